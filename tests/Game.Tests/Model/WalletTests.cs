/*
 * Covers the wallet from three sides: loading and saving its stored text, its operations during
 * play, and the warehouse managers with their effect on extraction, hiring and prestige. Load
 * tests fill Store before StartGame, since that call reads it; the operation tests start the game
 * in their constructor and count change events from there. The classes share the game set up by
 * ModelTest and reach it through Store, Wallet and Boosts. Records are flat lists of fields joined
 * by ===, split again by position, so a changed field order or count shifts all that follows.
 * Damaged input is expected to cost as little as possible: one field, one record or one balance.
 */
using Deepvein.Engine;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Frame;

namespace Deepvein.Game.Tests.Model;

public class WalletLoadTests : ModelTest
{
    /// <summary>
    /// The last two rows mark the top of the scale. 999 in unit 2147483647 needs no carry and is
    /// kept. 5000 in that unit would have to become 5 in the next one, which an int cannot hold, so
    /// the text counts as unreadable and the coins start at 1000, while the 3 diamonds beside it
    /// load as stored.
    /// </summary>
    [Theory]
    // stored coin text (null: none), stored diamonds (null: none), coins, units, diamonds
    [InlineData(null, null, 1.0, 2, 100)]
    [InlineData("2.5===3", null, 2.5, 3, 100)]
    [InlineData(null, 55, 1.0, 2, 55)]
    [InlineData("2.5===3", 7, 2.5, 3, 7)]
    [InlineData("1500===1", 0, 1.5, 2, 0)]
    [InlineData("5===0", 3, 5.0, 1, 3)]
    [InlineData("12.75===2===9", 3, 12.75, 2, 3)]
    [InlineData("viel", 42, 1.0, 2, 42)]
    [InlineData("2,5===3", 42, 1.0, 2, 42)]
    [InlineData("-3===2", 42, 1.0, 2, 42)]
    [InlineData("NaN===2", 42, 1.0, 2, 42)]
    [InlineData("4===", 42, 1.0, 2, 42)]
    [InlineData("9", -5, 1.0, 2, 0)]
    [InlineData("999===2147483647", 3, 999.0, 2147483647, 3)]   // beyond the last unit the table names ("zz"): kept
    [InlineData("5000===2147483647", 3, 1.0, 2, 3)]             // carries past the top of the scale: a broken save
    public void Coins_and_diamonds_load_each_on_their_own(string? coinText, int? money, double coins, int units, int diamonds)
    {
        if (coinText != null) Store.SetString(GameSaveKey._PLAYER_GAME_COIN, coinText);
        if (money != null) Store.SetInt(GameSaveKey._PLAYER_GAME_MONEY, money.Value);

        StartGame();

        Assert.Equal(coins, Wallet.gameCoin.number, 9);
        Assert.Equal(units, Wallet.gameCoin.units);
        Assert.Equal(diamonds, Wallet.gameMoney);
    }

