using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;

namespace Driftmoor.Game.Art;

/// <summary>
/// The one look of every screen, drawn in code: cream rounded panels with a warm brown rim, a ribbon for titles,
/// large dark text, and rounded buttons that tint when pressed and grey when disabled. Sizes are canvas units of
/// the 1920 × 1080 reference screen, the resolution every canvas of the game scales from.
/// </summary>
public static class UiStyle
{
    public static readonly Vector2 ReferenceResolution = new(1920, 1080);

    public static readonly Color PanelFill = new(0.99f, 0.96f, 0.88f);
    public static readonly Color PanelRim = new(0.52f, 0.34f, 0.18f);
    public static readonly Color Ink = new(0.24f, 0.16f, 0.09f);
    /// <summary>Ink of a row that is switched off, and of small print.</summary>
    public static readonly Color FadedInk = new(0.6f, 0.55f, 0.5f);
    public static readonly Color TitleRibbon = new(0.93f, 0.62f, 0.22f);
    public static readonly Color ConfirmGreen = new(0.33f, 0.71f, 0.29f);
    public static readonly Color CancelGrey = new(0.62f, 0.58f, 0.53f);
    public static readonly Color CloseRed = new(0.86f, 0.32f, 0.26f);
    public static readonly Color InfoBlue = new(0.27f, 0.6f, 0.9f);
    /// <summary>The sunken track of sliders and the box of switches.</summary>
    public static readonly Color Groove = new(0.78f, 0.7f, 0.58f);
    public static readonly Color MaskShade = new(0f, 0f, 0f, 0.55f);
    public const int TitleSize = 52;
    public const int BodySize = 38;
    public const int ButtonSize = 40;

    private static Sprite? s_Panel;
    private static Sprite? s_Rounded;
    private static Sprite? s_Circle;
    private static Sprite? s_Knob;
    private static Sprite? s_White;

    /// <summary>The cream panel with its rim, nine-sliced.</summary>
    public static Sprite Panel => s_Panel ??= RoundedSprite("ui_panel", 96, 30, PanelFill, PanelRim, 5);

    /// <summary>A white rounded rectangle tinted by its image colour (buttons, bars, ribbons).</summary>
    public static Sprite Rounded => s_Rounded ??= RoundedSprite("ui_rounded", 64, 22, Color.White, new Color(0.82f, 0.82f, 0.82f), 4);

    public static Sprite Circle => s_Circle ??= CircleSprite("ui_circle", 64, Color.White, new Color(0.8f, 0.8f, 0.8f), 4);

    /// <summary>A white round slider knob with the panels' rim.</summary>
    public static Sprite Knob => s_Knob ??= CircleSprite("ui_knob", 48, Color.White, PanelRim, 5);

    public static Sprite White => s_White ??= Solid("ui_white");

    /// <summary>Registers a screen template built on a fresh object with a rectangle transform, named after the path's last part.</summary>
    public static void RegisterWindow(string path, Action<SceneObject> build)
    {
        string name = path[(path.LastIndexOf('/') + 1)..];
        AssetCatalogue.Register(path, () =>
        {
            SceneObject template = SceneObject.CreateTemplate(name, new RectTransform());
            build(template);
            return template;
        });
    }

