using System.Text.Json.Nodes;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.Ads;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Tests.Startup;

namespace Deepvein.Game.Tests.CashReward;

/// <summary>A record that was never woken (no requests), in a headless run, with the pop-ups it asked for.</summary>
internal sealed class IdleRecord : IDisposable
{
    public GameRun Run { get; }
    public RedPacketData Red { get; }
    public List<int> PopUps { get; } = new();

    public IdleRecord(bool gateOpen = true)
    {
        Run = new GameRun(register: rt => { rt.Scenes.Register("Empty", _ => { }); return "Empty"; }).Boot();
        var go = new GameObject("RedPacketData");
        go.SetActive(false); // no creation sequence: nothing is posted
        Red = go.AddComponent<RedPacketData>();
        RedPacketData.Instance = Red;
        RedPacketData.isChineseVersion = gateOpen;
        WechatManager.isWechatInit = gateOpen;
        Red.isBan = !gateOpen;
        RedPacketData.ShowPointsPopUp = PopUps.Add;
    }

    public IReadOnlyList<string> Events => EventNames();

    /// <summary>The analytics events sent so far in this run.</summary>
    public static IReadOnlyList<string> EventNames() => AttributionMgr.RecentEvents.Select(e => e.Name).ToList();

    public void Dispose()
    {
        Run.Dispose();
    }
}

public class ScoreTests
{
    private const string Steps = "score_";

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
        red.score = 100;
        red.ScoreSessionIndex = storedIndex;

        int result = red.UpdateScore(newAp, index, list == null ? null : (JsonArray)JsonNode.Parse(list)!, isflag);

