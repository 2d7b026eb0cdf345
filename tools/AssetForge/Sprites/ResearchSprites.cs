/*
 * Draws the icons, plates and switches of the research, diamond offer and settings screens as
 * vector shapes and hands them to the Forge by name and pixel size. Build is the entry point and
 * pairs every sprite name with a painter. Most painters use fixed coordinates that fit the size
 * given in Build, so a size and its painter have to change together. Round lays down a disc, then
 * Flask or Gear puts the icon on top. Painters work from back to front, and the shared state is a
 * few read-only tones.
 */
using Deepvein.AssetForge.Gfx;
using SkiaSharp;

namespace Deepvein.AssetForge.Sprites;

/// <summary>
/// The research centre, the diamond store and the settings:
///   HUD/research_button, HUD/settings_button (96 x 96, round);
///   Research/tech_item_bg_green|red|blue (160 x 160, a node's plate in its point colour),
///   Research/star_bg_green|red|blue (sliced bar behind a node's stars), Research/img_star, img_star_half,
///   Research/select (selection ring), Research/skill_101 .. skill_110 (the mine's ore with a rising arrow
///   or a double chevron), Research/skill_tobeopen, Research/idle (the idle panel's flask);
///   Research/diamond_heap, Research/offer_wall, Research/icon_sound, Research/icon_music;
///   textures/setting_on, textures/setting_off (180 x 90 switches).
/// </summary>
public static class ResearchSprites
{
    /// <summary>
    /// Name becomes the last part of two sprite names in Build, so renaming an entry renames its
    /// node plate and its star bar. Each tone lists base, light and dark in that order.
    /// </summary>
    private static readonly (string Name, Tone Tone)[] PointColours =
    {
        ("green", Tone.Of(0xFF4FCB4A, 0xFF9CF08A, 0xFF2A8E2C)),
        ("red", Tone.Of(0xFFF0503C, 0xFFFF9C88, 0xFFB02A24)),
        ("blue", Tone.Of(0xFF3E9BF2, 0xFF9AD2FF, 0xFF2060B8)),
    };

    private static readonly Tone Teal = Tone.Of(0xFF2FB5B0, 0xFF84E4DC, 0xFF1C7E7C);
    /// <summary>
    /// Used for the settings disc and again for the hole in the gear, so the hole looks cut through
    /// to the disc behind it.
    /// </summary>
    private static readonly Tone Slate = Tone.Of(0xFF6C7A8C, 0xFF9AA8B8, 0xFF4C5868);
    private static readonly Tone Glass = Tone.Of(0xFFDDF4FF, 0xFFFFFFFF, 0xFFA6CEE6);

    public static void Build(Forge f)
    {
        // At scale 0.62 the flask is about 42 px tall (y 29 to 71), which keeps it inside the disc
        // of radius 43.
        f.Sprite("HUD/research_button", 96, 96, c => { Round(c, Teal); Flask(c, 48, 50, 0.62f); });
        f.Sprite("HUD/settings_button", 96, 96, c => { Round(c, Slate); Gear(c, 48, 48, 26); });
        foreach (var (name, tone) in PointColours)
        {
            f.Sprite($"Research/tech_item_bg_{name}", 160, 160, c => NodePlate(c, tone));
            // The round ends of the bar reach x = 23 (inset 3 plus radius 20), inside the 26 px
            // side borders, so widening the bar stretches the plain middle 68 px and leaves the
            // ends in shape.
            f.Sprite($"Research/star_bg_{name}", 120, 50, c => StarBar(c, tone), new Borders(Left: 26, Bottom: 20, Right: 26, Top: 20));
        }
        f.Sprite("Research/img_star", 32, 32, c => Draw.StarShape(c, 16, 16, 14, Palette.Gold, outline: 2.5f));
        f.Sprite("Research/img_star_half", 32, 32, HalfStar);
        f.Sprite("Research/select", 184, 184, Select);
        // Two sprites per mine: k = 0 gives 101 and 102, k = 4 gives 109 and 110. Odd numbers
        // carry the single arrow, even ones the double chevron. MinePalettes.All needs at least
        // five entries, and their order fixes which ore belongs to which number.
        for (int k = 0; k < 5; k++)
        {
            var ore = MinePalettes.All[k].Ore;
            f.Sprite($"Research/skill_{101 + 2 * k}", 112, 112, c => Skill(c, ore, twice: false));
            f.Sprite($"Research/skill_{102 + 2 * k}", 112, 112, c => Skill(c, ore, twice: true));
        }
        f.Sprite("Research/skill_tobeopen", 112, 112, ToBeOpen);
        f.Sprite("Research/idle", 150, 150, c => { Draw.Glow(c, 75, 80, 70, new SKColor(0x6690F0E0)); Flask(c, 75, 80, 1.1f); });
        f.Sprite("Research/diamond_heap", 260, 260, DiamondHeap);
        f.Sprite("Research/offer_wall", 56, 56, OfferWall);
        f.Sprite("Research/icon_sound", 100, 100, Speaker);
        f.Sprite("Research/icon_music", 100, 100, Note);
        f.Sprite("textures/setting_on", 180, 90, c => Switch(c, on: true));
        f.Sprite("textures/setting_off", 180, 90, c => Switch(c, on: false));
    }

