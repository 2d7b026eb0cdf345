/*
 * Tests station managers from hire to save: prices and random draws, the skill cycle, names, the
 * shipped tables, the income managers unlock, and loading. Classes that work with hired managers
 * build on ManagerTest for station ids, save records and wallet steps; the others build on
 * ModelTest directly. A usual test prepares tables or stored records, starts the game, acts
 * through ManagerMarket or a station's data manager, ticks time forward and reads the fields back.
 * The game's state is static, so order matters: tables and records go in before StartGame, and a
 * random seed is set before the draws.
 */
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Frame;

namespace Deepvein.Game.Tests.Model;

/// <summary>Shared steps of the station manager tests.</summary>
public abstract class ManagerTest : ModelTest
{
    /// <summary>
    /// Tests name a second or third shaft by adding 1 or 2 to this id; a manager whose station is 0
    /// is unassigned.
    /// </summary>
    protected const int Shaft0 = GameConst._SHAFT_ID_BEGIN;
    protected const int Elevator = GameConst._ELEVATOR_ID_BEGIN;
    protected const int Warehouse = GameConst._WAREHOUSE_ID_BEGIN;

    /// <summary>
    /// The lookup can return null and the mark silences that, so pass one of the three known kinds.
    /// </summary>
    protected static IStationManagers Station(EManagerType type) => ZGameDataMgr.GetStationManagers(type)!;

    /// <summary>
    /// Hire tests that run for several kinds use this to aim at a station of the right kind;
    /// whatever is neither shaft nor elevator gets the warehouse id.
    /// </summary>
    protected static int TargetOf(EManagerType type) => type switch
    {
        EManagerType.Shaft => Shaft0,
        EManagerType.Elevator => Elevator,
        _ => Warehouse,
    };

    /// <summary>
    /// New managers take their station by themselves only once this flag is set, so tests that need
    /// them in place call this before hiring.
    /// </summary>
    protected static void FinishTutorial() => UserDefault.getInstance().setBoolForKey(GameSaveKey._PLAYER_GUIDE, true);

    /// <summary>
    /// Returns a list of its own holding the game's manager objects, so fields read from it later
    /// show later states. Tests index it and rely on new hires coming last.
    /// </summary>
    protected static List<ManagerItem> ManagersOf(EManagerType type, MineType mine)
    {
        var list = new List<ManagerItem>();
        Station(type).GetManagerList(mine, list);
        return list;
    }

    /// <summary>
    /// Turns a scaled amount into a plain double for comparison: (2.5, 2) is 2.5 * 1000 = 2500, and
    /// with units 1 the number stands as it is.
    /// </summary>
    protected static double Plain(BigNumber n) => n.number * Math.Pow(1000, n.units - 1);

    /// <summary>
    /// Empties the wallet before adding, so the balance is exact whatever amount the game started
    /// with.
    /// </summary>
    protected void SetCoins(BigNumber coins)
    {
        Wallet.MinusGameCoin(Wallet.gameCoin.Clone());
        Wallet.PlusGameCoin(coins);
    }

    /// <summary>A stored manager record: mine, skill, title, name, time left, hire count, status, station, gender.</summary>
    protected static string Record(int mine, EManagerBufKind kind, EManagerTitle title, int timeLeft, EManagerStatus status,
        int station, string name = "1_2", int count = 0, EManagerGender gender = EManagerGender.Male) =>
        SaveRecords.Join(mine.ToString(), ((int)kind).ToString(), ((int)title).ToString(), name, timeLeft.ToString(),
            count.ToString(), ((int)status).ToString(), station.ToString(), ((int)gender).ToString());

    /// <summary>
    /// Puts a manager's state on one line, so that snapshots compare as text and a mismatch shows
    /// the field that moved. The mine is not included; the caller has to add it.
    /// </summary>
    protected static string Describe(ManagerItem m) =>
        $"{m._type} {m._bufKind} {m._title} {m._gender} {m._name} value {m._bufValue} effect {m._effectTimeSec} cool {m._effectCoolTimeSec} " +
        $"left {m._timeLeftSec} count {m._count} {m._status} at {m._assignObjectID}";
}

/// <summary>Hire prices, random draws and the placing of new managers, on overseer tables of the test's own.</summary>
public class ManagerHireTests : ManagerTest
{
    /// <summary>
    /// Column names for the test tables: 17 of them, so a data row needs 17 values in the same
    /// order. The last three columns hold the effect seconds by title.
    /// </summary>
    private const string ShaftHeader =
        "ID,Price,PriceXBefore3,PriceXAfter3,SellPriceOff,UpdatePriceLevel1,UpdatePriceLevel2,UpdatePriceLevel3," +
        "WalkingSpeedLevel1,WalkingSpeedLevel2,WalkingSpeedLevel3,MiningSpeedLevel1,MiningSpeedLevel2,MiningSpeedLevel3," +
        "lv1Activity,lv2Activity,lv3Activity";

    /// <summary>
    /// Renames the three mining columns to loading ones, because elevators and warehouses have a
    /// loading skill in that place; the column order stays the same.
    /// </summary>
    private static readonly string OtherHeader = ShaftHeader.Replace("MiningSpeed", "LoadingSpeed");

    private readonly TempAssets _assets = new();

    /// <summary>Price 100 growing x2 up to the third hire and x3 after; skill values differ per kind and title.</summary>
    public ManagerHireTests()
    {
        // The full shipped set is copied first, since a reload needs more than the three tables
        // replaced below.
        ShippedConfig.CopyInto(_assets);
        // The three tables share prices and two skills but differ in the third skill (1.x, 2.x,
        // 3.x) and in the seconds (10, 11, 12), so a value read from the wrong station's table
        // shows up.
        _assets.Write("Config/miningOverseer.csv", ShaftHeader + "\n1,100,2,3,0.5,0.9,0.7,0.4,0.25,0.5,0.75,1.25,1.5,1.75,10,20,30");
        _assets.Write("Config/elevatorOverseer.csv", OtherHeader + "\n1,100,2,3,0.5,0.9,0.7,0.4,0.25,0.5,0.75,2.25,2.5,2.75,11,21,31");
        _assets.Write("Config/warehouseOverseer.csv", OtherHeader + "\n1,100,2,3,0.5,0.9,0.7,0.4,0.25,0.5,0.75,3.25,3.5,3.75,12,22,32");
        // Tables are loaded before the game starts, so that managers are built from these values.
        LoadTablesFrom(_assets.Root);
        StartGame();
    }

