using System.Text.Json.Nodes;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.Frame;

namespace Deepvein.Game.CashReward.Core;

/// <summary>
/// The cash-reward module's client of its server: one scene object that lives for the whole run, the
/// front the screens call. It owns one object per job (the session, the points, the tasks, the
/// withdrawal, the invitation, the ads, the notices, the reborn and each activity), each holding its
/// own state and requests, and the one send path they all travel through; every timer and routine of
/// the module runs on it. This file holds the objects, the addresses, the gate and the envelope.
/// </summary>
public partial class RedPacketData : MonoBehaviour
{
    // Setting names. The pass phrase is shared with the server; the default matches the local server.
    public const string PassPhraseSetting = "cashReward.passPhrase";
    public const string ServerListUrlSetting = "cashReward.serverListUrl";
    public const string OfficialChannelSetting = "cashReward.officialChannel";
    public const string TestChannelSetting = "cashReward.testChannel";
    public const string PrintLogSetting = "cashReward.printLog";
    public const string OfficialSetting = "cashReward.official";
    public const string DefaultPassPhrase = "golden_pickaxes";
    public const string DefaultServerListUrl = "http://127.0.0.1:8790/usercenter/getserverlist.php";

    /// <summary>The official channel label of the build (a setting the server knows).</summary>
    public static string OfficialChannelId => Settings.Get(OfficialChannelSetting, "deepvein_official");

    /// <summary>The test channel label of the build.</summary>
    public static string TestChannelId => Settings.Get(TestChannelSetting, "deepvein_test");

    // Address templates; "{0}" stands for the server's address prefix.
    public const string LoginUrl = "{0}login.php";
    public const string HeartBeatUrl = "{0}heartbeat.php";
    public const string QueryBanUrl = "{0}queryredeemban.php";
    public const string GetVersionUpdateUrl = "{0}/queryversionupdate.php";
    public const string EventUrl = "{0}event.php";
    public const string UpdateEventUrl = "{0}updateevent.php";
    public const string RedeemUrl = "{0}redeem.php";
    public const string GetRecordListUrl = "{0}getredeemrecord.php";
    public const string SignDataUrl = "{0}getsigndata.php";
    public const string SignUrl = "{0}sign.php";
    public const string GetWheelDataUrl = "{0}getwheeldata.php";
    public const string WheelUrl = "{0}rotatewheel.php";
    public const string GetLevePrizeUrl = "{0}getlevelprizedata.php";
    public const string ClaimLevelPrizeUrl = "{0}claimlevelprize.php";
    public const string GetQuizUrl = "{0}getguessdata.php";
    public const string SubmitNumberUrl = "{0}submitnumber.php";
    public const string GetQuizHistoryUrl = "{0}getguesswinningrecord.php";
    public const string SettlepreguessUrl = "{0}settlepreguess.php";
    public const string GetTreasureDataUrl = "{0}getcatchdata.php";
    public const string ExchangerChatchNumUrl = "{0}exchangecatchnumber.php";
    public const string SetTlepreCatchUrl = "{0}settleprecatch.php";
    public const string GetPreCatchUrl = "{0}getprecatch.php";
    public const string GetCatchWinRecordUrl = "{0}getcatchwinningrecord.php";
    public const string GetLimitedCondUrl = "{0}getlimitedcond.php";
    public const string GetInviteUrl = "{0}getinvitedata.php";
    public const string GetInvitePrizeUrl = "{0}getcommissionprizerecord.php";
    public const string ClaimInvitePrizeUrl = "{0}claimcommissionprize.php";
    public const string BindInviteCodeUrl = "{0}bindinvitecode.php";
    public const string WatchVideoUrl = "{0}watchvideo.php";
    public const string GetVideoBuffUrl = "{0}getvideobuffdata.php";
    public const string AnnouncementUrl = "{0}/getnoticelist.php";
    public const string RebornScoreUrl = "{0}/rebornscore.php";
    public const string CheckUrl = "{0}queryauthentication.php";
    public const string WechatBindUrl = "{0}bindweixin.php";
    public const string HeadImgUrl = "{0}";

