using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;

namespace Driftmoor.Game;

/// <summary>
/// The shared look of the start-up screens: a screen canvas scaled from 1280 × 720, rounded panels drawn in code,
/// large warm text and plain rounded buttons.
/// </summary>
public static class UiArt
{
    public static readonly Vector2 ReferenceResolution = new(1280, 720);
    public static readonly Color Ink = new(0.2f, 0.13f, 0.07f);
    public static readonly Color Cream = new(0.98f, 0.95f, 0.86f);
    public static readonly Color Wood = new(0.45f, 0.3f, 0.16f);
    public static readonly Color ButtonBlue = new(0.25f, 0.55f, 0.85f);

    private static Sprite? s_Rounded;
    private static Sprite? s_Frame;

    /// <summary>A rounded white square, sliced so it stretches to any panel.</summary>
    public static Sprite Rounded => s_Rounded ??= RoundedSprite(32, 10, Color.White, Color.White, "RoundedWhite");

    /// <summary>A cream panel with a wooden rim.</summary>
    public static Sprite Frame => s_Frame ??= RoundedSprite(64, 18, Cream, Wood, "PanelFrame");

    /// <summary>A screen-space canvas with a raycaster, and the event system when the scene has none.</summary>
    public static Canvas ScreenCanvas(string name, int sortingOrder)
    {
        if (EventSystem.Current is null)
        {
            var events = new SceneObject("EventSystem");
            events.AddComponent<EventSystem>();
            events.AddComponent<Vesk.StandaloneFallbackInputModule>();
        }
        var canvasObject = new SceneObject(name, new RectTransform());
        Canvas canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        CanvasScaler scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = ReferenceResolution;
        scaler.MatchWidthOrHeight = 0.5f;
        canvasObject.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>A child rectangle centred on its parent at <paramref name="position"/>.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var rt = (RectTransform)new SceneObject(name, new RectTransform()).Transform;
        rt.SetParent(parent, false);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>A child rectangle that covers its parent.</summary>
    public static RectTransform Stretch(Transform parent, string name)
    {
        RectTransform rt = Rect(parent, name, Vector2.Zero, Vector2.Zero);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.OffsetMin = Vector2.Zero;
        rt.OffsetMax = Vector2.Zero;
        return rt;
    }

    public static Image Panel(Transform parent, string name, Vector2 position, Vector2 size, Sprite sprite, Color color)
    {
        Image image = Rect(parent, name, position, size).SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        image.Color = color;
        return image;
    }

    public static Text Label(Transform parent, string name, Vector2 position, Vector2 size, int fontSize, string content, TextAnchor alignment, Color color)
    {
        Text text = Rect(parent, name, position, size).SceneObject.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Content = content;
        text.Alignment = alignment;
        text.Color = color;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A rounded button with a centred white caption.</summary>
    public static Button Button(Transform parent, string name, Vector2 position, Vector2 size, string caption, Color color, int fontSize = 32)
    {
        Image image = Panel(parent, name, position, size, Rounded, color);
        Button button = image.SceneObject.AddComponent<Button>();
        Text text = Label(image.Transform, "Text", Vector2.Zero, size, fontSize, caption, TextAnchor.MiddleCenter, Color.White);
        text.Effect = TextEffect.Shadow;
        text.EffectDistance = new Vector2(2, -2);
        return button;
    }

    /// <summary>A rounded square of <paramref name="size"/> pixels with a rim of a third of <paramref name="border"/>; the border marks the corners for slicing.</summary>
    public static Sprite RoundedSprite(int size, int border, Color fillColor, Color rim, string name)
    {
        var t = new Texture2D(size, size) { Name = name };
        float radius = border;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = MathF.Max(0, MathF.Max(radius - x - 0.5f, x + 0.5f - (size - radius)));
                float dy = MathF.Max(0, MathF.Max(radius - y - 0.5f, y + 0.5f - (size - radius)));
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float inside = Math.Clamp(radius - d, 0f, 1f);
                float edge = MathF.Min(MathF.Min(x, y), MathF.Min(size - 1 - x, size - 1 - y));
                Color c = edge < border / 3f || d > radius - border / 3f ? rim : fillColor;
                t.SetPixel(x, y, c with { A = inside });
            }
        }
        t.Apply();
        return new Sprite(t, Vector2.Zero, new Vector2(size, size), new Vector2(0.5f, 0.5f), 100f, new Vector4(border, border, border, border)) { Name = name };
    }
}
