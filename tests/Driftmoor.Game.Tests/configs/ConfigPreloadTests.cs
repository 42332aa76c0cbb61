/*
 * Checks that tables decoded ahead by ConfigPreload.Begin end up in ConfigManager as LoadConfigs
 * itself would leave them, failures included. ConfigAssets holds one table that decodes and one
 * that cannot; the test begins the preload, loads, and looks at what was kept and what was logged.
 * It then loads again on a new ConfigManager to show that nothing of the first decoding is reused.
 */
using Driftmoor.Engine;
using Vesk;
using Vesk.Core.Configs;

namespace Driftmoor.Game.Tests.configs;

public sealed class ConfigPreloadTests : IDisposable
{
    private readonly HeadlessHost m_Host = new(0);
    private readonly ConfigAssets m_Assets = new();

    public void Dispose() => m_Assets.Dispose();

    [Fact]
    public void Tables_decoded_on_a_worker_at_the_start_are_taken_over_as_a_load_of_them_would_leave_them()
    {
        var canteens = new CanteenConfigArray();
        canteens.items.Add(new CanteenConfig { id = 3 });
        // A bool column (worker, field 3) holding 2.
        m_Assets.Write("BuildingConfig", [0x0A, 0x02, 0x18, 0x02]).Write(canteens);

        ConfigPreload.Begin();
        ConfigManager.Instance.LoadConfigs();

        Assert.Null(ConfigPreload.Take());
        Assert.NotNull(ConfigManager.Instance.GetConfigById<CanteenConfig>(3));
        Assert.Single(m_Assets.Errors, e => e.StartsWith("Config table BuildingConfig cannot be decoded", StringComparison.Ordinal));
        Assert.Null(ConfigManager.Instance.GetConfigArray<BuildingConfigArray>());
        Assert.Single(m_Assets.Errors);
        Assert.DoesNotContain(ConfigManager.Instance.CheckTables(), t => t.StartsWith("CanteenConfig", StringComparison.Ordinal) || t.StartsWith("BuildingConfig", StringComparison.Ordinal));

        // The decoding is taken over once: the next load of a fresh service reads the folder itself.
        File.Delete(Path.Combine(m_Assets.Folder, "CanteenConfig.bytes"));
        // The cached assets and the ConfigManager instance both go, so the deleted table can only
        // be absent below.
        AssetCatalogue.ReleaseCache();
        ConfigManager.UnInitialize();
        ConfigManager.Instance.LoadConfigs();
        Assert.Null(ConfigManager.Instance.GetConfigArray<CanteenConfigArray>());
    }
}
