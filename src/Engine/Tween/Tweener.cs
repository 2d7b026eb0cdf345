namespace Deepvein.Engine;

/// <summary>
/// A tween of one value through a getter and a setter. The start value is read when the delay is over
/// (unless <see cref="From"/> gave one); a relative tween ends at start + end.
/// </summary>
public sealed class Tweener<T> : Tween where T : struct
{
    private readonly ITweenMath<T> _math;
    private readonly Func<T>? _getter;
    private readonly Action<T> _setter;
    private readonly T _endSetting;
    private T _start, _end, _from;
    private bool _hasFrom;
    private bool _relative;
    private Ease _ease = Ease.OutQuad;

    internal Tweener(object? target, ITweenMath<T> math, Func<T>? getter, Action<T> setter, T end, float duration)
        : base(target)
    {
        _math = math;
        _getter = getter;
        _setter = setter;
        _endSetting = end;
        _duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
    }

    /// <summary>The curve of the tween (OutQuad unless set).</summary>
    public Ease Ease => _ease;

    public Tweener<T> SetEase(Ease ease)
    {
        _ease = ease;
        return this;
    }

    /// <summary>Treats the end as an offset from the start value.</summary>
    public Tweener<T> SetRelative(bool relative = true)
    {
        _relative = relative;
        return this;
    }

    /// <summary>Plays from this value instead of the target's value at the start.</summary>
    public Tweener<T> From(T value)
    {
        _from = value;
        _hasFrom = true;
        return this;
    }

    internal override void Startup()
    {
        _start = _hasFrom || _getter == null ? _from : _getter();
        _end = _relative ? _math.Add(_start, _endSetting) : _endSetting;
    }

    internal override void Apply(long cycle, double cycleTime, bool silent)
    {
        float progress = _duration > 0f ? (float)(cycleTime / _duration) : 1f;
        _setter(_math.Lerp(_start, _end, Easing.Evaluate(_ease, progress)));
    }
}
