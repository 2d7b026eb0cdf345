/*
 * Supplies three small symbols, each handed to Forge by Build as a name, a size and a drawing
 * callback. The coin and the diamond come straight from shared Draw helpers, while the book is
 * layered here from back to front, so its steps must keep their order.
 */
using Deepvein.AssetForge.Gfx;
using SkiaSharp;

namespace Deepvein.AssetForge.Sprites;

/// <summary>Sprites/Icons: currencies and other small symbols, 96 x 96.</summary>
public static class IconSprites
{
    public static readonly Tone DiamondTone = Tone.Of(0xFF5ED8FF, 0xFFD6F8FF, 0xFF2A8CD8);

    public static void Build(Forge f)
    {
        f.Sprite("Icons/coin", 96, 96, c => Draw.Coin(c, 48, 48, 46));
        f.Sprite("Icons/diamond", 96, 96, c => Draw.Gem(c, new SKRect(8, 14, 88, 86), DiamondTone));
        f.Sprite("Icons/skill_point", 96, 96, SkillBook);
    }

    /// <summary>A blue book with a gold star on its cover.</summary>
    private static void SkillBook(SKCanvas c)
    {
        var cover = Tone.Of(0xFF3F8CF0, 0xFF84BCFF, 0xFF2359B8);
        // Pages peeking out on the right and bottom.
        using (var pages = Draw.RoundRect(new SKRect(22, 14, 84, 84), 8))
        {
            // The outline goes down before the fill, which covers its inner half. The cover drawn
            // next ends at x 74 and y 78, leaving a strip of pages 10 pixels wide and 6 high.
            Draw.Outline(c, pages);
            using var p = Draw.Fill(new SKColor(0xFFFFF8E8));
            c.DrawPath(pages, p);
            using var lines = Draw.Stroke(new SKColor(0xFFD9CBB0), 2);
            c.DrawLine(30, 77, 80, 77, lines);
            c.DrawLine(78, 22, 78, 74, lines);
        }
        using (var front = Draw.RoundRect(new SKRect(12, 8, 74, 78), 9))
            Draw.Shape(c, front, cover, light: 4, dark: 6);
        // Spine.
        using (var spine = Draw.Fill(cover.Dark)) c.DrawRect(new SKRect(12, 14, 22, 72), spine);
        using (var spineLine = Draw.Stroke(Palette.Ink, 3)) c.DrawLine(22, 10, 22, 76, spineLine);
        // Star on the cover.
        Draw.StarShape(c, 48, 42, 21, Palette.Yellow, outline: 3);
        // Bookmark ribbon.
        using var ribbon = Draw.Polygon(new(58, 76), new(68, 76), new(68, 92), new(63, 87), new(58, 92));
        Draw.Shape(c, ribbon, Palette.Red, light: 0, dark: 0, outline: 3);
    }
}
