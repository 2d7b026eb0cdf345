using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace Deepvein.Engine.Desktop.Rendering;

/// <summary>
/// Loads the fonts of a fallback chain so that every face draws its glyphs at the first face's em size.
/// The rasteriser sizes a face by its line height (ascent minus descent), and the CJK face's line is
/// taller for its em than the Latin face's, so its glyphs came out about a ninth smaller beside Latin
/// text. Glyphs of a later face are drawn at the size that gives them the first face's em; the line
/// metrics stay those of the asked size, so the baseline and the line height do not move.
/// </summary>
public sealed class MatchedEmFontLoader : IFontLoader
{
    private readonly IFontLoader _inner = new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings());
    private float? _reference;

    private readonly List<IFontSource> _sources = new();

    /// <summary>The faces loaded so far, in chain order (what tells whether the chain has a character).</summary>
    public IReadOnlyList<IFontSource> Sources => _sources;

    public IFontSource Load(byte[] data)
    {
        var source = _inner.Load(data);
        float? lineForEm = LineForEm(data);
        if (lineForEm is { } mine)
        {
            _reference ??= mine;
            float factor = mine / _reference.Value;
            if (Math.Abs(factor - 1f) >= 0.01f) source = new ScaledFontSource(source, factor);
        }
        _sources.Add(source);
        return source;
    }

    /// <summary>(ascent − descent) / units per em from the face's "hhea" and "head" tables; none when unreadable.</summary>
    public static float? LineForEm(byte[] d)
    {
        try
        {
            int tables = (d[4] << 8) | d[5];
            int head = -1, hhea = -1;
            for (int i = 0; i < tables; i++)
            {
                int rec = 12 + 16 * i;
                string tag = System.Text.Encoding.ASCII.GetString(d, rec, 4);
                int off = (d[rec + 8] << 24) | (d[rec + 9] << 16) | (d[rec + 10] << 8) | d[rec + 11];
                if (tag == "head") head = off;
                else if (tag == "hhea") hhea = off;
            }
            if (head < 0 || hhea < 0) return null;
            int upem = (d[head + 18] << 8) | d[head + 19];
            short ascent = (short)((d[hhea + 4] << 8) | d[hhea + 5]);
            short descent = (short)((d[hhea + 6] << 8) | d[hhea + 7]);
            if (upem <= 0 || ascent - descent <= 0) return null;
            return (ascent - descent) / (float)upem;
        }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    private sealed class ScaledFontSource : IFontSource
    {
        private readonly IFontSource _inner;
        private readonly float _factor;

        public ScaledFontSource(IFontSource inner, float factor)
        {
            _inner = inner;
            _factor = factor;
        }

        public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight) =>
            _inner.GetMetricsForSize(fontSize, out ascent, out descent, out lineHeight);

        public int? GetGlyphId(int codepoint) => _inner.GetGlyphId(codepoint);

        public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1) =>
            _inner.GetGlyphMetrics(glyphId, fontSize * _factor, out advance, out x0, out y0, out x1, out y1);

        public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride) =>
            _inner.RasterizeGlyphBitmap(glyphId, fontSize * _factor, buffer, startIndex, outWidth, outHeight, outStride);

        public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize) =>
            _inner.GetGlyphKernAdvance(previousGlyphId, glyphId, fontSize * _factor);

        public void Dispose() => _inner.Dispose();
    }
}
