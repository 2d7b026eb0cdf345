/*
 * Drives the cash-reward session from boot to heartbeat against a scripted server and checks the
 * requests, their timing and the state they leave. The record asks for the server list, whose
 * urlPrefix leads the later requests, then for the ban, and logs in only when that answer allows
 * it. A successful login starts the heartbeat, and an expired session goes back through the login.
 * Tests script replies in the SessionRun set-up, wait with UntilReceived or LoggedIn, and move
 * game time with Pass before they count requests. A HeldGate keeps a reply back where the order of
 * replies matters.
 */
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Tests.Startup;
using System.Text.Json.Nodes;

namespace Deepvein.Game.Tests.CashReward;

public class SessionTests
{
    private const string Heartbeat = "heartbeat";

    /// <summary>
    /// The prefix is the scripted server's own, so the requests that follow the list come back to
    /// it. isWhite goes in as raw JSON, so a row can pass a boolean or a quoted text.
    /// </summary>
    private static string ServerList(RedServer s, int status, string isWhite) =>
        $"{{\"result\":\"success\",\"serverList\":[{{\"status\":{status},\"urlPrefix\":\"{s.Prefix}\"}}],\"isWhite\":{isWhite}}}";

    /// <summary>
    /// firstLogin is raw JSON, and extra lands just before the closing brace, so it has to start
    /// with a comma. Tests rely on the fixed values too, such as redeemCount 3 and initScore 100.
    /// </summary>
    private static string Login(string sid = "s1", int score = 0, int msgId = 1, string firstLogin = "false",
        string serverTime = "2026-12-18 12:00:00", string unionId = "", string extra = "") =>
        $"{{\"result\":\"success\",\"sid\":\"{sid}\",\"playerId\":7,\"score\":{score},\"msgId\":{msgId},\"redeemCount\":3," +
        $"\"initScore\":100,\"firstLogin\":{firstLogin},\"serverTime\":\"{serverTime}\",\"unionId\":\"{unionId}\"," +
        $"\"nickname\":\"矿工\",\"headImgUrl\":\"h.png\",\"wxshareUrl\":\"http://share/\",\"promptUpdate\":true{extra}}}";

    [Fact]
    public void Start_up_asks_for_the_server_list_then_the_ban_then_logs_in_and_beats_after_1_and_every_360_seconds()
    {
        using var run = new SessionRun().Boot();
        run.LoggedIn();
        run.Settle();
        var red = run.Red;

        var list = run.Server.Of("getserverlist").Single();
        Assert.Equal("/usercenter/getserverlist.php", list.Path);
        Assert.Equal(new[] { "appId", "deviceId", "serviceId", "channelId", "version" }, list.Body.Select(p => p.Key));
        Assert.Equal(AppInfo.Identifier, (string?)list.Body["appId"]);
        Assert.Equal(AppInfo.DeviceId, (string?)list.Body["deviceId"]);
        Assert.Equal("scorecenter", (string?)list.Body["serviceId"]);
        Assert.Equal(RedPacketData.OfficialChannelId, (string?)list.Body["channelId"]); // the published build's label by default
        Assert.Equal(AppInfo.Version, (string?)list.Body["version"]);

        var ban = run.Server.Of("queryredeemban").Single();
        Assert.Equal("/red/queryredeemban.php", ban.Path);
        // The raw text is compared here, so the order of the keys and the lack of blanks count as
        // well as the values.
        Assert.Equal($"{{\"appId\":\"{AppInfo.Identifier}\",\"version\":\"{AppInfo.Version}\"}}", ban.RawBody);
        Assert.Equal("/red//queryversionupdate.php", run.Server.Of("queryversionupdate").Single().Path);
        var login = run.Server.Of("login").Single();
        Assert.Equal($"{{\"appId\":\"{AppInfo.Identifier}\",\"deviceId\":\"{AppInfo.DeviceId}\",\"version\":\"{AppInfo.Version}\"}}", login.RawBody);

        // the button showed on the ban answer, before the login answered
        Assert.True(run.Logged("SetActiveButton flag = True"));
        Assert.True(red.GetRedPacketEntry());
        Assert.Equal("s1", red.Session.sid);
        Assert.True(LocalSaveMgr.isDataBack);
        Assert.False(red.Session._isSendLogin);
        // The login has been handled but a second of game time has not yet passed, so no beat may
        // be out.
        Assert.Empty(run.Server.Of(Heartbeat));

        run.Pass(1.05);
        var beat = Assert.Single(run.Server.Of(Heartbeat));
        Assert.Equal(RedPacketData.BuildCommonJson(AppInfo.Identifier, AppInfo.DeviceId, "s1"), beat.RawBody);

        // The beats are due 1 s and 361 s after the login. 1.05 + 359 = 360.05 s is still short of
        // the second, and 1.1 s more makes 361.15 s.
        run.Pass(359);
        Assert.Single(run.Server.Of(Heartbeat));
        run.Pass(1.1);
        Assert.Equal(2, run.Server.Of(Heartbeat).Count);
        Assert.Single(run.Server.Of("getserverlist"));
        Assert.Single(run.Server.Of("login"));
    }

