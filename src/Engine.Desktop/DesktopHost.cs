using Deepvein.Engine.Desktop.Rendering;
using Deepvein.Engine.Platform;

namespace Deepvein.Engine.Desktop;

/// <summary>
/// Runs an <see cref="IFrameDriver"/> in a desktop window at a fixed 60 frames per second until the
/// window is closed, the frame limit is reached, game code quits or <see cref="DesktopHostOptions.StopToken"/>
/// is cancelled. Every one of those ends with the driver's quit (once).
/// </summary>
public static class DesktopHost
{
    /// <summary>
    /// Opens the window and blocks until it closes. Answers the process exit code: 0, or 1 when a
    /// requested screenshot could not be written. Errors inside the frame loop propagate; no display
    /// to show the window on is <see cref="NoDisplayException"/>.
    /// </summary>
    public static int Run(IFrameDriver driver, DesktopHostOptions options) =>
        Run(() => new DesktopStart(driver, options.Runtime), options);

    /// <summary>
    /// Opens the window while <paramref name="start"/> runs on a thread of its own, and blocks until
    /// the window closes. A game's start (its engine and first scene)
    /// takes a tenth of a second or more and the window with its GL context a third, so the two are
    /// done side by side; once the start is done, and until the window is open, the same thread
    /// runs the game's first frames (<see cref="StartFrames"/>: stepped at the window's rate, and
    /// at once when a reply is posted to the game, but not drawn: a launch's requests and its
    /// loading of the first real scene go on meanwhile). The window then takes the runtime over
    /// between two frames, and from then on the frames run on this thread.
    /// Nothing else touches the start's objects while it has them. An error thrown by the start
    /// comes out here; a start that answers <see cref="DesktopStart.Failed"/> closes the window at
    /// once, and its exit code is answered. Otherwise answers 0, or 1 when a requested screenshot
    /// could not be written. A window library that finds no display to show the window on (its
    /// offscreen or dummy driver) throws <see cref="NoDisplayException"/> before any frame: the
    /// start is stopped before its first frame when it has not run one yet, and nothing is saved.
    /// </summary>
    public static int Run(Func<DesktopStart> start, DesktopHostOptions options)
    {
        if (options.FrameLimit is <= 0) throw new ArgumentOutOfRangeException(nameof(options), "the frame limit must be positive");
        WindowLibraryWarmUp.Start();
        // while the window and its GL context open, the fonts are loaded, the audio device is opened
        // and the pictures the start's scenes show are decoded on worker threads
        var ahead = new DesktopAhead(StartUp.Begin(FontFiles.Create), new SpritesAhead(), StartUp.Begin(DesktopAudio.TryCreate));
        var starting = new StartThread(start, ahead, options);
        bool screenshotOk = true;
        HostSession? session = null;
        int? failed = null;
        DesktopGame? game = null;
        try
        {
            // a press on the window while another program has the focus counts (the library drops
            // the press that gives a window the focus unless told otherwise): set before the window exists
            if (!SdlInput.SetHint(SdlInput.FocusClickThroughHint, "1"))
                Log.Info("Desktop: the window library's click-through hint could not be set; a press that focuses the window may not count");
            game = new DesktopGame(starting.Take, options, ahead.Sprites);
            // the window library is up: with no display to show a window on, it may have picked a
            // driver that draws nowhere, and the game would run unseen
            if (NoWindowDriver() is { } why) throw new NoDisplayException(why);
            game.Run();
            session = game.Session;
            failed = game.StartExitCode;
            if (XDisplayWatch.WindowGone && session?.HasQuit == true)
            {
                // the window was destroyed from outside and the game has quit and saved: the window
                // library's teardown of a window the X server no longer has would only fail there
                Log.Info($"Desktop: closed after {session.FramesStepped} frames (the window was gone)");
                (options.CloseStalled ?? ProcessEnd.Now)(0);
            }
            // The graphics device is still alive here; it goes with the game's disposal.
            if (failed == null && options.ScreenshotPath != null) screenshotOk = game.WriteScreenshot(options.ScreenshotPath);
        }
        finally
        {
            if (game != null)
            {
                // a game that has quit has flushed its store, and one that never started has nothing
                // to lose: a teardown that hangs need not keep the process
                int exitCode = failed ?? (screenshotOk ? 0 : 1);
                Action<int> stalled = options.CloseStalled ?? ProcessEnd.Now;
                // (a window that did not get as far as taking its game over waits its close out)
                var nothingLost = game.Session is not { } closing ? null
                    : WindowClose.NothingLost(started: game.StartExitCode == null, quit: closing.HasQuit, saveFailure: PlayerPrefs.Store.SaveFailure);
                WindowClose.Dispose(game, nothingLost, WindowClose.Patience, () => stalled(exitCode));
            }
            // whatever happened to the window, the start has ended when this returns: its caller
            // may then dispose what it made
            starting.Wait();
            ahead.Sprites.Drop();
        }
        if (failed is { } code) return code;
        session?.Quit(); // no-op when the window's exit already ran it
        Log.Info($"Desktop: closed after {session?.FramesStepped ?? 0} frames");
        return screenshotOk ? 0 : 1;
    }

