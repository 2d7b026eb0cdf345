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
        using var log = new LogCapture();
        LocalGameDataMgr.InitData();
        Assert.Empty(log.Lines.Where(l => l.Level >= LogLevel.Warning));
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
        Assert.NotEmpty(milestones);
        for (int j = 0; j < milestones.Count; j++)
        {
            // the j-th milestone (from 0) lies at level j + 1 or above, so no growth exponent goes negative
            Assert.True(milestones[j].level >= j + 1, $"milestone {j} at level {milestones[j].level}");
            if (j > 0)
            {
                Assert.True(milestones[j].level > milestones[j - 1].level, "milestones ascend");
                Assert.True(milestones[j].transporters >= milestones[j - 1].transporters, "transporters never drop");
            }
            Assert.True(milestones[j].transporters >= 1);
        }
        Assert.True(milestones[^1].level <= GameConst._MAX_WAREHOUSE_LEVEL);
    }

    [Fact]
    public void Every_warehouse_figure_stays_finite_up_to_the_level_cap()
    {
        using var log = new LogCapture();
        var item = new WarehouseItem();
        item.Clone(LWarehouseManager.warehouseData);
        BigNumber previousCost = new(), previousLoad = new();
        for (int level = 1; level <= GameConst._MAX_WAREHOUSE_LEVEL; level++)
        {
            var cost = LWarehouseManager.GetUpdateCost(item, level);
            var load = LWarehouseManager.GetLoadPerTransporter(item, level);
            Assert.True(cost.IsBiggerThan(previousCost), $"cost falls at level {level}");
            Assert.True(load.IsBiggerThan(previousLoad), $"load falls at level {level}");
            previousCost = cost;
            previousLoad = load;
        }
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("growth factor", StringComparison.Ordinal));
        // the whole climb stays well inside what a double holds
        Assert.True(previousCost.units < 100);
    }

    [Fact]
    public void The_boost_table_holds_the_prize_dial_boosts_and_sensible_limits()
    {
        Assert.Equal(2, LBoostManager.GetBoostItemByID(500)!.multiple);
        Assert.Equal(4, LBoostManager.GetBoostItemByID(502)!.multiple);
        foreach (var b in LBoostManager.Items)
        {
            Assert.True(b.duration > 0);
            if (b.limit != LimitType.None) Assert.True(b.limitTimes >= 1, $"boost {b.boostID} can never be bought");
        }
    }

    [Fact]
    public void The_unit_rows_match_the_suffixes_amounts_print()
    {
        Assert.Equal(40, LUnits.Units.Count);
        foreach (var (id, unit) in LUnits.Units)
            Assert.Equal(new BigNumber(1, id).GetUnit(), unit._part);
    }
}
