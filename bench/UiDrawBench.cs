using System.Diagnostics;
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.Desktop;
using Deepvein.Engine.Platform;
using Deepvein.Engine.UI;
using Color = Deepvein.Engine.Color;
using Vector2 = System.Numerics.Vector2;

namespace Deepvein.Bench;

/// <summary>
/// A screen of 2,000 sprites and 300 labels (Latin and Chinese) redrawn every frame in the real
/// window: the engine's draw path under a load far above any game screen. It runs in a child
/// process on the suite's display, beside the empty window of <see cref="WindowBench"/>.
/// </summary>
public static class UiDrawBench
{
    private const int Frames = 400;

    private sealed record Result(double Fps, double DrawMs, double PassMs, double Batches, int Graphics);

    /// <summary>
    /// Runs the stress screen in a window child, set against the empty window of <see cref="WindowBench"/>
    /// drawn right before it (<paramref name="emptyFps"/>): at least 1/20 of its frames, 60 fps beside its 1,200.
    /// </summary>
    public static IEnumerable<Row> Run(double emptyFps)
    {
        var ui = Child.Run("--child-ui-window").Result<Result>();
        if (ui == null)
        {
            yield return Row.Skipped("ui stress: frames per second", "the window child failed", Target.RatioAtLeast(0.05));
            yield break;
        }
        yield return new Row("ui stress: frames per second (2,000 sprites, 300 labels)", ui.Fps, "fps", emptyFps, "empty MonoGame window, right before",
            Target.RatioAtLeast(0.05), "the engine's draw path at its limit, not a game screen");
        yield return new Row("ui stress: CPU time of the draw pass", ui.DrawMs, "ms/frame", Note: $"{ui.Graphics} graphics; includes the software GL under Xvfb");
        yield return new Row("ui stress: of which the GL driver's submission", ui.PassMs, "ms/frame", Note: "software rasteriser under Xvfb");
        yield return new Row("ui stress: draw calls per frame", ui.Batches, "calls", Note: "tens, not hundreds");
    }

    /// <summary>The child side: runs one window and prints its result.</summary>
    public static int ChildMain()
    {
        Log.ConsoleEnabled = false;
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "assets");
        using var rt = new EngineRuntime(new EngineOptions { Seed = 3, Store = new MemoryPreferenceStore() });
        rt.Scenes.Register("stress", _ => BuildStress());
        rt.Boot("stress");
        var draw = new List<double>();
        var batches = new List<double>();
        var pass = new List<double>();
        int graphics = 0;
        var watch = new Stopwatch();
        var timed = new TimedDriver(new EngineFrameDriver(rt));
        DesktopHost.Run(timed, new DesktopHostOptions
        {
            FrameLimit = Frames,
            Runtime = rt,
            Uncapped = true,
            OnFrameDrawn = s =>
            {
                // after warm-up: atlas and glyphs are in place (on a loaded machine the start may
                // have stepped past frame 30 before the first frame is drawn)
                if (!watch.IsRunning)
                {
                    if (s.Frame >= 30) watch.Start();
                    return;
                }
                draw.Add(s.DrawMilliseconds);
                pass.Add(s.SubmitMilliseconds);
                batches.Add(s.DrawCalls);
                graphics = s.Graphics;
            },
        });
        double fps = draw.Count / Math.Max(1e-9, watch.Elapsed.TotalSeconds);
        Console.Error.WriteLine($"step median {timed.Median():0.000} ms");
        draw.Sort();
        batches.Sort();
        pass.Sort();
        Child.Report(new Result(fps, draw[draw.Count / 2], pass[pass.Count / 2], batches[batches.Count / 2], graphics));
        return 0;
    }

    private sealed class TimedDriver : IFrameDriver
    {
        private readonly IFrameDriver _inner;
        private readonly List<double> _ms = new();
        public TimedDriver(IFrameDriver inner) => _inner = inner;
        public void Step(float dt)
        {
            long t = Stopwatch.GetTimestamp();
            _inner.Step(dt);
            _ms.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        }
        public double Median() { var l = _ms.Skip(30).OrderBy(x => x).ToList(); return l.Count == 0 ? 0 : l[l.Count / 2]; }
        public void SetFocus(bool f) => _inner.SetFocus(f);
        public void SetPaused(bool p) => _inner.SetPaused(p);
        public void Quit() => _inner.Quit();
        public bool QuitRequested => _inner.QuitRequested;
    }

    private sealed class Drift : MonoBehaviour
    {
        public float Phase;
        protected override void Update() => transform.localRotation = MathF.Sin(Time.time + Phase) * 10f;
    }

    private static void BuildStress()
    {
        var canvas = UIFactory.Canvas("Stress");
        UIFactory.Image("Bg", canvas, UIGeometry.ReferenceSize, color: Color.FromHex("#3A2A1E"));
        string[] sprites = { "Sprites/Icons/coin", "Sprites/Icons/diamond", "Sprites/Icons/skill_point", "Sprites/UI/star", "Sprites/UI/lock", "Sprites/UI/btn_green", "Sprites/UI/btn_red", "Sprites/UI/glow" };
        var loaded = sprites.Select(Resources.LoadSprite).ToArray();
        for (int i = 0; i < (Environment.GetEnvironmentVariable("DV_BENCH_SPRITES") is { } sp0 ? int.Parse(sp0) : 2000); i++)
        {
            float x = (i % 40) * 27f - 530f, y = (i / 40) * 38f - 940f;
            var img = UIFactory.Image("S" + i, canvas, new Vector2(48, 48), new Vector2(x, y), loaded[i % loaded.Length]);
            if (i % 10 == 0) img.gameObject.AddComponent<Drift>().Phase = i;
        }
        int labels = Environment.GetEnvironmentVariable("DV_BENCH_LABELS") is { } l ? int.Parse(l) : 300;
        for (int i = 0; i < labels; i++)
        {
            float x = (i % 6) * 180f - 450f, y = (i / 6) * 38f - 940f;
            string text = i % 2 == 0 ? $"Coins {i * 1234}" : $"金币 {i}万";
            UIFactory.Text("T" + i, canvas, text, 26, new Vector2(170, 34), new Vector2(x, y), color: Color.white);
        }
    }
}
