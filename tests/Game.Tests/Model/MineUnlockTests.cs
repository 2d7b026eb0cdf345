/*
 * Checks how mines open one after another and what the mine table answers when a row is absent.
 * The unlock test walks one purchase through refusal, payment and a repeated attempt, comparing
 * the wallet after each step. The lookup test needs no purchase and reads LMineManager directly.
 */
using System.Reflection;
using Deepvein.Engine;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Frame;

namespace Deepvein.Game.Tests.Model;

public class MineUnlockTests : MineTest
{
    /// <summary>
    /// Runs before each test, since xUnit builds a new instance for each.
    /// </summary>
    public MineUnlockTests() => StartGame();

    [Fact]
    public void The_next_mine_is_reachable_but_locked_and_costs_its_table_price()
    {
        Assert.True(Mines.IsReachCondition(MineType.Gold));
        Assert.True(Mines.IsReachCondition(MineType.Diamond));
        Assert.False(Mines.IsMineUnlock(MineType.Diamond));
        Assert.False(Mines.IsReachCondition(MineType.Ruby));
        Assert.Equal("10===7", LMineManager.GetUnlockCost(MineType.Diamond).GetSaveString());

        var price = LMineManager.GetUnlockCost(MineType.Diamond);
        // One percent short of the price, so the coin check is tested close to its limit.
        SetCoins(price.Multiply(0.99));
        Assert.Equal(MineUnlockResult.NoEnoughCoin, Mines.TryUnlockMine(MineType.Diamond));
        Assert.Equal(MineUnlockResult.NotReachable, Mines.TryUnlockMine(MineType.Ruby));
        Assert.Equal(price.Multiply(0.99).GetSaveString(), Wallet.gameCoin.GetSaveString());

        // 1.5 prices less one leave 0.5, and opening Diamond makes Ruby reachable.
        SetCoins(price.Multiply(1.5));
        Assert.Equal(MineUnlockResult.Unlocked, Mines.TryUnlockMine(MineType.Diamond));
        Assert.Equal(price.Multiply(0.5).GetSaveString(), Wallet.gameCoin.GetSaveString());
        Assert.True(Mines.IsMineUnlock(MineType.Diamond));
        Assert.True(Mines.IsReachCondition(MineType.Ruby));
        // The repeated attempt is answered before any payment, so the balance stays at 0.5.
        Assert.Equal(MineUnlockResult.AlreadyUnlocked, Mines.TryUnlockMine(MineType.Diamond));
        Assert.Equal(price.Multiply(0.5).GetSaveString(), Wallet.gameCoin.GetSaveString());
    }

    [Fact]
    public void Lookups_of_absent_rows_answer_neutral_values()
    {
        // Absent amounts read as 0 and absent income factors as 1, which leaves a product
        // unchanged.
        Assert.Equal(MineType.None, LMineManager.GetPreMineType(MineType.None));
        Assert.Equal(0, LMineManager.GetUnlockCost(MineType.None).number);
        Assert.Equal(0, LMineManager.GetPrestigeCost(MineType.Gold, 17).number);
        Assert.Equal(0, LMineManager.GetPrestigeCost(MineType.None, 1).number);
        Assert.Equal(1f, LMineManager.GetPrestigeIncome(MineType.Gold, 17));
        Assert.Equal(1f, LMineManager.GetPrestigeIncome(MineType.None, 1));
        Assert.Equal(0, LMineManager.GetPrestigeReward(17));
        // a copy: changing it leaves the table alone
        LMineManager.GetUnlockCost(MineType.Diamond).MultiplyChange(2);
        Assert.Equal("10===7", LMineManager.GetUnlockCost(MineType.Diamond).GetSaveString());
    }
}
