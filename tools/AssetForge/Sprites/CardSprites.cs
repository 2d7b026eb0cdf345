/*
 * Draws the pictures of a card collection and of opened chests, handing Forge a name, a size and a
 * drawing callback for each. Build is the entry point and walks three sources: the four quality
 * tones, the list made by Cards, and the chest tones. Slots run from 0 to 2 and pick the emblem;
 * qualities run from 1 to 4, so the tone table is read at quality - 1. Later strokes cover earlier
 * ones, so the drawing methods work from the back to the front.
 */
using Deepvein.AssetForge.Gfx;
using SkiaSharp;

namespace Deepvein.AssetForge.Sprites;

/// <summary>
/// The card collection and the chest window:
///   chest/card_bg_1..4 (210 x 300, a card's frame in its quality's colour, the picture well in the upper part);
///   chest/card_lock_1..4 (210 x 300, the veil and padlock over a card still to find);
///   chest/card_progress_1..4 (170 x 30, the copies bar's fill);
///   chest/card_&lt;id&gt; (160 x 160) for every card of the card table: the slot's emblem (lift car, pickaxe,
///   hauler's cart) on a medallion, one star per card of its quality;
///   chest/card_type_0..2 (80 x 80, the tab icons), chest/card_in_use (72 x 72, the in-use tick),
///   chest/card_select (240 x 330, the ring around a selected card);
///   chest/chest_open_0..5 (200 x 170, the opened chest of each chest type, lid thrown back).
/// </summary>
public static class CardSprites
{
    /// <summary>Quality colours: common, rare, epic, legendary.</summary>
    private static readonly Tone[] Qualities =
    {
        Tone.Of(0xFF6FBF4A, 0xFFA8E88A, 0xFF3E8A2C),
        Tone.Of(0xFF3E8BE0, 0xFF8CC4FF, 0xFF2458A8),
        Tone.Of(0xFF9B5CE0, 0xFFC9A0FF, 0xFF6A34A8),
        Tone.Of(0xFFFFA41F, 0xFFFFE07A, 0xFFD0700E),
    };

    /// <summary>
    /// Must stay above ChestTones: static fields are initialised in the order they are written, and
    /// the first chest's body reads this one. Moved below, that chest would take the type's default
    /// value instead. The pickaxe handle in Emblem uses the same tone.
    /// </summary>
    private static readonly Tone Wood = Tone.Of(0xFFB0703A, 0xFFD69A5E, 0xFF7E4A22);

    /// <summary>Chest colours by chest type, as the closed chests have them.</summary>
    private static readonly (Tone Body, Tone Band)[] ChestTones =
    {
        (Wood, Tone.Of(0xFF9AA4AE, 0xFFD0D8E0, 0xFF6A737C)),
        (Tone.Of(0xFF8E5A30, 0xFFB8824E, 0xFF603818), Tone.Of(0xFFB8C2CE, 0xFFE6ECF2, 0xFF7F8A98)),
        (Tone.Of(0xFF3E8BE0, 0xFF8CC4FF, 0xFF2458A8), Tone.Of(0xFFD8E2EE, 0xFFFFFFFF, 0xFF93A2B6)),
        (Tone.Of(0xFF9B5CE0, 0xFFC9A0FF, 0xFF6A34A8), Tone.Of(0xFFFFC933, 0xFFFFF09A, 0xFFE0900E)),
        (Tone.Of(0xFFFFB21F, 0xFFFFE07A, 0xFFD0780E), Tone.Of(0xFFF0503C, 0xFFFF8E78, 0xFFB52E28)),
        (Tone.Of(0xFF4FBF4A, 0xFF9CEB8A, 0xFF2E8A2C), Tone.Of(0xFFFFC933, 0xFFFFF09A, 0xFFE0900E)),
    };

    /// <summary>The cards of the card table: id, slot, quality (ids within a quality count up from x0).</summary>
    private static IEnumerable<(int id, int slot, int quality)> Cards()
    {
        // Eleven cards for each slot, 33 in all. The id packs its origin into digits: slot 2,
        // quality 3, second card gives 1000 + 200 + 20 + 1 = 1221. The units digit leaves room for
        // ten cards of one quality before ids would run into the next quality's.
        int[] perQuality = { 5, 3, 2, 1 };
        for (int slot = 0; slot < 3; slot++)
            for (int q = 1; q <= 4; q++)
                for (int k = 0; k < perQuality[q - 1]; k++)
                    yield return (1000 + slot * 100 + (q - 1) * 10 + k, slot, q);
    }

