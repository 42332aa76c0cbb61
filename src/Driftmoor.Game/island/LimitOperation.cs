using System.Globalization;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;
using Vesk.Core.Configs;

/// <summary>
/// The confirmation window of an operation gated by the castle's level and paid in resources (the zone unlock):
/// arguments [operation name, castle level required, cost list, callback]. It shows the castle row and one row per
/// cost; OK checks the castle level, then the summed cost of each resource against the wallet, and only then takes
/// every cost, runs the callback and closes. While open it hides the HUD and holds the camera still.
/// </summary>
public class LimitOperation : IView
{
    public const string VIEW_NAME = "LimitOperation";
    private const int CastleType = (int)BuildingType.MainCastle;

    public SceneObject? resInfo;
    public Transform? resourceContainerTrans;
    public Text? OperateName;
    public Text? MainCastleLv;
    public RawImage? IsEnoughImg;
    public Text? ZuanshText;
    public BuildingLvUpOneResource? castleLimit;
    public string operateName = string.Empty;
    public int mainCastleTarLv;
    public List<UnlockZoneConfig.ResourceCondition> resourceLimits = new();
    public Dictionary<ResourceType, BuildingLvUpOneResource> buildingResourceObjDic = new();
    public Action? callback;

    private bool m_Listening;

    public override void UpdateData(object[]? args)
    {
        if (args is not { Length: >= 4 } || args[0] is not string name || args[1] is not int lv
            || args[2] is not List<UnlockZoneConfig.ResourceCondition> costs)
        {
            Log.Error("LimitOperation opens with [name, castle level, costs, callback]");
            return;
        }
        if (!m_Listening)
        {
            Messenger.AddListener<Dictionary<ResourceType, ResourceItem>>(MessengerType.UPDATE_RESOURCE_COUNT, OnResourceChanged);
            m_Listening = true;
        }
        Messenger.Broadcast(MessengerType.MAINPANEL_SHOW, false);
        CameraController.Enabled = false;
        operateName = name;
        mainCastleTarLv = lv;
        resourceLimits = costs;
        callback = args[3] as Action;
        if (ZuanshText is not null)
        {
            ZuanshText.Content = VeskUtility.GetNumberToText(GoodsDataManager.Instance.GetResourceCountByResourceType(ResourceType.Gem));
        }
        UpdateView();
    }

    /// <summary>The castle row and one row per cost (a second cost of a resource gets its row but is not kept by resource).</summary>
    public void UpdateView()
    {
        ClearRows();
        foreach (UnlockZoneConfig.ResourceCondition cost in resourceLimits)
        {
            var type = (ResourceType)cost.resource_id;
            if (NewRow() is not { } row)
            {
                break;
            }
            string icon = GoodsDataManager.Instance.ResourceDic.TryGetValue(type, out ResourceItem? item) ? item.resource : string.Empty;
            row.UpdateView(type, icon, cost.resource_value);
            buildingResourceObjDic.TryAdd(type, row);
        }
        if (OperateName is not null)
        {
            OperateName.Content = operateName;
        }
        bool enough = CastleLv() >= mainCastleTarLv;
        if (castleLimit is not null)
        {
            if (castleLimit.icon is not null)
            {
                castleLimit.icon.Texture = AssetCatalogue.TryLoadOrWarn<Texture2D>("Icons/BuildingIcon/" + BuildingConfigs.GetBuildingIcon(CastleType));
            }
            if (castleLimit.text is not null)
            {
                castleLimit.text.Content = "<color=#" + (enough ? "FFFFFF" : "ff4444") + ">" + BuildingConfigs.GetBuildingName(CastleType)
                    + "LV" + mainCastleTarLv.ToString(CultureInfo.InvariantCulture) + "</color>";
            }
        }
        if (IsEnoughImg is not null)
        {
            IsEnoughImg.Texture = AssetCatalogue.TryLoad<Texture2D>(BuildingLvUpOneResource.MarkFolder
                + (enough ? BuildingLvUpOneResource.EnoughMark : BuildingLvUpOneResource.ShortMark));
        }
    }

    private void OnResourceChanged(Dictionary<ResourceType, ResourceItem> changed)
    {
        foreach (ResourceType type in changed.Keys)
        {
            if (buildingResourceObjDic.TryGetValue(type, out BuildingLvUpOneResource? row))
            {
                row.UpdateNumberAndButton();
            }
        }
    }

    /// <summary>
    /// OK: the castle level first, then each resource's summed cost against what is owned (two costs of one
    /// resource must be owned together, since a payment stops at 0); only then is every cost taken.
    /// </summary>
    public void OnClickButton()
    {
        if (CastleLv() < mainCastleTarLv)
        {
            VeskUtility.Tips(BuildingConfigs.GetBuildingName(CastleType) + " Insufficient level");
            return;
        }
        GoodsDataManager wallet = GoodsDataManager.Instance;
        var totals = new Dictionary<int, long>();
        foreach (UnlockZoneConfig.ResourceCondition cost in resourceLimits)
        {
            totals[cost.resource_id] = totals.GetValueOrDefault(cost.resource_id) + cost.resource_value;
        }
        foreach ((int id, long total) in totals)
        {
            if (wallet.GetResourceCountByResourceId(id) < total)
            {
                VeskUtility.Tips("Insufficient resources");
                return;
            }
        }
        foreach (UnlockZoneConfig.ResourceCondition cost in resourceLimits)
        {
            wallet.AddResourceCountByResourceId(cost.resource_id, -cost.resource_value, ItemChangeType.ICT_ZoneUnlock, true);
        }
        callback?.Invoke();
        VeskUtility.Tips(operateName + " Success");
        Close();
    }

    public override void OnClose()
    {
        buildingResourceObjDic.Clear();
        if (m_Listening)
        {
            m_Listening = false;
            Messenger.RemoveListener<Dictionary<ResourceType, ResourceItem>>(MessengerType.UPDATE_RESOURCE_COUNT, OnResourceChanged);
        }
        Messenger.Broadcast(MessengerType.MAINPANEL_SHOW, true);
        CameraController.Enabled = true;
    }

    public string GetOperationName() => operateName;

    public void DoNothing()
    {
    }

    private static int CastleLv() => BuildingDataManager.Instance.GetMainCastleLv();

    private void ClearRows()
    {
        buildingResourceObjDic.Clear();
        if (resourceContainerTrans is null)
        {
            return;
        }
        for (int i = resourceContainerTrans.ChildCount - 1; i >= 0; i--)
        {
            SceneObject row = resourceContainerTrans.GetChild(i).SceneObject;
            if (ReferenceEquals(row, resInfo))
            {
                continue;
            }
            row.Transform.SetParent(null, false);
            SceneObject.Destroy(row);
        }
    }

    private BuildingLvUpOneResource? NewRow()
    {
        if (resInfo is null || resourceContainerTrans is null)
        {
            return null;
        }
        SceneObject row = SceneObject.Instantiate(resInfo, resourceContainerTrans);
        row.SetActive(true);
        return row.GetComponent<BuildingLvUpOneResource>();
    }
}
