using Vesk.Manager;

namespace Vesk.Job;

/// <summary>How a march's final outward leg ends: in the battle, or, when it can have none, with the squad removed.</summary>
public static class SoldierMarch
{
    /// <summary>The squad reached its monster: the battle starts, or the squad is removed when the monster is gone.</summary>
    public static void Arrive(int soldierKey, int soldierId)
    {
        if (MonsterDataManager.Instance.GetMonsterData(soldierKey) is null)
        {
            Strand(soldierKey, isBack: false, isLastOutward: true);
            return;
        }
        BattleManager.Instance.ShowMonsterBattle(soldierKey, soldierId);
    }

    /// <summary>
    /// A leg ended without a battle to fight: its squad is removed. The final outward leg gives the march's
    /// stamina back (once per march, also after a restart, when no squad was made again).
    /// </summary>
    public static void Strand(int soldierKey, bool isBack, bool isLastOutward)
    {
        MonsterManager.Instance?.DestroySoldier(soldierKey);
        if (!isBack && isLastOutward)
        {
            SoldierDataManager.Instance.ActiveValue += ConfigManager.Instance.GetFactor(SoldierDataManager.COST_FACTOR);
        }
    }
}
