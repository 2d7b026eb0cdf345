/*
 * Tests the daily activities of the red-packet server: sign-in slots, level packets, the wheel,
 * the number quiz and the ticket raids. Apart from the pure calculation of the winning number,
 * each test creates a TestClient, logs a device in and sends requests through the session, adding
 * fields in a small builder callback. Replies are compared with the player object the server
 * keeps. Days and periods pass when a test sets the client's Clock forward. Refusals show as a
 * negative status or, for raids, a negative retCode.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.RedServer.Tests;

public class ActivityTests
{
    [Fact]
    public void A_slot_is_signed_once_a_missed_one_only_by_re_sign_and_a_locked_one_not_at_all()
    {
        // At 13:00 two slots have passed, the third is open and the fourth is still to come, which
        // the four expected states below spell out.
        var c = new TestClient(new DateTime(2026, 12, 18, 13, 0, 0));
        var s = c.Login("d");
        var signs = s.Ok("getsigndata").Array("signList").Select(e => ((JsonObject)e!).Int("status")).ToArray();
        Assert.Equal([RedServerLogic.SignTimeout, RedServerLogic.SignTimeout, RedServerLogic.SignPending, RedServerLogic.SignLocked], signs);

        int score = s.Player.Score;
        Assert.Equal(score + RedServerLogic.SignPrize, s.Ok("sign", b => b.Add("signId", 3).Add("mode", 0)).Int("score"));
        var twice = s.Post("sign", b => b.Add("signId", 3).Add("mode", 0));
        Assert.Equal(-5, twice.Int("status"));
        // Mode 0 is the plain sign, which a missed slot refuses; mode 1 is the re-sign, which in
        // turn refuses slot 4 because it is still locked.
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
        // Single throws unless exactly one prize is claimable, so the helper also checks that the
        // packets open one at a time.
        int Claimable(JsonObject o) => o.Array("prizeList").Select(p => (JsonObject)p!).Single(p => p.Int("status") == LevelPrize.Claimable).Int("prizeId");
        Assert.Equal(1001, Claimable(s.Ok("getlevelprizedata", b => b.Add("type", 0))));
        Assert.Equal(-5, s.Post("claimlevelprize", b => b.Add("prizeId", 1002).Add("type", 0)).Int("status"));
        var claimed = s.Ok("claimlevelprize", b => b.Add("prizeId", 1001).Add("type", 0));
        Assert.Equal(1002, Claimable(claimed));
        // After the claim, 1001 is refused under type 0 and under type 1 alike.
        Assert.Equal(-5, s.Post("claimlevelprize", b => b.Add("prizeId", 1001).Add("type", 0)).Int("status"));
        Assert.Equal(-5, s.Post("claimlevelprize", b => b.Add("prizeId", 1001).Add("type", 1)).Int("status"));
    }

    [Fact]
    public void The_wheel_pays_the_prize_of_the_sector_it_names_and_stops_at_the_daily_limit()
    {
        var c = new TestClient();
        var s = c.Login("d");
        // The prize table is read once and keyed by prizeId, so each spin can be checked by the
        // sector the reply names without knowing in advance which it will be.
        var prizes = s.Ok("getwheeldata").Array("prizeList").Select(p => (JsonObject)p!).ToDictionary(p => p.Int("prizeId"), p => p.Int("prize"));
        for (int i = 0; i < RedServerLogic.DailyRotateLimit; i++)
        {
            int before = s.Player.Score;
            var spin = s.Ok("rotatewheel", b => b.Add("seccode", i));
            Assert.Equal(before + prizes[spin.Int("prizeId")], spin.Int("score"));
            Assert.Equal(prizes[spin.Int("prizeId")], spin.Array("changeScoreList")[0]!.GetValue<int>());
            Assert.Equal(i + 1, spin.Int("dailyRotateCount"));
        }
        Assert.Equal(-5, s.Post("rotatewheel", b => b.Add("seccode", 1)).Int("status"));
        // The count starts afresh on the next day, so this spin is number 1 again.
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
        // One period later the quiz has moved on: the two guesses belong to the previous
        // activityId, and the new period starts with an empty numberList.
        c.Clock = c.Clock.AddMinutes(RedServerLogic.QuizMinutes);
        var data = s.Ok("getguessdata");
        Assert.True(data.Flag("requestSettlePreGuess"));
        Assert.Equal(first.Int("activityId") + 1, data.Int("activityId"));
        Assert.Empty(data.Array("numberList"));

        var settled = s.Ok("settlepreguess");
        Assert.Equal(first.Int("activityId"), settled.Int("activityId"));
        Assert.Equal([1234, 9999], settled.Array("preNumberList").Select(n => n!.GetValue<int>()));
        Assert.False(s.Ok("getguessdata").Flag("requestSettlePreGuess"));
        var history = s.Ok("getguesswinningrecord", b => b.Add("isSelf", false));
        var row = (JsonObject)history.Array("recordList")[0]!;
        Assert.Equal(settled.Int("guessNumber"), row.Int("guessNumber"));
        Assert.Equal(settled.Int("playerId"), row.Int("playerId"));
        // The test does not fix who wins; it only requires that the player's own record holds one
        // row exactly when the drawn playerId is theirs.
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
        // One point short of a guess, the tightest case that must fail; the last check shows that
        // the refusals took nothing.
        poor.Player.Score = RedServerLogic.QuizCost - 1;
        Assert.Equal(-5, poor.Post("submitnumber", b => b.Add("number", 1)).Int("status"));
        Assert.Equal(-5, poor.Post("submitnumber", b => b.Add("number", 10000)).Int("status"));
        Assert.Equal(RedServerLogic.QuizCost - 1, poor.Player.Score);
    }

    /// <summary>
    /// Each time is read as the number HHmmss and the two are multiplied; the result is the
    /// thousands group of the product. 133458 × 135321 = 18,059,670,018 gives 670, and 235959 × 1 =
    /// 235,959 gives 235. For 10 × 20 = 200 that group is 0, and the number is 1000 instead.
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
        // The count is one less than the numbers held: five tickets give number up to number + 4,
        // both ends included, and the range test further down relies on that.
        Assert.Equal(4, block.Int("count"));
        c.Clock = c.Clock.AddMinutes(40);
        Assert.True(s.Ok("getcatchdata").Flag("requestSettlePreCatch"));
        var settled = s.Ok("settleprecatch");
        Assert.Equal(mine.Int("activityId"), settled.Int("activityId"));
        DateTime Time(string key) => DateTime.ParseExact(settled.JsonText(key), RedServerLogic.TimeFormat, CultureInfo.InvariantCulture);
        // The rule is worked out again from the two times in the reply, so the drawn number must
        // follow from what the player is shown.
        Assert.Equal(RedServerLogic.WinningNumber(Time("firstCatchTime"), Time("endTime")), settled.Int("catchNumber"));
        var myNumbers = (JsonObject)settled.Array("preNumberList")[0]!;
        Assert.Equal(block.Int("number"), myNumbers.Int("number"));
        bool won = settled.Int("playerId") == s.LoginReply.Int("playerId");
        int n = settled.Int("catchNumber");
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
        s.Player.Tickets = 50;
        s.Ok("exchangecatchnumber", b => b.Add("count", RedServerLogic.RaidCountLimit));
        var full = s.Post("exchangecatchnumber", b => b.Add("count", 1));
        // Raid refusals answer through retCode, and this one carries no status field at all.
        Assert.Equal(-2, full.Int("retCode"));
        Assert.False(full.Has("status"));
        Assert.Equal(50 - RedServerLogic.RaidCountLimit, s.Player.Tickets);
        // a watched video brings a ticket
        var video = s.Ok("watchvideo", b => b.Add("videoSrc", "normal").Add("isClick", true).Add("adpId", "net_a"));
        // 50 tickets less the limit, plus the one just earned, make 51 less the limit.
        Assert.Equal(51 - RedServerLogic.RaidCountLimit, video.Int("ticket"));
        Assert.Equal(1, s.Ok("getvideobuffdata").Int("buffStatus"));
    }
}
