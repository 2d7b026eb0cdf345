/*
 * Exercises the shaft lists that Mines keeps for each mine: making the first shaft on demand,
 * adding shafts by unlock or purchase, removing them after a failure, and reaching ore and waiting
 * carriers by position. Shaft ids start at 100000 and have no gaps, so a shaft's position is its
 * id minus 100000 and a list changes length only at its end. The inherited helpers GrowTo,
 * ShaftsOf and SetCoins prepare the state, and ReportCount reads the achievement reports that
 * unlocking leaves behind.
 */
using System.Reflection;
using Deepvein.Engine;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Frame;

namespace Deepvein.Game.Tests.Model;

public class ShaftListTests : MineTest
{
    /// <summary>
    /// xUnit creates a new instance for each test, so every test begins with a newly started game.
    /// </summary>
    public ShaftListTests() => StartGame();

    [Fact]
    public void A_fresh_game_opens_gold_alone_with_one_shaft_made_when_the_scene_asks()
    {
        Assert.True(Mines.IsMineUnlock(MineType.Gold));
        Assert.False(Mines.IsMineUnlock(MineType.Diamond));
        Assert.True(Mines.IsMineUnlock(MineType.None));
        Assert.Equal(1, Mines.GetShaftCount(MineType.Gold));
        // The count is 1 although no list exists yet: asking for the count creates nothing, and
        // the list is made by GetShaftDataList below.
        Assert.Empty(Mines.ShaftMines);

        // The list already holds another shaft, to show that the call replaces the contents
        // instead of appending to them.
        var caller = new List<ShaftItem> { LShaftManager.GetShaftItem(100003)! };
        Mines.GetShaftDataList(MineType.Gold, caller);

        var shaft = Assert.Single(caller);
        Assert.Equal(100000, shaft.index);
        Assert.Equal(LShaftManager.GetDefaultShaftItem().level, shaft.level);
        Assert.Equal(1, shaft.floor);
        // The shaft must be a copy of the default row, or upgrading it would change what other
        // mines start from. The caller and Mines do share the one object, so a change made by
        // either is seen by both.
        Assert.NotSame(LShaftManager.GetDefaultShaftItem(), shaft);
        Assert.Same(shaft, Mines.GetShaftItemByIDAndIndex(MineType.Gold, 100000));
        Assert.Same(shaft, ShaftsOf(MineType.Gold)[0]);
    }

    [Fact]
    public void The_same_shaft_in_two_mines_is_two_records_and_the_table_row_stays_as_it_was()
    {
        GrowTo(MineType.Gold, 2);
        GrowTo(MineType.Diamond, 2);

        Mines.Upgrade(MineType.Gold, 100001, 5);

        Assert.Equal(6, Mines.GetShaftItemByIDAndIndex(MineType.Gold, 100001)!.level);
        Assert.Equal(1, Mines.GetShaftItemByIDAndIndex(MineType.Diamond, 100001)!.level);
        Assert.Equal(1, LShaftManager.GetShaftItem(100001)!.level);
        // One report for each mine's second shaft; the first comes with the mine and is not
        // counted.
        Assert.Equal(2, ReportCount(AchievementType.UNLOCK_MINESHAFT));
    }

    [Fact]
    public void Only_the_next_shaft_of_a_mine_can_be_added_and_never_a_thirty_first()
    {
        using var log = new LogCapture();
        // a mine that has never been shown gets its first shaft before the second
        Assert.True(Mines.UnlockShaftByIndex(MineType.Ruby, 100001));
        Assert.Equal(new[] { 100000, 100001 }, ShaftsOf(MineType.Ruby).Select(s => s.index).ToArray());
        Assert.Equal(1, ShaftsOf(MineType.Ruby)[1].level);

        // Refused in turn: an id that skips ahead, one the mine already has, and a mine that is
        // None.
        Assert.False(Mines.UnlockShaftByIndex(MineType.Ruby, 100004));
        Assert.False(Mines.UnlockShaftByIndex(MineType.Ruby, 100001));
        Assert.False(Mines.UnlockShaftByIndex(MineType.None, 100000));
        GrowTo(MineType.Ruby, 30);
        Assert.False(Mines.UnlockShaftByIndex(MineType.Ruby, 100030));

        Assert.Equal(30, Mines.GetShaftCount(MineType.Ruby));
        Assert.Equal(29, ReportCount(AchievementType.UNLOCK_MINESHAFT));
        Assert.True(log.HasContaining("shaft 100004 is not the next shaft 100002"));
        Assert.True(log.HasContaining("has all 30 shafts"));
    }

