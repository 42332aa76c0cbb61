using Vesk.Data;

/// <summary>
/// The root record of the save file: the thirteen saved data managers. The member order is part of the file
/// format; <see cref="OnLoadComplete"/> installs the managers in its own, different order because later managers'
/// OnInit read the ones installed before them.
/// </summary>
[Serializable]
public class GameDataManager
{
    public BuildingDataManager? m_BuildingDataManager;
    public MissionDataManager? m_MissionDataManager;
    public PlayerDataManager? m_PlayerDataManager;
    public GoodsDataManager? m_GoodsDataManager;
    public UnlockZoneDataManager? m_UnlockZoneDataManager;
    public JobDataManager? m_JobDataManager;
    public SoldierDataManager? m_SoldierDataManager;
    public FlotageDataManager? m_FlotageDataManager;
    public NoviceGuideDataManager? m_NoviceGuideDataManager;
    public MonsterDataManager? m_MonsterDataManager;
    public ChapterTaskDataManager? m_ChapterDataManager;
    public DolphinDataManager? m_DolphinDataManager;
    public HeroDataManager? m_HeroDataManager;

    /// <summary>Fills every missing member (a new root, or a file older than the member) with the current instance.</summary>
    public void ForceInstance()
    {
        m_BuildingDataManager ??= BuildingDataManager.Instance;
        m_MissionDataManager ??= MissionDataManager.Instance;
        m_PlayerDataManager ??= PlayerDataManager.Instance;
        m_GoodsDataManager ??= GoodsDataManager.Instance;
        m_UnlockZoneDataManager ??= UnlockZoneDataManager.Instance;
        m_JobDataManager ??= JobDataManager.Instance;
        m_SoldierDataManager ??= SoldierDataManager.Instance;
        m_FlotageDataManager ??= FlotageDataManager.Instance;
        m_NoviceGuideDataManager ??= NoviceGuideDataManager.Instance;
        m_MonsterDataManager ??= MonsterDataManager.Instance;
        m_ChapterDataManager ??= ChapterTaskDataManager.Instance;
        m_DolphinDataManager ??= DolphinDataManager.Instance;
        m_HeroDataManager ??= HeroDataManager.Instance;
    }

    /// <summary>Fills the missing members, then runs each manager's OnInit and installs its result as the instance.</summary>
    public void OnLoadComplete()
    {
        ForceInstance();
        DolphinDataManager.Instance = m_DolphinDataManager = m_DolphinDataManager!.OnInit();
        BuildingDataManager.Instance = m_BuildingDataManager = m_BuildingDataManager!.OnInit();
        MissionDataManager.Instance = m_MissionDataManager = m_MissionDataManager!.OnInit();
        PlayerDataManager.Instance = m_PlayerDataManager = m_PlayerDataManager!.OnInit();
        GoodsDataManager.Instance = m_GoodsDataManager = m_GoodsDataManager!.OnInit();
        UnlockZoneDataManager.Instance = m_UnlockZoneDataManager = m_UnlockZoneDataManager!.OnInit();
        JobDataManager.Instance = m_JobDataManager = m_JobDataManager!.OnInit();
        SoldierDataManager.Instance = m_SoldierDataManager = m_SoldierDataManager!.OnInit();
        FlotageDataManager.Instance = m_FlotageDataManager = m_FlotageDataManager!.OnInit();
        NoviceGuideDataManager.Instance = m_NoviceGuideDataManager = m_NoviceGuideDataManager!.OnInit();
        MonsterDataManager.Instance = m_MonsterDataManager = m_MonsterDataManager!.OnInit();
        ChapterTaskDataManager.Instance = m_ChapterDataManager = m_ChapterDataManager!.OnInit();
        HeroDataManager.Instance = m_HeroDataManager = m_HeroDataManager!.OnInit();
    }
}
