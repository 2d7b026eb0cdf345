/*
 * Checks how the ad facade compares the device clock with a network time and when it marks the
 * player in the save. Some tests hand a reply straight to ApplyOnlineTime; the others set the time
 * service's address in an environment variable and let the facade ask for itself over a loopback
 * connection. The variable has to be set before the AdRig is built, because the request goes out
 * when the facade wakes.
 */
using System.Globalization;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.Ads;
using Deepvein.Game.Frame;
using Deepvein.Game.Tests.Startup;
using Deepvein.Tests.Shared;

namespace Deepvein.Game.Tests.Ads;

public class FacadeClockCheckTests
{
    private static readonly string Variable = Settings.EnvironmentVariableName(KorrinAdManager.TimeServiceSetting);

    /// <summary>
    /// Builds a reply as the facade reads it: "t:" and the milliseconds since the Unix epoch in
    /// UTC. One second after the epoch gives t:1000.
    /// </summary>
    private static string Reply(DateTime utc) =>
        "t:" + ((long)(utc - DateTime.UnixEpoch).TotalMilliseconds).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The limit is inclusive and works both ways: 86400 s, exactly one day, is accepted ahead or
    /// behind, and one second more sets the flag.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(86400, false)]
    [InlineData(86401, true)]
    [InlineData(-86400, false)]
    [InlineData(-86401, true)]
    public void A_network_time_more_than_a_day_from_the_device_clock_marks_the_player(int offsetSeconds, bool cheat)
    {
        using var rig = new AdRig(model: false);
        var facade = rig.Facade;
        rig.Host.Clock.SetNow(new DateTime(2026, 1, 5, 10, 0, 0)); // whole milliseconds, so the edges are exact
        facade.ApplyOnlineTime(Reply(rig.Host.Clock.UtcNow.AddSeconds(offsetSeconds)));

        Assert.True(facade.isGetDate);
        // The reply is in UTC, but GetDate answers in local time.
        Assert.Equal(rig.Host.Clock.Now.AddSeconds(offsetSeconds), facade.GetDate());
        Assert.Equal(cheat, UserDefault.getInstance().getBoolForKey(GameSaveKey._PLAYER_CHEAT, false));
    }

    /// <summary>
    /// A blank reply fills date yet leaves isGetDate false; an unreadable one leaves date null.
    /// GetDate gives the device time in both cases, and the cheat flag is not even written.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("   ", true)]
    [InlineData("ab", false)]
    [InlineData("t:soon", false)]
    [InlineData("t:1e300", false)]
    public void An_empty_reply_keeps_the_local_time_and_an_unreadable_one_changes_nothing(string reply, bool dated)
    {
        using var rig = new AdRig(model: false);
        var facade = rig.Facade;
        facade.ApplyOnlineTime(reply);
        Assert.False(facade.isGetDate);
        Assert.Equal(dated, facade.date.HasValue);
        Assert.Equal(rig.Host.Clock.Now, facade.GetDate());
        Assert.False(PlayerPrefs.HasKey(GameSaveKey._PLAYER_CHEAT));
    }

    [Fact]
    public void On_waking_the_facade_asks_the_time_service_once_and_keeps_its_answer()
    {
        // These options are built only to read the default clock start, as the server needs its
        // answer before the rig exists. Two days ahead is over the one-day limit, so the player
        // gets marked.
        var clockStart = new HeadlessOptions { Register = _ => "" }.ClockStart;
        using var server = LoopbackServer.Answering(Reply(clockStart.ToUniversalTime().AddDays(2)));
        Environment.SetEnvironmentVariable(Variable, server.Url("/now"));
        try
        {
            using var rig = new AdRig(model: false);
            var facade = rig.Facade;
            // frames without moving the wall clock, each once the network has answered
            Assert.True(rig.Run.StepUntil(() => facade.isGetDate), "the clock check was not answered");
            Assert.True(UserDefault.getInstance().getBoolForKey(GameSaveKey._PLAYER_CHEAT, false));
            var request = Assert.Single(server.Requests);
            Assert.Equal("GET", request.Method);
            Assert.Equal("/now", request.Target);
            Assert.True(rig.Run.Log.HasContaining("网络时间 ："));
        }
        finally
        {
            Environment.SetEnvironmentVariable(Variable, null);
        }
    }

    [Fact]
    public void A_time_service_that_cannot_be_reached_leaves_the_flag_alone()
    {
        Environment.SetEnvironmentVariable(Variable, HeldPort.RefusingUrl("/now"));
        try
        {
            using var rig = new AdRig(model: false);
            // The logged error shows that the request has ended; checking earlier would pass
            // merely because no answer had come yet.
            Assert.True(rig.Run.StepUntil(() => rig.Run.Log.HasContaining("webRequest.error: ")));
            Assert.False(rig.Facade.isGetDate);
            Assert.Null(rig.Facade.date);
            Assert.False(PlayerPrefs.HasKey(GameSaveKey._PLAYER_CHEAT));
        }
        finally
        {
            // Cleared in any case, so that a later test's facade does not ask this dead address.
            Environment.SetEnvironmentVariable(Variable, null);
        }
    }
}
