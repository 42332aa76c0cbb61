using System.Numerics;
using Driftmoor.Engine;
using Vesk;

/// <summary>
/// The developer console's options: each public property is a switch or number the console shows, each public
/// method a button, in the order written here. The game itself never calls it; it exists only in developer mode.
/// The water switches set keywords on the material of the registry's sea alone, so the shallows and the zone ring
/// keep their look.
/// </summary>
public class SROptions
{
    public const string UNLIT_KEYWORD = Shader.WaterUnlitKeyword;
    public const string FOAM_KEYWORD = Shader.WaterFoamKeyword;
    public const string ENVIRONMENT_REFLECTIONS_OFF_KEYWORD = Shader.WaterReflectionsOffKeyword;
    public const string SPECULAR_HIGHLIGHTS_OFF_KEYWORD = Shader.WaterSpecularOffKeyword;
    public const string DISABLE_DEPTH_TEX_KEYWORD = "_DISABLE_DEPTH_TEX";
    public const string SHARP_INTERSECTION_KEYWORD = "_SHARP_INERSECTION";
    public const string DISTANCE_NORMALS_KEYWORD = "_DISTANCE_NORMALS";

    /// <summary>The resources the two bulk grants add, in order.</summary>
    public static readonly int[] GrantOrder = [30002, 30003, 30006, 30005, 30007, 30004, 30008, 30001, 30000];

    /// <summary>The resource bars the resource switch hides and shows, in order.</summary>
    public static readonly ResourceType[] ShownResources =
        [ResourceType.Wood, ResourceType.Meat, ResourceType.Water, ResourceType.Electricity, ResourceType.Petroleum];

    private int _curQualityLv = QualitySettings.GetQualityLevel();
    private float _lightIntensity = 1f;
    private bool isShow;
    private bool m_showWater = true;
    private bool m_dpTex = true;
    private bool m_waterLight = true;
    private bool m_surfaceFoam = true;
    private bool m_envReflection;
    private bool m_specRef;
    private bool m_intersectionFoam = true;
    private bool m_distanceNormal = true;
    private bool m_showCloud = true;

    // ---- properties ----

    public int AdjustQuality
    {
        get => _curQualityLv;
        set
        {
            _curQualityLv = Math.Clamp(value, 0, 5);
            QualitySettings.SetQualityLevel(_curQualityLv);
        }
    }

    public float LightIntensity
    {
        get => _lightIntensity;
        set
        {
            _lightIntensity = Math.Clamp(value, 0f, 5f);
            BuildController.Instance?.AdjustLightIntensity(_lightIntensity);
        }
    }

    public bool ShowWater
    {
        get => m_showWater;
        set
        {
            m_showWater = value;
            BuildController.Instance?.ShowWater(value);
        }
    }

    public bool DepthTexture
    {
        get => m_dpTex;
        set => SetKeyword(ref m_dpTex, value, DISABLE_DEPTH_TEX_KEYWORD, onWhen: false);
    }

    public bool WaterLight
    {
        get => m_waterLight;
        set => SetKeyword(ref m_waterLight, value, UNLIT_KEYWORD, onWhen: false);
    }

    public bool SurfaceFoam
    {
        get => m_surfaceFoam;
        set => SetKeyword(ref m_surfaceFoam, value, FOAM_KEYWORD, onWhen: true);
    }

    public bool EnvironmentReflection
    {
        get => m_envReflection;
        set => SetKeyword(ref m_envReflection, value, ENVIRONMENT_REFLECTIONS_OFF_KEYWORD, onWhen: false);
    }

    public bool SpecularReflection
    {
        get => m_specRef;
        set => SetKeyword(ref m_specRef, value, SPECULAR_HIGHLIGHTS_OFF_KEYWORD, onWhen: false);
    }

    public bool IntersectionFoam
    {
        get => m_intersectionFoam;
        set => SetKeyword(ref m_intersectionFoam, value, SHARP_INTERSECTION_KEYWORD, onWhen: true);
    }

    public bool DistanceNormal
    {
        get => m_distanceNormal;
        set => SetKeyword(ref m_distanceNormal, value, DISTANCE_NORMALS_KEYWORD, onWhen: true);
    }

    public bool ShowCloud
    {
        get => m_showCloud;
        set
        {
            m_showCloud = value;
            BuildController.Instance?.CloudGO?.SetActive(value);
        }
    }

    public bool HasHelpCD
    {
        get => DolphinDataManager.Instance.HasHelpCD;
        set => DolphinDataManager.Instance.HasHelpCD = value;
    }

    public bool EnableSDK
    {
        get => GameManager.Instance?.UseSDK ?? false;
        set
        {
            if (GameManager.Instance is { } game)
            {
                game.UseSDK = value;
            }
        }
    }

    // ---- buttons ----

