/*
 * Paints two pictures per mine palette: a rock tile that repeats in both directions, and a surface
 * scene that ends in the same rock colour. RockBand gives Rock its size and generator; Surface
 * paints from sky down to rock edge, back to front, and Hills builds ridge lines with Wave, Peaks
 * or Mesas for Ridge to fill. Random numbers are taken in sequence from generators keyed by mine
 * name and picture, so adding, removing or moving a draw changes what follows it in that picture.
 */
using Deepvein.AssetForge.Gfx;
using SkiaSharp;

namespace Deepvein.AssetForge.Sprites;

/// <summary>
/// Sprites/Mine/&lt;Type&gt;/: the pictures of one mine in its own palette.
/// rock_band: 1080 x 260, tiles seamlessly left-right and top-bottom (one band per shaft level).
/// surface: 1080 x 520, sky and ground above the first shaft; its bottom rows are the mine's rock colour.
/// </summary>
public static class MineSprites
{
    public const int BandWidth = 1080, BandHeight = 260;
    /// <summary>
    /// Surface relies on this width: its wave lengths of 180, 270 and 90 and its steps of 6, 8, 24
    /// and 30 all divide 1080, so the contours end exactly on the right edge.
    /// </summary>
    public const int SurfaceWidth = 1080, SurfaceHeight = 520;

    public static void Build(Forge f)
    {
        foreach (var m in MinePalettes.All)
        {
            // The mine's name serves both as the sprite path and as part of the generator key, so
            // renaming a palette also changes the key its random shapes come from.
            f.Sprite($"Mine/{m.Name}/rock_band", BandWidth, BandHeight, c => RockBand(c, m));
            f.Sprite($"Mine/{m.Name}/surface", SurfaceWidth, SurfaceHeight, c => Surface(c, m));
        }
    }

    // ---- rock ---------------------------------------------------------------------------

    private static void RockBand(SKCanvas c, MinePalette m) => Rock(c, m, BandWidth, BandHeight, Rng.For(m.Name + "/rock_band"));

