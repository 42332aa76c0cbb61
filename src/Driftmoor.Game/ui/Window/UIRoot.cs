/*
 * Sends each window to the layer of its canvas type and keeps the layers' draw orders apart.
 * InitCanvasLayers gathers the layers into a sorted list and a lookup by type. Showing and hiding
 * go through LayerOf, which gathers them on demand, while searches, counts and clearing walk the
 * list and find nothing until it is filled. While active, the root listens for the canvas render
 * event and the scene-loaded message. UIManager holds it in a static reference from creation to
 * disposal.
 */
using Driftmoor.Engine;
using Driftmoor.Engine.UI;

namespace Vesk.UISystem;

/// <summary>
/// The persistent root canvas of every window: one <see cref="UICanvasLayer"/> per <see cref="UICanvasType"/>
/// beneath it (found at its first frame) and the two shared masks. Just before the canvases are drawn it raises
/// each layer's base order above the orders the layer below used, lets each layer sort its panels and puts each
/// mask under the front-most panel that wants it (a higher layer wins). "ON_SCENE_LOADED" releases the
/// auto-closing windows of every layer, top layer first.
/// </summary>
public class UIRoot : UIBehaviour
{
    /// <summary>
    /// Ascending type order makes the list run from the bottom layer to the top, which the render
    /// pass and the scene-load cleanup rely on.
    /// </summary>
    private static readonly Comparison<UICanvasLayer> s_LayerComparison = (a, b) => a.CanvasType.CompareTo(b.CanvasType);

    public UIMask? m_Mask;
    public UIMask? m_TransparentMask;
    private Canvas? m_Canvas;
    private CanvasGroup? m_CanvasGroup;
    private readonly List<UICanvasLayer> m_Layers = new();
    private readonly Dictionary<UICanvasType, UICanvasLayer> m_CanvasLayers = new();
    private bool m_Subscribed;

    public Canvas? Canvas => m_Canvas ??= GetComponent<Canvas>();

    public CanvasGroup? CanvasGroup => m_CanvasGroup ??= GetComponent<CanvasGroup>();

    public IReadOnlyList<UICanvasLayer> Layers => m_Layers;

    public UICanvasLayer? GetCanvasLayer(UICanvasType canvasType) => m_CanvasLayers.GetValueOrDefault(canvasType);

    /// <summary>
    /// Rebuilds both collections from scratch, so the first-frame call adds nothing twice when
    /// LayerOf has already filled them.
    /// </summary>
    public void InitCanvasLayers()
    {
        m_Layers.Clear();
        m_CanvasLayers.Clear();
        m_Layers.AddRange(SceneObject.GetComponentsInChildren<UICanvasLayer>(includeInactive: true));
        m_Layers.Sort(s_LayerComparison);
        for (int i = 0; i < m_Layers.Count; i++)
        {
            UICanvasLayer layer = m_Layers[i];
            // Keeps one layer per type. Stepping i back rechecks the slot the next layer slides
            // into: removing index 2 sets i to 1, and the loop returns to 2. The sort is not
            // stable, so which duplicate survives is not fixed.
            if (!m_CanvasLayers.TryAdd(layer.CanvasType, layer))
            {
                SceneObject.Destroy(layer);
                m_Layers.RemoveAt(i--);
            }
        }
    }

    public void ShowView(UIView view) => LayerOf(view).ShowView(view);

    public void HideView(UIView view) => LayerOf(view).HideView(view);

    public void ShowViewWithoutAdd(UIView view) => LayerOf(view).ShowViewWithoutAdd(view);

    public void HideViewWithoutRemove(UIView view) => LayerOf(view).HideViewWithoutRemove(view);

    /// <summary>
    /// Searches from the bottom layer up, so when two layers hold the same name the lower one's
    /// view is returned.
    /// </summary>
    public UIView? FindView(string viewName)
    {
        foreach (UICanvasLayer layer in m_Layers)
        {
            if (layer.FindView(viewName) is { } view)
            {
                return view;
            }
        }
        return null;
    }

    public bool TryRemoveSingleView(string viewName, out UIView? view)
    {
        foreach (UICanvasLayer layer in m_Layers)
        {
            if (layer.TryRemoveSingleView(viewName, out view))
            {
                return true;
            }
        }
        view = null;
        return false;
    }

    public int GetCanvasTypeShowingCount(UICanvasType canvasType) => FirstLayer(canvasType)?.ShowViewCount ?? 0;

