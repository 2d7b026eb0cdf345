/*
 * Supplies the fixed parts of the mine scene's display and one numbered badge for each boost
 * multiple. Build hands Forge a name, a pixel size, a drawing callback and, for plates that
 * stretch, the border widths that must keep their shape. The private painters work in the pixel
 * space of their own sprite and layer shapes from back to front, so the order of calls decides
 * what covers what. Badge serves both the plain badge and the numbered ones. The numbered ones
 * share a single typeface, loaded by LoadBold and disposed when Build returns, so their callbacks
 * have to run before then.
 */
using Deepvein.AssetForge.Gfx;
using SkiaSharp;

namespace Deepvein.AssetForge.Sprites;

/// <summary>
/// The head-up display of the mine scene: the top bar, the counter plates, the income plate, the world-map
/// button, the name ribbon and the boost badges "Icon/icon_boost" + multiple (one per multiple the boost
/// table sells; the badge carries its "x2" itself because the scene shows the picture alone).
/// </summary>
public static class HudSprites
{
    /// <summary>The multiples of the boost table (and the advertisement boost, 2).</summary>
    public static readonly int[] BoostMultiples = { 2, 3, 4, 5, 10, 50, 100 };

    private static readonly Tone Bar = Tone.Of(0xFF6B4128, 0xFF8A5A3A, 0xFF4A2A18);
    private static readonly Tone Orange = Tone.Of(0xFFFF8A1F, 0xFFFFC070, 0xFFD05A10);

