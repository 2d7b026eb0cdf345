/*
 * Draws the upgrade, skill, manager, mine card and prestige pictures as vector art on SkiaSharp
 * canvases. Build is the entry point: it hands Forge.Sprite a resource path, a pixel size and a
 * drawing callback for each picture. The callbacks place small shared motifs (arrows, bolt, cage)
 * by coordinates and borrow people, sacks, pickaxes, carts and ore from FigureSprites,
 * StationSprites and MineSprites. Everything is in painter's order, so a later call covers an
 * earlier one and moving a call changes what stands in front. Where a method shifts, scales or
 * clips the canvas and then goes on in sprite coordinates, it restores the canvas first.
 */
using Deepvein.AssetForge.Gfx;
using SkiaSharp;

namespace Deepvein.AssetForge.Sprites;

/// <summary>
/// Sprites/Icon: the pictures the mine's windows show by resource path.
///   upgrade rows (96 x 96): icon_extraction, icon_miners, icon_movement_speed, icon_mining, icon_transporters,
///     icon_load, icon_movement_ele, icon_loading_ele, icon_load_per, icon_loading_ware
///   manager skills (96 x 96): icon_loading_speed, icon_mining_speed, icon_movement_speed (shared), icon_upgrade_cost
///   manager portraits (128 x 128): icon_manager_&lt;junior|medium|senior&gt;_&lt;male|female&gt;, and icon_manager_male / _female
///   mine cards (160 x 160): icon_mine1 .. icon_mine5
/// Sprites/textures/rich and poor (320 x 320): the prestige window's figure at and below the top level.
/// </summary>
public static class MenuIconSprites
{
    private static readonly Tone Wood = FigureSprites.Wood;
    /// <summary>
    /// The three ARGB values of a Tone run from the middle shade to the lighter one to the darker
    /// one; swapping the last two would turn the shading upside down.
    /// </summary>
    private static readonly Tone Iron = Tone.Of(0xFF6E7886, 0xFF96A0AE, 0xFF4E5664);
    private static readonly Tone Boot = Tone.Of(0xFF8A5530, 0xFFB07A4E, 0xFF63391C);

    /// <summary>The manager skins by rank and sex: the rows of the manager skin table.</summary>
    public static readonly (string Key, int Cloth, int Hair)[] Managers =
    {
        ("senior_male", 5, 5), ("medium_male", 6, 24), ("junior_male", 7, 32),
        ("senior_female", 8, 18), ("medium_female", 9, 19), ("junior_female", 15, 26),
    };