    [Fact]
    public void The_login_reply_fills_the_session()
    {
        using var run = new SessionRun(s => s.On("login", Login(score: 3, msgId: 4, extra: ",\"openId\":\"o1\",\"ticket\":\"9\""))).Boot();
        run.LoggedIn();
        var red = run.Red;

        Assert.Equal(7, red.GetPalyerId());
        Assert.Equal(3, red.GetAP());
        Assert.Equal(4, red.Points.ScoreSessionIndex);
        Assert.Equal(3, red.Withdrawal.playerExchangeTimes);
        Assert.Equal(100, red.Session.GetInitScore());
        Assert.Equal("2026-12-18 12:00:00", red.Points.serverTime);
        // The ticket came as the text "9" and is read as a number.
        Assert.Equal(9, red.Raid._intPlayerTicket);
        Assert.True(red.Session.isPromptUpdate); // the login came from the ban answer
        Assert.Equal("矿工", WechatManager.GetUserName());
        Assert.Equal("o1", WechatManager.GetWXOpenid());
        Assert.Equal("http://share/", WechatManager.openPublicUrlString);
    }

    /// <summary>
    /// Status 2 means maintenance unless isWhite is true, given as a boolean or as text in either
    /// case. Status 1 opens the session whatever isWhite says in these rows.
    /// </summary>
    [Theory]
    [InlineData(2, "true", false)]
    [InlineData(2, "\"TRUE\"", false)]
    [InlineData(2, "false", true)]
    [InlineData(1, "false", false)]
    public void Maintenance_in_the_server_list_holds_back_the_ban_query_unless_the_device_is_white(int status, string isWhite, bool maintenance)
    {
        using var run = new SessionRun(s => s.On("getserverlist", _ => ServerList(s, status, isWhite))).Boot();
        // The version query goes out in maintenance too, so it is the one request every row can
        // wait for.
        run.UntilReceived("queryversionupdate", 1);
        run.Settle();
        // Two seconds is longer than the one-second delay of the first beat, so a count of 0 below
        // means it was held back and not merely still to come.
        run.Pass(2);

        Assert.Equal(run.Server.Prefix, run.Red.Session._urlPrefix);
        Assert.Equal(maintenance, run.Red.Session.WebMaintenanceStatus());
        Assert.Equal(maintenance ? 0 : 1, run.Server.Of("queryredeemban").Count);
        Assert.Equal(maintenance ? 0 : 1, run.Server.Of("login").Count);
        Assert.Equal(maintenance ? 0 : 1, run.Server.Of(Heartbeat).Count);
        Assert.Equal(!maintenance, run.Red.GetRedPacketEntry());
        Assert.Equal(maintenance, !run.Logged("server is nomal or is white"));
    }

