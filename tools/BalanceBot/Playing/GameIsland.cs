using Driftmoor.Engine;
using Vesk;
using Vesk.Core.Configs;

namespace Driftmoor.Tools.BalanceBot.Playing;

/// <summary>
/// What the player of the real game sees of the island, read from the running game into the planner's
/// <see cref="IslandState"/>: the buildings (roads left out), the wallet, the zones open, whether a worker is
/// free and, when goods are carried, the canteen's and the power plant's stocks. Times are game seconds since <paramref name="startUnixSeconds"/>, the start of the bot's run.
/// </summary>
public static class GameIsland
{
    public static IslandState Read(EconomyTables tables, bool transport, long startUnixSeconds)
    {
        var island = new IslandState(tables, transport) { Receivers = transport ? new Dictionary<int, Receiver>() : null, Army = ReadArmy(startUnixSeconds) };
        foreach (Building building in BuildController.Instance!.BuildingDic.Values)
        {
            if (building.IsRoad())
            {
                continue;
            }
            bool busy = building.BuildingStatus == BuildingStatus.LvUpStatus;
            island.Sites.Add(new Site
            {
                Uid = building.UID,
                Type = building.BuildingId,
                Level = building.lv,
                BusyUntil = busy ? Math.Max(ConstructionEnd(building), TimeUtils.DoubleUnixTimeSeconds) - startUnixSeconds : null,
            });
            if (island.Receivers is { } receivers && (building.IsCanteen() || building.IsGenerator()))
            {
                receivers[building.UID] = new Receiver(building.IsTransporting, building.GetBuildingResourceCanUseTime(),
                    building.BuildingResources?.ToDictionary(r => r.Key, r => (double)r.Value) ?? new Dictionary<int, double>());
            }
        }
        GoodsDataManager wallet = GoodsDataManager.Instance;
        foreach (CurrencyConfig row in tables.Currencies)
        {
            island.Stock[row.id] = wallet.GetResourceCountByResourceId(row.id);
        }
        island.CapsNow = tables.Currencies.Where(c => c.id != (int)ResourceType.Gem)
            .ToDictionary(c => c.id, c => (double)wallet.GetUpperLimitByResourceType((ResourceType)c.id));
        int open = UnlockZoneDataManager.Instance.m_LastUnlockLv;
        island.ZoneIndex = Math.Max(0, tables.Zones.Count(z => z.id <= open) - 1);
        island.FreeWorkerNow = WorkerManager.Instance?.IsHaveIdleWorker() ?? false;
        return island;
    }

    /// <summary>
    /// The army as its screens show it: stamina on the troop screen and the radar, the roster and what waits at the
    /// barracks, the barracks' training bar, the squad on the sea and the monsters on the field.
    /// </summary>
    public static ArmyState ReadArmy(long startUnixSeconds)
    {
        SoldierDataManager soldiers = SoldierDataManager.Instance;
        var army = new ArmyState
        {
            // As the screens show it, without the getter's write of a never-set value.
            Stamina = soldiers.m_ActiveValue < 0 ? Math.Max(0, ConfigManager.Instance.GetFactor(SoldierDataManager.MAX_FACTOR)) : soldiers.m_ActiveValue,
            StaminaCost = Math.Max(0, ConfigManager.Instance.GetFactor(SoldierDataManager.COST_FACTOR)),
            NextStamina = soldiers.LastAddActiveValueTime + ConfigManager.Instance.GetFactor(SoldierDataManager.RECOVER_FACTOR) - startUnixSeconds,
            Waiting = soldiers.SoldierInBuilding.Values.Sum(w => w.Values.Sum()),
            SquadOut = MonsterManager.Instance?.IsProcessingBattle() ?? false,
        };
        foreach ((int id, int count) in soldiers.SoldierData)
        {
            if (count > 0)
            {
                army.Roster[id] = count;
            }
        }
        foreach (Building building in BuildController.Instance!.BuildingDic.Values)
        {
            if (building.IsInTrainingSoldier)
            {
                double end = building.TrainingEndTime - startUnixSeconds;
                army.TrainingEnd = army.TrainingEnd is { } other ? Math.Min(other, end) : end;
            }
        }
        foreach (BaseJob job in JobManager.Instance?.runningJob ?? [])
        {
            if (job is Vesk.Job.SoldierRoadMoveJob or Vesk.Job.SoldierSwimMoveJob && job.JobStatus != JobStatus.EndJob)
            {
                double end = job.m_endTime - startUnixSeconds;
                army.LegEnd = army.LegEnd is { } other ? Math.Min(other, end) : end;
                // The way home's last leg ends with the squad home; out, the battle's length is not known.
                if (job is Vesk.Job.SoldierRoadMoveJob { m_isBack: true } or Vesk.Job.SoldierSwimMoveJob { m_isBack: true })
                {
                    army.SquadBack = Math.Max(army.SquadBack ?? end, end);
                }
            }
        }
        army.Fighting = army.SquadOut && army.LegEnd is null;
        if (MonsterManager.Instance is { m_IsUnlock: true } field)
        {
            bool guideWave = !MonsterDataManager.Instance.AttackedGuideMonster;
            foreach (Monster monster in field.m_Monsters.Values)
            {
                if (monster.m_MonsterGO is not { IsDestroyed: false } || monster.m_config is not { } row)
                {
                    continue;
                }
                bool guide = guideWave && row.type == MonsterManager.GUIDE_TYPE && row.lv == MonsterManager.GUIDE_LEVEL;
                army.Field.Add(new FieldMonster(monster.Uid, row.lv, monster.GetPower(), guide));
            }
        }
        return army;
    }

    /// <summary>When the building's running construction ends: its construction job's end, else the building's own.</summary>
    private static double ConstructionEnd(Building building)
    {
        foreach (List<BaseJob> chain in JobDataManager.Instance.JobListDic.Values)
        {
            foreach (BaseJob job in chain)
            {
                if (job is BuildBuildingJob build && build.BuildingUID == building.UID && job.JobStatus != JobStatus.EndJob)
                {
                    return build.GetSpeedUpEndTime();
                }
            }
        }
        return building.CreateEndTime;
    }
}