    public static void Build(Forge f)
    {
        const int s = 96;
        f.Sprite("Icon/icon_extraction", s, s, Extraction);
        f.Sprite("Icon/icon_miners", s, s, Miners);
        f.Sprite("Icon/icon_movement_speed", s, s, MovementSpeed);
        f.Sprite("Icon/icon_mining", s, s, Mining);
        f.Sprite("Icon/icon_transporters", s, s, Transporters);
        // Only the cart is drawn here, so the shifted canvas needs no Save and Restore; anything
        // added after it would be moved 16 left and 4 up as well. Scale(1) leaves the size as it
        // is.
        f.Sprite("Icon/icon_load", s, s, c => { c.Translate(-16, -4); c.Scale(1); StationSprites.OreCart(c, MinePalettes.Gold, 1); });
        f.Sprite("Icon/icon_movement_ele", s, s, MovementElevator);
        f.Sprite("Icon/icon_loading_ele", s, s, LoadingElevator);
        f.Sprite("Icon/icon_load_per", s, s, LoadPerTransporter);
        f.Sprite("Icon/icon_loading_ware", s, s, LoadingWarehouse);
        f.Sprite("Icon/icon_loading_speed", s, s, LoadingSpeed);
        f.Sprite("Icon/icon_mining_speed", s, s, MiningSpeed);
        f.Sprite("Icon/icon_upgrade_cost", s, s, UpgradeCost);

        // The loop variables are new on each pass, so every callback keeps its own key, cloth and
        // hair even if it is run after the loop. The key is both the end of the resource path and
        // the input from which Portrait picks its colours.
        foreach (var (key, cloth, hair) in Managers)
            f.Sprite($"Icon/icon_manager_{key}", 128, 128, c => Portrait(c, key, cloth, hair));
        // The two rankless portraits use the same cloth and hair numbers as the medium manager of
        // their sex. Their keys carry no rank prefix, so Portrait gives them the plain rim colour
        // instead of a rank's ring.
        f.Sprite("Icon/icon_manager_male", 128, 128, c => Portrait(c, "male", 6, 24));
        f.Sprite("Icon/icon_manager_female", 128, 128, c => Portrait(c, "female", 9, 19));

        // The number of mine cards follows the palette table, and a card's number is its palette's
        // index plus one, so index 0 becomes icon_mine1. Reordering the table therefore changes
        // which mine each path shows.
        for (int i = 0; i < MinePalettes.All.Length; i++)
        {
            // The palette is copied into a local of the loop body so that the callback does not
            // capture i, which is one variable shared by all passes.
            var m = MinePalettes.All[i];
            f.Sprite($"Icon/icon_mine{i + 1}", 160, 160, c => MineIcon(c, m));
        }
        f.Sprite("textures/rich", 320, 320, Rich);
        f.Sprite("textures/poor", 320, 320, Poor);
    }

    // ---- small motifs -------------------------------------------------------------------

    private static void UpArrow(SKCanvas c, float cx, float top, float w, float h, Tone t)
    {
        // Seven points run clockwise from the tip. The head fills the upper half at full width and
        // the shaft the lower half at 0.4 of it. With cx 78, top 6, w 30 and h 44 the head widens
        // to x 63..93 at y 28, and the shaft runs at x 72..84 down to y 50.
        using var a = Draw.Polygon(new(cx, top), new(cx + w / 2, top + h * 0.5f), new(cx + w * 0.2f, top + h * 0.5f),
            new(cx + w * 0.2f, top + h), new(cx - w * 0.2f, top + h), new(cx - w * 0.2f, top + h * 0.5f), new(cx - w / 2, top + h * 0.5f));
        Draw.Shape(c, a, t, light: 2, dark: 3, outline: 3.5f);
    }

    private static void DownArrow(SKCanvas c, float cx, float top, float w, float h, Tone t)
    {
        // The up arrow is turned half a circle about the centre of its own box, so the arguments
        // describe the same box for both arrows. Restore keeps the turn from reaching whatever the
        // caller draws next.
        c.Save();
        c.RotateDegrees(180, cx, top + h / 2);
        UpArrow(c, cx, top, w, h, t);
        c.Restore();
    }

    /// <summary>
    /// The point (x, y) is not the bolt's corner: the shape reaches from x - 8s to x + 12s and from
    /// y to y + 36s. LoadingSpeed's call with 74, 6 and 1.2 fills x 64.4..88.4 and y 6..49.2. The
    /// outline width is fixed and does not grow with s.
    /// </summary>
    private static void Bolt(SKCanvas c, float x, float y, float s)
    {
        using var bolt = Draw.Polygon(new(x + 6 * s, y), new(x - 8 * s, y + 20 * s), new(x + 1 * s, y + 20 * s), new(x - 4 * s, y + 36 * s),
            new(x + 12 * s, y + 13 * s), new(x + 3 * s, y + 13 * s));
        Draw.Shape(c, bolt, Palette.Yellow, light: 1.5f, dark: 2, outline: 3.5f);
    }

