namespace Deepvein.Engine;

/// <summary>
/// Loads shipped resources by path without extension, relative to the assets folder.
/// A missing resource answers null and is logged once per path.
/// </summary>
public static partial class Resources
{
    private static readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    /// <summary>The assets folder; by default "assets" beside the program.</summary>
    public static string Root { get; set; } = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>UTF-8 text of "path.txt", "path.csv", "path.xml" or "path.json" (first found), byte-order mark stripped.</summary>
    public static string? LoadText(string path)
    {
        var file = FindFile(path, TextExtensions);
        if (file == null)
        {
            ReportMissing(path, "text");
            return null;
        }
        var bytes = File.ReadAllBytes(file);
        int start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return System.Text.Encoding.UTF8.GetString(bytes, start, bytes.Length - start);
    }

    internal static readonly string[] TextExtensions = { ".txt", ".csv", ".xml", ".json", ".bytes" };

    internal static string? FindFile(string path, string[] extensions)
    {
        if (!IsSafeRelative(path)) return null;
        var basePath = Path.Combine(Root, path.Replace('\\', '/'));
        foreach (var ext in extensions)
        {
            var candidate = basePath + ext;
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>Resource paths are relative names inside the assets folder; anything that climbs out is refused.</summary>
    internal static bool IsSafeRelative(string path)
    {
        if (string.IsNullOrEmpty(path) || Path.IsPathRooted(path)) return false;
        foreach (var part in path.Replace('\\', '/').Split('/'))
            if (part == "..") return false;
        return true;
    }

    internal static void ReportMissing(string path, string kind)
    {
        lock (_reportedMissing)
        {
            if (!_reportedMissing.Add(kind + ":" + path)) return;
        }
        Log.Warning($"Resources: missing {kind} '{path}'");
    }

    /// <summary>Forgets which missing paths were reported (tests).</summary>
    public static void ResetMissingReports()
    {
        lock (_reportedMissing) _reportedMissing.Clear();
    }
}
