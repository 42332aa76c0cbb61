using System.Globalization;
using System.Numerics;
using Driftmoor.Engine;
using Vesk;
using Vesk.Battle;
using Vesk.Core.Configs;
using Vesk.Data;
using Vesk.Manager;

/// <summary>
/// The home scene's monster field and the battles fought on it.
///
/// The field starts once the castle reaches the battle level: a single guide monster (the second kind, level 1)
/// on the first free coordinate of the data, else on a random free block of sea. Beating it starts the waves:
/// five monsters, the three kinds at the challenge level L and two of a drawn kind one level up, and from castle
/// level 6 a boss that arrives at 10:00 the next morning. A beaten monster is replaced at once by one of its kind
/// (beating a monster one level up raises the challenge level); every refresh interval the whole wave is
/// replaced, except a boss that has not arrived yet. Every monster with a scene object holds its footprint on
/// the grid, and a new wave's monsters are placed one by one, each record's cells marked as it is made, so no two
/// ever share a cell. The saved records live in <see cref="MonsterDataManager"/>; this service owns the scene
/// objects and is rebuilt from the records at every start.
///
/// Each frame, once the field runs: the stamina step, then the running battle's step while one is shown,
/// nothing while a battle waits for its death clip, and otherwise the refresh check on one frame in 61 while no
/// tutorial guide runs. The battle loop is in the other half of this class.
/// </summary>
public partial class MonsterManager : MonoSingleton<MonsterManager>
{
    public const string PrefabRes = "Monsters/";
    public const int BOSS_TYPE = 4;
    public const int GUIDE_TYPE = 2;
    public const int GUIDE_LEVEL = 1;

    /// <summary>The castle level at which the boss is added to the field; it counts as unlocked above 5.</summary>
    public const int BOSS_CASTLE_LEVEL = 6;

    public const string UNLOCK_LEVEL_FACTOR = "Battle_System_Unlock_Level";
    public const string COORDINATE_FACTOR = "Monster_coordinate{0}";

    /// <summary>The refresh check waits this many frames between looks.</summary>
    public const int REFRESH_CHECK_FRAMES = 60;

    public Transform? BattleIconParent;
    public Dictionary<int, Monster> m_Monsters = new();
    public Dictionary<int, Soldier> m_Soldiers = new();
    public bool m_IsUnlock;
    public int m_UpdateInterval;
    public bool m_IsShowingBattle;
    public float m_ProcessBattleTime;
    public bool m_Inited;
    public List<int> m_intReuseList = new();

    private static MonsterDataManager Data => MonsterDataManager.Instance;

    /// <summary>Once: subscribes to the castle's levels and the tutorial's searches, registers the attack shortcut and starts the field when battles are unlocked.</summary>
    public void Init(bool isUnlock)
    {
        if (m_Inited)
        {
            return;
        }
        m_Inited = true;
        Messenger.AddListener<int, int, int, bool>(MessengerType.BUILDING_LV_UP, OnBuildingLevelChange);
        Messenger.AddListener<NoviceGuideObjectType, object[]>(MessengerType.GET_NOVICE_GUIDE_OBJECT, OnGuideMonsterBattle);
        ShortCutManager.Instance.Register(ShortCutType.SCT_AttackerMonster, AttackMonsterShortcut);
        InitMonster(isUnlock);
    }

    protected override void OnDispose()
    {
        base.OnDispose();
        if (m_Inited)
        {
            m_Inited = false;
            Messenger.RemoveListener<int, int, int, bool>(MessengerType.BUILDING_LV_UP, OnBuildingLevelChange);
            Messenger.RemoveListener<NoviceGuideObjectType, object[]>(MessengerType.GET_NOVICE_GUIDE_OBJECT, OnGuideMonsterBattle);
        }
    }

