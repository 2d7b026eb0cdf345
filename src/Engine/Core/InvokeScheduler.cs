/*
 * Keeps a list of timed calls owned by behaviours and fires the due ones against the runtime's
 * TimeNow. Add appends an entry; Run fires it, then keeps a repeating one and marks a one-shot as
 * cancelled. Cancelling only marks entries, and Compact removes them later. Compact must stay
 * outside Run, whose index walk relies on nothing shifting.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Deepvein.Engine;

/// <summary>Named delayed and repeating calls on behaviours, on scaled game time. They end with their behaviour.</summary>
internal sealed class InvokeScheduler
{
    private const double Epsilon = 1e-6;

    private sealed class Entry
    {
        public Behaviour owner = null!;
        public string name = "";
        public Action action = null!;
        public double next;
        public double rate;
        public bool cancelled;
    }

    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> _methods = new();
    private readonly EngineRuntime _rt;
    private readonly List<Entry> _entries = new();
    private bool _hasCancelled;

    public InvokeScheduler(EngineRuntime rt) => _rt = rt;

    public void Add(Behaviour owner, string name, Action? action, float delay, float rate)
    {
        if (owner._destroyed) return;
        if (action == null)
        {
            var method = _methods.GetOrAdd((owner.GetType(), name), static key =>
            {
                // Climbs the base types one by one because reflection on a derived type does not
                // return private methods of its bases. A miss is cached as null too.
                for (var t = key.Item1; t != null; t = t.BaseType)
                {
                    var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                    if (m != null) return m;
                }
                return null;
            });
            if (method == null)
            {
                Log.Error($"Invoke: {owner.GetType().Name} has no parameterless method '{name}'");
                return;
            }
            action = (Action)method.CreateDelegate(typeof(Action), owner);
        }
        // A negative delay counts as 0, and a rate of 0 or less makes a one-shot.
        _entries.Add(new Entry
        {
            owner = owner,
            name = name,
            action = action,
            next = _rt.TimeNow + Math.Max(0f, delay),
            rate = rate > 0 ? rate : 0,
        });
    }

    public void Cancel(Behaviour owner, string? name)
    {
        foreach (var e in _entries)
        {
            if (!e.cancelled && e.owner == owner && (name == null || e.name == name))
            {
                e.cancelled = true;
                _hasCancelled = true;
            }
        }
    }

    public bool IsInvoking(Behaviour owner, string name)
    {
        foreach (var e in _entries)
            if (!e.cancelled && e.owner == owner && e.name == name) return true;
        return false;
    }

    /// <summary>Fires the calls that are due, each at most once per frame.</summary>
    public void Run()
    {
        double time = _rt.TimeNow;
        // Calls added by an action land past this count and wait for the next Run, even with no
        // delay.
        int n = _entries.Count;
        for (int i = 0; i < n; i++)
        {
            var e = _entries[i];
            if (e.cancelled) continue;
            if (e.owner._destroyed) { e.cancelled = true; _hasCancelled = true; continue; }
            if (time + Epsilon < e.next) continue;
            // Done before the action, so the action may cancel or re-add its own name. Stepping
            // from next instead of time keeps the rhythm: with next 1.0, rate 0.5 and time 2.2 it
            // fires once and next becomes 1.5, so later frames catch up one call each.
            if (e.rate > 0) e.next += e.rate;
            else { e.cancelled = true; _hasCancelled = true; }
            try { e.action(); }
            catch (Exception ex) { _rt.ReportException(ex, $"invoke '{e.name}' of '{e.owner.name}'"); }
        }
    }

    public void Compact()
    {
        if (!_hasCancelled) return;
        _entries.RemoveAll(static e => e.cancelled);
        _hasCancelled = false;
    }
}
