namespace Driftmoor.Engine.Tests.Serialization;

/// <summary>One member "slot" holding a class; its name differs from the other shapes' in the last letter only.</summary>
[Serializable]
public class FixtureShapeN
{
    public FixtureNode? slot;
}
