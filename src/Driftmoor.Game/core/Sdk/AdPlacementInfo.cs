/// <summary>The advertising service's placement record: what a rewarded or clicked video grants.</summary>
public sealed record AdPlacementInfo(string PlacementName, string RewardName, int RewardAmount);
