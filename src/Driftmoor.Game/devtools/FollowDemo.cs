using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;

namespace Driftmoor.Game;

/// <summary>
/// A developer view of the follow widgets (the executable's --follow-demo): it enters the island with a new save
/// and, once the buildings stand, puts a state bubble, a resource gauge and a hit number over them and opens
/// the castle's option menu.
/// </summary>
public sealed class FollowDemo : Component
{
    private bool m_Shown;

    public static void Build()
    {
        Art.GameArt.EnsureRegistered();
        if (EventSystem.Current is null)
        {
            new SceneObject("EventSystem").AddComponent<EventSystem>().SceneObject.AddComponent<StandaloneFallbackInputModule>();
        }
        ConfigManager.Instance.LoadConfigs();
        new GameDataManager().OnLoadComplete();
        PlayerManager.Instance.Init();
        GameScenes.Register();
        var demo = new SceneObject("FollowDemo");
        SceneObject.KeepAcrossScenes(demo);
        demo.AddComponent<FollowDemo>();
        SceneManager.LoadSceneAsync(LoginPanel.HOME_SCENE);
    }

    protected override void OnFrame()
    {
        if (m_Shown || BuildController.Instance is not { IsBuildingInited: true } registry || UIFollowManager.Instance is null)
        {
            return;
        }
        m_Shown = true;
        Building? castle = registry.GetBuildingByUID(-99);
        Building? home = registry.GetBuildingByUID(-1);
        if (home is not null)
        {
            UIFollowManager.SetFollowTarget(home.Transform)!.FollowType = FollowType.Road;
            UIFollowManager.SetResourceFollowTarget(home.Transform, ResourceType.Meat, 0.45f);
            UIFollowManager.SetHPFollowTarget(home.Transform, -25);
        }
        if (castle is not null)
        {
            UIMenuFollow.Instance?.OpenMenu(castle);
        }
    }
}
