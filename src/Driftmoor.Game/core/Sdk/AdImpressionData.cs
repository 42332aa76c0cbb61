/// <summary>The advertising service's record of a shown video.</summary>
public sealed record AdImpressionData
{
    public string AdUnit { get; init; } = "";

    public string AdNetwork { get; init; } = "";

    public string InstanceName { get; init; } = "";

    public string InstanceId { get; init; } = "";

    public string Country { get; init; } = "";

    public string Placement { get; init; } = "";

    /// <summary>
    /// Null unless set, so a missing revenue stays distinct from a reported 0, whereas the text
    /// properties fall back to empty.
    /// </summary>
    public double? Revenue { get; init; }

    /// <summary>
    /// Null here too means that no figure was given, not a total of 0.
    /// </summary>
    public double? LifetimeRevenue { get; init; }

    public string Precision { get; init; } = "";

    public string AbTestGroup { get; init; } = "";
}
