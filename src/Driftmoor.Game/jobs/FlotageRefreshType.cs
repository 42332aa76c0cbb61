/// <summary>Where a floating-goods area came from: a fixed row of the table, or a random spawn.</summary>
public enum FlotageRefreshType
{
    FixationType = 1,
    RendomType = 2,
}