    protected override void OnFrame()
    {
        if (!m_IsUnlock)
        {
            return;
        }
        SoldierDataManager soldiers = SoldierDataManager.Instance;
        if (soldiers.IsNeedToAddActiveValue())
        {
            soldiers.AddActiveValue();
        }
        if (m_IsShowingBattle)
        {
            DoBattle(FrameTime.DeltaTime);
            return;
        }
        if (m_WaitForResult)
        {
            return;
        }
        int before = m_UpdateInterval++;
        if (before >= REFRESH_CHECK_FRAMES && !NoviceGuideManager.Instance.IsGuiding())
        {
            m_UpdateInterval = 0;
            if (Data.IsRefreshMonster())
            {
                RefreshMonster();
            }
        }
    }

    // ---- the wave life cycle ----

    /// <summary>Starts the field (nothing while battles are locked): a due or empty field is refreshed, a saved one rebuilt.</summary>
    public void InitMonster(bool isUnlock)
    {
        if (!isUnlock)
        {
            return;
        }
        if (IsBossUnlock() && Data.m_BossAttackTime == 0)
        {
            Data.SaveBossAttackTime();
        }
        m_IsUnlock = true;
        if (Data.IsRefreshMonster() || Data.MonsterDatas.Count == 0)
        {
            RefreshMonster();
        }
        else
        {
            LoadMonsters();
        }
        Messenger.Broadcast(MessengerType.BATTLE_SYSTEM_UNLCOK);
    }

    /// <summary>
    /// Replaces the field: the guide monster until it is beaten, then a wave; the refresh time is stamped. A boss
    /// that stays holds its cells through the draws, also at a start, before it has its scene object.
    /// </summary>
    public void RefreshMonster()
    {
        DestroyMonsters(false);
        foreach (MonsterData kept in Data.MonsterDatas.Values)
        {
            SetGridSetMonsterGrid(kept, kept.GetConfig()?.grid_size ?? 0, false);
        }
        if (Data.m_RefreshTimestamp != 0 && Data.m_AttackGuideMonster)
        {
            RefreshNormalMonsterData();
        }
        else
        {
            RefreshGuideMonsterData();
        }
        Data.UpdateRefreshMonsterTimestamp();
        LoadMonsters();
    }

    public void RefreshGuideMonsterData()
    {
        if (GetGuideNewMonsterData() is { } guide)
        {
            AddMonsterData(guide);
        }
        else
        {
            Log.Error("Create Guide Monster Data Failed!");
        }
    }

    /// <summary>Five monsters at the wave's levels, kinds 1, 2, 3 and two drawn ones; a wave may come out smaller. Then the boss.</summary>
    public void RefreshNormalMonsterData()
    {
        List<int> levels = GetMonsterLevels();
        for (int i = 0; i < levels.Count; i++)
        {
            int kind = i < 3 ? i + 1 : RandomSource.Range(1, 4);
            if (GetNewMonsterData(kind, levels[i]) is { } monster)
            {
                AddMonsterData(monster);
            }
        }
        RefreshMonsterBoss();
    }

    /// <summary>Adds the boss once the castle is past level 5 and the field holds none; schedules its arrival the first time.</summary>
    public void RefreshMonsterBoss()
    {
        if (!IsBossUnlock())
        {
            return;
        }
        foreach (MonsterData data in Data.MonsterDatas.Values)
        {
            if (IsMonsterBoss(data.Id))
            {
                return;
            }
        }
        if (GetNewMonsterData(BOSS_TYPE, Data.m_MonseterMaxLevel) is { } boss)
        {
            AddMonsterData(boss);
        }
        if (Data.m_BossAttackTime == 0)
        {
            Data.SaveBossAttackTime();
        }
    }

