using Driftmoor.Engine;

/// <summary>
/// The service settings that come with the game's accounts, kept as preference keys that the game reads but
/// never writes (an installer or an operator puts them into the preferences file). Every one is empty or off
/// until set, so no key, token or address is ever part of the code.
/// </summary>
public static class SdkSettings
{
    /// <summary>The advertising service's application key.</summary>
    public const string APP_KEY_KEY = "setting_sdk_app_key";

    /// <summary>The attribution event token reported when a rewarded video ends.</summary>
    public const string AD_SHOW_EVENT_TOKEN_KEY = "setting_sdk_ad_show_event_token";

    /// <summary>The address of an HTTP collector that receives the analytics lines; empty keeps them local.</summary>
    public const string ANALYTICS_COLLECTOR_KEY = "setting_analytics_collector_url";

    /// <summary>1 (the default) when rewarded videos can be shown, 0 when none is ever available.</summary>
    public const string ADS_AVAILABLE_KEY = "setting_ads_available";

    /// <summary>1 to offer the developer login; the executable's --dev does the same.</summary>
    public const string DEVELOPER_MODE_KEY = "setting_developer_mode";

    /// <summary>The community invite the HUD's community button opens; the button shows only for an http or https address.</summary>
    public const string COMMUNITY_URL_KEY = "setting_community_url";

    /// <summary>The player questionnaire the HUD's questionnaire button opens; the button shows only for an http or https address.</summary>
    public const string QUESTIONNAIRE_URL_KEY = "setting_questionnaire_url";

    public static string AppKey => Preferences.GetString(APP_KEY_KEY);

    public static string AdShowEventToken => Preferences.GetString(AD_SHOW_EVENT_TOKEN_KEY);

    public static string AnalyticsCollectorUrl => Preferences.GetString(ANALYTICS_COLLECTOR_KEY).Trim();

    public static bool AdsAvailable => Preferences.GetInt(ADS_AVAILABLE_KEY, 1) != 0;

    public static string CommunityUrl => Preferences.GetString(COMMUNITY_URL_KEY).Trim();

    public static string QuestionnaireUrl => Preferences.GetString(QUESTIONNAIRE_URL_KEY).Trim();

    public static bool DeveloperMode => Preferences.GetInt(DEVELOPER_MODE_KEY) != 0;
}
