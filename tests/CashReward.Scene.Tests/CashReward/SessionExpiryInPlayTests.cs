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
        Assert.True(run.Red.Session.loginRetryStep >= logins - 1, $"the back-off stands at {run.Red.Session.loginRetryStep} after {logins} logins");
        // each session sent its own requests once, not a flood
        Assert.InRange(run.Served("heartbeat"), 1, logins);
    }
}
