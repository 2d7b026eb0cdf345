/*
 * Paints the sprites for locked shafts and the offline-earnings window with hand-placed vector
 * shapes. Build registers each sprite with a name, a size and a painter, and the Forge passes the
 * painter nothing but a canvas, so the coordinates inside are fixed numbers laid out for that size
 * and have to be reworked when it changes. Painters work back to front: whatever is drawn later
 * covers what came before, and many joins are hidden that way, so the order of statements is part
 * of the picture. Small helpers (Nail, Bolt, ChainLine, Z) supply the repeated pieces, and the
 * tones below are shared between painters.
 */
using Deepvein.AssetForge.Gfx;
using SkiaSharp;

namespace Deepvein.AssetForge.Sprites;

/// <summary>
/// The slots below the last shaft and the offline-earnings window: the wooden board the price hangs
/// on, the chains across a barrier, the ad and hourglass icons, and the sleeping miner on his sack of
/// coins. The boarded band and the rockfall band are the shaft pictures <c>shaft_locked</c> and
/// <c>shaft_barrier</c>; the pointing hand is <c>UI/hand</c>.
/// </summary>
public static class UnlockSprites
{
    /// <summary>
    /// Each tone lists a middle, a lighter and a darker shade as opaque ARGB. Wood and DarkWood are
    /// used by several painters, so a change here recolours the board, the bolt plates, the
    /// hourglass caps, the pickaxe handle and the boots.
    /// </summary>
    private static readonly Tone Wood = Tone.Of(0xFFB07A45, 0xFFD39E63, 0xFF7E5129);
    private static readonly Tone DarkWood = Tone.Of(0xFF7A4E2A, 0xFF966440, 0xFF55341A);
    private static readonly Tone Sack = Tone.Of(0xFFC9A46A, 0xFFE6C690, 0xFF9C7A46);
    private static readonly Tone Overall = Tone.Of(0xFF3E7FD0, 0xFF72A8EC, 0xFF2A5A9E);
    private static readonly Tone Skin = Tone.Of(0xFFF2C59A, 0xFFFFDDBB, 0xFFD29C70);
    private static readonly Tone Helmet = Tone.Of(0xFFFFC42E, 0xFFFFE58A, 0xFFE08A10);

    public static void Build(Forge f)
    {
        f.Sprite("Unlock/price_board", 640, 230, PriceBoard);
        f.Sprite("Unlock/barrier_chains", 760, 230, Chains);
        f.Sprite("Unlock/ad_icon", 96, 96, AdIcon);
        f.Sprite("Unlock/hourglass", 96, 110, Hourglass);
        f.Sprite("Unlock/offline_miner", 600, 450, SleepingMiner);
    }

    private static void Nail(SKCanvas c, float x, float y)
    {
        using var n = Draw.Circle(x, y, 7);
        Draw.Shape(c, n, Palette.Steel, light: 2, dark: 3, outline: 3);
    }

    private static void PriceBoard(SKCanvas c)
    {
        // two ropes up to the tunnel roof, a board of two planks
        using (var rope = Draw.Stroke(Palette.Ink, 10)) { c.DrawLine(150, 0, 170, 40, rope); c.DrawLine(490, 0, 470, 40, rope); }
        // The same lines again at half the width, so 2.5 of the ink stays visible on either side
        // as an outline. The ropes end at y 40, inside the top plank that starts at y 30, which
        // hides their cut ends once it is painted.
        using (var rope = Draw.Stroke(new SKColor(0xFFD8B57A), 5)) { c.DrawLine(150, 0, 170, 40, rope); c.DrawLine(490, 0, 470, 40, rope); }
        using var top = Draw.RoundRect(new SKRect(14, 30, 626, 128), 18);
        using var bottom = Draw.RoundRect(new SKRect(22, 122, 618, 218), 18);
        Draw.Shape(c, bottom, DarkWood, light: 4, dark: 8);
        // Painted after the lower plank because the two overlap between y 122 and 128; the upper
        // one covers the seam.
        Draw.Shape(c, top, Wood, light: 6, dark: 8);
        using (var grain = Draw.Stroke(Colors.WithAlpha(Wood.Dark, 0.55f), 3))
        {
            c.DrawLine(70, 62, 260, 60, grain);
            c.DrawLine(360, 96, 570, 98, grain);
        }
        using (var grain = Draw.Stroke(Colors.WithAlpha(DarkWood.Dark, 0.6f), 3)) c.DrawLine(90, 190, 300, 192, grain);
        // The pairs mirror about the middle of the 640 wide board: 44 + 596 and 52 + 588 both make
        // 640.
        Nail(c, 44, 58); Nail(c, 596, 58); Nail(c, 52, 190); Nail(c, 588, 190);
    }

