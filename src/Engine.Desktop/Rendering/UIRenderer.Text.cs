using System.Numerics;
using FontStashSharp;
using Deepvein.Engine.UI;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;
using XVec = Microsoft.Xna.Framework.Vector2;

namespace Deepvein.Engine.Desktop.Rendering;

// Text, run by run, through the font renderer, and the pixels its glyphs reach.
public sealed partial class UIRenderer
{
    private bool _textFailureLogged;

    /// <summary>Draws a text; one the font system refuses after all is logged once and left out, never the end of the frame.</summary>
    private void DrawText(Text t, float alpha)
    {
        try
        {
            var draw = new RunDrawer(_batch);
            PlaceRuns(_fonts, t, _scale, _offset, alpha, ref draw);
        }
        catch (ArgumentException e)
        {
            if (_textFailureLogged) return;
            _textFailureLogged = true;
            Log.Error($"Renderer: cannot draw the text of '{t.name}' ({e.Message}); it is left out");
        }
    }

    private readonly List<Text> _glyphsAhead = new(); // texts collected anew since the last paint, in a string or font new to them

    /// <summary>
    /// Has the glyphs of a text just collected put on their pages before the frame is painted,
    /// unless its string and font are those it had when that was last done (a text that only
    /// moved draws the glyphs it drew).
    /// </summary>
    private void WantGlyphs(Collected c, Text t)
    {
        var m = t.DrawMatrix;
        float px = t.EffectiveFontSize * new XVec(m.M11 * _scale, -m.M12 * _scale).Length();
        var font = _fonts.Font(px, t.fontStyle == FontStyle.Bold);
        if (ReferenceEquals(c.GlyphsFont, font) && string.Equals(c.GlyphsText, t.text, StringComparison.Ordinal)) return;
        c.GlyphsFont = font;
        c.GlyphsText = t.text;
        _glyphsAhead.Add(t);
    }

    /// <summary>
    /// Puts the glyphs of the texts collected anew on their pages, before the frame hands the
    /// driver its first draw: a glyph put there while drawing would be uploaded after draws that
    /// read its page already, and the upload would wait for the driver to paint them.
    /// </summary>
    private void PutGlyphsAhead()
    {
        if (_glyphsAhead.Count == 0) return;
        if (!_fonts.HasFonts)
        {
            _glyphsAhead.Clear();
            return;
        }
        var sink = new GlyphsAhead(_fonts, _device);
        try
        {
            foreach (var t in _glyphsAhead)
            {
                if (!t.IsAlive) continue;
                try
                {
                    PlaceRuns(_fonts, t, _scale, _offset, 1f, ref sink);
                }
                catch (ArgumentException)
                {
                    // a text the font system refuses draws nothing (DrawText leaves it out)
                }
            }
        }
        finally
        {
            _glyphsAhead.Clear();
        }
    }

    private readonly struct GlyphsAhead(FontRenderer fonts, Microsoft.Xna.Framework.Graphics.GraphicsDevice device) : IRunSink
    {
        public void Run(DynamicSpriteFont font, string text, XVec position, XColor color, float rotation) => fonts.PutOnPage(font, text, device);
    }

    /// <summary>Told each run of a text where and how it is drawn: a font, a position on the screen (its top left), a colour and a rotation.</summary>
    internal interface IRunSink
    {
        void Run(DynamicSpriteFont font, string text, XVec position, XColor color, float rotation);
    }

    private readonly struct RunDrawer(Microsoft.Xna.Framework.Graphics.SpriteBatch batch) : IRunSink
    {
        public void Run(DynamicSpriteFont font, string text, XVec position, XColor color, float rotation) =>
            font.DrawText(batch, text, position, color, rotation, XVec.Zero, XVec.One);
    }