    /// <summary>
    /// Each of these ends in another try: a missing, empty or wrongly typed list, an error with
    /// status 0, -4 or none, a reply without a result, text that is no JSON object, and a repeated
    /// key. Only the stated refusals -5 and -6, tested further down, are final.
    /// </summary>
    [Theory]
    [InlineData("{\"result\":\"success\"}")]
    [InlineData("{\"result\":\"success\",\"serverList\":[]}")]
    [InlineData("{\"result\":\"success\",\"serverList\":\"p/\"}")]
    [InlineData("{\"result\":\"error\",\"status\":0}")]
    [InlineData("{\"result\":\"error\",\"status\":-4}")]
    [InlineData("{\"result\":\"error\"}")]
    [InlineData("{\"status\":1}")]
    [InlineData("<html>busy</html>")]
    [InlineData("error")]
    [InlineData("{\"result\":\"success\",\"result\":\"success\"}")]
    public void A_server_list_that_names_no_server_is_asked_again_with_the_back_off_until_it_does(string reply)
    {
        // Written by the test and read by the reply function, which may run on another thread;
        // Volatile makes the change visible there.
        bool good = false;
        using var run = new SessionRun(s => s.On("getserverlist", _ => Volatile.Read(ref good) ? ServerList(s, 1, "false") : reply)).Boot();
        run.UntilReceived("getserverlist", 1);
        run.Settle();
        // again after 2, 4, 8 and 16 s: never at once, never given up
        foreach (var (wait, posts) in new[] { (1.8, 1), (0.4, 2), (3.8, 2), (0.4, 3), (8, 4), (16, 5) })
        {
            // The waits add up to 1.8, 2.2, 6.0, 6.4, 14.4 and 30.4 s. The tries fall just after
            // 2, 6, 14 and 30 s, because each delay counts from the handling of the failed reply.
            run.Pass(wait);
            Assert.Equal(posts, run.Server.Of("getserverlist").Count);
        }
        Assert.Empty(run.Server.Of("queryredeemban"));
        Assert.False(run.Red.GetRedPacketEntry());
        // The step counts failed replies, here one for each of the five posts, and goes back to 0
        // with the first usable one.
        Assert.Equal(5, run.Red.Session.serverListRetryStep);

        // the user centre answers: the module opens on the next try
        Volatile.Write(ref good, true);
        // After five failures the doubled wait is 32 s, so 33 s covers exactly one more try.
        run.Pass(33);
        run.LoggedIn();
        Assert.Equal(6, run.Server.Of("getserverlist").Count);
        Assert.Equal(0, run.Red.Session.serverListRetryStep);
        Assert.Single(run.Server.Of("queryversionupdate"));
    }

    [Theory]
    [InlineData("{\"result\":\"error\",\"status\":-5,\"retMsg\":\"设备异常\"}", false)]
    [InlineData("{\"result\":\"error\",\"status\":-6}", true)]
    public void A_server_list_refusal_the_server_states_is_final(string reply, bool maintenance)
    {
        using var run = new SessionRun(s => s.On("getserverlist", reply)).Boot();
        run.UntilReceived("getserverlist", 1);
        run.Settle();
        // The back-off waits of 2, 4, 8, 16 and 32 s add up to 62 s, so within 120 s a retry would
        // have shown itself.
        run.Pass(120);
        Assert.Single(run.Server.Of("getserverlist"));
        Assert.Empty(run.Server.Of("queryredeemban"));
        Assert.Equal(maintenance, run.Red.Session.WebMaintenanceStatus());
        Assert.False(run.Red.GetRedPacketEntry());
    }

    [Fact]
    public void A_success_reply_after_failures_opens_the_session()
    {
        int calls = 0;
        using var run = new SessionRun(s => s.On("getserverlist", _ =>
            Interlocked.Increment(ref calls) <= 4 ? "{\"result\":\"error\"}" : ServerList(s, 1, "false"))).Boot();
        // The fifth reply is the good one, so the wait for the login has to run through delays of
        // 2, 4, 8 and 16 s first.
        run.LoggedIn();
        Assert.Equal(5, run.Server.Of("getserverlist").Count);
    }

