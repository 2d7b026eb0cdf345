using Deepvein.Engine;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Frame;

namespace Deepvein.Game.Tests.Model;

/// <summary>
/// Chest and card tables of the test's own: one card type's worth of cards (Common 1000-1004,
/// Rare 1010-1012, Epic 1020-1021, Legendary 1030, and the default Miner and Transporter cards),
/// short level ladders, and chest rows chosen per test.
/// </summary>
public abstract class ChestTableTest : ModelTest
{
    private protected readonly TempAssets Assets = new();

    protected const string Cards =
        "ID,CardType,Quality,ElevatorID\n" +
        "1000,0,1,0\n1001,0,1,0\n1002,0,1,0\n1003,0,1,0\n1004,0,1,0\n" +
        "1010,0,2,0\n1011,0,2,0\n1012,0,2,0\n1020,0,3,0\n1021,0,3,0\n1030,0,4,0\n" +
        "1100,1,1,0\n1200,2,1,0";

    /// <summary>Common and Rare leave level 1 for 2 copies and level 2 for 4; level 3 is the last (no row).</summary>
    protected const string Levels =
        "Level,Common,CommonUp,Rare,RareUp,Epic,EpicUp,Legendary,LegendaryUp\n" +
        "0,1,1,1,1,1,1,1,1\n1,1,2,1.25,2,0.5,1,2,1\n2,1.1,4,1.5,4,1.7,2,2.3,1";

    protected const string Shop = "Id,Quality,DiamonCost,Limit,LimitTimes\n1,1,60,1,2\n2,2,150,2,1\n3,3,400,0,0";

    protected void Tables(string chests, string cards = Cards, string levels = Levels, string shop = Shop)
    {
        ShippedConfig.CopyInto(Assets);
        Assets.Write("Config/ChestInfo.csv", "Quality,Cards,Character,Rare,Epic,Legendary\n" + chests);
        Assets.Write("Config/CardIntro.csv", cards);
        Assets.Write("Config/CardIntro_en.csv", cards);
        Assets.Write("Config/CardLvData.csv", levels);
        Assets.Write("Config/ChestShop.csv", shop);
        LoadTablesFrom(Assets.Root);
    }

    protected static ChestDataMgr Chests => ZGameDataMgr._chestDataMgr!;

    public override void Dispose()
    {
        Assets.Dispose();
        base.Dispose();
    }
}

/// <summary>
/// The chest draw, which takes the generator's numbers in this order: first the
/// roll for each better quality (a number below 100 against its chance), for each hit the pick among
/// that quality's ids not yet drawn; then, for every slot left, the pick among the common ids not yet
/// drawn followed by its copies (the last slot takes all copies left, without a draw).
/// </summary>
public class ChestDrawTests : ChestTableTest
{
    private static readonly int[] Commons = { 1000, 1001, 1002, 1003, 1004, 1100, 1200 };
    private static readonly int[] Rares = { 1010, 1011, 1012 };

    /// <summary>
    /// The draws of a common chest (20 copies in 3 slots, a Rare at three tenths with 2 copies) for
    /// six seeds, worked out by hand from the numbers the seeded generator gives in turn: the Rare
    /// roll (0..99, a hit below 30), the index of the Rare drawn (of 1010, 1011, 1012), then per
    /// Common slot the index among the Commons not yet drawn (of 1000, 1001, 1002, 1003, 1004, 1100,
    /// 1200) and, but for the last slot, its copies (2 up to half the copies left, exclusive); the last
    /// slot takes the copies left.
    /// </summary>
    [Theory]
    // roll 24: Rare #0 = 1010 ×2 (18 left); Common #3 = 1003, ×7 of 2..8 (11 left); #3 of the rest = 1004 ×11
    [InlineData(1, "1010x2 1003x7 1004x11")]
    // roll 77: no Rare; #2 = 1002 ×3 of 2..9 (17 left); #5 of the rest = 1200 ×2 of 2..7 (15 left); #1 = 1001 ×15
    [InlineData(2, "1002x3 1200x2 1001x15")]
    // roll 29 (the last hit): Rare #2 = 1012 ×2; #6 = 1200 ×3 of 2..8 (15 left); #3 of the rest = 1003 ×15
    [InlineData(3, "1012x2 1200x3 1003x15")]
    // roll 47: #0 = 1000 ×5 of 2..9 (15 left); #5 of the rest = 1200 ×2 of 2..6 (13 left); #0 = 1001 ×13
    [InlineData(11, "1000x5 1200x2 1001x13")]
    // roll 99: #2 = 1002 ×3 (17 left); #0 = 1000 ×5 of 2..7 (12 left); #0 of the rest = 1001 ×12
    [InlineData(12, "1002x3 1000x5 1001x12")]
    // roll 62: #3 = 1003 ×7 (13 left); #0 = 1000 ×3 of 2..5 (10 left); #2 of the rest = 1004 ×10
    [InlineData(40, "1003x7 1000x3 1004x10")]
    public void A_common_chest_draws_rolls_then_picks_then_copies_in_order(int seed, string expected)
    {
        Tables("1,20,3,0.3=2,,");
        GameRandom.InitState(seed);

        var draw = LChestManager.RandomCard(ChestType.Common).Select(p => $"{p.Key}x{p.Value}");
        Assert.Equal(expected, string.Join(" ", draw));
    }

