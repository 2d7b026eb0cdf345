/*
 * Keeps the list of tweens for one runtime and steps them each time its AfterUpdate event fires. A
 * tween adds itself from its constructor; the pass then advances those that are active, unpaused
 * and outside any sequence, since a sequence drives its own. Dead or adopted tweens stay listed
 * until the pass ends and compacts the list, so indices hold while callbacks run. A second index
 * by owner lets the destruction of an object reach its tweens without scanning the lists.
 */
using System.Runtime.CompilerServices;

namespace Deepvein.Engine;

/// <summary>
/// Plays the tweens of one runtime, right after the behaviours' Update. Made on first use; kills the
/// tweens of every object the runtime destroys. Running tweens cost no allocation per frame.
/// </summary>
internal sealed class TweenRunner
{
    private static readonly ConditionalWeakTable<EngineRuntime, TweenRunner> _runners = new();
    private static TweenRunner? _last;

    private readonly EngineRuntime _rt;
    private readonly List<Tween> _tweens = new();
    /// <summary>
    /// Tweens made during a pass wait here, so _tweens does not grow under the loop; they take
    /// their first step in the next pass.
    /// </summary>
    private readonly List<Tween> _added = new();
    /// <summary>
    /// Holds the head of each owner's linked list; the rest hangs on the tweens' _ownerPrev and
    /// _ownerNext. Tweens inside sequences stay linked here too.
    /// </summary>
    private readonly Dictionary<EngineObject, Tween> _byOwner = new(ReferenceEqualityComparer.Instance);
    private bool _updating;
    private bool _dirty;

    private TweenRunner(EngineRuntime rt)
    {
        _rt = rt;
        rt.AfterUpdate += Update;
        rt.ObjectDestroyed += OnObjectDestroyed;
    }

    internal static TweenRunner ForCurrent() => For(EngineRuntime.Require());

    /// <summary>
    /// Looks up without creating, so a mere query subscribes nothing; null when there is no runtime
    /// or it has no runner yet.
    /// </summary>
    internal static TweenRunner? Existing()
    {
        var rt = EngineRuntime.Current;
        if (rt == null) return null;
        if (_last != null && _last._rt == rt) return _last;
        return _runners.TryGetValue(rt, out var r) ? r : null;
    }

    internal static TweenRunner For(EngineRuntime rt)
    {
        var last = _last;
        if (last != null && last._rt == rt) return last;
        // Making a runner subscribes it to the runtime's events, so a runtime has to reuse the one
        // it already has.
        var runner = _runners.GetValue(rt, static r => new TweenRunner(r));
        _last = runner;
        return runner;
    }

    /// <summary>The engine object whose destruction ends tweens on this target.</summary>
    internal static EngineObject? OwnerOf(object? target) => target switch
    {
        EngineObject o => o,
        RectTransform rt => rt.gameObject,
        _ => null,
    };

    /// <summary>Whether the tween is one of <paramref name="target"/>'s: its target is that object or, for a game object, its transform or one of its components.</summary>
    internal static bool Matches(Tween t, object target)
    {
        if (ReferenceEquals(t._target, target)) return true;
        if (target is not GameObject go) return false;
        // This works one way: killing by game object reaches tweens on its transform, but killing
        // by transform misses tweens whose target is the game object.
        return t._target switch
        {
            RectTransform rt => rt.gameObject == go,
            Component c => c.IsAttached && c.gameObject == go,
            _ => false,
        };
    }

