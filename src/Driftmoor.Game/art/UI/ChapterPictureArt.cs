/*
 * Paints the quest cards, chests, banners and chapter islands in code, shape by shape. Register is
 * the way in: it gives the asset catalogue a path and a painting function for the atlas, for each
 * kind of goal and for each chapter. The painting functions share small helpers for houses, trees,
 * boats, the castle and the marks, which draw on the Painter they are handed. One index into Kinds
 * ties a goal's name, colour and mark together. In these pictures y grows upwards and later shapes
 * cover earlier ones, so the order of the drawing calls is part of the picture.
 */
using System.Numerics;
using Driftmoor.Engine;
using Quorvel.TexturePacker;

namespace Driftmoor.Game.Art;

/// <summary>
/// The pictures of the chapter quests, drawn at first use: the quest atlas "UI/Atlas/Quest" (a card per kind of
/// goal, the locked card, the closed and opened reward chests and the three button plates), a banner per kind of
/// goal under "Icons/ChapterTask/" for the quest card, and a picture per chapter there too: the island at that
/// chapter's stage, from the castle's ruin to a town that fills the sea, for the chapter splash.
/// </summary>
public static class ChapterPictureArt
{
    public const string QuestAtlasPath = "UI/Atlas/Quest";
    public const string PictureFolder = "Icons/ChapterTask/";
    /// <summary>
    /// Sets how many chapter pictures are registered and named. Stages count from 1, and Island and
    /// Castle work out their sizes from the stage, so a higher number gives a larger town up to the
    /// caps set there.
    /// </summary>
    public const int Chapters = 10;

    /// <summary>The kinds of goal by their quest type (1 to 9): card "quest_" + key, banner "banner_" + key.</summary>
    public static readonly (string Key, Color Color)[] Kinds =
    [
        ("build", new Color(0.95f, 0.6f, 0.22f)),
        ("collect", new Color(0.25f, 0.68f, 0.85f)),
        ("upgrade", new Color(0.36f, 0.72f, 0.32f)),
        ("zone", new Color(0.55f, 0.45f, 0.85f)),
        ("transport", new Color(0.66f, 0.48f, 0.3f)),
        ("train", new Color(0.85f, 0.33f, 0.28f)),
        ("attack", new Color(0.3f, 0.42f, 0.75f)),
        ("count", new Color(0.9f, 0.72f, 0.25f)),
        ("radar", new Color(0.28f, 0.7f, 0.62f)),
    ];

    /// <summary>
    /// The marks are painted in white, so multiplying the ink by a grey gives a shade of it, as the
    /// crate's band does.
    /// </summary>
    private static readonly Color Ink = Color.White;
    private static readonly Color Wood = new(0.62f, 0.4f, 0.2f);
    private static readonly Color Gold = new(1f, 0.8f, 0.25f);

    /// <summary>
    /// Built from the same prefix and keys as the sprites in BuildAtlas, so a change to the prefix
    /// must be made in both places.
    /// </summary>
    public static IEnumerable<string> CardNames => Kinds.Select(k => "quest_" + k.Key);

    /// <summary>
    /// Bare names without PictureFolder, which Register puts in front of them to make the catalogue
    /// path.
    /// </summary>
    public static IEnumerable<string> BannerNames => Kinds.Select(k => "banner_" + k.Key);

    /// <summary>
    /// Runs from "chapter_1" to "chapter_10", the same range as the loop in Register.
    /// </summary>
    public static IEnumerable<string> ChapterNames => Enumerable.Range(1, Chapters).Select(i => "chapter_" + i);

