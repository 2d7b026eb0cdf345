/*
 * Exercises the mine model on the game's tables: shaft lists and purchases, save records, mine
 * unlocking, prestige and the income bottleneck. The abstract MineTest holds the shared steps, and
 * the test classes below derive from it and reach the game through its static managers. A shaft
 * record is made only when a mine's list is asked for or a shaft is unlocked, so many tests call
 * ShaftsOf or GrowTo first. Stored records are read at start, so a test that prepares the store or
 * its own tables must do so before StartGame. Restart then shows what was written and what comes
 * back.
 */
using System.Reflection;
using Deepvein.Engine;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Frame;

namespace Deepvein.Game.Tests.Model;

/// <summary>Shared steps of the mine tests on the shipped tables.</summary>
public abstract class MineTest : ModelTest
{
    /// <summary>
    /// Read from the static field at each access, so a test that starts the game again works with
    /// the manager set there at that moment. It can be used only after StartGame.
    /// </summary>
    protected static MineDataMgr Mines => ZGameDataMgr._mineDataMgr!;

    protected static ElevatorDataMgr Elevators => ZGameDataMgr._elevatorDataMgr!;

    /// <summary>
    /// The list is new on each call, but the shafts in it are the manager's own records, so
    /// AddLevel or AddCollectCoin on an item changes the game. The call also has a side effect: a
    /// mine without a shaft entry gets its first shaft.
    /// </summary>
    protected static List<ShaftItem> ShaftsOf(MineType mine)
    {
        var list = new List<ShaftItem>();
        Mines.GetShaftDataList(mine, list);
        return list;
    }

    /// <summary>Unlocks shafts in order until the mine has <paramref name="count"/>.</summary>
    protected static void GrowTo(MineType mine, int count)
    {
        // Called for its side effect: the first shaft must exist before the second is asked for.
        ShaftsOf(mine);
        // The count gives the next index: with 1 shaft it is 100000 + 1 = 100001. The assert
        // inside the loop ends the test when an unlock is refused, for example for a count above
        // 30; without it the loop would never finish.
        while (Mines.GetShaftCount(mine) < count)
            Assert.True(Mines.UnlockShaftByIndex(mine, GameConst._SHAFT_ID_BEGIN + Mines.GetShaftCount(mine)));
    }

    /// <summary>
    /// Sets the balance exactly by taking out all that is there and then adding the amount, since a
    /// started game may already hold coins.
    /// </summary>
    protected void SetCoins(BigNumber coins)
    {
        // The clone keeps the amount to subtract apart from the balance that is being changed.
        Wallet.MinusGameCoin(Wallet.gameCoin.Clone());
        Wallet.PlusGameCoin(coins);
    }

    /// <summary>A stored manager record of the given kind of station.</summary>
    protected static string Manager(int mine, int station) =>
        SaveRecords.Join(mine.ToString(), "1", "0", "4_9", "60", "1", "0", station.ToString(), "0");
}

