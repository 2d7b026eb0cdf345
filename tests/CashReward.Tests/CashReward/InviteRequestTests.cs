/*
 * Drives the invitation, ad-limit, notice and reborn requests against a scripted server and checks
 * what each reply changes. A test usually scripts a reply with Server.On, sends through Exchange,
 * which can wait for a condition, and then reads the record, the static stores or the screens.
 * SettleReplies comes before checks that something did not happen, since an early look would pass
 * for the wrong reason. Points, session flags and stored preferences steer the handlers, so tests
 * set them before sending.
 */
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Tests.Startup;
using System.Text.Json.Nodes;

namespace Deepvein.Game.Tests.CashReward;

public class InviteRequestTests
{
    /// <summary>
    /// Mixes quoted and bare values on purpose, and leaves adpList empty while the other two lists
    /// are filled. Several tests derive variants by text replacement, so a change to the spelling
    /// here can silently turn those replacements into no-ops.
    /// </summary>
    private const string Limits =
        "{\"result\":\"success\",\"watchBan\":\"true\",\"watchCountLimit\":\"30\",\"watchIntervalLimit\":45," +
        "\"oneYuanScoreLimit\":70000,\"splash\":\"net_a\",\"adpList\":[],\"adpList2\":[\"b1\",\"b2\",\"b3\"],\"adpList3\":[\"n1\"]," +
        "\"advTriggerRate\":\"0.25\",\"systemLimit\":[{\"watchInterval\":11,\"cumulTime\":99},{\"watchInterval\":\"12\",\"cumulTime\":13}]}";

    [Fact]
    public void The_limits_reply_fills_the_limits_show_orders_and_feature_limits_in_order()
    {
        using var rig = new InviteRig();
        // The server time has to be known before the reply arrives, because handling the reply
        // stores it as the last login time, checked at the end.
        rig.Record.Points.serverTime = "2026-01-05 09:00:00";
        rig.Record.Ads.SetDefaultAdsList();
        // ToList takes a snapshot; holding the live list would compare it with itself.
        var before = rig.Record.Ads.GetAdsShowSort().ToList();
        rig.Server.On("getlimitedcond", Limits);

        // IsLimitCond becomes true only when the handler gets through the reply, so waiting for it
        // means the values below are all in place.
        var req = rig.Exchange("getlimitedcond", rig.Record.SendGetLimitedCondRequest, () => rig.Record.Ads.IsLimitCond);

        Assert.Equal("{\"appId\":\"app\",\"deviceId\":\"dev\",\"sid\":\"s1\"}", req.RawBody);
        Assert.EndsWith("/red/getlimitedcond.php", req.Path);
        var rp = rig.Record;
        Assert.True(rp.Ads.isBanWatchAds);
        Assert.Equal((30, 45, 70000), (rp.Ads.AdsTotalTimesEveryDay, rp.Ads.AdsTimeInterval, rp.Ads.scoreLimit));
        Assert.Equal("net_a", PlayerPrefs.GetString(RedPacketData.SplashAdKey));
        Assert.Equal(before, rp.Ads.GetAdsShowSort());                      // an empty list keeps the old order
        Assert.Equal(new[] { "b1", "b2", "b3" }, rp.Ads.GetBannerShowSort());
        Assert.Equal(new[] { "n1" }, rp.Ads.GetNativeShowSort());
        Assert.Equal(0.25f, rp.Ads.interstitialAdRate);
        // systemLimit is read by position. Entry 0 gives the sign cooling (11), and entry 1 gives
        // the synthesis cooling (12) from its quoted watchInterval and the maximum (13) from
        // cumulTime.
        Assert.Equal((11, 12, 13), (FunctionLimitData.GetRedpackSignCooling(), FunctionLimitData.GetAutoSynthesisCooling(), FunctionLimitData.GetAutoSynthesisMax()));
        // The reply has two entries, so limits that belong to later positions read 0.
        Assert.Equal((0, 0, 0), (FunctionLimitData.GetSpeedUpCooling(), FunctionLimitData.GetSpeedUpMaxTime(), FunctionLimitData.GetIllustrationCooling()));
        Assert.Equal("2026-01-05 09:00:00", PlayerPrefs.GetString(RedPacketData.LastLoginTimeKey));
    }