    public static void Register()
    {
        AssetCatalogue.Register(QuestAtlasPath, BuildAtlas);
        for (int i = 0; i < Kinds.Length; i++)
        {
            // A for loop has one variable for all its rounds, so a lambda that captured i would
            // see its final value, 9, and index past the end of Kinds. The copy gives each lambda
            // its own kind.
            int kind = i;
            AssetCatalogue.Register(PictureFolder + "banner_" + Kinds[i].Key, () => Banner(kind));
        }
        for (int stage = 1; stage <= Chapters; stage++)
        {
            // Copied for the same reason: without it every chapter path would paint stage 11, the
            // value at which the loop stops.
            int s = stage;
            AssetCatalogue.Register(PictureFolder + "chapter_" + s, () => Island(s));
        }
    }

    /// <summary>
    /// Gathers 15 sprites: nine cards, the locked card, two chests and three button plates. The
    /// sprites are looked up by name, so the names given here are what the quest screens depend on,
    /// while their order in the list is free.
    /// </summary>
    private static SpriteAtlas BuildAtlas()
    {
        var sprites = new List<Sprite>();
        for (int i = 0; i < Kinds.Length; i++)
        {
            sprites.Add(Card("quest_" + Kinds[i].Key, i));
        }
        sprites.Add(LockedCard());
        sprites.Add(Chest("quest_icon_baoxiang01", open: false));
        sprites.Add(Chest("quest_icon_baoxiang02", open: true));
        // The three plates share one size and border and differ in colour only, so a button can
        // swap one for another without changing its layout.
        sprites.Add(UiStyle.RoundedSprite("quest_btn_og", 96, 30, new Color(0.98f, 0.62f, 0.2f), new Color(0.75f, 0.4f, 0.1f), 4));
        sprites.Add(UiStyle.RoundedSprite("quest_btn_hui", 96, 30, new Color(0.7f, 0.68f, 0.65f), new Color(0.5f, 0.48f, 0.45f), 4));
        sprites.Add(UiStyle.RoundedSprite("quest_btn_gn", 96, 30, new Color(0.36f, 0.74f, 0.3f), new Color(0.2f, 0.5f, 0.18f), 4));
        var atlas = new SpriteAtlas("Quest", [.. sprites]);
        atlas.OnActivated();
        return atlas;
    }

    /// <summary>A rounded card in the kind's colour, lighter at the top, with the kind's mark and a wave at its foot.</summary>
    private static Sprite Card(string name, int kind)
    {
        // The card is built in layers on a 160 by 160 canvas: the darkened colour from 2 to 158,
        // then the full colour from 8 to 152, which leaves a rim 6 pixels wide.
        var p = new Painter(160, 160);
        Color color = Kinds[kind].Color;
        p.RoundRect(2, 2, 158, 158, 26, color * new Color(0.7f, 0.7f, 0.7f));
        p.RoundRect(8, 8, 152, 152, 22, color);
        // Covers the upper half of the face only, from 80 to 152, and at 60 percent opacity lets
        // the kind's colour through.
        p.RoundRect(8, 80, 152, 152, 22, Color.Lerp(color, Color.White, 0.25f) with { A = 0.6f });
        p.Ellipse(80, 24, 70, 14, new Color(1f, 1f, 1f, 0.25f));
        // The mark sits at 86, a little above the middle at 80, to balance the pale wave at the
        // foot.
        Mark(p, kind, new Vector2(80, 86), 56, Ink);
        return new Sprite(p.ToTexture(name)) { Name = name };
    }

    private static Sprite LockedCard()
    {
        var p = new Painter(160, 160);
        p.RoundRect(2, 2, 158, 158, 26, new Color(0.45f, 0.44f, 0.42f));
        p.RoundRect(8, 8, 152, 152, 22, new Color(0.66f, 0.64f, 0.6f));
        // A padlock: shackle, body and keyhole.
        p.Circle(80, 98, 28, new Color(0.95f, 0.95f, 0.92f));
        // Painted in the colour of the card's face, this smaller circle turns the disc into a ring
        // 28 - 17 = 11 pixels thick. If the face colour changes, this one must change with it.
        p.Circle(80, 98, 17, new Color(0.66f, 0.64f, 0.6f));
        // The body comes after the hole, because the hole reaches down to 98 - 17 = 81 and would
        // otherwise bite into the body, whose top is at 96.
        p.Rect(52, 40, 108, 96, new Color(0.95f, 0.95f, 0.92f));
        p.Circle(80, 72, 8, new Color(0.45f, 0.44f, 0.42f));
        p.Rect(77, 52, 83, 70, new Color(0.45f, 0.44f, 0.42f));
        return new Sprite(p.ToTexture("quest_zhika_wjs")) { Name = "quest_zhika_wjs" };
    }

