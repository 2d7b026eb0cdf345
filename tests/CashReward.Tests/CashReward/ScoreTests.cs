/*
 * Checks how the points in a reply become the player's score and what follows from them: the
 * pop-up for a credit, the step events and the amount in yuan. Most tests build an IdleRecord, set
 * or update Red.Points directly, and read back the score, the recorded pop-ups and events, and the
 * preference store. The last test goes through a SessionRun, so the same step reporting is seen
 * behind login replies. Each step report depends on the highest step stored before it, so the
 * order of the calls matters.
 */
using System.Text.Json.Nodes;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.Ads;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Tests.Startup;

namespace Deepvein.Game.Tests.CashReward;

public class ScoreTests
{
    private const string Steps = "score_";

    /// <summary>
    /// The score starts at 100 and is replaced only when the reply's index is above the stored one:
    /// 7 beats 6, but not 7 or 9. The returned credit is the first entry above zero, so
    /// [0,-5,30,40] gives 30, and -1 means there was none. An old reply still announces its credit;
    /// the pop-up needs a credit, the flag and an open gate.
    /// </summary>
    [Theory]
    [InlineData(6, 500, 7, "[0,-5,30,40]", true, true, 500, 7, 30, true)]
    [InlineData(7, 500, 7, "[0,-5,30,40]", true, true, 100, 7, 30, true)]
    [InlineData(9, 500, 7, "[0,-5,30,40]", true, true, 100, 9, 30, true)]
    [InlineData(6, 500, 7, "[\"0\",\"25\",\"40\"]", true, true, 500, 7, 25, true)]
    [InlineData(6, 500, 7, "[]", true, true, 500, 7, -1, false)]
    [InlineData(6, 500, 7, "[0,-1]", true, true, 500, 7, -1, false)]
    [InlineData(6, 500, 7, null, true, true, 500, 7, -1, false)]
    [InlineData(6, 500, 7, "[30]", false, true, 500, 7, 30, false)]
    [InlineData(6, 500, 7, "[30]", true, false, 500, 7, 30, false)]
    public void UpdateScore_keeps_the_newest_points_and_announces_the_first_credit(int storedIndex, int newAp, int index,
        string? list, bool isflag, bool gateOpen, int score, int scoreIndex, int returned, bool popUp)
    {
        using var idle = new IdleRecord(gateOpen);
        var red = idle.Red;
        red.Points.score = 100;
        red.Points.ScoreSessionIndex = storedIndex;

        int result = red.Points.UpdateScore(newAp, index, list == null ? null : (JsonArray)JsonNode.Parse(list)!, isflag);

        Assert.Equal(returned, result);
        Assert.Equal(score, red.GetAP());
        Assert.Equal(scoreIndex, red.Points.ScoreSessionIndex);
        Assert.Equal(popUp ? new[] { returned } : Array.Empty<int>(), idle.PopUps);
    }

    [Fact]
    public void A_credit_that_is_no_number_stops_the_handler_after_the_points_were_applied()
    {
        using var idle = new IdleRecord();
        var list = (JsonArray)JsonNode.Parse("[0,\"x\",30]")!;
        // The points are applied before the list is read. The walk passes the 0 and throws at "x",
        // so the 30 behind it is never announced.
        Assert.Throws<ReplyKeyException>(() => idle.Red.Points.UpdateScore(500, 1, list, true));
        Assert.Equal(500, idle.Red.GetAP());
        Assert.Empty(idle.PopUps);
    }

    [Fact]
    public void Replies_arriving_out_of_order_leave_the_newest_points()
    {
        using var idle = new IdleRecord();
        var empty = new JsonArray();
        idle.Red.Points.UpdateScore(300, 3, empty, true);
        idle.Red.Points.UpdateScore(900, 9, empty, true);
        // Index 5 is below the stored 9, so these 500 points are dropped.
        idle.Red.Points.UpdateScore(500, 5, empty, true);
        Assert.Equal(900, idle.Red.GetAP());
        Assert.Equal(9, idle.Red.Points.ScoreSessionIndex);
    }

