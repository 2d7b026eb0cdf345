/*
 * Checks the warehouse's transporter count, loading speed, load, upgrade cost and extraction
 * against numbers worked out from CSV text. Tables writes the files, loads them and starts the
 * game; At then copies the loaded row into an item at a chosen level, and LWarehouseManager's
 * static methods compute from that item. The order matters, since the loaded tables are static
 * state that At and the formulas read. Other tests feed in missing, unreadable or overflowing
 * tables and check the log as well as the values.
 */
using Deepvein.Engine;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Frame;

namespace Deepvein.Game.Tests.Model;

/// <summary>The warehouse formulas on small tables of the test's own.</summary>
public class WarehouseFormulaTests : ModelTest
{
    /// <summary>
    /// A value in a test row belongs to the name at the same place here, so a column added or moved
    /// has to be matched in PartRow and in each row passed as an argument.
    /// </summary>
    private const string Header =
        "Index,LoadingSpeed,LoadingSpeedUnits,LoadingSpeedXBefore20,LoadingSpeedXAfter20,LoadPerTransporter,LoadPerTransporterUnits," +
        "WalkingSpeed,Transporters,UpdateCost,UpdateCostUnits,UpdateCostXBefore25,UpdateCostXAfter25";

    /// <summary>
    /// Load comes before loading speed, so the row 10,3,2,2,5 means: at level 10 a load factor of
    /// 3, a speed factor of 2, 2 transporters and a reward of 5.
    /// </summary>
    private const string IfHeader = "Level,loadpertransporter,loadingspeed,transporters,reward";

    private const string OverseerHeader =
        "ID,Price,PriceXBefore3,PriceXAfter3,SellPriceOff,UpdatePriceLevel1,UpdatePriceLevel2,UpdatePriceLevel3," +
        "WalkingSpeedLevel1,WalkingSpeedLevel2,WalkingSpeedLevel3,LoadingSpeedLevel1,LoadingSpeedLevel2,LoadingSpeedLevel3," +
        "lv1Activity,lv2Activity,lv3Activity";

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case writes into assets
    /// of its own.
    /// </summary>
    private readonly TempAssets _assets = new();

    public override void Dispose()
    {
        _assets.Dispose();
        base.Dispose();
    }

    /// <summary>Loading speed 1 and load 10 per transporter at level 1, growth 1.1 then 1.05; costs 100 growing 1.1 then 1.2.</summary>
    private const string PartRow = "300000,1,1,1.1,1.05,10,1,5,1,100,1,1.1,1.2";

    /// <summary>
    /// The files are written before the load that reads them, and the game starts last, on the
    /// loaded tables. A null milestones or overseer leaves that file out, which is how a test gets
    /// a missing table.
    /// </summary>
    private void Tables(string row = PartRow, string? milestones = "10,3,2,2,5\n25,2,2,3,7\n50,1,1,4,11",
        string? overseer = "1,1000,2,3,0.5,0.8,0.6,0.5,0.5,1,2,0.25,0.75,1.5,60,120,180")
    {
        WriteTables(_assets, row, milestones, overseer);
        LoadTablesFrom(_assets.Root);
        StartGame();
    }

    /// <summary>Writes the warehouse tables of these tests; the station tables share them.</summary>
    internal static void WriteTables(TempAssets assets, string row = PartRow,
        string? milestones = "10,3,2,2,5\n25,2,2,3,7\n50,1,1,4,11",
        string? overseer = "1,1000,2,3,0.5,0.8,0.6,0.5,0.5,1,2,0.25,0.75,1.5,60,120,180")
    {
        assets.Write("Config/warehouseLvData.csv", Header + "\n" + row);
        if (milestones != null) assets.Write("Config/warehouseLvDataIf.csv", IfHeader + "\n" + milestones);
        if (overseer != null) assets.Write("Config/warehouseOverseer.csv", OverseerHeader + "\n" + overseer);
    }

    /// <summary>
    /// Needs loaded tables, as it copies warehouseData. The level is set on the new item, so a case
    /// can pick any level without upgrading the player's warehouse.
    /// </summary>
    internal static WarehouseItem At(int level)
    {
        var item = new WarehouseItem();
        item.Clone(LWarehouseManager.warehouseData);
        item.level = level;
        return item;
    }

