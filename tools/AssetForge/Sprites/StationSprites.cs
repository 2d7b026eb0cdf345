/*
 * Draws the still artwork for a mine's stations in code: ore crates, the cart icon, elevator
 * parts, the warehouse and the control plates. Build is the entry point and hands the Forge a
 * path, a pixel size and a drawing callback for every sprite. The drawing methods then paint from
 * back to front in fixed pixel coordinates, so the order of their statements decides what covers
 * what. OreCrate and OreCart share Heap for the ore, and their random numbers come from an Rng
 * keyed by a string. The only shared state is the set of read-only colour tones and the Steps
 * table, so the sprites do not depend on one another's order.
 */
using Deepvein.AssetForge.Gfx;
using SkiaSharp;

namespace Deepvein.AssetForge.Sprites;

/// <summary>
/// The stations of a mine scene:
///   Mine/&lt;Type&gt;/box_empty .. box_full   the shaft's ore crate, 176 x 136, bottom centre (88, 132) on the floor line
///   Icon/mine1_empty .. mine1_full        the ore cart used as the fill icon of the elevator car and the waiting area, 128 x 104
///   Elevator/shaft_bg (180 x 300), Elevator/shaft (140 x 300)   the elevator pit and its guide frame, tiling vertically
///   Elevator/car (160 x 180), Elevator/cable (12 x 64, tiles vertically), Elevator/head_frame (300 x 440)
///   Warehouse/building (520 x 420)        the warehouse on the surface, standing on its bottom rows (ground at y 416)
///   Station/level_button, upgrade_arrow, manager_slot, manager_slot_vacant, floor_plate, value_plate
/// </summary>
public static class StationSprites
{
    /// <summary>Fill steps in the order the game shows them.</summary>
    public static readonly (string Name, float Fill)[] Steps =
        { ("empty", 0), ("quarter", 0.25f), ("half", 0.5f), ("more", 0.75f), ("full", 1) };

    /// <summary>
    /// Tones are given as a middle, a lighter and a darker ARGB colour, in that order. Keep the
    /// order when editing, because the methods below also read Base, Light and Dark singly for
    /// seams, rivets and lit edges.
    /// </summary>
    private static readonly Tone Crate = Tone.Of(0xFFC98A4B, 0xFFE3AC6C, 0xFF9C6530);
    private static readonly Tone Iron = Tone.Of(0xFF6E7886, 0xFF96A0AE, 0xFF4E5664);
    private static readonly Tone DarkIron = Tone.Of(0xFF3E4450, 0xFF5C6472, 0xFF2A2E38);
    private static readonly Tone RoofRed = Tone.Of(0xFFD9503E, 0xFFF0806A, 0xFFA8362A);
    private static readonly Tone Plank = Tone.Of(0xFFB8793E, 0xFFD49A5E, 0xFF8E5828);
    private static readonly Tone Stone = Tone.Of(0xFFA8A49C, 0xFFCAC6BE, 0xFF807C74);

    /// <summary>
    /// The sizes here and the coordinates in the drawing methods must agree. ShaftBackground and
    /// ShaftFrame repeat theirs as W and H, while the others simply use numbers that fit. If only
    /// one side changes, the picture is cut off, sits off centre or stops joining up as a tile.
    /// </summary>
    public static void Build(Forge f)
    {
        // A new entry in Steps adds one crate per mine here and one cart icon below. The loop
        // variables are new on every pass, so a callback keeps its own mine and fill even if it
        // runs after the loop has moved on.
        foreach (var m in MinePalettes.All)
            foreach (var (name, fill) in Steps)
                f.Sprite($"Mine/{m.Name}/box_{name}", 176, 136, c => OreCrate(c, m, fill));
        // The cart is painted with the gold palette only, so one set of icons, one per step,
        // serves whichever mine is shown.
        foreach (var (name, fill) in Steps)
            f.Sprite($"Icon/mine1_{name}", 128, 104, c => OreCart(c, MinePalettes.Gold, fill));

        f.Sprite("Elevator/shaft_bg", 180, 300, ShaftBackground);
        f.Sprite("Elevator/shaft", 140, 300, ShaftFrame);
        f.Sprite("Elevator/car", 160, 180, Car);
        f.Sprite("Elevator/cable", 12, 64, Cable);
        f.Sprite("Elevator/head_frame", 300, 440, HeadFrame);
        f.Sprite("Warehouse/building", 520, 420, Warehouse);

        f.Sprite("Station/level_button", 180, 100, LevelButton);
        f.Sprite("Station/upgrade_arrow", 84, 100, UpgradeArrow);
        f.Sprite("Station/manager_slot", 160, 160, c => ManagerSlot(c, hire: true));
        f.Sprite("Station/manager_slot_vacant", 160, 160, c => ManagerSlot(c, hire: false));
        f.Sprite("Station/floor_plate", 100, 68, FloorPlate);
        // The body is inset 3 px, which makes it 154 x 46, and the radius of 23 is half that
        // height, so both ends are full half circles. The side borders of 26 are the 3 px inset
        // plus the 23 px radius and so hold the whole curve. Changing the radius means changing
        // them too.
        f.Sprite("Station/value_plate", 160, 52, c =>
        {
            // The fill alpha of 0xC8 is 200 of 255, about 78 percent, so the scene shows faintly
            // through the plate.
            using var body = Draw.RoundRect(new SKRect(3, 3, 157, 49), 23);
            Draw.Shape(c, body, Tone.Of(0xC82E1F1A, 0xC84A362C, 0xC8201410), light: 0, dark: 4, outline: 3, ink: Colors.WithAlpha(Palette.Ink, 0.9f));
        }, new Borders(Left: 26, Bottom: 24, Right: 26, Top: 24));
    }