    [Fact]
    public void A_rare_chance_of_three_tenths_puts_one_rare_card_into_about_three_draws_in_ten()
    {
        Tables("1,20,3,0.3=2,,");
        GameRandom.InitState(7);
        const int draws = 1000;
        int withRare = 0;
        for (int i = 0; i < draws; i++)
        {
            var draw = LChestManager.RandomCard(ChestType.Common);
            var rares = draw.Where(d => Rares.Contains(d.Key)).ToList();
            Assert.True(rares.Count <= 1, $"draw {i}: {rares.Count} rare cards");
            if (rares.Count == 1)
            {
                withRare++;
                Assert.Equal(2, rares[0].Value); // the row's copies of a Rare
            }
            Assert.All(draw.Keys.Where(id => !Rares.Contains(id)), id => Assert.Contains(id, Commons));
            Assert.Equal(20, draw.Values.Sum());
            Assert.Equal(3, draw.Count);
        }
        // 300 expected; the bounds are more than three standard deviations (about 14.5) wide
        Assert.InRange(withRare, 250, 350);
    }

    [Theory]
    // chest row, expected qualities in order
    [InlineData("4,150,2,1=15,1=8,1=2", new[] { 2, 3, 4 })]       // all rarer hit with character 2: no Common card
    [InlineData("4,30,1,1=5,,", new[] { 2 })]                     // character 1 and a hit: that card only
    [InlineData("4,30,3,0=5,,", new[] { 1, 1, 1 })]               // chance 0 never hits
    [InlineData("4,30,3,,,1=3", new[] { 4, 1, 1 })]               // chance 1 always hits
    public void Chances_of_one_and_zero_and_small_characters(string row, int[] qualities)
    {
        Tables(row);
        for (int seed = 0; seed < 20; seed++)
        {
            GameRandom.InitState(seed);
            var draw = LChestManager.RandomCard(ChestType.Legendary);
            Assert.Equal(qualities, draw.Keys.Select(id => (int)LChestManager.GetCardInfo(id)!.quality).ToArray());
        }
    }

    [Fact]
    public void A_quality_without_cards_and_a_chest_wanting_more_commons_than_exist_draw_what_they_can_and_log()
    {
        Tables("1,60,7,,1=3,", cards: "ID,CardType,Quality,ElevatorID\n1000,0,1,0\n1001,0,1,0\n1100,1,1,0\n1200,2,1,0");
        using var log = new LogCapture();
        GameRandom.InitState(5);
        var draw = LChestManager.RandomCard(ChestType.Common);
        Assert.Equal(new[] { 1000, 1001, 1100, 1200 }, draw.Keys.OrderBy(k => k));
        Assert.True(log.HasContaining("there is no Epic card to draw"));
        Assert.True(log.HasContaining("no Common card left to draw"));
        Assert.Empty(LChestManager.RandomCard(ChestType.Free)); // no contents configured
    }

    [Fact]
    public void The_start_up_check_reports_chests_the_cards_cannot_fill()
    {
        using var log = new LogCapture();
        Tables("1,8,3,0.5=2,,\n2,20,2,,1=3,\n3,40,9,,,",
            shop: "Id,Quality,DiamonCost,Limit,LimitTimes\n1,4,60,1,2\n2,1,10,2,0");
        var problems = LChestManager.Validate();
        foreach (var part in new[]
        {
            "chest type 1: with 0 rarer hits, 8 copies are left for 3 Common cards; at least 9",
            "chest type 3 deals 9 Common cards, but there are only 7",
            "row 1 sells chest type 4, which has no contents",
            "row 2 can never be bought",
        })
            Assert.Contains(problems, p => p.Contains(part, StringComparison.Ordinal));
        // a Rare hit leaves 6 copies for 2 Common cards: just enough
        Assert.DoesNotContain(problems, p => p.Contains("with 1 rarer hits", StringComparison.Ordinal));
        Assert.DoesNotContain(problems, p => p.Contains("chest type 2", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 6)]
    [InlineData(3, 9)]
    [InlineData(4, 15)]
    [InlineData(5, 27)]
    public void The_copies_a_chest_needs_so_every_common_card_gets_its_share(int cards, int needed)
    {
        Assert.Equal(needed, LChestManager.CopiesNeeded(cards));
        // with exactly that many, the largest possible draws still leave each later card its range
        int left = needed;
        for (int k = cards; k > 1; k--)
        {
            int half = (int)(left * 0.5);
            Assert.True(half > 2);
            left -= half - 1;
        }
        Assert.True(left >= 1);
    }
}

/// <summary>The player's chests and cards.</summary>
public class ChestInventoryTests : ChestTableTest
{
    private readonly List<string> _events = new();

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
        Tables($"2,{copies},1,1={copies},,", cards: Cards.Replace("1011,0,2,0\n1012,0,2,0\n", "")); // 1010 is the one Rare card
        Store.SetString(GameSaveKey._PLAYER_CHESTS_KEY, "2===1===2===1"); // one type twice: the counts add
        if (level > 0) Store.SetString(GameSaveKey._PLAYER_CARDS_KEY, $"1000===1===0===1010==={level}==={count}");
        StartGame();
        Assert.Equal(2, Chests.GetOwnCount(ChestType.Rare));

