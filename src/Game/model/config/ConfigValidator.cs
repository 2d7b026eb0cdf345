/*
 * Checks the configuration in two ways: it reads each table's raw text again to compare its header
 * and first cells, and it judges the values the table managers already hold in their static state.
 * The managers must therefore have loaded before either public entry point runs.
 * ValidateCrossTables passes one list of problems through the private checks, which only append to
 * it, and logs the whole list at the end. Validate runs the managers' own checks first and then
 * adds that result. Nothing here changes or repairs a loaded value, so a caller learns of trouble
 * only from the returned list and the log.
 */
using System.Globalization;
using Deepvein.Engine;
using Deepvein.Game.Frame;

namespace Deepvein.Game.Model.Config;

/// <summary>
/// The start-up check of every configuration table. The table managers check their own rows as
/// they load; this adds what no single manager sees: every table and column the readers ask for,
/// first cells that appear twice (the reader keeps the first row and loses the rest), the
/// warehouse's identifier, milestones and growth at its level cap, the overseer tables (hire prices,
/// upgrade discounts, effect times), the
/// sign-in days, the task chain and the card level table's zero and top rows. Every problem is
/// logged as a warning with its table, row and column; the game goes on with the values loaded.
/// </summary>
public static class ConfigValidator
{
    /// <summary>Coin hires of one kind of manager the price must survive (far more than a mine's stages).</summary>
    public const int HireCountChecked = 100;

    /// <summary>
    /// The columns that the shaft, elevator and warehouse overseer tables have in common;
    /// RequiredColumns appends the three effect columns that differ by station. Header names are
    /// compared by exact case, so the mixed spelling here has to match the files.
    /// </summary>
    private static readonly string[] OverseerColumns =
    {
        "ID", "Price", "PriceXBefore3", "PriceXAfter3", "SellPriceOff",
        "UpdatePriceLevel1", "UpdatePriceLevel2", "UpdatePriceLevel3",
        "WalkingSpeedLevel1", "WalkingSpeedLevel2", "WalkingSpeedLevel3",
        "lv1Activity", "lv2Activity", "lv3Activity",
    };

    /// <summary>The columns each table's reader asks for, by table name (the language tables by the name this system reads).</summary>
    public static IReadOnlyList<(string Table, string[] Columns)> RequiredColumns() => new (string, string[])[]
    {
        (LBoostManager.BoostTable, new[] { "Id", "Boost", "DiamonCost", "Duration", "Limit", "LimitTimes" }),
        (LBarrierManager.BarrierTable, new[] { "id", "index", "cost", "units", "time" }),
        (LShaftManager.ShaftTableName, new[]
        {
            "Index", "Level", "UnlockCost", "UnlockUnits", "UpdateCost", "UpdateCostUnits", "UpdatePriceX", "MinersBase",
            "WalkingSpeedBase", "MiningSpeedBase", "MiningSpeedBaseUnits", "MiningSpeedX", "WorkerCapactiyBase",
            "WorkerCapactiyBaseUnits", "WorkerCapactiyBaseX", "Adcount",
        }),
        (LShaftManager.MilestoneTable, new[] { "Level", "Miners", "WalkingSpeed", "MiningSpeed", "WorkerCapacity", "Reward" }),
        (LShaftManager.OverseerTable, OverseerColumns.Concat(new[] { "MiningSpeedLevel1", "MiningSpeedLevel2", "MiningSpeedLevel3" }).ToArray()),
        (LElevatorManager.ElevatorTable, new[]
        {
            "Index", "LoadingSpeed", "LoadingSpeedUnits", "LoadingSpeedXBefore20", "LoadingSpeedXAfter20", "Load", "LoadUnits",
            "LoadXBefore20", "LoadXAfter20", "MovementSpeed", "MovementSpeedX", "UpdateCost", "UpdateUnits",
            "UpdateCostXBefore20", "UpdateCostXAfter20",
        }),
        (LElevatorManager.MilestoneTable, new[] { "level", "load", "loadingspeed", "reward" }),
        (LElevatorManager.OverseerTable, OverseerColumns.Concat(new[] { "LoadingSpeedLevel1", "LoadingSpeedLevel2", "LoadingSpeedLevel3" }).ToArray()),
        (LUnits.UnitsTable, new[] { "ID", "Part" }),
        (LWarehouseManager.WarehouseTable, new[]
        {
            "Index", "LoadingSpeed", "LoadingSpeedUnits", "LoadingSpeedXBefore20", "LoadingSpeedXAfter20", "LoadPerTransporter",
            "LoadPerTransporterUnits", "WalkingSpeed", "Transporters", "UpdateCost", "UpdateCostUnits", "UpdateCostXBefore25",
            "UpdateCostXAfter25",
        }),
        (LWarehouseManager.MilestoneTable, new[] { "Level", "loadpertransporter", "loadingspeed", "transporters", "reward" }),
        (LWarehouseManager.OverseerTable, OverseerColumns.Concat(new[] { "LoadingSpeedLevel1", "LoadingSpeedLevel2", "LoadingSpeedLevel3" }).ToArray()),
        (LNameManager.NameTableName, new[] { "ID", "SecondName", "FirstName" }),
        (LAchievement.AchievementTable, new[] { "id", "condition", "rewardCount", "needAds", "PrizeID" }),
        (LSignManager.SignTable, new[] { "Day", "Reward", "Count" }),
        (LResearchManager.CostTable, new[] { "ShopID", "SkillpointGet", "SkillpointType", "DiamondCost", "GoldCost", "GoldCostUnits", "GoldCostX" }),
        (LResearchManager.TreeTable, new[] { "ID", "SkillID", "Level", "Cost", "Effect", "Condition" }),
        (LMineManager.UnlockTable, new[] { "MineType", "Precondition", "UnlockCost", "UnlockCostUnits" }),
        (LMineManager.PrestigeTable, new[] { "Level", "PrestigeReward" }
            .Concat(new[] { "Gold", "Diamond", "Ruby", "Sapphire", "Crystal" }.SelectMany(m => new[] { m + "Income", m + "Cost", m + "CostUnits" }))
            .ToArray()),
        (LChestManager.ShopTable, new[] { "Id", "Quality", "DiamonCost", "Limit", "LimitTimes" }),
        (LChestManager.ChestTable, new[] { "Quality", "Cards", "Character", "Rare", "Epic", "Legendary" }),
        (LChestManager.LevelTable, new[] { "Level", "Common", "CommonUp", "Rare", "RareUp", "Epic", "EpicUp", "Legendary", "LegendaryUp" }),
        (LChestManager.CardTableName, new[] { "ID", "CardType", "Quality", "ElevatorID" }),
        (LTaskManager.TaskTable, new[] { "TaskID", "PTID", "Target", "Prize", "PrizeUnit", "PrizeType", "JumpID", "Priority" }),
    };