    public override void Dispose()
    {
        // The test's own folder goes first, then the base class cleans up what it set up.
        _assets.Dispose();
        base.Dispose();
    }

    [Theory]
    [InlineData(EManagerType.Shaft)]
    [InlineData(EManagerType.Elevator)]
    [InlineData(EManagerType.Warehouse)]
    public void Coin_hires_climb_the_price_table_and_ad_hires_leave_it(EManagerType type)
    {
        SetCoins(new BigNumber(1, 3)); // a million
        var station = Station(type);
        var paid = new List<double>();
        var counts = new List<int>();
        for (int k = 0; k < 6; k++)
        {
            var before = Plain(Wallet.gameCoin);
            // After k coin hires the current cost must equal the table's price number k; the ad
            // hire at k = 2 must not shift this.
            Assert.Equal(Plain(station.GetHireManagerCost(MineType.Gold)), Plain(station.GetHirePrice(k)), 6);
            Assert.True(ManagerMarket.HireForCoins(type, MineType.Gold, TargetOf(type), out var m));
            paid.Add(before - Plain(Wallet.gameCoin));
            // The count stored in a manager is the number of coin hires before it, which later
            // decides what its sale pays.
            counts.Add(m!._count);
            if (k == 2)
            {
                // an ad hire in between: free, and the next coin hire costs what it would have
                var coins = Wallet.gameCoin.GetSaveString();
                var byAd = ManagerMarket.HireForAd(type, MineType.Gold, TargetOf(type))!;
                // An ad hire gets count 1 however many coin hires came before; here there were
                // already three.
                Assert.Equal(1, byAd._count);
                Assert.Equal(coins, Wallet.gameCoin.GetSaveString());
            }
        }
        // 100 doubles three times to 800, then triples to 2400 and 7200. Rounding removes the
        // error left by subtracting balances.
        Assert.Equal(new[] { 100.0, 200, 400, 800, 2400, 7200 }, paid.Select(p => Math.Round(p, 6)));
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, counts);
        // The hire count follows coin hires alone, while the manager list and the achievement
        // report include the ad hire, hence 6 against 7.
        Assert.Equal(6, station.GetHireManagerCount(MineType.Gold));
        Assert.Equal(7, ManagersOf(type, MineType.Gold).Count);
        Assert.Equal(7, ReportCount(AchievementType.MANAGER_HIRE));
        // every mine counts its own hires
        Assert.Equal(100.0, Plain(station.GetHireManagerCost(MineType.Diamond)), 6);
    }

    [Theory]
    [InlineData(99.0, false)]
    [InlineData(99.995, true)]
    [InlineData(100.0, true)]
    public void A_coin_hire_needs_the_price_within_a_hundredth_and_otherwise_changes_nothing(double coins, bool hired)
    {
        // Units 1 make the balance the plain number. At a price of 100, 99.995 is short by 0.005
        // and still accepted, while 99 is refused.
        SetCoins(new BigNumber(coins, 1));
        // Seeded before the attempt, so a draw wasted by a refused hire can be detected below.
        GameRandom.InitState(5);
        // Taken as a starting value, so the check counts this hire alone and not earlier reports.
        int reports = ReportCount(AchievementType.MANAGER_HIRE);

        Assert.Equal(hired, ManagerMarket.HireForCoins(EManagerType.Warehouse, MineType.Gold, Warehouse, out var m));

        // A refused hire hands back null, so a caller must look at the result before using the
        // manager.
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
        // Title comes first for each kind of station, so it is drawn before the branch.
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
        // The upper bounds are the current list lengths, so the expected name depends on the
        // loaded name table as well as on the seed.
        int i = r.Next(0, LNameManager.secondNames.Count);
        int j = r.Next(0, LNameManager.firstNames.Count);
        var pool = type == EManagerType.Shaft
            ? new[] { EManagerBufKind.UpgradeCost, EManagerBufKind.MovementSpeed, EManagerBufKind.MiningSpeed }
            : new[] { EManagerBufKind.UpgradeCost, EManagerBufKind.MovementSpeed, EManagerBufKind.LoadingSpeed };
        // Checks the order of the pool, not just its members, because the drawn number is an index
        // into it; reordering the pool would change what a seed yields.
        Assert.Equal(pool, Station(type).BuffPool);

        // Seeds the game's generator with the same number, so its draws repeat the sequence taken
        // from r above. An extra or missing draw in the hire shifts the values after it.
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
        // Compared without tolerance: the value must be the float read from the table, not a
        // computed one.
        Assert.Equal(expected, m._bufValue);
        // Works because kinds are numbered 0, 1, 2 and the tables start at 10, 11, 12: an elevator
        // manager of title 2 has 10 + 1 + 20 = 31 seconds and cools for 93.
        int effect = 10 + (int)type + 10 * title;
        Assert.Equal(effect, m._effectTimeSec);
        Assert.Equal(effect, m._timeLeftSec);
        Assert.Equal(3 * effect, m._effectCoolTimeSec);
        // A new manager starts idle with its full effect time loaded, ready to be used.
        Assert.Equal(EManagerStatus.Idle, m._status);
    }

    [Fact]
    public void Shaft_and_elevator_hires_from_the_same_seed_differ_by_their_order_of_draws()
    {
        // over a few seeds the swapped order of skill and gender must show somewhere
        bool differs = false;
        // Stops at the first seed that shows a difference; a single seed could give equal skill
        // and gender by chance.
        for (int seed = 0; seed < 20 && !differs; seed++)
        {
            GameRandom.InitState(seed);
            Station(EManagerType.Shaft).AddNewHireManager(MineType.Gold, out var s, true, 0);
            // Seeds again, so the elevator hire starts from the same first draw as the shaft hire.
            GameRandom.InitState(seed);
            Station(EManagerType.Elevator).AddNewHireManager(MineType.Gold, out var e, true, 0);
            // Title is drawn before the swapped pair and the name after it. Both orders use the
            // same number of draws, so these two agree for the same seed.
            Assert.Equal(s._title, e._title);
            Assert.Equal(s._name, e._name);
            // the pools share their first two skills, so compare positions in the pool
            int sk = Station(EManagerType.Shaft).BuffPool.ToList().IndexOf(s._bufKind);
            int ek = Station(EManagerType.Elevator).BuffPool.ToList().IndexOf(e._bufKind);
            // For a shaft the second draw picks the skill and the third the gender; for an
            // elevator it is the other way round.
            differs = sk != ek || s._gender != e._gender;
        }
        Assert.True(differs);
    }

    /// <summary>
    /// Covers the four combinations of the two conditions; just one of them puts the manager on the
    /// shaft, and 0 means it waits unassigned.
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
            // The holder comes in through a stored record and a new start, so it is on the shaft
            // without depending on the hire rule under test.
            Store.SetString(GameSaveKey._PLAYER_SHAFT_MANAGER_KEY,
                Record(1, EManagerBufKind.MiningSpeed, EManagerTitle.JuniorTitle, 10, EManagerStatus.Idle, Shaft0));
            StartGame();
        }
        if (tutorialDone) FinishTutorial();

        Station(EManagerType.Shaft).AddNewHireManager(MineType.Gold, out var m, false, Shaft0);

        Assert.Equal(station, m._assignObjectID);
        // A manager that could not take the station is still hired and kept.
        Assert.Equal(held ? 2 : 1, ManagersOf(EManagerType.Shaft, MineType.Gold).Count);
        // The object handed back is the one in the list, at its end, and not a copy.
        Assert.Same(m, ManagersOf(EManagerType.Shaft, MineType.Gold)[^1]);
    }

    /// <summary>
    /// The refund is the share times the price at the manager's stored count: after two coin hires
    /// that is 400 * 0.5 = 200, after four 2400 * 0.5 = 1200. An ad manager has count 1, so it is
    /// valued at 200 with or without earlier hires.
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
        // Raises the price first; station 0 leaves these managers unassigned.
        for (int k = 0; k < coinHiresBefore; k++)
            Assert.True(ManagerMarket.HireForCoins(EManagerType.Elevator, MineType.Gold, 0, out _));
        ManagerItem? sold;
        if (byAd) sold = ManagerMarket.HireForAd(EManagerType.Elevator, MineType.Gold, 0);
        else Assert.True(ManagerMarket.HireForCoins(EManagerType.Elevator, MineType.Gold, 0, out sold));
        Assert.NotNull(sold);
        // Kept as text, so the later comparison does not depend on an amount object that might
        // change.
        var nextPrice = Station(EManagerType.Elevator).GetHireManagerCost(MineType.Gold).GetSaveString();
        double coins = Plain(Wallet.gameCoin);

        var paid = ManagerMarket.SellManager(MineType.Gold, sold, share);

        Assert.Equal(refund, Plain(paid), 6);
        Assert.Equal(coins + refund, Plain(Wallet.gameCoin), 6);
        // The manager leaves the list with the first sale, and a repeated sale of it then has to
        // return zero.
        Assert.DoesNotContain(sold, ManagersOf(EManagerType.Elevator, MineType.Gold));
        // the next hire does not get cheaper
        Assert.Equal(nextPrice, Station(EManagerType.Elevator).GetHireManagerCost(MineType.Gold).GetSaveString());
        // a second tap on the same sale pays nothing
        Assert.Equal(0, ManagerMarket.SellManager(MineType.Gold, sold, share).number);
        // The balance is checked a second time, because a zero return value alone would not show
        // that no coins were added.
        Assert.Equal(coins + refund, Plain(Wallet.gameCoin), 6);
    }

    [Fact]
    public void A_hire_for_a_mine_that_does_not_exist_is_not_kept_and_costs_nothing()
    {
        using var log = new LogCapture();
        var coins = Wallet.gameCoin.GetSaveString();

        // The refusal has to come before payment: the method returns false, gives no manager, and
        // the balance text stays the same.
        Assert.False(ManagerMarket.HireForCoins(EManagerType.Shaft, MineType.None, Shaft0, out var m));
        // Called directly, the station still hands back a manager object, but it has no station
        // and is in no list.
        Station(EManagerType.Shaft).AddNewHireManager(MineType.None, out var stray, false, Shaft0);

        Assert.Null(m);
        Assert.Equal(0, stray._assignObjectID);
        Assert.Empty(ManagersOf(EManagerType.Shaft, MineType.None));
        Assert.Equal(coins, Wallet.gameCoin.GetSaveString());
        // A kind outside the enum gives null instead of an exception.
        Assert.Null(ManagerMarket.HireForAd((EManagerType)7, MineType.Gold, 0));
        Assert.True(log.HasContaining("mine 0 does not exist"));
    }
}

