/*
 * Keeps the login rewards in one static table keyed by day: LoadDataMgr empties it and hands
 * ParseSingName to ConfigTables.Read to refill it, and the getters answer from it, so they give 0
 * until a load has run.
 */
using Deepvein.Engine;
using Deepvein.Game.Frame;

namespace Deepvein.Game.Model.Config;

/// <summary>The login reward table "signReward": the diamonds of each day of the cycle.</summary>
public static class LSignManager
{
    public const string SignTable = "signReward";

    private static readonly OrderedDictionary<int, SignReward> _reward = new();

    public static void LoadDataMgr()
    {
        // Needed before a reload: TryAdd keeps the row already present, so old values would
        // otherwise win over new ones.
        _reward.Clear();
        ConfigTables.Read(SignTable, ParseSingName);
    }

    internal static void ParseSingName(CSVTable? table)
    {
        if (table == null) return;
        foreach (var row in ConfigTables.Rows(table))
        {
            if (!ConfigTables.TryInt(row, "Day", out int day)
                || !ConfigTables.TryInt(row, "Reward", out int diamond)
                || !ConfigTables.TryInt(row, "Count", out int count))
            {
                Log.Warning($"Config table '{SignTable}', row '{row.MajorKey}': a cell is not an integer; the day is left out");
                continue;
            }
            // A reward of 0 passes, and GetRewardByDay then answers the same as for a missing day.
            if (diamond < 0)
            {
                Log.Warning($"Config table '{SignTable}', row '{row.MajorKey}': a negative reward {diamond}; the day is left out");
                continue;
            }
            // With rows (day 3, reward 50) and then (day 3, reward 80), day 3 stays at 50.
            if (!_reward.TryAdd(day, new SignReward(diamond, count)))
                Log.Warning($"Config table '{SignTable}': day {day} appears twice; the first row is kept");
        }
    }

    /// <summary>The day's diamonds, 0 when the day has no row.</summary>
    public static int GetRewardByDay(int day) => _reward.TryGetValue(day, out var r) ? r.diamond : 0;

    /// <summary>The day's "Count", 0 when the day has no row.</summary>
    public static int GetTaskCount(int day) => _reward.TryGetValue(day, out var r) ? r.count : 0;
}