    /// <summary>
    /// A screen-space canvas at the reference resolution with a raycaster, and the event system when there is
    /// none; the event system is kept across scenes, so the island's widgets take the pointer after the login.
    /// </summary>
    public static Canvas ScreenCanvas(string name, int sortingOrder)
    {
        if (EventSystem.Current is null)
        {
            var events = new SceneObject("EventSystem");
            events.AddComponent<EventSystem>();
            events.AddComponent<Vesk.StandaloneFallbackInputModule>();
            SceneObject.KeepAcrossScenes(events);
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

    /// <summary>
    /// A canvas seen through a world camera at the reference resolution, with a raycaster: widgets that stand over
    /// world objects are placed on it at their objects' points (<see cref="UIFollowManager.GetFollowPosition(System.Numerics.Vector3)"/>).
    /// </summary>
    public static Canvas CameraCanvas(string name, Camera? camera, int sortingOrder)
    {
        var canvasObject = new SceneObject(name, new RectTransform());
        Canvas canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvas.SortingOrder = sortingOrder;
        canvasObject.AddComponent<CanvasScaler>().ReferenceResolution = ReferenceResolution;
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

    /// <summary>An image of <paramref name="sprite"/> on <paramref name="rt"/>, sliced when the sprite has a border.</summary>
    public static Image AddImage(RectTransform rt, Sprite sprite, Color color, bool sliced = true)
    {
        Image image = rt.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = sliced && sprite.HasBorder ? ImageType.Sliced : ImageType.Simple;
        image.Color = color;
        return image;
    }

    /// <summary>A new child rectangle showing <paramref name="sprite"/>.</summary>
    public static Image AddImage(Transform parent, string name, Vector2 position, Vector2 size, Sprite sprite, Color color) =>
        AddImage(Rect(parent, name, position, size), sprite, color);

    /// <summary>A text that takes no clicks, in <see cref="Ink"/> unless <paramref name="color"/> says otherwise.</summary>
    public static Text Label(Transform parent, string name, Vector2 position, Vector2 size, int fontSize, string content, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        Text text = Rect(parent, name, position, size).SceneObject.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Content = content;
        text.Alignment = alignment;
        text.Color = color ?? Ink;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A window object filling the screen, with its canvas group; panels also get their own canvas.</summary>
    public static RectTransform WindowRoot(SceneObject template, bool panel)
    {
        var rt = (RectTransform)template.Transform;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.OffsetMin = Vector2.Zero;
        rt.OffsetMax = Vector2.Zero;
        if (panel)
        {
            template.AddComponent<Canvas>();
        }
        template.AddComponent<CanvasGroup>();
        return rt;
    }

    /// <summary>
    /// The cream panel image of a window's body, which takes the body's clicks itself. The game's input module
    /// looks for a click handler under every hit: without one of its own, a click on the body (or the end of a
    /// slider's drag on it) would reach the shade behind and close the window.
    /// </summary>
    public static Image PanelBody(RectTransform body)
    {
        Image image = AddImage(body, Panel, Color.White);
        body.SceneObject.AddComponent<Button>().Transition = SelectionTransition.None;
        return image;
    }

    /// <summary>The cream panel with a title ribbon at its top edge.</summary>
    public static RectTransform TitledPanel(Transform parent, Vector2 size, string title, out Text titleText)
    {
        RectTransform panel = Rect(parent, "Panel", Vector2.Zero, size);
        PanelBody(panel);
        RectTransform ribbon = Rect(panel, "TitleBar", new Vector2(0, size.Y / 2 - 6), new Vector2(size.X * 0.62f, 92));
        AddImage(ribbon, Rounded, TitleRibbon);
        titleText = Label(ribbon, "Title", Vector2.Zero, new Vector2(size.X * 0.6f, 84), TitleSize, title);
        titleText.Color = Color.White;
        titleText.Effect = TextEffect.Outline;
        titleText.EffectColor = new Color(0.55f, 0.3f, 0.08f);
        titleText.EffectDistance = new Vector2(2, -2);
        return panel;
    }

    /// <summary>A rounded button with a centred white caption; it tints when pressed and greys when not interactable.</summary>
    public static Button Button(Transform parent, string name, Vector2 position, Vector2 size, Color color, string caption, out Text captionText, int fontSize = ButtonSize)
    {
        RectTransform rt = Rect(parent, name, position, size);
        Image image = AddImage(rt, Rounded, color);
        Button button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Colors = ColorBlock.Default with
        {
            PressedColor = new Color(0.72f, 0.72f, 0.72f),
            DisabledColor = new Color(0.55f, 0.55f, 0.55f, 0.85f),
        };
        captionText = Label(rt, "Text", Vector2.Zero, size - new Vector2(16, 8), fontSize, caption);
        captionText.Color = Color.White;
        captionText.Effect = TextEffect.Shadow;
        captionText.EffectColor = new Color(0f, 0f, 0f, 0.4f);
        captionText.EffectDistance = new Vector2(2, -2);
        return button;
    }

    /// <summary>
    /// A horizontal slider <paramref name="width"/> wide on a groove, filled in <paramref name="fill"/> up to a round
    /// knob: the track "<paramref name="name"/>" with its "Fill Area"/"Fill" and "Handle Slide Area"/"Handle".
    /// </summary>
    public static Slider Slider(RectTransform parent, string name, Vector2 position, float width, Color fill)
    {
        RectTransform track = Rect(parent, name, position, new Vector2(width, 26));
        AddImage(track, Rounded, Groove);
        RectTransform fillArea = Rect(track, "Fill Area", Vector2.Zero, new Vector2(width - 8, 18));
        RectTransform fillRect = Stretch(fillArea, "Fill");
        AddImage(fillRect, Rounded, fill);
        RectTransform handleArea = Rect(track, "Handle Slide Area", Vector2.Zero, new Vector2(width - 8, 26));
        RectTransform handle = Rect(handleArea, "Handle", Vector2.Zero, new Vector2(44, 44));
        AddImage(handle, Knob, Color.White, sliced: false);
        Slider slider = track.SceneObject.AddComponent<Slider>();
        slider.FillRect = fillRect;
        slider.HandleRect = handle;
        return slider;
    }

    /// <summary>A round button with a one-character glyph ("×", "?").</summary>
    public static Button RoundButton(Transform parent, string name, Vector2 position, float diameter, Color color, string glyph)
    {
        RectTransform rt = Rect(parent, name, position, new Vector2(diameter, diameter));
        Image image = AddImage(rt, Circle, color, sliced: false);
        Button button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        Text label = Label(rt, "Text", new Vector2(0, 2), new Vector2(diameter, diameter), (int)(diameter * 0.6f), glyph);
        label.Color = Color.White;
        return button;
    }

    /// <summary>
    /// A rounded square of <paramref name="size"/> pixels, its corners of <paramref name="radius"/> marked as the
    /// slicing border, with a rim of <paramref name="rimWidth"/> pixels and a face that lightens toward the top.
    /// </summary>
    public static Sprite RoundedSprite(string name, int size, int radius, Color fill, Color rim, int rimWidth)
    {
        var t = new Texture2D(size, size) { Name = name };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = MathF.Max(0, MathF.Max(radius - x - 0.5f, x + 0.5f - (size - radius)));
                float dy = MathF.Max(0, MathF.Max(radius - y - 0.5f, y + 0.5f - (size - radius)));
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float inside = Math.Clamp(radius - d, 0f, 1f);
                float edge = MathF.Min(MathF.Min(x, y), MathF.Min(size - 1 - x, size - 1 - y));
                bool onRim = edge < rimWidth || d > radius - rimWidth;
                // A soft highlight toward the top makes the face read as raised.
                float shade = 1f - 0.1f * (1f - (float)y / size);
                Color c = onRim ? rim : new Color(fill.R * shade, fill.G * shade, fill.B * shade, fill.A);
                t.SetPixel(x, y, c with { A = inside * c.A });
            }
        }
        t.Apply();
        return new Sprite(t, Vector2.Zero, new Vector2(size, size), new Vector2(0.5f, 0.5f), 100f, new Vector4(radius, radius, radius, radius)) { Name = name };
    }

    /// <summary>A disc of <paramref name="size"/> pixels with a rim of <paramref name="rimWidth"/> pixels.</summary>
    public static Sprite CircleSprite(string name, int size, Color fill, Color rim, float rimWidth)
    {
        var t = new Texture2D(size, size) { Name = name };
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r));
                float a = Math.Clamp(r - d, 0f, 1f);
                Color c = d > r - rimWidth ? rim : fill;
                t.SetPixel(x, y, c with { A = a });
            }
        }
        t.Apply();
        return new Sprite(t) { Name = name };
    }

    private static Sprite Solid(string name)
    {
        var t = new Texture2D(4, 4) { Name = name };
        for (int y = 0; y < 4; y++)
        {
            for (int x = 0; x < 4; x++)
            {
                t.SetPixel(x, y, Color.White);
            }
        }
        t.Apply();
        return new Sprite(t) { Name = name };
    }
}
