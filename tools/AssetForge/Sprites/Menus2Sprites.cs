/*
 * Paints the shop, boost and chest art: Build hands the Forge each sprite's name, pixel size and
 * painter, and the painters draw on the canvas they receive. They use absolute coordinates that
 * match the registered size, so a size changed in Build needs the painter's numbers changed too.
 * Shapes go down from back to front, and that order decides what hides what. The colour tables are
 * filled once and read by index, and the index also ends up in the sprite name. Sprites with
 * Borders keep corners and tails inside those margins, so the middle can stretch.
 */
using Deepvein.AssetForge.Gfx;
using SkiaSharp;

namespace Deepvein.AssetForge.Sprites;

/// <summary>
/// The shop, the boosts window, the boost confirmation and the ad boost:
///   HUD/boosts_button, HUD/shop_button (150 x 150, round, like the map button);
///   UI/section_banner (sliced ribbon of a shop section), UI/shop_row (sliced card of a shop row),
///   UI/value_badge (starburst behind the "value" label of a big skill-point pack);
///   Icons/video (the watch-an-ad mark), Icons/clock (durations);
///   Icon/icon_skillpoint_1..3 (green, red, blue skill points, 96 x 96);
///   chest/chest_0..5 (200 x 170, one per chest type) and chest/chest_title_0..5 (sliced ribbons in the chest's colour).
/// </summary>
public static class Menus2Sprites
{
    /// <summary>
    /// The three values are ARGB and run from the main colour to a lighter and then a darker one.
    /// </summary>
    private static readonly Tone Orange = Tone.Of(0xFFFF8A1F, 0xFFFFC070, 0xFFD05A10);
    private static readonly Tone Purple = Tone.Of(0xFF9B5CE0, 0xFFC9A0FF, 0xFF6A34A8);
    /// <summary>
    /// Wood and Purple are reused inside ChestTones. Static fields are initialised in the order
    /// they are written, so both must stay above that array; below it, the array would pick up
    /// their default values.
    /// </summary>
    private static readonly Tone Wood = Tone.Of(0xFFB0703A, 0xFFD69A5E, 0xFF7E4A22);
    private static readonly Tone Cart = Tone.Of(0xFFE8EEF4, 0xFFFFFFFF, 0xFFA8B4C2);

    /// <summary>The colours of the skill points: green 1, red 2, blue 3.</summary>
    private static readonly Tone[] PointTones =
    {
        Tone.Of(0xFF4FCB4A, 0xFF9CF08A, 0xFF2A8E2C),
        Tone.Of(0xFFF0503C, 0xFFFF9C88, 0xFFB02A24),
        Tone.Of(0xFF3E9BF2, 0xFF9AD2FF, 0xFF2060B8),
    };

    /// <summary>Chest colours by chest type: free, common, rare, epic, legendary, video.</summary>
    private static readonly (Tone Body, Tone Band)[] ChestTones =
    {
        (Wood, Tone.Of(0xFF9AA4AE, 0xFFD0D8E0, 0xFF6A737C)),
        (Tone.Of(0xFF8E5A30, 0xFFB8824E, 0xFF603818), Tone.Of(0xFFB8C2CE, 0xFFE6ECF2, 0xFF7F8A98)),
        (Tone.Of(0xFF3E8BE0, 0xFF8CC4FF, 0xFF2458A8), Tone.Of(0xFFD8E2EE, 0xFFFFFFFF, 0xFF93A2B6)),
        (Purple, Tone.Of(0xFFFFC933, 0xFFFFF09A, 0xFFE0900E)),
        (Tone.Of(0xFFFFB21F, 0xFFFFE07A, 0xFFD0780E), Tone.Of(0xFFF0503C, 0xFFFF8E78, 0xFFB52E28)),
        (Tone.Of(0xFF4FBF4A, 0xFF9CEB8A, 0xFF2E8A2C), Tone.Of(0xFFFFC933, 0xFFFFF09A, 0xFFE0900E)),
    };

