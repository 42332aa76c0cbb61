using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Driftmoor.Game.Art;
using Vesk;
using Vesk.Battle;
using Vesk.Core.Configs;
using Vesk.Job;
using Vesk.Manager;

namespace Driftmoor.Game;

/// <summary>
/// A developer view of the monster field (the executable's --monster-demo). The field form loads the developer
/// town with its castle at level 6 and a battleship, its monster wave due, so the island opens with five monsters
/// and the boss under their name plates; the battle form also puts a squad beside the monster nearest the island, starts the fight and holds it
/// still just after its fifth hit;
/// the pose sheet shows each monster kind idling, and nearer the squad's soldiers each held in one of their poses
/// beside the squad's boat, with their names. The road and sail forms march on a monster and hold the clock
/// once the squad is well along its road or its sea leg.
/// </summary>
public sealed class MonsterDemo : Component
{
    public const string Field = "field";
    public const string Battle = "battle";
    public const string Poses = "poses";
    public const string Info = "info";
    public const string Troops = "troops";
    public const string March = "march";
    public const string Radar = "radar";
    public const string Training = "training";
    public const string Road = "road";
    public const string Sail = "sail";

    /// <summary>How far through its road (out on the west street) or its sea leg the march is held.</summary>
    public const double HeldAlongTheRoad = 0.2;
    public const double HeldAlongTheSea = 0.6;

    public const int CastleLevel = 6;
    public const int BattleshipUid = 40;
    public const int Seed = 7;
    public const float FieldLength = 205f;

    private readonly List<(Animator Animator, string State, float At)> m_Holds = new();
    private string m_Mode = Field;
    private bool m_Started;
    private bool m_MarchHeld;

    /// <summary>Writes the demo's save (or builds the pose sheet) before the game starts.</summary>
    public static void Build(string mode)
    {
        if (mode == Poses)
        {
            BuildPoses();
            return;
        }
        ConfigManager.Instance.LoadConfigs();
        WriteSave(AnalyticsService.DeviceId);
        ConfigManager.UnInitialize();
        var demo = new SceneObject("MonsterDemo");
        SceneObject.KeepAcrossScenes(demo);
        demo.AddComponent<MonsterDemo>().m_Mode = mode;
    }

    /// <summary>The town with the castle at level 6, a battleship by the west street, and a wave that is due.</summary>
    public static GameDataManager Save()
    {
        GameDataManager save = TownDemo.Save();
        BuildingDataManager town = save.m_BuildingDataManager!;
        town.m_buildingDic[-99] = TownDemo.Record(-99, (int)BuildingType.MainCastle, CastleLevel, 38, 38);
        town.m_buildingDic[BattleshipUid] = TownDemo.Record(BattleshipUid, (int)BuildingType.BattleShip, 2, 31, 36);
        save.m_MonsterDataManager = new MonsterDataManager { m_AttackGuideMonster = true, m_RefreshTimestamp = 1, m_ChallengeLevel = 3 };
        return save;
    }

    private static void WriteSave(string uid)
    {
        Directory.CreateDirectory(PersistentData.Folder);
        byte[] content = new ObjectGraphSerializer(typeof(GameDataManager).Assembly).SerializeFile(Save());
        AtomicFile.WriteAllBytes(LocalDataManager.GetFilePath(uid), content);
        Log.Info("Monster demo: wrote the town and its field as the save of " + uid);
    }

    /// <summary>The battle form holds the fight still this long after its fifth hit, with the hit's number up, for a look.</summary>
    public const int HeldHit = 5;
    public const float HeldAfter = 0.35f;

