using Driftmoor.Engine;

namespace Vesk;

/// <summary>
/// The configuration tables decoded on a worker thread while the game's window opens. <see cref="Begin"/> reads the
/// table assets at once (the catalogue is used on the main thread only) and decodes them into a manager of their
/// own on a worker; the first <see cref="ConfigManager.LoadConfigs"/> takes that manager over, waiting for the
/// worker only when it is not done yet. Nothing starts it but the executable, so tests and tools decode as
/// always; a new world forgets a decoding it did not take.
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
        // The codec is made here, on the main thread, so that the worker only uses it.
        _ = ProtoManager.Instance;
        var tables = new ConfigManager();
        tables.ReadAssets();
        s_Decoding = Task.Run(() =>
        {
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
