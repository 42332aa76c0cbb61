/*
 * Builds a sample canvas that exercises the UI drawing and returns it to the caller. Build makes
 * sure an event system exists, sets up the canvas, then hangs a panel and its widgets beneath it.
 * Rect creates and places every child, Label adds a styled text to such a child, and RoundedFrame
 * and Coin paint their textures pixel by pixel. Nothing is kept in static state, so each call
 * makes new objects and textures.
 */
using System.Numerics;

namespace Driftmoor.Engine.UI;

/// <summary>
/// A developer view of the UI drawing (the executable's --ui-demo): a panel with a sliced frame, an icon, a
/// horizontal and a radial filled bar, text at three sizes with a coloured rich-text word and a Chinese word,
/// and a button. Everything is drawn in code.
/// </summary>
public static class UiDemoScene
{
    public static Canvas Build()
    {
        // An event system that is already current is reused, so building the scene again does not
        // add a second one.
        if (EventSystem.Current is null)
        {
            new SceneObject("EventSystem").AddComponent<EventSystem>();
        }
        var canvasObject = new SceneObject("UiDemoCanvas", new RectTransform());
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingOrder = 10;
        canvasObject.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        canvasObject.AddComponent<GraphicRaycaster>();
        canvas.UpdateRootPose();

        Sprite frame = RoundedFrame(64, 18, new Color(0.98f, 0.95f, 0.86f), new Color(0.45f, 0.3f, 0.16f));
        // Fill and rim are both white, so the image's Color alone decides the shade. That lets the
        // bar's back and the button share one sprite.
        Sprite plain = RoundedFrame(32, 10, Color.White, Color.White);
        RectTransform panel = Rect(canvasObject.Transform, "Panel", new Vector2(-490, -215), new Vector2(900, 600));
        var panelImage = panel.SceneObject.AddComponent<Image>();
        panelImage.Sprite = frame;
        panelImage.Type = ImageType.Sliced;

        Label(panel, "Title", new Vector2(0, 240), new Vector2(900, 80), 56, "Harbour Storehouse", TextAnchor.MiddleCenter, TextEffect.Outline);
        Label(panel, "Line", new Vector2(80, 130), new Vector2(640, 60), 34, "Wood: <color=#2E9E3A>1,250</color> 木材 in store", TextAnchor.MiddleLeft, TextEffect.None);
        Label(panel, "Small", new Vector2(80, 70), new Vector2(640, 40), 20, "Small print stays crisp at twenty pixels: upgrade in 02:15:09.", TextAnchor.MiddleLeft, TextEffect.None);

        RectTransform icon = Rect(panel, "Icon", new Vector2(-360, 110), new Vector2(120, 120));
        icon.SceneObject.AddComponent<Image>().Sprite = Coin(64);

        RectTransform barBack = Rect(panel, "BarBack", new Vector2(-70, -60), new Vector2(600, 48));
        var back = barBack.SceneObject.AddComponent<Image>();
        back.Sprite = plain;
        back.Type = ImageType.Sliced;
        back.Color = new Color(0.3f, 0.22f, 0.15f);
        // Ten units smaller than the bar each way, which shows 5 units of the back on every side
        // when centred.
        RectTransform barFill = Rect(barBack, "Fill", Vector2.Zero, new Vector2(590, 38));
        var fill = barFill.SceneObject.AddComponent<Image>();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        // Covers 0.65 of the 590 units, about 383.
        fill.FillAmount = 0.65f;
        fill.Color = new Color(0.95f, 0.7f, 0.2f);

        RectTransform dial = Rect(panel, "Dial", new Vector2(340, -60), new Vector2(110, 110));
        var radial = dial.SceneObject.AddComponent<Image>();
        radial.Sprite = Coin(64);
        radial.Type = ImageType.Filled;
        radial.FillMethod = FillMethod.Radial360;
        radial.FillAmount = 0.7f;

        RectTransform buttonRect = Rect(panel, "Button", new Vector2(0, -210), new Vector2(320, 96));
        var buttonImage = buttonRect.SceneObject.AddComponent<Image>();
        buttonImage.Sprite = plain;
        buttonImage.Type = ImageType.Sliced;
        buttonImage.Color = new Color(0.25f, 0.55f, 0.85f);
        // No listener is added to OnClick, so a press shows only what the base Selectable does.
        buttonRect.SceneObject.AddComponent<Button>();
        Text caption = Label(buttonRect, "Caption", Vector2.Zero, new Vector2(300, 90), 40, "Upgrade", TextAnchor.MiddleCenter, TextEffect.Shadow);
        // Replaces the dark brown that Label gives every text.
        caption.Color = Color.White;
        return canvas;
    }

