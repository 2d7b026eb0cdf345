/*
 * Composes preview pictures from finished sprites, so that the art can be judged in place without
 * running the scene. Write wraps the sprites of a Forge in one Sheet and hands it to four writers,
 * which lay out the mine screen, the figure table, the close-up and the wardrobe. The Sheet finds
 * sprites by path, decodes each on first use and keeps the image until Write ends. Each writer
 * paints on a bitmap in back-to-front order, so the sequence of draw calls decides what covers
 * what, and passes it to Save for encoding. A path that is not among the sprites stops the run
 * with an exception.
 */
using Deepvein.AssetForge.Gfx;
using Deepvein.AssetForge.Sprites;
using SkiaSharp;

namespace Deepvein.AssetForge;

/// <summary>
/// Preview sheets of the mine scene (not shipped): a mine screen put together from the sprites the way the
/// scene stacks them, and a sheet of the figures with every frame, hair and cloth picture layered on the body.
/// </summary>
public static class MineMock
{
    /// <summary>
    /// Draws sprites by path for all the writers. It owns the decoded images, so nothing may draw
    /// through it after Dispose.
    /// </summary>
    private sealed class Sheet : IDisposable
    {
        /// <summary>
        /// Filled once in the constructor; sprites added to the Forge later are not seen here.
        /// </summary>
        private readonly Dictionary<string, SpriteInfo> _sprites;
        /// <summary>
        /// Decoded images by sprite path, filled on demand by Image. The same layers are drawn
        /// dozens of times, and without this each draw would decode the PNG again.
        /// </summary>
        private readonly Dictionary<string, SKImage> _images = new();
        private static readonly SKSamplingOptions Sampling = new(SKFilterMode.Linear, SKMipmapMode.None);

        /// <summary>
        /// ToDictionary throws when two sprites share a path, so paths must be unique before a
        /// preview can be made.
        /// </summary>
        public Sheet(Forge f) => _sprites = f.Sprites.ToDictionary(s => s.Path, s => s);

        /// <summary>
        /// Lets callers test for optional sprites and find the end of a state's frames, since the
        /// other lookups throw on an unknown path.
        /// </summary>
        public bool Has(string name) => _sprites.ContainsKey(name);
        public SpriteInfo Info(string name) => _sprites[name];

        /// <summary>
        /// The returned image belongs to the cache, so callers must not dispose it.
        /// </summary>
        private SKImage Image(string name)
        {
            if (!_images.TryGetValue(name, out var img))
                _images[name] = img = SKImage.FromEncodedData(_sprites[name].Png);
            return img;
        }

        /// <summary>Draws a sprite with its top-left corner at (x, y).</summary>
        public void Put(SKCanvas c, string name, float x, float y, float scale = 1, bool flip = false, float rotate = 0, SKPoint? pivot = null)
        {
            var s = _sprites[name];
            c.Save();
            // The pivot is in unscaled sprite pixels and defaults to the middle. Rotation and flip
            // turn about it, while (x, y) still names the corner of the upright picture.
            var pv = pivot ?? new SKPoint(s.Width / 2f, s.Height / 2f);
            // Moves the origin to the pivot's place on the canvas, and the image is then drawn
            // from minus the pivot. A 100 x 60 sprite at (10, 20) with scale 0.5 has its origin at
            // (35, 35); its corner lies 25 left and 15 up from there, back at (10, 20).
            c.Translate(x + pv.X * scale, y + pv.Y * scale);
            if (rotate != 0) c.RotateDegrees(rotate);
            // Scaling comes after the rotation call, so it acts on the picture first; a flipped
            // sprite is mirrored in its own axes and then turned.
            c.Scale(flip ? -scale : scale, scale);
            c.DrawImage(Image(name), new SKRect(-pv.X, -pv.Y, s.Width - pv.X, s.Height - pv.Y), Sampling);
            c.Restore();
        }

        /// <summary>Draws a sprite centred on (x, y).</summary>
        public void Centre(SKCanvas c, string name, float x, float y, float scale = 1)
        {
            // Put leaves the corner where it is told whatever the scale, so the half size has to
            // be scaled here too.
            var s = _sprites[name];
            Put(c, name, x - s.Width * scale / 2, y - s.Height * scale / 2, scale);
        }