    /// <summary>
    /// Links sit about 30 apart: the distance is cut down to whole steps and one more link than
    /// steps is drawn, so both ends carry one. From (40, 40) to (720, 190) is about 696, giving 23
    /// steps and 24 links. The ends must be at least 30 apart, since t and the slope divide by the
    /// step count. The sag is the drop at the middle, because 4t(1 - t) is 0 at the ends and 1 at t
    /// = 0.5.
    /// </summary>
    private static void ChainLine(SKCanvas c, SKPoint a, SKPoint b, float sag)
    {
        // oval links along a sagging curve, every other one seen edge-on
        int links = (int)(SKPoint.Distance(a, b) / 30);
        for (int i = 0; i <= links; i++)
        {
            float t = i / (float)links;
            float x = a.X + (b.X - a.X) * t;
            float y = a.Y + (b.Y - a.Y) * t + sag * 4 * t * (1 - t);
            // The slope of the curve at this link, as the move per step, so each link lies along
            // the chain. On the short chain (130 long, sag 10, 4 steps) the first link gets dx
            // 32.5 and dy 10, about 17 degrees; the middle one gets 0 and the last about -17.
            float dx = (b.X - a.X) / links, dy = (b.Y - a.Y) / links + sag * 4 * (1 - 2 * t) / links;
            float ang = (float)(Math.Atan2(dy, dx) * 180 / Math.PI);
            c.Save();
            c.Translate(x, y);
            c.RotateDegrees(ang);
            // Open ovals at even positions, flat bars at odd ones. Both are 44 long against a
            // spacing of about 30, so neighbours overlap and read as joined.
            if (i % 2 == 0)
            {
                using var ink = Draw.Stroke(Palette.Ink, 15);
                c.DrawOval(new SKRect(-22, -13, 22, 13), ink);
                // 8 over 15 leaves an ink rim of 3.5 on each side of the ring, the same figure as
                // the outline of the edge-on bars.
                using var steel = Draw.Stroke(Palette.Steel.Base, 8);
                c.DrawOval(new SKRect(-22, -13, 22, 13), steel);
                using var shine = Draw.Stroke(Palette.Steel.Light, 3);
                c.DrawArc(new SKRect(-20, -11, 20, 11), 200, 110, false, shine);
            }
            else
            {
                using var bar = Draw.RoundRect(new SKRect(-22, -6, 22, 6), 6);
                Draw.Shape(c, bar, Palette.Steel, light: 2, dark: 3, outline: 3.5f);
            }
            c.Restore();
        }
    }

    private static void Bolt(SKCanvas c, float x, float y)
    {
        using var plate = Draw.RoundRect(new SKRect(x - 22, y - 22, x + 22, y + 22), 8);
        Draw.Shape(c, plate, DarkWood, light: 3, dark: 4);
        using var ring = Draw.Circle(x, y, 10);
        Draw.Shape(c, ring, Palette.Steel, light: 2, dark: 3, outline: 3);
    }

    private static void Chains(SKCanvas c)
    {
        ChainLine(c, new SKPoint(40, 40), new SKPoint(720, 190), 20);
        ChainLine(c, new SKPoint(40, 190), new SKPoint(720, 40), 20);
        // the lock hangs where the chains cross the left link line
        ChainLine(c, new SKPoint(40, 115), new SKPoint(170, 115), 10);
        // The plates reach 22 out from their centres and come after the chains, so they cover the
        // ends of both diagonals, which lie 4 away at x 40 and 720.
        Bolt(c, 36, 40); Bolt(c, 724, 40); Bolt(c, 36, 190); Bolt(c, 724, 190);
        // Last, so that it covers the right end of the short chain at (170, 115). Its box is
        // centred on (168, 122), well to the left of the point near (380, 135) where the diagonals
        // meet.
        Draw.Lock(c, new SKRect(118, 62, 218, 182));
    }

    private static void AdIcon(SKCanvas c)
    {
        using var screen = Draw.RoundRect(new SKRect(8, 16, 88, 80), 14);
        Draw.Shape(c, screen, Palette.Red, light: 4, dark: 6);
        using var play = Draw.Polygon(new SKPoint(38, 32), new SKPoint(38, 64), new SKPoint(64, 48));
        Draw.Shape(c, play, Tone.From(SKColors.White), light: 0, dark: 2, outline: 3);
    }

