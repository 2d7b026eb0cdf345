using System.Reflection;
using Deepvein.Engine;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Frame;

namespace Deepvein.Game.Tests.Model;

public class BottleneckTests : MineTest
{
    [Fact]
    public void The_mine_s_income_is_its_smallest_managed_stage_and_unmanaged_shafts_do_not_count()
    {
        Store.SetString(GameSaveKey._PLAYER_SHAFT_MANAGER_KEY, Manager(1, 100000));
        StartGame();
        GrowTo(MineType.Gold, 2);
        Mines.Upgrade(MineType.Gold, 100000, 30);
        var shafts = ShaftsOf(MineType.Gold);

        // only the managed shaft counts
        Assert.Equal(LShaftManager.GetExtraction(shafts[0]).GetSaveString(), Mines.GetExtractionByID(MineType.Gold, false).GetSaveString());
        Assert.Equal(LShaftManager.GetExtraction(shafts[0]).AddNoChange(LShaftManager.GetExtraction(shafts[1])).GetSaveString(),
            Mines.GetExtractionByID(MineType.Gold, true).GetSaveString());
        // the elevator and the warehouse have no manager yet
        Assert.Equal(0, ZGameDataMgr.GetTotalExtraction(MineType.Gold).number);

        ZGameDataMgr.SaveData();
        Store.SetString(GameSaveKey._PLAYER_Elevator_MANAGER_KEY, Manager(1, 200000));
        Store.SetString(GameSaveKey._PLAYER_Warehouse_MANAGER_KEY, Manager(1, 300000));
        StartGame();

        var e = Elevators.GetExtractionByID(MineType.Gold, false);
        var s = Mines.GetExtractionByID(MineType.Gold, false);
        var w = Wallet.GetExtractionByID(MineType.Gold, false);
        // worked from the shipped tables, at level 1 with no card:
        // the elevator: its load 5K x its speed 1.0 / (4 x 2 shafts) = 625
        Assert.Equal("0.625===1", e.GetSaveString());
        // the warehouse: 1 transporter of 10K / 14.6 = 684.93
        Assert.Equal(1, w.units);
        Assert.Equal(10 / 14.6, w.number, 6);
        // the shaft at level 31 carries far more than either
        Assert.True(s.IsBiggerAndNotEquals(new BigNumber(10, 1)), s.ToString());
        // so the elevator is the mine's bottleneck
        Assert.Equal("0.625===1", ZGameDataMgr.GetTotalExtraction(MineType.Gold).GetSaveString());
        Assert.Equal("0.625===1", ZGameDataMgr.GetMinExtraction(MineType.Gold).GetSaveString());
    }

    [Fact]
    public void A_mine_without_shafts_has_no_shaft_output()
    {
        StartGame();
        Assert.Equal(0, Mines.GetExtractionByID(MineType.Crystal, true).number);
        Assert.DoesNotContain(MineType.Crystal, Mines.ShaftMines);
    }
}
