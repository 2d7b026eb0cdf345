using XColor = Microsoft.Xna.Framework.Color;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Deepvein.Engine.Desktop.Rendering;
using Deepvein.Engine.UI;

namespace Deepvein.Engine.Desktop;

/// <summary>The MonoGame side of <see cref="DesktopHost"/>: window, timing, focus and drawing.</summary>
internal sealed class DesktopGame : Game
{
    private static readonly XColor BarColour = new(8, 8, 12);

    private readonly GraphicsDeviceManager _graphics;
    private readonly Func<DesktopHost.HandOver> _takeStart;
    private SceneSprites? _sprites;
    private FontRenderer? _startFonts;
    private HostSession _session = null!; // from the start, taken when the window is open
    private EngineRuntime? _runtime;
    private readonly DesktopHostOptions _options;
    private readonly PlaceholderSplash _splash = new();
    private SpriteBatch? _batch;
    private Texture2D? _pixel;
    private RenderTarget2D? _frame;   // the picture of the last frame, kept when a screenshot is wanted
    private bool _closing;            // stop requested: draw this frame, then exit
    private int _updatesWhileClosing;
    private bool _applyingSize;
    private SpriteAtlas? _atlas;
    private FontRenderer? _fonts;
    private UIRenderer? _renderer;
    private readonly PointerInput _pointer = new();
    private readonly KeyboardQueue _keyboard = new();

    private readonly SpritesAhead _picturesAhead;

