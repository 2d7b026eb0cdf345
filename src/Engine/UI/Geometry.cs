using System.Numerics;

namespace Deepvein.Engine.UI;

/// <summary>An axis-aligned rectangle in canvas units (y up).</summary>
public readonly struct UIRect
{
    public readonly float xMin, yMin, xMax, yMax;

    public UIRect(float xMin, float yMin, float xMax, float yMax)
    {
        this.xMin = xMin;
        this.yMin = yMin;
        this.xMax = xMax;
        this.yMax = yMax;
    }

    public static UIRect Everything => new(float.MinValue, float.MinValue, float.MaxValue, float.MaxValue);
    public float width => xMax - xMin;
    public float height => yMax - yMin;
    public Vector2 center => new((xMin + xMax) / 2, (yMin + yMax) / 2);
    public bool IsEmpty => xMax <= xMin || yMax <= yMin;

    public bool Contains(Vector2 p) => p.X >= xMin && p.X <= xMax && p.Y >= yMin && p.Y <= yMax;

    public UIRect Intersect(UIRect o) =>
        new(Math.Max(xMin, o.xMin), Math.Max(yMin, o.yMin), Math.Min(xMax, o.xMax), Math.Min(yMax, o.yMax));

    public static UIRect Bounds(ReadOnlySpan<Vector2> points)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in points)
        {
            x0 = Math.Min(x0, p.X); y0 = Math.Min(y0, p.Y);
            x1 = Math.Max(x1, p.X); y1 = Math.Max(y1, p.Y);
        }
        return new UIRect(x0, y0, x1, y1);
    }

    public override string ToString() => $"[{xMin:0.#},{yMin:0.#} .. {xMax:0.#},{yMax:0.#}]";
}

/// <summary>
/// Geometry of rect transforms in the canvas frame: 1080 x 1920 units, origin at the bottom left, y up.
/// A node's local frame has its origin at its own rectangle's bottom-left corner.
/// </summary>
public static class UIGeometry
{
    /// <summary>The reference canvas every screen is laid out in; the window letterboxes it.</summary>
    public static readonly Vector2 ReferenceSize = new(1080, 1920);

    /// <summary>The local-to-canvas matrix and size of a node given its parent's (row vectors: p * M).</summary>
    public static (Matrix3x2 world, Vector2 size) Place(RectTransform rt, in Matrix3x2 parentWorld, Vector2 parentSize)
    {
        var size = rt.SizeIn(parentSize);
        var span = (rt.anchorMax - rt.anchorMin) * parentSize;
        var pivotInParent = rt.anchorMin * parentSize + span * rt.pivot + rt.anchoredPosition;
        var m = Matrix3x2.CreateTranslation(-rt.pivot * size)
                * Matrix3x2.CreateScale(rt.localScale)
                * Matrix3x2.CreateRotation(rt.localRotation * (MathF.PI / 180f))
                * Matrix3x2.CreateTranslation(pivotInParent)
                * parentWorld;
        return (m, size);
    }

    /// <summary>Computes a node's matrix and size now, walking up to its canvas (or root).</summary>
    public static (Matrix3x2 world, Vector2 size) Compute(RectTransform rt)
    {
        var parent = rt.parent;
        if (parent == null) return RootPlacement(rt);
        var (pw, ps) = Compute(parent);
        return Place(rt, pw, ps);
    }

    /// <summary>A root canvas covers the reference canvas; any other root is placed in it.</summary>
    internal static (Matrix3x2, Vector2) RootPlacement(RectTransform rt)
    {
        if (rt.gameObject.GetComponent<Canvas>() != null) return (Matrix3x2.Identity, ReferenceSize);
        return Place(rt, Matrix3x2.Identity, ReferenceSize);
    }

    /// <summary>The four corners in canvas units: bottom-left, top-left, top-right, bottom-right.</summary>
    public static void WorldCorners(RectTransform rt, Span<Vector2> corners)
    {
        var (m, s) = Compute(rt);
        corners[0] = Vector2.Transform(Vector2.Zero, m);
        corners[1] = Vector2.Transform(new Vector2(0, s.Y), m);
        corners[2] = Vector2.Transform(s, m);
        corners[3] = Vector2.Transform(new Vector2(s.X, 0), m);
    }

    public static UIRect WorldBounds(RectTransform rt)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        WorldCorners(rt, c);
        return UIRect.Bounds(c);
    }

    /// <summary>The canvas position of the node's pivot.</summary>
    public static Vector2 WorldPosition(RectTransform rt)
    {
        var (m, s) = Compute(rt);
        return Vector2.Transform(rt.pivot * s, m);
    }

    /// <summary>Moves the node so that its pivot lands on a canvas position.</summary>
    public static void SetWorldPosition(RectTransform rt, Vector2 canvasPosition)
    {
        var now = WorldPosition(rt);
        var parent = rt.parent;
        Matrix3x2 parentWorld = parent == null ? Matrix3x2.Identity : Compute(parent).world;
        if (!Matrix3x2.Invert(parentWorld, out var inv)) return;
        var a = Vector2.Transform(now, inv);
        var b = Vector2.Transform(canvasPosition, inv);
        rt.anchoredPosition += b - a;
    }

    /// <summary>A canvas point in the node's local frame relative to its pivot (as anchored positions are).</summary>
    public static bool CanvasToLocal(RectTransform rt, Vector2 canvasPoint, out Vector2 local)
    {
        var (m, s) = Compute(rt);
        if (!Matrix3x2.Invert(m, out var inv)) { local = default; return false; }
        local = Vector2.Transform(canvasPoint, inv) - rt.pivot * s;
        return true;
    }
}

public static class RectTransformGeometry
{

    /// <summary>The rectangle's current size.</summary>
    public static Vector2 GetSize(this RectTransform rt) => UIGeometry.Compute(rt).size;

    public static void SetSize(this RectTransform rt, float width, float height)
    {
        var parentSize = rt.parent == null ? UIGeometry.ReferenceSize : rt.parent.GetSize();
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
