/*
 * Runs the built game headless against a data folder prepared by each test, then judges it by exit
 * code, error lines, log files and what is left on disk. Each test lays out the folder first,
 * calls Run, which blocks until the process ends and collects its lines in _errors, and only then
 * reads the files back. Shafts and Levels reduce a save to the shaft levels, the part that play in
 * a short run leaves alone.
 */
using System.Globalization;
using System.Text.Json;
using Deepvein.Tests.Shared;

namespace Deepvein.Desktop.Tests;

/// <summary>
/// The built game, as a process, on a save file that was damaged after the game last saved it, and
/// on a data folder that cannot keep saves at all.
/// </summary>
public sealed class DataFolderProcessTests : IDisposable
{
    /// <summary>
    /// The tests create what stands at this path themselves, because one case needs a plain file
    /// there instead of a folder.
    /// </summary>
    private readonly TempFolder _data = TempFolder.Reserve("folder");
    private readonly List<string> _errors = new();

    private string Prefs => Path.Combine(_data.Path, "prefs.json");

    public void Dispose()
    {
        _data.Dispose();
        // One case leaves a file at the folder's own path, so it is deleted as a file too;
        // File.Delete does nothing when no file is there.
        try { File.Delete(_data.Path); }
        catch (IOException) { }
    }

    /// <summary>
    /// The callback adds under the lock on _errors, and the test that reads the list takes the same
    /// lock.
    /// </summary>
    private int Run(int frames) => GameProcess.RunHeadless(_data.Path, frames, line => { lock (_errors) _errors.Add(line); });

    private string Shafts()
    {
        // Parsed afresh from disk on each call, so it shows what the last run wrote; First throws
        // if the record is missing, which fails the test.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Prefs));
        return doc.RootElement.GetProperty("entries").EnumerateArray()
            .First(e => e.GetProperty("key").GetString() == "Player_Shaft_Key").GetProperty("string").GetString()!;
    }

    /// <summary>The levels of the shafts in a stored shaft record (the ore in their boxes moves with play).</summary>
    private static string Levels(string shafts) => string.Join(" ", shafts.Split("===").Where((_, i) => i % 5 == 2));

    private const string TenShafts =
        "1===100000===30===0===1===1===100001===28===0===1===1===100002===26===0===1===1===100003===24===0===1===1===100004===22===0===1===" +
        "1===100005===20===0===1===1===100006===18===0===1===1===100007===16===0===1===1===100008===14===0===1===1===100009===12===0===1";

    public static TheoryData<string> Damages() => new() { "cut to 90 %", "a brace deleted" };

    [LinuxTheory]
    [MemberData(nameof(Damages))]
    public void A_save_damaged_after_the_game_saved_it_starts_from_its_previous_copy(string damage)
    {
        Directory.CreateDirectory(_data.Path);
        File.WriteAllText(Prefs, JsonSerializer.Serialize(new
        {
            format = 1,
            entries = new object[]
            {
                new { key = "player_guide", @int = 1 },
                new { key = "Player_Shaft_Key", @string = TenShafts },
                new { key = "Player_Game_Money", @int = 777 },
            },
        }));
        Assert.Equal(0, Run(120)); // loaded and quit once: the file it saved has a previous copy beside it
        Assert.True(File.Exists(Prefs + ".prev"));
        Assert.Equal("30 28 26 24 22 20 18 16 14 12", Levels(Shafts()));

        var bytes = File.ReadAllBytes(Prefs);
        // The cut drops the file's tail, so 1000 bytes become 900. The other case searches
        // backwards from the third byte from the end, which passes over a brace in the last two
        // bytes and removes an inner one, leaving the braces unbalanced.
        byte[] damaged = damage == "cut to 90 %"
            ? bytes[..(bytes.Length * 9 / 10)]
            : [.. bytes[..Array.LastIndexOf(bytes, (byte)'}', bytes.Length - 3)], .. bytes[(Array.LastIndexOf(bytes, (byte)'}', bytes.Length - 3) + 1)..]];
        File.WriteAllBytes(Prefs, damaged);

        Assert.Equal(0, Run(120));
        Assert.Equal("30 28 26 24 22 20 18 16 14 12", Levels(Shafts()));
        var aside = Assert.Single(Directory.GetFiles(_data.Path, "prefs.json.corrupt-*"));
        // The damaged file must be set aside byte for byte, not rewritten or thrown away.
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        var log = string.Concat(Directory.GetFiles(Path.Combine(_data.Path, "logs")).Select(File.ReadAllText));
        Assert.Contains("loaded its previous copy", log);
    }

    public static TheoryData<string> Unusable() => new() { "a folder in the place of prefs.json", "a file in the place of the data folder" };

    [LinuxTheory]
    [MemberData(nameof(Unusable))]
    public void A_data_folder_that_cannot_keep_saves_is_one_line_and_exit_code_1(string what)
    {
        if (what.StartsWith("a folder", StringComparison.Ordinal)) Directory.CreateDirectory(Prefs);
        else File.WriteAllText(_data.Path, "not a folder");

        Assert.Equal(1, Run(60));
        string[] errors;
        lock (_errors) errors = _errors.Where(l => l.Length > 0).ToArray();
        // Errors and warnings are counted together, so a second line of either level fails the
        // test.
        var line = Assert.Single(errors, l => l.Contains("[Error]", StringComparison.Ordinal) || l.Contains("[Warning]", StringComparison.Ordinal));
        Assert.Contains(_data.Path, line);
        Assert.DoesNotContain("Unhandled", line);
        // A line starting with "at " would be a stack trace frame.
        Assert.DoesNotContain(errors, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
        if (what.StartsWith("a folder", StringComparison.Ordinal))
        {
            Assert.Contains("Cannot play", line);
            // The exact listing also proves that the failed start left no lock or temporary file
            // behind.
            Assert.Equal(["logs", "prefs.json"], Directory.GetFileSystemEntries(_data.Path).Select(e => Path.GetFileName(e)).Order().ToArray());
        }
        else Assert.Equal("not a folder", File.ReadAllText(_data.Path));
    }

    [LinuxFact]
    public void A_damaged_settings_file_is_reported_in_the_log_file()
    {
        Directory.CreateDirectory(_data.Path);
        // The text stops inside the word true, so it cannot parse, yet the run must still end with
        // exit code 0.
        File.WriteAllText(Path.Combine(_data.Path, "settings.json"), "{ \"ads\": { \"rewardedReady\": tru");
        Assert.Equal(0, Run(30));
        var log = string.Concat(Directory.GetFiles(Path.Combine(_data.Path, "logs")).Select(File.ReadAllText));
        Assert.Contains("settings.json' is not valid JSON", log);
        Assert.True(log.IndexOf("settings.json' is not valid JSON", StringComparison.Ordinal) <
                    log.IndexOf("Deepvein 1", StringComparison.Ordinal), "the early line keeps its place");
    }
}
