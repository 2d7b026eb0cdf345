using System.Globalization;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.Frame;

namespace Deepvein.Game.Model.Config;

/// <summary>
/// The shaft tables and every shaft formula: miners, walking value, mining speed, worker capacity,
/// extraction, upgrade costs, milestone rewards and the shaft manager's price and skill values.
/// The rows are templates and never change after loading; every amount answered is a new value
/// owned by the caller, computed afresh on each call (level and card in use always count).
/// </summary>
public static class LShaftManager
{
    /// <summary>The shaft table on a Simplified Chinese system.</summary>
    public const string ShaftTable = "miningLvData";
    /// <summary>The shaft table on every other system.</summary>
    public const string ShaftTableCPE = "miningLvDataCPE";
    public const string MilestoneTable = "miningLvDataIf";
    public const string OverseerTable = "miningOverseer";

    /// <summary>Milestone miners are drawn from this many figure skins.</summary>
    public const int MaxMiners = 11;

    /// <summary>Extraction share of one miner.</summary>
    private const float MinerShare = 0.125f;

    private static readonly OrderedDictionary<int, ShaftItem> _shaftItems = new();
    private static readonly OrderedDictionary<int, MiningIfData> _miningIfDatas = new();
    private static MiningOverseer _overseerData = new() { price = new BigNumber() };
    private static readonly List<PropertyType> _prolist = new();
    private static string _loadedTable = "";

    /// <summary>The shaft table this system reads: <see cref="ShaftTable"/> for Simplified Chinese, else <see cref="ShaftTableCPE"/>.</summary>
    public static string ShaftTableName =>
        SystemLanguages.FromCode(LanguageChoice.Code) == SystemLanguage.ChineseSimplified ? ShaftTable : ShaftTableCPE;

    /// <summary>The shaft table the rows were read from (the other language's when this one is missing); empty when none.</summary>
    public static string LoadedTable => _loadedTable;

    /// <summary>The milestone rows by level, in file order.</summary>
    public static IReadOnlyDictionary<int, MiningIfData> miningIfDatas => _miningIfDatas;

    /// <summary>A copy of the shaft manager values.</summary>
    public static MiningOverseer overseerData => _overseerData.Copy();

    /// <summary>The rows the upgrade dialog shows for a shaft.</summary>
    public static IReadOnlyList<PropertyType> prolist => _prolist;

    /// <summary>The number of shaft rows.</summary>
    public static int Count => _shaftItems.Count;

    /// <summary>Reads the shaft table of this system's language, the milestones and the manager values, then checks them.</summary>
    public static void LoadDataMgr()
    {
        _shaftItems.Clear();
        _miningIfDatas.Clear();
        _overseerData = new MiningOverseer { price = new BigNumber() };
        _prolist.Clear();
        _loadedTable = "";
        _defaultStandIn = null;

        string table = ShaftTableName;
        if (!ConfigTables.Read(table, t => ParseShaftFile(table, t)))
        {
            // both language tables hold the same shafts: a missing one is better replaced than left empty
            string other = table == ShaftTable ? ShaftTableCPE : ShaftTable;
            Log.Warning($"Config table '{table}' is missing; the shafts are read from '{other}'");
            ConfigTables.Read(other, t => ParseShaftFile(other, t));
        }
        ConfigTables.Read(MilestoneTable, ParseMiningIfFile);
        ConfigTables.Read(OverseerTable, ParseMiningOverseerFile);

        _prolist.Add(PropertyType.MineExtraction);
        _prolist.Add(PropertyType.Miners);
        _prolist.Add(PropertyType.MinerWalkingSpeed);
        _prolist.Add(PropertyType.MiningSpeed);
        _prolist.Add(PropertyType.WorkerCapacity);

        Validate();
    }

