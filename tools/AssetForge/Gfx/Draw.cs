using SkiaSharp;

namespace Deepvein.AssetForge.Gfx;

/// <summary>
/// The drawing kit of the cartoon style: every shape gets a dark outline outside its body,
/// a lighter crescent along its top and a darker crescent along its bottom.
/// Paths passed in are bodies; the outline grows outward from them.
/// </summary>
public static class Draw
{
    /// <summary>Outline width at reference scale.</summary>
    public const float Line = 4f;

    // ---- paints -------------------------------------------------------------------------

    public static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = c };

    public static SKPaint Stroke(SKColor c, float width, bool roundCap = true) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        Color = c,
        StrokeJoin = SKStrokeJoin.Round,
        StrokeCap = roundCap ? SKStrokeCap.Round : SKStrokeCap.Butt,
    };

    // ---- paths --------------------------------------------------------------------------

    public static SKRect Inset(SKRect r, float d) => new(r.Left + d, r.Top + d, r.Right - d, r.Bottom - d);

    /// <summary>Builds a path with the path builder and hands back the finished path.</summary>
    public static SKPath Build(Action<SKPathBuilder> build)
    {
        using var b = new SKPathBuilder();
        build(b);
        return b.Detach();
    }

    public static SKPath RoundRect(SKRect r, float radius) =>
        Build(p => p.AddRoundRect(r, Math.Max(0, radius), Math.Max(0, radius), SKPathDirection.Clockwise));

    public static SKPath Circle(float cx, float cy, float r) => Build(p => p.AddCircle(cx, cy, r, SKPathDirection.Clockwise));

    public static SKPath Polygon(params SKPoint[] points) => Build(p => p.AddPoly(points, true));

    /// <summary>A star with <paramref name="points"/> tips, the first pointing up.</summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5)
    {
        var pts = new SKPoint[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            double a = -Math.PI / 2 + i * Math.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new SKPoint(cx + (float)Math.Cos(a) * r, cy + (float)Math.Sin(a) * r);
        }
        return Polygon(pts);
    }

    /// <summary>A capsule (thick line with round ends) between two points.</summary>
    public static SKPath Capsule(SKPoint a, SKPoint b, float width)
    {
        using var line = Build(p => { p.MoveTo(a); p.LineTo(b); });
        using var paint = Stroke(SKColors.Black, width);
        return paint.GetFillPath(line);
    }

    /// <summary>A smooth closed blob through jittered points around an ellipse (stones, nuggets, clouds).</summary>
    public static SKPath Blob(Rng rng, float cx, float cy, float rx, float ry, int n = 7, float jitter = 0.22f)
    {
        var pts = new SKPoint[n];
        double start = rng.NextDouble() * Math.PI * 2;
        for (int i = 0; i < n; i++)
        {
            double a = start + i * Math.PI * 2 / n + rng.Signed() * 0.25;
            float k = 1 + rng.Signed() * jitter;
            pts[i] = new SKPoint(cx + (float)Math.Cos(a) * rx * k, cy + (float)Math.Sin(a) * ry * k);
        }
        SKPoint Mid(int i) => new((pts[i % n].X + pts[(i + 1) % n].X) / 2, (pts[i % n].Y + pts[(i + 1) % n].Y) / 2);
        return Build(p =>
        {
            p.MoveTo(Mid(0));
            for (int i = 1; i <= n; i++) p.QuadTo(pts[i % n], Mid(i));
            p.Close();
        });
    }

    public static SKPath Moved(SKPath p, float dx, float dy)
    {
        var q = new SKPath(p);
        q.Transform(SKMatrix.CreateTranslation(dx, dy));
        return q;
    }

    public static SKPath Union(params SKPath[] parts)
    {
        var acc = new SKPath(parts[0]);
        for (int i = 1; i < parts.Length; i++)
        {
            var next = acc.Op(parts[i], SKPathOp.Union) ?? throw new InvalidOperationException("path union failed");
            acc.Dispose();
            acc = next;
        }
        return acc;
    }

    // ---- the style ----------------------------------------------------------------------

    /// <summary>The dark outline around a body, <paramref name="width"/> wide outside it.</summary>
    public static void Outline(SKCanvas c, SKPath body, float width = Line, SKColor? ink = null)
    {
        if (width <= 0) return;
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.StrokeAndFill,
            StrokeWidth = width * 2,
            StrokeJoin = SKStrokeJoin.Round,
            Color = ink ?? Palette.Ink,
        };
        c.DrawPath(body, paint);
    }

    /// <summary>Shade crescent along the bottom (<paramref name="dark"/> px) and highlight crescent along the top (<paramref name="light"/> px).</summary>
    public static void Bevel(SKCanvas c, SKPath body, Tone t, float light, float dark)
    {
        if (dark > 0)
        {
            using var up = Moved(body, 0, -dark);
            using var d = body.Op(up, SKPathOp.Difference);
            if (d != null) { using var p = Fill(t.Dark); c.DrawPath(d, p); }
        }
        if (light > 0)
        {
            using var down = Moved(body, 0, light);
            using var l = body.Op(down, SKPathOp.Difference);
            if (l != null) { using var p = Fill(t.Light); c.DrawPath(l, p); }
        }
    }

    /// <summary>One cartoon shape: outline, body, bottom shade, top highlight.</summary>
    public static void Shape(SKCanvas c, SKPath body, Tone t, float light = 5, float dark = 8, float outline = Line, SKColor? ink = null)
    {
        Outline(c, body, outline, ink);
        using (var p = Fill(t.Base)) c.DrawPath(body, p);
        Bevel(c, body, t, light, dark);
    }

    /// <summary>A soft white glint band (the shine on top of buttons).</summary>
    public static void Gloss(SKCanvas c, SKRect r, float alpha = 0.4f)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        using var p = Fill(Colors.WithAlpha(SKColors.White, alpha));
        c.DrawRoundRect(r, r.Height / 2, r.Height / 2, p);
    }

    /// <summary>
    /// A rounded plate whose full extent (outline included) is <paramref name="outer"/>:
    /// the body of buttons, toggles and bars. Shading keeps to the top <c>light + gloss</c> and bottom <c>dark</c> pixels,
    /// so the middle rows are uniform and the plate slices cleanly.
    /// </summary>
    public static void Plate(SKCanvas c, SKRect outer, float radius, Tone t, float light = 5, float dark = 10,
        float outline = Line, float glossHeight = 0, float glossAlpha = 0.4f)
    {
        var bodyRect = Inset(outer, outline);
        using var body = RoundRect(bodyRect, radius - outline);
        Shape(c, body, t, light, dark, outline);
        if (glossHeight > 0)
        {
            float pad = Math.Max(radius * 0.55f, 6);
            float top = bodyRect.Top + light + 2;
            Gloss(c, new SKRect(bodyRect.Left + pad, top, bodyRect.Right - pad, top + glossHeight), glossAlpha);
        }
    }

    /// <summary>A recessed rounded track (progress bar frames, slider tracks): outline, dark inside, inner shadow on top.</summary>
    public static void Well(SKCanvas c, SKRect outer, float radius, Tone t, float shadow = 5, float outline = Line)
    {
        var bodyRect = Inset(outer, outline);
        using var body = RoundRect(bodyRect, radius - outline);
        Outline(c, body, outline);
        using (var p = Fill(t.Base)) c.DrawPath(body, p);
        // Sunk: the shadow sits on top, a faint light lip at the bottom.
        using var down = Moved(body, 0, shadow);
        using var top = body.Op(down, SKPathOp.Difference);
        if (top != null) { using var p = Fill(t.Dark); c.DrawPath(top, p); }
        using var up = Moved(body, 0, -3);
        using var bottom = body.Op(up, SKPathOp.Difference);
        if (bottom != null) { using var p = Fill(t.Light); c.DrawPath(bottom, p); }
    }

    // ---- motifs -------------------------------------------------------------------------

    /// <summary>A soft round glow: <paramref name="color"/> in the centre fading to nothing at radius r.</summary>
    public static void Glow(SKCanvas c, float cx, float cy, float r, SKColor color)
    {
        using var shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r,
            new[] { color, Colors.WithAlpha(color, color.Alpha / 255f * 0.7f), Colors.WithAlpha(color, color.Alpha / 255f * 0.28f), color.WithAlpha(0) },
            new[] { 0f, 0.25f, 0.6f, 1f }, SKShaderTileMode.Clamp);
        using var p = new SKPaint { IsAntialias = true, Shader = shader };
        c.DrawCircle(cx, cy, r, p);
    }

    /// <summary>A four-pointed twinkle.</summary>
    public static void Sparkle(SKCanvas c, float cx, float cy, float r, SKColor? color = null)
    {
        float k = r * 0.22f;
        using var path = Build(p =>
        {
            p.MoveTo(cx, cy - r);
            p.QuadTo(cx + k, cy - k, cx + r, cy);
            p.QuadTo(cx + k, cy + k, cx, cy + r);
            p.QuadTo(cx - k, cy + k, cx - r, cy);
            p.QuadTo(cx - k, cy - k, cx, cy - r);
            p.Close();
        });
        using var p = Fill(color ?? SKColors.White);
        c.DrawPath(path, p);
    }

    /// <summary>A white X with a dark outline (close buttons).</summary>
    public static void Cross(SKCanvas c, float cx, float cy, float half, float thickness, SKColor? color = null)
    {
        using var path = Build(p =>
        {
            p.MoveTo(cx - half, cy - half); p.LineTo(cx + half, cy + half);
            p.MoveTo(cx + half, cy - half); p.LineTo(cx - half, cy + half);
        });
        using (var ink = Stroke(Palette.Ink, thickness + Line * 2)) c.DrawPath(path, ink);
        using (var body = Stroke(color ?? SKColors.White, thickness)) c.DrawPath(path, body);
    }

    /// <summary>A five-pointed star filling a circle of radius r.</summary>
    public static void StarShape(SKCanvas c, float cx, float cy, float r, Tone t, float outline = Line)
    {
        using var star = Star(cx, cy + r * 0.06f, r, r * 0.5f);
        Shape(c, star, t, light: r * 0.1f, dark: r * 0.14f, outline: outline);
    }

    /// <summary>A gold coin of radius r (outline included) with an embossed star.</summary>
    public static void Coin(SKCanvas c, float cx, float cy, float r)
    {
        var t = Palette.Gold;
        float body = r - Line;
        using (var disc = Circle(cx, cy, body))
        {
            Outline(c, disc);
            using (var p = Fill(t.Dark)) c.DrawPath(disc, p);
        }
        // Face a little above centre so the rim looks thicker at the bottom (the coin's edge).
        float faceR = body * 0.86f;
        float fy = cy - body * 0.06f;
        using (var face = Circle(cx, fy, faceR))
        {
            using (var p = Fill(t.Base)) c.DrawPath(face, p);
            Bevel(c, face, t, light: faceR * 0.1f, dark: 0);
        }
        using (var ring = Stroke(Colors.Mix(t.Dark, t.Base, 0.35f), Math.Max(2, r * 0.05f))) c.DrawCircle(cx, fy, faceR * 0.74f, ring);
        using (var emboss = Star(cx, fy + faceR * 0.05f, faceR * 0.48f, faceR * 0.22f))
        {
            using var shadow = Moved(emboss, 0, faceR * 0.06f);
            using (var p = Fill(t.Dark)) c.DrawPath(shadow, p);
            using (var p = Fill(t.Light)) c.DrawPath(emboss, p);
        }
        Sparkle(c, cx - body * 0.48f, cy - body * 0.5f, r * 0.2f);
    }

    /// <summary>A cut gem (brilliant seen from the side) in the box, tone for its facets.</summary>
    public static void Gem(SKCanvas c, SKRect box, Tone t, float outline = Line, bool sparkle = true)
    {
        float l = box.Left, r = box.Right, w = box.Width, h = box.Height;
        float top = box.Top, girdle = box.Top + h * 0.32f, bottom = box.Bottom;
        float tl = l + w * 0.24f, tr = r - w * 0.24f;
        float cx = l + w / 2;
        using var all = Polygon(new(tl, top), new(tr, top), new(r, girdle), new(cx, bottom), new(l, girdle));
        Outline(c, all, outline);

        var mid = t.Base;
        var light = t.Light;
        var dark = t.Dark;
        var midLight = Colors.Mix(mid, light, 0.5f);
        var midDark = Colors.Mix(mid, dark, 0.5f);
        void Facet(SKColor col, params SKPoint[] pts) { using var p = Polygon(pts); using var f = Fill(col); c.DrawPath(p, f); }

        float ml = l + w * 0.36f, mr = r - w * 0.36f;
        // Crown.
        Facet(midLight, new(tl, top), new(ml, girdle), new(l, girdle));
        Facet(light, new(tl, top), new(tr, top), new(mr, girdle), new(ml, girdle));
        Facet(mid, new(tr, top), new(r, girdle), new(mr, girdle));
        // Pavilion.
        Facet(mid, new(l, girdle), new(ml, girdle), new(cx, bottom));
        Facet(midLight, new(ml, girdle), new(mr, girdle), new(cx, bottom));
        Facet(midDark, new(mr, girdle), new(r, girdle), new(cx, bottom));

        using var lines = Stroke(Colors.Mix(dark, Palette.Ink, 0.3f), Math.Max(1.5f, outline * 0.5f));
        using var path = Build(p =>
        {
            p.MoveTo(l, girdle); p.LineTo(r, girdle);
            p.MoveTo(tl, top); p.LineTo(ml, girdle); p.LineTo(cx, bottom); p.LineTo(mr, girdle); p.LineTo(tr, top);
        });
        c.DrawPath(path, lines);
        if (sparkle) Sparkle(c, tl + w * 0.06f, top + h * 0.14f, w * 0.12f);
    }

    /// <summary>A six-sided crystal spire standing at <paramref name="foot"/>, leaning by <paramref name="angle"/> degrees.</summary>
    public static void CrystalSpire(SKCanvas c, SKPoint foot, float width, float height, float angle, Tone t, float outline = Line)
    {
        c.Save();
        c.Translate(foot.X, foot.Y);
        c.RotateDegrees(angle);
        float hw = width / 2, tip = width * 0.75f;
        using var all = Polygon(new(-hw, 0), new(-hw, -height + tip), new(0, -height), new(hw, -height + tip), new(hw, 0));
        Outline(c, all, outline);
        using (var p = Fill(t.Light)) { using var f = Polygon(new(-hw, 0), new(-hw, -height + tip), new(0, -height), new(0, 0)); c.DrawPath(f, p); }
        using (var p = Fill(t.Base)) { using var f = Polygon(new(0, 0), new(0, -height), new(hw, -height + tip), new(hw, 0)); c.DrawPath(f, p); }
        using (var p = Fill(Colors.WithAlpha(SKColors.White, 0.45f))) { using var f = Polygon(new(-hw * 0.7f, -height * 0.12f), new(-hw * 0.7f, -height + tip * 1.1f), new(-hw * 0.35f, -height + tip * 0.8f), new(-hw * 0.35f, -height * 0.12f)); c.DrawPath(f, p); }
        using (var line = Stroke(Colors.Mix(t.Dark, Palette.Ink, 0.3f), Math.Max(1.5f, outline * 0.5f))) c.DrawLine(0, 0, 0, -height, line);
        c.Restore();
    }

    /// <summary>A lumpy nugget.</summary>
    public static void Nugget(SKCanvas c, Rng rng, float cx, float cy, float rx, float ry, Tone t, float outline = Line)
    {
        using var blob = Blob(rng, cx, cy, rx, ry, 8, 0.16f);
        Shape(c, blob, t, light: ry * 0.22f, dark: ry * 0.26f, outline: outline);
        Sparkle(c, cx - rx * 0.3f, cy - ry * 0.35f, Math.Min(rx, ry) * 0.42f);
    }

    /// <summary>A padlock in the box: steel shackle over a gold body with a keyhole.</summary>
    public static void Lock(SKCanvas c, SKRect box)
    {
        float w = box.Width, h = box.Height, cx = box.MidX;
        float bodyTop = box.Top + h * 0.44f;
        float shackleW = w * 0.13f;
        float shR = w * 0.27f;
        using (var shackle = Build(p =>
               {
                   p.MoveTo(cx - shR, bodyTop + 6);
                   p.LineTo(cx - shR, box.Top + shackleW / 2 + Line + shR);
                   p.ArcTo(new SKRect(cx - shR, box.Top + shackleW / 2 + Line, cx + shR, box.Top + shackleW / 2 + Line + shR * 2), 180, 180, false);
                   p.LineTo(cx + shR, bodyTop + 6);
               }))
        {
            using (var ink = Stroke(Palette.Ink, shackleW + Line * 2, false)) c.DrawPath(shackle, ink);
            using (var steel = Stroke(Palette.Steel.Base, shackleW, false)) c.DrawPath(shackle, steel);
            using var shine = Stroke(Palette.Steel.Light, shackleW * 0.3f, false);
            using var m = Moved(shackle, -shackleW * 0.18f, 0);
            c.Save();
            c.ClipRect(new SKRect(box.Left, box.Top, box.Right, bodyTop));
            c.DrawPath(m, shine);
            c.Restore();
        }
        var bodyRect = new SKRect(box.Left + Line, bodyTop, box.Right - Line, box.Bottom - Line);
        using (var body = RoundRect(bodyRect, w * 0.16f))
            Shape(c, body, Palette.Gold, light: 6, dark: 10);
        Gloss(c, new SKRect(bodyRect.Left + w * 0.16f, bodyTop + 8, bodyRect.Right - w * 0.16f, bodyTop + 18), 0.45f);
        float ky = bodyRect.MidY + 2;
        using (var hole = Union(Circle(cx, ky - h * 0.04f, w * 0.09f), Polygon(new(cx - w * 0.045f, ky), new(cx + w * 0.045f, ky), new(cx + w * 0.07f, ky + h * 0.13f), new(cx - w * 0.07f, ky + h * 0.13f))))
        using (var p = Fill(Palette.Ink)) c.DrawPath(hole, p);
    }

    /// <summary>
    /// A white cartoon glove pointing up, drawn in a 140 x 160 design box at (x, y) scaled by s.
    /// The fingertip is at (52, 8) in the design box.
    /// </summary>
    public static void Hand(SKCanvas c, float x, float y, float s = 1)
    {
        c.Save();
        c.Translate(x, y);
        c.Scale(s);
        var t = Palette.Glove;
        using var finger = RoundRect(new SKRect(38, 8, 66, 92), 14);
        using var palm = RoundRect(new SKRect(36, 66, 124, 134), 24);
        using var k1 = RoundRect(new SKRect(62, 56, 88, 88), 13);
        using var k2 = RoundRect(new SKRect(84, 60, 108, 92), 12);
        using var k3 = RoundRect(new SKRect(103, 68, 124, 98), 10.5f);
        using var thumb = Capsule(new SKPoint(48, 108), new SKPoint(22, 80), 24);
        using var hand = Union(finger, palm, k1, k2, k3, thumb);
        Shape(c, hand, t, light: 0, dark: 7);
        using (var crease = Stroke(Palette.Ink, 3))
        {
            c.DrawLine(65, 64, 65, 84, crease);
            c.DrawLine(87, 66, 87, 86, crease);
            c.DrawLine(106, 74, 106, 92, crease);
        }
        using (var nail = Fill(Colors.WithAlpha(t.Dark, 0.9f))) c.DrawRoundRect(new SKRect(45, 14, 59, 26), 6, 6, nail);
        using var cuff = RoundRect(new SKRect(42, 130, 118, 154), 9);
        Shape(c, cuff, Tone.Of(0xFFFFD24A, 0xFFFFEE9A, 0xFFE29A18), light: 4, dark: 6);
        c.Restore();
    }

    /// <summary>A right-pointing arrow filling the box (outline included).</summary>
    public static void Arrow(SKCanvas c, SKRect box, Tone t)
    {
        var b = Inset(box, Line + 1);
        float shaftH = b.Height * 0.44f;
        float headX = b.Left + b.Width * 0.52f;
        float my = b.MidY;
        using var arrow = Polygon(
            new(b.Left, my - shaftH / 2), new(headX, my - shaftH / 2), new(headX, b.Top),
            new(b.Right, my), new(headX, b.Bottom), new(headX, my + shaftH / 2), new(b.Left, my + shaftH / 2));
        Shape(c, arrow, t, light: 6, dark: 9);
    }

    /// <summary>Calls <paramref name="draw"/> once for each copy of an item that shows in a tile of w x h (for seamless tiling).</summary>
    public static void Wrapped(SKCanvas c, float w, float h, SKRect bounds, Action draw, bool wrapY = true)
    {
        var tile = new SKRect(0, 0, w, h);
        for (int iy = wrapY ? -1 : 0; iy <= (wrapY ? 1 : 0); iy++)
        for (int ix = -1; ix <= 1; ix++)
        {
            var moved = bounds;
            moved.Offset(ix * w, iy * h);
            if (!moved.IntersectsWith(tile)) continue;
            c.Save();
            c.Translate(ix * w, iy * h);
            draw();
            c.Restore();
        }
    }
}
