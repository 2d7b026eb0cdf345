using System.Text.Json.Nodes;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.Frame;
using static Deepvein.Game.CashReward.Core.RedPacketData;

namespace Deepvein.Game.CashReward.Core;

// The login: its request and reply, its back-off, and a refusal for the run.
public sealed partial class RedPacketSession
{
    private const string RetryLoginInvoke = "RetryLogin";

    /// <summary>
    /// The server's text of a refused login (-5), made fit to show; empty when it sent none. Every tap on
    /// the module's buttons tells it (or <see cref="LoginRefusedMessage"/>) for the rest of the run.
    /// </summary>
    public string loginRefusalText = "";

    /// <summary>
    /// Logins sent since a session last proved itself (it stood for <see cref="SessionProvedAfter"/>):
    /// the step of the back-off. A failed login and a session expired soon after its login both count,
    /// whichever request met the expiry, so a server that keeps expiring sessions is asked ever less often.
    /// </summary>
    public int loginRetryStep;

    /// <summary>A login has stood in this run (its points and first-login flag are the server's).</summary>
    public bool loginStood;

    /// <summary>A login's answer was lost before any login stood in this run (the server may have made the player).</summary>
    private bool _loginAnswerLostBeforeOneStood;

    /// <summary>The game time at which the standing session began; negative while none stands.</summary>
    internal float _sessionSince = -1f;

    /// <summary>
    /// The standing session has stood long enough to prove itself: the back-off starts afresh, once.
    /// The proof is spent as it is taken, so logins that fail after it wait ever longer again instead
    /// of each finding the same old session and starting afresh at no wait.
    /// </summary>
    internal void ForgetBackOffOnceSessionStood()
    {
        if (_sessionSince < 0 || Time.time - _sessionSince < SessionProvedAfter) return;
        if (loginRetryStep != 0) Log.Info("RedPacketData: the session stood; the login back-off starts afresh");
        loginRetryStep = 0;
        _sessionSince = -1f;
    }

    // ---- login ----

    public static string BuildLoginJson(string? appId, string? deviceId, string? version) =>
        new RedJson().Add("appId", appId).Add("deviceId", deviceId).Add("version", version).ToString();

    /// <summary>
    /// Logs in: from the ban answer (<paramref name="isPopUpdate"/> true) or again after an expired
    /// session. Nothing while the login was refused, one is in flight or the server is under maintenance.
    /// </summary>
    public void InitLogin(bool isPopUpdate)
    {
        if (isBanLogin || _bIsWebStatus)
        {
            EndWaitingForLogin();
            return;
        }
        if (_isSendLogin) return;
        ForgetBackOffOnceSessionStood();
        // this login answers for a retry that was waiting as well
        _data.CancelInvoke(RetryLoginInvoke);
        _isSendLogin = true;
        loginRetryStep++;
        long serial = _data.LastSerial + 1;
        _data.PostRaw(_data.GetUrl(LoginUrl), BuildLoginJson(AppID, deviceID, Version), reply => OnLoginReply(reply, isPopUpdate, serial));
    }

    /// <summary>
    /// The request number of the last login that stood: what it stated (the points, the counts) is the
    /// server's after every request posted before it was sent.
    /// </summary>
    private long _stoodLoginSerial;

    internal long StoodLoginSerial => _stoodLoginSerial;

    /// <summary>
    /// The wait before the next login when <paramref name="step"/> logins were sent since the session
    /// last proved itself: none when none was, then 2, 4, 8... seconds, at most a minute.
    /// </summary>
    public static float LoginRetryDelay(int step) => RetryDelay.Doubling(LoginRetryFirstDelay, LoginRetryMaxDelay, step);

