using Driftmoor.Engine;
using Vesk;
using Vesk.Core.Configs;

namespace Driftmoor.Game.Tests.configs;

/// <summary>
/// A private assets folder for one test: tables written into it are what <see cref="ConfigManager.LoadConfigs"/>
/// finds. Resets the configuration services and lookups on both ends, and records the engine log.
/// </summary>
public sealed class ConfigAssets : IDisposable
{
    private readonly string m_Root = Path.Combine(Path.GetTempPath(), "driftmoor-configs-" + Guid.NewGuid().ToString("N"));
    private readonly string m_PreviousRoot = AssetCatalogue.RootFolder;
    private readonly bool m_PreviousConsole = Log.WriteToConsole;

    public ConfigAssets()
    {
        Directory.CreateDirectory(Folder);
        AssetCatalogue.RootFolder = m_Root;
        Reset();
        Log.WriteToConsole = false;
        Log.MessageLogged += Record;
    }

    public string Folder => Path.Combine(m_Root, "PBData", "Configs");

    public List<string> Errors { get; } = new();

    public List<string> Warnings { get; } = new();

    public ConfigAssets Write(string name, byte[] bytes)
    {
        File.WriteAllBytes(Path.Combine(Folder, name + ".bytes"), bytes);
        AssetCatalogue.ReleaseCache();
        return this;
    }

    /// <summary>Writes a container as the asset of its table.</summary>
    public ConfigAssets Write(IConfigArray table) => Write(table.RowType.Name, new ProtoSerializer().Serialize(table));

    /// <summary>Loads every table of the folder into a fresh configuration service.</summary>
    public ConfigManager Load()
    {
        Reset();
        ConfigManager.Instance.LoadConfigs();
        return ConfigManager.Instance;
    }

    public void Dispose()
    {
        Log.MessageLogged -= Record;
        Log.WriteToConsole = m_PreviousConsole;
        AssetCatalogue.RootFolder = m_PreviousRoot;
        Reset();
        Directory.Delete(m_Root, recursive: true);
    }

    private static void Reset()
    {
        AssetCatalogue.Clear();
        ConfigManager.UnInitialize();
        ProtoManager.UnInitialize();
        BuildingConfigs.Clear();
        SoldierTrainingConfigs.Clear();
        MonsterConfigs.Clear();
        BuildingDataManager.Instance = new BuildingDataManager();
    }

    private void Record(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
        {
            Errors.Add(message);
        }
        else if (level == LogLevel.Warning)
        {
            Warnings.Add(message);
        }
    }
}