    /// <summary>
    /// The mine's rock as a seamless W x H tile: soft patches, cracks, embedded stones, grit, ore glints and,
    /// unless <paramref name="oreClusters"/> is off, a few clusters of the mine's ore.
    /// </summary>
    internal static void Rock(SKCanvas c, MinePalette m, float W, float H, Rng rng, bool oreClusters = true)
    {
        var rock = m.Rock;
        var stoneLine = Colors.Mix(rock.Dark, Palette.Ink, 0.35f);
        // This flat base is the colour that Surface ends in, which is what lets the two pictures
        // meet.
        c.Clear(rock.Base);

        // Broad soft patches give the rock some depth.
        for (int i = 0; i < 16; i++)
        {
            float x = rng.Range(0f, W), y = rng.Range(0f, H), rx = rng.Range(70f, 150f), ry = rng.Range(30f, 60f);
            var col = Colors.Mix(rock.Base, i % 2 == 0 ? rock.Light : rock.Dark, rng.Range(0.25f, 0.45f));
            // The blob is built around the origin and moved into place inside the callback.
            // Everything random is settled before Wrapped is called, so each run of the callback
            // paints the same patch. The blob is disposed at the end of the pass, so the callback
            // must have run by then.
            using var blob = Draw.Blob(rng, 0, 0, rx, ry, 8, 0.25f);
            // The rectangle tells Wrapped how far the drawing reaches and has to enclose it, or a
            // part crossing a tile edge could be missed. With rx = 100 it extends 130 to either
            // side.
            Draw.Wrapped(c, W, H, new SKRect(x - rx * 1.3f, y - ry * 1.3f, x + rx * 1.3f, y + ry * 1.3f), () =>
            {
                using var p = Draw.Fill(col);
                c.Save(); c.Translate(x, y); c.DrawPath(blob, p); c.Restore();
            });
        }

        // Cracks.
        for (int i = 0; i < 10; i++)
        {
            float x = rng.Range(0f, W), y = rng.Range(0f, H);
            float px = 0, py = 0;
            int segs = rng.Range(3, 6);
            using var crack = Draw.Build(p =>
            {
                p.MoveTo(0, 0);
                for (int s = 0; s < segs; s++)
                {
                    // The path is a running sum of steps. Even cracks wander right and odd ones
                    // left, while the vertical drift can go either way.
                    px += rng.Range(10f, 26f) * (i % 2 == 0 ? 1 : -1);
                    py += rng.Range(-14f, 14f);
                    p.LineTo(px, py);
                }
            });
            // SKRect is a value type, so this is a copy that can be changed freely. It is grown by
            // 6 for the width of the stroke and then moved from the origin to where the crack is
            // drawn.
            var bounds = crack.Bounds;
            bounds.Inflate(6, 6);
            bounds.Offset(x, y);
            Draw.Wrapped(c, W, H, bounds, () =>
            {
                using var p = Draw.Stroke(Colors.WithAlpha(stoneLine, 0.7f), 3);
                c.Save(); c.Translate(x, y); c.DrawPath(crack, p); c.Restore();
            });
        }

        // Embedded stones, kept apart so the band stays calm.
        var placed = new List<(float x, float y, float r)>();
        // The limit on tries guarantees an end when there is no room left, so there may be fewer
        // than 30 stones. A rejected try still uses up four random numbers.
        for (int tries = 0; tries < 400 && placed.Count < 30; tries++)
        {
            float rx = rng.Range(16f, 38f), ry = rx * rng.Range(0.6f, 0.85f);
            float x = rng.Range(0f, W), y = rng.Range(0f, H);
            // The extra 14 is the minimum gap between stones, measured with their horizontal
            // radii. A placed stone of 20 and a new one of 30 need centres at least 20 + 30 + 14 =
            // 64 apart.
            if (TooClose(placed, x, y, rx + 14, W, H)) continue;
            placed.Add((x, y, rx));
            // The sign picks light or dark and the size sets the strength: 0.5 mixes 0.375 towards
            // light, -1 mixes 0.6 towards dark. The 0.15 keeps a stone from matching the base
            // colour exactly at zero.
            float shadeT = rng.Range(-1f, 1f);
            var tone = new Tone(
                Colors.Mix(rock.Base, shadeT > 0 ? rock.Light : rock.Dark, Math.Abs(shadeT) * 0.45f + 0.15f),
                Colors.Mix(rock.Light, SKColors.White, 0.12f),
                rock.Dark);
            using var stone = Draw.Blob(rng, 0, 0, rx, ry, 7, 0.18f);
            Draw.Wrapped(c, W, H, new SKRect(x - rx * 1.4f, y - ry * 1.4f, x + rx * 1.4f, y + ry * 1.4f), () =>
            {
                c.Save(); c.Translate(x, y);
                Draw.Shape(c, stone, tone, light: ry * 0.18f, dark: ry * 0.24f, outline: 2.5f, ink: stoneLine);
                c.Restore();
            });
        }

        // Pebbles and grit.
        for (int i = 0; i < 90; i++)
        {
            float x = rng.Range(0f, W), y = rng.Range(0f, H), r = rng.Range(2.5f, 6f);
            // One pebble in three is light, the other two dark.
            var col = i % 3 == 0 ? rock.Light : rock.Dark;
            Draw.Wrapped(c, W, H, new SKRect(x - r, y - r, x + r, y + r), () =>
            {
                using var p = Draw.Fill(col);
                c.DrawOval(x, y, r, r * 0.75f, p);
            });
        }

        // Glints of ore in the rock.
        for (int i = 0; i < 26; i++)
        {
            float x = rng.Range(0f, W), y = rng.Range(0f, H), r = rng.Range(2.5f, 4.5f);
            // The box allows r + 2 because the dark ring underneath reaches r + 1.5.
            Draw.Wrapped(c, W, H, new SKRect(x - r - 2, y - r - 2, x + r + 2, y + r + 2), () =>
            {
                using var o = Draw.Fill(Colors.Mix(m.Ore.Dark, Palette.Ink, 0.2f));
                c.DrawCircle(x, y, r + 1.5f, o);
                using var p = Draw.Fill(m.Ore.Base);
                c.DrawCircle(x, y, r, p);
            });
        }

        // Ore deposits: a few clusters, spread along the band.
        if (!oreClusters) return;
        // With clusters off, the method has already returned, and since this step comes last the
        // rest of the tile is the same either way for an equal generator and size.
        var ore = new List<(float x, float y, float r)>();
        for (int tries = 0; tries < 300 && ore.Count < 6; tries++)
        {
            // Cluster centres stay 40 units from the top and bottom, so H has to be larger than
            // 80.
            float x = rng.Range(0f, W), y = rng.Range(40f, H - 40f);
            // The stored 40 plus the 150 asked for here keeps clusters at least 190 apart, also
            // across the tile edges.
            if (TooClose(ore, x, y, 150, W, H)) continue;
            ore.Add((x, y, 40));
            int pieces = rng.Range(1, 4);
            // ToArray makes the draws happen once, here. Each piece gets its own seed, and the
            // callback starts a new Rng from it, so repeated copies of a cluster at opposite tile
            // edges look alike. Sharing the running generator instead would give each copy another
            // shape and break the seam.
            var seeds = Enumerable.Range(0, pieces).Select(_ => rng.Next()).ToArray();
            var spread = Enumerable.Range(0, pieces).Select(_ => (dx: rng.Range(-28f, 28f), dy: rng.Range(-16f, 16f), s: rng.Range(0.75f, 1.15f))).ToArray();
            // A piece shifts by at most 28 sideways, and a gem at the largest scale adds 40 * 1.15
            // / 2 = 23, so 51 units fit well inside the 80.
            Draw.Wrapped(c, W, H, new SKRect(x - 80, y - 80, x + 80, y + 80), () =>
            {
                for (int k = 0; k < pieces; k++) OrePiece(c, m, new Rng(seeds[k]), x + spread[k].dx, y + spread[k].dy, spread[k].s);
            });
        }
    }