    private static void Hourglass(SKCanvas c)
    {
        // The outline narrows to a waist 8 wide at y 55, the middle of the 110 high sprite. The
        // two sand triangles stay inside it and stop short of the waist, at y 48 above and 68
        // below.
        using var glass = Draw.Polygon(new SKPoint(22, 18), new SKPoint(74, 18), new SKPoint(52, 55), new SKPoint(74, 92), new SKPoint(22, 92), new SKPoint(44, 55));
        Draw.Shape(c, glass, Tone.Of(0xFFBFE8FF, 0xFFE8F8FF, 0xFF8CC4E6), light: 3, dark: 3);
        using (var sand = Draw.Polygon(new SKPoint(30, 88), new SKPoint(66, 88), new SKPoint(48, 68)))
        using (var p = Draw.Fill(Palette.Gold.Base)) c.DrawPath(sand, p);
        using (var sand = Draw.Polygon(new SKPoint(34, 28), new SKPoint(62, 28), new SKPoint(48, 48)))
        using (var p = Draw.Fill(Palette.Gold.Base)) c.DrawPath(sand, p);
        using var top = Draw.RoundRect(new SKRect(12, 6, 84, 22), 6);
        using var bottom = Draw.RoundRect(new SKRect(12, 88, 84, 104), 6);
        // The caps go on after glass and sand: they overlap the glass by 4 at top and bottom and
        // hide its straight edges.
        Draw.Shape(c, top, Wood, light: 3, dark: 4);
        Draw.Shape(c, bottom, Wood, light: 3, dark: 4);
    }

    /// <summary>
    /// A letter Z filling the square of side s whose top left corner is (x, y), traced as one
    /// closed outline. Its bars are 0.22 s thick, about 8.4 for s = 38. The caller owns the
    /// returned path and disposes it.
    /// </summary>
    private static SKPath Z(float x, float y, float s) => Draw.Polygon(
        new SKPoint(x, y), new SKPoint(x + s, y), new SKPoint(x + s, y + s * 0.22f), new SKPoint(x + s * 0.35f, y + s * 0.78f),
        new SKPoint(x + s, y + s * 0.78f), new SKPoint(x + s, y + s), new SKPoint(x, y + s), new SKPoint(x, y + s * 0.78f),
        new SKPoint(x + s * 0.65f, y + s * 0.22f), new SKPoint(x, y + s * 0.22f));

