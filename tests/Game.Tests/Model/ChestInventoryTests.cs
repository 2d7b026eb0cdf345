/*
 * Runs the player's chest and card state from saved text through play and back to saved text. A
 * test writes its tables first, then any save strings into Store, and only then calls StartGame,
 * because loading reads both. It acts through Chests, checks the results and the events collected
 * in _events, and in most tests calls Restart to prove that the state survives a reload. Save
 * strings are flat lists joined by "===": type and count for chests, slot and card for cards in
 * use, and id, level and copies for owned cards.
 */
using Deepvein.Engine;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Frame;

namespace Deepvein.Game.Tests.Model;

/// <summary>The player's chests and cards.</summary>
public class ChestInventoryTests : ChestTableTest
{
    /// <summary>
    /// Compared as a whole list, so an extra, missing or reordered event fails the test.
    /// openChestHandler is not recorded here; tests that need it subscribe themselves.
    /// </summary>
    private readonly List<string> _events = new();

    /// <summary>
    /// Chests reads a static manager, so the handlers are attached once the game has started, when
    /// the manager to listen to exists.
    /// </summary>
    protected override void OnStarted()
    {
        _events.Clear();
        Chests.buyChest += i => _events.Add("buy " + i);
        Chests.chestCountChange += () => _events.Add("count");
        Chests.openChestRefresh += () => _events.Add("refresh");
        Chests.useCardHandler += (s, id) => _events.Add($"use {s} {id}");
    }

    [Fact]
    public void A_new_game_owns_and_uses_the_default_cards_and_no_chests()
    {
        Tables("1,20,3,0.3=2,,");
        StartGame();
        // Compares the keys as a sequence, so their order counts too.
        Assert.Equal(new[] { 1000, 1100, 1200 }, Chests.cardOwnInfos.Keys);
        Assert.All(Chests.cardOwnInfos.Values, c => Assert.Equal((1, 0), (c.level, c.cardCount)));
        Assert.Equal((1000, 1100, 1200), (Chests.GetUsingCardID(CardType.Elevator), Chests.GetUsingCardID(CardType.Miner), Chests.GetUsingCardID(CardType.Transporter)));
        Assert.Empty(Chests.chestInfos);
        Assert.Equal(1f, ZGameDataMgr.GetMinerBuff());

        Restart();
        Assert.Equal("0===1000===1===1100===2===1200", Store.GetString(GameSaveKey._PLAYER_CARDS_USING_KEY));
        Assert.Equal("1000===1===0===1100===1===0===1200===1===0", Store.GetString(GameSaveKey._PLAYER_CARDS_KEY));
        Assert.Equal("", Store.GetString(GameSaveKey._PLAYER_CHESTS_KEY));
    }