    /// <summary>The server-list address: an absolute address on the user centre (a setting).</summary>
    public static string GetServerListUrl => Settings.Get(ServerListUrlSetting, DefaultServerListUrl);

    /// <summary>Seconds of a day.</summary>
    public const int MAX_TIME = 86400;

    /// <summary>The one object; none before it is created.</summary>
    public static RedPacketData? Instance;

    /// <summary>Builds the objects that own the module's jobs; each sends through this record.</summary>
    public RedPacketData()
    {
        Reborn = new(this);
        Notices = new(this);
        LevelPrize = new(this);
        Sign = new(this);
        Wheel = new(this);
        Quiz = new(this);
        Raid = new(this);
        Ads = new(this);
        Tasks = new(this);
        Invite = new(this);
        Withdrawal = new(this);
        Points = new(this);
        Session = new(this);
    }

    /// <summary>The points reset.</summary>
    public RedPacketReborn Reborn { get; }

    /// <summary>The marquee notices.</summary>
    public RedPacketNotices Notices { get; }

    /// <summary>The level prizes.</summary>
    public RedPacketLevelPrize LevelPrize { get; }

    /// <summary>The timed sign-in.</summary>
    public RedPacketSign Sign { get; }

    /// <summary>The lucky wheel.</summary>
    public RedPacketWheel Wheel { get; }

    /// <summary>The number quiz.</summary>
    public RedPacketQuiz Quiz { get; }

    /// <summary>The treasure raid, with the tickets.</summary>
    public RedPacketRaid Raid { get; }

    /// <summary>The ad show orders, the server's limits and the day's ad count.</summary>
    public RedPacketAds Ads { get; }

    /// <summary>The task list, the player events and the share reports.</summary>
    public RedPacketTasks Tasks { get; }

    /// <summary>The invitation, its commissions and the code binding.</summary>
    public RedPacketInvite Invite { get; }

    /// <summary>A withdrawal, its settlement when its answer was lost, the server's tiers and the records.</summary>
    public RedPacketWithdrawal Withdrawal { get; }

    /// <summary>The points, their score events and the server clock.</summary>
    public RedPacketPoints Points { get; }

    /// <summary>The session: its identity, its logins, the server list, the heartbeat, the gate's flags and WeChat.</summary>
    public RedPacketSession Session { get; }

    /// <summary>The device's system language is Chinese (simplified or traditional).</summary>
    public static bool isChineseVersion;

    /// <summary>Every reply handler logs the raw reply text (a setting for diagnosis; off by default).</summary>
    public bool isPrintLog = Settings.GetBool(PrintLogSetting, false);
    /// <summary>The key of the request cipher (a setting shared with the server).</summary>
    public string EncryptPWD = Settings.Get(PassPhraseSetting, DefaultPassPhrase);

    /// <summary>The common body {"appId","deviceId","sid"} as JSON text.</summary>
    public static string BuildCommonJson(string? appId, string? deviceId, string? sessionid) =>
        RedJson.Common(appId, deviceId, sessionid).ToString();

    /// <summary>The common body of this session.</summary>
    public RedJson CommonBody() => RedJson.Common(Session.AppID, Session.deviceID, Session.sid);

    /// <summary>The send guard: the login was refused or the server is under maintenance.</summary>
    public bool BanSendHttp() => Session.isBanLogin || Session._bIsWebStatus;

    /// <summary>The template with the address prefix in place of "{0}".</summary>
    public string GetUrl(string template) => template.Replace("{0}", Session._urlPrefix, StringComparison.Ordinal);

