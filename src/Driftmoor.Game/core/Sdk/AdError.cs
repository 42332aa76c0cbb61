/// <summary>The advertising service's error record of a video that could not be shown.</summary>
public sealed record AdError(int Code, string Description);
