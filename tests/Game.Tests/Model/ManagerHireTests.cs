/*
 * Checks hiring, placing and selling managers against three small overseer tables written by the
 * test. The constructor copies the shipped config, overwrites those tables, loads them and then
 * starts the game, so prices and skill values are known numbers. Hires go through the market,
 * which handles payment, or straight to a station, which draws the manager and places him. Random
 * draws are checked by seeding the game's generator and repeating the same draws on a Random with
 * the same seed, so the order and number of draws matter.
 */
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Frame;

namespace Deepvein.Game.Tests.Model;

/// <summary>Hire prices, random draws and the placing of new managers, on overseer tables of the test's own.</summary>
public class ManagerHireTests : ManagerTest
{
    private const string ShaftHeader =
        "ID,Price,PriceXBefore3,PriceXAfter3,SellPriceOff,UpdatePriceLevel1,UpdatePriceLevel2,UpdatePriceLevel3," +
        "WalkingSpeedLevel1,WalkingSpeedLevel2,WalkingSpeedLevel3,MiningSpeedLevel1,MiningSpeedLevel2,MiningSpeedLevel3," +
        "lv1Activity,lv2Activity,lv3Activity";

    /// <summary>
    /// The elevator and warehouse tables name their third skill differently; the other columns are
    /// the same.
    /// </summary>
    private static readonly string OtherHeader = ShaftHeader.Replace("MiningSpeed", "LoadingSpeed");

    private readonly TempAssets _assets = new();

    /// <summary>Price 100 growing x2 up to the third hire and x3 after; skill values differ per kind and title.</summary>
    public ManagerHireTests()
    {
        // The shipped files must be copied first, or they would overwrite the test's own tables.
        ShippedConfig.CopyInto(_assets);
        _assets.Write("Config/miningOverseer.csv", ShaftHeader + "\n1,100,2,3,0.5,0.9,0.7,0.4,0.25,0.5,0.75,1.25,1.5,1.75,10,20,30");
        _assets.Write("Config/elevatorOverseer.csv", OtherHeader + "\n1,100,2,3,0.5,0.9,0.7,0.4,0.25,0.5,0.75,2.25,2.5,2.75,11,21,31");
        _assets.Write("Config/warehouseOverseer.csv", OtherHeader + "\n1,100,2,3,0.5,0.9,0.7,0.4,0.25,0.5,0.75,3.25,3.5,3.75,12,22,32");
        // The tables have to be loaded before the start, because the game is then set up from
        // them.
        LoadTablesFrom(_assets.Root);
        StartGame();
    }

    public override void Dispose()
    {
        _assets.Dispose();
        base.Dispose();
    }

