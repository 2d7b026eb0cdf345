using System.Numerics;
using Deepvein.Engine.UI;
using XVec = Microsoft.Xna.Framework.Vector2;

namespace Deepvein.Engine.Desktop.Rendering;

// Text, run by run, through the font renderer.
public sealed partial class UIRenderer
{
    private bool _textFailureLogged;

    /// <summary>Draws a text; one the font system refuses after all is logged once and left out, never the end of the frame.</summary>
    private void DrawText(Text t, float alpha)
    {
        try
        {
            DrawTextRuns(t, alpha);
        }
        catch (ArgumentException e)
        {
            if (_textFailureLogged) return;
            _textFailureLogged = true;
            Log.Error($"Renderer: cannot draw the text of '{t.name}' ({e.Message}); it is left out");
        }
    }

    private void DrawTextRuns(Text t, float alpha)
    {
        if (string.IsNullOrEmpty(t.text) || !_fonts.HasFonts) return;
        var size = t.DrawSize;
        var m = t.DrawMatrix;
        var layout = t.GetLayout(size.X, size.Y);
        if (layout.lines.Count == 0) return;
        var ux = new XVec(m.M11 * _scale, -m.M12 * _scale);
        float theta = MathF.Atan2(ux.Y, ux.X);
        float pxPerUnit = ux.Length();
        float fontPx = t.EffectiveFontSize * pxPerUnit;
        bool bold = t.fontStyle == FontStyle.Bold;
        var font = _fonts.Font(fontPx, bold);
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
                var pos = Screen(Vector2.Transform(local, m));
                var runFont = run.bold != bold ? _fonts.Font(fontPx, run.bold) : font;
                var scale = XVec.One;
                if (shadow != null)
                    runFont.DrawText(_batch, run.text, pos + new XVec(shadow.effectDistance.X, -shadow.effectDistance.Y) * pxPerUnit, ToX(shadow.effectColor, alpha * shadow.effectColor.a, false), theta, XVec.Zero, scale);
                if (outline != null)
                {
                    var oc = ToX(outline.effectColor, alpha * outline.effectColor.a, false);
                    float d = Math.Max(1f, Math.Abs(outline.effectDistance.X) * pxPerUnit);
                    runFont.DrawText(_batch, run.text, pos + new XVec(d, d), oc, theta, XVec.Zero, scale);
                    runFont.DrawText(_batch, run.text, pos + new XVec(-d, d), oc, theta, XVec.Zero, scale);
                    runFont.DrawText(_batch, run.text, pos + new XVec(d, -d), oc, theta, XVec.Zero, scale);
                    runFont.DrawText(_batch, run.text, pos + new XVec(-d, -d), oc, theta, XVec.Zero, scale);
                }
                var c = run.color ?? t.color;
                runFont.DrawText(_batch, run.text, pos, ToX(c, alpha * (run.color != null ? t.color.a : 1f), t.grey), theta, XVec.Zero, scale);
            }
        }
    }
}
