namespace Driftmoor.Engine.UI;

public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit the rectangle are dropped (the first line always shows).</summary>
    Truncate,
    Overflow,
}
