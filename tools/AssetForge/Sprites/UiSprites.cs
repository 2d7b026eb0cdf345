/*
 * Paints the pieces windows are assembled from and hands each one to the Forge as a name, a pixel
 * size and a paint callback. Build is the entry point; it passes the same Forge to a private
 * method per group, and those methods share no state or results with one another. Shapes come from
 * Draw and colours from Palette, so a change there shows up across the set. Pieces meant to
 * stretch also pass Borders, the margins that keep their shape, so corner radii and details near
 * the rim must stay inside them.
 */
using Deepvein.AssetForge.Gfx;
using SkiaSharp;

namespace Deepvein.AssetForge.Sprites;

/// <summary>Sprites/UI: windows, rows, buttons, bars, toggles and the small shared pieces.</summary>
public static class UiSprites
{
    public static void Build(Forge f)
    {
        Panel(f);
        Row(f);
        Buttons(f);
        CloseButton(f);
        Progress(f);
        Stars(f);
        f.Sprite("UI/lock", 100, 120, c => Draw.Lock(c, new SKRect(6, 4, 94, 116)));
        f.Sprite("UI/hand", 140, 160, c => Draw.Hand(c, 0, 0));
        f.Sprite("UI/arrow", 120, 96, c => Draw.Arrow(c, new SKRect(0, 0, 120, 96), Palette.Yellow));
        Toggles(f);
        Slider(f);
        // Clear writes every pixel, edges included, so the square has no transparent or softened
        // rim.
        f.Sprite("UI/white", 4, 4, c => c.Clear(SKColors.White));
        // Radius 64 around the centre of a 128 px canvas lets the glow just reach the edges.
        f.Sprite("UI/glow", 128, 128, c => Draw.Glow(c, 64, 64, 64, SKColors.White));
    }

    /// <summary>The window panel: dark outline, caramel rim with a lit top and a thick bottom edge, cream body.</summary>
    private static void Panel(Forge f)
    {
        // Two borders of 56 leave a stretchable centre of 192 - 112 = 80 px each way.
        const int size = 192, border = 56;
        f.Sprite("UI/panel", size, size, c =>
        {
            var outer = new SKRect(0, 0, size, size);
            var rimRect = Draw.Inset(outer, Draw.Line);
            using (var rim = Draw.RoundRect(rimRect, 40))
                Draw.Shape(c, rim, Palette.Rim, light: 6, dark: 12);
            // Body with a thin darker seam between rim and body.
            var seam = new SKRect(rimRect.Left + 15, rimRect.Top + 17, rimRect.Right - 15, rimRect.Bottom - 25);
            // The seam sits 15 px in from the rim's sides, 17 from its top and 25 from its bottom;
            // the extra 8 px make the lower edge look thick.
            using (var p = Draw.Fill(Palette.Rim.Dark)) c.DrawRoundRect(seam, 24, 24, p);
            // Insetting by 3 goes with a radius of 21 instead of 24, which keeps the seam equally
            // wide around the corners.
            var body = Draw.Inset(seam, 3);
            using (var p = Draw.Fill(Palette.Cream)) c.DrawRoundRect(body, 21, 21, p);
            // Soft shadow under the top seam.
            using (var p = Draw.Fill(new SKColor(0xFFF5E4C0)))
            using (var band = Draw.RoundRect(body, 21))
            using (var down = Draw.Moved(band, 0, 5))
            using (var top = band.Op(down, SKPathOp.Difference))
                if (top != null) c.DrawPath(top, p);
            // Little rivets in the rim corners.
            foreach (var (x, y) in new[] { (20f, 20f), (size - 20f, 20f), (20f, size - 26f), (size - 20f, size - 26f) })
            {
                // The lower pair sits 26 px up rather than 20, to suit the thicker bottom edge.
                // All four lie inside the 56 px corners, so stretching the panel neither moves
                // them apart from the rim nor distorts them.
                using var rivet = Draw.Circle(x, y, 4.5f);
                // The with expression makes a changed copy, leaving the shared Palette.Rim as it
                // was.
                Draw.Shape(c, rivet, Palette.Rim with { Base = Palette.Rim.Light, Light = SKColors.White }, light: 1.5f, dark: 1.5f, outline: 2);
            }
        }, Borders.All(border));
    }

    /// <summary>An inner row or card inside a window: tan, soft brown line, slight bottom shade.</summary>
    private static void Row(Forge f)
    {
        const int w = 160, h = 96, border = 28;
        f.Sprite("UI/row", w, h, c =>
        {
            // The 3 px inset plus the radius of 19 ends each curve 22 px in, within the 28 px
            // border.
            using var body = Draw.RoundRect(new SKRect(3, 3, w - 3, h - 3), 19);
            Draw.Shape(c, body, Palette.Row, light: 3, dark: 6, outline: 3, ink: Palette.RowLine);
        }, Borders.All(border));
    }

