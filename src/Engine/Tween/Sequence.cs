namespace Deepvein.Engine;

/// <summary>
/// A timeline of tweens and callbacks; itself a tween (delay, loops, kill, complete, callbacks).
/// <para>
/// Build it before it starts: <see cref="Append"/> places a tween at the current end, <see cref="Join"/>
/// at the start of the item added last, <see cref="Insert"/> at a given time; intervals and callbacks
/// likewise. A tween added here leaves the tween pass: the sequence drives it from then on, and its own
/// delay and loops play inside the sequence (an endless loop plays once). Callbacks fire each time the
/// play head crosses them, in both directions of a yoyo loop.
/// </para>
/// </summary>
public sealed class Sequence : Tween
{
    private struct Item
    {
        public double at;
        public Tween? tween;
        public Action? callback;
        public double End => tween == null ? at : at + tween.TotalDuration;
    }

    private readonly List<Item> _items = new();
    private float _lastStart;

    internal Sequence() : base(null)
    {
    }

    /// <summary>Number of tweens and callbacks on the timeline.</summary>
    public int ItemCount => _items.Count;

    /// <summary>Adds a tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => AddTween(_duration, tween);

    /// <summary>Adds a tween at the start time of the tween, interval or callback added last.</summary>
    public Sequence Join(Tween tween) => AddTween(_lastStart, tween);

    /// <summary>Adds a tween at a time of the timeline.</summary>
    public Sequence Insert(float at, Tween tween) => AddTween(at, tween);

    /// <summary>Adds an empty stretch at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (!CanEdit("an interval")) return this;
        _lastStart = _duration;
        if (float.IsFinite(seconds) && seconds > 0f) _duration += seconds;
        return this;
    }

    /// <summary>Adds a callback at the end of the timeline.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(_duration, callback);

    /// <summary>Adds a callback at a time of the timeline.</summary>
    public Sequence InsertCallback(float at, Action callback)
    {
        if (!CanEdit("a callback")) return this;
        if (callback == null)
        {
            Log.Warning("Sequence: cannot add a missing callback");
            return this;
        }
        at = ValidTime(at);
        _items.Add(new Item { at = at, callback = callback });
        _lastStart = at;
        if (at > _duration) _duration = at;
        return this;
    }

    private Sequence AddTween(float at, Tween tween)
    {
        if (!CanEdit("a tween")) return this;
        if (tween == null)
        {
            Log.Warning("Sequence: cannot add a missing tween");
            return this;
        }
        for (Tween? t = this; t != null; t = t._parent)
        {
            if (t == tween)
            {
                Log.Warning("Sequence: a sequence cannot contain itself");
                return this;
            }
        }
        if (tween._parent != null || tween._started || !tween._active)
        {
            Log.Warning("Sequence: only a fresh tween can be added (not one already running, finished or in a sequence)");
            return this;
        }
        if (tween._loops < 0)
        {
            Log.Warning("Sequence: a tween inside a sequence cannot loop forever; it plays once");
            tween._loops = 1;
        }
        at = ValidTime(at);
        tween._parent = this;
        tween._elapsed = 0;
        _runner.MarkDirty();
        var item = new Item { at = at, tween = tween };
        _items.Add(item);
        _lastStart = at;
        double end = item.End;
        if (end > _duration) _duration = (float)end;
        return this;
    }

    private static float ValidTime(float at) => float.IsFinite(at) && at > 0f ? at : 0f;

    private bool CanEdit(string what)
    {
        if (!_started && _active && _parent == null) return true;
        Log.Warning($"Sequence: {what} cannot be added once the sequence runs, ended or sits in another sequence");
        return false;
    }

    internal override void Startup()
    {
    }

    internal override void Apply(long cycle, double cycleTime, bool silent)
    {
        long from = _cycle < 0 ? 0 : _cycle;
        double fromTime = _cycle < 0 ? -1 : _cycleTime;
        if (cycle < from)
        {
            // An outer sequence went back in time: start over and replay silently.
            Rewind();
            if (!TreeActive) return;
            from = 0;
            fromTime = -1;
            silent = true;
        }
        if (cycle == from)
        {
            Move(fromTime, cycleTime, silent);
            return;
        }
        // Finish the loop we were in, play any loops skipped over, then enter the new one.
        Move(fromTime, IsBackward(from) ? 0 : _duration, silent);
        for (long c = from + 1; c <= cycle; c++)
        {
            if (!TreeActive) return;
            bool backward = IsBackward(c);
            double start;
            if (_loopType == LoopType.Restart)
            {
                Rewind();
                if (!TreeActive) return;
                start = -1;
            }
            else start = backward ? _duration : 0;
            double target = c == cycle ? cycleTime : (backward ? 0 : _duration);
            Move(start, target, silent);
        }
    }

    /// <summary>Moves the play head; a start below 0 means "from before the beginning".</summary>
    private void Move(double from, double to, bool silent)
    {
        int n = _items.Count;
        if (to >= from)
        {
            for (int i = 0; i < n; i++)
            {
                var item = _items[i];
                if (item.at > to || item.End < from) continue;
                if (item.tween != null) item.tween.Goto(to - item.at, silent);
                else if (!silent && from < item.at) item.callback!();
                if (!TreeActive) return;
            }
        }
        else
        {
            for (int i = n - 1; i >= 0; i--)
            {
                var item = _items[i];
                if (item.at > from || item.End < to) continue;
                if (item.tween != null) item.tween.Goto(to - item.at, silent);
                else if (!silent && item.at < from) item.callback!();
                if (!TreeActive) return;
            }
        }
    }

    private void Rewind()
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            _items[i].tween?.RewindToStart();
            if (!TreeActive) return;
        }
    }

    internal override void Deactivate()
    {
        base.Deactivate();
        for (int i = 0; i < _items.Count; i++)
        {
            var t = _items[i].tween;
            if (t != null && t._active) t.Deactivate();
        }
    }

    /// <summary>Kills the tweens inside that match (see <see cref="Tweens.Kill"/>); returns how many.</summary>
    internal int KillNested(object target, bool complete)
    {
        int killed = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            var t = _items[i].tween;
            if (t == null || !t._active) continue;
            if (TweenRunner.Matches(t, target))
            {
                t.Kill(complete);
                killed++;
            }
            else if (t is Sequence s) killed += s.KillNested(target, complete);
        }
        return killed;
    }

    internal bool ContainsActive(object target)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            var t = _items[i].tween;
            if (t == null || !t._active) continue;
            if (TweenRunner.Matches(t, target)) return true;
            if (t is Sequence s && s.ContainsActive(target)) return true;
        }
        return false;
    }
}
