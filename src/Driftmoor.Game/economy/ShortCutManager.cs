using Driftmoor.Engine;
using Vesk.UISystem;

namespace Vesk.Manager;

/// <summary>
/// The registry of shortcuts that take the player to where a goal can be met. Subsystems register one handler
/// per <see cref="ShortCutType"/> when their scene components start (a later registration replaces an earlier
/// one) and never remove it; a handler takes the argument array and returns whether it acted. Executing a
/// shortcut always closes the windows of the auto and then the fixed layer first, even when no handler is there.
/// </summary>
public class ShortCutManager : Singleton<ShortCutManager>
{
    public readonly Dictionary<int, Func<object[], bool>> m_TaskHandler = new();

    /// <summary>Scratch list of the quest conversion, cleared at each use.</summary>
    public readonly List<int> m_cacheList = new(3);

    public void InitRegister()
    {
    }

    public void Register(ShortCutType scType, Func<object[], bool> func) => m_TaskHandler[(int)scType] = func;

    /// <summary>Closes the auto and fixed windows, then runs the handler; false when none is registered.</summary>
    public bool ExecuteShortcut(ShortCutType scType, object[] args)
    {
        UIManager.ClearUICanvasLayer(UICanvasType.Auto);
        UIManager.ClearUICanvasLayer(UICanvasType.Fixed);
        return m_TaskHandler.TryGetValue((int)scType, out Func<object[], bool>? handler) && handler(args);
    }

    /// <summary>
    /// Leads to a goal: a monster goal to the first monster on the sea (its parameters unused); a goal of N
    /// buildings of a type at a level ([type, count, level]) to upgrading them once N stand, else to building
    /// one; any other goal with its parameters. A goal of more than three parameters, or a building-count goal
    /// of fewer than three, does nothing at all. A missing parameter list counts as empty.
    /// </summary>
    public void ChapterTaskGuide(int scType, List<int>? taskParams)
    {
        m_cacheList.Clear();
        var type = (ShortCutType)scType;
        List<int> parameters = taskParams ?? m_cacheList;
        switch (type)
        {
            case ShortCutType.SCT_AttackerMonster:
                foreach (int key in MonsterDataManager.Instance.MonsterDatas.Keys)
                {
                    m_cacheList.Add(key);
                    break;
                }
                break;
            case ShortCutType.SCT_BuildingCountLevel:
                if (parameters.Count < 3)
                {
                    Log.Error("ChapterTaskGuide: a building count goal needs its type, count and level, got " + parameters.Count);
                    return;
                }
                int buildingType = parameters[0];
                int count = parameters[1];
                int level = parameters[2];
                m_cacheList.Add(buildingType);
                type = ShortCutType.SCT_BuildingCreate;
                if ((BuildController.Instance?.GetBuildingCntById(buildingType) ?? 0) >= count)
                {
                    m_cacheList.Add(level);
                    type = ShortCutType.SCT_BuildingUpgrade;
                }
                break;
            default:
                if (!ReferenceEquals(parameters, m_cacheList))
                {
                    m_cacheList.AddRange(parameters);
                }
                break;
        }
        if (m_cacheList.Count > 3)
        {
            return;
        }
        var args = new object[m_cacheList.Count];
        for (int i = 0; i < args.Length; i++)
        {
            args[i] = m_cacheList[i];
        }
        ExecuteShortcut(type, args);
    }

    /// <summary>
    /// The first step of handlers that need a standing building of a type: with none, or with the first one
    /// still under its first construction, the build shortcut runs for the type instead and its result is
    /// returned with no building; otherwise the first building is given and the result is false.
    /// </summary>
    public bool ChangeType2BuildingCreate(int buildingType, out Building? building)
    {
        List<Building> buildings = BuildController.Instance?.GetBuildingsByBuildingType(buildingType) ?? new List<Building>();
        if (buildings.Count == 0 || (buildings[0].IsBuildBuilding && buildings[0].lv == 0))
        {
            building = null;
            return ExecuteShortcut(ShortCutType.SCT_BuildingCreate, [buildingType]);
        }
        building = buildings[0];
        return false;
    }
}