    /// <summary>
    /// A sequence counts as one however many tweens it holds, and paused tweens count too.
    /// </summary>
    internal int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens) if (t._active && t._parent == null) n++;
            foreach (var t in _added) if (t._active && t._parent == null) n++;
            return n;
        }
    }

    internal void Add(Tween t)
    {
        if (_updating) _added.Add(t);
        else _tweens.Add(t);
        Link(t);
    }

    internal void MarkDirty() => _dirty = true;

    private void Update()
    {
        float dt = _rt.DeltaTime;
        float udt = _rt.UnscaledDeltaTime;
        _updating = true;
        try
        {
            int n = _tweens.Count;
            for (int i = 0; i < n; i++)
            {
                var t = _tweens[i];
                if (!t._active || t._parent != null)
                {
                    // Needed although Deactivate marks the list as well: a tween made and killed
                    // within one pass is appended after Compact cleared the flag, so this marks it
                    // for removal next time.
                    _dirty = true;
                    continue;
                }
                if (t._paused) continue;
                try
                {
                    t.Advance(t._unscaled ? udt : dt);
                }
                catch (Exception e)
                {
                    // A throwing setter or callback ends its whole top-level tween, and the loop
                    // goes on with the next one.
                    t.KillSilently();
                    _rt.ReportException(e, $"tween on {Describe(t._target)}");
                }
            }
        }
        finally
        {
            _updating = false;
            if (_dirty) Compact();
            if (_added.Count > 0)
            {
                _tweens.AddRange(_added);
                _added.Clear();
            }
        }
    }

    private static string Describe(object? target) => target switch
    {
        null => "no target",
        RectTransform rt => $"'{rt.gameObject.Path}'",
        EngineObject o => o.ToString(),
        _ => target.GetType().Name,
    };

    /// <summary>
    /// Keeps the order, since w never passes r: [A, dead, C] writes C to index 1, then
    /// RemoveRange(2, 1) drops the tail.
    /// </summary>
    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (!t._active || t._parent != null) continue;
            _tweens[w++] = t;
        }
        _tweens.RemoveRange(w, _tweens.Count - w);
        _dirty = false;
    }

    // ---- killing ----

    internal int Kill(object target, bool complete)
    {
        int killed = 0;
        // Killing may complete tweens whose callbacks start new ones: walk a fixed count.
        int n = _tweens.Count;
        for (int i = 0; i < n; i++) killed += KillIn(_tweens[i], target, complete);
        int m = _added.Count;
        for (int i = 0; i < m; i++) killed += KillIn(_added[i], target, complete);
        return killed;
    }

    /// <summary>
    /// A matching sequence is killed whole and counts as 1; otherwise its nested matches are killed
    /// and counted while the sequence itself plays on.
    /// </summary>
    private static int KillIn(Tween t, object target, bool complete)
    {
        if (!t._active || t._parent != null) return 0;
        if (Matches(t, target))
        {
            t.Kill(complete);
            return 1;
        }
        return t is Sequence s ? s.KillNested(target, complete) : 0;
    }

    internal int KillAll(bool complete)
    {
        int killed = 0;
        int n = _tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (!t._active || t._parent != null) continue;
            t.Kill(complete);
            killed++;
        }
        int m = _added.Count;
        for (int i = 0; i < m; i++)
        {
            var t = _added[i];
            if (!t._active || t._parent != null) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    internal bool IsTweening(object target)
    {
        foreach (var t in _tweens) if (IsTweeningIn(t, target)) return true;
        foreach (var t in _added) if (IsTweeningIn(t, target)) return true;
        return false;
    }

    private static bool IsTweeningIn(Tween t, object target)
    {
        if (!t._active || t._parent != null) return false;
        return Matches(t, target) || (t is Sequence s && s.ContainsActive(target));
    }

    private void OnObjectDestroyed(EngineObject obj)
    {
        // Each kill unlinks the head, so this ends.
        while (_byOwner.TryGetValue(obj, out var head)) head.KillSilently();
    }

    // ---- tweens by owner: an intrusive list per destroyable object ----

    internal void Link(Tween t)
    {
        // New tweens go in at the head: linking A, then B gives the list B, A with _byOwner
        // pointing at B.
        var owner = t._owner;
        if (owner == null || t._linked) return;
        if (_byOwner.TryGetValue(owner, out var head))
        {
            t._ownerNext = head;
            head._ownerPrev = t;
        }
        _byOwner[owner] = t;
        t._linked = true;
    }

    /// <summary>
    /// Finds the list through t._owner, so call it before changing the owner. With B, A linked,
    /// removing B makes A the head; removing A after that drops the key.
    /// </summary>
    internal void Unlink(Tween t)
    {
        if (!t._linked) return;
        var owner = t._owner!;
        if (t._ownerPrev != null) t._ownerPrev._ownerNext = t._ownerNext;
        else if (t._ownerNext != null) _byOwner[owner] = t._ownerNext;
        else _byOwner.Remove(owner);
        if (t._ownerNext != null) t._ownerNext._ownerPrev = t._ownerPrev;
        t._ownerPrev = null;
        t._ownerNext = null;
        t._linked = false;
    }
}