    public static void Build(Forge f)
    {
        for (int q = 1; q <= 4; q++)
        {
            // Declared inside the loop, so each callback keeps its own tone. The loop variable q
            // is read while the name is built and is not captured by the callbacks.
            var tone = Qualities[q - 1];
            f.Sprite($"chest/card_bg_{q}", 210, 300, c => CardFrame(c, tone));
            f.Sprite($"chest/card_lock_{q}", 210, 300, c => CardLock(c, tone));
            f.Sprite($"chest/card_progress_{q}", 170, 30, c => Bar(c, tone));
        }
        foreach (var (id, slot, q) in Cards())
        {
            // The hundreds and tens in the id vanish modulo ten, which gives back the card's
            // position within its quality: 1221 has rank 1 and so shows two stars.
            int rank = id % 10;
            f.Sprite($"chest/card_{id}", 160, 160, c => CardPicture(c, slot, q, rank));
        }
        for (int slot = 0; slot < 3; slot++)
        {
            // A for loop has one variable for its whole run, so a callback that captured slot and
            // ran later would see 3. The copy pins the value.
            int s = slot;
            f.Sprite($"chest/card_type_{s}", 80, 80, c =>
            {
                // Emblem draws in a 120-unit box; scaling by two thirds fits that box exactly onto
                // the 80-pixel canvas.
                c.Scale(80f / 120f);
                Emblem(c, s);
            });
        }
        f.Sprite("chest/card_in_use", 72, 72, InUse);
        f.Sprite("chest/card_select", 240, 330, Select);
        for (int t = 0; t < ChestTones.Length; t++)
        {
            var (body, band) = ChestTones[t];
            f.Sprite($"chest/chest_open_{t}", 200, 170, c => OpenChest(c, body, band));
        }
    }

    private static void CardFrame(SKCanvas c, Tone t)
    {
        using (var body = Draw.RoundRect(new SKRect(4, 4, 206, 296), 22))
            Draw.Shape(c, body, t, light: 6, dark: 9);
        // the picture well and the lower plate for the texts
        var well = Tone.Of(0xFF3A2A22, 0xFF5A463A, 0xFF241812);
        // The well measures 178 x 160, as tall as the separate 160 x 160 card picture and 9 pixels
        // wider on either side of it.
        Draw.Well(c, new SKRect(16, 40, 194, 200), 16, well, shadow: 6, outline: 3);
        using (var plate = Draw.RoundRect(new SKRect(16, 208, 194, 286), 14))
        using (var p = Draw.Fill(Colors.WithAlpha(t.Dark, 0.85f)))
            c.DrawPath(plate, p);
        using (var top = Draw.RoundRect(new SKRect(30, 10, 180, 36), 12))
        using (var p = Draw.Fill(Colors.WithAlpha(t.Dark, 0.7f)))
            c.DrawPath(top, p);
        Draw.Gloss(c, new SKRect(34, 12, 176, 20), 0.3f);
        Draw.Sparkle(c, 182, 30, 7);
    }

    private static void CardLock(SKCanvas c, Tone t)
    {
        // Same rectangle and radius as the body in CardFrame, so the veil covers the card without
        // spilling past its rounded corners. It is partly transparent (alpha 0xB0 of 0xFF) and
        // lets the card show through; the ring and padlock follow it so they are not dimmed.
        using (var veil = Draw.RoundRect(new SKRect(4, 4, 206, 296), 22))
        using (var p = Draw.Fill(new SKColor(0xB0201A18)))
            c.DrawPath(veil, p);
        using (var ring = Draw.Stroke(Colors.WithAlpha(t.Light, 0.5f), 4))
            c.DrawRoundRect(new SKRect(12, 12, 198, 288), 18, 18, ring);
        Draw.Lock(c, new SKRect(65, 180, 145, 276));
    }

    private static void Bar(SKCanvas c, Tone t)
    {
        using var body = Draw.RoundRect(new SKRect(1, 1, 169, 29), 12);
        Draw.Shape(c, body, t, light: 4, dark: 5, outline: 0);
        Draw.Gloss(c, new SKRect(10, 4, 160, 10), 0.35f);
    }