    /// <summary>
    /// Both chests share the body, band, strap and clasp, so they line up when one replaces the
    /// other. The flag decides the glow, the coins, the lid and the height of the strap.
    /// </summary>
    private static Sprite Chest(string name, bool open)
    {
        var p = new Painter(128, 128);
        if (open)
        {
            // Painted first, so that the glow lies behind the chest.
            p.Circle(64, 76, 46, Gold with { A = 0.35f });
        }
        p.RoundRect(14, 14, 114, 70, 8, Wood);
        p.Rect(14, 38, 114, 46, Wood * new Color(0.75f, 0.75f, 0.75f));
        if (open)
        {
            p.Ellipse(64, 70, 46, 10, new Color(0.45f, 0.25f, 0.1f));
            for (int i = 0; i < 5; i++)
            {
                // Five coins stand at x = 34, 49, 64, 79 and 94, and the odd ones are 6 pixels
                // higher, which makes the heap uneven. The lid is painted next and hides the tops
                // of the higher coins: they reach 78 + 9 = 87, and the lid begins at 82.
                p.Circle(34 + i * 15, 72 + (i % 2) * 6, 9, Gold);
            }
            p.RoundRect(18, 82, 110, 118, 10, Wood * new Color(0.85f, 0.85f, 0.85f));
        }
        else
        {
            // The closed lid starts at 64 while the body ends at 70, so the overlap leaves no gap.
            // The factor 1.1 lifts the wood's largest part from 0.62 to 0.682, still below 1.
            p.RoundRect(12, 64, 116, 100, 16, Wood * new Color(1.1f, 1.1f, 1.1f));
        }
        // On the closed chest the strap runs over the lid to 100. On the open one it stops at the
        // body's rim, at 70.
        p.Rect(56, open ? 14 : 14, 72, open ? 70 : 100, Gold);
        p.RoundRect(54, 50, 74, 72, 4, Gold * new Color(0.85f, 0.85f, 0.85f));
        return new Sprite(p.ToTexture(name)) { Name = name };
    }

    /// <summary>A wide picture for a quest card: sky and sea in the kind's light, a small island and the kind's mark on a disc.</summary>
    private static Texture2D Banner(int kind)
    {
        // At 610 by 150 the picture is exactly half the size of the quest card's banner area, 1220
        // by 300, so it is enlarged without distortion. Change the two sizes together.
        const int w = 610;
        const int h = 150;
        var p = new Painter(w, h);
        Color color = Kinds[kind].Color;
        p.Gradient(55, h, new Color(0.98f, 0.9f, 0.75f), Color.Lerp(new Color(0.55f, 0.78f, 0.95f), color, 0.2f));
        // The sea reaches to 56 and the sky starts at 55, so no empty row is left at the horizon.
        p.Gradient(0, 56, new Color(0.16f, 0.45f, 0.7f), new Color(0.3f, 0.64f, 0.85f));
        p.Waves(4, 52, 11, new Color(1f, 1f, 1f, 0.35f), kind);
        p.Circle(520, 118, 18, new Color(1f, 0.93f, 0.6f));
        // Sand first and then a smaller, slightly higher ellipse of grass, which leaves a beach
        // that is wider in front.
        p.Ellipse(430, 54, 90, 16, new Color(0.93f, 0.82f, 0.55f));
        p.Ellipse(430, 60, 70, 12, new Color(0.45f, 0.72f, 0.35f));
        House(p, 400, 64, 16, new Color(0.85f, 0.35f, 0.3f));
        House(p, 446, 64, 14, new Color(0.3f, 0.5f, 0.8f));
        // A dark disc under a smaller one makes a ring 6 pixels wide and keeps the white mark
        // readable against sky and sea.
        p.Circle(130, 76, 58, color * new Color(0.75f, 0.75f, 0.75f));
        p.Circle(130, 76, 52, color);
        Mark(p, kind, new Vector2(130, 76), 40, Ink);
        return p.ToTexture("banner_" + Kinds[kind].Key);
    }

