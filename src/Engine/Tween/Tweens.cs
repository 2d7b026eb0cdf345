using System.Numerics;

namespace Deepvein.Engine;

/// <summary>
/// Making and killing tweens. Value tweens ease with <see cref="Ease.OutQuad"/> unless told otherwise.
/// A tween needs a running engine; it starts on the next tween pass.
/// </summary>
public static class Tweens
{
    /// <summary>Tweens a float through a getter and a setter (fill amounts, scroll positions, anything).</summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration, object? target = null) =>
        new(target, FloatMath.Instance, Required(getter), Required(setter), endValue, duration);

    /// <summary>Tweens a vector through a getter and a setter.</summary>
    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration, object? target = null) =>
        new(target, Vector2Math.Instance, Required(getter), Required(setter), endValue, duration);

    /// <summary>Tweens a colour through a getter and a setter.</summary>
    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration, object? target = null) =>
        new(target, ColorMath.Instance, Required(getter), Required(setter), endValue, duration);

    /// <summary>Runs a number from <paramref name="from"/> to <paramref name="to"/>, handing every step to <paramref name="onValue"/>.</summary>
    public static Tweener<float> Value(float from, float to, float duration, Action<float> onValue, object? target = null) =>
        new Tweener<float>(target, FloatMath.Instance, null, Required(onValue), to, duration).From(from);

    /// <summary>An empty sequence to fill with Append, Join, Insert and friends.</summary>
    public static Sequence Sequence() => new();

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds (a tween: kill it to cancel).</summary>
    public static Sequence DelayedCall(float delay, Action callback, object? target = null)
    {
        var s = new Sequence().AppendInterval(delay).OnComplete(callback);
        if (target != null) s.SetTarget(target);
        return s;
    }

    /// <summary>
    /// Kills every tween of a target: those whose target is that object and, for a game object, those on
    /// its transform or its components; tweens inside sequences too. Returns how many were killed.
    /// </summary>
    public static int Kill(object? target, bool complete = false)
    {
        if (target == null) return 0;
        return TweenRunner.Existing()?.Kill(target, complete) ?? 0;
    }

    /// <summary>Kills every running tween; returns how many.</summary>
    public static int KillAll(bool complete = false) => TweenRunner.Existing()?.KillAll(complete) ?? 0;

    /// <summary>Whether a live tween belongs to the target (same matching as <see cref="Kill"/>).</summary>
    public static bool IsTweening(object? target) =>
        target != null && (TweenRunner.Existing()?.IsTweening(target) ?? false);

    /// <summary>Live top-level tweens and sequences.</summary>
    public static int ActiveCount => TweenRunner.Existing()?.ActiveCount ?? 0;

    internal static T Required<T>(T value, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(value))] string? name = null)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(value, name);
        return value;
    }
}
