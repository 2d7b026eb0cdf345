using System.Globalization;
using Deepvein.Engine;
using Deepvein.Game.Frame;

namespace Deepvein.Game.Model.Config;

/// <summary>
/// The warehouse tables and every warehouse formula: transporters, walking speed, loading speed,
/// load per transporter, extraction, upgrade costs, milestone rewards and the warehouse manager's
/// price and skill values. Every amount it answers is a new value owned by the caller.
/// </summary>
public static class LWarehouseManager
{
    public const string WarehouseTable = "warehouseLvData";
    public const string MilestoneTable = "warehouseLvDataIf";
    public const string OverseerTable = "warehouseOverseer";

    /// <summary>Income figure divisor: transporters per this many seconds.</summary>
    private const float ExtractionDivisor = 14.6f;

    private static WarehouseItem? _warehouseData;
    private static readonly OrderedDictionary<int, WarehouseIfData> _warehouseIfDatas = new();
    private static WarehouseOverseer _warehouseOverseerData = new() { price = new BigNumber() };
    private static readonly List<PropertyType> _prolist = new();

    /// <summary>
    /// The template row. When the table is missing or has no usable row, a neutral stand-in
    /// (identifier 300000, every base 1, growth 1, one transporter) keeps the warehouse working.
    /// </summary>
    public static WarehouseItem warehouseData => _warehouseData ?? (_fallback ??= Fallback());

    private static WarehouseItem? _fallback;

    /// <summary>Whether a row of the warehouse table was loaded.</summary>
    public static bool HasTemplate => _warehouseData != null;

    /// <summary>The milestone rows by level, in file order.</summary>
    public static IReadOnlyDictionary<int, WarehouseIfData> warehouseIfDatas => _warehouseIfDatas;

    /// <summary>A copy of the warehouse manager values.</summary>
    public static WarehouseOverseer warehouseOverseerData => _warehouseOverseerData.Copy();

    /// <summary>The rows the upgrade dialog shows for the warehouse.</summary>
    public static IReadOnlyList<PropertyType> prolist => _prolist;

    private static WarehouseItem Fallback() =>
        new(GameConst._WAREHOUSE_ID_BEGIN, new BigNumber(1, 1), 1f, 1f, new BigNumber(1, 1), 5f, 1,
            new BigNumber(1, 1), 1f, 1f);

    public static void LoadDataMgr()
    {
        _warehouseData = null;
        _warehouseIfDatas.Clear();
        _warehouseOverseerData = new WarehouseOverseer { price = new BigNumber() };
        _prolist.Clear();

        ConfigTables.Read(WarehouseTable, ParseWarehouseFile);
        ConfigTables.Read(MilestoneTable, ParseWarehouseIfFile);
        ConfigTables.Read(OverseerTable, ParseWarehouseOverseer);

        _prolist.Add(PropertyType.TranExtraction);
        _prolist.Add(PropertyType.LoadperTransporter);
        _prolist.Add(PropertyType.Transporters);
        _prolist.Add(PropertyType.WalkingSpeed);

        CheckGrowth();
    }

    private static void ParseWarehouseFile(CSVTable? table)
    {
        if (table == null)
        {
            Log.Error("   tables  null  ");
            return;
        }
        var safe = Fallback();
        foreach (var row in ConfigTables.Rows(table))
        {
            const string t = WarehouseTable;
            int transporters = ConfigTables.Int(t, row, "Transporters", safe.transporters);
            if (transporters < 1)
            {
                Log.Warning($"Config table '{t}', row '{row.MajorKey}': {transporters} transporters; using 1");
                transporters = 1;
            }
            float walking = ConfigTables.Factor(t, row, "WalkingSpeed", safe.walkingSpeed);
            // every row replaces the previous one: the last row is the template
            _warehouseData = new WarehouseItem(
                ConfigTables.Int(t, row, "Index", safe.index),
                ConfigTables.Amount(t, row, "LoadingSpeed", "LoadingSpeedUnits", safe.loadingSpeed),
                ConfigTables.Factor(t, row, "LoadingSpeedXBefore20", 1f),
                ConfigTables.Factor(t, row, "LoadingSpeedXAfter20", 1f),
                ConfigTables.Amount(t, row, "LoadPerTransporter", "LoadPerTransporterUnits", safe.loadPerTransporter),
                walking,
                transporters,
                ConfigTables.Amount(t, row, "UpdateCost", "UpdateCostUnits", safe.updateCost),
                ConfigTables.Factor(t, row, "UpdateCostXBefore25", 1f),
                ConfigTables.Factor(t, row, "UpdateCostXAfter25", 1f));
        }
        if (_warehouseData == null) Log.Warning($"Config table '{WarehouseTable}' has no rows; the warehouse uses neutral values");
    }

