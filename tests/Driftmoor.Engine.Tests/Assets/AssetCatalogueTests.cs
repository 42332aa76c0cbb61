/*
 * Checks how assets are found by path: from registered builders, from files under a root folder,
 * or as a placeholder when a template is missing or its builder throws. The catalogue is static,
 * so each test starts from an empty one that points at a new folder, and puts the earlier root
 * back when it ends.
 */
namespace Driftmoor.Engine.Tests.Assets;

public sealed class AssetCatalogueTests : IDisposable
{
    private readonly HeadlessHost _host = new(0);
    private readonly string _root = TestEnvironment.NewFolder();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the root as it was before
    /// the constructor replaces it.
    /// </summary>
    private readonly string _oldRoot = AssetCatalogue.RootFolder;

    public AssetCatalogueTests()
    {
        AssetCatalogue.Clear();
        AssetCatalogue.RootFolder = _root;
    }

    public void Dispose()
    {
        AssetCatalogue.Clear();
        AssetCatalogue.RootFolder = _oldRoot;
    }

    [Fact]
    public void AMissingTemplateGivesAPlaceholderAndOneLogLine()
    {
        using var log = new LogCapture();
        SceneObject? first = AssetCatalogue.Load<SceneObject>("Building/Nowhere");
        SceneObject? second = AssetCatalogue.Load<SceneObject>("Building/Nowhere");

        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.True(first.IsTemplateRoot);
        Assert.Contains("Building/Nowhere", Assert.Single(log.Lines).Text);
        // A missing asset that is not a template has no placeholder: the result is null, and the
        // log keeps its single line.
        Assert.Null(AssetCatalogue.Load<BinaryAsset>("Audio/Nowhere"));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void BuildersRunOnceAndFolderLoadsMixBuildersAndFiles()
    {
        int builds = 0;
        AssetCatalogue.RegisterTemplate("UI/FloatTipsPanel", t => { builds++; new SceneObject("Root").Transform.SetParent(t.Transform); });
        AssetCatalogue.Register("PBData/Configs/Built", () => new BinaryAsset("Built", [9]));
        Directory.CreateDirectory(Path.Combine(_root, "PBData", "Configs"));
        File.WriteAllBytes(Path.Combine(_root, "PBData", "Configs", "BuildingConfig.bytes"), [1, 2, 3]);

        SceneObject panel = AssetCatalogue.Load<SceneObject>("UI/FloatTipsPanel")!;
        // A leading slash makes no difference to the path, so this finds the object already built
        // and the count stays at 1.
        Assert.Same(panel, AssetCatalogue.Load<SceneObject>("/UI/FloatTipsPanel"));
        Assert.Equal(1, builds);
        Assert.Equal("FloatTipsPanel", panel.Name);
        Assert.NotNull(panel.Transform.Find("Root"));

        // One asset exists only as a builder and the other only as a file, whose name is given
        // without its extension.
        IReadOnlyList<BinaryAsset> configs = AssetCatalogue.LoadAll<BinaryAsset>("PBData/Configs");
        Assert.Equal(["BuildingConfig", "Built"], configs.Select(c => c.Name));
        Assert.Equal([1, 2, 3], configs.Single(c => c.Name == "BuildingConfig").Bytes);
    }

    [Fact]
    public void AFailingBuilderIsLoggedAndYieldsThePlaceholder()
    {
        using var log = new LogCapture();
        AssetCatalogue.RegisterTemplate("Monsters/Broken", _ => throw new InvalidOperationException("no mesh"));
        SceneObject? loaded = AssetCatalogue.Load<SceneObject>("Monsters/Broken");
        Assert.NotNull(loaded);
        // The builder's exception does not leave Load; its message must turn up in the error log
        // instead.
        Assert.Contains(log.Errors, e => e.Contains("no mesh"));
    }
}
