using System.Globalization;
using Deepvein.Engine;
using Deepvein.Game.Frame;

namespace Deepvein.Game.Model.Config;

/// <summary>
/// The elevator tables and every elevator formula: load, loading speed, movement speed,
/// extraction, upgrade costs, milestone rewards and the elevator manager's price and skill values.
/// Growth changes at level 20. Every amount answered is a new value owned by the caller.
/// </summary>
public static class LElevatorManager
{
    public const string ElevatorTable = "elevatorLvData";
    public const string MilestoneTable = "elevatorLvDataIf";
    public const string OverseerTable = "elevatorOverseer";

    /// <summary>The level up to which the "before 20" growth factors apply.</summary>
    public const int SplitLevel = 20;

    private static ElevatorItem? _elevatorData;
    private static ElevatorItem? _fallback;
    private static readonly OrderedDictionary<int, ElevatorIfData> _elevatorIfDatas = new();
    private static ElevatorOverseer _elevatorOverseerData = new() { price = new BigNumber() };
    private static readonly List<PropertyType> _prolist = new();

    /// <summary>
    /// The template row. When the table is missing or has no usable row, a neutral stand-in
    /// (identifier 200000, every base 1, growth 1) keeps the elevator working.
    /// </summary>
    public static ElevatorItem elevatorData => _elevatorData ?? (_fallback ??= Fallback());

    /// <summary>Whether a row of the elevator table was loaded.</summary>
    public static bool HasTemplate => _elevatorData != null;

    /// <summary>A copy of the elevator manager values.</summary>
    public static ElevatorOverseer elevatorOverseerData => _elevatorOverseerData.Copy();

    /// <summary>The rows the upgrade dialog shows for the elevator.</summary>
    public static IReadOnlyList<PropertyType> prolist => _prolist;

    private static ElevatorItem Fallback() =>
        new(GameConst._ELEVATOR_ID_BEGIN, new BigNumber(1, 1), 1f, 1f, new BigNumber(1, 1), 1f, 1f, 1f, 1f,
            new BigNumber(1, 1), 1f, 1f);

    public static void LoadDataMgr()
    {
        _elevatorData = null;
        _elevatorIfDatas.Clear();
        _elevatorOverseerData = new ElevatorOverseer { price = new BigNumber() };
        _prolist.Clear();

        ConfigTables.Read(ElevatorTable, ParseElevator);
        ConfigTables.Read(MilestoneTable, ParseElevatorIf);
        ConfigTables.Read(OverseerTable, ParseElevatorOverseer);

        _prolist.Add(PropertyType.EleExtraction);
        _prolist.Add(PropertyType.EleLoad);
        _prolist.Add(PropertyType.EleMovementSpeed);
        _prolist.Add(PropertyType.EleLoadingSpeed);

        Validate();
    }

    private static void ParseElevator(CSVTable? table)
    {
        if (table == null)
        {
            Log.Error("   tables  null  ");
            return;
        }
        const string t = ElevatorTable;
        var safe = Fallback();
        foreach (var row in ConfigTables.Rows(table))
        {
            float move = ConfigTables.Factor(t, row, "MovementSpeed", safe.moveSpeed);
            // every row replaces the previous one: the last row is the template
            _elevatorData = new ElevatorItem(
                ConfigTables.Int(t, row, "Index", safe.index),
                ConfigTables.Amount(t, row, "LoadingSpeed", "LoadingSpeedUnits", safe.loadingSpeed),
                ConfigTables.Factor(t, row, "LoadingSpeedXBefore20", 1f),
                ConfigTables.Factor(t, row, "LoadingSpeedXAfter20", 1f),
                ConfigTables.Amount(t, row, "Load", "LoadUnits", safe.load),
                ConfigTables.Factor(t, row, "LoadXBefore20", 1f),
                ConfigTables.Factor(t, row, "LoadXAfter20", 1f),
                move,
                ConfigTables.Factor(t, row, "MovementSpeedX", 1f),
                ConfigTables.Amount(t, row, "UpdateCost", "UpdateUnits", safe.updateCost),
                ConfigTables.Factor(t, row, "UpdateCostXBefore20", 1f),
                ConfigTables.Factor(t, row, "UpdateCostXAfter20", 1f));
        }
        if (_elevatorData == null) Log.Warning($"Config table '{t}' has no rows; the elevator uses neutral values");
    }

    private static void ParseElevatorIf(CSVTable? table)
    {
        if (table == null)
        {
            Log.Error("   tables  null  ");
            return;
        }
        const string t = MilestoneTable;
        foreach (var row in ConfigTables.Rows(table))
        {
            if (!ConfigTables.TryInt(row, "level", out int level))
            {
                Log.Warning($"Config table '{t}', row '{row.MajorKey}': the level does not parse; the row is skipped");
                continue;
            }
            if (_elevatorIfDatas.ContainsKey(level))
            {
                Log.Warning($"Config table '{t}': level {level} appears twice; the first row is kept");
                continue;
            }
            int reward = ConfigTables.Int(t, row, "reward", 0);
            if (reward < 0)
            {
                Log.Warning($"Config table '{t}', row '{row.MajorKey}': a negative reward; using 0");
                reward = 0;
            }
            _elevatorIfDatas.Add(level, new ElevatorIfData(level,
                ConfigTables.Factor(t, row, "load", 1f),
                ConfigTables.Factor(t, row, "loadingspeed", 1f),
                reward));
        }
    }

