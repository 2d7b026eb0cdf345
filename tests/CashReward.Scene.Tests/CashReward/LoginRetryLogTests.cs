using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.Tests.CashReward;

/// <summary>
/// The server list and the ban query answer, the logins keep failing the same way: the log tells it
/// as it starts, every ten minutes of game time while it lasts, and once when a login stands.
/// </summary>
public class LoginRetryLogTests
{
    private const string Subject = "RedPacketData: the login ";

    [Theory]
    [InlineData("http:500", "brought no usable reply")]
    [InlineData("status:-4", "was answered with an expired session")]
    public void Logins_failing_the_same_way_are_told_as_they_start_every_ten_minutes_and_once_when_one_stands(string fault, string failure)
    {
        using var run = new LiveServerRun(["login=" + fault]).Boot();
        run.ModuleShown();
        run.Until(() => run.Served("login") >= 2, "the login was not tried again");
        run.Settle();
        var lines = () => run.Log.Lines.Where(l => l.Message.StartsWith(Subject, StringComparison.Ordinal)).ToArray();
        var loud = () => run.Log.Lines.Count(l => l.Message == "loginFailed" && l.Level == LogLevel.Warning);
        var first = Assert.Single(lines());
        Assert.Equal((LogLevel.Warning, $"{Subject}{failure}; logging in again in 2 s (attempt 2)"), first);
        bool refused = fault.StartsWith("status", StringComparison.Ordinal);
        Assert.Equal(refused ? 1 : 0, loud());

        // just under ten minutes since the first failure: a dozen logins, no line more but traces
        run.Pass(585);
        int logins = run.Served("login");
        Assert.InRange(logins, 10, 20);
        Assert.Single(lines());
        Assert.Equal(refused ? 1 : 0, loud());
        // the text owed at every failed login is still there, as a trace
        if (refused) Assert.Equal(logins - 1, run.Log.Lines.Count(l => l.Message == "loginFailed" && l.Level == LogLevel.Debug));
        Assert.True(run.Log.Lines.Count(l => l.Message == "Http Request None" && l.Level == LogLevel.Warning) <= 1, "a reply that is no JSON was told at every try");
        Assert.DoesNotContain(run.Log.Lines, l => l.Message.StartsWith("RedPacketData: logging in again", StringComparison.Ordinal));
        Assert.All(run.Log.Lines, l => Assert.True(l.Level < LogLevel.Warning || l.Message.StartsWith("HttpHelper", StringComparison.Ordinal) ||
                                                   l.Message.StartsWith(Subject, StringComparison.Ordinal) || l.Message == "Http Request None" ||
                                                   l.Message == "loginFailed" || !l.Message.Contains("login", StringComparison.OrdinalIgnoreCase),
            "another warning about the login: " + l.Message));

        // past ten minutes: one reminder with the attempts so far, then none until ten more
        run.Pass(75);
        Assert.Equal(2, lines().Length);
        Assert.Matches($@"^{Subject}{failure} again: \d+ attempts in a row over 10 min \d+ s; logging in again in 60 s \(attempt \d+\)$", lines()[1].Message);
        Assert.Equal(LogLevel.Warning, lines()[1].Level);
        Assert.Equal(refused ? 2 : 0, loud());
        run.Pass(120);
        Assert.Equal(2, lines().Length);

        // the server takes logins again: the next one stands, told once
        run.Server.Faults.Clear("login");
        run.LoggedIn();
        run.Settle();
        Assert.Equal(3, lines().Length);
        Assert.Equal(LogLevel.Info, lines()[2].Level);
        Assert.Matches($@"^{Subject}answered again after {run.Served("login") - 1} failed attempts over 1[3-4] min \d+ s$", lines()[2].Message);
        run.Pass(60);
        Assert.Equal(3, lines().Length);
        Assert.Equal(refused ? 2 : 0, loud());
    }
}
