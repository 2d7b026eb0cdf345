/*
 * Guards the economy tables that ship with the game against edits that would break progress or
 * overflow. Some tests look at rows directly for order, ids and limits; others walk a station from
 * level 1 to its cap through the same formulas the game calls, comparing each level with the one
 * before. Those walks also capture the log, because a bad growth factor shows up as a logged
 * message. The mine tests compare neighbouring mines and prestige levels in the same way.
 */
using Deepvein.Engine;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Frame;

namespace Deepvein.Game.Tests.Model;

/// <summary>The economy tables as shipped: complete, ordered and safe at the level caps.</summary>
public class ShippedTableTests : ModelTest
{
    [Fact]
    public void The_tables_load_without_a_single_complaint()
    {
        // The capture has to be open before InitData runs, since the complaints looked for are
        // written while the tables load.
        using var log = new LogCapture();
        LocalGameDataMgr.InitData();
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
        Assert.True(LWarehouseManager.HasTemplate);
    }

    [Fact]
    public void The_warehouse_row_and_its_milestones_are_well_formed()
    {
        var template = LWarehouseManager.warehouseData;
        Assert.Equal(GameConst._WAREHOUSE_ID_BEGIN, template.index);
        Assert.True(template.walkingSpeed > 0);
        Assert.True(template.transporters >= 1);

        var milestones = LWarehouseManager.warehouseIfDatas.Values.ToList();
        // Without this check an empty table would pass the loop unseen and fail only at the
        // last-element lookup below.
        Assert.NotEmpty(milestones);
        for (int j = 0; j < milestones.Count; j++)
        {
            // the j-th milestone (from 0) lies at level j + 1 or above, so no growth exponent goes negative
            Assert.True(milestones[j].level >= j + 1, $"milestone {j} at level {milestones[j].level}");
            if (j > 0)
            {
                // Levels must strictly rise in the order the rows are enumerated, so two
                // milestones at one level fail; the transporter count may stay the same from one
                // milestone to the next.
                Assert.True(milestones[j].level > milestones[j - 1].level, "milestones ascend");
                Assert.True(milestones[j].transporters >= milestones[j - 1].transporters, "transporters never drop");
            }
            Assert.True(milestones[j].transporters >= 1);
        }
        // The levels were just shown to ascend, so the last milestone is the highest and this one
        // bound covers the whole list.
        Assert.True(milestones[^1].level <= GameConst._MAX_WAREHOUSE_LEVEL);
    }

