/*
 * Draws the achievement, daily login and prize dial art as vector shapes on SkiaSharp canvases.
 * Build is the entry point: it passes Forge.Sprite a path, a size and a drawing callback, with
 * border widths for the cards, the cell and the ribbon. The three round buttons start from Disc
 * and put their own emblem on it, and Trophy serves both a button and a sprite of its own.
 * DialButton and Wheel share SectorColors and the same angles, so the small wheel and the large
 * one show the same sectors. Shapes are layered from back to front, and the order of calls decides
 * what is hidden.
 */
using Deepvein.AssetForge.Gfx;
using SkiaSharp;

namespace Deepvein.AssetForge.Sprites;

/// <summary>
/// The achievements, daily login and prize dial windows and their head-up buttons: the three round
/// buttons (the look of the world-map button), the claim badge, the dial's wheel, pointer and hub, the
/// login day cards and collected mark, the achievement cell, trophy and ad mark, a chest icon.
/// </summary>
public static class Menus1Sprites
{
    private static readonly Tone Purple = Tone.Of(0xFF9A5BE0, 0xFFC69BFF, 0xFF6A34A8);
    private static readonly Tone Orange = Tone.Of(0xFFFF8A1F, 0xFFFFC070, 0xFFD05A10);
    private static readonly Tone Teal = Tone.Of(0xFF2EC4B6, 0xFF8AF0E4, 0xFF1A8A80);
    private static readonly Tone Wood = Tone.Of(0xFFB8743A, 0xFFE0A060, 0xFF7A4620);

    /// <summary>Sector colours of the wheel, sector 0 first (clockwise from the top).</summary>
    private static readonly SKColor[] SectorColors =
    {
        new(0xFFFF6B5A), new(0xFFFFD34D), new(0xFF5CB8FF), new(0xFF7ADB5A), new(0xFFB98AF2), new(0xFFFF9F43),
    };

    public static void Build(Forge f)
    {
        f.Sprite("HUD/achievement_button", 150, 150, AchievementButton);
        f.Sprite("HUD/sign_button", 150, 150, SignButton);
        f.Sprite("HUD/dial_button", 150, 150, DialButton);
        f.Sprite("HUD/red_dot", 56, 56, RedDot);

        f.Sprite("Menus/dial_wheel", 760, 760, Wheel);
        f.Sprite("Menus/dial_pointer", 120, 160, Pointer);
        f.Sprite("Menus/dial_hub", 170, 170, Hub);
        f.Sprite("Menus/dial_stand", 520, 140, Stand);

        // The width and height handed to DayCard repeat the sprite's size and must change with it.
        // The border of 40 is wider than the card's corner radius of 34, so the rounded corners
        // lie wholly inside the borders.
        f.Sprite("Menus/day_card", 200, 250, c => DayCard(c, 200, 250, false), Borders.All(40));
        f.Sprite("Menus/day_card_today", 200, 250, c => DayCard(c, 200, 250, true), Borders.All(40));
        f.Sprite("Menus/signed_mark", 120, 120, SignedMark);

        // The plate's corner radius is 40, so a border of less than 40 on any side would cut into
        // the rounded corners.
        f.Sprite("Menus/achievement_cell", 300, 200, AchievementCell, new Borders(Left: 48, Bottom: 40, Right: 48, Top: 40));
        f.Sprite("Menus/trophy", 128, 128, c => Trophy(c, 64, 66, 1f));
        f.Sprite("Menus/ad_mark", 72, 56, AdMark);
        f.Sprite("Menus/chest", 120, 110, Chest);
        // The side borders of 90 take in the visible tails, which end at x 40 and start again at x
        // 520, and the band's rounded ends. What lies between is plain band.
        f.Sprite("Menus/title_ribbon", 560, 110, TitleRibbon, new Borders(Left: 90, Bottom: 30, Right: 90, Top: 30));
    }

    // ---- head-up buttons ----

