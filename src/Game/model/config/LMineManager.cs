using Deepvein.Engine;
using Deepvein.Game.Frame;

namespace Deepvein.Game.Model.Config;

/// <summary>
/// The mine tables: the unlock price and precondition of each mine ("MapUnlock") and the prestige
/// table ("Map1Prestige"). Absent rows answer zero prices, precondition None, income factor 1 and
/// reward 0. Amounts are answered as copies.
/// </summary>
public static class LMineManager
{
    public const string UnlockTable = "MapUnlock";
    public const string PrestigeTable = "Map1Prestige";

    private static readonly OrderedDictionary<MineType, UnlockInfo> _mapUnlockInfos = new();
    private static readonly OrderedDictionary<int, MineLevelItem> _minePrestigeInfos = new();

    private static readonly string[] MineNames = { "Gold", "Diamond", "Ruby", "Sapphire", "Crystal" };

    public static IReadOnlyDictionary<int, MineLevelItem> minePrestigeInfos => _minePrestigeInfos;

    public static void LoadDataMgr()
    {
        _mapUnlockInfos.Clear();
        _minePrestigeInfos.Clear();
        ConfigTables.Read(UnlockTable, ParseMineUnlockFile);
        ConfigTables.Read(PrestigeTable, ParseMinePrestigeFile);
        Validate();
    }

    private static void ParseMineUnlockFile(CSVTable? table)
    {
        if (table == null)
        {
            Log.Error("   tables  null  ");
            return;
        }
        const string t = UnlockTable;
        foreach (var row in ConfigTables.Rows(table))
        {
            if (!ConfigTables.TryInt(row, "MineType", out int mine) || !ZGameDataMgr.IsMine(mine))
            {
                Log.Warning($"Config table '{t}', row '{row.MajorKey}': not a mine; the row is skipped");
                continue;
            }
            int pre = ConfigTables.Int(t, row, "Precondition", 0);
            if (pre != (int)MineType.None && !ZGameDataMgr.IsMine(pre))
            {
                Log.Warning($"Config table '{t}', row '{row.MajorKey}': precondition {pre} is not a mine; using none");
                pre = 0;
            }
            var cost = ConfigTables.Amount(t, row, "UnlockCost", "UnlockCostUnits", new BigNumber());
            if (!_mapUnlockInfos.TryAdd((MineType)mine, new UnlockInfo(cost, (MineType)pre)))
                Log.Warning($"Config table '{t}': mine {mine} appears twice; the first row is kept");
        }
    }

    private static void ParseMinePrestigeFile(CSVTable? table)
    {
        if (table == null)
        {
            Log.Error("   tables  null  ");
            return;
        }
        const string t = PrestigeTable;
        foreach (var row in ConfigTables.Rows(table))
        {
            if (!ConfigTables.TryInt(row, "Level", out int level) || level < 0)
            {
                Log.Warning($"Config table '{t}', row '{row.MajorKey}': the level is not a whole number of 0 or more; the row is skipped");
                continue;
            }
            int reward = ConfigTables.Int(t, row, "PrestigeReward", 0);
            if (reward < 0)
            {
                Log.Warning($"Config table '{t}', row '{row.MajorKey}': a negative reward; using 0");
                reward = 0;
            }
            var item = new MineLevelItem { level = level, prestigeReward = reward };
            item.goldIncome = Income(row, "Gold");
            item.goldCost = Cost(row, "Gold");
            item.diamondIncome = Income(row, "Diamond");
            item.diamondCost = Cost(row, "Diamond");
            item.rubyIncome = Income(row, "Ruby");
            item.rubyCost = Cost(row, "Ruby");
            item.sapphireIncome = Income(row, "Sapphire");
            item.sapphireCost = Cost(row, "Sapphire");
            item.crystalIncome = Income(row, "Crystal");
            item.crystalCost = Cost(row, "Crystal");
            if (!_minePrestigeInfos.TryAdd(level, item))
                Log.Warning($"Config table '{t}': level {level} appears twice; the first row is kept");
        }
    }