    [Fact]
    public void A_failed_thirtieth_shaft_takes_the_price_and_leaves_25_shafts_offering_shaft_25_next()
    {
        GrowTo(MineType.Gold, 29);
        var mine = ShaftsOf(MineType.Gold);
        // Ore goes on both sides of the cut: position 24 is the last shaft kept and position 25
        // the first one removed.
        mine[24].AddCollectCoin(new BigNumber(5, 1));
        mine[25].AddCollectCoin(new BigNumber(5, 1));
        var price = LShaftManager.GetUnlockCost(100029, 0);
        SetCoins(price.Multiply(3));

        // The price is taken although the purchase fails, and the failure then removes four shafts
        // from the end: 29 - 4 = 25, which leaves ids 100000 to 100024.
        Assert.Equal(ShaftPurchase.Failed, Mines.BuyNextShaft(MineType.Gold, price));

        Assert.Equal(25, Mines.GetShaftCount(MineType.Gold));
        Assert.Equal(Enumerable.Range(100000, 25), ShaftsOf(MineType.Gold).Select(s => s.index));
        Assert.Equal(5, Mines.GetCollectCoin(MineType.Gold, 24).number);
        Assert.Equal(0, Mines.GetCollectCoin(MineType.Gold, 25).number);
        // Three prices were put in and two are left, so a failed purchase gives nothing back.
        Assert.Equal(price.Multiply(2).GetSaveString(), Wallet.gameCoin.GetSaveString());

        // the next shaft offered is 100000 + 25, and it can be bought again
        Assert.Null(Mines.GetShaftItemByIDAndIndex(MineType.Gold, 100025));
        Assert.Equal(ShaftPurchase.Unlocked, Mines.BuyNextShaft(MineType.Gold, LShaftManager.GetUnlockCost(100025, 0)));
        Assert.Equal(1, Mines.GetShaftItemByIDAndIndex(MineType.Gold, 100025)!.level);
    }

    [Fact]
    public void The_thirtieth_shaft_unlocks_through_ads_and_then_nothing_more_is_for_sale()
    {
        GrowTo(MineType.Gold, 29);
        Assert.True(LShaftManager.GetShaftItem(100029)!.adcount > 0);
        // Having watched as many ads as the row asks for brings the price down to 0.
        Assert.Equal(0, LShaftManager.GetUnlockCost(100029, LShaftManager.GetShaftItem(100029)!.adcount).number);

        // This adds the shaft directly, without the wallet and without the failure that
        // BuyNextShaft can meet at the thirtieth shaft.
        Assert.True(Mines.UnlockShaftByIndex(MineType.Gold, 100029));

        SetCoins(new BigNumber(1, 50));
        // The coins would be ample, but whether a next shaft exists is settled before payment, so
        // the wallet stays untouched.
        Assert.Equal(ShaftPurchase.NoNextShaft, Mines.BuyNextShaft(MineType.Gold, new BigNumber(1, 1)));
        Assert.Equal("1===50", Wallet.gameCoin.GetSaveString());
    }

    [Fact]
    public void Paying_for_a_shaft_checks_the_coins_before_taking_them()
    {
        ShaftsOf(MineType.Gold);
        var price = LShaftManager.GetUnlockCost(100001, 0);
        SetCoins(new BigNumber(1, 1));

        Assert.Equal(ShaftPurchase.NoEnoughCoin, Mines.BuyNextShaft(MineType.Gold, price));
        Assert.Equal(1, Mines.GetShaftCount(MineType.Gold));
        Assert.Equal("1===1", Wallet.gameCoin.GetSaveString());

        // Exactly the price is enough and leaves 0. The clone keeps the price apart from the
        // balance that is about to be reduced.
        SetCoins(price.Clone());
        Assert.Equal(ShaftPurchase.Unlocked, Mines.BuyNextShaft(MineType.Gold, price));
        Assert.Equal(2, Mines.GetShaftCount(MineType.Gold));
        Assert.Equal(0, Wallet.gameCoin.number);
    }