    /// <summary>The four (five) button colours, 300 x 110, the standard button size.</summary>
    private static void Buttons(Forge f)
    {
        // Bottom is 4 px larger than Top because the plate's dark lower edge is 12 px deep. Only
        // 110 - 92 = 18 px of the height can stretch.
        var borders = new Borders(Left: 44, Bottom: 48, Right: 44, Top: 44);
        foreach (var (name, tone) in new[]
                 {
                     ("btn_green", Palette.Green), ("btn_yellow", Palette.Yellow), ("btn_red", Palette.Red),
                     ("btn_grey", Palette.Grey), ("btn_blue", Palette.Blue),
                 })
        {
            // The loop variables are new in each pass, so each callback keeps its own tone
            // whenever it is run.
            f.Sprite("UI/" + name, 300, 110, c =>
                Draw.Plate(c, new SKRect(0, 0, 300, 110), 30, tone, light: 5, dark: 12, glossHeight: 12, glossAlpha: 0.42f), borders);
        }
    }

    private static void CloseButton(Forge f)
    {
        f.Sprite("UI/btn_close", 110, 110, c =>
        {
            using var disc = Draw.Circle(55, 55, 55 - Draw.Line);
            Draw.Shape(c, disc, Palette.Red, light: 5, dark: 10);
            Draw.Gloss(c, new SKRect(30, 14, 80, 26), 0.4f);
            // The cross is centred 2 px above the disc's centre, balancing the dark shade along
            // the bottom.
            Draw.Cross(c, 55, 53, 17, 13);
        });
    }

    private static void Progress(Forge f)
    {
        f.Sprite("UI/progress_frame", 120, 60, c =>
            Draw.Well(c, new SKRect(0, 0, 120, 60), 28, Palette.Track, shadow: 6), Borders.All(28));
        // Sits inside the frame with an 8 px margin: 44 px high in a 60 px frame.
        f.Sprite("UI/progress_fill", 80, 44, c =>
        {
            var fill = Tone.Of(0xFF7EDB43, 0xFFB6F07A, 0xFF4CA82A);
            using var body = Draw.RoundRect(new SKRect(3, 3, 77, 41), 17);
            Draw.Shape(c, body, fill, light: 4, dark: 6, outline: 3, ink: new SKColor(0xFF2C6A18));
            Draw.Gloss(c, new SKRect(14, 9, 66, 16), 0.45f);
        }, new Borders(Left: 22, Bottom: 20, Right: 22, Top: 20));
    }

    private static void Stars(Forge f)
    {
        // Both stars use the same centre and radius, so one can replace or cover the other without
        // a shift.
        f.Sprite("UI/star", 100, 100, c => Draw.StarShape(c, 50, 50, 45, Palette.Yellow));
        f.Sprite("UI/star_empty", 100, 100, c =>
            Draw.StarShape(c, 50, 50, 45, Tone.Of(0xFF8A7A6C, 0xFFA6978A, 0xFF6C5E52)));
    }

    private static void Toggles(Forge f)
    {
        // One painter serves both states, so the two sprites differ only in track tone and knob
        // position.
        void Toggle(string name, Tone track, bool on) => f.Sprite(name, 150, 84, c =>
        {
            Draw.Plate(c, new SKRect(0, 4, 150, 80), 38, track, light: 3, dark: 0);
            // Inner shadow so the track looks sunk.
            using (var inner = Draw.RoundRect(new SKRect(4, 8, 146, 76), 34))
            using (var down = Draw.Moved(inner, 0, 6))
            using (var top = inner.Op(down, SKPathOp.Difference))
            using (var p = Draw.Fill(track.Dark))
                if (top != null) c.DrawPath(top, p);
            // The knob's centre is 42 px from the left end or the right one: x = 42 when off, x =
            // 108 when on.
            float kx = on ? 150 - 42 : 42;
            using var knob = Draw.Circle(kx, 42, 38 - Draw.Line);
            Draw.Shape(c, knob, Tone.Of(0xFFFFFFFF, 0xFFFFFFFF, 0xFFD2DAE4), light: 0, dark: 6);
            Draw.Gloss(c, new SKRect(kx - 16, 18, kx + 16, 26), 0.9f);
        });
        Toggle("UI/toggle_on", Palette.Green, true);
        Toggle("UI/toggle_off", Palette.Grey, false);
    }

    private static void Slider(Forge f)
    {
        // The vertical borders take 32 of the 36 px, so the track is meant to grow in width and
        // hardly in height.
        f.Sprite("UI/slider_track", 120, 36, c =>
            Draw.Well(c, new SKRect(0, 0, 120, 36), 14, Palette.Track, shadow: 4), new Borders(Left: 18, Bottom: 16, Right: 18, Top: 16));
        // Size and borders match the track's, so both stretch alike when given the same rectangle.
        f.Sprite("UI/slider_fill", 120, 36, c =>
        {
            using var body = Draw.RoundRect(new SKRect(3, 3, 117, 33), 11);
            Draw.Shape(c, body, Palette.Yellow, light: 3, dark: 5, outline: 3);
        }, new Borders(Left: 18, Bottom: 16, Right: 18, Top: 16));
        f.Sprite("UI/slider_handle", 72, 72, c =>
        {
            using var knob = Draw.Circle(36, 36, 36 - Draw.Line);
            Draw.Shape(c, knob, Tone.Of(0xFFFFFFFF, 0xFFFFFFFF, 0xFFD2DAE4), light: 0, dark: 7);
            using var dot = Draw.Circle(36, 34, 10);
            Draw.Shape(c, dot, Palette.Yellow, light: 2, dark: 3, outline: 2.5f);
        });
    }
}
