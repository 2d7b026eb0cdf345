using System.Diagnostics;
using System.Runtime.InteropServices;
using Deepvein.Tests.Shared;

namespace Deepvein.Desktop.Tests;

/// <summary>
/// The built game, as a process, with its logs/ on a disk of 64 KB that fills up during the start
/// (a tmpfs mounted there in a mount namespace of the test's own, held by a process that sleeps),
/// and its save on a roomy one. Play and saves go on; the trouble is said once on the console, the
/// file keeps no line cut short, and once room is made the next line written says how many were
/// lost.
/// </summary>
public sealed class FullLogDiskProcessTests : IDisposable
{
    private const int SIGTERM = 15, SIGKILL = 9;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    private readonly TempFolder _data = TempFolder.Reserve("full-log");
    private readonly List<string> _lines = new();
    private readonly ManualResetEventSlim _ready = new();
    private Process? _holder;

    public void Dispose()
    {
        _ready.Dispose();
        if (_holder != null)
        {
            if (!_holder.HasExited) _holder.Kill();
            _holder.WaitForExit();
            _holder.Dispose();
        }
        _data.Dispose();
    }

    private string Logs => Path.Combine(_data.Path, "logs");

    /// <summary>logs/ as the processes in the namespace see it: through the holder's own root.</summary>
    private string LogsInside => $"/proc/{_holder!.Id}/root{Logs}";

    /// <summary>Keeps the line; the test goes on once the mine is loaded and the log's trouble said.</summary>
    private void Heard(string line)
    {
        lock (_lines)
        {
            _lines.Add(line);
            if (_lines.Any(l => l.Contains("Scene: 'Mine1' loaded", StringComparison.Ordinal)) &&
                _lines.Any(l => l.Contains("Log: the log file cannot be written", StringComparison.Ordinal)))
                _ready.Set();
        }
    }

    [MountNamespaceFact]
    public void A_log_whose_disk_fills_is_said_once_keeps_no_cut_line_and_says_what_was_lost_once_it_can_write()
    {
        Directory.CreateDirectory(Logs);
        GameProcess.WriteSave(Path.Combine(_data.Path, "prefs.json"), "full_log_mark", "as the test wrote it");
        _holder = MountNamespace.Hold(Logs);
        // 60 of the 64 KB taken: the start's lines fill the rest
        File.WriteAllBytes(Path.Combine(LogsInside, "filler"), new byte[60 * 1024]);

        using var game = GameProcess.Start(_data.Path, ownGroup: false, Heard, headless: true,
            new Dictionary<string, string?>(), wrapper: ["nsenter", "-t", _holder.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), "-U", "-m", "--preserve-credentials"]);
        try
        {
            var waited = Stopwatch.StartNew();
            while (!_ready.Wait(200))
                Assert.False(game.HasExited || waited.Elapsed > TimeSpan.FromSeconds(120), "the game never reached the mine with its log's disk full: " + string.Join(" | ", _lines));
            // room made again, then the quit's lines
            File.Delete(Path.Combine(LogsInside, "filler"));
            Assert.Equal(0, kill(game.Id, SIGTERM));
            Assert.True(game.WaitForExit(60_000), "the game did not quit");
            game.WaitForExit();
        }
        finally
        {
            if (!game.HasExited) kill(game.Id, SIGKILL);
        }
        Assert.Equal(0, game.ExitCode);

        string[] console;
        lock (_lines) console = _lines.ToArray();
        var trouble = Assert.Single(console, l => l.Contains("Log: the log file cannot be written", StringComparison.Ordinal));
        Assert.Contains("No space left on device", trouble);
        Assert.DoesNotContain(console, l => l.Contains("Preferences: saving", StringComparison.Ordinal));
        Assert.Contains("as the test wrote it", File.ReadAllText(Path.Combine(_data.Path, "prefs.json")));

        var text = File.ReadAllText(Assert.Single(Directory.GetFiles(LogsInside, "deepvein-*.log")));
        Assert.EndsWith("\n", text);
        var lines = text.Split('\n')[..^1];
        // every line whole: an entry's time and level, or a further line of one, indented; and no
        // entry run on after a part of another
        const string Time = @"\d\d:\d\d:\d\d\.\d{3} ", Entry = Time + @"\[(Debug|Info|Warning|Error)\] ";
        Assert.All(lines, l => Assert.Matches($"^({Entry}|    )", l));
        Assert.All(lines, l => Assert.DoesNotMatch($".{Entry}", l));
        int gap = Array.FindIndex(lines, l => l.Contains("before this one could not be written to this file (No space left on device", StringComparison.Ordinal));
        Assert.True(gap > 0, "no line says what was lost");
        Assert.Matches($@"^{Time}\[Warning\] Log: \d+ lines? before this one", lines[gap]);
        Assert.Single(lines, l => l.Contains("could not be written to this file", StringComparison.Ordinal));
        Assert.EndsWith("[Info] Deepvein: exit code 0", lines[^1]);
    }

    /// <summary>A test that mounts a small file system in a mount namespace of its own: skipped, with the reason, where none can be made.</summary>
    private sealed class MountNamespaceFactAttribute : FactAttribute
    {
        public MountNamespaceFactAttribute()
        {
            if (!OperatingSystem.IsLinux()) Skip = "mount namespaces are Linux's";
            else if (MountNamespace.Problem is { } problem) Skip = problem;
        }
    }

    private static class MountNamespace
    {
        private static readonly Lazy<string?> Probed = new(Probe);

        public static string? Problem => Probed.Value;

        /// <summary>A process that mounts a 64 KB tmpfs over the folder in a user and mount namespace of its own, and sleeps there until killed.</summary>
        public static Process Hold(string folder)
        {
            var holder = Process.Start(new ProcessStartInfo("unshare", ["-rm", "sh", "-c", "mount -t tmpfs -o size=64k deepvein-logs \"$0\" && echo mounted && exec sleep 86400", folder])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            })!;
            holder.ErrorDataReceived += (_, _) => { };
            holder.BeginErrorReadLine();
            if (holder.StandardOutput.ReadLine() != "mounted")
            {
                holder.WaitForExit();
                throw new InvalidOperationException("the small disk could not be mounted");
            }
            return holder;
        }

        private static string? Probe()
        {
            try
            {
                using var probe = Process.Start(new ProcessStartInfo("unshare",
                    ["-rm", "sh", "-c", "command -v nsenter >/dev/null && d=$(mktemp -d) && mount -t tmpfs -o size=64k probe \"$d\"; r=$?; umount \"$d\" 2>/dev/null; rmdir \"$d\" 2>/dev/null; exit $r"])
                {
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                })!;
                var errors = probe.StandardError.ReadToEnd();
                probe.WaitForExit();
                return probe.ExitCode == 0 ? null : $"needs a user and mount namespace with a tmpfs in it, which this machine refuses: {errors.Trim()}";
            }
            catch (System.ComponentModel.Win32Exception)
            {
                return "needs unshare and nsenter, which this machine lacks";
            }
        }
    }
}
