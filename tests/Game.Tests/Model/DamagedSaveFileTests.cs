/*
 * Builds one played save, damages its file in a hundred ways and checks what a load makes of each,
 * with and without the previous copy beside it. PlayedSave writes the two generations, Mutations
 * derives the damaged bytes, Copy lays them out in a folder and Observe loads that folder and sums
 * up the game as one line of text. Outcomes are told apart by comparing those lines.
 * PlayerPrefs.Store is static, so code that points it at a folder must put the test's own store
 * back afterwards. A second test damages a single record inside a readable file and checks the log
 * line and the copy kept aside.
 */
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Tests.Frame;
using Deepvein.Game.Tests.Startup;
using System.Text;
using Xunit.Abstractions;
using Deepvein.Tests.Shared;

namespace Deepvein.Game.Tests.Model;

/// <summary>
/// Damage to the save file itself, on a played save: ten managed shafts in the Gold mine, coins and
/// diamonds, loaded and saved again (so a previous copy stands beside it, as after any autosave).
/// </summary>
public sealed class DamagedSaveFileTests : ModelTest
{
    private readonly ITestOutputHelper _output;
    private readonly TempFolder _root = new("fuzz");

    public DamagedSaveFileTests(ITestOutputHelper output)
    {
        _output = output;
    }

    public override void Dispose()
    {
        base.Dispose();
        _root.Dispose();
    }

    /// <summary>
    /// Levels are joined in list order, so a lost, added or reordered shaft changes the text as
    /// much as a wrong level does.
    /// </summary>
    private static string Shafts()
    {
        var list = new List<ShaftItem>();
        ZGameDataMgr._mineDataMgr!.GetShaftDataList(MineType.Gold, list);
        return string.Join(",", list.Select(s => s.level));
    }

    /// <summary>
    /// Counts the managers assigned to a shaft. One that was hired but lost its assignment has an
    /// identifier below the first shaft's and is left out.
    /// </summary>
    private static int ShaftManagers()
    {
        var list = new List<ManagerItem>();
        ((IStationManagers)ZGameDataMgr._mineDataMgr!).GetManagerList(MineType.Gold, list);
        return list.Count(m => m._assignObjectID >= GameConst._SHAFT_ID_BEGIN);
    }

    /// <summary>What a load of the folder shows: shaft levels, assigned managers, coins, diamonds.</summary>
    private string Observe(string folder)
    {
        using var store = new FilePreferenceStore(folder);
        PlayerPrefs.Store = store;
        // Many loads run in one process, so the static save state has to be cleared before each,
        // or one damaged file could colour the result of the next.
        SaveHealth.Reset();
        StartGame();
        // The view is taken before SaveData, so it shows what the load produced. The save after it
        // writes to the folder, which is why each load needs a folder of its own.
        var seen = $"{Shafts()} m{ShaftManagers()} c{Wallet.gameCoin.GetSaveString()} d{Wallet.gameMoney}";
        ZGameDataMgr.SaveData();
        // The model is dropped while the folder's store is still in place; then the test's store
        // returns, and the folder's store is disposed as the method ends.
        GameStatics.RestartModel();
        PlayerPrefs.Store = Store;
        return seen;
    }

    /// <summary>The played save: two generations on disk, the newer with 50 more diamonds.</summary>
    private (string Folder, string Latest, string Previous) PlayedSave()
    {
        var folder = Path.Combine(_root.Path, "played");
        Directory.CreateDirectory(folder);
        string previous, latest;
        using (var store = new FilePreferenceStore(folder))
        {
            PlayerPrefs.Store = store;
            StartGame();
            var mines = ZGameDataMgr._mineDataMgr!;
            UserDefault.getInstance().setBoolForKey(GameSaveKey._PLAYER_GUIDE, true); // managers take their shafts
            // A started game already has the first shaft, so nine unlocks make ten.
            for (int id = GameConst._SHAFT_ID_BEGIN + 1; id < GameConst._SHAFT_ID_BEGIN + 10; id++)
                Assert.True(mines.UnlockShaftByIndex(MineType.Gold, id));
            var list = new List<ShaftItem>();
            mines.GetShaftDataList(MineType.Gold, list);
            for (int i = 0; i < list.Count; i++)
            {
                // Levels fall from 30 to 12 in steps of 2. As no two shafts share a level, a
                // missing or swapped one shows in the text.
                list[i].level = 30 - 2 * i;
                mines.AddNewHireManager(MineType.Gold, out _, true, GameConst._SHAFT_ID_BEGIN + i);
            }
            Wallet.PlusGameCoin(new BigNumber(5, 6));
            Wallet.PlusGameMoney(677);
            ZGameDataMgr.SaveData();
            previous = $"{Shafts()} m{ShaftManagers()} c{Wallet.gameCoin.GetSaveString()} d{Wallet.gameMoney}";
            // The second save moves the first file to the previous copy. The two generations
            // differ in diamonds alone, by 50, and that is how a load reveals which one it read.
            Wallet.PlusGameMoney(50);
            ZGameDataMgr.SaveData();
            latest = $"{Shafts()} m{ShaftManagers()} c{Wallet.gameCoin.GetSaveString()} d{Wallet.gameMoney}";
            GameStatics.RestartModel();
        }
        PlayerPrefs.Store = Store;
        // Guards the fixture: if an unlock or an assignment had not worked, the comparisons later
        // on would run on a poorer save.
        Assert.Contains("30,28,26,24,22,20,18,16,14,12 m10", latest);
        return (folder, latest, previous);
    }

