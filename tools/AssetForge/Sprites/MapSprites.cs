/*
 * Paints the world map and the smaller pieces used with it and with the prestige window. Build
 * hands each one to Forge with a size, a painter and, where it stretches, borders. WorldMap is the
 * large one: it lays down a frame, a colour wash, river, scenery, trail, clearings and clouds from
 * back to front. Sites ties these together, since the wash, the trail, the choice of scenery and
 * the clearings all read it, and its index also picks the palette from MinePalettes.All. One
 * random generator runs through the wash patches and then Lands, so the order of draws shapes the
 * picture.
 */
using Deepvein.AssetForge.Gfx;
using SkiaSharp;

namespace Deepvein.AssetForge.Sprites;

/// <summary>
/// The world map and the prestige window:
///   Map/world_map (1040 x 1640): a framed land with five mine sites along a winding trail, bottom to top
///     Gold, Diamond, Ruby, Sapphire, Crystal; each site is a clearing in its mine's land (the map buttons
///     stand on them; the places match MineSceneBuilder.MapSites);
///   Map/lock_mark (120 x 140): the lock over a mine out of reach; Map/pin (96 x 128): the mine shown now;
///   Map/info_plate (sliced): the dark card under a site; Map/ribbon (sliced): window titles;
///   Map/unlock_frame (sliced): the unlock window; Map/level_card (sliced): a prestige level side;
///   Map/rays (440 x 440): the light behind the prestige figure; HUD/prestige_star (84 x 84).
/// </summary>
public static class MapSprites
{
    /// <summary>
    /// The gradient and the trail's ends follow these sizes, but the sites, river, clouds and
    /// compass use literal positions in the same pixels and must be moved by hand if the size
    /// changes.
    /// </summary>
    public const int MapW = 1040, MapH = 1640;

    /// <summary>Site centres in picture pixels (y down), Gold first.</summary>
    public static readonly SKPoint[] Sites =
    {
        new(310, 1250), new(730, 1020), new(320, 730), new(740, 450), new(400, 200),
    };

    private static readonly Tone Wood = Tone.Of(0xFF8A5530, 0xFFB07546, 0xFF5E3518);
    private static readonly Tone Trail = Tone.Of(0xFFE9C98E, 0xFFF7E2B4, 0xFFC9A064);
    private static readonly Tone Water = Tone.Of(0xFF48B4F0, 0xFF9BDEFF, 0xFF2A84C8);
    private static readonly Tone Leaf = Tone.Of(0xFF4FB548, 0xFF86D86A, 0xFF2F8A34);
    private static readonly Tone Trunk = Tone.Of(0xFF8A5A34, 0xFFA8744A, 0xFF633E22);
    private static readonly Tone Stone = Tone.Of(0xFFB9AE9E, 0xFFDAD2C4, 0xFF8C8272);

