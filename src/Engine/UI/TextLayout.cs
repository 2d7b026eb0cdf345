using System.Text;

namespace Deepvein.Engine.UI;

/// <summary>Glyph metrics. The desktop backend installs the real font's; headless uses an approximation.</summary>
public interface IFontMetrics
{
    /// <summary>Horizontal advance of one character at a font size.</summary>
    float Advance(char c, float fontSize, bool bold);

    /// <summary>Distance between baselines at a font size and a line spacing of 1.</summary>
    float LineHeight(float fontSize);
}

/// <summary>Metrics without a font: CJK characters one em wide, Latin about half.</summary>
public sealed class ApproximateFontMetrics : IFontMetrics
{
    public static readonly ApproximateFontMetrics Instance = new();

    public float Advance(char c, float fontSize, bool bold)
    {
        float em;
        if (TextLayout.IsWide(c)) em = 1f;
        else if (c == ' ') em = 0.3f;
        else if (char.IsUpper(c) || c == 'm' || c == 'w' || c == 'M' || c == 'W') em = 0.68f;
        else if (char.IsPunctuation(c) || c == 'i' || c == 'l' || c == 'j' || c == 'I') em = 0.3f;
        else em = 0.56f;
        return em * fontSize * (bold ? 1.05f : 1f);
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;
}

public readonly struct TextRun
{
    public TextRun(string text, Color? color, bool bold, float x, float width)
    {
        this.text = text;
        this.color = color;
        this.bold = bold;
        this.x = x;
        this.width = width;
    }

    public readonly string text;
    /// <summary>The markup colour, or null for the text's own colour.</summary>
    public readonly Color? color;
    public readonly bool bold;
    /// <summary>Offset from the line's start.</summary>
    public readonly float x;
    public readonly float width;
}

public sealed class TextLine
{
    public readonly List<TextRun> runs = new();
    public float width;
}

/// <summary>Lines of a laid-out text: markup resolved, wrapped to a width.</summary>
public sealed class TextLayout
{
    public readonly List<TextLine> lines = new();
    public float lineHeight;
    public float width;
    public float height;

    public static IFontMetrics Metrics { get; set; } = ApproximateFontMetrics.Instance;

    /// <summary>CJK ideographs, kana, Hangul and full-width forms: a line may break before any of them.</summary>
    public static bool IsWide(char c) =>
        c >= 0x2E80 && c <= 0x9FFF || c >= 0xAC00 && c <= 0xD7AF || c >= 0xF900 && c <= 0xFAFF || c >= 0xFF00 && c <= 0xFFEF || c >= 0x3000 && c <= 0x303F;

    private struct Glyph
    {
        public char c;
        public Color? color;
        public bool bold;
    }

    /// <summary>Splits markup into characters with their colour; unknown tags stay literal.</summary>
    private static List<Glyph> Parse(string text, bool rich)
    {
        var glyphs = new List<Glyph>(text.Length);
        var colors = new Stack<Color>();
        int boldDepth = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (rich && c == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && TryColor(tag[6..].Trim('"').ToString(), out var col))
                    {
                        colors.Push(col);
                        i = close;
                        continue;
                    }
                    if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
                    {
                        if (colors.Count > 0) colors.Pop();
                        i = close;
                        continue;
                    }
                    if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { boldDepth++; i = close; continue; }
                    if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) { if (boldDepth > 0) boldDepth--; i = close; continue; }
                }
            }
            if (c == '\r') continue;
            glyphs.Add(new Glyph { c = c, color = colors.Count > 0 ? colors.Peek() : null, bold = boldDepth > 0 });
        }
        return glyphs;
    }

    private static bool TryColor(string value, out Color c)
    {
        if (Color.TryParseHtml(value, out c)) return true;
        switch (value.ToLowerInvariant())
        {
            case "red": c = Color.red; return true;
            case "green": c = Color.green; return true;
            case "white": c = Color.white; return true;
            case "black": c = Color.black; return true;
            case "yellow": c = Color.yellow; return true;
            default: return false;
        }
    }

    /// <summary>Lays out a text. With <paramref name="wrapWidth"/> of infinity nothing wraps.</summary>
    public static TextLayout Build(string text, float fontSize, float wrapWidth, bool rich, float lineSpacing = 1f, bool bold = false)
    {
        var m = Metrics;
        var layout = new TextLayout { lineHeight = m.LineHeight(fontSize) * lineSpacing };
        var glyphs = Parse(text ?? "", rich);
        var widths = new float[glyphs.Count];
        for (int i = 0; i < glyphs.Count; i++) widths[i] = glyphs[i].c == '\n' ? 0 : m.Advance(glyphs[i].c, fontSize, bold || glyphs[i].bold);

        // Break into lines of glyph index ranges.
        var ranges = new List<(int start, int end)>();
        int lineStart = 0;
        float x = 0;
        int lastBreak = -1; // index after which the line may break
        for (int i = 0; i < glyphs.Count; i++)
        {
            char c = glyphs[i].c;
            if (c == '\n')
            {
                ranges.Add((lineStart, i));
                lineStart = i + 1;
                x = 0;
                lastBreak = -1;
                continue;
            }
            if (x + widths[i] > wrapWidth + 0.01f && i > lineStart && c != ' ')
            {
                int breakAt = lastBreak >= lineStart ? lastBreak + 1 : i;
                ranges.Add((lineStart, breakAt));
                lineStart = breakAt;
                while (lineStart < glyphs.Count && glyphs[lineStart].c == ' ') lineStart++;
                x = 0;
                for (int k = lineStart; k < i; k++) x += widths[k];
                lastBreak = -1;
            }
            x += widths[i];
            if (c == ' ' || IsWide(c)) lastBreak = i;
            else if (i + 1 < glyphs.Count && IsWide(glyphs[i + 1].c)) lastBreak = i;
        }
        ranges.Add((lineStart, glyphs.Count));

        var sb = new StringBuilder();
        foreach (var (start, endRaw) in ranges)
        {
            int end = endRaw;
            while (end > start && glyphs[end - 1].c == ' ') end--; // trailing spaces take no room
            var line = new TextLine();
            float lx = 0;
            int runStart = start;
            for (int i = start; i <= end; i++)
            {
                bool boundary = i == end || glyphs[i].color != glyphs[runStart].color || glyphs[i].bold != glyphs[runStart].bold;
                if (!boundary) continue;
                if (i > runStart)
                {
                    sb.Clear();
                    float w = 0;
                    for (int k = runStart; k < i; k++) { sb.Append(glyphs[k].c); w += widths[k]; }
                    line.runs.Add(new TextRun(sb.ToString(), glyphs[runStart].color, bold || glyphs[runStart].bold, lx, w));
                    lx += w;
                }
                runStart = i;
            }
            line.width = lx;
            layout.lines.Add(line);
            layout.width = Math.Max(layout.width, lx);
        }
        layout.height = layout.lines.Count * layout.lineHeight;
        return layout;
    }

    /// <summary>The text without markup, as shown.</summary>
    public string PlainText()
    {
        var sb = new StringBuilder();
        for (int i = 0; i < lines.Count; i++)
        {
            if (i > 0) sb.Append('\n');
            foreach (var r in lines[i].runs) sb.Append(r.text);
        }
        return sb.ToString();
    }
}

