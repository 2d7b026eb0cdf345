using System.Globalization;

namespace Deepvein.Bench;

/// <summary>The parent side of the child benchmarks: runs them, repeats the start-ups, and turns results into rows.</summary>
public static class Suite
{
    private static string I(double v) => v.ToString(CultureInfo.InvariantCulture);

    private static int StartRuns(bool quick) => quick ? 3 : 7;

    public static IEnumerable<Row> Model(string seeded, bool quick)
    {
        var dir = FullMine.CopyOf(seeded);
        try
        {
            var r = Child.Run("--child-model", new[] { dir, I(quick ? 7 : 21) }).Result<ModelBench.Result>();
            if (r == null) return new[] { Row.Skipped("model figures", "the model child failed",
                Target.Of(Target.Below(0.1, "ms"), SaveTarget, LoadTarget)) };
            string what = $"5 mines, {r.Shafts} shafts, {r.Managers} managers";
            string rounds = $"{r.SaveRatios.Length} rounds, each right before its reference";
            return new[]
            {
                new Row("model: one-second tick of all five mines", r.TickMs, "ms", Target: Target.Below(0.1, "ms"),
                    Note: $"{what}; {r.TickBytes:0} bytes allocated per tick"),
                new Row("model: full save (SaveData)", r.SaveMs, "ms", r.WriteRefMs, "durable write of the same bytes",
                    SaveTarget, $"store file {r.FileBytes / 1024.0:0} KiB, written, synced, renamed; medians of {rounds}; {Spread(r.SaveRatios)}"),
                new Row("model: full load of the big save", r.LoadMs, "ms", r.ReadRefMs, "read + JSON parse of the same file",
                    LoadTarget, $"store file opened and read, every data manager loaded; medians of {rounds}; {Spread(r.LoadRatios)}"),
                new Row("model: configuration tables load (once per start)", r.TablesMs, "ms", Note: "first and only load, cold code"),
            };
        }
        finally
        {
            FullMine.Remove(dir);
        }
    }

    /// <summary>
    /// The full save against one durable write of its bytes. The save makes two (the file it
    /// replaces kept as the previous copy, then its own), so 2 is its floor; the rest is its
    /// records gathered and serialised (2.45 on a quiet machine, medians up to 4.5 at a load of 90).
    /// </summary>
    private static Target SaveTarget => Target.RatioAtMost(8);

    /// <summary>
    /// The full load against the same file read and parsed as JSON: the store's own read, its
    /// digest, and every manager's records built from it (29 on a quiet machine, medians of 21 to 64
    /// at a load of 90, where the reference is a fifth of a millisecond).
    /// </summary>
    private static Target LoadTarget => Target.RatioAtMost(150);

    /// <summary>The spread of the rounds' ratios, smallest to largest.</summary>
    private static string Spread(IReadOnlyCollection<double> ratios) =>
        ratios.Count == 0 ? "no rounds" : ratios.Count == 1 ? $"ratio {ratios.First():0.00}" : $"ratios {ratios.Min():0.00} to {ratios.Max():0.00} over {ratios.Count} rounds";

    /// <summary>
    /// The empty window, built as the game is (compiled ahead, its own runtime): median start-up
    /// over several children, and its frames per second.
    /// </summary>
    public static (double StartMs, double Fps) EmptyWindow(bool quick)
    {
        var starts = new List<double>();
        Child.Run("--child-empty-window", new[] { "0" }, expectResult: false); // warms the file cache; not counted
        for (int i = 0; i < StartRuns(quick); i++)
            if (Child.Run("--child-empty-window", new[] { "0" }, expectResult: false).Mark("first-frame") is double ms) starts.Add(ms);
        return (MineBench.Median(starts), EmptyFps(quick));
    }

    /// <summary>The empty window's frames per second, drawn back to back (NaN when its child failed).</summary>
    public static double EmptyFps(bool quick) =>
        Child.Run("--child-empty-window", new[] { quick ? "300" : "1000" }).Result<WindowBench.EmptyResult>()?.Fps ?? double.NaN;

