using Driftmoor.Engine;

namespace Vesk.UISystem;

/// <summary>The static entry to the one <see cref="UIRoot"/>; every operation fails while no live root is registered.</summary>
public static class UIManager
{
    internal static UIRoot? s_Root;

    /// <summary>Throws unless a live root is registered.</summary>
    public static UIRoot IsVaild()
    {
        if (s_Root is null || s_Root.IsDestroyed)
        {
            throw new NullReferenceException("UIRoot is not initialized.");
        }
        return s_Root;
    }

    /// <summary>Whether a live root is registered (for callers that must not throw, such as the log-only paths).</summary>
    public static bool HasRoot => s_Root is { IsDestroyed: false };

    public static void OpenView(UIView view) => IsVaild().ShowView(view);

    public static void CloseView(UIView view) => IsVaild().HideView(view);

    public static void ShowView(UIView view) => IsVaild().ShowViewWithoutAdd(view);

    public static void HideView(UIView view) => IsVaild().HideViewWithoutRemove(view);

    public static UIView? FindView(string viewName) => IsVaild().FindView(viewName);

    public static bool TryRemoveSingleView(string viewName, out UIView? view) => IsVaild().TryRemoveSingleView(viewName, out view);

    public static int GetUICanvasLayerViewCount(UICanvasType canvasType) => IsVaild().GetCanvasTypeShowingCount(canvasType);

    public static bool IsCanvasTypeShowing(UICanvasType canvasType) => IsVaild().IsCanvasTypeShowing(canvasType);

    public static void ClearUICanvasLayer(UICanvasType canvasType) => IsVaild().ClearUICanvasLayer(canvasType);

    public static void ClearAllUI() => IsVaild().ClearAllUICanvas();
}
