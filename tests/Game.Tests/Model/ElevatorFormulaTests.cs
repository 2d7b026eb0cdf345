/*
 * Checks the elevator formulas against figures worked out by hand. Tables writes small CSV tables
 * over a copy of the shipped ones, loads them and starts a game; At then builds an elevator at a
 * chosen level, and Plain turns the resulting BigNumber into a double for comparison. In the
 * worked figures R means rounding to two decimals, applied once to the whole growth factor before
 * it multiplies the base value. Expected numbers depend on PartRow and Milestones, so a change to
 * either constant means reworking them.
 */
using Deepvein.Engine;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Frame;

namespace Deepvein.Game.Tests.Model;

/// <summary>The elevator formulas on small tables of the test's own.</summary>
public class ElevatorFormulaTests : ModelTest
{
    private const string Header =
        "Index,LoadingSpeed,LoadingSpeedUnits,LoadingSpeedXBefore20,LoadingSpeedXAfter20,Load,LoadUnits,LoadXBefore20,LoadXAfter20," +
        "MovementSpeed,MovementSpeedX,UpdateCost,UpdateUnits,UpdateCostXBefore20,UpdateCostXAfter20";

    private const string IfHeader = "level,load,loadingspeed,reward";

    private const string OverseerHeader =
        "ID,Price,PriceXBefore3,PriceXAfter3,SellPriceOff,UpdatePriceLevel1,UpdatePriceLevel2,UpdatePriceLevel3," +
        "WalkingSpeedLevel1,WalkingSpeedLevel2,WalkingSpeedLevel3,LoadingSpeedLevel1,LoadingSpeedLevel2,LoadingSpeedLevel3," +
        "lv1Activity,lv2Activity,lv3Activity";

    /// <summary>Loading speed 1 growing 1.1 then 1.05; load 10 growing 1.2 then 1.1; movement 2 growing 1.1; costs 100 growing 1.1 then 1.2.</summary>
    private const string PartRow = "200000,1,1,1.1,1.05,10,1,1.2,1.1,2,1.1,100,1,1.1,1.2";

    /// <summary>Milestones at 10 (load x3, loading x2), 25 (x2, x2) and 50 (x1, x1).</summary>
    private const string Milestones = "10,3,2,5\n25,2,2,7\n50,1,1,11";

    private readonly TempAssets _assets = new();

