using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;

namespace Deepvein.Game.CashReward.Core;

// Invitation, video, limits, notices and reborn requests, the ad show orders, the daily ad
// bookkeeping and the raid-ticket pop-up.
public partial class RedPacketData
{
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

    /// <summary>The text shown after the points were reset for the next stage of red-packet goals.</summary>
    public const string RebornMessage = "恭喜您完成了初阶段红包目标，金矿主决定再给你派发大量的大额红包，让你领到手软！此外成就红包积分已经重置，可进入成就页面再次领取，请继续挖矿赚钱吧！";

    /// <summary>How dates are written into the store: one fixed form, read back the same way.</summary>
    public const string StoredDateFormat = "yyyy-MM-dd HH:mm:ss";

    /// <summary>The same with milliseconds, for moments that measure elapsed time.</summary>
    public const string StoredMomentFormat = "yyyy-MM-dd HH:mm:ss.fff";

    private static readonly string[] StoredFormats = { StoredMomentFormat, StoredDateFormat };

    // ---- show orders ----

    /// <summary>Fills the three show orders with the build's two ad networks, first choice first.</summary>
    public void SetDefaultAdsList()
    {
        var first = Settings.Get(AdNetwork1Setting, "deepvein_ads_main");
        var second = Settings.Get(AdNetwork2Setting, "deepvein_ads_second");
        foreach (var list in new[] { _adsShowSortList, _bannerShowSortList, _nativeShowSortList })
        {
            list.Clear();
            list.Add(first);
            list.Add(second);
        }
    }

    public List<string> GetAdsShowSort() => _adsShowSortList;
    public List<string> GetBannerShowSort() => _bannerShowSortList;
    public List<string> GetNativeShowSort() => _nativeShowSortList;

    // ---- getlimitedcond ----

    public void SendGetLimitedCondRequest()
    {
        if (BanSendHttp()) return;
        Post(GetLimitedCondUrl, CommonBody(), "限制条件", ApplyLimits);
    }

    private void ApplyLimits(JsonObject reply)
    {
        isBanWatchAds = reply.Flag("watchBan");
        AdsTotalTimesEveryDay = reply.Int("watchCountLimit");
        AdsTimeInterval = reply.Int("watchIntervalLimit");
        InitAdsTimes(serverTime);
        if (reply.Has("oneYuanScoreLimit")) scoreLimit = reply.Int("oneYuanScoreLimit");
        if (reply.Has("splash")) PlayerPrefs.SetString(SplashAdKey, reply.Text("splash") ?? "");
        ReplaceWhenNotEmpty(_adsShowSortList, reply.Array("adpList"));
        ReplaceWhenNotEmpty(_bannerShowSortList, reply.Array("adpList2"));
        ReplaceWhenNotEmpty(_nativeShowSortList, reply.Array("adpList3"));
        interstitialAdRate = reply.Float("advTriggerRate");
        if (reply.Has("systemLimit"))
        {
            var limits = reply.Array("systemLimit");
            if (limits.Count >= 1) FunctionLimitData.SetRedpackSignCooling(limits.ObjectAt(0, "systemLimit").Int("watchInterval"));
            if (limits.Count >= 2)
            {
                var e = limits.ObjectAt(1, "systemLimit");
                FunctionLimitData.SetAutoSynthesisCooling(e.Int("watchInterval"));
                FunctionLimitData.SetAutoSynthesisMax(e.Int("cumulTime"));
            }
            if (limits.Count >= 3)
            {
                var e = limits.ObjectAt(2, "systemLimit");
                FunctionLimitData.SetSpeedUpCooling(e.Int("watchInterval"));
                FunctionLimitData.SetSpeedUpMaxTime(e.Int("cumulTime"));
            }
            if (limits.Count >= 4) FunctionLimitData.SetIllustrationCooling(limits.ObjectAt(3, "systemLimit").Int("watchInterval"));
        }
        IsLimitCond = true;
    }