/// <summary>The skill's cycle on the one-second tick, assignment and displacement, on the shipped tables.</summary>
public class ManagerSkillTests : ManagerTest
{
    /// <summary>
    /// Pairs each announced status with the timer as it stood inside the handler, so tests can tell
    /// which of the two was written first.
    /// </summary>
    private readonly List<(EManagerStatus Status, int Left)> _events = new();

    /// <summary>Gold: a MovementSpeed junior (60 s) on shaft 100000, an Idle senior (180 s) unassigned, an elevator junior.</summary>
    public ManagerSkillTests()
    {
        // Shaft records for two mines share one stored text, with the mine as first field; the
        // diamond manager uses the same shaft id without clashing with the gold one.
        Store.SetString(GameSaveKey._PLAYER_SHAFT_MANAGER_KEY, SaveRecords.Join(
            Record(1, EManagerBufKind.MovementSpeed, EManagerTitle.JuniorTitle, 60, EManagerStatus.Idle, Shaft0, "0_0"),
            Record(1, EManagerBufKind.MiningSpeed, EManagerTitle.SeniorTitle, 180, EManagerStatus.Idle, 0, "1_1"),
            Record(2, EManagerBufKind.UpgradeCost, EManagerTitle.MediumTitle, 120, EManagerStatus.Idle, Shaft0, "2_2")));
        Store.SetString(GameSaveKey._PLAYER_Elevator_MANAGER_KEY,
            Record(1, EManagerBufKind.LoadingSpeed, EManagerTitle.JuniorTitle, 60, EManagerStatus.Idle, Elevator));
        StartGame();
    }