    private static void ParseElevatorOverseer(CSVTable? table)
    {
        if (OverseerRow.ReadLast(table, OverseerTable, "LoadingSpeed") is { } row)
            _elevatorOverseerData = ElevatorOverseer.From(row);
    }

    /// <summary>
    /// Checks the loaded tables and logs every problem: milestones out of order or too close to
    /// the start (a growth exponent would go negative), an identifier other than the elevator's,
    /// and growth factors that would leave the range of a double by the level cap. Answers the problems found.
    /// </summary>
    public static IReadOnlyList<string> Validate()
    {
        var problems = new List<string>();
        var e = elevatorData;
        if (HasTemplate && e.index != GameConst._ELEVATOR_ID_BEGIN)
            problems.Add($"Config table '{ElevatorTable}': the elevator's index is {e.index}; the manager lists look for {GameConst._ELEVATOR_ID_BEGIN}");

        int j = 0, previous = int.MinValue;
        foreach (var m in _elevatorIfDatas.Values)
        {
            j++;
            if (m.level <= previous)
                problems.Add($"Config table '{MilestoneTable}': level {m.level} follows level {previous}; milestones must ascend");
            else if (m.level < j + 1)
                problems.Add($"Config table '{MilestoneTable}': milestone {j} at level {m.level} lies below level {j + 1}; a growth exponent would go negative");
            if (m.level > GameConst._MAX_ELEVATOR_LEVEL)
                problems.Add($"Config table '{MilestoneTable}': level {m.level} lies above the level cap and is never reached");
            previous = Math.Max(previous, m.level);
        }

        int cap = GameConst._MAX_ELEVATOR_LEVEL;
        CheckFactor(problems, "load", Growth(e.loadXBefore20, e.loadXAfter20, cap, m => m.load));
        CheckFactor(problems, "loading speed", Growth(e.loadingSpeedXBefore20, e.loadingSpeedXAfter20, cap, m => m.loadingspeed));
        CheckFactor(problems, "movement speed", LevelMath.Pow(e.movementSpeedX, cap - 1));
        CheckFactor(problems, "upgrade cost", CostGrowth(e, cap));
        foreach (var p in problems) Log.Warning(p);
        return problems;
    }

    private static void CheckFactor(List<string> problems, string what, double factor)
    {
        if (!(factor <= LevelMath.MaxFactor))
            problems.Add($"Config table '{ElevatorTable}': the {what} growth reaches {factor.ToString(CultureInfo.InvariantCulture)} at level {GameConst._MAX_ELEVATOR_LEVEL}; it is capped");
    }

    // ---- formulas ----

    /// <summary>The load (capacity) at a level.</summary>
    public static BigNumber GetLoad(ElevatorItem item, int level) =>
        item.load.Multiply(LevelMath.Safe(LevelMath.R(Growth(item.loadXBefore20, item.loadXAfter20, level, m => m.load)) * CardBuff(), "elevator load"));

    public static BigNumber GetLoad(ElevatorItem item) => GetLoad(item, item.level);

    /// <summary>The amount loaded or unloaded per second at a level.</summary>
    public static BigNumber GetLoadingSpeed(ElevatorItem item, int level) =>
        item.loadingSpeed.Multiply(LevelMath.Safe(LevelMath.R(Growth(item.loadingSpeedXBefore20, item.loadingSpeedXAfter20, level, m => m.loadingspeed)) * CardBuff(), "elevator loading speed"));

    public static BigNumber GetLoadingSpeed(ElevatorItem item) => GetLoadingSpeed(item, item.level);

    /// <summary>The movement speed at a level: moveSpeed x R(X^(level - 1)), in single precision; no milestones, no card.</summary>
    public static float GetMovemontSpeed(ElevatorItem item, int level)
    {
        double factor = LevelMath.Safe(LevelMath.R(LevelMath.Pow(item.movementSpeedX, level - 1)), "elevator movement speed");
        float speed = (float)(item.moveSpeed * factor);
        return float.IsFinite(speed) ? speed : float.MaxValue;
    }

    public static float GetMovemontSpeed(ElevatorItem item) => GetMovemontSpeed(item, item.level);

    /// <summary>
    /// The elevator's rate for the mine's totals: the load at <paramref name="level"/> x (movement
    /// speed at the elevator's own level / (4 x the mine's shafts)).
    /// </summary>
    public static BigNumber GetExtraction(ElevatorItem item, int level, MineType mineType)
    {
        int shafts = Math.Max(ZGameDataMgr._mineDataMgr?.GetShaftListCount(mineType) ?? 1, 1);
        double share = GetMovemontSpeed(item, item.level) / (4.0 * shafts);
        return GetLoad(item, level).Multiply(share);
    }