    /// <summary>A hundred damages of one file: cuts, lost braces and quotes, flipped bits, bytes overwritten.</summary>
    private static List<(string Kind, byte[] Bytes)> Mutations(byte[] good)
    {
        // The fixed seed repeats the same damages in each run, as long as the save and the order
        // of the calls to random stay the same.
        var random = new Random(34);
        var text = Encoding.UTF8.GetString(good);
        var list = new List<(string, byte[])>();
        byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);
        // Finds the n-th occurrence counted from 0: for '{' in "{a{" n = 0 gives 0 and n = 1 gives
        // 2. The result is a character position that callers use as a byte offset, and the two
        // agree only while the save is plain ASCII.
        int Nth(char c, int n) { int at = -1; for (int k = 0; k <= n; k++) at = text.IndexOf(c, at + 1); return at; }
        int Count(char c) => text.Count(x => x == c);

        foreach (var share in new[] { 0.0, 0.1, 0.25, 0.5, 0.75, 0.9, 0.95, 0.99 })
            list.Add(($"cut to {share:P0}", good[..(int)(good.Length * share)]));
        for (int k = 0; k < 8; k++)
        {
            // Starting at 1 keeps at least one byte, and the exclusive upper bound cuts off at
            // least one.
            int at = random.Next(1, good.Length);
            list.Add(($"cut at byte {at}", good[..at]));
        }
        list.Add(("last byte cut", good[..^1]));
        list.Add(("last two bytes cut", good[..^2]));
        for (int k = 0; k < 14; k++)
        {
            // Even rounds delete a closing brace and odd ones an opening brace, seven of each.
            char c = k % 2 == 0 ? '}' : '{';
            int at = Nth(c, random.Next(Count(c)));
            list.Add(($"'{c}' at byte {at} deleted", [.. good[..at], .. good[(at + 1)..]]));
        }
        for (int k = 0; k < 6; k++)
        {
            int at = Nth('"', random.Next(Count('"')));
            list.Add(($"quote at byte {at} deleted", [.. good[..at], .. good[(at + 1)..]]));
        }
        for (int k = 0; k < 35; k++)
        {
            // The bytes are cloned, because good is shared by the other damages and must stay
            // whole.
            var b = (byte[])good.Clone();
            int at = random.Next(b.Length);
            // One of the eight bits is flipped by exclusive or; with bit 0 the digit '0' becomes
            // '1', which can leave valid JSON with a wrong value.
            b[at] ^= (byte)(1 << random.Next(8));
            list.Add(($"bit flip at {at}", b));
        }
        for (int k = 0; k < 6; k++)
        {
            var b = (byte[])good.Clone();
            int at = random.Next(b.Length);
            b[at] = 0;
            list.Add(($"NUL byte at {at}", b));
        }
        for (int k = 0; k < 4; k++)
        {
            var b = (byte[])good.Clone();
            // The start is limited so that the block of 512 bytes fits inside the file; the save
            // must be longer than that.
            int at = random.Next(b.Length - 512);
            Array.Clear(b, at, 512);
            list.Add(("512 bytes zeroed (lost block)", b));
        }
        list.Add(("empty file", []));
        // The number 827 is the newer save's diamond count, which includes the 677 and 50 added in
        // PlayedSave. If those amounts change, it must change here and in the next two damages,
        // since Replace leaves the text as it is when nothing matches.
        list.Add(("NaN literal for a number", Utf8(text.Replace("\"int\": 827", "\"int\": NaN"))));
        list.Add(("Infinity literal for a number", Utf8(text.Replace("\"int\": 827", "\"int\": Infinity"))));
        list.Add(("diamonds edited (valid JSON)", Utf8(text.Replace("\"int\": 827", "\"int\": 99999"))));
        // The group is written ${1} with braces because digits follow it: $1999… would be read as
        // a group with a longer number.
        list.Add(("shaft record made '999…'", Utf8(System.Text.RegularExpressions.Regex.Replace(text,
            "(\"key\": \"Player_Shaft_Key\",\\s*\"string\": \")[^\"]*\"", "${1}99999999999999999999\""))));
        list.Add(("elevator record made '-1'", Utf8(System.Text.RegularExpressions.Regex.Replace(text,
            "(\"key\": \"Player_Elevator_Key\",\\s*\"string\": \")[^\"]*\"", "${1}-1\""))));
        list.Add(("shaft key renamed (valid JSON)", Utf8(text.Replace("Player_Shaft_Key", "Player_Shaft_Kez"))));
        // Keeps the text up to and including the first '[' and closes it at once, giving a
        // well-formed file with no entries.
        list.Add(("entries list emptied", Utf8(text[..(text.IndexOf('[') + 1)] + "]}")));
        list.Add(("garbage appended", [.. good, .. Utf8("\n}}garbage")]));
        list.Add(("a text of another kind (valid JSON)", Utf8(System.Text.RegularExpressions.Regex.Replace(text,
            "(\"key\": \"Player_Shaft_Key\",\\s*)\"string\": \"[^\"]*\"", "${1}\"int\": 5"))));
        list.Add(("doubled content", [.. good, .. good]));
        list.Add(("all zeros", new byte[good.Length]));
        list.Add(("UTF-16 re-encoded", Encoding.Unicode.GetBytes(text)));
        list.Add(("the first half twice", [.. good[..(good.Length / 2)], .. good[..(good.Length / 2)]]));
        list.Add(("lines shuffled", Utf8(string.Join("\n", text.Split('\n').OrderBy(_ => random.Next())))));
        list.Add(("a line deleted", Utf8(string.Join("\n", text.Split('\n').Where((_, i) => i != 20)))));
        list.Add(("random bytes", Enumerable.Range(0, 4000).Select(_ => (byte)random.Next(256)).ToArray()));
        // The groups add up to 100: 16 cuts at shares and random bytes, 2 short cuts, 14 braces, 6
        // quotes, 35 bit flips, 6 NUL bytes, 4 lost blocks and 17 single cases.
        Assert.Equal(100, list.Count);
        return list;
    }

    [Fact]
    public void No_damage_to_a_played_save_starts_a_new_game_while_the_previous_copy_is_good()
    {
        var (played, latest, previous) = PlayedSave();
        var good = File.ReadAllBytes(Path.Combine(played, FilePreferenceStore.DefaultFileName));
        var prev = File.ReadAllBytes(Path.Combine(played, FilePreferenceStore.DefaultFileName + FilePreferenceStore.PreviousSuffix));
        // Control run: the undamaged files must read as the latest state, or the later comparisons
        // would say nothing.
        Assert.Equal(latest, Observe(Copy(played, "check", good, prev)));
        Directory.CreateDirectory(Path.Combine(_root.Path, "fresh"));
        // An empty folder shows what a new game looks like, so that a load which lost everything
        // can be recognised.
        var fresh = Observe(Path.Combine(_root.Path, "fresh"));

        var table = new StringBuilder("| # | damage | outcome (previous copy beside it) | outcome without a previous copy |\n| --- | --- | --- | --- |\n");
        var counts = new Dictionary<string, int>();
        var failures = new List<string>();
        int n = 0;
        foreach (var (kind, bytes) in Mutations(good))
        {
            n++;
            var outcomes = new List<string>();
            foreach (var withPrevious in new[] { true, false })
            {
                var folder = Copy(played, $"m{n}{(withPrevious ? "" : "-alone")}", bytes, withPrevious ? prev : null);
                using var log = new LogCapture();
                var seen = Observe(folder);
                // Compared from best to worst. A view that equals none of the three known states
                // is reported with its own text as partly read.
                string outcome =
                    seen == latest ? "loaded as saved" :
                    seen == previous ? "loaded the previous copy (one autosave back)" :
                    seen == fresh ? "NEW GAME" :
                    "partly read: " + seen;
                bool keptAside = Directory.GetFiles(folder, "prefs.json.corrupt-*").Length > 0;
                bool logged = log.Lines.Any(l => l.Level >= LogLevel.Warning);
                if (outcome != "loaded as saved" && keptAside) outcome += ", damaged file kept aside";
                // These two rules hold with or without a previous copy: a load that differs from
                // the saved state must leave a warning and keep the damaged file.
                if (seen != latest && !logged) failures.Add($"{kind}: changed with no log line");
                if (seen != latest && !keptAside) failures.Add($"{kind}: changed with no copy kept");
                if (withPrevious)
                {
                    // With a good previous copy a load may show one of the two saved generations
                    // and nothing else. Without one, a new game or a partial read is counted but
                    // is no failure.
                    if (seen != latest && seen != previous) failures.Add($"{kind}: {seen}");
                    counts[outcome] = counts.GetValueOrDefault(outcome) + 1;
                }
                else
                {
                    // A partial read carries the observed state in its text, so such outcomes are
                    // folded into one heading; otherwise nearly each would be counted on its own.
                    var alone = outcome.StartsWith("NEW GAME", StringComparison.Ordinal) ? "new game (alone)" :
                        outcome.StartsWith("partly", StringComparison.Ordinal) ? "partly read (alone)" : outcome + " (alone)";
                    counts[alone] = counts.GetValueOrDefault(alone) + 1;
                }
                outcomes.Add(outcome);
            }
            table.Append($"| {n} | {kind} | {outcomes[0]} | {outcomes[1]} |\n");
        }
        table.Append('\n').AppendJoin("\n", counts.Select(c => $"{c.Value} × {c.Key}"));
        _output.WriteLine(table.ToString());
        // When the variable names a path, the table is written there with both played files next
        // to it, so that a damage can be repeated by hand.
        if (Environment.GetEnvironmentVariable("DEEPVEIN_FUZZ_TABLE") is { Length: > 0 } tablePath)
        {
            File.WriteAllText(tablePath, table.ToString());
            File.Copy(Path.Combine(played, FilePreferenceStore.DefaultFileName), tablePath + ".prefs.json", true);
            File.Copy(Path.Combine(played, "prefs.json.prev"), tablePath + ".prefs.json.prev", true);
        }
        // Failures are gathered and checked last, so the full table is printed even when some
        // damage fails.
        Assert.Empty(failures);
    }

    /// <summary>
    /// A null prev leaves the folder with one generation, the case in which there is nothing to
    /// fall back on.
    /// </summary>
    private string Copy(string played, string name, byte[] main, byte[]? prev)
    {
        var folder = Path.Combine(_root.Path, name);
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, FilePreferenceStore.DefaultFileName), main);
        if (prev != null) File.WriteAllBytes(Path.Combine(folder, FilePreferenceStore.DefaultFileName + FilePreferenceStore.PreviousSuffix), prev);
        return folder;
    }

    [Theory]
    [InlineData("Player_Shaft_Key", "\"string\": \"99999999999999999999\"")]
    [InlineData("Player_Elevator_Key", "\"string\": \"-1\"")]
    [InlineData("Player_Shaft_Manager_Key", "\"string\": \"NaN\"")]
    [InlineData("Player_Shaft_Key", "\"int\": 5")]
    public void A_damaged_record_is_named_in_the_log_and_the_file_is_copied_aside_before_it_is_saved_anew(string key, string value)
    {
        // a save without a digest (as an older build wrote it), so the store takes it as it is
        var folder = Path.Combine(_root.Path, "record");
        Directory.CreateDirectory(folder);
        // With two dollar signs, single braces are JSON text and doubled ones insert the key and
        // the value.
        var text = $$"""
            { "format": 1, "entries": [
              { "key": "player_guide", "int": 1 },
              { "key": "Player_Shaft_Key", "string": "1===100000===5===0===1===1===100001===3===0===1" },
              { "key": "{{key}}", {{value}} }
            ] }
            """;
        // When the shaft record is the damaged one, the good record is taken out, so that its key
        // stands in the file once.
        if (key == "Player_Shaft_Key") text = text.Replace("""{ "key": "Player_Shaft_Key", "string": "1===100000===5===0===1===1===100001===3===0===1" },""", "");
        var prefs = Path.Combine(folder, FilePreferenceStore.DefaultFileName);
        File.WriteAllText(prefs, text);
        var before = File.ReadAllBytes(prefs);

        using var log = new LogCapture();
        using (var store = new FilePreferenceStore(folder))
        {
            PlayerPrefs.Store = store;
            StartGame();
            ZGameDataMgr.SaveData();
            GameStatics.RestartModel();
        }
        PlayerPrefs.Store = Store;
        // Exactly one line may name the record, even though the game is also saved after the load.
        var named = Assert.Single(log.Lines, l => l.Message.StartsWith($"Save: the record '{key}' is damaged", StringComparison.Ordinal));
        var copy = Assert.Single(Directory.GetFiles(folder, "prefs.json.corrupt-*"));
        // The log line must give the path of the copy, and the copy must hold the bytes from
        // before the load, while the save file itself has been rewritten.
        Assert.Contains(copy, named.Message);
        Assert.Equal(before, File.ReadAllBytes(copy));
        Assert.NotEqual(before, File.ReadAllBytes(prefs));
    }
}