    /// <summary>
    /// The layers go from back to front: dark interior, bars, then roof and floor, which hide the
    /// bar ends, and last the cable. The rectangle is the interior only; roof and floor stick out 3
    /// at the sides.
    /// </summary>
    private static void Cage(SKCanvas c, SKRect r)
    {
        using (var back = Draw.RoundRect(r, 4))
        {
            Draw.Outline(c, back);
            using var p = Draw.Fill(new SKColor(0xFF3A3028));
            c.DrawPath(back, p);
        }
        // Bars stand at the quarter points, and the limit of 2 short of the right edge drops the
        // fourth, which would fall on the wall. For a cage from x 10 to 56 the step is 11.5,
        // giving bars at 21.5, 33 and 44.5, while 56 fails the test against 54.
        using (var bars = Draw.Stroke(Palette.Steel.Base, 3))
            for (float x = r.Left + r.Width / 4; x < r.Right - 2; x += r.Width / 4) c.DrawLine(x, r.Top + 8, x, r.Bottom - 6, bars);
        using (var roof = Draw.RoundRect(new SKRect(r.Left - 3, r.Top - 4, r.Right + 3, r.Top + 8), 3))
            Draw.Shape(c, roof, Palette.Yellow, light: 1, dark: 2, outline: 3);
        using (var floor = Draw.RoundRect(new SKRect(r.Left - 3, r.Bottom - 7, r.Right + 3, r.Bottom + 3), 3))
            Draw.Shape(c, floor, Iron, light: 1, dark: 2, outline: 3);
        // The cable starts at the roof's upper edge and ends at y 2 of the canvas, not at a
        // distance from the cage, so the rectangle has to begin well below the top for a cable to
        // show.
        using var cable = Draw.Stroke(Palette.Ink, 4);
        c.DrawLine(r.MidX, r.Top - 4, r.MidX, 2, cable);
    }

    // ---- upgrade rows -------------------------------------------------------------------

    private static void Extraction(SKCanvas c)
    {
        Draw.Coin(c, 40, 58, 34);
        Draw.Coin(c, 58, 44, 30);
        UpArrow(c, 78, 6, 30, 44, Palette.Green);
    }

    private static void Miners(SKCanvas c)
    {
        // Two miners' heads and shoulders, one behind the other.
        foreach (var (x, y, s, hair) in new[] { (38f, 56f, 0.5f, 14), (63f, 68f, 0.6f, 11) })
        {
            // Read from the last transform to the first: the figure's point (114, 110) moves to
            // the origin, is scaled by s and lands on (x, y). The larger, lower miner comes second
            // in the list and so covers part of the first.
            c.Save();
            c.Translate(x, y);
            c.Scale(s);
            c.Translate(-114, -110);
            FigureSprites.DrawFigure(c, "idle", 0, 0, hair);
            c.Restore();
        }
    }

    private static void MovementSpeed(SKCanvas c)
    {
        // Each speed line is stroked twice along the same path, 9 wide in ink and then 4 wide in
        // white, which leaves an ink rim of 2.5 on either side.
        using (var lines = Draw.Stroke(Palette.Ink, 9))
        using (var white = Draw.Stroke(SKColors.White, 4))
            foreach (var (y, x0) in new[] { (34f, 6f), (50f, 2f), (66f, 8f) })
            {
                c.DrawLine(x0, y, x0 + 22, y, lines);
                c.DrawLine(x0, y, x0 + 22, y, white);
            }
        using var boot = Draw.Build(p =>
        {
            p.MoveTo(36, 14);
            p.LineTo(60, 14);
            p.LineTo(60, 50);
            p.QuadTo(88, 52, 90, 70);
            p.LineTo(90, 80);
            p.LineTo(34, 80);
            p.Close();
        });
        Draw.Shape(c, boot, Boot, light: 3, dark: 4);
        // The sole starts at y 76, above the boot's lower edge at 80, so it has to be drawn after
        // the boot to cover that edge.
        using var sole = Draw.RoundRect(new SKRect(30, 76, 92, 86), 3);
        Draw.Shape(c, sole, Tone.From(new SKColor(0xFF3A3A44)), light: 0, dark: 1, outline: 3.5f);
        using var lace = Draw.Stroke(Palette.Ink, 3);
        c.DrawLine(60, 30, 68, 30, lace);
        c.DrawLine(60, 40, 70, 40, lace);
        using var wing = Draw.Polygon(new(36, 22), new(18, 12), new(24, 24), new(14, 26), new(30, 34));
        Draw.Shape(c, wing, Tone.From(SKColors.White), light: 0, dark: 1, outline: 3);
    }