    /// <summary>
    /// What <see cref="StartUp"/> measured: the medians of the game's start-up, of the empty window
    /// started right before each (NaN without it) and of the stock empty window started right after
    /// each (NaN unless asked for), the runs that failed, and each round's ratio of the game's
    /// start-up to its empty window, in order.
    /// </summary>
    private sealed record StartUpFigures(double Start, double Empty, double Stock, int Failures, List<double> Ratios)
    {
        public string Spread => Ratios.Count == 0 ? "" : $"; ratios {Ratios.Min():0.00} to {Ratios.Max():0.00} over {Ratios.Count} rounds";
    }

    /// <summary>
    /// Median start-up of the game's children in <paramref name="mode"/> (after one that warms the
    /// file cache), and, when <paramref name="beside"/>, the median start-up of an empty window
    /// built as the game is, started right before each of them: the machine's load drifts over a
    /// run of the suite, so the reference is measured in the same moments as the figure. With
    /// <paramref name="alsoStock"/>, each round ends with the empty window as any program of the
    /// window library gets it (its package's IL, see <see cref="StockLibrary"/>), a second reference.
    /// </summary>
    private static StartUpFigures StartUp(string mode, string seeded, bool quick, string warmArg, bool beside, bool alsoStock)
    {
        var starts = new List<double>();
        var empties = new List<double>();
        var stocks = new List<double>();
        var ratios = new List<double>();
        int failures = 0;
        for (int i = 0; i < StartRuns(quick) + 1; i++)
        {
            double? e = beside && i > 0 ? Empty(stockLibrary: false) : null;
            if (e is double empty) empties.Add(empty);
            if (Run() is double ms)
            {
                if (i > 0) // the first run warms the file cache
                {
                    starts.Add(ms);
                    if (e is double before) ratios.Add(ms / before);
                }
            }
            else failures++;
            if (alsoStock && i > 0 && Empty(stockLibrary: true) is double stock) stocks.Add(stock);
        }
        return new StartUpFigures(MineBench.Median(starts), empties.Count > 0 ? MineBench.Median(empties) : double.NaN,
            stocks.Count > 0 ? MineBench.Median(stocks) : double.NaN, failures, ratios);

        static double? Empty(bool stockLibrary) =>
            Child.Run("--child-empty-window", new[] { "0" }, expectResult: false, stockLibrary: stockLibrary).Mark("first-frame");

        double? Run()
        {
            var dir = FullMine.CopyOf(seeded);
            try
            {
                return Child.Run(mode, new[] { dir, warmArg, "0" }, expectResult: false).Mark("mine");
            }
            finally
            {
                FullMine.Remove(dir);
            }
        }
    }

