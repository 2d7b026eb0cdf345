namespace Deepvein.Engine;

/// <summary>
/// Something that changes over time: a value tween (<see cref="Tweener{T}"/>) or a <see cref="Sequence"/> of them.
/// <para>
/// A tween starts on the next tween pass after it is made (right after the behaviours' Update), waits its
/// delay, then plays its loops; when it ends it fires OnComplete once and is gone. It runs on scaled game
/// time unless told otherwise, and dies silently with its target (a game object, a component or a rect
/// transform): no error, no OnComplete. Settings are chained with the extension methods of
/// <see cref="TweenSettings"/>: <c>rt.MoveTo(p, 0.3f).SetEase(Ease.OutBack).SetDelay(0.1f).OnComplete(done)</c>.
/// </para>
/// </summary>
public abstract class Tween
{
    internal readonly TweenRunner _runner;
    internal Sequence? _parent;
    internal object? _target;
    internal EngineObject? _owner;
    internal Tween? _ownerPrev, _ownerNext;
    internal bool _linked;

    internal float _delay;
    internal float _duration;
    internal int _loops = 1;
    internal LoopType _loopType;
    internal bool _unscaled;
    internal bool _paused;

    internal double _elapsed;
    internal double _pos = double.NegativeInfinity;
    internal long _cycle = -1;
    internal double _cycleTime;
    internal bool _started;
    internal bool _startFired;
    internal bool _active = true;
    internal bool _completed;

    internal Action? _onStart, _onUpdate, _onComplete;

    private protected Tween(object? target)
    {
        _runner = TweenRunner.ForCurrent();
        _target = target;
        _owner = TweenRunner.OwnerOf(target);
        _runner.Add(this);
    }

    /// <summary>The object this tween belongs to (for killing by target), or null.</summary>
    public object? Target => _target;
    /// <summary>Length of one loop in seconds.</summary>
    public float Duration => _duration;
    public float Delay => _delay;
    public LoopType LoopType => _loopType;
    /// <summary>Seconds played so far (delay included); for a tween inside a sequence, the sequence keeps the time.</summary>
    public float Elapsed => (float)_elapsed;
    /// <summary>True until it completes or is killed.</summary>
    public bool IsActive => _active;
    /// <summary>True once it ran to its end (or was killed with completion).</summary>
    public bool IsComplete => _completed;
    /// <summary>True while active and not paused.</summary>
    public bool IsPlaying => _active && !_paused;
    /// <summary>True once its delay is over and it began to change its target.</summary>
    public bool HasStarted => _started;

    /// <summary>Delay plus all loops; infinity when it loops forever.</summary>
    public double TotalDuration
    {
        get
        {
            if (_duration <= 0f) return _delay;
            if (_loops < 0) return double.PositiveInfinity;
            return _delay + (double)_duration * _loops;
        }
    }

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to its end (for an endless loop, the
    /// end of the current loop) without firing the callbacks it skips over, then fires OnComplete once.
    /// Killing a dead tween does nothing.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!_active)
        {
            _runner.Unlink(this);
            return;
        }
        if (!complete)
        {
            KillSilently();
            return;
        }
        if (OwnerGone())
        {
            KillSilently();
            return;
        }
        if (_loops < 0 && _duration > 0f)
        {
            if (!_started) Goto(_delay, silent: true);
            if (!_active) return;
            long cycle = Math.Max(0, _cycle);
            bool backward = IsBackward(cycle);
            double end = backward ? 0 : _duration;
            Apply(cycle, end, silent: true);
            _cycle = cycle;
            _cycleTime = end;
        }
        else
        {
            Goto(TotalDuration, silent: true);
        }
        if (!_active) return;
        if (_parent == null)
        {
            Finish(fireComplete: true);
        }
        else
        {
            _completed = true;
            Deactivate();
            _onComplete?.Invoke();
        }
    }

    /// <summary>Jumps to the end and fires OnComplete once: the same as <c>Kill(complete: true)</c>.</summary>
    public void Complete() => Kill(complete: true);