    protected override void OnFrame()
    {
        if (m_Started)
        {
            HoldTheFight();
            HoldTheMarch();
            return;
        }
        if (BuildController.Instance is not { IsBuildingInited: true } || MonsterManager.Instance is not { } monsters)
        {
            return;
        }
        m_Started = true;
        // The HUD has started the battle service on its first frame (a second start does nothing); the seed
        // makes the fight's draw the same every time.
        RandomSource.InitState(Seed);
        BattleManager.Instance.Init();
        CameraController.Instance?.MoveCameraToTargetLength(150f);
        if (m_Mode == Battle && Nearest(monsters) is { } monster)
        {
            StartBattle(monsters, monster);
        }
        else if (m_Mode == Radar)
        {
            VeskUtility.OpenView(RadarPanel.WINDOW);
        }
        else if (m_Mode == Training && BuildController.Instance.GetBuildingByBuildingType((int)BuildingType.Barracks) is { } barracks)
        {
            // A training of five archers a third of the way through, over a roster that already holds some.
            SoldierDataManager.Instance.SoldierData[201] = 20;
            SoldierDataManager.Instance.OnInit();
            var job = new SoldierTrainingJob(barracks, 201, 5, 60);
            JobManager.Instance?.AddJobToRun(job);
            job.m_startTime -= 20;
            job.m_endTime -= 20;
            job.BeginJob();
            VeskUtility.OpenView(SoldierTrainingPanel.WINDOW, barracks);
        }
        else if (m_Mode is Info or Troops or March or Road && Nearest(monsters) is { } target)
        {
            ShowTheTroops(target);
        }
        else if (m_Mode == Sail && FarthestOutAtSea(monsters) is { } farOut)
        {
            ShowTheTroops(farOut);
        }
        else if (BuildController.Instance.GetBuildingByBuildingType((int)BuildingType.MainCastle) is { } castle)
        {
            // Far enough out that the whole open disc, and so the whole field, shows between the HUD's bars.
            CameraController.Instance?.MoveCameraToTargetLength(FieldLength);
            CameraController.Instance?.MoveToTargetPos(castle.Transform.Position with { Y = 0f });
        }
    }

    /// <summary>The monster's screen, or the troop screen for a roster of 30 militia and 20 archers, or that squad marching on the monster.</summary>
    private void ShowTheTroops(Monster monster)
    {
        SoldierDataManager.Instance.SoldierData[101] = 30;
        SoldierDataManager.Instance.SoldierData[201] = 20;
        SoldierDataManager.Instance.OnInit();
        MonsterModel? model = MonsterDataManager.Instance.GetMonsterModelByUid(monster.Uid);
        CameraController.Instance?.MoveToTargetPos(monster.TargetPosition with { Y = 0f });
        if (m_Mode is March or Road or Sail)
        {
            JobManager.Instance?.ArmyMove2Monster(monster.Uid, 320, 201);
            return;
        }
        VeskUtility.OpenView(m_Mode == Info ? MonsterInfoPanel.WINDOW : FightingTeamPanel.WINDOW, model);
    }

    /// <summary>Stops game time mid-fight: the window's frames run at whatever rate the machine allows.</summary>
    private void HoldTheFight()
    {
        if (m_Mode == Battle && MonsterManager.Instance is { m_IsShowingBattle: true } monsters
            && monsters.m_CurrentAttackCount >= HeldHit && monsters.m_ProcessBattleTime >= HeldAfter && FrameTime.TimeScale > 0f)
        {
            FrameTime.TimeScale = 0f;
            Log.Info("Monster demo: the fight is held after hit " + monsters.m_CurrentAttackCount);
        }
    }

    /// <summary>
    /// Stops the wall clock once the march is that far along its leg, so the squad stays where it is while the
    /// window's frames go on (the waves and the soldiers' walk keep moving), and looks at it from nearby.
    /// </summary>
    private void HoldTheMarch()
    {
        if (m_MarchHeld || m_Mode is not (Road or Sail) || JobManager.Instance?.runningJob is not [BaseJob leg, ..])
        {
            return;
        }
        bool onItsLeg = m_Mode == Road ? leg is SoldierRoadMoveJob : leg is SoldierSwimMoveJob;
        double along = (TimeUtils.DoubleUnixTimeSeconds - leg.m_startTime) / Math.Max(leg.m_endTime - leg.m_startTime, 1e-3);
        if (!onItsLeg || along < (m_Mode == Road ? HeldAlongTheRoad : HeldAlongTheSea) || MonsterManager.Instance?.GetSoldier(BattleManager.Instance.SoldierKey, 0, false) is not { Transfrom: { } squad })
        {
            return;
        }
        m_MarchHeld = true;
        Clock.Source = new ManualClock(Clock.UnixMilliseconds, Clock.Source.UtcOffset);
        CameraController.Instance?.MoveCameraToTargetLength(50f);
        CameraController.Instance?.MoveToTargetPos(squad.Position with { Y = 0f });
        Log.Info("Monster demo: the march is held " + (m_Mode == Road ? "on the road" : "at sea"));
    }

