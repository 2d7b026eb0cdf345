namespace Deepvein.Engine;

/// <summary>Chained settings shared by every kind of tween; each returns the tween itself.</summary>
public static class TweenSettings
{
    /// <summary>Waits this many seconds before the first loop.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween._delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1 forever; 0 counts as 1).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        tween._loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween._loopType = loopType;
        if (tween._parent != null && tween._loops < 0)
        {
            Log.Warning("Tween: a tween inside a sequence cannot loop forever; it plays once");
            tween._loops = 1;
        }
        return tween;
    }

    /// <summary>Plays on unscaled time (goes on while the game time scale is 0).</summary>
    public static T SetUnscaled<T>(this T tween, bool unscaled = true) where T : Tween
    {
        tween._unscaled = unscaled;
        return tween;
    }

    /// <summary>Files the tween under a target, for <see cref="Tweens.Kill"/> and dying with that target.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween._runner.Unlink(tween);
        tween._target = target;
        tween._owner = TweenRunner.OwnerOf(target);
        if (tween._active) tween._runner.Link(tween);
        return tween;
    }

    /// <summary>Called once when the delay is over and the tween begins (replaces an earlier one).</summary>
    public static T OnStart<T>(this T tween, Action? callback) where T : Tween
    {
        tween._onStart = callback;
        return tween;
    }

    /// <summary>Called after every change the tween makes (replaces an earlier one).</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        tween._onUpdate = callback;
        return tween;
    }

    /// <summary>
    /// Called when the tween ends (replaces an earlier one): once for a top-level tween, also when it is
    /// killed with completion; never when it is killed plainly or dies with its target. A tween inside a
    /// sequence fires it each time the sequence plays through its end.
    /// </summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween._onComplete = callback;
        return tween;
    }
}
