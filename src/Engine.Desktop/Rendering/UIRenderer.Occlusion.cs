using System.Numerics;
using Deepvein.Engine.UI;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;

namespace Deepvein.Engine.Desktop.Rendering;

// What opaque pixels drawn later hide: draws left out, or cut to the pieces that still show.
public sealed partial class UIRenderer
{
    /// <summary>A draw cut into more pieces than this, and not drawn as quads of its own, is drawn whole: each piece costs a batch.</summary>
    private const int MaxClippedPieces = 12;

    /// <summary>Nor is one whose pieces leave out less than a quarter of it.</summary>
    private const float MaxClippedShare = 0.75f;

    internal static float Area(ReadOnlySpan<DrawBounds> pieces)
    {
        float sum = 0;
        foreach (var p in pieces) sum += (p.X1 - p.X0) * (p.Y1 - p.Y0);
        return sum;
    }

    private readonly Occlusion _hiding = new();

    /// <summary>
    /// Whether a graphic cut into pieces can paint them as quads of its own: an unrotated plain
    /// rectangle of one colour, or of one wholly opaque picture drawn opaque (its pieces, widened
    /// to whole texels, may overlap by a texel, which only an opaque picture can afford).
    /// </summary>
    private bool CutsIntoQuads(Graphic g)
    {
        var m = g.DrawMatrix;
        if (m.M12 != 0 || m.M21 != 0 || m.M11 == 0 || m.M22 == 0) return false;
        return g switch
        {
            RaycastBlocker => true,
            Image { sprite: null } img => img.type != ImageType.Filled,
            Image img => img.type != ImageType.Filled && !img.preserveAspect
                && img.color.a * img.DrawAlpha >= 1f
                && _atlas.Get(img.sprite!, img.grey) is { } r
                && (IsSliced(img) ? (r.Opacity & PictureOpacity.Centre) != 0 : (r.Opacity & PictureOpacity.Whole) != 0),
            _ => false,
        };
    }

    private static bool IsSliced(Image img) => img.type == ImageType.Sliced && img.sprite != null && img.sprite.border != Vector4.Zero;

    /// <summary>
    /// Paints only the given screen pieces of a plain graphic. A picture's piece is widened to
    /// whole texels (into what is hidden anyway), so that it maps onto the texture exactly as the
    /// whole rectangle does.
    /// </summary>
    private void DrawCut(Graphic g, float alpha, ReadOnlySpan<DrawBounds> pieces)
    {
        TextureRegion region;
        XColor color;
        bool solid = true;
        switch (g)
        {
            case Image { sprite: { } sprite } img:
                if (_atlas.Get(sprite, img.grey) is not { } r) return;
                region = r;
                color = ToX(img.color, alpha, false);
                solid = false;
                break;
            case Image img:
                region = new TextureRegion(_atlas.White, new XRect(0, 0, 1, 1));
                color = ToX(img.color, alpha, img.grey);
                break;
            case RaycastBlocker rb:
                region = new TextureRegion(_atlas.White, new XRect(0, 0, 1, 1));
                color = ToX(rb.color, alpha, false);
                break;
            default:
                return;
        }
        var m = g.DrawMatrix;
        var size = g.DrawSize;
        float w = size.X, h = size.Y;
        var s = region.Source;
        float cx = 0, cy = 0, cw = w, ch = h;
        if (g is Image sliced && IsSliced(sliced))
        {
            // the border is drawn whole, the opaque centre only where it shows
            var c = Sliced(region, sliced.sprite!.border, 0, 0, w, h, m, color, centre: false);
            (s, cx, cy, cw, ch) = (c.Source, c.X, c.Y, c.W, c.H);
            if (region.CentreColour != null && s.Width > 0 && s.Height > 0)
            {
                // a centre of one colour reads the same from any of its texels: its pieces need not
                // be whole texels, they stretch one texel of it (of the same page, in the same batch)
                s = new XRect(s.X + s.Width / 2, s.Y + s.Height / 2, 1, 1);
                solid = true;
            }
        }
        foreach (var p in pieces)
        {
            var (x0, y0, x1, y1) = Local(p, m);
            x0 = Math.Clamp(x0, cx, cx + cw); x1 = Math.Clamp(x1, cx, cx + cw);
            y0 = Math.Clamp(y0, cy, cy + ch); y1 = Math.Clamp(y1, cy, cy + ch);
            if (x1 <= x0 || y1 <= y0) continue;
            if (solid)
            {
                Quad(region, s, x0, y0, x1 - x0, y1 - y0, m, color);
                continue;
            }
            // relative to the part of the picture drawn over (cx, cy, cw, ch)
            x0 -= cx; x1 -= cx; y0 -= cy; y1 -= cy;
            int u0 = Math.Clamp((int)MathF.Floor(s.X + x0 / cw * s.Width), s.X, s.Right);
            int u1 = Math.Clamp((int)MathF.Ceiling(s.X + x1 / cw * s.Width), s.X, s.Right);
            int v0 = Math.Clamp((int)MathF.Floor(s.Y + (ch - y1) / ch * s.Height), s.Y, s.Bottom); // texture rows go down
            int v1 = Math.Clamp((int)MathF.Ceiling(s.Y + (ch - y0) / ch * s.Height), s.Y, s.Bottom);
            if (u1 <= u0 || v1 <= v0) continue;
            float qx0 = (float)(u0 - s.X) / s.Width * cw, qx1 = (float)(u1 - s.X) / s.Width * cw;
            float qy1 = ch - (float)(v0 - s.Y) / s.Height * ch, qy0 = ch - (float)(v1 - s.Y) / s.Height * ch;
            Quad(region, new XRect(u0, v0, u1 - u0, v1 - v0), cx + qx0, cy + qy0, qx1 - qx0, qy1 - qy0, m, color);
        }
    }