    // ---- ore heaps ----------------------------------------------------------------------

    /// <summary>A heap of the mine's ore rising from <paramref name="rimY"/>, as wide as the container and as high as the fill asks.</summary>
    private static void Heap(SKCanvas c, MinePalette m, Rng rng, float cx, float rimY, float halfWidth, float fill, float scale)
    {
        // An empty container gets no mound and no pieces. Without this return the fixed 8 px in
        // the height below would still leave a low heap.
        if (fill <= 0) return;
        // Only the 52 px part grows with fill and scale; the 8 px is a minimum for a heap that
        // exists. At scale 1 a quarter fill gives 8 + 13 = 21 px and a full one 60 px.
        float height = 8 + 52 * fill * scale;
        // The mound itself, in the ore's darker tone, so gaps between the pieces read as more ore.
        using var mound = Draw.Build(p =>
        {
            // The mound's foot lies 6 px below the rim line. Both callers paint the front of the
            // container afterwards, which hides this flat lower edge.
            p.MoveTo(cx - halfWidth, rimY + 6);
            // The control point sits 70 percent of the way out and at 90 percent of the height,
            // which gives bulging shoulders instead of a straight-sided cone. The next line
            // mirrors it around cx.
            p.QuadTo(cx - halfWidth * 0.7f, rimY - height * 0.9f, cx, rimY - height);
            p.QuadTo(cx + halfWidth * 0.7f, rimY - height * 0.9f, cx + halfWidth, rimY + 6);
            p.Close();
        });
        var moundTone = new Tone(Colors.Mix(m.Ore.Dark, m.Ore.Base, 0.45f), m.Ore.Base, Colors.Mix(m.Ore.Dark, Palette.Ink, 0.2f));
        Draw.Shape(c, mound, moundTone, light: 3, dark: 0, outline: 3.5f);
        // Pieces over the mound, more of them the fuller it is.
        int pieces = 2 + (int)(fill * 7);
        // The cast drops the fraction, so the four filled steps get 3, 5, 7 and 9 pieces. A
        // quarter fill, for instance, is 0.25 * 7 = 1.75, cut to 1, plus 2.
        for (int i = 0; i < pieces; i++)
        {
            float t = pieces == 1 ? 0.5f : i / (float)(pieces - 1);
            // Spreads the pieces evenly from -0.7 to +0.7 of the half width, then shifts them by
            // up to 6 px so they do not look ruled. In the crate that is 44.8 px either side of
            // the centre before the shift.
            float x = cx - halfWidth * 0.7f + halfWidth * 1.4f * t + rng.Range(-6f, 6f);
            // A parabola that is 0 at both ends of the row and 1 in the middle, so pieces can lie
            // high only near the peak. For a full crate the middle limit is 85 percent of 60 px,
            // or 51 px above the rim.
            float top = rimY - height * (1 - MathF.Pow(2 * t - 1, 2)) * 0.85f;
            float y = rng.Range(top, rimY - 2) + 4;
            // The piece gets its own generator, seeded with a single draw from this one. However
            // many numbers OrePiece uses, the positions of the later pieces stay the same.
            MineSprites.OrePiece(c, m, new Rng(rng.Next()), x, y, (0.5f + 0.25f * fill) * scale);
        }
        // Only the last step, whose fill is exactly 1, gets the glow and sparkles, which sets it
        // apart from the 0.75 heap at a glance.
        if (fill >= 1)
        {
            Draw.Glow(c, cx, rimY - height * 0.6f, halfWidth, Colors.WithAlpha(SKColors.White, 0.35f));
            Draw.Sparkle(c, cx - halfWidth * 0.4f, rimY - height * 0.8f, 10);
            Draw.Sparkle(c, cx + halfWidth * 0.5f, rimY - height * 0.5f, 8);
        }
    }

