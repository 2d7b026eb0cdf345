using System.Globalization;
using Deepvein.Engine;
using Deepvein.Game.Frame;

namespace Deepvein.Game.Model.Config;

/// <summary>
/// The research tables: the point shop "SkillpointsCost" (rows by "ShopID") and the research tree
/// "ResearchTree" (one row per skill and level, under a unique first column of its own). Tree rows
/// are looked up by skill and level together, so skill 1 at level 11 and skill 11 at level 1 are
/// two rows.
/// </summary>
public static class LResearchManager
{
    public const string CostTable = "SkillpointsCost";
    public const string TreeTable = "ResearchTree";

    private static readonly OrderedDictionary<int, SkillShopItem> _skillShopItemData = new();
    private static readonly Dictionary<(int Skill, int Level), SkillItemInfo> _researchInfo = new();
    private static readonly Dictionary<int, SortedList<int, SkillItemInfo>> _skillLevels = new();

    public static void LoadDataMgr()
    {
        _skillShopItemData.Clear();
        _researchInfo.Clear();
        _skillLevels.Clear();
        ConfigTables.Read(CostTable, ParseCostFile);
        ConfigTables.Read(TreeTable, ParseResearchTreeFile);
    }

    // ---- the point shop ----

    internal static void ParseCostFile(CSVTable? table)
    {
        if (table == null)
        {
            Log.Error("   tables  null  ");
            return;
        }
        foreach (var row in ConfigTables.Rows(table))
        {
            if (!ConfigTables.TryInt(row, "ShopID", out int id)
                || !ConfigTables.TryInt(row, "SkillpointGet", out int points)
                || !ConfigTables.TryInt(row, "SkillpointType", out int colour)
                || !ConfigTables.TryInt(row, "DiamondCost", out int diamonds))
            {
                Log.Warning($"Config table '{CostTable}', row '{row.MajorKey}': a cell is not an integer; the row is left out");
                continue;
            }
            double goldNumber = ConfigTables.Double(CostTable, row, "GoldCost", double.NaN);
            int goldUnits = ConfigTables.Int(CostTable, row, "GoldCostUnits", int.MinValue);
            float factor = ConfigTables.Factor(CostTable, row, "GoldCostX", float.NaN);
            if (points < 1 || diamonds < 0 || !Enum.IsDefined(typeof(SkillpointType), colour)
                || !(goldNumber >= 0) || goldUnits == int.MinValue || float.IsNaN(factor))
            {
                Log.Warning($"Config table '{CostTable}', row '{row.MajorKey}': values out of range (points {points}, colour {colour}, diamonds {diamonds}); the row is left out");
                continue;
            }
            if (_skillShopItemData.ContainsKey(id))
            {
                Log.Warning($"Config table '{CostTable}': shop id {id} appears twice; the first row is kept");
                continue;
            }
            var gold = new BigNumber(goldNumber, goldUnits);
            _skillShopItemData.Add(id, new SkillShopItem(id, points, (SkillpointType)colour, diamonds, gold, factor));
        }
    }

    /// <summary>The shop rows in file order.</summary>
    public static IEnumerable<SkillShopItem> GetSkillpointEnumerator() => _skillShopItemData.Values;

    /// <summary>The shop row with that id, or none.</summary>
    public static SkillShopItem? GetSkillShopItem(int shopID) =>
        _skillShopItemData.TryGetValue(shopID, out var row) ? row : null;

    // ---- the tree ----

