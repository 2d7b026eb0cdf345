using System.Buffers;
using System.Globalization;
using System.Text;

namespace Deepvein.Engine.UI;

/// <summary>
/// Lines of a laid-out text: markup resolved, wrapped to a width. A text is taken apart into what a
/// reader sees as one character (a letter with its accents, an emoji joined from several, a flag), and
/// a line never breaks inside one. One that no font of the chain can draw, a control character and
/// a broken half of a surrogate pair are each shown as one <see cref="StandIn"/>.
/// </summary>
public sealed class TextLayout
{
    public readonly List<TextLine> lines = new();
    public float lineHeight;
    public float width;
    public float height;

    public static IFontMetrics Metrics { get; set; } = ApproximateFontMetrics.Instance;

    /// <summary>What stands in for a character no font has: a white square.</summary>
    public const char StandIn = '\u25A1';

    /// <summary>CJK ideographs, kana, Hangul and full-width forms: a line may break before any of them.</summary>
    public static bool IsWide(char c) =>
        c >= 0x2E80 && c <= 0x9FFF || c >= 0xAC00 && c <= 0xD7AF || c >= 0xF900 && c <= 0xFAFF || c >= 0xFF00 && c <= 0xFFEF || c >= 0x3000 && c <= 0x303F;

    /// <summary>The wide characters, also those beyond the first plane: the further ideographs and the emoji pictographs.</summary>
    public static bool IsWide(Rune r) =>
        r.IsBmp ? IsWide((char)r.Value) : r.Value >= 0x1F000 && r.Value <= 0x1FAFF || r.Value >= 0x20000 && r.Value <= 0x3FFFF;

    private const string LessThanName = "lt";

    /// <summary>
    /// A text to show as it stands in a label that reads markup: every "&lt;" is written as the tag
    /// "&lt;lt&gt;", which shows one "&lt;", so no part of the text can open a tag of its own.
    /// </summary>
    public static string Escape(string? text) =>
        string.IsNullOrEmpty(text) ? "" : text.Contains('<') ? text.Replace("<", "<" + LessThanName + ">", StringComparison.Ordinal) : text;

    /// <summary>What ends a line cut to its width.</summary>
    public const string Ellipsis = "\u2026";

    private enum Kind : byte { Normal, Space, Wide, Newline }

    /// <summary>One character as shown: a range of the shown text, with its colour.</summary>
    private struct Glyph
    {
        public int start;
        public int length;
        public Color? color;
        public bool bold;
        public Kind kind;
    }

