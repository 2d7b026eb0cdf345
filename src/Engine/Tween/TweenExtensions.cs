using System.Numerics;

namespace Deepvein.Engine;

/// <summary>Tweens of rect transforms and of anything with an alpha.</summary>
public static class TweenExtensions
{
    /// <summary>Moves the anchored position.</summary>
    public static Tweener<Vector2> MoveTo(this RectTransform t, Vector2 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        return Tweens.To(() => t.anchoredPosition, v => t.anchoredPosition = v, end, duration, t);
    }

    /// <summary>Moves the anchored position along x only.</summary>
    public static Tweener<float> MoveXTo(this RectTransform t, float x, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        return Tweens.To(() => t.anchoredPosition.X, v => t.anchoredPosition.X = v, x, duration, t);
    }

    /// <summary>Moves the anchored position along y only.</summary>
    public static Tweener<float> MoveYTo(this RectTransform t, float y, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        return Tweens.To(() => t.anchoredPosition.Y, v => t.anchoredPosition.Y = v, y, duration, t);
    }

    /// <summary>Moves the local position (in this 2D tree the same field as the anchored position).</summary>
    public static Tweener<Vector2> LocalMoveTo(this RectTransform t, Vector2 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        return Tweens.To(() => t.localPosition, v => t.localPosition = v, end, duration, t);
    }

    public static Tweener<Vector2> ScaleTo(this RectTransform t, Vector2 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        return Tweens.To(() => t.localScale, v => t.localScale = v, end, duration, t);
    }

    /// <summary>Scales both axes to the same factor.</summary>
    public static Tweener<Vector2> ScaleTo(this RectTransform t, float end, float duration) =>
        t.ScaleTo(new Vector2(end, end), duration);

    /// <summary>Turns about z to <paramref name="degrees"/> (no wrapping: 0 to 360 is a full turn).</summary>
    public static Tweener<float> RotateTo(this RectTransform t, float degrees, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        return Tweens.To(() => t.localRotation, v => t.localRotation = v, degrees, duration, t);
    }

    /// <summary>Fades an image, a text or a canvas group.</summary>
    public static Tweener<float> FadeTo(this IAlphaTarget target, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Tweens.To(() => target.alpha, v => target.alpha = v, alpha, duration, target);
    }

    /// <summary>Kills the tweens on this transform; returns how many.</summary>
    public static int KillTweens(this RectTransform t, bool complete = false) => Tweens.Kill(t, complete);
}
