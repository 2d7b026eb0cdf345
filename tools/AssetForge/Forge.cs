using System.Text;
using Deepvein.AssetForge.Gfx;
using Deepvein.AssetForge.Sounds;
using SkiaSharp;

namespace Deepvein.AssetForge;

/// <summary>Nine-slice borders of a sprite in pixels.</summary>
public readonly record struct Borders(int Left, int Bottom, int Right, int Top)
{
    public static Borders All(int n) => new(n, n, n, n);
}

/// <summary>A picture the forge made, kept for the preview sheets.</summary>
public sealed record SpriteInfo(string Path, int Width, int Height, Borders? Borders, byte[] Png);

/// <summary>
/// The output side of the forge: draws sprites into assets/Sprites, writes sounds into assets/Sounds,
/// keeps the nine-slice borders and writes them to Sprites/borders.txt at the end.
/// </summary>
public sealed class Forge
{
    private readonly string _root;
    private readonly List<SpriteInfo> _sprites = new();
    private readonly List<Task<SpriteInfo>> _encoding = new();
    private readonly HashSet<string> _written = new(StringComparer.Ordinal);

    public Forge(string assetsRoot) => _root = Path.GetFullPath(assetsRoot);

    /// <summary>The sprites made so far, in the order they were drawn (waits for their encoding).</summary>
    public IReadOnlyList<SpriteInfo> Sprites
    {
        get
        {
            Settle();
            return _sprites;
        }
    }

    /// <summary>Waits for the pictures still being encoded and takes them into the list in drawing order.</summary>
    private void Settle()
    {
        foreach (var t in _encoding) _sprites.Add(t.Result);
        _encoding.Clear();
    }
    public string Root => _root;

    /// <summary>Walks up from the working folder (then from the program) to the folder holding Deepvein.sln.</summary>
    public static string? FindAssetsFolder()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Deepvein.sln")))
                    return Path.Combine(dir.FullName, "assets");
        }
        return null;
    }

    /// <summary>
    /// Draws one sprite. <paramref name="path"/> is relative to Sprites/ without extension, e.g. "UI/panel".
    /// The canvas is transparent and sized width x height; draw at 1080 x 1920 reference scale.
    /// </summary>
    public void Sprite(string path, int width, int height, Action<SKCanvas> draw, Borders? borders = null)
    {
        CheckName(path);
        if (borders is { } b && (b.Left + b.Right >= width || b.Top + b.Bottom >= height || b.Left < 0 || b.Right < 0 || b.Top < 0 || b.Bottom < 0))
            throw new ArgumentException($"{path}: borders {b} leave no centre in {width}x{height}");

        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
            canvas.Flush();
        }
        // Drawing stays on this thread; encoding and writing run alongside (the bytes do not depend on it).
        var relative = Path.Combine("Sprites", path + ".png");
        Claim(relative);
        _encoding.Add(Task.Run(() =>
        {
            using (bitmap)
            {
                var png = Png.Encode(bitmap);
                Write(relative, png);
                return new SpriteInfo(path, width, height, borders, png);
            }
        }));
    }

    /// <summary>Writes a mono 16-bit sound. <paramref name="path"/> is relative to Sounds/ without extension.</summary>
    public void Sound(string path, int sampleRate, float[] samples)
    {
        CheckName(path);
        WriteFile(Path.Combine("Sounds", path + ".wav"), Wav.Encode(samples, sampleRate));
    }

    /// <summary>Writes borders.txt and reports (or prunes) files in Sprites/ and Sounds/ that the forge no longer makes.</summary>
    public void Finish(bool prune)
    {
        Settle();
        var sb = new StringBuilder();
        foreach (var s in _sprites.Where(s => s.Borders != null).OrderBy(s => s.Path, StringComparer.Ordinal))
        {
            var b = s.Borders!.Value;
            sb.Append($"{s.Path} {b.Left} {b.Bottom} {b.Right} {b.Top}\n");
        }
        WriteFile(Path.Combine("Sprites", "borders.txt"), Encoding.ASCII.GetBytes(sb.ToString()));

        foreach (var folder in new[] { "Sprites", "Sounds" })
        {
            var dir = Path.Combine(_root, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var rel = Path.GetRelativePath(_root, file).Replace('\\', '/');
                if (_written.Contains(rel) || rel.EndsWith(".md", StringComparison.Ordinal)) continue;
                if (prune)
                {
                    File.Delete(file);
                    Console.WriteLine($"AssetForge: removed stale {rel}");
                }
                else Console.WriteLine($"AssetForge: stale file {rel} (not made any more; --prune deletes it)");
            }
        }
        Console.WriteLine($"AssetForge: {_sprites.Count} sprites, {_written.Count(w => w.EndsWith(".wav"))} sounds into {_root}");
    }

    private void WriteFile(string relative, byte[] bytes)
    {
        Claim(relative);
        Write(relative, bytes);
    }

    private void Claim(string relative)
    {
        if (!_written.Add(relative.Replace('\\', '/')))
            throw new InvalidOperationException($"{relative} is made twice");
    }

    private void Write(string relative, byte[] bytes)
    {
        var full = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    private static void CheckName(string path)
    {
        var file = path.Split('/')[^1];
        if (file.Length == 0 || file.Any(c => !(c is >= 'a' and <= 'z' or >= '0' and <= '9' or '_')))
            throw new ArgumentException($"'{path}': file names are lower_snake_case");
    }
}