    /// <summary>
    /// Where each run of a text is drawn, shadow and outline first, for a canvas mapped to the
    /// screen by <paramref name="scale"/> and <paramref name="offset"/>: the drawing and the
    /// reckoning of the pixels it reaches go the same way.
    /// </summary>
    internal static void PlaceRuns<TSink>(FontRenderer fonts, Text t, float scale, XVec offset, float alpha, ref TSink sink) where TSink : IRunSink
    {
        if (string.IsNullOrEmpty(t.text) || !fonts.HasFonts) return;
        var size = t.DrawSize;
        var m = t.DrawMatrix;
        var layout = t.GetLayout(size.X, size.Y);
        if (layout.lines.Count == 0) return;
        var ux = new XVec(m.M11 * scale, -m.M12 * scale);
        float theta = MathF.Atan2(ux.Y, ux.X);
        float pxPerUnit = ux.Length();
        float fontPx = t.EffectiveFontSize * pxPerUnit;
        bool bold = t.fontStyle == FontStyle.Bold;
        var font = fonts.Font(fontPx, bold);
        float ax = (int)t.alignment % 3 * 0.5f, ay = (int)t.alignment / 3 * 0.5f;
        float top = size.Y - (size.Y - layout.height) * ay;
        var outline = t.GetComponent<Outline>();
        var shadow = t.GetComponent<Shadow>();
        for (int li = 0; li < layout.lines.Count; li++)
        {
            var line = layout.lines[li];
            float lineTop = top - li * layout.lineHeight;
            if (t.verticalOverflow == VerticalWrapMode.Truncate && lineTop - layout.lineHeight < -0.5f && li > 0) break;
            float lx = (size.X - line.width) * ax;
            foreach (var run in line.runs)
            {
                var local = new Vector2(lx + run.x, lineTop);
                var canvas = Vector2.Transform(local, m);
                var pos = new XVec(offset.X + canvas.X * scale, offset.Y + (UIGeometry.ReferenceSize.Y - canvas.Y) * scale);
                var runFont = run.bold != bold ? fonts.Font(fontPx, run.bold) : font;
                if (shadow != null)
                    sink.Run(runFont, run.text, pos + new XVec(shadow.effectDistance.X, -shadow.effectDistance.Y) * pxPerUnit, ToX(shadow.effectColor, alpha * shadow.effectColor.a, false), theta);
                if (outline != null)
                {
                    var oc = ToX(outline.effectColor, alpha * outline.effectColor.a, false);
                    float d = Math.Max(1f, Math.Abs(outline.effectDistance.X) * pxPerUnit);
                    sink.Run(runFont, run.text, pos + new XVec(d, d), oc, theta);
                    sink.Run(runFont, run.text, pos + new XVec(-d, d), oc, theta);
                    sink.Run(runFont, run.text, pos + new XVec(d, -d), oc, theta);
                    sink.Run(runFont, run.text, pos + new XVec(-d, -d), oc, theta);
                }
                var c = run.color ?? t.color;
                sink.Run(runFont, run.text, pos, ToX(c, alpha * (run.color != null ? t.color.a : 1f), t.grey), theta);
            }
        }
    }

    /// <summary>Gathers the screen rectangle round every glyph quad of the runs it is told.</summary>
    private struct RunReach(FontRenderer fonts) : IRunSink
    {
        public DrawBounds Reach;

        public void Run(DynamicSpriteFont font, string text, XVec position, XColor color, float rotation)
        {
            // the glyphs' quads relative to the run's position, before it is turned about that position
            var (x0, y0, x1, y1) = fonts.RunBox(font, text);
            if (!(x1 > x0 && y1 > y0)) return;
            float cos = MathF.Cos(rotation), sin = MathF.Sin(rotation);
            float rx0 = float.MaxValue, ry0 = float.MaxValue, rx1 = float.MinValue, ry1 = float.MinValue;
            for (int k = 0; k < 4; k++)
            {
                float x = (k & 1) == 0 ? x0 : x1, y = (k & 2) == 0 ? y0 : y1;
                float sx = position.X + x * cos - y * sin, sy = position.Y + x * sin + y * cos;
                rx0 = Math.Min(rx0, sx); ry0 = Math.Min(ry0, sy);
                rx1 = Math.Max(rx1, sx); ry1 = Math.Max(ry1, sy);
            }
            // a pixel more each way: filtering reads the texels beside a quad's edge
            Reach = Reach.Union(new DrawBounds(MathF.Floor(rx0) - 1, MathF.Floor(ry0) - 1, MathF.Ceiling(rx1) + 1, MathF.Ceiling(ry1) + 1));
        }
    }

    /// <summary>
    /// The screen pixels a text's glyphs reach as the font system draws them: at the size of font
    /// it has (never below its smallest), which for a text shrunk almost to nothing is larger than
    /// its laid-out lines; and outlines of at least a pixel. Empty when it draws nothing.
    /// </summary>
    internal static DrawBounds TextReach(FontRenderer fonts, Text t, float scale, XVec offset)
    {
        var reach = new RunReach(fonts);
        try
        {
            PlaceRuns(fonts, t, scale, offset, 1f, ref reach);
        }
        catch (ArgumentException)
        {
            // a text the font system refuses draws nothing (DrawText leaves it out)
        }
        return reach.Reach;
    }

    /// <summary>
    /// Works out, for every text of the UI pass's draw list in view, the pixels it reaches as the
    /// renderer does (its layout and its runs' boxes, which the fonts keep): the game's start runs
    /// this on its own thread after a new scene's first frame, so that the first frame drawn
    /// finds them done. Only the CPU side of the fonts is used (no glyph is put on a texture).
    /// </summary>
    internal static void MeasureTexts(UISystem ui, FontRenderer fonts, XRect area)
    {
        if (!fonts.HasFonts) return;
        var list = ui.DrawList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Text t || !t.IsAlive || !t.isActiveAndEnabled || t.DrawAlpha <= 0.002f || OutsideView(t)) continue;
            ScreenBounds(t, fonts, area);
        }
    }
}