        (int, int)? seenBefore = null, seenAfter = null;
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
        Assert.Equal((level, count), seenBefore);
        Assert.Equal((levelAfter, countAfter), seenAfter);
        Assert.Equal(new[] { "refresh", "count" }, _events);
        Assert.Equal(1, Chests.GetOwnCount(ChestType.Rare));

        Chests.UseCard(CardType.Elevator, 1010);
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
        Assert.False(Chests.chestInfos.ContainsKey(ChestType.Common));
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
        using var log = new LogCapture();
        StartGame();
        Assert.False(Chests.cardOwnInfos.ContainsKey(4242));
        Assert.True(log.HasContaining("saved card 4242 is not in the card table"));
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
        Assert.Equal(1f, ZGameDataMgr.GetElevatorBuff());

        using var log = new LogCapture();
        Assert.False(Chests.UseCard(CardType.Elevator, 1030)); // in the table, not owned
        Assert.False(Chests.UseCard(CardType.Elevator, 1100)); // owned, a miner card
        Assert.False(Chests.UseCard(CardType.Miner, 4242));    // in no table
        Assert.Equal(1020, Chests.GetUsingCardID(CardType.Elevator));
        Assert.Equal(1100, Chests.GetUsingCardID(CardType.Miner));
        Assert.Equal(new[] { "use Elevator 1020" }, _events);
        Assert.Equal(3, log.Lines.Count(l => l.Message.Contains("is not an owned", StringComparison.Ordinal)));

        Restart();
        Assert.Equal(1020, Chests.GetUsingCardID(CardType.Elevator));
    }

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
        Assert.Equal(new[] { "buy 1", "count", "buy 1", "count", "buy 2", "count", "count", "count" }, _events);
        Assert.Equal((2, 1, 2), (Chests.GetOwnCount(ChestType.Common), Chests.GetOwnCount(ChestType.Rare), Chests.GetOwnCount(ChestType.Epic)));
        Assert.Equal(2, Chests.GetBuyCount(1));

        Restart(); // the same day: still refused
        Assert.False(Chests.IsCanBuyCountEnough(1));
        Clock.AdvanceSeconds(15 * 3600); // past midnight while running: the counter holds until the next load
        Assert.False(Chests.IsCanBuyCountEnough(1));
        Restart();
        Assert.True(Chests.IsCanBuyCountEnough(1));
        Assert.Equal(0, Chests.GetBuyCount(1));
        Assert.False(Chests.IsCanBuyCountEnough(2));
        Assert.Equal((2, 1, 2), (Chests.GetOwnCount(ChestType.Common), Chests.GetOwnCount(ChestType.Rare), Chests.GetOwnCount(ChestType.Epic)));
    }
}

/// <summary>The shipped chest and card tables.</summary>
public class ShippedChestTableTests : ModelTest
{
    [Fact]
    public void The_chest_card_and_barrier_tables_pass_their_checks()
    {
        Assert.Empty(LChestManager.Validate());
        Assert.Empty(LBarrierManager.Validate());
        Assert.Equal(33, LChestManager.cardInfos.Count);
        Assert.Equal(6, LChestManager.chestInfos.Count);
    }

    [Fact]
    public void Every_barrier_costs_about_twice_the_shaft_behind_it()
    {
        foreach (var b in LBarrierManager.barrierItems.Values)
        {
            var shaft = LShaftManager.GetUnlockCost(GameConst._SHAFT_ID_BEGIN + b.index - 1);
            Assert.True(b.barrierCost.IsBiggerThan(shaft.Multiply(1.9)), $"barrier {b.id}");
            Assert.True(shaft.Multiply(2.1).IsBiggerThan(b.barrierCost), $"barrier {b.id}");
        }
    }

    [Fact]
    public void Many_chests_of_every_type_deal_their_copies_without_a_complaint()
    {
        using var log = new LogCapture();
        GameRandom.InitState(99);
        foreach (var t in Enum.GetValues<ChestType>())
        {
            var info = LChestManager.GetChestInfo(t)!;
            for (int i = 0; i < 500; i++)
            {
                var draw = LChestManager.RandomCard(t);
                Assert.All(draw.Values, c => Assert.True(c >= 1));
                Assert.True(draw.Count <= info.character);
            }
        }
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
    }
}
