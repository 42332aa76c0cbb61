using System.Globalization;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;
using Vesk.Core.Configs;

/// <summary>
/// The upgrade dialog ("BuildingLvUp", argument: the building). It lists what the next level needs, in this
/// order: the buildings it requires (any unmet one greys both buttons and leaves them without effect), the
/// population (shown, never blocking nor priced) and the resources. The worker button sends a worker and only
/// then takes the costs; the finish button raises the level at once for the gems of the build time plus the
/// missing resources, priced from the wallet at the moment the finish runs. While open the HUD, the
/// world-following widgets and the camera are held on the building; closing gives all three back. At the top
/// level the dialog shows only the name line and both buttons are greyed.
/// </summary>
public class BuildingLvUpController : IView
{
    public const string LACK_TIP = "You are short of resources, spend some diamonds to make up for it";

    public SceneObject? resInfo;
    public Building? building;
    public Dictionary<ResourceType, int> resourceDic = new();
    public Transform? verticalTrans;
    public Text? buildingName;
    public Text? buildingCostTime;
    public Text? lvUpDeswc;
    public Text? BottomLabel;
    public Text? ZuanshText;
    public Text? LeftBottomBtnCostText;
    public Text? RightBottomBtnCostText;
    public Text? RightBottomBtnText;
    public BtnGreyModify? leftCanvasGroup;
    public BtnGreyModify? rightCanvasGroup;
    public int costGemNum;
    public bool buildingConditionIsTrue = true;
    public Dictionary<ResourceType, BuildingLvUpOneResource> buildingResourceObjDic = new();
    public Text? topTitle;
    public Text? bottomTitle;
    public Text? bottomLeftBtnText;
    public string m_ActionString = string.Empty;
    private bool m_Listening;

    /// <summary>Whether the building is at its type's top level, where no next level exists.</summary>
    public bool IsAtMaxLevel => building is null || building.lv >= BuildingConfigs.GetBuildingMaxLv(building.BuildingId);

    /// <summary>Whether the buttons act: every required building stands and a next level exists.</summary>
    private bool CanAct => buildingConditionIsTrue && !IsAtMaxLevel;

    public override void UpdateData(object[]? args)
    {
        if (args is not { Length: > 0 } || args[0] is not Building target)
        {
            Log.Error("BuildingLvUp opens with its building");
            return;
        }
        UIFollowManager.SetUIManagerActive(false);
        if (!m_Listening)
        {
            Messenger.AddListener<Dictionary<ResourceType, ResourceItem>>(MessengerType.UPDATE_RESOURCE_COUNT, ResourceCountChange);
            m_Listening = true;
        }
        building = target;
        BuildController.Instance?.CameraLookMoveToTargetBuilding(target.UID);
        UpdateMainPanel();
    }

    /// <summary>Rebuilds every row and text for the level after the building's current one.</summary>
    public void UpdateMainPanel()
    {
        RemoveAllWorker();
        Messenger.Broadcast(MessengerType.MAINPANEL_SHOW, false);
        m_ActionString = ActionWord(building!);
        UpdateView();
        UpdatePanelDesc();
    }

    /// <summary>"Upgrade" above level 0; at level 0 "Repair" for the castle and "Build" for any other building.</summary>
    private static string ActionWord(Building target) => target.lv != 0 ? "Upgrade" : target.IsCastle() ? "Repair" : "Build";

    /// <summary>Destroys the rows, last first.</summary>
    private void RemoveAllWorker()
    {
        if (verticalTrans is not null)
        {
            for (int i = verticalTrans.ChildCount - 1; i >= 0; i--)
            {
                SceneObject row = verticalTrans.GetChild(i).SceneObject;
                row.Transform.SetParent(null, false);
                SceneObject.Destroy(row);
            }
        }
        buildingResourceObjDic.Clear();
    }

