namespace Driftmoor.Engine.Tests.Serialization;

/// <summary>One member "slot" holding a dictionary; its name differs from the other shapes' in the last letter only.</summary>
[Serializable]
public class FixtureShapeD
{
    public Dictionary<int, int>? slot;
}