    [Fact]
    public void A_limits_reply_missing_a_required_key_keeps_what_it_applied_and_stops_there()
    {
        using var rig = new InviteRig();
        rig.Record.Points.serverTime = "2026-01-05 09:00:00";
        // The removed key is read after the show orders and before systemLimit, which splits the
        // reply into an applied part and an untouched part.
        rig.Server.On("getlimitedcond", Limits.Replace("\"advTriggerRate\":\"0.25\",", ""));

        // IsLimitCond cannot serve as the wait here, as it stays false; three banner entries show
        // that the handler got as far as the lists.
        rig.Exchange("getlimitedcond", rig.Record.SendGetLimitedCondRequest, () => rig.Record.Ads.GetBannerShowSort().Count == 3);
        rig.SettleReplies();

        Assert.Equal(30, rig.Record.Ads.AdsTotalTimesEveryDay);
        // -1 is the value before any reply has set this limit, unlike the 0 of a reply that lacks
        // the entry.
        Assert.Equal(-1, FunctionLimitData.GetRedpackSignCooling());
        Assert.False(rig.Record.Ads.IsLimitCond);
    }

    [Theory]
    [InlineData("2026-03-05 23:00:00", "2026-03-05 08:00:00", 4)]  // same day: kept
    [InlineData("2026-03-04 23:00:00", "2026-03-05 08:00:00", 0)]  // the day before
    [InlineData("2025-12-31 23:00:00", "2026-01-01 00:10:00", 0)]  // across a year
    [InlineData("2026-03-05 10:00:00", "2026-02-20 10:00:00", 0)]  // the server's day of the month is greater
    [InlineData("", "2026-03-05 08:00:00", 0)]                     // never stored
    [InlineData("garbage", "2026-03-05 08:00:00", 0)]              // unreadable: a fresh count
    public void The_days_ad_count_starts_afresh_on_a_later_server_date(string stored, string server, int expected)
    {
        using var rig = new InviteRig();
        PlayerPrefs.SetInt(RedPacketData.AdsLeftTimesKey, 4);
        // The empty row leaves the key unset, so it tests a missing time and not an empty one.
        if (stored.Length > 0) PlayerPrefs.SetString(RedPacketData.LastLoginTimeKey, stored);

        rig.Record.Ads.InitAdsTimes(server);

        Assert.Equal(expected, rig.Record.Ads.AdsLeftTimesEveryDay);
        // The server time is stored in each case, including the kept count and the unreadable
        // date, so the next comparison starts from a valid value.
        Assert.Equal(server, PlayerPrefs.GetString(RedPacketData.LastLoginTimeKey));
    }

    [Fact]
    public void Watched_ads_count_toward_the_days_limit_and_a_new_day_from_the_server_resets_them()
    {
        using var rig = new InviteRig();
        var rp = rig.Record;
        // Lifts the ban, lowers the daily limit from 30 to 3 and renames systemLimit. The wait
        // below still succeeds, so a reply without systemLimit is handled to the end, unlike one
        // without advTriggerRate.
        rig.Server.On("getlimitedcond", Limits.Replace("\"true\"", "false").Replace("\"30\"", "3").Replace(",\"systemLimit\"", ",\"x\""));
        rp.Points.serverTime = "2026-01-05 09:00:00";
        rig.Exchange("getlimitedcond", rp.SendGetLimitedCondRequest, () => rp.Ads.IsLimitCond);

        // Five ads against a limit of 3 show that the count stops at the limit. Despite its name,
        // AdsLeftTimesEveryDay counts upward: it holds ads watched, not ads remaining.
        for (int i = 0; i < 5; i++) rp.Ads.UpdateAdsTimes();
        Assert.Equal(3, rp.Ads.AdsLeftTimesEveryDay);
        Assert.False(rp.Ads.IsCanWatchAds());
        Assert.Equal(3, PlayerPrefs.GetInt(RedPacketData.AdsLeftTimesKey));
        // every counted ad adds its interval to the ad cool-down, which counts game time
        Assert.Equal(5 * 45, BuffTimeMgr.GetInstance().GetBuffItem(BuffTimeEnum.AdCooldDownSeconds)!.remainSeconds);
        // The extra 0.05 seconds carries the clock safely past the third whole second, taking 225
        // down to 222.
        rig.Host.StepSeconds(3.05);
        Assert.Equal(5 * 45 - 3, BuffTimeMgr.GetInstance().GetBuffItem(BuffTimeEnum.AdCooldDownSeconds)!.remainSeconds);

        // the same day again keeps the count, the next day starts it afresh
        rp.Points.serverTime = "2026-01-05 22:00:00";
        // Nothing visible changes on the same day, so there is no condition to wait for.
        rig.Exchange("getlimitedcond", rp.SendGetLimitedCondRequest);
        Assert.Equal(3, rp.Ads.AdsLeftTimesEveryDay);
        rp.Points.serverTime = "2026-01-06 00:01:00";
        // The date alone decides: 00:01 on the next day clears the count although only about two
        // hours have passed since the previous server time.
        rig.Exchange("getlimitedcond", rp.SendGetLimitedCondRequest, () => rp.Ads.AdsLeftTimesEveryDay == 0);
        Assert.True(rp.Ads.IsCanWatchAds());
        Assert.Equal(0, PlayerPrefs.GetInt(RedPacketData.AdsLeftTimesKey));
    }

