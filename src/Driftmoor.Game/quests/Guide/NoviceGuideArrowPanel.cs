using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;
using Vesk.UISystem;

/// <summary>
/// The arrow on the current step's target, over a window that takes every tap: a tap near the arrow performs
/// the target's own click, any other tap dims the screen around the arrow. The tap radius is in the canvas's
/// reference units, so the ring is the same at every window size.
/// </summary>
public class NoviceGuideArrowPanel : IView, IPointerClickHandler, IInitializePotentialDragHandler
{
    public const float CLICK_RADIUS = 100f;

    public RectTransform? targetContainer;
    public RectTransform? maskRT;
    public Vesk.UISystem.UIFollow? uifollow_Arrow;
    public GuideMask? guideMask;
    public SceneObject? target;
    public int clickFrame = -1;

    public override void UpdateData(object[]? args)
    {
        if (args is not [SceneObject obj, _, ..])
        {
            return;
        }
        Vector2 offset = args.Length > 2 && args[2] is Vector2 v ? v : Vector2.Zero;
        Log.Warning("guide 关闭引导遮罩");
        SetMaskVisible(false);
        if (uifollow_Arrow is { } follow)
        {
            follow.Enabled = true;
            follow.Camera = obj.GetComponentInParent<Canvas>() is null ? Camera.Main : null;
            follow.Target = obj.Transform;
            follow.Offset = offset;
            if (follow.SceneObject.GetComponent<CanvasGroup>() is { } arrowGroup)
            {
                arrowGroup.Alpha = 1f;
            }
        }
        target = obj;
    }

    /// <summary>The tap's distance from the arrow in reference units (screen pixels over the canvas's scale).</summary>
    public float DistanceToArrow(Vector2 screenPoint)
    {
        if (uifollow_Arrow?.Transform is not RectTransform arrow)
        {
            return float.MaxValue;
        }
        float scale = SceneObject.GetComponentInParent<Canvas>()?.RootCanvas.ScaleFactor ?? 1f;
        return Vector2.Distance(ScreenPoint.CentreOf(arrow), screenPoint) / (scale > 0f ? scale : 1f);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (DistanceToArrow(eventData.Position) <= CLICK_RADIUS)
        {
            clickFrame = FrameTime.FrameCount;
            NoviceGuideStepExecuter.Instance.SimulateGuideObjClick();
            return;
        }
        OnClickMask();
    }

    /// <summary>A tap beside the arrow: dim the screen around it and draw the eye with the shrinking hole.</summary>
    public void OnClickMask()
    {
        if (clickFrame == FrameTime.FrameCount)
        {
            return;
        }
        Log.Info("guide 开启引导遮罩");
        SetMaskVisible(true);
        guideMask?.Tween();
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (target is null)
        {
            return;
        }
        eventData.PointerDrag = target;
        ExecuteEvents.ExecuteHierarchy(target, eventData, ExecuteEvents.BeginDragHandler);
    }

    private void SetMaskVisible(bool visible)
    {
        if (guideMask?.m_maskCanvas is { } group)
        {
            group.Alpha = visible ? guideMask.m_coverAlpha : 0f;
        }
    }
}
