using System.Globalization;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;
using Vesk.Core.Configs;

/// <summary>
/// The build catalogue "BuildSelectPanel", opened with [category id]: every building type of the category, the
/// buildable ones first, then the locked ones, each group by its ranking and id. It has two tabs: the list, and
/// the placing tab with the gold cost of the building being placed, shown from the moment an entry creates a
/// building until the placement is confirmed (the catalogue closes) or cancelled (back to the list). The HUD is
/// hidden while the catalogue is open, and the building registry knows it is open. A press on the island hides
/// the information card.
/// </summary>
public class BuildSelectController : IView
{
    /// <summary>The template of one catalogue entry.</summary>
    public SceneObject? oneBuild;

    /// <summary>The list that holds the entries.</summary>
    public Transform? ShowBuildingList;

    /// <summary>The category shown.</summary>
    public int type;
    public SceneObject? BuildSelectTab;
    public SceneObject? DoBuildTab;
    public Text? CostGoldCount;
    public SceneObject? OneBuildInfoObj;
    public OneBuildInfo? OneBuildInfo;
    public List<OneBuildItemController> Items = new();
    private bool m_Listening;

    public override void UpdateData(object[]? args)
    {
        if (BuildController.Instance is { } registry)
        {
            registry.IsOpenBuildSelectPanel = true;
        }
        CloseOneBuildInfo();
        type = args is { Length: > 0 } && args[0] is { } category ? Convert.ToInt32(category, CultureInfo.InvariantCulture) : 0;
        UpdateView();
        SetIsBuildSelectTab(true);
        // A catalogue opened again while open is fed anew; it still hears each placement once.
        if (!m_Listening)
        {
            m_Listening = true;
            Messenger.AddListener<int>(MessengerType.SET_BUILDNG_TO_SEA, SetBuildingToSea);
            Messenger.AddListener<int>(MessengerType.SET_BUILDNG_TO_CANCLE_SEA, CancleBuildingToSea);
        }
    }

    /// <summary>Fills the list: every type of the category, buildable ones first, then in catalogue order.</summary>
    public void UpdateView()
    {
        foreach (OneBuildItemController old in Items)
        {
            SceneObject.Destroy(old.SceneObject);
        }
        Items.Clear();
        Messenger.Broadcast(MessengerType.MAINPANEL_SHOW, false);
        if (oneBuild is null || ShowBuildingList is null || BuildController.Instance is not { } registry || BuildingConfigs.GetConfigArray() is not { } rows)
        {
            return;
        }
        foreach (BuildingConfig row in rows.items)
        {
            if (row.category != type)
            {
                continue;
            }
            SceneObject obj = SceneObject.Instantiate(oneBuild, ShowBuildingList);
            obj.SetActive(true);
            if (obj.GetComponent<OneBuildItemController>() is not { } entry)
            {
                continue;
            }
            int have = registry.GetBuildingsByBuildingType(row.id).Count;
            int allowed = registry.GetBuildingCanBuildMaxCount(row.id);
            bool buildable = have < allowed && registry.CheckConditionIsComplete(row.id, 1);
            if (buildable)
            {
                Items.Insert(0, entry);
            }
            else
            {
                Items.Add(entry);
            }
            entry.UpdateView(row.building_icon ?? string.Empty, have == 0 && allowed == 0, have, allowed, row.name ?? string.Empty, row.build_cost, !buildable, row.id, this, row.category_ranking);
            obj.Transform.LocalScale = System.Numerics.Vector3.One;
        }
        Items.Sort(CompareItem);
        foreach (OneBuildItemController entry in Items)
        {
            entry.Transform.SetAsLastSibling();
        }
    }

    /// <summary>Buildable before greyed; among equals locked before the rest; then by ranking, then by type id.</summary>
    public int CompareItem(OneBuildItemController a, OneBuildItemController b)
    {
        if (a.isGrey != b.isGrey)
        {
            return a.isGrey ? 1 : -1;
        }
        if (a.isShowLock != b.isShowLock)
        {
            return a.isShowLock ? -1 : 1;
        }
        if (a.CategoryRanking != b.CategoryRanking)
        {
            return a.CategoryRanking.CompareTo(b.CategoryRanking);
        }
        return a.buildingId.CompareTo(b.buildingId);
    }