        /// <summary>
        /// Stretches a sprite to dst while its corners keep their size. The sprite must carry
        /// borders; one without them throws rather than being stretched as a whole.
        /// </summary>
        public void Nine(SKCanvas c, string name, SKRect dst)
        {
            var s = _sprites[name];
            var b = s.Borders ?? throw new InvalidOperationException($"{name} has no borders");
            // Borders are widths measured in from each edge, but the call wants the stretchable
            // centre as a rectangle, hence the subtraction on the right and bottom.
            c.DrawImageNinePatch(Image(name), new SKRectI(b.Left, b.Top, s.Width - b.Right, s.Height - b.Bottom), dst, SKFilterMode.Linear);
        }

        /// <summary>A figure standing with its feet at (x, y): body, cloth, hair, front.</summary>
        public void Figure(SKCanvas c, string state, int frame, int cloth, int hair, float x, float y, float scale = 1, bool flip = false)
        {
            // Puts the corner where the Feet point of the picture lands on (x, y), so callers can
            // place a figure by its floor line at any scale.
            float left = x - FigureSprites.Feet.X * scale, top = y - FigureSprites.Feet.Y * scale;
            // The shadow is drawn first to lie under the body. The sat and sleep states get none,
            // and it is the one layer that may be missing.
            if (Has("player/shadow") && state is not ("sat" or "sleep"))
                Centre(c, "player/shadow", x, y + 2 * scale, scale * 0.8f);
            // The order is the stacking order, with the front layer covering cloth and hair. The
            // layers share one corner and one pivot, so they stay lined up, and flipping about the
            // feet keeps the figure on its spot.
            foreach (var layer in new[] { $"player/body/{state}/{frame}", $"clothes/{cloth}", $"hairstyle/{hair}", $"player/front/{state}/{frame}" })
                Put(c, layer, left, top, scale, flip, pivot: FigureSprites.Feet);
        }

        public void Dispose()
        {
            foreach (var i in _images.Values) i.Dispose();
        }
    }

    /// <summary>
    /// The extension of path is dropped and each picture adds its own suffix: "out/mock.png" leads
    /// to "out/mock_figures.png", "out/mock_closeup.png" and so on. WriteMine gets a bare stem
    /// because it writes three files.
    /// </summary>
    public static void Write(Forge f, string path)
    {
        using var sheet = new Sheet(f);
        var stem = Path.ChangeExtension(path, null);
        WriteMine(f, sheet, stem + "_mine");
        WriteFigures(sheet, stem + "_figures.png");
        WriteCloseup(sheet, stem + "_closeup.png");
        WriteWardrobe(sheet, stem + "_wardrobe.png");
    }

    /// <summary>Every hair picture on the idle body (plain shirt), then every cloth picture, at full size.</summary>
    private static void WriteWardrobe(Sheet s, string path)
    {
        const int cell = 180, cols = 10;
        // Division rounded up, so a part-filled last row still gets its space: 33 pictures in 10
        // columns give (33 + 9) / 10 = 4 rows.
        int hairRows = (FigureSprites.HairCount + cols - 1) / cols, clothRows = (FigureSprites.ClothCount + cols - 1) / cols;
        using var bmp = new SKBitmap(cols * cell, (hairRows + clothRows) * cell);
        using (var c = new SKCanvas(bmp))
        {
            c.Clear(new SKColor(0xFF6A5446));
            // Column is n % cols and row is n / cols. Picture 23 stands in column 3 of row 2, with
            // its feet at x = 3 * 180 + 90 = 630 and y = 2 * 180 + 170 = 530. The cloth loop does
            // the same, moved down by hairRows.
            for (int n = 0; n < FigureSprites.HairCount; n++)
                s.Figure(c, "idle", 0, 12, n, n % cols * cell + 90, n / cols * cell + 170, 0.82f);
            for (int n = 0; n < FigureSprites.ClothCount; n++)
                s.Figure(c, "idle", 0, n, 0, n % cols * cell + 90, (hairRows + n / cols) * cell + 170, 0.82f);
        }
        Save(bmp, path);
    }