    private static void Mining(SKCanvas c)
    {
        // The random source is keyed by a string of this icon's own; changing the key can change
        // the nugget's shape.
        Draw.Nugget(c, Rng.For("icon/mining"), 36, 66, 26, 18, Palette.Gold);
        // The direction (-0.62, -0.78) points up and to the left, since y grows downward, and its
        // length is about 0.996, close to a unit vector. MiningSpeed uses the same slant.
        FigureSprites.Pickaxe(c, new SKPoint(80, 86), new SKPoint(-0.62f, -0.78f), 66);
        Draw.Sparkle(c, 18, 44, 10);
    }

    private static void Transporters(SKCanvas c)
    {
        // A wheelbarrow with a sack.
        FigureSprites.Sack(c, new SKPoint(50, 44), 20, 20, new SKPoint(50, 14), standing: true);
        // Drawn after the sack, so that the tub's front hides the sack's lower part and the load
        // seems to sit inside.
        using var tub = Draw.Polygon(new(18, 52), new(84, 52), new(72, 74), new(30, 74));
        Draw.Shape(c, tub, Palette.Green, light: 2, dark: 3);
        using var handle = Draw.Capsule(new SKPoint(70, 70), new SKPoint(92, 84), 6);
        Draw.Shape(c, handle, Wood, light: 1, dark: 1, outline: 3);
        // The wheel reaches up to y 69 and the tub down to 74, so the wheel must come later to
        // stand in front of it.
        using var wheel = Draw.Circle(32, 80, 11);
        Draw.Shape(c, wheel, Tone.From(new SKColor(0xFF3A3A44)), light: 1, dark: 1);
        using var hub = Draw.Fill(Palette.Steel.Base);
        c.DrawCircle(32, 80, 4, hub);
    }

    private static void MovementElevator(SKCanvas c)
    {
        Cage(c, new SKRect(10, 26, 56, 86));
        UpArrow(c, 76, 8, 30, 38, Palette.Green);
        DownArrow(c, 76, 50, 30, 38, Palette.Green);
    }

    private static void LoadingElevator(SKCanvas c)
    {
        Cage(c, new SKRect(12, 30, 70, 90));
        Draw.Nugget(c, Rng.For("icon/loading_ele"), 41, 74, 16, 10, Palette.Gold, outline: 3);
        DownArrow(c, 76, 4, 30, 40, Palette.Green);
    }

    private static void LoadPerTransporter(SKCanvas c)
    {
        FigureSprites.Sack(c, new SKPoint(38, 58), 26, 28, new SKPoint(38, 16), standing: true);
        // An iron weight.
        using var ring = Draw.Stroke(Palette.Ink, 9);
        // The ring is stroked in ink and then thinner in iron, leaving a rim of 2.5. It comes
        // before the weight, whose top at y 58 covers the ring's lowest part and makes it look
        // fastened.
        c.DrawCircle(72, 50, 7, ring);
        using var ringSteel = Draw.Stroke(Iron.Base, 4);
        c.DrawCircle(72, 50, 7, ringSteel);
        using var weight = Draw.Polygon(new(60, 58), new(84, 58), new(92, 88), new(52, 88));
        Draw.Shape(c, weight, Iron, light: 2, dark: 3);
    }

