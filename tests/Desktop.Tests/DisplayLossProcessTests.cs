using System.Globalization;
using System.Text.Json;
using Deepvein.Tests.Shared;

namespace Deepvein.Desktop.Tests;

/// <summary>
/// The built game in a window on an X server of the test's own, whose window is taken away from
/// outside: destroyed by another client (as a session manager or a kill tool does), or the server
/// itself gone. Either ends the game as a close does: the quit's save, one line, exit code 0.
/// </summary>
public sealed class DisplayLossProcessTests : IDisposable
{
    private readonly TempFolder _data = TempFolder.Reserve("xloss");
    private readonly List<string> _lines = new();
    private readonly ManualResetEventSlim _shown = new();

    public void Dispose()
    {
        _shown.Dispose();
        _data.Dispose();
    }

    /// <summary>The player's two shafts, as the save holds them.</summary>
    private const string Shafts = "1===100000===12===0===1===1===100001===7===0===1";

    private string[] Lines()
    {
        lock (_lines) return _lines.ToArray();
    }

    [LinuxTheory(Needs = XServer.Program)]
    [InlineData("the window destroyed by another client", "Desktop: the window was destroyed from outside", false)]
    [InlineData("the X server gone", "Desktop: the connection to the X server broke: quitting", false)]
    [InlineData("the window destroyed by another client", "Desktop: the window was destroyed from outside", true)]
    [InlineData("the X server gone", "Desktop: the connection to the X server broke: quitting", true)]
    public void A_window_taken_away_from_outside_saves_at_that_moment_and_exits_0(string how, string said, bool atOnce)
    {
        Directory.CreateDirectory(_data.Path);
        GameProcess.WriteSave(Path.Combine(_data.Path, "prefs.json"), "Player_Shaft_Key", Shafts);
        using var server = new XServer();
        var started = WholeSecond(DateTime.Now);
        // the mine built by the window's frames, as on a loaded machine, where the window may open first
        using var game = GameProcess.StartShowingMine(_data.Path, server.Display, _lines, _shown, mineAfterWindow: true,
            whenShown: atOnce ? () => TakeAway(server, how) : null);
        try
        {
            // a generous bound that only ever fails the test: the mine shows in seconds
            Assert.True(_shown.Wait(TimeSpan.FromSeconds(120)), "the mine never showed: " + string.Join("\n", Lines()));
            // at once: the window went as the line that tells the mine is there was read, and the save
            // is one of this run. Else a save the start wrote is stamped before this second, and the
            // quit's save in it or later: a sleep counts whole milliseconds, so it is slept again until
            // that second has come (the time left read once a turn: read twice, it may have gone below
            // nothing in between)
            var from = atOnce ? started : WholeSecond(DateTime.Now).AddSeconds(1);
            for (var left = from - DateTime.Now; left > TimeSpan.Zero; left = from - DateTime.Now)
                Thread.Sleep(left + TimeSpan.FromMilliseconds(1));

            if (!atOnce) TakeAway(server, how);

            Assert.True(game.WaitForExit(60_000), $"{how}: the game did not end: " + string.Join("\n", Lines()));
            game.WaitForExit();
            var lines = Lines();
            Assert.True(game.ExitCode == 0, $"{how}: exit code {game.ExitCode}\n" + string.Join("\n", lines.TakeLast(12)));
            Assert.Single(lines, l => l.Contains(said, StringComparison.Ordinal));
            // the console's two streams come to the test each on its own, so their lines' order is
            // read in the log file, where they are written one after the other; a line written after
            // the exit line (the file closed) would reach the console only
            var logged = LogLines();
            Assert.EndsWith("[Info] Deepvein: exit code 0", logged.Last());
            var afterTheEnd = lines.Where(l => LogEntry.IsMatch(l) && !logged.Contains(l)).ToArray();
            Assert.True(afterTheEnd.Length == 0, $"{how}: written after the exit line:\n" + string.Join("\n", afterTheEnd));
            Assert.DoesNotContain(lines, l => l.Contains("X Error", StringComparison.Ordinal) || l.Contains("Unhandled", StringComparison.Ordinal));

            var saved = DateTime.ParseExact(SavedText("Player_Logout_Time"), "MM/dd/yyyy HH:mm:ss", CultureInfo.InvariantCulture);
            Assert.True(saved >= from, $"{how}: the last save is stamped {saved:HH:mm:ss}, before the window went at {from:HH:mm:ss}");
            // the player's shafts are kept, whenever the quit came (a new player's first shaft is made
            // only by the mine's view as it starts, in the frame after the one that built the mine)
            Assert.Equal(Shafts, SavedText("Player_Shaft_Key"));
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }

    private static void TakeAway(XServer server, string how)
    {
        if (how.Contains("destroyed", StringComparison.Ordinal))
        {
            using var other = new XClient(server.Display);
            other.Destroy(Assert.Single(other.WindowsNamed("Deepvein")));
        }
        else server.Kill();
    }

    private static DateTime WholeSecond(DateTime t) => new(t.Year, t.Month, t.Day, t.Hour, t.Minute, t.Second, t.Kind);

    /// <summary>A line of the game's log: its time of day, its level, its text.</summary>
    private static readonly System.Text.RegularExpressions.Regex LogEntry = new(@"^\d\d:\d\d:\d\d\.\d{3} \[[A-Za-z]+\] ");

    /// <summary>The lines of the game's log files, in the order written (a file a day).</summary>
    private string[] LogLines() =>
        Directory.GetFiles(Path.Combine(_data.Path, "logs"), "*.log").Order(StringComparer.Ordinal)
            .SelectMany(File.ReadAllLines).Where(l => l.Length > 0).ToArray();

    private string SavedText(string key)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(_data.Path, "prefs.json")));
        return doc.RootElement.GetProperty("entries").EnumerateArray()
            .Where(e => e.GetProperty("key").GetString() == key && e.TryGetProperty("string", out _))
            .Select(e => e.GetProperty("string").GetString()!).SingleOrDefault() ?? "";
    }
}