    /// <summary>
    /// The island at a chapter's stage: a ruin and sand at 1; then the castle grows its towers, houses and
    /// producers fill the island and rafts on the sea, boats come at 4, the battleship at 5, and from 7 the
    /// whole bay is a town.
    /// </summary>
    private static Texture2D Island(int stage)
    {
        // Half the size of the splash's picture area, 1280 by 720, so both keep the same
        // proportions.
        const int w = 640;
        const int h = 360;
        var p = new Painter(w, h);
        p.Gradient(150, h, new Color(1f, 0.9f, 0.72f), new Color(0.45f, 0.72f, 0.95f));
        p.Circle(530, 290, 30, new Color(1f, 0.95f, 0.7f));
        p.Gradient(0, 152, new Color(0.12f, 0.4f, 0.66f), new Color(0.32f, 0.66f, 0.86f));
        p.Waves(6, 148, 14, new Color(1f, 1f, 1f, 0.3f), stage);
        // The island widens with the stage: rx is 134 at stage 1 and 260 at stage 10, while ry
        // goes from 37 to 64. The beach, grass, rafts and houses are all placed from these two
        // values.
        float rx = 120 + 14 * stage;
        float ry = 34 + 3 * stage;
        p.Ellipse(320, 120, rx + 10, ry + 8, new Color(0.95f, 0.86f, 0.6f));
        p.Ellipse(320, 126, rx - 14, ry - 8, new Color(0.42f, 0.7f, 0.33f));
        // The seed depends on the stage alone, so a chapter gets the same picture each time it is
        // painted. Rafts draw their numbers before the houses do, so a change in the number of
        // rafts also moves the houses.
        var random = new Random(stage * 7919);
        // No rafts at stages 1 and 2, two at stage 3 and sixteen at stage 10.
        int rafts = Math.Max(0, stage - 2) * 2;
        for (int i = 0; i < rafts; i++)
        {
            // Even rafts go left and odd ones right, each pair 26 pixels further out than the
            // last. At stage 3 rx is 162, so the first pair stands at 320 - 162 - 30 = 128 and at
            // 512.
            float x = i % 2 == 0 ? 320 - rx - 30 - (i / 2) * 26 : 320 + rx + 30 + (i / 2) * 26;
            float y = 70 + random.Next(0, 50);
            p.Rect(x - 16, y - 6, x + 16, y, Wood);
            House(p, x, y, 11, RoofColor(i));
        }
        // Gives 1, 3, 5, 7, 9 and 11 plots at stages 1 to 6, and 12 from stage 7 on, where the
        // doubled number would pass the cap.
        int houses = Math.Min(12, stage * 2 - 1);
        for (int i = 0; i < houses; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            // Plots go out in pairs from 70 pixels beside the centre, clear of the keep's walls at
            // 38. At stage 10 the step is (260 - 80) / 6 = 30, so the sixth pair stands at 70 +
            // 150 = 220, inside the grass, which reaches 246.
            float x = 320 + side * (70 + (i / 2) * (rx - 80) / 6f);
            float y = 112 + random.Next(0, 26);
            // Each third plot is a tree, so twelve plots give eight houses and four trees.
            if (i % 3 == 2)
            {
                Tree(p, x, y);
            }
            else
            {
                House(p, x, y, 12 + stage * 0.6f, RoofColor(i));
            }
        }
        // Painted after the houses so that the castle stands in front of them, and the boats
        // follow so that they are in front of the island.
        Castle(p, 320, 124, stage);
        if (stage >= 4)
        {
            Boat(p, 110, 40, 1f);
        }
        if (stage >= 5)
        {
            Boat(p, 540, 30, 1.6f);
        }
        if (stage >= 8)
        {
            Boat(p, 220, 18, 1.2f);
        }
        return p.ToTexture("chapter_" + stage);
    }

