namespace Deepvein.Engine;

public static partial class Resources
{
    private static readonly Dictionary<string, Sprite?> _sprites = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, AudioClip?> _clips = new(StringComparer.Ordinal);
    private static readonly string[] PngExt = { ".png" };
    private static readonly string[] WavExt = { ".wav" };
    private static readonly string[] FontExt = { ".ttf", ".otf", ".ttc" };

    /// <summary>The sprite at a path (cached); null when missing.</summary>
    public static Sprite? LoadSprite(string path)
    {
        lock (_sprites)
        {
            if (_sprites.TryGetValue(path, out var cached)) return cached;
            Sprite? sprite = null;
            var file = FindFile(path, PngExt);
            if (file != null)
            {
                var size = Sprite.ReadPngSize(file);
                if (size != null) sprite = new Sprite(path, file, size.Value.width, size.Value.height) { border = BorderOf(path) };
                else Log.Warning($"Resources: '{path}' is not a readable PNG");
            }
            if (sprite == null) ReportMissing(path, "sprite");
            _sprites[path] = sprite;
            return sprite;
        }
    }

    /// <summary>
    /// Reads the size of every picture under <paramref name="folder"/> on a worker thread (at launch,
    /// while the window opens), so that the first <see cref="LoadSprite"/> of each finds it made
    /// instead of opening its file on the main thread: a mine's build and first frame ask for some
    /// three hundred. A sprite loaded meanwhile keeps its own; a file that does not read is left to
    /// <see cref="LoadSprite"/>, which reports it.
    /// </summary>
    public static Task ReadSpritesAhead(string folder = "Sprites")
    {
        var root = Root;
        return Task.Run(() =>
        {
            if (!IsSafeRelative(folder)) return;
            var dir = Path.Combine(root, folder);
            var found = new List<(string Path, string File, int W, int H)>();
            try
            {
                if (!Directory.Exists(dir)) return;
                foreach (var file in Directory.EnumerateFiles(dir, "*" + PngExt[0], SearchOption.AllDirectories))
                {
                    var relative = Path.GetRelativePath(root, file).Replace('\\', '/');
                    if (Sprite.ReadPngSize(file) is { } size) found.Add((relative[..^PngExt[0].Length], file, size.width, size.height));
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Debug($"Resources: the pictures under '{folder}' are not read ahead: {e.Message}");
                return;
            }
            lock (_sprites)
            {
                if (Root != root) return; // the assets moved meanwhile
                foreach (var (path, file, w, h) in found)
                    if (!_sprites.ContainsKey(path)) _sprites[path] = new Sprite(path, file, w, h) { border = BorderOf(path) };
            }
        });
    }

    // read and filled under the lock of _sprites
    private static Dictionary<string, System.Numerics.Vector4>? _borders;

    /// <summary>Nine-slice borders from "Sprites/borders.txt": lines of a path below Sprites/ and left, bottom, right, top pixels.</summary>
    private static System.Numerics.Vector4 BorderOf(string path)
    {
        if (_borders == null)
        {
            _borders = new Dictionary<string, System.Numerics.Vector4>(StringComparer.Ordinal);
            var file = Path.Combine(Root, "Sprites", "borders.txt");
            if (File.Exists(file))
            {
                int lineNo = 0;
                foreach (var raw in File.ReadAllLines(file))
                {
                    lineNo++;
                    var line = raw.Trim();
                    if (line.Length == 0 || line.StartsWith('#')) continue;
                    var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                    var n = new float[4];
                    bool ok = parts.Length == 5;
                    for (int i = 0; ok && i < 4; i++)
                        ok = float.TryParse(parts[i + 1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out n[i]) && n[i] >= 0;
                    if (!ok) { Log.Warning($"Resources: borders.txt line {lineNo} is not 'path left bottom right top'"); continue; }
                    _borders["Sprites/" + parts[0]] = new System.Numerics.Vector4(n[0], n[1], n[2], n[3]);
                }
            }
        }
        return _borders.TryGetValue(path, out var b) ? b : default;
    }

    // folder listings by full directory path: a figure made every few seconds must not list and sort its folders again
    private static readonly Dictionary<string, Sprite[]> _folders = new(StringComparer.Ordinal);

    /// <summary>
    /// Every sprite of a folder, in numeric file-name order ("2" before "10"; names without digits
    /// after, by name). The folder is listed once; each call answers its own copy of the array.
    /// </summary>
    public static Sprite[] LoadAllSprites(string folder)
    {
        if (!IsSafeRelative(folder)) return Array.Empty<Sprite>();
        var dir = Path.Combine(Root, folder);
        lock (_folders)
            if (_folders.TryGetValue(dir, out var known)) return known.Length == 0 ? known : (Sprite[])known.Clone();
        if (!Directory.Exists(dir))
        {
            ReportMissing(folder, "sprite folder");
            return Array.Empty<Sprite>();
        }
        var names = Directory.GetFiles(dir, "*.png").Select(f => Path.GetFileNameWithoutExtension(f)!).ToList();
        names.Sort(NumericNameOrder);
        var list = new List<Sprite>(names.Count);
        foreach (var n in names)
        {
            var s = LoadSprite(folder.TrimEnd('/') + "/" + n);
            if (s != null) list.Add(s);
        }
        var sprites = list.ToArray();
        lock (_folders) _folders[dir] = sprites;
        return sprites.Length == 0 ? sprites : (Sprite[])sprites.Clone();
    }

    /// <summary>Orders names by their leading (or only) number, then by text.</summary>
    internal static int NumericNameOrder(string a, string b)
    {
        long? na = LeadingNumber(a), nb = LeadingNumber(b);
        if (na != null && nb != null && na != nb) return na.Value.CompareTo(nb.Value);
        if (na != null && nb == null) return -1;
        if (na == null && nb != null) return 1;
        return string.CompareOrdinal(a, b);
    }

    private static long? LeadingNumber(string s)
    {
        int i = 0;
        while (i < s.Length && !char.IsAsciiDigit(s[i])) i++;
        int j = i;
        while (j < s.Length && char.IsAsciiDigit(s[j])) j++;
        if (j == i || j - i > 18) return null;
        return long.Parse(s.AsSpan(i, j - i), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The sound clip at a path (cached); null when missing.</summary>
    public static AudioClip? LoadAudioClip(string path)
    {
        lock (_clips)
        {
            if (_clips.TryGetValue(path, out var cached)) return cached;
            AudioClip? clip = null;
            var file = FindFile(path, WavExt);
            if (file != null) clip = new AudioClip(path, file, AudioClip.ReadWavLength(file));
            else ReportMissing(path, "sound");
            _clips[path] = clip;
            return clip;
        }
    }

    public static FontAsset? LoadFont(string path)
    {
        var file = FindFile(path, FontExt);
        if (file == null)
        {
            ReportMissing(path, "font");
            return null;
        }
        return new FontAsset(path, file);
    }

    /// <summary>Forgets cached sprites and clips (the root changed).</summary>
    public static void ClearCache()
    {
        lock (_sprites) { _sprites.Clear(); _borders = null; }
        lock (_folders) _folders.Clear();
        lock (_clips) _clips.Clear();
        ResetMissingReports();
    }
}