    /// <param name="takeStart">Takes the game over from its start, running beside the window's opening, and answers what it made.</param>
    public DesktopGame(Func<DesktopHost.HandOver> takeStart, DesktopHostOptions options, SpritesAhead picturesAhead)
    {
        _takeStart = takeStart;
        _options = options;
        _picturesAhead = picturesAhead;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            PreferMultiSampling = false,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        // the window's picture stays as drawn while the renderer paints its kept picture of the
        // frame (else the library would clear it on the way back to it)
        _graphics.PreparingDeviceSettings += (_, e) => e.GraphicsDeviceInformation.PresentationParameters.RenderTargetUsage = RenderTargetUsage.PreserveContents;
        IsFixedTimeStep = !options.Uncapped;
        // a window in the background draws 10 times a second: its frames run on, caught up in
        // fixed steps, so the game's time and income stay as they are while the CPU is spared
        // (a background frame repaints all that changed over its steps, so the rate must fall
        // well below a third of 60 for the cost to; a benchmark's uncapped window never waits)
        InactiveSleepTime = options.Uncapped ? TimeSpan.Zero : TimeSpan.FromMilliseconds(100);
        if (options.Uncapped) _graphics.SynchronizeWithVerticalRetrace = false;
        TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);
        IsMouseVisible = true;
        Window.Title = options.Title;
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        _keyboard.Attach(Window);
        _pointer.Attach();
    }

    /// <summary>How long a paste waits for the clipboard's owner (the frames go on meanwhile).</summary>
    private static readonly TimeSpan ClipboardPatience = TimeSpan.FromSeconds(1);

    /// <summary>
    /// The connection to the X server broke (on the frame thread, inside Xlib, which ends the
    /// process once this returns): the game quits and saves as at a close, and the process ends
    /// with the exit code of a close.
    /// </summary>
    private void OnDisplayLost()
    {
        Log.Info("Desktop: the connection to the X server broke: quitting");
        _session?.Quit();
        (_options.CloseStalled ?? Deepvein.Engine.Platform.ProcessEnd.Now)(0);
    }

    /// <summary>The frames' lifecycle; null until the window is open.</summary>
    public HostSession? Session => _session;

    /// <summary>The exit code of a start that failed (the window then closed at once); null otherwise.</summary>
    public int? StartExitCode { get; private set; }

    /// <summary>
    /// Takes the game over from its start (waited for when it is not done, stopped between two
    /// frames when it runs them): its engine runs on this thread from now on.
    /// </summary>
    private void TakeOver()
    {
        var handOver = _takeStart();
        var started = handOver.Start;
        if (started.Driver == null)
        {
            StartExitCode = started.ExitCode;
            _session = new HostSession(NotStarted.Instance);
            _closing = true;
            Exit();
            return;
        }
        _runtime = started.Runtime;
        _runtime?.AdoptCurrentThread();
        _session = new HostSession(started.Driver, _options.FrameLimit, handOver.FramesStepped);
        _sprites = handOver.Sprites;
        _startFonts = handOver.Fonts;
    }

    /// <summary>What a window whose game did not start drives: nothing, and it asks to quit.</summary>
    private sealed class NotStarted : IFrameDriver
    {
        public static readonly NotStarted Instance = new();
        public void Step(float deltaSeconds) { }
        public void SetFocus(bool focused) { }
        public void SetPaused(bool paused) { }
        public void Quit() { }
        public bool QuitRequested => true;
    }

    protected override void LoadContent()
    {
        // the X error handlers go in once the window and its GL context are made (their making sets
        // handlers of its own for a while); on X the clipboard is then read on a connection of its
        // own, away from the frames
        if (XDisplayWatch.Install(Window.Handle, OnDisplayLost))
            _keyboard.ClipboardAway = static () => X11Clipboard.Read(null, KeyboardQueue.MaxPaste, ClipboardPatience);
        _batch = new SpriteBatch(GraphicsDevice);
        _pixel = new Texture2D(GraphicsDevice, 1, 1);
        _pixel.SetData(new[] { XColor.White });
        // the window and its GL context are open, and the game's start may still be running its
        // first frames: the atlas's first page and the sprites' shaders, which cost the driver tens
        // of milliseconds each, are made meanwhile instead of by the first frame drawn (the shaders
        // with a draw to the window's own picture: one to a picture off screen left every later
        // draw pass 1.5 ms slower)
        _atlas = new SpriteAtlas(GraphicsDevice, _picturesAhead);
        var fp = _atlas.MakeFirstPage();
        UIRenderer.CompileShaders(GraphicsDevice, _batch, fp);
        // the renderer's own batch and effects cost the driver some milliseconds more: made before
        // the take-over too, while the start may still be running (its fonts come with the take-over)
        var renderer = new UIRenderer(GraphicsDevice, _atlas, null) { FillListener = _options.FillListener, Background = BarColour };
        // and the fonts' first glyph page, which the first frame drawn would make otherwise
        var glyphPage = FontRenderer.MakeFirstPage(GraphicsDevice);
        TakeOver();
        if (_runtime != null)
        {
            if (_sprites != null) _sprites.Atlas = _atlas;
            // the start set the fonts' metrics and the audio up for its frames
            _fonts = _startFonts ?? FontFiles.Create();
            _fonts.UseFirstPage(glyphPage);
            if (_fonts.HasFonts) TextLayout.Metrics = _fonts;
            Image.AlphaReader = new AtlasAlphaReader(_atlas);
            renderer.Fonts = _fonts;
            _renderer = renderer;
            // a software rasteriser's present copies every pixel of the window to the X server, a
            // whole window each frame; where the window's picture can be shown without a swap,
            // frames are painted on it where they changed and only that is shown
            _showsChanges = IsSoftware(GraphicsDevice.Adapter.Description) && GlPresent.Available();
            _renderer.WindowKeepsPicture = _showsChanges;
            GraphicsDevice.DeviceReset += (_, _) => _swapNext = true;
        }
        else
        {
            renderer.Dispose();
            glyphPage.Dispose();
            _atlas?.Dispose(); // nothing is drawn from it
            _atlas = null;
        }
        var pp = GraphicsDevice.PresentationParameters;
        Log.Info($"Desktop: window {pp.BackBufferWidth}x{pp.BackBufferHeight}, video driver {VideoDriverInfo.Current()}, " +
                 $"renderer {GraphicsDevice.Adapter.Description}");
    }

    /// <summary>Whether frames are shown by copying what changed of the window's picture instead of swapping it (<see cref="GlPresent"/>).</summary>
    private bool _showsChanges;
    private IReadOnlyList<Rectangle>? _changes;   // what the frame drawn changed of the window's picture; null: all of it
    private bool _showWhole = true;
    private bool _swapNext = true;
    private readonly System.Diagnostics.Stopwatch _sinceWhole = new();

    /// <summary>
    /// The window is shown as a whole now and then: the X server may have lost what another
    /// window covered for a while, and would otherwise only get it back where the game changes.
    /// </summary>
    private static readonly TimeSpan WholeEvery = TimeSpan.FromMilliseconds(250);

    private static bool IsSoftware(string? renderer) =>
        renderer != null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
                             || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase));

    protected override void EndDraw()
    {
        if (!_showsChanges || _swapNext)
        {
            // the driver learns the window's size at a swap (its picture is the size it was at the
            // last one), so the first frame and the first after a change of size are swapped; the
            // picture after a swap is undefined, and the next frame is painted in full
            base.EndDraw();
            if (_swapNext)
            {
                _swapNext = false;
                _renderer?.WindowTouched();
                _sinceWhole.Restart();
            }
            return;
        }
        // never swapped: the window's picture keeps the frame for the next one to paint over
        var pp = GraphicsDevice.PresentationParameters;
        int h = pp.BackBufferHeight;
        if (_changes == null || _showWhole || _sinceWhole.Elapsed >= WholeEvery)
        {
            GlPresent.Copy(0, 0, pp.BackBufferWidth, h);
            _showWhole = false;
            _sinceWhole.Restart();
        }
        else if (_changes.Count > 0)
        {
            var r = Joined(_changes);
            GlPresent.Copy(r.X, h - r.Bottom, r.Width, r.Height);
        }
        _changes = null;
        _drawnOnWindow = true;
    }

    private bool _drawnOnWindow; // a frame was shown from the window's picture

    /// <summary>
    /// The changed rectangles as one: each copy to the X server is a round trip of its own and
    /// waits for the driver's threads, which costs more than the pixels between the rectangles
    /// (those are the frame already shown, copied again). Drawn back to back, the full mine drew a
    /// median of 4 % more frames a second this way than by joining only rectangles whose union
    /// was at most half again their area (two copies a frame); at worst it copies the window as a
    /// whole, as a swap does.
    /// </summary>
    private static Rectangle Joined(IReadOnlyList<Rectangle> changes)
    {
        var u = changes[0];
        for (int k = 1; k < changes.Count; k++) u = Rectangle.Union(u, changes[k]);
        return u;
    }

    protected override void Update(GameTime gameTime)
    {
        XDisplayWatch.ProbeIfAsked();
        if (!_closing && (XDisplayWatch.WindowGone || XDisplayWatch.ConnectionLost))
        {
            // nothing can be shown any more: the quit and its save now, as a close does
            Log.Info(XDisplayWatch.WindowGone
                ? $"Desktop: the window was destroyed from outside ({XDisplayWatch.Why}): quitting"
                : "Desktop: the connection to the X server broke: quitting");
            _session?.Quit();
            _closing = true;
            Exit();
            return;
        }
        if (_closing)
        {
            // The next draw shows the final state and exits; catch-up updates may come first.
            // Should no draw come at all, close anyway.
            if (++_updatesWhileClosing > 30) Exit();
            return;
        }
        if (_options.StopToken.IsCancellationRequested)
        {
            Log.Info("Desktop: stop requested, quitting");
            _closing = true;
            return;
        }
        FollowWindowState();
        if (_session.Suspended) return;
        if (_steppedAhead)
        {
            // this frame's step already ran while the last frame was being rasterised
            _steppedAhead = false;
            return;
        }
        StepFrame((float)gameTime.ElapsedGameTime.TotalSeconds);
    }

    /// <summary>Input to the UI, then one step of the game.</summary>
    private void StepFrame(float seconds)
    {
        _renderer?.ForgetPrepared(); // collected before this step
        if (_runtime != null && UISystem.Current is { } ui)
        {
            var pp = GraphicsDevice.PresentationParameters;
            _pointer.Poll(ui, Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight), IsActive);
            _keyboard.Deliver(ui);
        }
        else
        {
            _pointer.Drop();
            _keyboard.Drop();
        }
        _session.Step(seconds);
        _sinceStep.Restart();
        if (_session.ShouldStop) _closing = true;
    }

    private bool _steppedAhead;
    private readonly System.Diagnostics.Stopwatch _sinceStep = new();

    /// <summary>
    /// Once a frame's draws are handed over, the driver is told to start on them and the next
    /// frame's step runs meanwhile: with a software rasteriser the pixels are filled on its own
    /// threads while the game updates, instead of after it. The next update then has nothing to do.
    /// The next frame's draws are collected after the step too, while the driver may still be
    /// painting: its draw then only paints them.
    /// </summary>
    private bool StepAhead()
    {
        if (_closing || _session.Suspended || _session.ShouldStop || _options.StopToken.IsCancellationRequested) return false;
        GlFlush.Start();
        float seconds = IsFixedTimeStep ? (float)TargetElapsedTime.TotalSeconds : (float)_sinceStep.Elapsed.TotalSeconds;
        StepFrame(seconds);
        _steppedAhead = true;
        if (_renderer != null && !_closing && UISystem.Current is { } ui)
        {
            var pp = GraphicsDevice.PresentationParameters;
            var box = Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight);
            if (box.Width > 0)
            {
                ui.EnsurePass();
                _renderer.Prepare(ui, new Rectangle(box.X, box.Y, box.Width, box.Height));
            }
        }
        return true;
    }

    protected override void Draw(GameTime gameTime)
    {
        var device = GraphicsDevice;
        var pp = device.PresentationParameters;
        int width = pp.BackBufferWidth, height = pp.BackBufferHeight;
        // a window shown by its changes keeps its picture: a screenshot reads it back
        bool keepFrame = _options.ScreenshotPath != null && !_showsChanges;
        _changes = null;

        if (keepFrame)
        {
            if (_frame == null || _frame.Width != width || _frame.Height != height)
            {
                _frame?.Dispose();
                _frame = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color,
                    DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            }
            device.SetRenderTarget(_frame);
        }

        var box = Letterbox.Fit(width, height);
        bool closing = _closing;
        // the renderer clears what it does not paint itself (a frame drawn from the kept picture
        // of the last one needs the window's picture untouched until that picture is ready)
        if (_renderer == null || box.Width <= 0 || UISystem.Current == null)
        {
            device.Clear(ClearOptions.Target, BarColour, 0, 0);
            _renderer?.WindowTouched();
        }
        bool steppedAhead = false;
        if (_renderer != null && box.Width > 0)
        {
            if (UISystem.Current is { } ui)
            {
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                ui.EnsurePass();
                long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
                long drawsBefore = device.Metrics.DrawCount, trianglesBefore = device.Metrics.PrimitiveCount;
                var query = _options.CountFill ? _fillCount.Begin(device) : null;
                _renderer.Draw(ui, new Rectangle(box.X, box.Y, box.Width, box.Height));
                query?.End();
                _changes = _renderer.LastWindowChanges;
                double drawMs = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                long frame = _session.FramesStepped;
                if (_renderer.CopyPending)
                {
                    // the kept picture is painted on the driver's threads while the next step runs;
                    // only then is it copied to the window, so the copy has little or nothing left to wait for
                    if (!closing) steppedAhead = StepAhead();
                    long c0 = System.Diagnostics.Stopwatch.GetTimestamp();
                    _renderer.CopyKept();
                    drawMs += System.Diagnostics.Stopwatch.GetElapsedTime(c0).TotalMilliseconds;
                }
                // pictures decoded ahead for a scene are wanted by its first frames; the rest is let go
                if (_sprites != null && _renderer.LastGraphicCount > 0 && ++_sprites.DrawsSinceRequest == AheadDraws) _picturesAhead.Drop();
                if (_options.OnFrameDrawn != null)
                {
                    double passMs = System.Diagnostics.Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
                    _options.OnFrameDrawn(new FrameDrawStats(drawMs, passMs, _renderer.LastSubmitMilliseconds, (int)(device.Metrics.DrawCount - drawsBefore), _renderer.LastGraphicCount, frame, _renderer.LastHiddenCount)
                    {
                        AreaPixels = box.Width * box.Height,
                        FillPixels = _renderer.LastFillPixels,
                        FilledSamples = _options.CountFill ? _fillCount.Latest : -1,
                        StillDraws = _renderer.LastStillCount,
                        StillRebuilt = _renderer.LastStillRebuilt,
                        DamagePixels = _renderer.LastDamagePixels,
                        CopiedPixels = _renderer.LastCopiedPixels,
                        Quads = (int)((device.Metrics.PrimitiveCount - trianglesBefore) / 2),
                    });
                }
            }
        }
        else if (_batch != null && _pixel != null && box.Width > 0)
        {
            _splash.Draw(_batch, _pixel, box, _session.FramesStepped);
            _renderer?.WindowTouched();
        }

        if (closing && _showsChanges && _options.ScreenshotPath != null)
        {
            // the window's own picture, as it is shown (a read-back only at the end)
            _shot = new XColor[width * height];
            _shotSize = (width, height);
            device.GetBackBufferData(_shot);
        }
        if ((keepFrame || _shot != null) && closing && _options.ReferenceScreenshotPath is { } reference && _renderer != null && UISystem.Current is { } shown)
        {
            WriteReferenceFrame(reference, shown, box, width, height);
            _changes = null;
        }

        if (keepFrame && _frame != null && _batch != null)
        {
            device.SetRenderTarget(null);
            device.Clear(BarColour);
            _batch.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp);
            _batch.Draw(_frame, Vector2.Zero, XColor.White);
            _batch.End();
        }

        // the state drawn here is the last one when closing; otherwise the next step runs while it is rasterised
        if (!closing && !steppedAhead && _renderer != null && UISystem.Current != null) StepAhead();
        base.Draw(gameTime);
        if (closing) Exit();
    }

    private const int AheadDraws = 3;

    /// <summary>
    /// Draws the frame just drawn again, without the renderer's fill savings, and writes it: on a
    /// picture of its own, or, when the window keeps its picture (which is then read back for the
    /// screenshot first), on the window's picture itself, so both are drawn on the same target.
    /// </summary>
    private void WriteReferenceFrame(string path, UISystem ui, Letterbox box, int width, int height)
    {
        var device = GraphicsDevice;
        var before = device.GetRenderTargets();
        using var target = _shot != null ? null : new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None);
        if (target != null) device.SetRenderTarget(target);
        device.Clear(BarColour);
        _renderer!.SavesFill = false;
        try
        {
            _renderer.Draw(ui, new Rectangle(box.X, box.Y, box.Width, box.Height));
        }
        finally
        {
            _renderer.SavesFill = true;
        }
        var pixels = new XColor[width * height];
        if (target != null)
        {
            device.SetRenderTargets(before);
            target.GetData(pixels);
        }
        else device.GetBackBufferData(pixels);
        _renderer.WindowTouched();
        try
        {
            PngWriter.WriteFile(path, width, height, MemoryMarshal.AsBytes(pixels.AsSpan()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Desktop: cannot write the reference frame '{path}': {e.Message}");
        }
    }

    private readonly FillCount _fillCount = new();
    private XColor[]? _shot;          // the window's picture of the last frame, read back for a screenshot
    private (int Width, int Height) _shotSize;

    /// <summary>Writes the last drawn frame. Logs and answers false on failure.</summary>
    public bool WriteScreenshot(string path)
    {
        if (_shot == null && _showsChanges && _drawnOnWindow)
        {
            // closed without a last frame of its own (the window closed by hand): the window's
            // picture still holds the last one drawn
            var pp = GraphicsDevice.PresentationParameters;
            _shotSize = (pp.BackBufferWidth, pp.BackBufferHeight);
            _shot = new XColor[pp.BackBufferWidth * pp.BackBufferHeight];
            GraphicsDevice.GetBackBufferData(_shot);
        }
        if (_shot == null && _frame == null)
        {
            Log.Error($"Desktop: no frame was drawn, screenshot '{path}' not written");
            return false;
        }
        try
        {
            XColor[] pixels;
            int width, height;
            if (_shot != null) (pixels, width, height) = (_shot, _shotSize.Width, _shotSize.Height);
            else
            {
                (width, height) = (_frame!.Width, _frame.Height);
                pixels = new XColor[width * height];
                _frame.GetData(pixels);
            }
            PngWriter.WriteFile(path, width, height, MemoryMarshal.AsBytes(pixels.AsSpan()));
            Log.Info($"Desktop: screenshot {width}x{height} written to {path}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Desktop: cannot write screenshot '{path}': {e.Message}");
            return false;
        }
    }

    private bool _shownOnce;

    /// <summary>
    /// Minimised or hidden is the pause: no frames until the window shows again. Asked every
    /// update, as the game framework reports focus changes only.
    /// </summary>
    private void FollowWindowState()
    {
        if (_session == null || _session.HasQuit) return;
        bool offScreen = WindowVisibility.IsOffScreen(Window.Handle);
        // nothing is drawn meanwhile, which would tell that the window was destroyed
        if (offScreen) XDisplayWatch.Probe();
        if (!offScreen)
        {
            _shownOnce = true;
            if (_session.Resume(focused: IsActive))
            {
                _renderer?.ForgetPrepared(); // the game heard of it: what was collected may be out of date
                _showWhole = true;
                // Without this the fixed-step loop would replay the whole stall as catch-up frames.
                ResetElapsedTime();
                Log.Info("Desktop: resumed");
            }
        }
        else if (_shownOnce && !_session.Suspended)
        {
            _session.Suspend();
            _renderer?.ForgetPrepared();
            Log.Info("Desktop: suspended (window minimised or hidden)");
        }
    }

    protected override bool BeginDraw() => _session is not { Suspended: true } && !XDisplayWatch.WindowGone && base.BeginDraw();

    protected override void OnActivated(object sender, EventArgs args)
    {
        base.OnActivated(sender, args);
        _showWhole = true;
        if (_session == null || _session.HasQuit || _closing || _session.Suspended) return;
        if (_session.Focused) return;
        _session.SetFocus(true);
        _renderer?.ForgetPrepared();
        Log.Info("Desktop: focus back");
    }

    protected override void OnDeactivated(object sender, EventArgs args)
    {
        base.OnDeactivated(sender, args);
        if (_session == null || _session.HasQuit || _closing || !_session.Focused) return;
        // another window has the focus: the game hears of it, and runs on
        _session.SetFocus(false);
        _renderer?.ForgetPrepared();
        Log.Info("Desktop: focus lost (the game runs on)");
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // Window closed by the user, or our own Exit(): the quit callbacks run while everything is alive.
        _session?.Quit();
        base.OnExiting(sender, args);
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (_applyingSize) return;
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0) return;
        if (bounds.Width == _graphics.PreferredBackBufferWidth && bounds.Height == _graphics.PreferredBackBufferHeight) return;
        _applyingSize = true;
        try
        {
            _graphics.PreferredBackBufferWidth = bounds.Width;
            _graphics.PreferredBackBufferHeight = bounds.Height;
            _graphics.ApplyChanges();
            _swapNext = true;
        }
        finally
        {
            _applyingSize = false;
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _sprites?.Detach();
            _keyboard.Detach(Window);
            _pointer.Detach();
            _frame?.Dispose();
            _renderer?.Dispose();
            _fillCount.Dispose();
            _fonts?.Dispose();
            _atlas?.Dispose();
            _pixel?.Dispose();
            _batch?.Dispose();
        }
        base.Dispose(disposing);
    }
}
