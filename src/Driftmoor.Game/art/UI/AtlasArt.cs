using System.Numerics;
using Driftmoor.Engine;
using Quorvel.TexturePacker;

namespace Driftmoor.Game.Art;

/// <summary>
/// The game's sprite atlases, drawn at start-up: "UI/Atlas/Common" holds the state bubbles, option buttons,
/// resource icons and the tick and cross of the requirement rows; "UI/Atlas/Icons" the building, quest, monster,
/// museum and portrait icons the tables name. Each icon is a rounded badge in its own colour with a simple shape
/// on it. The dialogs that show icons as textures load the same badges by path: "Icons/BuildIcon/" + a resource
/// icon (and "renkou", the population), "Icons/BuildingIcon/" + a building icon, and "Icons/Sprites/" + the tick
/// or the cross.
/// </summary>
public static class AtlasArt
{
    public const string CommonPath = "UI/Atlas/Common";
    public const string IconsPath = "UI/Atlas/Icons";

    private static readonly (string Name, Color Color, int Shape)[] s_SoldierStats =
    [
        ("soldier_train_icon_zhandou", new Color(0.9f, 0.35f, 0.3f), 3),
        ("soldier_train_icon_gongji", new Color(0.85f, 0.3f, 0.25f), 6),
        ("soldier_train_icon_fangyu", new Color(0.4f, 0.55f, 0.85f), 1),
        ("soldier_train_icon_shengming", new Color(0.4f, 0.75f, 0.35f), 0),
    ];

