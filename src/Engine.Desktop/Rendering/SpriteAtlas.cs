using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineSprite = Deepvein.Engine.Sprite;
using Log = Deepvein.Engine.Log;

namespace Deepvein.Engine.Desktop.Rendering;

/// <summary>Where a sprite's pixels live on the GPU.</summary>
public readonly struct TextureRegion
{
    public TextureRegion(Texture2D texture, Rectangle source)
    {
        Texture = texture;
        Source = source;
    }

    public Texture2D Texture { get; }
    public Rectangle Source { get; }
}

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

    public int PageCount => _pages.Count;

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
        var decoded = new (Microsoft.Xna.Framework.Color[]? Pixels, int W, int H)[todo.Count];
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
            var (pixels, w, h) = decoded[i];
            (grey ? _grey : _regions)[sprite.path] = pixels == null ? null : Upload(pixels, w, h);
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
            using var fs = File.OpenRead(sprite.File);
            var img = StbImageSharp.ImageResult.FromStream(fs, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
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

    private TextureRegion? Load(EngineSprite sprite, bool grey)
    {
        if (_ahead == null || !_ahead.TryTake(sprite, grey, out var ready)) ready = Prepare(sprite, grey);
        var (pixels, w, h) = ready;
        return pixels == null ? null : Upload(pixels, w, h);
    }

    /// <summary>Decodes and premultiplies (greys first when asked); touches no GPU state, so any thread may run it.</summary>
    internal static (Microsoft.Xna.Framework.Color[]? Pixels, int W, int H) Prepare(EngineSprite sprite, bool grey)
    {
        var pixels = Decode(sprite, out int w, out int h);
        if (pixels == null) return (null, 0, 0);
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
        return (pixels, w, h);
    }

    private TextureRegion Upload(Microsoft.Xna.Framework.Color[] pixels, int w, int h)
    {
        if (w > MaxPacked || h > MaxPacked)
        {
            var tex = new Texture2D(_device, w, h);
            tex.SetData(pixels);
            _standalone.Add(tex);
            return new TextureRegion(tex, new Rectangle(0, 0, w, h));
        }
        var (page, x, y) = Allocate(w, h);
        page.Texture.SetData(0, new Rectangle(x, y, w, h), pixels, 0, pixels.Length);
        return new TextureRegion(page.Texture, new Rectangle(x, y, w, h));
    }

    private (Page, int, int) Allocate(int w, int h)
    {
        foreach (var p in _pages)
            if (TryPlace(p, w, h, out int x, out int y)) return (p, x, y);
        var page = new Page { Texture = new Texture2D(_device, PageSize, PageSize) };
        _pages.Add(page);
        TryPlace(page, w, h, out int px, out int py);
        return (page, px, py);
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
        if (p.ShelfY + ph > PageSize) return false;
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

/// <summary>
/// Pictures decoded and premultiplied ahead on worker threads, before the frame that first shows
/// them (while the window opens, or while a new scene runs its first step), for the atlas to
/// upload. What is not taken by the next drawn frame is dropped.
/// </summary>
public sealed class SpritesAhead
{
    private readonly Dictionary<(string Path, bool Grey), Ahead<(Microsoft.Xna.Framework.Color[]? Pixels, int W, int H)>> _ready = new();
    private readonly object _lock = new();

    /// <summary>Pictures being decoded ahead and not yet taken.</summary>
    public int Count
    {
        get { lock (_lock) return _ready.Count; }
    }

    /// <summary>At most this many pictures wait decoded at a time; further requests are left to the frame that shows them.</summary>
    public const int MaxWaiting = 256;

    /// <summary>Starts decoding the pictures (each once) that are not being decoded already.</summary>
    public void Request(IEnumerable<(EngineSprite Sprite, bool Grey)> sprites)
    {
        foreach (var (sprite, grey) in sprites) Request(sprite, grey);
    }

    /// <summary>Starts decoding the picture unless it is being decoded already; answers whether it started now.</summary>
    public bool Request(EngineSprite sprite, bool grey)
    {
        lock (_lock)
        {
            var key = (sprite.path, grey);
            if (_ready.Count >= MaxWaiting || _ready.ContainsKey(key)) return false;
            _ready[key] = StartUp.Begin(() => SpriteAtlas.Prepare(sprite, grey));
            return true;
        }
    }

    /// <summary>The picture's decoded pixels when they were asked for ahead (waiting for them if need be).</summary>
    public bool TryTake(EngineSprite sprite, bool grey, out (Microsoft.Xna.Framework.Color[]? Pixels, int W, int H) decoded)
    {
        Ahead<(Microsoft.Xna.Framework.Color[]?, int, int)>? ahead;
        lock (_lock)
        {
            if (!_ready.Remove((sprite.path, grey), out ahead))
            {
                decoded = default;
                return false;
            }
        }
        return ahead.TryTake(out decoded);
    }

    /// <summary>Forgets what was not taken (its pixels are left to the collector).</summary>
    public void Drop()
    {
        lock (_lock) _ready.Clear();
    }
}
