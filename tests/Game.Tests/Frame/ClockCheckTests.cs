/*
 * Checks the device clock test against local daytime servers, plus the parsing of server replies
 * and of the server list. Each test points an environment variable at a DaytimeListener or a
 * refusing port, starts the check through RunCheck, waits for its thread to end and then reads the
 * verdict from InternetSyn. The constructor boots a game with an empty scene, whose Host clock
 * serves as the device time. The variable and the check's state are static or process-wide, so
 * Dispose resets them after each test.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.Frame;
using Deepvein.Game.Tests.Startup;
using Deepvein.Tests.Shared;

namespace Deepvein.Game.Tests.Frame;

public class ClockCheckTests : IDisposable
{
    private static readonly string HostsVariable = Settings.EnvironmentVariableName(DaytimeClient.HostsSetting);
    private readonly GameRun _run;

    public ClockCheckTests()
    {
        _run = new GameRun(register: rt => { rt.Scenes.Register("Empty", _ => { }); return "Empty"; }).Boot();
    }

    public void Dispose()
    {
        // The check is stopped first, so it is not left running while its setting and its game are
        // taken away.
        InternetSyn.Stop();
        Environment.SetEnvironmentVariable(HostsVariable, null);
        _run.Dispose();
    }

    /// <summary>
    /// Null removes the variable, which leaves the check with no servers configured.
    /// </summary>
    private void UseHosts(string? hosts) => Environment.SetEnvironmentVariable(HostsVariable, hosts);

    /// <summary>Runs the check to its end (bounded), then lets the main thread take its flag write.</summary>
    private void RunCheck()
    {
        InternetSyn.synTimeLegal();
        Assert.True(InternetSyn.receiveThread!.Join(GameRun.Patience), "the clock check did not end");
        _run.Host.Step(2);
    }

    [Theory]
    [InlineData(0.0, true)]
    [InlineData(23.5, true)]
    [InlineData(-23.5, true)]
    [InlineData(24.5, false)]
    [InlineData(-48.0, false)]
    public void The_device_clock_is_honest_within_a_day_of_the_network_clock_either_way(double deviceAheadHours, bool honest)
    {
        var device = _run.Host.Clock.UtcNow;
        // The server's time is the device's minus the offset: 24.5 puts the network clock 24.5
        // hours behind, -48 puts it 48 hours ahead. The cases stay half an hour off the one-day
        // limit, so the seconds a run takes cannot flip them.
        using var server = new DaytimeListener(() => DaytimeListener.NistLine(device.AddHours(-deviceAheadHours)));
        UseHosts(server.Host);

        RunCheck();

        Assert.Equal(1, server.Connections);
        Assert.Equal(honest, InternetSyn.isHonestPlayer());
        // The verdict is also stored under a key, as 1 for dishonest; an honest result leaves it
        // at the default 0.
        Assert.Equal(honest ? 0 : 1, UserDefault.getInstance().getIntegerForKey(InternetSyn._CHANGE_DEVICE_TIME, 0));
        Assert.True(_run.Log.HasContaining(" host = 127.0.0.1"));
    }

    [Fact]
    public void The_first_reachable_server_of_the_list_is_asked_and_a_dishonest_flag_stays_set()
    {
        var device = _run.Host.Clock.UtcNow;
        using var server = new DaytimeListener(() => DaytimeListener.NistLine(device.AddDays(-3)));
        // The refusing URL is cut down to host and port, the form the list takes. Its refusal must
        // move the check on to the second entry, which is three days behind the device.
        UseHosts(HeldPort.RefusingUrl().Replace("http://", "").TrimEnd('/') + ", " + server.Host);

        RunCheck();
        Assert.False(InternetSyn.isHonestPlayer());

        using var honest = new DaytimeListener(() => DaytimeListener.NistLine(device));
        UseHosts(honest.Host);
        RunCheck();
        Assert.False(InternetSyn.isHonestPlayer()); // once found out, always flagged
    }

    [Theory]
    [InlineData(null)] // no servers configured (the default)
    [InlineData("refused")]
    [InlineData("garbage")]
    [InlineData("short")]
    public void Every_network_failure_counts_as_honest(string? kind)
    {
        // "short" gets the single letter x, "garbage" a longer text without a date; in the other
        // two cases nobody asks this server.
        using var server = new DaytimeListener(() => kind == "garbage" ? "no date here at all" : "x");
        UseHosts(kind switch
        {
            null => null,
            "refused" => HeldPort.RefusingUrl().Replace("http://", "").TrimEnd('/'),
            _ => server.Host,
        });

        RunCheck();

        Assert.True(InternetSyn.isHonestPlayer());
        if (kind == "refused") Assert.True(_run.Log.HasContaining("Time server connection failed!"));
        // An unreadable reply is retried, one connection per attempt, while a good reply needs
        // only one.
        if (kind is "garbage" or "short") Assert.Equal(InternetSyn.Attempts, server.Connections);
    }

    [Fact]
    public void GetNISTDate_reads_the_standard_reply_as_utc_and_answers_the_dummy_date_otherwise()
    {
        var when = new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc);
        using var server = new DaytimeListener(() => DaytimeListener.NistLine(when));
        UseHosts(server.Host);

        var date = NCommonHelper.GetNISTDate();
        Assert.Equal(when, date);
        Assert.Equal(DateTimeKind.Utc, date.Kind);

        UseHosts(null);
        Assert.Equal(NCommonHelper.GetDummyDate(), NCommonHelper.GetNISTDate());
        // The first line lacks the NIST marker, the second has month 13; either one makes the
        // parse give null.
        Assert.Null(NCommonHelper.ParseNistReply("\n60990 26-03-04 05:06:07 00 0 0 512.3 UTC(USNO) * \n"));
        Assert.Null(NCommonHelper.ParseNistReply("\n60990 26-13-04 05:06:07 00 0 0 512.3 UTC(NIST) * \n"));
    }

    [Theory]
    [InlineData("time.example.org", "time.example.org", 13)]
    [InlineData("127.0.0.1:1313", "127.0.0.1", 1313)]
    public void Daytime_servers_are_a_list_of_hosts_with_an_optional_port(string entry, string host, int port)
    {
        // Commas and blanks both separate entries. An entry without a port gets 13, and "bad:port"
        // is dropped because its port is not a number.
        var hosts = DaytimeClient.ParseHosts(entry + ", other.example.org  bad:port");
        Assert.Equal(new[] { (host, port), ("other.example.org", 13) }, hosts);
    }
}
