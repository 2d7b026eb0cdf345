/*
 * Exercises the red-packet server from the enciphered request form to the replies for points,
 * withdrawals, daily activities, invitations, the WeChat sign-in and avatars. A typical test
 * creates a TestClient, logs in one or more devices and posts through the session each login
 * returns; others send raw requests or call RedServerLogic directly to see the bare result.
 * Replies are then compared with the player object the server keeps. Time is set through the
 * client's Clock. Logging a device in again ends its earlier session, so later requests must go
 * through the newest one.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.RedServer.Tests;

public class EnvelopeTests
{
    /// <summary>
    /// The first entries have no usable data field or no valid cipher text in it. The form made
    /// with wrong_passwords holds a proper login under another pass phrase. The last three decipher
    /// well but give an array, a string and a cut-off object, none of which is a JSON object.
    /// </summary>
    public static TheoryData<string?> BadForms => new()
    {
        null,
        "",
        "other=1",
        "data=",
        "data=XYZ",
        "data=ABC",
        TestClient.Form("{\"appId\":\"a\",\"deviceId\":\"d\",\"version\":\"1\"}", "wrong_passwords"),
        TestClient.Form("[1,2]"),
        TestClient.Form("\"text\""),
        TestClient.Form("{\"appId\":"),
    };

    [Theory]
    [MemberData(nameof(BadForms))]
    public void A_body_that_does_not_decipher_to_a_json_object_is_refused(string? form)
    {
        var c = new TestClient();
        // The paths stand for the login, a request inside a session and the user centre, so the
        // envelope is shown to be checked alike in front of each.
        foreach (var path in new[] { "/red/login.php", "/red/heartbeat.php", "/usercenter/getserverlist.php" })
        {
            var answer = c.Raw(path, null, form);
            Assert.Equal(400, answer.Status);
            Assert.Equal("{\"result\":\"error\",\"status\":0}", Encoding.UTF8.GetString(answer.Body));
        }
        // One of the forms names device d, so a player left behind would show that a refused
        // request still had an effect.
        Assert.Null(c.Server.PlayerOf("d"));
    }

    [Fact]
    public void The_pass_phrase_is_the_servers_setting_and_never_reaches_the_log()
    {
        var c = new TestClient(pass: "silver_shovels1");
        var body = new RedJson().Add("appId", "a").Add("deviceId", "d").Add("version", "1").ToString();
        Assert.Equal(400, c.Raw("/red/login.php", null, TestClient.Form(body)).Status);
        var ok = c.Raw("/red/login.php", null, TestClient.Form(body, "silver_shovels1"));
        Assert.Equal("success", ok.Json!.Text("result"));
        Assert.Contains(c.Log, l => l.StartsWith("login: success", StringComparison.Ordinal));
        // The log is searched for both the server's phrase and the default one, after one refused
        // and one successful login, since either outcome could have written them.
        Assert.DoesNotContain(c.Log, l => l.Contains("silver_shovels1") || l.Contains(RedPacketData.DefaultPassPhrase));
    }

    [Theory]
    [InlineData("/red/nosuchrequest.php")]
    [InlineData("/elsewhere")]
    [InlineData("/sns/oauth2/unknown")]
    public void Unknown_addresses_answer_not_found(string path)
    {
        Assert.Equal(404, new TestClient().Raw(path, null, TestClient.Form("{}")).Status);
    }

    [Fact]
    public void Only_the_newest_session_of_a_device_is_served_and_an_old_one_is_asked_to_log_in_again()
    {
        var c = new TestClient();
        var first = c.Login("d1");
        var second = c.Login("d1");
        // The second login has replaced the first session; its sid now answers -4, the status that
        // asks for a new login, while the newer one is served.
        Assert.Equal(-4, first.Post("heartbeat").Int("status"));
        Assert.Equal("success", second.Post("heartbeat").Text("result"));
        Assert.Equal(-4, c.Post("/red/heartbeat.php", RedJson.Common(TestClient.AppId, "d1", null)).Int("status"));
        // the session of one device does not serve another
        Assert.Equal(-4, c.Post("/red/heartbeat.php", RedJson.Common(TestClient.AppId, "d2", second.Sid)).Int("status"));
        // Only the login that created the player reports firstLogin; the player itself, known by
        // playerId, outlives its sessions.
        Assert.False(second.LoginReply.Flag("firstLogin"));
        Assert.True(first.LoginReply.Flag("firstLogin"));
        Assert.Equal(first.LoginReply.Int("playerId"), second.LoginReply.Int("playerId"));
    }

    /// <summary>
    /// Each row turns on one switch, which also shows that it leaves the other's replies alone:
    /// under a ban the login still succeeds, and under maintenance the ban query still answers
    /// false.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Maintenance_and_ban_switches_reach_the_replies(bool maintenance, bool ban)
    {
        var c = new RedServerLogic(new RedServerOptions { Maintenance = maintenance, BanDevices = ban });
        // Enciphers the body, calls the server without a session and parses the reply; the cast
        // fails on anything but a JSON object.
        JsonObject Post(string path, RedJson body) => (JsonObject)JsonNode.Parse(c.Handle(path, null, TestClient.Form(body.ToString())).Body)!;
        var list = Post("/usercenter/getserverlist.php", new RedJson().Add("appId", "a").Add("deviceId", "d"));
        // The server list goes on answering in maintenance, with status 2 in place of 1, so a
        // client can learn of it before it logs in.
        Assert.Equal(maintenance ? 2 : 1, list.Array("serverList").ObjectAt(0, "serverList").Int("status"));
        Assert.Equal(ban, Post("/red/queryredeemban.php", new RedJson().Add("appId", "a").Add("version", "1")).JsonBool("isBan"));
        var login = Post("/red/login.php", new RedJson().Add("appId", "a").Add("deviceId", "d").Add("version", "1"));
        Assert.Equal(maintenance ? "error" : "success", login.Text("result"));
        if (maintenance) Assert.Equal(-6, login.Int("status"));
    }
}

public class PointsTests
{
    /// <summary>Applies replies the way the client does: the newest message number wins.</summary>
    private sealed class ClientPoints
    {
        public int Score, MsgId;

        public void Apply(JsonObject reply)
        {
            // A reply without a score leaves both fields as they are, whatever message number it
            // carries.
            if (!reply.Has("score")) return;
            int id = reply.Int("msgId");
            // Strictly greater: a reply with the number already held is ignored, as is a late one.
            // With MsgId 7, a reply numbered 7 or 5 changes nothing, and one numbered 8 replaces
            // the score, even by a lower one.
            if (id > MsgId)
            {
                Score = reply.Int("score");
                MsgId = id;
            }
        }
    }

    [Fact]
    public void Message_numbers_grow_with_every_change_so_the_client_follows_the_servers_points()
    {
        var c = new TestClient();
        var s = c.Login("d");
        var points = new ClientPoints { Score = s.LoginReply.Int("score"), MsgId = s.LoginReply.Int("msgId") };
        // The initialiser runs its requests from top to bottom, so the replies stand in the order
        // in which the server handled them. submitnumber takes points away, so the client has to
        // go by the message number and cannot just keep the highest score. The sign needs slot 3
        // to be open at the client's starting time.
        var replies = new List<JsonObject>
        {
            s.Ok("event", b => b.Add("targetType", 100).Add("targetId", 1000).Add("targetExtra", 0).Add("finishCount", 1)),
            s.Ok("sign", b => b.Add("signId", 3).Add("mode", 0)),
            s.Ok("rotatewheel", b => b.Add("seccode", 5)),
            s.Ok("submitnumber", b => b.Add("number", 7)),
            s.Ok("claimlevelprize", b => b.Add("prizeId", 1001).Add("type", 0)),
            s.Ok("event", b => b.Add("targetType", 100).Add("targetId", 2005).Add("targetExtra", 800).Add("finishCount", 1)),
            s.Ok("updateevent"),
        };
        // a late reply (the first one again) must not undo newer points
        foreach (var r in replies.Append(replies[0])) points.Apply(r);
        // Replaying the first reply at the end brings an older number, so these two hold only if
        // Apply dropped it.
        Assert.Equal(s.Player.Score, points.Score);
        Assert.Equal(s.Player.MsgId, points.MsgId);
        // each of the first six changed the points and so has a number of its own; the task list changed nothing
        var ids = replies.Select(r => r.Int("msgId")).ToList();
        for (int i = 1; i < 6; i++) Assert.True(ids[i] > ids[i - 1], $"message numbers {string.Join(",", ids)}");
        Assert.Equal(ids[5], ids[6]);
    }

    [Fact]
    public void The_notice_list_carries_no_message_number_that_would_hide_a_pending_points_change()
    {
        var c = new TestClient();
        var s = c.Login("d");
        // The 700 points wait on the server until updateevent delivers them. A client that had
        // already taken the new message number from the notice list would reject that update as
        // old, since only a greater number is applied.
        s.Player.CreditLater(700);
        Assert.True(s.Ok("heartbeat").Flag("requestUpdateEvent"));
        Assert.False(s.Ok("/getnoticelist").Has("msgId"));
        var update = s.Ok("updateevent");
        Assert.Equal(700, update.Array("changeScoreList")[0]!.GetValue<int>());
        Assert.False(s.Ok("heartbeat").Flag("requestUpdateEvent"));
    }

    [Fact]
    public void A_random_red_packet_pays_at_most_twice_its_task_prize_and_counts_toward_the_task()
    {
        var c = new TestClient();
        var s = c.Login("d");
        int before = s.Player.Score;
        // The client names the amount in targetExtra and the server caps it: of the 1,000,000
        // asked for, 2000 are paid.
        var reply = s.Ok("event", b => b.Add("targetType", 100).Add("targetId", 2005).Add("targetExtra", 1_000_000).Add("finishCount", 1));
        Assert.Equal(before + 2000, reply.Int("score"));
        var task = s.Player.Task(RedServerLogic.TaskRandomRed)!;
        Assert.Equal(1, task.TargetFinishCount);
        // A negative amount is accepted as an event but moves no points, and the list of changes
        // stays empty.
        var negative = s.Ok("event", b => b.Add("targetType", 100).Add("targetId", 2006).Add("targetExtra", -50).Add("finishCount", 1));
        Assert.Equal(before + 2000, negative.Int("score"));
        Assert.Empty(negative.Array("changeScoreList"));
    }

    /// <summary>
    /// 0 and -1 fall below the single count other events send, and 101 is too many; the request is
    /// refused as a whole, so the share task keeps its count of 0.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(101)]
    public void An_event_with_an_unusable_count_changes_nothing(int count)
    {
        var c = new TestClient();
        var s = c.Login("d");
        var reply = s.Post("event", b => b.Add("targetType", 100).Add("targetId", 1005).Add("targetExtra", 0).Add("finishCount", count));
        Assert.Equal("error", reply.Text("result"));
        Assert.Equal(0, s.Player.Task(RedServerLogic.TaskShare)!.TargetFinishCount);
    }
}

public class WithdrawalTests
{
    /// <summary>
    /// Posts a withdrawal and hands back the reply unjudged, since many calls expect a refusal. The
    /// union id decides the rest: with one, openId is "o" and way is 1; with an empty one, openId
    /// is empty and way is 2.
    /// </summary>
    private static JsonObject Redeem(Session s, int type, string union) =>
        s.Post("redeem", b => b.Add("type", type).Add("unionId", union).Add("openId", union.Length > 0 ? "o" : "").Add("way", union.Length > 0 ? 1 : 2));

    /// <summary>
    /// Binds an account whose ids follow from the device, so device d holds u-d and o-d, the values
    /// that later checks compare with.
    /// </summary>
    private static void Bind(Session s) =>
        s.Ok("bindweixin", b => b.Add("unionId", "u-" + s.Device).Add("nickname", "小明").Add("headImgUrl", "http://x/a.png").Add("openId", "o-" + s.Device));

    [Fact]
    public void A_withdrawal_is_refused_by_code_until_the_account_is_bound_and_the_points_suffice()
    {
        var c = new TestClient();
        var s = c.Login("d");
        // The refusals come in a fixed order: -1 for type 7 and for type 10 without a voucher,
        // then -2 for too few points, and -3 for the identity only once the points suffice. That
        // is why Score is raised before the binding is tested.
        Assert.Equal(-1, Redeem(s, 7, "").Int("retCode"));
        Assert.Equal(-1, Redeem(s, 10, "").Int("retCode"));
        Assert.Equal(-2, Redeem(s, 1, "").Int("retCode"));
        s.Player.Score = 100_000;
        Assert.Equal(-3, Redeem(s, 1, "").Int("retCode"));
        Assert.Equal(-3, Redeem(s, 1, "u-d").Int("retCode"));
        Bind(s);
        // A bound device must still name its own account; another union id is refused like an
        // empty one. The next two checks show that no refusal cost points or left a record.
        Assert.Equal(-3, Redeem(s, 1, "u-someone-else").Int("retCode"));
        Assert.Equal(100_000, s.Player.Score);
        Assert.Empty(s.Ok("getredeemrecord").Array("recordList"));

        // Type 1 takes all 100,000 points and pays 10, so the score ends at exactly 0.
        var paid = Redeem(s, 1, "u-d");
        Assert.Equal(0, paid.Int("retCode"));
        Assert.Equal(0, paid.Int("score"));
        Assert.Equal(1, paid.Int("redeemCount"));
        var record = s.Ok("getredeemrecord").Array("recordList").ObjectAt(0, "recordList");
        Assert.Equal(10f, record.Float("amount"));
        Assert.Equal("SUCCESS", record.JsonText("resultCode"));
        Assert.Equal(c.Clock.ToString(RedServerLogic.TimeFormat, CultureInfo.InvariantCulture), record.JsonText("payTime"));
        // everyone hears of it on the marquee
        var other = c.Login("d2");
        Assert.Contains(other.Ok("/getnoticelist").Array("noticeList"), n => n!["content"]!.GetValue<string>().Contains("小明"));
        // the login of the next run restores the WeChat identity
        var again = c.Login("d");
        Assert.Equal("u-d", again.LoginReply.JsonText("unionId"));
        Assert.Equal("o-d", again.LoginReply.JsonText("openId"));
        Assert.Equal(1, again.LoginReply.Int("redeemCount"));
    }

    [Fact]
    public void Five_opened_packets_give_a_one_yuan_voucher_that_a_withdrawal_uses_up()
    {
        var c = new TestClient();
        var s = c.Login("d");
        Bind(s);
        JsonObject reply = null!;
        // Each pass overwrites reply, so what is examined afterwards is the answer to the fifth
        // packet, the one that completes the task.
        for (int i = 0; i < 5; i++)
            reply = s.Ok("event", b => b.Add("targetType", 100).Add("targetId", 2007).Add("targetExtra", 0).Add("finishCount", 1));
        var voucher = reply.Array("redpacketList").Select(t => (JsonObject)t!).Single(t => t.Int("type") == 10);
        Assert.Equal(1, voucher.Int("count"));
        var task = reply.Array("taskList").Select(t => (JsonObject)t!).Single(t => t.Int("taskId") == RedServerLogic.TaskOneYuan);
        Assert.Equal(TaskState.Completed, task.Int("status"));

        // Paying with the voucher also sets the task back to pending, so another one has to be
        // earned; the next try fails with -1, as it does for a player without a voucher.
        Assert.Equal(0, Redeem(s, 10, "u-d").Int("retCode"));
        Assert.Equal(0, s.Player.OneYuanVouchers);
        Assert.Equal(TaskState.Pending, s.Player.Task(RedServerLogic.TaskOneYuan)!.Status);
        Assert.Equal(-1, Redeem(s, 10, "u-d").Int("retCode"));
    }

    [Fact]
    public void One_wechat_account_binds_one_device()
    {
        var c = new TestClient();
        var a = c.Login("a");
        var b = c.Login("b");
        a.Ok("bindweixin", x => x.Add("unionId", "u").Add("nickname", "n").Add("headImgUrl", "h").Add("openId", "o"));
        var refused = b.Post("bindweixin", x => x.Add("unionId", "u").Add("nickname", "n").Add("headImgUrl", "h").Add("openId", "o"));
        Assert.Equal(-5, refused.Int("status"));
        Assert.NotEmpty(refused.JsonText("retMsg"));
        // A free union id does not help without a nickname; after both refusals device b must hold
        // no union id.
        Assert.Equal(-5, b.Post("bindweixin", x => x.Add("unionId", "v").Add("nickname", "").Add("headImgUrl", "h").Add("openId", "o")).Int("status"));
        Assert.Equal("", b.Player.UnionId);
    }
}

public class ActivityTests
{
    [Fact]
    public void A_slot_is_signed_once_a_missed_one_only_by_re_sign_and_a_locked_one_not_at_all()
    {
        var c = new TestClient(new DateTime(2026, 12, 18, 13, 0, 0));
        var s = c.Login("d");
        // The list is in signId order starting from 1, so index 0 is slot 1 and index 2 is slot 3,
        // the one open at 13:00.
        var signs = s.Ok("getsigndata").Array("signList").Select(e => ((JsonObject)e!).Int("status")).ToArray();
        Assert.Equal([RedServerLogic.SignTimeout, RedServerLogic.SignTimeout, RedServerLogic.SignPending, RedServerLogic.SignLocked], signs);

        int score = s.Player.Score;
        Assert.Equal(score + RedServerLogic.SignPrize, s.Ok("sign", b => b.Add("signId", 3).Add("mode", 0)).Int("score"));
        var twice = s.Post("sign", b => b.Add("signId", 3).Add("mode", 0));
        Assert.Equal(-5, twice.Int("status"));
        Assert.Equal(-5, s.Post("sign", b => b.Add("signId", 1).Add("mode", 0)).Int("status"));
        Assert.Equal(-5, s.Post("sign", b => b.Add("signId", 4).Add("mode", 1)).Int("status"));
        var resign = s.Ok("sign", b => b.Add("signId", 1).Add("mode", 1));
        Assert.Equal(score + RedServerLogic.SignPrize + RedServerLogic.SignRePrize, resign.Int("score"));
        Assert.Equal(RedServerLogic.SignRepCompleted, ((JsonObject)resign.Array("signList")[0]!).Int("status"));

        // a new day opens the slots again
        c.Clock = c.Clock.AddDays(1);
        Assert.Equal(RedServerLogic.SignPending, ((JsonObject)s.Ok("getsigndata").Array("signList")[2]!).Int("status"));
    }

    [Fact]
    public void Level_red_packets_open_one_after_another_and_are_claimed_once()
    {
        var c = new TestClient();
        var s = c.Login("d");
        int Claimable(JsonObject o) => o.Array("prizeList").Select(p => (JsonObject)p!).Single(p => p.Int("status") == LevelPrize.Claimable).Int("prizeId");
        Assert.Equal(1001, Claimable(s.Ok("getlevelprizedata", b => b.Add("type", 0))));
        Assert.Equal(-5, s.Post("claimlevelprize", b => b.Add("prizeId", 1002).Add("type", 0)).Int("status"));
        var claimed = s.Ok("claimlevelprize", b => b.Add("prizeId", 1001).Add("type", 0));
        Assert.Equal(1002, Claimable(claimed));
        Assert.Equal(-5, s.Post("claimlevelprize", b => b.Add("prizeId", 1001).Add("type", 0)).Int("status"));
        Assert.Equal(-5, s.Post("claimlevelprize", b => b.Add("prizeId", 1001).Add("type", 1)).Int("status"));
    }

    [Fact]
    public void The_wheel_pays_the_prize_of_the_sector_it_names_and_stops_at_the_daily_limit()
    {
        var c = new TestClient();
        var s = c.Login("d");
        var prizes = s.Ok("getwheeldata").Array("prizeList").Select(p => (JsonObject)p!).ToDictionary(p => p.Int("prizeId"), p => p.Int("prize"));
        for (int i = 0; i < RedServerLogic.DailyRotateLimit; i++)
        {
            int before = s.Player.Score;
            var spin = s.Ok("rotatewheel", b => b.Add("seccode", i));
            // The reply must agree with itself and with the table: the prize of the named sector
            // is both the listed change and the difference in the score.
            Assert.Equal(before + prizes[spin.Int("prizeId")], spin.Int("score"));
            Assert.Equal(prizes[spin.Int("prizeId")], spin.Array("changeScoreList")[0]!.GetValue<int>());
            Assert.Equal(i + 1, spin.Int("dailyRotateCount"));
        }
        Assert.Equal(-5, s.Post("rotatewheel", b => b.Add("seccode", 1)).Int("status"));
        c.Clock = c.Clock.AddDays(1);
        Assert.Equal(1, s.Ok("rotatewheel", b => b.Add("seccode", 1)).Int("dailyRotateCount"));
    }

    [Fact]
    public void A_drawn_quiz_period_is_offered_for_settlement_once_and_its_result_is_one_of_its_guesses()
    {
        var c = new TestClient();
        var s = c.Login("d");
        var first = s.Ok("submitnumber", b => b.Add("number", 1234));
        s.Ok("submitnumber", b => b.Add("number", 9999));
        Assert.False(s.Ok("getguessdata").Flag("requestSettlePreGuess"));
        c.Clock = c.Clock.AddMinutes(RedServerLogic.QuizMinutes);
        var data = s.Ok("getguessdata");
        Assert.True(data.Flag("requestSettlePreGuess"));
        Assert.Equal(first.Int("activityId") + 1, data.Int("activityId"));
        Assert.Empty(data.Array("numberList"));

        var settled = s.Ok("settlepreguess");
        Assert.Equal(first.Int("activityId"), settled.Int("activityId"));
        // The settled reply lists the guesses of the closed period in the order they were
        // submitted; the new period's own list has just been seen empty.
        Assert.Equal([1234, 9999], settled.Array("preNumberList").Select(n => n!.GetValue<int>()));
        Assert.False(s.Ok("getguessdata").Flag("requestSettlePreGuess"));
        var history = s.Ok("getguesswinningrecord", b => b.Add("isSelf", false));
        var row = (JsonObject)history.Array("recordList")[0]!;
        Assert.Equal(settled.Int("guessNumber"), row.Int("guessNumber"));
        Assert.Equal(settled.Int("playerId"), row.Int("playerId"));
        bool won = settled.Int("playerId") == s.LoginReply.Int("playerId");
        Assert.Equal(won, s.Ok("getguesswinningrecord", b => b.Add("isSelf", true)).Array("recordList").Count == 1);
    }

    [Fact]
    public void A_guess_costs_points_and_is_refused_past_the_limit_or_without_points()
    {
        var c = new TestClient();
        var s = c.Login("d");
        int score = s.Player.Score;
        for (int i = 0; i < RedServerLogic.QuizCountLimit; i++) s.Ok("submitnumber", b => b.Add("number", i));
        Assert.Equal(score - RedServerLogic.QuizCountLimit * RedServerLogic.QuizCost, s.Player.Score);
        Assert.Equal(-5, s.Post("submitnumber", b => b.Add("number", 1)).Int("status"));
        var poor = c.Login("poor");
        poor.Player.Score = RedServerLogic.QuizCost - 1;
        Assert.Equal(-5, poor.Post("submitnumber", b => b.Add("number", 1)).Int("status"));
        Assert.Equal(-5, poor.Post("submitnumber", b => b.Add("number", 10000)).Int("status"));
        Assert.Equal(RedServerLogic.QuizCost - 1, poor.Player.Score);
    }

    /// <summary>
    /// In the middle row 10 × 20 = 200 leaves nothing in the thousands group, which counts as 1000.
    /// In the last row the second time is earlier than the first; only the clock digits are
    /// multiplied, so 235959 × 1 still gives 235.
    /// </summary>
    [Theory]
    [InlineData("13:34:58", "13:53:21", 670)]
    [InlineData("00:00:10", "00:00:20", 1000)]
    [InlineData("23:59:59", "00:00:01", 235)]
    public void The_raid_winning_number_is_read_from_the_product_of_the_two_times(string first, string last, int expected)
    {
        var day = new DateTime(2026, 1, 1);
        Assert.Equal(expected, RedServerLogic.WinningNumber(day + TimeSpan.Parse(first, CultureInfo.InvariantCulture), day + TimeSpan.Parse(last, CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void A_raid_period_fills_is_drawn_by_its_rule_and_the_winner_holds_the_number()
    {
        var c = new TestClient();
        var s = c.Login("d");
        var mine = s.Ok("exchangecatchnumber", b => b.Add("count", 5));
        var block = (JsonObject)mine.Array("numberList")[0]!;
        Assert.Equal(4, block.Int("count"));
        // Forty minutes are enough for the raid to fill and be drawn, though this player took only
        // five numbers.
        c.Clock = c.Clock.AddMinutes(40);
        Assert.True(s.Ok("getcatchdata").Flag("requestSettlePreCatch"));
        var settled = s.Ok("settleprecatch");
        Assert.Equal(mine.Int("activityId"), settled.Int("activityId"));
        DateTime Time(string key) => DateTime.ParseExact(settled.JsonText(key), RedServerLogic.TimeFormat, CultureInfo.InvariantCulture);
        Assert.Equal(RedServerLogic.WinningNumber(Time("firstCatchTime"), Time("endTime")), settled.Int("catchNumber"));
        var myNumbers = (JsonObject)settled.Array("preNumberList")[0]!;
        Assert.Equal(block.Int("number"), myNumbers.Int("number"));
        bool won = settled.Int("playerId") == s.LoginReply.Int("playerId");
        int n = settled.Int("catchNumber");
        // The upper end is included because count is 4 for the five numbers bought.
        Assert.Equal(won, n >= block.Int("number") && n <= block.Int("number") + block.Int("count"));
        Assert.Equal(won ? 1 : 0, settled.Array("changeScoreList").Count);
        Assert.False(s.Ok("getcatchdata").Flag("requestSettlePreCatch"));
        var recent = s.Ok("getcatchwinningrecord", b => b.Add("isSelf", false)).Array("recordList");
        Assert.Contains(recent, r => ((JsonObject)r!).Int("activityId") == settled.Int("activityId") && ((JsonObject)r!).Int("catchNumber") == n);
    }

    [Fact]
    public void Raids_are_refused_without_tickets_past_the_limit_or_while_drawing()
    {
        var c = new TestClient();
        var s = c.Login("d");
        Assert.Equal(-1, s.Post("exchangecatchnumber", b => b.Add("count", RedServerLogic.FirstLoginTickets + 1)).Int("retCode"));
        Assert.Equal(-4, s.Post("exchangecatchnumber", b => b.Add("count", 0)).Int("retCode"));
        // Plenty of tickets, so that the refusal after the full purchase is -2 for the limit and
        // not -1 for a lack of tickets.
        s.Player.Tickets = 50;
        s.Ok("exchangecatchnumber", b => b.Add("count", RedServerLogic.RaidCountLimit));
        var full = s.Post("exchangecatchnumber", b => b.Add("count", 1));
        Assert.Equal(-2, full.Int("retCode"));
        Assert.False(full.Has("status"));
        Assert.Equal(50 - RedServerLogic.RaidCountLimit, s.Player.Tickets);
        // a watched video brings a ticket
        var video = s.Ok("watchvideo", b => b.Add("videoSrc", "normal").Add("isClick", true).Add("adpId", "net_a"));
        Assert.Equal(51 - RedServerLogic.RaidCountLimit, video.Int("ticket"));
        Assert.Equal(1, s.Ok("getvideobuffdata").Int("buffStatus"));
    }
}

public class InviteTests
{
    [Fact]
    public void Binding_a_code_pays_the_friend_and_commissions_to_the_inviter_and_the_inviters_inviter()
    {
        var c = new TestClient();
        var grand = c.Login("grand");
        var parent = c.Login("parent");
        var son = c.Login("son");
        // The chain is built from the top: parent must be bound to grand before son binds, for
        // grand to earn on son's binding as well.
        parent.Ok("bindinvitecode", b => b.Add("inviteCode", grand.Player.InviteCode));
        int sonScore = son.Player.Score;
        // Blanks and lower case are added on purpose: the code is matched without either
        // mattering, and the reply gives it back in its stored form.
        var bound = son.Ok("bindinvitecode", b => b.Add("inviteCode", " " + parent.Player.InviteCode.ToLowerInvariant() + " "));
        Assert.Equal(parent.Player.InviteCode, bound.JsonText("parentInviteCode"));
        Assert.Equal(sonScore + RedServerLogic.BindInvitePrize, bound.Int("score"));
        Assert.Equal(-5, son.Post("bindinvitecode", b => b.Add("inviteCode", grand.Player.InviteCode)).Int("status"));

        Assert.True(parent.Ok("heartbeat").Flag("requestClaimCommissionPrize"));
        var records = parent.Ok("getcommissionprizerecord").Array("recordList");
        Assert.Equal(1, ((JsonObject)records[0]!).Int("type"));
        var claim = parent.Ok("claimcommissionprize");
        Assert.Equal(RedServerLogic.SonCommission, claim.Array("changeScoreList")[0]!.GetValue<int>());
        Assert.False(parent.Ok("heartbeat").Flag("requestClaimCommissionPrize"));
        // Nothing is left to claim, so the reply carries no score and a client keeps the one it
        // has.
        Assert.False(parent.Ok("claimcommissionprize").Has("score"));
        Assert.Equal(1, parent.Player.Task(RedServerLogic.TaskInvite)!.TaskFinishCount);

        var grandRecords = grand.Ok("getcommissionprizerecord").Array("recordList").Select(r => ((JsonObject)r!).Int("type"));
        // Newest first: type 2 is the commission on the friend of a friend, type 1 the older one
        // on the direct friend.
        Assert.Equal([2, 1], grandRecords);
    }

    [Theory]
    [InlineData("")]
    [InlineData("NOSUCH")]
    [InlineData("own")]
    public void A_wrong_code_is_refused_with_a_message(string code)
    {
        var c = new TestClient();
        var s = c.Login("d");
        // Attribute data must be constant, but the player's own code is known only after the
        // login, so the row "own" is swapped for it here.
        var reply = s.Post("bindinvitecode", b => b.Add("inviteCode", code == "own" ? s.Player.InviteCode : code));
        Assert.Equal(-5, reply.Int("status"));
        Assert.NotEmpty(reply.JsonText("retMsg"));
        Assert.Equal("", s.Player.ParentInviteCode);
    }
}

public class WechatTests
{
    /// <summary>
    /// Expects HTTP 200 even where a request fails, because these replies report errors as an
    /// errcode in the body; the calls carry a query and no form.
    /// </summary>
    private static JsonObject Get(TestClient c, string path, string query)
    {
        var answer = c.Raw(path, query, null);
        Assert.Equal(200, answer.Status);
        return answer.Json!;
    }

    [Fact]
    public void A_code_gives_tokens_whose_user_info_is_the_same_person_each_time()
    {
        var c = new TestClient();
        var token = Get(c, "/sns/oauth2/access_token", "appid=wx1&secret=abc&code=desk%20top&grant_type=authorization_code");
        Assert.Equal(RedServerLogic.TokenSeconds, token.Int("expires_in"));
        var openid = token.JsonText("openid");
        var info = Get(c, "/sns/userinfo", $"access_token={token.JsonText("access_token")}&openid={openid}");
        Assert.Equal(openid, info.JsonText("openid"));
        Assert.Equal(token.JsonText("unionid"), info.JsonText("unionid"));
        Assert.NotEmpty(info.JsonText("nickname"));
        Assert.StartsWith("http://127.0.0.1:8790/avatar/", info.JsonText("headimgurl"));

        var refreshed = Get(c, "/sns/oauth2/refresh_token", $"appid=wx1&grant_type=refresh_token&refresh_token={token.JsonText("refresh_token")}");
        Assert.Equal(openid, refreshed.JsonText("openid"));
        // The person follows from the code: the same code gives the same unionid again, and
        // another code a different one.
        var again = Get(c, "/sns/oauth2/access_token", "appid=wx1&secret=abc&code=desk%20top&grant_type=authorization_code");
        Assert.Equal(token.JsonText("unionid"), again.JsonText("unionid"));
        Assert.NotEqual(token.JsonText("unionid"), Get(c, "/sns/oauth2/access_token", "appid=wx1&secret=abc&code=other&grant_type=authorization_code").JsonText("unionid"));
    }

    /// <summary>
    /// In order, the rows lack the appid, the code and the secret, then present a refresh token and
    /// an access token that were never issued; each case has its own errcode.
    /// </summary>
    [Theory]
    [InlineData("/sns/oauth2/access_token", "secret=abc&code=x&grant_type=authorization_code", 40013)]
    [InlineData("/sns/oauth2/access_token", "appid=wx1&secret=abc&grant_type=authorization_code", 40029)]
    [InlineData("/sns/oauth2/access_token", "appid=wx1&code=x&grant_type=authorization_code", 40125)]
    [InlineData("/sns/oauth2/refresh_token", "appid=wx1&grant_type=refresh_token&refresh_token=nope", 40030)]
    [InlineData("/sns/userinfo", "access_token=nope&openid=x", 40001)]
    public void Bad_oauth_requests_answer_errcode_and_errmsg(string path, string query, int code)
    {
        var reply = Get(new TestClient(), path, query);
        Assert.Equal(code, reply.Int("errcode"));
        Assert.NotEmpty(reply.JsonText("errmsg"));
        Assert.False(reply.Has("access_token"));
    }

    /// <summary>
    /// Bitwise CRC-32 as PNG uses it: start with all ones, take the low bit first and invert at the
    /// end, so empty data gives 0. It is computed here so that the check does not lean on the
    /// server's own routine.
    /// </summary>
    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (var b in data)
        {
            crc ^= b;
            // The negated low bit is 0 or all ones, so the polynomial is mixed in only when the
            // bit shifted out is 1: from 1 the step gives 0xEDB88320, from 2 it gives 1.
            for (int k = 0; k < 8; k++) crc = (crc >> 1) ^ (0xEDB88320u & (uint)-(int)(crc & 1));
        }
        return ~crc;
    }

    [Theory]
    [InlineData("/avatar/ox.png")]
    [InlineData("/red/avatar/bot900003.png")]
    public void Avatars_are_small_valid_pngs(string path)
    {
        var answer = new TestClient().Raw(path, null, null);
        Assert.Equal(200, answer.Status);
        Assert.Equal(RedServerLogic.PngType, answer.ContentType);
        var png = answer.Body;
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        // The signature takes bytes 0 to 7 and the chunk length 8 to 11, so the type stands at 12,
        // the width at 16 and the height at 20, both big-endian.
        Assert.Equal("IHDR", Encoding.ASCII.GetString(png, 12, 4));
        Assert.Equal(AvatarPng.Size, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(AvatarPng.Size, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        // every chunk's checksum holds
        for (int at = 8; at < png.Length;)
        {
            // A chunk is length, type, data and checksum, and the length counts the data alone.
            // The checksum covers type and data, hence length + 4. For IHDR at 8 with length 13,
            // bytes 12 to 28 are summed, the checksum is at 29 and the next chunk at 33. A chunk
            // cut short makes the slice or the read throw.
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var crc = Crc32(png.AsSpan(at + 4, length + 4));
            Assert.Equal(crc, BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length)));
            at += 12 + length;
        }
    }
}
