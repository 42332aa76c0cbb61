namespace Driftmoor.Engine.Tests.Serialization;

/// <summary>A saved class whose only parameterless constructor is private and whose saved fields are read-only.</summary>
[Serializable]
public sealed class FixtureSealed
{
    public readonly int level;
    public readonly FixtureVector spot;
    public readonly string? tag;

    private FixtureSealed()
    {
        level = -1;
    }

    public FixtureSealed(int level, FixtureVector spot, string? tag)
    {
        this.level = level;
        this.spot = spot;
        this.tag = tag;
    }
}