public class ShaftListTests : MineTest
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each fact and each theory row here begins
    /// with its own StartGame.
    /// </summary>
    public ShaftListTests() => StartGame();

    [Fact]
    public void A_fresh_game_opens_gold_alone_with_one_shaft_made_when_the_scene_asks()
    {
        Assert.True(Mines.IsMineUnlock(MineType.Gold));
        Assert.False(Mines.IsMineUnlock(MineType.Diamond));
        Assert.True(Mines.IsMineUnlock(MineType.None));
        // The count already answers 1 while ShaftMines is still empty: the first shaft is counted
        // before its record exists, and asking for the count does not make it.
        Assert.Equal(1, Mines.GetShaftCount(MineType.Gold));
        Assert.Empty(Mines.ShaftMines);

        // The list starts with a stray table row, so the single item found below also shows that
        // GetShaftDataList replaces the contents instead of adding to them.
        var caller = new List<ShaftItem> { LShaftManager.GetShaftItem(100003)! };
        Mines.GetShaftDataList(MineType.Gold, caller);

        var shaft = Assert.Single(caller);
        Assert.Equal(100000, shaft.index);
        Assert.Equal(LShaftManager.GetDefaultShaftItem().level, shaft.level);
        Assert.Equal(1, shaft.floor);
        // The first shaft takes its level from the default row but is an object of its own, so
        // playing it leaves the table alone. Later lookups by index or by list return this same
        // object.
        Assert.NotSame(LShaftManager.GetDefaultShaftItem(), shaft);
        Assert.Same(shaft, Mines.GetShaftItemByIDAndIndex(MineType.Gold, 100000));
        Assert.Same(shaft, ShaftsOf(MineType.Gold)[0]);
    }

    [Fact]
    public void The_same_shaft_in_two_mines_is_two_records_and_the_table_row_stays_as_it_was()
    {
        GrowTo(MineType.Gold, 2);
        GrowTo(MineType.Diamond, 2);

        // Upgrade adds levels rather than setting one: 1 + 5 = 6. The same index in Diamond and in
        // the table must stay at 1, which fails if the records share an object.
        Mines.Upgrade(MineType.Gold, 100001, 5);

        Assert.Equal(6, Mines.GetShaftItemByIDAndIndex(MineType.Gold, 100001)!.level);
        Assert.Equal(1, Mines.GetShaftItemByIDAndIndex(MineType.Diamond, 100001)!.level);
        Assert.Equal(1, LShaftManager.GetShaftItem(100001)!.level);
        // One report for each shaft unlocked after the first, so two mines grown to 2 shafts give
        // 2. The first shaft of a mine is not reported.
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

        // Ruby now holds 100000 and 100001, so only 100002 may follow. An index too far ahead, an
        // index already owned and the mine None are refused alike, with false and no exception.
        Assert.False(Mines.UnlockShaftByIndex(MineType.Ruby, 100004));
        Assert.False(Mines.UnlockShaftByIndex(MineType.Ruby, 100001));
        Assert.False(Mines.UnlockShaftByIndex(MineType.None, 100000));
        // Thirty shafts are the indexes 100000 to 100029, so 100030 would be the thirty-first.
        GrowTo(MineType.Ruby, 30);
        Assert.False(Mines.UnlockShaftByIndex(MineType.Ruby, 100030));

        Assert.Equal(30, Mines.GetShaftCount(MineType.Ruby));
        // 30 shafts less the unreported first one; the refused attempts add nothing.
        Assert.Equal(29, ReportCount(AchievementType.UNLOCK_MINESHAFT));
        Assert.True(log.HasContaining("shaft 100004 is not the next shaft 100002"));
        Assert.True(log.HasContaining("has all 30 shafts"));
    }

    [Fact]
    public void A_failed_thirtieth_shaft_takes_the_price_and_leaves_25_shafts_offering_shaft_25_next()
    {
        // The next shaft is now 100029, the thirtieth, whose purchase with coins is the case that
        // fails.
        GrowTo(MineType.Gold, 29);
        var mine = ShaftsOf(MineType.Gold);
        // Ore goes into the positions on both sides of the expected cut: 24 is the last shaft kept
        // and 25 the first one removed. Afterwards the first still reads 5 and the second 0.
        mine[24].AddCollectCoin(new BigNumber(5, 1));
        mine[25].AddCollectCoin(new BigNumber(5, 1));
        var price = LShaftManager.GetUnlockCost(100029, 0);
        // Three times the price, so that the balance shows how often it was taken: 3 - 1 = 2
        // prices are left after the failure.
        SetCoins(price.Multiply(3));

        Assert.Equal(ShaftPurchase.Failed, Mines.BuyNextShaft(MineType.Gold, price));

        // The failure removes four shafts from the end: 29 - 4 = 25, which leaves the indexes
        // 100000 to 100024.
        Assert.Equal(25, Mines.GetShaftCount(MineType.Gold));
        Assert.Equal(Enumerable.Range(100000, 25), ShaftsOf(MineType.Gold).Select(s => s.index));
        Assert.Equal(5, Mines.GetCollectCoin(MineType.Gold, 24).number);
        Assert.Equal(0, Mines.GetCollectCoin(MineType.Gold, 25).number);
        Assert.Equal(price.Multiply(2).GetSaveString(), Wallet.gameCoin.GetSaveString());

        // the next shaft offered is 100000 + 25, and it can be bought again
        Assert.Null(Mines.GetShaftItemByIDAndIndex(MineType.Gold, 100025));
        // The shaft bought again is a new record at level 1, paid from the two prices still in the
        // wallet.
        Assert.Equal(ShaftPurchase.Unlocked, Mines.BuyNextShaft(MineType.Gold, LShaftManager.GetUnlockCost(100025, 0)));
        Assert.Equal(1, Mines.GetShaftItemByIDAndIndex(MineType.Gold, 100025)!.level);
    }

    [Fact]
    public void The_thirtieth_shaft_unlocks_through_ads_and_then_nothing_more_is_for_sale()
    {
        GrowTo(MineType.Gold, 29);
        Assert.True(LShaftManager.GetShaftItem(100029)!.adcount > 0);
        // The cost depends on the second argument: once it reaches the row's adcount, the price is
        // 0. The shaft is therefore unlocked directly below, without BuyNextShaft and without
        // coins.
        Assert.Equal(0, LShaftManager.GetUnlockCost(100029, LShaftManager.GetShaftItem(100029)!.adcount).number);

        Assert.True(Mines.UnlockShaftByIndex(MineType.Gold, 100029));

        // Far more than the price offered, so a lack of coins cannot be the reason for the
        // refusal. The unchanged balance shows that the check for a next shaft comes before the
        // payment.
        SetCoins(new BigNumber(1, 50));
        Assert.Equal(ShaftPurchase.NoNextShaft, Mines.BuyNextShaft(MineType.Gold, new BigNumber(1, 1)));
        Assert.Equal("1===50", Wallet.gameCoin.GetSaveString());
    }

    [Fact]
    public void Paying_for_a_shaft_checks_the_coins_before_taking_them()
    {
        ShaftsOf(MineType.Gold);
        var price = LShaftManager.GetUnlockCost(100001, 0);
        // Less than the price of shaft 100001. The refusal must leave both the shaft count and the
        // balance as they were.
        SetCoins(new BigNumber(1, 1));

        Assert.Equal(ShaftPurchase.NoEnoughCoin, Mines.BuyNextShaft(MineType.Gold, price));
        Assert.Equal(1, Mines.GetShaftCount(MineType.Gold));
        Assert.Equal("1===1", Wallet.gameCoin.GetSaveString());

        // A balance equal to the price is enough and ends at 0. The wallet gets a clone, so price
        // remains a separate object for the purchase below.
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
        // In the first row 29 - 4 = 25 shafts stay and the last index is 100000 + 25 - 1 = 100024.
        // A count of zero or below removes nothing, and 9 out of 5 stops at one shaft.
        GrowTo(MineType.Gold, have);
        Mines.UnlockFailure(MineType.Gold, remove);
        Assert.Equal(left, Mines.GetShaftCount(MineType.Gold));
        Assert.Equal(100000 + left - 1, ShaftsOf(MineType.Gold)[^1].index);
    }

    [Fact]
    public void Removing_shafts_of_a_mine_without_shafts_does_nothing()
    {
        // The call must not make an entry for the mine either, since an entry would count as a
        // visited mine and be saved.
        Mines.UnlockFailure(MineType.Sapphire, 4);
        Assert.DoesNotContain(MineType.Sapphire, Mines.ShaftMines);
    }

    [Fact]
    public void Ore_and_carriers_go_through_the_shaft_at_a_position_and_absent_positions_do_nothing()
    {
        var shaft = ShaftsOf(MineType.Gold)[0];
        int changes = 0, levels = 0;
        // Counting the events shows that the calls made through the manager by position reach this
        // very shaft and notify its listeners.
        shaft.ChangeNum += () => changes++;
        shaft.ChangeLevel += () => levels++;

        Mines.AddCollectCoin(MineType.Gold, 0, new BigNumber(30, 1));
        Mines.MinusCollectCoin(MineType.Gold, 0, new BigNumber(12, 1));
        // GetCollectCoin hands out a copy: adding 100 to it leaves the shaft at 30 - 12 = 18.
        var copy = Mines.GetCollectCoin(MineType.Gold, 0);
        copy.Add(new BigNumber(100, 1));
        Assert.Equal(18, shaft.collect.number);
        Mines.MinusCollectCoin(MineType.Gold, 0, new BigNumber(1, 2)); // more than the box holds
        // One of unit 2 is 1000 of unit 1, against 18 in the box. The ore stops at 0 and does not
        // go negative.
        Assert.Equal(0, shaft.collect.number);
        Mines.Upgrade(MineType.Gold, 100000, 9);
        // Three ore changes: one addition and two subtractions, the one that ran into zero
        // included. Reading the ore raises nothing, and nine levels gained in one call raise
        // ChangeLevel once.
        Assert.Equal((3, 1), (changes, levels));
        Assert.Equal(10, shaft.level);

        var waiting = new FakeCarrier(10);
        // A carrier that is no longer alive can still stand in the waiting list. Removal must take
        // it out of the list but must not call it, so only the living one ends up hidden.
        var gone = new FakeCarrier(10) { IsAlive = false };
        Mines.AddCollectMiners_CD(MineType.Gold, 0, waiting);
        Mines.AddCollectMiners_CD(MineType.Gold, 0, gone);
        var list = Mines.GetCollectMiner_CD(MineType.Gold, 0)!;
        Assert.Equal(2, list.Count);
        Mines.MinusCollectMiners_CD(MineType.Gold, 0, list);
        Assert.True(waiting.Hidden);
        Assert.False(gone.Hidden);
        Assert.Empty(shaft.WaitElevator);

        // nothing happens at a shaft that does not exist
        Mines.AddCollectCoin(MineType.Gold, 3, new BigNumber(1, 1));
        Mines.AddCollectMiners_CD(MineType.Diamond, 0, waiting);
        Mines.Upgrade(MineType.Gold, 100004, 3);
        // Ore at an absent position or mine reads as 0, while the carrier list is null there, also
        // for a negative position, so callers must test that list before using it.
        Assert.Equal(0, Mines.GetCollectCoin(MineType.Gold, 3).number);
        Assert.Equal(0, Mines.GetCollectCoin(MineType.Crystal, 0).number);
        Assert.Null(Mines.GetCollectMiner_CD(MineType.Gold, -1));
        Assert.Null(Mines.GetCollectMiner_CD(MineType.Diamond, 0));
    }

    [Fact]
    public void Levels_stop_at_the_shaft_level_cap()
    {
        // The shaft is made before the log capture begins, so the count at the end covers only the
        // two AddLevel calls.
        var shaft = ShaftsOf(MineType.Gold)[0];
        using var log = new LogCapture();
        // From level 1, adding 5000 is cut to the cap with a warning. A negative amount is refused
        // with a second warning and never lowers the level.
        shaft.AddLevel(5000);
        Assert.Equal(GameConst._MAX_SHAFT_LEVEL, shaft.level);
        shaft.AddLevel(-3);
        Assert.Equal(GameConst._MAX_SHAFT_LEVEL, shaft.level);
        Assert.Equal(2, log.Count(LogLevel.Warning));
    }
}

