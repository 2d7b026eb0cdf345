using System.Globalization;
using System.Text.Json.Nodes;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.Frame;
using static Deepvein.Game.CashReward.Core.RedPacketData;

namespace Deepvein.Game.CashReward.Core;

// Ads: the show orders, the server's limits ("getlimitedcond"), the day's ad count and the
// watched-video report.
public sealed class RedPacketAds
{
    private readonly RedPacketData _data;

    internal RedPacketAds(RedPacketData data) => _data = data;

    public static List<string> _adsShowSortList = new();
    public static List<string> _bannerShowSortList = new();
    public static List<string> _nativeShowSortList = new();

    public int AdsTotalTimesEveryDay = 20;
    public int AdsLeftTimesEveryDay;
    public int AdsTimeInterval = 20;
    public bool isBanWatchAds;
    public bool isAdsClick;
    public bool IsLimitCond { get; set; }
    public float interstitialAdRate { get; set; }
    public int scoreLimit { get; set; } = 65000;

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

    /// <summary>Forgets the show orders (tests).</summary>
    internal static void ResetStaticsForTests()
    {
        _adsShowSortList = new List<string>();
        _bannerShowSortList = new List<string>();
        _nativeShowSortList = new List<string>();
    }

    // ---- getlimitedcond ----

    public void SendGetLimitedCondRequest()
    {
        if (_data.BanSendHttp()) return;
        _data.Post(GetLimitedCondUrl, _data.CommonBody(), "限制条件", ApplyLimits);
    }

    private void ApplyLimits(JsonObject reply)
    {
        isBanWatchAds = reply.Flag("watchBan");
        AdsTotalTimesEveryDay = reply.Int("watchCountLimit");
        AdsTimeInterval = reply.Int("watchIntervalLimit");
        InitAdsTimes(_data.Points.serverTime);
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
        if (_data.BanSendHttp()) return;
        var body = BuildWatchVideoJson(_data.Session.AppID, _data.Session.deviceID, _data.Session.sid, videoSrc, adsName, isClick);
        // the player has just watched a whole video: a report that fails tells them, once the server's
        // state (the tickets come with the points) has been asked for
        _data.PostRaw(_data.GetUrl(WatchVideoUrl), body, reply => _data.HandleReply("观看视频", reply, ApplyWatchVideo,
            onFailed: failed => _data.RecheckThenTell("watchvideo", failed)));
    }

    private void ApplyWatchVideo(JsonObject reply)
    {
        int action = reply.Int("action");
        if (action == (int)VideoBuffAction.POPTIP || action == (int)VideoBuffAction.INDEBUFF)
            ViewContoller.ShowMessageUI(LocalizeUtil.GetText("Text_option_title"), reply.Text("tip") ?? "", 24, "");
        else if (action == (int)VideoBuffAction.INBUFF)
            SendGetVideoBuffRequest(true);
        if (reply.Has("ticket")) _data.Raid._intPlayerTicket = reply.Int("ticket");
        if (reply.Has("changeTicketList")) _data.Raid.UpdateTicket(reply.Array("changeTicketList"));
    }

    /// <summary>Asks for the video buff; the client keeps nothing of the answer.</summary>
    public void SendGetVideoBuffRequest(bool isInbuff)
    {
        if (_data.BanSendHttp()) return;
        _data.Post(GetVideoBuffUrl, _data.CommonBody(), "获得视频buff", static _ => { });
    }
}