    /// <summary>
    /// Table positions become names: PointTones[0] gives icon_skillpoint_1, while ChestTones[0]
    /// gives chest_0. Reordering a table therefore puts other colours under existing names.
    /// </summary>
    public static void Build(Forge f)
    {
        f.Sprite("HUD/boosts_button", 150, 150, BoostsButton);
        f.Sprite("HUD/shop_button", 150, 150, ShopButton);
        // The tails stop at x = 64 and resume at x = 336, inside the 70-unit side borders of the
        // 400-wide picture. A tail reaching past 70 would be distorted when the middle stretches.
        f.Sprite("UI/section_banner", 400, 84, SectionBanner, new Borders(Left: 70, Bottom: 30, Right: 70, Top: 30));
        // The card's corners end 25 units in (3 of margin plus a radius of 22), so a border of 30
        // contains them.
        f.Sprite("UI/shop_row", 160, 96, ShopRow, Borders.All(30));
        f.Sprite("UI/value_badge", 110, 110, c =>
        {
            using var burst = Draw.Star(55, 55, 52, 42, 12);
            Draw.Shape(c, burst, Palette.Red, light: 4, dark: 6);
        });
        f.Sprite("Icons/video", 64, 64, Video);
        f.Sprite("Icons/clock", 48, 48, Clock);
        for (int i = 0; i < PointTones.Length; i++)
        {
            // A fresh local per pass gives each painter its own tone. A lambda reading
            // PointTones[i] would share the loop variable, which is 3 and out of range once the
            // loop ends.
            var tone = PointTones[i];
            f.Sprite($"Icon/icon_skillpoint_{i + 1}", 96, 96, c => SkillPoint(c, tone));
        }
        for (int t = 0; t < ChestTones.Length; t++)
        {
            var (body, band) = ChestTones[t];
            // This is a fixed index, so moving the video entry within ChestTones means changing
            // the 5 as well.
            bool ad = t == 5;
            f.Sprite($"chest/chest_{t}", 200, 170, c => Chest(c, body, band, ad));
            f.Sprite($"chest/chest_title_{t}", 400, 110, c => TitleRibbon(c, body), new Borders(Left: 80, Bottom: 36, Right: 80, Top: 36));
        }
    }

    /// <summary>
    /// Shared base of both round buttons, painted first so the symbols land on top. A radius of 70
    /// around the centre of a 150-unit picture leaves 5 units on each side for the outline.
    /// </summary>
    private static void Disc(SKCanvas c, Tone t)
    {
        using (var disc = Draw.Circle(75, 75, 70))
            Draw.Shape(c, disc, t, light: 5, dark: 9);
        Draw.Gloss(c, new SKRect(40, 16, 110, 28), 0.4f);
    }

    private static void BoostsButton(SKCanvas c)
    {
        Disc(c, Orange);
        Draw.Glow(c, 75, 78, 52, new SKColor(0xCCFFF3A0));
        // A big lightning bolt with speed lines and twinkles.
        using (var lines = Draw.Stroke(new SKColor(0xFFFFE7B0), 6))
        {
            c.DrawLine(28, 62, 46, 62, lines);
            c.DrawLine(22, 80, 42, 80, lines);
            c.DrawLine(28, 98, 44, 98, lines);
        }
        using (var bolt = Draw.Polygon(new(88, 26), new(50, 82), new(72, 82), new(60, 124), new(104, 62), new(80, 62), new(94, 26)))
            Draw.Shape(c, bolt, Palette.Yellow, light: 3, dark: 4, outline: 4.5f);
        Draw.Sparkle(c, 112, 40, 10);
        Draw.Sparkle(c, 116, 104, 7);
    }

    private static void ShopButton(SKCanvas c)
    {
        Disc(c, Purple);
        // A shopping cart heaped with a coin and a gem.
        Draw.Coin(c, 66, 58, 20);
        // Coin and gem go down before the basket, whose top edge at y = 64 then covers their lower
        // parts, so they appear to sit inside the cart.
        Draw.Gem(c, new SKRect(78, 36, 112, 66), Tone.Of(0xFF5CD8FF, 0xFFC8F4FF, 0xFF2C8EC8), outline: 3.5f);
        // The same line is stroked twice, 10 wide in ink and then 5 wide in the cart's colour,
        // which leaves a 2.5-unit ink edge on both sides. In the other order the ink would hide
        // the colour.
        using (var handle = Draw.Stroke(Palette.Ink, 10)) c.DrawLine(26, 46, 40, 50, handle);
        using (var handle2 = Draw.Stroke(Cart.Dark, 5)) c.DrawLine(26, 46, 40, 50, handle2);
        using (var basket = Draw.Polygon(new(36, 64), new(122, 64), new(112, 100), new(48, 100)))
            Draw.Shape(c, basket, Cart, light: 3, dark: 5, outline: 4);
        using (var slats = Draw.Stroke(Cart.Dark, 3))
        {
            c.DrawLine(58, 70, 62, 96, slats);
            c.DrawLine(79, 70, 79, 96, slats);
            c.DrawLine(100, 70, 96, 96, slats);
        }
        foreach (float x in new[] { 58f, 102f })
        {
            using var wheel = Draw.Circle(x, 114, 9);
            Draw.Shape(c, wheel, Tone.Of(0xFF4A4F5A, 0xFF7A808C, 0xFF2A2E36), light: 2, dark: 2, outline: 3.5f);
        }
    }

