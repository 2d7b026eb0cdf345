using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.Tests.CashReward;

/// <summary>
/// A server that expires every session soon after its login, met through the requests every session
/// sends by itself: the client logs in again with the back-off, never once every two seconds.
/// </summary>
public class SessionExpiryInPlayTests
{
    [Theory]
    [InlineData("event")] // the login's own player event
    [InlineData("heartbeat")] // the first beat, a second after the login
    public void Ninety_seconds_of_play_against_expiring_sessions_log_in_at_most_ten_times(string route)
    {
        using var run = new LiveServerRun([route + "=status:-4"]).Boot();
        run.ModuleShown();
        run.Until(() => run.Served("login") >= 1, "the module did not log in");
        run.Pass(90);
        int logins = run.Served("login");
        Assert.InRange(logins, 4, 10);
        // every session the server expired at once counted: the wait keeps growing
        Assert.True(run.Red.loginRetryStep >= logins - 1, $"the back-off stands at {run.Red.loginRetryStep} after {logins} logins");
        // each session sent its own requests once, not a flood
        Assert.InRange(run.Served("heartbeat"), 1, logins);
    }
}

/// <summary>
/// A session stood long enough to prove itself, then the logins start failing: the back-off starts
/// afresh once, and the waits grow from there; the proof is not taken again at every failed login.
/// </summary>
public class LoginFailingAfterAProvedSessionTests
{
    [Fact]
    public void Logins_failing_after_a_session_stood_wait_ever_longer()
    {
        using var run = new LiveServerRun().Boot();
        run.ModuleShown();
        run.LoggedIn();
        run.Pass(RedPacketData.SessionProvedAfter + 20);
        run.Server.Faults.Set("login", "http:500");
        int before = run.Served("login");
        run.Red.Recheck("probe", null);
        run.Until(() => run.Served("login") > before, "the re-check did not log in");
        run.Pass(90);
        // 2 + 4 + 8 + 16 + 32 s of waits fit in 90 s: the re-check's login and five retries at most
        int logins = run.Served("login") - before;
        Assert.InRange(logins, 3, 7);
        Assert.True(run.Red.loginRetryStep >= logins, $"the back-off stands at {run.Red.loginRetryStep} after {logins} failed logins");
        Assert.DoesNotContain(run.Log.Lines, l => l.Message.Contains("logging in again at once", StringComparison.Ordinal));
    }
}

/// <summary>
/// Maintenance begins while a re-check waits for a login retry: no login comes for the rest of the
/// run, so what waited for one is told at once and the retries stop.
/// </summary>
public class MaintenanceWhileARecheckWaitsTests
{
    [Fact]
    public void A_re_check_waiting_for_a_login_retry_is_answered_when_maintenance_begins()
    {
        using var run = new LiveServerRun().Boot();
        run.ModuleShown();
        run.LoggedIn();
        run.Settle();
        run.Server.Faults.Set("login", "http:500");
        run.Server.Faults.Set("heartbeat", "status:-4", 1);
        int before = run.Served("login");
        run.Red.HeartBeat();
        run.Until(() => run.Served("login") > before && !run.Red._isSendLogin && !run.Red.IsLogin(), "the expired session did not log in again");
        run.Settle();
        int told = 0;
        run.Red.Recheck("probe", () => told++);
        Assert.Equal(0, told);

        run.Server.Faults.Set("heartbeat", "status:-6", 1);
        run.Red.HeartBeat();
        run.Until(() => run.Red.WebMaintenanceStatus(), "maintenance was not met");
        Assert.Equal(1, told);
        int logins = run.Served("login");
        run.Pass(90);
        Assert.Equal(logins, run.Served("login"));
        Assert.Equal(1, told);
    }
}
