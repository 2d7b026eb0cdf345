/*
 * Draws the card pictures, the quality frames and three small particle shapes, each handed to
 * Forge by Build as a name, a size and a callback. The three slot pictures start from a shared
 * Backdrop and paint their subject over it, while the empty card has its own plain ground. Frames
 * are separate sprites whose window is sized for the 140 x 140 pictures, so the two sets of
 * measurements belong together. Later shapes cover earlier ones, which makes the order of calls
 * part of each picture.
 */
using Deepvein.AssetForge.Gfx;
using SkiaSharp;

namespace Deepvein.AssetForge.Sprites;

/// <summary>
/// The card tile of the upgrade dialog and the particles of the mine:
///   Cards/card_elevator, card_miner, card_transporter (140 x 140): the picture of a card by the slot it serves;
///   Cards/frame_common, frame_rare, frame_epic, frame_legendary (180 x 230): the tile's frame by quality,
///   the picture window at the top (centre (90, 88), 140 x 140), a ribbon for the copies at the bottom;
///   Cards/card_empty (140 x 140): the picture window of an empty slot;
///   Effects/sparkle, Effects/puff, Effects/streak (48 x 48, white, tinted by the particle's colour).
/// </summary>
public static class DialogSprites
{
    private static readonly Tone Sky = Tone.Of(0xFF3B5C8C, 0xFF5E82B6, 0xFF28406A);
    private static readonly Tone Rock = Tone.Of(0xFF7A5A44, 0xFF9C7A60, 0xFF56402F);
    private static readonly Tone Wood = Tone.Of(0xFFB0703A, 0xFFD69A5E, 0xFF7E4A22);
    private static readonly Tone Helmet = Tone.Of(0xFFFFC42E, 0xFFFFE58A, 0xFFE08A10);

    /// <summary>Frame colours by quality: common, rare, epic, legendary.</summary>
    private static readonly (string Name, Tone Tone)[] Qualities =
    {
        ("common", Tone.Of(0xFFA9AFB8, 0xFFD5DAE0, 0xFF7A818C)),
        ("rare", Tone.Of(0xFF3E9BF2, 0xFF9AD2FF, 0xFF2060B8)),
        ("epic", Tone.Of(0xFF9B5CE0, 0xFFC9A0FF, 0xFF6A34A8)),
        ("legendary", Tone.Of(0xFFFFB21F, 0xFFFFE07A, 0xFFD0780E)),
    };

    public static void Build(Forge f)
    {
        f.Sprite("Cards/card_elevator", 140, 140, ElevatorCard);
        f.Sprite("Cards/card_miner", 140, 140, MinerCard);
        f.Sprite("Cards/card_transporter", 140, 140, TransporterCard);
        f.Sprite("Cards/card_empty", 140, 140, EmptyCard);
        foreach (var (name, tone) in Qualities)
        {
            // Decided by name, and the same name goes into the sprite's path, so renaming a
            // quality changes both the path and whether its frame gets corner sparkles.
            bool gems = name == "legendary" || name == "epic";
            f.Sprite($"Cards/frame_{name}", 180, 230, c => Frame(c, tone, gems));
        }
        f.Sprite("Effects/sparkle", 48, 48, c =>
        {
            // The soft glow goes underneath, so the sparkle's sharp shape stays clear on top of
            // it.
            Draw.Glow(c, 24, 24, 22, new SKColor(0x99FFFFFF));
            Draw.Sparkle(c, 24, 24, 22);
        });
        f.Sprite("Effects/puff", 48, 48, c => Draw.Glow(c, 24, 24, 23, new SKColor(0xE0FFFFFF)));
        f.Sprite("Effects/streak", 48, 48, c =>
        {
            // The gradient spans the same 2 to 46 as the bar below, so opacity rises from nothing
            // at the top to full at y = 24 and falls away again. The ends are white with zero
            // alpha, not transparent black, which keeps the fade from turning grey.
            using var shader = SKShader.CreateLinearGradient(new SKPoint(24, 2), new SKPoint(24, 46),
                new[] { SKColors.White.WithAlpha(0), SKColors.White, SKColors.White.WithAlpha(0) }, new[] { 0f, 0.5f, 1f },
                SKShaderTileMode.Clamp);
            using var p = new SKPaint { IsAntialias = true, Shader = shader };
            c.DrawRoundRect(new SKRect(21, 2, 27, 46), 3, 3, p);
        });
    }