    private static readonly (string Name, Color Color, int Shape)[] s_Common =
    [
        ("building_jzxq_icon_jq", new Color(0.55f, 0.5f, 0.45f), 5),
        ("building_jzxq_icon_jz", new Color(0.95f, 0.62f, 0.2f), 4),
        ("building_jz_icon_xl", new Color(0.85f, 0.3f, 0.25f), 6),
        ("building_jzxq_icon_haitun", new Color(0.3f, 0.7f, 0.95f), 7),
        ("building_jz_icon_shiqu", new Color(0.4f, 0.75f, 0.35f), 1),
        ("building_jz_icon_gr", new Color(0.95f, 0.7f, 0.35f), 0),
        ("building_jz_icon_sj", new Color(0.35f, 0.75f, 0.3f), 4),
        ("soldier_train_icon_bz01", new Color(0.85f, 0.3f, 0.25f), 6),
        ("common_icon_shiwu", new Color(0.85f, 0.35f, 0.3f), 0),
        ("common_icon_shui", new Color(0.3f, 0.6f, 0.95f), 0),
        ("common_icon_shiyou", new Color(0.2f, 0.2f, 0.22f), 0),
        ("common_icon_renkou", new Color(0.95f, 0.7f, 0.55f), 0),
        ("common_icon_dianli", new Color(1f, 0.9f, 0.3f), 3),
        ("opt_info", new Color(0.3f, 0.6f, 0.9f), 0),
        ("opt_upgrade", new Color(0.35f, 0.75f, 0.3f), 3),
        ("opt_speedup", new Color(0.95f, 0.75f, 0.2f), 2),
        ("opt_train", new Color(0.85f, 0.3f, 0.25f), 3),
        ("opt_transport", new Color(0.6f, 0.45f, 0.3f), 1),
        ("opt_relocate", new Color(0.5f, 0.55f, 0.85f), 2),
        ("icon_power", new Color(0.9f, 0.35f, 0.3f), 3),
        ("icon_time", new Color(0.55f, 0.7f, 0.9f), 0),
        ("icon_soldier", new Color(0.8f, 0.3f, 0.25f), 3),
        ("icon_gem", new Color(0.35f, 0.85f, 0.95f), 2),
        ("icon_gold", new Color(1f, 0.8f, 0.2f), 0),
        ("icon_meat", new Color(0.85f, 0.35f, 0.3f), 0),
        ("icon_water", new Color(0.3f, 0.6f, 0.95f), 0),
        ("icon_oil", new Color(0.2f, 0.2f, 0.22f), 0),
        ("icon_elec", new Color(1f, 0.9f, 0.3f), 3),
        ("icon_wood", new Color(0.6f, 0.42f, 0.22f), 1),
        ("icon_iron", new Color(0.6f, 0.62f, 0.66f), 1),
        ("icon_people", new Color(0.95f, 0.7f, 0.55f), 0),
        ("res_gem", new Color(0.35f, 0.85f, 0.95f), 2),
        ("res_gold", new Color(1f, 0.8f, 0.2f), 0),
        ("res_meat", new Color(0.85f, 0.35f, 0.3f), 0),
        ("res_water", new Color(0.3f, 0.6f, 0.95f), 0),
        ("res_oil", new Color(0.2f, 0.2f, 0.22f), 0),
        ("res_elec", new Color(1f, 0.9f, 0.3f), 3),
        ("res_wood", new Color(0.6f, 0.42f, 0.22f), 1),
        ("res_iron", new Color(0.6f, 0.62f, 0.66f), 1),
        ("res_people", new Color(0.95f, 0.7f, 0.55f), 0),
        ("building_jz_sj_gou", new Color(0.33f, 0.71f, 0.29f), 8),
        ("building_jz_sj_x", new Color(0.86f, 0.27f, 0.24f), 9),
        ("homemain_toolbar_icon_bg1", new Color(0.99f, 0.9f, 0.68f), -1),
        ("homemain_toolbar_icon_bg2", new Color(0.93f, 0.38f, 0.32f), -1),
        ("hud_build", new Color(0.95f, 0.62f, 0.2f), 4),
        ("hud_quest", new Color(0.36f, 0.62f, 0.92f), 1),
        ("hud_radar", new Color(0.3f, 0.72f, 0.7f), 7),
        ("hud_hero", new Color(0.86f, 0.45f, 0.3f), 6),
        ("hud_museum", new Color(0.62f, 0.5f, 0.85f), 2),
        ("hud_settings", new Color(0.55f, 0.58f, 0.64f), 0),
        ("hud_community", new Color(0.45f, 0.5f, 0.9f), 0),
        ("hud_survey", new Color(0.4f, 0.75f, 0.45f), 1),
        ("hud_bag", new Color(0.7f, 0.5f, 0.3f), 1),
        ("hud_mail", new Color(0.9f, 0.75f, 0.35f), 2),
        ("hud_sea", new Color(0.25f, 0.55f, 0.85f), 7),
        ("hud_home", new Color(0.42f, 0.72f, 0.35f), 3),
        ("hud_test", new Color(0.5f, 0.5f, 0.5f), 5),
        ("resource_icon_zengjia", new Color(0.3f, 0.75f, 0.3f), 3),
        ("resource_icon_jianshao", new Color(0.86f, 0.32f, 0.26f), 10),
    ];

    /// <summary>The population's icon of the requirement rows, beside the resource icons.</summary>
    private static readonly (string Name, Color Color, int Shape) s_People = ("renkou", new Color(0.95f, 0.7f, 0.55f), 0);

    private static readonly string[] s_Icons =
    [
        "build_barracks", "build_canteen", "build_castle", "build_dredger", "build_farm", "build_granary", "build_master", "build_tower",
        "build_vault", "build_well", "build_worker", "build_battleship", "build_workerhouse", "build_workerhome", "build_derrick",
        "build_powerplant", "build_sawmill", "build_watertower", "build_oiltank", "build_battery", "build_lumberyard",
        "build_ironstore", "build_dolphinpool",
        "cat_production", "cat_road", "cat_town", "cat_unroad", "cat_storage", "cat_army",
        "monster_crab", "monster_serpent", "museum_bottle", "museum_compass", "pic_builder",
        "head_1", "head_2", "head_3", "pic_1", "pic_2", "pic_3", "head_4", "head_5", "head_6", "head_7", "head_8", "pic_4", "pic_5",
        "pic_6", "pic_7", "pic_8",
        "monster_jelly", "monster_kraken",
    ];

