/*
 * Shared helpers for tests that touch process-wide state: the frame's caches and resource root,
 * the log listeners and the current cultures. FrameState does the resetting, and TempAssets calls
 * it at both ends of its life, first for its own folder and then for the repository's. The
 * disposable helpers undo their change in Dispose, so they belong in using blocks.
 */
using System.Globalization;
using System.Text;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.Frame;
using Deepvein.Tests.Shared;

namespace Deepvein.Game.Tests.Frame;

/// <summary>Resets every cache of the frame and points the resources at a folder.</summary>
internal static class FrameState
{
    public static void Reset(string assetsRoot)
    {
        // The root changes before the caches are dropped, so anything loaded after this call comes
        // from the new folder.
        Resources.Root = assetsRoot;
        Resources.ResetMissingReports();
        CSVManager.DropTablesAhead();
        XmlManager.ClearCache();
        BigNumber.ResetUnitTable();
        ConfigFileMgr.Reset();
        LocalizeUtil.Reset();
        i18n.ResetFont();
        PlayerPrefs.Store = new MemoryPreferenceStore();
    }

    private static string? _repoAssets;

    /// <summary>The repository's shipped assets folder.</summary>
    public static string RepoAssets => _repoAssets ??= FindRepoAssets();

    /// <summary>
    /// Starting at /repo/tests/bin, the walk tries that folder, then /repo/tests, then /repo, and
    /// stops where both assets/Config and the solution file exist. A failed search throws and
    /// leaves the cached path null, so the next access searches again.
    /// </summary>
    private static string FindRepoAssets()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null)
        {
            var candidate = Path.Combine(dir.FullName, "assets", "Config");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Deepvein.sln")))
                return Path.Combine(dir.FullName, "assets");
            dir = dir.Parent;
        }
        throw new InvalidOperationException("assets folder not found above " + AppContext.BaseDirectory);
    }

    public static void UseRepoAssets() => Reset(RepoAssets);
}

/// <summary>A throw-away assets folder that the resources read from while it lives.</summary>
internal sealed class TempAssets : IDisposable
{
    private readonly TempFolder _folder = new("assets");
    public string Root => _folder.Path;

    /// <summary>
    /// The folder field is initialised before this body runs, so Root is already valid here.
    /// </summary>
    public TempAssets() => FrameState.Reset(Root);

    /// <summary>Writes a file (path relative to the assets folder, with its extension) as UTF-8.</summary>
    public TempAssets Write(string relativePath, string content, bool byteOrderMark = false)
    {
        // A rooted path would make Path.Combine discard Root and write outside the temporary
        // folder.
        var full = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, content, new UTF8Encoding(byteOrderMark));
        return this;
    }

    public void Dispose()
    {
        // Resources are pointed back at the repository before the folder is released, so they do
        // not keep a root that is gone.
        FrameState.UseRepoAssets();
        _folder.Dispose();
    }
}

/// <summary>Collects the log lines written while it lives.</summary>
internal sealed class LogCapture : IDisposable
{
    public List<(LogLevel Level, string Message)> Lines { get; } = new();

    public LogCapture() => Log.AddListener(OnLine);

    private void OnLine(LogLevel level, string message)
    {
        // Serialises appends, since lines may be logged from several threads.
        lock (Lines) Lines.Add((level, message));
    }

    public bool Has(string message) => Lines.Any(l => l.Message == message);

    public bool HasContaining(string part) => Lines.Any(l => l.Message.Contains(part, StringComparison.Ordinal));

    public int Count(LogLevel atLeast) => Lines.Count(l => l.Level >= atLeast);

    /// <summary>
    /// Removal works with a fresh method group because delegates with the same target and method
    /// compare equal.
    /// </summary>
    public void Dispose() => Log.RemoveListener(OnLine);
}

/// <summary>Runs code under another current culture and UI culture.</summary>
internal sealed class CultureScope : IDisposable
{
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private readonly CultureInfo _uiCulture = CultureInfo.CurrentUICulture;

    public CultureScope(string name)
    {
        CultureInfo.CurrentCulture = new CultureInfo(name);
        CultureInfo.CurrentUICulture = new CultureInfo(name);
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        CultureInfo.CurrentUICulture = _uiCulture;
    }
}