    /// <summary>
    /// Every check: each table manager's own and the cross-table ones. Each problem is logged.
    /// Answers the problems found (none on sound tables).
    /// </summary>
    public static IReadOnlyList<string> Validate()
    {
        // The managers' results come first and the cross-table ones last. The barrier manager
        // already ran its check while loading and logs inside it, so calling this after a load
        // writes its warnings to the log a second time.
        var problems = new List<string>();
        problems.AddRange(LShaftManager.Validate());
        problems.AddRange(LElevatorManager.Validate());
        problems.AddRange(LMineManager.Validate());
        problems.AddRange(LChestManager.Validate());
        problems.AddRange(LBarrierManager.Validate());
        problems.AddRange(ValidateCrossTables());
        return problems;
    }

    /// <summary>
    /// The checks the table managers do not make while loading (they run their own then). Called
    /// once at start-up after the tables are loaded; each problem is logged. Answers the problems found.
    /// </summary>
    public static IReadOnlyList<string> ValidateCrossTables()
    {
        // The checks below only add to this list. A new check should do the same and not log by
        // itself, or its message would appear twice.
        var problems = new List<string>();
        foreach (var (table, columns) in RequiredColumns()) CheckRawTable(table, columns, problems);
        CheckWarehouse(problems);
        CheckOverseers(problems);
        CheckSignIn(problems);
        CheckTasks(problems);
        CheckCardLevels(problems);
        // Logging waits until all checks are done, so the warnings stand together in the order of
        // the calls above.
        foreach (var p in problems) Log.Warning(p);
        return problems;
    }

    // ---- the raw text: columns and duplicate first cells ----

