/*
 * Paints a placeholder picture from tinted rectangles, as a pure function of the frame number:
 * nothing is remembered between calls, so the same frame gives the same picture. Draw opens the
 * sprite batch with a transform from reference units to the letterbox, paints back to front, and
 * closes the batch. Its local Fill does the drawing, and DrawTitle receives it as a delegate to
 * set the block letters through the same transform.
 */
using XColor = Microsoft.Xna.Framework.Color;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Deepvein.Engine.Desktop;

/// <summary>
/// Stand-in picture for the window until the canvas renderer draws the scene: a title band, the
/// ground in layers, a lift shaft with a moving cab, a few tunnels with ore, and a loading bar
/// that grows with the frames. Drawn in 1080 x 1920 reference coordinates, scaled into the letterbox.
/// </summary>
internal sealed class PlaceholderSplash
{
    private const int W = Letterbox.ReferenceWidth;
    private const int H = Letterbox.ReferenceHeight;
    private const int LoadingFrames = 240;

    private static readonly XColor Sky = new(120, 196, 236);
    private static readonly XColor TitleBand = new(36, 28, 44);
    private static readonly XColor TitleInk = new(255, 196, 40);
    private static readonly XColor[] Strata =
    {
        new(150, 104, 62), new(132, 90, 54), new(116, 78, 48), new(100, 66, 42), new(84, 56, 38), new(70, 46, 34),
    };
    private static readonly XColor Tunnel = new(40, 28, 24);
    private static readonly XColor ShaftColour = new(28, 22, 20);
    private static readonly XColor Cab = new(250, 210, 60);
    private static readonly XColor[] Ores =
    {
        new(250, 160, 40), new(210, 210, 220), new(80, 220, 140), new(240, 80, 90), new(120, 150, 255),
    };
    private static readonly XColor BarBack = new(30, 24, 30);
    private static readonly XColor BarFill = new(110, 230, 90);

    // 5 x 7 block letters for the title.
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['D'] = new[] { "11110", "10001", "10001", "10001", "10001", "10001", "11110" },
        ['E'] = new[] { "11111", "10000", "10000", "11110", "10000", "10000", "11111" },
        ['P'] = new[] { "11110", "10001", "10001", "11110", "10000", "10000", "10000" },
        ['V'] = new[] { "10001", "10001", "10001", "10001", "10001", "01010", "00100" },
        ['I'] = new[] { "11111", "00100", "00100", "00100", "00100", "00100", "11111" },
        ['N'] = new[] { "10001", "11001", "10101", "10011", "10001", "10001", "10001" },
    };

    /// <summary>
    /// The batch must not be begun already, since Begin and End are both called here.
    /// </summary>
    public void Draw(SpriteBatch batch, Texture2D pixel, Letterbox box, long frame)
    {
        // Scale comes first, then the move: the offsets are window pixels already and must not be
        // scaled themselves.
        var transform = Matrix.CreateScale(box.Scale, box.Scale, 1f) * Matrix.CreateTranslation(box.X, box.Y, 0f);
        // Deferred sorting keeps the order of the calls, which the picture relies on for its
        // overlaps.
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp, null, null, null, transform);

        // Width and height are passed as the sprite's scale, so they are true sizes only when the
        // texture is one pixel by one.
        void Fill(float x, float y, float w, float h, XColor c) =>
            batch.Draw(pixel, new Vector2(x, y), null, c, 0f, Vector2.Zero, new Vector2(w, h), SpriteEffects.None, 0f);

        // Sky and ground.
        Fill(0, 0, W, 320, Sky);
        const int groundTop = 320, groundBottom = 1800;
        int layer = (groundBottom - groundTop) / Strata.Length;
        // Each layer is one unit taller than its step, so the next one overlaps it and scaling
        // opens no seam between them.
        for (int i = 0; i < Strata.Length; i++) Fill(0, groundTop + i * layer, W, layer + 1, Strata[i]);
        Fill(0, groundBottom, W, H - groundBottom, Strata[^1]);

        // Title band with block letters.
        Fill(0, 0, W, 200, TitleBand);
        DrawTitle(Fill, "DEEPVEIN", 16, 44);

        // Lift shaft with a cab going up and down.
        Fill(70, groundTop, 160, groundBottom - groundTop - 40, ShaftColour);
        // One full cycle takes 240 frames: the cab is at the top at frame 0, at the bottom at 120
        // and back at 240.
        double phase = frame * (2 * Math.PI / 240.0);
        // The cosine is mapped to 0..1 and spans 1280 units, so cabY runs from 340 to 1620; with
        // its height of 120 the cab stays 20 units clear of both shaft ends.
        float cabY = groundTop + 20 + (float)((0.5 - 0.5 * Math.Cos(phase)) * (groundBottom - groundTop - 200));
        Fill(85, cabY, 130, 120, Cab);
        Fill(85, cabY + 100, 130, 20, TitleBand);

        // Tunnels with ore and a digger walking back and forth.
        for (int t = 0; t < 5; t++)
        {
            float y = 420 + t * 270;
            Fill(230, y, 790, 150, Tunnel);
            // Five tunnels match the five ore colours; a further tunnel needs a further colour.
            var ore = Ores[t];
            for (int n = 0; n < 4; n++) Fill(820 + n * 44, y + 100 - (n % 2) * 30, 36, 36, ore);
            // Each tunnel's digger has its own speed and starting point: tunnel 0 takes 240 frames
            // there and back, tunnel 4 takes 120.
            float walk = (float)(0.5 - 0.5 * Math.Cos(phase * (1 + t * 0.25) + t));
            Fill(270 + walk * 460, y + 50, 50, 100, XColor.Lerp(ore, XColor.White, 0.35f));
        }

        // Loading bar.
        float progress = Math.Min(1f, frame / (float)LoadingFrames);
        Fill(60, 1830, W - 120, 50, BarBack);
        Fill(70, 1840, (W - 140) * progress, 30, BarFill);

        batch.End();
    }

    private static void DrawTitle(Action<float, float, float, float, XColor> fill, string text, int cell, int top)
    {
        // Five columns of a letter plus one empty column; the gap after the last letter is taken
        // off the width. Eight letters at cell 16 give 752, so the title starts at 164.
        int advance = 6 * cell;
        int width = text.Length * advance - cell;
        int left = (W - width) / 2;
        for (int i = 0; i < text.Length; i++)
        {
            if (!Glyphs.TryGetValue(text[i], out var rows)) continue;
            for (int r = 0; r < rows.Length; r++)
                for (int c = 0; c < rows[r].Length; c++)
                    if (rows[r][c] == '1') fill(left + i * advance + c * cell, top + r * cell, cell, cell, TitleInk);
        }
    }
}