    private static void LoadingWarehouse(SKCanvas c)
    {
        using var wall = Draw.RoundRect(new SKRect(14, 44, 82, 88), 3);
        Draw.Shape(c, wall, Tone.Of(0xFFB8793E, 0xFFD49A5E, 0xFF8E5828), light: 2, dark: 3);
        // The roof's base at y 48 lies below the wall's top at 44, so drawing it second hides the
        // wall's upper edge.
        using var roof = Draw.Polygon(new(6, 48), new(48, 16), new(90, 48));
        Draw.Shape(c, roof, Tone.Of(0xFFD9503E, 0xFFF0806A, 0xFFA8362A), light: 2, dark: 3);
        using var door = Draw.RoundRect(new SKRect(34, 60, 62, 88), 2);
        using (var p = Draw.Fill(new SKColor(0xFF2E221A))) c.DrawPath(door, p);
        Draw.Coin(c, 48, 74, 12);
        DownArrow(c, 80, 52, 24, 34, Palette.Green);
    }

    // ---- skills -------------------------------------------------------------------------

    private static void LoadingSpeed(SKCanvas c)
    {
        // Only the cart is shifted and shrunk: its point (x, y) lands on (0.9x - 18, 0.9y + 4).
        // The bolt comes after Restore and is placed in plain icon coordinates.
        c.Save();
        c.Translate(-18, 4);
        c.Scale(0.9f);
        StationSprites.OreCart(c, MinePalettes.Gold, 0.75f);
        c.Restore();
        Bolt(c, 74, 6, 1.2f);
    }

    private static void MiningSpeed(SKCanvas c)
    {
        FigureSprites.Pickaxe(c, new SKPoint(66, 88), new SKPoint(-0.62f, -0.78f), 70);
        Bolt(c, 72, 6, 1.1f);
    }

    private static void UpgradeCost(SKCanvas c)
    {
        // A price tag with a coin and a red arrow down.
        using var tag = Draw.Polygon(new(10, 30), new(30, 12), new(72, 12), new(72, 70), new(30, 70), new(10, 52));
        Draw.Shape(c, tag, Tone.Of(0xFFFFF1C8, 0xFFFFFFFF, 0xFFE8D29A), light: 2, dark: 3);
        using var hole = Draw.Fill(Palette.Ink);
        // The hole and the coin share y 41, the middle of the tag's span from 12 to 70.
        c.DrawCircle(24, 41, 4, hole);
        Draw.Coin(c, 50, 41, 18);
        DownArrow(c, 76, 46, 30, 44, Palette.Red);
    }

    // ---- portraits and posters -----------------------------------------------------------

    private static void Portrait(SKCanvas c, string key, int cloth, int hair)
    {
        // The rank is read from the start of the key by an exact, case-sensitive match. A key
        // without one of the three prefixes, such as "male", falls through to the rim tone.
        var ring = key.StartsWith("senior", StringComparison.Ordinal) ? Palette.Gold
            : key.StartsWith("medium", StringComparison.Ordinal) ? Palette.Steel
            : key.StartsWith("junior", StringComparison.Ordinal) ? Tone.Of(0xFFD08A4A, 0xFFF0B07A, 0xFFA0602A)
            : Palette.Rim;
        // The test has to be for "female", because "female" itself ends in "male" and a test for
        // that would match both sexes.
        var back = key.EndsWith("female", StringComparison.Ordinal) ? new SKColor(0xFFFFC8DC) : new SKColor(0xFFBFE4FF);
        using var frame = Draw.Circle(64, 64, 60);
        Draw.Shape(c, frame, ring, light: 4, dark: 6);
        using var well = Draw.Circle(64, 64, 50);
        using (var p = Draw.Fill(back)) c.DrawPath(well, p);
        c.Save();
        // The clip keeps the figure inside the round well. It is set after Save, since Restore is
        // what lifts it again.
        c.ClipPath(well, antialias: true);
        // The bust: head and shoulders of the figure, a little turned away from the edge.
        c.Translate(64, 64);
        c.Scale(0.95f);
        // The figure's point (112, 108) ends up at the centre (64, 64) of the portrait. At scale
        // 0.95 the well's radius of 50 shows about 52.6 figure units around that point.
        c.Translate(-112, -108);
        FigureSprites.DrawFigure(c, "idle", 0, cloth, hair);
        c.Restore();
        // Inked after Restore, because under the clip the outer half of this 4 wide line would be
        // cut away. It also covers the edge where the bust is cut off.
        using var ink = Draw.Stroke(Palette.Ink, 4);
        c.DrawPath(well, ink);
    }