    [Fact]
    public void The_ad_countdown_follows_the_engine_clock_from_the_stored_show_time()
    {
        using var rig = new InviteRig();
        // With no show time stored the countdown answers -1, so a negative value means that no
        // wait is running.
        Assert.Equal(-1, rig.Record.Ads.GetAdsTimeDown());
        PlayerPrefs.SetString(RedPacketData.LastShowAdsTimeKey, rig.Host.Clock.Now.ToString(RedPacketData.StoredDateFormat));
        rig.Host.AdvanceClock(TimeSpan.FromSeconds(7.5));
        // No limits reply has arrived, so the interval is the default 20. The 7.5 seconds passed
        // count as 7 whole ones, leaving 13.
        Assert.Equal(20 - 7, rig.Record.Ads.GetAdsTimeDown());
        rig.Host.AdvanceClock(TimeSpan.FromDays(1));
        // The result is not clamped at zero once the interval is over; callers must treat a
        // negative number as finished.
        Assert.True(rig.Record.Ads.GetAdsTimeDown() < 0);
    }

    [Fact]
    public void Invitation_data_and_commission_records_reach_their_stores()
    {
        using var rig = new InviteRig();
        // Covers a null parent code, which must be stored as an empty string, and a quoted prize,
        // which must be read as a number.
        rig.Server.On("getinvitedata", "{\"result\":\"success\",\"inviteCode\":\"AB12\",\"parentInviteCode\":null,\"wxshareLink\":\"http://x/s\",\"bindInvitePrize\":\"3000\"}");
        // Varies the entries: dashed and plain dates, a numeric and a quoted type, a null or
        // missing nickname, a missing type, and a bare 5 that is no record at all. The first three
        // are kept and the 5 is skipped.
        rig.Server.On("getcommissionprizerecord", "{\"result\":\"success\",\"recordList\":[" +
            "{\"addDate\":\"2019-09-18\",\"nickname\":\"阿明\",\"type\":1,\"sumPrize\":120}," +
            "{\"addDate\":\"20190918\",\"type\":\"2\",\"sumPrize\":\"5\"}," +
            "{\"addDate\":\"2019-09-19\",\"nickname\":null,\"sumPrize\":7}, 5]}");

        rig.Exchange("getinvitedata", rig.Record.SendGetInviteRequest, () => ShareData.GetBingInvitePrize() == 3000);
        rig.Exchange("getcommissionprizerecord", rig.Record.SendGetInvitePrizeRequest, () => ShareData.GetShareData().Count > 0);

        Assert.Equal(("AB12", "", "http://x/s"), (rig.Record.Invite.inviteCode, rig.Record.Invite.parentInviteCode, rig.Record.Invite.wxshareLink));
        var records = ShareData.GetShareData();
        Assert.Equal(3, records.Count);
        // A dashed date loses its century and gains Chinese date marks, and type 1 maps to 徒弟.
        Assert.Equal(("19年09月18日", "阿明", "徒弟", "120"), (records[0].addDate, records[0].nickName, records[0].mType, records[0].reward));
        // Without dashes only the first two digits go, so 20190918 becomes 190918. Type 2 maps to
        // 徒孙, as does the missing type of the next record.
        Assert.Equal(("190918", "", "徒孙", "5"), (records[1].addDate, records[1].nickName, records[1].mType, records[1].reward));
        Assert.Equal(("", "徒孙"), (records[2].nickName, records[2].mType));
    }

