using System.Diagnostics;
using Deepvein.Engine;
using Deepvein.Engine.Desktop;
using Deepvein.Game.Mine;

namespace Deepvein.Bench;

/// <summary>
/// The full mine (see <see cref="FullMine"/>) played by the real game in child processes: start-up
/// to the first mine frame, headless and in the window; the update cost and the managed
/// allocation of a headless frame in the steady state; frames per second in the window; and the
/// peak memory of a long headless run at accelerated game time.
/// </summary>
public static class MineBench
{
    public const float FrameSeconds = 1f / 60f;

    public sealed record HeadlessResult(double MeanMs, double MedianMs, double P99Ms, double MaxMs, double BytesPerFrame,
        int Frames, int Miners, int MinersWorking, int Shafts, int Updating, int Routines, double ColdMedianMs = double.NaN);

    public sealed record WindowResult(double Fps, double StepMedianMs, double DrawMedianMs, double DrawCalls, int Graphics,
        int Frames, int Miners, int MinersWorking, int OnScreen, double Coverage, int Hidden = 0,
        double FillScreens = double.NaN, double EstimatedFillScreens = double.NaN, double StillDraws = 0, int StillRebuilds = 0,
        double DamageScreens = double.NaN);

    public sealed record MemoryResult(double GameSeconds, double WallSeconds, long PeakWorkingSet, long WorkingSetAtMinute,
        long WorkingSetAtEnd, long HeapAtMinute, long HeapAtEnd, long Gen2Collections);

    // ---- the child side ----

