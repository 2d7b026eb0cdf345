using XColor = Microsoft.Xna.Framework.Color;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Deepvein.Engine.Desktop.Rendering;
using Deepvein.Engine.UI;

namespace Deepvein.Engine.Desktop;

/// <summary>The MonoGame side of <see cref="DesktopHost"/>: window, timing, focus and drawing.</summary>
internal sealed partial class DesktopGame : Game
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