    [Theory]
    [InlineData(4, 29, 25)]
    [InlineData(0, 5, 5)]
    [InlineData(-2, 5, 5)]
    [InlineData(9, 5, 1)]   // the first shaft always stays
    public void Removing_shafts_takes_them_from_the_end(int remove, int have, int left)
    {
        GrowTo(MineType.Gold, have);
        Mines.UnlockFailure(MineType.Gold, remove);
        Assert.Equal(left, Mines.GetShaftCount(MineType.Gold));
        // The last id shows which end was cut: with 25 shafts left it is 100024.
        Assert.Equal(100000 + left - 1, ShaftsOf(MineType.Gold)[^1].index);
    }

    [Fact]
    public void Removing_shafts_of_a_mine_without_shafts_does_nothing()
    {
        // This mine has never been shown, and the call must not create a list for it.
        Mines.UnlockFailure(MineType.Sapphire, 4);
        Assert.DoesNotContain(MineType.Sapphire, Mines.ShaftMines);
    }

    [Fact]
    public void Ore_and_carriers_go_through_the_shaft_at_a_position_and_absent_positions_do_nothing()
    {
        var shaft = ShaftsOf(MineType.Gold)[0];
        int changes = 0, levels = 0;
        shaft.ChangeNum += () => changes++;
        shaft.ChangeLevel += () => levels++;

        Mines.AddCollectCoin(MineType.Gold, 0, new BigNumber(30, 1));
        Mines.MinusCollectCoin(MineType.Gold, 0, new BigNumber(12, 1));
        var copy = Mines.GetCollectCoin(MineType.Gold, 0);
        // Adding to the returned amount leaves the shaft at 30 - 12 = 18, so callers cannot change
        // a shaft's ore through it.
        copy.Add(new BigNumber(100, 1));
        Assert.Equal(18, shaft.collect.number);
        // 1 with units 2 is 1000 against the 18 in the box; the ore stops at 0 and does not go
        // negative.
        Mines.MinusCollectCoin(MineType.Gold, 0, new BigNumber(1, 2)); // more than the box holds
        Assert.Equal(0, shaft.collect.number);
        Mines.Upgrade(MineType.Gold, 100000, 9);
        // The three ore changes are one addition and two subtractions, counting the one that was
        // cut short. Nine levels gained in one call raise the level event once.
        Assert.Equal((3, 1), (changes, levels));
        Assert.Equal(10, shaft.level);

        var waiting = new FakeCarrier(10);
        var gone = new FakeCarrier(10) { IsAlive = false };
        Mines.AddCollectMiners_CD(MineType.Gold, 0, waiting);
        Mines.AddCollectMiners_CD(MineType.Gold, 0, gone);
        var list = Mines.GetCollectMiner_CD(MineType.Gold, 0)!;
        Assert.Equal(2, list.Count);
        // Taking carriers out hides those still alive and leaves the dead one untouched, yet both
        // leave the waiting list.
        Mines.MinusCollectMiners_CD(MineType.Gold, 0, list);
        Assert.True(waiting.Hidden);
        Assert.False(gone.Hidden);
        Assert.Empty(shaft.WaitElevator);

        // nothing happens at a shaft that does not exist
        Mines.AddCollectCoin(MineType.Gold, 3, new BigNumber(1, 1));
        Mines.AddCollectMiners_CD(MineType.Diamond, 0, waiting);
        Mines.Upgrade(MineType.Gold, 100004, 3);
        Assert.Equal(0, Mines.GetCollectCoin(MineType.Gold, 3).number);
        Assert.Equal(0, Mines.GetCollectCoin(MineType.Crystal, 0).number);
        Assert.Null(Mines.GetCollectMiner_CD(MineType.Gold, -1));
        Assert.Null(Mines.GetCollectMiner_CD(MineType.Diamond, 0));
    }

    [Fact]
    public void Levels_stop_at_the_shaft_level_cap()
    {
        var shaft = ShaftsOf(MineType.Gold)[0];
        using var log = new LogCapture();
        shaft.AddLevel(5000);
        Assert.Equal(GameConst._MAX_SHAFT_LEVEL, shaft.level);
        // A negative amount does not lower the level. The two calls together leave two warnings,
        // one for going past the cap and one for this.
        shaft.AddLevel(-3);
        Assert.Equal(GameConst._MAX_SHAFT_LEVEL, shaft.level);
        Assert.Equal(2, log.Count(LogLevel.Warning));
    }
}