    /// <summary>
    /// --child-mine-headless DATADIR WARMSECONDS FRAMES [cold] (FRAMES 0: start-up only). With cold,
    /// as many frames again follow, each after the processor's caches were filled with other memory
    /// (<see cref="CacheSweep"/>), as a window's drawing between two steps leaves them.
    /// </summary>
    public static int HeadlessChild(string[] args)
    {
        string dir = args[1];
        double warm = double.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture);
        int frames = int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture);
        Child.Mark("main");
        var clock = new FakeClock(DateTime.Now);
        using var game = new GameLaunch(dir, clock);
        Child.Mark("launch-scene");
        var rt = game.Runtime;
        void Step()
        {
            clock.AdvanceSeconds(FrameSeconds);
            rt.Step(FrameSeconds);
        }

        var limit = Stopwatch.StartNew();
        bool loaded = false;
        while (true)
        {
            bool mine = game.InMine;
            Step();
            if (mine) break;
            if (!loaded && Deepvein.Game.Model.ZGameDataMgr.IsLoaded)
            {
                loaded = true;
                Child.Mark("model-loaded");
            }
            if (game.InMine) Child.Mark("mine-built");
            if (limit.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException("the mine scene was not reached");
        }
        Child.Mark("mine");
        if (frames == 0) return 0;

        for (int i = 0; i < (int)(warm / FrameSeconds); i++) Step();

        using var sampler = Environment.GetEnvironmentVariable("DV_BENCH_ALLOC") == "1" ? new AllocationSampler() : null;
        if (sampler != null) sampler.Recording = true;
        var ms = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t = Stopwatch.GetTimestamp();
            Step();
            ms[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        double cold = double.NaN;
        if (args.Length > 4 && args[4] == "cold")
        {
            var sweep = new CacheSweep();
            var coldMs = new double[frames];
            for (int i = 0; i < frames; i++)
            {
                sweep.Run();
                long t = Stopwatch.GetTimestamp();
                Step();
                coldMs[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            }
            cold = Median(coldMs.ToList());
        }
        if (Environment.GetEnvironmentVariable("DV_BENCH_TRACE") == "1" && Deepvein.Engine.UI.UISystem.Current is { } ui)
        {
            // the UI pass alone (layout and placement of every graphic), as the frame runs it at its end
            double pass = Program.MedianMs(51, () => ui.Pass());
            Console.Error.WriteLine($"trace UI pass alone: {pass:0.000} ms, {ui.DrawList.Count} graphics");
            foreach (var (name, area) in Largest(ui, 20)) Console.Error.WriteLine($"trace cover {area:0.000} screens  {name}");
        }
        if (sampler != null)
        {
            sampler.Recording = false;
            sampler.Print();
        }
        var (miners, working) = Miners();
        var sorted = ms.OrderBy(x => x).ToArray();
        Child.Report(new HeadlessResult(ms.Average(), sorted[frames / 2], sorted[(int)(frames * 0.99)], sorted[^1],
            (double)allocated / frames, frames, miners, working, EngineObject.FindObjectsOfType<ShaftItemView>().Count(),
            rt.UpdatingBehaviours, rt.RunningRoutines, cold));
        return 0;
    }

    /// <summary>
    /// Reads one byte of every cache line of a 64 MB block (twice the last-level cache of the
    /// machines the suite runs on), so that what a step left in the caches is gone before the
    /// next one: in a window the frame's
    /// draw pass and the rasteriser's threads, which stream the atlas and the window's picture
    /// through the shared cache, do the same between two steps.
    /// </summary>
    private sealed class CacheSweep
    {
        private readonly byte[] _block = new byte[64 << 20];
        public int Sink;

        public CacheSweep()
        {
            for (int i = 0; i < _block.Length; i += 4096) _block[i] = 1; // its pages in place before any timing
        }

        public void Run()
        {
            int sum = 0;
            for (int i = 0; i < _block.Length; i += 64) sum += _block[i];
            Sink += sum;
        }
    }

    private static (int All, int Working) Miners()
    {
        var all = EngineObject.FindObjectsOfType<MinerView>();
        return (all.Count(), all.Count(m => m.working));
    }

    /// <summary>--child-mine-memory DATADIR GAMESECONDS: frames back to back, the clock moved with them.</summary>
    public static int MemoryChild(string[] args)
    {
        string dir = args[1];
        double seconds = double.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture);
        var clock = new FakeClock(DateTime.Now);
        var wall = Stopwatch.StartNew();
        using var game = new GameLaunch(dir, clock);
        var rt = game.Runtime;
        // the launch scene waits for the network in wall time: the play time counts from the mine
        while (!game.InMine)
        {
            clock.AdvanceSeconds(FrameSeconds);
            rt.Step(FrameSeconds);
            if (wall.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException("the mine scene was not reached");
        }
        long frames = (long)Math.Round(seconds / FrameSeconds);
        long minute = (long)Math.Round(60 / FrameSeconds);
        long wsMinute = 0, heapMinute = 0;
        for (long i = 1; i <= frames; i++)
        {
            clock.AdvanceSeconds(FrameSeconds);
            rt.Step(FrameSeconds);
            if (i == minute)
            {
                heapMinute = GC.GetTotalMemory(forceFullCollection: true);
                wsMinute = Environment.WorkingSet;
            }
        }
        if (!game.InMine || rt.HasQuit) throw new InvalidOperationException("the run left the mine");
        var (miners, working) = Miners();
        if (working == 0) throw new InvalidOperationException($"no miner works at the end of the run ({miners} miners)");
        long heapEnd = GC.GetTotalMemory(forceFullCollection: true);
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        Child.Report(new MemoryResult(seconds, wall.Elapsed.TotalSeconds, self.PeakWorkingSet64, wsMinute, Environment.WorkingSet,
            heapMinute, heapEnd, GC.CollectionCount(2)));
        return 0;
    }

    /// <summary>--child-mine-window DATADIR WARMFRAMES FRAMES (FRAMES 0: start-up only). Optional DV_BENCH_SHOT: a screenshot.</summary>
    public static int WindowChild(string[] args)
    {
        string dir = args[1];
        int warm = int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture);
        int frames = int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture);
        bool timeline = Environment.GetEnvironmentVariable("DV_BENCH_MARKS") == "1";
        if (timeline)
        {
            Child.Mark("main");
            int n = 0;
            // plain replacing: the runtime's line-ending search would have its code compiled on the
            // first line, in the start the marks time
            Log.AddListener((_, message) => Child.Mark("log" + (n++).ToString("000", System.Globalization.CultureInfo.InvariantCulture) + " " + message[..Math.Min(70, message.Length)].Replace('\n', ' ').Replace('\r', ' ')));
        }
        GameLaunch.WarmUp();
        GameLaunch? game = null;
        TimedDriver? driver = null;
        var draw = new List<double>();
        var calls = new List<double>();
        var fill = new List<double>();
        var estimate = new List<double>();
        var still = new List<double>();
        var damage = new List<double>();
        int rebuilds = 0;
        string? fillTrace = Environment.GetEnvironmentVariable("DV_BENCH_FILL");
        bool traceFill = fillTrace != null;
        var lastFrame = new List<(Deepvein.Engine.UI.Graphic, float)>();
        var thisFrame = new List<(Deepvein.Engine.UI.Graphic, float)>();
        int graphics = 0, drawnInMine = 0, hidden = 0;
        var watch = new Stopwatch();
        int miners = 0, working = 0, onScreen = 0;
        double cover = 0;
        try
        {
            // as the executable: the game starts on the window's start thread while the window opens
            DesktopHost.Run(() =>
            {
                game = new GameLaunch(dir, window: true);
                if (timeline)
                {
                    Child.Mark("launch scene built");
                    game.Runtime.Scenes.sceneLoaded += s => Child.Mark("scene loaded " + s.name);
                }
                var launched = game;
                driver = new TimedDriver(new EngineFrameDriver(launched.Runtime), () => launched.InMine) { Timeline = timeline };
                return new DesktopStart(driver, launched.Runtime);
            }, new DesktopHostOptions
            {
                Uncapped = true,
                ScreenshotPath = Environment.GetEnvironmentVariable("DV_BENCH_SHOT"),
                ReferenceScreenshotPath = Environment.GetEnvironmentVariable("DV_BENCH_SHOT_REFERENCE"),
                CountFill = frames > 0, // the start-up runs leave the count out
                FillListener = traceFill ? (g, px) => thisFrame.Add((g, px)) : null,
                OnFrameDrawn = s =>
                {
                    if (traceFill)
                    {
                        (lastFrame, thisFrame) = (thisFrame, lastFrame);
                        thisFrame.Clear();
                    }
                    if (timeline && s.Frame <= 12) Child.Mark($"drawn after step {s.Frame} ({s.DrawMilliseconds:0.0} ms: pass {s.PassMilliseconds:0.0}, submit {s.SubmitMilliseconds:0.0})");
                    if (driver!.MineSteps == 0) return;
                    if (drawnInMine++ == 0)
                    {
                        Child.Mark("mine");
                        if (frames == 0) driver.Stop();
                        return;
                    }
                    if (drawnInMine == warm)
                    {
                        driver.Record = true;
                        watch.Start();
                    }
                    if (drawnInMine <= warm) return;
                    draw.Add(s.DrawMilliseconds);
                    calls.Add(s.DrawCalls);
                    // the kept frame's copy to the window is a blit, which the GPU's count does not see
                    if (s.FilledSamples >= 0) fill.Add((s.FilledSamples + s.CopiedPixels) / s.AreaPixels);
                    estimate.Add(s.FillPixels / s.AreaPixels);
                    still.Add(s.StillDraws);
                    damage.Add(s.DamagePixels / s.AreaPixels);
                    if (s.StillRebuilt) rebuilds++;
                    graphics = s.Graphics;
                    hidden = s.Hidden;
                    if (draw.Count == frames)
                    {
                        watch.Stop();
                        (miners, working) = Miners();
                        (onScreen, cover) = Coverage();
                        driver.Stop();
                    }
                },
            });
        }
        finally
        {
            game?.Dispose();
        }
        if (frames == 0) return 0;
        if (draw.Count < frames) throw new InvalidOperationException($"only {draw.Count} frames were drawn in the mine");
        if (fillTrace != null) WriteFill(fillTrace, lastFrame);
        Child.Report(new WindowResult(frames / watch.Elapsed.TotalSeconds, driver!.Median(), Median(draw), Median(calls), graphics,
            frames, miners, working, onScreen, cover, hidden, Median(fill), Median(estimate), Median(still), rebuilds, Median(damage)));
        return 0;
    }

    /// <summary>A frame's draws, the largest first, in screens of the window area.</summary>
    internal static void WriteFill(string file, List<(Deepvein.Engine.UI.Graphic, float)> frame)
    {
        double area = 540 * 960;
        var lines = frame.OrderByDescending(x => x.Item2)
            .Select(x => $"{x.Item2 / area:0.000}  {PathOf(x.Item1)} ({x.Item1.GetType().Name}, alpha {x.Item1.DrawAlpha:0.00})")
            .Prepend($"{frame.Sum(x => x.Item2) / area:0.000} screens in {frame.Count} draws");
        File.WriteAllLines(file, lines);
    }

    /// <summary>
    /// Graphics of the draw list that reach the screen, and the area they cover in screens (each
    /// graphic's rectangle, cut to its clip and the canvas): how much the rasteriser fills per frame.
    /// </summary>
    private static (int OnScreen, double Screens) Coverage()
    {
        var ui = Deepvein.Engine.UI.UISystem.Current;
        if (ui == null) return (0, 0);
        var screen = new Deepvein.Engine.UI.UIRect(0, 0, Deepvein.Engine.UI.UIGeometry.ReferenceSize.X, Deepvein.Engine.UI.UIGeometry.ReferenceSize.Y);
        int n = 0;
        double area = 0;
        Span<System.Numerics.Vector2> c = stackalloc System.Numerics.Vector2[4];
        foreach (var g in ui.DrawList)
        {
            if (!g.isActiveAndEnabled || g.DrawAlpha <= 0.002f) continue;
            var m = g.DrawMatrix;
            var size = g.DrawSize;
            c[0] = System.Numerics.Vector2.Transform(System.Numerics.Vector2.Zero, m);
            c[1] = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(0, size.Y), m);
            c[2] = System.Numerics.Vector2.Transform(size, m);
            c[3] = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(size.X, 0), m);
            var r = Deepvein.Engine.UI.UIRect.Bounds(c).Intersect(g.DrawClip).Intersect(screen);
            if (r.IsEmpty) continue;
            n++;
            area += r.width * r.height;
        }
        return (n, area / (screen.width * screen.height));
    }

    /// <summary>The graphics covering most of the screen (cut to their clip and the canvas), by object path.</summary>
    private static IEnumerable<(string, double)> Largest(Deepvein.Engine.UI.UISystem ui, int n)
    {
        var screen = new Deepvein.Engine.UI.UIRect(0, 0, Deepvein.Engine.UI.UIGeometry.ReferenceSize.X, Deepvein.Engine.UI.UIGeometry.ReferenceSize.Y);
        var all = new List<(string, double)>();
        var c = new System.Numerics.Vector2[4];
        foreach (var g in ui.DrawList)
        {
            if (!g.isActiveAndEnabled || g.DrawAlpha <= 0.002f) continue;
            var m = g.DrawMatrix;
            var size = g.DrawSize;
            c[0] = System.Numerics.Vector2.Transform(System.Numerics.Vector2.Zero, m);
            c[1] = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(0, size.Y), m);
            c[2] = System.Numerics.Vector2.Transform(size, m);
            c[3] = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(size.X, 0), m);
            var r = Deepvein.Engine.UI.UIRect.Bounds(c).Intersect(g.DrawClip).Intersect(screen);
            if (r.IsEmpty) continue;
            all.Add((PathOf(g) + $" ({g.GetType().Name}, alpha {g.DrawAlpha:0.00})", r.width * r.height / (screen.width * screen.height)));
        }
        return all.OrderByDescending(x => x.Item2).Take(n);
    }

    private static string PathOf(Deepvein.Engine.UI.Graphic g)
    {
        var path = g.gameObject.name;
        for (var p = g.gameObject.parent; p != null; p = p.parent) path = p.name + "/" + path;
        return path;
    }

    internal static double Median(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var s = values.OrderBy(x => x).ToList();
        return s[s.Count / 2];
    }

    /// <summary>The game's frame driver, timed, able to end the run, and counting the frames stepped in the mine.</summary>
    internal sealed class TimedDriver : IFrameDriver
    {
        private readonly IFrameDriver _inner;
        private readonly Func<bool> _inMine;
        private readonly List<double> _ms = new();
        private bool _stop;

        public TimedDriver(IFrameDriver inner, Func<bool> inMine)
        {
            _inner = inner;
            _inMine = inMine;
        }

        public int MineSteps { get; private set; }
        public bool Record { get; set; }
        public bool Timeline { get; init; }
        private int _steps;

        public void Step(float dt)
        {
            bool mine = _inMine();
            long t = Stopwatch.GetTimestamp();
            if (Timeline && _steps < 12) Child.Mark($"step {_steps} begins");
            _inner.Step(dt);
            if (Timeline && _steps < 12) Child.Mark($"step {_steps} ends ({Stopwatch.GetElapsedTime(t).TotalMilliseconds:0.0} ms)");
            _steps++;
            if (Record) _ms.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            if (mine) MineSteps++;
        }

        public double Median() => MineBench.Median(_ms);
        public void Stop() => _stop = true;
        public void SetFocus(bool f) => _inner.SetFocus(f);
        public void SetPaused(bool p) => _inner.SetPaused(p);
        public void Quit() => _inner.Quit();
        public bool QuitRequested => _stop || _inner.QuitRequested;
    }
}