    private static void Disc(SKCanvas c, Tone t)
    {
        // The radius of 70 in a 150 canvas leaves 5 on every side for the outline. Callers draw
        // the disc first, as it would cover their emblem.
        using (var disc = Draw.Circle(75, 75, 70))
            Draw.Shape(c, disc, t, light: 5, dark: 9);
        Draw.Gloss(c, new SKRect(40, 16, 110, 28), 0.4f);
    }

    private static void AchievementButton(SKCanvas c)
    {
        Disc(c, Purple);
        Trophy(c, 75, 80, 0.92f);
    }

    /// <summary>A gold cup on a wooden foot with a star on its bowl.</summary>
    private static void Trophy(SKCanvas c, float cx, float cy, float s)
    {
        // Maps cup units, with the origin in the cup's middle and y downward, to the canvas. For
        // the achievement button, with centre (75, 80) and scale 0.92, P(34, -48) is about (106.3,
        // 35.8).
        SKPoint P(float x, float y) => new(cx + x * s, cy + y * s);
        // handles behind the bowl
        using (var handles = Draw.Stroke(Palette.Ink, 15 * s))
        {
            c.DrawOval(cx - 33 * s, cy - 24 * s, 15 * s, 17 * s, handles);
            c.DrawOval(cx + 33 * s, cy - 24 * s, 15 * s, 17 * s, handles);
        }
        // Retraces the ink ovals at 7s over 15s, which leaves an ink rim of 4s on each side. Bowl
        // and stem come later and cover the inner parts of the handles.
        using (var handles = Draw.Stroke(Palette.Gold.Dark, 7 * s))
        {
            c.DrawOval(cx - 33 * s, cy - 24 * s, 15 * s, 17 * s, handles);
            c.DrawOval(cx + 33 * s, cy - 24 * s, 15 * s, 17 * s, handles);
        }
        // The stem starts at y 6, just inside the bowl's bottom at 8, so the two overlap and their
        // union is one path with one outline. The shading widths scale with s, while the outline
        // stays 4 at any size.
        using (var bowl = Draw.Build(b =>
               {
                   b.MoveTo(P(-34, -48));
                   b.LineTo(P(34, -48));
                   b.CubicTo(P(34, -10), P(20, 6), P(0, 8));
                   b.CubicTo(P(-20, 6), P(-34, -10), P(-34, -48));
                   b.Close();
               }))
        using (var stem = Draw.Polygon(P(-7, 6), P(7, 6), P(11, 24), P(-11, 24)))
        using (var cup = Draw.Union(bowl, stem))
            Draw.Shape(c, cup, Palette.Gold, light: 4 * s, dark: 6 * s, outline: 4);
        // The foot begins at 22, above the stem's end at 24, and hides that end.
        using (var foot = Draw.RoundRect(new SKRect(cx - 27 * s, cy + 22 * s, cx + 27 * s, cy + 40 * s), 5 * s))
            Draw.Shape(c, foot, Wood, light: 3 * s, dark: 4 * s, outline: 4);
        using (var star = Draw.Star(cx, cy - 24 * s, 14 * s, 6.5f * s))
        {
            using var p = Draw.Fill(Palette.Gold.Light);
            c.DrawPath(star, p);
        }
        Draw.Sparkle(c, cx - 22 * s, cy - 40 * s, 7 * s);
    }

