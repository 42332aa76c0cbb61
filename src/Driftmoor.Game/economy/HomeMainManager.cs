using Driftmoor.Engine;
using Vesk;

/// <summary>The HUD's colour rules for fill ratios and counts.</summary>
public class HomeMainManager : Singleton<HomeMainManager>
{
    public static readonly Color FullColor = Color.FromBytes(0x85, 0xc7, 0xa1);
    public static readonly Color NormalColor = Color.FromBytes(0xaf, 0xa4, 0x76);
    public static readonly Color LowColor = Color.FromBytes(0xc0, 0x60, 0x60);

    /// <summary>Green at or above a full store, sand above a fifth, red at a fifth or below.</summary>
    public Color getColorByNum(float num) => num >= 1f ? FullColor : num > 0.2f ? NormalColor : LowColor;

    /// <summary>White for any count but 0, which reads red.</summary>
    public Color getTextColorByNum(float num) => num != 0f ? Color.White : Color.Red;
}