    /// <summary>
    /// Repeats four colours by index. Callers pass their loop counters, which start at 0.
    /// </summary>
    private static Color RoofColor(int i) => (i % 4) switch
    {
        0 => new Color(0.85f, 0.35f, 0.3f),
        1 => new Color(0.3f, 0.5f, 0.8f),
        2 => new Color(0.95f, 0.65f, 0.25f),
        _ => new Color(0.45f, 0.65f, 0.4f),
    };

    /// <summary>The castle: broken walls at stage 1, then a keep that rises with one more tower every few stages.</summary>
    private static void Castle(Painter p, float x, float y, int stage)
    {
        // The x is the castle's middle and y its foot. Stage 1 is drawn apart and returns early,
        // so the sums below start at stage 2.
        var stone = new Color(0.8f, 0.78f, 0.74f);
        var shade = new Color(0.62f, 0.6f, 0.58f);
        if (stage == 1)
        {
            p.Rect(x - 44, y, x - 26, y + 26, shade);
            p.Rect(x - 20, y, x + 6, y + 14, stone);
            p.Rect(x + 14, y, x + 36, y + 34, shade);
            p.Rect(x + 20, y + 34, x + 30, y + 40, shade);
            return;
        }
        // The keep is 46 high at stage 2 and 86 at stage 10. With its foot at 124 the top of the
        // flag then reaches 124 + 86 + 62 = 272, well inside the picture's height of 360.
        float height = 36 + stage * 5;
        p.Rect(x - 38, y, x + 38, y + height, stone);
        p.RoundRect(x - 10, y, x + 10, y + 22, 8, new Color(0.45f, 0.3f, 0.18f));
        // Whole-number division adds a tower at stages 3, 6 and 9: one at stage 2, two from 3 to
        // 5, three from 6 to 8 and four after that.
        int towers = Math.Min(4, 1 + stage / 3);
        for (int t = 0; t < towers; t++)
        {
            // A lone tower needs its own case, because towers - 1 would be 0 and the division
            // would give no valid position. Otherwise the towers spread evenly from 46 left to 46
            // right: three stand at -46, 0 and 46.
            float tx = towers == 1 ? x : x - 46 + t * 92f / (towers - 1);
            float th = height + 18 + (t % 2) * 10;
            p.Rect(tx - 10, y, tx + 10, y + th, shade);
            p.Triangle(new Vector2(tx - 14, y + th), new Vector2(tx + 14, y + th), new Vector2(tx, y + th + 22), new Color(0.78f, 0.3f, 0.26f));
        }
        // The pole starts at height + 40, the tip of the lone tower's roof: 18 for the tower and
        // 22 for the roof.
        p.Line(new Vector2(x, y + height + 40), new Vector2(x, y + height + 62), 3, shade);
        p.Triangle(new Vector2(x, y + height + 62), new Vector2(x, y + height + 50), new Vector2(x + 18, y + height + 56), new Color(0.95f, 0.75f, 0.2f));
    }