    /// <summary>The normal monster with the longest sea leg past the roads' end, so the boat shows on open water.</summary>
    private static Monster? FarthestOutAtSea(MonsterManager monsters)
    {
        Monster? farthest = null;
        float longest = 0f;
        Vector2Int? board = BuildController.Instance?.GetBuildingByBuildingType((int)BuildingType.BattleShip)?.GetBoardGrid();
        foreach (Monster monster in monsters.m_Monsters.Values)
        {
            int size = monster.m_Data.GetConfig()?.grid_size ?? 1;
            Vector2Int centre = JobManager.MonsterCentre(monster.m_Data, size);
            if (board is not { } b || monster.GetMonsterType() == MonsterManager.BOSS_TYPE
                || JobManager.PlanMarch(b, centre, size, GridManager.Instance?.GetJumpRoadGrid(centre)) is not { SeaEnd: { } sea } plan)
            {
                continue;
            }
            float length = Vector2.Distance(new Vector2(sea.x, sea.y), new Vector2(plan.RoadEnd.x, plan.RoadEnd.y));
            if (length > longest)
            {
                (farthest, longest) = (monster, length);
            }
        }
        return farthest;
    }

    /// <summary>The normal monster nearest the island, which the camera can bring into view.</summary>
    private static Monster? Nearest(MonsterManager monsters)
    {
        Monster? nearest = null;
        foreach (Monster monster in monsters.m_Monsters.Values)
        {
            if (monster.GetMonsterType() != MonsterManager.BOSS_TYPE
                && (nearest is null || monster.TargetPosition.LengthSquared() < nearest.TargetPosition.LengthSquared()))
            {
                nearest = monster;
            }
        }
        return nearest;
    }

    /// <summary>A squad as a march leaves it: on the water a little over two cells from the monster, toward the island, twice as strong.</summary>
    private static void StartBattle(MonsterManager monsters, Monster monster)
    {
        Soldier? squad = monsters.GetSoldier(monster.Uid, monster.GetPower() * 2, true);
        if (squad?.Transfrom is not { } root)
        {
            return;
        }
        Vector3 at = monster.TargetPosition;
        Vector3 toward = Vector3.Normalize(new Vector3(-at.X, 0f, -at.Z));
        root.Position = new Vector3(at.X, 0f, at.Z) + toward * 10f;
        squad.m_Ship?.SetActive(true);
        CameraController.Instance?.MoveCameraToTargetLength(80f);
        CameraController.Instance?.MoveToTargetPos((root.Position + at) / 2f);
        BattleManager.Instance.ShowMonsterBattle(monster.Uid, 101);
    }

    // ---- the pose sheet ----

    private static void BuildPoses()
    {
        ConfigManager.Instance.LoadConfigs();
        GameArt.EnsureRegistered();
        SkyArt.Register();
        WaterArt.Register();
        MonsterArt.Register();
        SceneObject sky = SceneObject.Instantiate(AssetCatalogue.Load<SceneObject>(SkyArt.Path)!);
        RenderSettings.Sun = SkyArt.SunOf(sky);
        SceneObject sea = SceneObject.Instantiate(AssetCatalogue.Load<SceneObject>(WaterArt.Path)!);
        sea.Transform.Position += new Vector3(0f, WaterArt.SeaLevel, 0f);
        var eye = new SceneObject("Main Camera") { Tag = "MainCamera" };
        Camera camera = eye.AddComponent<Camera>();
        camera.FarClip = 1500f;
        camera.FieldOfView = 28f;
        camera.BackgroundColor = PlaceholderIsland.Sky;
        camera.Transform.Position = new Vector3(0f, 26f, -62f);
        camera.Transform.LookAt(new Vector3(0f, 0f, -6f));
        FollowerArt.CreateFollowerCanvas(camera);
        MonsterDemo demo = new SceneObject("MonsterDemo").AddComponent<MonsterDemo>();
        demo.m_Mode = Poses;
        demo.m_Started = true;

        (int Type, string Model, string Name)[] kinds =
        [
            (1, MonsterFigures.Serpent, "Sea serpent"), (2, MonsterFigures.Crab, "Reef crab"),
            (3, MonsterFigures.Jelly, "Drift jelly"), (4, MonsterFigures.Kraken, "Abyss kraken"),
        ];
        for (int i = 0; i < kinds.Length; i++)
        {
            (int type, string model, string name) = kinds[i];
            demo.PlaceMonster(new Vector3(-19f + 12f * i, 0f, 8f), type, model, name, BattleClips.Idle);
        }
        string[] poses = [BattleClips.Idle, BattleClips.Walk, BattleClips.Attack, BattleClips.Hit, BattleClips.Dead];
        for (int i = 0; i < poses.Length; i++)
        {
            demo.PlaceSoldier(new Vector3(-9f + 4f * i, 0.5f, -24f), poses[i]);
        }
        SceneObject ship = SceneObject.Instantiate(AssetCatalogue.Load<SceneObject>(Soldier.ShipPath)!);
        ship.Transform.Position = new Vector3(13f, 0f, -22f);
        ship.Transform.Rotation = MathUtil.FromEulerDegrees(0f, -30f, 0f);
        Label(ship.Transform, "ship", new Vector3(0f, -1.5f, 0f));
    }

