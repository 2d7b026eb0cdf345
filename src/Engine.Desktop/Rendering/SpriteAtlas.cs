using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineSprite = Deepvein.Engine.Sprite;

namespace Deepvein.Engine.Desktop.Rendering;

/// <summary>
/// Packs sprites into shared pages on first use (shelf packing), so that a screen of many pictures
/// draws in few batches. Pixels are premultiplied on load; a greyed copy is made on demand.
/// </summary>
public sealed class SpriteAtlas : IDisposable
{
    // One page holds every picture a mine shows (its figures' animation frames, the shafts'
    // backgrounds): a figure whose parts sit on two pages would switch textures for each part,
    // and figures overlap, so those switches cannot be grouped away.
    private const int PageSize = 4096;
    // Half as tall as wide: a mine with its menus fills about 1,800 rows, and a page costs the
    // driver time in proportion to its size when it is made (about 40 ms for these 32 MiB).
    private const int PageHeight = 2048;
    private const int Padding = 2;
    private const int MaxPacked = 1024;

    private readonly GraphicsDevice _device;
    private readonly List<Page> _pages = new();
    private readonly Dictionary<string, TextureRegion?> _regions = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TextureRegion?> _grey = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (int w, int h, byte[] alpha)> _alpha = new(StringComparer.Ordinal);
    private readonly List<Texture2D> _standalone = new();

    private sealed class Page
    {
        public Texture2D Texture = null!;
        public int ShelfY, ShelfX, ShelfH;
    }

    private readonly SpritesAhead? _ahead;

    public SpriteAtlas(GraphicsDevice device, SpritesAhead? ahead = null)
    {
        _device = device;
        _ahead = ahead;
        White = new Texture2D(device, 1, 1);
        White.SetData(new[] { Microsoft.Xna.Framework.Color.White });
    }

    /// <summary>A single white pixel for solid fills.</summary>
    public Texture2D White { get; }

    /// <summary>
    /// Makes the first page now, when there is none, and answers it: a page costs the driver tens
    /// of milliseconds to make, which is better paid while the main thread would wait anyway than
    /// by the first frame.
    /// </summary>
    public Texture2D MakeFirstPage() => (_pages.Count == 0 ? NewPage() : _pages[0]).Texture;

    /// <summary>The region of a sprite, loading it on first use; null when the file cannot be read.</summary>
    public TextureRegion? Get(EngineSprite sprite, bool grey = false)
    {
        var cache = grey ? _grey : _regions;
        if (cache.TryGetValue(sprite.path, out var r)) return r;
        r = Load(sprite, grey);
        cache[sprite.path] = r;
        return r;
    }

    /// <summary>Whether the sprite's pixels are already on the GPU (or known to be unreadable).</summary>
    public bool IsLoaded(EngineSprite sprite, bool grey = false) => (grey ? _grey : _regions).ContainsKey(sprite.path);

    /// <summary>
    /// Loads many sprites at once: the files are decoded and premultiplied on worker threads, then
    /// placed and uploaded here, in the given order. A screen that shows many new pictures (the
    /// first frame of a mine) would otherwise decode them one after another on the frame.
    /// </summary>
    public void Preload(IReadOnlyList<(EngineSprite Sprite, bool Grey)> wanted)
    {
        var todo = new List<(EngineSprite Sprite, bool Grey)>();
        var seen = new HashSet<(string, bool)>();
        foreach (var w in wanted)
            if (!IsLoaded(w.Sprite, w.Grey) && seen.Add((w.Sprite.path, w.Grey))) todo.Add(w);
        if (todo.Count == 0) return;
        // a new page costs the driver tens of milliseconds (64 MiB to map): it is made while the
        // pictures are still being decoded, not after
        if (_pages.Count == 0 && todo.Exists(t => t.Sprite.width <= MaxPacked && t.Sprite.height <= MaxPacked)) NewPage();
        var decoded = new DecodedPicture[todo.Count];
        var missing = new List<int>();
        for (int i = 0; i < todo.Count; i++)
        {
            if (_ahead != null && _ahead.TryTake(todo[i].Sprite, todo[i].Grey, out var ready)) decoded[i] = ready;
            else missing.Add(i);
        }
        if (missing.Count == 1) decoded[missing[0]] = Prepare(todo[missing[0]].Sprite, todo[missing[0]].Grey);
        else if (missing.Count > 1) Parallel.ForEach(missing, i => decoded[i] = Prepare(todo[i].Sprite, todo[i].Grey));
        for (int i = 0; i < todo.Count; i++)
        {
            var (sprite, grey) = todo[i];
            (grey ? _grey : _regions)[sprite.path] = decoded[i].Pixels == null ? null : Upload(decoded[i]);
        }
    }