    /// <summary>
    /// Attach this before the action to be observed, since it records events from then on.
    /// </summary>
    private ManagerItem Watch(ManagerItem m)
    {
        m.handler += s => _events.Add((s, m._timeLeftSec));
        return m;
    }

    /// <summary>
    /// For tests that know the station is held; an empty one returns null, which the mark hides
    /// until first use.
    /// </summary>
    private static ManagerItem ShaftManager(MineType mine, int station) =>
        ZGameDataMgr._mineDataMgr!.GetManagerItem(mine, station)!;

    [Fact]
    public void The_skill_runs_its_effect_then_three_times_as_long_a_cool_down_on_the_tick()
    {
        var m = Watch(ShaftManager(MineType.Gold, Shaft0));
        // The stored record has no strength field; 0.5 is looked up for a junior's MovementSpeed
        // in the shipped table.
        Assert.Equal(0.5f, m._bufValue);

        Assert.True(m.Effective());
        Assert.Equal(EManagerStatus.InEffect, m._status);
        // Starting does not change the timer, as an idle manager already holds its full effect
        // time.
        Assert.Equal(60, m._timeLeftSec);
        Assert.Equal(1, ReportCount(AchievementType.MANAGER_ACTIVE));
        Assert.Equal(0.5f, m.GetEffectValue(EManagerBufKind.MovementSpeed));
        // The answer is 0 for a skill the manager does not have, even while its own skill runs.
        Assert.Equal(0f, m.GetEffectValue(EManagerBufKind.MiningSpeed));

        Tick(59);
        Assert.Equal((EManagerStatus.InEffect, 1), (m._status, m._timeLeftSec));
        Tick();
        // The change and the new 180 seconds happen in the same tick, so after 60 ticks the whole
        // cool-down is still ahead.
        Assert.Equal((EManagerStatus.Cooling, 180), (m._status, m._timeLeftSec));
        // The boost ends with the effect phase; a cooling manager gives nothing.
        Assert.Equal(0f, m.GetEffectValue(EManagerBufKind.MovementSpeed));
        Tick(179);
        Assert.Equal((EManagerStatus.Cooling, 1), (m._status, m._timeLeftSec));
        Tick();
        // The full cycle took 60 + 180 = 240 ticks and ends with the timer loaded for the next
        // use.
        Assert.Equal((EManagerStatus.Idle, 60), (m._status, m._timeLeftSec));
        // Shows that ticks do not wear down an idle manager's timer.
        Tick(100);
        Assert.Equal((EManagerStatus.Idle, 60), (m._status, m._timeLeftSec));

        // each status is announced before the new phase's time is stored
        Assert.Equal(new[] { (EManagerStatus.InEffect, 60), (EManagerStatus.Cooling, 0), (EManagerStatus.Idle, 0) }, _events);
        // The report count rises on activation and not on the later changes of phase.
        Assert.Equal(1, ReportCount(AchievementType.MANAGER_ACTIVE));
    }

    [Fact]
    public void Every_manager_of_every_mine_ticks_whichever_mine_is_shown()
    {
        // Picks managers of two mines and two kinds, so one series of ticks has to reach them all.
        var diamond = ShaftManager(MineType.Diamond, Shaft0);
        var elevator = ZGameDataMgr._elevatorDataMgr!.GetManagerItem(MineType.Gold, Elevator)!;
        diamond.Effective();
        elevator.Effective();

        Tick(60);

        // A medium title lasts 120 seconds, so half is left; the junior elevator manager used up
        // its 60 and has begun to cool.
        Assert.Equal((EManagerStatus.InEffect, 60), (diamond._status, diamond._timeLeftSec));
        Assert.Equal((EManagerStatus.Cooling, 180), (elevator._status, elevator._timeLeftSec));
        Assert.Equal(2, ReportCount(AchievementType.MANAGER_ACTIVE));
    }

    [Fact]
    public void Only_an_idle_manager_can_start_and_ending_early_resets_to_the_effect_time()
    {
        var m = Watch(ShaftManager(MineType.Gold, Shaft0));
        m.Idle(); // from Idle: nothing
        Assert.Empty(_events);

        m.Effective();
        Tick(60);
        Assert.Equal(EManagerStatus.Cooling, m._status);
        // Trying again during the cool-down must not restart, shorten or report anything.
        Assert.False(m.Effective());
        Assert.Equal((EManagerStatus.Cooling, 180), (m._status, m._timeLeftSec));
        Assert.Equal(1, ReportCount(AchievementType.MANAGER_ACTIVE));

        Tick(30);
        m.Idle(); // the cool-down window after its ad
        // 150 seconds of cool-down were left; they are dropped and replaced by the effect time.
        Assert.Equal((EManagerStatus.Idle, 60), (m._status, m._timeLeftSec));

        m.Effective();
        Tick(20);
        // Called in mid-effect, Idle goes straight to idle with no cool-down, which is why no
        // Cooling event appears in the last pair below.
        m.Idle();
        Assert.Equal((EManagerStatus.Idle, 60), (m._status, m._timeLeftSec));
        // Idle() stores the time first, then announces
        Assert.Equal(new[]
        {
            (EManagerStatus.InEffect, 60), (EManagerStatus.Cooling, 0), (EManagerStatus.Idle, 60),
            (EManagerStatus.InEffect, 60), (EManagerStatus.Idle, 60),
        }, _events);
    }

