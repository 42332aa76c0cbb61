using Driftmoor.Engine.UI;

namespace Vesk.UISystem;

/// <summary>Runs every tracked follower, then every sorter, just before the canvases are drawn; subscribed only while followers exist.</summary>
public static class UIFollowTracker
{
    private static readonly HashSet<UIFollow> s_Tracked = new();
    private static readonly HashSet<UIFollowSorter> s_Sorters = new();

    static UIFollowTracker() => Driftmoor.Engine.WorldReset.Register(Clear);

    public static void TrackFollow(UIFollow follow)
    {
        if (s_Tracked.Contains(follow))
        {
            return;
        }
        if (s_Tracked.Count == 0)
        {
            Canvas.WillRenderCanvases += RenderCanvases;
        }
        s_Tracked.Add(follow);
    }

    public static void UntrackFollow(UIFollow follow)
    {
        if (s_Tracked.Remove(follow) && s_Tracked.Count == 0)
        {
            Canvas.WillRenderCanvases -= RenderCanvases;
        }
    }

    public static void TrackSorter(UIFollowSorter sorter) => s_Sorters.Add(sorter);

    public static void UntrackSorter(UIFollowSorter sorter) => s_Sorters.Remove(sorter);

    public static int TrackedCount => s_Tracked.Count;

    public static void RenderCanvases()
    {
        foreach (UIFollow follow in s_Tracked.ToArray())
        {
            follow.OnCanvasesRender();
        }
        foreach (UIFollowSorter sorter in s_Sorters.ToArray())
        {
            sorter.OnCanvasesRender();
        }
    }

    /// <summary>Forgets every follower and sorter and leaves the canvases' before-draw notification.</summary>
    internal static void Clear()
    {
        s_Tracked.Clear();
        s_Sorters.Clear();
        Canvas.WillRenderCanvases -= RenderCanvases;
    }
}
