/*
 * Supplies the string keys under which senders and listeners meet on the Messenger bus. Keys are
 * compared as whole, case-sensitive texts, so both sides should use these constants instead of
 * typing the text. The argument types of an event are not declared here: they are fixed by its
 * listeners, and a sender has to match them exactly or its broadcast is silently dropped.
 */
namespace Vesk;

/// <summary>
/// The names of the events carried by <see cref="Messenger"/>. The texts are the keys of the bus, misspellings
/// included; <see cref="ON_POINTER_CLICK"/> is another name for the pointer-down event.
/// </summary>
public class MessengerType
{
    public const string ON_GAME_INIT = "ON_GAME_INIT";

    /// <summary>
    /// Sent without arguments by LoginPanel after a successful load, just before it destroys
    /// itself; a failed load sends nothing.
    /// </summary>
    public const string ON_SCENE_LOADED = "ON_SCENE_LOADED";

    /// <summary>
    /// Carries the user id as one string. A listener without that parameter raises
    /// ListenerException while LoginPanel is subscribed.
    /// </summary>
    public const string ON_SDK_LOGIN_SUCCEED = "ON_SDK_LOGIN_SUCCEED";

    /// <summary>
    /// Takes no arguments. LoginPanel answers by running UpdateLoginView again, which can repeat
    /// the login request.
    /// </summary>
    public const string ON_SDK_VALID_CHANGED = "ON_SDK_VALID_CHANGED";

    public const string UPDATE_RESOURCE_COUNT = "UPDATE_RESOURCE_COUNT";

    public const string RESOURCE_COUNT_CHANGE = "RESOURCE_COUNT_CHANGE";

    public const string MAIN_PANEL_RESIURCE_SHOW_SET = "MAIN_PANEL_RESIURCE_SHOW_SET";

    public const string MAIN_PANEL_INFO_SET = "MAIN_PANEL_INFO_SET";

    public const string WORKER_STATUS_UPDATE = "WORKER_STATUS_UPDATE";

    /// <summary>
    /// Spelled with an L where BUILDING_LV_UP has an I, so a search for "BUILDING" misses it.
    /// </summary>
    public const string BUILDLNG_LV_UP_TIME = "BUILDLNG_LV_UP_TIME";

    /// <summary>
    /// PlayerManager listens with (int uid, int id, int lv, bool isSpeedUp). The compiler cannot
    /// tell the three ints apart, so a sender must keep their order.
    /// </summary>
    public const string BUILDING_LV_UP = "BUILDING_LV_UP";

    public const string OPEN_REWARD_SHOWING_PANEL = "OPEN_REWARD_SHOWING_PANEL";

    public const string CLOSE_REWARD_SHOWING_PANEL = "CLOSE_REWARD_SHOWING_PANEL";

    /// <summary>
    /// Takes no arguments; PlayerManager computes the power on it.
    /// </summary>
    public const string BUILDING_CONTROLLER_INITED = "BUILDING_CONTROLLER_INITED";

    public const string SHOW_ITEM_FLY_ANIMATION = "SHOW_ITEM_FLY_ANIMATION";

    public const string SHOW_RESOURCE_FLY_ANIMATION = "SHOW_RESOURCE_FLY_ANIMATION";

    public const string FLY_ITEM_RESOURCES_POSITION = "FLY_ITEM_RESOURCES_POSITION";

    public const string MAINPANEL_SHOW = "MAINPANEL_SHOW";

    public const string SET_BUILDNG_TO_SEA = "SET_BUILDNG_TO_SEA";

    public const string SET_BUILDNG_TO_CANCLE_SEA = "SET_BUILDNG_TO_CANCLE_SEA";

    public const string BUILDING_POSITION_CHANGED = "BUILDING_POSITION_CHANGED";

    public const string BUILDING_REDDOT_CHANGED = "BUILDING_REDDOT_CHANGED";

    public const string SHOW_RESOURCE_DETAILS = "SHOW_RESOURCE_DETAILS";

    /// <summary>
    /// Sent without arguments once the new total is in both PlayerManager and PlayerDataManager, so
    /// listeners can read it there. An unchanged total sends nothing.
    /// </summary>
    public const string PLAYER_POWER_CHANGED = "PLAYER_POWER_CHANGED";

    /// <summary>
    /// Takes no arguments. PlayerManager recomputes the power on it, so PLAYER_POWER_CHANGED may go
    /// out inside this sender's call.
    /// </summary>
    public const string PLAYER_SOLDIER_CNT_CHANGED = "PLAYER_SOLDIER_CNT_CHANGED";

    public const string MAIN_PANEL_POWER_UPDATE_EVENT = "MAIN_PANEL_POWER_UPDATE_EVENT";

    public const string MAIN_PANEL_POWER_SHOW_FLY = "MAIN_PANEL_POWER_SHOW_FLY";

    public const string ON_MAINPANEL_INITED = "ON_MAINPANEL_INITED";

    /// <summary>
    /// Shares one callback list with ON_POINTER_DOWN: a handler added under both names runs twice
    /// for each broadcast, and listeners of either name need the same signature.
    /// </summary>
    public const string ON_POINTER_CLICK = "ON_POINTER_DOWN";

    public const string ON_ITEM_INFO_PANEL_CLOSED = "ON_ITEM_INFO_PANEL_CLOSED";

    public const string ON_ITEM_INFO_PANEL_OPENED = "ON_ITEM_INFO_PANEL_OPENED";

    public const string ON_BUILDING_NIGHT_LIGHT_CHANGED = "ON_BUILDING_NIGHT_LIGHT_CHANGED";

    public const string SET_BUILDING_NIGHT_LIGHT = "SET_BUILDING_NIGHT_LIGHT";