    public static void Build(Forge f)
    {
        f.Sprite("Map/world_map", MapW, MapH, WorldMap);
        f.Sprite("Map/lock_mark", 120, 140, LockMark);
        f.Sprite("Map/pin", 96, 128, Pin);
        // The 40-pixel borders contain the corners, which end at 3 + 30 = 33, and leave a middle
        // of 40 x 20 to stretch.
        f.Sprite("Map/info_plate", 120, 100, c =>
        {
            using var body = Draw.RoundRect(new SKRect(3, 3, 117, 97), 30);
            Draw.Shape(c, body, Tone.Of(0xD8301E14, 0xD84A3424, 0xD81E120A), light: 3, dark: 5, outline: 3,
                ink: Colors.WithAlpha(new SKColor(0xFFFFE0A0), 0.9f));
        }, Borders.All(40));
        // The side borders of 150 hold the whole tails, which end at x 120, and the band's rounded
        // ends. The stitch lines at y 24 and 92 lie in the top and bottom borders, so they keep
        // their distance from the edges.
        f.Sprite("Map/ribbon", 640, 132, Ribbon, new Borders(Left: 150, Bottom: 60, Right: 150, Top: 60));
        // Borders of 96 take in the corner plates and all three rounded corners, the innermost
        // ending at 42 + 18 = 60. Only plain straight edges are stretched.
        f.Sprite("Map/unlock_frame", 240, 240, UnlockFrame, Borders.All(96));
        f.Sprite("Map/level_card", 160, 160, c =>
        {
            using var body = Draw.RoundRect(new SKRect(4, 4, 156, 156), 30);
            Draw.Shape(c, body, Tone.Of(0xFFFFF8EA, 0xFFFFFFFF, 0xFFE9D6B2), light: 4, dark: 8);
            using var rim = Draw.Stroke(new SKColor(0xFFE3C48E), 4);
            c.DrawRoundRect(new SKRect(16, 16, 144, 144), 20, 20, rim);
        }, Borders.All(50));
        f.Sprite("Map/rays", 440, 440, Rays);
        f.Sprite("HUD/prestige_star", 84, 84, c =>
        {
            Draw.Glow(c, 42, 42, 42, Colors.WithAlpha(new SKColor(0xFFFFF0A0), 0.7f));
            using var star = Draw.Star(42, 44, 36, 18);
            Draw.Shape(c, star, Palette.Gold, light: 4, dark: 6, outline: 3.5f);
        });
    }

    // ---- the world map ----

    private static void WorldMap(SKCanvas c)
    {
        // This generator is shared by the patches below and by Lands. Adding, removing or
        // reordering a draw shifts every later value and so rearranges the scenery.
        var rng = Rng.For("Map/world_map");
        var frame = new SKRect(0, 0, MapW, MapH);
        using (var body = Draw.RoundRect(Draw.Inset(frame, 4), 52))
            Draw.Shape(c, body, Wood, light: 6, dark: 10);
        var land = Draw.Inset(frame, 26);
        // Everything up to Restore is cut to this rounded area. The river and trail run past the
        // picture's edge on purpose and rely on the clip to end cleanly at the frame.
        using var clip = Draw.RoundRect(land, 34);
        c.Save();
        c.ClipPath(clip, antialias: true);

        // the lands, bottom to top, blended into each other
        var pal = MinePalettes.All;
        // Sites must run from the bottom up, with y falling from entry to entry; the gradient
        // stops and the trail test both depend on it. The palette list needs an entry for each
        // site, in the same order.
        float[] centres = Sites.Select(s => s.Y).ToArray();
        // Each land has its pure colour at its site's height and an even mix halfway to the next:
        // the first two sites, at 1250 and 1020, blend at 1135.
        var stops = new List<(float y, SKColor c)>
        {
            (MapH, pal[0].Ground.Base), (centres[0], pal[0].Ground.Base),
            ((centres[0] + centres[1]) / 2, Colors.Mix(pal[0].Ground.Base, pal[1].Ground.Dark, 0.5f)),
            (centres[1], pal[1].Ground.Dark), ((centres[1] + centres[2]) / 2, Colors.Mix(pal[1].Ground.Dark, pal[2].Ground.Base, 0.5f)),
            (centres[2], pal[2].Ground.Base), ((centres[2] + centres[3]) / 2, Colors.Mix(pal[2].Ground.Base, pal[3].Ground.Base, 0.5f)),
            (centres[3], pal[3].Ground.Base), ((centres[3] + centres[4]) / 2, Colors.Mix(pal[3].Ground.Base, pal[4].Ground.Dark, 0.5f)),
            (centres[4], pal[4].Ground.Dark), (0, pal[4].FarHills.Base),
        };
        // The stops were listed from the bottom up, but gradient positions must rise from 0 to 1.
        // After the reversal they start at y 0 and end at MapH, with the first site at 1250 /
        // 1640, about 0.76.
        stops.Reverse();
        // a softer wash of the lands' colours, so the sites and the trail stand out
        stops = stops.Select(s => (s.y, Colors.Mix(s.c, new SKColor(0xFFF4F0E0), 0.3f))).ToList();
        using (var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, MapH),
                   stops.Select(s => s.c).ToArray(), stops.Select(s => s.y / MapH).ToArray(), SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { Shader = shader, IsAntialias = true })
            c.DrawRect(land, paint);

