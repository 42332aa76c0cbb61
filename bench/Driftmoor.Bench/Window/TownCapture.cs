using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Game;
using Vesk;

namespace Driftmoor.Bench.Window;

/// <summary>
/// The developer town as the game shows it, captured without a window: the game's own start (login, save, home
/// scene) runs headless on a scratch folder until the island stands and the camera has settled, and then every
/// active mesh renderer's mesh, world matrix and colour is kept, with the main camera's view and projection for
/// a screen of 1280 × 720.
/// </summary>
internal sealed class TownCapture
{
    private TownCapture(List<BaselineDraw> draws, Matrix4x4 view, Matrix4x4 projection, Color background)
    {
        Draws = draws;
        View = view;
        Projection = projection;
        Background = background;
    }

    public IReadOnlyList<BaselineDraw> Draws { get; }

    public Matrix4x4 View { get; }

    public Matrix4x4 Projection { get; }

    public Color Background { get; }

    public static TownCapture Take()
    {
        string folder = Path.Combine(Path.GetTempPath(), "driftmoor-baseline-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            Log.WriteToConsole = false;
            PersistentData.Folder = folder;
            Preferences.FilePath = Path.Combine(folder, Preferences.FileName);
            var host = new HeadlessHost(Clock.UnixMilliseconds);
            Screen.SetSize(1280, 720);
            Preferences.SetInt(VideoPlayerController.PROLOGUE_PLAYED_KEY, 1);
            TownDemo.Build(openMenu: false);
            GameScenes.Start();
            if (!host.RunUntil(() => BuildController.Instance is { IsBuildingInited: true }, 2000))
            {
                throw new InvalidOperationException("The town did not load.");
            }
            host.RunFrames(120);
            Camera camera = Camera.Main ?? throw new InvalidOperationException("The island has no main camera.");
            var draws = new List<BaselineDraw>();
            foreach (MeshRenderer r in MeshRenderer.Active)
            {
                if (r.Mesh is { VertexCount: > 0 and <= 65535, TriangleCount: > 0 } mesh)
                {
                    Color color = r.ResolveColor(Shader.ColorId, Color.White);
                    draws.Add(new BaselineDraw(mesh, r.Transform.LocalToWorldMatrix, color));
                }
            }
            var capture = new TownCapture(draws, camera.ViewMatrix, camera.ProjectionMatrix, camera.BackgroundColor);
            host.Quit();
            return capture;
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
