using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Deepvein.Bench;

/// <summary>
/// The game a player runs: the game's own build (its program as `dotnet build src/App -c Release`
/// leaves it), started on a copy of the full save in a window, as a process the bench watches from
/// outside. Its CPU time per second focused and in the background comes from the system's account
/// of the process (and of each of its threads, to tell where a difference lies), the focus taken
/// away as for the bench's own window child.
/// </summary>
public static class PlayerGameBench
{
    /// <summary>What one run measured: cores focused and in the background, and each thread's cores in both, by thread name.</summary>
    public sealed record Result(double FocusedCores, double BackgroundCores,
        IReadOnlyDictionary<string, (double Focused, double Background)> Threads);

    /// <summary>The game's program in its own build, as the bench's build names it.</summary>
    public static string Program { get; } =
        typeof(PlayerGameBench).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "GameProgram").Value!;

    /// <summary>
    /// Runs the game on <paramref name="dataDir"/> (a seeded save) with every child's environment
    /// and <paramref name="environment"/>, or answers why it could not be measured.
    /// </summary>
    public static (Result? Result, string Why) Run(string dataDir, double seconds, double warmSeconds, IReadOnlyDictionary<string, string?> environment)
    {
        if (!File.Exists(Program)) return (null, $"the game's build has no program at {Program} (dotnet build src/App -c Release)");
        var psi = new ProcessStartInfo(Program)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        Child.Prepare(psi);
        foreach (var (k, v) in environment) psi.Environment[k] = v;
        using var game = Process.Start(psi)!;
        game.StandardInput.Close();
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            var limit = Stopwatch.StartNew();
            while (!LogHas(dataDir, "Desktop: window") || !LogHas(dataDir, "Scene: 'Mine"))
            {
                if (game.HasExited) return (null, $"the game exited {game.ExitCode} before its mine was shown");
                if (limit.Elapsed > TimeSpan.FromSeconds(60)) return (null, "the game's mine was not shown within a minute");
                Thread.Sleep(50);
            }
            Thread.Sleep(TimeSpan.FromSeconds(warmSeconds));
            var focused = Measure(game.Id, seconds);
            // the bench may have started the display itself: the focus is taken on the game's
            CpuBench.TakeFocusAway(environment.TryGetValue("DISPLAY", out var display) ? display : null);
            Thread.Sleep(TimeSpan.FromSeconds(CpuBench.SettleSeconds));
            var background = Measure(game.Id, seconds);
            if (game.HasExited) return (null, $"the game exited {game.ExitCode} while it was measured");
            bool lost = LogHas(dataDir, "focus lost");
            // a game that kept the focus was never measured in the background
            if (!lost) return (null, "the game did not hear of the focus loss");
            var threads = focused.Threads.Keys.Union(background.Threads.Keys)
                .ToDictionary(n => n, n => (focused.Threads.GetValueOrDefault(n), background.Threads.GetValueOrDefault(n)));
            return (new Result(focused.Cores, background.Cores, threads), "");
        }
        finally
        {
            // an orderly quit, as a player's logout: the game saves and ends
            if (!game.HasExited) kill(game.Id, 15);
            if (!game.WaitForExit(15_000))
            {
                try { game.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                game.WaitForExit();
            }
        }
    }

    private static bool LogHas(string dataDir, string text)
    {
        var logs = Path.Combine(dataDir, "logs");
        if (!Directory.Exists(logs)) return false;
        foreach (var f in Directory.EnumerateFiles(logs, "*.log"))
        {
            try
            {
                using var s = new FileStream(f, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                if (new StreamReader(s).ReadToEnd().Contains(text, StringComparison.Ordinal)) return true;
            }
            catch (IOException) { }
        }
        return false;
    }

    /// <summary>The process's cores over <paramref name="seconds"/>, and each thread's (threads of one name summed).</summary>
    private static (double Cores, Dictionary<string, double> Threads) Measure(int pid, double seconds)
    {
        var t0 = Ticks(pid);
        var threads0 = ThreadTicks(pid);
        var wall = Stopwatch.StartNew();
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        var t1 = Ticks(pid);
        var threads1 = ThreadTicks(pid);
        double elapsed = wall.Elapsed.TotalSeconds;
        var threads = new Dictionary<string, double>();
        foreach (var (tid, (name, ticks)) in threads1)
        {
            long before = threads0.TryGetValue(tid, out var b) ? b.Ticks : 0;
            threads[name] = threads.GetValueOrDefault(name) + (ticks - before) / ClockTicks / elapsed;
        }
        return ((t1 - t0) / ClockTicks / elapsed, threads);
    }

    // the kernel's accounting unit for /proc's times (USER_HZ), 100 on Linux
    private const double ClockTicks = 100;

    /// <summary>User and system time of a process or thread from its stat line, in clock ticks.</summary>
    private static long StatTicks(string statFile)
    {
        string stat = File.ReadAllText(statFile);
        // the name in parentheses may hold spaces: the fields count from the last ')'
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
    }

    private static long Ticks(int pid) => StatTicks($"/proc/{pid}/stat");

    private static Dictionary<string, (string Name, long Ticks)> ThreadTicks(int pid)
    {
        var all = new Dictionary<string, (string, long)>();
        foreach (var dir in Directory.EnumerateDirectories($"/proc/{pid}/task"))
        {
            try
            {
                all[Path.GetFileName(dir)] = (File.ReadAllText(Path.Combine(dir, "comm")).Trim(), StatTicks(Path.Combine(dir, "stat")));
            }
            catch (IOException) { } // a thread that ended meanwhile
        }
        return all;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
