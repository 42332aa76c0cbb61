using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Driftmoor.Game.Art;
using Vesk;
using Vesk.UISystem;

namespace Driftmoor.Game;

/// <summary>
/// A developer view of the game's own windows (the executable's --dialog-demo): a confirm dialog over its shade
/// and a floating tip, opened a few frames after start and again after each scene change (which clears them).
/// </summary>
public sealed class DialogDemo : Component
{
    private int m_Frames;

    public static void Build()
    {
        GameArt.EnsureRegistered();
        if (EventSystem.Current is null)
        {
            new SceneObject("EventSystem").AddComponent<EventSystem>().SceneObject.AddComponent<StandaloneFallbackInputModule>();
        }
        var demo = new SceneObject("DialogDemo");
        SceneObject.KeepAcrossScenes(demo);
        demo.AddComponent<DialogDemo>();
    }

    protected override void OnCreate() => Messenger.AddListener(MessengerType.ON_SCENE_LOADED, Restart);

    protected override void OnDispose() => Messenger.RemoveListener(MessengerType.ON_SCENE_LOADED, Restart);

    protected override void OnFrame()
    {
        m_Frames++;
        if (m_Frames == 1 && !UIManager.HasRoot)
        {
            // The start-up makes the root with the login scene; a scene without one gets its own.
            WindowArt.CreateRoot();
        }
        if (m_Frames != 3)
        {
            return;
        }
        VeskUtility.ConfirmToggle("Upgrade", "Upgrade the <color=#2E9E3A>Farm</color> to level 4?\n完成升级需要 1小时 2分钟", "Don't ask again today", false, null,
            () => VeskUtility.Tips("Upgrade started"), "Upgrade", null, "Later", "120");
        VeskUtility.Tips("No workers available");
        // Software-rendered frames are slow; the demo's tip stays long enough to be looked at.
        if (UIManager.FindView("FloatTipsPanel")?.GetComponent<FloatTipsPanel>() is { } tip)
        {
            tip.stayTime = 60f;
            tip.ShowTips("No workers available");
        }
    }

    private void Restart() => m_Frames = 1;
}
