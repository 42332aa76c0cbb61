/*
 * Registers builders for the battle atlas, the health plate and the result window, and builds each
 * of them in code. Register hands three build methods to the catalogue and to UiStyle, each under
 * its own path. The plate depends on the atlas, because ConnectorLine loads it by AtlasPath while
 * the plate is being put together. BuildPlate and BuildResult create the child objects and store
 * them in the fields of BattleHeadIcon and BattleResultPanel, which is how those components
 * receive their pieces. The hit flash and the two banners are left inactive, to be switched on
 * when needed.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Quorvel.TexturePacker;
using Script.UI;
using Vesk.Battle;
using Vesk.UISystem;

namespace Driftmoor.Game.Art;

/// <summary>
/// The battle's screen pieces: the health plate "UI/BattleHeadIcon" (portrait, level badge, name, health bar, hit
/// flash and the two connector lines, green for the squad and red for a monster, from the atlas
/// "UI/Atlas/Battle"), and the window "UI/BattleResultPanel" with its victory and defeat banners.
/// </summary>
public static class BattleUiArt
{
    public const string AtlasPath = "UI/Atlas/Battle";
    public const string ResultPath = "UI/BattleResultPanel";

    private static readonly Color PlateBack = new(0.16f, 0.12f, 0.08f, 0.84f);
    private static readonly Color HealthRed = new(0.92f, 0.3f, 0.22f);
    private static readonly Color BadgeGold = new(0.98f, 0.76f, 0.25f);

    public static void Register()
    {
        AssetCatalogue.Register(AtlasPath, BuildAtlas);
        UiStyle.RegisterWindow(MonsterManager.PlatePath, BuildPlate);
        UiStyle.RegisterWindow(ResultPath, BuildResult);
    }

    private static SpriteAtlas BuildAtlas()
    {
        var atlas = new SpriteAtlas("Battle", [Line(BattleHeadIcon.SoldierLine, new Color(0.45f, 0.9f, 0.35f)), Line(BattleHeadIcon.MonsterLine, new Color(0.95f, 0.32f, 0.25f))]);
        atlas.OnActivated();
        return atlas;
    }

    /// <summary>A short rounded bar with a bright core, drawn as a connector line.</summary>
    private static Sprite Line(string name, Color color)
    {
        const int w = 64;
        const int h = 16;
        var t = new Texture2D(w, h) { Name = name };
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // Distance of the pixel's centre from the middle of the bar, as a share of half
                // the height: row 0 gives |0.5 - 8| / 8 = 0.9375 and row 7 gives 0.0625.
                float dy = MathF.Abs(y + 0.5f - h / 2f) / (h / 2f);
                // Distance from the nearer end, also in half heights, so the ends fade over 8
                // columns: column 0 gives 0.0625, and column 8 gives 1.06, which the clamp cuts to
                // 1.
                float ends = Math.Min(x + 0.5f, w - x - 0.5f) / (h / 2f);
                // The factor 3 keeps rows 3 to 12 at full strength and fades the three rows at
                // each edge; row 0 gets (1 - 0.9375) * 3 = 0.19.
                float alpha = Math.Clamp((1f - dy) * 3f, 0f, 1f) * Math.Clamp(ends, 0f, 1f);
                Color c = dy < 0.35f ? Color.Lerp(color, Color.White, 0.45f) : color;
                t.SetPixel(x, y, c with { A = alpha });
            }
        }
        t.Apply();
        return new Sprite(t) { Name = name };
    }

    private static void BuildPlate(SceneObject t)
    {
        var rt = (RectTransform)t.Transform;
        rt.SizeDelta = new Vector2(280, 100);
        BattleHeadIcon plate = t.AddComponent<BattleHeadIcon>();
        CanvasGroup group = t.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;

        // The lines hang from the plate's root and not from Content, so the 0.8 scale set below
        // does not shrink them.
        plate.m_LeftLine = ConnectorLine(rt, "LeftLine", 128f);
        plate.m_RightLine = ConnectorLine(rt, "RightLine", -128f);

        RectTransform content = UiStyle.Rect(rt, "Content", Vector2.Zero, new Vector2(280, 100));
        // Shrinks the body as one piece, from 280 by 100 to 224 by 80; the offsets and sizes of
        // its children below are in units before this scale.
        content.LocalScale = new Vector3(0.8f);
        plate.Content = content;
        UiStyle.AddImage(content, UiStyle.Rounded, PlateBack).RaycastTarget = false;

        RectTransform frame = UiStyle.Rect(content, "HeadFrame", new Vector2(-92, 0), new Vector2(92, 92));
        UiStyle.AddImage(frame, UiStyle.Circle, new Color(0.98f, 0.93f, 0.78f), sliced: false).RaycastTarget = false;
        // Shares its centre with the frame and is 8 units smaller, which leaves a rim of 4 units
        // showing around the portrait.
        RectTransform head = UiStyle.Rect(content, "HeadIcon", new Vector2(-92, 0), new Vector2(84, 84));
        RawImage picture = head.SceneObject.AddComponent<RawImage>();
        picture.RaycastTarget = false;
        plate.HeadIcon = picture;

        RectTransform badge = UiStyle.Rect(content, "LvBadge", new Vector2(-58, -32), new Vector2(44, 44));
        UiStyle.AddImage(badge, UiStyle.Circle, BadgeGold, sliced: false).RaycastTarget = false;
        plate.Lv = UiStyle.Label(badge, "Lv", Vector2.Zero, new Vector2(44, 40), 26, string.Empty);

        plate.Name = UiStyle.Label(content, "Name", new Vector2(34, 20), new Vector2(180, 40), 30, string.Empty);
        plate.Name.Color = new Color(1f, 0.96f, 0.86f);

        RectTransform back = UiStyle.Rect(content, "HPBack", new Vector2(34, -20), new Vector2(172, 24));
        UiStyle.AddImage(back, UiStyle.Rounded, new Color(0.06f, 0.04f, 0.03f, 0.9f)).RaycastTarget = false;
        RectTransform bar = UiStyle.Rect(back, "HP", Vector2.Zero, new Vector2(164, 16));
        Image fill = UiStyle.AddImage(bar, UiStyle.White, HealthRed, sliced: false);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        plate.HP = fill;

        RectTransform flash = UiStyle.Rect(content, "EffectGO", Vector2.Zero, new Vector2(280, 100));
        Image glow = UiStyle.AddImage(flash, UiStyle.Rounded, new Color(1f, 0.95f, 0.8f, 0f));
        glow.RaycastTarget = false;
        // HitFlash restarts its fade on activation, so the object is switched off once wired up
        // and each later SetActive(true) from the off state plays one flash. The image starts at
        // alpha 0 and takes its visible alpha from HitFlash.
        flash.SceneObject.AddComponent<HitFlash>().Image = glow;
        flash.SceneObject.SetActive(false);
        plate.EffectGO = flash.SceneObject;
    }

    private static SpriteLoader ConnectorLine(RectTransform parent, string name, float x)
    {
        RectTransform rt = UiStyle.Rect(parent, name, new Vector2(x, 0), new Vector2(48, 12));
        Image image = rt.SceneObject.AddComponent<Image>();
        image.RaycastTarget = false;
        SpriteLoader loader = rt.SceneObject.AddComponent<SpriteLoader>();
        // The loader gets the atlas whose sprites are named by BattleHeadIcon.SoldierLine and
        // MonsterLine. The load result is taken as present, so Register has to run before a plate
        // is built.
        loader.m_SpriteAtlasList = [AssetCatalogue.Load<SpriteAtlas>(AtlasPath)!];
        return loader;
    }

    private static void BuildResult(SceneObject t)
    {
        UiStyle.WindowRoot(t, panel: true);
        UIPanel view = t.AddComponent<UIPanel>();
        view.m_CanvasType = UICanvasType.Auto;
        view.m_MaskType = UIMaskType.None;
        BattleResultPanel panel = t.AddComponent<BattleResultPanel>();
        panel.m_Victory = Banner(t.Transform, "Victory", "Victory!", new Color(0.98f, 0.72f, 0.2f));
        panel.m_Defeat = Banner(t.Transform, "Defeat", "Defeat", new Color(0.5f, 0.52f, 0.58f));
    }

    private static SceneObject Banner(Transform parent, string name, string caption, Color color)
    {
        RectTransform rt = UiStyle.Rect(parent, name, new Vector2(0, 180), new Vector2(820, 170));
        UiStyle.AddImage(rt, UiStyle.Rounded, color).RaycastTarget = false;
        Text text = UiStyle.Label(rt, "Text", Vector2.Zero, new Vector2(780, 150), 96, caption);
        text.Color = Color.White;
        text.Effect = TextEffect.Outline;
        text.EffectColor = new Color(0.3f, 0.18f, 0.06f);
        text.EffectDistance = new Vector2(3, -3);
        // Both banners occupy the same place, so they start hidden and the panel can show one
        // through the object returned here.
        rt.SceneObject.SetActive(false);
        return rt.SceneObject;
    }
}
