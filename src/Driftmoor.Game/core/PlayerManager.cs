using Driftmoor.Engine;
using Vesk;

/// <summary>
/// The player service: keeps the player's power (buildings plus soldiers) up to date, stores it in the player
/// record and tells the HUD. <see cref="m_Power"/> starts at −1 in every run, so the run's first computation
/// counts as a change but never opens the power-change popup.
/// </summary>
public class PlayerManager : Singleton<PlayerManager>
{
    public int m_Power = -1;

    /// <summary>Subscribes the power computation; called once by the game manager at its creation.</summary>
    public void Init()
    {
        Messenger.AddListener(MessengerType.BUILDING_CONTROLLER_INITED, CaculatePower);
        Messenger.AddListener<int, int, int, bool>(MessengerType.BUILDING_LV_UP, OnBuildingLvChanged);
        Messenger.AddListener(MessengerType.PLAYER_SOLDIER_CNT_CHANGED, CaculatePower);
    }

    public void OnBuildingLvChanged(int uid, int id, int lv, bool isSpeedUp) => CaculatePower();

    public void CaculatePower()
    {
        int buildingPower = BuildController.Instance?.GetBuildingSumPower() ?? 0;
        int soldierPower = SoldierManager.Instance.GetSoldierSumPower();
        int total = buildingPower + soldierPower;
        if (total == m_Power)
        {
            return;
        }
        Log.Info(string.Format("[战力{0}]建筑：{1}, 士兵：{2}", total, buildingPower, soldierPower));
        if (m_Power > 0 && m_Power < total)
        {
            VeskUtility.OpenView("PowerChangePanel", total - m_Power);
        }
        m_Power = total;
        PlayerDataManager.Instance.m_Power = total;
        Messenger.Broadcast(MessengerType.PLAYER_POWER_CHANGED);
    }
}
