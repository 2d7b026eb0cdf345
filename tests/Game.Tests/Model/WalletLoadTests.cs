/*
 * Checks how coins, diamonds, warehouses, managers and boosts come out of stored text and go back
 * into it. Each test first fills the keys it needs in Store, or leaves them unset, and then calls
 * StartGame, which does the loading. Results are read from Wallet and Boosts, and
 * ZGameDataMgr.SaveData or Restart takes them back through the store. Tests that look for warnings
 * open a LogCapture before the start, because loading is what raises them. An amount is a number
 * and a unit, each unit a thousand times the one below, so 2.5===3 means 2.5 million.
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
    /// The two balances have separate keys, so a broken one must not reset the other: with "viel"
    /// and 42 the coins fall back to the starting 1===2, which is 1000, and the 42 diamonds stay.
    /// Text that reads is normalised: 1500===1 carries to 1.5 in unit 2, and unit 0 is raised to 1.
    /// A third field is ignored, a missing unit or a decimal comma makes the text unreadable, and
    /// negative diamonds load as 0.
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
        // A null leaves the key unset, so such a row tests the values of a new player and not the
        // handling of damaged text.
        if (coinText != null) Store.SetString(GameSaveKey._PLAYER_GAME_COIN, coinText);
        if (money != null) Store.SetInt(GameSaveKey._PLAYER_GAME_MONEY, money.Value);

        StartGame();

        Assert.Equal(coins, Wallet.gameCoin.number, 9);
        Assert.Equal(units, Wallet.gameCoin.units);
        Assert.Equal(diamonds, Wallet.gameMoney);
    }

    /// <summary>
    /// The screen rounds to about three digits, the save does not: 999.5===2 prints as 1,000K and
    /// is still written as 999.5===2, not as 1===3. Unit 681 is the last row here that prints a
    /// suffix; 5===682 shows a bare 5.00, just like 5===1, so the unit has to survive in the save
    /// even where the display cannot show it.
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
        using var log = new LogCapture();
        Store.SetString(GameSaveKey._PLAYER_GAME_COIN, "x7===3");
        StartGame();
        Assert.True(log.HasContaining("'x7===3' cannot be read"));
    }

    /// <summary>
    /// A record has four fields: mine, level, then the goods to pay out as number and unit. The
    /// stored 1000 coins plus Ruby's 2.5 in unit 2, which is 2500, make the 3.5 in unit 2 asserted
    /// below. The second Gold record, mine 7 and the two-field tail add no warehouse and no report.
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
        // Has to be read before Sapphire is looked up: GetWarehouseByID creates a level 1
        // warehouse for a mine that has none, and Sapphire would then appear in this list.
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
    /// German formatting writes 2.5 as 2,5, and coin text with a comma does not load. Saving or
    /// loading through the current culture would therefore drop the balance back to 1000, so the
    /// whole cycle of start, play, restart and save runs inside the scope.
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
            Wallet.PlusGameCoin(new BigNumber(1234.5678, 3));
            Wallet.MinusGameMoney(23);
            Wallet.Upgrade(MineType.Gold, 36);
            Wallet.Upgrade(MineType.Ruby, 1);
            Wallet.GetWarehouseByID(MineType.Crystal);
            Boosts.RewardBoostItem(503);
            Boosts.RewardBoostItem(503);
            Boosts.RewardBoostItem(500);
            Boosts.UseBoostItem(500);
            Boosts.BuyBoostItem(504);
            Boosts.WatchAdBoost();
            Tick(10);
            var coins = Wallet.gameCoin.Clone();

            Restart();

            Assert.Equal(coins.number, Wallet.gameCoin.number, 9);
            Assert.Equal(coins.units, Wallet.gameCoin.units);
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
            Assert.Equal(2, managers.Count);
            Assert.Equal(EManagerBufKind.MovementSpeed, managers[0]._bufKind);
            Assert.Equal(EManagerTitle.MediumTitle, managers[0]._title);
            Assert.Equal(1.0f, managers[0]._bufValue);
            Assert.Equal(120, managers[0]._effectTimeSec);
            Assert.Equal(360, managers[0]._effectCoolTimeSec);
            Assert.Equal(EManagerType.Warehouse, managers[0]._type);
            Assert.Equal(2, Wallet.GetHireManagerCount(MineType.Gold));
            Assert.Equal(3, Wallet.GetHireManagerCount(MineType.Sapphire));
            // Saved once more while de-DE is still active, so the text examined after the scope
            // was written under the comma culture.
            ZGameDataMgr.SaveData();
        }

        // what is stored reads the same under any culture: points, no commas
        var coinText = Store.GetString(GameSaveKey._PLAYER_GAME_COIN);
        Assert.Matches(@"^\d+(\.\d+)?===\d+$", coinText);
        Assert.Equal("1===37===0===1===3===2===0===1===5===1===0===1", Store.GetString(GameSaveKey._PLAYER_WAREHOUSE_KEY));
        Assert.Equal(SaveRecords.Join(
            "1", "2", "1", "3_17", "120", "2", "0", "300000", "0",
            "1", "1", "2", "0_4", "180", "1", "0", "0", "1",
            "4", "0", "0", "5_5", "60", "3", "0", "300000", "1"), Store.GetString(GameSaveKey._PLAYER_Warehouse_MANAGER_KEY));
        Assert.Equal("1===2===4===3", Store.GetString(GameSaveKey._HIRE_WAREHOUSE_MANAGER_COUNT));
    }
}
