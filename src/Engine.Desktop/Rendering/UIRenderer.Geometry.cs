using System.Numerics;
using Deepvein.Engine.UI;
using XRect = Microsoft.Xna.Framework.Rectangle;
using XVec = Microsoft.Xna.Framework.Vector2;

namespace Deepvein.Engine.Desktop.Rendering;

// From canvas units to the window's pixels, and the area each graphic can reach.
public sealed partial class UIRenderer
{
    /// <summary>
    /// The screen pixels a graphic may touch in the window area (the letterboxed rectangle the
    /// canvas is drawn into), cut to its clip: its canvas area and, for a text, every pixel its
    /// glyphs reach as the font system draws them. Whatever a frame paints of it lies within, so
    /// the kept frame, which paints anew only where draws changed, misses none of its pixels.
    /// </summary>
    internal static DrawBounds ScreenBounds(Graphic g, FontRenderer fonts, XRect area)
    {
        float scale = area.Width / UIGeometry.ReferenceSize.X;
        var offset = new XVec(area.X, area.Y);
        var r = AreaPixels(Bounds(g), scale, offset, area);
        if (g is not Text t) return r;
        var clip = ToScreen(g.DrawClip, scale, offset, area);
        var glyphs = TextReach(fonts, t, scale, offset);
        glyphs = new DrawBounds(Math.Max(glyphs.X0, clip.Left), Math.Max(glyphs.Y0, clip.Top), Math.Min(glyphs.X1, clip.Right), Math.Min(glyphs.Y1, clip.Bottom));
        return glyphs.IsEmpty ? r : r.Union(glyphs);
    }

    /// <summary>The screen pixels a canvas rectangle may touch (y down, half open).</summary>
    private static DrawBounds AreaPixels(in DrawBounds c, float scale, XVec offset, XRect area)
    {
        if (c.IsEmpty) return default;
        float h = UIGeometry.ReferenceSize.Y;
        var r = new DrawBounds(Math.Max(area.Left, MathF.Floor(offset.X + c.X0 * scale)), Math.Max(area.Top, MathF.Floor(offset.Y + (h - c.Y1) * scale)),
            Math.Min(area.Right, MathF.Ceiling(offset.X + c.X1 * scale)), Math.Min(area.Bottom, MathF.Ceiling(offset.Y + (h - c.Y0) * scale)));
        return r.IsEmpty ? default : r;
    }

    /// <summary>The screen pixels a canvas rectangle covers wholly (y down, half open).</summary>
    private DrawBounds CoveredPixels(in UIRect c)
    {
        float h = UIGeometry.ReferenceSize.Y;
        var r = new DrawBounds(MathF.Ceiling(_offset.X + c.xMin * _scale - 1e-3f), MathF.Ceiling(_offset.Y + (h - c.yMax) * _scale - 1e-3f),
            MathF.Floor(_offset.X + c.xMax * _scale + 1e-3f), MathF.Floor(_offset.Y + (h - c.yMin) * _scale + 1e-3f));
        return r.IsEmpty ? default : r;
    }

    /// <summary>
    /// The canvas area a graphic's pixels can reach, cut to its clip: its rectangle, a text's laid
    /// out lines with room for glyph overhang, outline and shadow, a particle system's particles.
    /// Widened by a unit so that edges rounded to pixels never count as apart when they touch.
    /// </summary>
    private static DrawBounds Bounds(Graphic g)
    {
        var m = g.DrawMatrix;
        var size = g.DrawSize;
        float x0 = 0, y0 = 0, x1 = size.X, y1 = size.Y;
        if (g is Text t)
        {
            var layout = t.GetLayout(size.X, size.Y);
            float width = 0;
            foreach (var line in layout.lines) width = Math.Max(width, line.width);
            float ax = (int)t.alignment % 3 * 0.5f, ay = (int)t.alignment / 3 * 0.5f;
            float top = size.Y - (size.Y - layout.height) * ay;
            float lx = (size.X - width) * ax;
            x0 = Math.Min(x0, lx);
            x1 = Math.Max(x1, lx + width);
            y1 = Math.Max(y1, top);
            y0 = Math.Min(y0, top - Math.Max(layout.height, layout.lines.Count * layout.lineHeight));
            float grow = t.EffectiveFontSize * 0.5f;
            if (t.GetComponent<Outline>() is { } o) grow += Math.Abs(o.effectDistance.X) + 2;
            if (t.GetComponent<Shadow>() is { } s) grow += Math.Abs(s.effectDistance.X) + Math.Abs(s.effectDistance.Y);
            x0 -= grow; y0 -= grow; x1 += grow; y1 += grow;
        }
        else if (g is ParticleGraphic pg)
        {
            var particles = pg.Particles();
            if (particles.Length == 0) return default;
            var centre = pg.DrawSize / 2;
            x0 = y0 = float.MaxValue;
            x1 = y1 = float.MinValue;
            foreach (ref readonly var p in particles)
            {
                float half = p.size / 2;
                var at = centre + p.position;
                x0 = Math.Min(x0, at.X - half); y0 = Math.Min(y0, at.Y - half);
                x1 = Math.Max(x1, at.X + half); y1 = Math.Max(y1, at.Y + half);
            }
        }
        Span<Vector2> c = stackalloc Vector2[4];
        c[0] = Vector2.Transform(new Vector2(x0, y0), m);
        c[1] = Vector2.Transform(new Vector2(x0, y1), m);
        c[2] = Vector2.Transform(new Vector2(x1, y1), m);
        c[3] = Vector2.Transform(new Vector2(x1, y0), m);
        var r = UIRect.Bounds(c).Intersect(g.DrawClip).Intersect(Canvas);
        if (r.IsEmpty) return default;
        return new DrawBounds(r.xMin - 1, r.yMin - 1, r.xMax + 1, r.yMax + 1);
    }

