/*
 * Builds the interface demo over the start scene, runs the headless host until the home scene is
 * active, and checks that the demo's canvas is still there, active and filled.
 */
using Driftmoor.Engine;
using Driftmoor.Engine.UI;

namespace Driftmoor.Game.Tests.devtools;

public sealed class UiDemoTests : IDisposable
{
    private readonly GameWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    [Fact]
    public void The_interface_demo_stays_on_screen_through_the_login_and_into_the_island()
    {
        // Set before the scenes start, so the login finds the prologue already marked as played.
        Preferences.SetInt(VideoPlayerController.PROLOGUE_PLAYED_KEY, 1);
        GameScenes.Start();
        UiDemo.Build();

        Assert.True(m_World.Host.RunUntil(() => SceneManager.ActiveScene.Name == LoginPanel.HOME_SCENE, 120));
        m_World.Host.RunFrames(2);

        SceneObject? canvas = SceneManager.Find("UiDemoCanvas");
        Assert.NotNull(canvas);
        Assert.True(canvas.ActiveInHierarchy);
        Assert.Equal("Harbour Storehouse", canvas.Transform.Find("Panel/Title")!.SceneObject.GetComponent<Text>()!.Content);
        Assert.NotNull(canvas.Transform.Find("Panel/Icon")!.SceneObject.GetComponent<Image>()!.Sprite);
    }
}