    private static void MineIcon(SKCanvas c, MinePalette m)
    {
        using var frame = Draw.Circle(80, 80, 76);
        Draw.Shape(c, frame, Palette.Rim, light: 4, dark: 7);
        using var well = Draw.Circle(80, 80, 64);
        c.Save();
        c.ClipPath(well, antialias: true);
        // The gradient runs straight down from y 16, the top of the well (80 - 64), to y 100;
        // Clamp holds the bottom colour below that.
        using (var sky = SKShader.CreateLinearGradient(new SKPoint(0, 16), new SKPoint(0, 100), new[] { m.SkyTop, m.SkyBottom }, SKShaderTileMode.Clamp))
        using (var p = new SKPaint { Shader = sky })
            c.DrawRect(0, 0, 160, 160, p);
        // Hill and ground run to the tile's edges or past them, so their side outlines and corners
        // fall outside the well and the clip removes them.
        using (var hill = Draw.Build(p =>
               {
                   p.MoveTo(0, 160);
                   p.LineTo(0, 84);
                   p.QuadTo(40, 44, 80, 56);
                   p.QuadTo(120, 40, 160, 78);
                   p.LineTo(160, 160);
                   p.Close();
               }))
            Draw.Shape(c, hill, m.Rock, light: 4, dark: 0, outline: 3);
        using (var ground = Draw.RoundRect(new SKRect(-10, 118, 170, 170), 8))
            Draw.Shape(c, ground, m.Ground, light: 3, dark: 0, outline: 3);
        // The mine entrance: a dark arch with a timber frame.
        using (var hole = Draw.Build(p => { p.MoveTo(52, 122); p.LineTo(52, 92); p.ArcTo(new SKRect(52, 70, 108, 114), 180, 180, false); p.LineTo(108, 122); p.Close(); }))
        {
            // The arch's arc belongs to an oval centred on (80, 92) and sweeps from its left end
            // over the top to its right end, meeting both straight sides. The outline is laid
            // first, and the dark fill then covers any ink that falls inside the arch.
            Draw.Outline(c, hole);
            using var dark = Draw.Fill(new SKColor(0xFF231A14));
            c.DrawPath(hole, dark);
        }
        using (var post = Draw.RoundRect(new SKRect(48, 84, 58, 124), 2)) Draw.Shape(c, post, Wood, light: 1, dark: 1, outline: 3);
        using (var post = Draw.RoundRect(new SKRect(102, 84, 112, 124), 2)) Draw.Shape(c, post, Wood, light: 1, dark: 1, outline: 3);
        // The lintel is drawn last of the three timbers, so that its lower edge at y 88 covers the
        // post tops at 84.
        using (var lintel = Draw.RoundRect(new SKRect(42, 76, 118, 88), 2)) Draw.Shape(c, lintel, Wood, light: 1, dark: 2, outline: 3);
        c.Restore();
        // The well's ink line follows Restore to keep its full width, and the ore drawn after it
        // is free to overlap the ring.
        using (var ink = Draw.Stroke(Palette.Ink, 4)) c.DrawPath(well, ink);
        // The mine's ore, big, in front.
        MineSprites.OrePiece(c, m, Rng.For("icon/mine/" + m.Name), 112, 118, 1.4f);
        Draw.Sparkle(c, 42, 46, 11);
    }