    /// <summary>An income factor: a whole number of 1 or more (the factor multiplies all of a mine's income).</summary>
    private static float Income(CSVDataObject row, string mine)
    {
        int income = ConfigTables.Int(PrestigeTable, row, mine + "Income", 1);
        if (income >= 1) return income;
        Log.Warning($"Config table '{PrestigeTable}', row '{row.MajorKey}': {mine} income {income} is below 1; using 1");
        return 1f;
    }

    private static BigNumber Cost(CSVDataObject row, string mine) =>
        ConfigTables.Amount(PrestigeTable, row, mine + "Cost", mine + "CostUnits", new BigNumber());

    /// <summary>
    /// Checks the loaded tables and logs every problem: a mine without an unlock row, a precondition
    /// chain that loops, a prestige level from 0 to the highest offered without a row, and income
    /// factors that fall from one level to the next. Answers the problems found.
    /// </summary>
    public static IReadOnlyList<string> Validate()
    {
        var problems = new List<string>();
        for (int m = (int)MineType.Gold; m <= (int)MineType.Crystal; m++)
        {
            var mine = (MineType)m;
            if (!_mapUnlockInfos.ContainsKey(mine))
            {
                problems.Add($"Config table '{UnlockTable}': no row for mine {m}; it is open to every player for free");
                continue;
            }
            // follow the preconditions: they must end at a mine without one
            var seen = new HashSet<MineType> { mine };
            for (var pre = GetPreMineType(mine); pre != MineType.None; pre = GetPreMineType(pre))
            {
                if (seen.Add(pre)) continue;
                problems.Add($"Config table '{UnlockTable}': the preconditions of mine {m} run in a circle");
                break;
            }
        }
        for (int level = 0; level <= GameConst._MAX_PRESTIGE_LEVEL; level++)
            if (!_minePrestigeInfos.ContainsKey(level))
                problems.Add($"Config table '{PrestigeTable}': no row for prestige level {level}");
        for (int level = 1; level <= GameConst._MAX_PRESTIGE_LEVEL; level++)
        {
            if (!_minePrestigeInfos.TryGetValue(level, out var row) || !_minePrestigeInfos.TryGetValue(level - 1, out var before)) continue;
            for (int m = (int)MineType.Gold; m <= (int)MineType.Crystal; m++)
                if (row.IncomeOf((MineType)m) < before.IncomeOf((MineType)m))
                    problems.Add($"Config table '{PrestigeTable}': the {MineNames[m - 1]} income falls from level {level - 1} to level {level}");
        }
        foreach (var p in problems) Log.Warning(p);
        return problems;
    }

    // ---- lookups ----

    /// <summary>A copy of the coins that unlock the mine; 0 when the mine has no row.</summary>
    public static BigNumber GetUnlockCost(MineType mine) =>
        _mapUnlockInfos.TryGetValue(mine, out var info) ? info.cost.Clone() : new BigNumber();

    /// <summary>The mine that must be unlocked first; None when the mine has no row.</summary>
    public static MineType GetPreMineType(MineType mine) =>
        _mapUnlockInfos.TryGetValue(mine, out var info) ? info.pre : MineType.None;

    /// <summary>A copy of the coins that prestige the mine from <paramref name="level"/>; 0 without such a row or for a number that is no mine.</summary>
    public static BigNumber GetPrestigeCost(MineType mine, int level) =>
        _minePrestigeInfos.TryGetValue(level, out var row) ? row.CostOf(mine)?.Clone() ?? new BigNumber() : new BigNumber();

    /// <summary>The mine's income factor at prestige level <paramref name="level"/>; 1 without such a row or for a number that is no mine.</summary>
    public static float GetPrestigeIncome(MineType mine, int level) =>
        _minePrestigeInfos.TryGetValue(level, out var row) ? row.IncomeOf(mine) ?? 1f : 1f;

    /// <summary>The diamonds paid for prestiging from <paramref name="level"/>; 0 without such a row.</summary>
    public static int GetPrestigeReward(int level) =>
        _minePrestigeInfos.TryGetValue(level, out var row) ? row.prestigeReward : 0;
}