    /// <summary>
    /// Resolves markup (unknown tags stay literal), then takes the text apart into the characters a
    /// reader sees, writing each as it will be drawn into <paramref name="shown"/>.
    /// </summary>
    private static List<Glyph> Parse(string text, bool rich, IFontMetrics m, StringBuilder shown)
    {
        var plain = new StringBuilder(text.Length);
        var marks = new List<(int at, Color? color, bool bold)>(); // style from this index of the plain text on
        var colors = new Stack<Color>();
        int boldDepth = 0;
        bool styled = false;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (rich && c == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    bool known = true;
                    if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && TryColor(tag[6..].Trim('"').ToString(), out var col)) colors.Push(col);
                    else if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) { if (colors.Count > 0) colors.Pop(); }
                    else if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) boldDepth++;
                    else if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) { if (boldDepth > 0) boldDepth--; }
                    else if (tag.SequenceEqual(LessThanName))
                    {
                        // an escaped "<": shown as it stands, never the start of a tag
                        plain.Append('<');
                        i = close;
                        continue;
                    }
                    else known = false;
                    if (known)
                    {
                        marks.Add((plain.Length, colors.Count > 0 ? colors.Peek() : null, boldDepth > 0));
                        styled = true;
                        i = close;
                        continue;
                    }
                }
            }
            if (c == '\r') continue;
            plain.Append(c);
        }

        var source = plain.ToString();
        var glyphs = new List<Glyph>(source.Length);
        int mark = -1;
        Color? color = null;
        bool bold = false;
        for (int i = 0; i < source.Length;)
        {
            int n = Math.Max(1, StringInfo.GetNextTextElementLength(source.AsSpan(i)));
            if (styled)
            {
                while (mark + 1 < marks.Count && marks[mark + 1].at <= i) mark++;
                if (mark >= 0) (color, bold) = (marks[mark].color, marks[mark].bold);
            }
            int start = shown.Length;
            var kind = Resolve(source.AsSpan(i, n), m, shown);
            glyphs.Add(new Glyph { start = start, length = shown.Length - start, color = color, bold = bold, kind = kind });
            i += n;
        }
        return glyphs;
    }

    /// <summary>Writes one character as shown: itself when the fonts have all of it, else the stand-in.</summary>
    private static Kind Resolve(ReadOnlySpan<char> cluster, IFontMetrics m, StringBuilder shown)
    {
        char c0 = cluster[0];
        if (c0 == '\n') { shown.Append('\n'); return Kind.Newline; }
        if (c0 == ' ' || c0 == '\t') { shown.Append(' '); return Kind.Space; }
        if (cluster.Length == 1 && c0 < 0x80 && c0 >= 0x20 && c0 != 0x7F)
        {
            if (m.HasGlyph(new Rune(c0))) shown.Append(c0);
            else shown.Append(StandInFor(m));
            return Kind.Normal;
        }
        var status = Rune.DecodeFromUtf16(cluster, out var first, out _);
        bool wide = status == OperationStatus.Done && IsWide(first);
        bool drawable = status == OperationStatus.Done && !Rune.IsControl(first);
        int mark = shown.Length;
        for (int k = 0; drawable && k < cluster.Length;)
        {
            if (Rune.DecodeFromUtf16(cluster[k..], out var r, out int used) != OperationStatus.Done) { drawable = false; break; }
            if (m.HasGlyph(r)) shown.Append(cluster.Slice(k, used));
            else if (k == 0 || !MayDrop(r)) drawable = false;
            k += used;
        }
        if (!drawable)
        {
            shown.Length = mark;
            shown.Append(StandInFor(m));
        }
        return wide ? Kind.Wide : Kind.Normal;
    }

    private static char StandInFor(IFontMetrics m) => m.HasGlyph(new Rune(StandIn)) ? StandIn : '?';

    /// <summary>Characters that show nothing of their own (joiners, variation selectors, skin tones): left out when no font has them.</summary>
    private static bool MayDrop(Rune r)
    {
        int v = r.Value;
        return v == 0x00AD || v == 0x034F || v == 0x061C || v >= 0x180B && v <= 0x180F || v >= 0x200B && v <= 0x200F
            || v >= 0x202A && v <= 0x202E || v >= 0x2060 && v <= 0x206F || v >= 0xFE00 && v <= 0xFE0F || v == 0xFEFF
            || v >= 0x1F3FB && v <= 0x1F3FF || v >= 0xE0000 && v <= 0xE0FFF;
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

    /// <summary>
    /// Lays out a text. With <paramref name="wrapWidth"/> of infinity nothing wraps. With a finite
    /// <paramref name="cutWidth"/> the text is one line (a line break is a space) cut by whole
    /// characters to that width, ending in <see cref="Ellipsis"/> where it was cut.
    /// </summary>
    public static TextLayout Build(string text, float fontSize, float wrapWidth, bool rich, float lineSpacing = 1f, bool bold = false,
        float cutWidth = float.PositiveInfinity)
    {
        var m = Metrics;
        var layout = new TextLayout { lineHeight = m.LineHeight(fontSize) * lineSpacing };
        var shownText = new StringBuilder((text ?? "").Length);
        var glyphs = Parse(text ?? "", rich, m, shownText);
        bool cut = float.IsFinite(cutWidth);
        if (cut)
        {
            wrapWidth = float.PositiveInfinity;
            for (int i = 0; i < glyphs.Count; i++)
            {
                if (glyphs[i].kind != Kind.Newline) continue;
                var g = glyphs[i];
                shownText[g.start] = ' ';
                g.kind = Kind.Space;
                glyphs[i] = g;
            }
            // the ellipsis is laid out once at the end; dropped again when the whole text fits
            int at = shownText.Length;
            Resolve(Ellipsis, m, shownText);
            glyphs.Add(new Glyph { start = at, length = shownText.Length - at, kind = Kind.Normal });
        }
        var shown = shownText.ToString();
        var widths = new float[glyphs.Count];
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (g.kind == Kind.Newline) continue;
            float w = 0;
            var span = shown.AsSpan(g.start, g.length);
            for (int k = 0; k < span.Length;)
            {
                Rune.DecodeFromUtf16(span[k..], out var r, out int used);
                w += m.Advance(r, fontSize, bold || g.bold);
                k += Math.Max(1, used);
            }
            widths[i] = float.IsFinite(w) ? w : 0;
        }
        if (cut) CutToWidth(glyphs, ref widths, cutWidth);

        // Break into lines of glyph index ranges.
        var ranges = new List<(int start, int end)>();
        int lineStart = 0;
        float x = 0;
        int lastBreak = -1; // index after which the line may break
        for (int i = 0; i < glyphs.Count; i++)
        {
            var kind = glyphs[i].kind;
            if (kind == Kind.Newline)
            {
                ranges.Add((lineStart, i));
                lineStart = i + 1;
                x = 0;
                lastBreak = -1;
                continue;
            }
            if (x + widths[i] > wrapWidth + 0.01f && i > lineStart && kind != Kind.Space)
            {
                int breakAt = lastBreak >= lineStart ? lastBreak + 1 : i;
                ranges.Add((lineStart, breakAt));
                lineStart = breakAt;
                while (lineStart < glyphs.Count && glyphs[lineStart].kind == Kind.Space) lineStart++;
                x = 0;
                for (int k = lineStart; k < i; k++) x += widths[k];
                lastBreak = -1;
            }
            x += widths[i];
            if (kind is Kind.Space or Kind.Wide) lastBreak = i;
            else if (i + 1 < glyphs.Count && glyphs[i + 1].kind == Kind.Wide) lastBreak = i;
        }
        ranges.Add((lineStart, glyphs.Count));

        var sb = new StringBuilder();
        foreach (var (start, endRaw) in ranges)
        {
            int end = endRaw;
            while (end > start && glyphs[end - 1].kind == Kind.Space) end--; // trailing spaces take no room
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
                    for (int k = runStart; k < i; k++) { sb.Append(shown, glyphs[k].start, glyphs[k].length); w += widths[k]; }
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

    /// <summary>
    /// Keeps the characters that fit the width, and the ellipsis after them when some did not fit
    /// (spaces before it dropped); the whole text, without the ellipsis, when it fits. The ellipsis
    /// is the last glyph; it takes the style of the last character kept.
    /// </summary>
    private static void CutToWidth(List<Glyph> glyphs, ref float[] widths, float cutWidth)
    {
        int last = glyphs.Count - 1;
        float total = 0;
        for (int i = 0; i < last; i++) total += widths[i];
        if (total <= cutWidth + 0.01f)
        {
            glyphs.RemoveAt(last);
            return;
        }
        var ellipsis = glyphs[last];
        float ellipsisWidth = widths[last];
        float x = 0;
        int keep = 0;
        while (keep < last && x + widths[keep] + ellipsisWidth <= cutWidth + 0.01f) x += widths[keep++];
        while (keep > 0 && glyphs[keep - 1].kind == Kind.Space) keep--;
        if (keep > 0) (ellipsis.color, ellipsis.bold) = (glyphs[keep - 1].color, glyphs[keep - 1].bold);
        glyphs.RemoveRange(keep, glyphs.Count - keep);
        glyphs.Add(ellipsis);
        var kept = new float[glyphs.Count];
        Array.Copy(widths, kept, keep);
        kept[keep] = ellipsisWidth;
        widths = kept;
    }

    /// <summary>A text that could not be laid out: one stand-in on one line.</summary>
    public static TextLayout StandInLayout(float fontSize, float lineSpacing = 1f)
    {
        var layout = new TextLayout { lineHeight = fontSize * 1.2f * lineSpacing };
        var line = new TextLine { width = fontSize };
        line.runs.Add(new TextRun(StandIn.ToString(), null, false, 0, fontSize));
        layout.lines.Add(line);
        layout.width = fontSize;
        layout.height = layout.lineHeight;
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
