using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.Tests.CashReward;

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
        Assert.True(run.Red.Session.loginRetryStep >= logins, $"the back-off stands at {run.Red.Session.loginRetryStep} after {logins} failed logins");
        Assert.DoesNotContain(run.Log.Lines, l => l.Message.Contains("logging in again at once", StringComparison.Ordinal));
    }
}
