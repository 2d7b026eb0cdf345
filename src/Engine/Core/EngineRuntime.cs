using System.Collections.Concurrent;
using Deepvein.Engine.Platform;

namespace Deepvein.Engine;

/// <summary>
/// The engine: the object tree of the loaded scenes, the frame loop with its lifecycle calls,
/// routines, named calls, time, scene loading and destruction. Everything runs on one thread;
/// other threads hand work over with <see cref="Post"/>.
/// </summary>
public sealed partial class EngineRuntime : IDisposable
{
    private static EngineRuntime? _current;

    /// <summary>The running engine, or null before one is made.</summary>
    public static EngineRuntime? Current => _current;

    internal static EngineRuntime Require() =>
        _current ?? throw new InvalidOperationException("no engine runtime is running");

    private readonly EngineOptions _options;
    private readonly Scene _persistent = new("DontDestroyOnLoad") { isLoaded = true };
    private Scene? _buildingScene;

    internal bool IsBuildingScene => _buildingScene != null;
    private int _suspendDepth;
    private readonly List<GameObject> _pendingSync = new();
    private readonly BehaviourList _update = new(late: false);
    private readonly BehaviourList _late = new(late: true);
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly ConcurrentQueue<Action> _posted = new();
    private readonly List<Behaviour> _broadcast = new();
    private int _mainThreadId = Environment.CurrentManagedThreadId;
    private bool _paused;
    private bool _focused = true;
    private bool _quitDone;

    public EngineRuntime(EngineOptions? options = null)
    {
        _options = options ?? new EngineOptions();
        if (_options.Clock != null) Clock.Current = _options.Clock;
        if (_options.Store != null) PlayerPrefs.Store = _options.Store;
        GameRandom.InitState(_options.Seed ?? Environment.TickCount);
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        Scenes.ActiveScene = new Scene("Untitled") { isLoaded = true };
        _current = this;
    }

    public SceneManager Scenes { get; }
    internal RoutineScheduler Routines { get; }
    internal InvokeScheduler Invokes { get; }

    public Scene PersistentScene => _persistent;
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double TimeNow { get; private set; }
    public double UnscaledTimeNow { get; private set; }
    public long FrameCount { get; private set; }
    public float TimeScale { get; set; } = 1f;
    public bool IsPaused => _paused;
    /// <summary>Whether the application has the input focus: true from the start (a window opens focused) until a loss is reported.</summary>
    public bool IsFocused => _focused;
    /// <summary>Whether exceptions of game callbacks are rethrown (tests) rather than only logged.</summary>
    public bool RethrowsExceptions => _options.RethrowExceptions;
    public bool QuitRequested { get; private set; }
    public bool HasQuit => _quitDone;
    public int RunningRoutines => Routines.Count;
    public int UpdatingBehaviours => _update.Live;

    /// <summary>Called after every behaviour's Update and before routines resume: tweens and animators run here.</summary>
    public event Action? AfterUpdate;

    /// <summary>Called after LateUpdate and before end-of-frame routines: the layout pass hooks in here.</summary>
    public event Action? BeforeEndOfFrame;

    /// <summary>Raised for every object (game object or component) as it is destroyed.</summary>
    public event Action<EngineObject>? ObjectDestroyed;

    /// <summary>Builds the first scene at once: its objects wake now, their Start runs in the first frame.</summary>
    public void Boot(string firstScene)
    {
        if (!Scenes.TryGetBuilder(firstScene, out _))
            throw new ArgumentException($"no scene named '{firstScene}'", nameof(firstScene));
        Scenes._pending = firstScene;
        ProcessSceneLoad();
    }

    /// <summary>Hands an action to the main thread; it runs at the start of a later frame.</summary>
    public void Post(Action action)
    {
        _posted.Enqueue(action);
        Posted?.Invoke();
    }

    /// <summary>Whether posted actions wait for the next frame.</summary>
    public bool HasPosted => !_posted.IsEmpty;

    /// <summary>Whether behaviours woken since the last frame wait for their Start (call it on the frames' thread).</summary>
    public bool HasPendingStarts => _startQueue.Count > 0;

    /// <summary>
    /// Called on the posting thread after each <see cref="Post"/> (it must be quick and safe on any
    /// thread): a host that paces its frames may then run the next one early.
    /// </summary>
    public Action? Posted { get; set; }

    /// <summary>Whether the caller runs on the thread that runs the frames (the one that made the runtime, until it is handed over).</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>
    /// Hands the runtime to the calling thread, which runs its frames from now on: a runtime made
    /// and booted on a start thread, beside the window's opening, goes to the window's thread. The
    /// caller makes sure the two threads never use the runtime at the same time.
    /// </summary>
    public void AdoptCurrentThread() => _mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Runs one frame. Does nothing while paused or after quitting.</summary>
    public void Step(float deltaSeconds)
    {
        if (_paused || _quitDone) return;
        float raw = float.IsFinite(deltaSeconds) && deltaSeconds > 0 ? deltaSeconds : 0f;
        UnscaledDeltaTime = raw;
        DeltaTime = Math.Min(raw, Time.maximumDeltaTime) * TimeScale;
        FrameCount++;
        TimeNow += DeltaTime;
        UnscaledTimeNow += raw;

        DrainPosted();
        ProcessStarts();
        RunList(_update);
        try { AfterUpdate?.Invoke(); }
        catch (Exception e) { ReportException(e, "frame systems"); }
        Routines.RunFramePhase();
        Invokes.Run();
        RunList(_late);
        try { BeforeEndOfFrame?.Invoke(); }
        catch (Exception e) { ReportException(e, "layout pass"); }
        Routines.RunEndOfFramePhase();
        ProcessDestroys();
        ProcessSceneLoad();
        _update.Compact();
        _late.Compact();
        Routines.Compact();
        Invokes.Compact();
    }

    /// <summary>Focus gained or lost: OnApplicationFocus to every active behaviour.</summary>
    public void SetFocus(bool focused)
    {
        if (_quitDone || _focused == focused) return;
        _focused = focused;
        Broadcast(b => b.CallFocus(focused), "OnApplicationFocus");
    }

    /// <summary>Paused or resumed: OnApplicationPause to every active behaviour; no frame runs while paused.</summary>
    public void SetPaused(bool paused)
    {
        if (_quitDone || _paused == paused) return;
        _paused = paused;
        Broadcast(b => b.CallPause(paused), "OnApplicationPause");
    }

    /// <summary>Asks the host to quit at its next opportunity.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>
    /// Ends the run: OnApplicationQuit to every active behaviour, every scene unloaded, then the store
    /// flushed. A flush that fails here is always said (an error line, on the console's error stream and
    /// in the log), however often failing saves were said before: what was played since the last save
    /// that worked is lost. The host reads the store's <see cref="IPreferenceStore.SaveFailure"/> for its exit code.
    /// </summary>
    public void Quit()
    {
        if (_quitDone) return;
        Broadcast(b => b.CallQuit(), "OnApplicationQuit");
        _quitDone = true;
        ProcessDestroys(); // objects already let go of are out of the tree the unloads walk
        var active = Scenes.ActiveScene;
        if (active != null) UnloadScene(active);
        UnloadScene(_persistent);
        string? failure;
        try
        {
            PlayerPrefs.Store.Flush();
            failure = PlayerPrefs.Store.SaveFailure;
        }
        catch (Exception e)
        {
            failure = e.Message;
        }
        if (failure != null)
            Log.Error($"Quit: the game could not be saved ({failure}); what was played since the last save that worked is lost");
    }

    public void Dispose()
    {
        if (_current == this) _current = null;
    }
}
