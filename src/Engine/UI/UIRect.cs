/*
 * Describes a rectangle by its edges, stored unchecked, so they may be crossed; IsEmpty tells such
 * a result apart.
 */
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

    /// <summary>
    /// The neutral start for Intersect; its width and height overflow to infinity.
    /// </summary>
    public static UIRect Everything => new(float.MinValue, float.MinValue, float.MaxValue, float.MaxValue);
    public float width => xMax - xMin;
    public float height => yMax - yMin;
    public Vector2 center => new((xMin + xMax) / 2, (yMin + yMax) / 2);
    public bool IsEmpty => xMax <= xMin || yMax <= yMin;

    /// <summary>
    /// Edges count as inside, so neighbours sharing an edge both contain its points.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= xMin && p.X <= xMax && p.Y >= yMin && p.Y <= yMax;

    /// <summary>
    /// Disjoint inputs give crossed edges: x 0..10 with 20..30 yields xMin 20, xMax 10, which
    /// IsEmpty reports.
    /// </summary>
    public UIRect Intersect(UIRect o) =>
        new(Math.Max(xMin, o.xMin), Math.Max(yMin, o.yMin), Math.Min(xMax, o.xMax), Math.Min(yMax, o.yMax));

    public static UIRect Bounds(ReadOnlySpan<Vector2> points)
    {
        // Crossed extremes let the first point set every edge; with no points the result stays
        // empty.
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