        // soft patches of each land's hills
        for (int i = 0; i < Sites.Length; i++)
        {
            var p = pal[i];
            for (int k = 0; k < 5; k++)
            {
                // Patches spread over the full width but stay centred within 140 pixels of their
                // site's height, so each land's hill colour gathers in its own band.
                float x = rng.Range(60, MapW - 60), y = Sites[i].Y + rng.Range(-140, 140);
                using var blob = Draw.Blob(rng, x, y, rng.Range(90, 170), rng.Range(40, 70), 8, 0.2f);
                using var fill = Draw.Fill(Colors.WithAlpha(p.NearHills.Light, 0.35f));
                c.DrawPath(blob, fill);
            }
        }

        // The order is back to front: the trail covers the river, its bridge decks and any scenery
        // that reaches it, the clearings cover the trail, and the clouds float over all of these.
        River(c);
        Lands(c, rng);
        TrailPath(c);
        for (int i = 0; i < Sites.Length; i++) Clearing(c, Sites[i], pal[i]);
        Clouds(c, rng);
        Compass(c, new SKPoint(880, 1500));
        c.Restore();

        // the inner edge of the frame
        using (var lip = Draw.Stroke(Palette.Ink, 6)) c.DrawRoundRect(land, 34, 34, lip);
        using (var shine = Draw.Stroke(Colors.WithAlpha(Wood.Light, 0.9f), 3)) c.DrawRoundRect(Draw.Inset(frame, 12), 44, 44, shine);
        // The bolts sit on the corners of the land area, half over the wood, so they have to come
        // after Restore or the clip would cut them off.
        foreach (var (x, y) in new[] { (26f, 26f), (MapW - 26f, 26f), (26f, MapH - 26f), (MapW - 26f, MapH - 26f) })
        {
            using var bolt = Draw.Circle(x, y, 14);
            Draw.Shape(c, bolt, Palette.Gold, light: 3, dark: 4, outline: 3);
        }
    }

    /// <summary>
    /// Builds the centre line of the trail, from 40 pixels below the picture through the sites in
    /// order to 40 pixels above it, so neither end shows. The caller owns the returned path and
    /// disposes it.
    /// </summary>
    private static SKPath TrailCurve()
    {
        var pts = new List<SKPoint> { new(200, MapH + 40) };
        pts.AddRange(Sites);
        pts.Add(new SKPoint(560, -40));
        return Draw.Build(p =>
        {
            p.MoveTo(pts[0]);
            for (int i = 1; i < pts.Count; i++)
            {
                var a = pts[i - 1];
                var b = pts[i];
                // Both control points land at the height midway between a and b, each straight
                // above or below its own end. From 1250 to 1020, dy is -115 and both sit at 1135.
                // The trail thus passes every site vertically and without a kink.
                float dy = (b.Y - a.Y) * 0.5f;
                p.CubicTo(new SKPoint(a.X, a.Y + dy), new SKPoint(b.X, b.Y - dy), b);
            }
        });
    }

    private static void TrailPath(SKCanvas c)
    {
        using var curve = TrailCurve();
        // One curve is stroked three times, each narrower: 48, 40 and 32 leave 4 pixels of ink and
        // 4 of dark earth on either side.
        using (var ink = Draw.Stroke(Palette.Ink, 48)) c.DrawPath(curve, ink);
        using (var dirt = Draw.Stroke(Trail.Dark, 40)) c.DrawPath(curve, dirt);
        using (var top = Draw.Stroke(Trail.Base, 32)) c.DrawPath(curve, top);
        // The round caps add 4 pixels to each end of a dash, so 18 on and 26 off looks like 26 on
        // and 18 off.
        using var dashes = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 8, StrokeCap = SKStrokeCap.Round,
            Color = Trail.Light, PathEffect = SKPathEffect.CreateDash(new[] { 18f, 26f }, 0),
        };
        c.DrawPath(curve, dashes);
    }

    private static void River(SKCanvas c)
    {
        using var river = Draw.Build(p =>
        {
            p.MoveTo(MapW + 40, 560);
            // The control points on either side of a joint lie roughly in line with it, so the
            // river bends smoothly. At the second joint (520, 880), (480, 1000) and (440, 1120)
            // are exactly in line; moving one means moving its partner.
            p.CubicTo(new SKPoint(900, 640), new SKPoint(980, 800), new SKPoint(860, 880));
            p.CubicTo(new SKPoint(700, 980), new SKPoint(520, 880), new SKPoint(480, 1000));
            p.CubicTo(new SKPoint(440, 1120), new SKPoint(120, 1080), new SKPoint(-40, 1160));
        });
        using (var ink = Draw.Stroke(Palette.Ink, 52)) c.DrawPath(river, ink);
        using (var deep = Draw.Stroke(Water.Dark, 44)) c.DrawPath(river, deep);
        using (var water = Draw.Stroke(Water.Base, 34)) c.DrawPath(river, water);
        using var glint = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, StrokeCap = SKStrokeCap.Round,
            Color = Water.Light, PathEffect = SKPathEffect.CreateDash(new[] { 30f, 60f }, 10),
        };
        c.DrawPath(river, glint);
        // a little bridge where the trail crosses
        foreach (var (x, y, a) in new[] { (470f, 1050f, -10f), (706f, 908f, 60f) })
        {
            // Each deck is drawn around the origin in a shifted and turned space, and the Save and
            // Restore pair keeps that from adding up with the next. The positions are literals and
            // do not follow changes to Sites or the river.
            c.Save();
            c.Translate(x, y);
            c.RotateDegrees(a);
            using var deck = Draw.RoundRect(new SKRect(-40, -30, 40, 30), 8);
            Draw.Shape(c, deck, Wood, light: 3, dark: 5, outline: 3);
            using var plank = Draw.Stroke(Wood.Dark, 3);
            for (int k = -2; k <= 2; k++) c.DrawLine(k * 14, -26, k * 14, 26, plank);
            c.Restore();
        }
    }

    /// <summary>
    /// Tells Lands where scenery must not stand: within a square reaching 190 pixels each way from
    /// a site, or less than 80 pixels sideways from the trail.
    /// </summary>
    private static bool NearTrailOrSite(float x, float y)
    {
        foreach (var s in Sites)
            if (Math.Abs(s.X - x) < 190 && Math.Abs(s.Y - y) < 190) return true;
        // the trail runs roughly between consecutive sites, and off the map at both ends
        var way = new List<SKPoint> { new(200, MapH + 40) };
        // These way points must stay the same as those in TrailCurve, or scenery would be kept off
        // a route that the drawn trail does not take.
        way.AddRange(Sites);
        way.Add(new SKPoint(560, -40));
        for (int i = 1; i < way.Count; i++)
        {
            var a = way[i - 1];
            var b = way[i];
            // Finds the stretch whose height range holds y, with a below b. A y exactly at a
            // site's height matches no stretch, but the trail passes through the site there and
            // the square test above has already covered it.
            if (y > b.Y && y < a.Y)
            {
                // t runs from 0 at a to 1 at b, and the cubic weight imitates the S-shaped curve.
                // It is exact at the ends and the middle and close between: y 1135 on the first
                // stretch gives t 0.5 and tx 520.
                float t = (a.Y - y) / (a.Y - b.Y);
                float tx = a.X + (b.X - a.X) * (3 * t * t - 2 * t * t * t);
                if (Math.Abs(tx - x) < 80) return true;
            }
        }
        return false;
    }

    private static void Lands(SKCanvas c, Rng rng)
    {
        var pal = MinePalettes.All;
        // scenery by land: hills and trees, snowy peaks, mesas, mountains with a lake, crystal spires
        var spots = new List<(float x, float y, int land)>();
        // These are 170 attempts, not 170 pieces: a point too near a site or the trail is dropped
        // and not tried again.
        for (int i = 0; i < 170; i++)
        {
            float x = rng.Range(60, MapW - 60), y = rng.Range(60, MapH - 60);
            if (NearTrailOrSite(x, y)) continue;
            int land = 0;
            float best = float.MaxValue;
            for (int k = 0; k < Sites.Length; k++)
            {
                // The land is decided by height alone. At y 1100 the first two sites are 150 and
                // 80 away, so land 1 wins; on a tie the lower index stays.
                float d = Math.Abs(Sites[k].Y - y);
                if (d < best) { best = d; land = k; }
            }
            spots.Add((x, y, land));
        }
        // Higher pieces are drawn first, so those further down the picture overlap them and seem
        // nearer. The sizes are drawn from rng in this sorted order too.
        foreach (var (x, y, land) in spots.OrderBy(s => s.y))
        {
            var p = pal[land];
            // The cases follow the order of Sites, and the default branch serves the fifth land. A
            // further site would also get crystal spires unless it has its own case.
            switch (land)
            {
                case 0:
                    if (rng.NextDouble() < 0.7) Tree(c, x, y, rng.Range(0.8f, 1.2f));
                    else Hill(c, x, y, rng.Range(60, 90), p.NearHills);
                    break;
                case 1:
                    Peak(c, x, y, rng.Range(50, 80), p.NearHills, snow: true);
                    break;
                case 2:
                    Mesa(c, x, y, rng.Range(60, 100), p.NearHills);
                    break;
                case 3:
                    if (rng.NextDouble() < 0.5) Peak(c, x, y, rng.Range(60, 90), p.NearHills, snow: true);
                    else Tree(c, x, y, rng.Range(0.7f, 1f), Tone.Of(0xFF2E9C86, 0xFF5CC8AE, 0xFF1E6E60));
                    break;
                default:
                    Draw.CrystalSpire(c, new SKPoint(x, y), rng.Range(22, 34), rng.Range(60, 100), rng.Range(-14, 14), p.Ore);
                    break;
            }
        }
    }

    /// <summary>
    /// x and y mark the foot of the trunk, not the centre, which is what makes the sorting by y in
    /// Lands work. s scales the shape and its shading, while the outline stays 3 wide; with no leaf
    /// tone given, the common green is used.
    /// </summary>
    private static void Tree(SKCanvas c, float x, float y, float s, Tone? leaf = null)
    {
        using var trunk = Draw.RoundRect(new SKRect(x - 7 * s, y - 20 * s, x + 7 * s, y + 4 * s), 3);
        Draw.Shape(c, trunk, Trunk, light: 0, dark: 3, outline: 3);
        using var crown = Draw.Union(Draw.Circle(x, y - 44 * s, 28 * s), Draw.Circle(x - 18 * s, y - 28 * s, 20 * s), Draw.Circle(x + 18 * s, y - 28 * s, 20 * s));
        Draw.Shape(c, crown, leaf ?? Leaf, light: 5 * s, dark: 7 * s, outline: 3);
    }

    private static void Hill(SKCanvas c, float x, float y, float r, Tone t)
    {
        using var hill = Draw.Build(p =>
        {
            p.MoveTo(x - r, y);
            // The curve does not reach its control points: its top is at three quarters of their
            // height, 0.675 * r, so a radius of 80 gives a hill 54 high.
            p.CubicTo(new SKPoint(x - r * 0.6f, y - r * 0.9f), new SKPoint(x + r * 0.6f, y - r * 0.9f), new SKPoint(x + r, y));
            p.Close();
        });
        Draw.Shape(c, hill, t, light: 6, dark: 0, outline: 3);
    }

    private static void Peak(SKCanvas c, float x, float y, float h, Tone t, bool snow)
    {
        using var peak = Draw.Polygon(new(x - h * 0.75f, y), new(x, y - h), new(x + h * 0.75f, y));
        Draw.Shape(c, peak, t, light: 0, dark: 6, outline: 3);
        // Darkens the right-hand face, from the summit to the right foot, so the flat triangle
        // reads as a solid peak lit from the left.
        using var shade = Draw.Polygon(new(x, y - h), new(x + h * 0.75f, y), new(x + h * 0.1f, y));
        using (var p = Draw.Fill(Colors.WithAlpha(t.Dark, 0.6f))) c.DrawPath(shade, p);
        if (!snow) return;
        // The cap's outer corners lie exactly on the slopes: at 0.64 of the height the half width
        // is 0.75 * 0.36 = 0.27 of h. If one factor changes, the other must follow, or snow sticks
        // out or falls short.
        using var cap = Draw.Polygon(new(x - h * 0.27f, y - h * 0.64f), new(x, y - h), new(x + h * 0.27f, y - h * 0.64f),
            new(x + h * 0.1f, y - h * 0.56f), new(x - h * 0.05f, y - h * 0.66f));
        using (var p = Draw.Fill(SKColors.White)) c.DrawPath(cap, p);
    }

    private static void Mesa(SKCanvas c, float x, float y, float w, Tone t)
    {
        float h = w * 0.55f;
        using var mesa = Draw.Polygon(new(x - w * 0.6f, y), new(x - w * 0.4f, y - h), new(x + w * 0.4f, y - h), new(x + w * 0.6f, y));
        Draw.Shape(c, mesa, t, light: 6, dark: 4, outline: 3);
        using var band = Draw.Stroke(Colors.WithAlpha(t.Dark, 0.7f), 4);
        // At 0.45 of the height the mesa's half width is 0.51 * w, so a band reaching 0.48 * w
        // stops just inside both edges.
        c.DrawLine(x - w * 0.48f, y - h * 0.45f, x + w * 0.48f, y - h * 0.45f, band);
    }

    /// <summary>
    /// The platform is centred 90 pixels below the site point, so whatever stands on the site rises
    /// above it.
    /// </summary>
    private static void Clearing(SKCanvas c, SKPoint site, MinePalette p)
    {
        // a round stone platform the mine's button stands on
        Draw.Glow(c, site.X, site.Y, 190, Colors.WithAlpha(p.Ore.Light, 0.55f));
        using var ring = Draw.Build(b => b.AddOval(new SKRect(site.X - 150, site.Y + 40, site.X + 150, site.Y + 140), SKPathDirection.Clockwise));
        Draw.Shape(c, ring, Stone, light: 5, dark: 9, outline: 4);
        // The inner oval is centred 2 pixels higher than the ring, leaving 14 pixels of stone at
        // the back and 18 at the front, which gives the platform some depth.
        using var inner = Draw.Build(b => b.AddOval(new SKRect(site.X - 118, site.Y + 54, site.X + 118, site.Y + 122), SKPathDirection.Clockwise));
        using (var f = Draw.Fill(p.Ground.Base)) c.DrawPath(inner, f);
        using (var f = Draw.Stroke(Colors.WithAlpha(Palette.Ink, 0.35f), 3)) c.DrawPath(inner, f);
        // a few ore pieces at the foot of the platform
        var rng = Rng.For("Map/site" + p.Name);
        // The pieces use their own generator, asked for by palette name, so draws made here do not
        // disturb the one shared by the rest of the map.
        for (int k = 0; k < 3; k++)
        {
            // The offsets are -120, 0 and 120, each moved by up to 10. The middle piece sits 12
            // lower, because the front edge of the oval bulges down there.
            float x = site.X + (k - 1) * 120 + rng.Range(-10, 10), y = site.Y + 130 + (k == 1 ? 12 : 0);
            if (p.OreStyle == OreStyle.Nugget) Draw.Nugget(c, rng, x, y, 16, 12, p.Ore, 3);
            else if (p.OreStyle == OreStyle.Crystal) Draw.CrystalSpire(c, new SKPoint(x, y + 10), 14, 36, (k - 1) * 16, p.Ore, 3);
            else Draw.Gem(c, new SKRect(x - 16, y - 14, x + 16, y + 14), p.Ore, 3, sparkle: false);
        }
    }

    private static void Clouds(SKCanvas c, Rng rng)
    {
        foreach (var (x, y, s) in new[] { (120f, 90f, 1.1f), (860f, 230f, 0.9f), (930f, 700f, 0.7f), (90f, 560f, 0.8f) })
        {
            // The puffs and the flat base are merged, so the faint outline runs around the whole
            // cloud and not around each circle.
            using var cloud = Draw.Union(Draw.Circle(x, y, 40 * s), Draw.Circle(x - 46 * s, y + 14 * s, 28 * s), Draw.Circle(x + 48 * s, y + 12 * s, 32 * s),
                Draw.RoundRect(new SKRect(x - 70 * s, y + 8 * s, x + 78 * s, y + 42 * s), 17 * s));
            Draw.Outline(c, cloud, 3, Colors.WithAlpha(Palette.Ink, 0.35f));
            using (var f = Draw.Fill(Colors.WithAlpha(SKColors.White, 0.92f))) c.DrawPath(cloud, f);
            _ = rng;
        }
    }

    private static void Compass(SKCanvas c, SKPoint o)
    {
        using (var disc = Draw.Circle(o.X, o.Y, 70))
            Draw.Shape(c, disc, Tone.Of(0xFFFFF1C8, 0xFFFFFFFF, 0xFFE8D29A), light: 4, dark: 6);
        using var ringP = Draw.Stroke(new SKColor(0xFFC9A064), 4);
        c.DrawCircle(o.X, o.Y, 54, ringP);
        using var ns = Draw.Polygon(new(o.X, o.Y - 60), new(o.X + 14, o.Y), new(o.X, o.Y + 60), new(o.X - 14, o.Y));
        using var ew = Draw.Polygon(new(o.X - 60, o.Y), new(o.X, o.Y - 12), new(o.X + 60, o.Y), new(o.X, o.Y + 12));
        Draw.Shape(c, ew, Palette.Steel, light: 0, dark: 0, outline: 3);
        // The north-south needle is drawn over the east-west one, wholly red; the next step
        // repaints its lower half in steel, so only north stays red.
        Draw.Shape(c, ns, Palette.Red, light: 0, dark: 0, outline: 3);
        using var south = Draw.Polygon(new(o.X - 14, o.Y), new(o.X + 14, o.Y), new(o.X, o.Y + 60));
        using (var f = Draw.Fill(Palette.Steel.Base)) c.DrawPath(south, f);
        using var hub = Draw.Circle(o.X, o.Y, 8);
        Draw.Shape(c, hub, Palette.Gold, light: 0, dark: 0, outline: 3);
    }

    // ---- small pieces ----

    private static void LockMark(SKCanvas c)
    {
        Draw.Glow(c, 60, 78, 62, Colors.WithAlpha(new SKColor(0xFF1A1020), 0.55f));
        Draw.Lock(c, new SKRect(16, 14, 104, 128));
    }

    private static void Pin(SKCanvas c)
    {
        using var shadow = Draw.Build(b => b.AddOval(new SKRect(30, 112, 66, 124), SKPathDirection.Clockwise));
        using (var f = Draw.Fill(Colors.WithAlpha(Palette.Ink, 0.35f))) c.DrawPath(shadow, f);
        using var pin = Draw.Build(p =>
        {
            p.MoveTo(48, 116);
            p.CubicTo(new SKPoint(36, 90), new SKPoint(10, 70), new SKPoint(10, 46));
            // The arc belongs to a circle of radius 38 around (48, 46). It starts at the left,
            // exactly where the first curve ended at (10, 46), and sweeps over the top to (86,
            // 46), so the outline stays one closed contour.
            p.ArcTo(new SKRect(10, 8, 86, 84), 180, 180, false);
            p.CubicTo(new SKPoint(86, 70), new SKPoint(60, 90), new SKPoint(48, 116));
            p.Close();
        });
        Draw.Shape(c, pin, Palette.Red, light: 6, dark: 8);
        using var disc = Draw.Circle(48, 46, 22);
        using (var f = Draw.Fill(SKColors.White)) c.DrawPath(disc, f);
        using var star = Draw.Star(48, 47, 16, 7);
        Draw.Shape(c, star, Palette.Gold, light: 2, dark: 2, outline: 2);
    }

    private static void Ribbon(SKCanvas c)
    {
        var red = Tone.Of(0xFFE8453A, 0xFFFF8576, 0xFFB02A24);
        var tail = Tone.Of(0xFFB8322C, 0xFFD9544A, 0xFF8A1E1A);
        // the tails behind, the band in front
        using var lt = Draw.Polygon(new(6, 44), new(120, 44), new(120, 124), new(6, 124), new(40, 84));
        using var rt = Draw.Polygon(new(634, 44), new(520, 44), new(520, 124), new(634, 124), new(600, 84));
        Draw.Shape(c, lt, tail, light: 0, dark: 6);
        Draw.Shape(c, rt, tail, light: 0, dark: 6);
        using var band = Draw.RoundRect(new SKRect(70, 10, 570, 106), 14);
        Draw.Shape(c, band, red, light: 8, dark: 12);
        using var stitch = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = Colors.WithAlpha(SKColors.White, 0.55f),
            PathEffect = SKPathEffect.CreateDash(new[] { 12f, 9f }, 0),
        };
        c.DrawLine(84, 24, 556, 24, stitch);
        c.DrawLine(84, 92, 556, 92, stitch);
    }

    private static void UnlockFrame(SKCanvas c)
    {
        // a wooden board with gold corner plates and a cream inside
        using (var body = Draw.RoundRect(new SKRect(4, 4, 236, 236), 44)) Draw.Shape(c, body, Wood, light: 6, dark: 10);
        using (var inner = Draw.RoundRect(new SKRect(30, 30, 210, 210), 26))
        {
            // The outline comes first, so the cream fill covers its inner half and leaves a thin
            // ink edge against the wood.
            Draw.Outline(c, inner, 4);
            using var f = Draw.Fill(Palette.Cream);
            c.DrawPath(inner, f);
        }
        using (var rim = Draw.Stroke(new SKColor(0xFFE8D29A), 4)) c.DrawRoundRect(new SKRect(42, 42, 198, 198), 18, 18, rim);
        foreach (var (x, y) in new[] { (24f, 24f), (216f, 24f), (24f, 216f), (216f, 216f) })
        {
            using var plate = Draw.Star(x, y, 22, 12, 4);
            Draw.Shape(c, plate, Palette.Gold, light: 3, dark: 4, outline: 3);
        }
    }

    private static void Rays(SKCanvas c)
    {
        const float cx = 220, cy = 220;
        using var shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), 220,
            new[] { new SKColor(0xC0FFF2A8), new SKColor(0x80FFE07A), new SKColor(0x00FFE07A) }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader, IsAntialias = true };
        for (int i = 0; i < 12; i++)
        {
            // Rays start every 30 degrees and are PI / 14, about 12.9 degrees, wide, which leaves
            // gaps of about 17 degrees.
            double a0 = i * Math.PI * 2 / 12, a1 = a0 + Math.PI / 14;
            // The rays reach 230 while the gradient has faded to nothing at 220, so their straight
            // outer edges are never seen.
            using var ray = Draw.Polygon(new(cx, cy),
                new(cx + (float)Math.Cos(a0) * 230, cy + (float)Math.Sin(a0) * 230),
                new(cx + (float)Math.Cos(a1) * 230, cy + (float)Math.Sin(a1) * 230));
            c.DrawPath(ray, paint);
        }
        // The glow goes on last and softens the centre, where the points of all twelve rays meet.
        Draw.Glow(c, cx, cy, 150, new SKColor(0x90FFF6C8));
    }
}
