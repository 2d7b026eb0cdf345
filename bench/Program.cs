using System.Diagnostics;
using System.Globalization;

namespace Deepvein.Bench;

/// <summary>
/// The benchmark suite: every figure with the reference measured beside it in the same run, and
/// the target it must meet. `dotnet run --project bench -c Release [-- --quick] [--no-window]
/// [--markdown FILE]`. Never part of the tests.
/// </summary>
public static class Program
{
    /// <summary>The exit code of a run that missed a target (2 is a usage error).</summary>
    public const int ExitTargetMissed = 1;

    private const string Usage = "usage: dotnet run --project bench -c Release [-- --quick] [--no-window] [--markdown FILE]";

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0].StartsWith("--child-", StringComparison.Ordinal)) return ChildMain(args);
        if (args.Length > 1 && args[0] == "--probe")
        {
            // one child run with its marks, for looking into a figure; --stock runs it with the
            // window library as its package ships it, as the reference windows run
            bool stock = args[1] == "--stock" && args.Length > 2;
            var probe = args.Skip(stock ? 2 : 1).ToArray();
            using var probeDisplay = VirtualDisplay.Open();
            if (probeDisplay.Display is { } shown) Child.Environment["DISPLAY"] = shown;
            var o = Child.Run(probe[0], probe.Skip(1), stockLibrary: stock);
            foreach (var (k, v) in o.Marks.OrderBy(m => m.Value)) Console.WriteLine($"{v,9:0.0} ms  {k}");
            Console.WriteLine(o.ResultJson);
            if (o.Errors.Length > 0) Console.Error.Write(o.Errors);
            return o.ExitCode;
        }
        if (args.Length == 2 && args[0] == "--edge-saves") return EdgeSaves.Write(args[1]);
        if (args.Length == 3 && args[0] == "--player-game") return PlayerGameProbe(args[1], args[2]);
        bool quick = args.Contains("--quick");
        bool window = !args.Contains("--no-window");
        string? markdown = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--markdown" && i + 1 < args.Length) markdown = args[++i];
            else if (args[i] is not ("--quick" or "--no-window"))
            {
                Console.Error.WriteLine(Usage);
                return 2;
            }
        }

        var total = Stopwatch.StartNew();
        var rows = Rows;
        var seeded = Path.Combine(Path.GetTempPath(), "deepvein-bench-seed-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var slow = seeded + "-slow";
        using var display = window ? VirtualDisplay.Open() : null;
        try
        {
            // every server a child would ask is the refusing port (Child.Servers)
            if (display?.Display is { } d) Child.Environment["DISPLAY"] = d;

            Section("bare engine loop", () => rows.AddRange(EngineLoopBench.Run(quick)));
            Section("BigNumber", () => rows.AddRange(BigNumberBench.Run(quick)));
            Section("seeding the full save", () =>
            {
                if (Child.Run("--child-seed", new[] { seeded }, expectResult: false).ExitCode != 0) throw new InvalidOperationException("the save could not be seeded");
                if (Child.Run("--child-seed-slow", new[] { slow }, expectResult: false).ExitCode != 0) throw new InvalidOperationException("the slow save could not be seeded");
            });
            Section("model", () => rows.AddRange(Suite.Model(seeded, quick)));
            double emptyStart = double.NaN, emptyFps = double.NaN;
            if (display is { Available: true })
                Section("empty window", () => (emptyStart, emptyFps) = Suite.EmptyWindow(quick));
            Section("mine, headless", () => rows.AddRange(Suite.Headless(seeded, quick, emptyStart)));
            Section("mine, ten minutes", () => rows.AddRange(Suite.Memory(seeded, quick)));
            Section("mine, an hour with a slow elevator", () => rows.AddRange(Suite.LongSession(slow, quick)));
            if (display is { Available: true })
            {
                Section("mine, window", () => rows.AddRange(Suite.Window(seeded, quick, emptyStart, emptyFps)));
                Section("mine, window, CPU time", () => rows.AddRange(Suite.Cpu(seeded, quick)));
                Section("mine, window, dragged and a window popping in", () => rows.AddRange(MotionBench.Rows(seeded, quick)));
                Section("the game a player runs, window, CPU time", () => rows.AddRange(Suite.PlayerGame(seeded, quick, PlayerGameEnvironment(display))));
                // the stress screen's reference is the empty window drawn right before it
                Section("ui stress, window", () => rows.AddRange(UiDrawBench.Run(Suite.EmptyFps(quick))));
            }
            else if (window)
                rows.Add(Row.Skipped("window figures", display?.Description ?? "no display", new Target("the window rows' targets", _ => false)));
        }
        finally
        {
            FullMine.Remove(seeded);
            FullMine.Remove(slow);
        }

        Console.WriteLine();
        Console.WriteLine($"Deepvein benchmarks{(quick ? " (--quick)" : "")}: {Environment.ProcessorCount} CPUs, {RuntimeLabel()}, " +
                          $"{(display?.Description ?? "no window")}; {total.Elapsed.TotalSeconds:0} s");
        Console.WriteLine();
        Console.Write(Table.Text(rows));
        if (markdown != null)
        {
            File.WriteAllText(markdown, Table.Markdown(rows));
            Console.WriteLine($"\nMarkdown table written to {markdown}");
        }
        int failed = rows.Count(r => r.Pass == false);
        Console.WriteLine(failed == 0 ? "\nevery target met" : $"\n{failed} target(s) missed");
        // a missed target fails the run, as a script that runs the suite sees it
        return failed == 0 ? 0 : ExitTargetMissed;
    }

    /// <summary>
    /// The game a player runs, once on the full save after <paramref name="warm"/> seconds in the
    /// mine, focused and in the background for <paramref name="seconds"/> each: its cores and each of its threads', for looking into the
    /// background share.
    /// </summary>
    private static int PlayerGameProbe(string seconds, string warm)
    {
        var seeded = Path.Combine(Path.GetTempPath(), "deepvein-bench-seed-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        using var display = VirtualDisplay.Open();
        try
        {
            if (Child.Run("--child-seed", new[] { seeded }, expectResult: false).ExitCode != 0) return 1;
            var dir = FullMine.CopyOf(seeded);
            try
            {
                var (r, why) = PlayerGameBench.Run(dir, double.Parse(seconds, CultureInfo.InvariantCulture),
                    double.Parse(warm, CultureInfo.InvariantCulture), PlayerGameEnvironment(display));
                if (r == null)
                {
                    Console.Error.WriteLine("bench: " + why);
                    return 1;
                }
                Console.WriteLine($"focused {r.FocusedCores:0.000} cores, background {r.BackgroundCores:0.000} ({r.BackgroundCores / r.FocusedCores:0.00})");
                foreach (var (name, (f, b)) in r.Threads.OrderByDescending(t => t.Value.Focused))
                    Console.WriteLine($"{f,7:0.000} {b,7:0.000}  {name}");
                return 0;
            }
            finally
            {
                FullMine.Remove(dir);
            }
        }
        finally
        {
            FullMine.Remove(seeded);
        }
    }

    /// <summary>
    /// What the game a player runs gets from the bench beside every child's servers
    /// (<see cref="Child.Servers"/>): the display.
    /// </summary>
    internal static Dictionary<string, string?> PlayerGameEnvironment(VirtualDisplay? display)
    {
        var env = new Dictionary<string, string?>();
        if (display?.Display is { } d) env["DISPLAY"] = d;
        return env;
    }

    /// <summary>Runs a section; one that fails leaves a row that counts as missed, and the rest of the suite runs on.</summary>
    private static void Section(string name, Action run)
    {
        Console.Error.Write($"bench: {name} ... ");
        var sw = Stopwatch.StartNew();
        try
        {
            run();
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or TimeoutException or System.ComponentModel.Win32Exception or System.Text.Json.JsonException)
        {
            Console.Error.WriteLine($"failed: {e}");
            Rows.Add(Row.Skipped(name, e.Message, new Target("the section's targets", _ => false)));
            return;
        }
        Console.Error.WriteLine($"{sw.Elapsed.TotalSeconds:0.0} s");
    }

    private static readonly List<Row> Rows = new();

    private static string RuntimeLabel() => System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription;

    private static int ChildMain(string[] args)
    {
        try
        {
            return args[0] switch
            {
                "--child-seed" => Seed(args[1]),
                "--child-seed-slow" => SeedSlow(args[1], args.Length > 2 ? args[2] : "elevator"),
                "--child-mine-ledger" => LongSessionBench.LedgerChild(args),
                "--child-model" => ModelBench.ChildMain(args),
                "--child-engine-loop" => EngineLoopBench.ChildMain(args),
                "--child-mine-headless" => MineBench.HeadlessChild(args),
                "--child-mine-memory" => MineBench.MemoryChild(args),
                "--child-mine-long" => LongSessionBench.ChildMain(args),
                "--child-mine-window" => MineBench.WindowChild(args),
                "--child-mine-motion" => MotionBench.MotionChild(args),
                "--child-empty-window" => WindowBench.EmptyChild(args),
                "--child-quad-window" => CpuBench.QuadChild(args),
                "--child-mine-cpu" => CpuBench.MineChild(args),
                "--child-ui-window" => UiDrawBench.ChildMain(),
                _ => throw new ArgumentException("unknown child mode " + args[0]),
            };
        }
        catch (Exception e)
        {
            Console.Error.WriteLine(e);
            return 1;
        }
    }

    private static int Seed(string dir)
    {
        Deepvein.Engine.Log.ConsoleEnabled = false;
        FullMine.Seed(dir);
        return 0;
    }

    /// <summary>The full save with every elevator (or every warehouse) left at level 1.</summary>
    private static int SeedSlow(string dir, string station)
    {
        Deepvein.Engine.Log.ConsoleEnabled = false;
        if (station == "warehouse") FullMine.Seed(dir, warehouseLevel: 1);
        else FullMine.Seed(dir, LongSessionBench.SlowElevatorLevel);
        return 0;
    }

    /// <summary>Median of repeated timings of an action, in milliseconds.</summary>
    public static double MedianMs(int repeats, Action action)
    {
        var times = new double[repeats];
        for (int i = 0; i < repeats; i++)
        {
            var sw = Stopwatch.StartNew();
            action();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        return times[repeats / 2];
    }
}