    public static IEnumerable<Row> Headless(string seeded, bool quick, double emptyStart)
    {
        var rows = new List<Row>();
        var f = StartUp("--child-mine-headless", seeded, quick, "0", beside: !double.IsNaN(emptyStart), alsoStock: false);
        // without a window (--no-window, or none could open: its own row then fails) the reference is not measured
        rows.Add(new Row("start-up to the first mine frame, headless", f.Start, "ms", double.IsNaN(f.Empty) ? null : f.Empty,
            "empty window's first frame, built as the game", double.IsNaN(emptyStart) ? null : Target.RatioAtMost(2),
            $"medians of {StartRuns(quick)} processes each{(f.Failures > 0 ? $", {f.Failures} failed" : "")}, an empty window started before each{f.Spread}; full save of 5 mines"));

        // rounds of the bare engine loop, each right before the mine's update headless (both in
        // processes of their own), so that what else runs on the machine meets both alike
        int rounds = quick ? 1 : 3;
        int frames = quick ? 900 : 3600;
        var loops = new List<EngineLoopBench.Figures>();
        var mines = new List<MineBench.HeadlessResult>();
        for (int i = 0; i < rounds; i++)
        {
            var loop = Child.Run("--child-engine-loop", quick ? new[] { "quick" } : null).Result<EngineLoopBench.Figures>();
            var dir = FullMine.CopyOf(seeded);
            try
            {
                var m = Child.Run("--child-mine-headless", new[] { dir, quick ? "5" : "20", I(frames) }).Result<MineBench.HeadlessResult>();
                if (loop == null || m == null) continue;
                loops.Add(loop);
                mines.Add(m);
            }
            finally
            {
                FullMine.Remove(dir);
            }
        }
        if (mines.Count == 0)
        {
            rows.Add(Row.Skipped("full mine, headless", "the headless children failed", Target.Of(HeadlessUpdateTarget, AllocationTarget)));
            return rows;
        }
        var ratios = mines.Select((m, i) => m.MeanMs / loops[i].EngineMs).ToList();
        int k = MedianIndex(ratios);
        var r = mines[k];
        string scene = $"{r.Shafts} shafts, {r.MinersWorking}/{r.Miners} miners working, {r.Updating} updating behaviours, {r.Routines} routines";
        rows.Add(new Row("full mine: update cost per frame, headless (mean)", r.MeanMs, "ms/frame",
            loops[k].EngineMs, "bare engine loop, right before", HeadlessUpdateTarget,
            $"{frames} frames ({frames / 60} s of play), the round of the median ratio; {Spread(ratios)}; median {r.MedianMs:0.000}, p99 {r.P99Ms:0.000}, max {r.MaxMs:0.00} ms; {scene}"));
        // a steady frame allocates only for what the game makes anew: miners' and carriers' new
        // amounts, a figure that rises, a text that changes
        rows.Add(new Row("full mine: allocation per frame, steady state", r.BytesPerFrame, "bytes/frame", Target: AllocationTarget,
            Note: "GC.GetAllocatedBytesForCurrentThread over the same frames; the game's new amounts and texts"));
        return rows;
    }

    /// <summary>
    /// The full mine's update headless against the bare engine loop (5,000 updates and 1,000
    /// routines) right before it: its shafts, miners and managers at most ten times that loop
    /// (2.8 on a quiet machine, 3.0 to 4.6 at a load of 40 to 50).
    /// </summary>
    private static Target HeadlessUpdateTarget => Target.RatioAtMost(10);

    private static Target AllocationTarget => Target.AtMost(1024, "bytes");

    public static IEnumerable<Row> Memory(string seeded, bool quick)
    {
        double seconds = quick ? 120 : 600;
        var dir = FullMine.CopyOf(seeded);
        try
        {
            var r = Child.Run("--child-mine-memory", new[] { dir, I(seconds) }, TimeSpan.FromMinutes(5)).Result<MineBench.MemoryResult>();
            if (r == null) return new[] { Row.Skipped("full mine: peak memory", "the memory child failed") };
            const double MiB = 1024 * 1024;
            return new[]
            {
                new Row($"full mine: peak working set, {seconds / 60:0} min of play headless", r.PeakWorkingSet / MiB, "MiB",
                    r.WorkingSetAtMinute / MiB, "working set after the first minute",
                    Note: $"{r.GameSeconds / r.WallSeconds:0}x accelerated ({r.WallSeconds:0} s wall); end {r.WorkingSetAtEnd / MiB:0} MiB; {r.Gen2Collections} gen-2 collections"),
                new Row($"full mine: managed heap after {seconds / 60:0} min", r.HeapAtEnd / MiB, "MiB", r.HeapAtMinute / MiB,
                    "managed heap after the first minute", Note: "after a full collection; growth would be a leak"),
            };
        }
        finally
        {
            FullMine.Remove(dir);
        }
    }