    /// <summary>
    /// Logs in again after the back-off's wait (at once after a session that had proved itself expired;
    /// a login that failed waits at least <see cref="LoginRetryFirstDelay"/>). One retry waits at a time; the login's own guard still applies when it comes.
    /// <paramref name="loginFailure"/> says how the last login failed when that is why (a login tried
    /// again while it keeps failing the same way is logged as <see cref="RetryLog"/> decides).
    /// </summary>
    public void ScheduleLogin(bool isPopUpdate, string? loginFailure = null)
    {
        // a login on its way decides by its own reply; a retry already waiting is enough
        if (isBanLogin || _bIsWebStatus || _isSendLogin || _data.IsInvoking(RetryLoginInvoke))
        {
            if (loginFailure != null && !isBanLogin && !_bIsWebStatus) _loginLog.Failed(loginFailure);
            return;
        }
        ForgetBackOffOnceSessionStood();
        float delay = LoginRetryDelay(loginRetryStep);
        // a login that failed is never tried again at once
        if (loginFailure != null) delay = Math.Max(delay, LoginRetryFirstDelay);
        var next = delay <= 0
            ? $"logging in again at once (attempt {loginRetryStep + 1})"
            : $"logging in again in {delay:0} s (attempt {loginRetryStep + 1})";
        if (loginFailure != null) _loginLog.Failed(loginFailure, next);
        else Log.Info("RedPacketData: " + next);
        if (delay <= 0)
        {
            InitLogin(isPopUpdate);
            return;
        }
        _data.Invoke(RetryLoginInvoke, () => InitLogin(isPopUpdate), delay);
    }

    // logins tried again while they fail: logged as they start failing, now and then, and as one stands
    private readonly RetryLog _loginLog = new("RedPacketData: the login");

    private void OnLoginReply(object reply, bool isPopUpdate, long serial)
    {
        // the request has ended, whatever it brought
        _isSendLogin = false;
        _data.LogReply("Login", reply);
        // a reply that is no JSON is told once, not at every try while the logins keep failing
        var json = RedReply.Parse(reply, quiet: _loginLog.Failures > 0);
        var kind = RedReply.Classify(json);
        if (kind is ReplyKind.None or ReplyKind.NoResult)
        {
            if (!loginStood) _loginAnswerLostBeforeOneStood = true;
            ScheduleLogin(isPopUpdate, "brought no usable reply");
            // what waited for this login's answer hears that it brought none
            RunAfterLoginReply();
            return;
        }
        // a reply that stops at a missing or malformed key is not a handled login
        bool complete = false;
        string failure = kind == ReplyKind.Success
            ? "brought a success reply that stopped at a key"
            : "was answered with an error without a readable status";
        if (kind == ReplyKind.Success)
        {
            Guarded("Login", () =>
            {
                ApplyLogin(json!, isPopUpdate);
                _stoodLoginSerial = serial;
                complete = true;
            });
        }
        else
        {
            Guarded("Login", () =>
            {
                int status = json!.Int("status");
                failure = status == -4
                    ? "was answered with an expired session"
                    : $"was answered with an error (status {status})";
                // told at every failed login; loud while it is news, a trace while the same failure repeats
                bool final = status is -5 or -6;
                if (final || _loginLog.Tells(failure)) Log.Warning("loginFailed");
                else Log.Debug("loginFailed");
                if (status == -5)
                {
                    // refused for the run: every tap on the module's buttons tells the player why
                    isBanLogin = true;
                    loginRefusalText = json!.TryGetPropertyValue("retMsg", out var m) && RedReply.TextOf(m) is { Length: > 0 } text
                        ? RedReply.ServerText(text) : "";
                    Log.Warning("RedPacketData: the server refused the login; the module stays closed for this run");
                }
                // an expired session answered at the login is no ban: logged in again with the back-off
                if (status == -6) SystemMaintenance();
                complete = true;
            });
        }
        // the module's start-up waits for a login that stands, or one that is final (refused, maintenance):
        // a login that is tried again brings nothing to start with
        if (complete && (isLogin || isBanLogin || _bIsWebStatus)) LocalSaveMgr.isDataBack = true;
        // a login that neither stood nor was refused is tried again; a refusal or maintenance ends it
        if (!isLogin) ScheduleLogin(isPopUpdate, failure);
        else
        {
            _data.AskExpiredQueriesAgain();
            _data.Invite.SettleStoredBind();
        }
        RunAfterLoginReply();
    }