    private static void SignButton(SKCanvas c)
    {
        Disc(c, Palette.Green);
        // a desk calendar: red header with two rings, a cream page with a tick
        using (var page = Draw.RoundRect(new SKRect(34, 40, 116, 118), 12))
            Draw.Shape(c, page, Tone.Of(0xFFFFF6E0, 0xFFFFFFFF, 0xFFE8D6AE), light: 0, dark: 5, outline: 4);
        using (var head = Draw.Build(b =>
               {
                   b.AddRoundRect(new SKRoundRect(new SKRect(34, 40, 116, 70), 12, 12));
               }))
        {
            using var clip = Draw.RoundRect(new SKRect(34, 40, 116, 118), 12);
            // Cutting the header with the page's own outline keeps the red inside the page's
            // rounded top corners. Op returns null when the path operation fails, which is why the
            // fill below is guarded.
            using var band = head.Op(clip, SKPathOp.Intersect);
            using var p = Draw.Fill(Palette.Red.Base);
            if (band != null) c.DrawPath(band, p);
            using var low = Draw.Fill(Palette.Red.Dark);
            // A darker strip along the header's bottom, from y 64 to 70; its width of 82 is the
            // page's width, 116 - 34.
            c.DrawRect(34, 64, 82, 6, low);
        }
        // The rings run from y 30 to 52 across the page's top edge at 40, so they are drawn after
        // both page and header.
        using (var ring = Draw.RoundRect(new SKRect(50, 30, 60, 52), 5)) Draw.Shape(c, ring, Palette.Steel, light: 2, dark: 2, outline: 3);
        using (var ring = Draw.RoundRect(new SKRect(90, 30, 100, 52), 5)) Draw.Shape(c, ring, Palette.Steel, light: 2, dark: 2, outline: 3);
        // The tick is left open, without Close, as it is only stroked. The 16 wide ink under 9
        // wide green leaves a rim of 3.5 on each side.
        using var tick = Draw.Build(b => { b.MoveTo(56, 92); b.LineTo(70, 104); b.LineTo(96, 78); });
        using (var ink = Draw.Stroke(Palette.Ink, 16)) c.DrawPath(tick, ink);
        using (var g = Draw.Stroke(Palette.Green.Base, 9)) c.DrawPath(tick, g);
    }

    private static void DialButton(SKCanvas c)
    {
        Disc(c, Orange);
        // a small wheel with a pointer
        float cx = 75, cy = 80, r = 42;
        using (var rim = Draw.Circle(cx, cy, r + 6)) Draw.Shape(c, rim, Palette.Gold, light: 3, dark: 4, outline: 4);
        // Skia measures angles clockwise from the three o'clock position, so -90 is the top.
        // Sector 0 covers -120 to -60 and is thus centred on the top; sector 1 follows from -60 to
        // 0. The count of 6 and the 60 degree step must agree with the length of SectorColors.
        for (int k = 0; k < 6; k++)
        {
            using var p = Draw.Fill(SectorColors[k]);
            c.DrawArc(new SKRect(cx - r, cy - r, cx + r, cy + r), -120 + 60 * k, 60, true, p);
        }
        using (var lines = Draw.Stroke(Colors.WithAlpha(SKColors.White, 0.85f), 2.5f))
            for (int k = 0; k < 6; k++)
            {
                // The divider uses its sector's starting angle, turned into radians for Cos and
                // Sin. For k = 0 that gives (-0.5, -0.866), so the line ends near (54, 43.6).
                float a = (-120 + 60 * k) * MathF.PI / 180;
                c.DrawLine(cx, cy, cx + r * MathF.Cos(a), cy + r * MathF.Sin(a), lines);
            }
        using (var hub = Draw.Circle(cx, cy, 10)) Draw.Shape(c, hub, Palette.Gold, light: 2, dark: 2, outline: 3);
        // The pin's tip at y 46 reaches 8 into sector 0, whose outer edge is at y 38 (80 - 42), so
        // it must be drawn after the wheel.
        using var pin = Draw.Polygon(new(cx - 12, 22), new(cx + 12, 22), new(cx, 46));
        Draw.Shape(c, pin, Palette.Red, light: 2, dark: 2, outline: 3.5f);
    }