/// <summary>
/// Has no constructor that starts the game, because several tests must fill the store before
/// StartGame reads it.
/// </summary>
public class MineSaveTests : MineTest
{
    [Fact]
    public void Shafts_round_trip_through_the_store_in_their_order()
    {
        StartGame();
        GrowTo(MineType.Gold, 3);
        GrowTo(MineType.Diamond, 1);
        var gold = ShaftsOf(MineType.Gold);
        // AddLevel works on the manager's own records, so these changes reach the store: 1 + 4 = 5
        // for the first shaft and 1 + 2 = 3 for the second.
        gold[0].AddLevel(4);
        gold[1].AddLevel(2);
        gold[0].AddCollectCoin(new BigNumber(1.5, 2));
        gold[2].AddCollectCoin(new BigNumber(20, 1));

        Restart();

        // Each shaft is five fields: mine, index, level, ore number and ore unit. The first reads
        // as mine 1, shaft 100000, level 5, ore 1.5 of unit 2. An empty box is written as 0 of
        // unit 1, and a change of this layout breaks existing saves.
        Assert.Equal("1===100000===5===1.5===2===1===100001===3===0===1===1===100002===1===20===1===2===100000===1===0===1",
            Store.GetString(GameSaveKey._PLAYER_SHAFT_KEY));
        var back = ShaftsOf(MineType.Gold);
        Assert.Equal(new[] { (100000, 5, "1.5===2"), (100001, 3, "0===1"), (100002, 1, "20===1") },
            back.Select(s => (s.index, s.level, s.collect.GetSaveString())).ToArray());
        // the table values come back from the rows
        Assert.Equal(LShaftManager.GetShaftItem(100001)!.updateCost.GetSaveString(), back[1].updateCost.GetSaveString());
        Assert.Equal(new[] { MineType.Gold, MineType.Diamond }, Mines.ShaftMines.ToArray());
    }

