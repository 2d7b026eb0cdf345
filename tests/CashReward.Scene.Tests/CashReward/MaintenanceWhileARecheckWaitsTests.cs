using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.Tests.CashReward;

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
        run.Red.Session.HeartBeat();
        run.Until(() => run.Served("login") > before && !run.Red.Session._isSendLogin && !run.Red.IsLogin(), "the expired session did not log in again");
        run.Settle();
        int told = 0;
        run.Red.Recheck("probe", () => told++);
        Assert.Equal(0, told);

        run.Server.Faults.Set("heartbeat", "status:-6", 1);
        run.Red.Session.HeartBeat();
        run.Until(() => run.Red.Session.WebMaintenanceStatus(), "maintenance was not met");
        Assert.Equal(1, told);
        int logins = run.Served("login");
        run.Pass(90);
        Assert.Equal(logins, run.Served("login"));
        Assert.Equal(1, told);
    }
}
