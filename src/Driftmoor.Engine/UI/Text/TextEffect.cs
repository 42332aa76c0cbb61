namespace Driftmoor.Engine.UI;

/// <summary>A copy of the glyphs drawn beneath them in the effect colour.</summary>
public enum TextEffect
{
    None,
    Shadow,
    Outline,
}
