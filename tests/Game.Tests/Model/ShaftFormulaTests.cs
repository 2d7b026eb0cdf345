/*
 * Runs the LShaftManager formulas on small CSV tables in a temporary asset folder, so that the
 * expected numbers can be worked out by hand. Tables writes the files, loads them and starts a
 * game; At then gives a copy of a table row at a chosen level, and Plain turns a BigNumber result
 * into a double to compare. Tests about missing, damaged or language-dependent tables write their
 * own files and call LoadTablesFrom themselves.
 */
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Frame;

namespace Deepvein.Game.Tests.Model;

/// <summary>The shaft formulas on small tables of the test's own.</summary>
public class ShaftFormulaTests : ModelTest
{
    /// <summary>
    /// An amount takes two columns, number and then units, so 1000,1 under UnlockCost is a plain
    /// 1000. The columns ending in X hold the growth per level.
    /// </summary>
    internal const string Header =
        "Index,Level,UnlockCost,UnlockUnits,UpdateCost,UpdateCostUnits,UpdatePriceX,MinersBase,WalkingSpeedBase," +
        "MiningSpeedBase,MiningSpeedBaseUnits,MiningSpeedX,WorkerCapactiyBase,WorkerCapactiyBaseUnits,WorkerCapactiyBaseX,Adcount";

    /// <summary>
    /// Miners and WalkingSpeed replace the earlier value when a milestone is reached, while
    /// MiningSpeed and WorkerCapacity are factors that multiply up over all milestones reached.
    /// </summary>
    private const string IfHeader = "Level,Miners,WalkingSpeed,MiningSpeed,WorkerCapacity,Reward";

    private const string OverseerHeader =
        "ID,Price,PriceXBefore3,PriceXAfter3,SellPriceOff,UpdatePriceLevel1,UpdatePriceLevel2,UpdatePriceLevel3," +
        "WalkingSpeedLevel1,WalkingSpeedLevel2,WalkingSpeedLevel3,MiningSpeedLevel1,MiningSpeedLevel2,MiningSpeedLevel3," +
        "lv1Activity,lv2Activity,lv3Activity";

    /// <summary>
    /// Shaft 100000: costs 100 growing 1.1, mining speed 1 growing 1.1, capacity 10 growing 1.2,
    /// one miner walking 3. Shaft 100001 grows by 1.125 everywhere and offers 4 ads.
    /// </summary>
    private const string Rows =
        "100000,1,0,1,100,1,1.1,1,3,1,1,1.1,10,1,1.2,0\n" +
        "100001,1,1000,1,100,1,1.125,1,3,100,1,1.125,100,1,1.125,4";

    /// <summary>Milestones at 10 (mining x2, capacity x3), 25 (x2, x1) and 50 (x1, x2).</summary>
    private const string Milestones = "10,2,2.5,2,3,5\n25,4,2,2,1,7\n50,8,1.5,1,2,11";

    private readonly TempAssets _assets = new();