    /// <summary>
    /// The layers make the ore look as if it lies inside: back rim, then heap, then the front of
    /// the crate over the heap's foot. Moving Heap after the body would put the ore in front of the
    /// boards.
    /// </summary>
    private static void OreCrate(SKCanvas c, MinePalette m, float fill)
    {
        // The key holds both mine and fill, so the steps are separate arrangements; a fuller crate
        // is not the previous one with pieces added.
        var rng = Rng.For($"{m.Name}/box/{fill}");
        // The left and right edges centre on x 88, the middle of the 176 px sprite. The bottom at
        // 132 leaves 4 px below the crate for its outline.
        const float left = 16, right = 160, top = 72, bottom = 132;
        // The back rim, so the heap sits inside.
        using (var back = Draw.RoundRect(new SKRect(left + 6, top - 8, right - 6, top + 6), 3))
            Draw.Shape(c, back, Tone.From(Crate.Dark), light: 0, dark: 0, outline: 3.5f);
        // The rim line at 76 is 4 px below the top of the front boards, and the half width of 64
        // keeps the mound's foot between x 24 and 152, inside the crate's sides.
        Heap(c, m, rng, 88, top + 4, 64, fill, 1);
        using (var body = Draw.RoundRect(new SKRect(left, top, right, bottom), 5))
            Draw.Shape(c, body, Crate, light: 4, dark: 6);
        // Lines at 20 and 40 px below the top divide the 60 px front into three equal boards.
        using var line = Draw.Stroke(Crate.Dark, 3);
        c.DrawLine(left + 4, top + 20, right - 4, top + 20, line);
        c.DrawLine(left + 4, top + 40, right - 4, top + 40, line);
        // Iron corner bands and a rivet row.
        foreach (float x in new[] { left, right - 18 })
        {
            // The bands are painted after the board lines and cover their ends.
            using var band = Draw.RoundRect(new SKRect(x, top, x + 18, bottom), 4);
            Draw.Shape(c, band, Iron, light: 2, dark: 3, outline: 3);
            using var rivet = Draw.Fill(Iron.Light);
            c.DrawCircle(x + 9, top + 10, 3, rivet);
            c.DrawCircle(x + 9, bottom - 12, 3, rivet);
        }
        // The gold plate centres on (88, 102), the same point as the dot drawn on it below.
        using var plate = Draw.RoundRect(new SKRect(72, top + 18, 104, top + 42), 4);
        Draw.Shape(c, plate, Palette.Gold, light: 2, dark: 2, outline: 3);
        using var dot = Draw.Fill(Palette.Gold.Dark);
        c.DrawCircle(88, top + 30, 4, dot);
    }

    /// <summary>
    /// Same layering as the crate: heap first, then tub, then lip, so the mound's foot at y 52 ends
    /// behind the lip, which spans 40 to 52. The wheels come last and overlap the tub's lower edge.
    /// </summary>
    internal static void OreCart(SKCanvas c, MinePalette m, float fill)
    {
        // The key leaves out the mine, so carts drawn with different palettes at the same fill
        // start from the same random sequence.
        var rng = Rng.For($"icon/cart/{fill}");
        const float rim = 44;
        Heap(c, m, rng, 64, rim + 2, 46, fill, 0.8f);
        using (var tub = Draw.Polygon(new(10, rim), new(118, rim), new(104, 86), new(24, 86)))
            Draw.Shape(c, tub, Iron, light: 4, dark: 6);
        using (var lip = Draw.RoundRect(new SKRect(6, rim - 4, 122, rim + 8), 4))
            Draw.Shape(c, lip, Tone.From(Iron.Light), light: 1, dark: 2, outline: 3.5f);
        // The rivets fall at 30, 47, 64, 81 and 98, centred on the cart's middle at 64. The loop
        // needs <= to include the last one.
        using (var rivet = Draw.Fill(Iron.Light))
            for (float x = 30; x <= 98; x += 17) c.DrawCircle(x, 66, 3, rivet);
        foreach (float x in new[] { 36f, 92f })
        {
            using var wheel = Draw.Circle(x, 88, 12);
            Draw.Shape(c, wheel, DarkIron, light: 2, dark: 2);
            using var hub = Draw.Fill(Palette.Steel.Base);
            c.DrawCircle(x, 88, 4, hub);
        }
    }

    // ---- elevator -----------------------------------------------------------------------

    private static void ShaftBackground(SKCanvas c)
    {
        // These must equal the size passed in Build, because Draw.Wrapped uses them as the repeat
        // distance.
        const float W = 180, H = 300;
        var rng = Rng.For("elevator/shaft_bg");
        var wall = new SKColor(0xFF2A211C);
        c.Clear(wall);
        // Boards lining the pit, seen between the guide beams.
        using (var seam = Draw.Stroke(new SKColor(0xFF1C1612), 3))
            for (float x = 24; x < W; x += 33) c.DrawLine(x, 0, x, H, seam);
        // The random numbers and the blob's outline are made before Draw.Wrapped is called. The
        // callback only moves and fills the finished path, so a copy that continues over the
        // tile's edge has exactly the same shape.
        for (int i = 0; i < 10; i++)
        {
            float x = rng.Range(10f, W - 10), y = rng.Range(0f, H), r = rng.Range(8f, 16f);
            using var blob = Draw.Blob(rng, 0, 0, r, r * 0.6f, 6, 0.2f);
            // The bounds reach 1.5 radii from the centre to leave room for the blob's uneven
            // outline. Bounds that are too tight could miss a blob that crosses the edge and leave
            // a visible cut between tiles.
            Draw.Wrapped(c, W, H, new SKRect(x - r * 1.5f, y - r * 1.5f, x + r * 1.5f, y + r * 1.5f), () =>
            {
                using var p = Draw.Fill(new SKColor(0xFF3A2E26));
                c.Save(); c.Translate(x, y); c.DrawPath(blob, p); c.Restore();
            }, wrapY: true);
        }
        // Dark edges on both sides where the pit meets the rock.
        foreach (var (x0, x1) in new[] { (0f, 14f), (W - 14, W) })
        {
            // The ink is solid on the outer side and fades towards the middle of the pit. The test
            // on x0 reverses the colours for the right strip, which starts at 166.
            using var shader = SKShader.CreateLinearGradient(new SKPoint(x0, 0), new SKPoint(x1, 0),
                x0 == 0 ? new[] { Palette.Ink, wall.WithAlpha(0) } : new[] { wall.WithAlpha(0), Palette.Ink }, SKShaderTileMode.Clamp);
            using var p = new SKPaint { Shader = shader };
            c.DrawRect(x0, 0, x1 - x0, H, p);
        }
        using var edge = Draw.Stroke(Palette.Ink, 4, roundCap: false);
        c.DrawLine(2, 0, 2, H, edge);
        c.DrawLine(W - 2, 0, W - 2, H, edge);
    }