    [Fact]
    public void A_commission_claim_applies_the_points_and_shows_each_tip_a_second_apart()
    {
        using var rig = new InviteRig();
        rig.Server.On("claimcommissionprize", "{\"result\":\"success\",\"score\":900,\"msgId\":5,\"changeScoreList\":[0],\"gotTipList\":[\"徒弟A +10\",\"徒孙B +2\"]}");

        // The points arrive with the reply while the tips are still waiting, so the score can be
        // used as the wait condition.
        rig.Exchange("claimcommissionprize", rig.Record.Invite.SendClaimInvitePrizeRequest, () => rig.Record.Points.score == 900);
        Assert.DoesNotContain("徒弟A +10", rig.Tips());
        // The first tip also waits its second. At 1.05 seconds it is up and the second tip, due
        // after two, is not.
        rig.Host.StepSeconds(1.05);
        Assert.Contains("徒弟A +10", rig.Tips());
        Assert.DoesNotContain("徒孙B +2", rig.Tips());
        rig.Host.StepSeconds(1.0);
        Assert.Contains("徒孙B +2", rig.Tips());
    }

    [Theory]
    [InlineData("{\"result\":\"success\"}", new string[0])] // a bare success: nothing was waiting
    [InlineData("{\"result\":\"success\",\"gotTipList\":[\"x\"]}", new[] { "x" })] // paid without the new points: the tips still show
    public void A_commission_claim_without_points_shows_only_the_tips_it_names_and_leaves_the_points(string reply, string[] tips)
    {
        using var rig = new InviteRig();
        rig.Server.On("claimcommissionprize", reply);
        rig.Exchange("claimcommissionprize", rig.Record.Invite.SendClaimInvitePrizeRequest);
        // Goes past the one-second delay of a first tip, so an empty list in the first row means
        // that no tip was queued, not that it is late.
        rig.Host.StepSeconds(1.5);
        Assert.Equal(tips, rig.Tips());
        Assert.Equal(0, rig.Record.Points.score);
    }

    [Theory]
    [InlineData("{\"result\":\"success\",\"parentInviteCode\":\"P9\",\"score\":100,\"msgId\":3,\"changeScoreList\":[100]}", 100, "积分+100")]
    // without the points the re-check's login states them; they did not rise: bound, no prize told
    [InlineData("{\"result\":\"success\",\"parentInviteCode\":\"P9\"}", 0, "您已成功绑定邀请码P9")]
    public void Binding_a_code_sends_it_and_a_success_locks_the_binding_screen(string reply, int points, string told)
    {
        using var rig = new InviteRig();
        rig.Server.On("bindinvitecode", reply);
        // The screen has to be open before the reply, because the test checks that the success
        // locks a screen already showing.
        rig.Shell.CreateView(ENUM_VIEWS.ENTER_CODE);
        var screen = rig.Screen<UIInviteCodeView>(ENUM_VIEWS.ENTER_CODE)!;

        // Waits for the message, not the points, since the second row never changes the points.
        var req = rig.Exchange("bindinvitecode", () => rig.Record.SendBindInviteCodeRequest("P9"), () => rig.Message != null);

        Assert.Equal("{\"appId\":\"app\",\"deviceId\":\"dev\",\"sid\":\"s1\",\"inviteCode\":\"P9\"}", req.RawBody);
        Assert.Equal("P9", rig.Record.Invite.parentInviteCode);
        // The first row takes its score of 100 from the reply itself. The second names no score,
        // so the points stay at 0 and the message states the binding instead of a gain.
        Assert.Equal(points, rig.Record.Points.score);
        Assert.Equal("绑定成功", rig.Message!.Parameters!["title"]);
        Assert.Equal(told, rig.MessageText);
        Assert.False(screen._BtnSubmit!.interactable);
        Assert.Equal("您已成功绑定邀请码P9", screen._TextInput!.text);
    }