    /// <summary>
    /// Only isBan as the boolean false lets the login go out. A missing flag, a flag in text or an
    /// error reply leaves isBan true, just as a stated ban does.
    /// </summary>
    [Theory]
    [InlineData("{\"result\":\"success\",\"isBan\":true}")]
    [InlineData("{\"result\":\"success\",\"isBan\":\"false\"}")] // a flag in text is not the boolean this answer needs
    [InlineData("{\"result\":\"success\"}")]
    [InlineData("{\"result\":\"error\",\"status\":1}")]
    public void A_barred_device_or_an_unusable_ban_answer_never_logs_in(string reply)
    {
        using var run = new SessionRun(s => s.On("queryredeemban", reply)).Boot();
        run.UntilReceived("queryredeemban", 1);
        run.Settle();
        run.Pass(5);

        Assert.Empty(run.Server.Of("login"));
        Assert.True(run.Red.Session.isBan);
        Assert.False(run.Red.GetRedPacketEntry());
        Assert.False(LocalSaveMgr.isDataBack);
        // No login reply has come, so the first-login flag keeps its starting value.
        Assert.True(LocalSaveMgr.IsFirstLogin());
        // Only the first row contains "true". A stated ban hides the button explicitly, while for
        // the unusable answers it is enough that the button was never shown.
        if (reply.Contains("true")) Assert.True(run.Logged("SetActiveButton flag = False"));
        else Assert.False(run.Logged("SetActiveButton flag = True"));
    }

    /// <summary>
    /// The status is put into the reply as it stands, so the first row sends the text "-5" and the
    /// second the number -6. Both close the send guard, but -5 marks the login as refused and -6
    /// marks maintenance.
    /// </summary>
    [Theory]
    [InlineData("\"-5\"", true, false)]
    [InlineData(-6, false, true)]
    public void A_refused_login_sets_the_send_guard_for_the_rest_of_the_run(object status, bool refused, bool maintenance)
    {
        using var run = new SessionRun(s => s.On("login", $"{{\"result\":\"error\",\"status\":{status}}}")).Boot();
        run.UntilReceived("login", 1);
        run.Settle();
        var red = run.Red;

        Assert.Equal(refused, red.GetIsBanLogin());
        Assert.Equal(maintenance, red.Session.WebMaintenanceStatus());
        Assert.True(red.BanSendHttp());
        Assert.True(run.Logged("loginFailed"));
        Assert.True(LocalSaveMgr.isDataBack);
        Assert.False(red.IsLogin());
        Assert.False(red.GetRedPacketEntry());

        // nothing guarded goes out any more; an expired-session answer cannot log in again either
        red.Session.SendHeartBbeatRequest();
        red.Session.SendQueryBanRequest();
        red.RestartLogin((JsonObject)JsonNode.Parse("{\"result\":\"error\",\"status\":-4}")!);
        // 400 s is longer than the 360 s between beats, so a beat left running would reach the
        // server in this time.
        run.Pass(400);
        Assert.Empty(run.Server.Of(Heartbeat));
        Assert.Single(run.Server.Of("queryredeemban"));
        Assert.Single(run.Server.Of("login"));
    }

    [Fact]
    public void A_login_reply_without_status_or_result_changes_nothing_and_any_failure_frees_the_next_login()
    {
        int calls = 0;
        using var run = new SessionRun(s => s.On("login", _ => Interlocked.Increment(ref calls) switch
        {
            1 => "{\"result\":\"error\"}",
            2 => "{\"status\":-4}",
            3 => "not json",
            4 => "{\"result\":\"busy\",\"status\":-1}",
            _ => Login(),
        })).Boot();
        var expired = (JsonObject)JsonNode.Parse("{\"result\":\"error\",\"status\":-4}")!;
        // Round n checks what the nth bad reply left behind and then asks for the next login, so
        // the restart of the fourth round fetches the good reply.
        for (int n = 1; n <= 4; n++)
        {
            run.UntilReceived("login", n);
            run.Settle();
            Assert.False(run.Red.GetIsBanLogin());
            Assert.False(run.Red.IsLogin());
            Assert.False(LocalSaveMgr.isDataBack); // a login that is tried again is no start-up data
            // If this flag stayed set after a failure, the RestartLogin below would send nothing
            // and the next round would wait in vain.
            Assert.False(run.Red.Session._isSendLogin);
            run.Red.RestartLogin(expired);
        }
        run.LoggedIn();
        Assert.True(LocalSaveMgr.isDataBack);
        Assert.Equal(5, run.Server.Of("login").Count);
        Assert.Equal(1, run.LogCount("loginFailed"));
    }

