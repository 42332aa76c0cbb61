namespace Driftmoor.Engine.UI;

/// <summary>
/// How a filled image is cut. Origins: horizontal Left 0 / Right 1; vertical Bottom 0 / Top 1; radial 90
/// BottomLeft 0 / TopLeft 1 / TopRight 2 / BottomRight 3; radial 180 Bottom 0 / Left 1 / Top 2 / Right 3;
/// radial 360 Bottom 0 / Right 1 / Top 2 / Left 3.
/// </summary>
public enum FillMethod
{
    Horizontal = 0,
    Vertical = 1,
    Radial90 = 2,
    Radial180 = 3,
    Radial360 = 4,
}
