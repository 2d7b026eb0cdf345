namespace Deepvein.Game.CashReward.Core;

// The names the screens, the tests and the save know: messages, keys and the server's codes.
public partial class RedPacketData
{
    // ---- tasks ----

    public enum TargetType
    {
        /// <summary>An event counted towards a task.</summary>
        FINISH_COUNT = 100,
        /// <summary>A level target.</summary>
        EVENT_LEVEL = 101,
    }

    public enum EventLevelID
    {
        PLAYER_LEVEL = 1000,
    }

    /// <summary>The player events the server counts under <see cref="TargetType.FINISH_COUNT"/>.</summary>
    public enum FinshCountID
    {
        LOGIN_COUNT = 1000,
        ROTATE_WHEEL_COUNT = 1001,
        WATCH_VIDIO_COUNT = 1003,
        SHARE_WXSHARELINK_COUNT = 1005,
        ACTIVATE_ADMINSKILL_COUNT = 2000,
        UPGRADE_OREBED_COUNT = 2001,
        UPGRADE_WAREHOUSE_COUNT = 2002,
        UPGRADE_ELEVATOR_COUNT = 2003,
        SIGN_COUNT = 2004,
        RANDOM_RED = 2005,
        DOUBLE_SCORE = 2006,
        ONE_REDPACKET = 2007,
    }

    public enum TaskStatus
    {
        PENDING = 0,
        COMPLETED = 1,
        LOCKED = 2,
    }

    /// <summary>Reports of one share sent in all, the first included, before a failing one is told.</summary>
    public const int ShareReportTries = 3;

    /// <summary>The title of an event counted towards a task; "" for anything else.</summary>
    public static string GetTaskName(FinshCountID task, TargetType type)
    {
        if (type != TargetType.FINISH_COUNT) return "";
        return task switch
        {
            FinshCountID.LOGIN_COUNT => "每日登陆1次",
            FinshCountID.ROTATE_WHEEL_COUNT => "转动转盘15次",
            FinshCountID.WATCH_VIDIO_COUNT => "观看视频获得积分",
            FinshCountID.SHARE_WXSHARELINK_COUNT => "每日分享三次应用",
            FinshCountID.ACTIVATE_ADMINSKILL_COUNT => "激活管理员技能10次",
            FinshCountID.UPGRADE_OREBED_COUNT => "升级矿层50次",
            FinshCountID.UPGRADE_WAREHOUSE_COUNT => "升级仓库50次",
            FinshCountID.UPGRADE_ELEVATOR_COUNT => "升级电梯50次",
            FinshCountID.ONE_REDPACKET => "看视频获得1元红包",
            _ => "",
        };
    }

    // ---- invitation ----

    /// <summary>Said at each 提交 while a binding is on its way or its lost answer is being re-checked.</summary>
    public const string BindOnItsWayMessage = "邀请码正在绑定中，请稍后再试";

    /// <summary>
    /// The stored record of a binding sent and not yet settled: the code, "|", the points held at the
    /// sending, "|", the prize it pays. Written as it is sent, removed once it is answered or settled; a
    /// run that ends before then leaves it to the next run's first login that stands
    /// (<see cref="SettleStoredBind"/>), as a withdrawal's record is.
    /// </summary>
    public const string UnsettledBindKey = "red_unsettled_bind";

    // ---- withdrawal ----

    /// <summary>The withdrawal tier types.</summary>
    public enum ExchangeType
    {
        TYPE_1 = 1,
        TYPE_2 = 2,
        TYPE_3 = 3,
        TYPE_10 = 10,
    }

    /// <summary>How the server pays a withdrawal.</summary>
    public enum RedeemWay
    {
        /// <summary>The player's WeChat open identifier is known.</summary>
        WEIXIN_CHANGE = 1,
        WEIXINOA_REDPACKET = 2,
    }

    /// <summary>The game's display name, as the unauthenticated-account message names it.</summary>
    public const string GameDisplayName = "Olvendra";

    /// <summary>Said at each tap that cannot start a withdrawal because one is on its way or not yet settled.</summary>
    public const string RedeemOnItsWayMessage = "上一笔提现正在处理中，请稍后再试";

    /// <summary>
    /// The stored record of a withdrawal sent and not yet settled: the server's count before it, "|",
    /// and its coin charge in the stored amount form (empty when none was taken). Written as it is sent
    /// and removed once it is settled, each time in one flush with the game's coins (the charge taken,
    /// or given back), so a run killed at any moment leaves the save with both or with neither; a game
    /// that quits before its answer, or before a login states the count, settles it at a later run's
    /// first login.
    /// </summary>
    public const string UnsettledRedeemKey = "red_unsettled_redeem";
}