    private static void ParseWarehouseIfFile(CSVTable? table)
    {
        if (table == null)
        {
            Log.Error("   tables  null  ");
            return;
        }
        const string t = MilestoneTable;
        int previousLevel = int.MinValue;
        int previousTransporters = warehouseData.transporters;
        foreach (var row in ConfigTables.Rows(table))
        {
            if (!ConfigTables.TryInt(row, "Level", out int level))
            {
                Log.Warning($"Config table '{t}', row '{row.MajorKey}': the level does not parse; the row is skipped");
                continue;
            }
            if (_warehouseIfDatas.ContainsKey(level))
            {
                Log.Warning($"Config table '{t}': level {level} appears twice; the first row is kept");
                continue;
            }
            if (level <= previousLevel)
                Log.Warning($"Config table '{t}': level {level} follows level {previousLevel}; milestones are expected in ascending order");
            int transporters = ConfigTables.Int(t, row, "transporters", previousTransporters);
            if (transporters < 1)
            {
                Log.Warning($"Config table '{t}', row '{row.MajorKey}': {transporters} transporters; using {previousTransporters}");
                transporters = previousTransporters;
            }
            int reward = ConfigTables.Int(t, row, "reward", 0);
            if (reward < 0)
            {
                Log.Warning($"Config table '{t}', row '{row.MajorKey}': a negative reward; using 0");
                reward = 0;
            }
            _warehouseIfDatas.Add(level, new WarehouseIfData(level,
                ConfigTables.Factor(t, row, "loadpertransporter", 1f),
                ConfigTables.Factor(t, row, "loadingspeed", 1f),
                transporters, reward));
            previousLevel = Math.Max(previousLevel, level);
            previousTransporters = transporters;
        }
    }

    private static void ParseWarehouseOverseer(CSVTable? table)
    {
        if (OverseerRow.ReadLast(table, OverseerTable, "LoadingSpeed") is { } row)
            _warehouseOverseerData = WarehouseOverseer.From(row);
    }

    /// <summary>Logs growth factors that would overflow at the level cap (the formulas clamp them).</summary>
    private static void CheckGrowth()
    {
        var w = warehouseData;
        int max = GameConst._MAX_WAREHOUSE_LEVEL;
        double load = Math.Pow(w.loadingSpeedXBefore20, 19) * Math.Pow(w.loadingSpeedXAfter20, max - 20);
        double cost = Math.Pow(w.updateCostXBefore25, 24) * Math.Pow(w.updateCostXAfter25, max - 25);
        foreach (var m in _warehouseIfDatas.Values) load *= Math.Max(m.loadingspeed, m.transporterLoad);
        if (!(load <= LevelMath.MaxFactor))
            Log.Warning($"Config table '{WarehouseTable}': the loading growth reaches {load.ToString(CultureInfo.InvariantCulture)} at level {max}; it is capped");
        if (!(cost <= LevelMath.MaxFactor))
            Log.Warning($"Config table '{WarehouseTable}': the cost growth reaches {cost.ToString(CultureInfo.InvariantCulture)} at level {max}; it is capped");
    }

    // ---- formulas ----

    /// <summary>Number of transporters at a level: the count of the last milestone reached, else the base count.</summary>
    public static int GetTransporters(WarehouseItem item, int level) =>
        LevelMath.LastReached(_warehouseIfDatas, level, item.transporters, static m => m.transporters);

    public static int GetTransporters(WarehouseItem item) => GetTransporters(item, item.level);

    /// <summary>The walkers' walking speed (a time: higher is slower); the same at every level.</summary>
    public static float GetWalkingSpeed(WarehouseItem item, int level) => item.walkingSpeed;

    public static float GetWalkingSpeed(WarehouseItem item) => item.walkingSpeed;

    /// <summary>The loading speed at a level.</summary>
    public static BigNumber GetLoadingSpeed(WarehouseItem item, int level) =>
        item.loadingSpeed.Multiply(LevelMath.Safe(LevelMath.R(Growth(item, level, loadFactor: false)) * CardBuff(), "warehouse loading speed"));

    public static BigNumber GetLoadingSpeed(WarehouseItem item) => GetLoadingSpeed(item, item.level);

    /// <summary>The load one walker carries at a level.</summary>
    public static BigNumber GetLoadPerTransporter(WarehouseItem item, int level) =>
        item.loadPerTransporter.Multiply(LevelMath.Safe(LevelMath.R(Growth(item, level, loadFactor: true)) * CardBuff(), "warehouse load per transporter"));

    public static BigNumber GetLoadPerTransporter(WarehouseItem item) => GetLoadPerTransporter(item, item.level);

    /// <summary>The warehouse's rate for the mine's totals: load per transporter x (transporters / 14.6).</summary>
    public static BigNumber GetExtraction(WarehouseItem item, int level)
    {
        float share = (float)GetTransporters(item, level) / ExtractionDivisor;
        return GetLoadPerTransporter(item, level).Multiply(share);
    }

    public static BigNumber GetExtraction(WarehouseItem item) => GetExtraction(item, item.level);

