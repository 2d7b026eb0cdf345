/*
 * Exercises the wallet's coin, diamond and item operations on a new game with 1000 coins and 100
 * diamonds. The constructor starts the game and attaches two counters to the change events, so a
 * test can tell a refused operation, which moves neither balance nor counter, from a completed
 * one. Paying and taking differ: PayGameCoin refuses a price the coins do not cover, while
 * MinusGameCoin takes what is there and stops at zero. OverflowingPrice supplies prices beyond the
 * number scale, which neither of them may charge.
 */
using Deepvein.Engine;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Frame;

namespace Deepvein.Game.Tests.Model;

public class WalletOperationTests : ModelTest
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so both counts begin at 0. A test that
    /// moves coins as preparation sets _coinEvents back to 0 before the step it measures.
    /// </summary>
    private int _coinEvents, _moneyEvents;

    public WalletOperationTests()
    {
        StartGame();
        // Attached after StartGame, which sets up the wallet that owns the events; changes made
        // during loading are not counted.
        Wallet.ChangeNum += () => _coinEvents++;
        Wallet.ChangeMoneyNum += () => _moneyEvents++;
    }

    [Fact]
    public void Adding_coins_counts_them_as_collected_gold_before_the_change_event()
    {
        var order = new List<string>();
        // Both handlers append to one list, so the final assertion checks order as well as
        // amounts: the report carries the 500 just added, the event that follows already sees the
        // new balance of 1000 + 500, or 1.5 in unit 2.
        ZGameDataMgr._achievementMgr!.Reported += (t, n) => order.Add($"{t} {n.GetSaveString()}");
        Wallet.ChangeNum += () => order.Add("ChangeNum " + Wallet.gameCoin.GetSaveString());

        Wallet.PlusGameCoin(new BigNumber(500));

        Assert.Equal(new[] { "GOLD_COLLECT 500===1", "ChangeNum 1.5===2" }, order);
    }

    /// <summary>
    /// The comparison has a small tolerance: a price of 1000.005 is paid from 1000 and leaves 0,
    /// while 1011 is refused. A remainder below 1 moves down a unit, so 1.0 less 0.4 in unit 2
    /// becomes 600 in unit 1. Refusal leaves the normalised balance, which is why 1000 reads as 1.0
    /// in unit 2.
    /// </summary>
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
        Wallet.MinusGameCoin(Wallet.gameCoin.Clone());
        Wallet.PlusGameCoin(new BigNumber(coins, units));
        _coinEvents = 0;

        Assert.Equal(paid, Wallet.PayGameCoin(new BigNumber(price, priceUnits)));

        Assert.Equal(left, Wallet.gameCoin.number, 6);
        Assert.Equal(leftUnits, Wallet.gameCoin.units);
        Assert.Equal(paid ? 1 : 0, _coinEvents);
    }

    /// <summary>
    /// Maps a readable case name to a price that has left the scale. A double ends near 1.8e308, so
    /// 1e400 parses to infinity. At unit int.MaxValue, 999 x 2 = 1998 would need one unit more than
    /// an int holds; 1e300 needs 100 units where 5 remain. The last two cases show that the mark
    /// sticks: half of an overflowed price, or a sum containing one, is still overflowed.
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
        Assert.True(price.units >= 1); // units never wrap
        Assert.False(Wallet.CanAffordCoin(price));
        Assert.False(Wallet.PayGameCoin(price));
        Assert.False(Wallet.gameCoin.IsBiggerThan(price));
        // Asserted in both directions because NaN answers false to < and > alike: a plain
        // comparison would satisfy the line above and still fail here.
        Assert.True(price.IsBiggerAndNotEquals(Wallet.gameCoin)); // a button asking "costs more than the coins?" stays off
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
        Assert.Equal(2, LevelMath.MaxAffordable(0, 10, 1f,
            l => l == 3 ? new BigNumber(10).Multiply(double.PositiveInfinity) : new BigNumber(10)));
    }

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
        Assert.False(Wallet.PayGameMoney(26));
        Assert.True(Wallet.PayGameMoney(25));
        Assert.Equal(0, Wallet.gameMoney);
        Assert.Equal(4, _moneyEvents);

        Wallet.PlusGameMoney(int.MaxValue);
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
        // Three calls but two warnings: PlusGameMoney and MinusGameMoney log a negative amount,
        // PayGameMoney just returns false.
        Assert.Equal(2, log.Count(LogLevel.Warning));
    }

    [Theory]
    [InlineData(-5.0)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NegativeInfinity)]
    [InlineData(double.NaN)]
    public void A_negative_or_non_finite_amount_is_refused_by_every_coin_operation(double mantissa)
    {
        var amount = new BigNumber { number = mantissa, units = 1 };
        using var log = new LogCapture();
        Wallet.PlusGameCoin(amount);
        Wallet.MinusGameCoin(amount);
        Assert.False(Wallet.PayGameCoin(amount));
        Assert.Equal("1===2", Wallet.gameCoin.GetSaveString());
        Assert.Equal(0, _coinEvents);
        Assert.Equal(3, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void An_overflowing_credit_is_refused_with_a_log_line()
    {
        using var log = new LogCapture();
        Wallet.PlusGameCoin(new BigNumber(5, 3).MultiplyChange(double.PositiveInfinity));
        Wallet.PlusGameCoin(new BigNumber().SetNumber(double.MaxValue * 10));
        Assert.Equal("1===2", Wallet.gameCoin.GetSaveString());
        Assert.True(log.Count(LogLevel.Warning) >= 2);
    }

    [Fact]
    public void Item_counts_read_through_the_store_and_refuse_to_go_below_zero()
    {
        // Written after the constructor has started the game, so the 3 read below shows that item
        // counts are fetched on demand and not only at load.
        Store.SetInt(GameSaveKey.Keyed(GameSaveKey._PLAYER_PROP_PREFIX, 12), 3);
        using var log = new LogCapture();

        Assert.Equal(3, Wallet.GetGameProCount(12));
        Wallet.AddGameProCount(12, 2);
        Wallet.MinusGameProCount(12, 6);
        Assert.True(log.Has(" MinusGameProCount Count Error !!! Please Check"));
        Wallet.MinusGameProCount(12, 4);
        Assert.Equal(1, Wallet.GetGameProCount(12));

        ZGameDataMgr.SaveData();
        Assert.Equal(1, Store.GetInt(GameSaveKey.Keyed(GameSaveKey._PLAYER_PROP_PREFIX, 12)));
    }
}
