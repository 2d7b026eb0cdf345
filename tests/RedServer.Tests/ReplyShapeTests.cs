/*
 * Checks the shape of each reply the server can give. A table maps a request name to a function
 * that sends the request and a function that checks the reply. The theory takes one name at a
 * time, builds a fresh client and player, sends, requires success and then runs the check. Small
 * helpers check the key groups that several replies share, and others bring a player into a needed
 * state, such as bound or past a draw. A last test compares the table with the server's own
 * request names, so a new request needs a case here.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.RedServer.Tests;

/// <summary>
/// Every request of the module answers a success reply that carries, in readable form, every key
/// that the client's handler reads without testing for it first (read here with the client's own
/// reply readers: numbers and flags through their text, JSON texts and booleans where required).
/// </summary>
public class ReplyShapeTests
{
    /// <summary>
    /// The values are dropped because the read itself is the check: a key fails the test when its
    /// reader throws. Nothing is said about the range of the number.
    /// </summary>
    private static void Ints(JsonObject o, params string[] keys)
    {
        foreach (var k in keys) o.Int(k);
    }

    private static void Texts(JsonObject o, params string[] keys)
    {
        foreach (var k in keys) o.JsonText(k);
    }

    /// <summary>
    /// The text must match the server's TimeFormat exactly under the invariant culture, so the
    /// machine's regional settings have no influence.
    /// </summary>
    private static void Time(JsonObject o, string key) =>
        Assert.True(DateTime.TryParseExact(o.JsonText(key), RedServerLogic.TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out _),
            $"{key} is no date and time: {o[key]}");

    private static IEnumerable<JsonObject> Entries(JsonObject o, string key)
    {
        var list = o.Array(key);
        // ToList runs ObjectAt for the whole array at once, so an element that is no object fails
        // here even if the caller reads few of the entries. An empty array gives an empty list and
        // passes.
        return Enumerable.Range(0, list.Count).Select(i => list.ObjectAt(i, key)).ToList();
    }

    private static void ScoreKeys(JsonObject o)
    {
        Ints(o, "score", "msgId");
        // The entries may be numbers or texts, as long as their text parses as an integer. A null
        // text fails the parse, while an empty list passes.
        foreach (var n in o.Array("changeScoreList")) Assert.True(int.TryParse(RedReply.TextOf(n), out _));
    }

    private static void TaskListKeys(JsonObject o)
    {
        var tasks = Entries(o, "taskList").ToList();
        foreach (var t in tasks)
        {
            Ints(t, "taskId", "preTaskId", "prize", "taskCount", "taskFinishCount", "status");
            // The target is an array, of which the first object is read, so an empty target array
            // fails.
            var target = t.Array("target").ObjectAt(0, "target");
            Ints(target, "targetType", "targetId", "targetExtra", "targetCount", "targetFinishCount", "leftFinishCount");
        }
        var ids = tasks.Select(t => t.Int("taskId")).ToHashSet();
        // These ids must be present; further tasks may appear without breaking the test.
        foreach (var id in new[] { 50002, 50010, 52003, 52004, 52005 }) Assert.Contains(id, ids);
    }

    private static void TierKeys(JsonObject o)
    {
        var types = new HashSet<int>();
        foreach (var t in Entries(o, "redpacketList"))
        {
            // Add returns false for a type already in the set, which catches a tier listed twice.
            Assert.True(types.Add(t.Int("type")), "tier types repeat");
            t.Float("amount");
            Ints(t, "score", "count");
        }
        // The first argument is the required subset: types 1, 2, 3 and 10 must occur, and more are
        // allowed.
        Assert.Superset(new HashSet<int> { 1, 2, 3, 10 }, types);
    }

    private static void QuizRecordKeys(JsonObject o)
    {
        Ints(o, "activityId");
        Time(o, "beginTime");
        Time(o, "endTime");
        Ints(o, "activityStatus", "prize", "countLimit", "allPlayersGuessCount", "cumulAllPlayersRotateCount");
        // The distribution has a fixed length even when nobody has guessed, while numberList may
        // have any length.
        Assert.Equal(RedServerLogic.QuizBuckets, o.Array("numberDistriCountList").Count);
        foreach (var n in o.Array("numberDistriCountList").Concat(o.Array("numberList"))) Assert.True(int.TryParse(RedReply.TextOf(n), out _));
    }

    private static void RaidRecordKeys(JsonObject o)
    {
        Ints(o, "activityId", "activityStatus", "catchNumberLimit", "prize", "countLimit", "allPlayersCatchCount");
        // firstCatchTime is read as plain text here and need not be a date; for a settled raid,
        // SettledRaidKeys demands a real date and time.
        Texts(o, "firstCatchTime", "displayActivityId");
        foreach (var b in Entries(o, "numberList")) Ints(b, "number", "count");
    }

    /// <summary>
    /// Pass false for withNumbers where the records come without preNumberList, as in the
    /// getcatchwinningrecord case; reading the missing array would otherwise be part of the check.
    /// </summary>
    private static void SettledRaidKeys(JsonObject o, bool withNumbers)
    {
        Ints(o, "activityId", "catchNumber", "prize", "playerId", "catchCount");
        Texts(o, "displayActivityId", "nickname", "headImgUrl");
        Time(o, "beginTime");
        Time(o, "endTime");
        Time(o, "firstCatchTime");
        if (withNumbers)
            foreach (var b in Entries(o, "preNumberList")) Ints(b, "number", "count");
    }

    /// <summary>A player with a quiz guess in a period that has since been drawn.</summary>
    private static Session AfterQuizDraw(TestClient c, Session s)
    {
        s.Ok("submitnumber", b => b.Add("number", 4321));
        // The guess has to come first so that it belongs to the period now ending. Moving the
        // clock by a full period plus one minute leaves that period wherever in it the guess was
        // made. The server sees the change because it reads the client's Clock.
        c.Clock = c.Clock.AddMinutes(RedServerLogic.QuizMinutes + 1);
        return s;
    }

    /// <summary>A player with raid numbers in a period that has since been drawn.</summary>
    private static Session AfterRaidDraw(TestClient c, Session s)
    {
        // The numbers are taken before the clock moves; taken afterwards they would belong to the
        // new period and there would be nothing of this player's to settle.
        s.Ok("exchangecatchnumber", b => b.Add("count", 2));
        c.Clock = c.Clock.AddMinutes(40);
        return s;
    }

    private static Session Bound(Session s)
    {
        // The ids derive from the device name, so a later request can name the same account by
        // building "u-" + Device again. The session is returned to allow chaining.
        s.Ok("bindweixin", b => b.Add("unionId", "u-" + s.Device).Add("nickname", "矿主").Add("headImgUrl", "http://127.0.0.1/a.png").Add("openId", "o-" + s.Device));
        return s;
    }

    /// <summary>Request name → (the request, given a fresh client and a logged-in player; the checks of its reply).</summary>
    private static readonly Dictionary<string, (Func<TestClient, Session, JsonObject> Send, Action<JsonObject> Check)> Cases = new()
    {
        ["getserverlist"] = ((c, s) => c.ServerList(s.Device), o =>
        {
            var entry = o.Array("serverList").ObjectAt(0, "serverList");
            Assert.Equal(1, entry.Int("status"));
            Assert.Equal("http://127.0.0.1:8790/red/", entry.JsonText("urlPrefix"));
            o.Flag("isWhite");
        }),
        ["queryredeemban"] = ((c, s) => c.Post("/red/queryredeemban.php", new RedJson().Add("appId", TestClient.AppId).Add("version", "1.0")),
            o => Assert.False(o.JsonBool("isBan"))),
        ["queryversionupdate"] = ((c, s) => c.Post("/red//queryversionupdate.php", new RedJson().Add("appId", TestClient.AppId).Add("version", "1.0")), o =>
        {
            o.Flag("isUpdate");
            Texts(o, "downloadUrl", "content");
        }),
        ["login"] = ((c, s) => s.LoginReply, o =>
        {
            // This is the session id that TestClient.Login hands to Session for all later
            // requests.
            Assert.StartsWith("S", o.JsonText("sid"));
            Ints(o, "playerId", "score", "msgId", "redeemCount", "initScore", "ticket");
            o.Flag("firstLogin");
            o.Flag("promptUpdate");
            Time(o, "serverTime");
            Texts(o, "unionId", "nickname", "headImgUrl", "openId", "wxshareUrl");
            TierKeys(o);
        }),
        ["heartbeat"] = ((c, s) => s.Ok("heartbeat"), o =>
        {
            // A fresh player may have any of these flags on or off; the check asks just that they
            // are readable.
            foreach (var k in new[] { "requestClaimCommissionPrize", "requestGetNoticeList", "requestUpdateEvent", "requestRebornScore" }) o.Flag(k);
        }),
        ["event"] = ((c, s) => s.Ok("event", b => b.Add("targetType", 100).Add("targetId", 1005).Add("targetExtra", 0).Add("finishCount", 1)), o =>
        {
            ScoreKeys(o);
            TierKeys(o);
            TaskListKeys(o);
        }),
        ["updateevent"] = ((c, s) => s.Ok("updateevent"), o =>
        {
            ScoreKeys(o);
            TaskListKeys(o);
        }),
        ["redeem"] = ((c, s) =>
        {
            // Binding comes first because a withdrawal for an unbound account is refused. The
            // score is set directly on the server's player, which spares the test from earning it.
            Bound(s).Player.Score = 150_000;
            return s.Post("redeem", b => b.Add("type", 1).Add("unionId", "u-" + s.Device).Add("openId", "o-" + s.Device).Add("way", 1));
        }, o =>
        {
            Assert.Equal(0, o.Int("retCode"));
            // A type 1 withdrawal costs 100,000 points: 150,000 - 100,000 = 50,000.
            Assert.Equal(50_000, o.Int("score"));
            Ints(o, "msgId", "redeemCount");
            TierKeys(o);
        }),
        ["getredeemrecord"] = ((c, s) => s.Ok("getredeemrecord"), o => Assert.Empty(o.Array("recordList"))),
        ["getsigndata"] = ((c, s) => s.Ok("getsigndata"), o =>
        {
            foreach (var e in Entries(o, "signList")) Ints(e, "signId", "beginHour", "intervalHour", "prize", "repPrize", "status");
        }),
        // 13:00 falls in the third slot (12 to 18 o'clock)
        ["sign"] = ((c, s) => s.Ok("sign", b => b.Add("signId", 3).Add("mode", 0)), o =>
        {
            ScoreKeys(o);
            // Single also fails if slot 3 is missing or listed twice.
            Assert.Equal(RedServerLogic.SignCompleted, Entries(o, "signList").Single(e => e.Int("signId") == 3).Int("status"));
        }),
        ["getwheeldata"] = ((c, s) => s.Ok("getwheeldata"), o =>
        {
            Ints(o, "rotateCount", "dailyRotateCount", "allPlayersRotateCount", "dailyRotateCountLimit");
            Assert.True(o.Flag("wheelEnabled"));
            var prizes = Entries(o, "prizeList").ToList();
            Assert.Equal(6, prizes.Count);
            foreach (var p in prizes)
            {
                Ints(p, "prizeId", "prize");
                Assert.NotEmpty(p.JsonText("descr"));
            }
        }),
        ["rotatewheel"] = ((c, s) => s.Ok("rotatewheel", b => b.Add("seccode", 1234)), o =>
        {
            Ints(o, "rotateCount", "dailyRotateCount", "allPlayersRotateCount");
            ScoreKeys(o);
            // The prize drawn is not predicted; it must be one of the wheel's own prizes, so a
            // change of seed does not break the check.
            Assert.Contains(o.Int("prizeId"), RedServerLogic.WheelPrizes.Select(w => w.PrizeId));
        }),
        ["getlevelprizedata"] = ((c, s) => s.Ok("getlevelprizedata", b => b.Add("type", 0)), o =>
        {
            foreach (var p in Entries(o, "prizeList")) Ints(p, "prizeId", "level", "prize", "status", "type");
            Ints(o, "minAppearInterval", "maxAppearInterval");
        }),
        ["claimlevelprize"] = ((c, s) => s.Ok("claimlevelprize", b => b.Add("prizeId", 1001).Add("type", 0)), o =>
        {
            ScoreKeys(o);
            foreach (var p in Entries(o, "prizeList")) Ints(p, "prizeId", "level", "prize", "status", "type");
        }),
        ["getguessdata"] = ((c, s) => s.Ok("getguessdata"), o =>
        {
            o.Flag("requestSettlePreGuess");
            QuizRecordKeys(o);
        }),
        ["submitnumber"] = ((c, s) => s.Ok("submitnumber", b => b.Add("number", 42)), o =>
        {
            ScoreKeys(o);
            QuizRecordKeys(o);
        }),
        ["getguesswinningrecord"] = ((c, s) => s.Ok("getguesswinningrecord", b => b.Add("isSelf", false)), o =>
        {
            Ints(o, "totalPrize", "totalRecordCount");
            foreach (var r in Entries(o, "recordList"))
            {
                Ints(r, "activityId", "guessNumber", "prize", "playerId");
                Texts(r, "nickname", "headImgUrl");
            }
        }),
        ["settlepreguess"] = ((c, s) => AfterQuizDraw(c, s).Ok("settlepreguess"), o =>
        {
            Ints(o, "activityId", "guessNumber", "prize", "playerId", "guessCount");
            Time(o, "beginTime");
            Time(o, "endTime");
            Texts(o, "nickname", "headImgUrl");
            // 4321 is the number submitted in AfterQuizDraw, and it must be the sole entry; change
            // both together.
            Assert.Equal([4321], o.Array("preNumberList").Select(n => int.Parse(RedReply.TextOf(n)!, CultureInfo.InvariantCulture)));
        }),
        ["getcatchdata"] = ((c, s) => s.Ok("getcatchdata"), o =>
        {
            o.Flag("requestSettlePreCatch");
            RaidRecordKeys(o);
        }),
        ["exchangecatchnumber"] = ((c, s) => s.Ok("exchangecatchnumber", b => b.Add("count", 3)), o =>
        {
            // One ticket pays for one number, so three numbers leave three tickets fewer than the
            // first login gave.
            Assert.Equal(RedServerLogic.FirstLoginTickets - 3, o.Int("ticket"));
            RaidRecordKeys(o);
            var last = o.Array("numberList").ObjectAt(o.Array("numberList").Count - 1, "numberList");
            Assert.Equal(2, last.Int("count"));
        }),
        ["settleprecatch"] = ((c, s) => AfterRaidDraw(c, s).Ok("settleprecatch"), o =>
        {
            ScoreKeys(o);
            SettledRaidKeys(o, true);
        }),
        ["getprecatch"] = ((c, s) => AfterRaidDraw(c, s).Ok("getprecatch", b => b.Add("isSelf", false)), o =>
        {
            SettledRaidKeys(o, true);
            // The reply itself and its recordList entries share one shape, so the same helper
            // checks both levels.
            foreach (var r in Entries(o, "recordList")) SettledRaidKeys(r, true);
        }),
        ["getcatchwinningrecord"] = ((c, s) =>
        {
            // The player takes no numbers before the clock moves, yet the check requires a
            // non-empty record list, so the winners asked for with isSelf false must include
            // others.
            c.Clock = c.Clock.AddMinutes(40);
            return s.Ok("getcatchwinningrecord", b => b.Add("isSelf", false));
        }, o =>
        {
            Assert.NotEmpty(o.Array("recordList"));
            foreach (var r in Entries(o, "recordList")) SettledRaidKeys(r, false);
        }),
        ["getlimitedcond"] = ((c, s) => s.Ok("getlimitedcond"), o =>
        {
            o.Flag("watchBan");
            Ints(o, "watchCountLimit", "watchIntervalLimit", "oneYuanScoreLimit");
            // TextOf gives null for an entry without a text form, which fails; empty lists pass.
            foreach (var k in new[] { "adpList", "adpList2", "adpList3" }) Assert.All(o.Array(k), n => Assert.NotNull(RedReply.TextOf(n)));
            o.Float("advTriggerRate");
            foreach (var e in Entries(o, "systemLimit")) Ints(e, "watchInterval", "cumulTime");
        }),
        ["getinvitedata"] = ((c, s) => s.Ok("getinvitedata"), o =>
        {
            Texts(o, "inviteCode", "parentInviteCode", "wxshareLink");
            Ints(o, "bindInvitePrize");
        }),
        ["getcommissionprizerecord"] = ((c, s) => s.Ok("getcommissionprizerecord"), o => Assert.Empty(o.Array("recordList"))),
        ["claimcommissionprize"] = ((c, s) =>
        {
            // The commission needs a second player: the friend logs in and binds this player's
            // invite code, and then this player claims. Claiming before the binding would leave
            // nothing to pay.
            var friend = c.Login("friend-of-" + s.Device);
            friend.Ok("bindinvitecode", b => b.Add("inviteCode", s.Player.InviteCode));
            return s.Ok("claimcommissionprize");
        }, o =>
        {
            ScoreKeys(o);
            Assert.Equal(RedServerLogic.SonCommission, o.Array("changeScoreList")[0]!.GetValue<int>());
            Assert.NotEmpty(o.Array("gotTipList"));
        }),
        ["bindinvitecode"] = ((c, s) =>
        {
            // Here the roles are the other way round from claimcommissionprize: the other device
            // supplies the code and the tested player binds it.
            var code = c.Login("inviter-of-" + s.Device).Player.InviteCode;
            return s.Ok("bindinvitecode", b => b.Add("inviteCode", code));
        }, o =>
        {
            Assert.NotEmpty(o.JsonText("parentInviteCode"));
            ScoreKeys(o);
        }),
        ["watchvideo"] = ((c, s) => s.Ok("watchvideo", b => b.Add("videoSrc", "normal").Add("isClick", false).Add("adpId", "net_a")), o =>
        {
            Assert.Equal(1, o.Int("action"));
            Ints(o, "ticket");
            Assert.NotEmpty(o.Array("changeTicketList"));
        }),
        ["getvideobuffdata"] = ((c, s) => s.Ok("getvideobuffdata"), o =>
        {
            Ints(o, "buffStatus");
            // Read as text and not parsed, so a player without a running buff may have times that
            // are no dates.
            Texts(o, "beginTime", "endTime");
        }),
        ["getnoticelist"] = ((c, s) => s.Ok("/getnoticelist"), o =>
        {
            o.Float("marqueeSpeed");
            Ints(o, "marqueeInterval");
            Assert.All(Entries(o, "noticeList"), n => Assert.NotEmpty(n.JsonText("content")));
        }),
        ["rebornscore"] = ((c, s) =>
        {
            // The total is set to exactly the threshold, which pins that reaching it is enough for
            // the bonus.
            s.Player.EarnedTotal = RedServerLogic.RebornThreshold;
            // The leading slash makes the path "/red//rebornscore.php", so the server has to
            // accept a doubled slash. The notice list and version requests are sent the same way.
            return s.Ok("/rebornscore");
        }, o => Assert.Equal(RedServerLogic.RebornBonus, o.Array("changeScoreList")[0]!.GetValue<int>())),
        ["queryauthentication"] = ((c, s) => c.Post("/red/queryauthentication.php", new RedJson().Add("appId", TestClient.AppId).Add("unionId", "u-" + Bound(s).Device)),
            o => Assert.True(o.JsonBool("isAuth"))),
        ["bindweixin"] = ((c, s) => s.Ok("bindweixin", b => b.Add("unionId", "u1").Add("nickname", "矿主").Add("headImgUrl", "avatar/x.png").Add("openId", "o1")),
            o => Assert.Equal("success", o.JsonText("result"))),
    };

    /// <summary>
    /// The theory data holds names alone, because delegates cannot be serialised into a test row;
    /// the test looks the functions up again by name.
    /// </summary>
    public static TheoryData<string> Names => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_request_answers_success_with_the_keys_its_handler_reads(string name)
    {
        // A new server for each name keeps points, bindings and clock changes of one case out of
        // the next.
        var client = new TestClient();
        var session = client.Login("device-" + name);
        var (send, check) = Cases[name];
        var reply = send(client, session);
        // Success is tested before the keys so that a refusal shows the whole reply instead of
        // failing on the first missing key.
        Assert.True(reply.Text("result") == "success", $"{name}: {reply.ToJsonString()}");
        check(reply);
    }

    [Fact]
    public void The_cases_cover_every_request_the_server_knows()
    {
        // The server list is added by hand because it is requested under /usercenter/ and not with
        // the module's other requests.
        var names = new TestClient().Server.RequestNames.Append("getserverlist").ToHashSet();
        // Adding a request to the server means raising this count and adding a case to the table.
        Assert.Equal(35, names.Count);
        // Sorted on both sides, since neither a set nor a dictionary promises an order.
        Assert.Equal(names.Order(), Cases.Keys.Order());
    }
}