    /// <summary>Holds the tween where it is (a tween inside a sequence follows its sequence instead).</summary>
    public void Pause() => _paused = true;

    /// <summary>Resumes a paused tween.</summary>
    public void Play() => _paused = false;

    // ---- driving ----

    internal bool IsBackward(long cycle) => _loopType == LoopType.Yoyo && (cycle & 1) == 1;

    internal bool OwnerGone() => _owner != null && _owner._destroyed;

    /// <summary>The root sequence (or this tween) is still running.</summary>
    internal bool TreeActive
    {
        get
        {
            for (Tween? t = this; t != null; t = t._parent)
                if (!t._active) return false;
            return true;
        }
    }

    /// <summary>One tween pass for a top-level tween.</summary>
    internal void Advance(float dt)
    {
        _elapsed += dt;
        Goto(_elapsed, silent: false);
    }

    /// <summary>
    /// Shows the tween at time <paramref name="t"/> of its own timeline (delay included). A time before the
    /// start leaves an unstarted tween alone and puts a started one back to its start; a time past the end
    /// is the end. Silent moves fire no callbacks.
    /// </summary>
    internal void Goto(double t, bool silent)
    {
        if (!_active) return;
        if (OwnerGone())
        {
            KillSilently();
            return;
        }
        double total = TotalDuration;
        if (t > total) t = total;
        double previous = _pos;
        if (!_started)
        {
            if (t < _delay)
            {
                _pos = t;
                return;
            }
            _started = true;
            Startup();
            if (!_active) return;
        }
        if (!_startFired && !silent)
        {
            _startFired = true;
            if (_onStart != null)
            {
                _onStart();
                if (!TreeActive) return;
            }
        }
        _pos = t;

        double p = t - _delay;
        if (p < 0) p = 0;
        long cycle;
        double local;
        if (_duration <= 0f)
        {
            cycle = 0;
            local = 0;
        }
        else if (_loops >= 0 && p >= (double)_duration * _loops)
        {
            cycle = _loops - 1;
            local = _duration;
        }
        else
        {
            cycle = (long)Math.Floor(p / _duration);
            local = p - cycle * (double)_duration;
            if (local < 0) local = 0;
        }
        double cycleTime = IsBackward(cycle) ? _duration - local : local;
        Apply(cycle, cycleTime, silent);
        if (!TreeActive) return;
        _cycle = cycle;
        _cycleTime = cycleTime;

        if (!silent && _onUpdate != null)
        {
            _onUpdate();
            if (!TreeActive) return;
        }
        if (t >= total && previous < total && !silent) ReachedEnd();
    }

    /// <summary>Puts a started tween back to its start without callbacks (a looping sequence restarts).</summary>
    internal void RewindToStart()
    {
        if (!_started || !_active) return;
        Goto(0, silent: true);
        _pos = double.NegativeInfinity;
    }

    private void ReachedEnd()
    {
        if (_parent == null)
        {
            Finish(fireComplete: true);
        }
        else
        {
            _onComplete?.Invoke();
        }
    }

    private void Finish(bool fireComplete)
    {
        if (!_active) return;
        _completed = true;
        Deactivate();
        if (fireComplete) _onComplete?.Invoke();
    }

    /// <summary>Stops without completing and without callbacks.</summary>
    internal void KillSilently()
    {
        if (!_active)
        {
            _runner.Unlink(this);
            return;
        }
        Deactivate();
    }

    internal virtual void Deactivate()
    {
        _active = false;
        _runner.Unlink(this);
        _runner.MarkDirty();
    }

    /// <summary>Called once, when the delay is over: value tweens read their start value here.</summary>
    internal abstract void Startup();

    /// <summary>Shows the tween at <paramref name="cycleTime"/> (0..Duration, forward terms) of loop <paramref name="cycle"/>.</summary>
    internal abstract void Apply(long cycle, double cycleTime, bool silent);
}