    public void ClearAllBuilding() =>
        VeskUtility.Confirm(string.Empty, "确认是否清除", DoClearAllBuilding, "Confirm", null, "Cancel");

    /// <summary>
    /// Removes every building and road piece: their cells are freed, the live registry and the saved map are
    /// emptied (so the next save copy cannot bring them back), the mist is written outside the unlocked disc and
    /// the home block written again. The next start puts the castle and the lodge back.
    /// </summary>
    public void DoClearAllBuilding()
    {
        BuildController? registry = BuildController.Instance;
        GridManager? grid = GridManager.Instance;
        if (registry is not null)
        {
            foreach (Building building in registry.BuildingDic.Values.ToArray())
            {
                grid?.SetBuildingGrid(building, false, false);
                registry.DeleteBuildingByUID(building.UID);
            }
            registry.ClearAllBuilding();
        }
        BuildingDataManager.Instance.m_buildingDic.Clear();
        if (grid is not null)
        {
            grid.ClearAll();
            grid.InitGrids();
            grid.Build();
        }
    }

    public void CameraMoveToCenter() => CameraController.Instance?.MoveToTargetPos(Vector3.Zero);

    public void RelocateAllBuilding() => BuildController.Instance?.RelocateAllBuilding();

    public void ResourceToZero()
    {
        GoodsDataManager wallet = GoodsDataManager.Instance;
        foreach (ResourceItem item in wallet.m_resourceDic.Values)
        {
            item.count = 0;
        }
        wallet.UpdateAllResource();
    }

    public void AddResources300() => AddResources(300);

    public void AddResources5000() => AddResources(5000);

    public void AddGold5000() => GoodsDataManager.Instance.AddResourceCountByResourceId((int)ResourceType.Gold, 5000, ItemChangeType.ICT_GM);

    public void AddGem2() => GoodsDataManager.Instance.AddResourceCountByResourceId((int)ResourceType.Gem, 2, ItemChangeType.ICT_GM);

    public void ShowOrHiddenResource()
    {
        foreach (ResourceType type in ShownResources)
        {
            Messenger.Broadcast(MessengerType.MAIN_PANEL_RESIURCE_SHOW_SET, type, isShow);
        }
        Messenger.Broadcast(MessengerType.MAIN_PANEL_INFO_SET, isShow);
        isShow = !isShow;
    }

    public void AddActive() => SoldierDataManager.Instance.ActiveValue = 100;

    public void RefreshMonster() => MonsterManager.Instance?.RefreshMonster();

    public void ResetAllAuWorker() => WorkerManager.Instance?.UpdateAllWorker();

    public void ResetHelpCD() => DolphinDataManager.Instance.HelpEndTime = 0;

    public void ClearAllFlotage() => FlotageManager.Instance?.CleanAllFlotage();

    public void Put5Flotage() => FlotageManager.Instance?.ForceRefreshFlotageMum(5, null);

    public void RefreshAllFlotage()
    {
        if (FlotageManager.Instance is { } flotage)
        {
            flotage.ForceRefreshFlotageMum(flotage.CleanAllFlotage(), null);
        }
    }

    public void PlayVideo() => VideoPlayerController.Instance?.Play(null);

    /// <summary>Waits up to the request's 3 s for the network time: a developer's button, never a player's path.</summary>
    public void CheckInternetTime()
    {
        Task<DateTimeOffset?> asked = TimeUtils.GetCurrentTime();
        DateTimeOffset? time = asked.Wait(TimeSpan.FromSeconds(3)) ? asked.Result : null;
        Log.Info(string.Format("Unix Time from Internet:{0}", time?.ToUnixTimeSeconds().ToString(System.Globalization.CultureInfo.InvariantCulture) ?? string.Empty));
        Log.Info(string.Format("Unix Time from Local:{0}", TimeUtils.UnixTimeSeconds));
    }

    public void CopyDeviceId()
    {
        string id = AnalyticsService.DeviceId;
        Clipboard.Text = id;
        Log.Info("Device id copied: " + id);
    }

    // ---- helpers ----

    private void AddResources(int amount)
    {
        GoodsDataManager wallet = GoodsDataManager.Instance;
        foreach (int id in GrantOrder)
        {
            wallet.AddResourceCountByResourceId(id, amount, ItemChangeType.ICT_GM, true);
        }
    }

    private static void SetKeyword(ref bool field, bool value, string keyword, bool onWhen)
    {
        field = value;
        if (SeaMaterial() is not { } material)
        {
            return;
        }
        if (value == onWhen)
        {
            material.EnableKeyword(keyword);
        }
        else
        {
            material.DisableKeyword(keyword);
        }
    }

    /// <summary>The material of the registry's sea, or null before the island stands.</summary>
    private static Material? SeaMaterial() =>
        BuildController.Instance?.WaterMesh?.GetComponentInChildren<WaterSystem.Water>(true)?.meshRenderer?.Material;
}
