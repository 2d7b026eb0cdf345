using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.ExceptionServices;
using Deepvein.Engine.Platform;

namespace Deepvein.Engine;

public sealed class EngineOptions
{
    /// <summary>The wall clock; the system clock when not set.</summary>
    public IClock? Clock { get; init; }
    /// <summary>Seed of the shared random generator; from the tick count when not set.</summary>
    public int? Seed { get; init; }
    /// <summary>The preference store; the current one of <see cref="PlayerPrefs"/> when not set.</summary>
    public IPreferenceStore? Store { get; init; }
    /// <summary>Rethrow exceptions of game callbacks instead of logging them (tests).</summary>
    public bool RethrowExceptions { get; init; }
}

/// <summary>
/// The engine: the object tree of the loaded scenes, the frame loop with its lifecycle calls,
/// routines, named calls, time, scene loading and destruction. Everything runs on one thread;
/// other threads hand work over with <see cref="Post"/>.
/// </summary>
public sealed class EngineRuntime : IDisposable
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

    private readonly object _requestLock = new();
    private long _requestsSent;
    private int _requestsRunning;
    private int _requestsUndelivered;

    /// <summary>HTTP requests sent through this runtime so far.</summary>
    public long RequestsSent => Interlocked.Read(ref _requestsSent);

    /// <summary>HTTP requests sent whose result has not yet been handed to the main thread (still on the network).</summary>
    public int RequestsRunning => Volatile.Read(ref _requestsRunning);

    /// <summary>HTTP requests sent whose callback has not yet run on the main thread.</summary>
    public int RequestsUndelivered => Volatile.Read(ref _requestsUndelivered);

    internal void RequestSent()
    {
        Interlocked.Increment(ref _requestsSent);
        Interlocked.Increment(ref _requestsUndelivered);
        Interlocked.Increment(ref _requestsRunning);
    }

    /// <summary>A request's result was posted to the main thread: it no longer runs.</summary>
    internal void RequestAnswered()
    {
        lock (_requestLock)
        {
            _requestsRunning--;
            Monitor.PulseAll(_requestLock);
        }
    }

    internal void RequestDelivered() => Interlocked.Decrement(ref _requestsUndelivered);

    /// <summary>
    /// Blocks the caller until no HTTP request of this runtime is on the network (every result
    /// waits on the main thread or was delivered), or the time-out passes; false on the time-out.
    /// For hosts and tests that move time in steps: with this, what a request answers never
    /// depends on how long the network took in wall time.
    /// </summary>
    public bool WaitForRequests(TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        lock (_requestLock)
        {
            while (_requestsRunning > 0)
            {
                var left = end - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_requestLock, left);
            }
        }
        return true;
    }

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

    /// <summary>Ends the run: OnApplicationQuit to every active behaviour, every scene unloaded, then the store flushed.</summary>
    public void Quit()
    {
        if (_quitDone) return;
        Broadcast(b => b.CallQuit(), "OnApplicationQuit");
        _quitDone = true;
        ProcessDestroys(); // objects already let go of are out of the tree the unloads walk
        var active = Scenes.ActiveScene;
        if (active != null) UnloadScene(active);
        UnloadScene(_persistent);
        try { PlayerPrefs.Store.Flush(); }
        catch (Exception e) { Log.Error($"Quit: the store could not be flushed: {e.Message}"); }
    }

    public void Dispose()
    {
        if (_current == this) _current = null;
    }

    // ---- lifecycle ----

    private static readonly ConcurrentDictionary<Type, (bool update, bool late)> _overrides = new();

    private static (bool update, bool late) Overrides(Type type) => _overrides.GetOrAdd(type, static t =>
    {
        static bool Has(Type t, string name)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            return m != null && m.DeclaringType != typeof(Behaviour);
        }
        return (Has(t, "Update"), Has(t, "LateUpdate"));
    });

    /// <summary>Brings a behaviour's lifecycle in line with its object's state and its enabled flag.</summary>
    internal void Sync(Behaviour b)
    {
        if (_suspendDepth > 0) return;
        var go = b.gameObject;
        bool want = !b._destroyed && !go._destroyed && go._activeInHierarchy;
        if (want)
        {
            if (!b._awoken)
            {
                b._awoken = true;
                Call(b, static x => x.CallAwake(), "Awake");
                if (b._destroyed || !go._activeInHierarchy) return;
            }
            if (b.enabled && !b._enabledCalled)
            {
                b._enabledCalled = true;
                Call(b, static x => x.CallOnEnable(), "OnEnable");
                if (!b._enabledCalled || b._destroyed) return;
                if (b._started) Register(b);
                else if (!b._startQueued)
                {
                    b._startQueued = true;
                    _startQueue.Add(b);
                }
            }
            else if (!b.enabled && b._enabledCalled)
            {
                Disable(b, stopRoutines: false);
            }
        }
        else if (b._enabledCalled)
        {
            Disable(b, stopRoutines: true);
        }
        else if (!go._activeInHierarchy && b._routineCount > 0)
        {
            Routines.StopAll(b);
        }
    }

    private void Disable(Behaviour b, bool stopRoutines)
    {
        b._enabledCalled = false;
        Unregister(b);
        Call(b, static x => x.CallOnDisable(), "OnDisable");
        if (stopRoutines) Routines.StopAll(b);
    }

    private void Register(Behaviour b)
    {
        var (update, late) = Overrides(b.GetType());
        if (update) _update.Add(b);
        if (late) _late.Add(b);
    }

    private void Unregister(Behaviour b)
    {
        _update.Remove(b);
        _late.Remove(b);
    }

    private void ProcessStarts()
    {
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            b._startQueued = false;
            if (b._destroyed || !b._enabledCalled || b._started) continue;
            b._started = true;
            Call(b, static x => x.CallStart(), "Start");
            if (b._enabledCalled && !b._destroyed) Register(b);
        }
        _startQueue.Clear();
    }

    private void RunList(BehaviourList list)
    {
        int n = list.Count;
        var items = list.Items;
        bool late = list.IsLate;
        for (int i = 0; i < n; i++)
        {
            var b = items[i];
            if (b == null) continue;
            try
            {
                if (late) b.CallLateUpdate();
                else b.CallUpdate();
            }
            catch (Exception e) { ReportException(e, $"{(late ? "LateUpdate" : "Update")} of {b.GetType().Name} on '{b.name}'"); }
        }
    }

    private void Call(Behaviour b, Action<Behaviour> callback, string what)
    {
        try { callback(b); }
        catch (Exception e) { ReportException(e, $"{what} of {b.GetType().Name} on '{b.name}'"); }
    }

    private void Broadcast(Action<Behaviour> callback, string what)
    {
        _broadcast.Clear();
        var active = Scenes.ActiveScene;
        if (active != null) foreach (var r in active._roots) r.CollectInChildren(_broadcast, includeInactive: false);
        foreach (var r in _persistent._roots) r.CollectInChildren(_broadcast, includeInactive: false);
        foreach (var b in _broadcast)
            if (b._enabledCalled && !b._destroyed) Call(b, callback, what);
        _broadcast.Clear();
    }

    internal void ReportException(Exception e, string where)
    {
        Log.Error($"{where}: {e}");
        if (_options.RethrowExceptions) ExceptionDispatchInfo.Capture(e).Throw();
    }

    private void DrainPosted()
    {
        int n = _posted.Count;
        for (int i = 0; i < n && _posted.TryDequeue(out var a); i++)
        {
            try { a(); }
            catch (Exception e) { ReportException(e, "posted callback"); }
        }
    }

    // ---- tree membership ----

    internal void AdoptRoot(GameObject go)
    {
        var scene = _buildingScene ?? Scenes.ActiveScene ?? _persistent;
        AddRoot(go, scene);
    }

    internal void AddRoot(GameObject go, Scene? scene)
    {
        scene ??= _buildingScene ?? Scenes.ActiveScene ?? _persistent;
        go._scene = scene;
        scene._roots.Add(go);
    }

    internal void RemoveRoot(GameObject go)
    {
        go._scene?._roots.Remove(go);
        go._scene = null;
    }

    internal void MakePersistent(GameObject root)
    {
        if (root._scene == _persistent || root._destroyPending) return;
        RemoveRoot(root);
        AddRoot(root, _persistent);
    }

    // ---- templates and scenes ----

    internal GameObject Instantiate(Template template, GameObject? parent)
    {
        _suspendDepth++;
        GameObject root;
        try
        {
            root = new GameObject(template.RootName);
            if (parent != null) root.SetParent(parent);
            try { template.Build(root); }
            catch (Exception e) { ReportException(e, $"template '{template.Path}'"); }
            _pendingSync.Add(root);
        }
        finally { Resume(); }
        return root;
    }

    private void Resume()
    {
        if (--_suspendDepth > 0) return;
        while (_pendingSync.Count > 0)
        {
            var batch = _pendingSync.ToArray();
            _pendingSync.Clear();
            foreach (var go in batch)
                if (!go._destroyed) SyncTree(go);
        }
    }

    private void SyncTree(GameObject go)
    {
        if (!go._activeInHierarchy) return;
        for (int i = 0; i < go._components.Count; i++)
        {
            if (!go._activeInHierarchy) return;
            if (go._components[i] is Behaviour b) Sync(b);
        }
        for (int i = 0; i < go._children.Count; i++)
        {
            if (!go._activeInHierarchy) return;
            var child = go._children[i];
            SyncTree(child);
            i = go.IndexAfterCallbacks(child, i);
        }
    }

    private void ProcessSceneLoad()
    {
        var name = Scenes._pending;
        if (name == null) return;
        Scenes._pending = null;
        if (!Scenes.TryGetBuilder(name, out var build)) return;
        var old = Scenes.ActiveScene;
        if (old != null) UnloadScene(old);
        var scene = new Scene(name) { isLoaded = true };
        Scenes.ActiveScene = scene;
        _buildingScene = scene;
        _suspendDepth++;
        try
        {
            try { build(scene); }
            catch (Exception e) { ReportException(e, $"building scene '{name}'"); }
            _pendingSync.AddRange(scene._roots);
        }
        finally
        {
            _buildingScene = null;
            Resume();
        }
        Log.Info($"Scene: '{name}' loaded at frame {FrameCount}");
        try { Scenes.RaiseLoaded(scene); }
        catch (Exception e) { ReportException(e, "sceneLoaded"); }
    }

    private void UnloadScene(Scene scene)
    {
        foreach (var root in scene._roots.ToArray()) DestroyNow(root);
        scene._roots.Clear();
        if (scene != _persistent) scene.isLoaded = false;
    }

    // ---- destruction ----

    /// <summary>
    /// Queues an object for destruction at the end of the frame. A game object leaves its parent's
    /// children (or its scene's roots) at once, so from now on no layout, finder or child count sees
    /// it, whichever phase of the frame asks; it keeps its parent link, its components and its
    /// callbacks until it is torn down. A component stays attached but no lookup returns it.
    /// </summary>
    internal void QueueDestroy(EngineObject obj)
    {
        obj._destroyPending = true;
        _destroyQueue.Add(obj);
        if (obj is GameObject go)
        {
            if (go._parent != null) go._parent._children.Remove(go);
            else go._scene?._roots.Remove(go);
        }
    }

    private void ProcessDestroys()
    {
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj._destroyed) return;
        if (obj is GameObject go)
        {
            MarkDestroyed(go);
            go.RefreshActive(); // OnDisable through the whole tree
            TearDown(go);
            if (go._parent != null)
            {
                if (!go._parent._destroyed) go._parent._children.Remove(go);
                go._parent = null;
            }
            else RemoveRoot(go);
        }
        else if (obj is Component c)
        {
            if (c is Behaviour b)
            {
                b._destroyed = true;
                if (b._enabledCalled) Disable(b, stopRoutines: true);
                if (b._awoken) Call(b, static x => x.CallOnDestroy(), "OnDestroy");
                Routines.StopAll(b);
                Invokes.Cancel(b, null);
            }
            c._destroyed = true;
            if (c.IsAttached) c.gameObject._components.Remove(c);
            c.OnDetached();
            ObjectDestroyed?.Invoke(c);
        }
    }

    private static void MarkDestroyed(GameObject go)
    {
        go._destroyed = true;
        foreach (var child in go._children) MarkDestroyed(child);
    }

    private void TearDown(GameObject go)
    {
        foreach (var c in go._components)
        {
            if (c is Behaviour b)
            {
                if (b._enabledCalled) Disable(b, stopRoutines: true);
                if (b._awoken) Call(b, static x => x.CallOnDestroy(), "OnDestroy");
                Routines.StopAll(b);
                Invokes.Cancel(b, null);
                b._destroyed = true;
            }
            c._destroyed = true;
            c.OnDetached();
        }
        foreach (var child in go._children) TearDown(child);
        ObjectDestroyed?.Invoke(go);
        foreach (var c in go._components) ObjectDestroyed?.Invoke(c);
    }

    // ---- finders ----

    internal T? FindFirst<T>() where T : Component
    {
        var active = Scenes.ActiveScene;
        if (active != null)
            foreach (var r in active._roots) { var f = FindIn<T>(r); if (f != null) return f; }
        foreach (var r in _persistent._roots) { var f = FindIn<T>(r); if (f != null) return f; }
        return null;
    }

    private static T? FindIn<T>(GameObject go) where T : Component
    {
        if (!go._activeInHierarchy) return null;
        foreach (var c in go._components)
            if (c is T t && !c.Gone && (c is not Behaviour b || b._enabledCalled)) return t;
        foreach (var child in go._children) { var f = FindIn<T>(child); if (f != null) return f; }
        return null;
    }

    internal void FindAll<T>(List<T> list) where T : Component
    {
        var active = Scenes.ActiveScene;
        if (active != null) foreach (var r in active._roots) CollectActive(r, list);
        foreach (var r in _persistent._roots) CollectActive(r, list);
    }

    private static void CollectActive<T>(GameObject go, List<T> list) where T : Component
    {
        if (!go._activeInHierarchy) return;
        foreach (var c in go._components)
            if (c is T t && !c.Gone && (c is not Behaviour b || b._enabledCalled)) list.Add(t);
        foreach (var child in go._children) CollectActive(child, list);
    }

    /// <summary>The object at a path whose first segment is a root of a loaded scene.</summary>
    public GameObject? FindByPath(string path, bool activeOnly)
    {
        int slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        var rest = slash < 0 ? "" : path[(slash + 1)..];
        foreach (var scene in LoadedScenes())
        {
            foreach (var r in scene._roots)
            {
                if (r.Gone || r.name != rootName) continue;
                var found = rest.Length == 0 ? r : r.FindChild(rest);
                if (found != null && (!activeOnly || found._activeInHierarchy)) return found;
            }
        }
        return null;
    }

    public IEnumerable<Scene> LoadedScenes()
    {
        if (Scenes.ActiveScene != null) yield return Scenes.ActiveScene;
        yield return _persistent;
    }

    /// <summary>A list of behaviours with holes: removal during iteration leaves a null, compacted after the frame.</summary>
    private sealed class BehaviourList
    {
        public Behaviour?[] Items = new Behaviour?[64];
        public int Count;
        public int Live;
        public readonly bool IsLate;
        private bool _holes;

        public BehaviourList(bool late) => IsLate = late;

        private ref int Index(Behaviour b) => ref IsLate ? ref b._lateIndex : ref b._updateIndex;

        public void Add(Behaviour b)
        {
            ref int idx = ref Index(b);
            if (idx >= 0) return;
            if (Count == Items.Length) Array.Resize(ref Items, Count * 2);
            idx = Count;
            Items[Count++] = b;
            Live++;
        }

        public void Remove(Behaviour b)
        {
            ref int idx = ref Index(b);
            if (idx < 0) return;
            Items[idx] = null;
            idx = -1;
            Live--;
            _holes = true;
        }

        public void Compact()
        {
            if (!_holes) return;
            int w = 0;
            for (int r = 0; r < Count; r++)
            {
                var b = Items[r];
                if (b == null) continue;
                Items[w] = b;
                Index(b) = w;
                w++;
            }
            Array.Clear(Items, w, Count - w);
            Count = w;
            _holes = false;
        }
    }
}
