using System.Text.Json;
using Deepvein.Engine.Platform;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Tests.Frame;
using Deepvein.Tests.Shared;

namespace Deepvein.Game.Tests.Model;

/// <summary>
/// A preferences file that an earlier build of the game wrote after a short session in the Gold and
/// Diamond mines (shafts, stations, managers of every kind, boosts, a paid barrier, cards, research,
/// a task, the day's sign-in claimed, offline seconds): this build loads it as it was written.
/// </summary>
public sealed class SavedGameTests : ModelTest
{
    private readonly TempFolder _dir = new("saved");

    /// <summary>The moment that session saved.</summary>
    private static readonly DateTime SavedAt = new(2025, 3, 10, 9, 31, 35);

    private static string Fixture => Path.Combine(Path.GetDirectoryName(FrameState.RepoAssets)!,
        "tests", "Game.Tests", "Model", "Saves", "played-gold-and-diamond.json");

    private string PrefsFile => Path.Combine(_dir.Path, FilePreferenceStore.DefaultFileName);

    public SavedGameTests()
    {
        File.Copy(Fixture, PrefsFile);
        Clock.SetNow(SavedAt);
    }

    public override void Dispose()
    {
        base.Dispose();
        _dir.Dispose();
    }

    /// <summary>Every entry of a preferences file: key to its kind and value as written.</summary>
    private static Dictionary<string, string> Entries(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.GetProperty("entries").EnumerateArray().ToDictionary(
            e => e.GetProperty("key").GetString()!,
            e => string.Join(",", e.EnumerateObject().Where(p => p.Name != "key").Select(p => p.Name + "=" + p.Value.ToString())));
    }

    [Fact]
    public void The_save_of_an_earlier_build_loads_as_written_and_saves_back_unchanged()
    {
        var before = Entries(PrefsFile);
        using (var file = new FilePreferenceStore(_dir.Path))
        {
            PlayerPrefs.Store = file;
            using var log = new LogCapture();
            StartGame();
            Assert.DoesNotContain(log.Lines, l => l.Message.Contains("cannot be read", StringComparison.Ordinal));
            // nothing in it is damaged: no record is named, no copy of the file is made
            Assert.DoesNotContain(log.Lines, l => l.Message.StartsWith("Save: the record", StringComparison.Ordinal));
            Assert.Empty(Directory.GetFiles(_dir.Path, "prefs.json.corrupt-*"));

            var shafts = new List<ShaftItem>();
            ZGameDataMgr._mineDataMgr!.GetShaftDataList(MineType.Gold, shafts);
            Assert.Equal(new[] { 25, 7, 1 }, shafts.Select(s => s.level).ToArray());
            Assert.Equal(12.5, shafts[1].collect.number);
            Assert.True(ZGameDataMgr._mineDataMgr.IsMineUnlock(MineType.Diamond));
            Assert.Equal("6.9999999===12", Wallet.gameCoin.GetSaveString());
            Assert.Equal(8, ZGameDataMgr._elevatorDataMgr!.GetElevatorByID(MineType.Gold).level);
            Assert.Equal(3505, Boosts.boostsUsing.Single().lastForSecond);
            Assert.True(ZGameDataMgr._signRewardMgr!.signed);
            Assert.Equal(BarrierStatus.Unlocking, ZGameDataMgr._barrierMgr!.GetBarrierInfo(MineType.Gold)!.state);

            ZGameDataMgr.SaveData();
        }
        var after = Entries(PrefsFile);
        // the current task measures the first shaft's level: its progress is read again at load (25)
        Assert.Equal(("string=5000===6", "string=5000===25"), (before["Play_Current_Task_Info"], after["Play_Current_Task_Info"]));
        after["Play_Current_Task_Info"] = before["Play_Current_Task_Info"];
        // a purchase counter of today carries the date of the load that kept it
        Assert.Equal("string=504===1===" + SaveRecords.FromDate(SavedAt), after["Player_Boost_Buy_Key"]);
        after["Player_Boost_Buy_Key"] = before["Player_Boost_Buy_Key"];
        Assert.Empty(before.Keys.Union(after.Keys).Where(k => before.GetValueOrDefault(k) != after.GetValueOrDefault(k))
            .Select(k => $"{k}: {before.GetValueOrDefault(k)} -> {after.GetValueOrDefault(k)}"));

        // and a later day starts from it as the earlier build would: a new sign-in day
        using (var file = new FilePreferenceStore(_dir.Path))
        {
            PlayerPrefs.Store = file;
            Clock.SetNow(SavedAt.AddDays(1));
            StartGame();
            Assert.Equal((2, false), (ZGameDataMgr._signRewardMgr!.loginDay, ZGameDataMgr._signRewardMgr.signed));
            Assert.Equal(90 + 5 + 86400, ZGameDataMgr.GetOfflineSecTime(MineType.Gold)); // 90 s kept, then away from 09:31:30
            PlayerPrefs.Store = Store;
        }
    }
}
