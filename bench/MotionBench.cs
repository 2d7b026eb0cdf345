using System.Diagnostics;
using System.Globalization;
using Deepvein.Engine;
using Deepvein.Engine.Desktop;

namespace Deepvein.Bench;

/// <summary>
/// The frames a player meets when the whole window changes: the mine dragged continuously, and a
/// window popping in after a tap. The child plays the full mine in the real window and drives it
/// with real input from the X server (xte sends pointer motion, presses and keys as a mouse and a
/// keyboard do; a warped pointer is not seen while a button is held), then reports the frames.
/// </summary>
public static class MotionBench
{
    /// <param name="Fps">Frames drawn per second over the measured time (all the pop-ins' first 500 ms together for a pop-in).</param>
    /// <param name="FullFps">Frames painted in full per second of the time they took (each one's interval from the frame before).</param>
    /// <param name="IntervalMedianMs">Median time between two drawn frames.</param>
    /// <param name="IntervalP90Ms">90th percentile of the same.</param>
    /// <param name="IntervalMaxMs">The longest.</param>
    /// <param name="FullShare">Share of the measured frames painted in full.</param>
    /// <param name="StepsPerFrame">Game steps per drawn frame.</param>
    /// <param name="CpuPerFrameMs">CPU time of the process (every thread: the game's and the rasteriser's) per measured frame.</param>
    /// <param name="Rounds">Pop-ins measured (1 for a drag).</param>
    /// <param name="RoundFps">Each pop-in's frames per second over its first 500 ms.</param>
    /// <param name="FillScreens">Median fill of the frames painted in full, in screens: the renderer's own reckoning of its draws and any copy of a kept picture.</param>
    /// <param name="PassMedianMs">Of the draw pass, the UI pass's part (layout, placement, the draw list), median.</param>
    /// <param name="SubmitMedianMs">Of the draw pass, the time inside the sprite batch's hand-over to the GL driver, median.</param>
    /// <param name="QuadsMedian">Quads the renderer handed over a frame painted in full, median.</param>
    /// <param name="CountedScreens">The same frames' fill as the GPU counted it (an occlusion query), when asked for (DV_BENCH_COUNT_FILL=1); else NaN.</param>
    public sealed record Result(double Fps, double FullFps, double IntervalMedianMs, double IntervalP90Ms, double IntervalMaxMs, double FullShare,
        double StepsPerFrame, double CpuPerFrameMs, int Frames, double DrawMedianMs, double StepMedianMs, int Rounds, double[] RoundFps,
        double FillScreens = double.NaN, double CountedScreens = double.NaN, double PassMedianMs = double.NaN, double SubmitMedianMs = double.NaN, double QuadsMedian = double.NaN);

    private const double PopInSeconds = 0.5;

    // ---- the parent side ----