    /// <summary>The full mine with its elevators at level 1 for an hour of game time: the sixtieth minute against the first.</summary>
    public static IEnumerable<Row> LongSession(string slow, bool quick)
    {
        int minutes = quick ? 15 : 60;
        var dir = FullMine.CopyOf(slow);
        try
        {
            var r = Child.Run("--child-mine-long", new[] { dir, I(minutes) }, TimeSpan.FromMinutes(10)).Result<LongSessionBench.Result>();
            if (r == null) return new[] { Row.Skipped("full mine, slow elevator", "the long-session child failed",
                Target.Of(Target.RatioAtMost(1.2), Target.RatioAtMost(1.2))) };
            string skip = $"minutes 2 to {minutes - 1} in frames of {LongSessionBench.SkipFrameSeconds:0.0} s; {r.WallSeconds:0} s wall";
            return new[]
            {
                new Row($"full mine, slow elevator: objects in minute {minutes}", r.Last.Objects, "objects", r.First.Objects,
                    "objects in the first minute", Target.RatioAtMost(1.2),
                    $"elevator at level {LongSessionBench.SlowElevatorLevel}, every shaft at the top; {r.Last.Components:#,0} components " +
                    $"(first minute {r.First.Components:#,0}), {r.Last.Figures} figures ({r.First.Figures}); {skip}"),
                new Row($"full mine, slow elevator: update cost per frame in minute {minutes} (mean)", r.Last.MeanMs, "ms/frame", r.First.MeanMs,
                    "the first minute's", Target.RatioAtMost(1.2),
                    $"3600 frames at 1/60 s each minute; median {r.Last.MedianMs:0.000} ({r.First.MedianMs:0.000}) ms; " +
                    $"{r.Last.Updating} updating behaviours ({r.First.Updating}), {r.Last.Routines} routines ({r.First.Routines})"),
            };
        }
        finally
        {
            FullMine.Remove(dir);
        }
    }

    /// <summary>
    /// The process's CPU time per second: the full mine at its own pace, focused and in the
    /// background, each run right after the reference window with one full-screen quad, in pairs.
    /// </summary>
    public static IEnumerable<Row> Cpu(string seeded, bool quick)
    {
        int pairs = quick ? 1 : 3;
        string seconds = quick ? "3" : "5";
        var quad = new List<double>();
        var quadFps = new List<double>();
        var runs = new List<CpuBench.CpuResult>();
        for (int i = 0; i < pairs; i++)
        {
            var q = Child.Run("--child-quad-window", new[] { seconds }).Result<CpuBench.QuadResult>();
            var dir = FullMine.CopyOf(seeded);
            try
            {
                var m = Child.Run("--child-mine-cpu", new[] { dir, seconds }).Result<CpuBench.CpuResult>();
                if (q == null || m == null) continue;
                quad.Add(q.Cores);
                quadFps.Add(q.Fps);
                runs.Add(m);
            }
            finally
            {
                FullMine.Remove(dir);
            }
        }
        if (runs.Count == 0)
        {
            yield return Row.Skipped("full mine: CPU per second, window", "the CPU children failed",
                Target.Of(Target.RatioAtMost(2), PacedFpsTarget, Target.RatioAtMost(1.0 / 3)));
            yield break;
        }
        var focusRatios = runs.Select((m, i) => m.FocusedCores / quad[i]).OrderBy(x => x).ToList();
        var backRatios = runs.Select(m => m.BackgroundCores / m.FocusedCores).OrderBy(x => x).ToList();
        string Spread(List<double> r) => r.Count == 1 ? $"ratio {r[0]:0.00}" : $"ratios {r[0]:0.00} to {r[^1]:0.00} over {r.Count} pairs";
        double focused = MineBench.Median(runs.Select(m => m.FocusedCores).ToList());
        // on a loaded machine the mine may fall short of its 60 frames: its CPU time per frame is the figure that compares then
        double perFrame = MineBench.Median(runs.Select(m => m.FocusedCores / m.FocusedFps * 1000).ToList());
        double quadPerFrame = MineBench.Median(quad.Select((q, i) => q / quadFps[i] * 1000).ToList());
        yield return new Row("full mine: CPU per second, window focused", focused, "cores", MineBench.Median(quad),
            "one full-screen quad at 60 fps", Target.RatioAtMost(2),
            $"{seconds} s at the game's pace ({MineBench.Median(runs.Select(m => m.FocusedFps).ToList()):0} fps), each run right after its reference; {Spread(focusRatios)}; " +
            $"CPU per frame {perFrame:0.0} ms against {quadPerFrame:0.0} ms");
        var fpsRatios = runs.Select((m, i) => m.FocusedFps / quadFps[i]).OrderBy(x => x).ToList();
        yield return new Row("full mine: frames per second at the game's pace, focused", MineBench.Median(runs.Select(m => m.FocusedFps).ToList()), "fps",
            MineBench.Median(quadFps), "the same quad window's, at the same pace", PacedFpsTarget,
            $"the same runs; the pace is 60; {Spread(fpsRatios)} (a loaded machine may take the rasteriser's threads away from both)");
        yield return new Row("full mine: CPU per second, window in the background", MineBench.Median(runs.Select(m => m.BackgroundCores).ToList()), "cores",
            focused, "the same mine focused", Target.RatioAtMost(1.0 / 3),
            $"{seconds} s after the focus went to the root window ({MineBench.Median(runs.Select(m => m.BackgroundFps).ToList()):0} fps){(runs.All(m => m.FocusLost) ? "" : "; the game did not hear of the focus loss in every run")}; {Spread(backRatios)}");
    }

