using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Driftmoor.Game.Art;

namespace Driftmoor.Game;

/// <summary>
/// A developer view of the game's own windows (the executable's --dialog-demo): the window root with a confirm
/// dialog over its shade and a floating tip, opened once the root has found its layers.
/// </summary>
public sealed class DialogDemo : Component
{
    private int m_Frames;

    public static void Build()
    {
        GameArt.EnsureRegistered();
        if (EventSystem.Current is null)
        {
            new SceneObject("EventSystem").AddComponent<EventSystem>();
        }
        WindowArt.CreateRoot();
        new SceneObject("DialogDemo").AddComponent<DialogDemo>();
    }

    protected override void OnFrame()
    {
        if (++m_Frames != 2)
        {
            return;
        }
        VeskUtility.ConfirmToggle("Upgrade", "Upgrade the <color=#2E9E3A>Farm</color> to level 4?\n完成升级需要 1小时 2分钟", "Don't ask again today", false, null,
            () => VeskUtility.Tips("Upgrade started"), "Upgrade", null, "Later", "120");
        VeskUtility.Tips("No workers available");
    }
}