    [Fact]
    public void Assigning_to_a_held_station_displaces_the_holder_and_its_running_skill_goes_into_cool_down()
    {
        var shafts = ZGameDataMgr._mineDataMgr!;
        var holder = Watch(ShaftManager(MineType.Gold, Shaft0));
        // Managers come in stored order, so index 1 is the unassigned gold senior.
        var newcomer = ManagersOf(EManagerType.Shaft, MineType.Gold)[1];
        holder.Effective();
        Tick(10);

        shafts.AssignedManager(MineType.Gold, newcomer, Shaft0);

        Assert.Same(newcomer, shafts.GetManagerItem(MineType.Gold, Shaft0));
        Assert.Equal(0, holder._assignObjectID);
        // The holder is left in effect with 0 seconds, a state that lasts until the next tick;
        // code reading the timer in between has to accept the 0.
        Assert.Equal((EManagerStatus.InEffect, 0), (holder._status, holder._timeLeftSec));
        Assert.Equal((EManagerStatus.Idle, 180), (newcomer._status, newcomer._timeLeftSec));
        Tick();
        // The tick that finds 0 seconds starts the normal cool-down of 3 * 60, so displacement
        // costs the holder the 50 seconds it had left.
        Assert.Equal((EManagerStatus.Cooling, 180), (holder._status, holder._timeLeftSec));

        // moving a manager takes it from its station, status and timer as they are
        newcomer.Effective();
        Tick(5);
        shafts.AssignedManager(MineType.Gold, newcomer, Shaft0 + 2);
        // Moving frees the old shaft instead of leaving the manager on two.
        Assert.Null(shafts.GetManagerItem(MineType.Gold, Shaft0));
        Assert.Equal((EManagerStatus.InEffect, 175, Shaft0 + 2), (newcomer._status, newcomer._timeLeftSec, newcomer._assignObjectID));

        // assigning the holder to its own station again keeps its skill running
        shafts.AssignedManager(MineType.Gold, newcomer, Shaft0 + 2);
        // Treated as a displacement, this call would have set the timer to 0; it must stay at 175.
        Assert.Equal((EManagerStatus.InEffect, 175), (newcomer._status, newcomer._timeLeftSec));
    }

    [Fact]
    public void Unassigning_keeps_a_cooling_or_idle_timer_and_unknown_stations_and_strangers_change_nothing()
    {
        var shafts = ZGameDataMgr._mineDataMgr!;
        var m = ShaftManager(MineType.Gold, Shaft0);
        m.Effective();
        Tick(61);
        Assert.Equal((EManagerStatus.Cooling, 179), (m._status, m._timeLeftSec));

        shafts.UnassignedManager(MineType.Gold, Shaft0);
        // Unlike an effect, a cool-down is not cut when the manager leaves its station; 179
        // seconds stay and just the station becomes 0.
        Assert.Equal((EManagerStatus.Cooling, 179, 0), (m._status, m._timeLeftSec, m._assignObjectID));
        // An id nobody holds, then a mine with no managers: neither call may throw or change other
        // managers.
        shafts.UnassignedManager(MineType.Gold, 123456);
        shafts.UnassignedManager(MineType.Crystal, Shaft0);

        // a manager of another mine is not placed here, and the station's holder stays
        using var log = new LogCapture();
        var diamond = ShaftManager(MineType.Diamond, Shaft0);
        // Puts m on the shaft first, so the refused assignment after it could be seen to displace
        // someone.
        shafts.AssignedManager(MineType.Gold, m, Shaft0 + 1);
        shafts.AssignedManager(MineType.Gold, diamond, Shaft0 + 1);
        Assert.Same(m, shafts.GetManagerItem(MineType.Gold, Shaft0 + 1));
        // The refused manager also keeps its own station in its own mine.
        Assert.Equal(Shaft0, diamond._assignObjectID);
        Assert.True(log.HasContaining("is not one of mine 1's"));
    }

    [Fact]
    public void Selling_the_last_manager_of_a_mine_removes_the_mine_from_the_save()
    {
        var shafts = ZGameDataMgr._mineDataMgr!;
        var diamond = ShaftManager(MineType.Diamond, Shaft0);
        // Taken off its shaft before the sale, so no station refers to it when it leaves the list.
        shafts.UnassignedManager(MineType.Diamond, Shaft0);

        var refund = ManagerMarket.SellManager(MineType.Diamond, diamond, ManagerMarket.SellFactor);

        // bought as the first hire of the shipped table: 100 coins, half back
        Assert.Equal(50.0, Plain(refund), 9);
        Assert.Empty(ManagersOf(EManagerType.Shaft, MineType.Diamond));
        ZGameDataMgr.SaveData();
        // Splits the text into records of nine fields. The two gold records remain and none begins
        // with the diamond mine's number 2.
        var stored = SaveRecords.Split(Store.GetString(GameSaveKey._PLAYER_SHAFT_MANAGER_KEY), 9);
        Assert.Equal(2, stored.Count);
        Assert.All(stored, r => Assert.Equal("1", r[0]));
    }

    [Fact]
    public void Stored_timers_longer_than_their_phase_are_cut_and_idle_ones_hold_the_effect_time()
    {
        // The allowed maximum depends on the status: a junior has 60 seconds in effect and 3 * 60
        // = 180 in cool-down. The idle 7 is replaced by 60, and 12 is within range and stays.
        Store.SetString(GameSaveKey._PLAYER_Warehouse_MANAGER_KEY, SaveRecords.Join(
            Record(1, EManagerBufKind.LoadingSpeed, EManagerTitle.JuniorTitle, 5000, EManagerStatus.InEffect, Warehouse),
            Record(1, EManagerBufKind.LoadingSpeed, EManagerTitle.JuniorTitle, 9999, EManagerStatus.Cooling, 0),
            Record(1, EManagerBufKind.LoadingSpeed, EManagerTitle.JuniorTitle, 7, EManagerStatus.Idle, 0),
            Record(1, EManagerBufKind.LoadingSpeed, EManagerTitle.JuniorTitle, 12, EManagerStatus.InEffect, 0)));
        // Opened before the start, because the messages are written while records load.
        using var log = new LogCapture();

        StartGame();

        Assert.Equal(new[] { 60, 180, 60, 12 }, ManagersOf(EManagerType.Warehouse, MineType.Gold).Select(m => m._timeLeftSec));
        // Just the two timers that were too long are reported, not the replaced idle one.
        Assert.Equal(2, log.Lines.Count(l => l.Message.Contains("the phase lasts", StringComparison.Ordinal)));
    }
}