    /// <summary>The miner's frames at full size, two states to a row, to check the rig up close.</summary>
    private static void WriteCloseup(Sheet s, string path)
    {
        const int cell = 224;
        using var bmp = new SKBitmap(6 * cell, FigureSprites.States.Length * cell);
        using (var c = new SKCanvas(bmp))
        {
            c.Clear(new SKColor(0xFF6A5446));
            int row = 0;
            // Each state takes one row, with its frames running left to right.
            foreach (var (state, _) in FigureSprites.States)
            {
                // Stops at the first missing frame, so states with fewer than six leave the rest
                // of the row empty. Adding Feet to the cell corner cancels the shift inside
                // Figure, which puts the picture's corner exactly on the cell's. Even and odd rows
                // wear different cloth and hair.
                for (int i = 0; i < 6 && s.Has($"player/body/{state}/{i}"); i++)
                    s.Figure(c, state, i, row % 2 == 0 ? 0 : 5, row % 2 == 0 ? 11 : 5, i * cell + FigureSprites.Feet.X, row * cell + FigureSprites.Feet.Y);
                row++;
            }
        }
        Save(bmp, path);
    }

    /// <summary>
    /// A mine screen at 1080 x 1920: the surface with the head frame and the warehouse, the elevator column on
    /// the left, four shafts with miners in different states, the locked level below, the head-up bar on top.
    /// Written at full size (_mine_full.png) and at window size (_mine.png).
    /// </summary>
    private static void WriteMine(Forge f, Sheet s, string stem)
    {
        const string mine = "Gold";
        // The top bar is 150 high and is painted later, so it covers the first 40 pixels of the
        // surface picture.
        const float top = 110;                       // where the scrolled content starts
        const float surfaceH = 520, band = ShaftSprites.H;
        float ground = top + MineSprites.GroundTop + 10;
        float firstBand = top + surfaceH;
        const float colX = 0, colW = 180, colMid = colX + colW / 2;
        const float k = 0.72f;                       // figure scale on screen
        // Falls back to the default typeface when loading the file yields null, in which case the
        // lettering depends on the machine.
        using var typeface = SKTypeface.FromFile(Path.Combine(f.Root, "Fonts", "DejaVuSans-Bold.ttf")) ?? SKTypeface.Default;
        using var font = new SKFont(typeface, 34);
        using var small = new SKFont(typeface, 28);
        using var white = Draw.Fill(SKColors.White);
        using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = Palette.Ink, StrokeJoin = SKStrokeJoin.Round };
        // Strokes first and fills on top, so just the outer half of the 6 pixel stroke stays
        // visible, a 3 pixel rim. The y value is the baseline of the text, not its top.
        void Text(SKCanvas c, string t, float x, float y, SKFont fo, SKTextAlign align = SKTextAlign.Center)
        {
            c.DrawText(t, x, y, align, fo, ink);
            c.DrawText(t, x, y, align, fo, white);
        }

