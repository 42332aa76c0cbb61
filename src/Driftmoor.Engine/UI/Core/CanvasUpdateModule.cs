namespace Driftmoor.Engine.UI;

/// <summary>
/// The canvases' part of the frame, just before drawing: place the root canvases, run pending layout, raise
/// <see cref="Canvas.WillRenderCanvases"/>, run the layout that it requested, then rebuild the drawing order and
/// the meshes of changed graphics.
/// </summary>
internal sealed class CanvasUpdateModule : IEngineModule
{
    private static readonly CanvasUpdateModule s_Instance = new();
    private static bool s_Registered;

    public FramePhase Phase => FramePhase.BeforeDraw;

    public int Order => 0;

    public static void EnsureRegistered()
    {
        if (!s_Registered)
        {
            s_Registered = true;
            Runtime.AddModule(s_Instance);
        }
    }

    public static void UpdateCanvases()
    {
        PlaceRoots();
        LayoutRebuilder.RebuildPending();
        Canvas.RaiseWillRender();
        PlaceRoots();
        LayoutRebuilder.RebuildPending();
        CanvasDrawList.Rebuild(true);
    }

    /// <summary>Fits every root canvas to the current screen and cameras.</summary>
    public static void PlaceRoots()
    {
        IReadOnlyList<Canvas> canvases = Canvas.ActiveCanvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].IsRootCanvas)
            {
                canvases[i].UpdateRootPose();
            }
        }
    }

    public void Step() => UpdateCanvases();

    public void Reset()
    {
        Canvas.ResetStatics();
        LayoutRebuilder.Reset();
        CanvasDrawList.Clear();
        EventSystem.ResetStatics();
    }
}
