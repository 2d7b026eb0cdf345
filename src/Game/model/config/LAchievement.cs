using System.Globalization;
using Deepvein.Engine;
using Deepvein.Game.Frame;

namespace Deepvein.Game.Model.Config;

/// <summary>
/// The achievement table "achievement": every step by id, and the steps of each chain in file
/// order. Chains keep the order in which their type first appears in the file (the window's order).
/// </summary>
public static class LAchievement
{
    public const string AchievementTable = "achievement";

    private static readonly OrderedDictionary<int, AchievementItem> _achievementInfos = new();
    private static readonly OrderedDictionary<AchievementType, List<AchievementItem>> _achievementItems = new();

    public static void LoadDataMgr()
    {
        _achievementInfos.Clear();
        _achievementItems.Clear();
        ConfigTables.Read(AchievementTable, ParseAchievement);
    }

    internal static void ParseAchievement(CSVTable? table)
    {
        if (table == null)
        {
            Log.Error("   tables  null  ");
            return;
        }
        foreach (var row in ConfigTables.Rows(table))
        {
            var step = ParseRow(row);
            if (step == null) continue;
            if (_achievementInfos.ContainsKey(step.id))
            {
                Log.Warning($"Config table '{AchievementTable}': id {step.id} appears twice; the first row is kept");
                continue;
            }
            _achievementInfos.Add(step.id, step);
            if (!_achievementItems.TryGetValue(step.type, out var chain))
            {
                chain = new List<AchievementItem>();
                _achievementItems.Add(step.type, chain);
            }
            chain.Add(step);
        }
    }

    private static AchievementItem? ParseRow(CSVDataObject row)
    {
        var condition = row.HasValue("condition") ? row.GetValue("condition") : "";
        var parts = condition.Split('=');
        if (parts.Length != 2)
        {
            Log.Warning($"Config table '{AchievementTable}', row '{row.MajorKey}': condition '{condition}' is not type=target; the row is skipped");
            return null;
        }
        if (!ConfigTables.TryInt(row, "id", out int id)
            || !ConfigTables.TryInt(row, "rewardCount", out int reward)
            || !ConfigTables.TryInt(row, "needAds", out int needAds)
            || !ConfigTables.TryInt(row, "PrizeID", out int prizeID))
        {
            Log.Warning($"Config table '{AchievementTable}', row '{row.MajorKey}': a cell is not an integer; the row is skipped");
            return null;
        }
        if (!int.TryParse(parts[0].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int type)
            || !Enum.IsDefined(typeof(AchievementType), type))
        {
            Log.Warning($"Config table '{AchievementTable}', row '{row.MajorKey}': '{parts[0]}' is no achievement type; the row is skipped");
            return null;
        }
        var target = parts[1].Trim();
        if (!double.TryParse(target, NumberStyles.Float, CultureInfo.InvariantCulture, out double value)
            || !double.IsFinite(value) || value < 0)
        {
            Log.Warning($"Config table '{AchievementTable}', row '{row.MajorKey}': target '{target}' is not a number of 0 or more; the row is skipped");
            return null;
        }
        if (reward < 0 || prizeID < 0)
        {
            Log.Warning($"Config table '{AchievementTable}', row '{row.MajorKey}': negative reward {reward} or prize {prizeID}; the row is skipped");
            return null;
        }
        return new AchievementItem(id, (AchievementType)type, target, reward, needAds == 1, prizeID);
    }

    private static AchievementItem Fresh(AchievementItem row)
    {
        var item = new AchievementItem();
        item.Clone(row);
        return item;
    }

    /// <summary>A fresh step (progress 0, UNCOMPLETED) copied from the row with that id, or none.</summary>
    public static AchievementItem? GetAchievementItem(int id) =>
        _achievementInfos.TryGetValue(id, out var row) ? Fresh(row) : null;

    /// <summary>As <see cref="GetAchievementItem(int)"/>, but none unless the row belongs to chain <paramref name="t"/>.</summary>
    public static AchievementItem? GetAchievementItem(AchievementType t, int id) =>
        _achievementInfos.TryGetValue(id, out var row) && row.type == t ? Fresh(row) : null;

    /// <summary>For every chain, in table order, a fresh copy of its first step.</summary>
    public static OrderedDictionary<AchievementType, AchievementItem> GetInitAchievementItems()
    {
        var map = new OrderedDictionary<AchievementType, AchievementItem>();
        foreach (var (type, chain) in _achievementItems) map.Add(type, Fresh(chain[0]));
        return map;
    }

    /// <summary>The chains in table order.</summary>
    public static IEnumerable<AchievementType> Types => _achievementItems.Keys;

    /// <summary>The configuration steps of a chain in file order (shared rows; never change them).</summary>
    public static IReadOnlyList<AchievementItem> GetChain(AchievementType t) =>
        _achievementItems.TryGetValue(t, out var chain) ? chain : Array.Empty<AchievementItem>();
}
