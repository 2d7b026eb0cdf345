/*
 * Gives a test a known starting state by pointing the resources at an assets folder and dropping
 * what the frame's managers hold in statics; the repository's own folder is found by walking up
 * from the test binaries.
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
        Resources.Root = assetsRoot;
        Resources.ResetMissingReports();
        CSVManager.DropTablesAhead();
        XmlManager.ClearCache();
        BigNumber.ResetUnitTable();
        ConfigFileMgr.Reset();
        LocalizeUtil.Reset();
        i18n.ResetFont();
        // This also replaces the preference store with an empty one, so a test with its own store
        // must assign it again after each reset.
        PlayerPrefs.Store = new MemoryPreferenceStore();
    }

    private static string? _repoAssets;

    /// <summary>The repository's shipped assets folder.</summary>
    public static string RepoAssets => _repoAssets ??= FindRepoAssets();

    private static string FindRepoAssets()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // Passes over a folder that has assets/Config but no solution file beside it.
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
