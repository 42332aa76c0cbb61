using Driftmoor.Engine;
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

    /// <summary>A follower may stop or start following while the pass runs: the pass runs those there were when it began.</summary>
    public static void RenderCanvases()
    {
        List<UIFollow> follows = ListPool<UIFollow>.Rent();
        follows.AddRange(s_Tracked);
        foreach (UIFollow follow in follows)
        {
            follow.OnCanvasesRender();
        }
        ListPool<UIFollow>.Return(follows);
        List<UIFollowSorter> sorters = ListPool<UIFollowSorter>.Rent();
        sorters.AddRange(s_Sorters);
        foreach (UIFollowSorter sorter in sorters)
        {
            sorter.OnCanvasesRender();
        }
        ListPool<UIFollowSorter>.Return(sorters);
    }

    /// <summary>Forgets every follower and sorter and leaves the canvases' before-draw notification.</summary>
    internal static void Clear()
    {
        s_Tracked.Clear();
        s_Sorters.Clear();
        Canvas.WillRenderCanvases -= RenderCanvases;
    }
}