/// <summary>The manager name tables and the display of stored names.</summary>
public class ManagerNameTests : ModelTest
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own asset holder.
    /// </summary>
    private readonly TempAssets _assets = new();

    public override void Dispose()
    {
        // A static setting outlives the test instance, so it is put back here even if a test
        // fails.
        AppInfo.LanguageCode = "";
        _assets.Dispose();
        base.Dispose();
    }

    [Theory]
    [InlineData("zh-CN", "RandomName_CHN", "王")]
    [InlineData("zh-TW", "RandomName_CHN", "王")]
    [InlineData("en-US", "RandomName", "Ada")]
    [InlineData("de-DE", "RandomName", "Ada")]
    public void The_name_table_follows_the_system_language(string language, string table, string firstSecondName)
    {
        // Has to come before the load, which picks the Chinese table for both zh codes and the
        // other one for en-US and de-DE.
        AppInfo.LanguageCode = language;
        LocalGameDataMgr.InitData();

        Assert.Equal(table, LNameManager.NameTableName);
        Assert.Equal(firstSecondName, LNameManager.secondNames[0]);
        Assert.Equal(24, LNameManager.secondNames.Count);
        Assert.Equal(24, LNameManager.firstNames.Count);
    }

    [Fact]
    public void The_shipped_name_tables_are_full_and_free_of_blanks_and_repeats()
    {
        // One language for each of the two tables is enough to check both.
        foreach (var language in new[] { "zh-CN", "en-US" })
        {
            AppInfo.LanguageCode = language;
            LocalGameDataMgr.InitData();
            foreach (var list in new[] { LNameManager.secondNames, LNameManager.firstNames })
            {
                Assert.Equal(24, list.Count);
                // A blank entry would show a manager with half a name.
                Assert.All(list, n => Assert.False(string.IsNullOrWhiteSpace(n)));
                Assert.Equal(list.Count, list.Distinct().Count());
            }
        }
    }

    /// <summary>Five second names, three first names; row 4 has no first name, row 5 no second name.</summary>
    private void SmallTable()
    {
        ShippedConfig.CopyInto(_assets);
        // Uneven columns show that the two lists are filled independently: blanks drop out, and Ed
        // moves up to index 4 although the row's ID is 6.
        _assets.Write("Config/RandomName.csv",
            "ID,SecondName,FirstName\n1,Ann,Stone\n2,Bo,Reed\n3,Cy,Vale\n4,Di,\n5,,\n6,Ed,");
        LoadTablesFrom(_assets.Root);
    }

    [Theory]
    [InlineData("3_2", "Di Vale")]
    [InlineData("0_0", "Ann Stone")]
    [InlineData("idx 1 and 2", "Bo Vale")]
    [InlineData("Bob", "Bob")]
    [InlineData("12", "12")]
    [InlineData("", "")]
    // indexes beyond the lists (a name drawn from another language's or a longer table) wrap around them
    [InlineData("5_3", "Ann Stone")]
    [InlineData("23_17", "Di Vale")]
    [InlineData("99999999999999999999999_4", "Ed Reed")]
    public void A_stored_name_shows_its_two_indexes_and_always_a_name_of_the_current_table(string stored, string shown)
    {
        SmallTable();
        // Checks the lists first, so that a wrong name below points to the parsing and not to the
        // table.
        Assert.Equal(new[] { "Ann", "Bo", "Cy", "Di", "Ed" }, LNameManager.secondNames);
        Assert.Equal(new[] { "Stone", "Reed", "Vale" }, LNameManager.firstNames);

        // The first two numbers found count, even inside other text. Indexes wrap by remainder:
        // 5_3 gives 5 % 5 = 0 and 3 % 3 = 0, Ann Stone. A number too big for an int must wrap as
        // well, and text with fewer than two numbers is shown as stored.
        Assert.Equal(shown, LNameManager.ParseIndexToName(stored));
    }

    [Fact]
    public void Names_are_drawn_inside_the_lists_held_at_the_time_and_an_empty_table_keeps_the_game_going()
    {
        SmallTable();
        GameRandom.InitState(3);
        // 200 draws make an index past the lists of five and three names very likely to show.
        for (int n = 0; n < 200; n++)
        {
            var parts = LNameManager.GetRandomName().Split('_').Select(int.Parse).ToArray();
            Assert.InRange(parts[0], 0, 4);
            Assert.InRange(parts[1], 0, 2);
        }

        // Leaves the header alone, so both lists load empty; the game must log this and go on.
        _assets.Write("Config/RandomName.csv", "ID,SecondName,FirstName");
        using var log = new LogCapture();
        LoadTablesFrom(_assets.Root);
        Assert.True(log.HasContaining("holds 0 second and 0 first names"));
        // An empty list still gives a well-formed index pair, and the display then returns that
        // pair as text, since there is no name to look up.
        Assert.Equal("0_0", LNameManager.GetRandomName());
        Assert.Equal("0_0", LNameManager.ParseIndexToName("0_0"));
    }
}

/// <summary>The shipped overseer tables.</summary>
public class ShippedOverseerTests : ModelTest
{
    [Fact]
    public void Each_station_s_overseers_cost_100_growing_3_then_10_and_get_stronger_with_rank()
    {
        // Lists the lookup methods of the three stations as delegates, with the speed skill
        // special to each, so that one loop applies the same rules to them.
        var pools = new (Func<EManagerBufKind, int, float> Value, Func<int, int> Time, Func<int, BigNumber> Price, EManagerBufKind Speed)[]
        {
            (LShaftManager.GetBufValue, LShaftManager.GetEffectTime, LShaftManager.GetHireManagerCost, EManagerBufKind.MiningSpeed),
            (LElevatorManager.GetBufValue, LElevatorManager.GetEffectTime, LElevatorManager.GetHireManagerCost, EManagerBufKind.LoadingSpeed),
            (LWarehouseManager.GetBufValue, LWarehouseManager.GetEffectTime, LWarehouseManager.GetHireManagerCost, EManagerBufKind.LoadingSpeed),
        };
        foreach (var p in pools)
        {
            // Tripled up to the fourth price and then multiplied by ten: 900 * 3 = 2700, 2700 * 10
            // = 27000. At index 29 this makes about 2.7e29, the amount whose size is limited at
            // the end of the test.
            Assert.Equal(new[] { 100.0, 300, 900, 2700, 27000, 270000 },
                Enumerable.Range(0, 6).Select(k => Math.Round(p.Price(k).number * Math.Pow(1000, p.Price(k).units - 1), 6)));
            Assert.Equal(new[] { 60, 120, 180 }, Enumerable.Range(0, 3).Select(p.Time));
            for (int title = 0; title < 3; title++)
            {
                // UpgradeCost is a factor on the price, so smaller is stronger. It must fall with
                // rank, unlike the speeds, and stay at 0.01 or more so that upgrades are not free.
                float discount = p.Value(EManagerBufKind.UpgradeCost, title);
                Assert.InRange(discount, 0.01f, 1f);
                // For walking speed a positive value is enough here; the growth with rank is
                // checked for the station's own speed skill.
                Assert.True(p.Value(EManagerBufKind.MovementSpeed, title) > 0);
                Assert.True(p.Value(p.Speed, title) > 0);
                // Title 0 has no lower rank to compare with, and title - 1 would be out of range.
                if (title > 0)
                {
                    Assert.True(discount < p.Value(EManagerBufKind.UpgradeCost, title - 1));
                    Assert.True(p.Value(p.Speed, title) > p.Value(p.Speed, title - 1));
                }
            }
        }
        // the 30th shaft manager stays far below what the deepest shafts cost
        Assert.True(LShaftManager.GetHireManagerCost(29).units < 12);
    }
}