    /// <summary>
    /// Enciphers the body, puts it in the single form field "data" and posts it; the handler later
    /// receives the reply text, or "error" when the transfer failed. No guard: the senders test it.
    /// </summary>
    /// <param name="askAgain">for a query (a request that only asks for the server's state): how it is
    /// asked again when its answer is an expired session, under the session that stands next
    /// (<see cref="AskAgainOnceLoggedIn"/>)</param>
    public void PostRaw(string url, string body, Action<object> handler, Action? askAgain = null)
    {
        var hex = CryptoBase.Instance.Encrypt(body, EncryptPWD, EncoderMode.HexEncoder) ?? "";
        var form = new Dictionary<string, object?> { ["data"] = hex };
        var sentSid = Session.sid;
        long serial = ++_lastSerial;
        _inFlight.Add(serial);
        var queryKey = askAgain == null ? null : QueryKey(url, body);
        if (queryKey != null) _queriesOnTheirWay[queryKey] = _queriesOnTheirWay.GetValueOrDefault(queryKey) + 1;
        HttpHelper.Request(url, MethodTypeInfo.POST, form, reply =>
        {
            _inFlight.Remove(serial);
            if (queryKey != null && _queriesOnTheirWay.TryGetValue(queryKey, out var n))
            {
                if (n <= 1) _queriesOnTheirWay.Remove(queryKey);
                else _queriesOnTheirWay[queryKey] = n - 1;
            }
            // the handler may ask which session its request was sent under (see RestartLogin)
            var outer = (_handlingReply, _replySid, _replyQuery);
            (_handlingReply, _replySid, _replyQuery) = (true, sentSid, askAgain == null ? null : (url, body, askAgain));
            try
            {
                handler(reply);
            }
            finally
            {
                (_handlingReply, _replySid, _replyQuery) = outer;
            }
            // points a reply changed show on every open screen, not only on the one that asked
            Points.ShowPointsIfChanged();
            Invite.ShowBindThatStood();
        }, ResponseTypeInfo.TEXT);
    }

    /// <summary>The number of the last request posted, and those still on their way.</summary>
    private long _lastSerial;
    private readonly HashSet<long> _inFlight = new();

    /// <summary>The number of the last request posted.</summary>
    internal long LastSerial => _lastSerial;

    /// <summary>The queries on their way, by address and body without the session: how many of each.</summary>
    private readonly Dictionary<string, int> _queriesOnTheirWay = new(StringComparer.Ordinal);

    /// <summary>A query of this address and body (whatever its session) is on its way.</summary>
    internal bool IsOnItsWay(string url, string body) => _queriesOnTheirWay.ContainsKey(QueryKey(url, body));

    /// <summary>While a reply handler runs: set, with the session identifier its request was sent with.</summary>
    private bool _handlingReply;
    private string? _replySid;

    /// <summary>While the reply handler of a query runs: its address, its body and how it is asked again.</summary>
    private (string Url, string Body, Action AskAgain)? _replyQuery;

    /// <summary>
    /// Posts a request whose reply has the common shape: logged raw when <see cref="isPrintLog"/> is
    /// set; "success" goes to <paramref name="onSuccess"/>; "error" to <paramref name="onError"/>, or to
    /// <see cref="RestartLogin"/> when none is given. Every other outcome (a failed transfer, a reply
    /// that is no JSON object, lacks "result" or has another one, and a success whose handling stopped
    /// at a missing key) goes to <paramref name="onFailed"/> as well as an error does: a request the
    /// player started tells the player there; a background refresh without one is logged and asked
    /// again by its next round. A required key that is missing stops the handler there (logged),
    /// keeping what it applied before.
    /// </summary>
    public void Post(string template, RedJson body, string label, Action<JsonObject> onSuccess, Action<JsonObject>? onError = null,
        Action<JsonObject?>? onFailed = null, Action? askAgain = null) =>
        PostRaw(GetUrl(template), body.ToString(), reply => HandleReply(label, reply, onSuccess, onError, onFailed), askAgain);

    /// <summary>
    /// The common reply shape of <see cref="Post"/>, for handlers that post through <see cref="PostRaw"/>.
    /// <paramref name="onFailed"/> receives the parsed reply (none when it was no JSON object).
    /// </summary>
    public void HandleReply(string label, object reply, Action<JsonObject> onSuccess, Action<JsonObject>? onError = null,
        Action<JsonObject?>? onFailed = null)
    {
        LogReply(label, reply);
        var json = RedReply.Parse(reply);
        var kind = RedReply.Classify(json);
        switch (kind)
        {
            case ReplyKind.Success:
                if (Guarded(label, () => onSuccess(json!))) return;
                break;
            case ReplyKind.Error:
                Guarded(label, () => (onError ?? RestartLogin)(json!));
                break;
        }
        if (onFailed != null)
        {
            Guarded(label, () => onFailed(json));
        }
        else if (kind != ReplyKind.Error)
        {
            Log.Warning($"RedPacketData: {label}: no usable reply ({kind}); the next refresh asks again");
        }
    }