    /// <summary>
    /// Applies a successful login. Every value is read first, so a reply that stops at a key changes
    /// nothing of the session: no identifier, points or event of a login that did not stand (the
    /// server's tiers, read on their own, keep what they read).
    /// </summary>
    private void ApplyLogin(JsonObject reply, bool isPopUpdate)
    {
        var newSid = reply.JsonText("sid");
        int newPlayerId = reply.Int("playerId");
        int newScore = reply.Int("score");
        int newIndex = reply.Int("msgId");
        int redeemCount = reply.Int("redeemCount");
        var tiersBefore = _data.Withdrawal.TiersText();
        if (reply.Has("redpacketList")) _data.Withdrawal.SetRedpacketData(reply.Array("redpacketList"));
        int newInitScore = reply.Int("initScore");
        bool firstLogin = reply.Flag("firstLogin");
        var time = reply.JsonText("serverTime");
        if (!RedPacketPoints.TryServerClock(time, out _)) throw new ReplyKeyException("serverTime", "a date and time");
        var loginUnionId = reply.Text("unionId");
        var nickname = reply.Text("nickname");
        var headImgUrl = reply.Text("headImgUrl");
        var openId = reply.Has("openId") ? reply.Text("openId") ?? "" : "";
        var shareUrl = reply.Text("wxshareUrl") ?? "";
        bool promptUpdate = reply.Flag("promptUpdate");
        int? ticket = reply.Has("ticket") ? reply.Int("ticket") : null;

        // figures the open screens show besides the points (the raid's tickets, the withdrawal count and
        // tiers): a change redraws every open screen once the reply has been handled
        if (redeemCount != _data.Withdrawal.playerExchangeTimes || (ticket is { } stated && stated != _data.Raid._intPlayerTicket) || _data.Withdrawal.TiersText() != tiersBefore)
            _data.Points.FiguresChanged();
        sid = newSid;
        playerId = newPlayerId;
        _data.Points.SetPoints(newScore, newIndex);
        // a withdrawal whose answer was lost is settled by the server's count
        _data.Withdrawal.TakeStatedCount(redeemCount);
        _data.Tasks.SendLoginEvent();
        initScore = newInitScore;
        isFirstLogin = firstLogin;
        // a first login whose answer was lost made the player (and paid the packet) on the server, which
        // calls the next login no first one: a device that never had a login stand still gets its packet
        if (!isFirstLogin && _loginAnswerLostBeforeOneStood && initScore > 0 && !PlayerPrefs.HasKey(LocalSaveMgr.FirstLoginKey))
        {
            Log.Info("RedPacketData: the first login's answer was lost; the new-player packet is kept for this one");
            isFirstLogin = true;
        }
        _data.Points.serverTime = time;
        _data.Points.StartServerceTime(_data.Points.serverTime);
        if (string.IsNullOrEmpty(loginUnionId) && PlayerPrefs.HasKey(StoredUnionIdKey))
            loginUnionId = PlayerPrefs.GetString(StoredUnionIdKey, "");
        WechatManager.SetUserInfo(loginUnionId, nickname, headImgUrl, openId);
        WechatManager.openPublicUrlString = shareUrl;
        isPromptUpdate = promptUpdate && isPopUpdate;
        if (ticket is { } t) _data.Raid._intPlayerTicket = t;
        isLogin = true;
        loginStood = true;
        _loginLog.Succeeded();
        _sessionSince = Time.time;
        LocalSaveMgr.UpdateFirstLogin(isFirstLogin);
        _data.CancelInvoke();
        _data.InvokeRepeating(nameof(HeartBeat), HeartBeat, HeartBeatDelay, HeartBeatPeriod);
    }

    /// <summary>
    /// No login is sent for the rest of the run (maintenance, or a refused login): a retry that waits
    /// is dropped, and what waited for a login's answer hears now that none comes (a login on its way
    /// tells them with its reply).
    /// </summary>
    private void EndWaitingForLogin()
    {
        if (_isSendLogin) return;
        _data.CancelInvoke(RetryLoginInvoke);
        RunAfterLoginReply();
    }
}