    public bool IsCanvasTypeShowing(UICanvasType canvasType) => FirstLayer(canvasType) is { ShowViewCount: > 0 };

    public void ClearUICanvasLayer(UICanvasType canvasType)
    {
        // Walks a copy, since a foreach over the list itself would throw if m_Layers changed while
        // views are being destroyed.
        foreach (UICanvasLayer layer in m_Layers.ToArray())
        {
            if (layer.CanvasType == canvasType)
            {
                layer.DestroyAllViews();
            }
        }
    }

    public void ClearAllUICanvas()
    {
        foreach (UICanvasLayer layer in m_Layers.ToArray())
        {
            layer.DestroyAllViews();
        }
    }

    public void OnSceneLoaded()
    {
        for (int i = m_Layers.Count - 1; i >= 0; i--)
        {
            m_Layers[i].DestroyAllViews();
        }
    }

    public void OnWillRenderCanvases()
    {
        int running = 0;
        UIPanel? maskPanel = null;
        UIPanel? transparentPanel = null;
        foreach (UICanvasLayer layer in m_Layers)
        {
            if (layer.IsDestroyed)
            {
                continue;
            }
            // Doubles until the layer starts at or above what the layer below returned: a base of
            // 0 with running at 5 goes 2, 4, 8. The raised value is kept for later frames, so
            // small growth below leaves it unmoved.
            while (layer.BaseOrder < running)
            {
                layer.BaseOrder = layer.BaseOrder <= 0 ? 2 : layer.BaseOrder * 2;
            }
            running = layer.OnWillRenderCanvases();
            // Later layers overwrite earlier ones; a destroyed panel is passed over, so a lower
            // layer's choice stands.
            if (layer.FrontedMaskPanel is { IsDestroyed: false } mask)
            {
                maskPanel = mask;
            }
            if (layer.FrontedTransparentMaskPanel is { IsDestroyed: false } transparent)
            {
                transparentPanel = transparent;
            }
        }
        UpdateMask(maskPanel, transparentPanel);
    }

    /// <summary>
    /// Null is passed on as well, so a mask is told when no panel wants it.
    /// </summary>
    public void UpdateMask(UIPanel? maskPanel, UIPanel? transparentPanel)
    {
        m_Mask?.InitPanel(maskPanel);
        m_TransparentMask?.InitPanel(transparentPanel);
    }

    protected override void OnCreate()
    {
        SceneObject.KeepAcrossScenes(SceneObject);
        UIManager.s_Root = this;
    }

    protected override void OnFirstFrame() => InitCanvasLayers();

    protected override void OnActivated()
    {
        // A second activation without this guard would register both handlers twice.
        if (m_Subscribed)
        {
            return;
        }
        m_Subscribed = true;
        Canvas.WillRenderCanvases += OnWillRenderCanvases;
        Messenger.AddListener(MessengerType.ON_SCENE_LOADED, OnSceneLoaded);
    }

    protected override void OnDeactivated() => Unsubscribe();

    protected override void OnDispose()
    {
        Unsubscribe();
        // Clears the reference only while it still points here, so disposing an older root leaves
        // a newer one registered.
        if (ReferenceEquals(UIManager.s_Root, this))
        {
            UIManager.s_Root = null;
        }
    }

    private void Unsubscribe()
    {
        if (!m_Subscribed)
        {
            return;
        }
        m_Subscribed = false;
        Canvas.WillRenderCanvases -= OnWillRenderCanvases;
        Messenger.RemoveListener(MessengerType.ON_SCENE_LOADED, OnSceneLoaded);
    }

    private UICanvasLayer? FirstLayer(UICanvasType canvasType)
    {
        foreach (UICanvasLayer layer in m_Layers)
        {
            if (layer.CanvasType == canvasType)
            {
                return layer;
            }
        }
        return null;
    }

    /// <summary>
    /// Throws when no layer has the view's type, so showing or hiding such a view fails here
    /// instead of being skipped.
    /// </summary>
    private UICanvasLayer LayerOf(UIView view)
    {
        // A window opened in the frame the root was made comes before the root's first frame gathers its layers.
        if (m_Layers.Count == 0)
        {
            InitCanvasLayers();
        }
        return GetCanvasLayer(view.CanvasType) ?? throw new NullReferenceException("Can't find layer of type " + view.CanvasType);
    }
}
