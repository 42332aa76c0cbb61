using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;

/// <summary>
/// Lets the tutorial block the clicks of its canvas ("SET_CLICK_BLOCKER") and hide or show it
/// ("SET_CANVAS_VISIBLE"). It listens for its whole life and removes its two listeners when destroyed.
/// </summary>
public class UIController : Component
{
    private GraphicRaycaster? raycaster;
    private bool m_Subscribed;

    public GraphicRaycaster? Raycaster => raycaster ??= GetComponent<GraphicRaycaster>();

    protected override void OnCreate()
    {
        Messenger.AddListener<bool>(MessengerType.SET_CLICK_BLOCKER, SetClickBlocker);
        Messenger.AddListener<bool>(MessengerType.SET_CANVAS_VISIBLE, SetVisible);
        m_Subscribed = true;
    }

    protected override void OnDispose()
    {
        if (m_Subscribed)
        {
            m_Subscribed = false;
            Messenger.RemoveListener<bool>(MessengerType.SET_CLICK_BLOCKER, SetClickBlocker);
            Messenger.RemoveListener<bool>(MessengerType.SET_CANVAS_VISIBLE, SetVisible);
        }
    }

    public void SetClickBlocker(bool isBlockClick)
    {
        if (Raycaster is { } r)
        {
            r.Enabled = !isBlockClick;
        }
    }

    public void SetVisible(bool isShow) => SceneObject.SetActive(isShow);
}
