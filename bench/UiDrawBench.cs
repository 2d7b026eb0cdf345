using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Deepvein.Engine;
using Deepvein.Engine.Desktop;
using Deepvein.Engine.Platform;
using Deepvein.Engine.UI;
using Game = Microsoft.Xna.Framework.Game;
using GameTime = Microsoft.Xna.Framework.GameTime;
using GraphicsDeviceManager = Microsoft.Xna.Framework.GraphicsDeviceManager;
using Color = Deepvein.Engine.Color;
using Vector2 = System.Numerics.Vector2;

namespace Deepvein.Bench;

/// <summary>
/// A screen of 2,000 sprites and 300 labels (Latin and Chinese) redrawn every frame in the real
/// window, beside an empty MonoGame window measured in the same run. Each window runs in a child
/// process (under Xvfb when there is no display).
/// </summary>
public static class UiDrawBench
{
    private const int Frames = 400;

    private sealed record Result(double Fps, double DrawMs, double PassMs, double Batches, int Graphics);

    public static IEnumerable<Row> Run(bool quick)
    {
        var ui = Child("--child-ui-window");
        var empty = Child("--child-empty-window");
        if (ui == null || empty == null)
        {
            yield return new Row("ui draw: window benchmark", double.NaN, "-", null, "skipped: no display and no xvfb-run");
            yield break;
        }
        yield return new Row("ui draw: frames per second (2,000 sprites, 300 labels)", ui.Fps, "fps", empty.Fps, "reference: empty MonoGame window; target >= 60");
        yield return new Row("ui draw: CPU time of the draw pass", ui.DrawMs, "ms/frame", null, $"{ui.Graphics} graphics; includes the software GL under Xvfb");
        yield return new Row("ui draw: of which the GPU driver's submission", ui.PassMs, "ms/frame", null, "software rasteriser under Xvfb");
        yield return new Row("ui draw: draw calls per frame", ui.Batches, "calls", null, "target: tens, not hundreds");
    }

    private static Result? Child(string mode)
    {
        var self = Environment.ProcessPath!;
        var dll = typeof(UiDrawBench).Assembly.Location;
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, UseShellExecute = false };
        if (!display)
        {
            if (!File.Exists("/usr/bin/xvfb-run")) return null;
            psi.FileName = "/usr/bin/xvfb-run";
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 1280x1024x24");
            psi.ArgumentList.Add(self);
        }
        else psi.FileName = self;
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add(mode);
        using var p = Process.Start(psi)!;
        string? last = null;
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
            if (line.StartsWith("RESULT ", StringComparison.Ordinal)) last = line[7..];
        p.WaitForExit();
        return last == null ? null : JsonSerializer.Deserialize<Result>(last);
    }

    /// <summary>The child side: runs one window and prints its result.</summary>
    public static int ChildMain(string mode)
    {
        Log.ConsoleEnabled = false;
        if (mode == "--child-empty-window")
        {
            using var g = new EmptyGame();
            var sw = Stopwatch.StartNew();
            g.Run();
            Console.WriteLine("RESULT " + JsonSerializer.Serialize(new Result(Frames / sw.Elapsed.TotalSeconds, 0, 0, 0, 0)));
            return 0;
        }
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
                if (s.Frame == 30) watch.Start(); // after warm-up: atlas and glyphs are in place
                if (s.Frame <= 30) return;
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
        Console.WriteLine("RESULT " + JsonSerializer.Serialize(new Result(fps, draw[draw.Count / 2], pass[pass.Count / 2], batches[batches.Count / 2], graphics)));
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
        int spritesWanted = Environment.GetEnvironmentVariable("DV_BENCH_SPRITES") is { } sp ? int.Parse(sp) : 2000;
        for (int i = 0; i < labels; i++)
        {
            float x = (i % 6) * 180f - 450f, y = (i / 6) * 38f - 940f;
            string text = i % 2 == 0 ? $"Coins {i * 1234}" : $"金币 {i}万";
            UIFactory.Text("T" + i, canvas, text, 26, new Vector2(170, 34), new Vector2(x, y), color: Color.white);
        }
    }

    private sealed class EmptyGame : Game
    {
        private readonly GraphicsDeviceManager _g;
        private int _frames;

        public EmptyGame()
        {
            _g = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 540, PreferredBackBufferHeight = 960, SynchronizeWithVerticalRetrace = false };
            IsFixedTimeStep = false;
        }

        protected override void Draw(GameTime gameTime)
        {
            GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.Black);
            if (++_frames >= Frames) Exit();
            base.Draw(gameTime);
        }
    }
}