    /// <summary>
    /// The x is the middle and y the ground line, and all parts scale with size. At size 16 the
    /// walls are 22.4 wide, the roof overhangs them at 32 wide, and its tip is 28.8 above the
    /// ground.
    /// </summary>
    private static void House(Painter p, float x, float y, float size, Color roof)
    {
        p.Rect(x - size * 0.7f, y, x + size * 0.7f, y + size, new Color(0.96f, 0.92f, 0.82f));
        p.Triangle(new Vector2(x - size, y + size), new Vector2(x + size, y + size), new Vector2(x, y + size * 1.8f), roof);
        p.Rect(x - size * 0.18f, y, x + size * 0.18f, y + size * 0.5f, new Color(0.45f, 0.3f, 0.18f));
    }

    /// <summary>
    /// Has a fixed size, unlike the houses: the crown covers the top of the trunk and the whole
    /// tree is 25 pixels high.
    /// </summary>
    private static void Tree(Painter p, float x, float y)
    {
        p.Rect(x - 2, y, x + 2, y + 10, new Color(0.45f, 0.3f, 0.18f));
        p.Circle(x, y + 16, 9, new Color(0.25f, 0.55f, 0.25f));
    }

    /// <summary>
    /// The y is the keel line. The triangle gives the sloping ends and the rectangle fills the hull
    /// between them; at scale 1 the boat is 52 wide and 40 high.
    /// </summary>
    private static void Boat(Painter p, float x, float y, float scale)
    {
        p.Triangle(new Vector2(x - 26 * scale, y + 10 * scale), new Vector2(x + 26 * scale, y + 10 * scale), new Vector2(x + 18 * scale, y), Wood);
        p.Rect(x - 18 * scale, y, x + 18 * scale, y + 10 * scale, Wood);
        p.Line(new Vector2(x, y + 10 * scale), new Vector2(x, y + 40 * scale), 2.5f * scale, new Color(0.4f, 0.28f, 0.16f));
        p.Triangle(new Vector2(x + 2 * scale, y + 40 * scale), new Vector2(x + 2 * scale, y + 14 * scale), new Vector2(x + 22 * scale, y + 16 * scale), new Color(0.98f, 0.97f, 0.92f));
    }