    /// <summary>
    /// The level ladder costs 2 copies to leave level 1 and 4 to leave level 2. With 20 copies of a
    /// card not owned, 1 unlocks it, 2 and 4 raise it to level 3, and 13 remain. A saved level 1
    /// with 1 copy needs just 1 more to reach level 2 with none left.
    /// </summary>
    [Theory]
    // saved level and copies of card 1010 (0 = not owned), copies drawn, level and copies after
    [InlineData(0, 0, 1, 1, 0)]   // the first copy unlocks the card
    [InlineData(0, 0, 5, 2, 2)]   // 4 left: 2 pay for level 2, 2 stay
    [InlineData(0, 0, 7, 3, 0)]   // 6 left: 2 then 4 carry it to the last level
    [InlineData(0, 0, 20, 3, 13)] // the last level keeps the rest
    [InlineData(1, 1, 1, 2, 0)]
    [InlineData(2, 3, 2, 3, 1)]   // 5 copies: 4 pay, 1 carries over
    [InlineData(3, 5, 4, 3, 9)]   // at the last level copies pile up
    public void Opening_a_chest_levels_its_card_with_the_copies_carried_across_levels(int level, int count, int copies, int levelAfter, int countAfter)
    {
        // One slot with a Rare chance of 1 always deals a Rare, and 1010 is the only one, so no
        // seed is needed. The Replace must match the text of Cards exactly; otherwise 1011 and
        // 1012 stay and the pick becomes random.
        Tables($"2,{copies},1,1={copies},,", cards: Cards.Replace("1011,0,2,0\n1012,0,2,0\n", "")); // 1010 is the one Rare card
        Store.SetString(GameSaveKey._PLAYER_CHESTS_KEY, "2===1===2===1"); // one type twice: the counts add
        if (level > 0) Store.SetString(GameSaveKey._PLAYER_CARDS_KEY, $"1000===1===0===1010==={level}==={count}");
        StartGame();
        Assert.Equal(2, Chests.GetOwnCount(ChestType.Rare));

        (int, int)? seenBefore = null, seenAfter = null;
        // Fires before the copies are added, so it still sees the old level and count. A card not
        // owned is returned with level 0 and 0 copies, not as null.
        Chests.openChestHandler += (t, draw) =>
        {
            Assert.Equal(ChestType.Rare, t);
            Assert.Equal(new Dictionary<int, int> { [1010] = copies }, draw);
            var c = Chests.GetCardInfoByID(1010)!;
            seenBefore = (c.level, c.cardCount);
        };
        Chests.openChestRefresh += () =>
        {
            var c = Chests.GetCardInfoByID(1010)!;
            seenAfter = (c.level, c.cardCount);
        };
        Chests.OpenChest(ChestType.Rare);
        // Both tuples start as null, so a handler that never ran fails here too.
        Assert.Equal((level, count), seenBefore);
        Assert.Equal((levelAfter, countAfter), seenAfter);
        Assert.Equal(new[] { "refresh", "count" }, _events);
        Assert.Equal(1, Chests.GetOwnCount(ChestType.Rare));

        Chests.UseCard(CardType.Elevator, 1010);
        // Asked of the manager rather than written as a number, because level 3 has no row in the
        // ladder; levels 1 and 2 give 1.25 and 1.5.
        float buff = LChestManager.GetAddition(levelAfter, CardQuality.Rare);
        Assert.Equal(buff, Chests.GetBuff(CardType.Elevator));
        Assert.Equal(Math.Max(1f, buff), ZGameDataMgr.GetElevatorBuff());

        Restart();
        var card = Chests.cardOwnInfos[1010];
        Assert.Equal((levelAfter, countAfter), (card.level, card.cardCount));
        Assert.Equal(1010, Chests.GetUsingCardID(CardType.Elevator));
        Assert.Equal(1, Chests.GetOwnCount(ChestType.Rare));
        Assert.Equal(buff, Chests.GetBuff(CardType.Elevator));
    }

    [Fact]
    public void The_last_chest_of_a_type_goes_and_a_type_not_owned_opens_nothing()
    {
        Tables("1,20,3,0.3=2,,");
        Store.SetString(GameSaveKey._PLAYER_CHESTS_KEY, "1===1");
        StartGame();
        int opened = 0, dealt = 0;
        Chests.openChestHandler += (_, draw) => { opened++; dealt = draw.Values.Sum(); };
        Chests.OpenChest(ChestType.Epic);
        Assert.Empty(_events);
        Chests.OpenChest(ChestType.Common);
        // The entry itself is removed, not kept with a count of 0.
        Assert.False(Chests.chestInfos.ContainsKey(ChestType.Common));
        // The draw is unseeded, but the copies add up to the row's 20 whichever cards come out.
        Assert.Equal(20, dealt);
        Assert.Equal(1, opened);
        Chests.OpenChest(ChestType.Common);
        Assert.Equal(1, opened);
    }

    [Fact]
    public void A_card_in_use_that_the_table_lost_gives_way_to_the_slot_s_first_card_logged_once()
    {
        Tables("1,20,3,0.3=2,,");
        Store.SetString(GameSaveKey._PLAYER_CARDS_KEY, "1000===2===0===4242===5===0");
        Store.SetString(GameSaveKey._PLAYER_CARDS_USING_KEY, "1===4242===0===1000===7===1");
        // Opened before StartGame, because loading already logs the lost card and the unusable
        // slot record.
        using var log = new LogCapture();
        StartGame();
        Assert.False(Chests.cardOwnInfos.ContainsKey(4242));
        Assert.True(log.HasContaining("saved card 4242 is not in the card table"));
        // Asks for the buff repeatedly and then ticks, to show that repeated use does not repeat
        // the log line.
        for (int i = 0; i < 3; i++) Assert.Equal(1f, ZGameDataMgr.GetMinerBuff());
        Tick(3);
        Assert.Single(log.Lines, l => l.Message.Contains("uses card 4242", StringComparison.Ordinal));
        Assert.Null(Chests.GetCardInfoByID(4242));
        Assert.Equal(1.1f, Chests.GetBuff(CardType.Elevator)); // Common level 2
        Assert.Equal(1f, Chests.GetBuff(CardType.Transporter)); // not saved: no card in the slot
        Assert.True(log.HasContaining("card-in-use record '7', '1' is not usable"));
        Assert.Equal(1100, Chests.GetUsingCardID(CardType.Miner));

        Restart();
        Assert.Equal(1100, Chests.GetUsingCardID(CardType.Miner));
        // The same capture covers both runs, so a second complaint after the reload would make two
        // lines.
        Assert.Single(log.Lines, l => l.Message.Contains("uses card 4242", StringComparison.Ordinal));
    }

