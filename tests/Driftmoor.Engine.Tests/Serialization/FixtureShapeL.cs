namespace Driftmoor.Engine.Tests.Serialization;

/// <summary>One member "slot" holding a list; its name differs from the other shapes' in the last letter only.</summary>
[Serializable]
public class FixtureShapeL
{
    public List<int>? slot;
}
