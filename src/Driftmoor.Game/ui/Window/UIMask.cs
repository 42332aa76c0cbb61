/*
 * Serves one panel at a time: InitPanel stores it, takes a sorting order from it and shows the
 * mask, or hides the mask when the panel is null or destroyed. Visibility goes through the canvas
 * group, and OnMaskClick passes clicks to the stored panel.
 */
using Driftmoor.Engine.UI;

namespace Vesk.UISystem;

/// <summary>A full-screen shared mask placed one order beneath the panel it serves; a click on it goes to that panel.</summary>
public class UIMask : UIBehaviour
{
    private Canvas? m_Canvas;
    private CanvasGroup? m_CanvasGroup;

    public UIPanel? Panel { get; private set; }

    public Canvas? Canvas => m_Canvas ??= GetComponent<Canvas>();

    public CanvasGroup? CanvasGroup => m_CanvasGroup ??= GetComponent<CanvasGroup>();

    public int SortingOrder
    {
        get => Canvas?.SortingOrder ?? 0;
        set
        {
            if (Canvas is { } canvas)
            {
                canvas.OverrideSorting = true;
                canvas.SortingOrder = value;
            }
        }
    }

    public void InitPanel(UIPanel? panel)
    {
        Panel = panel;
        if (panel is null || panel.IsDestroyed)
        {
            Hide();
            return;
        }
        // Layers give panels even steps above their base, which leaves the odd ones free: over
        // base 0, a panel at 4 puts the mask at 3, above a panel at 2. The order is copied once,
        // so call InitPanel again after it changes.
        SortingOrder = panel.SortingOrder - 1;
        Show();
    }

    public void Show() => SetGroup(1f, true);

    public void Hide() => SetGroup(0f, false);

    public void OnMaskClick()
    {
        // The panel may have been destroyed since InitPanel stored it.
        if (Panel is { IsDestroyed: false } panel)
        {
            panel.OnPanelMaskClick();
        }
    }

    private void SetGroup(float alpha, bool on)
    {
        if (CanvasGroup is { } group)
        {
            group.Alpha = alpha;
            group.Interactable = on;
            // Without this a hidden mask, still active at alpha 0, would keep catching touches.
            group.BlocksRaycasts = on;
        }
    }
}