/// <summary>The hub's combined values with managers hired the way the manager list hires them.</summary>
public class ManagedIncomeTests : ManagerTest
{
    /// <summary>
    /// The tutorial must be finished here, or the managers hired in the tests would wait unassigned
    /// and produce nothing.
    /// </summary>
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
        // Makes sure that the shaft and elevator stages have an amount, so a zero total cannot
        // come from them.
        Assert.True(e.IsBiggerThanZero() && s.IsBiggerThanZero());
        // Asked with true, the warehouse has an amount as well, which leaves its missing manager
        // as the reason for the zero total.
        Assert.True(Wallet.GetExtractionByID(MineType.Gold, true).IsBiggerThanZero());

        // Zero in the save format: number 0, units 1.
        Assert.Equal("0===1", ZGameDataMgr.GetTotalExtraction(MineType.Gold).GetSaveString());

        // a warehouse manager hired during the tutorial waits in the list: still nothing sold
        UserDefault.getInstance().setBoolForKey(GameSaveKey._PLAYER_GUIDE, false);
        var waiting = ManagerMarket.HireForAd(EManagerType.Warehouse, MineType.Gold, Warehouse)!;
        Assert.Equal(0, ZGameDataMgr.GetTotalExtraction(MineType.Gold).number);

        // Assigning by hand works although the tutorial flag is off; the flag matters just for
        // automatic placing.
        ZGameDataMgr._warehouseDataMgr!.AssignedManager(MineType.Gold, waiting, Warehouse);
        var w = Wallet.GetExtractionByID(MineType.Gold, false);
        var total = ZGameDataMgr.GetTotalExtraction(MineType.Gold);
        // The total is the smallest of the three stages, because goods pass through shaft,
        // elevator and warehouse in turn.
        Assert.Equal(BigNumber.Min(e, s, w).GetSaveString(), total.GetSaveString());
        Assert.True(total.IsBiggerThanZero());
        // a new amount: changing it changes no stage
        total.Add(new BigNumber(5, 4));
        // Reads the total again after the returned amount was changed; a shared object would make
        // the two sides differ.
        Assert.Equal(BigNumber.Min(e, s, w).GetSaveString(), ZGameDataMgr.GetTotalExtraction(MineType.Gold).GetSaveString());
    }

    /// <summary>
    /// Research is a percentage on top of 1: 3 * 2 * (1 + 50 / 100) = 9 and 12 * 100 * 2.05 = 2460.
    /// With 0 research it leaves the product as it is. The tolerance covers float rounding, such as
    /// 2.2.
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
        // Two pairs of mine and prestige level: mine 1 at level 1 and mine 3 at level 3. It is
        // stored before StartGame so that the start reads it.
        Store.SetString(GameSaveKey._PLAYER_MINE_PRESTIGE_INFO, "1===1===3===3");
        StartGame();
        Assert.Equal(2f, ZGameDataMgr.GetBuffValue(MineType.Gold));
        Assert.Equal(5f, ZGameDataMgr.GetBuffValue(MineType.Ruby));
        // A mine missing from the stored text keeps a multiplier of 1.
        Assert.Equal(1f, ZGameDataMgr.GetBuffValue(MineType.Diamond));

        // The boosts are given first and used afterwards, since an item has to be owned before it
        // can be used.
        Boosts.RewardBoostItem(500);
        Boosts.RewardBoostItem(501);
        Boosts.UseBoostItem(500);
        Boosts.UseBoostItem(501);

        // The two boosts together multiply by 5 in each mine checked: 2 becomes 10, 5 becomes 25
        // and 1 becomes 5.
        Assert.Equal(10f, ZGameDataMgr.GetBuffValue(MineType.Gold));
        Assert.Equal(25f, ZGameDataMgr.GetBuffValue(MineType.Ruby));
        Assert.Equal(5f, ZGameDataMgr.GetBuffValue(MineType.Diamond));
    }

    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(2.5f, 2.5f)]
    [InlineData(-3f, 1f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void A_card_never_lowers_its_stage(float card, float multiplier)
    {
        // Values below 1, negative ones, NaN and infinity become 1, so a bad card value cannot
        // shrink or spoil a product; 2.5 passes through.
        Assert.Equal(multiplier, ZGameDataMgr.AtLeastOne(card));
        // With no card set by this test, the three stage buffs must be the neutral 1.
        Assert.Equal(1f, ZGameDataMgr.GetMinerBuff());
        Assert.Equal(1f, ZGameDataMgr.GetElevatorBuff());
        Assert.Equal(1f, ZGameDataMgr.GetTransporterBuff());
    }
}

/// <summary>Every manager of every kind through a save and a start, under a culture that writes decimal commas.</summary>
public class ManagerSaveTests : ManagerTest
{
    private static readonly MineType[] AllMines = { MineType.Gold, MineType.Diamond, MineType.Ruby, MineType.Sapphire, MineType.Crystal };
    private static readonly EManagerType[] Kinds = { EManagerType.Shaft, EManagerType.Elevator, EManagerType.Warehouse };

    /// <summary>
    /// Adds the hire count for a mine even when it has no managers, so a count lost or gained in
    /// loading shows too. The order is fixed, which makes line-by-line comparison valid.
    /// </summary>
    private static List<string> Snapshot()
    {
        var lines = new List<string>();
        foreach (var type in Kinds)
            foreach (var mine in AllMines)
            {
                lines.Add($"{type} {mine} hires {Station(type).GetHireManagerCount(mine)}");
                lines.AddRange(ManagersOf(type, mine).Select(Describe));
            }
        return lines;
    }

    [Fact]
    public void All_managers_hire_counts_and_running_timers_survive_a_save_and_a_start_in_de_DE()
    {
        // Held until the test ends, so writing and reading both happen under the decimal comma.
        using var culture = new CultureScope("de-DE");
        StartGame();
        FinishTutorial();
        SetCoins(new BigNumber(5, 4));
        // Fixes titles, skills and names, so a failure can be repeated with the same managers.
        GameRandom.InitState(11);

        Assert.True(ManagerMarket.HireForCoins(EManagerType.Shaft, MineType.Gold, Shaft0, out var s0));
        // Hired for a shaft that s0 took a moment before, so this one must stay unassigned; it
        // covers station 0 in the save.
        Assert.True(ManagerMarket.HireForCoins(EManagerType.Shaft, MineType.Gold, Shaft0, out var waiting));
        var s1 = ManagerMarket.HireForAd(EManagerType.Shaft, MineType.Gold, Shaft0 + 1)!;
        Assert.True(ManagerMarket.HireForCoins(EManagerType.Elevator, MineType.Gold, Elevator, out var ele));
        var ware = ManagerMarket.HireForAd(EManagerType.Warehouse, MineType.Gold, Warehouse)!;
        Assert.True(ManagerMarket.HireForCoins(EManagerType.Warehouse, MineType.Sapphire, Warehouse, out var sapphire));
        ManagerMarket.HireForAd(EManagerType.Shaft, MineType.Crystal, Shaft0);
        Assert.Equal(0, waiting!._assignObjectID);
        Assert.Equal(Shaft0 + 1, s1._assignObjectID);

        // the elevator's skill cooling down, two skills running, the rest idle
        ele!.Effective();
        // Uses the manager's own effect time because its title was drawn at random; the extra 3
        // ticks go into the cool-down.
        Tick(ele._effectTimeSec + 3);
        s0!.Effective();
        sapphire!.Effective();
        Tick(7);
        // The seven ticks for the later skills add to those three, so the cool-down has lost 10
        // seconds.
        Assert.Equal((EManagerStatus.Cooling, ele._effectCoolTimeSec - 10), (ele._status, ele._timeLeftSec));
        Assert.Equal(EManagerStatus.Idle, ware._status);
        var before = Snapshot();
        // Confirms that the snapshot holds running timers; idle managers alone would make the
        // comparison too easy to pass.
        Assert.Contains(before, l => l.Contains("Cooling", StringComparison.Ordinal));
        Assert.Contains(before, l => l.Contains("InEffect", StringComparison.Ordinal));

        Restart();

        Assert.Equal(before, Snapshot());
        // what was stored reads the same everywhere: whole numbers and "i_j" names only
        foreach (var key in new[] { GameSaveKey._PLAYER_SHAFT_MANAGER_KEY, GameSaveKey._PLAYER_Elevator_MANAGER_KEY, GameSaveKey._PLAYER_Warehouse_MANAGER_KEY })
            Assert.DoesNotContain(",", Store.GetString(key));

        // the timers go on where they stopped, and a second save writes the same texts
        var sapphireAfter = ManagersOf(EManagerType.Warehouse, MineType.Sapphire).Single();
        // Read from the reloaded manager, then used up to the last second to show that the timer
        // still runs after loading.
        int left = sapphireAfter._timeLeftSec;
        Assert.Equal(EManagerStatus.InEffect, sapphireAfter._status);
        Tick(left - 1);
        Assert.Equal(EManagerStatus.InEffect, sapphireAfter._status);
        Tick();
        Assert.Equal(EManagerStatus.Cooling, sapphireAfter._status);

        ZGameDataMgr.SaveData();
        var texts = Kinds.Select(k => Store.GetString(KeyOf(k))).ToList();
        StartGame();
        // No tick runs between this start and save, so a difference in the texts would come from
        // loading or writing.
        ZGameDataMgr.SaveData();
        Assert.Equal(texts, Kinds.Select(k => Store.GetString(KeyOf(k))).ToList());
    }

    private static string KeyOf(EManagerType type) => type switch
    {
        EManagerType.Shaft => GameSaveKey._PLAYER_SHAFT_MANAGER_KEY,
        EManagerType.Elevator => GameSaveKey._PLAYER_Elevator_MANAGER_KEY,
        _ => GameSaveKey._PLAYER_Warehouse_MANAGER_KEY,
    };

    [Fact]
    public void A_manager_saved_in_effect_with_12_seconds_left_turns_cooling_12_ticks_after_the_start()
    {
        // Field values are given directly: mine 4, 12 seconds left, count 2. The separate hire
        // count key says 3, and the test reads that one back.
        Store.SetString(GameSaveKey._PLAYER_Elevator_MANAGER_KEY,
            Record(4, EManagerBufKind.MovementSpeed, EManagerTitle.MediumTitle, 12, EManagerStatus.InEffect, Elevator, "3_17", 2));
        Store.SetString(GameSaveKey._HIRE_ELEVATOR_MANAGER_COUNT, "4===3");
        StartGame();
        var m = ManagersOf(EManagerType.Elevator, MineType.Sapphire).Single();
        // Indexes 3 and 17 point into the shipped name table, so editing those names changes this
        // expectation.
        Assert.Equal("Dale Rockwell", LNameManager.ParseIndexToName(m._name));
        Assert.Equal(3, Station(EManagerType.Elevator).GetHireManagerCount(MineType.Sapphire));

        Tick(11);
        Assert.Equal((EManagerStatus.InEffect, 1), (m._status, m._timeLeftSec));
        Tick();
        // The stored 12 seconds end exactly on the 12th tick, and the cool-down comes from the
        // table: 3 * 120 = 360 for a medium title.
        Assert.Equal((EManagerStatus.Cooling, 360), (m._status, m._timeLeftSec));
    }
}