    public static void Build(Forge f)
    {
        // The borders leave x 48 to 1032 and y 16 to 110 as the stretching middle. TopBar's lip at
        // y 118 to 122 falls in the bottom border, so it keeps its thickness when the bar grows
        // taller.
        f.Sprite("HUD/top_bar", 1080, 150, TopBar, new Borders(Left: 48, Bottom: 40, Right: 48, Top: 16));
        f.Sprite("HUD/counter_plate", 300, 76, c => Draw.Well(c, new SKRect(0, 0, 300, 76), 36, Palette.Track, shadow: 6),
            Borders.All(36));
        // The fill colours carry alpha 0xE0, about 88%, so the scene shows faintly through the
        // plate. Borders of 27 on a height of 56 leave just two rows that stretch vertically.
        f.Sprite("HUD/income_plate", 260, 56, c =>
        {
            using var body = Draw.RoundRect(new SKRect(3, 3, 257, 53), 25);
            Draw.Shape(c, body, Tone.Of(0xE0285A1E, 0xE03E7A2E, 0xE01A3E12), light: 0, dark: 4, outline: 3, ink: Colors.WithAlpha(Palette.Ink, 0.9f));
        }, Borders.All(27));
        f.Sprite("HUD/plus_button", 64, 64, PlusButton);
        f.Sprite("HUD/map_button", 150, 150, MapButton);
        f.Sprite("HUD/name_plate", 420, 84, NamePlate, new Borders(Left: 56, Bottom: 28, Right: 56, Top: 28));
        f.Sprite("HUD/boost_badge", 128, 128, c => Badge(c, null, null));

        // The font is loaded after the plain sprites have been handed over, so a missing font
        // stops Build at this point, with no numbered badge made.
        using var typeface = LoadBold(f);
        // The multiple goes into both the sprite name and the drawn text: 50 gives
        // "Icon/icon_boost50" showing "x50". Changing the table therefore changes which names
        // exist.
        foreach (int n in BoostMultiples)
            f.Sprite($"Icon/icon_boost{n}", 128, 128, c => Badge(c, typeface, "x" + n.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    private static SKTypeface LoadBold(Forge f)
    {
        // A missing file and a file that yields no typeface both end in the same exception, so the
        // caller never gets null.
        var file = Path.Combine(f.Root, "Fonts", "DejaVuSans-Bold.ttf");
        return (File.Exists(file) ? SKTypeface.FromFile(file) : null)
               ?? throw new FileNotFoundException("the boost badges need assets/Fonts/DejaVuSans-Bold.ttf", file);
    }

    private static void TopBar(SKCanvas c)
    {
        // A wooden bar hanging from the top edge: flat in the middle so it stretches; the lip and shade in the bottom border.
        using var body = Draw.RoundRect(new SKRect(-60, -60, 1140, 142), 40);
        // The body reaches 60 pixels past the left, right and top edges, which puts its rounded
        // corners and side outlines off the canvas. Only the bottom edge at y 142 is seen.
        Draw.Shape(c, body, Bar, light: 0, dark: 10);
        using var lip = Draw.Fill(Colors.WithAlpha(Bar.Light, 0.9f));
        c.DrawRect(-10, 118, 1100, 4, lip);
    }

    private static void PlusButton(SKCanvas c)
    {
        using var disc = Draw.Circle(32, 32, 28);
        Draw.Shape(c, disc, Palette.Green, light: 3, dark: 5);
        // The two 32 x 10 bars are merged before drawing, so the outline follows the cross as one
        // shape instead of cutting through its middle.
        using var plus = Draw.Union(Draw.RoundRect(new SKRect(16, 27, 48, 37), 4), Draw.RoundRect(new SKRect(27, 16, 37, 48), 4));
        Draw.Shape(c, plus, Tone.From(SKColors.White), light: 0, dark: 1, outline: 3);
    }

    private static void MapButton(SKCanvas c)
    {
        using (var disc = Draw.Circle(75, 75, 70))
            Draw.Shape(c, disc, Palette.Blue, light: 5, dark: 9);
        Draw.Gloss(c, new SKRect(40, 16, 110, 28), 0.4f);
        // A folded map in three panels, a dotted route and a red pin.
        var paper = Tone.Of(0xFFFFF1C8, 0xFFFFFFFF, 0xFFE8D29A);
        SKPoint[][] panels =
        {
            new SKPoint[] { new(30, 50), new(58, 40), new(58, 106), new(30, 116) },
            new SKPoint[] { new(58, 40), new(92, 50), new(92, 116), new(58, 106) },
            new SKPoint[] { new(92, 50), new(120, 40), new(120, 106), new(92, 116) },
        };
        // The silhouette of all three panels is outlined first; the panel fills then cover the
        // inner half of that line. Its corners must match those in the panels table, or gaps
        // appear at the edge.
        using (var all = Draw.Polygon(new(30, 50), new(58, 40), new(92, 50), new(120, 40), new(120, 106), new(92, 116), new(58, 106), new(30, 116)))
            Draw.Outline(c, all);
        for (int i = 0; i < panels.Length; i++)
        {
            using var p = Draw.Polygon(panels[i]);
            using var fill = Draw.Fill(i == 1 ? paper.Dark : paper.Base);
            c.DrawPath(p, fill);
        }
        using (var fold = Draw.Stroke(Colors.Mix(paper.Dark, Palette.Ink, 0.4f), 2.5f))
        {
            c.DrawLine(58, 40, 58, 106, fold);
            c.DrawLine(92, 50, 92, 116, fold);
        }
        using (var land = Draw.Fill(new SKColor(0xFF9BE86A))) c.DrawOval(50, 90, 14, 9, land);
        using (var route = Draw.Stroke(Palette.Red.Base, 3.5f))
        {
            route.PathEffect = SKPathEffect.CreateDash(new[] { 6f, 6f }, 0);
            using var path = Draw.Build(b => { b.MoveTo(42, 96); b.QuadTo(70, 62, 100, 86); });
            c.DrawPath(path, route);
        }
        // Pin.
        using var pin = Draw.Build(b =>
        {
            b.AddCircle(104, 64, 12);
        });
        using var point = Draw.Polygon(new(95, 70), new(113, 70), new(104, 88));
        // The circle ends at y 76 and the triangle starts at y 70, so they overlap and merge into
        // one drop shape with a single outline.
        using var whole = Draw.Union(pin, point);
        Draw.Shape(c, whole, Palette.Red, light: 2, dark: 2, outline: 3.5f);
        using var hole = Draw.Fill(SKColors.White);
        c.DrawCircle(104, 63, 4.5f, hole);
    }

    private static void NamePlate(SKCanvas c)
    {
        // A ribbon: folded tails in the side borders, a flat band in the middle.
        var tail = Tone.From(Palette.Rim.Dark);
        // The tails end at x 50 and begin again at x 370, inside the 56-pixel side borders, so
        // stretching the ribbon leaves their width alone. The band is drawn later and hides their
        // inner ends.
        using (var l = Draw.Polygon(new(4, 24), new(50, 24), new(50, 76), new(4, 76), new(20, 50)))
            Draw.Shape(c, l, tail, light: 0, dark: 3);
        using (var r = Draw.Polygon(new(370, 24), new(416, 24), new(400, 50), new(416, 76), new(370, 76)))
            Draw.Shape(c, r, tail, light: 0, dark: 3);
        using var band = Draw.RoundRect(new SKRect(28, 8, 392, 66), 10);
        Draw.Shape(c, band, Palette.Rim, light: 5, dark: 8);
        Draw.Gloss(c, new SKRect(48, 15, 372, 23), 0.35f);
    }

    /// <summary>The boost badge: an orange starburst with a lightning bolt and, when given, the multiple.</summary>
    private static void Badge(SKCanvas c, SKTypeface? typeface, string? text)
    {
        using (var burst = Draw.Star(64, 64, 60, 48, 14))
            Draw.Shape(c, burst, Orange, light: 4, dark: 6);
        using (var disc = Draw.Circle(64, 64, 42))
            Draw.Shape(c, disc, Palette.Red, light: 4, dark: 5, outline: 3.5f);
        // Without text the bolt sits in the centre, y 38 to 90. With text it moves up 20 pixels to
        // y 18 to 70, leaving room for the multiple centred on y 90.
        float boltY = text == null ? 64 : 44;
        using (var bolt = Draw.Polygon(new(70, boltY - 26), new(48, boltY + 4), new(62, boltY + 4), new(56, boltY + 26), new(80, boltY - 6), new(66, boltY - 6)))
            Draw.Shape(c, bolt, Palette.Yellow, light: 2, dark: 3, outline: 3.5f);
        if (text == null || typeface == null) return;
        using var font = new SKFont(typeface, 40) { Edging = SKFontEdging.Antialias, Subpixel = false, Hinting = SKFontHinting.None };
        // The text is taken as an outline path, so it can get the same shading and ink line as the
        // other shapes.
        using var raw = font.GetTextPath(text, new SKPoint(0, 0));
        var bounds = raw.Bounds;
        // Text is only ever shrunk: a width of 105 gives a scale of 0.8 and fills the 84 pixels,
        // while a width of 60 stays at 1.
        float scale = Math.Min(1f, 84 / bounds.Width);
        var m = SKMatrix.CreateScale(scale, scale);
        // The move is applied after the scaling, so the centre must be scaled too. With MidX 50
        // and scale 0.8 the shift is 64 - 40 = 24, and 50 * 0.8 + 24 lands on 64.
        m = m.PostConcat(SKMatrix.CreateTranslation(64 - bounds.MidX * scale, 90 - bounds.MidY * scale));
        using var glyphs = new SKPath(raw);
        glyphs.Transform(m);
        Draw.Shape(c, glyphs, Tone.Of(0xFFFFFFFF, 0xFFFFFFFF, 0xFFFFE08A), light: 0, dark: 2, outline: 4);
    }
}
