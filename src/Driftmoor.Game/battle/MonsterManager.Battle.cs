using System.Globalization;
using System.Numerics;
using Driftmoor.Engine;
using Vesk;
using Vesk.Battle;
using Vesk.Core.Configs;
using Vesk.Data;

/// <summary>
/// The battle half of the monster service. A squad that reaches its monster fights it once: the outcome is
/// drawn at the start from the two powers, and the exchange of hits that follows only shows it. Hits alternate,
/// the squad first, one every "Battle_Total_Time" / "Battle_Round_Count" seconds of game time; the drawn winner
/// strikes for a fifth of the other's maximum health and the loser for a tenth, so the winner's fifth hit ends
/// the fight, or the fight stops after the allowed hits and the result follows three intervals later. The result
/// plays the loser's death clip, and its end applies the outcome: a victory pays the reward, sends the squad home
/// and replaces the monster; a defeat removes the squad. Until then the field waits: no refresh runs.
/// </summary>
public partial class MonsterManager
{
    public const string ROUND_COUNT_FACTOR = "Battle_Round_Count";
    public const string TOTAL_TIME_FACTOR = "Battle_Total_Time";
    public const string PlatePath = "UI/BattleHeadIcon";
    public const string AttackSound = "sfx_sandbox_attack";
    public const string WinSound = "battle_win";
    public const string LoseSound = "battle_lose";

    public int m_AttackMaxCount;
    public int m_CurrentAttackCount;
    public float m_AttackInterval;
    public IAttacker? m_BattleSoldier;
    public IAttacker? m_BattleMonster;
    public bool m_WaitForResult;
    public bool m_IsSoldierVictory;
    public BattleHeadIcon? m_Monster;
    public BattleHeadIcon? m_Soldier;

    private Action? m_VictoryStep;
    private Action? m_DefeatStep;

    /// <summary>The squad under <paramref name="key"/>; made and kept when missing and <paramref name="isCreate"/> is set.</summary>
    public Soldier? GetSoldier(int key, int soldierPower, bool isCreate)
    {
        if (m_Soldiers.TryGetValue(key, out Soldier? soldier))
        {
            return soldier;
        }
        if (!isCreate)
        {
            return null;
        }
        soldier = new Soldier(key, soldierPower);
        m_Soldiers[key] = soldier;
        return soldier;
    }

    public void DestroySoldier(int key)
    {
        if (m_Soldiers.Remove(key, out Soldier? soldier))
        {
            soldier.Destroy();
        }
    }

    /// <summary>True while any squad exists: marching, fighting or sailing home.</summary>
    public bool IsProcessingBattle() => m_Soldiers.Count > 0;

    public bool IsShowAttacking() => m_IsShowingBattle || m_WaitForResult;

    /// <summary>The first squad, for the tutorial's camera.</summary>
    public Soldier? GuideSoldier
    {
        get
        {
            foreach (Soldier soldier in m_Soldiers.Values)
            {
                return soldier;
            }
            return null;
        }
    }