    private static void ParseShaftFile(string name, CSVTable? table)
    {
        if (table == null)
        {
            Log.Error("   tables  null  ");
            return;
        }
        _loadedTable = name;
        foreach (var row in ConfigTables.Rows(table))
        {
            if (!ConfigTables.TryInt(row, "Index", out int index))
            {
                Log.Warning($"Config table '{name}', row '{row.MajorKey}': the index does not parse; the row is skipped");
                continue;
            }
            if (_shaftItems.ContainsKey(index))
            {
                Log.Warning($"Config table '{name}': shaft {index} appears twice; the first row is kept");
                continue;
            }
            var safe = StandIn(index);
            int level = ConfigTables.Int(name, row, "Level", 1);
            if (level < 1 || level > GameConst._MAX_SHAFT_LEVEL)
            {
                Log.Warning($"Config table '{name}', row '{row.MajorKey}': start level {level} is outside 1 to {GameConst._MAX_SHAFT_LEVEL}; using 1");
                level = 1;
            }
            int miners = ConfigTables.Int(name, row, "MinersBase", 1);
            if (miners < 1)
            {
                Log.Warning($"Config table '{name}', row '{row.MajorKey}': {miners} miners; using 1");
                miners = 1;
            }
            int walking = ConfigTables.Int(name, row, "WalkingSpeedBase", safe.walkingSpeedBase);
            if (walking <= 0)
            {
                Log.Warning($"Config table '{name}', row '{row.MajorKey}': walking value {walking} is not above 0; using {safe.walkingSpeedBase}");
                walking = safe.walkingSpeedBase;
            }
            int adcount = ConfigTables.Int(name, row, "Adcount", 0);
            _shaftItems.Add(index, new ShaftItem(
                index,
                level,
                ConfigTables.Amount(name, row, "UnlockCost", "UnlockUnits", safe.unlockCost),
                ConfigTables.Amount(name, row, "UpdateCost", "UpdateCostUnits", safe.updateCost),
                ConfigTables.Factor(name, row, "UpdatePriceX", 1f),
                miners,
                walking,
                ConfigTables.Amount(name, row, "MiningSpeedBase", "MiningSpeedBaseUnits", safe.miningSpeedBase),
                ConfigTables.Factor(name, row, "MiningSpeedX", 1f),
                ConfigTables.Amount(name, row, "WorkerCapactiyBase", "WorkerCapactiyBaseUnits", safe.workerCapactiyBase),
                ConfigTables.Factor(name, row, "WorkerCapactiyBaseX", 1f),
                adcount));
        }
    }

    private static void ParseMiningIfFile(CSVTable? table)
    {
        if (table == null)
        {
            Log.Error("   tables  null  ");
            return;
        }
        const string t = MilestoneTable;
        int previousMiners = 1;
        float previousWalking = 2f;
        foreach (var row in ConfigTables.Rows(table))
        {
            if (!ConfigTables.TryInt(row, "Level", out int level))
            {
                Log.Warning($"Config table '{t}', row '{row.MajorKey}': the level does not parse; the row is skipped");
                continue;
            }
            if (_miningIfDatas.ContainsKey(level))
            {
                Log.Warning($"Config table '{t}': level {level} appears twice; the first row is kept");
                continue;
            }
            int miners = ConfigTables.Int(t, row, "Miners", previousMiners);
            if (miners < 1)
            {
                Log.Warning($"Config table '{t}', row '{row.MajorKey}': {miners} miners; using {previousMiners}");
                miners = previousMiners;
            }
            float walking = ConfigTables.Factor(t, row, "WalkingSpeed", previousWalking);
            int reward = ConfigTables.Int(t, row, "Reward", 0);
            if (reward < 0)
            {
                Log.Warning($"Config table '{t}', row '{row.MajorKey}': a negative reward; using 0");
                reward = 0;
            }
            _miningIfDatas.Add(level, new MiningIfData(level, miners, walking,
                ConfigTables.Factor(t, row, "MiningSpeed", 1f),
                ConfigTables.Factor(t, row, "WorkerCapacity", 1f),
                reward));
            previousMiners = miners;
            previousWalking = walking;
        }
    }

    private static void ParseMiningOverseerFile(CSVTable? table)
    {
        if (OverseerRow.ReadLast(table, OverseerTable, "MiningSpeed") is { } row)
            _overseerData = MiningOverseer.From(row);
    }