    [Theory]
    [InlineData(1, true, null)]
    [InlineData(2, false, "换个姿势再来")]
    [InlineData(3, false, "换个姿势再来")]
    [InlineData(0, false, null)]
    [InlineData(7, false, null)]
    public void A_reported_video_answers_by_its_action(int action, bool asksForBuff, string? message)
    {
        using var rig = new InviteRig();
        // The ticket is the same in each row, which gives a wait condition even for actions that
        // show nothing and ask for nothing.
        rig.Server.On("watchvideo", $"{{\"result\":\"success\",\"action\":{action},\"tip\":\"换个姿势再来\",\"ticket\":4}}");
        rig.Server.On("getvideobuffdata", "{\"result\":\"success\",\"buffStatus\":1,\"beginTime\":0,\"endTime\":9}");

        var req = rig.Exchange("watchvideo", () => rig.Record.SendWatchVideoRequest("place_a", "net_a"), () => rig.Record.Raid._intPlayerTicket == 4);
        // A follow-up buff request is sent only after the reply is handled, so it needs time to
        // reach the server before it is counted.
        rig.SettleReplies();

        Assert.Equal("{\"appId\":\"app\",\"deviceId\":\"dev\",\"sid\":\"s1\",\"videoSrc\":\"place_a\",\"isClick\":false,\"adpId\":\"net_a\"}", req.RawBody);
        // Action 1 alone asks for the buff. Actions 2 and 3 show the reply's tip, while 0 and the
        // unknown 7 ignore it even though it was sent.
        Assert.Equal(asksForBuff ? 1 : 0, rig.Server.Of("getvideobuffdata").Count);
        Assert.Equal(message, rig.MessageText);
    }

    [Theory]
    [InlineData("[0,3,5]", true, new[] { "夺宝券 +3" })]
    [InlineData("[0,3,5]", false, new string[0])]
    [InlineData("[0,\"0\"]", true, new string[0])]
    [InlineData("[0,\"x\",5]", true, new string[0])]
    public void Gained_tickets_show_one_pop_up_for_the_first_gain_while_the_module_is_open(string list, bool open, string[] shown)
    {
        using var rig = new InviteRig();
        if (!open) rig.CloseGate();
        // The list is walked in order and stops at the first gain: [0,3,5] shows +3 and never +5.
        // A quoted "0" reads as no gain, and the unreadable "x" ends the walk before it reaches 5.
        rig.Record.Raid.UpdateTicket((JsonArray)JsonNode.Parse(list)!);
        Assert.Equal(shown, rig.Tips());
    }

    [Fact]
    public void A_click_on_the_ad_rides_on_the_next_report_and_every_tenth_report_is_counted_as_an_event()
    {
        using var rig = new InviteRig();
        rig.Server.On("watchvideo", "{\"result\":\"success\",\"action\":0}");
        // Starting at 8, the twelve reports below number 9 to 20, so they cross both 10 and 20 and
        // the event must fire twice.
        PlayerPrefs.SetInt(RedPacketData.WatchAdsTimesKey, 8);
        // The click comes before any report, so it has to be remembered until one is sent.
        rig.Record.Ads.AdsRewardedClick();

        rig.Record.SendWatchVideoRequest("p", "n");
        rig.Record.SendWatchVideoRequest("p", "n");
        for (int i = 0; i < 10; i++) rig.Record.SendWatchVideoRequest("p", "n");
        var reports = rig.AwaitRequests("watchvideo", 12);

        // One report out of twelve carries the click, so sending it also clears the remembered
        // flag.
        Assert.True(reports.Count(r => r.Body["isClick"]!.GetValue<bool>()) == 1);
        Assert.Equal(20, PlayerPrefs.GetInt(RedPacketData.WatchAdsTimesKey));
        var names = rig.Scene.Run.EventNames;
        Assert.Single(names, n => n == "AdsRewardedClick");
        Assert.Contains("WatchAdsTimes_10", names);
        Assert.Contains("WatchAdsTimes_20", names);
        // The first report makes the count 9, which is not a multiple of ten and must send no
        // event.
        Assert.DoesNotContain("WatchAdsTimes_9", names);
    }

    [Fact]
    public void Notices_replace_the_list_and_a_newer_message_number_but_never_an_older_one()
    {
        using var rig = new InviteRig();
        // 50 is ahead of the reply's msgId of 7, so taking the number over would move the session
        // backwards.
        rig.Record.Points.ScoreSessionIndex = 50;
        rig.Record.Notices.noticeList.Add("old");
        rig.Server.On("getnoticelist", "{\"result\":\"success\",\"marqueeSpeed\":\"1.5\",\"marqueeInterval\":60,\"msgId\":7," +
                                       "\"noticeList\":[{\"content\":\"甲\"},{\"content\":\"乙\"}]}");

        // The list starts with one old entry. Replacing it gives 2 and appending would give 3, so
        // the count also tells the two apart.
        rig.Exchange("getnoticelist", rig.Record.Notices.SendGetdAnnouncement, () => rig.Record.Notices.noticeList.Count == 2);

        Assert.Equal(50, rig.Record.Points.ScoreSessionIndex);
        Assert.Equal(new[] { "甲", "乙" }, rig.Record.Notices.noticeList);
        Assert.Equal((1.5f, 60), (rig.Record.Notices.marqueeSpeed, rig.Record.Notices.marqueeInterval));
    }