    /// <summary>
    /// The frame does not clear the canvas to a colour as ShaftBackground does, so the spaces
    /// between the timbers stay open. The pattern is two bays of 150 px with opposite diagonals,
    /// repeating every 300 px.
    /// </summary>
    private static void ShaftFrame(SKCanvas c)
    {
        const float W = 140, H = 300;
        // Cross braces first, so the uprights cover their ends; drawn wrapped so the tile repeats.
        foreach (float y0 in new[] { 0f, 150f })
        {
            // The beam at y 0 is cut in half by the tile's edge, hence the wrapping. The bounds of
            // 20 px either side have to cover the 9 px half height and the 3.5 px outline.
            Draw.Wrapped(c, W, H, new SKRect(0, y0 - 20, W, y0 + 20), () =>
            {
                using var beam = Draw.RoundRect(new SKRect(16, y0 - 9, W - 16, y0 + 9), 3);
                Draw.Shape(c, beam, Plank, light: 2, dark: 3, outline: 3.5f);
            });
        }
        Draw.Wrapped(c, W, H, new SKRect(0, 0, W, 150), () =>
        {
            using var brace = Draw.Capsule(new SKPoint(28, 14), new SKPoint(W - 28, 136), 8);
            Draw.Shape(c, brace, Tone.From(Plank.Dark), light: 1, dark: 1, outline: 3);
        });
        // The mirror image of the brace above, moved down by 150 px, so the two together form a
        // zigzag. Both stop 14 px short of their bay's ends and so stay clear of the tile's seam.
        Draw.Wrapped(c, W, H, new SKRect(0, 150, W, 300), () =>
        {
            using var brace = Draw.Capsule(new SKPoint(W - 28, 164), new SKPoint(28, 286), 8);
            Draw.Shape(c, brace, Tone.From(Plank.Dark), light: 1, dark: 1, outline: 3);
        });
        // The two guide uprights run the full height (no outline at the tile's ends).
        foreach (float x in new[] { 4f, W - 24 })
        {
            using var ink = Draw.Fill(Palette.Ink);
            // The ink is 28 px wide behind 20 px of wood and shows 4 px on either side. Plain
            // rectangles are used because an outlined shape would draw a dark line across the
            // seam.
            c.DrawRect(x - 4, 0, 28, H, ink);
            using var wood = Draw.Fill(Plank.Base);
            c.DrawRect(x, 0, 20, H, wood);
            using var lit = Draw.Fill(Plank.Light);
            c.DrawRect(x, 0, 5, H, lit);
            using var shade = Draw.Fill(Plank.Dark);
            c.DrawRect(x + 15, 0, 5, H, shade);
            using var bolt = Draw.Fill(Palette.Steel.Light);
            using var boltInk = Draw.Stroke(Palette.Ink, 2);
            // The bolts at 0 and 300 are each half outside the tile; when tiles are stacked, the
            // two halves meet as one bolt.
            foreach (float y in new[] { 0f, 150f, 300f })
            {
                c.DrawCircle(x + 10, y, 4, bolt);
                c.DrawCircle(x + 10, y, 4, boltInk);
            }
        }
        // The steel guide rail on the inner face of each upright.
        foreach (float x in new[] { 24f, W - 30 })
        {
            // Painted after the uprights, as the rail's ink overlaps their inner edge by 1 px.
            using var ink = Draw.Fill(Palette.Ink);
            c.DrawRect(x - 1, 0, 8, H, ink);
            using var steel = Draw.Fill(Palette.Steel.Base);
            c.DrawRect(x + 1, 0, 4, H, steel);
        }
    }