    /// <summary>
    /// Checks the loaded tables and logs every problem: a missing shaft position, a row that is no
    /// shaft position, milestones out of order or too close to the start (a growth exponent would
    /// go negative), milestone miners outside 1 to 11 or falling, and growth factors that would
    /// leave the range of a double by the level cap. Answers the problems found.
    /// </summary>
    public static IReadOnlyList<string> Validate()
    {
        var problems = new List<string>();
        string table = _loadedTable.Length > 0 ? _loadedTable : ShaftTableName;
        for (int n = 0; n < GameConst._SHAFT_MAX_COUNT; n++)
        {
            int id = GameConst._SHAFT_ID_BEGIN + n;
            if (!_shaftItems.ContainsKey(id)) problems.Add($"Config table '{table}': no row for shaft {id}");
        }
        foreach (var id in _shaftItems.Keys)
        {
            if (id < GameConst._SHAFT_ID_BEGIN || id >= GameConst._SHAFT_ID_BEGIN + GameConst._SHAFT_MAX_COUNT)
                problems.Add($"Config table '{table}': row {id} is not a shaft position (100000 to 100029)");
        }

        int j = 0, previousLevel = int.MinValue, previousMiners = 0;
        foreach (var m in _miningIfDatas.Values)
        {
            j++;
            if (m.level <= previousLevel)
                problems.Add($"Config table '{MilestoneTable}': level {m.level} follows level {previousLevel}; milestones must ascend");
            else if (m.level < j + 1)
                problems.Add($"Config table '{MilestoneTable}': milestone {j} at level {m.level} lies below level {j + 1}; a growth exponent would go negative");
            if (m.level > GameConst._MAX_SHAFT_LEVEL)
                problems.Add($"Config table '{MilestoneTable}': level {m.level} lies above the level cap and is never reached");
            if (m.miners < 1 || m.miners > MaxMiners)
                problems.Add($"Config table '{MilestoneTable}': level {m.level} has {m.miners} miners; 1 to {MaxMiners} can be shown");
            else if (m.miners < previousMiners)
                problems.Add($"Config table '{MilestoneTable}': level {m.level} has fewer miners than the milestone before it");
            previousLevel = Math.Max(previousLevel, m.level);
            previousMiners = Math.Max(previousMiners, m.miners);
        }

        int cap = GameConst._MAX_SHAFT_LEVEL;
        foreach (var item in _shaftItems.Values)
        {
            if (item.minersBase > MaxMiners)
                problems.Add($"Config table '{table}': shaft {item.index} starts with {item.minersBase} miners; 1 to {MaxMiners} can be shown");
            CheckFactor(problems, table, item.index, "mining speed", Growth(item.miningSpeedX, cap, m => m.miningSpeed));
            CheckFactor(problems, table, item.index, "worker capacity", Growth(item.workerCapactiyBaseX, cap, m => m.workerCapacity));
            CheckFactor(problems, table, item.index, "upgrade cost", LevelMath.Pow(item.updatePriceX, cap - 1));
        }
        foreach (var p in problems) Log.Warning(p);
        return problems;
    }

    private static void CheckFactor(List<string> problems, string table, int id, string what, double factor)
    {
        if (!(factor <= LevelMath.MaxFactor))
            problems.Add($"Config table '{table}': the {what} growth of shaft {id} reaches {factor.ToString(CultureInfo.InvariantCulture)} at level {GameConst._MAX_SHAFT_LEVEL}; it is capped");
    }

    /// <summary>A neutral row for a shaft position the table does not hold: every base 1, growth 1, one miner.</summary>
    internal static ShaftItem StandIn(int index) =>
        new(index, 1, new BigNumber(), new BigNumber(1, 1), 1f, 1, 2, new BigNumber(1, 1), 1f, new BigNumber(1, 1), 1f, 0);

    // ---- rows ----

    /// <summary>The table row of a shaft identifier (a template: never change it), or none.</summary>
    public static ShaftItem? GetShaftItem(int index) => _shaftItems.TryGetValue(index, out var item) ? item : null;

