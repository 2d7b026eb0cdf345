using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Deepvein.Tests.Shared;

namespace Deepvein.Desktop.Tests;

/// <summary>
/// The built game run headless on a damaged preferences file: it plays into the mine, and the
/// file it leaves keeps every record, with the day's sign-in still claimed.
/// </summary>
public sealed class DamagedSaveProcessTests : IDisposable
{
    private readonly TempFolder _data = TempFolder.Reserve("damaged");

    public void Dispose()
    {
        _data.Dispose();
    }

    private static string Date(DateTime d) => d.ToString("MM/dd/yyyy HH:mm:ss", CultureInfo.InvariantCulture);

    private void WriteSave(params (string Key, object Value)[] entries)
    {
        Directory.CreateDirectory(_data.Path);
        var list = entries.Select(e => e.Value is int i
            ? (object)new Dictionary<string, object> { ["key"] = e.Key, ["int"] = i }
            : new Dictionary<string, object> { ["key"] = e.Key, ["string"] = (string)e.Value });
        File.WriteAllText(Path.Combine(_data.Path, "prefs.json"), JsonSerializer.Serialize(new { format = 1, entries = list }));
    }

    private int RunHeadless(int frames) => GameProcess.RunHeadless(_data.Path, frames, paced: true);

    private string LogText() => string.Concat(Directory.GetFiles(Path.Combine(_data.Path, "logs"), "*.log").Select(File.ReadAllText));

    private Dictionary<string, string> Saved()
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(_data.Path, "prefs.json")));
        return doc.RootElement.GetProperty("entries").EnumerateArray().ToDictionary(
            e => e.GetProperty("key").GetString()!,
            e => e.TryGetProperty("string", out var s) ? s.GetString()! : e.TryGetProperty("int", out var i) ? i.ToString() : "");
    }

    [LinuxFact]
    public void A_damaged_save_plays_into_the_mine_and_loses_no_record()
    {
        // the save is written around today's date as the game will read it: a run that crosses
        // midnight meets another day than the one written, and is played again on the new day
        // (a run takes seconds, so the second one stays within its day)
        Assert.True(Play(DateTime.Now) || Play(DateTime.Now), "both runs crossed a midnight");
    }

    /// <summary>Writes the damaged save dated around <paramref name="now"/> and plays it; false when the day changed meanwhile.</summary>
    private bool Play(DateTime now)
    {
        if (Directory.Exists(_data.Path)) Directory.Delete(_data.Path, recursive: true);
        WriteSave(
            ("player_guide", 1),
            // shaft 100001's ore does not read
            ("Player_Shaft_Key", "1===100000===5===0===1===1===100001===3===NaN===1===1===100002===7===0===1"),
            // 63 years of offline time, left a day from now
            ("Player_Offline_Sec1", 2000000000),
            ("Player_Logout_Time1", Date(now.AddDays(1))),
            // day 1 was claimed today, in a session that began yesterday
            ("Player_Sign_Reward", 1),
            ("Player_Sign_Reward_Flag", 1),
            ("Player_Login_Time", Date(now.Date.AddDays(-1).AddHours(23).AddMinutes(50))),
            ("Player_Sign_Reward_Date", Date(now.Date.AddSeconds(1))));

        Assert.Equal(0, RunHeadless(600));
        if (DateTime.Now.Date != now.Date) return false;

        var log = LogText();
        Assert.Contains("Scene: 'Mine1' loaded", log);
        Assert.Single(log.Split('\n'), l => l.Contains("shaft 100001 of mine 1: ore 'NaN===1' cannot be read; read as 0", StringComparison.Ordinal));
        Assert.Contains("stored offline seconds 2000000000 of mine 1 are outside 0 to 259200; read as 259200", log);
        var saved = Saved();
        Assert.Equal("1===100000===5===0===1===1===100001===3===0===1===1===100002===7===0===1", saved["Player_Shaft_Key"]);
        Assert.Equal(("1", "1"), (saved["Player_Sign_Reward"], saved["Player_Sign_Reward_Flag"]));
        return true;
    }
}
