namespace Deepvein.Game.Frame;

/// <summary>Fixed numbers and texts of the game.</summary>
public static class GameConst
{
    /// <summary>Field and record separator of stored records.</summary>
    public const string _SPLIT_PARAM = "===";

    /// <summary>A second separator; nothing uses it.</summary>
    public const string _SPLIT_MAP_PARAM = "&&&";

    /// <summary>Resource folder of the configuration tables and XML files.</summary>
    public const string _CONFIG_PATH = "Config/";

    /// <summary>XML file of the amount unit suffixes.</summary>
    public const string _NUMBER_UNIT_FILE = "UnitInfo";

    /// <summary>Days of the login reward cycle.</summary>
    public const int _MAX_LOGIN_REWARD_DAY = 7;

    public const int _SHAFT_ID_BEGIN = 100000;
    public const int _SHAFT_ID_END = 199999;
    public const int _ELEVATOR_ID_BEGIN = 200000;
    public const int _ELEVATOR_ID_END = 299999;
    public const int _WAREHOUSE_ID_BEGIN = 300000;
    public const int _WAREHOUSE_ID_END = 399999;

    /// <summary>Shafts per mine.</summary>
    public const int _SHAFT_MAX_COUNT = 30;

    public const int _MAX_SHAFT_LEVEL = 800;
    public const int _MAX_ELEVATOR_LEVEL = 2400;
    public const int _MAX_WAREHOUSE_LEVEL = 2400;

    /// <summary>Most seconds of advertisement boost that can be stored.</summary>
    public const int _MAX_ADBOOST_SECOND = 115200;

    /// <summary>Seconds of advertisement boost granted per advertisement.</summary>
    public const int _ADBOOST_SECOND_ONCE = 14400;

    /// <summary>Highest prestige level the prestige window offers.</summary>
    public const int _MAX_PRESTIGE_LEVEL = 5;

    /// <summary>Highest research skill level (the research tree's last row ends a skill first).</summary>
    public const int _MAX_SKILL_LEVEL = 10;

    /// <summary>Rewarded-advertisement place kinds.</summary>
    public const string NormalPlace = "normal";
    public const string YiyuanPlace = "Yiyuan";
}
