/*
 * Drives WindowInput the way a polling window host does and checks what the engine's static Input
 * reports after a frame. Calls on WindowInput record cursor, button, wheel, key and text reports;
 * Deliver hands them over with the window height, and the RunFrame that follows makes them
 * readable. The height matters because the window counts y down from the top while the engine
 * counts it up from the bottom. The second test carries the same path on to game UI, from a click
 * to a building's menu.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.Raylib;
using Vesk;

namespace Driftmoor.Game.Tests.ui;

/// <summary>The window host's input mapping, fed as the host feeds it after its polls, without a window.</summary>
public sealed class WindowInputTests : IDisposable
{
    private readonly GameWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    [Fact]
    public void What_the_window_reported_reaches_the_engine_in_order_with_the_positions_flipped()
    {
        var window = new WindowInput();
        window.MouseAt(new Vector2(10, 20));
        window.MouseButton(0, true);
        window.MouseButton(0, true); // polled again, unchanged
        window.MouseAt(new Vector2(30, 40));
        window.MouseButton(0, false);
        window.MouseButton(1, true);
        window.Scrolled(new Vector2(0, 1));
        window.Scrolled(new Vector2(0, 2));
        window.KeyState(Key.A, true);
        window.Typed('a');
        window.Typed(0xD800); // a lone surrogate is no character
        window.Deliver(720);
        m_World.Host.RunFrame();

        Assert.Equal(3, Input.MouseButtonEventCount);
        // The y is flipped against the delivered height: 720 - 20 = 700, and after the move 720 -
        // 40 = 680. Three events from four button calls show that the repeated press added none.
        Assert.Equal(new MouseButtonEvent(0, true, new Vector2(10, 700)), Input.GetMouseButtonEvent(0));
        Assert.Equal(new MouseButtonEvent(0, false, new Vector2(30, 680)), Input.GetMouseButtonEvent(1));
        Assert.Equal(new MouseButtonEvent(1, true, new Vector2(30, 680)), Input.GetMouseButtonEvent(2));
        // Press and release fell in one frame, so both edges are reported although the button ends
        // up released.
        Assert.True(Input.GetMouseButtonDown(0) && Input.GetMouseButtonUp(0) && !Input.GetMouseButton(0));
        Assert.True(Input.GetMouseButton(1));
        Assert.Equal(new Vector2(30, 680), Input.MousePosition);
        Assert.Equal(new Vector2(0, 3), Input.MouseScrollDelta);
        Assert.True(Input.GetKeyDown(Key.A));
        Assert.Equal("a", Input.InputString);

        // Nothing was reported since the last delivery, so events and scroll must not carry over
        // into this frame.
        window.Deliver(720);
        m_World.Host.RunFrame();
        Assert.Equal(0, Input.MouseButtonEventCount);
        Assert.Equal(Vector2.Zero, Input.MouseScrollDelta);
    }

    [Fact]
    public void A_press_and_release_within_one_frame_open_a_buildings_menu()
    {
        Screen.SetSize(1280, 720);
        TownDemo.Build(openMenu: false);
        ConfigManager.Instance.LoadConfigs();
        new SceneObject("LocalDataManager").AddComponent<LocalDataManager>().Load(AnalyticsService.DeviceId);
        m_World.EnterHomeScene();
        m_World.Host.RunSeconds(1);
        Building plant = BuildController.Instance!.GetBuildingByUID(TownDemo.MenuBuildingUid)!;
        Vector3 onPlant = Camera.Main!.WorldToScreenPoint(plant.Transform.Position);
        Assert.Null(UIMenuFollow.Instance!.currBuilding);

        var window = new WindowInput();
        // The projected point is in engine coordinates, so it is turned into window coordinates
        // here for Deliver to flip back.
        window.MouseAt(new Vector2(onPlant.X, Screen.Height - onPlant.Y));
        window.MouseButton(0, true);
        window.MouseButton(0, false);
        window.Deliver(Screen.Height);
        m_World.Host.RunFrame();

        Assert.Same(plant, UIMenuFollow.Instance.currBuilding);
    }
}
