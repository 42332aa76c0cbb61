/*
 * Shows one monster's details and gates the way to the troop screen. UpdateData takes the model
 * from the opening arguments and UpdatePanel fills the widgets and reward cells from it;
 * TryToFight later hands the same model on. Between the first frame and OnClose the screen listens
 * for destroyed monsters and closes itself when the uid is its own. Rewards depend on the
 * monster's row id, whereas closing depends on the uid of the single monster.
 */
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;
using Vesk.Manager;

/// <summary>
/// A monster's information screen: name and level, suggested power, picture and the rewards of its next
/// defeat. Its fight button leads to the troop screen once the player has a barracks, a battleship and
/// soldiers, and no squad is already out; it closes when its monster leaves the field.
/// </summary>
public class MonsterInfoPanel : IView
{
    public const string WINDOW = "MonsterInfoPanel";
    public const string PictureFolder = "Icons/Pic/";

    public Text? MonsterNameLv;
    public Text? SuitPower;
    public Text? BeAtkTime;
    public Text? KillDesc;
    public RawImage? MonsterTex;
    public SceneObject? ItemPrefab;
    public Transform? ItemParent;
    public MonsterModel? m_MonsterModel;
    public bool isKilledBefore;

    private bool m_Listening;

    public override void UpdateData(object[]? args)
    {
        // Missing arguments or another type give null; UpdatePanel then returns early and leaves
        // the widgets as they were.
        m_MonsterModel = args is { Length: > 0 } ? args[0] as MonsterModel : null;
        UpdatePanel();
    }

    protected override void OnFirstFrame()
    {
        Messenger.AddListener<int>(MessengerType.MONSTER_DESTORY, OnMonsterDestory);
        m_Listening = true;
    }

    public override void OnClose()
    {
        // A close before the first frame finds nothing registered, and a second close does not
        // remove the listener twice.
        if (m_Listening)
        {
            Messenger.RemoveListener<int>(MessengerType.MONSTER_DESTORY, OnMonsterDestory);
            m_Listening = false;
        }
    }

    public void UpdatePanel()
    {
        if (m_MonsterModel is not { } model)
        {
            return;
        }
        SetText(MonsterNameLv, model.GetName() + "  Lv." + model.GetLv());
        SetText(SuitPower, "Suggested Power：" + model.GetPower());
        SetText(BeAtkTime, string.Empty);
        if (MonsterTex is not null)
        {
            MonsterTex.Texture = AssetCatalogue.TryLoad<Texture2D>(PictureFolder + model.Icon);
        }
        UpdateKillDesc();
        CreateRewards();
    }

    /// <summary>
    /// Beaten rows are remembered by id, so defeating one monster changes this heading for others
    /// of the same row.
    /// </summary>
    public void UpdateKillDesc() => SetText(KillDesc, IsFightedBefore() ? "Rewards" : "1st Kill Reward");

    public void CreateRewards()
    {
        if (m_MonsterModel is not { } model || ItemPrefab is null || ItemParent is null)
        {
            return;
        }
        // Old cells go first, otherwise each refresh would add its rewards to the previous ones.
        VeskUtility.DestroyChildren(ItemParent);
        // The same test picks the payout in MonsterManager.ShowBattleRewards, so keep the two in
        // step or the screen promises the wrong reward.
        foreach ((int id, int count) in IsFightedBefore() ? model.GetNormalRewards() : model.GetFirstBloodRewards())
        {
            SceneObject cell = SceneObject.Instantiate(ItemPrefab, ItemParent);
            cell.SetActive(true);
            cell.GetComponent<BaseItem>()?.SetData(id, count);
        }
    }

    public void OnMonsterDestory(int monsterUid)
    {
        // With no model the left side is null, which equals no uid, so the screen stays open.
        if (m_MonsterModel?.GetUid() == monsterUid)
        {
            Close();
        }
    }

    /// <summary>The fight button: the checks in order, then the troop screen.</summary>
    public void TryToFight()
    {
        // True while a squad exists, including one marching or sailing home, not just during the
        // exchange of hits.
        if (MonsterManager.Instance?.IsProcessingBattle() == true)
        {
            VeskUtility.Tips("Soldiers are fighting, please wait a minute");
            return;
        }
        // Barracks are checked before soldiers because the soldier prompt leads to the barracks
        // building. Each failed check returns with this screen still open.
        if (!IsHaveBarracks())
        {
            VeskUtility.Confirm(string.Empty, "No Barracks, Go Build And Training Soldier?",
                () => ShortCutManager.Instance.ExecuteShortcut(ShortCutType.SCT_BuildingCreate, [(int)BuildingType.Barracks]), null, null, null);
            return;
        }
        if (!IsHaveBattleShip())
        {
            VeskUtility.Confirm(string.Empty, "No Freighter, Go Build ?",
                () => ShortCutManager.Instance.ExecuteShortcut(ShortCutType.SCT_BuildingCreate, [(int)BuildingType.BattleShip]), null, null, null);
            return;
        }
        if (!IsHaveSoldier())
        {
            VeskUtility.Confirm(string.Empty, "No Soldier, Go Trainning ?", GoToBarracks, null, null, null);
            return;
        }
        VeskUtility.OpenView(FightingTeamPanel.WINDOW, m_MonsterModel);
        Close();
    }

    public bool IsHaveSoldier() => SoldierDataManager.Instance.SoldierData.Count > 0;

    /// <summary>
    /// Without a BuildController the result is null, which counts as having no battleship.
    /// </summary>
    public bool IsHaveBattleShip() => BuildController.Instance?.GetBuildingByBuildingType((int)BuildingType.BattleShip) is not null;

    public bool IsHaveBarracks() => BuildController.Instance?.GetBuildingByBuildingType((int)BuildingType.Barracks) is not null;

    private bool IsFightedBefore() => m_MonsterModel is { } model && MonsterDataManager.Instance.CheckIsMonsterFighted(model.GetId());

    private void GoToBarracks()
    {
        // Looked up again because the prompt is answered later than the check; if none is found,
        // the screen just closes.
        if (BuildController.Instance?.GetBuildingByBuildingType((int)BuildingType.Barracks) is { } barracks)
        {
            CameraController.Instance?.MoveToTargetPos(barracks.Transform.Position);
            UIMenuFollow.Instance?.OpenMenu(barracks);
        }
        Close();
    }

    private static void SetText(Text? text, string content)
    {
        if (text is not null)
        {
            text.Content = content;
        }
    }
}