    [Fact]
    public void Only_one_login_is_in_flight_at_a_time()
    {
        using var gate = new HeldGate();
        using var run = new SessionRun(s => s.On("login", _ =>
        {
            // The first login stays unanswered here, so its in-flight flag is still set while the
            // test tries to log in again.
            gate.Pass(s.Http.Hold);
            return Login();
        })).Boot();
        run.UntilReceived("login", 1);
        var expired = (JsonObject)JsonNode.Parse("{\"result\":\"error\",\"status\":-4}")!;
        // Both ways into a login are tried while the first is out, since each of them has to
        // respect the in-flight flag.
        run.Red.RestartLogin(expired);
        run.Red.Session.InitLogin(false);
        run.Host.Step(5);
        // a second login sent meanwhile has reached the server (and waits at the gate too)
        run.Arrived();
        gate.Open();
        run.LoggedIn();
        run.Settle();
        Assert.Single(run.Server.Of("login"));
    }

    [Fact]
    public void An_expired_session_logs_in_again_and_the_heartbeat_restarts_1_second_after_that_reply()
    {
        int beats = 0, logins = 0;
        using var run = new SessionRun(s =>
        {
            // The msgId rises with the sid, so the points of the second login count as newer than
            // those of the first.
            s.On("login", _ => Login(sid: "s" + Interlocked.Increment(ref logins), msgId: logins));
            // Only the first beat is told that the session has expired; a further -4 would start a
            // third login and upset the counts below.
            s.On(Heartbeat, _ => Interlocked.Increment(ref beats) == 1
                ? "{\"result\":\"error\",\"status\":-4}"
                : "{\"result\":\"success\",\"requestClaimCommissionPrize\":false,\"requestGetNoticeList\":false,\"requestUpdateEvent\":false,\"requestRebornScore\":false}");
        }).Boot();
        run.LoggedIn();
        Assert.Equal("s1", run.Red.Session.sid);
        double firstLogin = run.Host.Runtime.TimeNow;

        run.Host.StepSeconds(1.05);
        run.Until(() => run.Red.Session.sid == "s2", "the expired session did not log in again");
        double secondLogin = run.Host.Runtime.TimeNow;
        Assert.True(run.Logged("loginFailed"));
        Assert.Single(run.Server.Of(Heartbeat));

        run.Host.StepSeconds(0.9);
        // A beat sent too early might still be on its way, so the test lets sent requests arrive
        // before it counts them.
        run.Arrived();
        Assert.Single(run.Server.Of(Heartbeat));
        // 0.9 s and then 0.2 s put the one-second delay after the second login between two counts.
        run.Pass(0.2);
        var second = run.Server.Of(Heartbeat)[1];
        Assert.Equal(RedPacketData.BuildCommonJson(AppInfo.Identifier, AppInfo.DeviceId, "s2"), second.RawBody);

        // the first login's 360-second beat was cancelled: the next one counts from the second login
        run.Host.StepSeconds(firstLogin + 361.2 - run.Host.Runtime.TimeNow);
        run.Settle();
        Assert.Equal(2, run.Server.Of(Heartbeat).Count);
        // The second login's beats are due 1 s and 361 s after it, so stepping to 361.2 s brings
        // the third beat overall.
        run.Host.StepSeconds(secondLogin + 361.2 - run.Host.Runtime.TimeNow);
        run.Settle();
        Assert.Equal(3, run.Server.Of(Heartbeat).Count);
    }