    // ---- the frame ----

    private static void Frame(SKCanvas c, Tone t, bool gems)
    {
        Draw.Plate(c, new SKRect(0, 0, 180, 230), 22, t, light: 5, dark: 9, glossHeight: 0);
        // the picture window
        Draw.Well(c, new SKRect(14, 12, 166, 164), 16, Tone.Of(0xFF2A2030, 0xFF4A3A50, 0xFF1A1420), shadow: 4);
        // the ribbon under the picture (the copies bar sits on it)
        Draw.Well(c, new SKRect(16, 176, 164, 214), 14, Tone.Of(0xFF3A2A20, 0xFF5A4636, 0xFF24180F), shadow: 3);
        if (gems)
        {
            var gem = t.Light;
            // The two sparkles mirror each other about the middle of the 180-wide frame: 22 and
            // 180 - 22 = 158.
            Draw.Sparkle(c, 22, 20, 10, gem);
            Draw.Sparkle(c, 158, 20, 10, gem);
        }
    }

    // ---- the pictures ----

    private static void Backdrop(SKCanvas c)
    {
        using (var body = Draw.RoundRect(new SKRect(0, 0, 140, 140), 14))
        using (var p = Fill(Sky.Base))
            c.DrawPath(body, p);
        // Comes before the ground, which then covers the lower part of the glow so that the light
        // seems to stand behind the rock.
        Draw.Glow(c, 70, 64, 70, new SKColor(0x66FFE7A0));
        // rock at the foot of the picture
        using var ground = Draw.Build(p =>
        {
            p.MoveTo(0, 112);
            p.QuadTo(40, 100, 70, 108);
            p.QuadTo(100, 116, 140, 104);
            // From here the outline follows the card's own lower corners, turning over the last 14
            // pixels like the rounded body, so the rock does not leave square corners outside it.
            p.LineTo(140, 126);
            p.QuadTo(140, 140, 126, 140);
            p.LineTo(14, 140);
            p.QuadTo(0, 140, 0, 126);
            p.Close();
        });
        using (var p = Fill(Rock.Base)) c.DrawPath(ground, p);
        Draw.Bevel(c, ground, Rock, 3, 0);
    }

    /// <summary>
    /// Returns a new paint on each call; the caller owns it and has to dispose it, hence the using
    /// at the call sites.
    /// </summary>
    private static SKPaint Fill(SKColor color) => Draw.Fill(color);

    private static void ElevatorCard(SKCanvas c)
    {
        Backdrop(c);
        // the cable and the car with a heap of ore
        using (var cable = Draw.Stroke(Palette.Ink, 4)) c.DrawLine(70, 0, 70, 30, cable);
        using (var car = Draw.RoundRect(new SKRect(32, 30, 108, 112), 8))
            Draw.Shape(c, car, Palette.Steel, light: 4, dark: 6);
        using (var inside = Draw.RoundRect(new SKRect(42, 44, 98, 100), 5))
        using (var p = Fill(new SKColor(0xFF4A3A30)))
            c.DrawPath(inside, p);
        // One generator serves the three nuggets in turn, so adding, removing or reordering them
        // can change the shapes of those drawn later.
        var rng = Rng.For("Cards/card_elevator");
        Draw.Nugget(c, rng, 58, 88, 13, 10, Palette.Gold);
        Draw.Nugget(c, rng, 82, 90, 12, 9, Palette.Gold);
        Draw.Nugget(c, rng, 70, 76, 12, 10, Palette.Gold);
        // The bar goes over the dark inside and the ore, at the full width of the car, so the load
        // reads as being behind it.
        using (var bar = Draw.Stroke(Palette.Ink, 4))
        {
            c.DrawLine(32, 60, 108, 60, bar);
        }
        Draw.Sparkle(c, 112, 26, 9);
    }

