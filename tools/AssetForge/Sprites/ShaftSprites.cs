/*
 * Paints the pictures a mine shaft is stacked from, for every palette in MinePalettes.All: sixteen
 * ordinary bands, a locked one, a blocked one and the rock at the bottom. Build makes one rock
 * image per mine and passes it to Band, Locked, Barrier and Bottom, which all draw it first so
 * that neighbouring pictures share their edges. LayoutOf picks a band's contents by arithmetic,
 * while an Rng keyed by mine and picture name varies positions and shapes. The helpers draw from
 * that one Rng in call order, so adding, removing or moving a random call changes whatever is
 * painted after it in the same picture.
 */
using Deepvein.AssetForge.Gfx;
using SkiaSharp;

namespace Deepvein.AssetForge.Sprites;

/// <summary>
/// Sprites/Mine/&lt;Type&gt;/shaft_01 .. shaft_16: one shaft level, 1080 x 300, stacked one under the other.
/// The tunnel opens on the left (x 0 to 240: where the elevator column stands, with a timber portal at 206)
/// and ends at a rock face on the right (about x 960), where the miners dig. Miners stand with their feet
/// on the floor line y = 252. Above y 56 and below y 266 is the mine's rock, the same seamless rock in all
/// sixteen, so any two bands stack without a seam (and the first joins the surface picture).
/// shaft_locked: the same band boarded up and dark; shaft_barrier: the tunnel blocked by a rockfall;
/// bottom (1080 x 520): the rock below the last band, darkening into bedrock.
/// </summary>
public static class ShaftSprites
{
    /// <summary>
    /// H is also the step at which Bottom repeats the rock, so it has to remain the height of the
    /// rock image.
    /// </summary>
    public const int W = 1080, H = 300;
    /// <summary>
    /// Lies 8 px below the ledge's top edge and 10 px above its lower one, so things that stand
    /// here are seen on the floor and not on its rim.
    /// </summary>
    public const float FloorLine = 252;
    /// <summary>
    /// Ceil is a nominal height: TunnelPath moves the ceiling points around it, between about y 56
    /// and 72. Parts that hang from the ceiling start a little above Ceil or overlap a cap to hide
    /// the difference.
    /// </summary>
    private const float Ceil = 64, LedgeTop = 244, LedgeBottom = 262;
    /// <summary>
    /// Left edge of the portal post. The boards, the cobweb, the first wire anchor and the dark
    /// gradients of the locked band are all placed from it, so they move together with it.
    /// </summary>
    private const float PortalX = 206;

    /// <summary>
    /// Inside this class a bare Steel means this tone; the fittings that use Palette.Steel get a
    /// different one.
    /// </summary>
    private static readonly Tone Steel = Tone.Of(0xFF7D8896, 0xFFA3AEBB, 0xFF5A6370);
    private static readonly Tone DarkWood = Tone.Of(0xFF8A5A32, 0xFFA87446, 0xFF663F20);

    public static void Build(Forge f)
    {
        foreach (var m in MinePalettes.All)
        {
            // One image serves all the pictures of a mine and is disposed at the end of this pass.
            // The painters below capture it, so f.Sprite has to run them before it returns.
            using var rock = RockTile(m);
            for (int b = 1; b <= 16; b++)
            {
                // The lambdas would share the single loop variable b; k is new in every pass, so
                // each painter holds its own band number.
                int k = b;
                f.Sprite($"Mine/{m.Name}/shaft_{b:00}", W, H, c => Band(c, m, rock, k));
            }
            f.Sprite($"Mine/{m.Name}/shaft_locked", W, H, c => Locked(c, m, rock));
            f.Sprite($"Mine/{m.Name}/shaft_barrier", W, H, c => Barrier(c, m, rock));
            f.Sprite($"Mine/{m.Name}/bottom", W, 520, c => Bottom(c, m, rock));
        }
    }