    /// <summary>
    /// Draws one piece of ore in the style of the palette, centred near (x, y). It takes a variable
    /// amount of random numbers depending on the style, so callers that need repeatable results
    /// pass a generator of its own. A style without a case draws nothing.
    /// </summary>
    internal static void OrePiece(SKCanvas c, MinePalette m, Rng rng, float x, float y, float scale)
    {
        switch (m.OreStyle)
        {
            case OreStyle.Nugget:
                Draw.Nugget(c, rng, x, y, 19 * scale, 14 * scale, m.Ore, outline: 3);
                break;
            case OreStyle.Gem:
            {
                float w = 40 * scale, h = w * 0.86f;
                Draw.Gem(c, new SKRect(x - w / 2, y - h / 2, x + w / 2, y + h / 2), m.Ore, outline: 3, sparkle: rng.NextDouble() < 0.6);
                break;
            }
            case OreStyle.Crystal:
            {
                int n = rng.Range(2, 4);
                for (int i = 0; i < n; i++)
                {
                    // The spires fan out evenly around the vertical with a jitter of 6 degrees:
                    // three of them start from -24, 0 and 24, two from -12 and 12.
                    float angle = (i - (n - 1) / 2f) * 24 + rng.Range(-6f, 6f);
                    // The tall spire is index n / 2 in whole numbers, so the middle one of three
                    // but the second one of two.
                    float h = (i == n / 2 ? 54 : 38) * scale;
                    Draw.CrystalSpire(c, new SKPoint(x, y + 18 * scale), 18 * scale, h, angle, m.Ore, outline: 3);
                }
                break;
            }
        }
    }