    /// <summary>Replaces a show order by the server's list; an empty list keeps the old order.</summary>
    private static void ReplaceWhenNotEmpty(List<string> target, JsonArray source)
    {
        if (source.Count == 0) return;
        var fresh = new List<string>(source.Count);
        foreach (var entry in source)
            fresh.Add(RedReply.TextOf(entry) ?? throw new ReplyKeyException("adpList entry", "a text"));
        target.Clear();
        target.AddRange(fresh);
    }

    // ---- daily ad bookkeeping ----

    /// <summary>
    /// Starts the day's ad counter from the server's date: a stored date of an earlier year, month or
    /// day (each compared on its own) starts the count afresh; the server's date is stored.
    /// </summary>
    public void InitAdsTimes(string server)
    {
        AdsLeftTimesEveryDay = PlayerPrefs.GetInt(AdsLeftTimesKey, 0);
        if (!TryParseDate(server, out var now))
            throw new ReplyKeyException("serverTime", "a date and time");
        var storedText = PlayerPrefs.GetString(LastLoginTimeKey, "");
        if (storedText.Length == 0)
        {
            AdsLeftTimesEveryDay = 0;
        }
        else if (!TryParseDate(storedText, out var stored))
        {
            Log.Warning("RedPacketData: the stored ad day is unreadable; the day's ad count starts afresh");
            AdsLeftTimesEveryDay = 0;
            PlayerPrefs.SetInt(AdsLeftTimesKey, 0);
        }
        else if (now.Year > stored.Year || now.Month > stored.Month || now.Day > stored.Day)
        {
            AdsLeftTimesEveryDay = 0;
            PlayerPrefs.SetInt(AdsLeftTimesKey, 0);
        }
        PlayerPrefs.SetString(LastLoginTimeKey, now.ToString(StoredDateFormat, CultureInfo.InvariantCulture));
    }

    /// <summary>Counts one watched ad toward the day's limit and starts the ad cool-down.</summary>
    public void UpdateAdsTimes()
    {
        if (AdsLeftTimesEveryDay < AdsTotalTimesEveryDay)
        {
            AdsLeftTimesEveryDay++;
            PlayerPrefs.SetInt(AdsLeftTimesKey, AdsLeftTimesEveryDay);
        }
        if (AdsTimeInterval > 0) BuffTimeMgr.GetInstance().AddBuffTime(BuffTimeEnum.AdCooldDownSeconds, AdsTimeInterval);
    }

    /// <summary>Ads may be watched: the day's limit is not reached and the server does not bar them.</summary>
    public bool IsCanWatchAds() => AdsLeftTimesEveryDay < AdsTotalTimesEveryDay && !isBanWatchAds;

    /// <summary>Seconds until the next ad may be shown; -1 when no ad time was stored.</summary>
    public int GetAdsTimeDown()
    {
        var text = PlayerPrefs.GetString(LastShowAdsTimeKey, "");
        if (text.Length == 0) return -1;
        if (!TryParseDate(text, out var last))
        {
            Log.Warning("RedPacketData: the stored ad time is unreadable");
            return -1;
        }
        var elapsed = (long)Math.Floor((Clock.Now - last).TotalSeconds);
        return (int)Math.Clamp(AdsTimeInterval - elapsed, int.MinValue, int.MaxValue);
    }

    /// <summary>The player clicked the rewarded ad; the next video report carries the click.</summary>
    public void AdsRewardedClick()
    {
        Log.Info("ads rewarded click");
        isAdsClick = true;
    }

    /// <summary>A date and time text as the server or the store writes it.</summary>
    public static bool TryParseDate(string? text, out DateTime value)
    {
        value = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        return DateTime.TryParseExact(text.Trim(), StoredFormats, CultureInfo.InvariantCulture, DateTimeStyles.None, out value) ||
               DateTime.TryParse(text.Trim(), CultureInfo.InvariantCulture, DateTimeStyles.None, out value);
    }

    // ---- watchvideo, getvideobuffdata ----

