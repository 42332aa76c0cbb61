namespace Script.Build;

/// <summary>What a progress bar over a building or a floating-goods area counts down.</summary>
public enum BuildingProgressType
{
    Worker = 0,
    Build = 1,
    Train = 2,
    Collect = 3,
}