    [Fact]
    public void A_mine_never_shown_writes_no_shafts()
    {
        StartGame();
        // Only asks for the count, which must not make a shaft record that Restart would then
        // save.
        Assert.Equal(1, Mines.GetShaftCount(MineType.Gold));
        Restart();
        Assert.Equal("", Store.GetString(GameSaveKey._PLAYER_SHAFT_KEY));
    }

    [Fact]
    public void Broken_shaft_records_are_logged_and_the_shafts_put_back_in_line()
    {
        // Gold's records are out of order on purpose: 100001 comes before 100000, and loading must
        // sort them. Shaft 100003 has no 100002 before it, so it goes, because a mine's shafts
        // must run without gaps for positions and the next index to agree.
        Store.SetString(GameSaveKey._PLAYER_SHAFT_KEY, SaveRecords.Join(
            "1", "100001", "4", "0", "1",
            "1", "100000", "9", "2", "1",
            "1", "100000", "7", "0", "1",        // a repeated shaft: the first counts
            "1", "100003", "2", "0", "1",        // after a gap: dropped
            "2", "100000", "x", "0", "1",        // unreadable level: level 1
            "7", "100000", "1", "0", "1",        // no such mine
            "3", "100030", "1", "0", "1",        // no shaft position
            "3", "100000", "900", "-5", "1",     // negative ore: none
            "4", "100000", "900", "0", "1",      // above the cap
            "5", "100000"));                     // partial tail
        // Opened before StartGame, because the messages are logged while the records are loaded.
        using var log = new LogCapture();
        StartGame();

        Assert.Equal(new[] { (100000, 9), (100001, 4) }, ShaftsOf(MineType.Gold).Select(s => (s.index, s.level)).ToArray());
        Assert.Equal(2, Mines.GetCollectCoin(MineType.Gold, 0).number);
        // A bad field costs only that field: mines 2, 3 and 4 keep their shaft with a corrected
        // level or ore. The unknown mine 7 and the partial tail make no entry.
        Assert.Equal(new[] { MineType.Gold, MineType.Diamond, MineType.Ruby, MineType.Sapphire }, Mines.ShaftMines.ToArray());
        Assert.Equal(1, ShaftsOf(MineType.Diamond)[0].level);
        Assert.Equal((GameConst._MAX_SHAFT_LEVEL, 0.0), (ShaftsOf(MineType.Ruby)[0].level, ShaftsOf(MineType.Ruby)[0].collect.number));
        Assert.Equal(GameConst._MAX_SHAFT_LEVEL, ShaftsOf(MineType.Sapphire)[0].level);
        Assert.True(log.HasContaining("a second record for shaft 100000 of mine 1"));
        Assert.True(log.HasContaining("mine 1 has no record for shaft 100002; its shafts from 100003 on are dropped"));
        Assert.True(log.HasContaining("shaft 100000 of mine 2: level 'x' cannot be read; read as 1"));
        Assert.True(log.HasContaining("shaft 100000 of mine 3: ore '-5===1' cannot be read; read as 0"));
        Assert.Equal(2, log.Lines.Count(l => l.Message.Contains("shaft record", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Stored flags are pairs of mine number and truth value, read without regard to case. A mine
    /// missing from a readable record counts as locked, and a record that closes mine 1 is obeyed,
    /// so Gold is open by default only when no pair can be read.
    /// </summary>
    public static TheoryData<string?, MineType[], MineType[]> Flags => new()
    {
        // stored flags, open mines, locked mines
        { null, new[] { MineType.Gold }, new[] { MineType.Diamond, MineType.Crystal } },
        { "", new[] { MineType.Gold }, new[] { MineType.Diamond } },
        { "1===False===2===True", new[] { MineType.Diamond }, new[] { MineType.Gold, MineType.Ruby } },
        { "1===TRUE===3===true===4===fAlSe", new[] { MineType.Gold, MineType.Ruby }, new[] { MineType.Sapphire, MineType.Diamond } },
        // nothing readable at all is a fresh game's flags
        { "zwei===ja", new[] { MineType.Gold }, new[] { MineType.Diamond } },
    };

    [Theory]
    [MemberData(nameof(Flags))]
    public void Unlock_flags_are_read_from_pairs_and_an_empty_record_opens_gold(string? stored, MineType[] open, MineType[] locked)
    {
        // A null row leaves the key unset, so the test also covers a store that never held the
        // flags.
        if (stored != null) Store.SetString(GameSaveKey._PLAYER_MINE_UNLOCK_INFO, stored);
        StartGame();
        foreach (var m in open) Assert.True(Mines.IsMineUnlock(m), $"{m} open");
        foreach (var m in locked) Assert.False(Mines.IsMineUnlock(m), $"{m} locked");
    }

    [Fact]
    public void Unlock_flags_and_prestige_levels_round_trip_through_the_store()
    {
        // Diamond is stored at level 3 and mine 4 at -1. The negative level is discarded: it reads
        // as 0 and is absent when the record is written again.
        Store.SetString(GameSaveKey._PLAYER_MINE_PRESTIGE_INFO, "2===3===4===-1");
        StartGame();
        Mines.UnlockMine(MineType.Diamond);
        Mines.PrestigeMine(MineType.Gold);

        Restart();

        Assert.Equal("1===True===2===True", Store.GetString(GameSaveKey._PLAYER_MINE_UNLOCK_INFO));
        // Diamond came from the store and Gold was added by the prestige, so the pairs keep the
        // order in which the mines got their level.
        Assert.Equal("2===3===1===1", Store.GetString(GameSaveKey._PLAYER_MINE_PRESTIGE_INFO));
        Assert.Equal(3, Mines.GetPrestigeLevel(MineType.Diamond));
        Assert.Equal(1, Mines.GetPrestigeLevel(MineType.Gold));
        Assert.Equal(0, Mines.GetPrestigeLevel(MineType.Sapphire));
    }
}

public class MineUnlockTests : MineTest
{
    public MineUnlockTests() => StartGame();

    [Fact]
    public void The_next_mine_is_reachable_but_locked_and_costs_its_table_price()
    {
        // A mine is reachable once the one before it is open. Gold is open, so Diamond qualifies;
        // Ruby waits for Diamond and becomes reachable after its purchase below.
        Assert.True(Mines.IsReachCondition(MineType.Gold));
        Assert.True(Mines.IsReachCondition(MineType.Diamond));
        Assert.False(Mines.IsMineUnlock(MineType.Diamond));
        Assert.False(Mines.IsReachCondition(MineType.Ruby));
        Assert.Equal("10===7", LMineManager.GetUnlockCost(MineType.Diamond).GetSaveString());

        var price = LMineManager.GetUnlockCost(MineType.Diamond);
        // Just under the price. This refusal and the one for Ruby must both leave the balance at
        // 0.99 of the price.
        SetCoins(price.Multiply(0.99));
        Assert.Equal(MineUnlockResult.NoEnoughCoin, Mines.TryUnlockMine(MineType.Diamond));
        Assert.Equal(MineUnlockResult.NotReachable, Mines.TryUnlockMine(MineType.Ruby));
        Assert.Equal(price.Multiply(0.99).GetSaveString(), Wallet.gameCoin.GetSaveString());

        // 1.5 prices less one leave 0.5. The second attempt on the open mine answers
        // AlreadyUnlocked and charges nothing, so 0.5 is still there at the end.
        SetCoins(price.Multiply(1.5));
        Assert.Equal(MineUnlockResult.Unlocked, Mines.TryUnlockMine(MineType.Diamond));
        Assert.Equal(price.Multiply(0.5).GetSaveString(), Wallet.gameCoin.GetSaveString());
        Assert.True(Mines.IsMineUnlock(MineType.Diamond));
        Assert.True(Mines.IsReachCondition(MineType.Ruby));
        Assert.Equal(MineUnlockResult.AlreadyUnlocked, Mines.TryUnlockMine(MineType.Diamond));
        Assert.Equal(price.Multiply(0.5).GetSaveString(), Wallet.gameCoin.GetSaveString());
    }

    [Fact]
    public void Lookups_of_absent_rows_answer_neutral_values()
    {
        // Amounts fall back to 0 and income factors to 1, so multiplying by a factor without a row
        // changes nothing. Level 17 and the mine None stand for the missing row and the missing
        // column.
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

public class PrestigeTests : MineTest
{
    private readonly TempAssets _assets = new();

    public override void Dispose()
    {
        // Cleans up the test's own table folder before the base class clears its part; xUnit calls
        // this after each test.
        _assets.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Keys composed at run time. The reflection in Snapshot finds only constants, so such a key
    /// must be listed here by hand to be watched.
    /// </summary>
    private static readonly string[] OwnKeys =
    {
        "GoldADCOUNT100003", GameSaveKey.OfflineSeconds(1), GameSaveKey.MineLogoutTime(1), "Player_Prop_Prefix7",
    };

    /// <summary>Every key of the store the game could have written, with what it holds.</summary>
    private Dictionary<string, string> Snapshot()
    {
        // Collects the public string constants of GameSaveKey, so a constant added there later is
        // compared without a change here.
        var keys = typeof(GameSaveKey).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!)
            .Concat(OwnKeys);
        // Distinct is needed because ToDictionary throws on a repeated key. The type stored under
        // a key is not known here, so it is read in each form, and HasKey tells an absent key from
        // one that holds a default value.
        return keys.Distinct().ToDictionary(k => k,
            k => $"{Store.HasKey(k)}|{Store.GetString(k)}|{Store.GetInt(k)}|{Store.GetFloat(k)}");
    }

    /// <summary>Gold and Diamond, each with shafts, levels, managers of every kind and hire counts.</summary>
    private void PlayedTwoMines()
    {
        // The managers, hire counts, flags and levels have to be in the store before StartGame
        // loads them; shafts and station levels are then played on top. Both mines get the same
        // kinds of data, so a reset that reaches too far shows up in Diamond.
        Store.SetString(GameSaveKey._PLAYER_SHAFT_MANAGER_KEY, SaveRecords.Join(Manager(1, 100000), Manager(2, 100001)));
        Store.SetString(GameSaveKey._PLAYER_Elevator_MANAGER_KEY, SaveRecords.Join(Manager(1, 200000), Manager(2, 200000)));
        Store.SetString(GameSaveKey._PLAYER_Warehouse_MANAGER_KEY, SaveRecords.Join(Manager(1, 300000), Manager(2, 300000)));
        foreach (var key in new[] { GameSaveKey._HIRE_SHAFT_MANAGER_COUNT, GameSaveKey._HIRE_ELEVATOR_MANAGER_COUNT, GameSaveKey._HIRE_WAREHOUSE_MANAGER_COUNT })
            Store.SetString(key, "1===3===2===2");
        Store.SetString(GameSaveKey._PLAYER_MINE_UNLOCK_INFO, "1===True===2===True");
        Store.SetString(GameSaveKey._PLAYER_MINE_PRESTIGE_INFO, "2===2");
        Store.SetInt("GoldADCOUNT100003", 2);
        Store.SetInt(GameSaveKey.OfflineSeconds(1), 1234);
        Store.SetString(GameSaveKey.MineLogoutTime(1), SaveRecords.FromDate(Start));
        StartGame();
        GrowTo(MineType.Gold, 4);
        GrowTo(MineType.Diamond, 3);
        Mines.Upgrade(MineType.Gold, 100000, 40);
        Elevators.Upgrade(MineType.Gold, 30);
        Elevators.Upgrade(MineType.Diamond, 12);
        Wallet.Upgrade(MineType.Gold, 25);
        Wallet.Upgrade(MineType.Diamond, 8);
        // Money, props and the ad boost belong to no mine. Together with the ad count and offline
        // values stored above, they are what a prestige must leave alone.
        Wallet.PlusGameMoney(77);
        Wallet.AddGameProCount(7, 3);
        Boosts.WatchAdBoost();
    }

    [Fact]
    public void A_prestige_resets_exactly_the_mine_s_shafts_elevator_warehouse_and_their_managers()
    {
        PlayedTwoMines();
        // Builds a text from Diamond's live shafts and stations at each call, so calling it before
        // and after the prestige compares the state and not a reference.
        string Diamond() => string.Join(",", ShaftsOf(MineType.Diamond).Select(s => $"{s.index}:{s.level}")) +
            $"/{Elevators.GetElevatorByID(MineType.Diamond).level}/{Wallet.GetWarehouseByID(MineType.Diamond).level}";
        var diamondBefore = Diamond();
        // Saving before the first snapshot puts the played state into the store, so the later
        // comparison shows only what the prestige changed.
        ZGameDataMgr.SaveData();
        var before = Snapshot();
        int raised = 0;
        Mines.LevelUp += () => raised++;

        Mines.PrestigeMine(MineType.Gold);

        // the mine itself: next level, no shaft entry, fresh stations, no managers, no hire counts
        Assert.Equal(1, raised);
        Assert.Equal(1, Mines.GetPrestigeLevel(MineType.Gold));
        // Must be checked before anything asks for Gold's shaft list, which would make a new first
        // shaft. The count of 1 below comes without an entry.
        Assert.DoesNotContain(MineType.Gold, Mines.ShaftMines);
        Assert.Equal(1, Mines.GetShaftCount(MineType.Gold));
        foreach (var id in new[] { 100000, 200000, 300000 })
        {
            Assert.Null(Mines.GetManagerItem(MineType.Gold, id));
            Assert.Null(Elevators.GetManagerItem(MineType.Gold, id));
            Assert.Null(Wallet.GetManagerItem(MineType.Gold, id));
        }
        // Gold had 3 hires in each of the three counts. Reading them here also affects what is
        // saved, as the hire count record below shows.
        Assert.Equal((0, 0, 0), (Mines.GetHireManagerCount(MineType.Gold), Elevators.GetHireManagerCount(MineType.Gold), Wallet.GetHireManagerCount(MineType.Gold)));
        Assert.Equal(LMineManager.GetPrestigeIncome(MineType.Gold, 1), Mines.GetPrestigeBuffValue(MineType.Gold));
        Assert.Equal(2f, Mines.GetPrestigeBuffValue(MineType.Gold));

        // the other mine is untouched
        Assert.Equal(diamondBefore, Diamond());
        Assert.NotNull(Mines.GetManagerItem(MineType.Diamond, 100001));
        Assert.Equal(2, Elevators.GetHireManagerCount(MineType.Diamond));

        // in the store, only the records of the prestiged mine's stations and its level change
        ZGameDataMgr.SaveData();
        var after = Snapshot();
        // Both sides are sorted ordinally because Assert.Equal compares sequences in order. The
        // list is exact: a key missing from it or an extra one fails the test.
        var changed = before.Keys.Where(k => before[k] != after[k]).OrderBy(k => k, StringComparer.Ordinal).ToArray();
        Assert.Equal(new[]
        {
            GameSaveKey._HIRE_ELEVATOR_MANAGER_COUNT, GameSaveKey._HIRE_SHAFT_MANAGER_COUNT, GameSaveKey._HIRE_WAREHOUSE_MANAGER_COUNT,
            GameSaveKey._PLAYER_ELEVATOR_KEY, GameSaveKey._PLAYER_Elevator_MANAGER_KEY, GameSaveKey._PLAYER_SHAFT_KEY,
            GameSaveKey._PLAYER_SHAFT_MANAGER_KEY, GameSaveKey._PLAYER_WAREHOUSE_KEY, GameSaveKey._PLAYER_Warehouse_MANAGER_KEY,
            GameSaveKey._PLAYER_MINE_PRESTIGE_INFO,
        }.OrderBy(k => k, StringComparer.Ordinal), changed);
        Assert.Equal("2===2===1===1", Store.GetString(GameSaveKey._PLAYER_MINE_PRESTIGE_INFO));
        // the count read above is stored as 0, as every count read for a mine without one
        Assert.Equal("2===2===1===0", Store.GetString(GameSaveKey._HIRE_SHAFT_MANAGER_COUNT));
        Assert.Equal(1234, Store.GetInt(GameSaveKey.OfflineSeconds(1)));
        Assert.Equal(2, Store.GetInt("GoldADCOUNT100003"));
    }

    [Fact]
    public void After_a_prestige_the_next_visit_builds_fresh_stations_and_prices_start_from_the_first_hire()
    {
        PlayedTwoMines();
        // The price with no hire made. Gold starts with 3 stored hires, so getting this price
        // after the prestige shows that the count went back to 0.
        var firstHire = LShaftManager.GetHireManagerCost(0).GetSaveString();
        Mines.PrestigeMine(MineType.Gold);
        // The restart sends the reset mine through the store, so the checks below would also catch
        // old stations or managers left in the saved records.
        Restart();

        var shafts = ShaftsOf(MineType.Gold);
        Assert.Equal(100000, Assert.Single(shafts).index);
        Assert.Equal(LShaftManager.GetDefaultShaftItem().level, shafts[0].level);
        Assert.Equal(1, Elevators.GetElevatorByID(MineType.Gold).level);
        Assert.Equal(1, Wallet.GetWarehouseByID(MineType.Gold).level);
        Assert.Equal(firstHire, Mines.GetHireManagerCost(MineType.Gold).GetSaveString());
        // The buff value includes the ad boost started in PlayedTwoMines; dividing by it leaves
        // the prestige factor, 2 at level 1.
        Assert.Equal(2f, ZGameDataMgr.GetBuffValue(MineType.Gold) / Boosts.GetBoostEffect());
    }

    [Fact]
    public void A_mine_never_prestiged_has_the_factor_1_whatever_row_0_says()
    {
        // Starts from the full set of shipped tables and replaces only the prestige table. The
        // tables must be loaded before StartGame.
        ShippedConfig.CopyInto(_assets);
        _assets.Write("Config/Map1Prestige.csv",
            "Level,PrestigeReward,GoldIncome,GoldCost,GoldCostUnits,DiamondIncome,DiamondCost,DiamondCostUnits," +
            "RubyIncome,RubyCost,RubyCostUnits,SapphireIncome,SapphireCost,SapphireCostUnits,CrystalIncome,CrystalCost,CrystalCostUnits\n" +
            "0,10,3,100,1,3,100,1,3,100,1,3,100,1,3,100,1\n" +
            "1,20,4,200,1,5,200,1,6,200,1,7,200,1,8,200,1");
        LoadTablesFrom(_assets.Root);
        StartGame();

        // The table itself answers 3 for level 0, but the mine answers 1: level 0 is treated apart
        // and its row is not used as a factor.
        Assert.Equal(3f, LMineManager.GetPrestigeIncome(MineType.Gold, 0));
        Assert.Equal(1f, Mines.GetPrestigeBuffValue(MineType.Gold));
        Assert.Equal(1f, ZGameDataMgr.GetBuffValue(MineType.Gold));

        // PrestigeMine neither charges nor asks for the mine to be open, so it works on the locked
        // Ruby. Row 1 has a different factor for each mine, so 6 can only come from Ruby's column.
        Mines.PrestigeMine(MineType.Ruby);
        Assert.Equal(6f, Mines.GetPrestigeBuffValue(MineType.Ruby));
        Assert.Equal(6f, ZGameDataMgr.GetBuffValue(MineType.Ruby));
    }

    [Fact]
    public void The_prestige_purchase_takes_coins_equal_to_the_price_and_pays_the_level_s_reward()
    {
        StartGame();
        // Price and reward are looked up by the level held before the prestige, so the step from 0
        // to 1 uses row 0.
        var price = LMineManager.GetPrestigeCost(MineType.Gold, 0);
        int diamonds = Wallet.gameMoney;

        var below = price.Multiply(0.99);
        SetCoins(below.Clone());
        // A refusal sets the reward to 0 and leaves level and coins unchanged.
        Assert.False(Mines.TryPrestigeMine(MineType.Gold, out int none));
        Assert.Equal(0, none);
        Assert.Equal(0, Mines.GetPrestigeLevel(MineType.Gold));
        Assert.Equal(below.GetSaveString(), Wallet.gameCoin.GetSaveString());

        SetCoins(price.Clone());
        Assert.True(Mines.TryPrestigeMine(MineType.Gold, out int reward));
        Assert.Equal(LMineManager.GetPrestigeReward(0), reward);
        Assert.Equal(diamonds + reward, Wallet.gameMoney);
        Assert.False(Wallet.gameCoin.IsBiggerThanZero());
        Assert.Equal(1, Mines.GetPrestigeLevel(MineType.Gold));

        var price1 = LMineManager.GetPrestigeCost(MineType.Gold, 1);
        // Twice the price of level 1, so exactly one price must remain. Taking the whole balance,
        // or the price of another level, would show here.
        SetCoins(price1.Multiply(2));
        Assert.True(Mines.TryPrestigeMine(MineType.Gold, out _));
        Assert.Equal(price1.GetSaveString(), Wallet.gameCoin.GetSaveString());
        Assert.Equal(2, Mines.GetPrestigeLevel(MineType.Gold));

        // a locked mine, and a mine at the highest level offered, cannot be prestiged this way
        SetCoins(new BigNumber(1, 200));
        // With this balance coins cannot be the reason for a refusal. Diamond fails because it is
        // locked; Gold is then raised by PrestigeMine, which costs nothing, until the level limit
        // refuses it.
        Assert.False(Mines.TryPrestigeMine(MineType.Diamond, out _));
        for (int i = 1; i < GameConst._MAX_PRESTIGE_LEVEL; i++) Mines.PrestigeMine(MineType.Gold);
        Assert.False(Mines.TryPrestigeMine(MineType.Gold, out _));
        Assert.Equal("1===200", Wallet.gameCoin.GetSaveString());
    }
}

public class BottleneckTests : MineTest
{
    [Fact]
    public void The_mine_s_income_is_its_smallest_managed_stage_and_unmanaged_shafts_do_not_count()
    {
        // Only shaft 100000 gets a manager, and it must be stored before the start. Shaft 100001,
        // added by GrowTo, has none.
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

        // The order matters: SaveData keeps the two shafts and their levels but also writes the
        // manager records, so the new managers are stored after it and loaded by the second start.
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
        // 10 / 14.6 is about 0.684932 in unit 1, the thousands. The division does not end, so it
        // is compared to six decimals and not as a saved text.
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
        // Even with unmanaged shafts included the answer is 0, and the question must not make a
        // shaft entry for the mine.
        Assert.Equal(0, Mines.GetExtractionByID(MineType.Crystal, true).number);
        Assert.DoesNotContain(MineType.Crystal, Mines.ShaftMines);
    }
}
