using Deepvein.AssetForge.Gfx;
using SkiaSharp;

namespace Deepvein.AssetForge.Sprites;

/// <summary>
/// The manager slot and the manager windows:
///   UI/skill_button (96 x 96): the round gold badge behind a skill icon; UI/ad_button (96 x 96): the round blue
///     "watch an ad" button of a cooling skill; UI/ad_icon (96 x 96): the film-and-play mark on ad buttons
///   UI/skill_ring (160 x 52): the glowing floor ring under a manager whose skill runs
///   UI/rank_junior, rank_medium, rank_senior (140 x 48): a ribbon with one, two or three stars
///   UI/manager_row (240 x 180, sliced): the card of a manager in the list; UI/slot_well (160 x 120, sliced): the
///     sunk brown area of the assigned slot and the hire bar; UI/title_ribbon (400 x 120, sliced): window titles
/// </summary>
public static class ManagerSprites
{
    private static readonly Tone Bronze = Tone.Of(0xFFCD7F42, 0xFFF0AE72, 0xFF955224);
    private static readonly Tone Silver = Tone.Of(0xFFB8C4D2, 0xFFEAF0F6, 0xFF7D8A9A);
    private static readonly Tone Card = Tone.Of(0xFFFFF4DC, 0xFFFFFFFF, 0xFFEBD3A4);
    private static readonly Tone WellTone = Tone.Of(0xFF8A5B36, 0xFFA9764C, 0xFF5E3B20);
    private static readonly Tone RibbonTone = Tone.Of(0xFFE0533A, 0xFFFF8A6E, 0xFFA8321E);

    public static void Build(Forge f)
    {
        const int s = 96;
        f.Sprite("UI/skill_button", s, s, c => Badge(c, Palette.Gold));
        f.Sprite("UI/ad_button", s, s, c =>
        {
            Badge(c, Palette.Blue);
            AdMark(c, 48, 49, 0.62f);
        });
        f.Sprite("UI/ad_icon", s, s, c => AdMark(c, 48, 48, 1f));
        f.Sprite("UI/skill_ring", 160, 52, SkillRing);

        f.Sprite("UI/rank_junior", 140, 48, c => RankRibbon(c, 1, Bronze));
        f.Sprite("UI/rank_medium", 140, 48, c => RankRibbon(c, 2, Silver));
        f.Sprite("UI/rank_senior", 140, 48, c => RankRibbon(c, 3, Palette.Gold));

        f.Sprite("UI/manager_row", 240, 180, c =>
        {
            Draw.Plate(c, new SKRect(0, 0, 240, 180), 34, Card, light: 4, dark: 9, outline: 4);
            // a thin gold line inside the edge
            using var line = Draw.Stroke(new SKColor(0xFFE7B65A), 3);
            c.DrawRoundRect(new SKRect(14, 14, 226, 162), 22, 22, line);
        }, borders: Borders.All(44));
        f.Sprite("UI/slot_well", 160, 120, c => Draw.Well(c, new SKRect(0, 0, 160, 120), 30, WellTone, shadow: 7), borders: Borders.All(40));
        f.Sprite("UI/title_ribbon", 400, 120, TitleRibbon, borders: new Borders(120, 30, 120, 30));
    }

    private static void Badge(SKCanvas c, Tone t)
    {
        using var disc = Draw.Circle(48, 48, 42);
        Draw.Shape(c, disc, t, light: 4, dark: 6, outline: 4);
        using var inner = Draw.Stroke(Colors.WithAlpha(SKColors.White, 0.55f), 3);
        c.DrawCircle(48, 48, 33, inner);
        Draw.Gloss(c, new SKRect(24, 14, 72, 26), 0.45f);
    }

    /// <summary>A film frame with a play triangle: "watch an ad".</summary>
    private static void AdMark(SKCanvas c, float cx, float cy, float k)
    {
        c.Save();
        c.Translate(cx, cy);
        c.Scale(k);
        using var frame = Draw.RoundRect(new SKRect(-36, -27, 36, 27), 10);
        Draw.Shape(c, frame, Tone.Of(0xFFFFFFFF, 0xFFFFFFFF, 0xFFD8E2EE), light: 2, dark: 4, outline: 4);
        using var holes = Draw.Fill(new SKColor(0xFF3A4A5E));
        for (int i = 0; i < 4; i++)
        {
            c.DrawRoundRect(new SKRect(-29 + i * 16, -23, -21 + i * 16, -17), 2, 2, holes);
            c.DrawRoundRect(new SKRect(-29 + i * 16, 17, -21 + i * 16, 23), 2, 2, holes);
        }
        using var play = Draw.Polygon(new(-9, -12), new(15, 0), new(-9, 12));
        Draw.Shape(c, play, Palette.Red, light: 1.5f, dark: 2, outline: 3);
        c.Restore();
    }

    private static void SkillRing(SKCanvas c)
    {
        using var shader = SKShader.CreateRadialGradient(new SKPoint(80, 26), 78,
            new[] { new SKColor(0x00FFE27A), new SKColor(0x60FFE27A), new SKColor(0xE0FFD040), new SKColor(0x00FFB000) },
            new[] { 0f, 0.55f, 0.8f, 1f }, SKShaderTileMode.Clamp);
        using var p = new SKPaint { IsAntialias = true, Shader = shader };
        c.Save();
        c.Scale(1, 52f / 160f, 80, 26);
        c.DrawCircle(80, 26, 78, p);
        c.Restore();
        using var rim = Draw.Stroke(new SKColor(0xFFFFF1A8), 3);
        c.DrawOval(new SKRect(14, 8, 146, 44), rim);
    }

    private static void RankRibbon(SKCanvas c, int stars, Tone t)
    {
        using var band = Draw.Polygon(new(4, 8), new(136, 8), new(126, 24), new(136, 40), new(4, 40), new(14, 24));
        Draw.Shape(c, band, t, light: 3, dark: 4, outline: 3.5f);
        float step = 38, x0 = 70 - (stars - 1) * step / 2;
        for (int i = 0; i < stars; i++) Draw.StarShape(c, x0 + i * step, 24, 13, Palette.Gold, outline: 3);
    }

    private static void TitleRibbon(SKCanvas c)
    {
        // the folded tails
        using var left = Draw.Polygon(new(4, 36), new(70, 36), new(70, 100), new(4, 100), new(26, 68));
        Draw.Shape(c, left, Tone.Of(0xFFB83A26, 0xFFE0624A, 0xFF7E2414), light: 2, dark: 3, outline: 4);
        using var right = Draw.Polygon(new(396, 36), new(330, 36), new(330, 100), new(396, 100), new(374, 68));
        Draw.Shape(c, right, Tone.Of(0xFFB83A26, 0xFFE0624A, 0xFF7E2414), light: 2, dark: 3, outline: 4);
        Draw.Plate(c, new SKRect(40, 14, 360, 96), 18, RibbonTone, light: 4, dark: 8, outline: 4, glossHeight: 10, glossAlpha: 0.35f);
    }
}
