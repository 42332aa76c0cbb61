/*
 * Lays the hole and the arrow's sweep over the slider by converting its screen rectangle to this
 * panel's local space. Fit runs from UpdateData and again from OnLateFrame whenever the screen
 * size differs from the stored one, which starts at zero.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;

/// <summary>The slider guide: the hole fits the slider and the arrow sweeps it from left to right; drags go to the slider.</summary>
public class NoviceGuideSliderPanel : IView, IInitializePotentialDragHandler
{
    public RectTransform? maskRT;
    public GuideMask? guideMask;
    public SceneObject? target;
    public RectTransform? arrow;
    private Slider? m_Slider;

    public override void UpdateData(object[]? args)
    {
        if (args is not [Slider slider, ..])
        {
            return;
        }
        m_Slider = slider;
        target = slider.SceneObject;
        Fit();
    }

    /// <summary>Places the hole and the arrow's sweep on the slider; again after a resize.</summary>
    public void Fit()
    {
        if (m_Slider?.Transform is not RectTransform slider || Transform is not RectTransform self)
        {
            return;
        }
        // Pending layout is applied first, or the rectangle read next could be out of date.
        Canvas.ForceUpdateCanvases();
        Rect screen = ScreenPoint.RectOf(slider);
        float scale = SceneObject.GetComponentInParent<Canvas>()?.RootCanvas.ScaleFactor ?? 1f;
        Vector2 centre = ScreenPoint.ToLocal(self, new Vector2(screen.X + screen.Width / 2f, screen.Y + screen.Height / 2f));
        // Screen pixels over the canvas scale: 600 pixels at scale 2 give 300, so the hole is 360
        // wide and the arrow runs from 150 left of the centre to 150 right.
        float width = screen.Width / scale;
        if (guideMask is { } mask)
        {
            // With following on, the mask would chase the sweeping arrow and lose the centre set
            // here.
            mask.SetFollow(false);
            mask.SetRect(width + 60f, screen.Height / scale + 60f);
            mask.SetCenter(centre.X, centre.Y);
        }
        if (arrow is { } a)
        {
            // The sweep loops without end, so a refit must stop the old one before starting
            // another.
            a.KillTweens();
            a.LocalPosition = new Vector3(centre.X - width / 2f, centre.Y, 0f);
            a.TweenLocalPosition(new Vector3(centre.X + width / 2f, centre.Y, 0f), 1f).SetLoops(-1).SetLink(a.SceneObject);
        }
    }

    private Vector2Int m_ScreenSize;

    /// <summary>A resized window moves the slider on screen: the hole follows it.</summary>
    protected override void OnLateFrame()
    {
        var size = new Vector2Int(Screen.Width, Screen.Height);
        if (size != m_ScreenSize)
        {
            m_ScreenSize = size;
            Fit();
        }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        Log.Warning("DragGuidePanel OnInitializePotentialDrag");
        if (target is null)
        {
            return;
        }
        // Naming the slider as the dragged object hands it a drag that began on this panel;
        // without a target the event stays unchanged.
        eventData.PointerDrag = target;
        ExecuteEvents.ExecuteHierarchy(target, eventData, ExecuteEvents.BeginDragHandler);
    }

    public void OnClickMask()
    {
        if (guideMask?.m_maskCanvas is { } group)
        {
            group.Alpha = guideMask.m_coverAlpha;
        }
        guideMask?.Tween();
    }
}