    [Theory]
    [InlineData(EManagerType.Shaft)]
    [InlineData(EManagerType.Elevator)]
    [InlineData(EManagerType.Warehouse)]
    public void Coin_hires_climb_the_price_table_and_ad_hires_leave_it(EManagerType type)
    {
        // The six prices add up to 11100, so a million never runs short.
        SetCoins(new BigNumber(1, 3)); // a million
        var station = Station(type);
        var paid = new List<double>();
        var counts = new List<int>();
        for (int k = 0; k < 6; k++)
        {
            var before = Plain(Wallet.gameCoin);
            // The current price depends on the number of coin hires made so far in this mine,
            // which is k here.
            Assert.Equal(Plain(station.GetHireManagerCost(MineType.Gold)), Plain(station.GetHirePrice(k)), 6);
            Assert.True(ManagerMarket.HireForCoins(type, MineType.Gold, TargetOf(type), out var m));
            paid.Add(before - Plain(Wallet.gameCoin));
            counts.Add(m!._count);
            if (k == 2)
            {
                // an ad hire in between: free, and the next coin hire costs what it would have
                var coins = Wallet.gameCoin.GetSaveString();
                var byAd = ManagerMarket.HireForAd(type, MineType.Gold, TargetOf(type))!;
                // An ad hire carries a count of 1 however many coin hires came before. This count
                // later decides what a sale pays back.
                Assert.Equal(1, byAd._count);
                Assert.Equal(coins, Wallet.gameCoin.GetSaveString());
            }
        }
        // Doubling gives 100, 200, 400, 800; from there tripling gives 2400 and 7200.
        Assert.Equal(new[] { 100.0, 200, 400, 800, 2400, 7200 }, paid.Select(p => Math.Round(p, 6)));
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, counts);
        // Six coin hires are counted for the price, while the list and the reports hold seven
        // because they include the ad hire.
        Assert.Equal(6, station.GetHireManagerCount(MineType.Gold));
        Assert.Equal(7, ManagersOf(type, MineType.Gold).Count);
        Assert.Equal(7, ReportCount(AchievementType.MANAGER_HIRE));
        // every mine counts its own hires
        Assert.Equal(100.0, Plain(station.GetHireManagerCost(MineType.Diamond)), 6);
    }

    /// <summary>
    /// 99.995 is short by 0.005, within the tolerance of 0.01, and still buys; 99 does not.
    /// </summary>
    [Theory]
    [InlineData(99.0, false)]
    [InlineData(99.995, true)]
    [InlineData(100.0, true)]
    public void A_coin_hire_needs_the_price_within_a_hundredth_and_otherwise_changes_nothing(double coins, bool hired)
    {
        SetCoins(new BigNumber(coins, 1));
        // The fixed seed lets the refused case prove below that the generator has not moved: its
        // next draw must equal the first draw of a new Random(5).
        GameRandom.InitState(5);
        int reports = ReportCount(AchievementType.MANAGER_HIRE);

        Assert.Equal(hired, ManagerMarket.HireForCoins(EManagerType.Warehouse, MineType.Gold, Warehouse, out var m));

        Assert.Equal(hired, m != null);
        Assert.Equal(hired ? 1 : 0, ManagersOf(EManagerType.Warehouse, MineType.Gold).Count);
        Assert.Equal(hired ? 1 : 0, Station(EManagerType.Warehouse).GetHireManagerCount(MineType.Gold));
        Assert.Equal(reports + (hired ? 1 : 0), ReportCount(AchievementType.MANAGER_HIRE));
        if (!hired)
        {
            Assert.Equal(coins, Plain(Wallet.gameCoin), 9);
            // no draw was spent on a hire that did not happen
            Assert.Equal(new Random(5).Next(0, 1000), GameRandom.Range(0, 1000));
        }
    }

    [Theory]
    [InlineData(EManagerType.Shaft, 1)]
    [InlineData(EManagerType.Shaft, 42)]
    [InlineData(EManagerType.Shaft, 2024)]
    [InlineData(EManagerType.Elevator, 1)]
    [InlineData(EManagerType.Elevator, 42)]
    [InlineData(EManagerType.Warehouse, 7)]
    [InlineData(EManagerType.Warehouse, 2024)]
    public void A_hire_draws_title_skill_gender_and_name_in_the_order_of_its_station(EManagerType type, int seed)
    {
        // the same generator, drawn in the hire's order: a shaft's manager draws its title, skill,
        // then gender; the elevator's and the warehouse's draw title, gender, then skill; all then
        // draw the second-name index and the first-name index
        var r = new Random(seed);
        // The upper bound of Next is exclusive, so this gives 0, 1 or 2.
        int title = r.Next(0, 3);
        int kind, gender;
        if (type == EManagerType.Shaft)
        {
            kind = r.Next(0, 3);
            gender = r.Next(0, 2);
        }
        else
        {
            gender = r.Next(0, 2);
            kind = r.Next(0, 3);
        }
        // The second-name index is drawn before the first-name index, and the saved name keeps
        // that order as "i_j". Swapping them would change the name drawn for a seed.
        int i = r.Next(0, LNameManager.secondNames.Count);
        int j = r.Next(0, LNameManager.firstNames.Count);
        var pool = type == EManagerType.Shaft
            ? new[] { EManagerBufKind.UpgradeCost, EManagerBufKind.MovementSpeed, EManagerBufKind.MiningSpeed }
            : new[] { EManagerBufKind.UpgradeCost, EManagerBufKind.MovementSpeed, EManagerBufKind.LoadingSpeed };
        // The drawn number is an index into this pool, so its order matters as much as its
        // contents.
        Assert.Equal(pool, Station(type).BuffPool);

        // Seeded right before the hire, since any draw in between would shift the ones that
        // follow.
        GameRandom.InitState(seed);
        Station(type).AddNewHireManager(MineType.Gold, out var m, true, TargetOf(type));

        Assert.Equal((EManagerTitle)title, m._title);
        Assert.Equal(pool[kind], m._bufKind);
        Assert.Equal((EManagerGender)gender, m._gender);
        Assert.Equal($"{i}_{j}", m._name);
        Assert.Equal(LNameManager.secondNames[i] + " " + LNameManager.firstNames[j], LNameManager.ParseIndexToName(m._name));
        Assert.Equal(type, m._type);
        // value and times from the station's own table
        float expected = (type, pool[kind], title) switch
        {
            (_, EManagerBufKind.UpgradeCost, _) => new[] { 0.9f, 0.7f, 0.4f }[title],
            (_, EManagerBufKind.MovementSpeed, _) => new[] { 0.25f, 0.5f, 0.75f }[title],
            (EManagerType.Shaft, _, _) => new[] { 1.25f, 1.5f, 1.75f }[title],
            (EManagerType.Elevator, _, _) => new[] { 2.25f, 2.5f, 2.75f }[title],
            _ => new[] { 3.25f, 3.5f, 3.75f }[title],
        };
        // Comparing with the table of the manager's own station catches a value read from another
        // one, as the third skill differs between the tables.
        Assert.Equal(expected, m._bufValue);
        // Rebuilds the activity columns: an elevator manager with title 2 gets 10 + 1 + 20 = 31
        // seconds, and a cooldown of three times that, 93.
        int effect = 10 + (int)type + 10 * title;
        Assert.Equal(effect, m._effectTimeSec);
        Assert.Equal(effect, m._timeLeftSec);
        Assert.Equal(3 * effect, m._effectCoolTimeSec);
        Assert.Equal(EManagerStatus.Idle, m._status);
    }

    [Fact]
    public void Shaft_and_elevator_hires_from_the_same_seed_differ_by_their_order_of_draws()
    {
        // over a few seeds the swapped order of skill and gender must show somewhere
        bool differs = false;
        // One seed may by chance give the same skill position and gender in both orders, so up to
        // 20 are tried until one differs.
        for (int seed = 0; seed < 20 && !differs; seed++)
        {
            GameRandom.InitState(seed);
            Station(EManagerType.Shaft).AddNewHireManager(MineType.Gold, out var s, true, 0);
            GameRandom.InitState(seed);
            Station(EManagerType.Elevator).AddNewHireManager(MineType.Gold, out var e, true, 0);
            Assert.Equal(s._title, e._title);
            // Names agree because both orders spend two draws on skill and gender before the name
            // is drawn.
            Assert.Equal(s._name, e._name);
            // the pools share their first two skills, so compare positions in the pool
            int sk = Station(EManagerType.Shaft).BuffPool.ToList().IndexOf(s._bufKind);
            int ek = Station(EManagerType.Elevator).BuffPool.ToList().IndexOf(e._bufKind);
            differs = sk != ek || s._gender != e._gender;
        }
        Assert.True(differs);
    }

    /// <summary>
    /// Landing at 0 means the manager waits in the list without a post. A post needs both a
    /// finished tutorial and a free station.
    /// </summary>
    public static TheoryData<bool, bool, int> Placing => new()
    {
        // tutorial finished, station already held, where the new manager lands
        { true, false, Shaft0 },
        { true, true, 0 },
        { false, false, 0 },
        { false, true, 0 },
    };

    [Theory]
    [MemberData(nameof(Placing))]
    public void A_new_manager_takes_its_station_only_after_the_tutorial_and_when_nobody_holds_it(bool tutorialDone, bool held, int station)
    {
        if (held)
        {
            Store.SetString(GameSaveKey._PLAYER_SHAFT_MANAGER_KEY,
                Record(1, EManagerBufKind.MiningSpeed, EManagerTitle.JuniorTitle, 10, EManagerStatus.Idle, Shaft0));
            // The stored holder becomes known when the game loads again, so this start must follow
            // the write.
            StartGame();
        }
        if (tutorialDone) FinishTutorial();

        Station(EManagerType.Shaft).AddNewHireManager(MineType.Gold, out var m, false, Shaft0);

        Assert.Equal(station, m._assignObjectID);
        Assert.Equal(held ? 2 : 1, ManagersOf(EManagerType.Shaft, MineType.Gold).Count);
        // New managers go to the end of the list, also when one was loaded from the save.
        Assert.Same(m, ManagersOf(EManagerType.Shaft, MineType.Gold)[^1]);
    }

    /// <summary>
    /// The refund is the share times the price at the manager's own count. After two coin hires the
    /// third cost 400, so half is 200; after four, 2400 gives 1200. An ad hire counts as the second
    /// price, 200, whatever was hired before: half is 100, the full share 200.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0.5f, 50.0)]
    [InlineData(false, 0, 1.0f, 100.0)]
    [InlineData(false, 2, 0.5f, 200.0)]
    [InlineData(false, 4, 0.5f, 1200.0)]
    [InlineData(true, 0, 0.5f, 100.0)]
    [InlineData(true, 3, 1.0f, 200.0)]
    public void A_sale_pays_back_a_share_of_what_the_manager_cost(bool byAd, int coinHiresBefore, float share, double refund)
    {
        FinishTutorial();
        SetCoins(new BigNumber(1, 3));
        for (int k = 0; k < coinHiresBefore; k++)
            Assert.True(ManagerMarket.HireForCoins(EManagerType.Elevator, MineType.Gold, 0, out _));
        ManagerItem? sold;
        if (byAd) sold = ManagerMarket.HireForAd(EManagerType.Elevator, MineType.Gold, 0);
        else Assert.True(ManagerMarket.HireForCoins(EManagerType.Elevator, MineType.Gold, 0, out sold));
        Assert.NotNull(sold);
        // Taken after the hire and before the sale, to show that selling does not lower the hire
        // count the price is based on.
        var nextPrice = Station(EManagerType.Elevator).GetHireManagerCost(MineType.Gold).GetSaveString();
        double coins = Plain(Wallet.gameCoin);

        var paid = ManagerMarket.SellManager(MineType.Gold, sold, share);

        Assert.Equal(refund, Plain(paid), 6);
        Assert.Equal(coins + refund, Plain(Wallet.gameCoin), 6);
        Assert.DoesNotContain(sold, ManagersOf(EManagerType.Elevator, MineType.Gold));
        // the next hire does not get cheaper
        Assert.Equal(nextPrice, Station(EManagerType.Elevator).GetHireManagerCost(MineType.Gold).GetSaveString());
        // a second tap on the same sale pays nothing
        Assert.Equal(0, ManagerMarket.SellManager(MineType.Gold, sold, share).number);
        // The second sale finds the manager gone from the list and leaves the coins as they were.
        Assert.Equal(coins + refund, Plain(Wallet.gameCoin), 6);
    }

    [Fact]
    public void A_hire_for_a_mine_that_does_not_exist_is_not_kept_and_costs_nothing()
    {
        using var log = new LogCapture();
        var coins = Wallet.gameCoin.GetSaveString();

        Assert.False(ManagerMarket.HireForCoins(EManagerType.Shaft, MineType.None, Shaft0, out var m));
        // Called directly, the station still hands back a manager, but without a post and without
        // adding him to a list.
        Station(EManagerType.Shaft).AddNewHireManager(MineType.None, out var stray, false, Shaft0);

        Assert.Null(m);
        Assert.Equal(0, stray._assignObjectID);
        Assert.Empty(ManagersOf(EManagerType.Shaft, MineType.None));
        Assert.Equal(coins, Wallet.gameCoin.GetSaveString());
        // 7 is no defined manager type; the cast compiles all the same, and the market answers
        // with null instead of a hire.
        Assert.Null(ManagerMarket.HireForAd((EManagerType)7, MineType.Gold, 0));
        Assert.True(log.HasContaining("mine 0 does not exist"));
    }
}