    private static void Car(SKCanvas c)
    {
        // A steel cage: roof with the cable shackle, two posts, bars, a floor and a lamp under the roof.
        using (var ring = Draw.Stroke(Palette.Ink, 10)) c.DrawCircle(80, 14, 8, ring);
        // The same circle again with a thinner stroke: 4 px of steel on 10 px of ink leaves 3 px
        // of outline on both sides. The roof, drawn later, covers the bottom of the ring so it
        // seems fixed to it.
        using (var ringSteel = Draw.Stroke(Palette.Steel.Base, 4)) c.DrawCircle(80, 14, 8, ringSteel);
        using (var back = Draw.RoundRect(new SKRect(16, 40, 144, 160), 4))
        using (var p = Draw.Fill(new SKColor(0xFF3A3028)))
        {
            // The outline goes first, so the fill covers whatever part of it falls inside the
            // panel.
            Draw.Outline(c, back, 4);
            c.DrawPath(back, p);
        }
        Draw.Glow(c, 80, 60, 60, Colors.WithAlpha(new SKColor(0xFFFFE9A0), 0.45f));
        using (var roof = Draw.Polygon(new(8, 44), new(40, 22), new(120, 22), new(152, 44)))
            Draw.Shape(c, roof, Palette.Yellow, light: 3, dark: 3);
        using (var beam = Draw.RoundRect(new SKRect(6, 38, 154, 52), 3))
            Draw.Shape(c, beam, DarkIron, light: 2, dark: 2);
        // Hazard stripes on the roof beam.
        c.Save();
        // The slanted bands are drawn taller than the beam, and this clip trims them to a strip 2
        // px inside it, which keeps the beam's outline whole. The Restore after the loop must
        // stay, or the rest of the car would be clipped to this strip too.
        using (var clip = Draw.RoundRect(new SKRect(8, 40, 152, 50), 2)) c.ClipPath(clip, antialias: true);
        using (var stripe = Draw.Fill(Palette.Yellow.Base))
            for (float x = 0; x < 170; x += 20)
            {
                // Bands are 10 px wide every 20 px and lean 10 px to the right, so yellow and dark
                // iron take equal shares.
                using var band = Draw.Polygon(new(x, 52), new(x + 10, 52), new(x + 20, 38), new(x + 10, 38));
                c.DrawPath(band, stripe);
            }
        c.Restore();
        using (var lamp = Draw.Circle(80, 60, 7))
            Draw.Shape(c, lamp, Tone.Of(0xFFFFE36A, 0xFFFFF8C8, 0xFFFFB83A), light: 1, dark: 1, outline: 3);
        // The bars stand at 42, 61, 80, 99 and 118, in front of the lamp and its glow. The steel
        // loop below has to use the same positions, since it lays 3 px of steel on these 7 px of
        // ink.
        using (var bars = Draw.Stroke(Palette.Ink, 7))
            for (float x = 42; x < 130; x += 19) c.DrawLine(x, 52, x, 152, bars);
        using (var steel = Draw.Stroke(Palette.Steel.Base, 3))
            for (float x = 42; x < 130; x += 19) c.DrawLine(x, 54, x, 150, steel);
        foreach (float x in new[] { 12f, 132f })
        {
            using var post = Draw.RoundRect(new SKRect(x, 46, x + 16, 164), 3);
            Draw.Shape(c, post, Iron, light: 2, dark: 3);
        }
        using (var rail = Draw.RoundRect(new SKRect(20, 100, 140, 110), 3))
            Draw.Shape(c, rail, Iron, light: 1, dark: 2, outline: 3);
        // The floor starts at 156 and covers the feet of the posts, which run down to 164.
        using (var floor = Draw.RoundRect(new SKRect(4, 156, 156, 176), 4))
            Draw.Shape(c, floor, DarkIron, light: 3, dark: 4);
        using var rivet = Draw.Fill(Iron.Light);
        for (float x = 20; x < 150; x += 24) c.DrawCircle(x, 166, 3, rivet);
    }

    private static void Cable(SKCanvas c)
    {
        using var ink = Draw.Fill(Palette.Ink);
        // The 12 px of ink, the 6 px of steel and the steel's colour match the rope in HeadFrame,
        // so the two pieces look like one cable. Change them together.
        c.DrawRect(0, 0, 12, 64, ink);
        using var steel = Draw.Fill(new SKColor(0xFF8A929E));
        c.DrawRect(3, 0, 6, 64, steel);
        // Twisted strands, repeating every 16 px so the tile joins.
        using var strand = Draw.Stroke(new SKColor(0xFFC4CCD6), 2, roundCap: false);
        // A strand stays within its own 16 px band, from 4 to 12 px below its start, so none
        // crosses the seam, and 64 px holds exactly four bands.
        for (float y = -16; y < 64; y += 16) c.DrawLine(3, y + 12, 9, y + 4, strand);
    }