    private static void CardPicture(SKCanvas c, int slot, int quality, int rank)
    {
        var tone = Qualities[quality - 1];
        // The glow comes first and is wider than the medallion (76 against 58), so what the disc
        // leaves uncovered forms a halo in the quality's light colour.
        Draw.Glow(c, 80, 76, 76, Colors.WithAlpha(tone.Light, 0.55f));
        using (var disc = Draw.Circle(80, 72, 58))
            Draw.Shape(c, disc, tone, light: 6, dark: 8);
        using (var ring = Draw.Stroke(Colors.WithAlpha(SKColors.White, 0.35f), 3)) c.DrawCircle(80, 72, 48, ring);
        c.Save();
        // Puts the emblem's centre (60, 60) on the medallion's centre: 80 - 48 = 32 and 72 - 48 =
        // 24, and at scale 0.8 the centre lands on (80, 72). Translate has to come before Scale,
        // or the offset would shrink too.
        c.Translate(80 - 60 * 0.8f, 72 - 60 * 0.8f);
        c.Scale(0.8f);
        Emblem(c, slot);
        c.Restore();
        // one star per card of its quality, along the bottom
        int stars = rank + 1;
        // Centres the row on x = 80 for whatever number of stars: one star sits at 80, three at
        // 56, 80 and 104, five run from 32 to 128.
        float step = 24, x0 = 80 - (stars - 1) * step / 2;
        for (int i = 0; i < stars; i++) Draw.StarShape(c, x0 + i * step, 144, 11, Palette.Gold, outline: 3);
        if (quality == 4)
        {
            Draw.Sparkle(c, 28, 26, 9);
            Draw.Sparkle(c, 136, 30, 7);
        }
    }

    /// <summary>The slot's emblem in a 120 x 120 box: lift car, pickaxe over a nugget, or a loaded cart.</summary>
    private static void Emblem(SKCanvas c, int slot)
    {
        // Slots 0 and 1 have their own cases; the cart is the default, so slot 2 and also an
        // unknown slot number end there instead of failing.
        switch (slot)
        {
            case 0:
            {
                using (var cable = Draw.Stroke(Palette.Ink, 6)) c.DrawLine(60, 6, 60, 34, cable);
                using (var car = Draw.RoundRect(new SKRect(22, 30, 98, 108), 10))
                    Draw.Shape(c, car, Palette.Steel, light: 4, dark: 7);
                using (var window = Draw.RoundRect(new SKRect(34, 42, 86, 74), 6))
                    Draw.Shape(c, window, Tone.Of(0xFF8ED8FF, 0xFFD8F4FF, 0xFF4A9AD0), light: 3, dark: 3, outline: 3);
                using (var bars = Draw.Stroke(Palette.Ink, 3))
                {
                    c.DrawLine(48, 42, 48, 74, bars);
                    c.DrawLine(72, 42, 72, 74, bars);
                }
                using (var floor = Draw.RoundRect(new SKRect(18, 94, 102, 110), 5))
                    Draw.Shape(c, floor, Palette.Yellow, light: 2, dark: 3, outline: 3);
                break;
            }
            case 1:
            {
                Draw.Coin(c, 84, 88, 20);
                using (var handle = Draw.Capsule(new SKPoint(28, 104), new SKPoint(84, 30), 12))
                    Draw.Shape(c, handle, Wood, light: 2, dark: 3, outline: 3.5f);
                using (var head = Draw.Build(p =>
                       {
                           p.MoveTo(40, 26);
                           p.CubicTo(64, 6, 100, 14, 112, 40);
                           p.CubicTo(96, 30, 78, 28, 62, 38);
                           p.Close();
                       }))
                    Draw.Shape(c, head, Palette.Steel, light: 3, dark: 4, outline: 3.5f);
                break;
            }
            default:
            {
                // The nuggets are drawn before the cart, whose rim at y = 52 then hides their
                // lower halves and makes them look loaded.
                Draw.Nugget(c, Rng.For("card_emblem_ore_a"), 46, 46, 20, 15, Palette.Gold, outline: 3);
                Draw.Nugget(c, Rng.For("card_emblem_ore_b"), 76, 42, 18, 14, Palette.Gold, outline: 3);
                using (var cart = Draw.Polygon(new(12, 52), new(108, 52), new(96, 94), new(24, 94)))
                    Draw.Shape(c, cart, Palette.Red, light: 4, dark: 6);
                foreach (float x in new[] { 38f, 82f })
                {
                    using var wheel = Draw.Circle(x, 100, 12);
                    Draw.Shape(c, wheel, Tone.Of(0xFF4A4F5A, 0xFF7A808C, 0xFF2A2E36), light: 2, dark: 2, outline: 3.5f);
                }
                break;
            }
        }
    }