    /// <summary>A monster as the field places it: its kind's scale and height, facing the camera.</summary>
    private void PlaceMonster(Vector3 at, int type, string model, string name, string pose)
    {
        SceneObject obj = SceneObject.Instantiate(AssetCatalogue.Load<SceneObject>(MonsterManager.PrefabRes + model)!);
        (float scale, _) = Monster.ScaleAndBox(type);
        obj.Transform.Position = at with { Y = type == 3 ? 1f : Monster.SUNK_HEIGHT };
        obj.Transform.LocalScale = new Vector3(scale);
        obj.Transform.Rotation = MathUtil.FromEulerDegrees(0f, 180f, 0f);
        SceneObject animated = type == 2 ? obj.Transform.GetChild(0).SceneObject : obj;
        Hold(animated, pose, pose == BattleClips.Attack ? 0.45f : 0.3f);
        Label(obj.Transform, name + " · " + pose, new Vector3(0f, -1.2f, 0f) / scale);
    }

    private void PlaceSoldier(Vector3 at, string pose)
    {
        SceneObject obj = SceneObject.Instantiate(AssetCatalogue.Load<SceneObject>(Soldier.ModelPath)!);
        obj.Transform.Position = at;
        obj.Transform.Rotation = MathUtil.FromEulerDegrees(0f, 200f, 0f);
        obj.Transform.Find(Soldier.WeaponName)?.SceneObject.SetActive(pose is not (BattleClips.Walk or BattleClips.Hit or BattleClips.Dead));
        Hold(obj, pose, pose == BattleClips.Dead ? 0.95f : pose == BattleClips.Attack ? 0.5f : 0.3f);
        Label(obj.Transform, pose, new Vector3(0f, -5f, 0f));
    }

    private void Hold(SceneObject animated, string pose, float at)
    {
        if (animated.GetComponent<Animator>() is not { } animator)
        {
            return;
        }
        animated.AddComponent<MonsterAnimatorController>().Play(pose);
        m_Holds.Add((animator, pose, at));
    }

    /// <summary>A name under the figure on the follower canvas.</summary>
    private static void Label(Transform target, string text, Vector3 offset)
    {
        if (UIFollowManager.Instance?.ObjectRoot is not { } root)
        {
            return;
        }
        var anchor = new SceneObject("Label " + text);
        anchor.Transform.SetParent(target, false);
        anchor.Transform.LocalPosition = offset;
        Text label = UiStyle.Label(root, text, Vector2.Zero, new Vector2(420, 50), 30, text);
        label.Color = Color.White;
        label.Effect = TextEffect.Outline;
        label.EffectColor = UiStyle.Ink;
        label.SceneObject.AddComponent<BaseFollow>().SetFollow(anchor.Transform, Vector3.Zero);
    }

    protected override void OnLateFrame()
    {
        foreach ((Animator animator, string state, float at) in m_Holds)
        {
            if (animator.IsDestroyed || animator.Speed == 0f)
            {
                continue;
            }
            AnimatorStateInfo info = animator.GetCurrentStateInfo();
            if (info.Name == state && info.NormalizedTime - (info.Loop ? MathF.Floor(info.NormalizedTime) : 0f) >= at)
            {
                animator.Speed = 0f;
            }
        }
    }
}