    private static void HeadFrame(SKCanvas c)
    {
        const float cx = 150, ground = 436;
        var steel = Tone.Of(0xFFD0473A, 0xFFF07A66, 0xFFA0302A);
        // Two legs splayed to the ground, the back stay, the cross girders.
        void Girder(SKPoint a, SKPoint b, float w, Tone t)
        {
            using var g = Draw.Capsule(a, b, w);
            Draw.Shape(c, g, t, light: 2, dark: 2, outline: 3.5f);
        }
        // The legs run from (120, 100) and (180, 100) to feet at (32, 428) and (268, 428). The
        // lattice below is computed from these four points and follows if they move.
        var topL = new SKPoint(cx - 30, 100);
        var topR = new SKPoint(cx + 30, 100);
        var footL = new SKPoint(cx - 118, ground - 8);
        var footR = new SKPoint(cx + 118, ground - 8);
        // Lattice between the legs.
        for (int i = 0; i < 4; i++)
        {
            // Splits the legs into four bays by fraction of their length: 0.12 to 0.34, 0.56, 0.78
            // and finally 1, which is the foot. With another bay count, 0.22 must change so that
            // the last bay still ends at 1.
            float t0 = 0.12f + i * 0.22f, t1 = t0 + 0.22f;
            SKPoint L(float t) => new(topL.X + (footL.X - topL.X) * t, topL.Y + (footL.Y - topL.Y) * t);
            SKPoint Rr(float t) => new(topR.X + (footR.X - topR.X) * t, topR.Y + (footR.Y - topR.Y) * t);
            // Two crossing girders form the X of a bay, and the third closes it at the lower end,
            // where the next bay begins.
            Girder(L(t0), Rr(t1), 7, Tone.From(steel.Dark));
            Girder(Rr(t0), L(t1), 7, Tone.From(steel.Dark));
            Girder(L(t1), Rr(t1), 9, steel);
        }
        // The legs come after the lattice so that they cover the girder ends.
        Girder(topL, footL, 16, steel);
        Girder(topR, footR, 16, steel);
        // Platform under the wheel.
        using (var deck = Draw.RoundRect(new SKRect(cx - 62, 96, cx + 62, 114), 3))
            Draw.Shape(c, deck, DarkIron, light: 2, dark: 3);
        using (var railing = Draw.Stroke(Palette.Ink, 4))
        {
            c.DrawLine(cx - 58, 96, cx - 58, 76, railing);
            c.DrawLine(cx + 58, 96, cx + 58, 76, railing);
            // The handrail leaves a gap from 30 px left to 30 px right of the centre, where the
            // wheel stands.
            c.DrawLine(cx - 58, 78, cx - 30, 78, railing);
            c.DrawLine(cx + 30, 78, cx + 58, 78, railing);
        }
        // The sheave wheel.
        var wheelC = new SKPoint(cx, 62);
        using (var rim = Draw.Circle(wheelC.X, wheelC.Y, 52))
            Draw.Shape(c, rim, Tone.From(new SKColor(0xFF4A505C)), light: 3, dark: 4);
        // The opening is a disc of solid blue, not a hole, so it keeps this colour whatever is
        // behind the sprite.
        using (var inner = Draw.Circle(wheelC.X, wheelC.Y, 40))
        using (var p = Draw.Fill(new SKColor(0xFF8FC8F0)))
        {
            c.DrawPath(inner, p);
            using var ink = Draw.Stroke(Palette.Ink, 3.5f);
            c.DrawPath(inner, ink);
        }
        using (var spoke = Draw.Stroke(Palette.Ink, 8))
        using (var spokeSteel = Draw.Stroke(new SKColor(0xFF6A7280), 4))
            for (int i = 0; i < 6; i++)
            {
                // Six spokes 60 degrees apart. The turn of 0.3 radians, about 17 degrees, keeps
                // them off the exact horizontal and vertical, where one would run along the cable.
                float a = i * MathF.PI / 3 + 0.3f;
                var e = new SKPoint(wheelC.X + MathF.Cos(a) * 40, wheelC.Y + MathF.Sin(a) * 40);
                c.DrawLine(wheelC, e, spoke);
                c.DrawLine(wheelC, e, spokeSteel);
            }
        using (var hub = Draw.Circle(wheelC.X, wheelC.Y, 10))
            Draw.Shape(c, hub, Palette.Yellow, light: 1, dark: 2, outline: 3);
        // The cable leaves the wheel straight down the middle into the pit.
        using (var ink = Draw.Fill(Palette.Ink)) c.DrawRect(cx - 6, 62, 12, ground - 62, ink);
        // The rope starts 4 px below the top of its ink, which leaves a dark edge at the upper
        // end.
        using (var rope = Draw.Fill(new SKColor(0xFF8A929E))) c.DrawRect(cx - 3, 66, 6, ground - 66, rope);
        // Concrete footings.
        foreach (var foot in new[] { footL, footR })
        {
            // The pads are painted over the legs and hide their rounded ends at y 428.
            using var pad = Draw.RoundRect(new SKRect(foot.X - 22, ground - 18, foot.X + 22, ground), 4);
            Draw.Shape(c, pad, Stone, light: 2, dark: 3);
        }
        // A flag on top, for fun.
        using (var pole = Draw.Stroke(Palette.Ink, 4)) c.DrawLine(cx + 44, 76, cx + 44, 14, pole);
        using (var flag = Draw.Polygon(new(cx + 46, 14), new(cx + 84, 24), new(cx + 46, 34)))
            Draw.Shape(c, flag, Palette.Green, light: 1, dark: 2, outline: 3);
    }

    // ---- warehouse ----------------------------------------------------------------------