    /// <summary>The requirement rows of the next level: required buildings, population, then resources.</summary>
    public void UpdateView()
    {
        resourceDic.Clear();
        SetText(topTitle, m_ActionString);
        SetText(bottomTitle, m_ActionString + " require");
        SetText(bottomLeftBtnText, "Finish");
        Building target = building!;
        if (!IsAtMaxLevel && BuildController.Instance is { } registry)
        {
            int next = target.lv + 1;
            if (BuildingConfigs.GetPreConditions(target.BuildingId, next) is { } conditions)
            {
                foreach ((int type, int level) in conditions)
                {
                    if (registry.FindMaxLvBuilding(type, out Building? best) && best!.lv >= level)
                    {
                        continue;
                    }
                    buildingConditionIsTrue = false;
                    string text = "<color=#ff4444>" + BuildingConfigs.GetBuildingName(type) + " LV" + level.ToString(CultureInfo.InvariantCulture) + "</color>";
                    NewRow()?.UpdateConditionView(type, BuildingConfigs.GetBuildingIcon(type) ?? string.Empty, text, false);
                }
            }
            BuildingUpgradeConfig? row = BuildingConfigs.GetUpgradeConfig(target.BuildingId, next);
            if (row is not null && !registry.IsPeopleNumEnough(target.BuildingId, next))
            {
                AddResourceRow(ResourceType.PeopleNum, "renkou", row.human_condition);
            }
            if (row is not null)
            {
                foreach (BuildingUpgradeConfig.ResourceCondition cost in row.resource_conditions)
                {
                    if (cost.resource_value >= 1)
                    {
                        SetResourceInfo((ResourceType)cost.resource_id, cost.resource_value);
                        resourceDic[(ResourceType)cost.resource_id] = cost.resource_value;
                    }
                }
            }
        }
        bool grey = !CanAct;
        leftCanvasGroup?.SetGrey(grey);
        rightCanvasGroup?.SetGrey(grey);
    }

    private void SetResourceInfo(ResourceType type, int need)
    {
        string icon = GoodsDataManager.Instance.ResourceDic.TryGetValue(type, out ResourceItem? item) ? item.resource : string.Empty;
        AddResourceRow(type, icon, need);
    }

    private void AddResourceRow(ResourceType type, string icon, int need)
    {
        if (NewRow() is not { } row)
        {
            return;
        }
        row.UpdateView(type, icon, need);
        buildingResourceObjDic.TryAdd(type, row);
    }

    private BuildingLvUpOneResource? NewRow()
    {
        if (resInfo is null || verticalTrans is null)
        {
            return null;
        }
        SceneObject row = SceneObject.Instantiate(resInfo, verticalTrans);
        row.SetActive(true);
        return row.GetComponent<BuildingLvUpOneResource>();
    }

    /// <summary>The name line and, below the top level, the build time, what the level brings, the gems and the prices.</summary>
    public void UpdatePanelDesc()
    {
        Building target = building!;
        SetText(buildingName, BuildingConfigs.GetBuildingName(target.BuildingId) + "  LV." + target.lv.ToString(CultureInfo.InvariantCulture));
        if (IsAtMaxLevel || BuildingConfigs.GetUpgradeConfig(target.BuildingId, target.lv + 1) is not { } next)
        {
            return;
        }
        SetText(buildingCostTime, TimeUtils.Format(next.build_time));
        UpdateLvUpDesc();
        SetText(ZuanshText, GoodsDataManager.Instance.GetResourceCountByResourceType(ResourceType.Gem).ToString(CultureInfo.InvariantCulture));
        SetText(BottomLabel, "The next level is " + (target.lv + 1).ToString(CultureInfo.InvariantCulture));
        costGemNum = VeskUtility.CovertTimeToGemCount(next.build_time);
        SetText(LeftBottomBtnCostText, VeskUtility.GetNumberToText(getNeedRunFastGem()));
        SetText(RightBottomBtnCostText, TimeUtils.FormatToNumberText(next.build_time));
        SetText(RightBottomBtnText, ActionWord(target));
    }

    /// <summary>The next level's description and, by the kind of building, what it adds.</summary>
    public void UpdateLvUpDesc()
    {
        Building target = building!;
        BuildingUpgradeConfig? cur = BuildingConfigs.GetUpgradeConfig(target.BuildingId, target.lv);
        BuildingUpgradeConfig? next = BuildingConfigs.GetUpgradeConfig(target.BuildingId, target.lv + 1);
        SetText(lvUpDeswc, next is null ? string.Empty : LvUpDesc(target, cur, next));
    }

