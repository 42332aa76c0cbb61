using System.Globalization;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk.Core.Configs;

/// <summary>
/// The build menu's information card for one building type: its description, its floor space and, when it
/// cannot be built now, why: the unmet preconditions of its first level, the castle level that allows another
/// one, the video unlock of the builder's lodge, or that its maximum has been reached.
/// </summary>
public class OneBuildInfo : Component
{
    public Text? TopText;
    public Text? CenterText;

    /// <summary>The reason list; its first child is a header that stays.</summary>
    public SceneObject? BottomListObj;

    /// <summary>The template of one reason row.</summary>
    public SceneObject? OneBuildRelyObj;
    public SceneObject? textObj;

    public void Init(BuildingConfig config, int haveBuildCount, int canBuildCount)
    {
        RemoveConditions();
        if (TopText is not null)
        {
            TopText.Content = config.desc;
        }
        if (CenterText is not null && config.occupy.Count >= 2)
        {
            CenterText.Content = "Floor space：" + config.occupy[0].ToString(CultureInfo.InvariantCulture) + "×" + config.occupy[1].ToString(CultureInfo.InvariantCulture);
        }
        int nextCastleLv = NextCastleLevel(config.id, canBuildCount);
        Dictionary<int, string> unmet = GetNoCompleteConditionsInfo((BuildingType)config.id, 1);
        if (unmet.Count > 0)
        {
            BottomListObj?.SetActive(true);
            foreach ((int type, string text) in unmet)
            {
                AddReason(text, type, true);
            }
        }
        else if (haveBuildCount == canBuildCount)
        {
            BottomListObj?.SetActive(true);
            if (config.id == (int)BuildingType.BuildingMaster)
            {
                AddReason("Watch ads to unlock", (int)BuildingType.BuildingMaster, true);
            }
            else if (nextCastleLv > 0)
            {
                AddReason(string.Format(CultureInfo.InvariantCulture, "Need base LV.{0}", nextCastleLv), (int)BuildingType.MainCastle, true);
            }
            else
            {
                AddReason("This build has reached its maximum number", -1, false);
            }
        }
        else
        {
            BottomListObj?.SetActive(false);
        }
        if (Transform is RectTransform rect)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
        }
    }

    /// <summary>The first castle level below the castle's top level that allows one of the type and more than now; 0 when none does.</summary>
    private static int NextCastleLevel(int buildingId, int allowedNow)
    {
        if (BuildController.Instance is not { } registry)
        {
            return 0;
        }
        int top = BuildingConfigs.GetBuildingMaxLv((int)BuildingType.MainCastle);
        for (int lv = 1; lv < top; lv++)
        {
            int allowed = registry.GetBuildingCanBuildByBuildingIdAndBuildingLv(buildingId, lv);
            if (allowed >= 1 && allowed > allowedNow)
            {
                return lv;
            }
        }
        return 0;
    }

    /// <summary>The unmet (type, level) preconditions of the level, in column order, as "Need {name}LV.{level}" by required type.</summary>
    public Dictionary<int, string> GetNoCompleteConditionsInfo(BuildingType buildingType, int Lv)
    {
        var unmet = new Dictionary<int, string>();
        string? condition = BuildingConfigs.GetUpgradeConfig((int)buildingType, Lv)?.condition;
        foreach ((int type, int level) in VeskUtility.GetListByString(condition, ';', '|'))
        {
            if (!GetOneConditionIsComplete(type, level))
            {
                unmet[type] = string.Format(CultureInfo.InvariantCulture, "Need {0}LV.{1}", BuildingConfigs.GetBuildingName(type), level);
            }
        }
        return unmet;
    }

    /// <summary>Whether the highest building of the type stands at the level or above.</summary>
    public bool GetOneConditionIsComplete(int buildingType, int needlv) =>
        BuildController.Instance?.GetTargetMaxLvBuilding(buildingType) is { } best && best.lv >= needlv;

    /// <summary>Removes every reason row, keeping the list's header.</summary>
    public void RemoveConditions()
    {
        if (BottomListObj is null)
        {
            return;
        }
        Transform list = BottomListObj.Transform;
        for (int i = list.ChildCount - 1; i >= 1; i--)
        {
            SceneObject row = list.GetChild(i).SceneObject;
            // Destroyed at the end of the frame: out of the list now, so the layout below does not count it.
            row.Transform.SetParent(null, false);
            SceneObject.Destroy(row);
        }
    }

    private void AddReason(string text, int buildingId, bool isShowRightBtn)
    {
        if (OneBuildRelyObj is null || BottomListObj is null)
        {
            return;
        }
        SceneObject row = SceneObject.Instantiate(OneBuildRelyObj, BottomListObj.Transform);
        row.SetActive(true);
        row.GetComponent<OneBuildRelyInfo>()?.Init(text, buildingId, isShowRightBtn);
    }
}
