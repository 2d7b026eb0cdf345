/*
 * Checks how the hub combines the shaft, elevator and warehouse stages into one income. The total
 * is the smallest of the three and zero while a stage lacks a working manager; the multiplier is
 * prestige times boosts times research. Managers are hired through the market, which gives them
 * their posts once the tutorial is finished, so the constructor starts the game and finishes it
 * first.
 */
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Frame;

namespace Deepvein.Game.Tests.Model;

/// <summary>The hub's combined values with managers hired the way the manager list hires them.</summary>
public class ManagedIncomeTests : ManagerTest
{
    public ManagedIncomeTests()
    {
        StartGame();
        FinishTutorial();
    }

    [Fact]
    public void The_bottleneck_is_zero_without_a_warehouse_manager_and_the_smallest_stage_with_one()
    {
        ZGameDataMgr._mineDataMgr!.GetShaftDataList(MineType.Gold, new List<ShaftItem>());
        ZGameDataMgr._mineDataMgr.Upgrade(MineType.Gold, Shaft0, 20);
        ManagerMarket.HireForAd(EManagerType.Shaft, MineType.Gold, Shaft0);
        ManagerMarket.HireForAd(EManagerType.Elevator, MineType.Gold, Elevator);
        var e = ZGameDataMgr._elevatorDataMgr!.GetExtractionByID(MineType.Gold, false);
        var s = ZGameDataMgr._mineDataMgr.GetExtractionByID(MineType.Gold, false);
        Assert.True(e.IsBiggerThanZero() && s.IsBiggerThanZero());
        Assert.True(Wallet.GetExtractionByID(MineType.Gold, true).IsBiggerThanZero());

        // Two of three stages have managers; the missing one holds the total at zero.
        Assert.Equal("0===1", ZGameDataMgr.GetTotalExtraction(MineType.Gold).GetSaveString());

        // a warehouse manager hired during the tutorial waits in the list: still nothing sold
        UserDefault.getInstance().setBoolForKey(GameSaveKey._PLAYER_GUIDE, false);
        // With the guide flag off, the hire succeeds but the manager gets no post, so hiring alone
        // does not open the warehouse stage.
        var waiting = ManagerMarket.HireForAd(EManagerType.Warehouse, MineType.Gold, Warehouse)!;
        Assert.Equal(0, ZGameDataMgr.GetTotalExtraction(MineType.Gold).number);

        // Giving the waiting manager his post is what makes the total count.
        ZGameDataMgr._warehouseDataMgr!.AssignedManager(MineType.Gold, waiting, Warehouse);
        var w = Wallet.GetExtractionByID(MineType.Gold, false);
        var total = ZGameDataMgr.GetTotalExtraction(MineType.Gold);
        Assert.Equal(BigNumber.Min(e, s, w).GetSaveString(), total.GetSaveString());
        Assert.True(total.IsBiggerThanZero());
        // a new amount: changing it changes no stage
        total.Add(new BigNumber(5, 4));
        Assert.Equal(BigNumber.Min(e, s, w).GetSaveString(), ZGameDataMgr.GetTotalExtraction(MineType.Gold).GetSaveString());
    }

    /// <summary>
    /// Research is a percentage on top: 2 x 1 x 1.10 is 2.2, and 12 x 100 x 2.05 is 2460.
    /// </summary>
    [Theory]
    [InlineData(2f, 1, 10f, 2.2f)]
    [InlineData(1f, 1, 0f, 1f)]
    [InlineData(2f, 5, 0f, 10f)]
    [InlineData(3f, 2, 50f, 9f)]
    [InlineData(12f, 100, 105f, 2460f)]
    public void The_income_multiplier_is_prestige_times_boosts_times_research(float prestige, int boost, float research, float expected) =>
        Assert.Equal(expected, ZGameDataMgr.CombineBuff(prestige, boost, research), 0.001f);

    [Fact]
    public void Prestige_and_boosts_multiply_into_each_mine_s_own_multiplier()
    {
        Store.SetString(GameSaveKey._PLAYER_MINE_PRESTIGE_INFO, "1===1===3===3");
        // The constructor has already started the game, so a second start is needed to read the
        // prestige record.
        StartGame();
        Assert.Equal(2f, ZGameDataMgr.GetBuffValue(MineType.Gold));
        Assert.Equal(5f, ZGameDataMgr.GetBuffValue(MineType.Ruby));
        Assert.Equal(1f, ZGameDataMgr.GetBuffValue(MineType.Diamond));

        Boosts.RewardBoostItem(500);
        Boosts.RewardBoostItem(501);
        Boosts.UseBoostItem(500);
        Boosts.UseBoostItem(501);

        // Boosts add up to 5 and multiply the prestige of the mine: 2 x 5, 5 x 5, and 1 x 5 for
        // Diamond, which has no prestige.
        Assert.Equal(10f, ZGameDataMgr.GetBuffValue(MineType.Gold));
        Assert.Equal(25f, ZGameDataMgr.GetBuffValue(MineType.Ruby));
        Assert.Equal(5f, ZGameDataMgr.GetBuffValue(MineType.Diamond));
    }

    /// <summary>
    /// Values below 1, NaN and infinity fall back to 1, so a bad card value cannot shrink or spoil
    /// an income.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(2.5f, 2.5f)]
    [InlineData(-3f, 1f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void A_card_never_lowers_its_stage(float card, float multiplier)
    {
        Assert.Equal(multiplier, ZGameDataMgr.AtLeastOne(card));
        Assert.Equal(1f, ZGameDataMgr.GetMinerBuff());
        Assert.Equal(1f, ZGameDataMgr.GetElevatorBuff());
        Assert.Equal(1f, ZGameDataMgr.GetTransporterBuff());
    }
}