/// <summary>A label: text with size, colour, alignment, wrapping and colour markup.</summary>
public class Text : Graphic
{
    private string _text = "";
    private TextLayout? _layout;
    private (string text, float size, float width, bool rich, float spacing, bool bold, IFontMetrics metrics) _key;

    public Text() => raycastTarget = false;

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    public int fontSize = 40;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Overflow;
    public float lineSpacing = 1f;
    public bool supportRichText = true;
    public FontStyle fontStyle = FontStyle.Normal;
    /// <summary>Shrinks the font (down to <see cref="resizeTextMinSize"/>) until the text fits its rectangle.</summary>
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10;
    /// <summary>A font resource path; the default font chain when null.</summary>
    public string? font;

    /// <summary>The font size actually used in the last layout (best fit may shrink it).</summary>
    public float EffectiveFontSize { get; private set; }

    /// <summary>Lays the text out for a rectangle width (cached until something changes).</summary>
    public TextLayout GetLayout(float rectWidth, float rectHeight = float.PositiveInfinity)
    {
        float size = fontSize;
        var layout = LayoutAt(size, rectWidth);
        if (resizeTextForBestFit)
        {
            while (size > resizeTextMinSize && (layout.height > rectHeight + 0.5f || (horizontalOverflow == HorizontalWrapMode.Overflow && layout.width > rectWidth + 0.5f)))
            {
                size = Math.Max(resizeTextMinSize, size - 2);
                layout = LayoutAt(size, rectWidth);
            }
        }
        EffectiveFontSize = size;
        return layout;
    }

    private TextLayout LayoutAt(float size, float rectWidth)
    {
        float wrap = horizontalOverflow == HorizontalWrapMode.Wrap ? rectWidth : float.PositiveInfinity;
        var key = (_text, size, wrap, supportRichText, lineSpacing, fontStyle == FontStyle.Bold, TextLayout.Metrics);
        if (_layout != null && key.Equals(_key)) return _layout;
        _key = key;
        _layout = TextLayout.Build(_text, size, wrap, supportRichText, lineSpacing, fontStyle == FontStyle.Bold);
        return _layout;
    }

    public float preferredWidth => LayoutAt(fontSize, float.PositiveInfinity).width;

    public float PreferredHeightFor(float width) => LayoutAt(fontSize, width).height;

    public override System.Numerics.Vector2 PreferredSize(float widthLimit)
    {
        var free = LayoutAt(fontSize, float.PositiveInfinity);
        float w = float.IsFinite(widthLimit) && horizontalOverflow == HorizontalWrapMode.Wrap ? Math.Min(free.width, widthLimit) : free.width;
        return new System.Numerics.Vector2(w, LayoutAt(fontSize, float.IsFinite(widthLimit) ? widthLimit : float.PositiveInfinity).height);
    }

    /// <summary>The text as shown, without markup.</summary>
    public string ShownText => TextLayout.Build(_text, fontSize, float.PositiveInfinity, supportRichText).PlainText();
}