    /// <summary>Reports a watched video with the click flag and counts it.</summary>
    public void SendWatchVideoRequest(string adPlace, string adsName)
    {
        SendWatchVideoUrlRequest(adPlace, adsName, isAdsClick);
        if (isAdsClick) QuarvelLaunch.TrackEvent("AdsRewardedClick", "1");
        isAdsClick = false;
        int count = PlayerPrefs.GetInt(WatchAdsTimesKey, 0) + 1;
        PlayerPrefs.SetInt(WatchAdsTimesKey, count);
        if (count % 10 == 0) QuarvelLaunch.TrackEvent("WatchAdsTimes_" + count.ToString(CultureInfo.InvariantCulture), "1");
    }

    public static string BuildWatchVideoJson(string? appId, string? deviceId, string? sessionid, string? videoSrc, string? AdpId, bool isClick) =>
        RedJson.Common(appId, deviceId, sessionid).Add("videoSrc", videoSrc).Add("isClick", isClick).Add("adpId", AdpId).ToString();

    public void SendWatchVideoUrlRequest(string videoSrc, string adsName, bool isClick)
    {
        if (BanSendHttp()) return;
        var body = BuildWatchVideoJson(AppID, deviceID, sid, videoSrc, adsName, isClick);
        // the player has just watched a whole video: a report that fails tells them, once the server's
        // state (the tickets come with the points) has been asked for
        PostRaw(GetUrl(WatchVideoUrl), body, reply => HandleReply("观看视频", reply, ApplyWatchVideo,
            onFailed: failed => RecheckThenTell("watchvideo", failed)));
    }

    private void ApplyWatchVideo(JsonObject reply)
    {
        int action = reply.Int("action");
        if (action == (int)VideoBuffAction.POPTIP || action == (int)VideoBuffAction.INDEBUFF)
            ViewContoller.ShowMessageUI(LocalizeUtil.GetText("Text_option_title"), reply.Text("tip") ?? "", 24, "");
        else if (action == (int)VideoBuffAction.INBUFF)
            SendGetVideoBuffRequest(true);
        if (reply.Has("ticket")) _intPlayerTicket = reply.Int("ticket");
        if (reply.Has("changeTicketList")) UpdateTicket(reply.Array("changeTicketList"));
    }

    /// <summary>Asks for the video buff; the client keeps nothing of the answer.</summary>
    public void SendGetVideoBuffRequest(bool isInbuff)
    {
        if (BanSendHttp()) return;
        Post(GetVideoBuffUrl, CommonBody(), "获得视频buff", static _ => { });
    }

    // ---- tickets ----

    /// <summary>Shows the raid-ticket pop-up for the first ticket gain of the list, while the module is open.</summary>
    public void UpdateTicket(JsonArray list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var text = RedReply.TextOf(list[i]);
            if (text == null || !int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
            {
                Log.Warning($"RedPacketData: changeTicketList[{i}] is no whole number; no ticket pop-up");
                return;
            }
            if (n <= 0) continue;
            if (GetRedPacketEntry()) MoneyPopTip.ShowAddCatchTip(n);
            return;
        }
    }

    public int GetTicketCount() => _intPlayerTicket;

    // ---- invitation ----

    public void SendGetInviteRequest()
    {
        if (BanSendHttp()) return;
        Post(GetInviteUrl, CommonBody(), "分享数据", reply =>
        {
            inviteCode = reply.Text("inviteCode") ?? "";
            parentInviteCode = reply.Text("parentInviteCode") ?? "";
            wxshareLink = reply.Text("wxshareLink") ?? "";
            ShareData.SetBingInvitePrize(reply.Int("bindInvitePrize"));
        }, askAgain: SendGetInviteRequest);
    }

    public void SendGetInvitePrizeRequest()
    {
        if (BanSendHttp()) return;
        Post(GetInvitePrizeUrl, CommonBody(), "分享奖励数据", reply => ShareData.SetShareData(reply.Array("recordList")),
            askAgain: SendGetInvitePrizeRequest);
    }