    [Fact]
    public void Notices_are_asked_for_during_maintenance_and_their_errors_only_reach_the_log()
    {
        using var rig = new InviteRig();
        // Maintenance blocks the other requests, but notices must still go out, as they can tell
        // the player what is happening.
        rig.Record.Session._bIsWebStatus = true;
        rig.Server.On("getnoticelist", "{\"result\":\"error\",\"status\":-4,\"retMsg\":\"busy\"}");
        using var log = new Deepvein.Game.Tests.Frame.LogCapture();

        rig.Exchange("getnoticelist", rig.Record.Notices.SendGetdAnnouncement);

        Assert.True(log.HasContaining("busy"));
        Assert.Null(rig.Message);
        // Maintenance is cleared first so that the refused login alone is what holds back the
        // second request.
        rig.Record.Session._bIsWebStatus = false;
        rig.Record.Session.isBanLogin = true;
        rig.Record.Notices.SendGetdAnnouncement();
        rig.SettleReplies();
        // The one request seen is the earlier one, sent during maintenance; the call after the
        // refused login added none.
        Assert.Single(rig.Server.Of("getnoticelist"));
    }

    [Fact]
    public void The_reborn_answer_refreshes_the_level_prizes_and_shows_the_points_granted()
    {
        using var rig = new InviteRig();
        // The mixed changeScoreList, one quoted number and one bare, must not keep the points from
        // being applied.
        rig.Server.On("rebornscore", "{\"result\":\"success\",\"score\":8800,\"msgId\":5,\"changeScoreList\":[\"8800\",1]}");

        var req = rig.Exchange("rebornscore", rig.Record.Reborn.SendRebornRequest, () => rig.Message != null);

        Assert.EndsWith("/red//rebornscore.php", req.Path);
        // The success triggers two prize requests, type 0 and type 1. They are sorted before
        // comparison because their order of arrival is not part of the rule.
        Assert.Equal(new[] { 0, 1 }, rig.AwaitRequests("getlevelprizedata", 2).Select(r => r.Body["type"]!.GetValue<int>()).Order());
        Assert.Equal(8800, rig.Screen<UIReborn>(ENUM_VIEWS.RedpacketReborn)!.score);
        Assert.Equal(RedPacketData.RebornMessage, rig.MessageText);
        // the reply's points are taken with their message number, and the window shows them
        Assert.Equal((8800, 5), (rig.Record.Points.score, rig.Record.Points.ScoreSessionIndex));
        Assert.Contains("8800", rig.Screen<UIReborn>(ENUM_VIEWS.RedpacketReborn)!.labCurrent!.text);
    }

    [Fact]
    public void A_reborn_error_resets_nothing_and_maintenance_is_answered_as_for_any_request()
    {
        using var rig = new InviteRig();
        // Status -6 together with an error result puts the session into maintenance. The same
        // status without any result does not, as the malformed invitation replies show.
        rig.Server.On("rebornscore", "{\"result\":\"error\",\"status\":-6}");
        rig.Exchange("rebornscore", rig.Record.Reborn.SendRebornRequest);
        Assert.True(rig.Record.Session._bIsWebStatus);
        Assert.Equal(RedPacketData.MaintenanceMessage, rig.MessageText);
        // The level prizes are refreshed on success only, so an error must leave this request
        // unsent.
        Assert.Empty(rig.Server.Of("getlevelprizedata"));
    }