    private static readonly UIRect Canvas = new(0, 0, UIGeometry.ReferenceSize.X, UIGeometry.ReferenceSize.Y);

    /// <summary>
    /// Whether a graphic's rectangle lies wholly outside its clip or the canvas (a shaft scrolled
    /// out of view, say): such a graphic is not handed to the batch at all. A text may draw a little
    /// beyond its rectangle (overflow, outline), so its rectangle is widened by its own size first.
    /// </summary>
    private static bool OutsideView(Graphic g)
    {
        var view = g.DrawClip.Intersect(Canvas);
        if (view.IsEmpty) return true;
        var m = g.DrawMatrix;
        var size = g.DrawSize;
        UIRect r;
        if (m.M12 == 0 && m.M21 == 0)
        {
            // unturned (nearly every graphic): the corners as transformed are the offset and the far corner
            float ax = m.M31, bx = size.X * m.M11 + m.M31, ay = m.M32, by = size.Y * m.M22 + m.M32;
            r = new UIRect(Math.Min(ax, bx), Math.Min(ay, by), Math.Max(ax, bx), Math.Max(ay, by));
        }
        else
        {
            Span<Vector2> c = stackalloc Vector2[4];
            c[0] = Vector2.Transform(Vector2.Zero, m);
            c[1] = Vector2.Transform(new Vector2(0, size.Y), m);
            c[2] = Vector2.Transform(size, m);
            c[3] = Vector2.Transform(new Vector2(size.X, 0), m);
            r = UIRect.Bounds(c);
        }
        if (r.Intersect(view).IsEmpty && g is Text t)
        {
            float grow = Math.Max(r.width, r.height) + 2 * t.EffectiveFontSize;
            r = new UIRect(r.xMin - grow, r.yMin - grow, r.xMax + grow, r.yMax + grow);
        }
        return r.Intersect(view).IsEmpty;
    }

    private XRect ToScreen(UIRect clip, XRect area) => ToScreen(clip, _scale, _offset, area);

    private static XRect ToScreen(UIRect clip, float scale, XVec offset, XRect area)
    {
        float x0 = Math.Max(clip.xMin, 0), x1 = Math.Min(clip.xMax, UIGeometry.ReferenceSize.X);
        float y0 = Math.Max(clip.yMin, 0), y1 = Math.Min(clip.yMax, UIGeometry.ReferenceSize.Y);
        if (x1 <= x0 || y1 <= y0) return XRect.Empty;
        int sx0 = (int)MathF.Floor(offset.X + x0 * scale), sx1 = (int)MathF.Ceiling(offset.X + x1 * scale);
        int sy0 = (int)MathF.Floor(offset.Y + (UIGeometry.ReferenceSize.Y - y1) * scale);
        int sy1 = (int)MathF.Ceiling(offset.Y + (UIGeometry.ReferenceSize.Y - y0) * scale);
        return XRect.Intersect(new XRect(sx0, sy0, sx1 - sx0, sy1 - sy0), area);
    }

    private XVec Screen(Vector2 canvas) => new(_offset.X + canvas.X * _scale, _offset.Y + (UIGeometry.ReferenceSize.Y - canvas.Y) * _scale);
}