    public void SendClaimInvitePrizeRequest()
    {
        if (BanSendHttp()) return;
        // sent when the heartbeat says commissions wait; a claim that fails is asked again by a later beat
        Post(ClaimInvitePrizeUrl, CommonBody(), "获取佣金奖励", reply =>
        {
            if (!reply.Has("score"))
            {
                // a bare success: nothing was waiting. A reply that says what was paid, or carries a newer
                // points message (the points changed), without the new points still shows the
                // commissions, and the points are asked for again
                bool newerPoints = reply.TryInt("msgId", out var msgId) && msgId > ScoreSessionIndex;
                if (!reply.Has("gotTipList") && !reply.Has("changeScoreList") && !newerPoints) return;
                if (reply.Has("gotTipList")) StartCoroutine(ShowPrizeReward(reply.Array("gotTipList")));
                RecheckFigure("claimcommissionprize", "score");
                return;
            }
            UpdateScore(reply.Int("score"), reply.Int("msgId"), reply.Array("changeScoreList"), false);
            var tips = reply.Array("gotTipList");
            StartCoroutine(ShowPrizeReward(tips));
        }, onError: RestartLoginUntold, onFailed: failed =>
        {
            // a refusal paid nothing and a later beat asks again; a lost answer may follow a payment the
            // server made (and then waits for no later claim): the points are asked for
            if (RedReply.Classify(failed) == ReplyKind.Error) return;
            Recheck("claimcommissionprize", null);
        });
    }

    public static string BuildBindCodeJson(string? appId, string? deviceId, string? sessionid, string? code) =>
        RedJson.Common(appId, deviceId, sessionid).Add("inviteCode", code).ToString();

    /// <summary>Said at each 提交 while a binding is on its way or its lost answer is being re-checked.</summary>
    public const string BindOnItsWayMessage = "邀请码正在绑定中，请稍后再试";

    /// <summary>A binding's answer was lost and the re-check has not settled it yet.</summary>
    private bool _bindRechecking;

    public void SendBindInviteCodeRequest(string code)
    {
        if (BanSendHttp()) return;
        // one binding at a time: a tap meanwhile is told so, as a second withdrawal is
        if (_bindRechecking || !ShareData.BindRequest.TryBegin())
        {
            Log.Info("RedPacketData: an invitation binding is on its way; another waits for it");
            PopTip.ShowTip(BindOnItsWayMessage);
            return;
        }
        var body = BuildBindCodeJson(AppID, deviceID, sid, code);
        var sent = new SentBind(code, score, _lastSerial + 1);
        PostRaw(GetUrl(BindInviteCodeUrl), body, reply =>
        {
            ShareData.BindRequest.End();
            HandleReply("绑定邀请码", reply, r =>
        {
            parentInviteCode = r.Text("parentInviteCode") ?? "";
            if (!r.Has("score"))
            {
                // bound, and the reply names the prize without the points it left: those are asked for
                // before the player is told, and the prize is told only when they rose by it
                int named = NamedGain(r);
                RecheckBind(sent, named > 0 ? named : ShareData.GetBingInvitePrize(), null, "a success without \"score\"");
                return;
            }
            int points = UpdateScore(r.Int("score"), r.Int("msgId"), r.Array("changeScoreList"), true);
            // no positive change in the list answers -1: the message then shows no gain rather than a negative one
            UIInviteCodeView.SubmitSuccessWin(Math.Max(points, 0));
        }, onFailed: failed =>
        {
            // a refusal bound nothing; a lost answer may follow a binding the server made and paid: the
            // invitation (the parent code) and the points are asked for before the player is told
            if (RedReply.Classify(failed) == ReplyKind.Error) TellFailure(failed);
            else RecheckBind(sent, ShareData.GetBingInvitePrize(), failed, "no usable answer");
        });
        });
    }

    /// <summary>A binding on its way: the code sent, the points held then and the number of its request.</summary>
    private sealed record SentBind(string Code, int PointsAtSend, long Serial);

    /// <summary>
    /// A binding whose outcome the reply left open: the invitation and the points are asked for, and
    /// until they have answered another binding waits (<see cref="BindOnItsWayMessage"/>). It is settled
    /// only by a login that stood after it was sent (<see cref="SettleBind"/>).
    /// </summary>
    private void RecheckBind(SentBind sent, int prize, JsonObject? failed, string why)
    {
        Log.Warning($"RedPacketData: bindinvitecode: {why}; the invitation and the points are asked for");
        _bindRechecking = true;
        Recheck("bindinvitecode", () => SettleBind(sent, prize, failed, told: false), SendGetInviteRequest);
    }