    public static BigNumber GetExtraction(ElevatorItem item, MineType mineType) => GetExtraction(item, item.level, mineType);

    /// <summary>
    /// The growth at a level: the factors of the milestones reached, times the per-level growth,
    /// one level fewer for every milestone reached; "before" up to level 20, "after" above it.
    /// </summary>
    private static double Growth(float before, float after, int level, Func<ElevatorIfData, float> factor)
    {
        double p = 1;
        int a = 0, b = 0;
        foreach (var m in _elevatorIfDatas.Values)
        {
            if (m.level > level) break;
            p *= factor(m);
            if (m.level <= SplitLevel) a++;
            else b++;
        }
        if (level <= SplitLevel) return p * LevelMath.Pow(before, level - 1 - a);
        return p * LevelMath.Pow(before, SplitLevel - 1 - a) * LevelMath.Pow(after, level - SplitLevel - b);
    }

    private static double CostGrowth(ElevatorItem item, int level) =>
        level <= SplitLevel
            ? LevelMath.Pow(item.updateCostXBefore20, level - 1)
            : LevelMath.Pow(item.updateCostXBefore20, SplitLevel - 1) * LevelMath.Pow(item.updateCostXAfter20, level - SplitLevel);

    /// <summary>The price of reaching <paramref name="level"/> from the level below.</summary>
    public static BigNumber GetUpdateCost(ElevatorItem item, int level) =>
        LevelMath.Price(item.updateCost, LevelMath.R(CostGrowth(item, level)), "elevator upgrade cost");

    /// <summary>
    /// The price of going from the elevator's level to <paramref name="level"/> (at most the level
    /// cap); 0 when that is not above it.
    /// </summary>
    public static BigNumber GetTotalUpdateCost(ElevatorItem item, int level)
        => LevelMath.TotalCost(item.level, level, GameConst._MAX_ELEVATOR_LEVEL, l => GetUpdateCost(item, l));

    /// <summary>
    /// The largest number of further levels whose costs, each times <paramref name="discount"/>,
    /// add up to no more than the coins (equality, within the payment's tolerance, counts), up to the level cap.
    /// </summary>
    public static int GetMaxLevel(ElevatorItem item, float discount)
        => LevelMath.MaxAffordable(item.level, GameConst._MAX_ELEVATOR_LEVEL, discount, l => GetUpdateCost(item, l));

    /// <summary>
    /// The milestones around the elevator's level: the last one reached (0 before the first) and
    /// the next one (1 past the last); true while a further milestone exists.
    /// </summary>
    public static bool GetBoost(ElevatorItem item, out int level1, out int level2)
        => LevelMath.Milestones(_elevatorIfDatas.Keys, item.level, out level1, out level2);

    /// <summary>Diamonds of the milestone at exactly that level, else 0.</summary>
    public static int GetReward(int level) => _elevatorIfDatas.TryGetValue(level, out var m) ? m.reward : 0;

    /// <summary>Diamonds for adding <paramref name="addlevel"/> levels: milestones above the current level up to current + addlevel.</summary>
    public static int GetTotalReward(ElevatorItem item, int addlevel)
        => LevelMath.RewardsBetween(_elevatorIfDatas.Values.Select(m => (m.level, m.reward)), item.level, addlevel);

    // ---- the elevator manager ----

    /// <summary>The skill value of an elevator manager of a title (0, 1, 2); other titles and MiningSpeed give 0.</summary>
    public static float GetBufValue(EManagerBufKind kind, int level)
    {
        var o = _elevatorOverseerData;
        return LevelMath.SkillValue(kind, level, EManagerBufKind.LoadingSpeed, (o.updatePrice1, o.updatePrice2, o.updatePrice3),
            (o.walkingSpeed1, o.walkingSpeed2, o.walkingSpeed3), (o.loadingSpeed1, o.loadingSpeed2, o.loadingSpeed3));
    }

    /// <summary>Effect seconds of an elevator manager of a title (0, 1, 2); 0 for other titles.</summary>
    public static int GetEffectTime(int level) => level switch
    {
        0 => _elevatorOverseerData.effectTime1,
        1 => _elevatorOverseerData.effectTime2,
        2 => _elevatorOverseerData.effectTime3,
        _ => 0,
    };

    /// <summary>
    /// The price of the next elevator manager after <paramref name="count"/> coin hires:
    /// price x R(B^k) up to the third, then price x R(B^3 x A^(k-3)).
    /// </summary>
    public static BigNumber GetHireManagerCost(int count) =>
        LevelMath.HirePrice(_elevatorOverseerData.price, _elevatorOverseerData.priceXBefore3,
            _elevatorOverseerData.priceXAfter3, count, "elevator manager price");

    /// <summary>The elevator card multiplier, taken at every call so a change of card shows at once.</summary>
    private static double CardBuff() => ZGameDataMgr.GetElevatorBuff();
}