    private static void Rich(SKCanvas c)
    {
        // One generator serves the coins first and the sparkles later, so a draw added in between
        // can shift the sparkles. The coins form two rows of six by remainder and integer
        // division: i = 7 is column 1, row 1, at (100, 274) before the jitter.
        var rng = Rng.For("textures/rich");
        Draw.Glow(c, 160, 170, 150, Colors.WithAlpha(new SKColor(0xFFFFE9A0), 0.7f));
        // Coins heaped at his feet.
        for (int i = 0; i < 12; i++)
            Draw.Coin(c, 60 + (i % 6) * 40 + rng.Range(-6f, 6f), 296 - (i / 6) * 22 + rng.Range(-3f, 3f), 22);
        c.Save();
        // Puts the figure's point (112, 212) on (160, 300) at scale 1.3; the offsets come to 14.4
        // and 24.4. Poor uses the same placement.
        c.Translate(160 - 112 * 1.3f, 300 - 212 * 1.3f);
        c.Scale(1.3f);
        FigureSprites.DrawFigure(c, "idle", 0, 5, 5);
        // A top hat on the gentleman.
        using var brim = Draw.RoundRect(new SKRect(72, 56, 156, 66), 4);
        using var crown = Draw.RoundRect(new SKRect(86, 14, 142, 60), 5);
        // Brim and crown are joined into one path so that a single outline runs round the hat,
        // with no line where they meet. The hat is in figure units, since the figure's transform
        // still holds.
        using var hat = Draw.Union(brim, crown);
        Draw.Shape(c, hat, Tone.Of(0xFF2E2E38, 0xFF4A4A58, 0xFF1E1E26), light: 3, dark: 3);
        using var band = Draw.RoundRect(new SKRect(86, 46, 142, 56), 0);
        Draw.Shape(c, band, Palette.Gold, light: 1, dark: 1, outline: 2.5f);
        c.Restore();
        // Runs after Restore, so the ranges are in sprite pixels.
        for (int i = 0; i < 5; i++) Draw.Sparkle(c, rng.Range(30f, 290f), rng.Range(30f, 200f), rng.Range(8f, 14f));
    }

    private static void Poor(SKCanvas c)
    {
        c.Save();
        c.Translate(160 - 112 * 1.3f, 300 - 212 * 1.3f);
        c.Scale(1.3f);
        FigureSprites.DrawFigure(c, "sat", 0, 2, 30);
        // Patches on the shirt.
        foreach (var (x, y, a) in new[] { (104f, 150f, -8f), (126f, 170f, 10f) })
        {
            // This inner Save holds only the patch's own tilt about its centre; its Restore
            // returns to the figure's transform, which the next patch needs.
            c.Save();
            c.RotateDegrees(a, x, y);
            using var patch = Draw.RoundRect(new SKRect(x - 7, y - 6, x + 7, y + 6), 2);
            Draw.Shape(c, patch, Tone.From(new SKColor(0xFF8A9A5A)), light: 1, dark: 1, outline: 2.5f);
            using var stitch = Draw.Stroke(Palette.Ink, 1.5f);
            // Dashes of 2 with gaps of 2 turn the rectangle, set 2 inside the patch's edge, into
            // stitching.
            stitch.PathEffect = SKPathEffect.CreateDash(new[] { 2f, 2f }, 0);
            c.DrawRect(new SKRect(x - 5, y - 4, x + 5, y + 4), stitch);
            c.Restore();
        }
        c.Restore();
        // One lonely coin and a fly.
        Draw.Coin(c, 256, 292, 16);
        using var fly = Draw.Stroke(Palette.Ink, 2);
        fly.PathEffect = SKPathEffect.CreateDash(new[] { 4f, 4f }, 0);
        // The path ends at (262, 66), exactly where the fly's body is drawn below, so the dashes
        // read as its trail. Move both together.
        using var loop = Draw.Build(p => { p.MoveTo(240, 80); p.CubicTo(280, 50, 290, 110, 250, 100); p.CubicTo(220, 90, 230, 60, 262, 66); });
        c.DrawPath(loop, fly);
        using var body = Draw.Fill(Palette.Ink);
        c.DrawCircle(262, 66, 4, body);
    }
}