    /// <summary>
    /// Expects a 96 x 96 canvas: the centre is 48 and the radius 43, which leaves 5 px around the
    /// disc for its outline.
    /// </summary>
    private static void Round(SKCanvas c, Tone t)
    {
        using (var disc = Draw.Circle(48, 48, 43))
            Draw.Shape(c, disc, t, light: 4, dark: 6);
        Draw.Gloss(c, new SKRect(26, 12, 70, 20), 0.35f);
    }

    /// <summary>
    /// The glass runs from 34 * s above cy to 34 * s below it. Positions scale with s, but the
    /// outline and shading widths are fixed, so a small flask looks heavier in its lines.
    /// </summary>
    private static void Flask(SKCanvas c, float cx, float cy, float s)
    {
        // A round-bottomed flask with bubbling green liquid.
        using var glass = Draw.Build(p =>
        {
            p.MoveTo(cx - 9 * s, cy - 34 * s);
            p.LineTo(cx + 9 * s, cy - 34 * s);
            p.LineTo(cx + 9 * s, cy - 12 * s);
            // The two curves mirror each other about cx. The second runs back up from the bottom,
            // so its control points come in the reverse order; change one and the other must
            // follow.
            p.CubicTo(cx + 40 * s, cy - 2 * s, cx + 38 * s, cy + 34 * s, cx, cy + 34 * s);
            p.CubicTo(cx - 38 * s, cy + 34 * s, cx - 40 * s, cy - 2 * s, cx - 9 * s, cy - 12 * s);
            p.Close();
        });
        Draw.Shape(c, glass, Glass, light: 2, dark: 3, outline: 3.5f);
        // The liquid is a plain rectangle, wider and deeper than the flask, and takes its round
        // shape from this clip. The clip has to be lifted again before the bubbles and the
        // sparkle, which lies outside the glass.
        c.Save();
        c.ClipPath(glass);
        using (var liquid = Draw.Fill(new SKColor(0xFF7CE05A))) c.DrawRect(cx - 40 * s, cy + 4 * s, 80 * s, 40 * s, liquid);
        // This flat oval is centred on the liquid's top edge, so half of it rises above the edge
        // and the surface looks curved.
        using (var top = Draw.Fill(new SKColor(0xFFB6F58E))) c.DrawOval(cx, cy + 4 * s, 30 * s, 4 * s, top);
        c.Restore();
        using (var bubble = Draw.Fill(new SKColor(0xDDFFFFFF)))
        {
            c.DrawCircle(cx - 8 * s, cy + 18 * s, 4 * s, bubble);
            c.DrawCircle(cx + 7 * s, cy + 12 * s, 3 * s, bubble);
            c.DrawCircle(cx + 2 * s, cy - 22 * s, 3.5f * s, bubble);
        }
        Draw.Sparkle(c, cx + 20 * s, cy - 26 * s, 7 * s);
    }

    private static void Gear(SKCanvas c, float cx, float cy, float r)
    {
        using var gear = Draw.Build(p =>
        {
            const int teeth = 8;
            // Four points per tooth, 32 in all and 11.25 degrees apart: two on the tip radius,
            // then two on the root radius. With r = 26 the outline steps between 26 and about
            // 20.3.
            for (int i = 0; i < teeth * 4; i++)
            {
                double a = i * Math.PI * 2 / (teeth * 4);
                float rr = (i % 4) < 2 ? r : r * 0.78f;
                var pt = new SKPoint(cx + (float)Math.Cos(a) * rr, cy + (float)Math.Sin(a) * rr);
                if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
            }
            p.Close();
        });
        Draw.Shape(c, gear, Tone.Of(0xFFF2F5F8, 0xFFFFFFFF, 0xFFBAC4D0), light: 2, dark: 4, outline: 3.5f);
        using var hole = Draw.Circle(cx, cy, r * 0.34f);
        Draw.Shape(c, hole, Slate, light: 0, dark: 2, outline: 3);
    }

