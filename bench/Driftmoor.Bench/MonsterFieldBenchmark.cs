using BenchmarkDotNet.Attributes;
using Vesk.Battle;
using Vesk.Manager;

namespace Driftmoor.Bench;

/// <summary>
/// The headless frame of a late-game island with its monster field (<see cref="LateGameIsland"/>), idle against
/// the same island while a squad fights (a battle started again as soon as one ends, so every frame is a fighting
/// frame; the hits come every 30 frames), while a squad fights between hits (the step and the two plates alone),
/// and in the frame that renews the wave. One run holds all four, so their ratios are measured side by side.
/// </summary>
[MemoryDiagnoser]
public class MonsterFieldBenchmark
{
    private LateGameIsland _island = null!;
    private Monster _target = null!;

    [GlobalSetup]
    public void Setup() => _island = LateGameIsland.Start();

    [GlobalCleanup]
    public void Cleanup() => _island.Dispose();

    [IterationSetup(Targets = [nameof(Fighting), nameof(FightingBetweenHits)])]
    public void StartFight()
    {
        MonsterManager monsters = MonsterManager.Instance!;
        _target = Nearest(monsters);
        monsters.GetSoldier(_target.Uid, _target.GetPower() * 10, true);
        BattleManager.Instance.ShowMonsterBattle(_target.Uid, 101);
    }

    [IterationCleanup(Targets = [nameof(Fighting), nameof(FightingBetweenHits)])]
    public void EndFight()
    {
        MonsterManager monsters = MonsterManager.Instance!;
        monsters.DestroyBattleIcon();
        monsters.m_IsShowingBattle = false;
        monsters.m_WaitForResult = false;
        foreach (int key in monsters.m_Soldiers.Keys.ToList())
        {
            monsters.DestroySoldier(key);
        }
        _island.Host.RunFrames(2);
    }

    [Benchmark(Baseline = true)]
    public void Idle() => _island.Host.RunFrame();

    /// <summary>A frame of a fight; a fight that ended is begun again, never won, so the field stays as it is.</summary>
    [Benchmark]
    public void Fighting()
    {
        MonsterManager monsters = MonsterManager.Instance!;
        if (!monsters.m_IsShowingBattle)
        {
            monsters.m_WaitForResult = false;
            monsters.DestroyBattleIcon();
            monsters.ShowBattle(_target.Uid, 101);
        }
        // Neither side ever falls: the fight runs its rounds for as long as it is measured.
        monsters.m_AttackMaxCount = int.MaxValue;
        _target.m_CurHp = _target.m_MaxHp;
        if (monsters.m_BattleSoldier is Soldier squad)
        {
            squad.m_CurHp = squad.m_MaxHp;
        }
        _island.Host.RunFrame();
    }

    /// <summary>A frame of a fight between two hits: the battle step's clock and the two plates following their sides.</summary>
    [Benchmark]
    public void FightingBetweenHits()
    {
        MonsterManager.Instance!.m_ProcessBattleTime = 0f;
        _island.Host.RunFrame();
    }

    /// <summary>The frame whose refresh check finds the wave due: the wave is destroyed and drawn again, the boss stays.</summary>
    [Benchmark]
    public void Refresh()
    {
        MonsterDataManager.Instance.m_RefreshTimestamp = 1;
        MonsterManager.Instance!.m_UpdateInterval = MonsterManager.REFRESH_CHECK_FRAMES;
        _island.Host.RunFrame();
    }

    private static Monster Nearest(MonsterManager monsters)
    {
        Monster? nearest = null;
        foreach (Monster monster in monsters.m_Monsters.Values)
        {
            if (monster.GetMonsterType() != MonsterManager.BOSS_TYPE && (nearest is null || monster.TargetPosition.LengthSquared() < nearest.TargetPosition.LengthSquared()))
            {
                nearest = monster;
            }
        }
        return nearest!;
    }
}