    [Fact]
    public void Heartbeat_maintenance_shows_the_message_once_hides_the_button_and_stops_the_beat()
    {
        // The status comes as text and still counts as -6. The shell is needed here because the
        // message opens as a screen, which SessionScreen records.
        using var run = new SessionRun(s => s.On(Heartbeat, "{\"result\":\"error\",\"status\":\"-6\"}"), withShell: true).Boot();
        run.LoggedIn();
        run.Pass(1.1);

        var red = run.Red;
        Assert.True(red.Session.WebMaintenanceStatus());
        Assert.Equal(2, red.Session._intWebStatus);
        Assert.True(red.BanSendHttp());
        Assert.False(red.GetRedPacketEntry());
        Assert.True(run.Logged("SetActiveButton flag = False"));
        var (id, parameters) = Assert.Single(SessionScreen.Opened);
        Assert.Equal(ENUM_VIEWS.MessageTip, id);
        Assert.Equal("积分系统维护中", parameters!["content"]);
        Assert.Equal(LocalizeUtil.GetText("Text_option_title"), parameters["title"]);
        Assert.Equal("30", parameters["font"]);

        // A second call must open no second message, since maintenance has already been announced.
        red.Session.SystemMaintenance();
        // Two whole beat periods pass, so a heartbeat still running would have been sent again.
        run.Pass(720);
        Assert.Single(SessionScreen.Opened);
        Assert.Single(run.Server.Of(Heartbeat));
    }

    /// <summary>
    /// A status of -6 without a result is not taken as maintenance, unlike the same status in an
    /// error reply. A success reply that lacks some of its flags does no harm either.
    /// </summary>
    [Theory]
    [InlineData("{\"result\":\"busy\"}")]
    [InlineData("{\"result\":\"success\",\"requestClaimCommissionPrize\":false}")]
    [InlineData("{\"requestUpdateEvent\":true}")]
    [InlineData("{\"status\":-6}")]
    [InlineData("[]")]
    public void Odd_heartbeat_replies_change_nothing_and_the_beat_goes_on(string reply)
    {
        using var run = new SessionRun(s => s.On(Heartbeat, reply)).Boot();
        run.LoggedIn();
        run.Pass(1.1);
        run.Pass(360);
        Assert.Equal(2, run.Server.Of(Heartbeat).Count);
        Assert.True(run.Red.GetRedPacketEntry());
        Assert.Single(run.Server.Of("login"));
    }

    [Fact]
    public void A_heartbeat_asking_for_the_rebirth_puts_the_achievements_back_to_their_first_steps_once_the_server_grants_it()
    {
        int beats = 0;
        // Only the second beat asks for the rebirth. The first carries the other three flags as
        // true, so it shows that those alone leave the achievements as they are.
        using var run = new SessionRun(s => s.On(Heartbeat, _ =>
            "{\"result\":\"success\",\"requestClaimCommissionPrize\":true,\"requestGetNoticeList\":true,\"requestUpdateEvent\":true," +
            $"\"requestRebornScore\":{(Interlocked.Increment(ref beats) == 2 ? "true" : "false")}}}")
            .On("rebornscore", "{\"result\":\"success\",\"changeScoreList\":[20000]}"), fullGame: true).Boot();
        run.LoggedIn();
        var achievements = ZGameDataMgr._achievementMgr!;
        achievements.CompleteAchievement(AchievementType.UPDATE_ALL, 5);
        Assert.True(achievements.GetAchievementItem(AchievementType.UPDATE_ALL)!.completed.IsBiggerThan(new BigNumber(5)));

        run.Pass(1.1);
        Assert.True(achievements.GetAchievementItem(AchievementType.UPDATE_ALL)!.completed.IsBiggerThan(new BigNumber(5)));
        run.Pass(360);
        Assert.Equal(2, run.Server.Of(Heartbeat).Count);
        Assert.Single(run.Server.Of("rebornscore"));
        // The first step means a completed value of at most 1, down from more than 5 before the
        // server granted the rebirth.
        Assert.False(achievements.GetAchievementItem(AchievementType.UPDATE_ALL)!.completed.IsBiggerThan(new BigNumber(1)));
    }