        using var screen = new SKBitmap(1080, 1920);
        using (var c = new SKCanvas(screen))
        {
            c.Clear(new SKColor(0xFF2A1E16));
            s.Put(c, $"Mine/{mine}/surface", 0, top);
            // The length of this array sets the number of open shafts and, through it, where the
            // locked level begins.
            string[] bgs = { "shaft_15", "shaft_14", "shaft_13", "shaft_12" };
            for (int i = 0; i < bgs.Length; i++) s.Put(c, $"Mine/{mine}/{bgs[i]}", 0, firstBand + i * band);
            s.Put(c, $"Mine/{mine}/shaft_locked", 0, firstBand + bgs.Length * band);

            // The elevator column: the pit from the ground down, its frame, the head frame over it.
            c.Save();
            // The tiles below start a whole band above the first shaft to fill the stretch under
            // the surface; the clip cuts off whatever would rise over the ground.
            c.ClipRect(new SKRect(0, ground - 6, 1080, 1920));
            for (float y = firstBand - band; y < 1920; y += band)
            {
                s.Put(c, "Elevator/shaft_bg", colX, y);
                s.Put(c, "Elevator/shaft", colMid - 70, y);
            }
            c.Restore();
            // Drawn after Restore, because the pit's clip would cut away everything above the
            // ground.
            s.Put(c, "Elevator/head_frame", colMid - 150, ground - 436 + 4);

            // The warehouse on the right; walkers on their way and one waiting at the door.
            const float wk = 0.86f;
            s.Put(c, "Warehouse/building", 1080 - 520 * wk - 6, ground - 416 * wk, wk);
            s.Figure(c, "carry", 1, 0, 24, 330, ground, k);
            s.Figure(c, "carry", 4, 0, 15, 470, ground, k);
            s.Figure(c, "idle", 0, 0, 30, 640, ground, k);
            s.Put(c, "player/sack", 660, ground - 70, 0.75f);
            // The elevator's own manager, level button and waiting amount beside the head frame.
            s.Figure(c, "idle", 2, 6, 24, 250, ground, k);
            s.Nine(c, "Station/value_plate", new SKRect(196, ground - 240, 356, ground - 188));
            Text(c, "3.40K", 276, ground - 202, small);
            s.Put(c, "Icon/mine1_more", 214, ground - 330, 0.9f);

            // Shafts.
            (string state, int frame, int cloth, int hair, float x)[][] miners =
            {
                new[] { ("work", 3, 0, 11, 870f), ("walk", 2, 0, 5, 640f), ("idle", 0, 0, 14, 760f) },
                new[] { ("sleep", 2, 0, 15, 660f), ("work", 1, 0, 17, 870f) },
                new[] { ("sat", 1, 0, 22, 790f), ("walk", 4, 0, 23, 600f), ("work", 5, 0, 25, 880f) },
                new[] { ("walk", 0, 0, 30, 560f), ("walk", 3, 0, 31, 720f) },
            };
            // Read with the same index as bgs, miners and the amounts and levels inside the loop.
            // Another entry in bgs needs one in each of them, or the loop runs past their end.
            string[] boxes = { "box_more", "box_half", "box_full", "box_quarter" };
            for (int i = 0; i < bgs.Length; i++)
            {
                // y0 is the top of the band and floor the line figures stand on. Items below are
                // placed from one or the other, so they move along with their shaft.
                float y0 = firstBand + i * band, floor = y0 + ShaftSprites.FloorLine;
                s.Put(c, $"Mine/{mine}/{boxes[i]}", 236, floor + 4 - 132);
                s.Nine(c, "Station/value_plate", new SKRect(248, y0 + 78, 408, y0 + 130));
                Text(c, new[] { "1.92K", "840", "12.6K", "215" }[i], 328, y0 + 116, small);
                // The first and third shafts show a manager, and the others show the empty slot in
                // the same area.
                if (i == 0) s.Figure(c, "idle", 3, 5, 5, 480, floor, k);
                else if (i == 2) s.Figure(c, "idle", 1, 8, 18, 480, floor, k);
                else s.Put(c, "Station/manager_slot", 420, floor - 150, 0.8f);
                foreach (var m in miners[i])
                {
                    // The sack goes down before the figure and is partly hidden where they
                    // overlap; the sleep mark comes after it and stays on top.
                    if (m.state == "idle") s.Put(c, "player/sack", m.x + 16, floor - 64, 0.7f);
                    s.Figure(c, m.state, m.frame, m.cloth, m.hair, m.x, floor, k);
                    if (m.state == "sleep") s.Put(c, "player/sleep_mark", m.x + 16, floor - 196, 0.8f);
                }
                s.Put(c, "Station/floor_plate", 204, y0 + 14);
                Text(c, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 254, y0 + 60, font);
                s.Put(c, "Station/level_button", 560, floor + 2, 0.8f);
                Text(c, "Lv " + new[] { 24, 12, 7, 3 }[i].ToString(System.Globalization.CultureInfo.InvariantCulture), 664, floor + 52, small);
                if (i % 2 == 0) s.Put(c, "Station/upgrade_arrow", 680, floor - 34, 0.55f);
            }
            // The car at the second level with its load.
            float carFloor = firstBand + band + ShaftSprites.FloorLine + 6;
            // Repeats the cable piece every 64 pixels down to the top of the car. The last piece
            // may reach past that point, so the car is drawn afterwards to cover it.
            for (float y = ground + 40; y < carFloor - 180; y += 64) s.Put(c, "Elevator/cable", colMid - 6, y);
            s.Put(c, "Elevator/car", colMid - 80, carFloor - 180);
            s.Centre(c, "Icon/mine1_half", colMid, carFloor - 70, 0.8f);
            s.Nine(c, "Station/value_plate", new SKRect(colMid - 70, carFloor - 240, colMid + 70, carFloor - 190));
            Text(c, "1.20K", colMid, carFloor - 203, small);
            // The locked level's price.
            float lockY = firstBand + bgs.Length * band;
            s.Nine(c, "UI/btn_green", new SKRect(440, lockY + 120, 760, lockY + 230));
            Text(c, "25.0K", 620, lockY + 188, font);
            s.Put(c, "Icons/coin", 456, lockY + 135, 0.8f);

            // Head-up display.
            s.Nine(c, "HUD/top_bar", new SKRect(0, 0, 1080, 150));
            s.Nine(c, "HUD/counter_plate", new SKRect(84, 22, 400, 92));
            s.Put(c, "Icons/coin", 40, 9, 1);
            Text(c, "48.6K", 250, 70, font);
            s.Nine(c, "HUD/income_plate", new SKRect(104, 96, 380, 142));
            Text(c, "+1.25K /s", 242, 129, small);
            s.Nine(c, "HUD/name_plate", new SKRect(410, 30, 690, 110));
            Text(c, "Gold Mine", 550, 80, small);
            s.Nine(c, "HUD/counter_plate", new SKRect(740, 22, 1010, 92));
            s.Put(c, "Icons/diamond", 700, 9, 1);
            Text(c, "350", 860, 70, font);
            s.Put(c, "HUD/plus_button", 990, 26);
            s.Put(c, "Icon/icon_boost3", 940, 160);
            s.Put(c, "HUD/map_button", 24, 1744);
        }
        // Exactly half the screen in both directions, so the proportions are kept.
        using var half = screen.Resize(new SKImageInfo(540, 960), new SKSamplingOptions(SKCubicResampler.Mitchell));
        Save(half, stem + ".png");
        Save(screen, stem + "_full.png");
        // Sixteen levels of every mine stacked in picture order, a quarter size: seams show as lines.
        using var stack = new SKBitmap(1080 * 5 / 4, (int)(band * 17 / 4));
        using (var c = new SKCanvas(stack))
        {
            // Lets the loops below work in full-size coordinates: level 3 of the third mine is
            // placed at x = 2160 and lands at 540. The bitmap is sized for five mines and 17
            // bands, so a sixth mine in MinePalettes.All would fall outside it.
            c.Scale(0.25f);
            for (int mi = 0; mi < MinePalettes.All.Length; mi++)
            {
                var name = MinePalettes.All[mi].Name;
                // The two-digit format gives "shaft_01" to "shaft_16", the form the sprite paths
                // use. Level b sits at b - 1 bands, which leaves the 17th place for the locked
                // level.
                for (int b = 1; b <= 16; b++) s.Put(c, $"Mine/{name}/shaft_{b:00}", mi * 1080, (b - 1) * band);
                s.Put(c, $"Mine/{name}/shaft_locked", mi * 1080, 16 * band);
            }
        }
        Save(stack, stem + "_stack.png");
    }

    /// <summary>
    /// Cloth and hair indices for one row of idle figures. The row has 12 columns, so entries past
    /// the twelfth would be drawn off the sheet.
    /// </summary>
    private static readonly (int cloth, int hair)[] Customers =
        { (0, 11), (0, 5), (0, 14), (0, 15), (0, 17), (0, 22), (0, 23), (0, 24), (0, 25), (0, 30), (0, 31) };
    /// <summary>
    /// Shown idle in columns 0 to 5 and working in columns 6 to 11. The working loop reads exactly
    /// six entries: fewer would throw, and a seventh idle figure would land on the first working
    /// one.
    /// </summary>
    private static readonly (int cloth, int hair)[] Waiter = { (5, 5), (6, 24), (7, 32), (8, 18), (9, 19), (15, 26) };

    private static void WriteFigures(Sheet s, string path)
    {
        const int cell = 150;
        // Shrinks a 224 pixel figure cell to 150, a factor of about 0.67. The f suffix matters, as
        // integer division would give 0.
        const float k = cell / 224f;
        int cols = 12;
        // One row per state, one each for Customers and Waiter, then the hair and cloth rows
        // rounded up. The row counter below must advance in step with this sum.
        int rows = FigureSprites.States.Length + 1 + 1 + (FigureSprites.HairCount + cols - 1) / cols + (FigureSprites.ClothCount + cols - 1) / cols;
        using var bmp = new SKBitmap(cols * cell, rows * cell + 40);
        using (var c = new SKCanvas(bmp))
        {
            c.Clear(new SKColor(0xFF6A5446));
            int row = 0;
            // Paints the floor strip of a row, from 212 * k (about 142) to the cell's lower edge.
            // It has to run before the row's figures, or it would cover whatever reaches below
            // their feet line.
            void Ground(int r)
            {
                using var g = Draw.Fill(new SKColor(0xFF4A3A30));
                c.DrawRect(0, r * cell + 212 * k, cols * cell, cell - 212 * k, g);
            }
            foreach (var (state, _) in FigureSprites.States)
            {
                Ground(row);
                for (int i = 0; i < 6 && s.Has($"player/body/{state}/{i}"); i++)
                {
                    s.Figure(c, state, i, 0, 11, i * cell + cell / 2f, row * cell + 212 * k, k);
                    // The same frames again in columns 6 to 11, each with another cloth and with
                    // hair 14 to 19, to show the layers against every pose.
                    s.Figure(c, state, i, new[] { 1, 2, 3, 4, 10, 13 }[i], 14 + i, (i + 6) * cell + cell / 2f, row * cell + 212 * k, k);
                }
                row++;
            }
            Ground(row);
            for (int i = 0; i < Customers.Length; i++) s.Figure(c, "idle", 0, Customers[i].cloth, Customers[i].hair, i * cell + cell / 2f, row * cell + 212 * k, k);
            row++;
            Ground(row);
            for (int i = 0; i < Waiter.Length; i++) s.Figure(c, "idle", 0, Waiter[i].cloth, Waiter[i].hair, i * cell + cell / 2f, row * cell + 212 * k, k);
            for (int i = 0; i < 6; i++) s.Figure(c, "work", i % 6, Waiter[i].cloth, Waiter[i].hair, (i + 6) * cell + cell / 2f, row * cell + 212 * k, k);
            row++;
            for (int n = 0; n < FigureSprites.HairCount; n++)
            {
                // Runs at the first picture of each row, so the strip is laid once and before any
                // figure stands on it.
                if (n % cols == 0) Ground(row + n / cols);
                s.Figure(c, "idle", 0, 12, n, n % cols * cell + cell / 2f, (row + n / cols) * cell + 212 * k, k);
            }
            // Skips the rows the hair pictures took, including a part-filled last one, so the
            // cloth pictures begin on a fresh row.
            row += (FigureSprites.HairCount + cols - 1) / cols;
            for (int n = 0; n < FigureSprites.ClothCount; n++)
            {
                if (n % cols == 0) Ground(row + n / cols);
                s.Figure(c, "idle", 0, n, 0, n % cols * cell + cell / 2f, (row + n / cols) * cell + 212 * k, k);
            }
        }
        Save(bmp, path);
    }

    /// <summary>
    /// Replaces an existing file. Callers invoke it after their canvas is disposed, when the
    /// drawing is complete.
    /// </summary>
    private static void Save(SKBitmap bitmap, string path)
    {
        // The full path is taken first because a bare file name has an empty directory part, which
        // CreateDirectory rejects.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, Png.Encode(bitmap));
    }
}