    /// <summary>Alpha 0..1 at texture coordinates (v from the top); 1 when unknown.</summary>
    public float AlphaAt(EngineSprite sprite, float u, float v)
    {
        if (!_alpha.TryGetValue(sprite.path, out var a))
        {
            var pixels = Decode(sprite, out int w, out int h);
            if (pixels == null) return 1f;
            var alpha = new byte[w * h];
            for (int i = 0; i < alpha.Length; i++) alpha[i] = pixels[i].A;
            a = (w, h, alpha);
            _alpha[sprite.path] = a;
        }
        int x = Math.Clamp((int)(u * a.w), 0, a.w - 1), y = Math.Clamp((int)(v * a.h), 0, a.h - 1);
        return a.alpha[y * a.w + x] / 255f;
    }

    private static Microsoft.Xna.Framework.Color[]? Decode(EngineSprite sprite, out int w, out int h)
    {
        w = h = 0;
        try
        {
            var file = ReadFile(sprite);
            if (PngDecoder.TryDecode(file, out w, out h) is { } fast) return fast;
            var img = StbImageSharp.ImageResult.FromMemory(file, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            w = img.Width;
            h = img.Height;
            var data = img.Data;
            var pixels = new Microsoft.Xna.Framework.Color[w * h];
            for (int i = 0, p = 0; i < pixels.Length; i++, p += 4)
                pixels[i] = new Microsoft.Xna.Framework.Color(data[p], data[p + 1], data[p + 2], data[p + 3]);
            return pixels;
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"Sprites: cannot decode '{sprite.path}': {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// The picture's file whole. One of the data folder (a downloaded avatar) is opened as every
    /// file there is: a named pipe put in its place after it was written is refused, not waited on
    /// for good by the thread that draws.
    /// </summary>
    private static byte[] ReadFile(EngineSprite sprite)
    {
        if (sprite.DataFolder is not { } folder || sprite.DataName is not { } name) return File.ReadAllBytes(sprite.File);
        using var stream = Deepvein.Engine.Platform.DataFile.OpenRead(folder, name);
        if (stream.Length > Array.MaxLength) throw new IOException($"'{name}' is too large to be a picture");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    private TextureRegion? Load(EngineSprite sprite, bool grey)
    {
        if (_ahead == null || !_ahead.TryTake(sprite, grey, out var ready)) ready = Prepare(sprite, grey);
        return ready.Pixels == null ? null : Upload(ready);
    }

    /// <summary>Decodes and premultiplies (greys first when asked); touches no GPU state, so any thread may run it.</summary>
    internal static DecodedPicture Prepare(EngineSprite sprite, bool grey)
    {
        // a picture for a page gets its margin; a texture of its own clamps at its edges
        int margin = sprite.width <= MaxPacked && sprite.height <= MaxPacked ? 1 : 0;
        int w = 0, h = 0;
        var pixels = grey ? null : DecodePremultiplied(sprite, margin, out w, out h);
        if (pixels == null)
        {
            pixels = Decode(sprite, out w, out h);
            if (pixels == null) return new DecodedPicture(null, 0, 0);
            Premultiply(pixels, grey);
            margin = 0;
        }
        // the size the sprite was loaded with decides nothing: the file's own does
        int wanted = w <= MaxPacked && h <= MaxPacked ? 1 : 0;
        if (margin != wanted)
        {
            pixels = wanted == 1 ? WithMargin(pixels, w, h) : WithoutMargin(pixels, w, h);
            margin = wanted;
        }
        var opacity = OpacityOf(pixels, w, h, sprite.border, margin);
        var centre = (opacity & PictureOpacity.Centre) != 0 && sprite.border != System.Numerics.Vector4.Zero ? CentreColourOf(pixels, w, h, sprite.border, margin) : null;
        return new DecodedPicture(pixels, w, h, opacity, margin, ContentOf(pixels, w, h, margin), centre);
    }

    /// <summary>
    /// The colour of every pixel inside the nine-slice border (x: left, y: bottom, z: right, w:
    /// top) and of the ring of pixels around it, when they are all one colour; null otherwise.
    /// </summary>
    public static Microsoft.Xna.Framework.Color? CentreColourOf(Microsoft.Xna.Framework.Color[] pixels, int w, int h, System.Numerics.Vector4 border, int margin = 0)
    {
        int l = Math.Clamp((int)border.X - 1, 0, w), r = Math.Clamp(w - (int)border.Z + 1, 0, w);
        int t = Math.Clamp((int)border.W - 1, 0, h), b = Math.Clamp(h - (int)border.Y + 1, 0, h);
        if (l >= r || t >= b) return null;
        var first = pixels[(t + margin) * (w + 2 * margin) + l + margin];
        for (int y = t; y < b; y++)
        {
            int row = (y + margin) * (w + 2 * margin) + margin;
            for (int x = l; x < r; x++)
                if (pixels[row + x] != first) return null;
        }
        return first;
    }

    /// <summary>
    /// The rectangle of the picture (rows from the top, without its margin) that holds every pixel
    /// that is not wholly transparent, grown by one pixel on each side within the picture, which
    /// linear filtering reads too; empty when every pixel is transparent.
    /// </summary>
    public static Rectangle ContentOf(Microsoft.Xna.Framework.Color[] pixels, int w, int h, int margin = 0)
    {
        int x0 = w, y0 = h, x1 = -1, y1 = -1;
        for (int y = 0; y < h; y++)
        {
            int row = (y + margin) * (w + 2 * margin) + margin;
            int first = -1, last = -1;
            for (int x = 0; x < w; x++)
                if (pixels[row + x].A != 0) { first = x; break; }
            if (first < 0) continue;
            for (int x = w - 1; x >= first; x--)
                if (pixels[row + x].A != 0) { last = x; break; }
            x0 = Math.Min(x0, first);
            x1 = Math.Max(x1, last);
            y0 = Math.Min(y0, y);
            y1 = y;
        }
        if (x1 < 0) return Rectangle.Empty;
        x0 = Math.Max(0, x0 - 1);
        y0 = Math.Max(0, y0 - 1);
        x1 = Math.Min(w, x1 + 2);
        y1 = Math.Min(h, y1 + 2);
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>The file decoded straight into premultiplied pixels inside their margin; null when it is not of the common kind.</summary>
    private static Microsoft.Xna.Framework.Color[]? DecodePremultiplied(EngineSprite sprite, int margin, out int w, out int h)
    {
        w = h = 0;
        try
        {
            return PngDecoder.TryDecode(ReadFile(sprite), out w, out h, premultiply: true, margin);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null; // the general path reports it
        }
    }

    private static void Premultiply(Microsoft.Xna.Framework.Color[] pixels, bool grey)
    {
        for (int i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            if (grey)
            {
                int l = (c.R * 77 + c.G * 150 + c.B * 29) >> 8;
                l = Math.Min(255, (int)(l * 0.85f + 20)); // a touch lighter, so grey buttons stay readable
                c = new Microsoft.Xna.Framework.Color(l, l, l, c.A);
            }
            pixels[i] = Microsoft.Xna.Framework.Color.FromNonPremultiplied(c.R, c.G, c.B, c.A);
        }
    }

    private static Microsoft.Xna.Framework.Color[] WithoutMargin(Microsoft.Xna.Framework.Color[] pixels, int w, int h)
    {
        var inner = new Microsoft.Xna.Framework.Color[w * h];
        for (int y = 0; y < h; y++) Array.Copy(pixels, (y + 1) * (w + 2) + 1, inner, y * w, w);
        return inner;
    }

    /// <summary>The picture with its edge pixels repeated once around it.</summary>
    public static Microsoft.Xna.Framework.Color[] WithMargin(Microsoft.Xna.Framework.Color[] pixels, int w, int h)
    {
        int ew = w + 2;
        var e = new Microsoft.Xna.Framework.Color[ew * (h + 2)];
        for (int y = -1; y <= h; y++)
        {
            int sy = Math.Clamp(y, 0, h - 1);
            int row = (y + 1) * ew;
            Array.Copy(pixels, sy * w, e, row + 1, w);
            e[row] = pixels[sy * w];
            e[row + ew - 1] = pixels[sy * w + w - 1];
        }
        return e;
    }

    /// <summary>
    /// Which parts of the picture are wholly opaque: all of it, and the part inside the nine-slice
    /// border (x: left, y: bottom, z: right, w: top, in pixels; rows run down from the top), in
    /// pixels that may carry a margin of that many pixels around them.
    /// </summary>
    public static PictureOpacity OpacityOf(Microsoft.Xna.Framework.Color[] pixels, int w, int h, System.Numerics.Vector4 border, int margin = 0)
    {
        // the centre and the pixels around it, which filtering at the centre's edges reads too
        int l = Math.Clamp((int)border.X - 1, 0, w), r = Math.Clamp(w - (int)border.Z + 1, 0, w);
        int t = Math.Clamp((int)border.W - 1, 0, h), b = Math.Clamp(h - (int)border.Y + 1, 0, h);
        bool whole = true, centre = l < r && t < b;
        for (int y = 0; y < h && (whole || centre); y++)
        {
            bool inRows = y >= t && y < b;
            int row = (y + margin) * (w + 2 * margin) + margin;
            for (int x = 0; x < w; x++)
            {
                if (pixels[row + x].A == 255) continue;
                whole = false;
                if (inRows && x >= l && x < r)
                {
                    centre = false;
                    break;
                }
            }
        }
        var o = PictureOpacity.None;
        if (whole && w > 0 && h > 0) o |= PictureOpacity.Whole | PictureOpacity.Centre;
        else if (centre) o |= PictureOpacity.Centre;
        return o;
    }

    private TextureRegion Upload(in DecodedPicture picture)
    {
        var (pixels, w, h, opacity) = (picture.Pixels!, picture.W, picture.H, picture.Opacity);
        if (picture.Margin == 0)
        {
            var tex = new Texture2D(_device, w, h);
            tex.SetData(pixels);
            _standalone.Add(tex);
            return new TextureRegion(tex, new Rectangle(0, 0, w, h), opacity, Within(picture.Content, 0, 0, w, h), picture.CentreColour);
        }
        int m = picture.Margin;
        var (page, x, y) = Allocate(w + 2 * m, h + 2 * m);
        page.Texture.SetData(0, new Rectangle(x, y, w + 2 * m, h + 2 * m), pixels, 0, pixels.Length);
        return new TextureRegion(page.Texture, new Rectangle(x + m, y + m, w, h), opacity, Within(picture.Content, x + m, y + m, w, h), picture.CentreColour);
    }

    private static Rectangle Within(Rectangle? content, int x, int y, int w, int h) =>
        content is { } c ? new Rectangle(x + c.X, y + c.Y, c.Width, c.Height) : new Rectangle(x, y, w, h);

    private (Page, int, int) Allocate(int w, int h)
    {
        foreach (var p in _pages)
            if (TryPlace(p, w, h, out int x, out int y)) return (p, x, y);
        var page = NewPage();
        TryPlace(page, w, h, out int px, out int py);
        return (page, px, py);
    }

    private Page NewPage()
    {
        var page = new Page { Texture = new Texture2D(_device, PageSize, PageHeight) };
        _pages.Add(page);
        return page;
    }

    private static bool TryPlace(Page p, int w, int h, out int x, out int y)
    {
        x = y = 0;
        int pw = w + Padding, ph = h + Padding;
        if (p.ShelfX + pw > PageSize)
        {
            p.ShelfY += p.ShelfH;
            p.ShelfX = 0;
            p.ShelfH = 0;
        }
        if (p.ShelfY + ph > PageHeight) return false;
        x = p.ShelfX;
        y = p.ShelfY;
        p.ShelfX += pw;
        p.ShelfH = Math.Max(p.ShelfH, ph);
        return true;
    }

    public void Dispose()
    {
        _ahead?.Drop();
        foreach (var p in _pages) p.Texture.Dispose();
        foreach (var t in _standalone) t.Dispose();
        White.Dispose();
    }
}