    public override void Dispose()
    {
        _assets.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Must run before any formula or At is used: the files are written first, then loaded, and the
    /// game starts last so that its managers are built on these tables. Passing null for milestones
    /// means a game with no milestone table at all.
    /// </summary>
    private void Tables(string row = PartRow, string? milestones = Milestones,
        string overseer = "1,500===2,2,3,0.5,0.8,0.6,0.5,0.5,1,2,0.25,0.75,1.5,30,60,90")
    {
        WriteTables(_assets, row, milestones, overseer);
        LoadTablesFrom(_assets.Root);
        StartGame();
    }

    /// <summary>Writes the shipped tables with the elevator tables of these tests; the station tables share them.</summary>
    internal static void WriteTables(TempAssets assets, string row = PartRow, string? milestones = Milestones,
        string overseer = "1,500===2,2,3,0.5,0.8,0.6,0.5,0.5,1,2,0.25,0.75,1.5,30,60,90")
    {
        ShippedConfig.CopyInto(assets);
        assets.Write("Config/elevatorLvData.csv", Header + "\n" + row);
        // The shipped milestone table was copied in above, so leaving it out takes a delete;
        // otherwise the shipped milestones would join the test's own growth factors.
        if (milestones != null) assets.Write("Config/elevatorLvDataIf.csv", IfHeader + "\n" + milestones);
        else File.Delete(Path.Combine(assets.Root, "Config", "elevatorLvDataIf.csv"));
        assets.Write("Config/elevatorOverseer.csv", OverseerHeader + "\n" + overseer);
    }

    /// <summary>
    /// Works on a fresh item filled from the loaded elevatorData, so the tables must be in place
    /// first. The level is set directly, without AddLevel and without touching the game's own
    /// elevator records.
    /// </summary>
    internal static ElevatorItem At(int level)
    {
        var item = new ElevatorItem();
        item.Clone(LElevatorManager.elevatorData);
        item.level = level;
        return item;
    }

    /// <summary>
    /// Units count in steps of a thousand starting at 1, so 500 with units 2 is 500 x 1000^1 =
    /// 500000. Above about 103 units the power overflows a double to infinity, so this suits small
    /// amounts only.
    /// </summary>
    private static double Plain(BigNumber n) => n.number * Math.Pow(1000, n.units - 1);

    private static ElevatorDataMgr Elevators => ZGameDataMgr._elevatorDataMgr!;

    /// <summary>
    /// A milestone's factor takes the place of the growth step into its level. Level 9 has eight
    /// steps, 1.2^8 = 4.2998, rounded to 4.30; level 10 keeps those eight and multiplies by 3,
    /// giving 12.90. At level 30 both milestones count, 3 x 2 = 6, leaving 18 steps of 1.2 and 9 of
    /// 1.1.
    /// </summary>
    [Theory]
    [InlineData(1, 10.0)]
    [InlineData(9, 43.0)]       // 10 x R(1.2^8)
    [InlineData(10, 129.0)]     // a milestone at exactly the level: 10 x R(3 x 1.2^8)
    [InlineData(20, 798.7)]     // 10 x R(3 x 1.2^18)
    [InlineData(21, 878.6)]     // 10 x R(3 x 1.2^18 x 1.1)
    [InlineData(30, 3766.6)]    // 10 x R(6 x 1.2^18 x 1.1^9)
    public void Load_follows_the_milestone_walk_and_splits_at_level_20(int level, double load)
    {
        Tables();
        Assert.Equal(load, Plain(LElevatorManager.GetLoad(At(level))), 6);
    }

    /// <summary>
    /// Level 10 is R(2 x 1.1^8) = R(4.287) = 4.29, and level 21 is R(2 x 1.1^18 x 1.05) = 11.68.
    /// The milestone's loading factor is used here, 2 at level 10, not the load's 3.
    /// </summary>
    [Theory]
    [InlineData(1, 1.0)]
    [InlineData(10, 4.29)]
    [InlineData(20, 11.12)]
    [InlineData(21, 11.68)]
    [InlineData(30, 34.50)]
    public void Loading_speed_has_the_same_shape_with_its_own_factors(int level, double speed)
    {
        Tables();
        Assert.Equal(speed, Plain(LElevatorManager.GetLoadingSpeed(At(level))), 9);
    }

    /// <summary>
    /// With no milestone to replace a step, level 20 has all 19 steps of 1.2, and the step into 21
    /// is the first to use 1.1.
    /// </summary>
    [Theory]
    [InlineData(20, 319.5)]     // 10 x R(1.2^19)
    [InlineData(21, 351.4)]     // 10 x R(1.2^19 x 1.1)
    public void Without_milestones_level_20_and_21_take_the_pure_growth_on_either_side_of_the_split(int level, double load)
    {
        Tables(milestones: null);
        Assert.Equal(load, Plain(LElevatorManager.GetLoad(At(level))), 6);
        // An absent milestone table still gives a successful answer, with 0 and 1 as the two
        // bounds.
        Assert.True(LElevatorManager.GetBoost(At(level), out int l1, out int l2));
        Assert.Equal((0, 1), (l1, l2));
    }

    /// <summary>
    /// Level 19 is R(1.2^18) = 26.62 and level 20 is that same power times 3. The step into 21 then
    /// uses 1.1, so the milestone neither delays the split nor adds a step of 1.2.
    /// </summary>
    [Theory]
    [InlineData(19, 266.2)]
    [InlineData(20, 798.7)]
    [InlineData(21, 878.6)]
    [InlineData(22, 966.4)]
    public void A_milestone_at_level_20_is_reached_there_and_counts_before_the_split(int level, double load)
    {
        Tables(milestones: "20,3,1,0");
        Assert.Equal(load, Plain(LElevatorManager.GetLoad(At(level))), 6);
    }

    /// <summary>
    /// The second argument is the level being priced, and the exponent is that level less one, so
    /// level 1 costs the bare 100. Level 21 is R(1.1^19 x 1.2) = 7.34, hence 734.
    /// </summary>
    [Theory]
    [InlineData(1, 100.0)]
    [InlineData(2, 110.0)]
    [InlineData(20, 612.0)]     // 100 x R(1.1^19)
    [InlineData(21, 734.0)]     // 100 x R(1.1^19 x 1.2)
    [InlineData(22, 881.0)]
    public void Upgrade_cost_splits_at_level_20_and_ignores_milestones(int level, double cost)
    {
        Tables();
        Assert.Equal(cost, Plain(LElevatorManager.GetUpdateCost(At(1), level)), 6);
    }

    /// <summary>
    /// 1.125 lies exactly halfway and is exact in binary, so it shows the rounding mode: to even
    /// gives 1.12, where rounding away from zero would give 1.13 and a load of 11.3.
    /// </summary>
    [Fact]
    public void Growth_factors_round_half_to_even()
    {
        Tables(row: "200000,1,1,1.125,1.05,10,1,1.125,1.1,2,1.125,100,1,1.125,1.2", milestones: null);
        Assert.Equal(11.2, Plain(LElevatorManager.GetLoad(At(2))), 9);
        Assert.Equal(1.12, Plain(LElevatorManager.GetLoadingSpeed(At(2))), 9);
        Assert.Equal(112.0, Plain(LElevatorManager.GetUpdateCost(At(1), 2)), 9);
        Assert.Equal(2.24f, LElevatorManager.GetMovemontSpeed(At(2)));
    }

    [Theory]
    [InlineData(1, 2f)]
    [InlineData(3, 2.42f)]      // 2 x R(1.1^2)
    public void Movement_speed_grows_per_level_without_milestones(int level, float speed)
    {
        Tables();
        Assert.Equal(speed, LElevatorManager.GetMovemontSpeed(At(level)));
    }

    /// <summary>
    /// The divisor is 4 times the number of shafts: 14.4 x 2.42 / 4 for one shaft, / 12 for three.
    /// </summary>
    [Fact]
    public void Extraction_is_the_load_times_the_movement_speed_shared_among_the_shafts()
    {
        Tables();
        var mines = ZGameDataMgr._mineDataMgr!;
        var elevator = Elevators.GetElevatorByID(MineType.Gold);
        elevator.AddLevel(2); // level 3: movement 2.42, load 10 x R(1.44) = 14.4

        // a mine without a shaft entry counts as one shaft
        Assert.Equal(14.4 * 2.42f / 4.0, Plain(LElevatorManager.GetExtraction(elevator, MineType.Gold)), 6);

        // Called for its effect on the mine's shaft record, not for the list. With it and the two
        // unlocks below the mine counts three shafts.
        mines.GetShaftDataList(MineType.Gold, new List<ShaftItem>());
        Assert.True(mines.UnlockShaftByIndex(MineType.Gold, 100001));
        Assert.True(mines.UnlockShaftByIndex(MineType.Gold, 100002));
        Assert.Equal(14.4 * 2.42f / 12.0, Plain(LElevatorManager.GetExtraction(elevator, MineType.Gold)), 6);

        // a preview of a higher level grows with the load only: the speed stays at the current level's
        double preview = Plain(LElevatorManager.GetLoad(elevator, 9)) * 2.42f / 12.0;
        Assert.Equal(preview, Plain(LElevatorManager.GetExtraction(elevator, 9, MineType.Gold)), 6);
    }

    /// <summary>
    /// The wallet holds far more than any level costs here, so only the cap limits the answer: one
    /// level is left just below it, none at it. A target beyond the cap costs the same as the cap
    /// itself.
    /// </summary>
    [Fact]
    public void The_most_affordable_levels_and_the_total_cost_stop_at_the_level_cap()
    {
        Tables();
        Wallet.PlusGameCoin(new BigNumber(1, 300));
        Assert.Equal(1, LElevatorManager.GetMaxLevel(At(GameConst._MAX_ELEVATOR_LEVEL - 1), 1f));
        Assert.Equal(0, LElevatorManager.GetMaxLevel(At(GameConst._MAX_ELEVATOR_LEVEL), 1f));
        var top = At(GameConst._MAX_ELEVATOR_LEVEL - 1);
        // Compared as save text because an amount this large may not fit the double that Plain
        // returns.
        Assert.Equal(LElevatorManager.GetTotalUpdateCost(top, GameConst._MAX_ELEVATOR_LEVEL).GetSaveString(),
            LElevatorManager.GetTotalUpdateCost(top, int.MaxValue).GetSaveString());
    }

    /// <summary>
    /// The price cell 500===2 reads as 500 x 1000 = 500000. The first three hires each double it,
    /// giving 4000000 at a count of 3; the fourth multiplies by 3, giving 12000000.
    /// </summary>
    [Theory]
    [InlineData(0, 500000.0)]
    [InlineData(3, 4000000.0)]
    [InlineData(4, 12000000.0)]   // price x R(B^3 x A)
    public void Manager_prices_take_the_amount_text_of_the_table(int count, double price)
    {
        Tables();
        Assert.Equal(price, Plain(LElevatorManager.GetHireManagerCost(count)), 3);
    }

    [Fact]
    public void Without_its_tables_the_elevator_still_works_on_neutral_values()
    {
        _assets.Write("Config/nothing.csv", "a,b\n1,2");
        // Capturing starts before the load, since the missing table is reported while loading.
        // Tables is not used here, as it would bring in the shipped files.
        using var log = new LogCapture();
        LoadTablesFrom(_assets.Root);
        StartGame();

        Assert.True(log.HasContaining("'elevatorLvData' is missing"));
        var elevator = Elevators.GetElevatorByID(MineType.Gold);
        Assert.Equal(GameConst._ELEVATOR_ID_BEGIN, elevator.index);
        Assert.Equal(1, elevator.level);
        Assert.True(LElevatorManager.GetExtraction(elevator, MineType.Gold).IsBiggerThanZero());
        Assert.Equal(0, LElevatorManager.GetTotalReward(elevator, 100));
        Assert.Equal(0, LElevatorManager.GetEffectTime(0));
    }
}
