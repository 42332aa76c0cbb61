using Driftmoor.Engine;

namespace Vesk;

/// <summary>
/// The configuration tables read and decoded on a worker thread while the game's window opens, into a manager of
/// their own with a codec of its own; the first <see cref="ConfigManager.LoadConfigs"/> takes that manager over,
/// waiting for the worker only when it is not done yet. The worker reads the table files itself, without the
/// catalogue (which the main thread uses meanwhile); when the catalogue has builders registered under the tables'
/// folder, the assets are read from it at once instead, on the main thread. Nothing starts it but the
/// executable, so tests and tools decode as always; a new world forgets a decoding it did not take.
/// </summary>
public static class ConfigPreload
{
    private static Task<ConfigManager>? s_Decoding;

    static ConfigPreload() => WorldReset.Register(static () => s_Decoding = null);

    /// <summary>Starts decoding the tables on a worker thread, unless that is under way.</summary>
    public static void Begin()
    {
        if (s_Decoding is not null)
        {
            return;
        }
        var tables = new ConfigManager { m_Codec = new ProtoManager() };
        IReadOnlyList<BinaryAsset>? registered = AssetCatalogue.HasBuildersUnder(ConfigManager.ROOT_PATH)
            ? AssetCatalogue.LoadAll<BinaryAsset>(ConfigManager.ROOT_PATH)
            : null;
        s_Decoding = Task.Run(() =>
        {
            tables.ReadAssets(registered ?? AssetCatalogue.ReadFilesUnder(ConfigManager.ROOT_PATH));
            tables.DecodeAll();
            return tables;
        });
    }

    /// <summary>The tables decoded by <see cref="Begin"/> (waiting for them if need be), once; null when none were started.</summary>
    internal static ConfigManager? Take()
    {
        Task<ConfigManager>? decoding = s_Decoding;
        s_Decoding = null;
        return decoding?.GetAwaiter().GetResult();
    }
}
