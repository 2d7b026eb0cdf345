/*
 * Runs the game headless as a separate process on a temporary data folder prepared with an
 * obstacle, then judges it by exit code, logged problems and the files left behind. Most tests
 * write a save, put something in the way and go through AssertRefused, which expects a refusal at
 * the start and an unchanged save. The oversized store is the exception: there the game must play
 * on from the previous copy. Tests share the collected output lines under a lock, and Dispose
 * lifts immutable flags before it removes the folders.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Deepvein.Tests.Shared;

namespace Deepvein.Desktop.Tests;

/// <summary>
/// The built game, as a process, on a data folder with something in the way of a name a save
/// writes, a lock file that links outside the folder (symbolic or hard) or is a named pipe, or a store file far beyond any save: what
/// the start accepts can be saved, and nothing outside the folder is written.
/// </summary>
public sealed class SaveEdgeProcessTests : IDisposable
{
    private readonly TempFolder _data = TempFolder.Reserve("edge");
    private readonly TempFolder _outside = TempFolder.Reserve("outside");
    private readonly List<string> _lines = new();
    private readonly List<string> _immutable = new();

    private string Prefs => Path.Combine(_data.Path, "prefs.json");

    public void Dispose()
    {
        // This has to come first: Linux does not let an immutable file be deleted, so the folder
        // could not be removed with it inside.
        foreach (var path in _immutable) Chattr("-i", path);
        _data.Dispose();
        _outside.Dispose();
    }

    /// <summary>
    /// The callback may run on another thread than the test, so it locks the list, as the readers
    /// do.
    /// </summary>
    private int Run(int frames) => GameProcess.RunHeadless(_data.Path, frames, line => { lock (_lines) _lines.Add(line); });

    private string[] Problems()
    {
        // ToArray copies the matches while the lock is held; a lazy query would run after it was
        // released.
        lock (_lines)
            return _lines.Where(l => l.Contains("[Error]", StringComparison.Ordinal) || l.Contains("[Warning]", StringComparison.Ordinal)).ToArray();
    }

    /// <summary>A save of a player past the tutorial, with a mark of the test's own.</summary>
    private byte[] WriteSave(string path)
    {
        // The folder is only reserved until now, so it is made here. The mark's value is the
        // file's own name, which lets Mark tell afterwards which copy the game went on with.
        Directory.CreateDirectory(_data.Path);
        return GameProcess.WriteSave(path, "edge_mark", Path.GetFileName(path));
    }

    /// <summary>
    /// Reads the mark from the store as it stands after a run; null means that no entry has the
    /// key, and two entries with it would throw.
    /// </summary>
    private string? Mark()
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Prefs));
        return doc.RootElement.GetProperty("entries").EnumerateArray()
            .Where(e => e.GetProperty("key").GetString() == "edge_mark").Select(e => e.GetProperty("string").GetString()).SingleOrDefault();
    }

    /// <summary>Exit code 1 with one line naming the obstacle, no stack trace, and the save as it was.</summary>
    private void AssertRefused(string name, byte[] save)
    {
        Assert.Equal(1, Run(120));
        // Exactly one error or warning is allowed, so a second complaint about the same obstacle
        // fails as well.
        var line = Assert.Single(Problems());
        Assert.Contains("Cannot play", line);
        Assert.Contains(name, line);
        lock (_lines) Assert.DoesNotContain(_lines, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
        Assert.Equal(save, File.ReadAllBytes(Prefs));
    }

    public static TheoryData<string, string> Obstacles() => new()
    {
        { "prefs.json.prev", "a folder" },
        { "prefs.json.tmp", "a folder" },
        { "prefs.json.prev.tmp", "a folder" },
        { "prefs.json.prev", "a named pipe" },
    };

    [LinuxTheory]
    [MemberData(nameof(Obstacles))]
    public void Something_else_under_a_name_a_save_writes_is_refused_at_start_and_the_save_kept(string name, string what)
    {
        var save = WriteSave(Prefs);
        var path = Path.Combine(_data.Path, name);
        if (what == "a folder")
        {
            // The inner folder makes the obstacle non-empty, and finding it afterwards shows that
            // the game did not clear the obstacle away.
            Directory.CreateDirectory(Path.Combine(path, "inside"));
            AssertRefused($"'{name}' is a folder", save);
            Assert.True(Directory.Exists(Path.Combine(path, "inside")));
        }
        else
        {
            MakePipe(path);
            AssertRefused($"'{name}' is a named pipe, not a regular file", save);
        }
    }

    /// <summary>
    /// .NET has no call to make a named pipe in the file system, so the mkfifo tool does it; a
    /// failure there fails the test at once.
    /// </summary>
    private static void MakePipe(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path])!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    [ImmutableFilesFact]
    public void An_immutable_previous_copy_is_refused_at_start_and_the_save_kept()
    {
        var save = WriteSave(Prefs);
        var previous = Prefs + ".prev";
        var kept = WriteSave(previous);
        Chattr("+i", previous);
        // Noted before the assertions, so that Dispose clears the flag even if one of them fails.
        _immutable.Add(previous);
        AssertRefused("'prefs.json.prev' cannot be written", save);
        Assert.Equal(kept, File.ReadAllBytes(previous));
    }

    public static TheoryData<string> LockTargets() => new() { "a file outside", "a missing file outside" };

    [LinuxTheory]
    [MemberData(nameof(LockTargets))]
    public void A_lock_that_links_outside_the_folder_is_refused_and_its_target_left_as_it_is(string what)
    {
        var save = WriteSave(Prefs);
        Directory.CreateDirectory(_outside.Path);
        var target = Path.Combine(_outside.Path, "not-the-game's");
        // In the other case the link dangles, and opening the lock for creation through it would
        // make the target. The outside folder must therefore still be empty at the end.
        if (what == "a file outside") File.WriteAllText(target, "kept as it is\n");
        File.CreateSymbolicLink(Path.Combine(_data.Path, "deepvein.lock"), target);

        AssertRefused("'deepvein.lock' is a symbolic link", save);
        if (what == "a file outside")
        {
            Assert.Equal("kept as it is\n", File.ReadAllText(target));
            Assert.Equal(["not-the-game's"], Directory.GetFileSystemEntries(_outside.Path).Select(Path.GetFileName));
        }
        else Assert.Empty(Directory.GetFileSystemEntries(_outside.Path));
    }

    public static TheoryData<string, string> LockImpostors() => new()
    {
        { "a hard link to a file outside", "'deepvein.lock' is a hard link" },
        { "a named pipe", "'deepvein.lock' is a named pipe" },
    };

    [LinuxTheory]
    [MemberData(nameof(LockImpostors))]
    public void A_lock_that_is_no_file_of_its_own_is_refused_before_anything_is_written(string what, string told)
    {
        var save = WriteSave(Prefs);
        var lockPath = Path.Combine(_data.Path, "deepvein.lock");
        Directory.CreateDirectory(_outside.Path);
        var target = Path.Combine(_outside.Path, "not-the-game's");
        if (what == "a named pipe") MakePipe(lockPath);
        else
        {
            File.WriteAllText(target, "kept as it is\n");
            // Without -s, ln makes a hard link: both names are then the same file, and anything
            // written to the lock would show up in the target.
            using var ln = Process.Start("ln", [target, lockPath])!;
            ln.WaitForExit();
            Assert.Equal(0, ln.ExitCode);
        }

        AssertRefused(told, save);
        if (what != "a named pipe") Assert.Equal("kept as it is\n", File.ReadAllText(target));
    }

    [LinuxFact]
    public void A_store_file_holding_a_200_million_character_value_is_moved_aside_and_the_previous_copy_played()
    {
        // Only the previous copy is a real save, so its mark can reach prefs.json only if the game
        // loaded that copy.
        WriteSave(Prefs + ".prev");
        const int length = 200_000_000;
        using (var file = new FileStream(Prefs, FileMode.Create))
        {
            file.Write("{\"format\": 1, \"entries\": [{\"key\": \"huge\", \"string\": \""u8);
            var block = new byte[1 << 20];
            Array.Fill(block, (byte)'x');
            // Written in blocks of 1 MiB to avoid holding the whole value in memory: 190 full
            // blocks make 199,229,440 bytes, and Math.Min cuts the last one to the remaining
            // 770,560.
            for (int left = length; left > 0; left -= block.Length) file.Write(block, 0, Math.Min(left, block.Length));
            file.Write("\"}]}"u8);
        }
        long size = new FileInfo(Prefs).Length;

        Assert.Equal(0, Run(120));
        // Only the lines about preferences are counted here, unlike in AssertRefused, where any
        // other problem fails the test.
        var line = Assert.Single(Problems(), l => l.Contains("Preferences:", StringComparison.Ordinal));
        Assert.Contains("far beyond any save", line);
        Assert.Contains("loaded its previous copy", line);
        var aside = Assert.Single(Directory.GetFiles(_data.Path, "prefs.json.corrupt-*"));
        // The same length shows that the file was set aside whole, without reading 200 million
        // characters back.
        Assert.Equal(size, new FileInfo(aside).Length);
        Assert.Equal("prefs.json.prev", Mark());
    }

    /// <summary>
    /// True only if chattr ran and exited with 0. A missing program gives false instead of an
    /// exception, so the probe below can turn it into a skip. The output is redirected to keep its
    /// messages out of the test log.
    /// </summary>
    private static bool Chattr(string change, string path)
    {
        try
        {
            using var chattr = Process.Start(new ProcessStartInfo("chattr", [change, path])
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            })!;
            chattr.WaitForExit();
            return chattr.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false; // no chattr
        }
    }

    /// <summary>A test that needs files made immutable (chattr +i): skipped where that is not permitted.</summary>
    private sealed class ImmutableFilesFactAttribute : FactAttribute
    {
        /// <summary>
        /// Skip has to be set while the attribute is constructed, so whether the flag is permitted
        /// is tried out here on a throwaway file.
        /// </summary>
        public ImmutableFilesFactAttribute()
        {
            if (!OperatingSystem.IsLinux())
            {
                Skip = "immutable files are a Linux matter here";
                return;
            }
            var probe = Path.Combine(Path.GetTempPath(), "deepvein-immutable-" + Guid.NewGuid().ToString("N"));
            File.WriteAllText(probe, "");
            try
            {
                if (!Chattr("+i", probe)) Skip = "chattr +i is not permitted here (it needs root, and a file system that has the flag)";
            }
            finally
            {
                // The flag must be off before the delete, which would otherwise fail; if it was
                // never set, the result does not matter.
                Chattr("-i", probe);
                File.Delete(probe);
            }
        }
    }
}