    /// <summary>The ring around a selected card: a glowing gold band just outside the card's edge.</summary>
    private static void Select(SKCanvas c)
    {
        // Four overlapping strokes move inward by 2 pixels while their alpha falls through 60, 46,
        // 32 and 18. With more than five passes the alpha would go below zero and wrap round in
        // the byte cast.
        for (int i = 0; i < 4; i++)
        {
            using var halo = Draw.Stroke(new SKColor(0xFF, 0xE4, 0x6A, (byte)(60 - i * 14)), 6);
            c.DrawRoundRect(new SKRect(6 + i * 2, 6 + i * 2, 234 - i * 2, 324 - i * 2), 30, 30, halo);
        }
        // The 14-wide ink under the 9-wide gold leaves a 2.5-pixel dark rim on both sides. The ink
        // reaches out to 6 pixels from the canvas edge, so the halo shows from there to 3 pixels
        // from the edge.
        using (var ink = Draw.Stroke(Palette.Ink, 14)) c.DrawRoundRect(new SKRect(13, 13, 227, 317), 26, 26, ink);
        using (var band = Draw.Stroke(Palette.Gold.Base, 9)) c.DrawRoundRect(new SKRect(13, 13, 227, 317), 26, 26, band);
        using (var shine = Draw.Stroke(Palette.Gold.Light, 3)) c.DrawRoundRect(new SKRect(12, 12, 228, 318), 27, 27, shine);
    }

    private static void InUse(SKCanvas c)
    {
        using (var disc = Draw.Circle(36, 36, 31))
            Draw.Shape(c, disc, Palette.Green, light: 4, dark: 5, outline: 4);
        using var tick = Draw.Stroke(SKColors.White, 8);
        using var path = Draw.Build(p =>
        {
            p.MoveTo(20, 37);
            p.LineTo(31, 48);
            p.LineTo(52, 24);
        });
        // One path is stroked twice: 13 wide in ink, then 8 wide in white, which leaves a
        // 2.5-pixel outline. Swapping the two would bury the white tick.
        using (var ink = Draw.Stroke(Palette.Ink, 13)) c.DrawPath(path, ink);
        c.DrawPath(path, tick);
    }

    private static void OpenChest(SKCanvas c, Tone body, Tone band)
    {
        // Painting order makes the depth here: glow and ground shadow, lid, dark inside, light
        // beam, treasure, and last the front of the box with its bands.
        Draw.Glow(c, 100, 80, 90, new SKColor(0xAAFFF0A0));
        using (var shadow = Draw.Fill(new SKColor(0x40000000))) c.DrawOval(100, 158, 78, 9, shadow);
        // the lid thrown back behind the box
        using (var lid = Draw.Build(p =>
               {
                   p.MoveTo(26, 74);
                   p.LineTo(34, 18);
                   p.CubicTo(60, 2, 140, 2, 166, 18);
                   p.LineTo(174, 74);
                   p.Close();
               }))
            Draw.Shape(c, lid, Tone.From(body.Dark), light: 3, dark: 3);
        using (var inside = Draw.RoundRect(new SKRect(30, 62, 170, 92), 8))
        using (var p = Draw.Fill(new SKColor(0xFF2A1A12)))
            c.DrawPath(inside, p);
        // light spilling out, with a gem and coins on top
        using (var beam = Draw.Polygon(new(44, 78), new(156, 78), new(190, 0), new(10, 0)))
        using (var p = Draw.Fill(new SKColor(0x55FFF6C0)))
            c.DrawPath(beam, p);
        // Coins and gem are placed around the box's top edge, so the front panel drawn next, from
        // y = 82 down, cuts off what hangs below and they seem to lie inside.
        Draw.Coin(c, 70, 74, 14);
        Draw.Coin(c, 128, 76, 12);
        Draw.Gem(c, new SKRect(86, 52, 116, 80), Tone.Of(0xFF5CD8FF, 0xFFC8F4FF, 0xFF2C8EC8), outline: 3);
        using (var b = Draw.RoundRect(new SKRect(22, 82, 178, 156), 10))
            Draw.Shape(c, b, body, light: 4, dark: 8);
        using (var plank = Draw.Stroke(Colors.Mix(body.Dark, Palette.Ink, 0.2f), 2.5f))
            c.DrawLine(26, 118, 174, 118, plank);
        foreach (float x in new[] { 46f, 154f })
        {
            using var strip = Draw.RoundRect(new SKRect(x - 9, 82, x + 9, 156), 3);
            Draw.Shape(c, strip, band, light: 2, dark: 3, outline: 3);
        }
        // Drawn after the side strips, which start at y = 82, so the rim from 78 to 92 covers
        // their upper ends and the seam between box and opening.
        using (var rim = Draw.RoundRect(new SKRect(16, 78, 184, 92), 6))
            Draw.Shape(c, rim, band, light: 2, dark: 3, outline: 3);
        Draw.Sparkle(c, 40, 34, 10);
        Draw.Sparkle(c, 160, 28, 8);
        Draw.Sparkle(c, 100, 20, 7);
    }
}
