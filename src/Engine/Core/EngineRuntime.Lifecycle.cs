/*
 * Turns changes of active state and enabled flags into lifecycle calls, and runs the per-frame
 * lists. Sync wakes and enables a behaviour and queues its first Start; ProcessStarts drains that
 * queue and registers the behaviour in the lists that RunList walks. Callbacks may re-enter this
 * code, so flags are set before each call and tested again after it.
 */
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Deepvein.Engine;

public sealed partial class EngineRuntime
{
    private static readonly ConcurrentDictionary<Type, (bool update, bool late)> _overrides = new();

    /// <summary>
    /// The answer is cached by type, so later registrations skip the reflection. A behaviour that
    /// leaves Update or LateUpdate alone is not put in that list.
    /// </summary>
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
        // Nothing wakes while a template or scene is being built; Resume syncs the finished trees
        // afterwards.
        if (_suspendDepth > 0) return;
        var go = b.gameObject;
        bool want = !b._destroyed && !go._destroyed && go._activeInHierarchy;
        if (want)
        {
            if (!b._awoken)
            {
                b._awoken = true;
                Call(b, static x => x.CallAwake(), "Awake");
                // Awake may have destroyed the behaviour or deactivated its object, and OnEnable
                // must not follow then.
                if (b._destroyed || !go._activeInHierarchy) return;
            }
            if (b.enabled && !b._enabledCalled)
            {
                b._enabledCalled = true;
                Call(b, static x => x.CallOnEnable(), "OnEnable");
                if (!b._enabledCalled || b._destroyed) return;
                // After an earlier Start it rejoins the lists at once; otherwise ProcessStarts
                // registers it once Start has run. The queued flag stops an off-and-on toggle from
                // queuing it twice.
                if (b._started) Register(b);
                else if (!b._startQueued)
                {
                    b._startQueued = true;
                    _startQueue.Add(b);
                }
            }
            else if (!b.enabled && b._enabledCalled)
            {
                // Clearing only the enabled flag leaves routines running; deactivating the object,
                // below, ends them.
                Disable(b, stopRoutines: false);
            }
        }
        else if (b._enabledCalled)
        {
            Disable(b, stopRoutines: true);
        }
        else if (!go._activeInHierarchy && b._routineCount > 0)
        {
            // Catches a behaviour already disabled by its flag, whose routines were left running
            // until its object went inactive.
            Routines.StopAll(b);
        }
    }

    private void Disable(Behaviour b, bool stopRoutines)
    {
        // Cleared before OnDisable runs, so a Sync from inside that callback does not disable it a
        // second time.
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
        // Count is read on each turn, so a behaviour woken by another's Start is started in this
        // same pass.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            b._startQueued = false;
            // One disabled before its turn is dropped; since _started stays false, enabling it
            // again queues it again.
            if (b._destroyed || !b._enabledCalled || b._started) continue;
            b._started = true;
            Call(b, static x => x.CallStart(), "Start");
            if (b._enabledCalled && !b._destroyed) Register(b);
        }
        _startQueue.Clear();
    }

    private void RunList(BehaviourList list)
    {
        // The count is fixed here, so behaviours added during the pass first run in the list's
        // next pass.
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
        // Collects before calling, so callbacks may change the tree without disturbing the walk.
        // Each behaviour is tested again because an earlier callback may have disabled or
        // destroyed it.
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
        // Rethrowing through the captured info keeps the stack trace of the first throw.
        if (_options.RethrowExceptions) ExceptionDispatchInfo.Capture(e).Throw();
    }

    private void DrainPosted()
    {
        // Bounds the drain to what waited at the start, so an action that posts another cannot
        // keep this frame from going on.
        int n = _posted.Count;
        for (int i = 0; i < n && _posted.TryDequeue(out var a); i++)
        {
            try { a(); }
            catch (Exception e) { ReportException(e, "posted callback"); }
        }
    }

    /// <summary>A list of behaviours with holes: removal during iteration leaves a null, compacted after the frame.</summary>
    private sealed class BehaviourList
    {
        public Behaviour?[] Items = new Behaviour?[64];
        /// <summary>
        /// Slots in use, holes included; Live counts only the behaviours.
        /// </summary>
        public int Count;
        public int Live;
        public readonly bool IsLate;
        private bool _holes;

        public BehaviourList(bool late) => IsLate = late;

        /// <summary>
        /// Each behaviour stores its slot for each list, -1 when absent, so Add ignores duplicates
        /// and Remove needs no search.
        /// </summary>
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

        /// <summary>
        /// Slides entries down in order and rewrites their stored slots: A, null, C becomes A, C,
        /// with C's slot going from 2 to 1 and Count from 3 to 2.
        /// </summary>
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
