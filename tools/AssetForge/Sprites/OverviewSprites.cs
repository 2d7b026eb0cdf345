using Deepvein.AssetForge.Gfx;
using SkiaSharp;

namespace Deepvein.AssetForge.Sprites;

/// <summary>
/// The mine overview: its head-up button (a clipboard with a list, in the map button's round style),
/// the frame of a cell with a manager and of a cell without one, the section heads and the plates of
/// the three stage outputs.
/// </summary>
public static class OverviewSprites
{
    private static readonly Tone Board = Tone.Of(0xFFB8783E, 0xFFD99A5A, 0xFF8A5426);
    private static readonly Tone Paper = Tone.Of(0xFFFFFBEE, 0xFFFFFFFF, 0xFFE6DCC4);
    private static readonly Tone Plank = Tone.Of(0xFF9A6238, 0xFFBD8450, 0xFF6E4222);
    private static readonly Tone Empty = Tone.Of(0xFFE8DCC8, 0xFFF4ECDE, 0xFFCFC0A6);

    public static void Build(Forge f)
    {
        f.Sprite("HUD/overview_button", 150, 150, OverviewButton);
        f.Sprite("Overview/cell_frame", 120, 120, CellFrame, Borders.All(40));
        f.Sprite("Overview/cell_empty", 120, 120, CellEmpty, Borders.All(40));
        f.Sprite("Overview/section_header", 160, 64, SectionHeader, new Borders(Left: 40, Bottom: 24, Right: 40, Top: 24));
        f.Sprite("Overview/total_plate", 120, 120, c => Draw.Well(c, new SKRect(0, 0, 120, 120), 30, Palette.Track, shadow: 6), Borders.All(36));
    }

    private static void OverviewButton(SKCanvas c)
    {
        using (var disc = Draw.Circle(75, 75, 70))
            Draw.Shape(c, disc, Palette.Blue, light: 5, dark: 9);
        Draw.Gloss(c, new SKRect(40, 16, 110, 28), 0.4f);

        // the board, slightly tilted, with the sheet on it
        c.Save();
        c.RotateDegrees(-6, 75, 80);
        using (var board = Draw.RoundRect(new SKRect(38, 34, 112, 126), 10))
            Draw.Shape(c, board, Board, light: 3, dark: 5, outline: 3.5f);
        using (var sheet = Draw.RoundRect(new SKRect(46, 46, 104, 118), 4))
            Draw.Shape(c, sheet, Paper, light: 0, dark: 3, outline: 2.5f);

        // three rows: a tick in a box, then a line
        for (int i = 0; i < 3; i++)
        {
            float y = 62 + i * 18;
            using (var box = Draw.RoundRect(new SKRect(52, y - 6, 64, y + 6), 2.5f))
                Draw.Shape(c, box, i < 2 ? Palette.Green : Palette.Grey, light: 1, dark: 1.5f, outline: 2);
            if (i < 2)
            {
                using var tick = Draw.Stroke(SKColors.White, 2.6f);
                using var path = Draw.Build(b => { b.MoveTo(54.5f, y); b.LineTo(57.5f, y + 3); b.LineTo(62, y - 3.5f); });
                c.DrawPath(path, tick);
            }
            using var line = Draw.Stroke(i < 2 ? Colors.Mix(Paper.Dark, Palette.Ink, 0.45f) : Colors.Mix(Paper.Dark, Palette.Ink, 0.25f), 4);
            c.DrawLine(70, y, i == 1 ? 88 : 96, y, line);
        }

        // the steel clip at the top
        using (var clip = Draw.Union(Draw.RoundRect(new SKRect(58, 26, 92, 42), 5), Draw.Circle(75, 25, 8)))
            Draw.Shape(c, clip, Palette.Steel, light: 2, dark: 3, outline: 3);
        using (var hole = Draw.Fill(Palette.Steel.Dark)) c.DrawCircle(75, 25, 3.2f, hole);
        c.Restore();
    }

    private static void CellFrame(SKCanvas c)
    {
        // a warm card: cream body, golden rim, a light band along the top
        using var rim = Draw.RoundRect(new SKRect(4, 4, 116, 116), 26);
        Draw.Shape(c, rim, Palette.Rim, light: 4, dark: 7, outline: 3.5f);
        using (var body = Draw.Fill(Palette.Row.Base)) c.DrawRoundRect(new SKRect(12, 12, 108, 104), 19, 19, body);
        using (var top = Draw.Fill(Palette.Row.Light)) c.DrawRoundRect(new SKRect(12, 12, 108, 30), 19, 19, top);
        using (var mid = Draw.Fill(Palette.Row.Base)) c.DrawRect(12, 24, 96, 8, mid);
        using var seam = Draw.Stroke(Colors.WithAlpha(Palette.Rim.Dark, 0.8f), 2);
        c.DrawRoundRect(new SKRect(12, 12, 108, 104), 19, 19, seam);
    }

    private static void CellEmpty(SKCanvas c)
    {
        // a quieter card for a station without a manager: pale body, a thin inner line (solid, so it stretches cleanly)
        using var body = Draw.RoundRect(new SKRect(4, 4, 116, 116), 26);
        Draw.Shape(c, body, Empty, light: 3, dark: 6, outline: 3, ink: Palette.RowLine);
        using var line = Draw.Stroke(Colors.WithAlpha(Palette.RowLine, 0.55f), 2.5f);
        c.DrawRoundRect(new SKRect(14, 14, 106, 104), 17, 17, line);
    }

    private static void SectionHeader(SKCanvas c)
    {
        // a wooden plank with two nails
        using var plank = Draw.RoundRect(new SKRect(4, 4, 156, 58), 14);
        Draw.Shape(c, plank, Plank, light: 4, dark: 6, outline: 3.5f);
        using (var grain = Draw.Stroke(Colors.WithAlpha(Plank.Dark, 0.45f), 2)) c.DrawLine(42, 40, 118, 40, grain);
        foreach (float x in new[] { 22f, 138f })
        {
            using var nail = Draw.Circle(x, 31, 7);
            Draw.Shape(c, nail, Palette.Steel, light: 1.5f, dark: 1.5f, outline: 2);
        }
    }
}