    private static void RedDot(SKCanvas c)
    {
        using (var dot = Draw.Circle(28, 28, 22)) Draw.Shape(c, dot, Palette.Red, light: 3, dark: 4, outline: 4);
        // The bar's corner radius is half its width of 7, which gives it fully round ends; with
        // the dot below it forms an exclamation mark.
        using (var bar = Draw.RoundRect(new SKRect(24.5f, 14, 31.5f, 32), 3.5f)) { using var p = Draw.Fill(SKColors.White); c.DrawPath(bar, p); }
        using (var p = Draw.Fill(SKColors.White)) c.DrawCircle(28, 39, 4, p);
    }

    // ---- the dial ----

    private static void Wheel(SKCanvas c)
    {
        const float cx = 380, cy = 380;
        // rim: a gold ring with light bulbs
        using (var rim = Draw.Circle(cx, cy, 372)) Draw.Shape(c, rim, Palette.Gold, light: 8, dark: 12, outline: 6);
        // The line at radius 332 hugs the coloured disc of radius 330 and closes the gold ring on
        // its inner side.
        using (var inner = Draw.Circle(cx, cy, 332))
        {
            Draw.Outline(c, inner, 6);
        }
        const float r = 330;
        var box = new SKRect(cx - r, cy - r, cx + r, cy + r);
        for (int k = 0; k < 6; k++)
        {
            var col = SectorColors[k];
            // The same sector angles as in DialButton, starting at -120 so that sector 0 is
            // centred on the top.
            using (var p = Draw.Fill(col)) c.DrawArc(box, -120 + 60 * k, 60, true, p);
            // a lighter band toward the rim
            using var light = Draw.Stroke(Colors.Mix(col, SKColors.White, 0.35f), 26, roundCap: false);
            // A stroke is centred on its path, so the 26 wide band on a circle inset by 13 covers
            // radii 304 to 330 and ends flush with the sector. Flat caps stop it from spilling
            // into the neighbouring sectors.
            c.DrawArc(Draw.Inset(box, 13), -120 + 60 * k, 60, false, light);
            // a soft shade toward the centre
            using var shade = Draw.Fill(Colors.WithAlpha(Colors.Mix(col, Palette.Ink, 0.5f), 0.22f));
            // An inset of 220 leaves a radius of 110 for the shaded wedge.
            c.DrawArc(Draw.Inset(box, 220), -120 + 60 * k, 60, true, shade);
        }
        // The dividers wait until all sectors are filled, since a later sector would cover half of
        // a line already drawn on its edge.
        using (var lines = Draw.Stroke(SKColors.White, 8))
            for (int k = 0; k < 6; k++)
            {
                float a = (-120 + 60 * k) * MathF.PI / 180;
                c.DrawLine(cx, cy, cx + r * MathF.Cos(a), cy + r * MathF.Sin(a), lines);
            }
        // A thin, faint ink line down the middle of each white divider, leaving 3 of white on both
        // sides.
        using (var lines = Draw.Stroke(Colors.WithAlpha(Palette.Ink, 0.35f), 2))
            for (int k = 0; k < 6; k++)
            {
                float a = (-120 + 60 * k) * MathF.PI / 180;
                c.DrawLine(cx, cy, cx + r * MathF.Cos(a), cy + r * MathF.Sin(a), lines);
            }
        // bulbs on the rim, one at every sector edge and middle
        for (int i = 0; i < 18; i++)
        {
            // Eighteen steps of 20 degrees close the circle. Each sector has a bulb on its
            // starting edge (i = 0, 3, 6 and so on) and two more, 20 and 40 degrees further on.
            // Radius 352 is halfway between the inner line at 332 and the rim at 372.
            float a = (-120 + 20 * i) * MathF.PI / 180;
            float bx = cx + 352 * MathF.Cos(a), by = cy + 352 * MathF.Sin(a);
            // Lit and dim bulbs alternate, which works out round the whole ring only because 18 is
            // even: bulb 17 is dim and sits next to bulb 0, which is lit.
            bool lit = i % 2 == 0;
            Draw.Glow(c, bx, by, 20, Colors.WithAlpha(lit ? new SKColor(0xFFFFFFC0) : new SKColor(0xFFFFB040), 0.6f));
            using var bulb = Draw.Circle(bx, by, 9);
            Draw.Shape(c, bulb, lit ? Tone.Of(0xFFFFFBE0, 0xFFFFFFFF, 0xFFFFE08A) : Tone.Of(0xFFFF9F43, 0xFFFFD0A0, 0xFFD06010), light: 2, dark: 2, outline: 2.5f);
        }
    }

