using Driftmoor.Engine;
using Vesk;

namespace Driftmoor.Game;

/// <summary>
/// What the first screens need that is slow to make, started on worker threads when the game starts, before its
/// window opens: the configuration tables (<see cref="ConfigPreload"/>) and the home music, which the login screen
/// plays. The main thread takes each over where it first needs it and waits only for what is left, so the order
/// of the start is the same with or without it. Only the executable starts it.
/// </summary>
public static class StartupPreload
{
    public static void Begin()
    {
        // The music first: it is the longest to make.
        SoundArt.EnsureRegistered();
        AssetCatalogue.TryLoad<AudioClip>(SoundArt.HomePath)?.LoadAudioDataInBackground();
        ConfigPreload.Begin();
    }
}