    public const string DOLPHIN_HELP_BUILDING = "DOLPHIN_HELP_BUILDING";

    public const string DOLPHIN_INITED = "DOLPHIN_INITED";

    public const string GET_NOVICE_GUIDE_OBJECT = "GET_NOVICE_GUIDE_OBJECT";

    public const string ON_BUILD_OPTION_INITED = "ON_BUILD_OPTION_INITED";

    public const string SET_PANEL_VISIBLE = "SET_PANEL_VISIBLE";

    public const string SET_CANVAS_VISIBLE = "SET_CANVAS_VISIBLE";

    public const string ON_NOVICE_GUIDE_BUBBLE_OPEN = "ON_NOVICE_GUIDE_BUBBLE_OPEN";

    public const string ON_PANEL_OPENED = "ON_PANEL_OPENED";

    /// <summary>
    /// Separate from BUILDING_LV_UP despite the common beginning: listeners of one do not hear the
    /// other.
    /// </summary>
    public const string BUILDING_LV_UP_GUIDE = "BUILDING_LV_UP_GUIDE";

    public const string SET_CLICK_BLOCKER = "SET_CLICK_BLOCKER";

    public const string ON_ZONE_UNLOCK_ANIM_END = "ON_ZONE_UNLOCK_ANIM_END";

    public const string ON_CURBUILDING_GENERATED = "ON_CURBUILDING_GENERATED";

    public const string ON_BUILDING_DRAG_MOVED = "ON_BUILDING_DRAG_MOVED";

    public const string ON_ANIM_CLIP_PLAY_COMPLETED = "ON_ANIM_CLIP_PLAY_COMPLETED";

    /// <summary>
    /// Removing a handler under this name can take out an entry that was added as ON_POINTER_CLICK.
    /// </summary>
    public const string ON_POINTER_DOWN = "ON_POINTER_DOWN";

    public const string ON_POINTER_UP = "ON_POINTER_UP";

    public const string PLAY_GUIDE_WORKER_REPAIRE_ANIM = "PLAY_GUIDE_WORKER_REPAIRE_ANIM";

    public const string GUIDE_OPEN_CHAPTER_ACTIVE_PANEL = "GUIDE_OPEN_CHAPTER_ACTIVE_PANEL";

    public const string CHAPTER_TASK_UPDATE = "CHAPTER_TASK_UPDATE";

    public const string CHAPTER_TASK_PROCESS_EVENT = "CHAPTER_TASK_PROCESS_EVENT";

    public const string CHAPTER_TASK_COUNT_SAVE = "CHAPTER_TASK_COUNT_SAVE";

    public const string CHAPTER_TASK_CHAPTER_UPDATE = "CHAPTER_TASK_CHAPTER_UPDATE";

    public const string CHAPTER_TASK_CHAPTER_FETCH = "CHAPTER_TASK_CHAPTER_FETCH";

    public const string ON_CHAPTER_TASK_PANEL_CLOSE = "ON_CHAPTER_TASK_PANEL_CLOSE";

    public const string DATA_MANAGER_LOAD_COMPLETED = "DATA_MANAGER_LOAD_COMPLETED";

    public const string ON_DAY_NIGHT_SWITCHED = "ON_DAY_NIGHT_SWITCHED";

    public const string JOB_DATA_RESTORE_COMPLETE = "JOB_DATA_RESTORE_COMPLETE";

    public const string GET_A_FLOTAGE_COMPLETE = "GET_A_FLOTAGE_COMPLETE";

    public const string POPUP_WINDOW_CLOSED = "POPUP_WINDOW_CLOSED";

    public const string ON_CHAPTER_ACTIVE_PANEL_CLOSED = "ON_CHAPTER_ACTIVE_PANEL_CLOSED";

    /// <summary>
    /// Ends in UNLCOK while HERO_SYSTEM_UNLOCK does not, so one name cannot be formed from the
    /// other by pattern.
    /// </summary>
    public const string BATTLE_SYSTEM_UNLCOK = "BATTLE_SYSTEM_UNLCOK";

    public const string MONSTER_BATTLE_MOVE_BEGIN = "MONSTER_BATTLE_MOVE_BEGIN";

    public const string MONSTER_BATTLE_BEGIN = "MONSTER_BATTLE_BEGIN";

    public const string MONSTER_BATTLE_END = "MONSTER_BATTLE_END";

    public const string MONSTER_DESTORY = "MONSTER_DESTORY";

    public const string HERO_SYSTEM_UNLOCK = "HERO_SYSTEM_UNLOCK";

    public const string ON_RESOURCE_TRANSPORT_END = "ON_RESOURCE_TRANSPORT_END";

    public const string ON_UNLOCK_AREA_UNLOCK_PLAY_EFF = "ON_UNLOCK_AREA_UNLOCK_PLAY_EFF";

    public const string OPEN_ITEM_INFO_PANEL = "OPEN_ITEM_INFO_PANEL";

    public const string EXIT_CAMERA_FOLLOW_MODE = "EXIT_CAMERA_FOLLOW_MODE";

    public const string MESEUM_UNLOCK_CHECK = "MESEUM_UNLOCK_CHECK";

    public const string HOME_MAIN_WEAK_GUIDE_UPDATE = "HOME_MAIN_WEAK_GUIDE_UPDATE";

    public const string REMOVE_A_FLOTAGE = "REMOVE_A_FLOTAGE";

    /// <summary>
    /// A name added to this class needs a text no other constant has, unless the two are meant to
    /// share listeners.
    /// </summary>
    public const string RELOCATE_ALL_BUILDING = "RELOCATE_ALL_BUILDING";
}