    private static void NodePlate(SKCanvas c, Tone t)
    {
        using (var plate = Draw.RoundRect(new SKRect(6, 6, 154, 154), 30))
            Draw.Shape(c, plate, t, light: 6, dark: 10);
        Draw.Gloss(c, new SKRect(30, 14, 130, 26), 0.35f);
        // The round well spans x 26 to 134 and y 28 to 136. Its fill is partly transparent, so the
        // plate's own colour still tints it.
        using var well = Draw.Circle(80, 82, 54);
        using (var p = Draw.Fill(Colors.WithAlpha(t.Dark, 0.55f))) c.DrawPath(well, p);
        using var rim = Draw.Stroke(Colors.WithAlpha(t.Light, 0.8f), 3);
        c.DrawCircle(80, 82, 54, rim);
    }

    private static void StarBar(SKCanvas c, Tone t)
    {
        using var bar = Draw.RoundRect(new SKRect(3, 3, 117, 47), 20);
        Draw.Shape(c, bar, Tone.From(Colors.Mix(t.Dark, Palette.Ink, 0.35f)), light: 3, dark: 3, outline: 3);
    }

    private static void HalfStar(SKCanvas c)
    {
        // A whole grey star goes down first, then the gold one is clipped at x = 16, the star's
        // centre line, so just its left half shows. Both need the same centre and radii or the
        // halves won't meet.
        using (var empty = Draw.Star(16, 16.8f, 14, 7))
            Draw.Shape(c, empty, Tone.Of(0xFF6A5A4E, 0xFF85766A, 0xFF54463C), light: 0, dark: 1, outline: 2.5f);
        c.Save();
        c.ClipRect(new SKRect(0, 0, 16, 32));
        using (var star = Draw.Star(16, 16.8f, 14, 7))
        {
            using var p = Draw.Fill(Palette.Gold.Base);
            c.DrawPath(star, p);
            Draw.Bevel(c, star, Palette.Gold, 1.4f, 2);
        }
        c.Restore();
    }

    private static void Select(SKCanvas c)
    {
        // Strokes are centred on their path, so the order and widths make the ring: the ink covers
        // 3 to 13 px from the edge and the yellow 5 to 11, which leaves 2 px of ink on either
        // side. The glow reaches in to 17 px and the middle stays clear.
        using (var glow = Draw.Stroke(new SKColor(0x88FFF2A0), 14)) c.DrawRoundRect(new SKRect(10, 10, 174, 174), 36, 36, glow);
        using (var ink = Draw.Stroke(Palette.Ink, 10)) c.DrawRoundRect(new SKRect(8, 8, 176, 176), 34, 34, ink);
        using (var ring = Draw.Stroke(new SKColor(0xFFFFE14A), 6)) c.DrawRoundRect(new SKRect(8, 8, 176, 176), 34, 34, ring);
    }

    private static void Skill(SKCanvas c, Tone ore, bool twice)
    {
        Draw.Gem(c, new SKRect(22, 26, 90, 86), ore);
        var up = Tone.Of(0xFFFFD23A, 0xFFFFF2A0, 0xFFE08A10);
        if (!twice)
        {
            using var arrow = Draw.Polygon(new(84, 52), new(104, 74), new(92, 74), new(92, 98), new(76, 98), new(76, 74), new(64, 74));
            Draw.Shape(c, arrow, up, light: 2, dark: 3, outline: 3.5f);
        }
        else
        {
            // The upper chevron covers y 52 to 78 and the lower one 72 to 98, together the same
            // height as the single arrow. On the centre line the first ends at 66, which leaves a
            // 6 px gap before the next tip.
            foreach (float y in new[] { 52f, 72f })
            {
                using var chevron = Draw.Polygon(new(84, y), new(104, y + 18), new(96, y + 26), new(84, y + 14), new(72, y + 26), new(64, y + 18));
                Draw.Shape(c, chevron, up, light: 2, dark: 3, outline: 3.5f);
            }
        }
    }

    private static void ToBeOpen(SKCanvas c)
    {
        using (var disc = Draw.Circle(56, 56, 36))
            Draw.Shape(c, disc, Tone.Of(0xFFB9B2A8, 0xFFDAD4CC, 0xFF8E877E), light: 4, dark: 5);
        using var q = Draw.Stroke(Palette.Ink, 13);
        using var qw = Draw.Stroke(SKColors.White, 7);
        using var path = Draw.Build(p =>
        {
            p.MoveTo(44, 46);
            p.CubicTo(44, 30, 70, 30, 68, 46);
            p.CubicTo(67, 56, 56, 56, 56, 66);
        });
        // The same open path is stroked twice, 13 px of ink and then 7 px of white, so a 3 px dark
        // edge remains on both sides. Swapping the two would hide the white.
        c.DrawPath(path, q);
        c.DrawPath(path, qw);
        using (var dot = Draw.Circle(56, 80, 5)) Draw.Shape(c, dot, Tone.From(SKColors.White), light: 0, dark: 1, outline: 3);
    }