    [Theory]
    [InlineData("getlimitedcond")]
    [InlineData("getinvitedata")]
    [InlineData("getcommissionprizerecord")]
    [InlineData("claimcommissionprize")]
    [InlineData("bindinvitecode")]
    [InlineData("watchvideo")]
    [InlineData("getvideobuffdata")]
    [InlineData("rebornscore")]
    public void Nothing_but_the_notices_is_sent_during_maintenance_or_after_a_refused_login(string name)
    {
        using var rig = new InviteRig();
        var rp = rig.Record;
        // Each name is paired with the call that should send it; the default arm stands for
        // rebornscore, the last row.
        Action send = name switch
        {
            "getlimitedcond" => rp.SendGetLimitedCondRequest,
            "getinvitedata" => rp.SendGetInviteRequest,
            "getcommissionprizerecord" => rp.SendGetInvitePrizeRequest,
            "claimcommissionprize" => rp.Invite.SendClaimInvitePrizeRequest,
            "bindinvitecode" => () => rp.SendBindInviteCodeRequest("X"),
            "watchvideo" => () => rp.Ads.SendWatchVideoUrlRequest("p", "n", false),
            "getvideobuffdata" => () => rp.SendGetVideoBuffRequest(false),
            _ => rp.Reborn.SendRebornRequest,
        };
        rp.Session._bIsWebStatus = true;
        send();
        // The two blocking flags are raised one at a time, so each has to stop the request without
        // help from the other.
        rp.Session._bIsWebStatus = false;
        rp.Session.isBanLogin = true;
        send();
        rp.Notices.SendGetdAnnouncement(); // refused login: not even the notices
        rig.SettleReplies();
        Assert.Empty(rig.Sent);

        rp.Session.isBanLogin = false;
        // With both flags down the same call does reach the server, which proves that the silence
        // above came from the flags and not from a dead sender.
        rig.Exchange(name, send);
    }

    [Theory]
    [InlineData("error")]
    [InlineData("[1,2]")]
    [InlineData("{\"status\":-6}")]
    [InlineData("{\"result\":\"success\",\"inviteCode\":[1],\"bindInvitePrize\":5}")]
    public void A_malformed_invitation_reply_is_dropped_without_harm(string reply)
    {
        using var rig = new InviteRig();
        rig.Server.On("getinvitedata", reply);
        rig.Exchange("getinvitedata", rig.Record.SendGetInviteRequest);
        Assert.Null(rig.Record.Invite.inviteCode);
        // In the last row inviteCode is an array, so handling stops there and the valid
        // bindInvitePrize of 5 after it is never applied.
        Assert.Equal(0, ShareData.GetBingInvitePrize());
        // A reply holding only status -6 has no result, so it is dropped before its status can
        // switch on maintenance.
        Assert.False(rig.Record.Session._bIsWebStatus);
    }

    [Fact]
    public void The_level_prize_interval_is_drawn_between_its_bounds()
    {
        // The bounds are static. Resetting before and after keeps earlier tests from changing the
        // default of 60 and this one from leaking 30 and 33.
        GameStatics.Reset();
        Assert.Equal(60, FunctionLimitData.GetLevelUpRedInterval());
        FunctionLimitData.SetMinLevelUpRedTime(30);
        FunctionLimitData.SetMaxLevelUpRedTime(33);
        var seen = Enumerable.Range(0, 200).Select(_ => FunctionLimitData.GetLevelUpRedInterval()).ToHashSet();
        // The lower bound is included and the upper is not, so 33 never appears. With 200 draws
        // over three values, missing one of them is practically impossible.
        Assert.Equal(new[] { 30, 31, 32 }, seen.Order());
        GameStatics.Reset();
    }

    [Fact]
    public void The_default_show_orders_are_the_builds_two_networks_in_each_list()
    {
        using var rig = new InviteRig();
        rig.Record.Ads.SetDefaultAdsList();
        // The second call shows that the defaults replace the lists; appending would leave four
        // entries in each.
        rig.Record.Ads.SetDefaultAdsList();
        var expected = new[] { "deepvein_ads_main", "deepvein_ads_second" };
        Assert.Equal(expected, rig.Record.Ads.GetAdsShowSort());
        Assert.Equal(expected, rig.Record.Ads.GetBannerShowSort());
        Assert.Equal(expected, rig.Record.Ads.GetNativeShowSort());
    }

