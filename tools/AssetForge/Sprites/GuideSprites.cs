using Deepvein.AssetForge.Gfx;
using SkiaSharp;

namespace Deepvein.AssetForge.Sprites;

/// <summary>
/// Sprites/Guide: the first-run tutorial's pictures.
///   Guide/finger (220 x 220)   the glove pointing down at a slant; its tip is at <see cref="FingerTip"/>
///   Guide/ring (160 x 160)     the pulsing ring under the fingertip
///   Guide/box (200 x 160)      the dialogue box, sliced
///   Guide/foreman (320 x 320)  the foreman's portrait beside the box
///   Guide/next (64 x 48)       the small "tap to go on" mark in the box's corner
/// </summary>
public static class GuideSprites
{
    private const int FingerSize = 220;
    private const float FingerTurn = 165f;

    /// <summary>The fingertip in the finger picture (pixels, y down); the game puts its pivot there.</summary>
    public static SKPoint FingerTip
    {
        get
        {
            // Draw.Hand's tip is at (52, 8) of its 140 x 160 box, whose centre is turned about the picture's centre
            var m = SKMatrix.CreateRotationDegrees(FingerTurn);
            var v = m.MapVector(52 - 70, 8 - 80);
            return new SKPoint(FingerSize / 2f + v.X, FingerSize / 2f + v.Y);
        }
    }

    private static readonly Tone BoxRim = Tone.Of(0xFF8A5B36, 0xFFB07A4C, 0xFF5E3B20);

    public static void Build(Forge f)
    {
        f.Sprite("Guide/finger", FingerSize, FingerSize, c =>
        {
            c.Translate(FingerSize / 2f, FingerSize / 2f);
            c.RotateDegrees(FingerTurn);
            c.Translate(-70, -80);
            Draw.Hand(c, 0, 0);
        });
        f.Sprite("Guide/ring", 160, 160, c =>
        {
            Draw.Glow(c, 80, 80, 78, new SKColor(0xFFFFF2A0));
            using var ring = Draw.Stroke(new SKColor(0xFFFFE066), 9);
            c.DrawCircle(80, 80, 58, ring);
            using var inner = Draw.Stroke(new SKColor(0xCCFFFFFF), 4);
            c.DrawCircle(80, 80, 58, inner);
        });
        Box(f);
        f.Sprite("Guide/foreman", 320, 320, Foreman);
        f.Sprite("Guide/next", 64, 48, c =>
        {
            using var tri = Draw.Polygon(new SKPoint(8, 8), new SKPoint(56, 8), new SKPoint(32, 42));
            Draw.Shape(c, tri, Palette.Yellow, light: 3, dark: 4, outline: 3);
        });
    }

    /// <summary>A speech box: dark wood rim, parchment body with a soft top shade, corner rivets.</summary>
    private static void Box(Forge f)
    {
        const int w = 200, h = 160, border = 52;
        f.Sprite("Guide/box", w, h, c =>
        {
            var outer = Draw.Inset(new SKRect(0, 0, w, h), Draw.Line);
            using (var rim = Draw.RoundRect(outer, 34)) Draw.Shape(c, rim, BoxRim, light: 5, dark: 9);
            var body = new SKRect(outer.Left + 13, outer.Top + 13, outer.Right - 13, outer.Bottom - 19);
            using (var p = Draw.Fill(new SKColor(0xFF4A2E18))) c.DrawRoundRect(Draw.Inset(body, -3), 23, 23, p);
            using (var p = Draw.Fill(new SKColor(0xFFFFF6E2))) c.DrawRoundRect(body, 20, 20, p);
            using (var p = Draw.Fill(new SKColor(0xFFF3E2C0)))
            using (var band = Draw.RoundRect(body, 20))
            using (var down = Draw.Moved(band, 0, 7))
            using (var top = band.Op(down, SKPathOp.Difference))
                if (top != null) c.DrawPath(top, p);
            foreach (var (x, y) in new[] { (17f, 17f), (w - 17f, 17f), (17f, h - 21f), (w - 17f, h - 21f) })
            {
                using var rivet = Draw.Circle(x, y, 4.5f);
                Draw.Shape(c, rivet, Palette.Gold, light: 1.5f, dark: 1.5f, outline: 2);
            }
        }, Borders.All(border));
    }

    /// <summary>The foreman: a moustached miner in a lamp helmet, waving from a round golden frame.</summary>
    private static void Foreman(SKCanvas c)
    {
        using var frame = Draw.Circle(160, 160, 150);
        Draw.Shape(c, frame, Palette.Gold, light: 6, dark: 9);
        using var well = Draw.Circle(160, 160, 128);
        using (var sky = new SKPaint { IsAntialias = true })
        {
            sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 40), new SKPoint(0, 290),
                new[] { new SKColor(0xFFFFE9A8), new SKColor(0xFFF5B35A) }, SKShaderTileMode.Clamp);
            c.DrawPath(well, sky);
        }
        c.Save();
        c.ClipPath(well, antialias: true);
        Draw.Glow(c, 160, 130, 120, new SKColor(0xFFFFFFFF));
        // head and shoulders of the figure rig, filling the frame
        c.Translate(160, 148);
        c.Scale(2.0f);
        c.Translate(-112, -72);
        FigureSprites.DrawFigure(c, "idle", 0, 2, 15);
        c.Restore();
        using var ink = Draw.Stroke(Palette.Ink, 5);
        c.DrawPath(well, ink);
        Draw.Sparkle(c, 262, 62, 16);
        Draw.Sparkle(c, 56, 250, 11);
    }
}
