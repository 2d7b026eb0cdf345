using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.CashReward.Core;
using Deepvein.Tests.Shared;

namespace Deepvein.Desktop.Tests;

/// <summary>
/// The cash-reward module's countdown file across a run of the built game in a window on an X server
/// of the test's own: the window opens focused, and that first focus takes from the countdowns the
/// file holds the time since their save; closing the window writes them back.
/// </summary>
public sealed class CountdownFileProcessTests : IDisposable
{
    private const BuffTimeEnum Exempt = (BuffTimeEnum)150; // a kind from 100 on loses no offline time

    private readonly TempFolder _data = TempFolder.Reserve("countdowns");
    private readonly List<string> _lines = new();

    public void Dispose()
    {
        _data.Dispose();
    }

    private string[] Lines()
    {
        lock (_lines) return _lines.ToArray();
    }

    [LinuxFact(Needs = XServer.Program)]
    public void The_launch_takes_the_time_since_the_save_from_the_countdowns_and_closing_the_window_writes_them()
    {
        Directory.CreateDirectory(_data.Path);
        // from before the save's moment is taken: all the launch and the run can take from a countdown
        var run = Stopwatch.StartNew();
        // saved two hours ago: a re-sign countdown of 100 s, a rest of three hours and an exempt one of 500 s
        var saved = DateTime.Now.AddHours(-2).ToString(RedPacketData.StoredMomentFormat, CultureInfo.InvariantCulture);
        File.WriteAllText(Path.Combine(_data.Path, "prefs.json"), JsonSerializer.Serialize(new
        {
            format = 1,
            entries = new object[]
            {
                new { key = "player_guide", @int = 1 },
                new { key = "Player_Sign_Reward_Flag", @int = 1 },
                new { key = BuffTimeMgr.LastLoginTimeKey, @string = saved },
            },
        }));
        var kept = new BuffTimeMgr();
        foreach (var (kind, seconds) in new[] { (BuffTimeEnum.SuppleSign, 100), (BuffTimeEnum.FlyPackRest, 3 * 3600), (Exempt, 500) })
            kept.itemList[kind] = new BuffTimeItem { buffEnum = kind, remainSeconds = seconds };
        File.WriteAllBytes(Path.Combine(_data.Path, BuffTimeMgr.FileName), BuffTimeFile.Write(kept));

        using var server = new XServer();
        var shown = new ManualResetEventSlim();
        using var game = GameProcess.StartShowingMine(_data.Path, server.Display, _lines, shown);
        try
        {
            // a generous bound that only ever fails the test: the mine shows in seconds
            Assert.True(shown.Wait(TimeSpan.FromSeconds(120)), "the mine never showed: " + string.Join("\n", Lines()));
            var closed = DateTime.Now.AddSeconds(-1);
            using (var other = new XClient(server.Display)) other.AskToClose(Assert.Single(other.WindowsNamed("Deepvein")));
            Assert.True(game.WaitForExit(60_000), "the closed window did not end the game: " + string.Join("\n", Lines().TakeLast(12)));
            game.WaitForExit();
            int ran = (int)Math.Ceiling(run.Elapsed.TotalSeconds);
            Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}\n" + string.Join("\n", Lines().TakeLast(12)));

            var after = BuffTimeFile.Read(File.ReadAllBytes(Path.Combine(_data.Path, BuffTimeMgr.FileName)), out var problem);
            Assert.True(after != null, problem);
            Assert.Null(after.GetBuffItem(BuffTimeEnum.SuppleSign));
            // the two hours went at launch; the run itself counts down one second a second
            Assert.InRange(after.GetBuffItem(BuffTimeEnum.FlyPackRest)!.remainSeconds, 3600 - ran, 3600);
            Assert.InRange(after.GetBuffItem(Exempt)!.remainSeconds, 500 - ran, 500);
            var stamp = DateTime.ParseExact(SavedText(BuffTimeMgr.LastLoginTimeKey), RedPacketData.StoredMomentFormat, CultureInfo.InvariantCulture);
            Assert.True(stamp >= closed, $"the countdowns' save is stamped {stamp:HH:mm:ss.fff}, before the window was closed at {closed:HH:mm:ss.fff}");
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            shown.Dispose();
        }
    }

    private string SavedText(string key)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(_data.Path, "prefs.json")));
        return doc.RootElement.GetProperty("entries").EnumerateArray()
            .Where(e => e.GetProperty("key").GetString() == key && e.TryGetProperty("string", out _))
            .Select(e => e.GetProperty("string").GetString()!).SingleOrDefault() ?? "";
    }
}
