using System.Text;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Deepvein.Engine.UI;
using Log = Deepvein.Engine.Log;

namespace Deepvein.Engine.Desktop.Rendering;

/// <summary>
/// Text through one font system with a fallback chain (a Latin font, then a CJK font), so any
/// Chinese text renders. Also the metrics the engine lays texts out with.
/// </summary>
public sealed class FontRenderer : IFontMetrics, IDisposable
{
    private readonly FontSystem _regular;
    private readonly FontSystem _bold;
    private readonly Dictionary<(int, int, bool), float> _advances = new();
    private readonly Dictionary<int, float> _lineHeights = new();
    private readonly Dictionary<int, bool> _has = new();
    private readonly MatchedEmFontLoader _regularLoader = new();
    private readonly NoDraw _noDraw = new();
    private readonly Dictionary<DynamicSpriteFont, HashSet<int>> _onPage = new(ReferenceEqualityComparer.Instance);

    public FontRenderer(IReadOnlyList<string> regularFiles, IReadOnlyList<string> boldFiles)
    {
        // each chain gets its own loader: the first face it loads sets the em size the later ones match.
        // The pages after the first one (UseFirstPage) are made by the font system as a style fills
        // its page, at this size
        _regular = new FontSystem(new FontSystemSettings { TextureWidth = GlyphPage, TextureHeight = GlyphPage, FontLoader = _regularLoader });
        _bold = new FontSystem(new FontSystemSettings { TextureWidth = GlyphPage, TextureHeight = GlyphPage, FontLoader = new MatchedEmFontLoader() });
        // a face both chains hold (the CJK one, 4 MB) is read once: the font systems only read its bytes
        var read = new Dictionary<string, byte[]?>(StringComparer.Ordinal);
        Load(_regular, regularFiles, read);
        Load(_bold, boldFiles.Count > 0 ? boldFiles : regularFiles, read);
        HasFonts = regularFiles.Count > 0;
    }

    public bool HasFonts { get; }

    /// <summary>The side of a glyph page in pixels.</summary>
    public const int GlyphPage = 1024;