    /// <summary>
    /// Removes every record but a boss that has not arrived (every one when <paramref name="delBoss"/>); those
    /// with a scene object free their cells and lose it.
    /// </summary>
    public void DestroyMonsters(bool delBoss)
    {
        bool arrived = Data.IsBossArrived();
        m_intReuseList.Clear();
        foreach ((int uid, MonsterData data) in Data.MonsterDatas)
        {
            if (!IsMonsterBoss(data.Id) || delBoss || arrived)
            {
                m_intReuseList.Add(uid);
            }
        }
        foreach (int uid in m_intReuseList)
        {
            MonsterData data = Data.MonsterDatas[uid];
            if (m_Monsters.Remove(uid, out Monster? monster))
            {
                SetGridSetMonsterGrid(data, data.GetConfig()?.grid_size ?? 0, true);
                monster.Destroy();
            }
            Data.MonsterDatas.Remove(uid);
        }
        m_intReuseList.Clear();
    }

    /// <summary>Marks the cells of every record and makes its monster, except a boss that already has one.</summary>
    public void LoadMonsters()
    {
        foreach ((int uid, MonsterData data) in Data.MonsterDatas)
        {
            if (IsMonsterBoss(data.Id) && m_Monsters.ContainsKey(uid))
            {
                continue;
            }
            LoadMonster(data);
        }
    }

    /// <summary>The same for the boss records, stopping at the first boss that already has its monster.</summary>
    public void LoadMonsterBoss()
    {
        foreach ((int uid, MonsterData data) in Data.MonsterDatas)
        {
            if (!IsMonsterBoss(data.Id))
            {
                continue;
            }
            if (m_Monsters.ContainsKey(uid))
            {
                break;
            }
            LoadMonster(data);
        }
    }

    /// <summary>
    /// A beaten monster leaves the field and is replaced by one of its kind: a boss by a boss, a monster one
    /// level up raises the challenge level and is replaced one level up again, any other at the challenge level.
    /// The last monster of the field, or, before the guide monster was beaten, the last one besides a boss, starts
    /// the first wave instead (the refresh time stays).
    /// </summary>
    public void DestroyMonster(int key)
    {
        if (!m_Monsters.Remove(key, out Monster? monster))
        {
            return;
        }
        monster.Destroy();
        Messenger.Broadcast(MessengerType.MONSTER_DESTORY, key);
        if (Data.GetMonsterData(key) is { } data)
        {
            SetGridSetMonsterGrid(data, data.GetConfig()?.grid_size ?? 0, true);
            Data.MonsterDatas.Remove(key);
        }
        bool isBoss = IsMonsterBoss(monster.Id);
        if (Data.MonsterDatas.Count == 0 || (!Data.m_AttackGuideMonster && !isBoss && OnlyBossesLeft()))
        {
            Data.m_AttackGuideMonster = true;
            RefreshNormalMonsterData();
            LoadMonsters();
            return;
        }
        int level;
        if (isBoss)
        {
            level = monster.GetMonsterLevel();
        }
        else
        {
            int lv = monster.GetMonsterLevel();
            int challenge = Data.ChallengeLevel;
            if (lv > challenge)
            {
                if (lv != Data.MaxChallengeLevel)
                {
                    Log.Error(string.Format(CultureInfo.InvariantCulture, "Error Monster Level [{0}] by ID [{1}]", lv, monster.Id));
                    return;
                }
                Data.ChallengeLevel = challenge + 1;
                level = Data.MaxChallengeLevel;
            }
            else
            {
                level = challenge;
            }
        }
        if (GetNewMonsterData(monster.GetMonsterType(), level) is { } replacement)
        {
            Data.MonsterDatas[replacement.Uid] = replacement;
            LoadMonster(replacement);
        }
    }