    private static void CheckRawTable(string table, string[] columns, List<string> problems)
    {
        // The raw text is needed because a parsed table no longer shows repeated rows: the reader
        // keeps the first one only. A missing table gives one message and returns, instead of one
        // message for each of its columns.
        var text = Resources.LoadText(GameConst._CONFIG_PATH + table);
        if (text == null)
        {
            problems.Add($"Config table '{table}': the table is missing");
            return;
        }
        // Dropping the carriage returns keeps the last header cell clean in files with Windows
        // line ends. The split always yields at least one line, so lines[0] exists even for an
        // empty text, which is then reported as lacking every column and having no rows.
        var lines = text.Replace("\r", "").Split('\n');
        var header = new HashSet<string>(lines[0].Split(',').Select(c => c.Trim()), StringComparer.Ordinal);
        foreach (var c in columns)
            if (!header.Contains(c)) problems.Add($"Config table '{table}', column '{c}': the column is missing");

        var firstLine = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 1; i < lines.Length; i++)
        {
            var key = lines[i].Split(',')[0].Trim();
            // Rows with an empty first cell are passed over, as ConfigTables.Rows does, so the
            // line after a final line feed is neither a duplicate nor counted as a row.
            if (key.Length == 0) continue;
            if (firstLine.TryGetValue(key, out int first))
                problems.Add($"Config table '{table}', row '{key}': line {i + 1} repeats the first cell of line {first}; only the first row is read");
            else firstLine.Add(key, i + 1);
        }
        if (firstLine.Count == 0) problems.Add($"Config table '{table}': the table has no rows");
    }

    // ---- the warehouse (its manager has no check of its own) ----

    private static void CheckWarehouse(List<string> problems)
    {
        const string t = LWarehouseManager.WarehouseTable, m = LWarehouseManager.MilestoneTable;
        // Without a usable row the checks below would judge the neutral values instead of the
        // table, so the method stops here with a single message.
        if (!LWarehouseManager.HasTemplate)
        {
            problems.Add($"Config table '{t}': no usable row; the warehouse uses neutral values");
            return;
        }
        var w = LWarehouseManager.warehouseData;
        if (w.index != GameConst._WAREHOUSE_ID_BEGIN)
            problems.Add($"Config table '{t}', row '{w.index}', column 'Index': the warehouse's index must be {GameConst._WAREHOUSE_ID_BEGIN}");
        if (w.transporters < 1)
            problems.Add($"Config table '{t}', row '{w.index}', column 'Transporters': {w.transporters} transporters; at least 1 is needed");

        // j is the position of the current milestone, counted from 1. The start value of previous
        // lets any first level pass the ascending test.
        int j = 0, previous = int.MinValue, previousTransporters = 0;
        // Running products of the milestone factors for load and loading speed; 1 leaves them
        // neutral when there are no milestones.
        double load = 1, speed = 1;
        // Counts of milestones up to level 20 (a) and above it (b), needed for the two growth
        // exponents after the loop.
        int a = 0, b = 0;
        foreach (var row in LWarehouseManager.warehouseIfDatas.Values)
        {
            j++;
            // Reaching level L takes L - 1 upgrades, and each milestone uses up one of them, so
            // milestone j needs a level of at least j + 1. A first milestone at level 1 would
            // leave 0 - 1 = -1 ordinary steps.
            if (row.level <= previous)
                problems.Add($"Config table '{m}', row '{row.level}', column 'Level': level {row.level} follows level {previous}; milestones must ascend");
            else if (row.level < j + 1)
                problems.Add($"Config table '{m}', row '{row.level}', column 'Level': milestone {j} lies below level {j + 1}; a growth exponent would go negative");
            if (row.level > GameConst._MAX_WAREHOUSE_LEVEL)
                problems.Add($"Config table '{m}', row '{row.level}', column 'Level': the level lies above the level cap and is never reached");
            if (row.transporters < previousTransporters)
                problems.Add($"Config table '{m}', row '{row.level}', column 'transporters': fewer transporters than the milestone before it");
            // Keeping the highest level so far stops one misplaced row from hiding the next: with
            // levels 10, 5, 8 both 5 and 8 are reported, since previous stays at 10. The
            // transporter count below works the same way.
            previous = Math.Max(previous, row.level);
            previousTransporters = Math.Max(previousTransporters, row.transporters);
            load *= row.transporterLoad;
            speed *= row.loadingspeed;
            if (row.level <= 20) a++;
            else b++;
        }

        int cap = GameConst._MAX_WAREHOUSE_LEVEL;
        // Growth by ordinary upgrades up to the cap: 19 steps lead from level 1 to 20 and cap - 20
        // steps follow, less one for each milestone, whose own factor takes the place of the
        // ordinary step. With milestones at 10 and 20 the first exponent is 19 - 2 = 17. Load and
        // loading speed share this product.
        double perLevel = LevelMath.Pow(w.loadingSpeedXBefore20, 19 - a) * LevelMath.Pow(w.loadingSpeedXAfter20, cap - 20 - b);
        CheckFactor(problems, t, w.index, "LoadPerTransporter", load * perLevel, cap);
        CheckFactor(problems, t, w.index, "LoadingSpeed", speed * perLevel, cap);
        // The cost has its break at level 25, not 20: 24 steps lead up to it and cap - 25 follow.
        // Milestones are not subtracted, because they carry no cost factor and each upgrade is
        // charged.
        CheckFactor(problems, t, w.index, "UpdateCostXAfter25",
            LevelMath.Pow(w.updateCostXBefore25, 24) * LevelMath.Pow(w.updateCostXAfter25, cap - 25), cap);
    }

    private static void CheckFactor(List<string> problems, string table, int row, string column, double factor, int level)
    {
        // Written as a negated comparison so that a factor that is not a number is reported as
        // well; a plain greater-than test would be false for it and let it through.
        if (!(factor <= LevelMath.MaxFactor))
            problems.Add($"Config table '{table}', row '{row}', column '{column}': the growth reaches {factor.ToString("G4", CultureInfo.InvariantCulture)} at level {level}; it would be capped");
    }

    // ---- managers ----

    /// <summary>Every station's overseer table: the hire prices, the upgrade discounts and the effect times of the three titles.</summary>
    private static void CheckOverseers(List<string> problems)
    {
        // The three stations keep their overseer values in separate objects, so the fields are
        // packed into arrays in title order 1, 2, 3. CheckSkills builds its column names from the
        // array position, so a changed order would blame the wrong column.
        var s = LShaftManager.overseerData;
        CheckHire(problems, LShaftManager.OverseerTable, s.price, s.priceXBefore3, s.priceXAfter3);
        CheckSkills(problems, LShaftManager.OverseerTable, new[] { s.updatePrice1, s.updatePrice2, s.updatePrice3 }, new[] { s.effectTime1, s.effectTime2, s.effectTime3 });
        var e = LElevatorManager.elevatorOverseerData;
        CheckHire(problems, LElevatorManager.OverseerTable, e.price, e.priceXBefore3, e.priceXAfter3);
        CheckSkills(problems, LElevatorManager.OverseerTable, new[] { e.updatePrice1, e.updatePrice2, e.updatePrice3 }, new[] { e.effectTime1, e.effectTime2, e.effectTime3 });
        var w = LWarehouseManager.warehouseOverseerData;
        CheckHire(problems, LWarehouseManager.OverseerTable, w.price, w.priceXBefore3, w.priceXAfter3);
        CheckSkills(problems, LWarehouseManager.OverseerTable, new[] { w.updatePrice1, w.updatePrice2, w.updatePrice3 }, new[] { w.effectTime1, w.effectTime2, w.effectTime3 });
    }

    /// <summary>An upgrade discount multiplies the price: it lies in (0, 1]; a skill runs for some seconds.</summary>
    private static void CheckSkills(List<string> problems, string table, float[] discounts, int[] effectTimes)
    {
        // Both arrays must hold three entries, one per title; index i stands for the columns
        // numbered i + 1.
        for (int i = 0; i < 3; i++)
        {
            float d = discounts[i];
            // 1 passes and means no discount, while 0 or 1.2 is reported. The negated form also
            // catches a value that is not a number.
            if (!(d > 0 && d <= 1))
                problems.Add($"Config table '{table}', column 'UpdatePriceLevel{i + 1}': the upgrade discount {d.ToString(CultureInfo.InvariantCulture)} lies outside (0, 1]; upgrades are charged in full");
            if (effectTimes[i] <= 0)
                problems.Add($"Config table '{table}', column 'lv{i + 1}Activity': the skill lasts {effectTimes[i]} s; it must last longer than 0 s");
        }
    }

    /// <summary>
    /// The hires parameter must be at least 3, or the exponent hires - 3 below turns negative and
    /// the growth comes out too small.
    /// </summary>
    private static void CheckHire(List<string> problems, string table, BigNumber price, int before3, int after3, int hires = HireCountChecked)
    {
        if (!price.IsBiggerThanZero())
            problems.Add($"Config table '{table}', column 'Price': managers cost nothing");
        if (before3 < 1) problems.Add($"Config table '{table}', column 'PriceXBefore3': {before3} is below 1; the price would fall");
        if (after3 < 1) problems.Add($"Config table '{table}', column 'PriceXAfter3': {after3} is below 1; the price would fall");
        // The first three steps use one factor and the remaining hires - 3 the other. With both at
        // 2 and 100 hires this is 2^3 x 2^97 = 2^100, about 1.27E+30. Working in double lets an
        // overflow become infinity, which the comparison below still reports.
        double growth = Math.Pow(before3, 3) * Math.Pow(after3, hires - 3);
        if (!(growth <= LevelMath.MaxFactor))
            problems.Add($"Config table '{table}', column 'PriceXAfter3': the price growth reaches {growth.ToString("G4", CultureInfo.InvariantCulture)} by hire {hires}; it would be capped");
    }

    // ---- sign-in, tasks, cards ----

    private static void CheckSignIn(List<string> problems)
    {
        // Days run from 1 up to and including the last reward day. Either a count or a reward
        // above 0 is enough; a day is reported only when both are 0 or less.
        for (int day = 1; day <= GameConst._MAX_LOGIN_REWARD_DAY; day++)
            if (LSignManager.GetTaskCount(day) <= 0 && LSignManager.GetRewardByDay(day) <= 0)
                problems.Add($"Config table '{LSignManager.SignTable}', row '{day}': sign-in day {day} has no reward");
    }

    private static void CheckTasks(List<string> problems)
    {
        const string t = LTaskManager.TaskTable;
        // A PTID of 0 marks the task that has no predecessor, so an answer of 0 here is taken to
        // mean that no such task was found.
        if (LTaskManager.GetDefaultTaskID() == 0)
            problems.Add($"Config table '{t}', column 'PTID': no task starts the chain (PTID 0)");
        foreach (var task in LTaskManager.Tasks)
        {
            // The starting task is exempt, since its 0 names no row.
            if (task.pTID != 0 && LTaskManager.GetTaskItem(task.pTID) == null)
                problems.Add($"Config table '{t}', row '{task.taskID}', column 'PTID': task {task.pTID} does not exist; the task is never reached");
            // Needs its own test because a task that names itself does exist and so passes the
            // lookup above.
            if (task.pTID == task.taskID)
                problems.Add($"Config table '{t}', row '{task.taskID}', column 'PTID': the task follows itself");
        }
    }

    /// <summary>
    /// Pairs each quality with its multiplier column; the messages add "Up" to that name for the
    /// column of copies asked.
    /// </summary>
    private static readonly (CardQuality Quality, string Column)[] CardColumns =
    {
        (CardQuality.Common, "Common"), (CardQuality.Rare, "Rare"), (CardQuality.Epic, "Epic"), (CardQuality.Legendary, "Legendary"),
    };

    private static void CheckCardLevels(List<string> problems)
    {
        const string t = LChestManager.LevelTable;
        var levels = LChestManager.cardLevelInfos;
        // Returning here keeps top from staying at int.MinValue and being looked up as a level.
        if (levels.Count == 0)
        {
            problems.Add($"Config table '{t}': no card levels");
            return;
        }
        if (!levels.ContainsKey(0))
            problems.Add($"Config table '{t}', row '0': the zero row (a card not yet owned) is missing");
        // a loop, not the sequence's Max: that one has its vector code compiled on its first call,
        // milliseconds of the launch
        int top = int.MinValue;
        foreach (int level in levels.Keys) top = Math.Max(top, level);
        foreach (var (q, column) in CardColumns)
        {
            // A cost of 0 is what ends a card's rise, so the highest row must ask for none, while
            // the loop below demands a cost above 0 on each lower row.
            if (LChestManager.GetLevelUpCost(top, q) != 0)
                problems.Add($"Config table '{t}', row '{top}', column '{column}Up': the top level asks {LChestManager.GetLevelUpCost(top, q)} copies; a card would rise past the table");
            // Starts again for each quality, so one quality's multipliers are never compared with
            // another's. At 0 it leaves the first level bound only by the lower limit of 1.
            float previous = 0;
            // The comparison with the level before relies on the keys coming in ascending order.
            foreach (var level in levels.Keys)
            {
                float income = LChestManager.GetAddition(level, q);
                // Equal neighbours are allowed: for 1, 1.5, 1.5, 1.2 only the last is reported.
                // The zero row is held to the lower limit of 1 too.
                if (income < 1 || income < previous)
                    problems.Add($"Config table '{t}', row '{level}', column '{column}': multiplier {income.ToString(CultureInfo.InvariantCulture)} is below 1 or below the level before");
                // Keeps the highest multiplier so far, so after a dip the later levels are still
                // measured against the peak: 1.5, 1.2, 1.3 gives two reports.
                previous = Math.Max(previous, income);
                if (level < top && LChestManager.GetLevelUpCost(level, q) <= 0)
                    problems.Add($"Config table '{t}', row '{level}', column '{column}Up': no copies asked below the top level; cards stop rising here");
            }
        }
    }
}