    private static void Warehouse(SKCanvas c)
    {
        // Heights near the bottom are measured up from this line, and the canvas goes on 4 px
        // below it. The footing and the dock's legs both end here.
        const float ground = 416;
        const float left = 40, right = 470, wallTop = 150;
        // Stone footing.
        using (var footing = Draw.RoundRect(new SKRect(left - 6, ground - 34, right + 6, ground), 4))
            Draw.Shape(c, footing, Stone, light: 3, dark: 4);
        using (var joints = Draw.Stroke(Stone.Dark, 2.5f))
            for (float x = left + 30; x < right; x += 46) c.DrawLine(x + (x % 92 == 0 ? 0 : 8), ground - 32, x + (x % 92 == 0 ? 0 : 8), ground - 2, joints);
        // Plank walls.
        using (var wall = Draw.RoundRect(new SKRect(left, wallTop, right, ground - 30), 3))
        {
            Draw.Shape(c, wall, Plank, light: 0, dark: 0);
            c.Save();
            // The seams and light strips run down to the ground, 30 px past the bottom of the
            // wall. The clip stops them from being drawn over the stone footing.
            c.ClipPath(wall, antialias: true);
            using var seam = Draw.Stroke(Plank.Dark, 3);
            for (float x = left + 26; x < right; x += 26) c.DrawLine(x, wallTop, x, ground, seam);
            using var lit = Draw.Fill(Colors.WithAlpha(Plank.Light, 0.5f));
            // Starts 3 px in from the wall's edge with the same 26 px step as the seams, so a
            // light strip follows directly to the right of every seam: seam at 66, strip at 69.
            for (float x = left + 3; x < right; x += 26) c.DrawRect(x, wallTop, 4, ground - wallTop, lit);
            c.Restore();
        }
        // Roof: a wide gable with a lip.
        using (var roof = Draw.Polygon(new(left - 34, wallTop + 8), new(left + 60, 52), new(right - 60, 52), new(right + 34, wallTop + 8)))
            Draw.Shape(c, roof, RoofRed, light: 5, dark: 8);
        c.Save();
        // The clip repeats the corners of the roof polygon above. Change both together, or the
        // tile lines will no longer end at the slope.
        using (var roofClip = Draw.Polygon(new(left - 34, wallTop + 8), new(left + 60, 52), new(right - 60, 52), new(right + 34, wallTop + 8)))
            c.ClipPath(roofClip, antialias: true);
        using (var tiles = Draw.Stroke(RoofRed.Dark, 3))
            for (float y = 70; y < wallTop + 8; y += 22) c.DrawLine(0, y, 480, y, tiles);
        c.Restore();
        // Covers the joint between roof and wall, so it has to come after both.
        using (var eave = Draw.RoundRect(new SKRect(left - 40, wallTop, right + 40, wallTop + 16), 5))
            Draw.Shape(c, eave, Tone.From(RoofRed.Dark), light: 2, dark: 2);
        // Chimney.
        using (var chimney = Draw.RoundRect(new SKRect(right - 120, 20, right - 90, 70), 3))
            Draw.Shape(c, chimney, Stone, light: 2, dark: 3);
        // The sign: a big coin over the door.
        const float doorL = 150, doorR = 330, doorTop = 212;
        using (var board = Draw.RoundRect(new SKRect(doorL + 30, wallTop + 2, doorR - 30, doorTop - 6), 8))
            Draw.Shape(c, board, Tone.From(new SKColor(0xFF5A3A22)), light: 2, dark: 3);
        // The centre works out at (240, 179), and with a radius of 26 the coin just fits the
        // board, which spans y 152 to 206.
        Draw.Coin(c, (doorL + doorR) / 2, (wallTop + doorTop) / 2 - 2, 26);
        // The big door, open: dark inside with sacks and a lamp, the two leaves swung out.
        using (var frame = Draw.RoundRect(new SKRect(doorL - 10, doorTop - 10, doorR + 10, ground - 30), 4))
            Draw.Shape(c, frame, Tone.From(Plank.Dark), light: 2, dark: 0);
        using (var inside = Draw.RoundRect(new SKRect(doorL, doorTop, doorR, ground - 30), 2))
        {
            using var dark = Draw.Fill(new SKColor(0xFF2E221A));
            c.DrawPath(inside, dark);
            c.Save();
            // Needed because the glow has a radius of 90 around a point only 30 px below the
            // lintel and would otherwise light up the wall and the sign.
            c.ClipPath(inside, antialias: true);
            Draw.Glow(c, (doorL + doorR) / 2, doorTop + 30, 90, Colors.WithAlpha(new SKColor(0xFFFFE9A0), 0.35f));
            // Stock inside: coin heaps and sacks.
            for (int i = 0; i < 5; i++) Draw.Coin(c, doorL + 30 + i * 30, ground - 46 - (i % 2) * 10, 16);
            FigureSprites.Sack(c, new SKPoint(doorR - 34, ground - 62), 22, 24, new SKPoint(doorR - 30, ground - 100), standing: true);
            c.Restore();
        }
        ShaftSprites.Lantern(c, (doorL + doorR) / 2, doorTop, doorTop + 26);
        // Both leaves are 44 px wide and lie outside the frame, which spans 140 to 340.
        foreach (var (x0, x1) in new[] { (doorL - 50, doorL - 6), (doorR + 6, doorR + 50) })
        {
            using var leaf = Draw.RoundRect(new SKRect(x0, doorTop - 4, x1, ground - 32), 3);
            Draw.Shape(c, leaf, Tone.From(new SKColor(0xFFA8452E)), light: 2, dark: 3);
            using var brace = Draw.Stroke(Colors.Mix(new SKColor(0xFFA8452E), Palette.Ink, 0.3f), 4);
            c.DrawLine(x0 + 4, ground - 36, x1 - 4, doorTop, brace);
            c.DrawRect(new SKRect(x0 + 4, doorTop, x1 - 4, ground - 36), brace);
        }
        // Windows either side.
        foreach (float wx in new[] { 70f, 400f })
        {
            // The pane reaches from wx - 6 to wx + 46, so its middle is wx + 20, where the upright
            // bar goes; the crossbar at 250 halves the height.
            using var win = Draw.RoundRect(new SKRect(wx - 6, 220, wx + 46, 280), 5);
            Draw.Shape(c, win, Tone.Of(0xFFFFE9A0, 0xFFFFF8D8, 0xFFE8C060), light: 2, dark: 3);
            using var bar = Draw.Stroke(Palette.Ink, 4);
            c.DrawLine(wx + 20, 222, wx + 20, 278, bar);
            c.DrawLine(wx - 4, 250, wx + 44, 250, bar);
        }
        // The loading dock in front of the left part: a plank deck with a step, crates and a sack on it.
        using (var deck = Draw.RoundRect(new SKRect(0, ground - 40, doorL - 56, ground - 22), 3))
            Draw.Shape(c, deck, Plank, light: 3, dark: 3);
        foreach (float x in new[] { 8f, 70f })
        {
            using var leg = Draw.RoundRect(new SKRect(x, ground - 24, x + 14, ground), 2);
            Draw.Shape(c, leg, Tone.From(Plank.Dark), light: 0, dark: 0, outline: 3);
        }
        // The crate's lower edge is at ground - 40, the top of the deck, so it stands on the
        // planks.
        ShaftSprites.Crate(c, new SKRect(8, ground - 84, 52, ground - 40));
        FigureSprites.Sack(c, new SKPoint(72, ground - 60), 16, 18, new SKPoint(74, ground - 88), standing: true);
    }

