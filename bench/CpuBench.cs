using System.Diagnostics;
using Deepvein.Engine.Desktop;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Deepvein.Bench;

/// <summary>
/// What the running window costs: the process's CPU time per second of wall time, the full mine
/// at the game's own pace (60 frames a second focused, 20 in the background), and the reference,
/// an empty window of the same size drawing one full-screen quad at 60 frames a second.
/// </summary>
public static class CpuBench
{
    /// <summary>
    /// What the mine's window cost focused and in the background, and in each the mean screens a
    /// frame painted anew over the last one, and the share of its frames painted in full.
    /// </summary>
    public sealed record CpuResult(double FocusedCores, double FocusedFps, double BackgroundCores, double BackgroundFps, bool FocusLost,
        double FocusedDamage = double.NaN, double BackgroundDamage = double.NaN, double FocusedFull = double.NaN, double BackgroundFull = double.NaN);

    /// <param name="SubmitMedianMs">Median time of a frame's hand-over of its batch to the GL driver (the sprite batch's End).</param>
    public sealed record QuadResult(double Cores, double Fps, double SubmitMedianMs = double.NaN);

    /// <summary>Play in the mine before the focused figure: the code's tier-up compiles are then behind it.</summary>
    public const double WarmSeconds = 2;

    public const double SettleSeconds = 1.5;

    private static double Cpu() => Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds;