    /// <summary>
    /// The count is taken over from the milestone, not added up: level 9 still has the row's 1,
    /// level 30 has the 3 of milestone 25, and level 2400 the 4 of milestone 50.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(9, 1)]
    [InlineData(10, 2)]
    [InlineData(24, 2)]
    [InlineData(30, 3)]
    [InlineData(2400, 4)]
    public void Transporters_are_those_of_the_last_milestone_reached(int level, int expected)
    {
        Tables();
        Assert.Equal(expected, LWarehouseManager.GetTransporters(At(level)));
    }

    /// <summary>
    /// Growth is rounded to two decimals: level 9 is 1.1^8 = 2.1436, expected as 2.14. Level 10
    /// multiplies by 2 in place of 1.1, giving 4.29. Level 30 is 1.1^18 x 1.05^9 x 2 x 2 = 34.50.
    /// </summary>
    [Theory]
    // the loading speed's factors: 2 at levels 10 and 25, 1 at 50
    [InlineData(1, 1.0)]
    [InlineData(9, 2.14)]
    [InlineData(10, 4.29)]
    [InlineData(20, 11.12)]
    [InlineData(21, 11.68)]
    [InlineData(30, 34.50)]
    public void Loading_speed_grows_per_level_and_each_milestone_replaces_one_level_of_growth(int level, double factor)
    {
        Tables();
        var speed = LWarehouseManager.GetLoadingSpeed(At(level));
        Assert.Equal(factor, speed.number, 9);
        Assert.Equal(1, speed.units);
    }

    /// <summary>
    /// Level 19 is 1.1^18 = 5.56 and level 20 multiplies that by 3 to 16.68. Level 21 is the first
    /// to grow by 1.05, to 17.51.
    /// </summary>
    [Theory]
    [InlineData(19, 5.56)]
    [InlineData(20, 16.68)]
    [InlineData(21, 17.51)]
    [InlineData(22, 18.39)]
    public void A_milestone_at_level_20_is_reached_there_and_counts_before_the_split(int level, double factor)
    {
        Tables(milestones: "20,1,3,1,0");
        Assert.Equal(factor, LWarehouseManager.GetLoadingSpeed(At(level)).number, 9);
    }

    /// <summary>
    /// The factor is rounded before it meets the base: 1.1^8 x 3 = 6.4308 becomes 6.43 and the load
    /// 64.3, where rounding the product would give 64.31.
    /// </summary>
    [Theory]
    // the same growth with the load's own milestone factors (3 at level 10, 2 at 25), on a base of 10
    [InlineData(9, 21.4)]
    [InlineData(10, 64.3)]
    [InlineData(30, 517.5)]
    public void The_load_per_transporter_shares_the_growth_but_not_the_milestone_factors(int level, double load)
    {
        Tables();
        var amount = LWarehouseManager.GetLoadPerTransporter(At(level));
        Assert.Equal(load, amount.number, 9);
    }

    /// <summary>
    /// Level 25 costs 100 x 1.1^24, with the growth 9.8497 rounded to 9.85. Level 26 adds the first
    /// step of 1.2, which makes 11.82.
    /// </summary>
    [Theory]
    [InlineData(1, 100.0)]
    [InlineData(2, 110.0)]
    [InlineData(25, 985.0)]
    [InlineData(26, 1182.0)]
    public void Upgrade_cost_splits_at_level_25(int level, double cost)
    {
        Tables();
        // The second argument is the level being priced; the item stays at level 1 and supplies
        // the base cost and the factors.
        var price = LWarehouseManager.GetUpdateCost(At(1), level);
        // Each unit above 1 stands for a factor of 1000, so the price is turned back into a plain
        // amount before it is compared.
        Assert.Equal(cost, price.number * Math.Pow(1000, price.units - 1), 6);
    }

    [Fact]
    public void Extraction_is_the_load_times_transporters_over_14_6_in_single_precision()
    {
        Tables(row: "300000,1,1,1.1,1.05,10,1,5,3,100,1,1.1,1.2", milestones: null);
        var extraction = LWarehouseManager.GetExtraction(At(1));
        // The quotient is taken in float and widened afterwards; at 12 decimals a division done in
        // double would not match.
        Assert.Equal(10 * (double)(3f / 14.6f), extraction.number, 12);
        Assert.Equal(2.054794, extraction.number, 6);
    }

