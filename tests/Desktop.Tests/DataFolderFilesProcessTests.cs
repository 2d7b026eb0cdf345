using System.Diagnostics;
using System.Runtime.InteropServices;
using Deepvein.Tests.Shared;

namespace Deepvein.Desktop.Tests;

/// <summary>
/// The built game, as a process, with a named pipe or a symbolic link to a file outside the folder
/// at each name of a file it opens in its data folder as it starts and plays: the start never
/// waits on the pipe, nothing outside the folder is written, and either the start stops at once
/// in one line (what the game cannot play without) or the game plays, says once that it goes
/// without the file, and quits in order on SIGTERM.
/// </summary>
public sealed class DataFolderFilesProcessTests : IDisposable
{
    private const int SIGTERM = 15, SIGKILL = 9;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);

    private readonly TempFolder _data = TempFolder.Reserve("files");
    private readonly TempFolder _outside = TempFolder.Reserve("outside");
    private readonly List<string> _lines = new();
    private readonly ManualResetEventSlim _inMine = new();

    public void Dispose()
    {
        _inMine.Dispose();
        _data.Dispose();
        _outside.Dispose();
    }

    /// <summary>What the game does with the obstacle: stops its start (true) or plays without the file.</summary>
    public static TheoryData<string, string, bool> Obstacles()
    {
        var rows = new TheoryData<string, string, bool>();
        foreach (var kind in new[] { "a named pipe", "a link to a file outside" })
        {
            rows.Add("deepvein.lock", kind, true);
            rows.Add("prefs.json", kind, true);
            rows.Add("prefs.json.prev", kind, true);
            rows.Add("device_id", kind, true);
            rows.Add("prefs.json.tmp", kind, false);
            rows.Add("prefs.json.prev.tmp", kind, false);
            rows.Add("settings.json", kind, false);
            rows.Add("attribution.log", kind, false);
            rows.Add("logs/deepvein-{day}.log", kind, false);
        }
        rows.Add("logs", "a link to a folder outside", false);
        return rows;
    }

    [LinuxTheory]
    [MemberData(nameof(Obstacles))]
    public void An_obstacle_at_a_file_of_the_data_folder_stops_the_start_or_is_played_without(string name, string kind, bool stops)
    {
        Directory.CreateDirectory(_data.Path);
        Directory.CreateDirectory(_outside.Path);
        var outsideFile = Path.Combine(_outside.Path, "not-the-game's");
        File.WriteAllText(outsideFile, "outside the data folder, kept as it is\n");
        var outsideTime = File.GetLastWriteTimeUtc(outsideFile);

        // the day's log is named after the day it opens on: today's and tomorrow's, for a run that passes midnight
        var today = DateTime.Now.Date;
        var names = name.Contains("{day}", StringComparison.Ordinal)
            ? new[] { today, today.AddDays(1) }.Select(d => name.Replace("{day}", d.ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)).ToArray()
            : [name];
        foreach (var each in names)
        {
            var path = Path.Combine(_data.Path, each);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (kind == "a named pipe") Assert.Equal(0, mkfifo(path, 0x1B6));
            else File.CreateSymbolicLink(path, kind == "a link to a folder outside" ? _outside.Path : outsideFile);
        }
        var told = names[0];

        using var game = GameProcess.Start(_data.Path, ownGroup: false, line =>
        {
            lock (_lines) _lines.Add(line);
            if (line.Contains("Scene: 'Mine1' loaded", StringComparison.Ordinal)) _inMine.Set();
        });
        try
        {
            if (stops)
            {
                // a generous bound that only ever fails the test: a refusal comes within a second
                Assert.True(game.WaitForExit(60_000), "the start did not end: " + string.Join("\n", Lines()));
                game.WaitForExit();
                Assert.Equal(1, game.ExitCode);
                var line = Assert.Single(Lines(), l => l.Contains("[Error]", StringComparison.Ordinal) || l.Contains("[Warning]", StringComparison.Ordinal));
                Assert.Contains("Cannot play", line);
                Assert.Contains($"'{told}' is {(kind == "a named pipe" ? "a named pipe" : "a symbolic link")}", line);
            }
            else
            {
                Assert.True(WaitForMine(game), "the game never reached the mine: " + string.Join("\n", Lines()));
                Assert.Equal(0, kill(game.Id, SIGTERM));
                Assert.True(game.WaitForExit(60_000), "the game did not quit on SIGTERM");
                game.WaitForExit();
                Assert.Equal(0, game.ExitCode);
                Assert.Contains(Lines(), l => l.Contains("SIGTERM received: quitting", StringComparison.Ordinal));
                if (name.EndsWith(".tmp", StringComparison.Ordinal))
                {
                    // what an interrupted save left, as any other such leftover: removed, never written through
                    Assert.Single(Lines(), l => l.Contains($"ignoring '{told}' left by an interrupted save", StringComparison.Ordinal));
                    Assert.False(File.Exists(Path.Combine(_data.Path, told)) || new FileInfo(Path.Combine(_data.Path, told)).LinkTarget != null);
                }
                else
                {
                    // said once, however often the game would have written there
                    var what = kind == "a named pipe" ? "is a named pipe" : "is a symbolic link";
                    Assert.Single(Lines(), l => l.Contains($"'{told}' {what}", StringComparison.Ordinal));
                }
            }
            Assert.DoesNotContain(Lines(), l => l.Contains("Unhandled", StringComparison.Ordinal) || l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
        }
        finally
        {
            if (!game.HasExited) kill(game.Id, SIGKILL);
        }

        // checked on the files themselves, whatever the game said
        Assert.Equal("outside the data folder, kept as it is\n", File.ReadAllText(outsideFile));
        Assert.Equal(outsideTime, File.GetLastWriteTimeUtc(outsideFile));
        Assert.Equal(["not-the-game's"], Directory.GetFileSystemEntries(_outside.Path).Select(Path.GetFileName));
    }

    private bool WaitForMine(Process game)
    {
        // the mine is reached in seconds; the bound only ever fails the test
        var waited = Stopwatch.StartNew();
        while (!_inMine.Wait(200))
            if (game.HasExited || waited.Elapsed > TimeSpan.FromSeconds(120)) return false;
        return true;
    }

    private string[] Lines()
    {
        lock (_lines) return _lines.Where(l => l.Length > 0).ToArray();
    }
}
