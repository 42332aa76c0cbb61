using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Driftmoor.Game.Art;

namespace Driftmoor.Game;

/// <summary>
/// A developer view of the interface drawing (the executable's --ui-demo): a panel with a sliced frame, an icon,
/// a horizontal and a radial filled bar, text at three sizes with a coloured rich-text word and a Chinese word,
/// and a button, in the game's style. Its canvas is kept across scene changes, so it stays over the login screen
/// and the island.
/// </summary>
public static class UiDemo
{
    public static Canvas Build()
    {
        GameArt.EnsureRegistered();
        Canvas canvas = UiStyle.ScreenCanvas("UiDemoCanvas", 10);
        SceneObject.KeepAcrossScenes(canvas.SceneObject);
        Sprite coin = AtlasArt.All()[0].GetSprite("icon_gold")!;

        RectTransform panel = UiStyle.Rect(canvas.Transform, "Panel", new Vector2(-490, -215), new Vector2(900, 600));
        UiStyle.AddImage(panel, UiStyle.Panel, Color.White);
        Text title = UiStyle.Label(panel, "Title", new Vector2(0, 240), new Vector2(900, 80), 56, "Harbour Storehouse");
        title.Effect = TextEffect.Outline;
        title.EffectColor = new Color(1f, 0.85f, 0.4f);
        title.EffectDistance = new Vector2(2, -2);
        UiStyle.Label(panel, "Line", new Vector2(80, 130), new Vector2(640, 60), 34, "Upgrade 升级: <color=#2E9E3A>1,250</color> wood", TextAnchor.MiddleLeft);
        UiStyle.Label(panel, "Small", new Vector2(80, 70), new Vector2(640, 40), 20, "Small print stays crisp at twenty pixels: upgrade in 02:15:09.", TextAnchor.MiddleLeft);

        UiStyle.AddImage(panel, "Icon", new Vector2(-360, 110), new Vector2(120, 120), coin, Color.White);

        Image back = UiStyle.AddImage(panel, "BarBack", new Vector2(-70, -60), new Vector2(600, 48), UiStyle.Rounded, new Color(0.3f, 0.22f, 0.15f));
        Image fill = UiStyle.Rect(back.Transform, "Fill", Vector2.Zero, new Vector2(590, 38)).SceneObject.AddComponent<Image>();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0.65f;
        fill.Color = new Color(0.95f, 0.7f, 0.2f);

        Image dial = UiStyle.AddImage(panel, "Dial", new Vector2(340, -60), new Vector2(110, 110), coin, Color.White);
        dial.Type = ImageType.Filled;
        dial.FillMethod = FillMethod.Radial360;
        dial.FillAmount = 0.7f;

        UiStyle.Button(panel, "Button", new Vector2(0, -210), new Vector2(320, 96), UiStyle.InfoBlue, "Upgrade", out _);
        return canvas;
    }
}