    [Fact]
    public void Without_its_tables_the_warehouse_still_works_on_neutral_values()
    {
        // One unrelated table is written and none of the warehouse's, so the load finds those
        // missing.
        _assets.Write("Config/nothing.csv", "a,b\n1,2");
        // Capturing has to begin before the load, or the messages about the missing tables would
        // be lost.
        using var log = new LogCapture();
        LoadTablesFrom(_assets.Root);
        StartGame();

        Assert.True(log.HasContaining("'warehouseLvData' is missing"));
        Assert.True(log.HasContaining("'warehouseLvDataIf' is missing"));
        var warehouse = Wallet.GetWarehouseByID(MineType.Gold);
        Assert.Equal(GameConst._WAREHOUSE_ID_BEGIN, warehouse.index);
        Assert.Equal(1, LWarehouseManager.GetTransporters(warehouse));
        Assert.True(LWarehouseManager.GetExtraction(warehouse).IsBiggerThanZero());
        Assert.True(LWarehouseManager.GetBoost(warehouse, out int l1, out int l2));
        Assert.Equal((0, 1), (l1, l2));
        Assert.Equal(0, LWarehouseManager.GetTotalReward(warehouse, 100));
        Assert.Equal(0, LWarehouseManager.GetHireManagerCost(0).number);
        Assert.Equal(0, LWarehouseManager.GetEffectTime(1));
    }

    [Fact]
    public void Unreadable_cells_are_logged_and_fall_back_to_safe_values()
    {
        using var log = new LogCapture();
        // In the row, abc does not parse, while 0 transporters and a factor of -2 do parse but are
        // not usable; all three become 1.
        Tables(row: "300000,1,1,abc,1.05,10,1,5,0,100,1,-2,1.2", milestones: "10,3,2,2,5\nzehn,2,2,3,7\n25,2,x,,7\n10,9,9,9,9");

        var item = At(1);
        Assert.Equal(1f, item.loadingSpeedXBefore20);
        Assert.Equal(1f, item.updateCostXBefore25);
        Assert.Equal(1, item.transporters);
        Assert.Equal(new[] { 10, 25 }, LWarehouseManager.warehouseIfDatas.Keys.ToArray());
        var at25 = LWarehouseManager.warehouseIfDatas[25];
        Assert.Equal(1f, at25.loadingspeed);
        Assert.Equal(2, at25.transporters); // an empty count keeps the previous milestone's
        Assert.Equal(5, LWarehouseManager.warehouseIfDatas[10].reward); // the first row of a level counts
        Assert.True(log.HasContaining("column 'LoadingSpeedXBefore20': 'abc' does not parse"));
        Assert.True(log.HasContaining("已经存在主键为 '10'"));
        Assert.True(log.HasContaining("row 'zehn': the level does not parse"));
    }

    [Fact]
    public void An_overflowing_cost_growth_is_a_price_off_the_scale_and_a_load_growth_is_clamped_each_reported_once()
    {
        using var log = new LogCapture();
        Tables(row: "300000,1,1,1.1,1.6,10,1,5,1,100,1,1.1,1.9");
        // The load itself reports this, before a price is asked for.
        Assert.True(log.HasContaining("the cost growth reaches"));

        var cost = LWarehouseManager.GetUpdateCost(At(1), GameConst._MAX_WAREHOUSE_LEVEL);
        // A second overflowing price, one level lower, lets the count at the end show that the
        // warning is not repeated.
        var again = LWarehouseManager.GetUpdateCost(At(1), GameConst._MAX_WAREHOUSE_LEVEL - 1);
        var load = LWarehouseManager.GetLoadPerTransporter(At(GameConst._MAX_WAREHOUSE_LEVEL));

        // a price off the scale is shown as such and never paid, never a large but payable amount
        Assert.True(cost.Overflowed);
        Assert.Equal("\u221E", cost.ToString());
        Assert.True(again.Overflowed);
        Assert.True(LWarehouseManager.GetTotalUpdateCost(At(1), GameConst._MAX_WAREHOUSE_LEVEL).Overflowed);
        Assert.True(double.IsFinite(load.number) && load.IsBiggerThanZero());
        Assert.Equal(1, log.Lines.Count(l => l.Message.StartsWith("warehouse upgrade cost: growth factor", StringComparison.Ordinal)));
    }
}