    /// <summary>
    /// Frames at the game's pace against the one-quad window's at the same pace, right before: at
    /// most about one frame a second dropped beyond the quad's (59 of 60).
    /// </summary>
    private static Target PacedFpsTarget => Target.RatioAtLeast(0.98);

    /// <summary>
    /// The background share of the game a player runs (its own build, <see cref="PlayerGameBench"/>)
    /// in the mine's steady state, after <see cref="SteadySeconds"/> of play: in the first seconds
    /// less moves in the mine and the code's tier-up compiles still run, which flatters the share.
    /// Each round runs the bench's own window child the same way right before it, for the
    /// difference between the two.
    /// </summary>
    public static IEnumerable<Row> PlayerGame(string seeded, bool quick, IReadOnlyDictionary<string, string?> environment)
    {
        int rounds = quick ? 1 : 2;
        double seconds = quick ? 3 : 5, warm = quick ? 10 : SteadySeconds;
        var games = new List<PlayerGameBench.Result>();
        var children = new List<CpuBench.CpuResult>();
        string why = "";
        for (int i = 0; i < rounds; i++)
        {
            var dir = FullMine.CopyOf(seeded);
            try
            {
                if (Child.Run("--child-mine-cpu", new[] { dir, I(seconds), I(warm) }, TimeSpan.FromMinutes(3)).Result<CpuBench.CpuResult>() is { } c) children.Add(c);
            }
            finally
            {
                FullMine.Remove(dir);
            }
            dir = FullMine.CopyOf(seeded);
            try
            {
                var (r, failed) = PlayerGameBench.Run(dir, seconds, warm, environment);
                if (r != null) games.Add(r);
                else why = failed;
            }
            finally
            {
                FullMine.Remove(dir);
            }
        }
        if (games.Count == 0)
        {
            yield return Row.Skipped("the game a player runs: CPU per second, background", why, Target.RatioAtMost(1.0 / 3));
            yield break;
        }
        var shares = games.Select(g => g.BackgroundCores / g.FocusedCores).OrderBy(x => x).ToList();
        var childShares = children.Select(c => c.BackgroundCores / c.FocusedCores).OrderBy(x => x).ToList();
        string Range(List<double> r) => r.Count == 0 ? "absent" : r.Count == 1 ? $"{r[0]:0.00}" : $"{r[0]:0.00} to {r[^1]:0.00}";
        int m = games.IndexOf(games.OrderBy(g => g.BackgroundCores / g.FocusedCores).ElementAt((games.Count - 1) / 2));
        var g = games[m];
        double Of(Func<string, bool> which, bool background) =>
            g.Threads.Where(t => which(t.Key)).Sum(t => background ? t.Value.Background : t.Value.Focused);
        bool Main(string n) => n == Path.GetFileName(PlayerGameBench.Program);
        bool Raster(string n) => n.StartsWith("llvmpipe", StringComparison.Ordinal);
        yield return new Row($"the game a player runs: CPU per second, background, after {warm:0} s of play", g.BackgroundCores, "cores",
            g.FocusedCores, "the same game focused", Target.RatioAtMost(1.0 / 3),
            $"the game's own build on the full save, {seconds:0} s each, the round of the median share; shares {Range(shares)} over {games.Count} rounds" +
            $"; main thread {Of(Main, false):0.000} focused, {Of(Main, true):0.000} background, " +
            $"the rasteriser's threads {Of(Raster, false):0.000} and {Of(Raster, true):0.000}; the bench's window child at the same moment: shares {Range(childShares)}" +
            (children.Count == 0 ? "" : $", screens painted a frame {Median(children, c => c.FocusedDamage):0.000} focused and {Median(children, c => c.BackgroundDamage):0.000} in the background"));
    }