    /// <summary>
    /// Why no window can show here before the window library is even asked (on Linux: neither an X
    /// nor a Wayland display is named), or null. <see cref="Run(Func{DesktopStart}, DesktopHostOptions)"/>
    /// throws <see cref="NoDisplayException"/> for what only the library finds out.
    /// </summary>
    public static string? MissingDisplay() =>
        OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            ? "DISPLAY and WAYLAND_DISPLAY are unset"
            : null;

    /// <summary>The drivers of the window library that show no window: it falls back to them when no display answers.</summary>
    private static readonly string[] WindowlessDrivers = { "offscreen", "dummy" };

    /// <summary>Why the window library's driver shows no window, or null when it does.</summary>
    private static string? NoWindowDriver()
    {
        var driver = VideoDriverInfo.Current();
        if (!WindowlessDrivers.Contains(driver, StringComparer.OrdinalIgnoreCase)) return null;
        if (Environment.GetEnvironmentVariable("SDL_VIDEODRIVER") is { Length: > 0 } asked)
            return $"the window library was told to use its {driver} driver, SDL_VIDEODRIVER={asked}";
        var display = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } x ? $"DISPLAY={x}" : null;
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is { Length: > 0 } w ? $"WAYLAND_DISPLAY={w}" : null;
        var named = string.Join(", ", new[] { display, wayland }.Where(n => n != null));
        return $"the window library reached no display{(named.Length > 0 ? $" at {named}" : "")} and picked its {driver} driver";
    }

    /// <summary>What the start thread hands the window: the start, and what it set up to run the first frames.</summary>
    internal sealed record HandOver(DesktopStart Start, FontRenderer? Fonts, SceneSprites? Sprites, long FramesStepped);

    /// <summary>
    /// A game's start on a thread of its own, which then runs the game's first frames until the
    /// window takes it over.
    /// </summary>
    private sealed class StartThread
    {
        private readonly StartFrames _frames = new(TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60), TimeSpan.FromMilliseconds(2));
        private readonly Thread _thread;
        private HandOver? _result;
        private System.Runtime.ExceptionServices.ExceptionDispatchInfo? _error;

        public StartThread(Func<DesktopStart> start, DesktopAhead ahead, DesktopHostOptions options)
        {
            // as large a stack as the main thread's: scene builders may nest deeply
            _thread = new Thread(() =>
            {
                try { _result = Run(start(), ahead, options); }
                catch (Exception e) { _error = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e); }
            }, 8 * 1024 * 1024) { Name = "game start", IsBackground = true };
            _thread.Start();
        }

        private HandOver Run(DesktopStart started, DesktopAhead ahead, DesktopHostOptions options)
        {
            if (started.Driver == null || started.Runtime == null) return new HandOver(started, null, null, 0);
            started.Runtime.AdoptCurrentThread();
            // what the frames need before the window's content (and the window's frames after it, when
            // it opened first): the fonts' metrics for laying texts out, the audio device, and the
            // pictures of the scenes asked for ahead
            var fonts = ahead.Fonts.TryTake(out var loaded) ? loaded : FontFiles.Create();
            if (fonts.HasFonts) UI.TextLayout.Metrics = fonts;
            var audio = ahead.Audio.TryTake(out var opened) ? opened : DesktopAudio.TryCreate();
            if (audio != null) Audio.Backend = audio;
            else if (Audio.Backend is SilentAudioBackend silent) silent.AbsenceSaid();
            var sprites = new SceneSprites(ahead.Sprites, started.Runtime);
            sprites.Attach();
            sprites.RequestShown();
            // the texts a new scene shows are measured here too, where the window's first frame would
            var box = Letterbox.Fit(options.Width, options.Height);
            var area = new Microsoft.Xna.Framework.Rectangle(box.X, box.Y, box.Width, box.Height);
            sprites.SceneShown = () =>
            {
                if (UI.UISystem.Current is { } ui && box.Width > 0) UIRenderer.MeasureTexts(ui, fonts, area);
            };

            long stepped = _frames.Run(started.Driver, started.Runtime, options.FrameLimit, options.StopToken, sprites.AfterFrame);
            return new HandOver(started, fonts, sprites, stepped);
        }

        /// <summary>Has the start stop after its current frame, waits for it and answers what it made; its error is thrown here.</summary>
        public HandOver Take()
        {
            _frames.Stop();
            _thread.Join();
            _error?.Throw();
            _taken = true;
            return _result!;
        }

        private bool _taken;

        /// <summary>Has the start stop, and waits for it to end, whatever its outcome; what the window never took is let go.</summary>
        public void Wait()
        {
            _frames.Stop();
            _thread.Join();
            if (!_taken) _result?.Sprites?.Detach();
        }
    }
}
