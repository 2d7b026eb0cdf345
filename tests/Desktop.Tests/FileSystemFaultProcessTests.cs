using System.Diagnostics;
using System.Runtime.InteropServices;
using Deepvein.Tests.Shared;

namespace Deepvein.Desktop.Tests;

/// <summary>
/// The built game, as a process, on a file system that refuses renames or syncs: a shim preloaded
/// into the process (FaultShim/faultshim.c, built with gcc as the tests run) fails the C library's
/// rename or fsync with the errno such a file system answers. A folder that refuses what a save
/// needs stops the start in one line; a save refused during play is a failed save that leaves the
/// last good file as it was, never one copied into its place or reported as made.
/// </summary>
public sealed class FileSystemFaultProcessTests : IDisposable
{
    private const int SIGTERM = 15, SIGKILL = 9;
    private const int EPERM = 1, EIO = 5, EACCES = 13, EXDEV = 18;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    private readonly TempFolder _data = TempFolder.Reserve("fault");
    private readonly List<string> _lines = new();
    private readonly ManualResetEventSlim _inMine = new();
    private readonly ManualResetEventSlim _saveFailed = new();

    private string Prefs => Path.Combine(_data.Path, "prefs.json");

    public void Dispose()
    {
        _inMine.Dispose();
        _saveFailed.Dispose();
        File.Delete(Armed);
        _data.Dispose();
    }

    /// <summary>A save of a player past the tutorial, with a mark of the test's own.</summary>
    private byte[] WriteSave()
    {
        Directory.CreateDirectory(_data.Path);
        return GameProcess.WriteSave(Prefs, "fault_mark", "as the test wrote it");
    }

    /// <summary>The fault shim's rule arms once this file exists (made by the test), where a row asks for it.</summary>
    private string Armed => _data.Path + ".armed";

    /// <summary>A row's text with "{data}" as the data folder's own name.</summary>
    private string Named(string text) => text.Replace("{data}", Path.GetFileName(_data.Path), StringComparison.Ordinal);

    private Process Start(string variable, string fault, bool armedLater = false) => GameProcess.Start(_data.Path, ownGroup: false, line =>
    {
        lock (_lines) _lines.Add(line);
        if (line.Contains("Scene: 'Mine1' loaded", StringComparison.Ordinal)) _inMine.Set();
        if (line.Contains("Preferences: saving", StringComparison.Ordinal) && line.Contains(" failed", StringComparison.Ordinal)) _saveFailed.Set();
    }, headless: true, new Dictionary<string, string?>
    {
        ["LD_PRELOAD"] = FaultShim.Path,
        [variable] = Named(fault),
        ["FAULTSHIM_ARMED"] = armedLater ? Armed : null,
    });

    private string[] Problems()
    {
        lock (_lines)
            return _lines.Where(l => l.Contains("[Error]", StringComparison.Ordinal) || l.Contains("[Warning]", StringComparison.Ordinal)).ToArray();
    }

    public static TheoryData<string, string, string> StartFaults() => new()
    {
        { "FAULTSHIM_RENAME", $"{EPERM}", "cannot be renamed over another, as every save does (renaming 'prefs.json.tmp' to 'prefs.json.prev.tmp' was refused (Operation not permitted))" },
        { "FAULTSHIM_RENAME", $"{EACCES}", "cannot be renamed over another, as every save does (renaming 'prefs.json.tmp' to 'prefs.json.prev.tmp' was refused (Permission denied))" },
        { "FAULTSHIM_RENAME", $"{EXDEV}", "cannot be renamed over another, as every save does (renaming 'prefs.json.tmp' to 'prefs.json.prev.tmp' was refused (Invalid cross-device link))" },
        { "FAULTSHIM_FSYNC", $"{EIO}:/prefs.json.tmp", "no new file can be written in it (the disk refused to sync 'prefs.json.tmp' (Input/output error))" },
        // the data folder itself, synced after the probe's rename as after a save's
        { "FAULTSHIM_FSYNC", $"{EIO}:/{{data}}", "a rename in it cannot be synced to the disk, as every save's is (the disk refused to sync the folder '{data}' (Input/output error))" },
    };