    private string LvUpDesc(Building target, BuildingUpgradeConfig? cur, BuildingUpgradeConfig next)
    {
        string text = next.upgrade_description ?? string.Empty;
        CultureInfo c = CultureInfo.InvariantCulture;
        if (target.IsCastle())
        {
            return text;
        }
        if (target.IsBarracks())
        {
            if (IsAtMaxLevel)
            {
                return string.Empty;
            }
            foreach (SoldierConfig soldier in SoldierTrainingConfigs.GetSoldierConfigs())
            {
                if (soldier.building_lv > target.lv)
                {
                    return text + string.Format(c, "Unlock the {0} at level {1}", soldier.name, soldier.building_lv);
                }
            }
            return text;
        }
        if (target.IsBattleShip())
        {
            if (IsAtMaxLevel)
            {
                return string.Empty;
            }
            int march = cur?.march ?? 0;
            return text + string.Format(c, "Maximum number of expeditions {0} <color=#47d982> + {1}</color>", march, next.march - march);
        }
        if (!string.IsNullOrEmpty(next.output))
        {
            string[] parts = next.output.Split('|');
            if (parts.Length < 2)
            {
                return string.Empty;
            }
            int grown = Amount(parts);
            int had = AmountOf(cur?.output);
            string name = GoodsDataManager.Instance.GetResoureNameByResourceId(Amount(parts, 0));
            return text + string.Format(c, "Yield per {0} hour {1} <color=#47d982> + {2} </color> ", name, had, grown - had);
        }
        if (!string.IsNullOrEmpty(next.top_resource))
        {
            string[] parts = next.top_resource.Split('|');
            if (parts.Length >= 2)
            {
                int had = AmountOf(cur?.top_resource);
                return text + string.Format(c, " {0} <color=#47d982> + {1} </color>", had, Amount(parts) - had);
            }
        }
        return text;
    }

    /// <summary>The amount of an "id|amount" text; 0 for a text of fewer than two parts.</summary>
    private static int AmountOf(string? packed)
    {
        string[] parts = (packed ?? string.Empty).Split('|');
        return parts.Length < 2 ? 0 : Amount(parts);
    }