    /// <summary>
    /// The cast holds because the object is created with a RectTransform as its transform. The
    /// parent is set first, so that size and position are then applied relative to it.
    /// </summary>
    private static RectTransform Rect(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var rt = (RectTransform)new SceneObject(name, new RectTransform()).Transform;
        rt.SetParent(parent, false);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>
    /// The effect colour is set even for TextEffect.None: gold for an outline, otherwise
    /// half-transparent black. Callers can override any of it on the returned text.
    /// </summary>
    private static Text Label(Transform parent, string name, Vector2 position, Vector2 size, int fontSize, string content, TextAnchor alignment, TextEffect effect)
    {
        var text = Rect(parent, name, position, size).SceneObject.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Content = content;
        text.Alignment = alignment;
        text.Color = new Color(0.2f, 0.13f, 0.07f);
        text.Effect = effect;
        text.EffectColor = effect == TextEffect.Outline ? new Color(1f, 0.85f, 0.4f) : new Color(0f, 0f, 0f, 0.5f);
        text.EffectDistance = new Vector2(2, -2);
        return text;
    }

    /// <summary>A rounded square with a darker rim of <paramref name="border"/> / 3 pixels; the border marks the corners.</summary>
    private static Sprite RoundedFrame(int size, int border, Color fillColor, Color rim)
    {
        var t = new Texture2D(size, size) { Name = "DemoFrame" };
        float radius = border;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // How far the pixel's centre lies outside the inner square whose corners are the
                // centres of the rounding. With size 64 and radius 18, x = 0 gives 17.5 and x = 32
                // gives 0, so along a straight side only one of dx and dy counts.
                float dx = MathF.Max(0, MathF.Max(radius - x - 0.5f, x + 0.5f - (size - radius)));
                float dy = MathF.Max(0, MathF.Max(radius - y - 0.5f, y + 0.5f - (size - radius)));
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Fades alpha over the last pixel. At the middle of a side d is 17.5, giving 0.5,
                // while in the very corner d is about 24.7, giving 0.
                float inside = Math.Clamp(radius - d, 0f, 1f);
                float edge = MathF.Min(MathF.Min(x, y), MathF.Min(size - 1 - x, size - 1 - y));
                // The first test draws the rim along the straight sides and the second carries it
                // round the corners. A border of 18 makes it 6 pixels wide: x from 0 to 5, or d
                // above 12.
                Color c = edge < border / 3f || d > radius - border / 3f ? rim : fillColor;
                t.SetPixel(x, y, c with { A = inside });
            }
        }
        t.Apply();
        return new Sprite(t, Vector2.Zero, new Vector2(size, size), new Vector2(0.5f, 0.5f), 100f, new Vector4(border, border, border, border)) { Name = "DemoFrame" };
    }

    /// <summary>
    /// Paints three rings by distance from the centre, sampled at pixel centres. For size 64 the
    /// radius is 32: the rim lies beyond 27, the bright middle within 14.4, and the main gold
    /// between them. Alpha falls to 0 over the outermost pixel, so the corners are transparent.
    /// </summary>
    private static Sprite Coin(int size)
    {
        var t = new Texture2D(size, size) { Name = "DemoCoin" };
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r));
                float a = Math.Clamp(r - d, 0f, 1f);
                Color c = d > r - 5 ? new Color(0.7f, 0.45f, 0.05f) : d < r * 0.45f ? new Color(1f, 0.9f, 0.45f) : new Color(0.98f, 0.76f, 0.15f);
                t.SetPixel(x, y, c with { A = a });
            }
        }
        t.Apply();
        return new Sprite(t) { Name = "DemoCoin" };
    }
}
