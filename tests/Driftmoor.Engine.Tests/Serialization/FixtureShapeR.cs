namespace Driftmoor.Engine.Tests.Serialization;

/// <summary>One member "slot" holding a array; its name differs from the other shapes' in the last letter only.</summary>
[Serializable]
public class FixtureShapeR
{
    public int[]? slot;
}
