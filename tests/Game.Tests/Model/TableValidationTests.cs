/*
 * Copies the shipped config into a temporary asset root, overwrites two CSV tables per test with
 * rows that break the rules, loads them and checks that the faults are named. The broken files
 * must be written before LoadTablesFrom reads them, and the LogCapture is opened before the load
 * so that its messages are caught as well as those of Validate. Faults are looked for by fragments
 * of their text, in Validate's result, in the log or in both. Two of the tests then start the game
 * on the broken tables to show that lookups and purchases still give an answer.
 */
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Frame;

namespace Deepvein.Game.Tests.Model;

/// <summary>The start-up check of the shaft, elevator and mine tables: every fault is logged and the game goes on.</summary>
public class TableValidationTests : ModelTest
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the broken files of one test do
    /// not reach the next.
    /// </summary>
    private readonly TempAssets _assets = new();

    public override void Dispose()
    {
        _assets.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Rows differ only in index and price growth: ShaftRow(4, "3") starts with 100004 and has 3 as
    /// its seventh field.
    /// </summary>
    private static string ShaftRow(int n, string priceX = "1.11") =>
        $"{100000 + n},1,1,2,10,1,{priceX},1,2,2.5,1,1.08,10,1,1.08,0";

    [Fact]
    public void A_broken_shaft_table_is_reported_row_by_row_and_the_mine_still_plays()
    {
        ShippedConfig.CopyInto(_assets);
        // Offsets 0 to 29 without 17 give 29 rows; shaft 4 gets a growth of 3, and the appended
        // 100031 is no shaft position.
        var rows = Enumerable.Range(0, 30).Where(n => n != 17)
            .Select(n => ShaftRow(n, n == 4 ? "3" : "1.11"))
            .Append("100031,1,1,2,10,1,1.1,1,2,2.5,1,1.08,10,1,1.08,0");
        _assets.Write("Config/miningLvDataCPE.csv", ShaftFormulaTests.Header + "\n" + string.Join("\n", rows));
        // One table carries several faults: level 1 is too low, 25 comes after 50, and 900 is
        // above the cap with 2 miners after the 3 of the row before it.
        _assets.Write("Config/miningLvDataIf.csv",
            "Level,Miners,WalkingSpeed,MiningSpeed,WorkerCapacity,Reward\n1,2,2,2,2,5\n50,14,2,2,2,5\n25,3,2,2,2,5\n900,2,2,2,2,5");

        using var log = new LogCapture();
        LoadTablesFrom(_assets.Root);

        var problems = LShaftManager.Validate();
        foreach (var part in new[]
        {
            "no row for shaft 100017",
            "row 100031 is not a shaft position",
            "milestone 1 at level 1 lies below level 2",
            "level 50 has 14 miners",
            "level 25 follows level 50",
            "level 900 lies above the level cap",
            "level 900 has fewer miners",
            "the upgrade cost growth of shaft 100004 reaches",
        })
        {
            Assert.Contains(problems, p => p.Contains(part, StringComparison.Ordinal));
            // The second argument names the missing fragment when the assertion fails inside the
            // loop.
            Assert.True(log.HasContaining(part), part);
        }
        // Shaft 100003 has the usual growth of 1.11, so the overflow report must stay with the
        // shaft that has 3.
        Assert.DoesNotContain(problems, p => p.Contains("shaft 100003 reaches", StringComparison.Ordinal));

        // the game goes on: the overflowing shaft's price at the top levels is off the scale (shown
        // as such and never paid), its first levels are priced as usual; the missing one is not for sale
        StartGame();
        var mines = ZGameDataMgr._mineDataMgr!;
        mines.GetShaftDataList(MineType.Gold, new List<ShaftItem>());
        var cost = LShaftManager.GetUpdateCost(LShaftManager.GetShaftItem(100004)!, GameConst._MAX_SHAFT_LEVEL);
        Assert.True(cost.Overflowed);
        Assert.Equal("\u221E", cost.ToString());
        var first = LShaftManager.GetUpdateCost(LShaftManager.GetShaftItem(100004)!, 2);
        Assert.False(first.Overflowed);
        Assert.True(first.IsBiggerThanZero());
        // Shafts 1 to 16 unlock, the overflowing 4 among them; the chain then stops at 17,
        // although rows for 18 to 29 exist.
        for (int n = 1; n < 17; n++) Assert.True(mines.UnlockShaftByIndex(MineType.Gold, 100000 + n));
        Assert.False(mines.UnlockShaftByIndex(MineType.Gold, 100017));
        Assert.Equal(ShaftPurchase.NoNextShaft, mines.BuyNextShaft(MineType.Gold, new BigNumber()));
        Assert.True(log.HasContaining("the shaft table has no row for shaft 100017"));
    }

    [Fact]
    public void A_broken_elevator_table_is_reported()
    {
        ShippedConfig.CopyInto(_assets);
        // The faults are the index 200001 and the load growth of 1.5 after level 20; the loading
        // speed growth there is 1.052 and must not be reported.
        _assets.Write("Config/elevatorLvData.csv",
            "Index,LoadingSpeed,LoadingSpeedUnits,LoadingSpeedXBefore20,LoadingSpeedXAfter20,Load,LoadUnits,LoadXBefore20,LoadXAfter20," +
            "MovementSpeed,MovementSpeedX,UpdateCost,UpdateUnits,UpdateCostXBefore20,UpdateCostXAfter20\n" +
            "200001,10,1,1.15,1.052,20,1,1.15,1.5,1,1.0005,20,1,1.2,1.058");
        _assets.Write("Config/elevatorLvDataIf.csv", "level,load,loadingspeed,reward\n10,2,2,1\n5,2,2,1");

        using var log = new LogCapture();
        LoadTablesFrom(_assets.Root);

        var problems = LElevatorManager.Validate();
        Assert.Contains(problems, p => p.Contains("the elevator's index is 200001", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("level 5 follows level 10", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("the load growth reaches", StringComparison.Ordinal));
        Assert.DoesNotContain(problems, p => p.Contains("loading speed growth", StringComparison.Ordinal));
        Assert.True(log.HasContaining("the load growth reaches"));
    }

    [Fact]
    public void Broken_mine_tables_are_reported_and_their_rows_answer_neutral_values()
    {
        ShippedConfig.CopyInto(_assets);
        // Mines 2 and 3 require each other, mine 4 requires a mine 9 that does not exist, mine 5
        // has no row and 7 is no mine.
        _assets.Write("Config/MapUnlock.csv",
            "MineType,Precondition,UnlockCost,UnlockCostUnits\n1,0,0,1\n2,3,5,2\n3,2,5,3\n4,9,1,1\n7,1,1,1");
        // Level 1 has a negative reward, a Gold income of 1.5 and a Crystal income of 0; level 2
        // has a Gold cost that is no number; level 3 is absent.
        _assets.Write("Config/Map1Prestige.csv",
            "Level,PrestigeReward,GoldIncome,GoldCost,GoldCostUnits,DiamondIncome,DiamondCost,DiamondCostUnits," +
            "RubyIncome,RubyCost,RubyCostUnits,SapphireIncome,SapphireCost,SapphireCostUnits,CrystalIncome,CrystalCost,CrystalCostUnits\n" +
            "0,100,1,5,2,1,5,2,1,5,2,1,5,2,1,5,2\n" +
            "1,-5,1.5,5,3,4,5,3,4,5,3,4,5,3,0,5,3\n" +
            "2,100,3,x,2,3,5,4,3,5,4,3,5,4,3,5,4");

        using var log = new LogCapture();
        LoadTablesFrom(_assets.Root);

        var problems = LMineManager.Validate();
        Assert.Contains(problems, p => p.Contains("no row for mine 5", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("the preconditions of mine 2 run in a circle", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("no row for prestige level 3", StringComparison.Ordinal));
        // These four faults are checked in the log only, not in Validate's result.
        Assert.True(log.HasContaining("row '7': not a mine"));
        Assert.True(log.HasContaining("precondition 9 is not a mine"));
        Assert.True(log.HasContaining("column 'GoldIncome': '1.5' does not parse"));
        Assert.True(log.HasContaining("Crystal income 0 is below 1"));

        Assert.Equal(MineType.None, LMineManager.GetPreMineType(MineType.Sapphire));
        // The neutral income is 1, for the unparsed 1.5, the 0 below and the missing level 3
        // alike; the neutral reward and cost are 0.
        Assert.Equal(1f, LMineManager.GetPrestigeIncome(MineType.Gold, 1));
        Assert.Equal(1f, LMineManager.GetPrestigeIncome(MineType.Crystal, 1));
        Assert.Equal(0, LMineManager.GetPrestigeReward(1));
        Assert.Equal(0, LMineManager.GetPrestigeCost(MineType.Gold, 2).number);
        Assert.Equal(1f, LMineManager.GetPrestigeIncome(MineType.Gold, 3));

        // a circle of preconditions keeps both mines out of reach, and nothing hangs
        StartGame();
        Assert.False(ZGameDataMgr._mineDataMgr!.IsReachCondition(MineType.Diamond));
        // The unknown precondition 9 was read as None, so it does not block Sapphire.
        Assert.True(ZGameDataMgr._mineDataMgr.IsReachCondition(MineType.Sapphire));
    }
}
