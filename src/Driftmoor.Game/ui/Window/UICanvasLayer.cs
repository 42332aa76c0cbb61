using Driftmoor.Engine;
using Driftmoor.Engine.UI;

namespace Vesk.UISystem;

/// <summary>
/// One layer of windows under the root. The list holds the layer's windows in the order of their latest opening
/// (the last is front-most). Every show and hide marks the layer dirty; the root's sorting pass then gives the
/// visible panels even orders above <see cref="BaseOrder"/> (in list order, or by their own order in the
/// <see cref="UICanvasType.Fixed"/> layer) and finds the front-most panel wanting each shared mask.
/// </summary>
public class UICanvasLayer : UIBehaviour
{
    public UICanvasType m_CanvsType = UICanvasType.Auto;
    public int m_BaseOrder;
    private CanvasGroup? m_CanvasGroup;
    private readonly List<UIView> m_Views = new();
    private bool m_Dirty;
    private int m_CachedOrder;

    public UICanvasType CanvasType => m_CanvsType;

    public int BaseOrder
    {
        get => m_BaseOrder;
        set
        {
            if (value != m_BaseOrder)
            {
                m_BaseOrder = value;
                m_Dirty = true;
            }
        }
    }

    public int CurrentOrder => m_BaseOrder + m_CachedOrder;

    public int ViewCount => m_Views.Count;

    public int ShowViewCount { get; private set; }

    public UIPanel? FrontedMaskPanel { get; private set; }

    public UIPanel? FrontedTransparentMaskPanel { get; private set; }

    public CanvasGroup? CanvasGroup => m_CanvasGroup ??= GetComponent<CanvasGroup>();

    /// <summary>The listed windows, oldest opening first.</summary>
    public IReadOnlyList<UIView> Views => m_Views;

    public void ShowView(UIView view)
    {
        ShowViewWithoutAdd(view);
        m_Views.Add(view);
        RefreshShowViewCount();
    }

    public void ShowViewWithoutAdd(UIView view)
    {
        view.Transform.SetParent(Transform, worldPositionStays: false);
        view.Show();
        m_Dirty = true;
        RefreshShowViewCount();
    }

    public void HideView(UIView view)
    {
        HideViewWithoutRemove(view);
        m_Views.Remove(view);
        RefreshShowViewCount();
    }

    public void HideViewWithoutRemove(UIView view)
    {
        view.Hide();
        m_Dirty = true;
        RefreshShowViewCount();
    }

    public void RefreshShowViewCount()
    {
        int count = 0;
        foreach (UIView view in m_Views)
        {
            if (view.IsVisible && !view.IsDestroyed && view.SceneObject.ActiveInHierarchy)
            {
                count++;
            }
        }
        ShowViewCount = count;
    }

    public UIView? FindView(string viewName)
    {
        foreach (UIView view in m_Views)
        {
            if (!view.IsDestroyed && string.Equals(view.SceneObject.Name, viewName, StringComparison.Ordinal))
            {
                return view;
            }
        }
        return null;
    }

    public bool TryRemoveSingleView(string viewName, out UIView? view)
    {
        view = FindView(viewName);
        if (view is null)
        {
            return false;
        }
        m_Views.Remove(view);
        RefreshShowViewCount();
        return true;
    }

    /// <summary>
    /// Releases every auto-closing window, newest first. Windows that stay open stay listed, so a single-instance
    /// one is found again and never opened twice.
    /// </summary>
    public void DestroyAllViews()
    {
        for (int i = m_Views.Count - 1; i >= 0; i--)
        {
            if (i >= m_Views.Count)
            {
                continue;
            }
            UIView view = m_Views[i];
            if (view.IsDestroyed)
            {
                m_Views.RemoveAt(i);
            }
            else if (view.AutoClose)
            {
                view.ReleaseInstance();
                m_Views.Remove(view);
            }
        }
        RefreshShowViewCount();
    }

    /// <summary>Recomputes the panel orders when dirty; the highest order this layer uses.</summary>
    public int OnWillRenderCanvases()
    {
        if (!m_Dirty)
        {
            return m_BaseOrder + m_CachedOrder;
        }
        m_Dirty = false;
        m_CachedOrder = 0;
        FrontedMaskPanel = null;
        FrontedTransparentMaskPanel = null;
        int k = 0;
        foreach (UIView view in m_Views)
        {
            if (view is not UIPanel { IsVisible: true } panel || panel.IsDestroyed)
            {
                continue;
            }
            int order = m_CanvsType == UICanvasType.Fixed ? panel.Order : k;
            int step = Math.Max(order, 0) * 2 + 2;
            m_CachedOrder = Math.Max(m_CachedOrder, step);
            panel.SortingOrder = m_BaseOrder + step;
            if (panel.Transparent)
            {
                if (panel.MaskType == UIMaskType.Transparency)
                {
                    FrontedTransparentMaskPanel = panel;
                }
                else if (panel.MaskType == UIMaskType.Default)
                {
                    FrontedMaskPanel = panel;
                }
            }
            k++;
        }
        return m_BaseOrder + m_CachedOrder;
    }
}