    /// <summary>
    /// A binding is settled by a login that stood after it was sent: its points are the server's after
    /// the binding, and the invitation was asked under its session. While none has, the points and the
    /// invitation may be the ones held before the binding (the re-check's login failed, or was slower
    /// than the time-out, and its query went under the session the binding was sent in): the player is
    /// told the failure once, the binding waits (another waits for it), and the next login that stands
    /// asks the invitation again and settles it, telling the binding then when the server holds it.
    /// </summary>
    private void SettleBind(SentBind sent, int prize, JsonObject? failed, bool told)
    {
        if (_stoodLoginSerial > sent.Serial || BanSendHttp())
        {
            _bindRechecking = false;
            TellRecheckedBind(sent, prize, told ? null : () => TellFailure(failed));
            return;
        }
        if (!told)
        {
            Log.Warning("RedPacketData: bindinvitecode: no login stood since the binding was sent; the next one that stands settles it");
            TellFailure(failed);
        }
        _afterLoginReply.Add(() =>
        {
            if (_stoodLoginSerial <= sent.Serial || !isLogin)
            {
                SettleBind(sent, prize, failed, told: true);
                return;
            }
            // the invitation under the session that now stands (unless an expired one's ask is on its way)
            var key = QueryKey(GetUrl(GetInviteUrl), CommonBody().ToString());
            if (!_queriesOnTheirWay.ContainsKey(key)) SendGetInviteRequest();
            StartCoroutine(WhenAnswered(_stoodLoginSerial + 1, _lastSerial, () => SettleBind(sent, prize, failed, told: true)));
        });
        // the failed login has its retry waiting; a login refused with the old session standing has none
        ScheduleLogin(false);
    }

    /// <summary>
    /// After a binding's outcome was re-checked: the code the server holds as the player's inviter is
    /// told as bound, with the prize only when the points rose by it since the sending (the code may have
    /// been bound, and paid, by another window of the account); otherwise <paramref name="otherwise"/>
    /// (nothing when the player was told already).
    /// </summary>
    private void TellRecheckedBind(SentBind sent, int prize, Action? otherwise)
    {
        if (!string.IsNullOrEmpty(parentInviteCode) && string.Equals(parentInviteCode, sent.Code.Trim(), StringComparison.OrdinalIgnoreCase))
        {
            bool paidHere = prize > 0 && score - sent.PointsAtSend >= prize;
            Log.Info(paidHere
                ? "RedPacketData: the server had bound the invitation code and paid its prize"
                : "RedPacketData: the server holds the invitation code as bound, without its prize since the sending");
            // told after a wait: the screens show what the login stated first
            if (otherwise == null) ShowServerState();
            UIInviteCodeView.SubmitSuccessWin(paidHere ? prize : -1);
        }
        else otherwise?.Invoke();
    }

    // ---- notices ----

    /// <summary>Asks for the marquee notices; sent during maintenance too (only a refused login holds it back).</summary>
    public void SendGetdAnnouncement()
    {
        if (isBanLogin) return;
        PostRaw(GetUrl(AnnouncementUrl), CommonBody().ToString(), reply =>
        {
            var json = RedReply.Parse(reply);
            switch (RedReply.Classify(json))
            {
                case ReplyKind.Success:
                    Guarded("getnoticelist", () => ApplyNotices(json!));
                    break;
                case ReplyKind.Error:
                    var msg = json!.TryGetPropertyValue("retMsg", out var m) ? RedReply.TextOf(m) : null;
                    Log.Warning("RedPacketData: notice list refused: " + (msg ?? "(no message)"));
                    break;
            }
        });
    }