    /// <summary>
    /// Starts the battle between the monster of that uid and the squad sent against it (the soldier id names the
    /// squad's plate): the two face each other, the outcome is drawn, the plates go up on their facing sides, and
    /// the battle is counted and reported.
    /// </summary>
    public void ShowBattle(int monsterUid, int soldierId)
    {
        if (!m_Soldiers.TryGetValue(monsterUid, out Soldier? soldier) || !m_Monsters.TryGetValue(monsterUid, out Monster? monster))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "not found both soldier and monster by [{0}]", monsterUid));
            return;
        }
        m_BattleMonster = monster;
        m_BattleSoldier = soldier;
        Vector3 squadAt = soldier.GetTargetPosition();
        Vector3 monsterAt = monster.GetTargetPosition();
        soldier.Look2Target(new Vector3(monsterAt.X, squadAt.Y, monsterAt.Z));
        monster.Look2Target(squadAt);

        m_WaitForResult = false;
        m_IsShowingBattle = true;
        m_CurrentAttackCount = 0;
        m_ProcessBattleTime = 0f;
        m_AttackMaxCount = ConfigManager.Instance.GetFactor(ROUND_COUNT_FACTOR);
        m_AttackInterval = ConfigManager.Instance.GetFactor(TOTAL_TIME_FACTOR) / (float)m_AttackMaxCount;
        m_IsSoldierVictory = IsSoldierVictory(soldier.GetPower(), monster.GetPower());

        m_Monster = CreateBattleIcon();
        m_Monster?.SetBattleHeadId(monster.Id, monster.GetMaxHp(), monster.GetMaxHp(), false);
        monster.m_BattleHeadIcon = m_Monster;
        m_Soldier = CreateBattleIcon();
        m_Soldier?.SetBattleHeadId(soldierId, Soldier.SquadHp, Soldier.SquadHp, true);
        soldier.m_BattleHeadIcon = m_Soldier;
        soldier.PrepareBattle();
        bool squadOnTheLeft = squadAt.X < monsterAt.X;
        if (soldier.Transfrom is { } squadRoot)
        {
            m_Soldier?.SetFollowTarget(squadRoot, squadOnTheLeft);
        }
        if (monster.TargetTransform is { } monsterRoot)
        {
            m_Monster?.SetFollowTarget(monsterRoot, !squadOnTheLeft);
        }

        Messenger.Broadcast(MessengerType.CHAPTER_TASK_COUNT_SAVE, TaskType.TT_AttackMonster, 1);
        Messenger.Broadcast(MessengerType.MONSTER_BATTLE_BEGIN);
        MonsterConfig? row = monster.m_config;
        AnalyticsService.Track("start_play", new Dictionary<string, object?>
        {
            ["monster_id"] = monster.Id,
            ["monster_name"] = row?.name,
            ["monster_power"] = monster.GetPower(),
            ["monster_lv"] = row?.lv,
            ["power"] = soldier.GetPower(),
        });
    }

    /// <summary>Draws the outcome: one draw of 1 … 100 against the threshold of the power ratio.</summary>
    public bool IsSoldierVictory(int soldierPower, int monsterPower) => IsVictory(soldierPower, monsterPower, RandomSource.Range(1, 101));

    /// <summary>
    /// The outcome for a draw <paramref name="draw"/> of 1 … 100: none at 80 % of the monster's power or less,
    /// draws below 60 from 81 % to 99 %, and every draw but 100 from 100 % on.
    /// </summary>
    public static bool IsVictory(int soldierPower, int monsterPower, int draw)
    {
        int ratio = soldierPower * 100 / monsterPower;
        int threshold = ratio <= 80 ? 0 : ratio <= 99 ? 60 : 100;
        return draw < threshold;
    }

    /// <summary>The damage of one hit: a fifth of the defender's maximum health from the drawn winner, a tenth from the loser, taken up to whole points.</summary>
    public static int Damage(int defenderMaxHp, bool attackerIsWinner)
    {
        int share = attackerIsWinner ? 5 : 10;
        return defenderMaxHp <= 0 ? 0 : (defenderMaxHp + share - 1) / share;
    }

    /// <summary>One step of the running battle with the frame's game time: at most one hit, or the result once it is due.</summary>
    public void DoBattle(float deltaTime)
    {
        m_ProcessBattleTime += deltaTime;
        float due = m_WaitForResult ? 3f * m_AttackInterval : m_AttackInterval;
        if (m_ProcessBattleTime < due || m_BattleSoldier is not { } squad || m_BattleMonster is not { } monster)
        {
            return;
        }
        if (m_WaitForResult)
        {
            DoBattleResult();
            return;
        }
        if (m_CurrentAttackCount == 0)
        {
            VeskAudioManager.Instance?.PlaySFX(AttackSound, true);
        }
        int k = m_CurrentAttackCount;
        m_CurrentAttackCount = k + 1;
        m_ProcessBattleTime -= m_AttackInterval;
        bool squadStrikes = k % 2 == 0;
        IAttacker attacker = squadStrikes ? squad : monster;
        IAttacker defender = squadStrikes ? monster : squad;
        int damage = Damage(defender.GetMaxHp(), squadStrikes == m_IsSoldierVictory);
        attacker.ShowAttack(defender);
        defender.ShowHitted(attacker, damage);
        if (defender.GetCurrentHp() <= 0)
        {
            VeskAudioManager.Instance?.StopAllSFX();
            m_WaitForResult = true;
            DoBattleResult();
            squad.ShowResult(m_IsSoldierVictory);
            return;
        }
        m_WaitForResult = m_CurrentAttackCount == m_AttackMaxCount;
        if (m_WaitForResult)
        {
            squad.ShowResult(m_IsSoldierVictory);
            VeskAudioManager.Instance?.StopAllSFX();
        }
    }

    /// <summary>Reports the end, then plays the loser's death; its clip's end applies the outcome.</summary>
    public void DoBattleResult()
    {
        if (m_BattleSoldier is not { } squad || m_BattleMonster is not Monster monster)
        {
            return;
        }
        MonsterConfig? row = monster.m_config;
        AnalyticsService.Track("end_play", new Dictionary<string, object?>
        {
            ["is_skip"] = false,
            ["duration"] = ConfigManager.Instance.GetFactor(TOTAL_TIME_FACTOR),
            ["speed_up_rate"] = 1,
            ["monster_id"] = monster.Id,
            ["monster_name"] = row?.name,
            ["monster_power"] = monster.GetPower(),
            ["power"] = squad.GetPower(),
            ["monster_lv"] = row?.lv,
            ["result"] = m_IsSoldierVictory,
        });
        m_IsShowingBattle = false;
        VeskAudioManager.Instance?.PlaySFX(m_IsSoldierVictory ? WinSound : LoseSound);
        if (m_IsSoldierVictory)
        {
            squad.Reset();
            monster.ShowDead(m_VictoryStep ??= OnVictory);
        }
        else
        {
            monster.Reset();
            squad.ShowDead(m_DefeatStep ??= OnDefeat);
        }
    }

    /// <summary>At the monster's death: the reward, the beaten row, the way home, the replacement and the museum's roll.</summary>
    private void OnVictory()
    {
        if (!m_WaitForResult || m_BattleSoldier is not { } squad || m_BattleMonster is not Monster monster)
        {
            return;
        }
        DestroyBattleIcon();
        MonsterData? data = Data.GetMonsterData(monster.Uid);
        ShowBattleRewards(monster.Id);
        Data.FightedWithMonster(monster.Id);
        if (data is not null)
        {
            JobManager.Instance?.ArmyMove2Battleship(squad.GetUid(), data, squad.GetPower());
        }
        DestroyMonster(monster.Uid);
        Messenger.Broadcast(MessengerType.MONSTER_BATTLE_END);
        FlotageManager.Instance?.TriggerFight();
        m_WaitForResult = false;
    }

    /// <summary>At the squad's death: it is gone; the monster stays at full health.</summary>
    private void OnDefeat()
    {
        if (!m_WaitForResult || m_BattleSoldier is not { } squad)
        {
            return;
        }
        DestroyBattleIcon();
        DestroySoldier(squad.GetUid());
        Messenger.Broadcast(MessengerType.MONSTER_BATTLE_END);
        m_WaitForResult = false;
    }

    /// <summary>Takes both plates down.</summary>
    public void DestroyBattleIcon()
    {
        if (m_Monster is not null)
        {
            SceneObject.Destroy(m_Monster.SceneObject);
            m_Monster = null;
        }
        if (m_Soldier is not null)
        {
            SceneObject.Destroy(m_Soldier.SceneObject);
            m_Soldier = null;
        }
        if (m_BattleMonster is Monster monster)
        {
            monster.m_BattleHeadIcon = null;
        }
        if (m_BattleSoldier is Soldier soldier)
        {
            soldier.m_BattleHeadIcon = null;
        }
    }

    /// <summary>
    /// Pays the row's first-kill reward the first time the row is beaten and its normal reward after that: the
    /// reward screen is asked for with the map, then each entry goes into the wallet. An empty reward pays nothing.
    /// </summary>
    public void ShowBattleRewards(int monsterId)
    {
        if (MonsterConfigs.GetMonsterConfig(monsterId) is not { } row)
        {
            return;
        }
        string text = Data.CheckIsMonsterFighted(monsterId) ? row.reward : row.frist_reward;
        if (string.IsNullOrEmpty(text) || VeskUtility.GetDictionaryByString(text, ';', ':') is not { Count: > 0 } rewards)
        {
            return;
        }
        Messenger.Broadcast(MessengerType.OPEN_REWARD_SHOWING_PANEL, rewards);
        foreach ((int id, int count) in rewards)
        {
            GoodsDataManager.Instance.AddResourceCountByResourceId(id, count, ItemChangeType.ICT_MonsterReward, true);
        }
    }

    private BattleHeadIcon? CreateBattleIcon()
    {
        if (AssetCatalogue.TryLoadOrWarn<SceneObject>(PlatePath) is not { } template)
        {
            return null;
        }
        SceneObject plate = SceneObject.Instantiate(template, BattleIconParent);
        return plate.GetComponent<BattleHeadIcon>() ?? plate.AddComponent<BattleHeadIcon>();
    }
}