    private static void SleepingMiner(SKCanvas c)
    {
        var rng = Rng.For("offline_miner");
        // ground shadow
        using (var sh = Draw.Fill(new SKColor(0x40000000))) c.DrawOval(new SKRect(60, 390, 560, 440), sh);

        // the sack of coins behind him, open at the top, coins spilling
        using (var sack = Draw.Build(p =>
               {
                   p.MoveTo(330, 160);
                   p.CubicTo(250, 200, 250, 420, 340, 420);
                   p.LineTo(500, 420);
                   p.CubicTo(590, 420, 580, 200, 500, 160);
                   p.Close();
               }))
            Draw.Shape(c, sack, Sack, light: 8, dark: 14);
        // Covers most of the straight edge that Close leaves across the sack's top at y 160; the
        // red tie then covers the neck's lower edge at y 172.
        using (var neck = Draw.RoundRect(new SKRect(340, 138, 490, 172), 16)) Draw.Shape(c, neck, Sack, light: 4, dark: 6);
        using (var tie = Draw.RoundRect(new SKRect(350, 168, 480, 184), 8)) Draw.Shape(c, tie, Palette.Red, light: 2, dark: 3, outline: 3);
        // Six coins 22 apart, each shifted sideways by up to 4, with every second one raised by 16
        // (y 128, 112, 128 and so on). This is the sole use of the generator, one draw per coin.
        for (int i = 0; i < 6; i++) Draw.Coin(c, 360 + i * 22 + rng.Range(-4f, 4f), 128 - (i % 2) * 16, 26);
        Draw.Coin(c, 420, 100, 28);
        // the coin stamp on the sack
        using (var mark = Draw.Circle(420, 300, 46)) Draw.Shape(c, mark, Palette.Gold, light: 4, dark: 6, outline: 3);
        using (var star = Draw.Star(420, 302, 28, 12)) using (var p = Draw.Fill(Palette.Gold.Dark)) c.DrawPath(star, p);
        // loose coins on the ground
        Draw.Coin(c, 540, 405, 26);
        Draw.Coin(c, 505, 418, 22);
        Draw.Coin(c, 90, 410, 22);

        // the pickaxe leaning at the left
        using (var handle = Draw.Capsule(new SKPoint(70, 420), new SKPoint(130, 150), 16)) Draw.Shape(c, handle, Wood, light: 3, dark: 4);
        using (var head = Draw.Build(p =>
               {
                   p.MoveTo(60, 170);
                   p.QuadTo(130, 120, 200, 150);
                   p.LineTo(196, 162);
                   p.QuadTo(130, 140, 66, 184);
                   p.Close();
               }))
            Draw.Shape(c, head, Palette.Steel, light: 3, dark: 4);

        // the miner sits against the sack: legs out, arms folded, head dropped to one side
        using (var leg1 = Draw.Capsule(new SKPoint(250, 370), new SKPoint(150, 395), 54)) Draw.Shape(c, leg1, Overall, light: 4, dark: 8);
        using (var leg2 = Draw.Capsule(new SKPoint(270, 385), new SKPoint(185, 410), 54)) Draw.Shape(c, leg2, Overall, light: 4, dark: 8);
        using (var boot1 = Draw.RoundRect(new SKRect(110, 362, 160, 420), 16)) Draw.Shape(c, boot1, DarkWood, light: 3, dark: 5);
        using (var boot2 = Draw.RoundRect(new SKRect(146, 378, 196, 436), 16)) Draw.Shape(c, boot2, DarkWood, light: 3, dark: 5);
        using (var body = Draw.RoundRect(new SKRect(210, 230, 340, 400), 50)) Draw.Shape(c, body, Overall, light: 6, dark: 10);
        using (var shirt = Draw.RoundRect(new SKRect(235, 240, 315, 300), 24)) Draw.Shape(c, shirt, Tone.Of(0xFFE95A3C, 0xFFFF8A6A, 0xFFB83A24), light: 3, dark: 4, outline: 3);
        using (var strap = Draw.Stroke(Overall.Dark, 8)) { c.DrawLine(240, 244, 250, 300, strap); c.DrawLine(310, 244, 300, 300, strap); }
        // The sleeves repeat the shirt's three colours; change both together. They follow the
        // straps so that the folded arms lie in front.
        using (var arms = Draw.Capsule(new SKPoint(222, 320), new SKPoint(330, 320), 40)) Draw.Shape(c, arms, Tone.Of(0xFFE95A3C, 0xFFFF8A6A, 0xFFB83A24), light: 3, dark: 5);
        using (var hand = Draw.Circle(276, 322, 18)) Draw.Shape(c, hand, Skin, light: 2, dark: 3, outline: 3);

        c.Save();
        // Everything up to Restore is laid out upright around x 275 and tilted as one about (275,
        // 200), the top leaning left. Without the Restore the sleep marks would tilt and shift
        // too.
        c.RotateDegrees(-14, 275, 200);
        using (var head = Draw.Circle(275, 195, 56)) Draw.Shape(c, head, Skin, light: 4, dark: 8);
        using (var beard = Draw.Build(p =>
               {
                   p.MoveTo(222, 205);
                   // Two curves between the same corners form a crescent: the lower one reaches
                   // about y 242 in the middle, the upper about 218, where the nose painted later
                   // overlaps it.
                   p.QuadTo(275, 280, 328, 205);
                   p.QuadTo(275, 232, 222, 205);
                   p.Close();
               }))
            Draw.Shape(c, beard, Tone.Of(0xFF7A4A2A, 0xFF9A6A44, 0xFF5A341C), light: 2, dark: 3, outline: 3);
        using (var eyes = Draw.Stroke(Palette.Ink, 5))
        {
            // Angles run clockwise from the right, so 10 to 170 degrees traces the lower half of
            // the oval: a closed lid, just below the brim that ends at y 190.
            c.DrawArc(new SKRect(240, 186, 266, 204), 10, 160, false, eyes);
            c.DrawArc(new SKRect(284, 186, 310, 204), 10, 160, false, eyes);
        }
        using (var nose = Draw.Circle(275, 210, 11)) Draw.Shape(c, nose, Tone.Of(0xFFF0A080, 0xFFFFC0A0, 0xFFD07A5A), light: 2, dark: 2, outline: 3);
        using (var hat = Draw.Build(p =>
               {
                   p.MoveTo(212, 178);
                   // Half a circle of radius 61 over the top, from (214, 169) to (336, 169), 5
                   // wider than the head's 56; the following points add the brim.
                   p.ArcTo(new SKRect(214, 108, 336, 230), 180, 180, false);
                   p.LineTo(346, 178);
                   p.LineTo(346, 190);
                   p.LineTo(204, 190);
                   p.Close();
               }))
            Draw.Shape(c, hat, Helmet, light: 6, dark: 6);
        using (var lamp = Draw.RoundRect(new SKRect(258, 128, 292, 158), 10)) Draw.Shape(c, lamp, Palette.Steel, light: 2, dark: 3, outline: 3);
        using (var glass = Draw.Circle(275, 143, 9)) using (var p = Draw.Fill(new SKColor(0xFFFFF4B0))) c.DrawPath(glass, p);
        c.Restore();

        // the sleep marks
        using (var z1 = Z(176, 58, 38)) Draw.Shape(c, z1, Tone.From(SKColors.White), light: 0, dark: 3, outline: 3);
        using (var z2 = Z(222, 22, 28)) Draw.Shape(c, z2, Tone.From(SKColors.White), light: 0, dark: 2, outline: 3);
        using (var z3 = Z(258, 4, 20)) Draw.Shape(c, z3, Tone.From(SKColors.White), light: 0, dark: 2, outline: 3);
    }
}