    /// <summary>
    /// The login's identifier wins when it has one, and the stored one fills in only for an empty
    /// text. With nothing stored the identifier stays empty.
    /// </summary>
    [Theory]
    [InlineData("", "u-stored", "u-stored")]
    [InlineData("", null, "")]
    [InlineData("u-login", "u-stored", "u-login")]
    public void An_empty_union_identifier_is_restored_from_the_store(string fromLogin, string? stored, string expected)
    {
        var store = new MemoryPreferenceStore();
        if (stored != null) store.SetString(RedPacketData.StoredUnionIdKey, stored);
        using var run = new SessionRun(s => s.On("login", Login(unionId: fromLogin)), store: store).Boot();
        run.LoggedIn();
        Assert.Equal(expected, WechatManager.GetUnionID());
        // The store must come out as it went in: the login's identifier is not written to it, and
        // a missing key is not created.
        Assert.Equal(stored, store.HasKey(RedPacketData.StoredUnionIdKey) ? store.GetString(RedPacketData.StoredUnionIdKey) : null);
    }

    [Fact]
    public void A_version_notice_that_arrives_before_the_ban_answer_is_not_shown_nor_asked_again()
    {
        using var banHeld = new HeldGate();
        using var run = new SessionRun(s =>
        {
            s.On("queryversionupdate", "{\"result\":\"success\",\"isUpdate\":true,\"downloadUrl\":\"http://dl/\",\"content\":\"新版本\"}");
            s.On("queryredeemban", _ =>
            {
                banHeld.Pass(s.Http.Hold);
                return "{\"result\":\"success\",\"isBan\":false}";
            });
        }, withShell: true).Boot();
        run.UntilReceived("queryversionupdate", 1);
        // the version reply is handled while the ban answer is still held back
        run.Until(() => HttpHelper.poolItemList.Count(i => EngineObject.Alive(i) && !i.isDone) == 1, "the version reply was not handled");
        // The one request still undone is the ban query, so the version reply was handled with the
        // gate shut. Opening the gate any earlier would let the two replies change places.
        banHeld.Open();
        run.LoggedIn();
        run.Pass(2);

        Assert.Empty(SessionScreen.Opened);
        Assert.Single(run.Server.Of("queryversionupdate"));
    }

    [Fact]
    public void A_version_notice_that_arrives_after_the_ban_answer_opens_the_update_screen()
    {
        bool gateOpenAtAnswer = false;
        using var run = new SessionRun(s => s.On("queryversionupdate", _ =>
        {
            // held back until the ban answer has opened the gate (within the request's time-out)
            using (s.Http.Hold())
                gateOpenAtAnswer = SpinWait.SpinUntil(() => RedPacketData.Instance?.GetRedPacketEntry() == true, TimeSpan.FromSeconds(10));
            // The text "true" is enough for isUpdate, whereas the ban answer needs a real boolean.
            return "{\"result\":\"success\",\"isUpdate\":\"true\",\"downloadUrl\":\"http://dl/\",\"content\":\"新版本\"}";
        }), withShell: true).Boot();
        run.Until(() => SessionScreen.Opened.Count > 0, "the update screen did not open");
        // SpinUntil gives false when its ten seconds run out, so this catches a run in which the
        // notice was answered before the gate opened.
        Assert.True(gateOpenAtAnswer, "the version notice was answered before the ban answer opened the gate");

        var (id, parameters) = Assert.Single(SessionScreen.Opened);
        Assert.Equal(ENUM_VIEWS.UpdateVersion, id);
        Assert.Equal("http://dl/", parameters!["url"]);
        Assert.Equal("新版本", parameters["content"]);
    }

    [Fact]
    public void The_first_login_flag_holds_until_a_login_reply_even_when_the_first_login_is_finished()
    {
        var store = new MemoryPreferenceStore();
        // Stored before the boot, so the record starts with a finished first login and the flag
        // must still hold.
        store.SetInt(LocalSaveMgr.FirstLoginKey, (int)LOGIN_REDPACK_STATE.FINISH);
        using var loginHeld = new HeldGate();
        using var run = new SessionRun(s => s.On("login", _ =>
        {
            // Holding the reply leaves a span between the login request and its answer in which
            // the flag can be read.
            loginHeld.Pass(s.Http.Hold);
            return Login(firstLogin: "false");
        }), store: store).Boot();
        run.UntilReceived("login", 1);
        Assert.True(LocalSaveMgr.IsFirstLogin());
        loginHeld.Open();
        run.LoggedIn();
        Assert.False(LocalSaveMgr.IsFirstLogin());
        // the successful login is told, and not as an error
        Assert.Contains(run.Log.Lines, l => l.Level == LogLevel.Info && l.Message == "UpdateFirstLogin:False");
        Assert.DoesNotContain(run.Log.Lines, l => l.Level >= LogLevel.Warning && l.Message.StartsWith("UpdateFirstLogin", StringComparison.Ordinal));
    }