    private static void SectionBanner(SKCanvas c)
    {
        // A ribbon band with folded tails in the side borders; flat in the middle so it stretches.
        var band = Tone.Of(0xFFE0603A, 0xFFFF9A70, 0xFFA83A1E);
        // The tails are drawn first so the body hides their inner ends. Their notch tips at x = 24
        // and 376 lie outside the body (30 to 370), and they reach y = 76, 10 units below it, so
        // both details stay visible.
        var tail = Tone.From(band.Dark);
        using (var l = Draw.Polygon(new(4, 20), new(64, 20), new(64, 76), new(4, 76), new(24, 48)))
            Draw.Shape(c, l, tail, light: 0, dark: 3);
        using (var r = Draw.Polygon(new(336, 20), new(396, 20), new(376, 48), new(396, 76), new(336, 76)))
            Draw.Shape(c, r, tail, light: 0, dark: 3);
        using var body = Draw.RoundRect(new SKRect(30, 6, 370, 66), 12);
        Draw.Shape(c, body, band, light: 5, dark: 8);
        Draw.Gloss(c, new SKRect(60, 13, 340, 21), 0.3f);
    }

    private static void ShopRow(SKCanvas c)
    {
        using var body = Draw.RoundRect(new SKRect(3, 3, 157, 93), 22);
        Draw.Shape(c, body, Tone.Of(0xFFFFF1D2, 0xFFFFFFFF, 0xFFEBCF98), light: 4, dark: 7, outline: 3, ink: new SKColor(0xFFC89A5E));
        using var inner = Draw.Stroke(new SKColor(0x66FFFFFF), 2);
        // At the sides and top this line runs 6 units inside the card, and its radius of 16 is the
        // card's 22 minus 6, which keeps the upper corners concentric.
        c.DrawRoundRect(new SKRect(9, 9, 151, 85), 16, 16, inner);
    }

    private static void Video(SKCanvas c)
    {
        using (var body = Draw.RoundRect(new SKRect(6, 12, 58, 52), 10))
            Draw.Shape(c, body, Palette.Red, light: 3, dark: 4, outline: 3.5f);
        using var play = Draw.Polygon(new(25, 22), new(25, 42), new(43, 32));
        Draw.Shape(c, play, Tone.From(SKColors.White), light: 0, dark: 2, outline: 2.5f);
    }

    private static void Clock(SKCanvas c)
    {
        using (var face = Draw.Circle(24, 24, 19))
            Draw.Shape(c, face, Tone.From(SKColors.White), light: 0, dark: 3, outline: 3.5f);
        using (var ring = Draw.Stroke(Palette.Blue.Base, 3)) c.DrawCircle(24, 24, 16, ring);
        using var hands = Draw.Stroke(Palette.Ink, 3.5f);
        // The long hand points straight up and the short one to the lower right, so the clock
        // reads about four.
        c.DrawLine(24, 24, 24, 13, hands);
        c.DrawLine(24, 24, 32, 28, hands);
    }

    private static void SkillPoint(SKCanvas c, Tone t)
    {
        Draw.Glow(c, 48, 50, 46, Colors.WithAlpha(t.Light, 0.6f));
        // A hexagonal badge with a star: a point of research.
        var pts = new SKPoint[6];
        for (int i = 0; i < 6; i++)
        {
            // Starting at -90 degrees puts a corner at the top: i = 0 gives (48, 12), i = 1 about
            // (80.9, 31) and i = 3 (48, 88).
            double a = -Math.PI / 2 + i * Math.PI / 3;
            pts[i] = new SKPoint(48 + (float)Math.Cos(a) * 38, 50 + (float)Math.Sin(a) * 38);
        }
        using (var hex = Draw.Polygon(pts))
            Draw.Shape(c, hex, t, light: 5, dark: 7, outline: 4);
        Draw.StarShape(c, 48, 50, 20, Palette.Yellow, outline: 3.5f);
        Draw.Sparkle(c, 26, 28, 7);
    }

