/*
 * Runs the same level, reward and manager checks over the shaft, warehouse and elevator, whose
 * formulas live in separate static classes. Each test first calls Tables, which writes that
 * station's small tables to a temporary folder, loads them and starts a game. The static helpers
 * then turn a Station value and a plain level into the matching manager call, so the data rows can
 * name a station. Expected values in the rows are worked out from those small tables, so a change
 * to a WriteTables method has to be followed here.
 */
using Deepvein.Engine;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Frame;

namespace Deepvein.Game.Tests.Model;

/// <summary>
/// The level arithmetic every station shares, one table over the three stations, each on the small
/// tables of its own formula tests: costs 100 growing 1.1 from level 1 (110, 121, 133 ...), milestones
/// at 10, 25 and 50 with the diamonds 5, 7 and 11, and the same manager skill values.
/// </summary>
public class StationLevelMathTests : ModelTest
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each data row works in a
    /// TempAssets of its own.
    /// </summary>
    private readonly TempAssets _assets = new();

    /// <summary>
    /// The temporary tables are released first and the base class cleans up its own state
    /// afterwards.
    /// </summary>
    public override void Dispose()
    {
        _assets.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The order matters: the files must be written before they are loaded, and the game starts on
    /// the loaded tables. The tests that set the wallet do so after this call, because they need
    /// the started game's wallet.
    /// </summary>
    private void Tables(Station station)
    {
        switch (station)
        {
            case Station.Shaft: ShaftFormulaTests.WriteTables(_assets); break;
            case Station.Warehouse: WarehouseFormulaTests.WriteTables(_assets); break;
            default: ElevatorFormulaTests.WriteTables(_assets); break;
        }
        LoadTablesFrom(_assets.Root);
        StartGame();
    }

    /// <summary>
    /// Units count in steps of 1000 beginning at 1: 24 with units 2 is 24 x 1000 = 24000, and with
    /// units 1 it stays 24. A zero number gives 0 whatever its units are.
    /// </summary>
    private static double Plain(BigNumber n) => n.number * Math.Pow(1000, n.units - 1);

    /// <summary>
    /// The level is the one being bought, not the one the station has: the step from 1 to 2 is
    /// asked for as level 2 and costs 110.
    /// </summary>
    private static BigNumber UpdateCost(Station station, int current, int level) => station switch
    {
        Station.Shaft => LShaftManager.GetUpdateCost(ShaftFormulaTests.At(current), level),
        Station.Warehouse => LWarehouseManager.GetUpdateCost(WarehouseFormulaTests.At(current), level),
        _ => LElevatorManager.GetUpdateCost(ElevatorFormulaTests.At(current), level),
    };

    /// <summary>
    /// Here the level is the target, and the result covers each step above the current level up to
    /// and including it. A target at or below the current level gives 0.
    /// </summary>
    private static BigNumber TotalUpdateCost(Station station, int current, int level) => station switch
    {
        Station.Shaft => LShaftManager.GetTotalUpdateCost(ShaftFormulaTests.At(current), level),
        Station.Warehouse => LWarehouseManager.GetTotalUpdateCost(WarehouseFormulaTests.At(current), level),
        _ => LElevatorManager.GetTotalUpdateCost(ElevatorFormulaTests.At(current), level),
    };

    /// <summary>
    /// The result is how many levels can be added, not the level reached. The coins are no
    /// argument: the managers take them from the wallet, so a test has to set the balance first.
    /// The discount multiplies the price, so 0.5 halves it and 0 makes levels free.
    /// </summary>
    private static int MaxLevel(Station station, int current, float discount) => station switch
    {
        Station.Shaft => LShaftManager.GetMaxLevel(ShaftFormulaTests.At(current), discount),
        Station.Warehouse => LWarehouseManager.GetMaxLevel(WarehouseFormulaTests.At(current), discount),
        _ => LElevatorManager.GetMaxLevel(ElevatorFormulaTests.At(current), discount),
    };

    private static int LevelCap(Station station) => station switch
    {
        Station.Shaft => GameConst._MAX_SHAFT_LEVEL,
        Station.Warehouse => GameConst._MAX_WAREHOUSE_LEVEL,
        _ => GameConst._MAX_ELEVATOR_LEVEL,
    };

    /// <summary>
    /// level1 is the last milestone at or below the level, or 0 before the first one. When no
    /// milestone lies ahead the call returns false and level2 is 1, so callers must look at the
    /// result before using level2.
    /// </summary>
    private static bool Boost(Station station, int level, out int level1, out int level2)
    {
        switch (station)
        {
            case Station.Shaft: return LShaftManager.GetBoost(ShaftFormulaTests.At(level), out level1, out level2);
            case Station.Warehouse: return LWarehouseManager.GetBoost(WarehouseFormulaTests.At(level), out level1, out level2);
            default: return LElevatorManager.GetBoost(ElevatorFormulaTests.At(level), out level1, out level2);
        }
    }

    /// <summary>
    /// Unlike the cost helpers, this takes the number of levels added, not a target: 10 with 15
    /// added looks at levels 11 to 25.
    /// </summary>
    private static int TotalReward(Station station, int current, int add) => station switch
    {
        Station.Shaft => LShaftManager.GetTotalReward(ShaftFormulaTests.At(current), add),
        Station.Warehouse => LWarehouseManager.GetTotalReward(WarehouseFormulaTests.At(current), add),
        _ => LElevatorManager.GetTotalReward(ElevatorFormulaTests.At(current), add),
    };

    private static int Reward(Station station, int level) => station switch
    {
        Station.Shaft => LShaftManager.GetReward(level),
        Station.Warehouse => LWarehouseManager.GetReward(level),
        _ => LElevatorManager.GetReward(level),
    };

    /// <summary>
    /// Titles count from 0 to 2. Another title, or a kind of skill the station does not have, gives
    /// 0.
    /// </summary>
    private static float BufValue(Station station, EManagerBufKind kind, int title) => station switch
    {
        Station.Shaft => LShaftManager.GetBufValue(kind, title),
        Station.Warehouse => LWarehouseManager.GetBufValue(kind, title),
        _ => LElevatorManager.GetBufValue(kind, title),
    };

    private static int EffectTime(Station station, int title) => station switch
    {
        Station.Shaft => LShaftManager.GetEffectTime(title),
        Station.Warehouse => LWarehouseManager.GetEffectTime(title),
        _ => LElevatorManager.GetEffectTime(title),
    };

    /// <summary>
    /// The count is the number of managers already hired, so 0 gives the price of the first.
    /// </summary>
    private static BigNumber HireManagerCost(Station station, int count) => station switch
    {
        Station.Shaft => LShaftManager.GetHireManagerCost(count),
        Station.Warehouse => LWarehouseManager.GetHireManagerCost(count),
        _ => LElevatorManager.GetHireManagerCost(count),
    };

    // station, current level, target, total: the one-level costs 110, 121, 133 of levels 2 to 4;
    // the warehouse's cost grows by 1.2 above level 25 (985 at 25, 1182 at 26)
    public static TheoryData<Station, int, int, double> SeveralLevels => new()
    {
        { Station.Shaft, 1, 1, 0.0 },
        { Station.Shaft, 5, 2, 0.0 },
        { Station.Shaft, 1, 2, 110.0 },
        { Station.Shaft, 1, 4, 364.0 },
        { Station.Shaft, 3, 4, 133.0 },
        { Station.Warehouse, 1, 1, 0.0 },
        { Station.Warehouse, 1, 0, 0.0 },
        { Station.Warehouse, 1, 2, 110.0 },
        { Station.Warehouse, 1, 3, 231.0 },
        { Station.Warehouse, 24, 26, 985.0 + 1182.0 },
    };

    [Theory]
    [MemberData(nameof(SeveralLevels))]
    public void The_cost_of_several_levels_adds_the_one_level_costs(Station station, int current, int target, double total)
    {
        Tables(station);
        // Each step is rounded before it is added: 110 + 121 + 133 = 364, while the unrounded
        // third step of 133.1 would give 364.1.
        Assert.Equal(total, Plain(TotalUpdateCost(station, current, target)), 6);
        // For a single step the total must equal the one-level cost down to its saved text, not
        // just within the 6 decimals used above.
        if (target == current + 1)
            Assert.Equal(UpdateCost(station, current, target).GetSaveString(),
                TotalUpdateCost(station, current, target).GetSaveString());
    }

    // station, coins, discount, levels affordable from level 1 (costs 110, 121, 133)
    public static TheoryData<Station, double, float, int> Affordable => new()
    {
        { Station.Shaft, 0.0, 1f, 0 },
        { Station.Shaft, 109.0, 1f, 0 },
        { Station.Shaft, 110.0, 1f, 1 },
        { Station.Shaft, 230.9, 1f, 1 },
        { Station.Shaft, 231.0, 1f, 2 },     // exactly the sum of two levels
        { Station.Shaft, 115.5, 0.5f, 2 },   // exactly half of it
        { Station.Shaft, 364.0, 1f, 3 },
        { Station.Warehouse, 109.0, 1f, 0 },
        { Station.Warehouse, 110.0, 1f, 1 },
        { Station.Warehouse, 230.9, 1f, 1 },
        { Station.Warehouse, 231.0, 1f, 2 },
        { Station.Warehouse, 115.5, 0.5f, 2 },
        { Station.Warehouse, 0.0, 1f, 0 },
        { Station.Elevator, 109.0, 1f, 0 },
        { Station.Elevator, 231.0, 1f, 2 },
        { Station.Elevator, 230.9, 1f, 1 },
        { Station.Elevator, 115.5, 0.5f, 2 },
    };

    [Theory]
    [MemberData(nameof(Affordable))]
    public void The_most_affordable_levels_count_an_exact_sum(Station station, double coins, float discount, int levels)
    {
        Tables(station);
        // The starting coins are taken out first, so that the balance is exactly the row's amount.
        // The rows sit right at the limits, 230.9 against 231, where any leftover would change the
        // count.
        Wallet.MinusGameCoin(Wallet.gameCoin.Clone());
        Wallet.PlusGameCoin(new BigNumber(coins, 1));
        // The affordable count must treat an exact match as enough: at discount 0.5 the two levels
        // cost (110 + 121) x 0.5 = 115.5, which is the whole balance.
        Assert.Equal(levels, MaxLevel(station, 1, discount));
    }

    [Theory]
    [InlineData(Station.Shaft)]
    [InlineData(Station.Warehouse)]
    public void The_most_affordable_levels_stop_at_the_level_cap(Station station)
    {
        Tables(station);
        // 1 with units 200 stands for 1000^199, more than a plain double could hold, so the cap
        // and not the money ends the count.
        Wallet.PlusGameCoin(new BigNumber(1, 200));
        int cap = LevelCap(station);
        // One level below the cap leaves room for a single level however many coins there are, and
        // at the cap nothing is left to buy.
        Assert.Equal(1, MaxLevel(station, cap - 1, 1f));
        Assert.Equal(0, MaxLevel(station, cap, 1f));
        // free levels (a discount of 0) still end at the cap
        Assert.Equal(cap - 1, MaxLevel(station, 1, 0f));
    }

    // station, level, the milestone reached, the next one, whether there is a next one
    public static TheoryData<Station, int, int, int, bool> AroundTheLevel => new()
    {
        { Station.Shaft, 1, 0, 10, true },
        { Station.Shaft, 9, 0, 10, true },
        { Station.Shaft, 10, 10, 25, true },
        { Station.Shaft, 49, 25, 50, true },
        { Station.Shaft, 50, 50, 1, false },
        { Station.Shaft, 60, 50, 1, false },
        { Station.Warehouse, 1, 0, 10, true },
        { Station.Warehouse, 9, 0, 10, true },
        { Station.Warehouse, 10, 10, 25, true },
        { Station.Warehouse, 49, 25, 50, true },
        { Station.Warehouse, 50, 50, 1, false },
        { Station.Warehouse, 60, 50, 1, false },
        { Station.Elevator, 1, 0, 10, true },
        { Station.Elevator, 10, 10, 25, true },
        { Station.Elevator, 50, 50, 1, false },
        { Station.Elevator, 2400, 50, 1, false },
    };

    /// <summary>
    /// Reaching a milestone's level exactly already counts as having passed it: at 10 the pair is
    /// 10 and 25, at 9 it is still 0 and 10. From 50 on, the last milestone stays as the lower one.
    /// </summary>
    [Theory]
    [MemberData(nameof(AroundTheLevel))]
    public void The_milestones_around_the_level(Station station, int level, int before, int next, bool more)
    {
        Tables(station);
        Assert.Equal(more, Boost(station, level, out int l1, out int l2));
        Assert.Equal((before, next), (l1, l2));
    }

    // station, current level, levels added, diamonds (milestones 10: 5, 25: 7, 50: 11)
    public static TheoryData<Station, int, int, int> RewardsAdded => new()
    {
        { Station.Shaft, 1, 8, 0 },
        { Station.Shaft, 1, 9, 5 },       // a milestone at exactly current + added counts
        { Station.Shaft, 10, 15, 7 },     // one at exactly the current level does not
        { Station.Shaft, 10, 14, 0 },
        { Station.Shaft, 9, 41, 23 },
        { Station.Shaft, 50, 100, 0 },
        { Station.Shaft, 1, 0, 0 },
        { Station.Warehouse, 1, 8, 0 },
        { Station.Warehouse, 1, 9, 5 },
        { Station.Warehouse, 10, 15, 7 },
        { Station.Warehouse, 10, 14, 0 },
        { Station.Warehouse, 9, 41, 23 },
        { Station.Warehouse, 50, 100, 0 },
        { Station.Elevator, 1, 9, 5 },
        { Station.Elevator, 10, 15, 7 },
        { Station.Elevator, 10, 14, 0 },
        { Station.Elevator, 9, 41, 23 },
    };

    [Theory]
    [MemberData(nameof(RewardsAdded))]
    public void Milestone_rewards_count_levels_above_the_current_up_to_the_last_added(Station station, int current, int add, int diamonds)
    {
        Tables(station);
        // Several milestones crossed at once add up: from 9 with 41 added the station reaches 50,
        // passing 10, 25 and 50, which pays 5 + 7 + 11 = 23.
        Assert.Equal(diamonds, TotalReward(station, current, add));
        // These two hold for each row, whatever its current level: the single-level lookup depends
        // only on the level passed in.
        Assert.Equal(7, Reward(station, 25));
        Assert.Equal(0, Reward(station, 26));
    }

    /// <summary>
    /// Between milestones the lookup gives 0 instead of the nearest lower reward, and so does level
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(Station.Shaft, 25, 7)]
    [InlineData(Station.Shaft, 24, 0)]
    [InlineData(Station.Shaft, 0, 0)]
    [InlineData(Station.Warehouse, 25, 7)]
    [InlineData(Station.Warehouse, 24, 0)]
    [InlineData(Station.Warehouse, 0, 0)]
    public void The_reward_of_a_level_is_that_of_a_milestone_exactly_there(Station station, int level, int diamonds)
    {
        Tables(station);
        Assert.Equal(diamonds, Reward(station, level));
    }

    /// <summary>
    /// In these tables the price starts at 1000, B is 2 and A is 3. Three hires give 1000 x 2 x 2 x
    /// 2 = 8000; the fourth and fifth multiply by 3, giving 24000 and 72000.
    /// </summary>
    [Theory]
    [InlineData(Station.Shaft, 0, 1000.0)]
    [InlineData(Station.Shaft, 1, 2000.0)]
    [InlineData(Station.Shaft, 3, 8000.0)]      // price x R(B^3)
    [InlineData(Station.Shaft, 4, 24000.0)]     // price x R(B^3 x A)
    [InlineData(Station.Shaft, 5, 72000.0)]
    [InlineData(Station.Warehouse, 0, 1000.0)]
    [InlineData(Station.Warehouse, 1, 2000.0)]
    [InlineData(Station.Warehouse, 3, 8000.0)]
    [InlineData(Station.Warehouse, 4, 24000.0)]
    [InlineData(Station.Warehouse, 5, 72000.0)]
    public void Manager_prices_grow_by_B_up_to_the_third_hire_then_by_A(Station station, int count, double price)
    {
        Tables(station);
        Assert.Equal(price, Plain(HireManagerCost(station, count)), 6);
    }

    /// <summary>
    /// The zero rows cover two cases: a skill the station lacks, such as LoadingSpeed for a shaft
    /// or MiningSpeed for the other two, and a title outside 0 to 2, including -1. Both must return
    /// 0 without throwing.
    /// </summary>
    [Theory]
    [InlineData(Station.Shaft, EManagerBufKind.UpgradeCost, 0, 0.8f)]
    [InlineData(Station.Shaft, EManagerBufKind.MovementSpeed, 1, 1f)]
    [InlineData(Station.Shaft, EManagerBufKind.MiningSpeed, 2, 1.5f)]
    [InlineData(Station.Shaft, EManagerBufKind.LoadingSpeed, 1, 0f)]
    [InlineData(Station.Shaft, EManagerBufKind.MiningSpeed, 3, 0f)]
    [InlineData(Station.Shaft, EManagerBufKind.UpgradeCost, -1, 0f)]
    [InlineData(Station.Warehouse, EManagerBufKind.UpgradeCost, 0, 0.8f)]
    [InlineData(Station.Warehouse, EManagerBufKind.UpgradeCost, 2, 0.5f)]
    [InlineData(Station.Warehouse, EManagerBufKind.MovementSpeed, 1, 1f)]
    [InlineData(Station.Warehouse, EManagerBufKind.LoadingSpeed, 2, 1.5f)]
    [InlineData(Station.Warehouse, EManagerBufKind.MiningSpeed, 1, 0f)]
    [InlineData(Station.Warehouse, EManagerBufKind.UpgradeCost, 3, 0f)]
    [InlineData(Station.Elevator, EManagerBufKind.LoadingSpeed, 2, 1.5f)]
    [InlineData(Station.Elevator, EManagerBufKind.MovementSpeed, 0, 0.5f)]
    [InlineData(Station.Elevator, EManagerBufKind.UpgradeCost, 1, 0.6f)]
    [InlineData(Station.Elevator, EManagerBufKind.MiningSpeed, 1, 0f)]
    [InlineData(Station.Elevator, EManagerBufKind.LoadingSpeed, 5, 0f)]
    public void Manager_skill_values_by_kind_and_title(Station station, EManagerBufKind kind, int title, float value)
    {
        Tables(station);
        // The floats are compared exactly, with no tolerance, so the lookup has to hand back the
        // table's value without further arithmetic that would shift it.
        Assert.Equal(value, BufValue(station, kind, title));
        // the third title's effect time: 180 s in the shaft's and warehouse's tables, 90 s in the elevator's
        Assert.Equal(station == Station.Elevator ? 90 : 180, EffectTime(station, 2));
    }
}