    private static void Pointer(SKCanvas c)
    {
        // a red drop pointing down with a gold cap
        using var drop = Draw.Build(b =>
        {
            // The outline starts at the tip, goes up the left side and comes down the right. Each
            // x on one side mirrors the other about 60, such as 14 and 106 or 40 and 80, so change
            // them in pairs to keep the drop even.
            b.MoveTo(60, 152);
            b.CubicTo(40, 110, 14, 86, 14, 56);
            b.CubicTo(14, 30, 34, 10, 60, 10);
            b.CubicTo(86, 10, 106, 30, 106, 56);
            b.CubicTo(106, 86, 80, 110, 60, 152);
            b.Close();
        });
        Draw.Shape(c, drop, Palette.Red, light: 5, dark: 7, outline: 5);
        using (var cap = Draw.Circle(60, 54, 22)) Draw.Shape(c, cap, Palette.Gold, light: 4, dark: 4, outline: 4);
        Draw.Sparkle(c, 52, 46, 8);
    }

    private static void Hub(SKCanvas c)
    {
        using (var disc = Draw.Circle(85, 85, 76)) Draw.Shape(c, disc, Palette.Gold, light: 6, dark: 8, outline: 6);
        // The groove's inner edge lies at 55.5, which leaves room for the star's radius of 40.
        using (var ring = Draw.Stroke(Palette.Gold.Dark, 5)) c.DrawCircle(85, 85, 58, ring);
        Draw.StarShape(c, 85, 84, 40, Palette.Red, outline: 4);
        Draw.Gloss(c, new SKRect(50, 22, 120, 34), 0.45f);
    }

    private static void Stand(SKCanvas c)
    {
        using var body = Draw.Polygon(new(150, 10), new(370, 10), new(470, 120), new(50, 120));
        Draw.Shape(c, body, Wood, light: 6, dark: 10, outline: 5);
        // The band covers y 104 to 134 and is wider than the body, so drawing it second hides the
        // body's lower edge at 120.
        using var band = Draw.RoundRect(new SKRect(20, 104, 500, 134), 12);
        Draw.Shape(c, band, Tone.Of(0xFF8A5A3A, 0xFFB07A50, 0xFF5A3820), light: 3, dark: 5, outline: 5);
    }

    // ---- daily login ----

    private static void DayCard(SKCanvas c, int w, int h, bool today)
    {
        var rect = new SKRect(0, 0, w, h);
        // Both looks keep the same size and corner radius, so the same borders fit either. Today's
        // card lays a cream panel 16 inside the gold plate, and the gold left showing becomes its
        // frame.
        if (today)
        {
            Draw.Plate(c, rect, 34, Palette.Gold, light: 6, dark: 10, outline: 5);
            using var inner = Draw.RoundRect(Draw.Inset(rect, 16), 22);
            using var p = Draw.Fill(new SKColor(0xFFFFF6D8));
            c.DrawPath(inner, p);
        }
        else
        {
            Draw.Plate(c, rect, 34, Tone.Of(0xFFF6E0B5, 0xFFFFF3DA, 0xFFD9B67E), light: 5, dark: 9, outline: 5);
        }
    }