    private static int Amount(string[] parts, int index = 1) =>
        int.TryParse(parts[index], NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : 0;

    /// <summary>The wallet changed: the resource rows show the new counts and the texts the new prices; no row comes or goes.</summary>
    public void ResourceCountChange(Dictionary<ResourceType, ResourceItem> resources)
    {
        foreach (ResourceType type in resources.Keys)
        {
            if (buildingResourceObjDic.TryGetValue(type, out BuildingLvUpOneResource? row))
            {
                row.UpdateNumberAndButton();
            }
        }
        if (building is not null)
        {
            UpdatePanelDesc();
        }
    }

    // ---- prices ----

    /// <summary>Resource id → what is missing of each short cost: the need less the whole count owned.</summary>
    public Dictionary<int, int> getLackResourceCount()
    {
        var lack = new Dictionary<int, int>();
        foreach ((ResourceType type, int need) in resourceDic)
        {
            float owned = GoodsDataManager.Instance.GetResourceRealCountByResourceType(type);
            if (owned < need)
            {
                lack[(int)type] = need - (int)MathF.Truncate(owned);
            }
        }
        return lack;
    }

    public bool CheckResourceCountIsEnought() => getLackResourceCount().Count == 0;

    /// <summary>The gems of the missing resources, each taken up to whole gems on its own; a refused price stays refused.</summary>
    public int getResNoEnoughtGemNum()
    {
        long sum = 0;
        foreach ((int id, int missing) in getLackResourceCount())
        {
            sum += VeskUtility.ReourcesToGemCount(id, missing);
        }
        return ClampPrice(sum);
    }

    /// <summary>The price of finishing now: the build time's gems and the missing resources' gems.</summary>
    public int getNeedRunFastGem() => ClampPrice((long)costGemNum + getResNoEnoughtGemNum());

    private static int ClampPrice(long gems) => (int)Math.Min(gems, int.MaxValue);

    // ---- buttons ----

    /// <summary>The worker button: the lack dialog while short; otherwise a worker is sent and only then are the costs taken.</summary>
    public void LvUpButton()
    {
        if (!CanAct)
        {
            return;
        }
        Building target = building!;
        if (!CheckResourceCountIsEnought())
        {
            VeskUtility.ShowRescourceLackPanel(getLackResourceCount(), false, null, LACK_TIP, "Confirm");
            return;
        }
        if (WorkerManager.Instance?.SendNeedBuildBuilding(target, null) ?? false)
        {
            Messenger.Broadcast(MessengerType.HOME_MAIN_WEAK_GUIDE_UPDATE);
            foreach ((ResourceType type, int amount) in resourceDic)
            {
                GoodsDataManager.Instance.AddResourceCountByResourceType(type, -amount, ItemChangeType.ICT_BuildingUpgrade, true);
            }
            Close();
            return;
        }
        Close();
        VeskUtility.OpenView("WorkerInfoListPanel", target.UID);
    }

    /// <summary>The finish button: straight to the finish when the player waived the question today, else after it.</summary>
    public void CostGemBtn()
    {
        if (!CanAct)
        {
            return;
        }
        int price = getNeedRunFastGem();
        if (GoodsDataManager.Instance.GetResourceCountByResourceType(ResourceType.Gem) < price)
        {
            VeskUtility.OpenGemNotEnoughtPanel();
            return;
        }
        if (BuildingDataManager.Instance.BuildBuildingTodayIsClick)
        {
            FinishNow();
            return;
        }
        VeskUtility.ConfirmToggle("Construction speed", "Spend a few diamonds to upgrade the " + BuildingConfigs.GetBuildingName(building!.BuildingId),
            " Don't show today", false, ChangeToggle, FinishNow, "OK", null, "Cancel", price.ToString(CultureInfo.InvariantCulture));
    }

    public void ChangeToggle(bool isOn) => BuildingDataManager.Instance.BuildBuildingTodayIsClick = isOn;

    /// <summary>
    /// Raises the level at once. The missing amounts and the price are taken from the wallet now (the question
    /// may have stood open while production changed it); too few gems by then takes nothing. Then the price in
    /// gems, the level, its announcements and effects, and last the owned part of every cost of that level.
    /// </summary>
    private void FinishNow()
    {
        if (building is not { } target || !CanAct)
        {
            return;
        }
        GoodsDataManager wallet = GoodsDataManager.Instance;
        Dictionary<int, int> missing = getLackResourceCount();
        var costs = new Dictionary<ResourceType, int>(resourceDic);
        int price = getNeedRunFastGem();
        if (wallet.GetResourceCountByResourceType(ResourceType.Gem) < price)
        {
            VeskUtility.OpenGemNotEnoughtPanel();
            return;
        }
        wallet.AddResourceCountByResourceType(ResourceType.Gem, -price, ItemChangeType.ICT_GemFastBuilding, true);
        string action = m_ActionString;
        target.LV = target.lv + 1;
        int level = target.lv;
        VeskUtility.Tips(action + " Success");
        BuildController.Instance?.OnBuildLvUp(target.UID, target.BuildingId, level, true);
        target.ShowBuildStateIcon();
        target.RemoveJiaoShouJia();
        VeskAudioManager.Instance?.PlaySFX("sfx_build_finished");
        EffectCommon.Instance.PlayEffectByBuilding(EffectEnum.BuildOver, target, 3);
        if (target.BuildingId == (int)BuildingType.MainCastle)
        {
            EffectCommon.Instance.PlayEffectByBuilding(EffectEnum.JianZao_YanHua, target, 5);
        }
        // A house reaching level 1 gets its worker whatever its top level, as a built one does.
        if (level == 1 && target.isWorkerHome)
        {
            WorkerManager.Instance?.RegistWorkerHome(target);
            VeskUtility.OpenView("WorkerInfoPanel", target.OwnerWorkerId);
        }
        if (level < BuildingConfigs.GetBuildingMaxLv(target.BuildingId))
        {
            UpdateMainPanel();
        }
        else
        {
            Close();
        }
        Messenger.Broadcast(MessengerType.HOME_MAIN_WEAK_GUIDE_UPDATE);
        if (level == 1 && target.BuildingId == (int)BuildingType.CanTing)
        {
            WorkerManager.Instance?.TryToRegistAuraWorkerHome(target);
        }
        foreach ((ResourceType type, int cost) in costs)
        {
            int owned = cost - missing.GetValueOrDefault((int)type);
            if (owned > 0)
            {
                wallet.AddResourceCountByResourceType(type, -owned, ItemChangeType.ICT_BuildingUpgrade, true);
            }
        }
        BuildController.Instance?.CheckShowBuildingInfo(target.UID);
    }

    public override void OnClose()
    {
        UIFollowManager.SetUIManagerActive(true);
        BuildController.Instance?.RollBackCamera();
        base.OnClose();
        Messenger.Broadcast(MessengerType.MAINPANEL_SHOW, true);
        if (m_Listening)
        {
            m_Listening = false;
            Messenger.RemoveListener<Dictionary<ResourceType, ResourceItem>>(MessengerType.UPDATE_RESOURCE_COUNT, ResourceCountChange);
        }
    }

    private static void SetText(Text? target, string text)
    {
        if (target is not null)
        {
            target.Content = text;
        }
    }
}