    /// <summary>
    /// --child-mine-cpu DATADIR SECONDS [WARMSECONDS]: after WARMSECONDS of play in the mine
    /// (<see cref="WarmSeconds"/> unless given), focused for SECONDS, then with the focus taken away for SECONDS.
    /// </summary>
    public static int MineChild(string[] args)
    {
        string dir = args[1];
        double seconds = double.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture);
        double warm = args.Length > 3 ? double.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture) : WarmSeconds;
        GameLaunch.WarmUp();
        GameLaunch? game = null;
        MineBench.TimedDriver? driver = null;
        bool focusLost = false;
        Deepvein.Engine.Log.AddListener((_, message) =>
        {
            if (message.Contains("focus lost", StringComparison.Ordinal)) focusLost = true;
        });
        var phase = Stopwatch.StartNew();
        int stage = -1, frames = 0;
        double cpu0 = 0, wall0 = 0;
        var result = new double[4];
        double damage = 0, full = 0;
        var painted = new double[4];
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
                OnFrameDrawn = s =>
                {
                    if (driver!.MineSteps == 0) return;
                    frames++;
                    if (s.AreaPixels > 0)
                    {
                        damage += s.DamagePixels / s.AreaPixels;
                        if (s.DamagePixels >= s.AreaPixels) full++;
                    }
                    double now = phase.Elapsed.TotalSeconds;
                    void Begin(int next)
                    {
                        stage = next;
                        frames = 0;
                        damage = full = 0;
                        cpu0 = Cpu();
                        wall0 = now;
                    }
                    double measured = now - wall0;
                    switch (stage)
                    {
                        case -1: Begin(0); break; // warm-up from the first mine frame
                        case 0 when measured >= warm: Begin(1); break;
                        case 1 when measured >= seconds:
                            result[0] = (Cpu() - cpu0) / measured;
                            result[1] = frames / measured;
                            (painted[0], painted[2]) = (damage / frames, full / frames);
                            TakeFocusAway();
                            Begin(2);
                            break;
                        case 2 when measured >= SettleSeconds: Begin(3); break;
                        case 3 when measured >= seconds:
                            result[2] = (Cpu() - cpu0) / measured;
                            result[3] = frames / measured;
                            (painted[1], painted[3]) = (damage / frames, full / frames);
                            stage = 4;
                            driver.Stop();
                            break;
                    }
                },
            });
        }
        finally
        {
            game?.Dispose();
        }
        if (stage != 4) throw new InvalidOperationException("the run ended before it was measured");
        Child.Report(new CpuResult(result[0], result[1], result[2], result[3], focusLost, painted[0], painted[1], painted[2], painted[3]));
        return 0;
    }

    /// <summary>
    /// Gives the X input focus to the root window of <paramref name="display"/> (by default the
    /// display of this process's environment, as a window child has it), as when the player clicks
    /// another program: the game's window then runs in the background.
    /// </summary>
    internal static void TakeFocusAway(string? display = null)
    {
        var root = Run("xwininfo", "-root", display);
        var id = root.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.StartsWith("xwininfo: Window id:", StringComparison.Ordinal))?.Split(' ')[3];
        if (id != null) Run("xdotool", "windowfocus " + id, display);
    }

    internal static string Run(string file, string arguments, string? display = null)
    {
        try
        {
            var psi = new ProcessStartInfo(file, arguments) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            if (display != null) psi.Environment["DISPLAY"] = display;
            using var p = Process.Start(psi)!;
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return output;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return "";
        }
    }

    /// <summary>
    /// --child-quad-window SECONDS [uncapped [SCREENS]]: the reference window, 540 x 960 at 60 frames
    /// a second (or, uncapped, drawn back to back), one full-screen quad a frame; with SCREENS, the
    /// fill floor: that many screens of a full-screen picture a frame, drawn as the game's canvas is
    /// (a 1080 x 1920 picture at half its size, bilinear, blended), the last one cut to what is left.
    /// </summary>
    public static int QuadChild(string[] args)
    {
        double seconds = double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture);
        bool uncapped = args.Length > 2 && args[2] == "uncapped";
        double screens = args.Length > 3 ? double.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture) : 0;
        using var g = new QuadGame(seconds, uncapped, screens);
        g.Run();
        Child.Report(new QuadResult(g.Cores, g.Fps, g.SubmitMedianMs));
        return 0;
    }

    private sealed class QuadGame : Microsoft.Xna.Framework.Game
    {
        private readonly double _seconds;
        private readonly Stopwatch _watch = Stopwatch.StartNew();
        private SpriteBatch? _batch;
        private Texture2D? _white;
        private Texture2D? _picture;
        private readonly double _screens;
        private int _stage, _frames;
        private readonly List<double> _submits = new();
        private static readonly int ExtraQuads = int.TryParse(Environment.GetEnvironmentVariable("DV_BENCH_QUADS"), out int n) ? n : 0;
        private double _cpu0, _wall0;

        public QuadGame(double seconds, bool uncapped, double screens = 0)
        {
            _seconds = seconds;
            _screens = screens;
            // the game's own window: a fixed step of 1/60 s; uncapped as the game's uncapped window
            _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 540, PreferredBackBufferHeight = 960, SynchronizeWithVerticalRetrace = !uncapped };
            IsFixedTimeStep = !uncapped;
            TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);
        }

        public double Cores { get; private set; }
        public double Fps { get; private set; }
        public double SubmitMedianMs => MineBench.Median(_submits);

        protected override void LoadContent()
        {
            _batch = new SpriteBatch(GraphicsDevice);
            _white = new Texture2D(GraphicsDevice, 1, 1);
            _white.SetData(new[] { Color.White });
            if (_screens <= 0) return;
            // the canvas's size, opaque, with detail in every texel (the filter reads four of them a pixel)
            const int w = 1080, h = 1920;
            var texels = new Color[w * h];
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                    texels[y * w + x] = new Color((x * 7 + y) & 255, (y * 5) & 255, (x ^ y) & 255);
            _picture = new Texture2D(GraphicsDevice, w, h);
            _picture.SetData(texels);
        }

        /// <summary>The fill floor's frame: <see cref="_screens"/> screens of the picture, each at half its size.</summary>
        private void DrawPictures()
        {
            var p = _picture!;
            for (double left = _screens; left > 1e-3; left -= 1)
            {
                double share = Math.Min(1, left);
                int rows = (int)Math.Round(960 * share);
                _batch!.Draw(p, new Rectangle(0, 0, 540, rows), new Rectangle(0, 0, p.Width, rows * 2), Color.White);
            }
        }

        protected override void Draw(GameTime gameTime)
        {
            GraphicsDevice.Clear(Color.Black);
            // in the state the game's sprites are drawn in
            _batch!.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
            if (_picture != null) DrawPictures();
            else _batch.Draw(_white, new Rectangle(0, 0, 540, 960), new Color(40, 90, 160));
            // looking into the cost of a quad: as many small ones (6 x 6 pixels) strewn over the window, in the same batch
            for (int i = 0; i < ExtraQuads; i++)
                _batch.Draw(_picture ?? _white!, new Rectangle(i * 7 % 530, i * 13 % 950, 6, 6), new Rectangle(i % 500, 0, 12, 12), Color.White);
            long submit = Stopwatch.GetTimestamp();
            _batch.End();
            if (_stage == 1) _submits.Add(Stopwatch.GetElapsedTime(submit).TotalMilliseconds);
            base.Draw(gameTime);
            _frames++;
            double now = _watch.Elapsed.TotalSeconds;
            if (_stage == 0 && now >= WarmSeconds)
            {
                _stage = 1;
                _frames = 0;
                _cpu0 = Cpu();
                _wall0 = now;
            }
            else if (_stage == 1 && now - _wall0 >= _seconds)
            {
                Cores = (Cpu() - _cpu0) / (now - _wall0);
                Fps = _frames / (now - _wall0);
                _stage = 2;
                Exit();
            }
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                _batch?.Dispose();
                _white?.Dispose();
                _picture?.Dispose();
            }
            base.Dispose(disposing);
        }
    }
}