    private static void SignedMark(SKCanvas c)
    {
        using (var disc = Draw.Circle(60, 60, 50)) Draw.Shape(c, disc, Palette.Green, light: 5, dark: 7, outline: 5);
        using var tick = Draw.Build(b => { b.MoveTo(34, 62); b.LineTo(52, 80); b.LineTo(88, 42); });
        // Ink 22 wide under white 13 wide leaves a rim of 4.5 around the open tick.
        using (var ink = Draw.Stroke(Palette.Ink, 22)) c.DrawPath(tick, ink);
        using (var white = Draw.Stroke(SKColors.White, 13)) c.DrawPath(tick, white);
    }

    // ---- achievements ----

    private static void AchievementCell(SKCanvas c)
    {
        Draw.Plate(c, new SKRect(0, 0, 300, 200), 40, Palette.Row, light: 5, dark: 10, outline: 4);
    }

    private static void AdMark(SKCanvas c)
    {
        // a film camera: body and lens cone, with a white play mark
        using (var cone = Draw.Polygon(new(46, 22), new(66, 10), new(66, 46), new(46, 34))) Draw.Shape(c, cone, Palette.Steel, light: 2, dark: 3, outline: 3.5f);
        // The body ends at x 50 while the cone starts at 46, so drawing the body second hides the
        // joint.
        using (var body = Draw.RoundRect(new SKRect(6, 10, 50, 46), 8)) Draw.Shape(c, body, Teal, light: 3, dark: 4, outline: 3.5f);
        using var play = Draw.Polygon(new(21, 19), new(21, 37), new(36, 28));
        using var p = Draw.Fill(SKColors.White);
        c.DrawPath(play, p);
    }

    private static void Chest(SKCanvas c)
    {
        using (var lid = Draw.Build(b => b.AddRoundRect(new SKRoundRect(new SKRect(12, 14, 108, 54), 26, 22))))
            Draw.Shape(c, lid, Wood, light: 5, dark: 4, outline: 4.5f);
        using (var body = Draw.RoundRect(new SKRect(12, 46, 108, 100), 8)) Draw.Shape(c, body, Wood, light: 3, dark: 7, outline: 4.5f);
        // The strap covers y 44 to 56, over the body's top edge at 46. The upright band then
        // crosses the strap, and the lock goes over the crossing, so this order has to stay.
        using (var strap = Draw.RoundRect(new SKRect(10, 44, 110, 56), 4)) Draw.Shape(c, strap, Palette.Gold, light: 2, dark: 3, outline: 3.5f);
        using (var band = Draw.RoundRect(new SKRect(50, 14, 70, 100), 4)) Draw.Shape(c, band, Palette.Gold, light: 2, dark: 3, outline: 3.5f);
        using (var lockp = Draw.RoundRect(new SKRect(48, 44, 72, 68), 6)) Draw.Shape(c, lockp, Palette.Steel, light: 2, dark: 3, outline: 3.5f);
        using (var hole = Draw.Fill(Palette.Ink)) c.DrawCircle(60, 55, 3.5f, hole);
    }

    private static void TitleRibbon(SKCanvas c)
    {
        var tail = Tone.From(Palette.Red.Dark);
        // The tails come first, so that the band, from x 40 to 520, hides their straight inner
        // edges at 96 and 464. They reach y 100 against the band's 88, so they hang 12 lower. The
        // right tail mirrors the left about the middle: each x is 560 minus its partner, as with
        // 34 and 526.
        using (var l = Draw.Polygon(new(6, 34), new(96, 34), new(96, 100), new(6, 100), new(34, 67)))
            Draw.Shape(c, l, tail, light: 0, dark: 4);
        using (var r = Draw.Polygon(new(464, 34), new(554, 34), new(526, 67), new(554, 100), new(464, 100)))
            Draw.Shape(c, r, tail, light: 0, dark: 4);
        using var band = Draw.RoundRect(new SKRect(40, 8, 520, 88), 14);
        Draw.Shape(c, band, Palette.Red, light: 6, dark: 10);
        Draw.Gloss(c, new SKRect(70, 17, 490, 27), 0.35f);
    }
}
