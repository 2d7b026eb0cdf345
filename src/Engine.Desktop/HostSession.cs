namespace Deepvein.Engine.Desktop;

/// <summary>
/// The lifecycle a host follows around an <see cref="IFrameDriver"/>: frames, suspend and resume,
/// the frame limit and a single orderly quit. Both the window and the headless loop go through it,
/// so the order of the callbacks is the same everywhere. Not thread-safe: call from the frame thread.
/// </summary>
public sealed class HostSession
{
    private readonly IFrameDriver _driver;
    private readonly long? _frameLimit;

    /// <param name="driver">What runs the frames.</param>
    /// <param name="frameLimit">Stop after this many frames (null: run until quit).</param>
    /// <param name="framesStepped">Frames the driver already ran before this session (a game's start runs its first ones).</param>
    public HostSession(IFrameDriver driver, long? frameLimit = null, long framesStepped = 0)
    {
        if (frameLimit is <= 0) throw new ArgumentOutOfRangeException(nameof(frameLimit), "must be positive");
        _driver = driver;
        _frameLimit = frameLimit;
        FramesStepped = framesStepped;
    }

    /// <summary>Frames run so far.</summary>
    public long FramesStepped { get; private set; }

    /// <summary>True between a suspend and the matching resume.</summary>
    public bool Suspended { get; private set; }

    /// <summary>True once <see cref="Quit"/> has run.</summary>
    public bool HasQuit { get; private set; }

    /// <summary>The frame limit was reached.</summary>
    public bool FrameLimitReached => _frameLimit is { } limit && FramesStepped >= limit;

    /// <summary>The host should stop: the frame limit was reached, game code asked to quit, or quit already ran.</summary>
    public bool ShouldStop => HasQuit || FrameLimitReached || _driver.QuitRequested;

    /// <summary>Runs one frame unless suspended or stopping. Answers whether a frame ran.</summary>
    public bool Step(float deltaSeconds)
    {
        if (Suspended || ShouldStop) return false;
        _driver.Step(deltaSeconds);
        FramesStepped++;
        return true;
    }

    /// <summary>True while the window has the input focus (as far as this session was told).</summary>
    public bool Focused { get; private set; } = true;

    /// <summary>
    /// The window gained or lost the input focus: the game hears of it, and that is all; its frames
    /// run on, so the mine keeps working in a background window. Repeats do nothing.
    /// </summary>
    public void SetFocus(bool focused)
    {
        if (Focused == focused || HasQuit) return;
        Focused = focused;
        _driver.SetFocus(focused);
    }

    /// <summary>Window minimised or hidden: focus lost (unless already), then paused. Repeated calls do nothing.</summary>
    public void Suspend()
    {
        if (Suspended || HasQuit) return;
        Suspended = true;
        SetFocus(false);
        _driver.SetPaused(true);
    }

    /// <summary>
    /// Window back on screen: unpaused, then focused when <paramref name="focused"/> (a window
    /// restored without the focus gets it later through <see cref="SetFocus"/>). Answers true when
    /// this ended a suspension, in which case the host must restart its frame timer so the stall
    /// does not arrive as one long frame.
    /// </summary>
    public bool Resume(bool focused = true)
    {
        if (!Suspended || HasQuit) return false;
        Suspended = false;
        _driver.SetPaused(false);
        if (focused) SetFocus(true);
        return true;
    }

    /// <summary>Orderly shutdown: the driver's quit runs once, however many paths lead here.</summary>
    public void Quit()
    {
        if (HasQuit) return;
        HasQuit = true;
        _driver.Quit();
    }
}
