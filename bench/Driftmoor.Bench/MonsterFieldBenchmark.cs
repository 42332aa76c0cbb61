using BenchmarkDotNet.Attributes;
using Vesk.Battle;
using Vesk.Manager;

namespace Driftmoor.Bench;

/// <summary>
/// The headless frame of a late-game island with its monster field (<see cref="LateGameIsland"/>), idle against
/// the same island while a squad fights (a fight that never ends, so every frame is a fighting frame; the hits
/// come every 30 frames), while a squad fights between hits (the step and the two plates alone), and in the frame
/// that renews the wave. One run holds all four in one job, so their ratios are measured side by side.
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

    [Benchmark(Baseline = true)]
    public void Idle() => _island.Host.RunFrame();

    /// <summary>A frame of a fight that never ends: every hit lands, neither side falls, so the field stays as it is.</summary>
    [Benchmark]
    public void Fighting()
    {
        MonsterManager monsters = EnsureFight();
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
        EnsureFight().m_ProcessBattleTime = 0f;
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

    /// <summary>
    /// The fight against the normal monster nearest the island, begun on the first call of a run (each benchmark
    /// runs in a process of its own), by a squad ten times as strong that never runs out of rounds.
    /// </summary>
    private MonsterManager EnsureFight()
    {
        MonsterManager monsters = MonsterManager.Instance!;
        if (!monsters.m_IsShowingBattle)
        {
            _target = Nearest(monsters);
            monsters.GetSoldier(_target.Uid, _target.GetPower() * 10, true);
            BattleManager.Instance.ShowMonsterBattle(_target.Uid, 101);
            monsters.m_AttackMaxCount = int.MaxValue;
        }
        return monsters;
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
