namespace Vesk.UISystem;

/// <summary>The layer a window lives in; layers are drawn in this order, <see cref="Fixed"/> on top.</summary>
public enum UICanvasType
{
    Follow = 0,
    Auto = 1,
    Fixed = 2,
}
