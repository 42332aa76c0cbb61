using Driftmoor.Engine;
using Vesk;
using Vesk.Core.Configs;

/// <summary>
/// The game's own analytics reports: the login events, the building event on every level-up, and the dynamic
/// properties that every event carries once the save file is loaded.
/// </summary>
public class ActionManager : Singleton<ActionManager>
{
    /// <summary>The preference stored under the device id once it has logged in.</summary>
    public const string LOGIN_PLAYER_REF = "login_playerref";

    private bool m_Inited;

    /// <summary>Subscribes the save-loaded and level-up listeners; called by the game manager before its first frame.</summary>
    public void Init()
    {
        if (m_Inited)
        {
            return;
        }
        m_Inited = true;
        Messenger.AddListener(MessengerType.DATA_MANAGER_LOAD_COMPLETED, OnDataLoaded);
        Messenger.AddListener<int, int, int, bool>(MessengerType.BUILDING_LV_UP, OnBuildingUpgrade);
    }

    public void OnDataLoaded() => AnalyticsService.SetDynamicSuperProperties(new DynamicProp().GetDynamicSuperProperties);

    public void OnBuildingUpgrade(int uid, int id, int level, bool isSpeedUp)
    {
        Building? building = BuildController.Instance?.GetBuildingByUID(uid);
        BuildingConfig? row = building?.GetBuildingConfig();
        if (building is null || row is null)
        {
            return;
        }
        BuildFinish(id, row.build_type, level, row.name ?? "", isSpeedUp);
    }

    public void BuildFinish(int buildingId, int buildingType, int lv, string name, bool isSpeedUp)
    {
        AnalyticsService.Track("build", new Dictionary<string, object?>
        {
            ["build_id"] = buildingId.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["building_type"] = buildingType,
            ["build_lv"] = lv,
            ["build_name"] = name,
            ["si_skip"] = isSpeedUp,
        });
    }

    public static void Login() => AnalyticsService.Track("login");

    public static void LoginSuc()
    {
        string deviceId = AnalyticsService.DeviceId;
        Log.Warning("login suc with device id " + deviceId);
        if (string.IsNullOrEmpty(deviceId))
        {
            return;
        }
        bool first = string.IsNullOrEmpty(Preferences.GetString(deviceId));
        Preferences.SetString(deviceId, LOGIN_PLAYER_REF);
        AnalyticsService.Track("login_result", new Dictionary<string, object?>
        {
            ["result"] = "true",
            ["is_first_day"] = first,
        });
        if (first)
        {
            string now = SDKManager.UtcNowText();
            AnalyticsService.UserSetOnce(new Dictionary<string, object?>
            {
                ["#distinct_id"] = deviceId,
                ["#active_time"] = now,
                ["#reg_time"] = now,
                ["#update_time"] = now,
                ["#user_operation"] = "what is the operation ?",
                ["#server_time"] = now,
            });
        }
    }
}
