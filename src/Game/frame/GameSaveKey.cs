using System.Globalization;

namespace Deepvein.Game.Frame;

/// <summary>
/// The keys of the game's state in the preference store. Per-mine, per-shaft and per-item keys
/// are a base key with a suffix appended directly (see <see cref="Keyed(string, int)"/>).
/// </summary>
public static class GameSaveKey
{
    // Wallet and warehouses
    public const string _PLAYER_GAME_COIN = "Player_Game_Coin";
    public const string _PLAYER_GAME_MONEY = "Player_Game_Money";
    public const string _PLAYER_WAREHOUSE_KEY = "Player_Warehouse_Key";
    /// <summary>Followed by an item identifier: the count of one item.</summary>
    public const string _PLAYER_PROP_PREFIX = "Player_Prop_Prefix";

    // Mines, shafts, elevators
    public const string _PLAYER_SHAFT_KEY = "Player_Shaft_Key";
    public const string _PLAYER_MINE_UNLOCK_INFO = "player_mine_unlock_info";
    public const string _PLAYER_MINE_PRESTIGE_INFO = "player_mine_prestige_info";
    public const string _PLAYER_ELEVATOR_KEY = "Player_Elevator_Key";

    // Managers
    public const string _PLAYER_SHAFT_MANAGER_KEY = "Player_Shaft_Manager_Key";
    public const string _PLAYER_Elevator_MANAGER_KEY = "Player_Elevator_Manager_Key";
    public const string _PLAYER_Warehouse_MANAGER_KEY = "Player_Warehouse_Manager_Key";
    public const string _HIRE_SHAFT_MANAGER_COUNT = "Hire_Shaft_Manager_Count";
    public const string _HIRE_ELEVATOR_MANAGER_COUNT = "Hire_Elevator_Manager_Count";
    public const string _HIRE_WAREHOUSE_MANAGER_COUNT = "Hire_Warehouse_Manager_Count";

    // Login and offline time
    public const string _PLAYER_LOGIN_TIME = "Player_Login_Time";
    /// <summary>Alone: time of the last full save; followed by a mine's number: when that mine's scene was left.</summary>
    public const string _PLAYER_LOGOUT_TIME = "Player_Logout_Time";
    /// <summary>Followed by a mine's number: the stored offline seconds of that mine.</summary>
    public const string _PLAYER_OFFLINE_SEC = "Player_Offline_Sec";

    // Boosts
    public const string _PLAYER_BOOSTS_KEY = "Player_Boosts_Key";
    public const string _PLAYER_BOOST_USING_KEY = "Player_Boost_Using_Key";
    public const string _PLAYER_BOOST_BUY_KEY = "Player_Boost_Buy_Key";
    public const string _PLAYER_AD_BOOST_KEY = "Player_AD_Boost_Key";

    // Chests and cards
    public const string _PLAYER_CHEST_BUY_KEY = "Player_chest_buy_key";
    public const string _PLAYER_CHESTS_KEY = "Player_Chests_Key";
    public const string _PLAYER_CARDS_KEY = "Player_Cards_Key";
    public const string _PLAYER_CARDS_USING_KEY = "Player_Cards_Using_Key";

    // Barriers, achievements, tasks, sign-in
    public const string _BARRIER_INFO = "barrier_info";
    public const string _ACHIEVEMENT_INFO = "achievement_info";
    public const string _PLAYER_CURRENT_TASK_INFO = "Play_Current_Task_Info";
    public const string _PLAYER_SIGN_REWARD = "Player_Sign_Reward";
    public const string _PLAYER_SIGN_REWARD_FLAG = "Player_Sign_Reward_Flag";
    /// <summary>When the current sign-in day was claimed; saves from before it was kept lack it.</summary>
    public const string _PLAYER_SIGN_REWARD_DATE = "Player_Sign_Reward_Date";

