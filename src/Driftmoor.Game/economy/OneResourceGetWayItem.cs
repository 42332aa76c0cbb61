using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;
using Vesk.Core.Configs;
using Vesk.Manager;
using Vesk.UISystem;

/// <summary>
/// One way of obtaining a resource in its details dialog: a text and a go button. The row shows itself only
/// when its way makes sense now (a building that may still be built, one that can still grow, a monster to
/// fight), and its storage ways only while the resource is at its cap. The go button takes the player there
/// through the quest guide's shortcuts, or to the monster on the sea.
/// </summary>
public class OneResourceGetWayItem : Component
{
    public const int BEHAVIOR_BUILD = 1;
    public const int BEHAVIOR_UPGRADE = 3;
    public const int BEHAVIOR_ATTACK_MONSTER = 7;

    public Text? Desc;
    public SceneObject? GoToBtn;
    public ResourceObatinWays? m_TaskConfig;
    public int m_ResourceId;

    private static readonly List<int> s_NoParams = new();

    /// <summary>The row's parameters: the building type or the monster kind first.</summary>
    public List<int> TaskParams => m_TaskConfig?.parameters ?? s_NoParams;

    /// <summary>Fills the row from the way <paramref name="id"/> and shows it only when it applies.</summary>
    public void SetData(int id, int resourceId)
    {
        m_ResourceId = resourceId;
        m_TaskConfig = ConfigManager.Instance.GetConfigById<ResourceObatinWays>(id);
        if (Desc is not null)
        {
            Desc.Content = m_TaskConfig?.desc ?? string.Empty;
        }
        SceneObject.SetActive(CheckIsShow());
    }

    /// <summary>Whether the row applies now; for a monster way also whether its go button is offered.</summary>
    public bool CheckIsShow()
    {
        if (m_TaskConfig is not { } way)
        {
            return false;
        }
        List<int> parameters = TaskParams;
        int type = parameters.Count > 0 ? parameters[0] : 0;
        GoodsDataManager wallet = GoodsDataManager.Instance;
        bool full = wallet.CheckIsResourceFull(m_ResourceId, 1);
        int store = ConfigManager.Instance.GetConfigById<CurrencyConfig>(m_ResourceId)?.resource_store ?? 0;
        BuildController? registry = BuildController.Instance;
        switch (way.behavior_id)
        {
            case BEHAVIOR_ATTACK_MONSTER:
                GoToBtn?.SetActive(type > 0 && (MonsterManager.Instance?.IsHaveTargetMonster(type) ?? false));
                return !full;
            case BEHAVIOR_BUILD:
                GoToBtn?.SetActive(true);
                return (registry?.IsBuildingNotReachMaxCount(type) ?? false) && (type == store ? full : !full);
            case BEHAVIOR_UPGRADE:
                GoToBtn?.SetActive(true);
                if (registry is null || registry.GetBuildingByBuildingType(type) is null)
                {
                    return false;
                }
                return type == store ? full && AnyBelowMaxLevel(registry, type) : !full;
            default:
                return false;
        }
    }

    /// <summary>To the monster on the sea for a monster way, else the quest guide's shortcut with the row's parameters.</summary>
    public void OnClickGoTo()
    {
        if (m_TaskConfig is not { } way)
        {
            return;
        }
        if (way.behavior_id != BEHAVIOR_ATTACK_MONSTER)
        {
            ShortCutManager.Instance.ChapterTaskGuide(way.behavior_id, way.parameters);
            return;
        }
        UIManager.ClearUICanvasLayer(UICanvasType.Auto);
        int type = TaskParams.Count > 0 ? TaskParams[0] : 0;
        if (MonsterManager.Instance?.GetTargetTypeMonster(type) is not { } monster)
        {
            return;
        }
        CameraController.Instance?.MoveToTargetPos(monster.TargetPosition);
        FingerManager.Instance?.ShowFinger(System.Numerics.Vector3.Zero);
    }

    private static bool AnyBelowMaxLevel(BuildController registry, int type)
    {
        foreach (Building building in registry.BuildingDic.Values)
        {
            if (building.BuildingId == type && !building.IsReachMaxLv())
            {
                return true;
            }
        }
        return false;
    }
}
