/*
 * Sets a rectangle's final size or insets whatever its anchors were, by converting them to
 * sizeDelta, which is relative to the anchor span.
 */
using System.Numerics;

namespace Deepvein.Engine.UI;

public static class RectTransformGeometry
{

    /// <summary>The rectangle's current size.</summary>
    public static Vector2 GetSize(this RectTransform rt) => UIGeometry.Compute(rt).size;

    public static void SetSize(this RectTransform rt, float width, float height)
    {
        var parentSize = rt.parent == null ? UIGeometry.ReferenceSize : rt.parent.GetSize();
        // Anchors spread across the parent already supply size: with anchors 0 to 1, a parent
        // width of 200 and a wanted width of 150, sizeDelta.X becomes -50.
        var span = (rt.anchorMax - rt.anchorMin) * parentSize;
        rt.sizeDelta = new Vector2(width, height) - span;
    }

    /// <summary>Stretches to fill the parent, with optional insets (left, bottom, right, top).</summary>
    public static void Stretch(this RectTransform rt, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(-(left + right), -(bottom + top));
        rt.anchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
    }
}