    /// <summary>
    /// Guards against display rounding leaking into the save. The decimals shrink as the number
    /// grows, 5.00, then 12.5, then 999, but the stored text must come back character for
    /// character, including units far above the last suffix.
    /// </summary>
    [Theory]
    // stored coins, as the head-up display prints them; the quit writes back what was stored
    [InlineData("5===1", "5.00")]
    [InlineData("2.5===3", "2.50M")]
    [InlineData("999.5===2", "1,000K")]
    [InlineData("5===681", "5.00zz")]
    [InlineData("5===682", "5.00")]
    [InlineData("12.5===5000", "12.5")]
    [InlineData("999===2147483647", "999")]
    public void Stored_coins_round_trip_as_stored_and_print_with_the_suffix_of_their_unit(string stored, string shown)
    {
        using var log = new LogCapture();
        Store.SetString(GameSaveKey._PLAYER_GAME_COIN, stored);

        StartGame();
        Assert.Equal(shown, Wallet.gameCoin.ToString());
        ZGameDataMgr.SaveData();

        Assert.Equal(stored, Store.GetString(GameSaveKey._PLAYER_GAME_COIN));
        // a value that reads is no damaged record: no warning, so nothing is copied aside
        Assert.Equal(0, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void An_unreadable_coin_text_is_logged_with_what_it_held()
    {
        // Opened before StartGame because the warning is raised during loading. The message must
        // quote the raw text, since the wallet itself no longer holds it once the default is in
        // place.
        using var log = new LogCapture();
        Store.SetString(GameSaveKey._PLAYER_GAME_COIN, "x7===3");
        StartGame();
        Assert.True(log.HasContaining("'x7===3' cannot be read"));
    }

    /// <summary>
    /// Shows how far each kind of damage reaches. An unreadable level costs just that field, and
    /// Diamond keeps its warehouse at level 1. Level 9000 is cut to the cap without losing the
    /// goods, so Ruby's 2500 still join the stored 1000 coins and give 3.5 in unit 2. A repeated
    /// mine, an unknown mine and an incomplete tail lose the whole record.
    /// </summary>
    [Fact]
    public void Warehouse_records_give_levels_and_pay_out_their_goods_and_bad_records_start_afresh()
    {
        using var log = new LogCapture();
        Store.SetString(GameSaveKey._PLAYER_GAME_COIN, "1000===1");
        Store.SetString(GameSaveKey._PLAYER_WAREHOUSE_KEY, SaveRecords.Join(
            "1", "12", "0", "1",        // Gold at level 12, nothing to pay
            "2", "x", "0", "1",         // unreadable level: Diamond at level 1
            "3", "9000", "2.5", "2",    // above the cap; 2500 coins delivered
            "1", "30", "0", "1",        // a second Gold record: the first counts
            "7", "5", "0", "1",         // no such mine
            "4", "3"));                 // partial tail

        StartGame();

        Assert.Equal(12, Wallet.GetWarehouseByID(MineType.Gold).level);
        Assert.Equal(GameConst._MAX_WAREHOUSE_LEVEL, Wallet.GetWarehouseByID(MineType.Ruby).level);
        // Keep this above the Sapphire lookup. Asking for a mine without a warehouse adds one,
        // which would put a fourth entry in the list.
        Assert.Equal(new[] { MineType.Gold, MineType.Diamond, MineType.Ruby }, Wallet.WarehouseMines.ToArray());
        Assert.Equal(1, Wallet.GetWarehouseByID(MineType.Diamond).level);
        Assert.Equal(1, Wallet.GetWarehouseByID(MineType.Sapphire).level);
        Assert.Equal(3.5, Wallet.gameCoin.number, 9);
        Assert.Equal(2, Wallet.gameCoin.units);
        // every record is credited, the empty ones with 0
        Assert.Equal(3, ReportCount(AchievementType.GOLD_COLLECT));
        Assert.True(log.HasContaining("the warehouse of mine 2: level 'x' cannot be read; read as 1"));
        Assert.True(log.HasContaining("for mine 7, which does not exist"));
    }

    /// <summary>
    /// Runs one session through save, restart and save again in a culture with a decimal comma. The
    /// first half checks the values in the reloaded game, the second half, outside the scope,
    /// checks the stored text itself; a writer and a reader that both used commas would pass the
    /// first and fail the second.
    /// </summary>
    [Fact]
    public void Wallet_warehouses_managers_and_boosts_round_trip_in_a_comma_decimal_culture()
    {
        Store.SetString(GameSaveKey._PLAYER_Warehouse_MANAGER_KEY, SaveRecords.Join(
            "1", "2", "1", "3_17", "120", "2", "0", "300000", "0",
            "1", "1", "2", "0_4", "180", "1", "0", "0", "1",
            "4", "0", "0", "5_5", "60", "3", "0", "300000", "1"));
        Store.SetString(GameSaveKey._HIRE_WAREHOUSE_MANAGER_COUNT, "1===2===4===3");
        using (new CultureScope("de-DE"))
        {
            StartGame();
            // 1234.5678 in unit 3 normalises to 1.2345678 in unit 4. The fraction matters: a whole
            // number is written alike in both cultures and would prove nothing.
            Wallet.PlusGameCoin(new BigNumber(1234.5678, 3));
            Wallet.MinusGameMoney(23);
            Wallet.Upgrade(MineType.Gold, 36);
            Wallet.Upgrade(MineType.Ruby, 1);
            // Called for its side effect: the lookup alone creates Crystal's warehouse at level 1,
            // and the save must then include it as 5===1===0===1.
            Wallet.GetWarehouseByID(MineType.Crystal);
            Boosts.RewardBoostItem(503);
            Boosts.RewardBoostItem(503);
            Boosts.RewardBoostItem(500);
            // Uses up the single 500, so it leaves the stock and becomes the one running boost,
            // with 1800 seconds less the 10 ticked below. The stock keeps two of 503 from the
            // rewards and one of 504 from the purchase.
            Boosts.UseBoostItem(500);
            Boosts.BuyBoostItem(504);
            Boosts.WatchAdBoost();
            Tick(10);
            // Copied before Restart, so the loaded balance is compared with the amount held in the
            // earlier session.
            var coins = Wallet.gameCoin.Clone();

            Restart();

            Assert.Equal(coins.number, Wallet.gameCoin.number, 9);
            Assert.Equal(coins.units, Wallet.gameCoin.units);
            // 100 at the start less 23 taken. The purchase of boost 504 must not show up here, as
            // it leaves the diamonds alone.
            Assert.Equal(77, Wallet.gameMoney);
            Assert.Equal(new[] { MineType.Gold, MineType.Ruby, MineType.Crystal }, Wallet.WarehouseMines.ToArray());
            Assert.Equal(37, Wallet.GetWarehouseByID(MineType.Gold).level);
            Assert.Equal(2, Wallet.GetWarehouseByID(MineType.Ruby).level);
            Assert.Equal(1, Wallet.GetWarehouseByID(MineType.Crystal).level);
            Assert.Equal(new[] { (503, 2), (504, 1) }, Boosts.boostItems.Values.Select(b => (b.boostID, b.count)).ToArray());
            // the restart itself is the time away: saved and loaded at the same moment
            Assert.Equal(1800 - 10, Boosts.boostsUsing.Single().lastForSecond);
            Assert.Equal(14400 - 10, Boosts.adBoost.lastForSecond);
            Assert.Equal(1, Boosts.GetBuyCount(504));

            var managers = new List<ManagerItem>();
            Wallet.GetWarehouseManagerList(MineType.Gold, managers);
            // Both Gold records come back in stored order, so index 0 is the one with kind 2 and
            // title 1, read as MovementSpeed and MediumTitle. Sapphire's record, mine 4, stays out
            // of this list.
            Assert.Equal(2, managers.Count);
            Assert.Equal(EManagerBufKind.MovementSpeed, managers[0]._bufKind);
            Assert.Equal(EManagerTitle.MediumTitle, managers[0]._title);
            Assert.Equal(1.0f, managers[0]._bufValue);
            Assert.Equal(120, managers[0]._effectTimeSec);
            Assert.Equal(360, managers[0]._effectCoolTimeSec);
            Assert.Equal(EManagerType.Warehouse, managers[0]._type);
            Assert.Equal(2, Wallet.GetHireManagerCount(MineType.Gold));
            Assert.Equal(3, Wallet.GetHireManagerCount(MineType.Sapphire));
            ZGameDataMgr.SaveData();
        }

        // what is stored reads the same under any culture: points, no commas
        var coinText = Store.GetString(GameSaveKey._PLAYER_GAME_COIN);
        Assert.Matches(@"^\d+(\.\d+)?===\d+$", coinText);
        // Upgrade adds to the starting level 1: Gold 1 + 36 = 37 and Ruby 1 + 1 = 2. The 0===1
        // after each level is an empty load of goods.
        Assert.Equal("1===37===0===1===3===2===0===1===5===1===0===1", Store.GetString(GameSaveKey._PLAYER_WAREHOUSE_KEY));
        Assert.Equal(SaveRecords.Join(
            "1", "2", "1", "3_17", "120", "2", "0", "300000", "0",
            "1", "1", "2", "0_4", "180", "1", "0", "0", "1",
            "4", "0", "0", "5_5", "60", "3", "0", "300000", "1"), Store.GetString(GameSaveKey._PLAYER_Warehouse_MANAGER_KEY));
        Assert.Equal("1===2===4===3", Store.GetString(GameSaveKey._HIRE_WAREHOUSE_MANAGER_COUNT));
    }
}

public class WalletOperationTests : ModelTest
{
    private int _coinEvents, _moneyEvents;

    public WalletOperationTests()
    {
        StartGame();
        // The handlers need the wallet that StartGame sets up, so the order of these lines
        // matters. Start-up changes come too early to be counted, which lets tests compare with
        // small exact counts.
        Wallet.ChangeNum += () => _coinEvents++;
        Wallet.ChangeMoneyNum += () => _moneyEvents++;
    }

    [Fact]
    public void Adding_coins_counts_them_as_collected_gold_before_the_change_event()
    {
        var order = new List<string>();
        // Reported and ChangeNum write to the same list. A swapped order would let a listener of
        // ChangeNum see the new balance before the achievement has counted the coins.
        ZGameDataMgr._achievementMgr!.Reported += (t, n) => order.Add($"{t} {n.GetSaveString()}");
        Wallet.ChangeNum += () => order.Add("ChangeNum " + Wallet.gameCoin.GetSaveString());

        Wallet.PlusGameCoin(new BigNumber(500));

        Assert.Equal(new[] { "GOLD_COLLECT 500===1", "ChangeNum 1.5===2" }, order);
    }

    [Theory]
    // coins, price, paid, coins left
    [InlineData(1000.0, 1, 400.0, 1, true, 600.0, 1)]
    [InlineData(1000.0, 1, 1000.0, 1, true, 0.0, 1)]
    [InlineData(1000.0, 1, 1000.005, 1, true, 0.0, 1)]
    [InlineData(1000.0, 1, 1011.0, 1, false, 1.0, 2)]
    [InlineData(5.0, 3, 4.0, 3, true, 1.0, 3)]
    [InlineData(5.0, 3, 4.0, 4, false, 5.0, 3)]
    [InlineData(5.0, 3, 3.0, 1, true, 4.999997, 3)]
    public void A_purchase_is_paid_only_when_the_coins_cover_it(double coins, int units, double price, int priceUnits,
        bool paid, double left, int leftUnits)
    {
        // Empties the starting 1000 coins so that the row's amount is the whole balance. Clone
        // passes a separate amount, not the wallet's own balance object. Both preparation steps
        // change the coins, hence the reset of the counter before the payment.
        Wallet.MinusGameCoin(Wallet.gameCoin.Clone());
        Wallet.PlusGameCoin(new BigNumber(coins, units));
        _coinEvents = 0;

        Assert.Equal(paid, Wallet.PayGameCoin(new BigNumber(price, priceUnits)));

        Assert.Equal(left, Wallet.gameCoin.number, 6);
        Assert.Equal(leftUnits, Wallet.gameCoin.units);
        Assert.Equal(paid ? 1 : 0, _coinEvents);
    }

    /// <summary>
    /// Three ways lead off the scale: a factor that is infinite or NaN, a carry past unit
    /// int.MaxValue, and arithmetic on a price that is already overflowed. Multiply and
    /// MultiplyChange are both covered because each has to set the mark. An unknown name throws, so
    /// a mistyped row fails instead of testing an ordinary price.
    /// </summary>
    private static BigNumber OverflowingPrice(string how) => how switch
    {
        "price x inf" => new BigNumber(7000).Multiply(double.PositiveInfinity),
        "price x 1e400" => new BigNumber(7000).Multiply(double.Parse("1e400", System.Globalization.CultureInfo.InvariantCulture)),
        "price x NaN" => new BigNumber(7000).Multiply(double.NaN),
        "in place x inf" => new BigNumber(7000).MultiplyChange(double.PositiveInfinity),
        "in place x NaN" => new BigNumber(999).MultiplyChange(double.NaN),
        "units at the top x 1000" => new BigNumber(999, int.MaxValue).Multiply(1000),
        "units at the top x 2 in place" => new BigNumber(999, int.MaxValue).MultiplyChange(2),
        "units at the top x 1e300" => new BigNumber(1, int.MaxValue - 5).Multiply(1e300),
        "a discount on an overflowed price" => new BigNumber(7000).Multiply(double.PositiveInfinity).Multiply(0.5),
        "a way of levels with one off the scale" => LevelMath.TotalCost(0, 5, 10,
            l => l == 3 ? new BigNumber(10).Multiply(double.PositiveInfinity) : new BigNumber(10)),
        _ => throw new ArgumentException(how),
    };

    [Theory]
    [InlineData("price x inf")]
    [InlineData("price x 1e400")]
    [InlineData("price x NaN")]
    [InlineData("in place x inf")]
    [InlineData("in place x NaN")]
    [InlineData("units at the top x 1000")]
    [InlineData("units at the top x 2 in place")]
    [InlineData("units at the top x 1e300")]
    [InlineData("a discount on an overflowed price")]
    [InlineData("a way of levels with one off the scale")]
    public void A_price_that_overflows_is_never_paid_and_never_free(string how)
    {
        using var log = new LogCapture();
        Wallet.PlusGameCoin(new BigNumber(500, 1000)); // a rich wallet: 5e2997 coins and more
        var before = Wallet.gameCoin.GetSaveString();
        _coinEvents = 0;

        var price = OverflowingPrice(how);

        Assert.True(price.Overflowed);
        // A carry past int.MaxValue that wrapped would give a negative unit, and the dearest price
        // would then compare as the cheapest.
        Assert.True(price.units >= 1); // units never wrap
        Assert.False(Wallet.CanAffordCoin(price));
        Assert.False(Wallet.PayGameCoin(price));
        Assert.False(Wallet.gameCoin.IsBiggerThan(price));
        Assert.True(price.IsBiggerAndNotEquals(Wallet.gameCoin)); // a button asking "costs more than the coins?" stays off
        // Unlike an ordinary amount above the balance, which empties the wallet, an overflowed one
        // is refused outright, so neither the coins nor the event count move.
        Wallet.MinusGameCoin(price); // a charge without the test takes nothing either
        Assert.Equal(before, Wallet.gameCoin.GetSaveString());
        Assert.Equal(0, _coinEvents);
        Assert.True(log.Count(LogLevel.Warning) > 0);

        // as a credit the same amount adds nothing
        Wallet.PlusGameCoin(price);
        Wallet.ReturnGameCoin(price);
        Assert.Equal(before, Wallet.gameCoin.GetSaveString());
        Assert.Equal("\u221E", price.ToString());
    }

    [Fact]
    public void The_affordable_levels_stop_before_a_level_priced_off_the_scale()
    {
        Wallet.PlusGameCoin(new BigNumber(1, 50));
        // Levels cost 10 each until the one numbered 3, so levels 1 and 2 are bought for 20 in
        // total and the answer is 2. The wallet holds at least 1 in unit 50, about 1e147 coins, so
        // it is the overflowed price that ends the count and not a lack of money.
        Assert.Equal(2, LevelMath.MaxAffordable(0, 10, 1f,
            l => l == 3 ? new BigNumber(10).Multiply(double.PositiveInfinity) : new BigNumber(10)));
    }

    /// <summary>
    /// The charge is 2 in unit 3, or 2,000,000, against 1000 coins. MinusGameCoin clamps to 0 and
    /// still announces one change, where PayGameCoin would refuse.
    /// </summary>
    [Fact]
    public void Taking_more_coins_than_there_are_leaves_zero_even_from_a_larger_unit()
    {
        // an amount of more units than the balance would leave the coins unchanged if subtracted blindly
        Wallet.MinusGameCoin(new BigNumber(2, 3));
        Assert.Equal(0, Wallet.gameCoin.number);
        Assert.Equal(1, _coinEvents);
    }

    [Fact]
    public void Diamonds_never_go_below_zero_and_every_change_is_announced()
    {
        Wallet.MinusGameMoney(80); // 20 left
        Wallet.MinusGameMoney(30);
        Assert.Equal(0, Wallet.gameMoney);
        Assert.Equal(2, _moneyEvents);

        Wallet.PlusGameMoney(25);
        // A refused payment raises no event. The count of 4 below is made up of two charges, the
        // credit of 25 and the payment of 25.
        Assert.False(Wallet.PayGameMoney(26));
        Assert.True(Wallet.PayGameMoney(25));
        Assert.Equal(0, Wallet.gameMoney);
        Assert.Equal(4, _moneyEvents);

        Wallet.PlusGameMoney(int.MaxValue);
        // The balance is already int.MaxValue, so the extra 10 must be cut off; a plain int
        // addition would wrap to a negative balance.
        Wallet.PlusGameMoney(10);
        Assert.Equal(int.MaxValue, Wallet.gameMoney);
    }

    [Fact]
    public void Negative_diamonds_change_nothing()
    {
        using var log = new LogCapture();
        Wallet.PlusGameMoney(-5);
        Wallet.MinusGameMoney(-5);
        Assert.False(Wallet.PayGameMoney(-5));
        Assert.Equal(100, Wallet.gameMoney);
        Assert.Equal(0, _moneyEvents);
        Assert.Equal(2, log.Count(LogLevel.Warning));
    }

    [Theory]
    [InlineData(-5.0)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NegativeInfinity)]
    [InlineData(double.NaN)]
    public void A_negative_or_non_finite_amount_is_refused_by_every_coin_operation(double mantissa)
    {
        // The object initializer sets the fields directly, so the bad mantissa reaches the wallet
        // without passing through the constructor that takes a number and a unit.
        var amount = new BigNumber { number = mantissa, units = 1 };
        using var log = new LogCapture();
        Wallet.PlusGameCoin(amount);
        Wallet.MinusGameCoin(amount);
        Assert.False(Wallet.PayGameCoin(amount));
        Assert.Equal("1===2", Wallet.gameCoin.GetSaveString());
        Assert.Equal(0, _coinEvents);
        // One warning for each of the three calls; PayGameCoin logs a bad amount, whereas
        // PayGameMoney refuses a negative one silently.
        Assert.Equal(3, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void An_overflowing_credit_is_refused_with_a_log_line()
    {
        using var log = new LogCapture();
        Wallet.PlusGameCoin(new BigNumber(5, 3).MultiplyChange(double.PositiveInfinity));
        // double.MaxValue * 10 is already infinity before SetNumber sees it, so this credit
        // reaches the overflow by another route than the one above.
        Wallet.PlusGameCoin(new BigNumber().SetNumber(double.MaxValue * 10));
        Assert.Equal("1===2", Wallet.gameCoin.GetSaveString());
        Assert.True(log.Count(LogLevel.Warning) >= 2);
    }

    [Fact]
    public void Item_counts_read_through_the_store_and_refuse_to_go_below_zero()
    {
        Store.SetInt(GameSaveKey.Keyed(GameSaveKey._PLAYER_PROP_PREFIX, 12), 3);
        using var log = new LogCapture();

        Assert.Equal(3, Wallet.GetGameProCount(12));
        Wallet.AddGameProCount(12, 2);
        // The count is 3 + 2 = 5, so taking 6 is refused as a whole and logged. Taking 4
        // afterwards leaves 1, which shows that the failed call had not lowered the count to 0.
        Wallet.MinusGameProCount(12, 6);
        Assert.True(log.Has(" MinusGameProCount Count Error !!! Please Check"));
        Wallet.MinusGameProCount(12, 4);
        Assert.Equal(1, Wallet.GetGameProCount(12));

        ZGameDataMgr.SaveData();
        Assert.Equal(1, Store.GetInt(GameSaveKey.Keyed(GameSaveKey._PLAYER_PROP_PREFIX, 12)));
    }
}

public class WarehouseManagerDataTests : ModelTest
{
    /// <summary>
    /// Builds one manager record of nine fields. The varied ones are the mine (first), the status
    /// (seventh) and the assignment (eighth); the fifth is the timer and the second the kind of
    /// skill. Joining several results again gives one flat list, because records and fields share
    /// the same separator.
    /// </summary>
    private static string Manager(int mine, int assign, int status = 0) =>
        SaveRecords.Join(mine.ToString(), "0", "2", "1_1", "60", "1", status.ToString(), assign.ToString(), "1");

    /// <summary>
    /// Holding the warehouse means being assigned to 300000. Gold's manager is, even with status 2;
    /// Diamond's is assigned to 0, Ruby's to 123, and Crystal has no manager at all, so these three
    /// contribute 0.
    /// </summary>
    [Fact]
    public void The_warehouse_counts_toward_the_mine_only_while_a_manager_holds_it()
    {
        Store.SetString(GameSaveKey._PLAYER_Warehouse_MANAGER_KEY, SaveRecords.Join(
            Manager(1, 300000, status: 2), Manager(2, 0), Manager(3, 123)));
        StartGame();

        foreach (var mine in new[] { MineType.Gold, MineType.Diamond, MineType.Ruby, MineType.Crystal })
        {
            // With true the extraction is given regardless of managers, and serves as the
            // reference. It must be above zero, or the later comparison with 0 would say nothing
            // about the manager.
            var full = Wallet.GetExtractionByID(mine, true);
            var managed = Wallet.GetExtractionByID(mine, false);
            Assert.True(full.IsBiggerThanZero());
            if (mine == MineType.Gold)
            {
                Assert.Equal(full.number, managed.number);
                Assert.Equal(full.units, managed.units);
            }
            else
            {
                Assert.Equal(0, managed.number);
            }
        }
        Assert.NotNull(Wallet.GetManagerItem(MineType.Gold, 300000));
        // Ruby's manager does load with its assignment 123, so the 0 above comes from where he is
        // assigned and not from a lost record.
        Assert.True(Wallet.HaveAssignID(MineType.Ruby, 123));
        Assert.Null(Wallet.GetManagerItem(MineType.Crystal, 300000));
    }

    /// <summary>
    /// Kind 9 falls back to UpgradeCost. The unreadable timer belongs to a skill with status 1,
    /// InEffect, and takes the full effect time, so the skill goes on running. Mine 0 leaves no
    /// place to put the manager, so that record is dropped and Gold ends with three of the four.
    /// </summary>
    [Fact]
    public void Unreadable_manager_fields_take_neutral_values_and_a_record_without_a_mine_is_skipped()
    {
        using var log = new LogCapture();
        Store.SetString(GameSaveKey._PLAYER_Warehouse_MANAGER_KEY, SaveRecords.Join(
            Manager(1, 300000),
            SaveRecords.Join("1", "9", "2", "1_1", "60", "1", "0", "0", "1"),   // no such skill
            SaveRecords.Join("1", "0", "2", "1_2", "x", "1", "1", "0", "1"),    // unreadable timer of a running skill
            Manager(0, 0)));                                                     // no such mine
        StartGame();

        var list = new List<ManagerItem>();
        Wallet.GetWarehouseManagerList(MineType.Gold, list);
        Assert.Equal(3, list.Count);
        Assert.Equal(EManagerBufKind.UpgradeCost, list[1]._bufKind);
        Assert.Equal((EManagerStatus.InEffect, list[2]._effectTimeSec), (list[2]._status, list[2]._timeLeftSec));
        Assert.Single(log.Lines, l => l.Message.Contains("manager record", StringComparison.Ordinal));
    }

    /// <summary>
    /// Prestige on Gold clears three things kept per mine: the warehouse level, which was 1 + 20 =
    /// 21, the managers, and the hire count of 4. Diamond's manager and hire count show that other
    /// mines are untouched, and the 100 + 5 diamonds that the wallet is too.
    /// </summary>
    [Fact]
    public void A_prestige_removes_the_warehouse_and_its_managers_but_keeps_the_wallet()
    {
        Store.SetString(GameSaveKey._PLAYER_Warehouse_MANAGER_KEY, SaveRecords.Join(Manager(1, 300000), Manager(2, 300000)));
        Store.SetString(GameSaveKey._HIRE_WAREHOUSE_MANAGER_COUNT, "1===4===2===1");
        StartGame();
        Wallet.Upgrade(MineType.Gold, 20);
        Wallet.PlusGameMoney(5);
        // Taken after the upgrade and before the prestige, so the comparison covers the prestige
        // alone.
        var coins = Wallet.gameCoin.Clone();

        Wallet.PrestigeSuccess(MineType.Gold);

        Assert.Equal(1, Wallet.GetWarehouseByID(MineType.Gold).level);
        Assert.Null(Wallet.GetManagerItem(MineType.Gold, 300000));
        Assert.Equal(0, Wallet.GetHireManagerCount(MineType.Gold));
        Assert.NotNull(Wallet.GetManagerItem(MineType.Diamond, 300000));
        Assert.Equal(1, Wallet.GetHireManagerCount(MineType.Diamond));
        Assert.Equal(coins.GetSaveString(), Wallet.gameCoin.GetSaveString());
        Assert.Equal(105, Wallet.gameMoney);
    }

    /// <summary>
    /// The price depends on how many managers the mine has hired so far: 100 at none, 900 after
    /// two. Ruby still costs 100, so hires at one mine do not raise the price at another.
    /// </summary>
    [Fact]
    public void The_next_hire_is_priced_from_the_mine_s_hire_count()
    {
        StartGame();
        Assert.Equal("100===1", Wallet.GetHireManagerCost(MineType.Gold).GetSaveString());
        Wallet.PlusHireCount(MineType.Gold);
        Wallet.PlusHireCount(MineType.Gold);
        Assert.Equal("900===1", Wallet.GetHireManagerCost(MineType.Gold).GetSaveString());
        Assert.Equal("100===1", Wallet.GetHireManagerCost(MineType.Ruby).GetSaveString());
    }
}
