using System.Numerics;
using Deepvein.Engine.Platform;
using Deepvein.Engine.UI;

namespace Deepvein.Engine;

/// <summary>
/// Plays the real game without a window: a fake wall clock, frames at a fixed step, pause and
/// resume as the desktop window would send them, and lookups of objects by path.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly HeadlessOptions _options;
    private readonly IClock _previousClock;

    public HeadlessHost(HeadlessOptions options)
    {
        _options = options;
        _previousClock = Engine.Clock.Current;
        Clock = new FakeClock(options.ClockStart);
        if (options.AssetsRoot != null)
        {
            Resources.Root = options.AssetsRoot;
            Resources.ClearCache();
        }
        Store = options.Store ?? new MemoryPreferenceStore();
        Runtime = new EngineRuntime(new EngineOptions
        {
            Clock = Clock,
            Seed = options.Seed,
            Store = Store,
            RethrowExceptions = options.RethrowExceptions,
        });
    }

    public EngineRuntime Runtime { get; }
    public FakeClock Clock { get; }
    public IPreferenceStore Store { get; }
    public float FixedDelta => _options.FixedDelta;

    /// <summary>Registers the game and builds its first scene.</summary>
    public HeadlessHost Boot()
    {
        var first = _options.Register(Runtime);
        Runtime.Boot(first);
        return this;
    }

    /// <summary>Runs frames at the fixed step; the wall clock moves with them.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            if (!Runtime.IsPaused) Clock.AdvanceSeconds(_options.FixedDelta);
            Runtime.Step(_options.FixedDelta);
        }
    }

    /// <summary>Runs frames until this much game time has passed.</summary>
    public void StepSeconds(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / _options.FixedDelta - 1e-6);
        Step(Math.Max(0, frames));
    }

    /// <summary>Runs frames until the condition holds; false when it did not within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Moves the wall clock without running frames (time away from the game).</summary>
    public void AdvanceClock(TimeSpan span) => Clock.Advance(span);

    /// <summary>As the window does when minimised: focus lost, then paused.</summary>
    public void Pause()
    {
        Runtime.SetFocus(false);
        Runtime.SetPaused(true);
    }

    /// <summary>As the window does on return: resumed, then focus back.</summary>
    public void Resume()
    {
        Runtime.SetPaused(false);
        Runtime.SetFocus(true);
    }

    public void Quit() => Runtime.Quit();

    /// <summary>An active object by path from a root of a loaded scene.</summary>
    public GameObject? Find(string path) => Runtime.FindByPath(path, activeOnly: true);

    /// <summary>An object by path, active or not.</summary>
    public GameObject? FindAny(string path) => Runtime.FindByPath(path, activeOnly: false);

    public T? FindComponent<T>() where T : Component => Runtime.FindFirst<T>();

    public UISystem UI => UISystem.Require();

    private GameObject Need(string path) =>
        Find(path) ?? throw new InvalidOperationException($"no active object at '{path}'");

    /// <summary>
    /// Taps an object as a player would: a press and a release at its centre, routed to the topmost
    /// raycast target there. False when something else (a window above, say) took the tap.
    /// </summary>
    public bool Click(string path) => UI.Click(Need(path));

    /// <summary>Drags from an object's centre by a canvas delta, one move per frame.</summary>
    public void Drag(string path, Vector2 delta, int steps = 10) => UI.Drag(Need(path), delta, steps, () => Step());

    /// <summary>Text the player types, as the window's text events hand it over: it goes to the selected field.</summary>
    public void TypeText(string text) => UI.TextInput(text);

    /// <summary>An editing key (Backspace, Enter, Escape...) for the selected field.</summary>
    public void PressKey(EditKey key) => UI.EditKeyDown(key);

    /// <summary>Taps the field at a path (it takes the keyboard) and types into it; false when the tap went elsewhere.</summary>
    public bool Type(string path, string text)
    {
        bool reached = Click(path);
        TypeText(text);
        return reached;
    }

    /// <summary>The text shown by the label at a path (its own or its first child's), without markup.</summary>
    public string ReadText(string path)
    {
        var go = Need(path);
        var t = go.GetComponent<Text>() ?? go.GetComponentInChildren<Text>();
        return t?.ShownText ?? throw new InvalidOperationException($"no text at '{path}'");
    }

    /// <summary>The image at a path.</summary>
    public Image ReadImage(string path) =>
        Need(path).GetComponent<Image>() ?? throw new InvalidOperationException($"no image at '{path}'");

    public void Dispose()
    {
        if (!Runtime.HasQuit) Runtime.Quit();
        Runtime.Dispose();
        Engine.Clock.Current = _previousClock;
    }
}
