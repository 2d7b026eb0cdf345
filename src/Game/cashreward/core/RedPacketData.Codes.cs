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
}
