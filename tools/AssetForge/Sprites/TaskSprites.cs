using Deepvein.AssetForge.Gfx;
using SkiaSharp;

namespace Deepvein.AssetForge.Sprites;

/// <summary>
/// The task strip and the task window: the strip's plate and the glow laid over a finished task,
/// the clipboard icons (open task, finished task), and the prize icons of the window.
/// </summary>
public static class TaskSprites
{
    private static readonly Tone Board = Tone.Of(0xFF5A3E2B, 0xFF7A5A40, 0xFF3C281B);
    private static readonly Tone Clip = Tone.Of(0xFFC98A4A, 0xFFEAB77A, 0xFF94602E);
    private static readonly Tone Paper = Tone.Of(0xFFFFF7E6, 0xFFFFFFFF, 0xFFE8D6B4);

    public static void Build(Forge f)
    {
        f.Sprite("HUD/task_strip", 200, 90, Strip, new Borders(Left: 44, Bottom: 30, Right: 44, Top: 30));
        f.Sprite("HUD/task_done", 200, 90, Done, new Borders(Left: 44, Bottom: 30, Right: 44, Top: 30));
        f.Sprite("Icon/icon_task_unfinished", 96, 96, c => Clipboard(c, false));
        f.Sprite("Icon/icon_task_finished", 96, 96, c => Clipboard(c, true));
        f.Sprite("Icon/icon_currency", 96, 96, c => Draw.Coin(c, 48, 48, 46));
        f.Sprite("Icon/icon_diamond", 96, 96, c => Draw.Gem(c, new SKRect(8, 14, 88, 86), IconSprites.DiamondTone));
    }

    /// <summary>
    /// A dark wooden plate with a thin golden lip inside its rim and a chevron at the right end
    /// (in the right border, so it stays at the end whatever the strip's width).
    /// </summary>
    private static void Strip(SKCanvas c)
    {
        Draw.Plate(c, new SKRect(0, 0, 200, 90), 40, Board, light: 4, dark: 7, outline: 4, glossHeight: 8, glossAlpha: 0.18f);
        using (var lip = Draw.RoundRect(new SKRect(9, 9, 191, 81), 32))
        using (var gold = Draw.Stroke(new SKColor(0xC0E8B04A), 2.5f))
            c.DrawPath(lip, gold);
        using var chevron = Draw.Build(b => { b.MoveTo(168, 33); b.LineTo(180, 45); b.LineTo(168, 57); });
        using (var ink = Draw.Stroke(Palette.Ink, 10)) c.DrawPath(chevron, ink);
        using (var gold = Draw.Stroke(new SKColor(0xFFFFD34D), 5)) c.DrawPath(chevron, gold);
    }

    /// <summary>A warm golden rim with a faint fill: laid over the strip when the prize can be collected.</summary>
    private static void Done(SKCanvas c)
    {
        var outer = Draw.Inset(new SKRect(0, 0, 200, 90), 2);
        using var body = Draw.RoundRect(outer, 38);
        using (var fill = Draw.Fill(new SKColor(0xFF, 0xD3, 0x4D, 0x38))) c.DrawPath(body, fill);
        using (var rim = Draw.Stroke(new SKColor(0xFFFFD34D), 6)) c.DrawPath(body, rim);
        using var inner = Draw.RoundRect(Draw.Inset(outer, 6), 32);
        using (var lip = Draw.Stroke(new SKColor(0xFF, 0xF0, 0x9A, 0x90), 2.5f)) c.DrawPath(inner, lip);
    }

    /// <summary>A clipboard with two written lines; a green tick on a finished task, an empty box otherwise.</summary>
    private static void Clipboard(SKCanvas c, bool finished)
    {
        using (var board = Draw.RoundRect(new SKRect(16, 12, 80, 90), 9)) Draw.Shape(c, board, Clip, light: 3, dark: 5, outline: 4);
        using (var sheet = Draw.RoundRect(new SKRect(24, 22, 72, 82), 4)) Draw.Shape(c, sheet, Paper, light: 0, dark: 3, outline: 3);
        using (var clamp = Draw.RoundRect(new SKRect(34, 6, 62, 22), 5)) Draw.Shape(c, clamp, Palette.Steel, light: 2, dark: 3, outline: 3.5f);
        using (var ink = Draw.Stroke(new SKColor(0xFFB9A27E), 4))
        {
            c.DrawLine(31, 36, 65, 36, ink);
            c.DrawLine(31, 47, 58, 47, ink);
        }
        using (var box = Draw.RoundRect(new SKRect(33, 56, 55, 76), 4))
        {
            using var p = Draw.Fill(SKColors.White);
            c.DrawPath(box, p);
            using var edge = Draw.Stroke(new SKColor(0xFF8A6A44), 3);
            c.DrawPath(box, edge);
        }
        if (!finished) return;
        using var tick = Draw.Build(b => { b.MoveTo(34, 62); b.LineTo(46, 76); b.LineTo(74, 44); });
        using (var dark = Draw.Stroke(Palette.Ink, 15)) c.DrawPath(tick, dark);
        using (var green = Draw.Stroke(Palette.Green.Base, 8)) c.DrawPath(tick, green);
    }
}
