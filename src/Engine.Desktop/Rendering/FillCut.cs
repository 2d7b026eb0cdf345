using XRect = Microsoft.Xna.Framework.Rectangle;

namespace Deepvein.Engine.Desktop.Rendering;

/// <summary>
/// The part of a linearly filled image that is drawn: the quad is cut at the exact fraction of the
/// rectangle, whatever the picture's size, and the picture's rows or columns that go with it are
/// at least one, so a small picture filled a little still shows its sliver.
/// </summary>
internal readonly record struct FillCut(XRect Source, float X, float Y, float W, float H)
{
    /// <param name="source">The picture's texels (rows go down).</param>
    /// <param name="x">Left of the rectangle in the graphic's frame.</param>
    /// <param name="y">Bottom of the rectangle in the graphic's frame (y goes up).</param>
    /// <param name="fill">Fraction shown, 0 to 1.</param>
    /// <param name="horizontal">Cut across the width (else across the height).</param>
    /// <param name="fromFarEnd">Fill from the right (horizontal) or the top (vertical).</param>
    public static FillCut Linear(XRect source, float x, float y, float w, float h, float fill, bool horizontal, bool fromFarEnd)
    {
        float f = Math.Clamp(fill, 0f, 1f);
        if (horizontal)
        {
            int sw = Texels(source.Width, f);
            float dw = w * f;
            return fromFarEnd
                ? new FillCut(new XRect(source.Right - sw, source.Y, sw, source.Height), x + w - dw, y, dw, h)
                : new FillCut(new XRect(source.X, source.Y, sw, source.Height), x, y, dw, h);
        }
        int sh = Texels(source.Height, f);
        float dh = h * f;
        return fromFarEnd
            ? new FillCut(new XRect(source.X, source.Y, source.Width, sh), x, y + h - dh, w, dh)
            : new FillCut(new XRect(source.X, source.Bottom - sh, source.Width, sh), x, y, w, dh);
    }

    private static int Texels(int size, float f) => size <= 0 ? 0 : Math.Clamp((int)MathF.Round(size * f), 1, size);
}
