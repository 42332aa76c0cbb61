/// <summary>The kind of a floating-goods area: random areas are always garbage, fixed ones take their row's kind.</summary>
public enum FlotageType
{
    Garbage = 1,
    Fish = 2,
}