    /// <summary>The seamless rock every band of a mine shares.</summary>
    private static SKImage RockTile(MinePalette m)
    {
        // Painted once per mine and reused, which keeps the rock identical in every picture. The
        // caller owns the returned image and has to dispose it, as Build does.
        using var bmp = new SKBitmap(new SKImageInfo(W, H, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(bmp))
        {
            // Ore clusters are switched off because this rock repeats in every band, where the
            // same clusters would show up again and again. Veins adds ore per band instead.
            MineSprites.Rock(c, m, W, H, Rng.For(m.Name + "/shaft_rock"), oreClusters: false);
            c.Flush();
        }
        return SKImage.FromBitmap(bmp);
    }

    // ---- one level ----------------------------------------------------------------------

    private sealed record Layout(int Sets, bool SteelSets, int Lamps, bool Rails, int PropA, int PropB, int Ceiling, bool Drips, int FaceOre, int Veins);

    /// <summary>What goes into band b of mine number mine (0 to 4), so that no two of the sixteen look alike.</summary>
    private static Layout LayoutOf(int b, int mine) => new(
        Sets: 2 + b % 2,
        SteelSets: b % 5 == 4,
        Lamps: (b + mine) % 3,
        Rails: b % 4 is 0 or 1,
        PropA: (b + mine * 3) % 8,
        PropB: (b * 5 + 3 + mine) % 8,
        Ceiling: (b / 3) % 3,
        Drips: b % 4 == 2,
        FaceOre: 3 + b % 3,
        Veins: 3 + (b * 7) % 5);

    /// <summary>
    /// Paints strictly from back to front: rock, veins, tunnel with its back wall, face, props,
    /// supports, floor, rails, lamps, loose stones. The floor comes after the props and posts so
    /// that it covers their feet. Both xs and faceX are fixed early and shared by the later steps,
    /// which is how lamps meet their posts and rubble meets the face.
    /// </summary>
    private static void Band(SKCanvas c, MinePalette m, SKImage rock, int b)
    {
        // The key holds the mine and the band number, so each band gets its own sequence.
        var rng = Rng.For($"{m.Name}/shaft_{b:00}");
        // The palette must be an entry of All: for any other, IndexOf gives -1 and the remainders
        // in LayoutOf can turn negative. For band 1 of mine 0 the layout has 3 timber sets, wall
        // lamps (Lamps 1), rails, crates as first prop (PropA 1), a wavy ceiling, 4 ores in the
        // face and 5 veins.
        var lay = LayoutOf(b, Array.IndexOf(MinePalettes.All, m));
        // Drawn at full size from the origin without filtering, so the edge rows are the same
        // pixels in every band.
        c.DrawImage(rock, 0, 0, new SKSamplingOptions(SKFilterMode.Nearest));
        // The face lies between x 948 and 976. Every later step that touches the tunnel's end
        // works from this value instead of a fixed one.
        float faceX = 962 + rng.Range(-14f, 14f);
        using var tunnel = TunnelPath(rng, faceX, lay.Ceiling);

        // Comes before the tunnel is filled, so any part of an ore piece that reaches into the
        // opening disappears behind the back wall.
        Veins(c, m, rng, lay.Veins, faceX);
        // Accent runs twice per band. This first call paints what belongs in the rock around the
        // tunnel; the one near the end paints what stands or hangs inside it.
        Accent(c, m, rng, b, tunnel, behind: true);

        // The opening in the rock: a darker rim, the back wall, a shadow under the ceiling.
        using (var rim = Draw.Stroke(Colors.Mix(m.Rock.Dark, Palette.Ink, 0.2f), 16)) c.DrawPath(tunnel, rim);
        var back = BackWall(m);
        c.Save();
        c.ClipPath(tunnel, antialias: true);
        // Clear respects the clip, so it fills the opening and leaves the rock and the outer half
        // of the rim stroke as they are.
        c.Clear(back);
        BackWallTexture(c, m, rng, faceX);
        var xs = SetPositions(rng, lay.Sets);
        // The light is painted while the clip is still set and before any post, so it falls on the
        // back wall and doesn't spill onto the rock. The lamp bodies follow later, in front of the
        // posts.
        LampGlows(c, lay, xs);
        // Taking the tunnel minus a copy moved 18 px down leaves a strip under the ceiling: where
        // the ceiling is at y 64, the shadow covers 64 to 82. Path operations can fail and give
        // null, hence the check.
        using (var down = Draw.Moved(tunnel, 0, 18))
        using (var shade = tunnel.Op(down, SKPathOp.Difference))
        using (var p = Draw.Fill(Colors.WithAlpha(Palette.Ink, 0.35f)))
            if (shade != null) c.DrawPath(shade, p);
        c.Restore();
        // Stroked after the clip is lifted, otherwise the outer half of the line would be cut off.
        using (var ink = Draw.Stroke(Palette.Ink, 4.5f)) c.DrawPath(tunnel, ink);

        Face(c, m, rng, faceX, lay.FaceOre);
        Props(c, m, rng, lay, xs, faceX);
        // Supports follow the props, so a prop that reaches a post ends up behind it.
        foreach (float x in xs) TimberSet(c, rng, x, lay.SteelSets);
        Portal(c, rng);
        Floor(c, m, rng, faceX);
        if (lay.Rails) Rails(c, faceX);
        Lamps(c, lay, xs);
        if (lay.Drips) Drips(c, m, rng, xs);
        Accent(c, m, rng, b, tunnel, behind: false);
        Rubble(c, m, rng, faceX);
    }

    /// <summary>
    /// Single source of the back wall colour, so the texture, the ladder's hole and the locked and
    /// blocked bands stay in tune with the ordinary ones.
    /// </summary>
    private static SKColor BackWall(MinePalette m) => Colors.Mix(m.Rock.Dark, Palette.Ink, 0.32f);

    /// <summary>The tunnel's outline: ceiling from the left edge to the face, face down to the floor, back along under the floor ledge.</summary>
    private static SKPath TunnelPath(Rng rng, float faceX, int ceiling)
    {
        var top = new List<SKPoint>();
        // The points begin 20 px left of the picture, which puts the tunnel's closing left edge
        // out of sight and makes it look open there. They stop 30 px short of the face to leave
        // room for the curve into it.
        for (float x = -20; x < faceX - 30; x += 34)
        {
            // Kind 0 is a slow wave (y 56 to 72), kind 1 is ragged (56 to 71), and the rest are
            // shallow arches (58 to 70). Each kind takes one random number per point.
            float y = ceiling switch
            {
                0 => Ceil + 5 * MathF.Sin(x / 90f) + rng.Range(-3f, 3f),
                1 => Ceil + rng.Range(-8f, 7f),
                _ => Ceil - 4 + 8 * MathF.Abs(MathF.Sin(x / 130f)) + rng.Range(-2f, 2f),
            };
            top.Add(new SKPoint(x, y));
        }
        return Draw.Build(p =>
        {
            // The outline starts and ends at the ledge's lower edge, below the walking surface, so
            // Floor covers the tunnel's bottom line.
            p.MoveTo(-20, LedgeBottom);
            p.LineTo(-20, top[0].Y);
            // Each curve bends around the previous point and ends halfway to the next one, which
            // rounds off the corners. With points (-20, 64) and (14, 70) the control is (-20, 64)
            // and the end (-3, 67), so the ceiling passes near the points and not through most of
            // them.
            for (int i = 1; i < top.Count; i++)
            {
                var a = top[i - 1];
                var q = top[i];
                p.QuadTo(a, new SKPoint((a.X + q.X) / 2, (a.Y + q.Y) / 2));
            }
            // The face: bulging rock from the ceiling down to the floor.
            p.QuadTo(new SKPoint(faceX - 10, Ceil - 4), new SKPoint(faceX + 6, Ceil + 22));
            // Random numbers shift just the control points of the bulges. The end points stay tied
            // to faceX, so the outline still joins the ledge.
            p.QuadTo(new SKPoint(faceX + 26 + rng.Range(-6f, 6f), 120), new SKPoint(faceX + 6, 158));
            p.QuadTo(new SKPoint(faceX - 10 + rng.Range(-6f, 6f), 200), new SKPoint(faceX + 14, LedgeTop));
            p.LineTo(faceX + 20, LedgeBottom);
            p.Close();
        });
    }

    /// <summary>
    /// The caller has to clip to the tunnel first: the blobs can be 110 px in half-width and reach
    /// well past the opening.
    /// </summary>
    private static void BackWallTexture(SKCanvas c, MinePalette m, Rng rng, float faceX)
    {
        var back = BackWall(m);
        for (int i = 0; i < 14; i++)
        {
            float x = rng.Range(0f, faceX), y = rng.Range(Ceil, LedgeTop), rx = rng.Range(40f, 110f), ry = rng.Range(18f, 36f);
            using var blob = Draw.Blob(rng, x, y, rx, ry, 8, 0.25f);
            // Even blobs lean toward the rock colour and odd ones toward ink, which gives seven
            // lighter and seven darker patches.
            using var p = Draw.Fill(Colors.Mix(back, i % 2 == 0 ? m.Rock.Base : Palette.Ink, i % 2 == 0 ? 0.16f : 0.18f));
            c.DrawPath(blob, p);
        }
        var line = Colors.Mix(back, Palette.Ink, 0.45f);
        for (int i = 0; i < 9; i++)
        {
            float x = rng.Range(40f, faceX - 40), y = rng.Range(Ceil + 30, LedgeTop - 20), r = rng.Range(12f, 24f);
            using var stone = Draw.Blob(rng, x, y, r, r * 0.7f, 7, 0.18f);
            Draw.Shape(c, stone, new Tone(Colors.Mix(back, m.Rock.Base, 0.28f), Colors.Mix(back, m.Rock.Light, 0.3f), Colors.Mix(back, Palette.Ink, 0.2f)),
                light: 2, dark: 3, outline: 2, ink: line);
        }
        // Glints of ore in the back wall, thicker toward the face.
        for (int i = 0; i < 14; i++)
        {
            float x = faceX - 420 * MathF.Sqrt((float)rng.NextDouble()), y = rng.Range(Ceil + 20, LedgeTop - 16), r = rng.Range(2f, 3.5f);
            using var o = Draw.Fill(Colors.WithAlpha(m.Ore.Base, 0.85f));
            c.DrawCircle(x, y, r, o);
        }
    }

    /// <summary>
    /// Spreads the sets from x 400 to 880 with up to 18 px of play: two stand near 400 and 880,
    /// three near 400, 640 and 880. The gaps are far wider than the play, so the list is in
    /// ascending order, and callers treat its last entry as the rightmost. They also index the
    /// first and last entry, so at least one set is needed.
    /// </summary>
    private static List<float> SetPositions(Rng rng, int sets)
    {
        var xs = new List<float>();
        float x0 = 400, x1 = 880;
        for (int i = 0; i < sets; i++)
        {
            // The check for one set avoids dividing zero by zero; a single set would stand in the
            // middle.
            float t = sets == 1 ? 0.5f : i / (float)(sets - 1);
            xs.Add(x0 + (x1 - x0) * t + rng.Range(-18f, 18f));
        }
        return xs;
    }

    // ---- timber -------------------------------------------------------------------------

    internal static void Plank(SKCanvas c, Rng rng, SKRect r, Tone wood, float outline = 3.5f, bool vertical = false)
    {
        // Used for upright posts, caps, boards and beams. A turned plank is drawn by rotating the
        // canvas beforehand, as Locked and Barrier do, because the rectangle itself has no angle.
        using var body = Draw.RoundRect(r, 3);
        Draw.Shape(c, body, wood, light: 3, dark: 4, outline: outline);
        using var grain = Draw.Stroke(Colors.WithAlpha(wood.Dark, 0.8f), 2);
        if (vertical)
        {
            for (int i = 0; i < 2; i++)
            {
                float x = r.Left + r.Width * (0.3f + 0.4f * i) + rng.Range(-2f, 2f);
                // The grain stays within the outer 30 percent at either end, so y0 lies above y1.
                // The plank has to be at least 27 px tall here, or 20 px wide in the other branch,
                // to keep the random limits in order.
                float y0 = r.Top + rng.Range(8f, r.Height * 0.3f), y1 = r.Bottom - rng.Range(8f, r.Height * 0.3f);
                c.DrawLine(x, y0, x, y1, grain);
            }
        }
        else
        {
            for (int i = 0; i < 2; i++)
            {
                float y = r.Top + r.Height * (0.33f + 0.34f * i) + rng.Range(-1f, 1f);
                float x0 = r.Left + rng.Range(6f, r.Width * 0.3f), x1 = r.Right - rng.Range(6f, r.Width * 0.3f);
                c.DrawLine(x0, y, x1, y, grain);
            }
        }
        // A knot appears on about six planks in ten and takes two more random numbers when it
        // does, so this chance also shifts what follows in the picture. The plank must be more
        // than 12 px wide and 10 px high to leave room for it.
        if (rng.NextDouble() < 0.6)
        {
            using var knot = Draw.Stroke(wood.Dark, 2);
            float kx = rng.Range(r.Left + 6, r.Right - 6), ky = rng.Range(r.Top + 5, r.Bottom - 5);
            c.DrawOval(kx, ky, 3, 2, knot);
        }
    }

    private static void TimberSet(SKCanvas c, Rng rng, float x, bool steel)
    {
        // The steel version takes no random numbers and the wooden one does, so switching a band's
        // supports also changes its later random details.
        if (steel)
        {
            using var post = Draw.RoundRect(new SKRect(x - 10, Ceil + 12, x + 10, FloorLine + 2), 2);
            Draw.Shape(c, post, Steel, light: 3, dark: 3);
            using var flange = Draw.Stroke(Steel.Dark, 3);
            c.DrawLine(x - 3, Ceil + 30, x - 3, FloorLine - 6, flange);
            using var cap = Draw.RoundRect(new SKRect(x - 58, Ceil - 2, x + 58, Ceil + 16), 3);
            Draw.Shape(c, cap, Steel, light: 3, dark: 4);
            using var rivet = Draw.Fill(Steel.Light);
            // Seven rivets, 16 px apart, from 48 px left of the post to 48 px right of it.
            for (float rx = x - 48; rx <= x + 48; rx += 16) c.DrawCircle(rx, Ceil + 7, 2.5f, rivet);
            return;
        }
        Plank(c, rng, new SKRect(x - 12, Ceil + 10, x + 12, FloorLine + 2), FigureSprites.Wood, vertical: true);
        Plank(c, rng, new SKRect(x - 56, Ceil - 4, x + 56, Ceil + 18), DarkWood);
        // Wedges under the cap.
        foreach (float s in new[] { -1f, 1f })
        {
            // The factor s mirrors the wedge: -1 puts it left of the post and 1 right, with its
            // upright side against the post's edge 12 px from the centre.
            using var wedge = Draw.Polygon(new(x + s * 12, Ceil + 18), new(x + s * 34, Ceil + 18), new(x + s * 12, Ceil + 40));
            Draw.Shape(c, wedge, DarkWood, light: 1, dark: 2, outline: 3);
        }
    }

    /// <summary>The heavy frame where the tunnel meets the elevator shaft.</summary>
    private static void Portal(SKCanvas c, Rng rng)
    {
        // The post is 30 px wide, from x 206 to 236, and ends 4 px below the floor line so that
        // the ledge painted later hides its foot. The beam laid over it runs from 192 to 282.
        Plank(c, rng, new SKRect(PortalX, Ceil + 8, PortalX + 30, FloorLine + 4), FigureSprites.Wood, vertical: true);
        Plank(c, rng, new SKRect(PortalX - 14, Ceil - 10, PortalX + 76, Ceil + 18), DarkWood);
        using var brace = Draw.Polygon(new(PortalX + 30, Ceil + 18), new(PortalX + 62, Ceil + 18), new(PortalX + 30, Ceil + 50));
        Draw.Shape(c, brace, DarkWood, light: 1, dark: 2, outline: 3);
        using var bolt = Draw.Fill(Steel.Light);
        using var boltInk = Draw.Stroke(Palette.Ink, 2);
        // Two bolts sit on the beam near its ends and two on the post, where 15 is half the post's
        // width.
        foreach (var (bx, by) in new[] { (PortalX + 8f, Ceil + 4f), (PortalX + 60f, Ceil + 4f), (PortalX + 15f, 150f), (PortalX + 15f, 220f) })
        {
            c.DrawCircle(bx, by, 4, bolt);
            c.DrawCircle(bx, by, 4, boltInk);
        }
    }

    // ---- floor, face, rails --------------------------------------------------------------

    private static void Floor(SKCanvas c, MinePalette m, Rng rng, float faceX)
    {
        var top = Colors.Mix(m.Rock.Light, m.Soil.Light, 0.35f);
        var tone = new Tone(top, Colors.Mix(top, SKColors.White, 0.25f), Colors.Mix(m.Rock.Base, Palette.Ink, 0.1f));
        // Starts left of the picture, so its outline has no visible end there, and runs to 36 px
        // past faceX to cover the lower corner of the face. The walking edge ripples by at most
        // 2.3 px, little enough that the fixed floor line still fits.
        using var ledge = Draw.Build(p =>
        {
            p.MoveTo(-20, LedgeBottom);
            p.LineTo(-20, LedgeTop);
            for (float x = -20; x <= faceX + 20; x += 20) p.LineTo(x, LedgeTop + 1.5f * MathF.Sin(x / 37f) + rng.Range(-0.8f, 0.8f));
            p.LineTo(faceX + 30, LedgeTop + 4);
            p.QuadTo(faceX + 36, LedgeBottom - 4, faceX + 24, LedgeBottom);
            p.Close();
        });
        Draw.Shape(c, ledge, tone, light: 3, dark: 5, outline: 3.5f);
        // Grit on the walking surface.
        for (int i = 0; i < 40; i++)
        {
            // The grit lies between y 249 and 258, clear of the ledge's bright upper edge and its
            // shaded lower one.
            float x = rng.Range(0f, faceX), y = rng.Range(LedgeTop + 5, LedgeBottom - 4);
            using var p = Draw.Fill(i % 3 == 0 ? tone.Light : Colors.Mix(top, Palette.Ink, 0.18f));
            c.DrawOval(x, y, rng.Range(2f, 4.5f), rng.Range(1.2f, 2.4f), p);
        }
    }

    /// <summary>
    /// Paints a slab about 80 px deep that covers the tunnel's end and the rock behind it. The near
    /// edge is sharp and the far one melts into the rock, so the order here is fill, ink, fade, and
    /// then the cracks and ore on top.
    /// </summary>
    private static void Face(SKCanvas c, MinePalette m, Rng rng, float faceX, int ores)
    {
        // The rock face is lit by the miners' lamps: a lighter skin of rock inside the end of the tunnel.
        var lit = Tone.From(Colors.Mix(m.Rock.Base, m.Rock.Light, 0.5f));
        float back = faceX + 84 + rng.Range(-6f, 6f);
        using var face = Draw.Build(p =>
        {
            p.MoveTo(faceX + 8, Ceil + 18);
            p.QuadTo(faceX - 24, 110, faceX - 14, 150);
            p.QuadTo(faceX - 30, 200, faceX - 6, LedgeTop + 4);
            p.LineTo(back + 12, LedgeTop + 4);
            p.QuadTo(back - 10, 200, back + 6, 150);
            p.QuadTo(back + 20, 100, back - 4, Ceil + 6);
            p.QuadTo(faceX + 40, Ceil - 2, faceX + 8, Ceil + 18);
            p.Close();
        });
        using (var p = Draw.Fill(lit.Base)) c.DrawPath(face, p);
        // Only the edge toward the tunnel is inked; the far side fades into the rock.
        using (var edge = Draw.Build(p =>
               {
                   // These points repeat the first three steps of the face outline above. If one
                   // changes, the other has to as well, or the ink line leaves the edge.
                   p.MoveTo(faceX + 8, Ceil + 18);
                   p.QuadTo(faceX - 24, 110, faceX - 14, 150);
                   p.QuadTo(faceX - 30, 200, faceX - 6, LedgeTop + 4);
               }))
        using (var ink = Draw.Stroke(Palette.Ink, 4))
            c.DrawPath(edge, ink);
        // Goes from clear to the rock's base colour over 54 px. With faceX 962 and back 1046 that
        // is x 1006 to 1060; beyond it the clamp holds the full colour, so the slab's end can't be
        // told from the rock.
        using (var fade = SKShader.CreateLinearGradient(new SKPoint(back - 40, 0), new SKPoint(back + 14, 0),
                   new[] { Colors.WithAlpha(m.Rock.Base, 0), m.Rock.Base }, SKShaderTileMode.Clamp))
        using (var p = new SKPaint { Shader = fade, IsAntialias = true })
            c.DrawPath(face, p);
        c.Save();
        c.ClipPath(face, antialias: true);
        var crack = Colors.Mix(lit.Dark, Palette.Ink, 0.3f);
        using (var line = Draw.Stroke(crack, 3))
            for (int i = 0; i < 4; i++)
            {
                float x = faceX + rng.Range(-10f, 40f), y = rng.Range(Ceil + 30, LedgeTop - 20);
                c.DrawLine(x, y, x + rng.Range(14f, 30f), y + rng.Range(-12f, 12f), line);
            }
        c.Restore();
        for (int i = 0; i < ores; i++)
        {
            // Divides a 110 px stretch from y 104 evenly and puts each ore in the middle of its
            // share: three ores land near 122, 159 and 196, give or take 8 px. This keeps them
            // from bunching up as free random heights could.
            float y = Ceil + 40 + (LedgeTop - Ceil - 70) * (i + 0.5f) / ores + rng.Range(-8f, 8f);
            float x = faceX + rng.Range(-2f, 34f);
            // The piece gets a generator of its own, seeded with one number from this one. However
            // many numbers it uses for its shape, the sequence here moves on by the same amount.
            MineSprites.OrePiece(c, m, new Rng(rng.Next()), x, y, rng.Range(0.8f, 1.15f));
        }
        for (int i = 0; i < 4; i++)
            Draw.Sparkle(c, faceX + rng.Range(-16f, 40f), rng.Range(Ceil + 30, LedgeTop - 20), rng.Range(7f, 12f));
    }

    private static void Rubble(SKCanvas c, MinePalette m, Rng rng, float faceX)
    {
        var stoneInk = Colors.Mix(m.Rock.Dark, Palette.Ink, 0.35f);
        for (int i = 0; i < 9; i++)
        {
            // Stones shrink with distance from the face: the factor is about 0.94 at 10 px and
            // 0.44 at 90 px, so it stays above zero. Changing the 90 to 160 or more would give
            // stones of no size.
            float x = faceX - rng.Range(10f, 90f), y = FloorLine - rng.Range(0f, 8f) + 2, r = rng.Range(6f, 12f) * (1 - (faceX - x) / 160f);
            using var stone = Draw.Blob(rng, x, y, r, r * 0.7f, 6, 0.2f);
            Draw.Shape(c, stone, m.Rock, light: 2, dark: 2, outline: 2.5f, ink: stoneInk);
        }
        for (int i = 0; i < 3; i++)
            MineSprites.OrePiece(c, m, new Rng(rng.Next()), faceX - rng.Range(20f, 70f), FloorLine - rng.Range(2f, 8f), 0.45f);
    }

    private static void Rails(SKCanvas c, float faceX)
    {
        // The rail's top edge comes out at LedgeTop + 2, the same height that Prop passes to Cart,
        // so the two have to move together.
        float y = LedgeTop + 4;
        // Ties go down first and the rail covers their upper part. They stop before faceX - 60 and
        // the rail at faceX - 50, which leaves the last stretch before the face free.
        using (var tie = Draw.Fill(DarkWood.Dark))
            for (float x = 250; x < faceX - 60; x += 30) c.DrawRoundRect(new SKRect(x, y + 2, x + 16, y + 10), 2, 2, tie);
        using var rail = Draw.RoundRect(new SKRect(240, y - 2, faceX - 50, y + 3), 2);
        Draw.Shape(c, rail, Steel, light: 1.5f, dark: 0, outline: 2.5f);
    }

    // ---- lamps --------------------------------------------------------------------------

    private static readonly SKColor LampLight = new(0xFFFFE9A0);

    /// <summary>
    /// Its cases mirror those in Lamps, because the glow and the lamp body are painted at different
    /// stages. Move a lamp there and its glow must be moved here. The faint light by the portal is
    /// added for every kind.
    /// </summary>
    private static void LampGlows(SKCanvas c, Layout lay, List<float> xs)
    {
        var glow = Colors.WithAlpha(LampLight, 0.42f);
        switch (lay.Lamps)
        {
            case 0: foreach (float x in xs) Draw.Glow(c, x, Ceil + 70, 120, glow); break;
            case 1: foreach (float x in xs) Draw.Glow(c, x + 26, 140, 110, glow); break;
            default:
                // A bulb string gets a row of small overlapping glows, one every 70 px up to the
                // last set, and not one per bulb.
                for (float x = 280; x < xs[^1]; x += 70) Draw.Glow(c, x, Ceil + 34, 60, Colors.WithAlpha(LampLight, 0.3f));
                break;
        }
        Draw.Glow(c, PortalX + 60, 120, 90, Colors.WithAlpha(LampLight, 0.25f));
    }

    private static void Lamps(SKCanvas c, Layout lay, List<float> xs)
    {
        switch (lay.Lamps)
        {
            case 0:
                // The chain starts at Ceil + 18, the underside of a wooden cap, so the lantern
                // hangs from the timber.
                foreach (float x in xs) Lantern(c, x, Ceil + 18, Ceil + 64);
                break;
            case 1:
                foreach (float x in xs) WallLamp(c, x + 12, 132);
                break;
            default:
            {
                // A string of bulbs sagging between the caps.
                var anchors = new List<float> { PortalX + 60 };
                // The string runs from the portal's beam through every set, so two sets make two
                // wires with six bulbs and three sets make three wires with nine.
                anchors.AddRange(xs);
                for (int i = 1; i < anchors.Count; i++)
                {
                    float a = anchors[i - 1], b = anchors[i], y = Ceil + 14;
                    using var wire = Draw.Build(p => { p.MoveTo(a, y); p.QuadTo((a + b) / 2, y + 34, b, y); });
                    using (var ink = Draw.Stroke(Palette.Ink, 2.5f)) c.DrawPath(wire, ink);
                    for (int k = 1; k < 4; k++)
                    {
                        float t = k / 4f;
                        // This is the height of the wire's own curve at t: its control point hangs
                        // 34 px lower, which gives a sag of 12.75 px at a quarter and 17 px in the
                        // middle. The bulb then hangs 6 px below. If the 34 changes in the wire,
                        // it has to change here too.
                        float bx = a + (b - a) * t, by = y + 2 * t * (1 - t) * 34;
                        using var bulb = Draw.Circle(bx, by + 6, 5);
                        Draw.Shape(c, bulb, Tone.Of(0xFFFFE36A, 0xFFFFF8C8, 0xFFFFB83A), light: 1, dark: 1, outline: 2.5f);
                    }
                }
                break;
            }
        }
    }

    /// <summary>
    /// Here y is the lantern's body and hookY the top of its chain, which must lie above y - 14,
    /// where the cap begins. The glow comes before the metal and glass so that it doesn't wash them
    /// out.
    /// </summary>
    internal static void Lantern(SKCanvas c, float x, float hookY, float y)
    {
        using (var chain = Draw.Stroke(Palette.Ink, 2.5f)) c.DrawLine(x, hookY, x, y - 14, chain);
        Draw.Glow(c, x, y + 2, 34, Colors.WithAlpha(LampLight, 0.6f));
        using (var cap = Draw.Polygon(new(x - 11, y - 6), new(x + 11, y - 6), new(x + 6, y - 14), new(x - 6, y - 14)))
            Draw.Shape(c, cap, Tone.Of(0xFF3A3A44, 0xFF5A5A66, 0xFF24242C), light: 1, dark: 1, outline: 3);
        using (var glass = Draw.RoundRect(new SKRect(x - 9, y - 6, x + 9, y + 12), 4))
            Draw.Shape(c, glass, Tone.Of(0xFFFFE36A, 0xFFFFF8C8, 0xFFFFB83A), light: 2, dark: 2, outline: 3);
        using (var flame = Draw.Fill(SKColors.White)) c.DrawOval(x, y + 3, 3, 5, flame);
        using (var bars = Draw.Stroke(Palette.Ink, 2)) c.DrawLine(x, y - 6, x, y + 12, bars);
        using (var foot = Draw.RoundRect(new SKRect(x - 11, y + 11, x + 11, y + 16), 2))
            Draw.Shape(c, foot, Tone.Of(0xFF3A3A44, 0xFF5A5A66, 0xFF24242C), light: 0, dark: 0, outline: 3);
    }

    /// <summary>
    /// The given point is where the arm leaves the post; the bulb hangs 22 px to the right of it.
    /// </summary>
    private static void WallLamp(SKCanvas c, float x, float y)
    {
        using (var arm = Draw.Stroke(Palette.Ink, 4)) c.DrawLine(x, y, x + 16, y, arm);
        Draw.Glow(c, x + 22, y + 2, 34, Colors.WithAlpha(LampLight, 0.6f));
        using (var shade = Draw.Polygon(new(x + 12, y - 4), new(x + 32, y - 4), new(x + 28, y - 12), new(x + 16, y - 12)))
            Draw.Shape(c, shade, Steel, light: 1, dark: 1, outline: 3);
        using var bulb = Draw.Circle(x + 22, y + 3, 7);
        Draw.Shape(c, bulb, Tone.Of(0xFFFFE36A, 0xFFFFF8C8, 0xFFFFB83A), light: 1, dark: 1, outline: 3);
    }

    // ---- rock details -------------------------------------------------------------------

    /// <summary>Ore in the rock above and below the tunnel, kept off the band's top and bottom rows so bands stack cleanly.</summary>
    private static void Veins(SKCanvas c, MinePalette m, Rng rng, int count, float faceX)
    {
        for (int i = 0; i < count; i++)
        {
            // Pieces alternate between the rock above and below, starting above, so five veins
            // make three above and two below. The lower ones are smaller, since just 38 px of rock
            // remain under the ledge.
            bool above = i % 2 == 0;
            float x = rng.Range(260f, faceX - 40);
            float y = above ? rng.Range(22f, 38f) : rng.Range(276f, 284f);
            float s = above ? rng.Range(0.55f, 0.75f) : 0.5f;
            MineSprites.OrePiece(c, m, new Rng(rng.Next()), x, y, s);
            if (rng.NextDouble() < 0.5) Draw.Sparkle(c, x + 14, y - 8, 7);
        }
    }

    private static void Drips(SKCanvas c, MinePalette m, Rng rng, List<float> xs)
    {
        var water = Tone.Of(0xFF7CCBFF, 0xFFCDEEFF, 0xFF3F8FD8);
        // Drips appear beside the first two sets. The drop and its puddle share the same x, so the
        // drop hangs right over the water it falls into.
        foreach (float x0 in xs.Take(2))
        {
            float x = x0 + rng.Range(60f, 90f);
            using var drop = Draw.Build(p =>
            {
                float y = 150;
                p.MoveTo(x, y - 9);
                p.QuadTo(x + 6, y, x + 5, y + 3);
                p.QuadTo(x, y + 9, x - 5, y + 3);
                p.QuadTo(x - 6, y, x, y - 9);
                p.Close();
            });
            Draw.Shape(c, drop, water, light: 1, dark: 1, outline: 2.5f);
            using var puddle = Draw.Build(p => p.AddOval(new SKRect(x - 34, FloorLine - 5, x + 34, FloorLine + 6)));
            Draw.Shape(c, puddle, water, light: 2, dark: 0, outline: 2.5f);
            using var shine = Draw.Fill(Colors.WithAlpha(SKColors.White, 0.8f));
            c.DrawOval(x - 12, FloorLine - 1, 10, 2, shine);
        }
    }

    /// <summary>Each mine's own touch: icicles in the diamond mine, glowing cracks in the ruby mine, and so on.</summary>
    private static void Accent(SKCanvas c, MinePalette m, Rng rng, int b, SKPath tunnel, bool behind)
    {
        // A case needs both the mine's name and its guard to match; otherwise nothing is painted
        // and no random number is used. In the ruby mine, band 3 gets its cracks in the first call
        // and band 4 gets none. A mine with a name not listed here simply has no accent.
        switch (m.Name)
        {
            case "Gold" when !behind:
                for (int i = 0; i < 4; i++)
                    Draw.Nugget(c, new Rng(rng.Next()), rng.Range(420f, 880f), FloorLine + rng.Range(-2f, 4f), 8, 6, m.Ore, outline: 2.5f);
                break;
            case "Diamond" when !behind:
            {
                var ice = Tone.Of(0xFFE6F8FF, 0xFFFFFFFF, 0xFF9FD8F0);
                // The step is drawn anew after every icicle, so the gaps vary from 50 to 110 px
                // and the number of icicles differs from band to band.
                for (float x = 250 + rng.Range(0f, 40f); x < 900; x += rng.Range(50f, 110f))
                {
                    float len = rng.Range(14f, 30f), y = Ceil + 2;
                    using var icicle = Draw.Polygon(new(x - 7, y - 4), new(x + 7, y - 4), new(x + 1, y + len));
                    Draw.Shape(c, icicle, ice, light: 0, dark: 2, outline: 2.5f);
                }
                break;
            }
            case "Ruby" when behind && b % 2 == 1:
            {
                // Glowing cracks in the rock around the tunnel.
                var hot = new SKColor(0xFFFF7A2E);
                for (int i = 0; i < 3; i++)
                {
                    float x = rng.Range(300f, 860f);
                    bool above = i % 2 == 0;
                    // Cracks start in the rock above or below the opening and not across it, which
                    // is why they can be painted before the tunnel.
                    float y = above ? rng.Range(18f, 40f) : rng.Range(268f, 284f);
                    using var crack = Draw.Build(p =>
                    {
                        p.MoveTo(x, y);
                        float px = x, py = y;
                        // Four steps of up to 5 px can drift 20 px, so a crack that starts at y 18
                        // could leave the picture. The clamp keeps its points between 12 and 288,
                        // away from the edges where bands meet.
                        for (int s = 0; s < 4; s++) { px += rng.Range(14f, 26f); py += rng.Range(-5f, 5f); p.LineTo(px, Math.Clamp(py, 12, H - 12)); }
                    });
                    Draw.Glow(c, x + 40, y, 50, Colors.WithAlpha(hot, 0.45f));
                    // Three strokes on one path, each narrower than the last, form a dark edge, an
                    // orange glow and a bright core.
                    using (var ink = Draw.Stroke(Palette.Ink, 8)) c.DrawPath(crack, ink);
                    using (var glowLine = Draw.Stroke(hot, 4)) c.DrawPath(crack, glowLine);
                    using (var core = Draw.Stroke(new SKColor(0xFFFFE08A), 1.5f)) c.DrawPath(crack, core);
                }
                break;
            }
            case "Sapphire" when !behind && b % 3 == 0:
            {
                float x = rng.Range(480f, 820f);
                var water = Tone.Of(0xFF7CCBFF, 0xFFCDEEFF, 0xFF3F8FD8);
                using var puddle = Draw.Build(p => p.AddOval(new SKRect(x - 50, FloorLine - 6, x + 50, FloorLine + 6)));
                Draw.Shape(c, puddle, water, light: 2, dark: 0, outline: 2.5f);
                break;
            }
            case "Crystal" when !behind:
            {
                // Crystals grow out of the floor corners and hang from the ceiling; little glowing mushrooms.
                float x = rng.Range(460f, 820f);
                // The spires fan out at -20, 0 and 20 degrees with heights of 30, 40 and 30. The
                // pair below uses angles around 180 so that it hangs from the ceiling.
                for (int i = 0; i < 3; i++)
                    Draw.CrystalSpire(c, new SKPoint(x + i * 12, FloorLine - 2), 14, 30 + 10 * (i % 2), -20 + i * 20, m.Ore, outline: 2.5f);
                float cx = rng.Range(300f, 860f);
                for (int i = 0; i < 2; i++)
                    Draw.CrystalSpire(c, new SKPoint(cx + i * 16, Ceil + 2), 12, 26, 180 + (i == 0 ? -12 : 14), m.Ore, outline: 2.5f);
                if (b % 2 == 0)
                {
                    float mx = rng.Range(420f, 800f);
                    for (int i = 0; i < 3; i++)
                    {
                        // The middle mushroom stands 6 px higher than its neighbours. All stems
                        // end on the floor line, so just their length differs.
                        float hx = mx + i * 14, hy = FloorLine - 8 - (i % 2) * 6;
                        Draw.Glow(c, hx, hy - 6, 22, Colors.WithAlpha(new SKColor(0xFF9AF0FF), 0.5f));
                        using var stem = Draw.RoundRect(new SKRect(hx - 2.5f, hy - 6, hx + 2.5f, FloorLine), 2);
                        Draw.Shape(c, stem, Tone.From(new SKColor(0xFFF2E6D8)), light: 0, dark: 0, outline: 2);
                        using var capP = Draw.Build(p => { p.AddArc(new SKRect(hx - 9, hy - 14, hx + 9, hy + 2), 180, 180); p.Close(); });
                        Draw.Shape(c, capP, Tone.Of(0xFF6AE0FF, 0xFFC8F6FF, 0xFF2AA6D8), light: 1, dark: 0, outline: 2);
                    }
                }
                break;
            }
        }
    }

    // ---- props --------------------------------------------------------------------------

    private static void Props(SKCanvas c, MinePalette m, Rng rng, Layout lay, List<float> xs, float faceX)
    {
        // Slot A between the first two sets, slot B beyond the last one toward the face.
        float a = xs.Count > 1 ? (xs[0] + xs[1]) / 2 : xs[0] - 90;
        float b = Math.Min(faceX - 150, xs[^1] + 90);
        // The prop goes midway between the first two sets, near x 520 with three sets and 640 with
        // two, give or take the random shifts.
        Prop(c, m, rng, lay.PropA, a + rng.Range(-20f, 20f), lay);
        if (lay.PropB != lay.PropA && b - xs[^1] > 60) Prop(c, m, rng, lay.PropB, b, lay);
        // Stalactites on a few levels.
        if (lay.Ceiling == 1)
        {
            // Only bands with the ragged ceiling get stalactites: 3 to 5 and 12 to 14. They start
            // above Ceil so that no gap shows where the ceiling bulges upward.
            var tone = Tone.From(Colors.Mix(m.Rock.Base, m.Rock.Light, 0.3f));
            for (int i = 0; i < 3; i++)
            {
                float x = rng.Range(300f, 900f), len = rng.Range(14f, 26f);
                using var s = Draw.Polygon(new(x - 9, Ceil - 6), new(x + 9, Ceil - 6), new(x + 1, Ceil + len));
                Draw.Shape(c, s, tone, light: 0, dark: 2, outline: 3);
            }
        }
    }

    /// <summary>
    /// Kinds run from 0 to 7, with 7 handled by the default case. The x is the prop's rough centre,
    /// and parts within a kind are painted from back to front.
    /// </summary>
    private static void Prop(SKCanvas c, MinePalette m, Rng rng, int kind, float x, Layout lay)
    {
        // Props end 4 px above the floor line but still below the ledge's top edge at 244, so
        // Floor covers their last few pixels and they seem to stand on the ground.
        float y = FloorLine - 4;
        switch (kind)
        {
            case 0: // barrels
                Barrel(c, x - 22, y, 1);
                Barrel(c, x + 20, y, 0.85f);
                break;
            case 1: // crates
                Crate(c, new SKRect(x - 44, y - 52, x + 8, y));
                Crate(c, new SKRect(x + 4, y - 40, x + 44, y));
                // Rests on the first crate: its lower edge, y - 52, is that crate's top.
                Crate(c, new SKRect(x - 30, y - 90, x + 6, y - 52));
                break;
            case 2: // tools leaning on the wall
            {
                FigureSprites.Pickaxe(c, new SKPoint(x - 18, y), new SKPoint(0.34f, -0.94f), 92);
                Shovel(c, x + 18, y);
                break;
            }
            case 3: // a crate of dynamite
            {
                var red = Tone.From(new SKColor(0xFFE0423A));
                for (int i = 0; i < 4; i++)
                {
                    using var stick = Draw.RoundRect(new SKRect(x - 24 + i * 12, y - 54, x - 14 + i * 12, y - 20), 4);
                    Draw.Shape(c, stick, red, light: 2, dark: 2, outline: 3);
                    using var fuse = Draw.Stroke(Palette.Ink, 2.5f);
                    c.DrawLine(x - 19 + i * 12, y - 54, x - 16 + i * 12, y - 62, fuse);
                }
                // Painted after the sticks, so its front hides their lower 10 px and they appear
                // to stand inside.
                Crate(c, new SKRect(x - 32, y - 30, x + 32, y));
                break;
            }
            case 4: // bucket and a coil of rope
            {
                using var bucket = Draw.Polygon(new(x - 22, y - 40), new(x + 22, y - 40), new(x + 17, y), new(x - 17, y));
                Draw.Shape(c, bucket, Steel, light: 3, dark: 4);
                using var band = Draw.Stroke(Steel.Dark, 3);
                c.DrawLine(x - 20, y - 28, x + 20, y - 28, band);
                using var handle = Draw.Stroke(Palette.Ink, 3);
                c.DrawArc(new SKRect(x - 20, y - 62, x + 20, y - 22), 180, 180, false, handle);
                var rope = Tone.Of(0xFFE8D08A, 0xFFF6E6B4, 0xFFBFA45E);
                using var coil = Draw.Build(p => p.AddOval(new SKRect(x + 26, y - 22, x + 70, y)));
                Draw.Shape(c, coil, rope, light: 2, dark: 3);
                using var turns = Draw.Stroke(rope.Dark, 2.5f);
                c.DrawOval(x + 48, y - 11, 14, 6, turns);
                c.DrawOval(x + 48, y - 11, 7, 3, turns);
                break;
            }
            case 5: // ladder up into a hole in the ceiling
            {
                using var hole = Draw.Build(p => p.AddOval(new SKRect(x - 30, Ceil - 24, x + 40, Ceil + 8)));
                using (var p = Draw.Fill(Colors.Mix(BackWall(m), Palette.Ink, 0.5f))) c.DrawPath(hole, p);
                var wood = FigureSprites.Wood;
                var l0 = new SKPoint(x - 30, y + 2);
                var t0 = new SKPoint(x - 6, Ceil - 6);
                // Six rungs at sevenths of the height, leaving out both ends. The rungs are 30 px
                // long, the distance between the rails, and the rails painted afterwards cover
                // their ends.
                for (int r = 1; r < 7; r++)
                {
                    float t = r / 7f;
                    using var rung = Draw.Capsule(new SKPoint(l0.X + (t0.X - l0.X) * t, l0.Y + (t0.Y - l0.Y) * t),
                        new SKPoint(l0.X + 30 + (t0.X - l0.X) * t, l0.Y + (t0.Y - l0.Y) * t), 5);
                    Draw.Shape(c, rung, wood, light: 1, dark: 1, outline: 2.5f);
                }
                foreach (float dx in new[] { 0f, 30f })
                {
                    using var rail = Draw.Capsule(new SKPoint(l0.X + dx, l0.Y), new SKPoint(t0.X + dx, t0.Y), 7);
                    Draw.Shape(c, rail, wood, light: 1, dark: 2, outline: 3);
                }
                break;
            }
            case 6: // warning sign on a post
            {
                using var post = Draw.RoundRect(new SKRect(x - 4, y - 78, x + 4, y), 2);
                Draw.Shape(c, post, FigureSprites.Wood, light: 1, dark: 1, outline: 3);
                using var sign = Draw.Polygon(new(x, y - 118), new(x + 26, y - 74), new(x - 26, y - 74));
                Draw.Shape(c, sign, Palette.Yellow, light: 3, dark: 3);
                using var bar = Draw.Capsule(new SKPoint(x, y - 104), new SKPoint(x, y - 90), 6);
                using var p = Draw.Fill(Palette.Ink);
                c.DrawPath(bar, p);
                c.DrawCircle(x, y - 81, 3.5f, p);
                break;
            }
            default: // a mine cart with ore
                // The cart needs rails under its wheels. On a band without them, the same kind
                // becomes a barrel with a lantern above it.
                if (lay.Rails) Cart(c, m, rng, x, LedgeTop + 2);
                else
                {
                    Barrel(c, x, y, 0.95f);
                    Lantern(c, x, y - 96, y - 78);
                }
                break;
        }
    }

    /// <summary>
    /// The sides curve from 4 * s inside the nominal width to exactly that width at half height. At
    /// s = 1 that is 22 px from the centre in the middle and 21 px at the quarter heights, which is
    /// where the hoops end.
    /// </summary>
    internal static void Barrel(SKCanvas c, float x, float floor, float s)
    {
        float w = 44 * s, h = 58 * s;
        using var body = Draw.Build(p =>
        {
            p.MoveTo(x - w / 2 + 4 * s, floor - h);
            p.LineTo(x + w / 2 - 4 * s, floor - h);
            p.QuadTo(x + w / 2 + 4 * s, floor - h / 2, x + w / 2 - 4 * s, floor);
            p.LineTo(x - w / 2 + 4 * s, floor);
            p.QuadTo(x - w / 2 - 4 * s, floor - h / 2, x - w / 2 + 4 * s, floor - h);
            p.Close();
        });
        Draw.Shape(c, body, FigureSprites.Wood, light: 3, dark: 4);
        using var hoop = Draw.Stroke(Steel.Dark, 4 * s);
        c.DrawLine(x - w / 2 + 1, floor - h * 0.25f, x + w / 2 - 1, floor - h * 0.25f, hoop);
        c.DrawLine(x - w / 2 + 1, floor - h * 0.75f, x + w / 2 - 1, floor - h * 0.75f, hoop);
        using var stave = Draw.Stroke(FigureSprites.Wood.Dark, 2);
        c.DrawLine(x - w * 0.15f, floor - h + 4, x - w * 0.17f, floor - 4, stave);
        c.DrawLine(x + w * 0.18f, floor - h + 4, x + w * 0.2f, floor - 4, stave);
    }

    internal static void Crate(SKCanvas c, SKRect r)
    {
        var wood = Tone.Of(0xFFD09A58, 0xFFE8BC7E, 0xFFA87236);
        using var body = Draw.RoundRect(r, 3);
        Draw.Shape(c, body, wood, light: 3, dark: 4);
        using var frame = Draw.Stroke(wood.Dark, 3);
        // The frame and the diagonal share a 6 px inset, so the brace ends in the frame's corners.
        // The crate has to be larger than 12 px each way.
        c.DrawRect(Draw.Inset(r, 6), frame);
        c.DrawLine(r.Left + 6, r.Bottom - 6, r.Right - 6, r.Top + 6, frame);
    }

    private static void Shovel(SKCanvas c, float x, float floor)
    {
        using var handle = Draw.Capsule(new SKPoint(x, floor - 30), new SKPoint(x + 30, floor - 130), 8);
        Draw.Shape(c, handle, FigureSprites.Wood, light: 1, dark: 2, outline: 3);
        using var grip = Draw.Capsule(new SKPoint(x + 24, floor - 134), new SKPoint(x + 38, floor - 130), 7);
        Draw.Shape(c, grip, FigureSprites.Wood, light: 1, dark: 1, outline: 3);
        // The blade overlaps the last few pixels of the handle and is painted after it, which
        // hides the joint.
        using var blade = Draw.Build(p =>
        {
            p.MoveTo(x - 10, floor - 34);
            p.LineTo(x + 12, floor - 28);
            p.QuadTo(x + 10, floor - 6, x - 4, floor);
            p.QuadTo(x - 18, floor - 12, x - 10, floor - 34);
            p.Close();
        });
        Draw.Shape(c, blade, Palette.Steel, light: 2, dark: 3);
    }

    /// <summary>
    /// Here railY is the top of the rail; the wheels reach 1 px below it. The palette and the
    /// random numbers are used just for the ore, which comes first so that the tub hides its lower
    /// half.
    /// </summary>
    internal static void Cart(SKCanvas c, MinePalette m, Rng rng, float x, float railY)
    {
        // Ore heaped over the rim.
        for (int i = 0; i < 4; i++)
            MineSprites.OrePiece(c, m, new Rng(rng.Next()), x - 24 + i * 16, railY - 58 + (i % 2) * 4, 0.6f);
        using var tub = Draw.Polygon(new(x - 46, railY - 52), new(x + 46, railY - 52), new(x + 36, railY - 12), new(x - 36, railY - 12));
        Draw.Shape(c, tub, Tone.Of(0xFF7A8494, 0xFFA2ACBA, 0xFF565E6C), light: 3, dark: 4);
        using var rivet = Draw.Fill(Palette.Steel.Light);
        for (float rx = x - 34; rx <= x + 34; rx += 17) c.DrawCircle(rx, railY - 46, 2.5f, rivet);
        using var band = Draw.Stroke(Palette.Ink, 3);
        c.DrawLine(x - 42, railY - 36, x + 42, railY - 36, band);
        foreach (float dx in new[] { -24f, 24f })
        {
            using var wheel = Draw.Circle(x + dx, railY - 8, 9);
            Draw.Shape(c, wheel, Tone.Of(0xFF3A3A44, 0xFF5A5A66, 0xFF24242C), light: 1, dark: 1, outline: 3);
            using var hub = Draw.Fill(Palette.Steel.Base);
            c.DrawCircle(x + dx, railY - 8, 3, hub);
        }
    }

    // ---- locked, barrier, bottom ----------------------------------------------------------

    private static void Locked(SKCanvas c, MinePalette m, SKImage rock)
    {
        var rng = Rng.For($"{m.Name}/shaft_locked");
        c.DrawImage(rock, 0, 0, new SKSamplingOptions(SKFilterMode.Nearest));
        // Fixed at the middle of the range Band uses. No lit face, ore or rubble is painted here,
        // so the tunnel just ends in the dark.
        float faceX = 962;
        using var tunnel = TunnelPath(rng, faceX, 0);
        using (var rim = Draw.Stroke(Colors.Mix(m.Rock.Dark, Palette.Ink, 0.2f), 16)) c.DrawPath(tunnel, rim);
        // Inside this clip the wall darkens from the portal to x 620 and stays at its darkest
        // beyond that.
        c.Save();
        c.ClipPath(tunnel, antialias: true);
        // Dark inside, a little light only near the mouth.
        using (var shader = SKShader.CreateLinearGradient(new SKPoint(PortalX, 0), new SKPoint(620, 0),
                   new[] { Colors.Mix(BackWall(m), Palette.Ink, 0.45f), Colors.Mix(BackWall(m), Palette.Ink, 0.85f) }, SKShaderTileMode.Clamp))
        using (var p = new SKPaint { Shader = shader })
            c.DrawRect(0, 0, W, H, p);
        c.Restore();
        using (var ink = Draw.Stroke(Palette.Ink, 4.5f)) c.DrawPath(tunnel, ink);
        // Painted at normal brightness and then darkened together with the tunnel. The fade covers
        // the union of both shapes in one pass, so the ink isn't laid on twice where they overlap.
        Floor(c, m, rng, faceX);
        // The floor fades into the dark beyond the mouth.
        using (var ledge = Draw.RoundRect(new SKRect(-20, LedgeTop - 8, faceX + 22, LedgeBottom + 4), 8))
        using (var inside = Draw.Union(tunnel, ledge))
        using (var fade = SKShader.CreateLinearGradient(new SKPoint(PortalX + 20, 0), new SKPoint(560, 0),
                   new[] { Colors.WithAlpha(Palette.Ink, 0), Colors.WithAlpha(Palette.Ink, 0.7f) }, SKShaderTileMode.Clamp))
        using (var p = new SKPaint { Shader = fade, IsAntialias = true })
            c.DrawPath(inside, p);
        // Follows the fade, so the portal and the boards stay bright against the dark tunnel.
        Portal(c, rng);
        // Boards nailed across the mouth.
        var wood = Tone.Of(0xFFB98A55, 0xFFD4A872, 0xFF8E6234);
        (float x0, float y0, float x1, float y1)[] boards =
        {
            (PortalX + 24, 96, PortalX + 250, 112), (PortalX + 30, 150, PortalX + 256, 140), (PortalX + 20, 206, PortalX + 246, 214),
        };
        foreach (var (x0, y0, x1, y1) in boards)
        {
            // Turns the two end points into an angle and a length, so that Plank can draw a level
            // board from the origin of a moved and rotated canvas. The first board goes 226 px
            // across and 16 px down, which gives about 4 degrees and a length of 226.6.
            float a = MathF.Atan2(y1 - y0, x1 - x0) * 180 / MathF.PI, len = MathF.Sqrt((x1 - x0) * (x1 - x0) + (y1 - y0) * (y1 - y0));
            c.Save();
            c.Translate(x0, y0);
            c.RotateDegrees(a);
            Plank(c, rng, new SKRect(0, -13, len, 13), wood);
            using var nail = Draw.Fill(Palette.Steel.Light);
            using var nailInk = Draw.Stroke(Palette.Ink, 2);
            foreach (float nx in new[] { 10f, len - 10 }) { c.DrawCircle(nx, 0, 3.5f, nail); c.DrawCircle(nx, 0, 3.5f, nailInk); }
            c.Restore();
        }
        // A diagonal brace and a post holding the boards.
        Plank(c, rng, new SKRect(PortalX + 250, Ceil + 14, PortalX + 274, FloorLine + 2), wood, vertical: true);
        // Cobwebs in the top corner.
        using var web = Draw.Stroke(Colors.WithAlpha(SKColors.White, 0.55f), 2);
        // The inner corner where the portal's post and beam meet; all threads of the web start
        // from here.
        float wx = PortalX + 30, wy = Ceil + 18;
        for (int i = 0; i < 5; i++)
        {
            // Five threads, 22.5 degrees apart, from pointing right to pointing straight down,
            // which fills the corner's quarter circle.
            float a = i * MathF.PI / 2 / 4;
            c.DrawLine(wx, wy, wx + MathF.Cos(a) * 50, wy + MathF.Sin(a) * 50, web);
        }
        for (int r = 1; r <= 3; r++)
        {
            using var arc = Draw.Build(p =>
            {
                for (int i = 0; i <= 4; i++)
                {
                    // The rings lie at 15, 30 and 45 px, and odd threads are pulled in by 3 px, so
                    // the first ring goes 15, 12, 15, 12, 15 and looks slack between its supports.
                    // The angles must match the threads above.
                    float a = i * MathF.PI / 2 / 4, rr = r * 15 - (i % 2) * 3;
                    var pt = new SKPoint(wx + MathF.Cos(a) * rr, wy + MathF.Sin(a) * rr);
                    if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
                }
            });
            c.DrawPath(arc, web);
        }
    }

    /// <summary>
    /// Builds a normal tunnel with floor and portal first and heaps the rockfall over it, so gaps
    /// between boulders show a real tunnel behind.
    /// </summary>
    private static void Barrier(SKCanvas c, MinePalette m, SKImage rock)
    {
        var rng = Rng.For($"{m.Name}/shaft_barrier");
        c.DrawImage(rock, 0, 0, new SKSamplingOptions(SKFilterMode.Nearest));
        float faceX = 962;
        using var tunnel = TunnelPath(rng, faceX, 1);
        using (var rim = Draw.Stroke(Colors.Mix(m.Rock.Dark, Palette.Ink, 0.2f), 16)) c.DrawPath(tunnel, rim);
        c.Save();
        c.ClipPath(tunnel, antialias: true);
        c.Clear(Colors.Mix(BackWall(m), Palette.Ink, 0.3f));
        BackWallTexture(c, m, rng, faceX);
        c.Restore();
        using (var ink = Draw.Stroke(Palette.Ink, 4.5f)) c.DrawPath(tunnel, ink);
        Floor(c, m, rng, faceX);
        Portal(c, rng);
        // The rockfall: boulders piled from the floor to the ceiling, biggest at the bottom.
        var stoneInk = Colors.Mix(m.Rock.Dark, Palette.Ink, 0.4f);
        // The boulders are collected before any is painted, because the painting order depends on
        // all their heights.
        var boulders = new List<(float x, float y, float r)>();
        const float x0 = 270, x1 = 950;
        // Height of the pile above the floor at x: zero at both ends, 182 px in the middle at 610,
        // and already about 107 at 355, since the power below one makes the sides steep and the
        // top broad. Max guards against a tiny negative sine from rounding, which Pow would turn
        // into NaN.
        float Mound(float x) => (FloorLine - Ceil - 6) * MathF.Pow(MathF.Max(0, MathF.Sin(MathF.PI * (x - x0) / (x1 - x0))), 0.55f);
        for (int row = 0; row < 6; row++)
        {
            float y = FloorLine - 20 - row * 32;
            for (float x = x0 + rng.Range(0f, 30f); x < x1; x += rng.Range(40f, 70f))
            {
                // Drops boulders that would stick out of the mound. The lowest row needs a pile of
                // 26 px at its x and the fifth row 154 px, so the rows get shorter toward the top.
                // Skipped places still use up a random step.
                if (Mound(x) < FloorLine - y + 6) continue;
                float r = rng.Range(20f, 40f) * (1 - row * 0.08f);
                boulders.Add((x, y + rng.Range(-6f, 6f), r));
            }
        }
        // A broken beam sticking out of the pile.
        c.Save();
        // The beam goes down before the boulders, so they bury part of it.
        c.Translate(560, 150);
        c.RotateDegrees(-18);
        Plank(c, rng, new SKRect(-120, -12, 120, 12), DarkWood);
        c.Restore();
        // Higher boulders are painted first and lower ones overlap them, which makes the pile lean
        // toward the viewer. The random calls in this loop follow the sorted order, so a different
        // sort would change their shapes and colours too.
        foreach (var (x, y, r) in boulders.OrderBy(b => b.y))
        {
            using var stone = Draw.Blob(rng, x, y, r, r * 0.78f, 8, 0.16f);
            float t = rng.Range(-1f, 1f);
            // The sign of t chooses between the lighter and the darker rock tone and its size the
            // strength, up to 40 percent, so neighbouring stones don't melt into one.
            var tone = new Tone(Colors.Mix(m.Rock.Base, t > 0 ? m.Rock.Light : m.Rock.Dark, Math.Abs(t) * 0.4f), Colors.Mix(m.Rock.Light, SKColors.White, 0.15f), m.Rock.Dark);
            Draw.Shape(c, stone, tone, light: r * 0.16f, dark: r * 0.22f, outline: 3.5f, ink: stoneInk);
            if (rng.NextDouble() < 0.08) MineSprites.OrePiece(c, m, new Rng(rng.Next()), x + r * 0.2f, y - r * 0.1f, 0.5f);
        }
        // Dust puffs at the foot.
        using var dust = Draw.Fill(Colors.WithAlpha(m.Rock.Light, 0.5f));
        for (int i = 0; i < 6; i++) c.DrawCircle(rng.Range(300f, 920f), FloorLine - rng.Range(0f, 10f), rng.Range(10f, 20f), dust);
    }

    private static void Bottom(SKCanvas c, MinePalette m, SKImage rock)
    {
        var rng = Rng.For($"{m.Name}/bottom");
        // Two copies cover the 520 px of height: the second starts at 300 and is cut off by the
        // canvas. The darkening begins at y 40, so the top rows still match the band above.
        c.DrawImage(rock, 0, 0, new SKSamplingOptions(SKFilterMode.Nearest));
        c.DrawImage(rock, 0, H, new SKSamplingOptions(SKFilterMode.Nearest));
        // Darken toward bedrock.
        using (var shader = SKShader.CreateLinearGradient(new SKPoint(0, 40), new SKPoint(0, 520),
                   new[] { Colors.WithAlpha(Palette.Ink, 0), Colors.WithAlpha(Palette.Ink, 0.75f) }, SKShaderTileMode.Clamp))
        using (var p = new SKPaint { Shader = shader })
            c.DrawRect(0, 0, W, 520, p);
        var bed = Tone.From(Colors.Mix(m.Rock.Dark, Palette.Ink, 0.55f), 0.2f, 0.3f);
        // Nine boulders, about 130 px apart, span the width from x 0 to 1040, so the outer ones
        // can run off the picture's sides.
        for (int i = 0; i < 9; i++)
        {
            float x = i * 130 + rng.Range(-20f, 20f), y = rng.Range(420f, 500f), r = rng.Range(50f, 80f);
            using var stone = Draw.Blob(rng, x, y, r, r * 0.6f, 8, 0.15f);
            Draw.Shape(c, stone, bed, light: 5, dark: 6, outline: 3.5f);
        }
        // Painted after the darkening, so the ore keeps its full colour, and kept above the
        // bedrock boulders' centres with y at 360 or less.
        for (int i = 0; i < 5; i++)
            MineSprites.OrePiece(c, m, new Rng(rng.Next()), rng.Range(60f, 1020f), rng.Range(120f, 360f), 0.8f);
    }
}