    /// <summary>Load per transporter x transporters at the warehouse's level.</summary>
    public static BigNumber GetTotalLoad(WarehouseItem item) =>
        GetLoadPerTransporter(item, item.level).Multiply(GetTransporters(item, item.level));

    /// <summary>
    /// The growth of the loading speed (or the load per transporter) at a level: each milestone
    /// reached takes the place of one level of growth and multiplies its own factor in.
    /// </summary>
    private static double Growth(WarehouseItem item, int level, bool loadFactor)
    {
        double p = 1;
        int a = 0, b = 0;
        foreach (var m in _warehouseIfDatas.Values)
        {
            if (m.level > level) break;
            p *= loadFactor ? m.transporterLoad : m.loadingspeed;
            if (m.level <= 20) a++;
            else b++;
        }
        if (level <= 20) return p * LevelMath.Pow(item.loadingSpeedXBefore20, level - 1 - a);
        return p * LevelMath.Pow(item.loadingSpeedXBefore20, 19 - a) * LevelMath.Pow(item.loadingSpeedXAfter20, level - 20 - b);
    }

    /// <summary>The price of reaching <paramref name="level"/> from the level below.</summary>
    public static BigNumber GetUpdateCost(WarehouseItem item, int level)
    {
        double growth = level <= 25
            ? LevelMath.Pow(item.updateCostXBefore25, level - 1)
            : LevelMath.Pow(item.updateCostXBefore25, 24) * LevelMath.Pow(item.updateCostXAfter25, level - 25);
        return LevelMath.Price(item.updateCost, LevelMath.R(growth), "warehouse upgrade cost");
    }

    /// <summary>
    /// The price of going from the warehouse's level to <paramref name="level"/> (at most the level
    /// cap); 0 when that is not above it.
    /// </summary>
    public static BigNumber GetTotalUpdateCost(WarehouseItem item, int level)
        => LevelMath.TotalCost(item.level, level, GameConst._MAX_WAREHOUSE_LEVEL, l => GetUpdateCost(item, l));

    /// <summary>
    /// The largest number of further levels whose costs, each times <paramref name="discount"/>,
    /// add up to no more than the coins (equality, within the payment's tolerance, counts), up to the level cap.
    /// </summary>
    public static int GetMaxLevel(WarehouseItem item, float discount)
        => LevelMath.MaxAffordable(item.level, GameConst._MAX_WAREHOUSE_LEVEL, discount, l => GetUpdateCost(item, l));

    /// <summary>
    /// The milestones around the warehouse's level: the last one reached (0 before the first) and
    /// the next one (1 past the last); true while a further milestone exists.
    /// </summary>
    public static bool GetBoost(WarehouseItem item, out int level1, out int level2)
        => LevelMath.Milestones(_warehouseIfDatas.Keys, item.level, out level1, out level2);

    /// <summary>Diamonds of the milestone at exactly that level, else 0.</summary>
    public static int GetReward(int level) =>
        _warehouseIfDatas.TryGetValue(level, out var m) ? m.reward : 0;

    /// <summary>Diamonds for adding <paramref name="addlevel"/> levels: milestones above the current level up to current + addlevel.</summary>
    public static int GetTotalReward(WarehouseItem item, int addlevel)
        => LevelMath.RewardsBetween(_warehouseIfDatas.Values.Select(m => (m.level, m.reward)), item.level, addlevel);

    // ---- the warehouse manager ----

    /// <summary>The skill value of a warehouse manager of a title (0, 1, 2); other titles and MiningSpeed give 0.</summary>
    public static float GetBufValue(EManagerBufKind kind, int level)
    {
        var o = _warehouseOverseerData;
        return LevelMath.SkillValue(kind, level, EManagerBufKind.LoadingSpeed, (o.updatePrice1, o.updatePrice2, o.updatePrice3),
            (o.walkingSpeed1, o.walkingSpeed2, o.walkingSpeed3), (o.loadingSpeed1, o.loadingSpeed2, o.loadingSpeed3));
    }

    /// <summary>Effect seconds of a warehouse manager of a title (0, 1, 2); 0 for other titles.</summary>
    public static int GetEffectTime(int level) => level switch
    {
        0 => _warehouseOverseerData.effectTime1,
        1 => _warehouseOverseerData.effectTime2,
        2 => _warehouseOverseerData.effectTime3,
        _ => 0,
    };

    /// <summary>
    /// The price of the next warehouse manager after <paramref name="count"/> coin hires:
    /// price x R(B^k) up to the third, then price x R(B^3 x A^(k-3)).
    /// </summary>
    public static BigNumber GetHireManagerCost(int count) =>
        LevelMath.HirePrice(_warehouseOverseerData.price, _warehouseOverseerData.priceXBefore3,
            _warehouseOverseerData.priceXAfter3, count, "warehouse manager price");

    /// <summary>The transporter card multiplier, taken at every call so a change of card shows at once.</summary>
    private static double CardBuff() => ZGameDataMgr.GetTransporterBuff();
}
