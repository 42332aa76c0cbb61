using Driftmoor.Engine;
using Vesk;
using Vesk.UISystem;

namespace Driftmoor.Game;

/// <summary>
/// A developer view of the developer tools (the executable's --devtools-demo VIEW), over whatever island the run
/// enters. Once the island stands, "console" presses F12 as a player would; "tester" also turns to the stress
/// tester's page and presses its barrel and tower buttons twenty times each; "confirm" presses the HUD's test
/// button and then the test window's toggle-and-cost confirm. Both act only in developer mode: without it F12
/// does nothing and the test button opens nothing, which is what a player gets.
/// </summary>
public sealed class DeveloperToolsDemo : Component
{
    public static readonly string[] Views = ["console", "tester", "confirm"];

    private const int StartFrame = 10;

    private string m_View = string.Empty;
    private int m_Frame;

    public static void Build(string view)
    {
        var demo = new SceneObject("DeveloperToolsDemo");
        SceneObject.KeepAcrossScenes(demo);
        demo.AddComponent<DeveloperToolsDemo>().m_View = view;
    }

    protected override void OnFrame()
    {
        if (BuildController.Instance is not { IsBuildingInited: true })
        {
            return;
        }
        m_Frame++;
        if (m_View is "console" or "tester")
        {
            if (m_Frame == StartFrame)
            {
                Input.FeedKey(Key.F12, true);
            }
            else if (m_Frame == StartFrame + 2)
            {
                Input.FeedKey(Key.F12, false);
            }
            else if (m_View == "tester" && m_Frame == StartFrame + 4
                && UIManager.FindView(DeveloperConsole.VIEW_NAME)?.GetComponent<DeveloperConsolePanel>() is { } console)
            {
                console.ShowPerformance();
                for (int i = 0; i < 20; i++)
                {
                    console.OnAddBarrel();
                    console.OnAddTower();
                }
            }
        }
        else if (m_Frame == StartFrame)
        {
            FindMainPanel()?.OnClickTest();
        }
        else if (m_Frame == StartFrame + 2)
        {
            UIManager.FindView(TestPanel.VIEW_NAME)?.GetComponent<TestPanel>()?.OnConfirmToggle();
        }
    }

    private static MainPanel? FindMainPanel()
    {
        foreach (SceneObject root in SceneManager.ActiveScene.GetRootObjects())
        {
            if (root.GetComponentsInChildren<MainPanel>(includeInactive: false) is [MainPanel panel, ..])
            {
                return panel;
            }
        }
        return null;
    }
}
