namespace Deepvein.Game.CashReward.Core;

// The names the screens, the tests and the save know: messages, keys and the server's codes, one
// section per object that uses them.
public partial class RedPacketData
{
    // ---- the reborn ----

    /// <summary>The text shown after the points were reset for the next stage of red-packet goals.</summary>
    public const string RebornMessage = "恭喜您完成了初阶段红包目标，金矿主决定再给你派发大量的大额红包，让你领到手软！此外成就红包积分已经重置，可进入成就页面再次领取，请继续挖矿赚钱吧！";

    // ---- level prizes ----

    /// <summary>The kind of a level prize: the "type" of both level-prize requests.</summary>
    public enum LevelPrizeType
    {
        /// <summary>Level red packets.</summary>
        ALLTYPE = 0,
        /// <summary>Prizes tied to achievements.</summary>
        USER = 1,
        ANIMAL = 2,
    }

    /// <summary>The state of a level prize; only <see cref="COMPLETED"/> can be claimed.</summary>
    public enum LevelPrizeStatus
    {
        PENDING = 0,
        COMPLETED = 1,
        CLAIMED = 2,
    }

    // ---- sign-in ----

    /// <summary>The state of a sign-in slot as the server sends it.</summary>
    public enum SignStatus
    {
        /// <summary>Not yet open.</summary>
        LOCKED = 0,
        /// <summary>Open and claimable.</summary>
        PENDING = 1,
        /// <summary>Missed; a re-sign after a video is possible.</summary>
        TIMEOUT = 2,
        /// <summary>Claimed.</summary>
        COMPLETED = 3,
        /// <summary>Claimed by a re-sign.</summary>
        REPCOMPLETED = 4,
    }

    /// <summary>How a slot is claimed: the "mode" of a sign request.</summary>
    public enum SignMode
    {
        /// <summary>A normal claim of an open slot.</summary>
        ROUTINE = 0,
        /// <summary>A missed slot claimed after a rewarded video.</summary>
        REPLACEMENT = 1,
    }

    // ---- the raid ----

    /// <summary>The state of a raid period ("activityStatus").</summary>
    public enum CatchActivityStatus
    {
        INITIALSTATUS = 0,
        INPROGRESS = 1,
        OPENINGAWARD = 2,
    }

    // ---- ads ----

    /// <summary>The <c>action</c> of a watchvideo reply.</summary>
    public enum VideoBuffAction
    {
        INBUFF = 1,
        INDEBUFF = 2,
        POPTIP = 3,
    }

    /// <summary>The <c>buffStatus</c> of a getvideobuffdata reply.</summary>
    public enum VideoBuffStatus
    {
        NORMAL = 0,
        INBUFF = 1,
        INDEBUFF = 2,
    }

    // Preference keys of the daily ad bookkeeping (written straight into the platform store).
    public const string AdsLeftTimesKey = "AdsLeftTimesEveryDay";
    public const string LastLoginTimeKey = "LastLoginTime";
    public const string SplashAdKey = "SplashAd";
    public const string WatchAdsTimesKey = "watchAdsTimes";
    public const string LastShowAdsTimeKey = "LastShowAdsTime";

    /// <summary>Settings naming the two ad networks of the default show orders.</summary>
    public const string AdNetwork1Setting = "cashReward.adNetwork1";
    public const string AdNetwork2Setting = "cashReward.adNetwork2";

    /// <summary>How dates are written into the store: one fixed form, read back the same way.</summary>
    public const string StoredDateFormat = "yyyy-MM-dd HH:mm:ss";

    /// <summary>The same with milliseconds, for moments that measure elapsed time.</summary>
    public const string StoredMomentFormat = "yyyy-MM-dd HH:mm:ss.fff";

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

    // ---- points ----

    /// <summary>The highest 10,000-point step reported to the analytics service on this device.</summary>
    public const string RedScoreKey = "RedScore";

    /// <summary>Points of one reported step, and the last step reported.</summary>
    public const int ScoreEventStep = 10000;
    public const int ScoreEventMax = 100000;

    public const string ScoreEventFormat = "score_{0}";

    /// <summary>The player event sent after every login: FINISH_COUNT / LOGIN_COUNT.</summary>
    public const int LoginEventTargetType = 100;
    public const int LoginEventId = 1000;

    // ---- session ----

    /// <summary>The server's status of a server under maintenance.</summary>
    public const int MaintenanceStatus = 2;

    public const string MaintenanceMessage = "积分系统维护中";

    /// <summary>A WeChat union identifier the platform may keep; the module only reads it.</summary>
    public const string StoredUnionIdKey = "wx_unionid";

    /// <summary>Said on a tap on the module while no session stands yet (the login is being retried).</summary>
    public const string ReachingServiceMessage = "正在连接积分服务，请稍后再试";

    /// <summary>The first wait before a login is tried again, and the longest; each retry doubles the wait.</summary>
    public const float LoginRetryFirstDelay = 2f;
    public const float LoginRetryMaxDelay = 60f;

    /// <summary>Said on a tap on the module when the server refused the login without a text of its own.</summary>
    public const string LoginRefusedMessage = "积分服务拒绝了本设备的登录，请联系客服";

    /// <summary>Seconds of game time a session must stand before its end (or its heartbeat) resets the back-off: about a heartbeat period.</summary>
    public const float SessionProvedAfter = HeartBeatPeriod;

    /// <summary>The service the server list is asked for.</summary>
    public const string ScoreCenterServiceId = "scorecenter";

    /// <summary>The first heartbeat after a login, and the period after it, in seconds of game time.</summary>
    public const float HeartBeatDelay = 1f;
    public const float HeartBeatPeriod = 360f;
}