    /// <summary>The folder of the resource icons as textures, by the currency rows' <c>icon</c>.</summary>
    public const string ItemIconFolder = "Icons/BuildIcon/";

    public static void Register()
    {
        AssetCatalogue.Register(CommonPath, () => Atlas("Common", s_Common));
        AssetCatalogue.Register(IconsPath, () => Atlas("Icons", s_Icons.Select((n, i) => (n, Hue(n), i % 4)).ToArray()));
        // The build menu shows the same badges as pictures by name: categories and building types.
        foreach (string name in s_Icons)
        {
            AssetCatalogue.Register(BuildListOneResItem.resF + name, () => IconTexture(name));
            AssetCatalogue.Register(OneBuildItemController.imgRes + name, () => IconTexture(name));
        }
        // The resource badges as pictures too, for the reward, fly and information screens and the labels.
        foreach ((string name, Color _, int _) in s_Common)
        {
            AssetCatalogue.Register(ItemIconFolder + name, () => (Texture2D)AssetCatalogue.Load<SpriteAtlas>(CommonPath)!.GetSprite(name)!.Texture);
        }
        // The requirement rows' population icon and their tick and cross, as pictures.
        AssetCatalogue.Register<Texture2D>(ItemIconFolder + s_People.Name, () => (Texture2D)Badge(s_People.Name, s_People.Color, s_People.Shape).Texture);
        foreach (string mark in new[] { BuildingLvUpOneResource.EnoughMark, BuildingLvUpOneResource.ShortMark })
        {
            AssetCatalogue.Register(BuildingLvUpOneResource.MarkFolder + mark, () => (Texture2D)AssetCatalogue.Load<SpriteAtlas>(CommonPath)!.GetSprite(mark)!.Texture);
        }
        // The training screen's stat icons: power, attack, defence and lives.
        foreach ((string name, Color color, int shape) in s_SoldierStats)
        {
            AssetCatalogue.Register<Texture2D>(SoldierHeadIcon.IconFolder + name, () => (Texture2D)Badge(name, color, shape).Texture);
        }
    }

    /// <summary>The sprite of that name in either atlas, or null.</summary>
    public static Sprite? Find(string name)
    {
        foreach (SpriteAtlas atlas in All())
        {
            if (atlas.GetSprite(name) is { } sprite)
            {
                return sprite;
            }
        }
        return null;
    }

    private static Texture2D IconTexture(string name) => (Texture2D)AssetCatalogue.Load<SpriteAtlas>(IconsPath)!.GetSprite(name)!.Texture;

    /// <summary>Both atlases, in the order every loader searches them.</summary>
    public static SpriteAtlas[] All()
    {
        // A world without the art registered (a unit test's) has no atlases: its loaders search none.
        SpriteAtlas? common = AssetCatalogue.TryLoad<SpriteAtlas>(CommonPath);
        SpriteAtlas? icons = AssetCatalogue.TryLoad<SpriteAtlas>(IconsPath);
        return common is null || icons is null ? [.. new[] { common, icons }.OfType<SpriteAtlas>()] : [common, icons];
    }

    private static SpriteAtlas Atlas(string tag, (string Name, Color Color, int Shape)[] entries)
    {
        var atlas = new SpriteAtlas(tag, entries.Select(e => Badge(e.Name, e.Color, e.Shape)).ToArray());
        atlas.OnActivated();
        return atlas;
    }

    private static Color Hue(string name)
    {
        int h = 0;
        foreach (char c in name)
        {
            h = h * 31 + c;
        }
        float t = (h & 0xffff) / 65535f;
        return new Color(0.45f + 0.5f * MathF.Abs(MathF.Sin(t * 6.3f)), 0.45f + 0.5f * MathF.Abs(MathF.Sin(t * 6.3f + 2.1f)), 0.45f + 0.5f * MathF.Abs(MathF.Sin(t * 6.3f + 4.2f)));
    }