    /// <summary>The mark of a kind of goal, about <paramref name="s"/> pixels across, centred on <paramref name="c"/>.</summary>
    private static void Mark(Painter p, int kind, Vector2 c, float s, Color ink)
    {
        float h = s / 2f;
        // The cases follow the order of Kinds, so moving or inserting an entry there means moving
        // its case here too. Offsets are parts of h, half the size, which lets the same shapes
        // serve the card at 56 and the banner at 40.
        switch (kind)
        {
            case 0: // build: a hammer
                p.Line(c + new Vector2(-h * 0.6f, -h), c + new Vector2(h * 0.3f, h * 0.3f), s * 0.16f, ink);
                p.Triangle(c + new Vector2(-h * 0.1f, h * 0.8f), c + new Vector2(h * 0.9f, -h * 0.2f), c + new Vector2(h * 0.55f, h * 0.95f), ink);
                break;
            case 1: // collect: a crate bobbing on a wave
                p.RoundRect(c.X - h * 0.6f, c.Y - h * 0.3f, c.X + h * 0.6f, c.Y + h * 0.8f, 4, ink);
                p.Line(c + new Vector2(-h * 0.6f, h * 0.25f), c + new Vector2(h * 0.6f, h * 0.25f), 4, ink * new Color(0.8f, 0.8f, 0.8f));
                p.Line(c + new Vector2(-h, -h * 0.6f), c + new Vector2(h, -h * 0.6f), s * 0.12f, ink);
                break;
            case 2: // upgrade: an arrow up
                p.Triangle(c + new Vector2(-h * 0.9f, 0), c + new Vector2(h * 0.9f, 0), c + new Vector2(0, h), ink);
                // The shaft ends one pixel above the base of the head, so that no seam shows
                // between them.
                p.Rect(c.X - h * 0.35f, c.Y - h, c.X + h * 0.35f, c.Y + 1, ink);
                break;
            case 3: // zone: a flag on a pole
                p.Line(c + new Vector2(-h * 0.5f, -h), c + new Vector2(-h * 0.5f, h), s * 0.1f, ink);
                p.Triangle(c + new Vector2(-h * 0.45f, h), c + new Vector2(-h * 0.45f, 0), c + new Vector2(h * 0.9f, h * 0.5f), ink);
                break;
            case 4: // transport: a boat
                p.Triangle(c + new Vector2(-h, -h * 0.2f), c + new Vector2(h, -h * 0.2f), c + new Vector2(h * 0.6f, -h * 0.7f), ink);
                p.Rect(c.X - h * 0.6f, c.Y - h * 0.7f, c.X + h * 0.62f, c.Y - h * 0.2f, ink);
                p.Triangle(c + new Vector2(0, -h * 0.1f), c + new Vector2(0, h), c + new Vector2(h * 0.8f, -h * 0.1f), ink);
                break;
            case 5: // train: crossed swords
                p.Line(c + new Vector2(-h, -h), c + new Vector2(h, h), s * 0.1f, ink);
                p.Line(c + new Vector2(h, -h), c + new Vector2(-h, h), s * 0.1f, ink);
                // The short strokes are the guards: each crosses its blade at a right angle, 0.6 h
                // out from the centre along both axes.
                p.Line(c + new Vector2(-h * 0.9f, -h * 0.3f), c + new Vector2(-h * 0.3f, -h * 0.9f), s * 0.12f, ink);
                p.Line(c + new Vector2(h * 0.9f, -h * 0.3f), c + new Vector2(h * 0.3f, -h * 0.9f), s * 0.12f, ink);
                break;
            case 6: // attack: a sea monster's head with claws
                p.Circle(c.X, c.Y - h * 0.1f, h * 0.6f, ink);
                p.Circle(c.X - h * 0.8f, c.Y + h * 0.5f, h * 0.3f, ink);
                p.Circle(c.X + h * 0.8f, c.Y + h * 0.5f, h * 0.3f, ink);
                // The eyes need their own dark colour, since in the ink they would vanish into the
                // head.
                p.Circle(c.X - h * 0.22f, c.Y, h * 0.12f, new Color(0.2f, 0.2f, 0.3f));
                p.Circle(c.X + h * 0.22f, c.Y, h * 0.12f, new Color(0.2f, 0.2f, 0.3f));
                break;
            case 7: // count: three houses
                for (int i = -1; i <= 1; i++)
                {
                    float x = c.X + i * h * 0.7f;
                    // The middle house is raised by 0.3 h. The roofs are 0.8 h wide but only 0.7 h
                    // apart, so neighbours overlap slightly and read as one group.
                    float y = c.Y - h * 0.6f + (i == 0 ? h * 0.3f : 0f);
                    p.Rect(x - h * 0.28f, y, x + h * 0.28f, y + h * 0.5f, ink);
                    p.Triangle(new Vector2(x - h * 0.4f, y + h * 0.5f), new Vector2(x + h * 0.4f, y + h * 0.5f), new Vector2(x, y + h * 0.9f), ink);
                }
                break;
            default: // radar: a dish with its sweep
                p.Circle(c.X, c.Y, h, ink);
                // Each smaller circle covers the middle of the one before, which leaves rings, so
                // the order from large to small must stay.
                p.Circle(c.X, c.Y, h * 0.8f, new Color(0.2f, 0.45f, 0.42f));
                p.Circle(c.X, c.Y, h * 0.55f, ink * new Color(0.8f, 0.95f, 0.9f));
                p.Line(c, c + new Vector2(h * 0.7f, h * 0.7f), s * 0.08f, new Color(0.2f, 0.3f, 0.3f));
                p.Circle(c.X, c.Y, h * 0.14f, new Color(0.2f, 0.3f, 0.3f));
                break;
        }
    }
}
