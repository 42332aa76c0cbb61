namespace Driftmoor.Engine.Tests.Serialization;

/// <summary>A path node whose values are automatic properties, stored under their backing-field names.</summary>
[Serializable]
public class FixturePoint
{
    public FixturePoint? NextPoint { get; set; }

    public int X { get; set; }

    public int Y { get; set; }
}