    /// <summary>
    /// Interleaved rounds of the one-quad window drawn back to back, the mine dragged drawn back
    /// to back, its fill floor (the one-quad window drawing as many screens of a full-screen
    /// picture as the drag's frames fill, right after it), the mine dragged at the game's pace and
    /// a window's pop-ins at the game's pace; the round of the median is quoted, the spread in the note.
    /// </summary>
    public static IEnumerable<Row> Rows(string seeded, bool quick)
    {
        if (!OnPath("xte") || !OnPath("xdotool"))
        {
            yield return Row.Skipped("full mine dragged, a window's pop-in", "needs xte and xdotool (packages xautomation, xdotool)",
                Target.Of(Target.RatioAtLeast(RepaintShare), Target.RatioAtMost(FloorShare), Target.AtMost(DrawPassMs, "ms"), Target.AtLeast(PacedFps, "fps"),
                    Target.AtMost(PacedP90Ms, "ms"), Target.AtLeast(PacedFps, "fps")));
            yield break;
        }
        int rounds = quick ? 1 : 3;
        string seconds = quick ? "3" : "5";
        var quads = new List<double>();
        var back = new List<Result>();
        var floors = new List<(double Fps, double Screens)>();
        var paced = new List<Result>();
        var pops = new List<Result>();
        for (int i = 0; i < rounds; i++)
        {
            var q = Child.Run("--child-quad-window", new[] { "3", "uncapped" }).Result<CpuBench.QuadResult>();
            var b = Motion(seeded, "scroll", "uncapped", seconds);
            // the drag's own fill, drawn as the canvas is drawn and nothing else
            var f = b != null && double.IsFinite(b.FillScreens)
                ? Child.Run("--child-quad-window", new[] { "3", "uncapped", b.FillScreens.ToString("0.000", CultureInfo.InvariantCulture) }).Result<CpuBench.QuadResult>()
                : null;
            var p = Motion(seeded, "scroll", "paced", seconds);
            var o = Motion(seeded, "popin", "paced", quick ? "3" : "5");
            if (q != null && b != null)
            {
                quads.Add(q.Fps);
                back.Add(b);
                floors.Add((f?.Fps ?? double.NaN, b.FillScreens));
            }
            if (p != null) paced.Add(p);
            if (o != null) pops.Add(o);
        }
        string Spread(IEnumerable<double> v)
        {
            var l = v.ToList();
            return l.Count == 1 ? $"{l[0]:0.00}" : $"{l.Min():0.00} to {l.Max():0.00} over {l.Count} rounds";
        }
        if (back.Count > 0)
        {
            var ratios = back.Select((b, i) => b.FullFps / quads[i]).ToList();
            int m = Suite.MedianIndex(ratios);
            var r = back[m];
            yield return new Row("full mine dragged: full repaints per second, window 540x960", r.FullFps, "fps", quads[m], "one full-screen quad drawn back to back",
                Target.RatioAtLeast(RepaintShare), $"frames back to back while the mine is dragged up and down (xte, 500 px/s), those painted in full, each timed from the frame before; the round of the median ratio; ratios {Spread(ratios)}; " +
                                          $"{r.FullShare:P0} of {r.Frames} frames painted in full, {r.Fps:0} fps all told; draw pass {r.DrawMedianMs:0.00} ms, update {r.StepMedianMs:0.00} ms (medians)");
            // the frame's time against its floor's: what filling its pixels costs this window and nothing else
            var timed = back.Select((b, i) => (Ms: 1000 / b.FullFps, Floor: 1000 / floors[i].Fps, floors[i].Screens, Quad: quads[i])).Where(x => double.IsFinite(x.Floor)).ToList();
            if (timed.Count > 0)
            {
                var shares = timed.Select(x => x.Ms / x.Floor).ToList();
                var t = timed[Suite.MedianIndex(shares)];
                yield return new Row("full mine dragged: a full repaint's frame time against its fill floor", t.Ms, "ms", t.Floor,
                    $"{t.Screens:0.00} full-screen pictures a frame, drawn back to back as the canvas is", Target.RatioAtMost(FloorShare),
                    $"the floor: the one-quad window drawing the drag's own fill (the renderer's reckoning of the frames painted in full, medians) as 1080x1920 pictures at half size, bilinear, blended, right after the drag; " +
                    $"the round of the median ratio; ratios {Spread(shares)}; the floor against the one-quad window {Spread(timed.Select(x => 1000 / x.Floor / x.Quad))}");
            }
            else yield return Row.Skipped("full mine dragged: a full repaint's frame time against its fill floor", "the fill floor's children failed", Target.RatioAtMost(FloorShare));
            var d = back[Suite.MedianIndex(back.Select(x => x.DrawMedianMs).ToList())];
            yield return new Row("full mine dragged: draw pass of a frame drawn back to back (median)", d.DrawMedianMs, "ms", Target: Target.AtMost(DrawPassMs, "ms"),
                Note: $"the UI pass and the renderer's draw of the frame, on the main thread, the round of the median; {Spread(back.Select(x => x.DrawMedianMs))} ms; " +
                      $"of it the sprite batch's hand-over to the GL driver {d.SubmitMedianMs:0.00} ms; {d.QuadsMedian:0} quads a frame painted in full (medians)");
        }
        else yield return Row.Skipped("full mine dragged: full repaints per second, window 540x960", "the children failed",
            Target.Of(Target.RatioAtLeast(RepaintShare), Target.RatioAtMost(FloorShare), Target.AtMost(DrawPassMs, "ms")));
        if (paced.Count > 0)
        {
            var r = paced[Suite.MedianIndex(paced.Select(x => x.Fps).ToList())];
            yield return new Row("full mine dragged: frames per second at the game's pace", r.Fps, "fps", Target: Target.AtLeast(PacedFps, "fps"),
                Note: $"{seconds} s of dragging at the game's fixed step of 1/60 s, the round of the median; {Spread(paced.Select(x => x.Fps))} fps; " +
                      $"{r.FullShare:P0} painted in full; {r.StepsPerFrame:0.00} steps per drawn frame");
            var t = paced[Suite.MedianIndex(paced.Select(x => x.IntervalP90Ms).ToList())];
            yield return new Row("full mine dragged: frame interval at the game's pace, 90th percentile", t.IntervalP90Ms, "ms", Target: Target.AtMost(PacedP90Ms, "ms"),
                Note: $"the same runs, the round of the median; median interval {t.IntervalMedianMs:0.0} ms, longest {t.IntervalMaxMs:0.0} ms; 90th percentiles {Spread(paced.Select(x => x.IntervalP90Ms))} ms");
        }
        else yield return Row.Skipped("full mine dragged: frames per second at the game's pace", "the children failed", Target.Of(Target.AtLeast(PacedFps, "fps"), Target.AtMost(PacedP90Ms, "ms")));
        if (pops.Count > 0)
        {
            var r = pops[Suite.MedianIndex(pops.Select(x => x.Fps).ToList())];
            yield return new Row("a window's pop-in (Boosts): frames per second over its first 500 ms", r.Fps, "fps", Target: Target.AtLeast(PacedFps, "fps"),
                Note: $"at the game's pace, {r.Rounds} taps a round, the round of the median; {Spread(pops.Select(x => x.Fps))} fps; pop-ins {string.Join(", ", r.RoundFps.Select(f => f.ToString("0", CultureInfo.InvariantCulture)))} fps; " +
                      $"{r.FullShare:P0} painted in full; longest interval {r.IntervalMaxMs:0} ms");
        }
        else yield return Row.Skipped("a window's pop-in (Boosts): frames per second over its first 500 ms", "the children failed", Target.AtLeast(PacedFps, "fps"));
    }