    private bool OnlyBossesLeft()
    {
        foreach (MonsterData data in Data.MonsterDatas.Values)
        {
            if (!IsMonsterBoss(data.Id))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Adds a record to the field and marks its cells at once, so the next draw of the wave cannot land on it.</summary>
    private void AddMonsterData(MonsterData data)
    {
        Data.MonsterDatas[data.Uid] = data;
        SetGridSetMonsterGrid(data, data.GetConfig()?.grid_size ?? 0, false);
    }

    private void LoadMonster(MonsterData data)
    {
        SetGridSetMonsterGrid(data, data.GetConfig()?.grid_size ?? 0, false);
        m_Monsters[data.Uid] = new Monster(data);
    }

    // ---- new records ----

    /// <summary>A monster of the kind at the level on a random free block; null (logged) without a row or a block.</summary>
    public MonsterData? GetNewMonsterData(int type, int monsterLevel)
    {
        if (GetMonsterConfig(type, monsterLevel) is not { } row)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Nof Found Monster Config, Type [{0}] Level[{1}]", type, monsterLevel));
            return null;
        }
        Vector2Int cell = GetMonsterRandomGrid(row.grid_size);
        if (cell == Vector2Int.zero)
        {
            Log.Warning("Not found monster random grid");
            return null;
        }
        return new MonsterData(row.id, cell);
    }

    /// <summary>The guide monster on the first of the three data coordinates that is free, else on a random block.</summary>
    public MonsterData? GetGuideNewMonsterData()
    {
        if (GetMonsterConfig(GUIDE_TYPE, GUIDE_LEVEL) is not { } row)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Nof Found Monster Config, Type [{0}] Level[{1}]", GUIDE_TYPE, GUIDE_LEVEL));
            return null;
        }
        Vector2Int cell = Vector2Int.zero;
        for (int i = 1; i <= 3; i++)
        {
            int v = ConfigManager.Instance.GetFactor(string.Format(CultureInfo.InvariantCulture, COORDINATE_FACTOR, i));
            var candidate = new Vector2Int(v / 1000, v % 1000);
            if (IsGridEmpty(candidate, row.grid_size))
            {
                cell = candidate;
                break;
            }
        }
        if (cell == Vector2Int.zero)
        {
            cell = GetMonsterRandomGrid(row.grid_size);
        }
        if (cell == Vector2Int.zero)
        {
            Log.Error("Not found monster random grid");
            return null;
        }
        return new MonsterData(row.id, cell);
    }

    /// <summary>The levels of a wave: [L, L, L, L′, L′] with L the challenge level and L′ one above it, or L at the top.</summary>
    public List<int> GetMonsterLevels()
    {
        int l = Data.ChallengeLevel;
        int next = l == Data.m_MonseterMaxLevel ? l : l + 1;
        return [l, l, l, next, next];
    }

    /// <summary>The first row of the kind at the level in table order; for the boss the first boss row, whatever its level.</summary>
    public MonsterConfig? GetMonsterConfig(int type, int level)
    {
        foreach (MonsterConfig row in MonsterConfigs.GetMonsterConfigs())
        {
            if (row.type == type && (type == BOSS_TYPE || row.lv == level))
            {
                return row;
            }
        }
        return null;
    }

    public MonsterConfig? GetMonsterConfigById(int id) => MonsterConfigs.GetMonsterConfig(id);

    public bool IsMonsterBoss(int monsterId) => MonsterConfigs.GetMonsterConfig(monsterId) is { type: BOSS_TYPE };

    /// <summary>The boss joins the field once the main castle is above level 5.</summary>
    public bool IsBossUnlock() => BuildingDataManager.Instance.GetMainCastleLv() >= BOSS_CASTLE_LEVEL;

    // ---- cells ----