    /// <summary>The list tab (its entries back at rest) or the placing tab.</summary>
    public void SetIsBuildSelectTab(bool isBuildSelectTab)
    {
        if (isBuildSelectTab)
        {
            InitBuildListScale();
        }
        BuildSelectTab?.SetActive(isBuildSelectTab);
        DoBuildTab?.SetActive(!isBuildSelectTab);
    }

    private void InitBuildListScale()
    {
        foreach (OneBuildItemController entry in Items)
        {
            entry.Transform.LocalScale = System.Numerics.Vector3.One;
            entry.GetComponent<BtnAnimation>()?.CloseAnimation();
        }
    }

    /// <summary>The new building was placed: the catalogue has done its work.</summary>
    public void SetBuildingToSea(int uid)
    {
        SetIsBuildSelectTab(true);
        Close();
    }

    /// <summary>The placement was cancelled: back to the list.</summary>
    public void CancleBuildingToSea(int uid) => SetIsBuildSelectTab(true);

    /// <summary>The placing tab mirrors the cost of this entry only.</summary>
    public void setCurrGoldShow(OneBuildItemController entry)
    {
        foreach (OneBuildItemController item in Items)
        {
            item.IsShowSelfGold = ReferenceEquals(item, entry);
        }
    }

    /// <summary>The close button: a placement in progress is cancelled first.</summary>
    public void CloseBtn()
    {
        BuildController.Instance?.OnBuildBtnCancel();
        Close();
    }

    public override void OnClose()
    {
        if (BuildController.Instance is { } registry)
        {
            registry.IsOpenBuildSelectPanel = false;
        }
        Messenger.Broadcast(MessengerType.MAINPANEL_SHOW, true);
        StopListening();
    }

    protected override void OnDispose()
    {
        base.OnDispose();
        StopListening();
    }

    private void StopListening()
    {
        if (m_Listening)
        {
            m_Listening = false;
            Messenger.RemoveListener<int>(MessengerType.SET_BUILDNG_TO_SEA, SetBuildingToSea);
            Messenger.RemoveListener<int>(MessengerType.SET_BUILDNG_TO_CANCLE_SEA, CancleBuildingToSea);
        }
    }

    public void CloseOneBuildInfo() => OneBuildInfoObj?.SetActive(false);

    /// <summary>While the card is shown, a press anywhere but on a control hides it.</summary>
    protected override void OnFrame()
    {
        if (OneBuildInfoObj is not { ActiveSelf: true } || EventSystem.Current is not { } events)
        {
            return;
        }
        if (Input.TouchSupported)
        {
            if (Input.TouchCount > 0 && Input.GetTouch(0) is var touch && touch.Phase is not (TouchPhase.Ended or TouchPhase.Canceled)
                && !events.IsPointerOverGameObject(touch.FingerId))
            {
                CloseOneBuildInfo();
            }
        }
        else if (Input.GetMouseButtonDown(0) && !events.IsPointerOverGameObject())
        {
            CloseOneBuildInfo();
        }
    }

    /// <summary>The tutorial asks for the entry of a building type, once the entries exist.</summary>
    public override void TryGetNoviceGuideObject(NoviceGuideObjectType type, object[] arg)
    {
        if (Items.Count == 0)
        {
            return;
        }
        if (type != NoviceGuideObjectType.BuildItem)
        {
            base.TryGetNoviceGuideObject(type, arg);
            return;
        }
        if (!TryGetSearchId(arg, out int id))
        {
            return;
        }
        foreach (OneBuildItemController entry in Items)
        {
            if (entry.buildingId == id)
            {
                NoviceGuideStepExecuter.Instance.OnBuildItemInited(entry);
                return;
            }
        }
    }
}