    [Fact]
    public void Every_warehouse_figure_stays_finite_up_to_the_level_cap()
    {
        using var log = new LogCapture();
        var item = new WarehouseItem();
        item.Clone(LWarehouseManager.warehouseData);
        // Both start as default amounts, so level 1 is compared with those and every later level
        // with its predecessor.
        BigNumber previousCost = new(), previousLoad = new();
        for (int level = 1; level <= GameConst._MAX_WAREHOUSE_LEVEL; level++)
        {
            var cost = LWarehouseManager.GetUpdateCost(item, level);
            var load = LWarehouseManager.GetLoadPerTransporter(item, level);
            Assert.True(cost.IsBiggerThan(previousCost), $"cost falls at level {level}");
            Assert.True(load.IsBiggerThan(previousLoad), $"load falls at level {level}");
            // After the loop this holds the cost at the level cap, which the size check at the end
            // reads.
            previousCost = cost;
            previousLoad = load;
        }
        // The match is on the wording of the logged message, so rewording that message in the
        // model means changing it here and in the shaft and elevator walks too.
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("growth factor", StringComparison.Ordinal));
        // the whole climb stays well inside what a double holds
        Assert.True(previousCost.units < 100);
    }

    [Fact]
    public void The_boost_table_holds_the_prize_dial_boosts_and_sensible_limits()
    {
        // A missing row ends the test with a null reference here instead of a failed comparison.
        Assert.Equal(2, LBoostManager.GetBoostItemByID(500)!.multiple);
        Assert.Equal(4, LBoostManager.GetBoostItemByID(502)!.multiple);
        foreach (var b in LBoostManager.Items)
        {
            Assert.True(b.duration > 0);
            // limitTimes matters only for a boost that has a limit; a row with LimitType.None may
            // hold any number there.
            if (b.limit != LimitType.None) Assert.True(b.limitTimes >= 1, $"boost {b.boostID} can never be bought");
        }
    }

    [Fact]
    public void The_unit_rows_match_the_suffixes_amounts_print()
    {
        Assert.Equal(40, LUnits.Units.Count);
        // The row's id serves as the units of the amount 1, so the suffix built by BigNumber is
        // compared with the text in the table. A suffix changed on one side alone fails.
        foreach (var (id, unit) in LUnits.Units)
            Assert.Equal(new BigNumber(1, id).GetUnit(), unit._part);
    }

    [Fact]
    public void Both_language_shaft_tables_hold_the_same_thirty_shafts()
    {
        var root = Path.Combine(FrameState.RepoAssets, "Config");
        // The files are compared as raw text, so even a different line ending or trailing space in
        // one of them fails. An edit to one shaft table has to be repeated exactly in the other.
        Assert.Equal(File.ReadAllText(Path.Combine(root, "miningLvData.csv")), File.ReadAllText(Path.Combine(root, "miningLvDataCPE.csv")));
        Assert.Equal(GameConst._SHAFT_MAX_COUNT, LShaftManager.Count);
        // Shaft ids run on from _SHAFT_ID_BEGIN without a gap: the n-th shaft, counted from 0, has
        // the id begin + n.
        for (int n = 0; n < GameConst._SHAFT_MAX_COUNT; n++)
            Assert.NotNull(LShaftManager.GetShaftItem(GameConst._SHAFT_ID_BEGIN + n));
        Assert.Empty(LShaftManager.Validate());
        Assert.Empty(LElevatorManager.Validate());
        Assert.Empty(LMineManager.Validate());
    }

    [Fact]
    public void Shafts_cost_more_to_unlock_the_deeper_they_lie_and_the_thirtieth_can_be_won_by_ads()
    {
        // Counting starts at 0, so this is shaft 1, the second one, and the loop goes on from
        // shaft 2. The first shaft's cost is not part of the comparison.
        var previous = LShaftManager.GetUnlockCost(100001);
        for (int n = 2; n < GameConst._SHAFT_MAX_COUNT; n++)
        {
            var cost = LShaftManager.GetUnlockCost(GameConst._SHAFT_ID_BEGIN + n);
            Assert.True(cost.IsBiggerAndNotEquals(previous), $"shaft {n} is not dearer than the one above");
            previous = cost;
        }
        // paying for the thirtieth shaft never unlocks it, so its row must offer the ads
        Assert.True(LShaftManager.GetShaftItem(100029)!.adcount > 0);
        // the second shaft costs more than a new player has, so the tutorial runs its course
        Assert.True(LShaftManager.GetUnlockCost(100001).IsBiggerAndNotEquals(new BigNumber(WarehouseDataMgr.StartCoins)));
    }

    [Fact]
    public void The_starting_coins_pay_for_the_tutorial_s_purchases()
    {
        StartGame();
        var shaft = new ShaftItem();
        shaft.Clone(LShaftManager.GetDefaultShaftItem());
        var warehouse = new WarehouseItem();
        warehouse.Clone(LWarehouseManager.warehouseData);
        // The sum takes the shaft from its default level to 10, the warehouse from its template
        // level to 6, and adds the first hire at each of the three stations. A hire count of 0
        // asks for the first manager's price, 100 each in the shipped tables, so 300 of the total
        // goes to managers.
        var spend = LShaftManager.GetTotalUpdateCost(shaft, 10)
            .Add(LShaftManager.GetHireManagerCost(0))
            .Add(LElevatorManager.GetHireManagerCost(0))
            .Add(LWarehouseManager.GetHireManagerCost(0))
            .Add(LWarehouseManager.GetTotalUpdateCost(warehouse, 6));
        Assert.True(Wallet.CanAffordCoin(spend), $"the tutorial costs {spend.GetSaveString()}");
    }

    [Fact]
    public void Shaft_milestones_ascend_and_show_at_most_eleven_miners()
    {
        var milestones = LShaftManager.miningIfDatas.Values.ToList();
        Assert.NotEmpty(milestones);
        for (int j = 0; j < milestones.Count; j++)
        {
            // The first milestone may lie at level 2 at the earliest, the second at 3 and so on,
            // one level stricter than for the warehouse.
            Assert.True(milestones[j].level >= j + 2, $"milestone {j} at level {milestones[j].level}");
            Assert.InRange(milestones[j].miners, 1, LShaftManager.MaxMiners);
            Assert.True(milestones[j].walkingSpeed > 0);
            if (j > 0) Assert.True(milestones[j].level > milestones[j - 1].level && milestones[j].miners >= milestones[j - 1].miners);
        }
        Assert.True(milestones[^1].level <= GameConst._MAX_SHAFT_LEVEL);
    }

    [Fact]
    public void Every_shaft_figure_stays_finite_and_grows_up_to_the_level_cap()
    {
        StartGame();
        using var log = new LogCapture();
        var enumerator = LShaftManager.GetEnumerator();
        while (enumerator.MoveNext())
        {
            var shaft = new ShaftItem();
            shaft.Clone(enumerator.Current);
            // The comparison values are reset for each shaft, because a deeper shaft's level 1 is
            // not meant to be compared with the cap level of the shaft above.
            BigNumber cost = new(), extraction = new();
            for (int level = 1; level <= GameConst._MAX_SHAFT_LEVEL; level++)
            {
                var c = LShaftManager.GetUpdateCost(shaft, level);
                var e = LShaftManager.GetExtraction(shaft, level);
                // Equal neighbours fail as well, so a growth so small that two levels come out at
                // the same amount is caught here.
                Assert.True(c.IsBiggerAndNotEquals(cost), $"shaft {shaft.index}: cost falls at level {level}");
                Assert.True(e.IsBiggerAndNotEquals(extraction), $"shaft {shaft.index}: extraction falls at level {level}");
                Assert.True(double.IsFinite(c.number) && double.IsFinite(e.number));
                cost = c;
                extraction = e;
            }
            // With units at most 99 the scale is at most 1000^98, or 1e294, while a double reaches
            // about 1.8e308.
            Assert.True(cost.units < 100);
        }
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("growth factor", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_elevator_figure_stays_finite_and_grows_up_to_the_level_cap()
    {
        StartGame();
        using var log = new LogCapture();
        var elevator = new ElevatorItem();
        elevator.Clone(LElevatorManager.elevatorData);
        Assert.Equal(GameConst._ELEVATOR_ID_BEGIN, elevator.index);
        BigNumber cost = new(), load = new(), loading = new();
        float move = 0;
        for (int level = 1; level <= GameConst._MAX_ELEVATOR_LEVEL; level++)
        {
            var c = LElevatorManager.GetUpdateCost(elevator, level);
            var l = LElevatorManager.GetLoad(elevator, level);
            var s = LElevatorManager.GetLoadingSpeed(elevator, level);
            var m = LElevatorManager.GetMovemontSpeed(elevator, level);
            Assert.True(c.IsBiggerAndNotEquals(cost), $"cost falls at level {level}");
            Assert.True(l.IsBiggerAndNotEquals(load), $"load falls at level {level}");
            Assert.True(s.IsBiggerAndNotEquals(loading), $"loading speed falls at level {level}");
            // Movement speed may level off between levels, unlike cost, load and loading speed,
            // which must rise at each one. It is a float, so it gets its own finite check.
            Assert.True(m >= move && float.IsFinite(m), $"movement speed falls at level {level}");
            (cost, load, loading, move) = (c, l, s, m);
        }
        Assert.True(cost.units < 100 && load.units < 100);
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("growth factor", StringComparison.Ordinal));
    }

    [Fact]
    public void The_mines_open_one_after_another_and_each_prestige_level_has_a_row()
    {
        // The array is the expected unlocking chain: each mine must name the one before it as its
        // predecessor and cost more to open. Gold starts the chain and has none.
        var order = new[] { MineType.Gold, MineType.Diamond, MineType.Ruby, MineType.Sapphire, MineType.Crystal };
        Assert.Equal(MineType.None, LMineManager.GetPreMineType(MineType.Gold));
        for (int i = 1; i < order.Length; i++)
        {
            Assert.Equal(order[i - 1], LMineManager.GetPreMineType(order[i]));
            Assert.True(LMineManager.GetUnlockCost(order[i]).IsBiggerAndNotEquals(LMineManager.GetUnlockCost(order[i - 1])));
        }
        for (int level = 0; level <= GameConst._MAX_PRESTIGE_LEVEL; level++)
        {
            Assert.True(LMineManager.minePrestigeInfos.ContainsKey(level), $"prestige level {level}");
            foreach (var mine in order)
            {
                float income = LMineManager.GetPrestigeIncome(mine, level);
                // Income factors must be whole numbers: 2.5 would round to 2 and fail.
                Assert.Equal(MathF.Round(income), income);
                if (level > 0)
                {
                    Assert.True(income > LMineManager.GetPrestigeIncome(mine, level - 1), $"{mine} income at level {level}");
                    // The comparison begins with level 1 against level 0, so the level 0 row needs
                    // a cost below that of level 1.
                    Assert.True(LMineManager.GetPrestigeCost(mine, level).IsBiggerAndNotEquals(LMineManager.GetPrestigeCost(mine, level - 1)));
                }
            }
        }
    }
}