    /// <summary>
    /// The template of every mine's first shaft (identifier 100000). Without that row a neutral
    /// stand-in keeps the mine playable (logged once per load).
    /// </summary>
    public static ShaftItem GetDefaultShaftItem()
    {
        var item = GetShaftItem(GameConst._SHAFT_ID_BEGIN);
        if (item != null) return item;
        return _defaultStandIn ??= MissingFirstShaft();
    }

    private static ShaftItem? _defaultStandIn;

    private static ShaftItem MissingFirstShaft()
    {
        Log.Error($"LShaftManager: no row for the first shaft {GameConst._SHAFT_ID_BEGIN}; it uses neutral values");
        return StandIn(GameConst._SHAFT_ID_BEGIN);
    }

    /// <summary>A copy of the unlock price of a shaft; 0 when the table has no row for it.</summary>
    public static BigNumber GetUnlockCost(int index) => GetShaftItem(index)?.unlockCost.Clone() ?? new BigNumber();

    /// <summary>
    /// The unlock slot's price after <paramref name="watchedAds"/> rewarded ads: the unlock price
    /// x (1 - watched / adcount), the factor in single precision, when the row offers ads (adcount
    /// above 0); the full price otherwise. 0 when the table has no row.
    /// </summary>
    public static BigNumber GetUnlockCost(int index, int watchedAds)
    {
        var row = GetShaftItem(index);
        if (row == null) return new BigNumber();
        if (row.adcount <= 0) return row.unlockCost.Clone();
        float share = 1f - (float)Math.Clamp(watchedAds, 0, row.adcount) / row.adcount;
        return row.unlockCost.Multiply(share);
    }

    public static IEnumerator<ShaftItem> GetEnumerator() => _shaftItems.Values.GetEnumerator();

    // ---- formulas ----

    /// <summary>Miners at a level: those of the last milestone reached, else the row's base.</summary>
    public static int GetMiners(ShaftItem item, int level) =>
        LevelMath.LastReached(_miningIfDatas, level, item.minersBase, static m => m.miners);

    public static int GetMiners(ShaftItem item) => GetMiners(item, item.level);

    /// <summary>The walking value at a level (a time: larger is slower): that of the last milestone reached, else the base.</summary>
    public static float GetWalkingSpeed(ShaftItem item, int level) =>
        LevelMath.LastReached(_miningIfDatas, level, item.walkingSpeedBase, static m => m.walkingSpeed);

    public static float GetWalkingSpeed(ShaftItem item) => GetWalkingSpeed(item, item.level);

    /// <summary>The ore one miner digs per second at a level.</summary>
    public static BigNumber GetMiningSpeed(ShaftItem item, int level) =>
        item.miningSpeedBase.Multiply(LevelMath.Safe(LevelMath.R(Growth(item.miningSpeedX, level, m => m.miningSpeed)) * CardBuff(), "shaft mining speed"));

    public static BigNumber GetMiningSpeed(ShaftItem item) => GetMiningSpeed(item, item.level);

    /// <summary>The load one miner carries away at a level.</summary>
    public static BigNumber GetWorkerCapacity(ShaftItem item, int level) =>
        item.workerCapactiyBase.Multiply(LevelMath.Safe(LevelMath.R(Growth(item.workerCapactiyBaseX, level, m => m.workerCapacity)) * CardBuff(), "shaft worker capacity"));

    public static BigNumber GetWorkerCapacity(ShaftItem item) => GetWorkerCapacity(item, item.level);

    /// <summary>The shaft's rate for the mine's totals: worker capacity x (miners x 0.125), the share in single precision.</summary>
    public static BigNumber GetExtraction(ShaftItem item, int level)
    {
        float share = GetMiners(item, level) * MinerShare;
        return GetWorkerCapacity(item, level).Multiply(share);
    }

    public static BigNumber GetExtraction(ShaftItem item) => GetExtraction(item, item.level);