    // ---- station controls ----------------------------------------------------------------

    private static void LevelButton(SKCanvas c)
    {
        // A plain plate: the level number goes on the right, and the game lays the upgrade arrow on the
        // left only while the next level can be paid for.
        Draw.Plate(c, new SKRect(0, 0, 180, 100), 26, Palette.Blue, light: 5, dark: 10, glossHeight: 10, glossAlpha: 0.4f);
    }

    private static void UpgradeArrow(SKCanvas c)
    {
        Draw.Glow(c, 42, 52, 44, Colors.WithAlpha(new SKColor(0xFFFFFFA0), 0.5f));
        // Seven points mirrored around x 42: a head 76 px wide above a shaft 32 px wide.
        using var arrow = Draw.Polygon(new(42, 6), new(80, 50), new(58, 50), new(58, 94), new(26, 94), new(26, 50), new(4, 50));
        Draw.Shape(c, arrow, Palette.Green, light: 5, dark: 8);
        Draw.Gloss(c, new SKRect(34, 54, 50, 86), 0.45f);
    }

    private static void ManagerSlot(SKCanvas c, bool hire)
    {
        // A round frame with an empty silhouette waiting for a manager; the slot a press hires from
        // carries a green "+" badge, the vacant one only shown (the overview's plain cell) does not.
        using (var ring = Draw.Circle(80, 76, 70))
            Draw.Shape(c, ring, Palette.Rim, light: 4, dark: 6);
        using (var well = Draw.Circle(80, 76, 56))
        {
            using var p = Draw.Fill(new SKColor(0xFF4A3A30));
            c.DrawPath(well, p);
            c.Save();
            // The shoulders reach down to y 150 while the well ends at 132; the clip gives them
            // the round lower edge of the frame.
            c.ClipPath(well, antialias: true);
            var ghost = new SKColor(0xFF6E5A4C);
            using var g = Draw.Fill(ghost);
            // Head, shoulders and hat use one solid colour, so the overlapping parts merge into a
            // single silhouette.
            c.DrawCircle(80, 64, 22, g);
            c.DrawRoundRect(new SKRect(46, 92, 114, 150), 26, 26, g);
            // The hat brim of a boss.
            c.DrawRoundRect(new SKRect(54, 44, 106, 52), 4, 4, g);
            c.DrawRoundRect(new SKRect(62, 26, 98, 48), 6, 6, g);
            c.Restore();
            // Drawn after the Restore, because the clip would cut off the outer half of this line.
            using var ink = Draw.Stroke(Palette.Ink, 4);
            c.DrawPath(well, ink);
        }
        // Both versions are the same up to here, so a change to the frame or the figure reaches
        // both sprites.
        if (!hire) return;
        using (var badge = Draw.Circle(128, 128, 26))
            Draw.Shape(c, badge, Palette.Green, light: 3, dark: 4);
        // The two bars are joined into one path first. Drawn separately, the outline of one would
        // run across the other at the crossing.
        using var plus = Draw.Union(Draw.RoundRect(new SKRect(114, 123, 142, 133), 4), Draw.RoundRect(new SKRect(123, 114, 133, 142), 4));
        Draw.Shape(c, plus, Tone.From(SKColors.White), light: 0, dark: 1, outline: 3);
    }

    private static void FloorPlate(SKCanvas c)
    {
        // A riveted iron plaque with a dark face for the floor number.
        using (var plate = Draw.RoundRect(new SKRect(4, 4, 96, 64), 10))
            Draw.Shape(c, plate, Iron, light: 3, dark: 5);
        using (var face = Draw.RoundRect(new SKRect(16, 14, 84, 52), 6))
        {
            using var p = Draw.Fill(new SKColor(0xFF2E2A30));
            c.DrawPath(face, p);
            using var ink = Draw.Stroke(Palette.Ink, 3);
            c.DrawPath(face, ink);
        }
        using var rivet = Draw.Fill(Iron.Light);
        using var rivetInk = Draw.Stroke(Palette.Ink, 2);
        // The rivets sit halfway between the edge of the plate and the edge of the face: 10 lies
        // between 4 and 16, and 90 between 84 and 96.
        foreach (var (x, y) in new[] { (10f, 34f), (90f, 34f) })
        {
            c.DrawCircle(x, y, 3.5f, rivet);
            c.DrawCircle(x, y, 3.5f, rivetInk);
        }
    }
}