        Assert.Equal(returned, result);
        Assert.Equal(score, red.GetAP());
        Assert.Equal(scoreIndex, red.ScoreSessionIndex);
        Assert.Equal(popUp ? new[] { returned } : Array.Empty<int>(), idle.PopUps);
    }

    [Fact]
    public void A_credit_that_is_no_number_stops_the_handler_after_the_points_were_applied()
    {
        using var idle = new IdleRecord();
        var list = (JsonArray)JsonNode.Parse("[0,\"x\",30]")!;
        Assert.Throws<ReplyKeyException>(() => idle.Red.UpdateScore(500, 1, list, true));
        Assert.Equal(500, idle.Red.GetAP());
        Assert.Empty(idle.PopUps);
    }

    [Fact]
    public void Replies_arriving_out_of_order_leave_the_newest_points()
    {
        using var idle = new IdleRecord();
        var empty = new JsonArray();
        idle.Red.UpdateScore(300, 3, empty, true);
        idle.Red.UpdateScore(900, 9, empty, true);
        idle.Red.UpdateScore(500, 5, empty, true);
        Assert.Equal(900, idle.Red.GetAP());
        Assert.Equal(9, idle.Red.ScoreSessionIndex);
    }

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
        idle.Red.score = score;

        idle.Red.ScoreEvent();
        idle.Red.ScoreEvent();

        Assert.Equal(reported.Select(r => Steps + r), idle.Events.Where(e => e.StartsWith(Steps, StringComparison.Ordinal)));
        Assert.Equal(storedAfter, idle.Run.Store.GetInt(RedPacketData.RedScoreKey));
    }

    [Fact]
    public void Points_that_fall_and_rise_again_report_no_step_twice()
    {
        using var idle = new IdleRecord();
        var empty = new JsonArray();
        idle.Red.UpdateScore(25000, 1, empty, true);
        idle.Red.UpdateScore(1000, 2, empty, true); // a withdrawal
        idle.Red.UpdateScore(32000, 3, empty, true);
        Assert.Equal(new[] { "score_10000", "score_20000", "score_30000" }, idle.Events.Where(e => e.StartsWith(Steps, StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(12345, 1.2345f)]
    [InlineData(0, 0f)]
    [InlineData(-10000, -1f)]
    public void Points_are_shown_in_yuan(int ap, float yuan)
    {
        using var idle = new IdleRecord();
        idle.Red.score = ap;
        Assert.Equal(yuan, idle.Red.GetRMB());
        Assert.Equal(yuan, idle.Red.GetRMB(ap));
    }

    [Fact]
    public void The_login_reports_the_steps_of_its_points_and_posts_nothing_twice_on_a_later_login()
    {
        int logins = 0;
        using var run = new SessionRun(s =>
        {
            s.On("login", _ => "{\"result\":\"success\",\"sid\":\"s" + Interlocked.Increment(ref logins) + "\",\"playerId\":7,\"score\":25000,\"msgId\":3," +
                               "\"redeemCount\":1,\"initScore\":0,\"firstLogin\":false,\"serverTime\":\"2026-12-18 12:00:00\",\"unionId\":\"\"," +
                               "\"nickname\":\"\",\"headImgUrl\":\"\",\"wxshareUrl\":\"\",\"promptUpdate\":false}");
        }).Boot();
        run.LoggedIn();
        run.Red.RestartLogin((JsonObject)JsonNode.Parse("{\"result\":\"error\",\"status\":-4}")!);
        run.Until(() => run.Red.sid == "s2", "no second login");

        Assert.Equal(new[] { "score_10000", "score_20000" }, IdleRecord.EventNames().Where(e => e.StartsWith(Steps, StringComparison.Ordinal)));
        Assert.Equal(20000, run.Game.Store.GetInt(RedPacketData.RedScoreKey));
        Assert.Equal(25000, run.Red.GetAP());
        Assert.Equal(3, run.Red.ScoreSessionIndex);
    }
}

public class ServerClockTests
{
    private static string LoginAt(string serverTime, string sid = "s1") =>
        $"{{\"result\":\"success\",\"sid\":\"{sid}\",\"playerId\":7,\"score\":0,\"msgId\":1,\"redeemCount\":1,\"initScore\":0," +
        $"\"firstLogin\":false,\"serverTime\":\"{serverTime}\",\"unionId\":\"\",\"nickname\":\"\",\"headImgUrl\":\"\",\"wxshareUrl\":\"\",\"promptUpdate\":false}}";

    [Fact]
    public void The_clock_starts_one_second_ahead_of_the_server_and_wraps_at_midnight()
    {
        using var run = new SessionRun(s => s.On("login", LoginAt("2026-12-18 23:59:59"))).Boot();
        run.LoggedIn();
        Assert.Equal(0, run.Red.GetServerTime());
        run.Host.StepSeconds(1.05);
        Assert.Equal(1, run.Red.GetServerTime());
        run.Host.StepSeconds(10);
        Assert.Equal(11, run.Red.GetServerTime());
    }

    [Theory]
    [InlineData(true, 3600.4, 1)]          // an hour minimised: 23:00:01 + 3600 s is 00:00:01
    [InlineData(true, 0.6, 23 * 3600 + 1)] // less than a second away adds nothing
    [InlineData(false, 3600.4, 23 * 3600)] // a clock that stopped with the gate stays where it stopped
    public void Time_spent_minimised_moves_the_server_clock_on(bool gateOpen, double awaySeconds, int clockAfter)
    {
        using var run = new SessionRun(s => s.On("login", LoginAt("2026-12-18 23:00:00")), wechatInit: gateOpen).Boot();
        run.LoggedIn();
        run.Host.Pause();
        run.Host.AdvanceClock(TimeSpan.FromSeconds(awaySeconds));
        run.Host.Step(3);
        run.Host.Resume();
        Assert.Equal(clockAfter, run.Red.GetServerTime());
        run.Host.StepSeconds(1.05);
        Assert.Equal(gateOpen ? clockAfter + 1 : clockAfter, run.Red.GetServerTime());
    }

    [Fact]
    public void A_later_login_sets_the_clock_again_without_a_second_routine()
    {
        int logins = 0;
        using var run = new SessionRun(s => s.On("login", _ =>
            Interlocked.Increment(ref logins) == 1 ? LoginAt("2026-12-18 08:00:00") : LoginAt("2026-12-18 10:00:00", "s2"))).Boot();
        run.LoggedIn();
        Assert.Equal(8 * 3600 + 1, run.Red.GetServerTime());
        run.Red.RestartLogin((JsonObject)JsonNode.Parse("{\"result\":\"error\",\"status\":-4}")!);
        run.Until(() => run.Red.sid == "s2", "no second login");
        Assert.Equal(10 * 3600, run.Red.GetServerTime());
        run.Host.StepSeconds(5.05);
        Assert.Equal(10 * 3600 + 5, run.Red.GetServerTime());
    }

    [Fact]
    public void With_the_gate_closed_at_the_first_login_the_clock_never_counts_in_that_run()
    {
        using var run = new SessionRun(s => s.On("login", LoginAt("2026-12-18 23:59:59")), wechatInit: false).Boot();
        run.LoggedIn();
        Assert.False(run.Red.GetRedPacketEntry());
        Assert.Equal(86399, run.Red.GetServerTime());
        run.Host.StepSeconds(3);

        // the gate opening later does not bring the clock back
        WechatManager.isWechatInit = true;
        Assert.True(run.Red.GetRedPacketEntry());
        run.Host.StepSeconds(3);
        Assert.Equal(86399, run.Red.GetServerTime());
        Assert.True(run.Red._bIsServerUpdate);
    }

    [Theory]
    [InlineData("2026-12-18T07:08:09+08:00", 7 * 3600 + 8 * 60 + 9)]
    [InlineData("12/18/2026 00:00:00", 0)]
    [InlineData(" 2026-12-18 13:14:15 ", 13 * 3600 + 14 * 60 + 15)]
    public void The_server_time_text_gives_its_time_of_day(string text, int seconds)
    {
        using var idle = new IdleRecord(gateOpen: false); // a closed gate: the routine ends at once
        Assert.True(idle.Red.StartServerceTime(text));
        Assert.Equal(seconds, idle.Red.GetServerTime());
    }
}

public class FirstLoginFlagTests : IDisposable
{
    private readonly IPreferenceStore _previous = PlayerPrefs.Store;
    private readonly MemoryPreferenceStore _store = new();

    public FirstLoginFlagTests()
    {
        PlayerPrefs.Store = _store;
        LocalSaveMgr.isDataBack = false;
    }

    public void Dispose()
    {
        PlayerPrefs.Store = _previous;
        LocalSaveMgr.isDataBack = false;
    }

    [Theory]
    [InlineData(null, true, 1, true)]
    [InlineData(null, false, 2, false)]
    [InlineData(0, false, 2, false)]
    [InlineData(1, false, 1, true)] // a waiting reward is not lost
    [InlineData(2, true, 1, true)]
    [InlineData(2, false, 2, false)]
    public void The_login_answer_records_whether_a_first_login_reward_waits(int? stored, bool firstLogin, int storedAfter, bool isFirst)
    {
        if (stored is { } s) _store.SetInt(LocalSaveMgr.FirstLoginKey, s);
        Assert.True(LocalSaveMgr.IsFirstLogin()); // no login reply yet in this run, whatever is stored

        LocalSaveMgr.UpdateFirstLogin(firstLogin);

        Assert.True(LocalSaveMgr.isDataBack);
        Assert.Equal(storedAfter, _store.GetInt(LocalSaveMgr.FirstLoginKey));
        Assert.Equal(isFirst, LocalSaveMgr.IsFirstLogin());
    }

    [Fact]
    public void Finishing_the_first_login_ends_the_waiting_reward()
    {
        LocalSaveMgr.UpdateFirstLogin(true);
        LocalSaveMgr.FinishFirstLogin();
        Assert.Equal((int)LOGIN_REDPACK_STATE.FINISH, _store.GetInt(LocalSaveMgr.FirstLoginKey));
        Assert.False(LocalSaveMgr.IsFirstLogin());
    }
}