    // Research
    public const string _PLAYER_SKILLPOINT_SALEINFO_KEY = "Player_skillpoint_saleinfo_Key";
    public const string _PLAYER_SKILLPOINT_INFO_KEY = "Player_skillpoint_info_Key";
    public const string _PLAYER_SKILLLEVEL_INFO_KEY = "Player_skilllevel_info_Key";

    // Install, device check, switches, tutorial, scenes
    public const string _PLAYER_INSTALL_TIME = "Player_Install_Time";
    public const string _PLAYER_CHEAT = "player_cheat";
    public const string _MUSIC_OFF_ON = "music_off_on";
    public const string _SOUND_OFF_ON = "sound_off_on";
    public const string _PLAYER_GUIDE = "player_guide";
    public const string _PLAYER_GUIDE_INDEX = "player_guide_index";
    public const string _CUR_MINE_SCENE = "cur_mine_scene";
    public const string _PLAYER_OPEN_ACHIEVEMENT = "player_open_achievement";
    public const string _PLAYER_OPEN_DAILY = "player_open_daily";
    public const string _PLAYER_OPEN_SPIN = "player_open_spin";

    // Level red-packet counters
    /// <summary>Followed by the shaft's identifier or index in digits.</summary>
    public const string _REDPACKET_SHAFT_LEVEL = "redpacket_shaft_level";
    public const string _REDPACKET_ELEVATOR_LEVEL = "redpacket_elevator_level";
    public const string _REDPACKET_WAREHOUSE_LEVEL = "redpacket_warehouse_level";

    // Kept for compatibility; nothing reads or writes them.
    public const string _PLAYER_LV = "Player_LV";
    public const string _PLAYER_RECORD_TIME = "Player_record_Time";
    public const string _REDPACKET_OPEN_COUNT = "redpacket_open_count";

    // Keys written by their owners without a constant of their own; named here so that writer
    // and reader cannot drift apart.

    /// <summary>Followed by a boost identifier: purchases of that boost (Forever limit).</summary>
    public const string BoostBuyCountPrefix = "Boost";
    /// <summary>Followed by a chest-shop row index: purchases of that row (Forever limit).</summary>
    public const string ChestBuyCountPrefix = "Chest";
    /// <summary>The last completed task (written only).</summary>
    public const string LastTaskID = "LastTaskID";
    /// <summary>Rewarded advertisements watched.</summary>
    public const string WatchAD_Count = "WatchAD_Count";
    /// <summary>First visit of a mine scene done.</summary>
    public const string FirstMain = "first_main";
    /// <summary>Between a mine's enumerator name and a shaft index: ads watched toward a shaft unlock.</summary>
    public const string AdCountInfix = "ADCOUNT";

    /// <summary>A keyed variant: the base key followed by the number in decimal digits ("Player_Offline_Sec" + 3).</summary>
    public static string Keyed(string baseKey, int suffix) =>
        baseKey + suffix.ToString(CultureInfo.InvariantCulture);

    /// <summary>A keyed variant: the base key followed by the number in decimal digits.</summary>
    public static string Keyed(string baseKey, long suffix) =>
        baseKey + suffix.ToString(CultureInfo.InvariantCulture);

    /// <summary>A keyed variant: the base key followed by an enumerator's name (for example a mine type).</summary>
    public static string Keyed(string baseKey, Enum suffix) => baseKey + suffix.ToString();

    /// <summary>Ads watched toward unlocking a shaft: the mine's enumerator name, "ADCOUNT", the shaft index.</summary>
    public static string ShaftAdCount(Enum mine, int shaftIndex) =>
        mine.ToString() + AdCountInfix + shaftIndex.ToString(CultureInfo.InvariantCulture);

    /// <summary>Offline seconds of a mine (by its number 1 to 5).</summary>
    public static string OfflineSeconds(int mine) => Keyed(_PLAYER_OFFLINE_SEC, mine);

    /// <summary>When a mine's scene was last left (by its number 1 to 5).</summary>
    public static string MineLogoutTime(int mine) => Keyed(_PLAYER_LOGOUT_TIME, mine);
}
