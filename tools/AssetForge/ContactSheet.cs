/*
 * Renders PNG previews from the encoded bytes the forge keeps, so each picture shown has been
 * through encoding and decoding. Write works in two passes, placing the pictures first and
 * painting them second, because the sheet's height is known only after the last row. WriteMock
 * composes a scene at fixed coordinates by sprite name, then saves it at half and full size along
 * with a sheet of tiled rock bands. Both read Forge.Sprites, which waits for pending encodings, so
 * call them once the sprites they show have been drawn.
 */
using Deepvein.AssetForge.Gfx;
using SkiaSharp;

namespace Deepvein.AssetForge;

/// <summary>
/// Preview sheets for looking at the art (not shipped): every sprite on a checkerboard with its name,
/// and a mock screen at 1080 x 1920 that uses the nine-slice sprites at other sizes, shown at window size.
/// </summary>
public static class ContactSheet
{
    /// <summary>
    /// A null filter takes every sprite; otherwise it is a comma-separated list of case-sensitive
    /// path prefixes, so "UI/,Icons/coin" takes all of UI and each icon whose name starts with
    /// coin. The zoom scales the pictures only: sheet width, padding and label size stay fixed.
    /// </summary>
    public static void Write(Forge f, string path, string? only = null, float zoom = 1)
    {
        const int sheetW = 2400, pad = 24, label = 30;
        using var typeface = LoadTypeface(f);
        using var font = new SKFont(typeface, 20);

        // Lay out in rows; wide pictures are shown at half size.
        var items = new List<(SpriteInfo s, SKImage img, float scale, SKRect at)>();
        float x = pad, y = pad, rowH = 0;
        var prefixes = only?.Split(',', StringSplitOptions.RemoveEmptyEntries);
        foreach (var s in f.Sprites.Where(s => prefixes == null || prefixes.Any(p => s.Path.StartsWith(p, StringComparison.Ordinal))))
        {
            var img = SKImage.FromEncodedData(s.Png);
            // The 600 limit is tested on the sprite's own width, before zoom: an 800 wide sprite
            // is shown 400 wide at zoom 1 and 800 wide at zoom 2.
            float scale = (s.Width > 600 ? 0.5f : 1f) * zoom;
            float w = s.Width * scale, h = s.Height * scale;
            // A narrow icon still takes 230 pixels, which leaves its label some room beside the
            // next one.
            float cellW = Math.Max(w, 230);
            // The right limit is 2400 - 24 = 2376. Cells of the minimum width start 254 apart, so
            // the ninth ends at 2286 and the tenth, which would end at 2540, opens a new row below
            // the tallest picture and its label.
            if (x + cellW > sheetW - pad) { x = pad; y += rowH + label + pad; rowH = 0; }
            items.Add((s, img, scale, new SKRect(x, y, x + w, y + h)));
            x += cellW + pad;
            rowH = Math.Max(rowH, h);
        }
        // The last row is added here because y moves on only when a row wraps.
        int sheetH = (int)(y + rowH + label + pad);

        using var bitmap = new SKBitmap(sheetW, sheetH);
        using (var c = new SKCanvas(bitmap))
        {
            c.Clear(new SKColor(0xFF30343A));
            using var light = Draw.Fill(new SKColor(0xFF9AA0A8));
            using var dark = Draw.Fill(new SKColor(0xFF80868E));
            using var text = Draw.Fill(SKColors.White);
            using var guide = Draw.Stroke(new SKColor(0xC0FF00FF), 1, false);
            foreach (var (s, img, scale, at) in items)
            {
                Checker(c, at, light, dark);
                c.DrawImage(img, at, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None));
                // Borders are in sprite pixels, so they take the picture's scale: a border of 40
                // on a half-size picture is drawn 20 in from the edge.
                if (s.Borders is { } b)
                {
                    // Nine-slice guides.
                    c.DrawLine(at.Left + b.Left * scale, at.Top, at.Left + b.Left * scale, at.Bottom, guide);
                    c.DrawLine(at.Right - b.Right * scale, at.Top, at.Right - b.Right * scale, at.Bottom, guide);
                    c.DrawLine(at.Left, at.Top + b.Top * scale, at.Right, at.Top + b.Top * scale, guide);
                    c.DrawLine(at.Left, at.Bottom - b.Bottom * scale, at.Right, at.Bottom - b.Bottom * scale, guide);
                }
                c.DrawText($"{s.Path} {s.Width}x{s.Height}", at.Left, at.Bottom + 22, SKTextAlign.Left, font, text);
                img.Dispose();
            }
        }
        Save(bitmap, path);
        Console.WriteLine($"AssetForge: contact sheet {path}");
    }

    /// <summary>
    /// Expects a full run of the forge: a sprite named here but not made fails the dictionary
    /// lookup. A path of mock.png also yields mock_full.png and mock_tiles.png beside it.
    /// </summary>
    public static void WriteMock(Forge f, string path)
    {
        var sprites = f.Sprites.ToDictionary(s => s.Path, s => s);
        // Decoded once and shared, since several sprites are placed repeatedly; they must live
        // until the tile sheet below is painted.
        var images = sprites.ToDictionary(kv => kv.Key, kv => SKImage.FromEncodedData(kv.Value.Png));
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None);

        void Put(SKCanvas c, string name, float x, float y, float scale = 1)
        {
            var s = sprites[name];
            c.DrawImage(images[name], new SKRect(x, y, x + s.Width * scale, y + s.Height * scale), sampling);
        }
        void Nine(SKCanvas c, string name, SKRect dst)
        {
            var s = sprites[name];
            var b = s.Borders ?? throw new InvalidOperationException($"{name} has no borders");
            // The stretchable middle, in sprite pixels: a 100 x 80 sprite with borders of 20 gives
            // 20, 20, 80, 60. The corners outside it keep their size as the target grows.
            var centre = new SKRectI(b.Left, b.Top, s.Width - b.Right, s.Height - b.Bottom);
            c.DrawImageNinePatch(images[name], centre, dst, SKFilterMode.Linear);
        }

        using var screen = new SKBitmap(1080, 1920);
        using (var c = new SKCanvas(screen))
        {
            const string mine = "Gold";
            Put(c, $"Mine/{mine}/surface", 0, 0);
            for (int i = 0; i < 6; i++) Put(c, $"Mine/{mine}/rock_band", 0, 520 + i * 260);

            // HUD: coins and diamonds.
            Nine(c, "UI/progress_frame", new SKRect(40, 30, 420, 100));
            Put(c, "Icons/coin", 30, 17);
            Nine(c, "UI/progress_frame", new SKRect(620, 30, 1000, 100));
            Put(c, "Icons/diamond", 610, 17);

            // Shade the scene the way a modal window does.
            using (var dim = Draw.Fill(new SKColor(0x99000000))) c.DrawRect(0, 0, 1080, 1920, dim);

            var win = new SKRect(90, 360, 990, 1520);
            Nine(c, "UI/panel", win);
            Put(c, "UI/btn_close", win.Right - 80, win.Top - 30);
            for (int i = 0; i < 3; i++)
            {
                var row = new SKRect(win.Left + 50, win.Top + 80 + i * 190, win.Right - 50, win.Top + 250 + i * 190);
                Nine(c, "UI/row", row);
                Put(c, i == 0 ? "Icons/coin" : i == 1 ? "Icons/diamond" : "Icons/skill_point", row.Left + 24, row.Top + 37);
                var bar = new SKRect(row.Left + 140, row.Top + 40, row.Right - 240, row.Top + 100);
                Nine(c, "UI/progress_frame", bar);
                float amount = new[] { 0.85f, 0.4f, 0.12f }[i];
                // The bar is 420 wide, leaving 404 inside its 8 pixel inset; 0.12 gives about 48,
                // just over the floor of 44 that keeps room for the fill's end caps.
                var fill = new SKRect(bar.Left + 8, bar.Top + 8, bar.Left + 8 + Math.Max(44, (bar.Width - 16) * amount), bar.Bottom - 8);
                Nine(c, "UI/progress_fill", fill);
                Nine(c, i == 2 ? "UI/btn_grey" : "UI/btn_green", new SKRect(row.Right - 210, row.Top + 30, row.Right - 30, row.Top + 140));
            }
            for (int i = 0; i < 3; i++) Put(c, i < 2 ? "UI/star" : "UI/star_empty", 390 + i * 110, win.Top + 680);
            Put(c, "UI/toggle_on", win.Left + 80, win.Top + 820);
            Put(c, "UI/toggle_off", win.Left + 260, win.Top + 820);
            Nine(c, "UI/slider_track", new SKRect(win.Left + 460, win.Top + 844, win.Right - 80, win.Top + 880));
            Nine(c, "UI/slider_fill", new SKRect(win.Left + 460, win.Top + 844, win.Left + 640, win.Top + 880));
            Put(c, "UI/slider_handle", win.Left + 604, win.Top + 826);
            Nine(c, "UI/btn_yellow", new SKRect(win.Left + 60, win.Top + 960, win.Left + 420, win.Top + 1070));
            Nine(c, "UI/btn_red", new SKRect(win.Right - 420, win.Top + 960, win.Right - 60, win.Top + 1070));
            Put(c, "UI/lock", win.Left + 400, win.Top + 950, 0.9f);
            Put(c, "UI/hand", win.Right - 260, win.Top + 1020);
            Put(c, "UI/arrow", 20, 1600);
            // Modulate multiplies the glow's pixels by this colour, tinting it while keeping its
            // soft alpha. The coin comes afterwards so that it sits on top.
            using (var glowPaint = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(new SKColor(0xFFFFE070), SKBlendMode.Modulate) })
                c.DrawImage(images["UI/glow"], new SKRect(150, 1560, 330, 1740), sampling, glowPaint);
            Put(c, "Icons/coin", 192, 1602);
        }
        using var small = screen.Resize(new SKImageInfo(540, 960), new SKSamplingOptions(SKCubicResampler.Mitchell));
        Save(small, path);
        Save(screen, Path.ChangeExtension(path, null) + "_full.png");
        // Rock bands tiled 2 x 2 per mine: any seam shows as a cross in the middle of each block.
        using var tiles = new SKBitmap(2160, 520 * MinePalettes.All.Length);
        using (var c = new SKCanvas(tiles))
        {
            // Each mine owns a block 520 high; i runs left to right, then down, so i = 3 lands at
            // x 1080, 260 below the block's top.
            for (int m = 0; m < MinePalettes.All.Length; m++)
            for (int i = 0; i < 4; i++)
                Put(c, $"Mine/{MinePalettes.All[m].Name}/rock_band", (i % 2) * 1080, m * 520 + (i / 2) * 260);
        }
        using var tilesSmall = tiles.Resize(new SKImageInfo(1080, 260 * MinePalettes.All.Length), new SKSamplingOptions(SKCubicResampler.Mitchell));
        Save(tilesSmall, Path.ChangeExtension(path, null) + "_tiles.png");
        foreach (var img in images.Values) img.Dispose();
        MineMock.Write(f, path);
        Console.WriteLine($"AssetForge: mock screen {path}");
    }

    /// <summary>
    /// Squares are counted from the rectangle's own corner, so the pattern starts alike under each
    /// picture; the clip trims those that overrun the right and bottom edges.
    /// </summary>
    private static void Checker(SKCanvas c, SKRect r, SKPaint a, SKPaint b)
    {
        const int cell = 12;
        c.Save();
        c.ClipRect(r);
        // Column plus row decides the paint: 24 across and 12 down is 2 + 1 = 3, odd, so b.
        for (float y = r.Top; y < r.Bottom; y += cell)
        for (float x = r.Left; x < r.Right; x += cell)
            c.DrawRect(x, y, cell, cell, ((int)((x - r.Left) / cell) + (int)((y - r.Top) / cell)) % 2 == 0 ? a : b);
        c.Restore();
    }

    private static SKTypeface LoadTypeface(Forge f)
    {
        var file = Path.Combine(f.Root, "Fonts", "DejaVuSans.ttf");
        // Falls back to the default typeface both when the file is absent and when it cannot be
        // read as a font.
        return File.Exists(file) ? SKTypeface.FromFile(file) ?? SKTypeface.Default : SKTypeface.Default;
    }

    private static void Save(SKBitmap bitmap, string path)
    {
        // Resolving the full path first gives a bare file name a folder too; the result is null
        // only for a root.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, Png.Encode(bitmap));
    }
}
