using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;

namespace Vesk.Manager;

/// <summary>The pointing finger, shown at a point of its layer or over a world position; the next press hides it.</summary>
public class FingerManager : MonoSingleton<FingerManager>
{
    /// <summary>Where the finger's tip meets the point it shows.</summary>
    public static readonly Vector3 TipShift = new(20f, -30f, 0f);

    public Transform? m_FingerRoot;
    public SceneObject? m_FingerGO;
    public SceneObject? m_FingerInstance;
    public bool m_IsShowing;

    public bool IsShowing => m_IsShowing;

    public void ShowFinger(Vector3 localPosition)
    {
        if (m_FingerRoot is null || m_FingerGO is null)
        {
            return;
        }
        if (m_FingerInstance is not { IsDestroyed: false })
        {
            m_FingerInstance = SceneObject.Instantiate(m_FingerGO, m_FingerRoot);
        }
        m_FingerInstance.SetActive(true);
        m_FingerInstance.Transform.LocalPosition = localPosition + TipShift;
        m_IsShowing = true;
    }

    /// <summary>Over a position of the UI's world (a widget's position, seen through the UI camera), moved by an offset in the layer's units.</summary>
    public void ShowFingerByWorld(Vector3 worldPosition, Vector3 offset)
    {
        if (m_FingerRoot is not RectTransform root)
        {
            return;
        }
        Vector2 screen = RectTransformUtility.WorldToScreenPoint(null, worldPosition);
        RectTransformUtility.ScreenPointToLocalPointInRectangle(root, screen, null, out Vector2 local);
        ShowFinger(new Vector3(local, 0f) + offset);
    }

    public void HideFinger()
    {
        m_FingerInstance?.SetActive(false);
        m_IsShowing = false;
    }

    protected override void OnFrame()
    {
        if (m_IsShowing && (Input.GetMouseButtonDown(0) || Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Began))
        {
            HideFinger();
        }
    }
}