    /// <summary>
    /// Steps are the multiples of 10000 above the stored value, up to the score and capped at
    /// 100000. A stored 15000 with 30000 points gives 20000 and 30000, not 25000. A null leaves the
    /// key unset, which reads back as 0.
    /// </summary>
    public static TheoryData<int?, int, int[], int> StepCases => new()
    {
        { null, 25000, new[] { 10000, 20000 }, 20000 },
        { 20000, 19000, Array.Empty<int>(), 20000 },
        { null, 150000, Enumerable.Range(1, 10).Select(i => i * 10000).ToArray(), 100000 },
        { 100000, 250000, Array.Empty<int>(), 100000 },
        { 100000, 100000, Array.Empty<int>(), 100000 },
        { 15000, 30000, new[] { 20000, 30000 }, 30000 },
        { null, 9999, Array.Empty<int>(), 0 },
        { -7, 10000, new[] { 10000 }, 10000 },
    };

    [Theory]
    [MemberData(nameof(StepCases))]
    public void Each_10000_point_step_up_to_100000_is_reported_once_per_device(int? stored, int score, int[] reported, int storedAfter)
    {
        using var idle = new IdleRecord();
        if (stored is { } s) idle.Run.Store.SetInt(RedPacketData.RedScoreKey, s);
        idle.Red.Points.score = score;

        idle.Red.Points.ScoreEvent();
        // The first call stored the highest step it reported, so the repeat must add no event.
        idle.Red.Points.ScoreEvent();

        Assert.Equal(reported.Select(r => Steps + r), idle.Events.Where(e => e.StartsWith(Steps, StringComparison.Ordinal)));
        Assert.Equal(storedAfter, idle.Run.Store.GetInt(RedPacketData.RedScoreKey));
    }

    [Fact]
    public void Points_that_fall_and_rise_again_report_no_step_twice()
    {
        using var idle = new IdleRecord();
        var empty = new JsonArray();
        idle.Red.Points.UpdateScore(25000, 1, empty, true);
        idle.Red.Points.UpdateScore(1000, 2, empty, true); // a withdrawal
        // The fall to 1000 leaves the stored step at 20000, so the rise to 32000 adds only the
        // 30000 step.
        idle.Red.Points.UpdateScore(32000, 3, empty, true);
        Assert.Equal(new[] { "score_10000", "score_20000", "score_30000" }, idle.Events.Where(e => e.StartsWith(Steps, StringComparison.Ordinal)));
    }

    /// <summary>
    /// 10000 points make one yuan, and a negative amount is converted without being clamped to
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(12345, 1.2345f)]
    [InlineData(0, 0f)]
    [InlineData(-10000, -1f)]
    public void Points_are_shown_in_yuan(int ap, float yuan)
    {
        using var idle = new IdleRecord();
        idle.Red.Points.score = ap;
        Assert.Equal(yuan, idle.Red.GetRMB());
        Assert.Equal(yuan, idle.Red.GetRMB(ap));
    }

    [Fact]
    public void The_login_reports_the_steps_of_its_points_and_posts_nothing_twice_on_a_later_login()
    {
        int logins = 0;
        using var run = new SessionRun(s =>
        {
            // Both logins carry the same points and msgId; only the sid differs, s1 then s2, which
            // lets the test see when the second reply has been applied.
            s.On("login", _ => "{\"result\":\"success\",\"sid\":\"s" + Interlocked.Increment(ref logins) + "\",\"playerId\":7,\"score\":25000,\"msgId\":3," +
                               "\"redeemCount\":1,\"initScore\":0,\"firstLogin\":false,\"serverTime\":\"2026-12-18 12:00:00\",\"unionId\":\"\"," +
                               "\"nickname\":\"\",\"headImgUrl\":\"\",\"wxshareUrl\":\"\",\"promptUpdate\":false}");
        }).Boot();
        run.LoggedIn();
        run.Red.RestartLogin((JsonObject)JsonNode.Parse("{\"result\":\"error\",\"status\":-4}")!);
        run.Until(() => run.Red.Session.sid == "s2", "no second login");

        Assert.Equal(new[] { "score_10000", "score_20000" }, IdleRecord.EventNames().Where(e => e.StartsWith(Steps, StringComparison.Ordinal)));
        Assert.Equal(20000, run.Game.Store.GetInt(RedPacketData.RedScoreKey));
        Assert.Equal(25000, run.Red.GetAP());
        Assert.Equal(3, run.Red.Points.ScoreSessionIndex);
    }
}