    private static void Chest(SKCanvas c, Tone body, Tone band, bool ad)
    {
        Draw.Glow(c, 100, 96, 84, new SKColor(0x55FFF0B0));
        // Shadow on the floor.
        using (var shadow = Draw.Fill(new SKColor(0x40000000))) c.DrawOval(100, 158, 78, 9, shadow);
        // The box and its arched lid.
        var box = new SKRect(22, 78, 178, 156);
        using (var b = Draw.RoundRect(box, 10))
            Draw.Shape(c, b, body, light: 4, dark: 8);
        using (var lid = Draw.Build(p =>
               {
                   p.MoveTo(18, 82);
                   p.LineTo(18, 58);
                   // Both control points sit at y = 18, but the curve itself peaks at (58 + 3 * 18
                   // + 3 * 18 + 58) / 8 = 28. The lid closes at y = 82, overlapping the box top at
                   // 78 so no gap shows.
                   p.CubicTo(18, 18, 182, 18, 182, 58);
                   p.LineTo(182, 82);
                   p.Close();
               }))
            Draw.Shape(c, lid, body, light: 6, dark: 4);
        // Planks.
        using (var plank = Draw.Stroke(Colors.Mix(body.Dark, Palette.Ink, 0.2f), 2.5f))
        {
            c.DrawLine(26, 116, 174, 116, plank);
            // At y = 50 the arch spans roughly x = 20 to 180, so this line stays within the lid.
            c.DrawLine(24, 50, 176, 50, plank);
        }
        // Metal bands over lid and box.
        foreach (float x in new[] { 46f, 154f })
        {
            using var strip = Draw.Build(p =>
            {
                p.MoveTo(x - 9, 156);
                p.LineTo(x - 9, 40 - (x < 100 ? -6 : -6));
                p.CubicTo(x - 9, 30, x + 9, 28, x + 9, 36);
                p.LineTo(x + 9, 156);
                p.Close();
            });
            Draw.Shape(c, strip, band, light: 2, dark: 3, outline: 3);
        }
        // The rim covers the seam between lid and box and crosses the metal bands, so it has to
        // follow them and come before the lock plate.
        using (var rim = Draw.RoundRect(new SKRect(16, 74, 184, 88), 6))
            Draw.Shape(c, rim, band, light: 2, dark: 3, outline: 3);
        // The lock plate (a play mark on the video chest).
        using (var plate = Draw.RoundRect(new SKRect(84, 70, 116, 108), 8))
            Draw.Shape(c, plate, band, light: 3, dark: 4, outline: 3.5f);
        if (ad)
        {
            using var play = Draw.Polygon(new(94, 80), new(94, 98), new(108, 89));
            using var p = Draw.Fill(Palette.Ink);
            c.DrawPath(play, p);
        }
        else
        {
            using var hole = Draw.Fill(Palette.Ink);
            c.DrawCircle(100, 86, 5, hole);
            c.DrawRect(98, 86, 4, 12, hole);
        }
        Draw.Sparkle(c, 40, 30, 9);
        Draw.Sparkle(c, 166, 66, 6);
    }

    private static void TitleRibbon(SKCanvas c, Tone t)
    {
        // Same build as SectionBanner: the body (36 to 364) covers the inner ends of the tails but
        // leaves the notch tips at x = 26 and 374 free. The tails end at 76, inside the 80-unit
        // border.
        var tail = Tone.From(t.Dark);
        using (var l = Draw.Polygon(new(4, 30), new(76, 30), new(76, 96), new(4, 96), new(26, 63)))
            Draw.Shape(c, l, tail, light: 0, dark: 3);
        using (var r = Draw.Polygon(new(324, 30), new(396, 30), new(374, 63), new(396, 96), new(324, 96)))
            Draw.Shape(c, r, tail, light: 0, dark: 3);
        using var body = Draw.RoundRect(new SKRect(36, 8, 364, 84), 14);
        Draw.Shape(c, body, t, light: 6, dark: 9);
        Draw.Gloss(c, new SKRect(66, 16, 334, 25), 0.35f);
    }
}
