/*
 * Checks the session's server clock, which GetServerTime gives in seconds since midnight. Most
 * tests boot a SessionRun whose login reply carries a chosen server time, wait for the login, then
 * move the host's clock and compare. The last test hands the time text straight to
 * StartServerceTime on an IdleRecord. The clock counts only while the gate is open when its
 * routine starts; otherwise it keeps the time of the login.
 */
using System.Text.Json.Nodes;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.Ads;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Tests.Startup;

namespace Deepvein.Game.Tests.CashReward;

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
        // 23:59:59 is 86399; the routine adds its first second at once, and 86400 wraps to 0.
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
        // The time away passes while the host is paused, and only its whole seconds are added:
        // 3600.4 s counts as 3600.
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
        run.Until(() => run.Red.Session.sid == "s2", "no second login");
        // The running routine takes over the new time, so there is no extra second here as there
        // was after the first login. A second routine would make the later reading 10 s ahead
        // instead of 5.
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
        // The flag stays set although the clock stands still, so it does not tell whether the
        // clock is counting.
        Assert.True(run.Red.Points._bIsServerUpdate);
    }

    /// <summary>
    /// The result is the time as written, with the date ignored: 13:14:15 is 46800 + 840 + 15 =
    /// 47655. Month-first dates and outer blanks are accepted.
    /// </summary>
    [Theory]
    [InlineData("2026-12-18T07:08:09+08:00", 7 * 3600 + 8 * 60 + 9)]
    [InlineData("12/18/2026 00:00:00", 0)]
    [InlineData(" 2026-12-18 13:14:15 ", 13 * 3600 + 14 * 60 + 15)]
    public void The_server_time_text_gives_its_time_of_day(string text, int seconds)
    {
        using var idle = new IdleRecord(gateOpen: false); // a closed gate: the routine ends at once
        Assert.True(idle.Red.Points.StartServerceTime(text));
        Assert.Equal(seconds, idle.Red.GetServerTime());
    }
}
