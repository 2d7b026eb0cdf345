/*
 * Fit resizes the rectangle on its fitted axes to what LayoutGroup.PreferredOf reports and leaves
 * unconstrained axes at their current size.
 */
namespace Deepvein.Engine.UI;

/// <summary>Sizes its own rectangle to the preferred size of its layout group or graphic.</summary>
public sealed class ContentSizeFitter : MonoBehaviour
{
    public ContentSizeFitter() => _kind = ComponentKinds.Layout;

    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;

    internal void Fit()
    {
        var rt = transform;
        var cur = rt.GetSizeFast();
        // An unfitted width is passed as the limit, so the preferred height is asked for at that
        // width; a fitted width is unbounded.
        float widthLimit = horizontalFit == FitMode.Unconstrained ? cur.X : float.PositiveInfinity;
        var pref = LayoutGroup.PreferredOf(rt, widthLimit);
        float w = horizontalFit == FitMode.Unconstrained ? cur.X : pref.X;
        float h = verticalFit == FitMode.Unconstrained ? cur.Y : pref.Y;
        if (w != cur.X || h != cur.Y) rt.SetSizeFast(w, h);
    }
}