    /// <summary>A screen rectangle in the frame of an unrotated graphic (y up): x0, y0, x1, y1.</summary>
    private (float, float, float, float) Local(in DrawBounds p, in Matrix3x2 m)
    {
        float H = UIGeometry.ReferenceSize.Y;
        float ax = ((p.X0 - _offset.X) / _scale - m.M31) / m.M11, bx = ((p.X1 - _offset.X) / _scale - m.M31) / m.M11;
        float ay = (H - (p.Y1 - _offset.Y) / _scale - m.M32) / m.M22, by = (H - (p.Y0 - _offset.Y) / _scale - m.M32) / m.M22;
        return (Math.Min(ax, bx), Math.Min(ay, by), Math.Max(ax, bx), Math.Max(ay, by));
    }

    /// <summary>Graphics of the last frame left out because opaque pixels drawn after them covered them wholly.</summary>
    public int LastHiddenCount { get; private set; }

    /// <summary>
    /// The canvas rectangle an opaque image (or the opaque centre of a sliced one) covers for
    /// certain: only plain and sliced images drawn without rotation count.
    /// </summary>
    private DrawBounds OpaqueArea(Image img, PictureOpacity opacity, Vector4 border)
    {
        var size = img.DrawSize;
        if (img.preserveAspect && img.sprite != null) return default;
        bool sliced = img.type == ImageType.Sliced && img.sprite != null && border != Vector4.Zero;
        if (img.type == ImageType.Filled) return default;
        if (!sliced) return (opacity & PictureOpacity.Whole) != 0 ? Inset(img, 0, 0, size.X, size.Y) : default;
        if ((opacity & PictureOpacity.Centre) == 0) return default;
        // the same shrinking of the border as the sliced draw itself
        float l = border.X, b = border.Y, r = border.Z, t = border.W;
        float fx = l + r > size.X ? size.X / (l + r) : 1f, fy = b + t > size.Y ? size.Y / (b + t) : 1f;
        return Inset(img, l * fx, b * fy, size.X - r * fx, size.Y - t * fy);
    }

    /// <summary>
    /// The screen pixels a local rectangle of an unrotated graphic covers wholly, cut to its clip.
    /// Pictures on the atlas carry a margin of their own edge pixels, so filtering at the
    /// rectangle's edges reads nothing else and its pixels up to the edge are as opaque as the picture.
    /// </summary>
    private DrawBounds Inset(Graphic g, float x0, float y0, float x1, float y1)
    {
        var m = g.DrawMatrix;
        if (m.M12 != 0 || m.M21 != 0 || x1 <= x0 || y1 <= y0) return default;
        var a = Vector2.Transform(new Vector2(x0, y0), m);
        var b = Vector2.Transform(new Vector2(x1, y1), m);
        var r = new UIRect(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Max(a.X, b.X), Math.Max(a.Y, b.Y))
            .Intersect(g.DrawClip).Intersect(Canvas);
        return r.IsEmpty ? default : CoveredPixels(r);
    }
}