    [Fact]
    public void The_shells_refresh_sends_the_invitation_requests_once_the_gate_opens_and_again_after_five_minutes()
    {
        // The gate starts closed, so the shell can be initialised and stepped without its refresh
        // being allowed to send.
        using var rig = new InviteRig(entryOpen: false);
        rig.Record.Points.serverTime = "2026-01-05 09:00:00";
        rig.Server.On("getlimitedcond", Limits);
        rig.Server.On("getinvitedata", "{\"result\":\"success\",\"inviteCode\":\"AB12\",\"wxshareLink\":\"http://x/s\",\"bindInvitePrize\":\"3000\"}");
        rig.Server.On("getcommissionprizerecord", "{\"result\":\"success\",\"recordList\":[{\"addDate\":\"2019-09-18\",\"nickname\":\"阿明\",\"type\":1,\"sumPrize\":120}]}");
        string[] ours = { "getlimitedcond", "getcommissionprizerecord", "getvideobuffdata", "getinvitedata" };
        rig.Shell.dicViews = null;
        rig.Shell.Initialize();
        rig.Host.Step(3);
        rig.SettleReplies();
        Assert.All(ours, name => Assert.Empty(rig.Server.Of(name)));   // the refresh waits for the gate

        rig.OpenGate();
        foreach (var name in ours) rig.AwaitRequests(name);
        // Seeing the requests is not enough: this waits for one effect of each of three replies,
        // so the refresh is followed through to the stored data.
        Assert.True(rig.Scene.Run.StepUntil(() => rig.Record.Invite.inviteCode == "AB12" && ShareData.GetShareData().Count == 1 && rig.Record.Ads.IsLimitCond),
            "the invitation replies of the refresh were not applied");
        Assert.All(ours, name => Assert.Equal("{\"appId\":\"app\",\"deviceId\":\"dev\",\"sid\":\"s1\"}", rig.Server.Of(name)[0].RawBody));

        // The small surplus steps just past one full round, enough for a second refresh and far
        // too short for a third.
        rig.Host.StepSeconds(ViewContoller.RefreshSeconds + 0.1);
        foreach (var name in ours) rig.AwaitRequests(name, 2);
        Assert.All(ours, name => Assert.Equal(2, rig.Server.Of(name).Count));
    }

    [Theory]
    [InlineData(ViewContoller.RefreshSeconds + 10, 2)] // away longer than a round: asked for again as the game comes back
    [InlineData(100, 1)]                              // a short minimise waits for the round as it stands
    public void Coming_back_after_a_long_minimise_refreshes_the_module_at_once(double awaySeconds, int rounds)
    {
        using var rig = new InviteRig();
        rig.Record.Points.serverTime = "2026-01-05 09:00:00";
        rig.Server.On("getlimitedcond", Limits);
        rig.Shell.dicViews = null;
        rig.Shell.Initialize();
        // The first round must be out before the pause, as the time away is measured against it.
        rig.AwaitRequests("getlimitedcond");

        rig.Host.Pause();
        // The clock moves while the game is paused and no frames run, so only the return can
        // notice how long the player was away.
        rig.Host.AdvanceClock(TimeSpan.FromSeconds(awaySeconds));
        rig.Host.Resume();
        rig.Host.Step(3);
        rig.SettleReplies();
        // An absence of a round plus ten seconds adds one request on return, giving 2; 100 seconds
        // adds none and leaves 1.
        Assert.Equal(rounds, rig.Server.Of("getlimitedcond").Count);
        // the rounds go on every five minutes from the last one
        rig.Host.StepSeconds(ViewContoller.RefreshSeconds + 0.1);
        rig.AwaitRequests("getlimitedcond", rounds + 1);
        rig.SettleReplies();
        // AwaitRequests shows that the next round came. The exact count after settling also rules
        // out an extra one, such as the old round still being due after the refresh on return.
        Assert.Equal(rounds + 1, rig.Server.Of("getlimitedcond").Count);
    }

    [Fact]
    public void Notices_run_as_announcement_lines_five_seconds_apart_and_an_entry_without_text_is_skipped()
    {
        using var rig = new InviteRig();
        var list = (JsonArray)JsonNode.Parse("[{\"content\":\"甲\"},5,{\"content\":\"乙\"}]")!;
        // ShowAnnouncement only yields its steps, so it needs a component to run it; the record
        // acts as that host and the engine clock paces the lines.
        rig.Record.StartCoroutine(rig.Record.Notices.ShowAnnouncement(list));

        // The first line waits too: nothing at 4.9 seconds, 甲 at 5.1.
        rig.Host.StepSeconds(4.9);
        Assert.Empty(rig.HorseRaces());
        rig.Host.StepSeconds(0.2);
        Assert.Equal(new[] { "甲" }, rig.HorseRaces());
        // Announcement lines must hang under the shell's top container, not under whichever screen
        // is open.
        Assert.All(EngineObject.FindObjectsOfType<UIHorseRace>(), h => Assert.Same(rig.Shell.topContainer, h.transform.parent?.gameObject));
        // Ten seconds leave room for 乙 whether or not the skipped middle entry uses up a wait of
        // its own.
        rig.Host.StepSeconds(10);
        Assert.Contains("乙", rig.HorseRaces());
        Assert.DoesNotContain("5", rig.HorseRaces());
    }
}
