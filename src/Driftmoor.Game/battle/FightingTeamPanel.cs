using System.Globalization;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;
using Vesk.Core.Configs;

/// <summary>
/// The troop screen: how many soldiers of each trained kind go against the monster, up to the battleship's
/// march capacity. It opens with the capacity filled from the end of the roster. The allowance of the row being
/// dragged is cached until another row is touched, so the row being dragged sees a steady limit. Confirming
/// sends the selected power; the roster keeps its counts.
/// </summary>
public class FightingTeamPanel : IView
{
    public const string WINDOW = "FightingTeamPanel";

    public Text? SoldierCount;
    public Text? SoldierPower;
    public Text? ActionValue;
    public Transform? SoldierItemParent;
    public SceneObject? WarningIcon;
    public SceneObject? OneFightingTeam;
    public Dictionary<int, int> m_SelectedSoldiers = new();
    public MonsterModel? m_MonsterModel;
    public int m_SoldierCount;
    public int m_MaxSoldierCount;
    public int m_LastSoldierType = -1;
    public int m_LastSoldierMaxCount;

    public override void UpdateData(object[]? args)
    {
        m_MonsterModel = args is { Length: > 0 } ? args[0] as MonsterModel : null;
        UpdateMaxSoldierCount();
        UpdateActionValue();
        CreateTeamItems();
        UpdateSoldierCount();
        UpdateSoldierPower();
        UpdateWarningIcon();
    }

    public void UpdateMaxSoldierCount()
    {
        Building? ship = BuildController.Instance?.GetBuildingByBuildingType((int)BuildingType.BattleShip);
        m_MaxSoldierCount = ship is null ? 0 : BuildingConfigs.GetUpgradeConfig(ship.BuildingId, ship.lv)?.march ?? 0;
    }

    public void UpdateActionValue()
    {
        if (ActionValue is not null)
        {
            ActionValue.Content = string.Format(CultureInfo.InvariantCulture, "{0} <color=#D83322>-{1}</color>", SoldierDataManager.Instance.ActiveValue,
                ConfigManager.Instance.GetFactor(SoldierDataManager.COST_FACTOR));
        }
    }

    /// <summary>One row per trained soldier id, made from the roster's last id back to its first, filling the capacity in that order.</summary>
    public void CreateTeamItems()
    {
        m_SelectedSoldiers.Clear();
        m_LastSoldierType = -1;
        if (SoldierItemParent is not null)
        {
            VeskUtility.DestroyChildren(SoldierItemParent);
        }
        var ids = new List<int>(SoldierDataManager.Instance.SoldierData.Keys);
        int handedOut = 0;
        for (int i = ids.Count - 1; i >= 0; i--)
        {
            int maxCount = SoldierDataManager.Instance.GetSoldierCountByType(ids[i]);
            int curValue = Math.Max(0, Math.Min(maxCount, m_MaxSoldierCount - handedOut));
            handedOut += curValue;
            // The row's own slider sets the selection; the cache is cleared so each row sees its own allowance.
            m_LastSoldierType = -1;
            m_SelectedSoldiers[ids[i]] = 0;
            if (OneFightingTeam is not null && SoldierItemParent is not null)
            {
                SceneObject row = SceneObject.Instantiate(OneFightingTeam, SoldierItemParent);
                row.SetActive(true);
                row.GetComponent<OneFightingTeam>()?.SetData(ids[i], maxCount, this, curValue);
            }
            else
            {
                ChangeSoldierCount(ids[i], curValue);
            }
        }
        m_LastSoldierType = -1;
    }

    public void ChangeSoldierCount(int soldierId, int soldierCount)
    {
        m_SelectedSoldiers[soldierId] = soldierCount;
        UpdateSoldierCount();
        UpdateSoldierPower();
        UpdateWarningIcon();
    }

    /// <summary>What the capacity still allows the kind, the other kinds' selections taken off; cached for the kind being adjusted.</summary>
    public int GetSoldierTypeMaxCanSelectCount(int id)
    {
        if (id == m_LastSoldierType)
        {
            return m_LastSoldierMaxCount;
        }
        int others = 0;
        foreach ((int soldierId, int count) in m_SelectedSoldiers)
        {
            if (soldierId != id)
            {
                others += count;
            }
        }
        m_LastSoldierType = id;
        m_LastSoldierMaxCount = Math.Max(0, m_MaxSoldierCount - others);
        return m_LastSoldierMaxCount;
    }

    public int GetSoldierPower()
    {
        int power = 0;
        foreach ((int id, int count) in m_SelectedSoldiers)
        {
            power += count * (SoldierTrainingConfigs.GetSoldierConfig(id)?.power ?? 0);
        }
        return power;
    }

    public int GetCurrentSoldierCount()
    {
        int total = 0;
        foreach (int count in m_SelectedSoldiers.Values)
        {
            total += count;
        }
        return total;
    }

    /// <summary>The selected id of the highest level (zero counts included, the first on ties), named on the squad's plate; 0 for none.</summary>
    public int GetMarchSoldierMaxLevel()
    {
        int best = 0;
        int bestLv = int.MinValue;
        foreach (int id in m_SelectedSoldiers.Keys)
        {
            int lv = SoldierTrainingConfigs.GetSoldierConfig(id)?.lv ?? 0;
            if (lv > bestLv)
            {
                (best, bestLv) = (id, lv);
            }
        }
        return best;
    }

    public bool IsHaveEnoughActiveValue() => SoldierDataManager.Instance.ActiveValue >= ConfigManager.Instance.GetFactor(SoldierDataManager.COST_FACTOR);

    public bool IsNotReachMaxCount() => GetCurrentSoldierCount() < m_MaxSoldierCount;

    public void UpdateSoldierCount()
    {
        m_SoldierCount = GetCurrentSoldierCount();
        if (SoldierCount is not null)
        {
            SoldierCount.Content = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", m_SoldierCount, m_MaxSoldierCount);
        }
    }

    public void UpdateSoldierPower()
    {
        if (SoldierPower is not null)
        {
            SoldierPower.Content = GetSoldierPower().ToString(CultureInfo.InvariantCulture);
        }
    }

    public void UpdateWarningIcon() => WarningIcon?.SetActive(GetSoldierPower() < (m_MonsterModel?.GetPower() ?? 0));

    /// <summary>Confirm: refused without stamina or soldiers, and for a monster no longer on the field; otherwise the march starts.</summary>
    public void OnEmbattleClick()
    {
        if (!IsHaveEnoughActiveValue())
        {
            VeskUtility.Tips("Stamina is low, please wait for a while.");
            return;
        }
        if (GetCurrentSoldierCount() <= 0)
        {
            VeskUtility.Tips("Amount Can't Less Or Equal 0");
            return;
        }
        if (m_MonsterModel is null || MonsterDataManager.Instance.GetMonsterData(m_MonsterModel.GetUid()) is null)
        {
            VeskUtility.Tips("Not Found Monster");
            Close();
            return;
        }
        JobManager.Instance?.ArmyMove2Monster(m_MonsterModel.GetUid(), GetSoldierPower(), GetMarchSoldierMaxLevel());
        Close();
    }

    public void OnTipsClick() => VeskUtility.ShowTipsPanel(null,
        "- Attacking monsters requires consuming Stamina.\n- When the action power is not enough, it will be restored automatically.");
}
