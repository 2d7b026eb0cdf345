using System.Numerics;

namespace Deepvein.Engine.UI;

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
        // most objects are neither scaled nor turned: the two factors are then exact identities,
        // and leaving them out gives the same matrix bit for bit
        if (rt.localScale == Vector2.One && rt.localRotation == 0f)
            return (Matrix3x2.CreateTranslation(-rt.pivot * size + pivotInParent) * parentWorld, size);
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