    /// <summary>
    /// Tests whether a circle would overlap one already placed, on a tile that wraps around. Both
    /// points must lie inside the tile, because the wrapped distance is the tile size minus the
    /// direct one. Circles that just touch are accepted, and an empty list gives false.
    /// </summary>
    internal static bool TooClose(List<(float x, float y, float r)> placed, float x, float y, float r, float w, float h)
    {
        foreach (var p in placed)
        {
            float dx = Math.Abs(p.x - x), dy = Math.Abs(p.y - y);
            // Takes the shorter way round: at w = 1080, x = 10 and x = 1070 are 20 apart, not
            // 1060.
            dx = Math.Min(dx, w - dx);
            dy = Math.Min(dy, h - dy);
            if (dx * dx + dy * dy < (p.r + r) * (p.r + r)) return true;
        }
        return false;
    }

    // ---- surface ------------------------------------------------------------------------

    internal const float GroundTop = 400;

    private static void Surface(SKCanvas c, MinePalette m)
    {
        const float W = SurfaceWidth, H = SurfaceHeight;
        var rng = Rng.For(m.Name + "/surface");

        // The gradient ends at GroundTop; Clamp continues the lower sky colour beneath it, where
        // hills and soil cover it later.
        using (var sky = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, GroundTop), new[] { m.SkyTop, m.SkyBottom }, SKShaderTileMode.Clamp))
        using (var p = new SKPaint { Shader = sky })
            c.DrawRect(0, 0, W, H, p);

        if (m.Sun)
        {
            Draw.Glow(c, 870, 110, 150, Colors.WithAlpha(new SKColor(0xFFFFF6C8), 0.8f));
            using var sun = Draw.Circle(870, 110, 56);
            Draw.Shape(c, sun, Tone.Of(0xFFFFE36A, 0xFFFFF6B8, 0xFFFFC63A), light: 6, dark: 8, outline: 0);
        }
        else
        {
            // A pale day moon keeps the cooler skies from looking empty.
            Draw.Glow(c, 860, 100, 110, Colors.WithAlpha(SKColors.White, 0.55f));
            using var moon = Draw.Circle(860, 100, 36);
            Draw.Shape(c, moon, Tone.Of(0xFFFFFFFF, 0xFFFFFFFF, 0xFFE4ECF6), light: 0, dark: 6, outline: 0);
        }

        foreach (var (x, y, s) in new[] { (160f, 90f, 1f), (560f, 60f, 0.8f), (720f, 190f, 0.65f) })
            Cloud(c, m, x, y, s);

        // Hills draws from the same generator as the buried stones below, and how much it takes
        // depends on the hill style. It must come before the soil, which hides the flat bottom of
        // the ridges.
        Hills(c, rng, m);

        // Ground: a wavy lip (grass, snow, moss) over the soil.
        using (var soil = Draw.Build(p =>
               {
                   p.MoveTo(0, H);
                   p.LineTo(0, GroundTop + 6);
                   // The soil's top edge moves between y = 401 and 411, six full waves across the
                   // picture.
                   for (int x = 0; x <= W; x += 8) p.LineTo(x, GroundTop + 6 + 5 * MathF.Sin(x * MathF.PI * 2 / 180f));
                   p.LineTo(W, H);
                   p.Close();
               }))
        {
            Draw.Outline(c, soil, 3, Colors.Mix(m.Soil.Dark, Palette.Ink, 0.5f));
            using (var p = Draw.Fill(m.Soil.Base)) c.DrawPath(soil, p);
        }
        // Buried stones in the soil.
        for (int i = 0; i < 16; i++)
        {
            // One stone per 66-unit slot with up to 18 units of jitter keeps the row evenly
            // filled, with centres at least 30 apart.
            float x = 30 + i * 66 + rng.Range(-18f, 18f), y = rng.Range(GroundTop + 50, H - 40), rx = rng.Range(8f, 16f);
            using var stone = Draw.Blob(rng, x, y, rx, rx * 0.7f, 6, 0.2f);
            Draw.Shape(c, stone, new Tone(m.Soil.Light, Colors.Mix(m.Soil.Light, SKColors.White, 0.2f), m.Soil.Dark), light: 2, dark: 3, outline: 2, ink: m.Soil.Dark);
        }
        using (var lip = Draw.Build(p =>
               {
                   p.MoveTo(0, GroundTop + 24);
                   p.LineTo(0, GroundTop - 6);
                   for (int x = 0; x <= W; x += 6)
                   {
                       // The two waves together stay within 9 units, so the lip's top lies at y =
                       // 401 or higher and its lower edge at 424 or below. The soil's own wavy
                       // edge is therefore covered all along.
                       float wave = 6 * MathF.Sin(x * MathF.PI * 2 / 270f) + 3 * MathF.Sin(x * MathF.PI * 2 / 90f);
                       p.LineTo(x, GroundTop - 8 + wave);
                   }
                   // The outline now returns from right to left in 36 scallops. Their control
                   // points lie at y = 436, so each curve sags to the halfway height of 430.
                   p.LineTo(W, GroundTop + 24);
                   // Scalloped lower edge, like tufts hanging over the soil.
                   for (float x = W; x > 0; x -= 30) p.QuadTo(x - 15, GroundTop + 36, x - 30, GroundTop + 24);
                   p.Close();
               }))
        {
            Draw.Shape(c, lip, m.Ground, light: 5, dark: 6, outline: 3, ink: Colors.Mix(m.Ground.Dark, Palette.Ink, 0.5f));
        }
        // The last rows turn into the mine's rock, so the first rock band joins on below.
        var r2 = Rng.For(m.Name + "/edge");
        // The ragged edge has its own generator, so it does not depend on how many numbers the
        // hills and stones used. Its points lie between y = 496 and 508.
        using (var edge = Draw.Build(p =>
               {
                   p.MoveTo(0, H);
                   p.LineTo(0, H - 20);
                   for (int x = 0; x <= W; x += 24) p.LineTo(x, H - 18 + r2.Range(-6f, 6f));
                   p.LineTo(W, H - 20);
                   p.LineTo(W, H);
                   p.Close();
               }))
        {
            Draw.Outline(c, edge, 2.5f, Colors.Mix(m.Rock.Dark, Palette.Ink, 0.35f));
            using var p = Draw.Fill(m.Rock.Base);
            c.DrawPath(edge, p);
            // Makes the last 6 rows solid rock colour over the full width, whatever the ragged
            // edge and its outline do above.
            c.DrawRect(0, H - 6, W, 6, p);
        }
    }

    private static void Cloud(SKCanvas c, MinePalette m, float x, float y, float s)
    {
        using var a = Draw.Circle(x - 50 * s, y + 10 * s, 32 * s);
        using var b = Draw.Circle(x, y - 8 * s, 44 * s);
        using var d = Draw.Circle(x + 52 * s, y + 8 * s, 34 * s);
        using var e = Draw.RoundRect(new SKRect(x - 82 * s, y + 4 * s, x + 86 * s, y + 42 * s), 19 * s);
        // Merging the parts first means the outline follows the silhouette instead of each circle.
        // At s = 1 the outer circles and the bar share the same left, right and bottom limits: x -
        // 82, x + 86 and y + 42.
        using var cloud = Draw.Union(a, b, d, e);
        var ink = Colors.Mix(m.SkyTop, Palette.Ink, 0.35f);
        Draw.Shape(c, cloud, new Tone(SKColors.White, SKColors.White, Colors.Mix(SKColors.White, m.SkyTop, 0.28f)), light: 0, dark: 9 * s, outline: 3, ink: ink);
    }

    /// <summary>
    /// The far ridge sits around y = 300 and the near one around 360, painted in that order so the
    /// near one overlaps. A hill style without a case leaves the horizon empty.
    /// </summary>
    private static void Hills(SKCanvas c, Rng rng, MinePalette m)
    {
        float farBase = GroundTop - 100, nearBase = GroundTop - 40;
        var farInk = Colors.Mix(m.FarHills.Dark, Palette.Ink, 0.15f);
        var nearInk = Colors.Mix(m.NearHills.Dark, Palette.Ink, 0.55f);

        switch (m.Hills)
        {
            case HillStyle.Rolling:
            case HillStyle.Spires:
                Ridge(c, Wave(rng, farBase, 40, 3), m.FarHills, 2, farInk);
                if (m.Hills == HillStyle.Spires)
                {
                    // The spires are fixed as x, height and angle and use no random numbers. Drawn
                    // between the two ridges, they stand in front of the far one and behind the
                    // near one.
                    foreach (var (x, h, a) in new[] { (120f, 120f, -8f), (160f, 80f, 14f), (470f, 150f, 4f), (505f, 96f, 22f), (440f, 90f, -18f), (930f, 130f, -6f), (970f, 84f, 16f) })
                        Draw.CrystalSpire(c, new SKPoint(x, nearBase + 10), h * 0.32f, h, a, m.Ore, outline: 3);
                }
                Ridge(c, Wave(rng, nearBase, 34, 2), m.NearHills, 3, nearInk);
                break;
            case HillStyle.Peaks:
            case HillStyle.Mountains:
            {
                var far = Peaks(rng, farBase - 30, 6, 110);
                Ridge(c, far, m.FarHills, 2, farInk, snowCaps: m.Hills == HillStyle.Mountains ? 0.28f : 0);
                var near = Peaks(rng, nearBase, 4, 120);
                Ridge(c, near, m.NearHills, 3, nearInk, snowCaps: m.Hills == HillStyle.Mountains ? 0.32f : 0);
                break;
            }
            case HillStyle.Mesas:
                Ridge(c, Mesas(rng, farBase, 5, 70), m.FarHills, 2, farInk);
                Ridge(c, Mesas(rng, nearBase, 3, 110), m.NearHills, 3, nearInk, strata: true);
                break;
        }
    }

    /// <summary>Fills the area under a ridge line down to the ground.</summary>
    private static void Ridge(SKCanvas c, SKPoint[] line, Tone t, float outline, SKColor ink, float snowCaps = 0, bool strata = false)
    {
        using var path = Draw.Build(p =>
        {
            // The shape starts 10 units outside the picture on both sides and ends at y = 440,
            // below the soil's edge, so its side and bottom outlines do not show.
            p.MoveTo(-10, GroundTop + 40);
            foreach (var pt in line) p.LineTo(pt);
            p.LineTo(SurfaceWidth + 10, GroundTop + 40);
            p.Close();
        });
        Draw.Shape(c, path, t, light: 6, dark: 0, outline: outline, ink: ink);

        if (snowCaps > 0)
        {
            // White caps on the peaks: clip to the ridge and fill above a ragged snow line.
            c.Save();
            c.ClipPath(path, antialias: true);
            for (int i = 1; i < line.Length - 1; i++)
            {
                // Picks strict local peaks, where smaller Y means higher. The end points are
                // skipped because they lack a neighbour on one side.
                if (!(line[i].Y < line[i - 1].Y && line[i].Y < line[i + 1].Y)) continue;
                // Depth is a share of the height above ground: a peak at y = 160 with 0.28 gets
                // (400 - 160) * 0.28, about 67 units of snow.
                float top = line[i].Y, depth = (GroundTop - top) * snowCaps;
                float px = line[i].X;
                using var cap = Draw.Polygon(
                    new(px - depth * 2.2f, top - 4), new(px + depth * 2.2f, top - 4), new(px + depth * 0.9f, top + depth),
                    new(px + depth * 0.3f, top + depth * 0.7f), new(px - depth * 0.2f, top + depth * 1.05f), new(px - depth * 0.9f, top + depth * 0.75f));
                using var p = Draw.Fill(SKColors.White);
                c.DrawPath(cap, p);
            }
            c.Restore();
            // The caps have painted over the inner part of the outline, so the ridge line is
            // stroked again. This comes after Restore, as the clip would cut off the outer half of
            // the stroke.
            using var again = Draw.Stroke(ink, outline * 1.5f);
            using var ridge = Draw.Build(p =>
            {
                p.MoveTo(line[0]);
                foreach (var pt in line) p.LineTo(pt);
            });
            c.DrawPath(ridge, again);
        }
        if (strata)
        {
            c.Save();
            c.ClipPath(path, antialias: true);
            using var band = Draw.Stroke(Colors.WithAlpha(t.Dark, 0.7f), 6, false);
            // Gives five slightly tilted layers, starting at y = 250, 284, 318, 352 and 386. The
            // clip keeps them inside the hills, and Restore lifts it for whatever is drawn next.
            for (float y = GroundTop - 150; y < GroundTop; y += 34) c.DrawLine(0, y, SurfaceWidth, y + 4, band);
            c.Restore();
        }
    }

    private static SKPoint[] Wave(Rng rng, float baseY, float amp, int humps)
    {
        float p1 = rng.Range(0f, 6.28f), p2 = rng.Range(0f, 6.28f);
        var pts = new List<SKPoint>();
        for (int x = -10; x <= SurfaceWidth + 10; x += 6)
        {
            float t = x / (float)SurfaceWidth * MathF.PI * 2;
            // The weights 0.6 and 0.4 add up to 1, so the line stays within amp of baseY. With
            // humps = 3 the second wave runs 7 times across the width, which breaks up the regular
            // rhythm.
            pts.Add(new SKPoint(x, baseY - amp * (0.6f * MathF.Sin(t * humps + p1) + 0.4f * MathF.Sin(t * (humps * 2 + 1) + p2))));
        }
        return pts.ToArray();
    }

    /// <summary>
    /// Returns a start point and then a peak and a valley per slot, so 6 peaks give 13 points from
    /// x = -10 to 1090. Valleys rise at most 18 units, far less than the peaks, which lets Ridge
    /// find each peak for its snow cap.
    /// </summary>
    private static SKPoint[] Peaks(Rng rng, float baseY, int count, float height)
    {
        var pts = new List<SKPoint> { new(-10, baseY) };
        float step = (SurfaceWidth + 20f) / count;
        for (int i = 0; i < count; i++)
        {
            float x0 = -10 + i * step;
            float px = x0 + step * rng.Range(0.35f, 0.65f);
            float h = height * rng.Range(0.6f, 1.1f);
            pts.Add(new SKPoint(px, baseY - h));
            pts.Add(new SKPoint(x0 + step, baseY - rng.Range(0f, 18f)));
        }
        return pts.ToArray();
    }

    private static SKPoint[] Mesas(Rng rng, float baseY, int count, float height)
    {
        var pts = new List<SKPoint> { new(-10, baseY) };
        float step = (SurfaceWidth + 20f) / count;
        for (int i = 0; i < count; i++)
        {
            float x0 = -10 + i * step;
            float h = height * rng.Range(0.6f, 1.1f);
            // The plateau starts in the first quarter of the slot and ends after 70 percent of it,
            // so the points keep running left to right. With 5 mesas a slot is 220 wide and the
            // top spans at least 99 units.
            float l = x0 + step * rng.Range(0.12f, 0.25f), r = x0 + step * rng.Range(0.7f, 0.88f);
            pts.Add(new SKPoint(l, baseY - h));
            pts.Add(new SKPoint(r, baseY - h - rng.Range(-6f, 6f)));
            pts.Add(new SKPoint(x0 + step, baseY - rng.Range(0f, 10f)));
        }
        return pts.ToArray();
    }
}
