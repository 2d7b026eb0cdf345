using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Deepvein.Tests.Shared;

namespace Deepvein.Desktop.Tests;

/// <summary>
/// The built game in a process of its own, in a process group of its own, stopped as a terminal,
/// a session logout or a service manager stops it: one signal to the whole group. Such a stop
/// often reaches the game twice (directly, and forwarded by the launcher that started it).
/// </summary>
public sealed class StopSignalProcessTests : IDisposable
{
    private const int SIGHUP = 1, SIGINT = 2, SIGTERM = 15;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    private readonly TempFolder _data = TempFolder.Reserve("stop");

    public void Dispose()
    {
        _inMine.Dispose();
        _quitting.Dispose();
        _data.Dispose();
    }

    /// <summary>The player's two shafts, as the save holds them.</summary>
    private const string Shafts = "1===100000===12===0===1===1===100001===7===0===1";

    private readonly ManualResetEventSlim _inMine = new();
    private readonly ManualResetEventSlim _quitting = new();

    // the game prints its log lines as it writes them: they mark the moments of the run
    private Process StartGame() => GameProcess.Start(_data.Path, ownGroup: true, line =>
    {
        if (line.Contains("Scene: 'Mine1' loaded", StringComparison.Ordinal)) _inMine.Set();
        if (line.Contains(" received: quitting", StringComparison.Ordinal)) _quitting.Set();
    });

    private string LogText()
    {
        var logs = Path.Combine(_data.Path, "logs");
        if (!Directory.Exists(logs)) return "";
        return string.Concat(Directory.GetFiles(logs, "*.log").Select(f =>
        {
            using var s = new FileStream(f, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return new StreamReader(s).ReadToEnd();
        }));
    }

    private Dictionary<string, string> SavedTexts()
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(_data.Path, "prefs.json")));
        return doc.RootElement.GetProperty("entries").EnumerateArray()
            .Where(e => e.TryGetProperty("string", out _))
            .ToDictionary(e => e.GetProperty("key").GetString()!, e => e.GetProperty("string").GetString()!);
    }

    [LinuxTheory]
    [InlineData(SIGTERM, "SIGTERM")]
    [InlineData(SIGHUP, "SIGHUP")]
    [InlineData(SIGINT, "SIGINT")]
    public void One_stop_of_the_process_group_delivered_twice_quits_in_order_and_saves(int signal, string name)
    {
        Directory.CreateDirectory(_data.Path);
        GameProcess.WriteSave(Path.Combine(_data.Path, "prefs.json"), "Player_Shaft_Key", Shafts);
        using var game = StartGame();
        try
        {
            // a generous bound that only ever fails the test: the mine is reached in seconds
            // (the printed line can come before the same line reaches the log file: the file is read once the game has ended)
            Assert.True(_inMine.Wait(TimeSpan.FromSeconds(120)), "the game never reached the mine");

            // to the group, then again at once as a launcher forwards it (before the game has begun
            // its quit), and once more while the quit runs: every copy is absorbed
            Assert.Equal(0, kill(-game.Id, signal));
            kill(-game.Id, signal);
            if (_quitting.Wait(TimeSpan.FromSeconds(60))) kill(-game.Id, signal);

            Assert.True(game.WaitForExit(60_000), "the game did not quit");
            Assert.Equal(0, game.ExitCode);
            var log = LogText();
            Assert.Contains("Scene: 'Mine1' loaded", log);
            Assert.Contains($"{name} received: quitting", log);
            Assert.DoesNotContain("stopping at once", log);
            var saved = SavedTexts();
            Assert.NotEqual("", saved.GetValueOrDefault("Player_Logout_Time", ""));
            // the player's shafts are kept, whenever the stop came: a new player's first shaft would be
            // made only by the mine's view as it starts, in the frame after the one that built the mine
            Assert.Equal(Shafts, saved.GetValueOrDefault("Player_Shaft_Key", ""));
        }
        finally
        {
            if (!game.HasExited) kill(-game.Id, 9);
        }
    }
}