    private static double Median<T>(List<T> items, Func<T, double> figure) => MineBench.Median(items.Select(figure).ToList());

    /// <summary>Play in the mine before the background share of the game a player runs is measured: its movers under way, its code compiled.</summary>
    public const double SteadySeconds = 30;

    public static IEnumerable<Row> Window(string seeded, bool quick, double emptyStart, double emptyFps)
    {
        var rows = new List<Row>();
        var s = StartUp("--child-mine-window", seeded, quick, "0", beside: true, alsoStock: true);
        double reference = double.IsNaN(s.Empty) ? emptyStart : s.Empty;
        string stock = double.IsNaN(s.Stock)
            ? "the stock empty window's runs failed"
            : $"against the empty window as the library's package ships it (IL, the shared runtime's JIT), started after each: {s.Stock:0} ms ({s.Start / s.Stock:0.00})";
        rows.Add(new Row("start-up to the first mine frame, window", s.Start, "ms", reference, "empty window's first frame, built as the game",
            Target.RatioInEveryRound(2, s.Ratios), $"medians of {StartRuns(quick)} processes each{(s.Failures > 0 ? $", {s.Failures} failed" : "")}, an empty window started before each{s.Spread}; 540x960 under Xvfb; " +
                                   $"both compiled ahead with their own runtime; {stock}"));

        // interleaved rounds: the one-quad window drawn back to back, the full mine drawn back to
        // back, and the same mine's update headless, one right after the other; the round with the
        // median ratio is quoted (single runs of either window swing two- to three-fold on a busy machine)
        int rounds = quick ? 1 : 3;
        int frames = quick ? 300 : 900;
        var quads = new List<CpuBench.QuadResult>();
        var mines = new List<MineBench.WindowResult>();
        var headless = new List<MineBench.HeadlessResult>();
        for (int i = 0; i < rounds; i++)
        {
            var q = Child.Run("--child-quad-window", new[] { quick ? "2" : "3", "uncapped" }).Result<CpuBench.QuadResult>();
            var dir = FullMine.CopyOf(seeded);
            MineBench.WindowResult? m;
            MineBench.HeadlessResult? h;
            try
            {
                m = Child.Run("--child-mine-window", new[] { dir, "120", I(frames) }).Result<MineBench.WindowResult>();
            }
            finally
            {
                FullMine.Remove(dir);
            }
            dir = FullMine.CopyOf(seeded);
            try
            {
                h = Child.Run("--child-mine-headless", new[] { dir, "5", I(frames) }).Result<MineBench.HeadlessResult>();
            }
            finally
            {
                FullMine.Remove(dir);
            }
            if (q == null || m == null || h == null) continue;
            quads.Add(q);
            mines.Add(m);
            headless.Add(h);
        }
        if (mines.Count == 0)
        {
            rows.Add(Row.Skipped("full mine: frames per second, update and fill in the window", "the window children failed",
                Target.Of(Target.RatioAtLeast(0.8), Target.RatioAtMost(UpdateShare), Target.AtMost(2.5, "screens"))));
            return rows;
        }
        string Spread(List<double> r) => r.Count == 1 ? $"ratio {r[0]:0.00}" : $"ratios {r.Min():0.00} to {r.Max():0.00} over {r.Count} rounds";
        var fpsRatios = mines.Select((m, i) => m.Fps / quads[i].Fps).ToList();
        int f = MedianIndex(fpsRatios);
        var r = mines[f];
        rows.Add(new Row("full mine: frames per second, window 540x960", r.Fps, "fps", quads[f].Fps, "one full-screen quad drawn back to back",
            Target.RatioAtLeast(0.8), $"{frames} frames uncapped, the round of the median ratio; {Spread(fpsRatios)}; of a {1000 / r.Fps:0.0} ms frame: draw pass {r.DrawMedianMs:0.0}, then the next update " +
            $"{r.StepMedianMs:0.0} while the GL driver rasterises, the rest ({1000 / r.Fps - r.StepMedianMs - r.DrawMedianMs:0.0} ms) collecting the frame after it and waiting for its present; {r.MinersWorking}/{r.Miners} miners working; " +
            $"the empty window {emptyFps:0} fps"));
        // the update's reference is the frame's budget, fixed before anything is measured: at the
        // game's pace a frame has 1/60 s, and the update may have 2 ms of it, the rest going to
        // the draw pass, the driver and the present; the
        // same update headless is quoted beside, back to back, the scene in the caches
        var updateRatios = mines.Select(m => m.StepMedianMs / FrameBudgetMs).ToList();
        int u = MedianIndex(updateRatios);
        rows.Add(new Row("full mine: update cost per frame, window (median)", mines[u].StepMedianMs, "ms/frame", FrameBudgetMs,
            "one frame at the game's pace (1/60 s)", Target.RatioAtMost(UpdateShare), $"the round of the median; {Spread(updateRatios)}; it runs while the rasteriser's threads paint the frame before; " +
                                                                               $"the same update headless, back to back: {headless[u].MedianMs:0.000} ms (the window's {mines[u].StepMedianMs / headless[u].MedianMs:0.00} times it)"));
        rows.Add(new Row("full mine: draw pass per frame, window (median)", r.DrawMedianMs, "ms/frame",
            Note: $"{r.OnScreen} graphics on screen covering {r.Coverage:0.0} screens, {r.Hidden} of them left out under opaque ones; {r.DrawCalls:0} draw calls; software GL under Xvfb"));
        rows.Add(new Row("full mine: fill per frame, window (median)", r.FillScreens, "screens", Target: Target.AtMost(2.5, "screens"),
            Note: $"pixels the GPU filled for the UI (an occlusion query) and any copy of a kept frame to the window (a blit), in screens of 540x960; " +
                  $"the renderer's own reckoning {r.EstimatedFillScreens:0.00} (texts by their lines' rectangles); painted anew over the last frame {r.DamageScreens:0.000} screens"));
        return rows;
    }

    /// <summary>One frame at the game's pace, 60 frames a second, in milliseconds.</summary>
    private const double FrameBudgetMs = 1000.0 / 60;

    /// <summary>The update's share of a frame at the game's pace: 2 ms of 16.7.</summary>
    private const double UpdateShare = 0.12;

    /// <summary>The index of the median of <paramref name="values"/> (the lower one of an even count).</summary>
    internal static int MedianIndex(List<double> values)
    {
        var order = Enumerable.Range(0, values.Count).OrderBy(i => values[i]).ToList();
        return order[(values.Count - 1) / 2];
    }
}