    private void ApplyNotices(JsonObject reply)
    {
        if (reply.Has("marqueeSpeed")) marqueeSpeed = reply.Float("marqueeSpeed");
        if (reply.Has("marqueeInterval")) marqueeInterval = reply.Int("marqueeInterval");
        // an index never goes back: a lower one here would let a stale points reply overwrite newer points
        if (reply.Has("msgId")) ScoreSessionIndex = Math.Max(ScoreSessionIndex, reply.Int("msgId"));
        // each notice one line (the bar scrolls one line), a damaged entry left out
        var fresh = reply.Array("noticeList").Entries("noticeList", e => RedReply.Line(e.Text("content"), RedReply.MaxServerTextLength));
        // emptied and refilled as one step, so a broken entry leaves the former notices in place
        noticeList.Clear();
        noticeList.AddRange(fresh);
    }

    // ---- rebornscore ----

    /// <summary>
    /// Asks for the points reset after the first stage of red-packet goals. An error answer is answered
    /// as any request's the player did not start (<see cref="RestartLoginUntold"/>: -4 logs in again, -6
    /// is maintenance, a -5 is logged); a later heartbeat asks again.
    /// </summary>
    public void SendRebornRequest()
    {
        if (BanSendHttp() || _isSendReborn) return;
        _isSendReborn = true;
        PostRaw(GetUrl(RebornScoreUrl), CommonBody().ToString(), raw =>
        {
            _isSendReborn = false;
            // a lost answer may follow a reborn the server granted and credited: the points are asked for
            // (the player started nothing: nothing is told)
            HandleReply("", raw, OnRebornReply, RestartLoginUntold, failed =>
            {
                if (!IsRefusal(failed)) Recheck("rebornscore", null);
            });
        });
    }

    /// <summary>A reborn request is on its way: a second ask waits for its answer.</summary>
    private bool _isSendReborn;

    /// <summary>
    /// The server granted the reborn: only now is the achievement progress reset (a refused or lost
    /// reply keeps it), and the reset reaches the save at once, with the rest of the game, so a run
    /// killed after the server's reborn does not find the old progress again. The reply's points go
    /// through the one writer (a newer message number wins), then the prizes are asked for again and
    /// the reborn is announced, its window showing the points held after the credit.
    /// </summary>
    private void OnRebornReply(JsonObject reply)
    {
        int points = 0;
        if (reply.Has("changeScoreList"))
        {
            var list = reply.Array("changeScoreList");
            if (list.Count == 0) throw new ReplyKeyException("changeScoreList[0]", "a whole number");
            var text = RedReply.TextOf(list[0]);
            if (text == null || !int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out points))
                throw new ReplyKeyException("changeScoreList[0]", "a whole number");
        }
        if (ZGameDataMgr._achievementMgr is { } achievements)
        {
            achievements.ResetAchievementData();
            SaveGameWithModule();
        }
        else Log.Warning("RedPacketData: the achievements are not loaded; the reborn resets none");
        if (reply.Has("score")) UpdateScore(reply.Int("score"), reply.Int("msgId"), null, false);
        SendGetLevePrizeRequest(0);
        SendGetLevePrizeRequest(1);
        ViewContoller.instance?.CreateView(ENUM_VIEWS.RedpacketReborn, new Dictionary<string, object?> { ["score"] = points });
        ViewContoller.ShowMessageUI("提示", RebornMessage, 24, "");
    }

    // ---- timed lists ----

    /// <summary>Shows each commission tip as a points pop-up, one a second.</summary>
    public IEnumerator ShowPrizeReward(JsonArray list)
    {
        var texts = list.Select(static e => RedReply.TextOf(e)).ToList();
        foreach (var text in texts)
        {
            yield return new WaitForSeconds(1f);
            if (text == null)
            {
                Log.Warning("RedPacketData: a commission tip that is no text is skipped");
                continue;
            }
            MoneyPopTip.ShowAddMoney(text);
        }
    }

    /// <summary>Shows each notice as a scrolling line, one every five seconds.</summary>
    public IEnumerator ShowAnnouncement(JsonArray list)
    {
        var texts = list.Select(static e => e is JsonObject o && o.TryGetPropertyValue("content", out var c) ? RedReply.TextOf(c) : null).ToList();
        foreach (var text in texts)
        {
            yield return new WaitForSeconds(5f);
            if (text != null) ViewContoller.ShowUIHorseRace(text);
        }
    }
}
