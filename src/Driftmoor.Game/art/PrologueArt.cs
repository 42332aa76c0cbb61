using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Driftmoor.Game.Art;

namespace Driftmoor.Game;

/// <summary>
/// The prologue's objects in the login scene: the controller with the video player that paints the film, and
/// the video canvas above the login screen with the picture and the skip button (hidden until the film plays).
/// </summary>
public static class PrologueArt
{
    public const string ObjectName = "VideoPlayerController";

    public static VideoPlayerController Build()
    {
        var obj = new SceneObject(ObjectName);
        obj.SetActive(false);
        VideoPlayer player = obj.AddComponent<VideoPlayer>();
        player.FrameCount = PrologueFilm.FrameCount;
        player.FrameRate = PrologueFilm.FrameRate;
        player.Width = PrologueFilm.Width;
        player.Height = PrologueFilm.Height;
        player.DrawFrame = PrologueFilm.DrawFrame;

        Canvas canvas = UiStyle.ScreenCanvas("VideoCanvas", 800);
        Image black = UiStyle.Stretch(canvas.Transform, "Black").SceneObject.AddComponent<Image>();
        black.Color = Color.Black;
        RawImage picture = UiStyle.Stretch(canvas.Transform, "Picture").SceneObject.AddComponent<RawImage>();
        picture.RaycastTarget = false;
        VideoSurface surface = obj.AddComponent<VideoSurface>();
        surface.Player = player;
        surface.Image = picture;

        VideoPlayerController controller = obj.AddComponent<VideoPlayerController>();
        Button skip = UiStyle.Button(canvas.Transform, "SkipBtn", new Vector2(795, -450), new Vector2(270, 96), new Color(0.1f, 0.1f, 0.12f, 0.6f), "Skip  >>", out _, 45);
        skip.OnClick.AddListener(controller.JumpToEnd);
        skip.SceneObject.SetActive(false);
        controller.m_VideoPlayer = player;
        controller.VideoCanvasGo = canvas.SceneObject;
        controller.SkipBtnGo = skip.SceneObject;
        canvas.SceneObject.SetActive(false);
        obj.SetActive(true);
        return controller;
    }
}
