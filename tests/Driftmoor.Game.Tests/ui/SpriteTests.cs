/*
 * Checks how SpriteLoader finds sprites by name in its atlases, how SpriteAtlas answers lookups,
 * and that the game's tables name only sprites that exist. The loader tests use small atlases made
 * in memory and read the world's log for failed lookups. The table test loads the real configs and
 * searches the registered atlases instead.
 */
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Driftmoor.Game.Art;
using Quorvel.TexturePacker;
using Script.UI;
using Vesk;
using Vesk.Core.Configs;

namespace Driftmoor.Game.Tests.ui;

public sealed class SpriteTests : IDisposable
{
    private readonly UiWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Each call makes a new object, so two sprites named "coin" are equal in name only.
    /// </summary>
    private static Sprite Named(string name) => new(new Texture2D(8, 4)) { Name = name };

    private static SpriteLoader Loader(bool nativeSize, params SpriteAtlas[] atlases)
    {
        var obj = new SceneObject("Icon", new RectTransform());
        // The object is inactive while the components are added and filled in, so nothing loads on
        // activation before the atlases are set. Setting SpriteName loads even while it is
        // inactive.
        obj.SetActive(false);
        obj.AddComponent<Image>();
        SpriteLoader loader = obj.AddComponent<SpriteLoader>();
        loader.m_SpriteAtlasList = atlases;
        loader.m_NativeSize = nativeSize;
        return loader;
    }

    [Fact]
    public void The_first_atlas_wins_and_an_unknown_name_empties_the_image_once_per_change()
    {
        Sprite first = Named("coin");
        var a = new SpriteAtlas("a", [first]);
        var b = new SpriteAtlas("b", [Named("coin"), Named("gem")]);
        SpriteLoader loader = Loader(false, a, b);
        loader.SpriteName = "coin";
        Assert.Same(first, loader.Image!.Sprite);
        loader.SpriteName = "pearl";
        // Writing the same name again does no second lookup, so the failure is logged just once.
        loader.SpriteName = "pearl";
        Assert.Null(loader.Image.Sprite);
        Assert.Single(m_World.Lines, l => l.Text == "/Icon 加载sprite失败，图集中未找到：pearl");
        // Activation looks the current name up again, which logs the second failure.
        loader.SceneObject.SetActive(true);
        Assert.Equal(2, m_World.Lines.Count(l => l.Text.EndsWith("pearl", StringComparison.Ordinal)));
    }

    [Fact]
    public void Native_size_resizes_the_image_and_the_atlas_index_is_bounded()
    {
        var atlas = new SpriteAtlas("a", [Named("coin")]);
        atlas.OnActivated();
        SpriteLoader loader = Loader(true, atlas);
        loader.SpriteName = "coin";
        Assert.Equal(new System.Numerics.Vector2(8, 4), loader.Image!.RectTransform.SizeDelta);
        Assert.Null(atlas[-1]);
        // Valid indexes run from 0 to spriteCount - 1; one outside gives null instead of throwing.
        Assert.Null(atlas[atlas.spriteCount]);
        Assert.True(atlas.CanBindTo(atlas.GetSprite("coin")));
        // Binding goes by the sprite object, not by its name: another "coin" is refused.
        Assert.False(atlas.CanBindTo(Named("coin")));
    }

    [Fact]
    public void Every_sprite_name_of_the_compiled_tables_is_in_the_atlases()
    {
        // ConfigManager is shared by all tests, so tables loaded earlier are dropped first. The
        // root folder has to be set before LoadConfigs reads from it.
        ConfigManager.UnInitialize();
        AssetCatalogue.RootFolder = Path.Combine(AppContext.BaseDirectory, "assets");
        ConfigManager.Instance.LoadConfigs();
        var names = new List<string>();
        // Rows may leave a sprite name null or empty; those are skipped, as they ask for no
        // picture.
        void Add(IEnumerable<string?> values) => names.AddRange(values.Where(v => !string.IsNullOrEmpty(v))!);
        ConfigManager m = ConfigManager.Instance;
        Add(m.GetConfigArray<BuildingConfigArray>()!.items.Select(r => r.building_icon));
        Add(m.GetConfigArray<BuildingInfoConfigArray>()!.items.Select(r => r.icon));
        Add(m.GetConfigArray<BuildingOperationConfigArray>()!.items.Select(r => r.res));
        Add(m.GetConfigArray<CategoryConfigArray>()!.items.Select(r => r.building_icon));
        Add(m.GetConfigArray<ChapterQuestConfigArray>()!.items.Select(r => r.pic));
        Add(m.GetConfigArray<CurrencyConfigArray>()!.items.SelectMany(r => new[] { r.icon, r.sprite }));
        Add(m.GetConfigArray<DialogueConfigArray>()!.items.Select(r => r.icon));
        Add(m.GetConfigArray<MonsterConfigArray>()!.items.Select(r => r.icon));
        Add(m.GetConfigArray<WorkerConfigArray>()!.items.SelectMany(r => new[] { r.building_icon, r.photo_icon }));
        ConfigManager.UnInitialize();

        SpriteAtlas[] atlases = [.. AtlasArt.All(), AssetCatalogue.Load<SpriteAtlas>(ChapterPictureArt.QuestAtlasPath)!];
        // With no names collected, the next check would pass without testing anything.
        Assert.NotEmpty(names);
        // A name passes when at least one atlas has it; a failure reports the first missing name.
        Assert.DoesNotContain(names.Distinct(), n => atlases.All(a => a.GetSprite(n) is null));
    }
}
