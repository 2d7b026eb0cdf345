using Deepvein.Engine.Desktop.Rendering;

namespace Deepvein.Engine.Desktop;

/// <summary>What the window's start-up prepares on worker threads for the main thread to take.</summary>
internal sealed record DesktopAhead(Ahead<Rendering.FontRenderer> Fonts, Rendering.SpritesAhead Sprites, Ahead<DesktopAudio?> Audio);

/// <summary>
/// Runs an <see cref="IFrameDriver"/> in a desktop window at a fixed 60 frames per second until the
/// window is closed, the frame limit is reached, game code quits or <see cref="DesktopHostOptions.StopToken"/>
/// is cancelled. Every one of those ends with the driver's quit (once).
/// </summary>
public static class DesktopHost
{
    /// <summary>The pictures of the active images of every loaded scene, each once.</summary>
    internal static IEnumerable<(Sprite, bool)> ShownSprites()
    {
        var seen = new HashSet<(string, bool)>();
        foreach (var img in EngineObject.FindObjectsOfType<UI.Image>())
            if (img.sprite is { } sprite && img.isActiveAndEnabled && seen.Add((sprite.path, img.grey)))
                yield return (sprite, img.grey);
    }

    /// <summary>
    /// Starts compiling ahead (see <see cref="StartUp.WarmCode"/>) the window library, the desktop
    /// backend, the font and picture decoders, then the given game assemblies and the engine: call
    /// it first thing, so the code is compiled while the window opens.
    /// </summary>
    public static void WarmCode(params System.Reflection.Assembly[] game)
    {
        // even loading the libraries' assemblies to list them takes the main thread tens of
        // milliseconds: that is done on the first worker too
        var start = new Thread(() =>
        {
            var list = new List<System.Reflection.Assembly>
            {
                typeof(Microsoft.Xna.Framework.Game).Assembly,
                typeof(DesktopHost).Assembly,
                typeof(FontStashSharp.FontSystem).Assembly,
                typeof(FontStashSharp.DynamicSpriteFont).Assembly,
                typeof(StbTrueTypeSharp.StbTrueType).Assembly,
                typeof(StbImageSharp.ImageResult).Assembly,
            };
            list.AddRange(game);
            list.Add(typeof(StartUp).Assembly);
            StartUp.WarmCode(list.Distinct().ToList(), [.. game, typeof(DesktopHost).Assembly, typeof(StartUp).Assembly]);
        }) { IsBackground = true, Name = "warm-up start" };
        start.Start();
    }

    /// <summary>
    /// Opens the window and blocks until it closes. Answers the process exit code: 0, or 1 when a
    /// requested screenshot could not be written. Errors inside the frame loop propagate.
    /// </summary>
    public static int Run(IFrameDriver driver, DesktopHostOptions options) =>
        Run(() => new DesktopStart(driver, options.Runtime), options);

    /// <summary>
    /// Opens the window while <paramref name="start"/> runs on a thread of its own, and blocks until
    /// the window closes. A game's start (its data folder and store, its engine and first scene)
    /// takes a tenth of a second or more and the window with its GL context a third, so the two are
    /// done side by side: the window takes what the start made before it loads its content, and from
    /// then on the frames run on this thread. Nothing touches the start's objects while it runs, and
    /// they are handed over whole. An error thrown by the start comes out here; a start that answers
    /// <see cref="DesktopStart.Failed"/> closes the window at once, and its exit code is answered.
    /// Otherwise answers 0, or 1 when a requested screenshot could not be written.
    /// </summary>
    public static int Run(Func<DesktopStart> start, DesktopHostOptions options)
    {
        if (options.FrameLimit is <= 0) throw new ArgumentOutOfRangeException(nameof(options), "the frame limit must be positive");
        // while the window and its GL context open, the fonts are loaded, the audio device is opened
        // and, once the start has built its first scene, the pictures that scene shows are decoded
        // on worker threads
        var ahead = new DesktopAhead(StartUp.Begin(FontFiles.Create), new SpritesAhead(), StartUp.Begin(DesktopAudio.TryCreate));
        var starting = new StartThread(() =>
        {
            var started = start();
            if (started.Runtime != null) ahead.Sprites.Request(ShownSprites());
            return started;
        });
        bool screenshotOk = true;
        HostSession? session = null;
        int? failed = null;
        try
        {
            using var game = new DesktopGame(starting.Take, options, ahead);
            game.Run();
            session = game.Session;
            failed = game.StartExitCode;
            // The graphics device is still alive here; it goes with the game's disposal.
            if (failed == null && options.ScreenshotPath != null) screenshotOk = game.WriteScreenshot(options.ScreenshotPath);
        }
        finally
        {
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

    /// <summary>A game's start on a thread of its own, for the window to take once it is open.</summary>
    private sealed class StartThread
    {
        private readonly Thread _thread;
        private DesktopStart? _result;
        private System.Runtime.ExceptionServices.ExceptionDispatchInfo? _error;

        public StartThread(Func<DesktopStart> start)
        {
            // as large a stack as the main thread's: scene builders may nest deeply
            _thread = new Thread(() =>
            {
                try { _result = start(); }
                catch (Exception e) { _error = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e); }
            }, 8 * 1024 * 1024) { Name = "game start", IsBackground = true };
            _thread.Start();
        }

        /// <summary>Waits for the start and answers what it made; its error is thrown here.</summary>
        public DesktopStart Take()
        {
            _thread.Join();
            _error?.Throw();
            return _result!;
        }

        /// <summary>Waits for the start to end, whatever its outcome.</summary>
        public void Wait() => _thread.Join();
    }
}

/// <summary>
/// What a game's start hands the window: what runs its frames, and the engine whose canvases are
/// drawn (null: the placeholder splash). A start that could not be made answers
/// <see cref="Failed"/> with the process exit code.
/// </summary>
public sealed record DesktopStart(IFrameDriver? Driver, EngineRuntime? Runtime, int ExitCode = 0)
{
    public static DesktopStart Failed(int exitCode) => new(null, null, exitCode);
}