    private static void DiamondHeap(SKCanvas c)
    {
        var blue = Tone.Of(0xFF5CD8FF, 0xFFC8F4FF, 0xFF2C8EC8);
        var pink = Tone.Of(0xFFFF7AC8, 0xFFFFC6E8, 0xFFC8408E);
        using (var shadow = Draw.Fill(new SKColor(0x40000000))) c.DrawOval(130, 226, 100, 14, shadow);
        // The side gems come first because the large one overlaps each by 40 px and has to stand
        // in front. They skip their own sparkle; the two drawn at the end serve the whole heap.
        Draw.Gem(c, new SKRect(30, 130, 110, 220), pink, sparkle: false);
        Draw.Gem(c, new SKRect(150, 130, 230, 220), blue, sparkle: false);
        Draw.Gem(c, new SKRect(70, 40, 190, 200), blue);
        Draw.Sparkle(c, 210, 70, 16);
        Draw.Sparkle(c, 46, 100, 11);
    }

    private static void OfferWall(SKCanvas c)
    {
        using (var board = Draw.RoundRect(new SKRect(8, 8, 48, 50), 6))
            Draw.Shape(c, board, Tone.From(SKColors.White), light: 0, dark: 3, outline: 3);
        using var tick = Draw.Stroke(Palette.Green.Dark, 3.5f);
        using var line = Draw.Stroke(Palette.Grey.Dark, 3);
        foreach (float y in new[] { 20f, 30f, 40f })
        {
            c.DrawLine(14, y, 18, y + 3, tick);
            c.DrawLine(18, y + 3, 23, y - 3, tick);
            c.DrawLine(28, y, 42, y, line);
        }
    }

    private static void Speaker(SKCanvas c)
    {
        using (var body = Draw.Polygon(new(18, 38), new(36, 38), new(58, 18), new(58, 82), new(36, 62), new(18, 62)))
            Draw.Shape(c, body, Palette.Blue, light: 3, dark: 4, outline: 4);
        using var wave = Draw.Stroke(Palette.Ink, 9);
        using var waveW = Draw.Stroke(Palette.Blue.Light, 4.5f);
        // Each arc is centred on the horn's mouth at (58, 50) and runs from -50 to 50 degrees, so
        // it opens evenly to the right. The larger one reaches x = 84 before its stroke width.
        foreach (float r in new[] { 14f, 26f })
        {
            var rect = new SKRect(58 - r, 50 - r, 58 + r, 50 + r);
            using var arc = Draw.Build(p => p.AddArc(rect, -50, 100));
            c.DrawPath(arc, wave);
            c.DrawPath(arc, waveW);
        }
    }

    private static void Note(SKCanvas c)
    {
        var t = Tone.Of(0xFFB06AE8, 0xFFD8A8FF, 0xFF7A3CB2);
        using (var stem = Draw.Polygon(new(40, 20), new(80, 12), new(80, 70), new(74, 70), new(74, 28), new(46, 34), new(46, 78), new(40, 78)))
            Draw.Shape(c, stem, t, light: 2, dark: 2, outline: 3.5f);
        // The heads sit to the left of their stems: right edges at x 47 and 81 cover the stem
        // feet, which end at 46 and 80.
        foreach (var (x, y) in new[] { (33f, 78f), (67f, 70f) })
        {
            using var head = Draw.Build(p => p.AddOval(new SKRect(x - 14, y - 10, x + 14, y + 10)));
            Draw.Shape(c, head, t, light: 3, dark: 4, outline: 3.5f);
        }
    }

    private static void Switch(SKCanvas c, bool on)
    {
        var track = on ? Palette.Green : Palette.Grey;
        // The radius of 37 is half the body's height of 74, which makes the ends full half
        // circles.
        using (var body = Draw.RoundRect(new SKRect(5, 8, 175, 82), 37))
            Draw.Shape(c, body, track, light: 4, dark: 6);
        // Either position leaves 8 px between the knob and the end of the track: 136 + 31 = 167
        // against 175, and 44 - 31 = 13 against 5.
        float kx = on ? 136 : 44;
        using (var knob = Draw.Circle(kx, 44, 31))
            Draw.Shape(c, knob, Tone.Of(0xFFFFFFFF, 0xFFFFFFFF, 0xFFD0D8E0), light: 2, dark: 5, outline: 3.5f);
        // an on mark or an off ring on the free side of the track
        float mx = on ? 60 : 122;
        // The mark keeps clear of the knob: the tick spans x 46 to 74 with the knob starting at
        // 105, and the ring spans 109 to 135 with the knob ending at 75.
        if (on)
        {
            using var tick = Draw.Stroke(SKColors.White, 7);
            c.DrawLine(mx - 14, 45, mx - 4, 55, tick);
            c.DrawLine(mx - 4, 55, mx + 14, 33, tick);
        }
        else
        {
            using var ring = Draw.Stroke(SKColors.White, 6);
            c.DrawCircle(mx, 44, 13, ring);
        }
    }
}