    [FaultShimTheory]
    [MemberData(nameof(StartFaults))]
    public void A_folder_that_refuses_what_a_save_does_stops_the_start_in_one_line_and_the_save_is_kept(string variable, string fault, string told)
    {
        var save = WriteSave();
        using var game = Start(variable, fault);
        try
        {
            // a refusal comes within a second; the bound only ever fails the test
            Assert.True(game.WaitForExit(60_000), "the start did not end");
            game.WaitForExit();
        }
        finally
        {
            if (!game.HasExited) kill(game.Id, SIGKILL);
        }
        Assert.Equal(1, game.ExitCode);
        var line = Assert.Single(Problems());
        Assert.Contains("Cannot play", line);
        Assert.Contains(Named(told), line);
        Assert.Equal(save, File.ReadAllBytes(Prefs));
        Assert.Equal(["deepvein.lock", "logs", "prefs.json"], Directory.GetFileSystemEntries(_data.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    public static TheoryData<string, string, string, bool> PlayFaults() => new()
    {
        // the runtime's own move copies the new save into prefs.json when its rename is refused so
        { "FAULTSHIM_RENAME", $"{EXDEV}:/prefs.json", "renaming 'prefs.json.tmp' to 'prefs.json' was refused (Invalid cross-device link)", true },
        // the first sync of the name is the start's probe, which the disk takes; the save's is refused
        { "FAULTSHIM_FSYNC", $"{EIO}:/prefs.json.tmp:1", "the disk refused to sync 'prefs.json.tmp' (Input/output error)", true },
        // the data folder's own sync after the save's rename, refused once the game plays: the new
        // file is in place, whole, but not known to outlast a power loss
        { "FAULTSHIM_FSYNC", $"{EIO}:/{{data}}:armed", "the disk refused to sync the folder '{data}' (Input/output error)", false },
    };

    [FaultShimTheory]
    [MemberData(nameof(PlayFaults))]
    public void A_save_refused_during_play_is_a_failed_save_and_leaves_the_file_as_it_was(string variable, string fault, string told, bool fileKept)
    {
        var save = WriteSave();
        bool armedLater = fault.EndsWith(":armed", StringComparison.Ordinal);
        using var game = Start(variable, armedLater ? fault[..^":armed".Length] : fault, armedLater);
        try
        {
            var waited = Stopwatch.StartNew();
            while (!_inMine.Wait(200))
                Assert.False(game.HasExited || waited.Elapsed > TimeSpan.FromSeconds(120), "the game never reached the mine");
            if (armedLater) File.WriteAllText(Armed, "");
            // the quit saves: the save that is refused
            Assert.Equal(0, kill(game.Id, SIGTERM));
            Assert.True(game.WaitForExit(60_000), "the game did not quit");
            game.WaitForExit();
        }
        finally
        {
            if (!game.HasExited) kill(game.Id, SIGKILL);
        }
        var line = Assert.Single(Problems(), l => l.Contains("Preferences:", StringComparison.Ordinal));
        Assert.Contains("saving '" + Prefs + "' failed", line);
        Assert.Contains(Named(told), line);
        // the quit's save failed: said, and the exit code is not 0
        Assert.Contains(Named(told), Assert.Single(Problems(), l => l.Contains("Quit: the game could not be saved", StringComparison.Ordinal)));
        Assert.Equal(1, game.ExitCode);
        // the file as it was, or the new save renamed whole into its place
        if (fileKept) Assert.Equal(save, File.ReadAllBytes(Prefs));
        else Assert.Contains("as the test wrote it", System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(Prefs)).RootElement.GetRawText());
        Assert.False(File.Exists(Prefs + ".tmp"));
    }

    /// <summary>
    /// Saves that already fail during play (the autosave's said its line) are said again only every ten
    /// minutes; the quit's save is said whatever was said before, on the console and in the log, and the
    /// process ends with exit code 1: what was played since the last save that worked is lost.
    /// </summary>
    [FaultShimFact]
    public void A_quit_whose_save_fails_after_saves_already_failed_says_so_and_exits_with_code_1()
    {
        WriteSave();
        using var game = Start("FAULTSHIM_FSYNC", $"{EIO}:/prefs.json.tmp", armedLater: true);
        try
        {
            var waited = Stopwatch.StartNew();
            while (!_inMine.Wait(200))
                Assert.False(game.HasExited || waited.Elapsed > TimeSpan.FromSeconds(120), "the game never reached the mine");
            File.WriteAllText(Armed, "");
            // the autosave (every 30 s) meets the refused sync first
            while (!_saveFailed.Wait(200))
                Assert.False(game.HasExited || waited.Elapsed > TimeSpan.FromSeconds(180), "no autosave failed");
            Assert.Equal(0, kill(game.Id, SIGTERM));
            Assert.True(game.WaitForExit(60_000), "the game did not quit");
            game.WaitForExit();
        }
        finally
        {
            if (!game.HasExited) kill(game.Id, SIGKILL);
        }
        const string refused = "the disk refused to sync 'prefs.json.tmp' (Input/output error)";
        // the store's own line, once: the quit's save fails the same way within ten minutes
        Assert.Contains(refused, Assert.Single(Problems(), l => l.Contains("Preferences:", StringComparison.Ordinal)));
        var quit = Assert.Single(Problems(), l => l.Contains("Quit: the game could not be saved", StringComparison.Ordinal));
        Assert.Contains(refused, quit);
        Assert.Equal(1, game.ExitCode);
        // the log file has the quit's line and the exit code
        var log = string.Concat(Directory.GetFiles(Path.Combine(_data.Path, "logs"), "*.log").Select(File.ReadAllText));
        Assert.Contains("Quit: the game could not be saved (" , log);
        Assert.Contains("Deepvein: exit code 1", log);
        Assert.False(File.Exists(Prefs + ".tmp"));
    }

    /// <summary>A theory that needs the fault shim: skipped, with the reason, where it cannot be built.</summary>
    private sealed class FaultShimTheoryAttribute : TheoryAttribute
    {
        public FaultShimTheoryAttribute()
        {
            if (!OperatingSystem.IsLinux()) Skip = "the fault shim is preloaded as Linux preloads libraries";
            else if (FaultShim.Problem is { } problem) Skip = problem;
        }
    }

    /// <summary>A fact that needs the fault shim: skipped, with the reason, where it cannot be built.</summary>
    private sealed class FaultShimFactAttribute : FactAttribute
    {
        public FaultShimFactAttribute()
        {
            if (!OperatingSystem.IsLinux()) Skip = "the fault shim is preloaded as Linux preloads libraries";
            else if (FaultShim.Problem is { } problem) Skip = problem;
        }
    }

    /// <summary>
    /// The shim, built once for its source into the temp folder (named by the source's digest, so a
    /// later run reuses it and a changed source is built anew).
    /// </summary>
    private static class FaultShim
    {
        private static readonly Lazy<(string? Path, string? Problem)> Built = new(Build);

        public static string Path => Built.Value.Path ?? throw new InvalidOperationException(Built.Value.Problem);

        public static string? Problem => Built.Value.Problem;

        private static (string?, string?) Build()
        {
            var source = System.IO.Path.Combine(AppContext.BaseDirectory, "FaultShim", "faultshim.c");
            var digest = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(source)))[..16];
            var library = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"deepvein-faultshim-{digest}.so");
            if (File.Exists(library)) return (library, null);
            // built beside its name and renamed into place: a test process alongside may build it too
            var building = $"{library}.{Environment.ProcessId}";
            try
            {
                using var gcc = Process.Start(new ProcessStartInfo("gcc", ["-shared", "-fPIC", "-O2", "-o", building, source, "-ldl"])
                {
                    RedirectStandardError = true,
                    RedirectStandardOutput = true,
                })!;
                var errors = gcc.StandardError.ReadToEnd();
                gcc.WaitForExit();
                if (gcc.ExitCode != 0) return (null, $"gcc could not build the fault shim: {errors.Trim()}");
                File.Move(building, library, overwrite: true);
                return (library, null);
            }
            catch (System.ComponentModel.Win32Exception)
            {
                return (null, "needs gcc to build the fault shim, which this machine lacks");
            }
        }
    }
}
