using System.Collections;

namespace Deepvein.Engine;

/// <summary>
/// A scripted component. Lifecycle: <see cref="Awake"/> once on first activation; <see cref="OnEnable"/>
/// and <see cref="OnDisable"/> on every change of active-and-enabled (disable also on destroy and scene
/// unload); <see cref="Start"/> once before the first <see cref="Update"/>; then Update and LateUpdate
/// every frame; <see cref="OnDestroy"/> when destroyed after having been awake.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool _awoken;
    internal bool _enabledCalled;
    internal bool _started;
    internal bool _startQueued;
    internal int _updateIndex = -1;
    internal int _lateIndex = -1;
    internal int _routineCount;

    /// <summary>Whether the component runs while its object is active.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!_destroyed && IsAttached) EngineRuntime.Require().Sync(this);
        }
    }

    public bool isActiveAndEnabled => _enabledCalled;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool pause) { }
    protected virtual void OnApplicationFocus(bool focus) { }
    protected virtual void OnApplicationQuit() { }

    // The engine calls the lifecycle through these.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallPause(bool pause) => OnApplicationPause(pause);
    internal void CallFocus(bool focus) => OnApplicationFocus(focus);
    internal void CallQuit() => OnApplicationQuit();

    // ---- routines ----

    /// <summary>Starts a routine: it runs at once up to its first yield, then resumes as its yields ask.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => EngineRuntime.Require().Routines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null) EngineRuntime.Require().Routines.Stop(routine);
    }

    public void StopCoroutine(IEnumerator routine) => EngineRuntime.Require().Routines.Stop(this, routine);

    public void StopAllCoroutines() => EngineRuntime.Require().Routines.StopAll(this);

    // ---- named delayed and repeating calls ----

    /// <summary>Calls the parameterless method of that name after a delay in game seconds.</summary>
    public void Invoke(string methodName, float delay) =>
        EngineRuntime.Require().Invokes.Add(this, methodName, null, delay, 0f);

    /// <summary>Calls the parameterless method of that name after a delay, then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float rate) =>
        EngineRuntime.Require().Invokes.Add(this, methodName, null, delay, rate);

    /// <summary>Calls an action under a name after a delay.</summary>
    public void Invoke(string name, Action action, float delay) =>
        EngineRuntime.Require().Invokes.Add(this, name, action, delay, 0f);

    /// <summary>Calls an action under a name after a delay, then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(string name, Action action, float delay, float rate) =>
        EngineRuntime.Require().Invokes.Add(this, name, action, delay, rate);

    public void CancelInvoke() => EngineRuntime.Require().Invokes.Cancel(this, null);
    public void CancelInvoke(string name) => EngineRuntime.Require().Invokes.Cancel(this, name);
    public bool IsInvoking(string name) => EngineRuntime.Require().Invokes.IsInvoking(this, name);
}