    /// <summary>A random free block of the monster's size on the sea of the unlocked disc; (0, 0) when none was found.</summary>
    public Vector2Int GetMonsterRandomGrid(int size)
    {
        if (size <= 0)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Get Monster Random Grid Size Invalid [{0}]", size));
            return Vector2Int.zero;
        }
        int radius = (int)UnlockZoneDataManager.Instance.GetUnlockRadius();
        return GridManager.Instance?.GetRandomEmptyGrid(size, radius) ?? Vector2Int.zero;
    }

    public Vector2Int GetRandomGrid(int radius, int baseStep) => GridManager.GetRandomGrid(radius, baseStep);

    public bool IsGridEmpty(Vector2Int grid, int size) => GridManager.Instance?.IsGridEmpty(grid, size) ?? false;

    /// <summary>Writes the monster code (or free, when <paramref name="isEmpty"/>) on every cell of the record's block that lies on the grid.</summary>
    public void SetGridSetMonsterGrid(MonsterData monsterData, int size, bool isEmpty)
    {
        if (GridManager.Instance is not { } grid)
        {
            return;
        }
        for (int x = monsterData.XGrid; x < monsterData.XGrid + size; x++)
        {
            for (int y = monsterData.YGrid; y < monsterData.YGrid + size; y++)
            {
                if (x >= 0 && y >= 0 && x < GridManager.SQUARE_SIZE && y < GridManager.SQUARE_SIZE)
                {
                    grid.SetMonsterGrid(new Vector2Int(x, y), isEmpty);
                }
            }
        }
    }

    // ---- answers to other parts ----

    /// <summary>"Arrived", or the time until the boss arrives as hours, minutes and seconds.</summary>
    public string GetBossResume() => Data.IsBossArrived()
        ? "Arrived"
        : TimeUtils.FormatToNumberText(Data.m_BossAttackTime - TimeUtils.UnixTimeSeconds);

    public bool IsHaveTargetMonster(int monsterType) => GetTargetTypeMonster(monsterType) is not null;

    /// <summary>The first monster on the sea whose row is of that kind.</summary>
    public Monster? GetTargetTypeMonster(int monsterType)
    {
        foreach (Monster monster in m_Monsters.Values)
        {
            if (monster.GetMonsterType() == monsterType)
            {
                return monster;
            }
        }
        return null;
    }

    /// <summary>
    /// The go-to of a monster goal (args[0] the monster's uid): without the battleship or the barracks the build
    /// shortcut takes over, without soldiers the training shortcut; otherwise the camera goes to the monster and
    /// the finger points at it.
    /// </summary>
    public bool AttackMonsterShortcut(object[] args)
    {
        int uid = args is { Length: > 0 } && args[0] is int key ? key : 0;
        if (!m_Monsters.TryGetValue(uid, out Monster? monster))
        {
            VeskUtility.Tips("Not Found Monster");
            return false;
        }
        ShortCutManager shortcuts = ShortCutManager.Instance;
        if (shortcuts.ChangeType2BuildingCreate((int)BuildingType.BattleShip, out Building? ship) || ship is null)
        {
            return true;
        }
        if (shortcuts.ChangeType2BuildingCreate((int)BuildingType.Barracks, out Building? barracks) || barracks is null)
        {
            return true;
        }
        if (SoldierDataManager.Instance.SoldierTotalCount <= 0)
        {
            return shortcuts.ExecuteShortcut(ShortCutType.SCT_TrainSoldier, Array.Empty<object>());
        }
        CameraController.Instance?.MoveToTargetPos(monster.TargetPosition);
        FingerManager.Instance?.ShowFinger(Vector3.Zero);
        return true;
    }

    /// <summary>The tutorial's search for a monster: the first monster on the sea.</summary>
    public void OnGuideMonsterBattle(NoviceGuideObjectType type, object[] args)
    {
        if (type != NoviceGuideObjectType.Monster)
        {
            return;
        }
        foreach (Monster monster in m_Monsters.Values)
        {
            NoviceGuideStepExecuter.Instance.OnGuideObjFinded(monster.m_MonsterGO);
            return;
        }
    }

    /// <summary>The castle reaching the battle level starts the field; reaching level 6 adds the boss.</summary>
    public void OnBuildingLevelChange(int BuildingId, int buildingType, int curLevel, bool _)
    {
        if (buildingType != (int)BuildingType.MainCastle)
        {
            return;
        }
        if (curLevel == ConfigManager.Instance.GetFactor(UNLOCK_LEVEL_FACTOR))
        {
            Messenger.Broadcast(MessengerType.BATTLE_SYSTEM_UNLCOK);
            InitMonster(true);
        }
        if (curLevel == BOSS_CASTLE_LEVEL)
        {
            RefreshMonsterBoss();
            LoadMonsterBoss();
        }
    }
}