    /// <summary>
    /// Runs a reply step. Whatever ends it early (a missing or malformed key, or any other fault of
    /// reading a reply from outside) is one log line, and the step counts as failed, so its route
    /// goes on as for any reply it cannot use. True when it ran to its end.
    /// </summary>
    public static bool Guarded(string label, Action step)
    {
        try
        {
            step();
            return true;
        }
        catch (ReplyKeyException e)
        {
            Log.Warning($"RedPacketData: {label} reply stopped: {e.Message}");
            return false;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"RedPacketData: {label} reply stopped by {e.GetType().Name}: {e.Message}");
            return false;
        }
    }

    /// <summary>The raw reply in the log when <see cref="isPrintLog"/> is set.</summary>
    public void LogReply(string label, object reply)
    {
        if (isPrintLog) Log.Info(label + " jsonString:" + (reply as string ?? "(bytes)"));
    }

    /// <summary>
    /// The shared handler of error replies by "status": -6 maintenance, -5 shows the server's
    /// "retMsg", -4 logs in again; anything else changes nothing.
    /// </summary>
    public void RestartLogin(JsonObject reply)
    {
        if (!reply.TryInt("status", out var status))
        {
            if (reply.Has("status")) Log.Warning("RedPacketData: error reply with a status that is no number");
            return;
        }
        switch (status)
        {
            case -6:
                Session.SystemMaintenance();
                break;
            case -5:
                if (reply.TryGetPropertyValue("retMsg", out var m) && RedReply.TextOf(m) is { Length: > 0 } msg)
                    ViewContoller.ShowServerMessageUI(LocalizeUtil.GetText("Text_option_title"), msg, 30);
                break;
            case -4:
                // a request sent under an earlier session (or before the first login) says nothing of the one standing now
                if (Session.isLogin && _handlingReply && _replySid != Session.sid)
                {
                    Log.Info("RedPacketData: an expired-session answer to a request of an earlier session; the current session stands");
                    // a query is asked again under it at once (the screens redrawn once it has answered): what it
                    // asks for would otherwise not come until a later round
                    if (_replyQuery is { } stale)
                    {
                        AskAgainOnceLoggedIn(stale.Url, stale.Body, stale.AskAgain);
                        AskExpiredQueriesAgain();
                    }
                    break;
                }
                if (_handlingReply && _replyQuery is { } expired) AskAgainOnceLoggedIn(expired.Url, expired.Body, expired.AskAgain);
                // the session has expired: logged in again, at once the first time and then with the back-off,
                // so a server that keeps refusing the new session is not asked once a second
                Session.ForgetBackOffOnceSessionStood();
                _sessionLapsed = true;
                Session.isLogin = false;
                Session._sessionSince = -1f;
                Session.ScheduleLogin(false);
                break;
        }
    }

    /// <summary>
    /// <see cref="RestartLogin"/> for a request the player did not start (the heartbeat's asks): a -5
    /// is logged, its text not shown, since nothing the player did failed; -4 and -6 as everywhere.
    /// </summary>
    public void RestartLoginUntold(JsonObject reply)
    {
        if (reply.TryInt("status", out var status) && status == -5)
        {
            var text = reply.TryGetPropertyValue("retMsg", out var m) ? RedReply.TextOf(m) : null;
            Log.Info("RedPacketData: a request the player did not start was refused (-5): " + (text ?? "(no message)"));
            return;
        }
        RestartLogin(reply);
    }

    /// <summary>
    /// The module gate: open only while the ban query answered "not barred", WeChat is initialised,
    /// the system language is Chinese, the login was not refused and the server is not under maintenance.
    /// </summary>
    public bool GetRedPacketEntry() =>
        !Session.isBan && WechatManager.isWechatInit && isChineseVersion && !Session.isBanLogin && !Session._bIsWebStatus;

    /// <summary>The gate of the one record; closed while there is none.</summary>
    public static bool EntryOpen() => Instance != null && Alive(Instance) && Instance.GetRedPacketEntry();
}
