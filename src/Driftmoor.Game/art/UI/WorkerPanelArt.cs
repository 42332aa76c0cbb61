/*
 * Builds the worker list and worker card windows and draws the portraits they show, with no image
 * files involved. Register ties the two window paths to BuildList and BuildCard, which both start
 * from Panel and then store each child in the logic component's fields. RegisterPictures is
 * separate because it needs the worker rows: it registers a head and a photo for each row, and
 * Portrait paints either one from the row's WorkerLook. Row builds the single inactive template
 * that the list gets through its oneWorker field.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;
using Vesk.Core.Configs;
using Vesk.UISystem;

namespace Driftmoor.Game.Art;

/// <summary>
/// The worker windows with the child names their logic looks up: "UI/WorkerInfoListPanel" (a scrolling list of
/// rows, its row template kept inactive beside it, the slot text and the video button) and "UI/WorkerInfoPanel"
/// (the card: title, name, four details, the story and the photo); and for each worker row its head
/// "Icons/Worker/" + `building_icon` and its photo "Icons/WorkerPic/" + `photo_icon`, drawn in the colours the
/// builder wears.
/// </summary>
public static class WorkerPanelArt
{
    /// <summary>
    /// The layout column does not set row heights, so this is the height a row really takes. The
    /// 124 head leaves 13 free above and below it.
    /// </summary>
    private const float RowHeight = 150f;
    private static readonly Color RowFill = new(0.96f, 0.9f, 0.78f);
    private static readonly Color BarTrack = new(0.45f, 0.38f, 0.3f);
    private static readonly Color BarFill = new(0.4f, 0.78f, 0.3f);
    private static readonly Color VideoPurple = new(0.6f, 0.4f, 0.85f);

    public static void Register()
    {
        UiStyle.RegisterWindow("UI/WorkerInfoListPanel", BuildList);
        UiStyle.RegisterWindow("UI/WorkerInfoPanel", BuildCard);
    }

    /// <summary>The heads and photos of the loaded worker rows (call once the tables are decoded).</summary>
    public static void RegisterPictures(IEnumerable<WorkerConfig> rows)
    {
        foreach (WorkerConfig row in rows)
        {
            // Declared inside the loop, so the two lambdas below keep this row's own look and not
            // that of the last row.
            WorkerLook look = WorkerLook.For(row.res);
            // Either icon name may be null in the table. The fallback gives Portrait a real string
            // to use as the texture's name.
            string head = row.building_icon ?? string.Empty;
            string photo = row.photo_icon ?? string.Empty;
            // Registering draws nothing by itself: the pixels are painted when the catalogue calls
            // the lambda. The key must match the prefix and icon name used for loading, which is
            // why the prefix constant comes from the logic class.
            AssetCatalogue.Register<Texture2D>(WorkerManager.WorkerHeadRes + head, () => Portrait(head, 128, look, false));
            AssetCatalogue.Register<Texture2D>(WorkerInfoPanel.PhotoFolder + photo, () => Portrait(photo, 256, look, true));
        }
    }

    /// <summary>
    /// Adds a plain UIPanel for the layer and mask settings, then the logic component T beside it
    /// on the same object. T only has to be an IView, so these settings cannot go through T itself.
    /// </summary>
    private static T Panel<T>(SceneObject t) where T : IView, new()
    {
        UiStyle.WindowRoot(t, panel: true);
        UIPanel view = t.AddComponent<UIPanel>();
        view.m_CanvasType = UICanvasType.Auto;
        view.m_MaskType = UIMaskType.Default;
        return t.AddComponent<T>();
    }

    /// <summary>
    /// Callers place the cross 30 in from the panel's corner, and with its radius of 42 it stands
    /// out by 12. For the list, half of 1240 is 620, which gives x 590; resizing a panel means
    /// moving this point too.
    /// </summary>
    private static void CloseButton(RectTransform panel, IView view, Vector2 at) =>
        UiStyle.RoundButton(panel, "CloseBtn", at, 84, UiStyle.CloseRed, "×").OnClick.AddListener(view.Close);

    // ---- the list ----

    private static void BuildList(SceneObject t)
    {
        WorkerListPanel list = Panel<WorkerListPanel>(t);
        RectTransform panel = UiStyle.TitledPanel(t.Transform, new Vector2(1240, 900), "Workers", out _);
        CloseButton(panel, list, new Vector2(590, 420));

        RectTransform viewport = UiStyle.Rect(panel, "Viewport", new Vector2(0, 20), new Vector2(1160, 660));
        // Cuts off rows that scroll past the viewport's edges; without it they would be drawn over
        // the title and the bottom buttons.
        viewport.SceneObject.AddComponent<RectMask>();
        // The viewport takes the wheel between the rows, so the list scrolls from anywhere on it.
        UiStyle.AddImage(viewport, UiStyle.White, new Color(1f, 1f, 1f, 0f), sliced: false);
        // The height starts at 0 because the size fitter below sets it from the rows.
        RectTransform content = UiStyle.Rect(viewport, "WorkerList", Vector2.Zero, new Vector2(1160, 0));
        // Anchors and pivot sit at the top centre, so the list grows downward as rows are added
        // and the first row stays in place. With a centred pivot it would spread both ways.
        content.AnchorMin = new Vector2(0.5f, 1f);
        content.AnchorMax = new Vector2(0.5f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.AnchoredPosition = Vector2.Zero;
        VerticalLayoutGroup column = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 12;
        column.ChildAlignment = TextAnchor.UpperCenter;
        // Control and expansion are all off, so each row keeps the 1120 by 150 it was built with.
        column.ChildControlWidth = false;
        column.ChildControlHeight = false;
        column.ChildForceExpandWidth = false;
        column.ChildForceExpandHeight = false;
        // Fits the height to rows plus spacing. Four rows take 4 * 150 + 3 * 12 = 636 and fit in
        // the 660 viewport; five take 798, which leaves 138 to scroll.
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        ScrollRect scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.Vertical = true;
        // Stops the list dead at both ends instead of letting it be pulled past them and spring
        // back.
        scroll.MovementType = MovementType.Clamped;
        scroll.ScrollSensitivity = 4f;
        list.workerListTrans = content;
        // The template is a child of the panel and not of the scrolling content, so the column
        // never counts it as a row.
        list.oneWorker = Row(panel);

        list.rightText = UiStyle.Label(panel, "RightText", new Vector2(-250, -372), new Vector2(560, 70), UiStyle.BodySize, string.Empty, TextAnchor.MiddleLeft);
        Button video = UiStyle.Button(panel, "AdBtn", new Vector2(350, -372), new Vector2(420, 96), VideoPurple, "Video: one more lodge", out _, UiStyle.ButtonSize - 6);
        video.OnClick.AddListener(list.OnClickAd);
    }

    /// <summary>A row: the head (a button to the card), the status, the progress bar with the time left, the action button.</summary>
    private static SceneObject Row(Transform parent)
    {
        RectTransform rt = UiStyle.Rect(parent, "OneWorkInfo", Vector2.Zero, new Vector2(1120, RowHeight));
        // The row's background ignores the pointer, so the wheel reaches the viewport's image
        // behind it.
        UiStyle.AddImage(rt, UiStyle.Rounded, RowFill).RaycastTarget = false;
        OneWorkInfo row = rt.SceneObject.AddComponent<OneWorkInfo>();

        RectTransform head = UiStyle.Rect(rt, "HeadImage", new Vector2(-470, 0), new Vector2(124, 124));
        // A RawImage takes a Texture2D directly, which is the type the heads are registered as; an
        // Image would need a sprite.
        row.headImage = head.SceneObject.AddComponent<RawImage>();
        Button headButton = head.SceneObject.AddComponent<Button>();
        headButton.TargetGraphic = row.headImage;
        headButton.OnClick.AddListener(row.WorkerHeadOnClick);

        row.statusText = UiStyle.Label(rt, "StatusText", new Vector2(-120, 30), new Vector2(540, 64), UiStyle.BodySize, string.Empty, TextAnchor.MiddleLeft);
        RectTransform group = UiStyle.Rect(rt, "Progress", new Vector2(-120, -34), new Vector2(540, 56));
        RectTransform track = UiStyle.Rect(group, "Track", new Vector2(0, 10), new Vector2(540, 22));
        UiStyle.AddImage(track, UiStyle.Rounded, BarTrack).RaycastTarget = false;
        row.progress = UiStyle.AddImage(UiStyle.Stretch(track, "Fill"), UiStyle.White, BarFill, sliced: false);
        // Filled crops the image to its fill amount while the rectangle keeps covering the track,
        // so progress is shown by setting one number and no sizes change.
        row.progress.Type = ImageType.Filled;
        row.progress.FillMethod = FillMethod.Horizontal;
        row.progress.RaycastTarget = false;
        // All three colour channels are replaced here, so only the alpha of FadedInk is kept.
        row.progresssText = UiStyle.Label(group, "ProgressText", new Vector2(0, -20), new Vector2(540, 34), UiStyle.BodySize - 14, string.Empty, TextAnchor.MiddleLeft, UiStyle.FadedInk with { R = 0.42f, G = 0.34f, B = 0.26f });
        // The bar and its time text share this parent, so the logic can switch both with one
        // object.
        row.progressGameObject = group.SceneObject;

        row.rightBtn = UiStyle.Button(rt, "RightBtn", new Vector2(400, 0), new Vector2(260, 96), UiStyle.ConfirmGreen, string.Empty, out Text caption, UiStyle.ButtonSize - 6);
        row.rightBtnText = caption;
        row.rightBtn.OnClick.AddListener(row.ButtonOnClick);
        // Done last, once the row is wired. A copy of the template has to be activated before it
        // can be seen.
        rt.SceneObject.SetActive(false);
        return rt.SceneObject;
    }

    // ---- the card ----

    private static void BuildCard(SceneObject t)
    {
        WorkerInfoPanel card = Panel<WorkerInfoPanel>(t);
        RectTransform panel = UiStyle.TitledPanel(t.Transform, new Vector2(1160, 820), string.Empty, out Text title);
        // Lets the title carry markup, so parts of it can differ in colour or size.
        title.SupportRichText = true;
        card.title = title;
        CloseButton(panel, card, new Vector2(550, 380));

        RectTransform frame = UiStyle.Rect(panel, "Photo", new Vector2(-310, 80), new Vector2(380, 380));
        // The frame is 380 and the photo 356, so a rim of 12 shows on each side.
        UiStyle.AddImage(frame, UiStyle.Rounded, UiStyle.PanelRim).RaycastTarget = false;
        RectTransform photo = UiStyle.Rect(frame, "RawImage", Vector2.Zero, new Vector2(356, 356));
        card.rawImage = photo.SceneObject.AddComponent<RawImage>();
        card.rawImage.RaycastTarget = false;
        card.workerName = UiStyle.Label(panel, "WorkerName", new Vector2(-310, -150), new Vector2(420, 70), UiStyle.TitleSize - 8, string.Empty);

        // The order here fixes the meaning of rightTextList: index 0 is the sex, 1 the age, 2 the
        // origin and 3 the trade. Code that fills the list relies on it, so a new caption needs a
        // matching value.
        string[] captions = ["Sex", "Age", "From", "Trade"];
        for (int i = 0; i < captions.Length; i++)
        {
            // Gives 210, 118, 26 and -66. A fifth line would fall at -158 and reach down to -193,
            // just above the story box, whose top is at -205.
            float y = 210 - i * 92;
            UiStyle.Label(panel, "Caption" + i, new Vector2(80, y), new Vector2(200, 70), UiStyle.BodySize, captions[i] + ":", TextAnchor.MiddleLeft, UiStyle.FadedInk with { R = 0.5f, G = 0.4f, B = 0.3f });
            card.rightTextList.Add(UiStyle.Label(panel, "RightText" + i, new Vector2(340, y), new Vector2(360, 70), UiStyle.BodySize, string.Empty, TextAnchor.MiddleLeft));
        }
        RectTransform story = UiStyle.Rect(panel, "Story", new Vector2(0, -290), new Vector2(1060, 170));
        UiStyle.AddImage(story, UiStyle.Rounded, RowFill).RaycastTarget = false;
        card.bottomText = UiStyle.Label(story, "BottomText", Vector2.Zero, new Vector2(1000, 150), UiStyle.BodySize - 6, string.Empty, TextAnchor.MiddleLeft);
    }

    // ---- the pictures ----

    /// <summary>
    /// The worker's face on a sky-blue disc, in its skin, hair and hat colours, with its shirt at the bottom; the
    /// photo is square and shows more of the shoulders.
    /// </summary>
    private static Texture2D Portrait(string name, int size, WorkerLook look, bool photo)
    {
        // Tests each pixel against simple shapes and picks one colour from the look. The shapes
        // are measured in a 128 frame, so both sizes show the same drawing and only the photo flag
        // changes the outline.
        var t = new Texture2D(size, size) { Name = name };
        Color sky = new(0.62f, 0.82f, 0.95f);
        Color eye = new(0.12f, 0.09f, 0.07f);
        // Pixels per frame unit: 1 for a 128 head and 2 for a 256 photo.
        float s = size / 128f;
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Pixel coordinates in a 128 frame, y up, the centre at (0, 0).
                var p = new Vector2((x + 0.5f - r) / s, (y + 0.5f - r) / s);
                // Alpha falls from 1 to 0 over the last pixel inside the radius of 64, which
                // smooths the rim. At size 128 a distance of 63.5 gives 0.5. Multiplying by s
                // keeps the ramp one pixel wide at other sizes. A photo stays opaque into its
                // corners.
                float disc = photo ? 1f : Math.Clamp((64f - p.Length()) * s, 0f, 1f);
                Color c = sky;
                // Dividing X by 1.6 turns the circle into a wide ellipse. Its centre at y -70 lies
                // below the frame, so only the top, up to y -32, is seen.
                bool shoulders = new Vector2(p.X / 1.6f, p.Y + 70f).Length() < 38f;
                bool face = new Vector2(p.X / 0.92f, p.Y - 4f).Length() < 30f;
                bool hair = new Vector2(p.X, p.Y - 18f).Length() < 31f && p.Y > 14f;
                bool hat = p.Y > 26f && new Vector2(p.X / 1.15f, p.Y - 22f).Length() < 32f;
                bool brim = MathF.Abs(p.Y - 27f) < 4f && MathF.Abs(p.X) < 40f;
                // Taking the absolute X folds the face in half, so one test draws both eyes, at x
                // -11 and 11.
                bool eyes = new Vector2(MathF.Abs(p.X) - 11f, p.Y - 6f).Length() < 3.6f;
                bool mouth = MathF.Abs(p.X) < 9f && MathF.Abs(p.Y + 12f) < 1.8f;
                // Leaves the mouth out, since the beard is chosen before it below and would
                // otherwise cover it.
                bool beard = look.Beard && p.Y < -4f && new Vector2(p.X, p.Y + 10f).Length() < 22f && !mouth;
                // Painted from back to front, each step overwriting the one before: shoulders,
                // hair, face, then hat. At (0, 30) hair, face, hat and brim all match, and the
                // pixel ends up in the trim colour. Changing the order changes what hides what.
                if (shoulders)
                {
                    c = look.Shirt;
                }
                if (hair)
                {
                    c = look.Hair;
                }
                if (face)
                {
                    // The beard is only looked at inside the face, so it is cut off at the chin
                    // line and takes the hair colour.
                    c = beard ? look.Hair : eyes || mouth ? eye : look.Skin;
                }
                if (hat || brim)
                {
                    c = brim ? look.Trim : look.HatColor;
                }
                t.SetPixel(x, y, c with { A = disc });
            }
        }
        // Sends the pixels to the texture once, after both loops; without it the SetPixel calls
        // would not show.
        t.Apply();
        return t;
    }
}