    /// <summary>
    /// The growth at a level: the product of the factors of the milestones reached, times the
    /// per-level growth with one level fewer for every milestone reached.
    /// </summary>
    private static double Growth(float perLevel, int level, Func<MiningIfData, float> factor)
    {
        double p = 1;
        int k = 0;
        foreach (var m in _miningIfDatas.Values)
        {
            if (m.level > level) break;
            p *= factor(m);
            k++;
        }
        return p * LevelMath.Pow(perLevel, level - 1 - k);
    }

    /// <summary>The price of reaching <paramref name="level"/> from the level below: updateCost x R(X^(level - 1)).</summary>
    public static BigNumber GetUpdateCost(ShaftItem item, int level) =>
        LevelMath.Price(item.updateCost, LevelMath.R(LevelMath.Pow(item.updatePriceX, level - 1)), "shaft upgrade cost");

    /// <summary>
    /// The price of going from the shaft's level to <paramref name="level"/> (at most the level
    /// cap); 0 when that is not above it.
    /// </summary>
    public static BigNumber GetTotalUpdateCost(ShaftItem item, int level)
        => LevelMath.TotalCost(item.level, level, GameConst._MAX_SHAFT_LEVEL, l => GetUpdateCost(item, l));

    /// <summary>
    /// The largest number of further levels whose costs, each times <paramref name="discount"/>,
    /// add up to no more than the coins (equality, within the payment's tolerance, counts), up to the level cap.
    /// </summary>
    public static int GetMaxLevel(ShaftItem item, float discount)
        => LevelMath.MaxAffordable(item.level, GameConst._MAX_SHAFT_LEVEL, discount, l => GetUpdateCost(item, l));

    /// <summary>
    /// The milestones around the shaft's level: the last one reached (0 before the first) and the
    /// next one (1 past the last); true while a further milestone exists.
    /// </summary>
    public static bool GetBoost(ShaftItem item, out int level1, out int level2)
        => LevelMath.Milestones(_miningIfDatas.Keys, item.level, out level1, out level2);

    /// <summary>Diamonds of the milestone at exactly that level, else 0.</summary>
    public static int GetReward(int level) => _miningIfDatas.TryGetValue(level, out var m) ? m.reward : 0;

    /// <summary>Diamonds for adding <paramref name="addlevel"/> levels: milestones above the current level up to current + addlevel.</summary>
    public static int GetTotalReward(ShaftItem item, int addlevel)
        => LevelMath.RewardsBetween(_miningIfDatas.Values.Select(m => (m.level, m.reward)), item.level, addlevel);

    // ---- the shaft manager ----

    /// <summary>The skill value of a shaft manager of a title (0, 1, 2); other titles and LoadingSpeed give 0.</summary>
    public static float GetBufValue(EManagerBufKind kind, int level)
    {
        var o = _overseerData;
        return LevelMath.SkillValue(kind, level, EManagerBufKind.MiningSpeed, (o.updatePrice1, o.updatePrice2, o.updatePrice3),
            (o.walkingSpeed1, o.walkingSpeed2, o.walkingSpeed3), (o.miningSpeed1, o.miningSpeed2, o.miningSpeed3));
    }

    /// <summary>Effect seconds of a shaft manager of a title (0, 1, 2); 0 for other titles.</summary>
    public static int GetEffectTime(int level) => level switch
    {
        0 => _overseerData.effectTime1,
        1 => _overseerData.effectTime2,
        2 => _overseerData.effectTime3,
        _ => 0,
    };

    /// <summary>
    /// The price of the next shaft manager after <paramref name="count"/> coin hires:
    /// price x R(B^k) up to the third, then price x R(B^3 x A^(k-3)).
    /// </summary>
    public static BigNumber GetHireManagerCost(int count) =>
        LevelMath.HirePrice(_overseerData.price, _overseerData.priceXBefore3, _overseerData.priceXAfter3, count, "shaft manager price");

    /// <summary>The miner card multiplier, taken at every call so a change of card shows at once.</summary>
    private static double CardBuff() => ZGameDataMgr.GetMinerBuff();
}