    /// <summary>
    /// A 64-pixel round badge with a white mark: 0 dot, 1 square, 2 diamond, 3 up-arrow, 4 hammer (building work),
    /// 5 road, 6 sword (soldiers), 7 wave (the sea's help), 8 tick, 9 cross, 10 down-arrow; −1 a plain disc (a
    /// button's background).
    /// </summary>
    private static Sprite Badge(string name, Color color, int shape)
    {
        const int size = 64;
        var t = new Texture2D(size, size) { Name = name };
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f - r, y + 0.5f - r);
                // The down-arrow is the up-arrow upside down.
                p.Y = shape == 10 ? -p.Y : p.Y;
                float d = p.Length();
                float a = Math.Clamp(r - d, 0f, 1f);
                bool mark = shape switch
                {
                    -1 => false,
                    0 => d < r * 0.32f,
                    1 => MathF.Abs(p.X) < r * 0.36f && MathF.Abs(p.Y) < r * 0.36f,
                    2 => MathF.Abs(p.X) + MathF.Abs(p.Y) < r * 0.5f,
                    4 => (MathF.Abs(p.X) < r * 0.42f && p.Y > r * 0.14f && p.Y < r * 0.4f) || (MathF.Abs(p.X) < r * 0.1f && p.Y > -r * 0.48f && p.Y <= r * 0.14f),
                    5 => MathF.Abs(p.Y) < r * 0.48f && ((MathF.Abs(p.X) > r * 0.3f && MathF.Abs(p.X) < r * 0.4f)
                        || (MathF.Abs(p.X) < r * 0.06f && (int)MathF.Floor((p.Y + r) / (r * 0.2f)) % 2 == 0)),
                    6 => (MathF.Abs(p.X) < r * 0.08f && p.Y > -r * 0.1f && p.Y < r * 0.5f) || (MathF.Abs(p.X) < r * 0.3f && p.Y > -r * 0.2f && p.Y <= -r * 0.1f)
                        || (MathF.Abs(p.X) < r * 0.06f && p.Y > -r * 0.46f && p.Y <= -r * 0.2f),
                    8 => Near(p, new Vector2(-r * 0.36f, r * 0.02f), new Vector2(-r * 0.1f, -r * 0.28f), r * 0.11f)
                        || Near(p, new Vector2(-r * 0.1f, -r * 0.28f), new Vector2(r * 0.4f, r * 0.3f), r * 0.11f),
                    9 => Near(p, new Vector2(-r * 0.32f, -r * 0.32f), new Vector2(r * 0.32f, r * 0.32f), r * 0.11f)
                        || Near(p, new Vector2(-r * 0.32f, r * 0.32f), new Vector2(r * 0.32f, -r * 0.32f), r * 0.11f),
                    7 => MathF.Abs(p.X) < r * 0.46f && (MathF.Abs(p.Y - r * 0.12f - r * 0.14f * MathF.Sin(p.X * 7f / r)) < r * 0.08f
                        || MathF.Abs(p.Y + r * 0.18f - r * 0.14f * MathF.Sin(p.X * 7f / r)) < r * 0.08f),
                    _ => (p.Y > -r * 0.1f && MathF.Abs(p.X) < (r * 0.45f - p.Y) * 0.9f && p.Y < r * 0.45f) || (MathF.Abs(p.X) < r * 0.14f && p.Y > -r * 0.45f && p.Y <= -r * 0.1f),
                };
                Color c = d > r - 4 ? color * new Color(0.7f, 0.7f, 0.7f) : mark ? Color.White : color;
                t.SetPixel(x, y, c with { A = a });
            }
        }
        t.Apply();
        return new Sprite(t) { Name = name };
    }

    /// <summary>Whether <paramref name="p"/> lies within <paramref name="width"/> of the segment from <paramref name="a"/> to <paramref name="b"/>.</summary>
    private static bool Near(Vector2 p, Vector2 a, Vector2 b, float width)
    {
        Vector2 ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) < width;
    }
}