    /// <summary>A full repaint drawn back to back: at least this share of the one-quad window's frames.</summary>
    private const double RepaintShare = 0.5;

    /// <summary>And at most this many times its fill floor's frame time.</summary>
    private const double FloorShare = 1.2;

    /// <summary>The draw pass of a drag frame, at most.</summary>
    private const double DrawPassMs = 0.5;

    /// <summary>At the game's pace (60 steps a second): frames a second of a drag and of a pop-in, at least (a frame dropped in two seconds).</summary>
    private const double PacedFps = 59;

    /// <summary>The 90th percentile of a paced drag's frame interval, at most.</summary>
    private const double PacedP90Ms = 18;

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));

    private static Result? Motion(string seeded, string action, string pace, string seconds)
    {
        var dir = FullMine.CopyOf(seeded);
        try
        {
            return Child.Run("--child-mine-motion", new[] { dir, action, pace, seconds }).Result<Result>();
        }
        finally
        {
            FullMine.Remove(dir);
        }
    }

    // ---- the child side ----

    /// <summary>
    /// --child-mine-motion DATADIR scroll|popin paced|uncapped SECONDS: the full mine in the window;
    /// the opening window is closed with Escape, then the mine is dragged up and down without a
    /// pause for SECONDS (scroll), or the Boosts button is tapped and its window closed again,
    /// SECONDS times (popin, at least three), each pop-in's first 500 ms measured. Paced: the game's own fixed step of 1/60 s, as
    /// the executable runs; uncapped: frames back to back.
    /// </summary>
    public static int MotionChild(string[] args)
    {
        string dir = args[1];
        bool scroll = args[2] == "scroll";
        bool uncapped = args[3] == "uncapped";
        double seconds = double.Parse(args[4], CultureInfo.InvariantCulture);
        GameLaunch.WarmUp();
        GameLaunch? game = null;
        MineBench.TimedDriver? driver = null;
        var clock = Stopwatch.StartNew();
        var windows = new List<(double From, double Until)>(); // measured stretches, in clock seconds; written by the script
        var intervals = new List<double>();
        var fullIntervals = new List<double>();
        var draws = new List<double>();
        var fills = new List<double>();
        var passes = new List<double>();
        var submits = new List<double>();
        var quads = new List<double>();
        var counted = new List<double>();
        bool countFill = Environment.GetEnvironmentVariable("DV_BENCH_COUNT_FILL") == "1";
        int frames = 0, full = 0, stepsAtStart = 0, steps = 0, stepsBefore = 0;
        double last = double.NaN, cpu = 0, cpuFrom = 0;
        bool inWindow = false;
        var perRound = new List<int>();
        var fullPerRound = new List<int>(); // frames painted in full in each measured stretch: the input took effect
        Task? script = null;
        var done = new ManualResetEventSlim();
        Exception? failed = null;
        string? fillTrace = Environment.GetEnvironmentVariable("DV_BENCH_FILL"); // the draws of one frame of the measured ones
        var fillFrame = new List<(Deepvein.Engine.UI.Graphic, float)>();
        try
        {
            DesktopHost.Run(() =>
            {
                game = new GameLaunch(dir, window: true);
                var launched = game;
                driver = new MineBench.TimedDriver(new EngineFrameDriver(launched.Runtime), () => launched.InMine);
                return new DesktopStart(driver, launched.Runtime);
            }, new DesktopHostOptions
            {
                Uncapped = uncapped,
                ScreenshotPath = Environment.GetEnvironmentVariable("DV_BENCH_SHOT"),
                ReferenceScreenshotPath = Environment.GetEnvironmentVariable("DV_BENCH_SHOT_REFERENCE"),
                FillListener = fillTrace != null ? (g, px) => fillFrame.Add((g, px)) : null,
                CountFill = countFill,
                OnFrameDrawn = s =>
                {
                    if (driver!.MineSteps == 0) return;
                    if (script == null)
                    {
                        var boosts = ScreenPoint("BoostsButton");
                        script = Task.Run(() =>
                        {
                            try
                            {
                                Play(scroll, seconds, boosts, clock, windows);
                            }
                            catch (Exception e)
                            {
                                failed = e;
                            }
                            done.Set();
                        });
                    }
                    if (done.IsSet)
                    {
                        driver.Stop();
                        return;
                    }
                    double now = clock.Elapsed.TotalSeconds;
                    (double From, double Until)? w;
                    lock (windows) w = windows.Count > 0 ? windows[^1] : null;
                    bool within = w is { } x && now >= x.From && now <= x.Until;
                    if (within)
                    {
                        if (!inWindow)
                        {
                            inWindow = true;
                            perRound.Add(0);
                            fullPerRound.Add(0);
                            stepsAtStart = driver.MineSteps;
                            driver.Record = true;
                            cpuFrom = Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds;
                        }
                        else
                        {
                            intervals.Add((now - last) * 1000);
                            if (s.DamagePixels >= s.AreaPixels) fullIntervals.Add((now - last) * 1000);
                        }
                        frames++;
                        perRound[^1]++;
                        draws.Add(s.DrawMilliseconds);
                        passes.Add(s.PassMilliseconds);
                        submits.Add(s.SubmitMilliseconds);
                        if (s.DamagePixels >= s.AreaPixels)
                        {
                            fills.Add((s.FillPixels + s.CopiedPixels) / s.AreaPixels);
                            quads.Add(s.Quads);
                            if (s.FilledSamples >= 0) counted.Add((s.FilledSamples + s.CopiedPixels) / s.AreaPixels);
                            full++;
                            fullPerRound[^1]++;
                        }
                        if (fillTrace != null && frames == 60) MineBench.WriteFill(fillTrace, fillFrame);
                        steps = stepsBefore + driver.MineSteps - stepsAtStart;
                    }
                    else if (inWindow)
                    {
                        // a drag ends its run while the mine still moves: the last frame (a screenshot's) is one of a drag
                        if (scroll) driver.Stop();
                        inWindow = false;
                        driver.Record = false;
                        cpu += Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds - cpuFrom;
                        stepsBefore = steps;
                    }
                    last = now;
                    fillFrame.Clear();
                },
            });
        }
        finally
        {
            game?.Dispose();
        }
        script?.Wait();
        if (failed != null) throw new InvalidOperationException("the input script failed", failed);
        if (frames < 3) throw new InvalidOperationException($"only {frames} frames were drawn while measured");
        // an idle mine draws at the pace too: a stretch where the drag or the tap changed nothing measured nothing
        int idle = fullPerRound.Count(n => n == 0);
        if (idle > 0) throw new InvalidOperationException($"the input took no effect in {idle} of {fullPerRound.Count} measured stretches (no frame painted in full)");
        double measured = windows.Sum(w => w.Until - w.From);
        var sorted = intervals.OrderBy(x => x).ToArray();
        double P(double q) => sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * q))];
        Child.Report(new Result(frames / measured, fullIntervals.Count == 0 ? 0 : fullIntervals.Count / (fullIntervals.Sum() / 1000), P(0.5), P(0.9), sorted[^1], (double)full / frames,
            (double)steps / Math.Max(1, frames), cpu / frames, frames, MineBench.Median(draws), driver!.Median(), windows.Count,
            perRound.Select(n => n / PopInSeconds).ToArray(), fills.Count > 0 ? MineBench.Median(fills) : double.NaN,
            counted.Count > 0 ? MineBench.Median(counted) : double.NaN, MineBench.Median(passes), MineBench.Median(submits), MineBench.Median(quads)));
        return 0;
    }

    /// <summary>The centre of the named object's graphic in the window's pixels (a 540 x 960 window shows the canvas at half its size).</summary>
    private static (int X, int Y) ScreenPoint(string name)
    {
        var button = EngineObject.FindObjectsOfType<Deepvein.Engine.UI.Image>().FirstOrDefault(g => g.gameObject.name == name)
                     ?? throw new InvalidOperationException("no " + name + " in the scene");
        var c = System.Numerics.Vector2.Transform(button.DrawSize / 2, button.DrawMatrix);
        var size = Deepvein.Engine.UI.UIGeometry.ReferenceSize;
        return ((int)(c.X * 540 / size.X), (int)((size.Y - c.Y) * 960 / size.Y));
    }

    /// <summary>The player's input, on its own thread: sets the stretches to measure as it goes.</summary>
    private static void Play(bool scroll, double seconds, (int X, int Y) boosts, Stopwatch clock, List<(double, double)> windows)
    {
        var (wx, wy) = WindowOrigin();
        // the pointer over the window (which has the keyboard then, with no window manager), the opening window closed
        Xte($"mousemove {wx + 270} {wy + 480}", "usleep 1500000", "key Escape", "usleep 1500000");
        if (scroll)
        {
            // up and down over the shafts, a pixel every 2 ms (500 pixels a second), without a pause:
            // a frame drawn back to back still finds the pointer moved
            var script = new List<string> { $"mousemove {wx + 270} {wy + 700}", "mousedown 1" };
            const int span = 400, step = 1;
            int moves = (int)((seconds + 1) / 0.002);
            for (int i = 1; i <= moves; i++)
            {
                int phase = i * step % (2 * span);
                int offset = phase <= span ? phase : 2 * span - phase;
                script.Add($"mousemove {wx + 270} {wy + 700 - offset}");
                script.Add("usleep 2000");
            }
            script.Add("mouseup 1");
            double start = clock.Elapsed.TotalSeconds + 0.5; // the press taken and the drag under way
            lock (windows) windows.Add((start, start + seconds));
            Xte(script.ToArray());
            return;
        }
        int rounds = Math.Max(3, (int)seconds);
        for (int i = 0; i < rounds; i++)
        {
            Xte($"mousemove {wx + boosts.X} {wy + boosts.Y}", "usleep 100000", "mousedown 1", "usleep 80000", "mouseup 1");
            double at = clock.Elapsed.TotalSeconds;
            lock (windows) windows.Add((at, at + PopInSeconds));
            Thread.Sleep(1200);
            Xte($"mousemove {wx + 270} {wy + 480}", "key Escape", "usleep 1200000");
        }
    }

    private static (int X, int Y) WindowOrigin()
    {
        string id = CpuBench.Run("xdotool", "search --pid " + Environment.ProcessId.ToString(CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault()
                    ?? throw new InvalidOperationException("the window was not found");
        int x = 0, y = 0;
        foreach (var line in CpuBench.Run("xdotool", "getwindowgeometry --shell " + id.Trim()).Split('\n'))
        {
            if (line.StartsWith("X=", StringComparison.Ordinal)) x = int.Parse(line[2..], CultureInfo.InvariantCulture);
            if (line.StartsWith("Y=", StringComparison.Ordinal)) y = int.Parse(line[2..], CultureInfo.InvariantCulture);
        }
        return (x, y);
    }

    private static void Xte(params string[] commands)
    {
        var psi = new ProcessStartInfo("xte") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var c in commands) psi.ArgumentList.Add(c);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("xte did not start");
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException("xte failed: " + p.StandardError.ReadToEnd());
    }

}