    /// <summary>
    /// The language code is static and decides which shaft table is loaded, so it is put back here;
    /// otherwise the choice of one test would carry over into the next.
    /// </summary>
    public override void Dispose()
    {
        AppInfo.LanguageCode = "";
        _assets.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The order matters: the files must exist before they are loaded, and the tables must be
    /// loaded before the game starts on them. Passing null for the milestones leaves that file out
    /// entirely.
    /// </summary>
    private void Tables(string? milestones = Milestones,
        string overseer = "1,1000,2,3,0.5,0.8,0.6,0.5,0.5,1,2,0.25,0.75,1.5,60,120,180")
    {
        WriteTables(_assets, milestones, overseer);
        LoadTablesFrom(_assets.Root);
        StartGame();
    }

    /// <summary>Writes the shaft tables of these tests; the station tables share them.</summary>
    internal static void WriteTables(TempAssets assets, string? milestones = Milestones,
        string overseer = "1,1000,2,3,0.5,0.8,0.6,0.5,0.5,1,2,0.25,0.75,1.5,60,120,180")
    {
        // The same rows go under both table names, so the results do not depend on the language in
        // force.
        assets.Write("Config/miningLvDataCPE.csv", Header + "\n" + Rows);
        assets.Write("Config/miningLvData.csv", Header + "\n" + Rows);
        if (milestones != null) assets.Write("Config/miningLvDataIf.csv", IfHeader + "\n" + milestones);
        assets.Write("Config/miningOverseer.csv", OverseerHeader + "\n" + overseer);
    }

    /// <summary>
    /// Copies the row into a new item before setting the level, so the row held by the loaded table
    /// keeps its own level.
    /// </summary>
    internal static ShaftItem At(int level, int index = 100000)
    {
        var item = new ShaftItem();
        item.Clone(LShaftManager.GetShaftItem(index)!);
        item.level = level;
        return item;
    }

    /// <summary>
    /// Units count steps of 1000 starting from 1: number 5 with units 1 is 5, and with units 2 it
    /// is 5000.
    /// </summary>
    private static double Plain(BigNumber n) => n.number * Math.Pow(1000, n.units - 1);

    [Theory]
    // level, miners, walking value: a milestone at exactly the level counts
    [InlineData(1, 1, 3f)]
    [InlineData(9, 1, 3f)]
    [InlineData(10, 2, 2.5f)]
    [InlineData(24, 2, 2.5f)]
    [InlineData(25, 4, 2f)]
    [InlineData(800, 8, 1.5f)]
    public void Miners_and_walking_value_are_those_of_the_last_milestone_reached(int level, int miners, float walking)
    {
        Tables();
        Assert.Equal(miners, LShaftManager.GetMiners(At(level)));
        Assert.Equal(walking, LShaftManager.GetWalkingSpeed(At(level)));
    }

    /// <summary>
    /// Level 25 has 24 levels of growth, less one for each of the milestones at 10 and 25, so 2 x 2
    /// x 1.1^22 = 32.56. The milestone at 50 has factor 1 and only costs a level. The product is
    /// rounded once, at the end: level 10 gives 2 x 2.1436 = 4.29, where rounding the growth first
    /// would give 4.28.
    /// </summary>
    [Theory]
    // each milestone reached multiplies its factor in and takes one level of growth away
    [InlineData(1, 1.0)]
    [InlineData(9, 2.14)]       // R(1.1^8)
    [InlineData(10, 4.29)]      // R(2 x 1.1^8)
    [InlineData(24, 16.28)]     // R(2 x 1.1^22)
    [InlineData(25, 32.56)]     // R(4 x 1.1^22)
    [InlineData(50, 320.72)]    // R(4 x 1.1^46)
    public void Mining_speed_follows_the_milestone_walk(int level, double speed)
    {
        Tables();
        Assert.Equal(speed, Plain(LShaftManager.GetMiningSpeed(At(level))), 9);
    }

    /// <summary>
    /// Level 25 again grows for 22 levels, with factors 3 and 1: 3 x 1.2^22 = 165.618 rounds to
    /// 165.62, and the base of 10 is multiplied in afterwards, giving 1656.2.
    /// </summary>
    [Theory]
    [InlineData(1, 10.0)]
    [InlineData(9, 43.0)]       // 10 x R(1.2^8)
    [InlineData(10, 129.0)]     // 10 x R(3 x 1.2^8)
    [InlineData(25, 1656.2)]
    public void Worker_capacity_uses_its_own_factors_and_growth(int level, double capacity)
    {
        Tables();
        Assert.Equal(capacity, Plain(LShaftManager.GetWorkerCapacity(At(level))), 6);
    }

    [Fact]
    public void Without_milestones_the_growth_is_pure_and_the_level_argument_wins_over_the_shaft_s_own()
    {
        Tables(milestones: null);
        var shaft = At(1);
        // The shaft stays at level 1 throughout. Passing 9 gives 1.1^8 = 2.14, and leaving the
        // argument out falls back to the shaft's own level, which gives the base of 1.
        Assert.Equal(2.14, Plain(LShaftManager.GetMiningSpeed(shaft, 9)), 9);
        Assert.Equal(1.0, Plain(LShaftManager.GetMiningSpeed(shaft)), 9);
        Assert.Equal(1, LShaftManager.GetMiners(shaft, 700));
    }

    [Fact]
    public void Growth_factors_round_half_to_even_before_they_multiply()
    {
        Tables(milestones: null);
        var shaft = At(1, 100001);
        // 1.125 at level 2: 112.5 hundredths go to the even 112
        Assert.Equal(112.0, Plain(LShaftManager.GetUpdateCost(shaft, 2)), 9);
        Assert.Equal(112.0, Plain(LShaftManager.GetMiningSpeed(shaft, 2)), 9);
        Assert.Equal(112.0, Plain(LShaftManager.GetWorkerCapacity(shaft, 2)), 9);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    [InlineData(49)]
    public void Extraction_is_the_capacity_times_an_eighth_per_miner(int level)
    {
        Tables();
        var shaft = At(level);
        // At level 10 this is 129 x 2 miners x 0.125 = 32.25.
        double expected = Plain(LShaftManager.GetWorkerCapacity(shaft)) * LShaftManager.GetMiners(shaft) * 0.125;
        Assert.Equal(expected, Plain(LShaftManager.GetExtraction(shaft)), 6);
    }

    [Fact]
    public void Extraction_of_eight_miners_is_exactly_one_worker_capacity()
    {
        Tables();
        var shaft = At(50);
        Assert.Equal(8, LShaftManager.GetMiners(shaft));
        // Eight miners at an eighth each make a factor of 1. Comparing the saved text requires
        // number and units to match, with no tolerance.
        Assert.Equal(LShaftManager.GetWorkerCapacity(shaft).GetSaveString(), LShaftManager.GetExtraction(shaft).GetSaveString());
    }

    [Fact]
    public void Without_milestone_rows_a_further_milestone_is_always_announced()
    {
        Tables(milestones: null);
        // With no rows to search, GetBoost still returns true, with 0 and 1 as its two levels,
        // even for a shaft at level 300. The reward up to level 799 is 0 because no row adds any.
        Assert.True(LShaftManager.GetBoost(At(300), out int l1, out int l2));
        Assert.Equal((0, 1), (l1, l2));
        Assert.Equal(0, LShaftManager.GetTotalReward(At(1), 799));
    }

    /// <summary>
    /// Titles count from 0 over the three activity columns: title 0 reads lv1Activity (60) and
    /// title 2 reads lv3Activity (180). Title 3 is past the last column and gives 0 instead of
    /// failing.
    /// </summary>
    [Theory]
    [InlineData(0, 60)]
    [InlineData(2, 180)]
    [InlineData(3, 0)]
    public void Manager_effect_times_by_title(int title, int seconds)
    {
        Tables();
        Assert.Equal(seconds, LShaftManager.GetEffectTime(title));
    }

    [Theory]
    // watched ads of 4, price of a 1000-coin shaft
    [InlineData(0, 1000.0)]
    [InlineData(1, 750.0)]
    [InlineData(3, 250.0)]
    [InlineData(9, 0.0)]
    public void The_unlock_price_falls_with_every_ad_watched(int watched, double price)
    {
        Tables();
        // Each ad takes an equal share off: 1000 x (1 - 1/4) = 750 after one and 250 after three.
        // Nine is more than the four on offer, so the price stops at 0 and does not go negative.
        Assert.Equal(price, Plain(LShaftManager.GetUnlockCost(100001, watched)), 6);
        // a row without ads ignores them; a missing row costs nothing
        Assert.Equal(0.0, Plain(LShaftManager.GetUnlockCost(100000, watched)));
        Assert.Equal(0.0, Plain(LShaftManager.GetUnlockCost(100005)));
        Assert.Null(LShaftManager.GetShaftItem(100005));
    }

    /// <summary>
    /// Traditional Chinese (zh-TW) shares the table of the other languages, so matching on the zh
    /// prefix alone would choose wrongly.
    /// </summary>
    [Theory]
    [InlineData("zh-CN", "miningLvData")]
    [InlineData("zh-Hans", "miningLvData")]
    [InlineData("zh-TW", "miningLvDataCPE")]
    [InlineData("en-US", "miningLvDataCPE")]
    [InlineData("de-DE", "miningLvDataCPE")]
    public void The_shaft_table_follows_the_system_language(string language, string table)
    {
        // The two files differ only in UpdateCost, 7 against 9, so the number read back proves
        // which one was parsed, independently of the table name reported.
        _assets.Write("Config/miningLvData.csv", Header + "\n100000,1,0,1,7,1,1.1,1,3,1,1,1.1,10,1,1.2,0");
        _assets.Write("Config/miningLvDataCPE.csv", Header + "\n100000,1,0,1,9,1,1.1,1,3,1,1,1.1,10,1,1.2,0");
        AppInfo.LanguageCode = language;
        // Loading picks the table from the language code, so the code has to be set before this
        // call.
        LoadTablesFrom(_assets.Root);

        Assert.Equal(table, LShaftManager.ShaftTableName);
        Assert.Equal(table, LShaftManager.LoadedTable);
        Assert.Equal(table == "miningLvData" ? 7 : 9, LShaftManager.GetDefaultShaftItem().updateCost.number);
    }

    [Fact]
    public void A_missing_language_table_is_replaced_by_the_other_one()
    {
        // Only this table is written, while the language set next asks for the other one.
        _assets.Write("Config/miningLvDataCPE.csv", Header + "\n" + Rows);
        AppInfo.LanguageCode = "zh-CN";
        using var log = new LogCapture();
        LoadTablesFrom(_assets.Root);

        Assert.Equal("miningLvDataCPE", LShaftManager.LoadedTable);
        Assert.NotNull(LShaftManager.GetShaftItem(100001));
        Assert.True(log.HasContaining("'miningLvData' is missing; the shafts are read from 'miningLvDataCPE'"));
    }

    [Fact]
    public void Without_any_shaft_table_a_mine_still_gets_a_working_first_shaft()
    {
        // An unrelated file, so that the asset folder has content but no shaft table.
        _assets.Write("Config/nothing.csv", "a,b\n1,2");
        using var log = new LogCapture();
        LoadTablesFrom(_assets.Root);
        StartGame();

        var shafts = new List<ShaftItem>();
        ZGameDataMgr._mineDataMgr!.GetShaftDataList(MineType.Gold, shafts);
        Assert.Single(shafts);
        Assert.Equal(100000, shafts[0].index);
        Assert.True(LShaftManager.GetExtraction(shafts[0]).IsBiggerThanZero());
        // Only the first shaft can be made without a table row; a later one needs its row and is
        // refused.
        Assert.False(ZGameDataMgr._mineDataMgr.UnlockShaftByIndex(MineType.Gold, 100001));
        Assert.True(log.HasContaining("no row for the first shaft 100000"));
        Assert.True(log.HasContaining("no row for shaft 100029"));
    }

    [Fact]
    public void Unreadable_cells_are_logged_and_fall_back_to_safe_values()
    {
        using var log = new LogCapture();
        // The first row has an unreadable growth factor, zero miners and a negative walking value,
        // and is kept with usable values in their place. The second has no readable index to be
        // looked up by.
        _assets.Write("Config/miningLvDataCPE.csv", Header + "\n" +
            "100000,1,0,1,100,1,abc,0,-3,1,1,1.1,10,1,1.2,0\n" +
            "x,1,0,1,100,1,1.1,1,3,1,1,1.1,10,1,1.2,0");
        // The row 'zehn' is left out because it has no level to serve as key. The row at 25 stays,
        // with its bad cells replaced: 0 miners becomes the 2 of level 10, the factor -1 becomes 1
        // and the reward -7 becomes 0.
        _assets.Write("Config/miningLvDataIf.csv", IfHeader + "\n10,2,2.5,2,3,5\nzehn,2,2,2,1,7\n25,0,2,-1,1,-7");
        LoadTablesFrom(_assets.Root);

        var shaft = LShaftManager.GetDefaultShaftItem();
        // A growth factor of 1 keeps the cost level; a 0 would make upgrades free.
        Assert.Equal(1f, shaft.updatePriceX);
        Assert.Equal(1, shaft.minersBase);
        Assert.True(shaft.walkingSpeedBase > 0);
        Assert.Equal(new[] { 10, 25 }, LShaftManager.miningIfDatas.Keys.ToArray());
        var at25 = LShaftManager.miningIfDatas[25];
        Assert.Equal(2, at25.miners);           // the previous milestone's
        Assert.Equal(1f, at25.miningSpeed);
        Assert.Equal(0, at25.reward);
        Assert.True(log.HasContaining("column 'UpdatePriceX': 'abc' does not parse"));
        Assert.True(log.HasContaining("row 'x': the index does not parse"));
        Assert.True(log.HasContaining("row 'zehn': the level does not parse"));
    }
}