    /// <summary>
    /// The second row has the form of a time but is out of range, and it has to fail like plain
    /// text.
    /// </summary>
    [Theory]
    [InlineData("not a time")]
    [InlineData("25:61:00")]
    public void An_unreadable_server_time_stops_the_login_and_leaves_nothing_of_it(string serverTime)
    {
        using var run = new SessionRun(s => s.On("login", Login(serverTime: serverTime))).Boot();
        run.UntilReceived("login", 1);
        run.Settle();
        run.Pass(2);

        var red = run.Red;
        // a login that does not stand leaves nothing of itself: no session, no points, no login event
        Assert.Null(red.Session.sid);
        // 100 is the initScore of the reply, so another value shows that this field was not taken
        // over. The time therefore has to be read before the session's fields are set.
        Assert.NotEqual(100, red.Session.GetInitScore());
        Assert.Empty(run.Server.Of("event"));
        Assert.False(red.IsLogin());
        Assert.False(LocalSaveMgr.isDataBack);
        Assert.Empty(run.Server.Of(Heartbeat));
        Assert.False(red.Points._bIsServerUpdate);
    }

    [Theory]
    [InlineData("a missing key")]
    [InlineData("any other fault")]
    public void A_reply_step_that_throws_is_one_log_line_and_counts_as_failed(string how)
    {
        using var log = new Deepvein.Game.Tests.Frame.LogCapture();
        // Guarded runs the step and gives true when it ends normally. When it throws, the
        // exception is caught, one line naming the reply is logged, and the result is false.
        bool ran = RedPacketData.Guarded("getx", () =>
        {
            // The two faults differ in type, so catching only ReplyKeyException would let the
            // second one escape.
            if (how == "a missing key") throw new ReplyKeyException("score", "a whole number");
            throw new InvalidOperationException("Cannot read incomplete UTF-16 JSON text as string with missing low surrogate.");
        });
        Assert.False(ran);
        var line = Assert.Single(log.Lines, l => l.Level >= LogLevel.Warning);
        Assert.StartsWith("RedPacketData: getx reply stopped", line.Message, StringComparison.Ordinal);
        Assert.True(RedPacketData.Guarded("getx", () => { }));
    }

    [Fact]
    public void A_session_identifier_that_is_no_text_stops_the_login()
    {
        // The sid becomes the number 5. It is not turned into text: the login stops, and no
        // heartbeat starts.
        using var run = new SessionRun(s => s.On("login", Login().Replace("\"sid\":\"s1\"", "\"sid\":5"))).Boot();
        run.UntilReceived("login", 1);
        run.Settle();
        run.Pass(2);
        Assert.Null(run.Red.Session.sid);
        Assert.False(run.Red.IsLogin());
        Assert.Empty(run.Server.Of(Heartbeat));
    }

    [Fact]
    public void The_record_lives_across_scene_loads_and_a_second_one_is_not_kept()
    {
        using var run = new SessionRun().Boot();
        run.LoggedIn();
        var red = run.Red;
        Assert.Same(run.Host.Runtime.PersistentScene, red.gameObject.scene);

        // Loading this scene creates a second RedPacketData while the first lives on in the
        // persistent scene.
        run.Host.Runtime.Scenes.Register("Other", _ => new GameObject("Again").AddComponent<RedPacketData>());
        Scenes.LoadScene("Other");
        run.Host.Step(2);
        run.Settle();

        Assert.Same(red, RedPacketData.Instance);
        // Still one request for the list: the second record was dropped without starting a session
        // of its own.
        Assert.Single(run.Server.Of("getserverlist"));
        Assert.Single(EngineObject.FindObjectsOfType<RedPacketData>());
    }
}