    [Fact]
    public void A_card_giving_less_than_one_still_gives_the_stage_one_and_a_card_not_owned_or_of_another_slot_is_refused()
    {
        Tables("1,20,3,0.3=2,,");
        Store.SetString(GameSaveKey._PLAYER_CARDS_KEY, "1020===1===0===1100===1===0");
        StartGame();
        Assert.True(Chests.UseCard(CardType.Elevator, 1020)); // Epic level 1 gives 0.5
        Assert.Equal(0.5f, Chests.GetBuff(CardType.Elevator));
        // The floor of 1 is applied by ZGameDataMgr; the chest manager itself reports the raw 0.5.
        Assert.Equal(1f, ZGameDataMgr.GetElevatorBuff());

        using var log = new LogCapture();
        Assert.False(Chests.UseCard(CardType.Elevator, 1030)); // in the table, not owned
        Assert.False(Chests.UseCard(CardType.Elevator, 1100)); // owned, a miner card
        Assert.False(Chests.UseCard(CardType.Miner, 4242));    // in no table
        Assert.Equal(1020, Chests.GetUsingCardID(CardType.Elevator));
        Assert.Equal(1100, Chests.GetUsingCardID(CardType.Miner));
        // Refused cards raise no event and leave both slots as they were.
        Assert.Equal(new[] { "use Elevator 1020" }, _events);
        Assert.Equal(3, log.Lines.Count(l => l.Message.Contains("is not an owned", StringComparison.Ordinal)));

        Restart();
        Assert.Equal(1020, Chests.GetUsingCardID(CardType.Elevator));
    }

    /// <summary>
    /// Shop row 1 allows 2 purchases a day, row 2 allows 1 for good, and row 3, with limit 0, has
    /// no limit.
    /// </summary>
    [Fact]
    public void Day_limited_rows_reopen_on_a_later_day_and_forever_rows_never()
    {
        Tables("1,20,3,0.3=2,,");
        StartGame();
        Assert.True(Chests.BuyChestItem(1));
        Assert.True(Chests.BuyChestItem(1));
        Assert.False(Chests.IsCanBuyCountEnough(1));
        Assert.False(Chests.BuyChestItem(1));
        Assert.True(Chests.BuyChestItem(2));
        Assert.False(Chests.BuyChestItem(2));
        Assert.True(Chests.BuyChestItem(3));
        Assert.True(Chests.BuyChestItem(3)); // no limit
        Assert.False(Chests.BuyChestItem(99));
        // Row 3 raises only "count", since "buy" comes just with the limited rows; refused
        // purchases and the unknown row 99 raise nothing.
        Assert.Equal(new[] { "buy 1", "count", "buy 1", "count", "buy 2", "count", "count", "count" }, _events);
        Assert.Equal((2, 1, 2), (Chests.GetOwnCount(ChestType.Common), Chests.GetOwnCount(ChestType.Rare), Chests.GetOwnCount(ChestType.Epic)));
        Assert.Equal(2, Chests.GetBuyCount(1));

        Restart(); // the same day: still refused
        Assert.False(Chests.IsCanBuyCountEnough(1));
        // Fifteen hours cross midnight only if the clock stands at 9:00 or later.
        Clock.AdvanceSeconds(15 * 3600); // past midnight while running: the counter holds until the next load
        Assert.False(Chests.IsCanBuyCountEnough(1));
        Restart();
        Assert.True(Chests.IsCanBuyCountEnough(1));
        Assert.Equal(0, Chests.GetBuyCount(1));
        Assert.False(Chests.IsCanBuyCountEnough(2));
        // The new day resets row 1's purchase counter but leaves the chests already bought.
        Assert.Equal((2, 1, 2), (Chests.GetOwnCount(ChestType.Common), Chests.GetOwnCount(ChestType.Rare), Chests.GetOwnCount(ChestType.Epic)));
    }
}
