/*
 * Holds a selectable's tints as one value; Default leaves the normal state untinted and darkens
 * the others slightly.
 */
namespace Driftmoor.Engine.UI;

/// <summary>The tints of a selectable's target graphic per state.</summary>
public record struct ColorBlock(Color NormalColor, Color HighlightedColor, Color PressedColor, Color SelectedColor, Color DisabledColor, float ColorMultiplier = 1f, float FadeDuration = 0.1f)
{
    /// <summary>
    /// Disabled also drops alpha to 128 of 255, about half.
    /// </summary>
    public static ColorBlock Default => new(
        Color.White,
        Color.FromBytes(245, 245, 245),
        Color.FromBytes(200, 200, 200),
        Color.FromBytes(245, 245, 245),
        Color.FromBytes(200, 200, 200, 128));
}