    private static void MinerCard(SKCanvas c)
    {
        Backdrop(c);
        // a pickaxe behind a miner's helmet with its lamp lit
        using (var handle = Draw.Capsule(new SKPoint(36, 112), new SKPoint(104, 30), 10))
            Draw.Shape(c, handle, Wood, light: 2, dark: 3);
        using (var head = Draw.Build(p =>
        {
            p.MoveTo(64, 18);
            p.QuadTo(104, 8, 130, 40);
            p.QuadTo(104, 28, 100, 36);
            p.QuadTo(96, 28, 60, 30);
            p.Close();
        }))
            Draw.Shape(c, head, Palette.Steel, light: 2, dark: 3);
        using (var dome = Draw.Build(p =>
        {
            p.MoveTo(24, 104);
            p.QuadTo(24, 52, 70, 52);
            p.QuadTo(116, 52, 116, 104);
            p.Close();
        }))
            Draw.Shape(c, dome, Helmet, light: 5, dark: 6);
        // The brim spans y 98 to 114 and is drawn after the dome, hiding the dome's flat lower
        // edge at 104.
        using (var brim = Draw.RoundRect(new SKRect(14, 98, 126, 114), 8))
            Draw.Shape(c, brim, Helmet, light: 3, dark: 4);
        // Glow before lamp: its radius of 26 against the lamp's 12 leaves a ring of light around
        // the lens.
        Draw.Glow(c, 70, 76, 26, new SKColor(0xCCFFF6B0));
        using (var lamp = Draw.Circle(70, 76, 12))
            Draw.Shape(c, lamp, Tone.Of(0xFFFFF6C8, 0xFFFFFFFF, 0xFFE8D080), light: 2, dark: 2);
    }

    private static void TransporterCard(SKCanvas c)
    {
        Backdrop(c);
        // a wheelbarrow full of gold
        using (var arm = Draw.Capsule(new SKPoint(96, 78), new SKPoint(132, 60), 8))
            Draw.Shape(c, arm, Wood, light: 2, dark: 3);
        using (var wheel = Draw.Circle(46, 108, 16))
            Draw.Shape(c, wheel, Tone.Of(0xFF4A4A52, 0xFF7A7A86, 0xFF2A2A30), light: 3, dark: 3);
        using (var hub = Draw.Circle(46, 108, 5))
        using (var p = Fill(Palette.Steel.Light))
            c.DrawPath(hub, p);
        var rng = Rng.For("Cards/card_transporter");
        // The gold is painted before the tub, whose upper edge at y = 64 cuts across the nuggets
        // so they look heaped inside.
        Draw.Nugget(c, rng, 48, 60, 14, 11, Palette.Gold);
        Draw.Nugget(c, rng, 74, 58, 15, 12, Palette.Gold);
        Draw.Nugget(c, rng, 62, 48, 12, 10, Palette.Gold);
        using (var tub = Draw.Polygon(new SKPoint(18, 64), new SKPoint(106, 64), new SKPoint(92, 98), new SKPoint(34, 98)))
            Draw.Shape(c, tub, Tone.Of(0xFF4FBF4A, 0xFF9CEB8A, 0xFF2E8A2C), light: 4, dark: 5);
        using (var leg = Draw.Stroke(Palette.Ink, 5)) c.DrawLine(88, 98, 96, 118, leg);
        Draw.Sparkle(c, 100, 36, 9);
    }

    private static void EmptyCard(SKCanvas c)
    {
        using (var body = Draw.RoundRect(new SKRect(0, 0, 140, 140), 14))
        using (var p = Fill(new SKColor(0xFF2E2A38)))
            c.DrawPath(body, p);
        // a dashed outline of a card
        using var dash = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = new SKColor(0xFF8A8498),
            PathEffect = SKPathEffect.CreateDash(new[] { 12f, 8f }, 0), StrokeCap = SKStrokeCap.Round,
        };
        c.DrawRoundRect(new SKRect(34, 22, 106, 118), 10, 10, dash);
        using var plus = Draw.Stroke(new SKColor(0xFF8A8498), 8);
        c.DrawLine(70, 52, 70, 88, plus);
        c.DrawLine(52, 70, 88, 70, plus);
    }
}
