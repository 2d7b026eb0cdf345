namespace Deepvein.Engine.Desktop.Rendering;

/// <summary>A rectangle on the screen (or canvas) that a draw can touch; x0 &lt;= x1, y0 &lt;= y1.</summary>
public readonly record struct DrawBounds(float X0, float Y0, float X1, float Y1)
{
    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    /// <summary>Whether the two share any area (rectangles that only touch along an edge do not).</summary>
    public bool Overlaps(in DrawBounds o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;

    public DrawBounds Union(in DrawBounds o) =>
        IsEmpty ? o : o.IsEmpty ? this : new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));
}
