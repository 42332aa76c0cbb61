/*
 * Runs the very first frame of the game with the prologue marked as played and samples the login
 * panel and the save manager from inside the draw callback. The samples are compared after the
 * frame, which shows that drawing came before the save was read, both within one frame.
 */
using Driftmoor.Engine;
using Vesk;

namespace Driftmoor.Game.Tests.core;

public sealed class LoginDrawnBeforeSaveReadTests : IDisposable
{
    private readonly GameWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    [Fact]
    public void The_first_frame_shows_the_login_screen_with_its_progress_and_the_save_is_read_once_it_is_drawn()
    {
        Preferences.SetInt(VideoPlayerController.PROLOGUE_PLAYED_KEY, 1);
        GameScenes.Start();
        LocalDataManager save = SceneManager.FindObjectOfType<LocalDataManager>()!;
        LoginPanel panel = SceneManager.FindObjectOfType<LoginPanel>()!;
        bool? loadedWhenDrawn = null;
        float progressWhenDrawn = -1f;
        string? textWhenDrawn = null;
        // Each sample is kept from the first draw only; -1 marks an alpha not yet taken.
        m_World.Host.Draw = () =>
        {
            loadedWhenDrawn ??= save.IsLoaded;
            progressWhenDrawn = progressWhenDrawn < 0f ? panel.CanvasGroupProgress!.Alpha : progressWhenDrawn;
            textWhenDrawn ??= panel.TxtProgress!.Content;
        };

        m_World.Host.RunFrame();

        Assert.False(loadedWhenDrawn);
        Assert.Equal(1f, progressWhenDrawn);
        Assert.Equal("Loading...0%", textWhenDrawn);
        Assert.True(save.IsLoaded);
    }
}