    private static void Load(FontSystem system, IReadOnlyList<string> files, Dictionary<string, byte[]?> read)
    {
        foreach (var f in files)
        {
            if (read.TryGetValue(f, out var known) && known == null) continue; // failed once, reported once
            try
            {
                var bytes = known ?? File.ReadAllBytes(f);
                read[f] = bytes;
                system.AddFont(bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
            {
                read[f] = null;
                Log.Warning($"Fonts: cannot load '{f}': {e.Message}");
            }
        }
    }

    /// <summary>What texts of one style draw from: texts with equal keys share glyph pages.</summary>
    public object PageKey(bool bold) => bold ? _bold : _regular;

    public DynamicSpriteFont Font(float pixelSize, bool bold) =>
        (bold ? _bold : _regular).GetFont(Math.Clamp(MathF.Round(pixelSize), 4f, 400f));

    public float Advance(Rune r, float fontSize, bool bold)
    {
        int size = (int)MathF.Round(fontSize);
        var key = (r.Value, size, bold);
        if (_advances.TryGetValue(key, out var w)) return w;
        // a whole character only, never half of a pair: the font system refuses a lone surrogate
        w = r.Value == '\n' ? 0 : Font(size, bold).MeasureString(r.ToString()).X;
        if (!float.IsFinite(w)) w = 0;
        _advances[key] = w;
        return w;
    }

    /// <summary>Whether a face of the chain has the character (the two styles' chains hold the same CJK face).</summary>
    public bool HasGlyph(Rune r)
    {
        if (_has.TryGetValue(r.Value, out bool has)) return has;
        has = false;
        foreach (var source in _regularLoader.Sources)
            if (source.GetGlyphId(r.Value) is { } id && id > 0) { has = true; break; }
        _has[r.Value] = has;
        return has;
    }

    private readonly Dictionary<(DynamicSpriteFont, string), (float X0, float Y0, float X1, float Y1)> _runBoxes = new();

    /// <summary>
    /// The box round the glyph quads of a run drawn in a font at (0, 0), and its advance and line
    /// (x0, y0, x1, y1, relative to the position the run is drawn at), kept for the texts drawn again.
    /// </summary>
    public (float X0, float Y0, float X1, float Y1) RunBox(DynamicSpriteFont font, string text)
    {
        if (_runBoxes.TryGetValue((font, text), out var box)) return box;
        var b = font.TextBounds(text, Microsoft.Xna.Framework.Vector2.Zero, Microsoft.Xna.Framework.Vector2.One);
        var size = font.MeasureString(text);
        box = (Math.Min(b.X, 0), Math.Min(b.Y, 0), Math.Max(b.X2, size.X), Math.Max(b.Y2, size.Y));
        // texts that change every frame (counters) would fill it without end
        if (_runBoxes.Count >= MaxRunBoxes) _runBoxes.Clear();
        _runBoxes[(font, text)] = box;
        return box;
    }

    private const int MaxRunBoxes = 8192;

    public float LineHeight(float fontSize)
    {
        int size = (int)MathF.Round(fontSize);
        if (_lineHeights.TryGetValue(size, out var h)) return h;
        h = Font(size, false).LineHeight;
        _lineHeights[size] = h;
        return h;
    }

    /// <summary>
    /// The height of the first glyph page, which both styles share: a mine's texts fill some 30
    /// rows of it in its first frames. A page costs the driver time in proportion to its size when
    /// it is made (a software rasteriser clears it: about 3 ms for a 1024 x 1024 one), and the later
    /// pages, made when it is full, are the font system's own, <see cref="GlyphPage"/> on a side.
    /// </summary>
    public const int FirstPageHeight = 256;

    /// <summary>The first glyph page, to be given to <see cref="UseFirstPage"/>: made before the first frame drawn, which need not make one.</summary>
    public static Texture2D MakeFirstPage(GraphicsDevice device) => new(device, GlyphPage, FirstPageHeight);

    /// <summary>
    /// Has both styles put their first glyphs on the page given (a style that has a page already
    /// keeps it). A page's texels are never read before a glyph is put there: the font system
    /// clears every glyph's cell, padding and all, as it puts the glyph in it. A style that finds
    /// the page full goes on on a page of its own.
    /// </summary>
    public void UseFirstPage(Texture2D page)
    {
        var shared = new FontAtlas(page.Width, page.Height, 256, page);
        Use(_regular, shared);
        Use(_bold, shared);
    }

    private static void Use(FontSystem system, FontAtlas atlas)
    {
        if (system.CurrentAtlas != null || system.Atlases.Count > 0) return;
        system.SetFontAtlas(atlas);
    }

    /// <summary>
    /// Puts the glyphs of a run in a font on its page now, if they are not there already, as
    /// drawing it would (drawing it later finds them there).
    /// </summary>
    public void PutOnPage(DynamicSpriteFont font, string text, GraphicsDevice device)
    {
        if (!_onPage.TryGetValue(font, out var known)) _onPage[font] = known = new HashSet<int>();
        bool all = true;
        foreach (var r in text.EnumerateRunes())
            if (!known.Contains(r.Value)) { all = false; break; }
        if (all) return; // what a counter that changes every frame draws is on its page after a few frames
        _noDraw.Device = device;
        font.DrawText(_noDraw, text, Microsoft.Xna.Framework.Vector2.Zero, Microsoft.Xna.Framework.Color.White);
        foreach (var r in text.EnumerateRunes()) known.Add(r.Value);
    }

    /// <summary>Takes a run's glyphs and draws nothing: what puts them on their page.</summary>
    private sealed class NoDraw : FontStashSharp.Interfaces.IFontStashRenderer
    {
        public GraphicsDevice Device = null!;
        public GraphicsDevice GraphicsDevice => Device;

        public void Draw(Texture2D texture, Microsoft.Xna.Framework.Vector2 pos, Microsoft.Xna.Framework.Rectangle? src, Microsoft.Xna.Framework.Color color, float rotation, Microsoft.Xna.Framework.Vector2 scale, float depth)
        {
        }
    }

    public void Dispose()
    {
        _regular.Dispose();
        _bold.Dispose();
    }
}