    internal static void ParseResearchTreeFile(CSVTable? table)
    {
        if (table == null)
        {
            Log.Error("   ResearchTree  表配置错误  ");
            return;
        }
        foreach (var row in ConfigTables.Rows(table))
        {
            if (!ConfigTables.TryInt(row, "SkillID", out int skill) || !ConfigTables.TryInt(row, "Level", out int level))
            {
                Log.Warning($"Config table '{TreeTable}', row '{row.MajorKey}': skill or level is not an integer; the row is left out");
                continue;
            }
            if (level < 1)
            {
                Log.Warning($"Config table '{TreeTable}', row '{row.MajorKey}': level {level} is below 1; the row is left out");
                continue;
            }
            var (costType, costValue) = Pair(row, "Cost");
            var (effectType, effectText) = PairWithDecimal(row, "Effect");
            var (condSkill, condLevel) = Pair(row, "Condition");
            if (costType != 0 && !Enum.IsDefined(typeof(SkillpointType), costType))
                Log.Warning($"Config table '{TreeTable}', row '{row.MajorKey}': point colour {costType} is unknown; the level cannot be paid");
            if (effectType != 0 && !Enum.IsDefined(typeof(ResearchPromote), effectType))
                Log.Warning($"Config table '{TreeTable}', row '{row.MajorKey}': effect {effectType} is unknown; it raises no mine");
            var info = new SkillItemInfo(skill, level, (SkillpointType)costType, costValue, (ResearchPromote)effectType,
                effectText, condSkill, condLevel);
            if (!_researchInfo.TryAdd((skill, level), info))
            {
                Log.Warning($"Config table '{TreeTable}': skill {skill} level {level} appears twice; the first row is kept");
                continue;
            }
            if (!_skillLevels.TryGetValue(skill, out var levels))
            {
                levels = new SortedList<int, SkillItemInfo>();
                _skillLevels.Add(skill, levels);
            }
            levels.Add(level, info);
        }
    }

    private static string Cell(CSVDataObject row, string column) => row.HasValue(column) ? row.GetValue(column) : "";

    /// <summary>Two integers joined by "="; (0, 0) when the text does not give exactly two numbers.</summary>
    private static (int, int) Pair(CSVDataObject row, string column)
    {
        var text = Cell(row, column);
        var parts = text.Split('=');
        if (parts.Length != 2) return (0, 0);
        if (int.TryParse(parts[0].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int a)
            && int.TryParse(parts[1].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int b))
            return (a, b);
        Log.Warning($"Config table '{TreeTable}', row '{row.MajorKey}', column '{column}': '{text}' is not two integers; read as 0=0");
        return (0, 0);
    }

    /// <summary>An integer and a decimal number joined by "="; (0, 0) when the text does not give them.</summary>
    private static (int, float) PairWithDecimal(CSVDataObject row, string column)
    {
        var text = Cell(row, column);
        var parts = text.Split('=');
        if (parts.Length != 2) return (0, 0);
        if (int.TryParse(parts[0].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int a)
            && float.TryParse(parts[1].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float b)
            && float.IsFinite(b))
            return (a, b);
        Log.Warning($"Config table '{TreeTable}', row '{row.MajorKey}', column '{column}': '{text}' is not an integer and a number; read as 0=0");
        return (0, 0);
    }

    /// <summary>The row of that skill and level, or none.</summary>
    public static SkillItemInfo? GetSkillItemInfo(int skillID, int level) =>
        _researchInfo.TryGetValue((skillID, level), out var info) ? info : null;

    /// <summary>The skill's row of the highest level not above <paramref name="level"/>, or none.</summary>
    public static SkillItemInfo? GetSkillItemInfoAtOrBelow(int skillID, int level)
    {
        if (!_skillLevels.TryGetValue(skillID, out var levels)) return null;
        SkillItemInfo? best = null;
        foreach (var (l, info) in levels)
        {
            if (l > level) break;
            best = info;
        }
        return best;
    }

    /// <summary>The highest level the tree has for a skill; 0 for a skill without rows.</summary>
    public static int GetMaxLevel(int skillID) =>
        _skillLevels.TryGetValue(skillID, out var levels) && levels.Count > 0 ? levels.Keys[^1] : 0;

    /// <summary>The skills of the tree in ascending id order.</summary>
    public static IEnumerable<int> SkillIDs => _skillLevels.Keys.Order();

    /// <summary>The row's colour, green without a row.</summary>
    public static SkillpointType GetCostType(int skillID, int level) =>
        GetSkillItemInfo(skillID, level)?.costType ?? SkillpointType.green;

    /// <summary>The row's points, 0 without a row.</summary>
    public static int GetCostPoint(int skillID, int level) => GetSkillItemInfo(skillID, level)?.costValue ?? 0;
}
