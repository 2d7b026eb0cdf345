/*
 * Plays the Gold mine's elevator and warehouse step by step in a booted game and checks travel
 * times, ore amounts and payouts. Tests boot a save, place ore or carriers directly in the data
 * managers, start a trip with TapCar or a walker with Go2Warehouse, then step the host until a
 * condition holds. Ore moves from a shaft's collect box to loadGameCoin and then storeGameCoin.
 * Carriers wait in _storeMiners_CD, walkers are filled from them and queue in miners_CD, and each
 * payout raises Wallet.gameCoin and lowers InQueMiners. The game data is reached through statics,
 * so it must be booted before any of the lookup properties is read.
 */
using System.Globalization;
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.Frame;
using Deepvein.Game.Mine;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Startup;
using static Deepvein.Game.Tests.Scene.MineSaves;

namespace Deepvein.Game.Tests.Scene;

/// <summary>The elevator's trips, the walkers it sends and the warehouse's payouts, played headlessly in the Gold mine.</summary>
public class ElevatorRoadTests
{
    /// <summary>
    /// One step at 60 frames a second, in seconds. Conditions are sampled once per step, so an
    /// event is seen up to a frame late; the time ranges below are therefore widened by a few of
    /// these.
    /// </summary>
    private const double Frame = 1.0 / 60;

    /// <summary>A carrier the elevator can take along: it only records what is done to it.</summary>
    private sealed class Crate : IOreCarrier
    {
        public BigNumber capacity { get; set; } = new(5);
        /// <summary>
        /// Only Destroy ends its life: a hidden crate is still alive, so a test can tell being
        /// taken aboard from being removed.
        /// </summary>
        public bool IsAlive => !destroyed;
        public bool hidden, destroyed;
        public void Hide() => hidden = true;
        public void Destroy() => destroyed = true;
    }

    /// <summary>
    /// Looked up again on each access, so after a scene change it answers the view of the scene now
    /// loaded. A test that needs one fixed view keeps it in a local.
    /// </summary>
    private static ElevatorView Elevator => EngineObject.FindObjectOfType<ElevatorView>()!;
    private static WarehouseView House => EngineObject.FindObjectOfType<WarehouseView>()!;
    private static ElevatorItem Lift => ZGameDataMgr._elevatorDataMgr!.GetElevatorByID(MineType.Gold);
    private static WarehouseItem Store => Wallet.GetWarehouseByID(MineType.Gold);
    private static MineDataMgr Mines => ZGameDataMgr._mineDataMgr!;

    /// <summary>The share of <paramref name="of"/> that <paramref name="a"/> is.</summary>
    private static double Ratio(BigNumber a, BigNumber of) =>
        of.number == 0 ? 0 : a.number / of.number * Math.Pow(1000, a.units - of.units);

    /// <summary>
    /// Builds a save with three shafts. With the warehouse manager, walkers and payouts run by
    /// themselves; without it only the elevator is of interest and the tests start its trips by a
    /// tap. The prestige record is written only above zero, so the default leaves that key unset.
    /// </summary>
    private static MemoryPreferenceStore Save(bool warehouseManager, int prestige = 0)
    {
        var store = Shafts(1, 1, 1);
        if (warehouseManager)
            store.SetString(GameSaveKey._PLAYER_Warehouse_MANAGER_KEY, Manager(EManagerBufKind.LoadingSpeed, GameConst._WAREHOUSE_ID_BEGIN));
        if (prestige > 0)
            store.SetString(GameSaveKey._PLAYER_MINE_PRESTIGE_INFO, SaveRecords.Join("1", prestige.ToString(CultureInfo.InvariantCulture)));
        return store;
    }

    /// <summary>
    /// Starts a trip through the real click path and needs an idle car that a click can reach. The
    /// one step lets the view react before working is checked, so a trip is already a frame old
    /// when this returns.
    /// </summary>
    private static void TapCar(GameRun run)
    {
        Assert.True(run.Host.UI.Click(Elevator.elevator!));
        run.Host.Step();
        Assert.True(Elevator.working);
    }

    /// <summary>
    /// Y falls as the car goes down, so the smallest value seen during a trip is its deepest point.
    /// The tests track it with Math.Min.
    /// </summary>
    private static float CarY => Elevator.elevator!.transform.anchoredPosition.Y;

    /// <summary>
    /// Measures one storey of travel at several levels. The expected time is 1 / speed, halved with
    /// the skill: a speed of 0.5 would give 2 s plain and 1 s with it.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(1, true)]
    [InlineData(1400, false)]
    [InlineData(2400, false)]
    [InlineData(2400, true)]
    public void A_stop_to_the_next_takes_one_second_over_the_movement_speed_and_the_skill(int level, bool skill)
    {
        using var run = Boot(Save(false));
        if (level > 1) ZGameDataMgr._elevatorDataMgr!.Upgrade(MineType.Gold, level - 1);
        // Read after the upgrade but before the manager is hired, so it is the plain speed; the
        // skill enters the expected time separately as a factor of 2.
        float speed = LElevatorManager.GetMovemontSpeed(Lift);
        if (skill)
        {
            ZGameDataMgr._elevatorDataMgr!.AddNewHireManager(MineType.Gold, out var m, false, Lift.index);
            m._bufKind = EManagerBufKind.MovementSpeed;
            // A value of 1 adds the whole speed once more, hence the factor 2 below. Effective is
            // asserted afterwards, because an inactive skill would make the timing fail for the
            // wrong reason.
            m._bufValue = 1f;
            Main.RefreshManagers(EManagerType.Elevator, Lift.index);
            Assert.True(m.Effective());
        }
        var view = Elevator;
        TapCar(run);
        float first = view.firstStop.Y, second = first - view.height;
        double leave = 0, arrive = 0;
        Assert.True(run.Host.StepUntil(() =>
        {
            // Overwritten on every frame the car stands at the first stop, so it ends as the last
            // moment there and the loading pause is not counted. The arrival is the first frame at
            // or below the second stop.
            if (Math.Abs(CarY - first) < 0.01f) leave = Time.time;
            if (leave > 0 && CarY <= second + 0.01f) { arrive = Time.time; return true; }
            return false;
        }, 60 * 30));
        double expected = 1.0 / (speed * (skill ? 2 : 1));
        Assert.InRange(arrive - leave, expected - Frame, expected + 2 * Frame);
    }

    // the stops of a trip are those of its start: a shaft bought from its slot while the car is under way
    // waits for the next trip, which goes down to it
    [Fact]
    public void A_shaft_bought_during_a_trip_is_visited_from_the_next_trip_on()
    {
        using var run = Boot(Save(false));
        var view = Elevator;
        float first = view.firstStop.Y;
        // Stops count from 1: Stop(1) is the first stop itself and Stop(3) lies two storeys below
        // it.
        float Stop(int n) => first - (n - 1) * view.height;
        TapCar(run);
        // The purchase has to fall inside the trip, so wait until the car has left its first stop
        // downwards. Bought earlier, the shaft would not test a trip already under way.
        Assert.True(run.Host.StepUntil(() => CarY < first - 0.01f, 60 * 30), $"the car stands at {CarY}, its first stop at {first}");

        var slot = EngineObject.FindObjectOfType<ShaftLockView>()!;
        Assert.Equal(100003, slot.newIndex);
        // Half as much again as the price, so the button is certain to be affordable whatever the
        // save holds.
        Wallet.PlusGameCoin(LShaftManager.GetUnlockCost(100003).Multiply(1.5));
        // the slot stands below the view of the column: its button pressed as a tap on it would
        Assert.True(slot.unlockBtn!.interactable);
        slot.unlockBtn.onClick.Invoke();
        run.Host.Step(2);
        Assert.Equal(4, Mines.GetShaftCount(MineType.Gold));
        Assert.True(view.working);

        float lowest = CarY;
        Assert.True(run.Host.StepUntil(() => { lowest = Math.Min(lowest, CarY); return !view.working; }, 60 * 60));
        // Three shafts existed at the start, so the deepest point must be the third stop although
        // four exist by now. The second trip below must reach Stop(4).
        Assert.InRange(lowest, Stop(3) - 0.01f, Stop(3) + 0.01f);

        // the fourth shaft of the gold mine opened the ad boost window over the mine: put it away
        var hub = EngineObject.FindObjectOfType<Deepvein.Game.Menus.ViewManager>()!;
        if (hub.AdBoost!.activeSelf) Assert.True(BackKey.Press(run.Host.UI));
        run.Host.StepSeconds(0.5);
        TapCar(run);
        lowest = CarY;
        Assert.True(run.Host.StepUntil(() => { lowest = Math.Min(lowest, CarY); return !view.working; }, 60 * 60));
        Assert.InRange(lowest, Stop(4) - 0.01f, Stop(4) + 0.01f);
    }

    /// <summary>
    /// The first box holds three loads and the car takes one, so two stay behind. Both carriers at
    /// that stop go up with it regardless of the ore limit, while the carrier at the second shaft
    /// stays visible and waiting because the car never gets there.
    /// </summary>
    [Fact]
    public void A_car_that_fills_at_the_first_stop_takes_all_its_carriers_and_returns_skipping_the_other_stops()
    {
        using var run = Boot(Save(false));
        var lift = Lift;
        var capacity = LElevatorManager.GetLoad(lift);
        Mines.AddCollectCoin(MineType.Gold, 0, capacity.Multiply(3));
        var atFirst = new[] { new Crate(), new Crate() };
        var atSecond = new Crate();
        foreach (var c in atFirst) Mines.AddCollectMiners_CD(MineType.Gold, 0, c);
        Mines.AddCollectMiners_CD(MineType.Gold, 1, atSecond);
        // A snapshot to subtract later, so that the check measures only what this trip unloaded
        // and not what the store held before.
        var storeBefore = lift.storeGameCoin.Clone();

        TapCar(run);
        float lowest = CarY;
        Assert.True(run.Host.StepUntil(() =>
        {
            lowest = Math.Min(lowest, CarY);
            return !Elevator.working;
        }, 60 * 60));

        // Half a storey is the dividing mark: a car that only reached the first stop stays above
        // it, one that went on to the second passes it.
        Assert.True(lowest > Elevator.firstStop.Y - Elevator.height / 2, "the car went on past the first stop");
        Assert.All(atFirst, c => Assert.True(c.hidden));
        Assert.All(atFirst, c => Assert.Contains(c, lift._storeMiners_CD));
        Assert.Contains(atSecond, Mines.GetCollectMiner_CD(MineType.Gold, 1)!);
        Assert.False(atSecond.hidden);
        Assert.Equal(2.0, Ratio(Mines.GetCollectCoin(MineType.Gold, 0), capacity), 3);
        Assert.Equal(1.0, Ratio(lift.storeGameCoin.MinusNoChange(storeBefore), capacity), 3);
        Assert.False(lift.loadGameCoin.IsBiggerThanZero());
        Assert.Equal(Elevator.originalPos, Elevator.elevator!.transform.anchoredPosition);
    }

    /// <summary>
    /// The amount to load is settled when loading starts. Half a second's worth is in the box then,
    /// and 0.3 s worth is added during loading; the car must leave with 0.5 and not 0.8, and the
    /// box must keep 0.3.
    /// </summary>
    [Fact]
    public void Ore_put_into_a_box_while_the_car_loads_there_waits_for_the_next_trip()
    {
        using var run = Boot(Save(false));
        var lift = Lift;
        var speed = LElevatorManager.GetLoadingSpeed(lift);
        var first = speed.Multiply(0.5); // half a second of loading
        Mines.AddCollectCoin(MineType.Gold, 0, first);
        var box = ShaftViews()[0].box!.transform;

        TapCar(run);
        Assert.True(run.Host.StepUntil(() => lift.loadGameCoin.IsBiggerThanZero(), 60 * 10));
        var late = speed.Multiply(0.3);
        Mines.AddCollectCoin(MineType.Gold, 0, late);
        // Loading lasts 0.5 s, so 0.15 s in it is still running and the box has had time to tilt
        // to 45 degrees. The same pause after the car has left lets it turn back to 0.
        run.Host.StepSeconds(0.15);
        Assert.Equal(45f, box.localRotation, 0.5f);

        Assert.True(run.Host.StepUntil(() => Elevator.index >= 1, 60 * 10));
        Assert.Equal(1.0, Ratio(lift.loadGameCoin, first), 3);
        Assert.Equal(1.0, Ratio(Mines.GetCollectCoin(MineType.Gold, 0), late), 3);
        Assert.Equal(late.ToString(), ShaftViews()[0].coinValueText!.text);
        run.Host.StepSeconds(0.15);
        Assert.Equal(0f, box.localRotation, 0.5f);
    }

    /// <summary>
    /// Makes a carrier holding the given share of one walker's load. The number becomes its index,
    /// which lets a test recognise which carrier a walker took its look from. A share of 0 gets a
    /// fresh BigNumber instead of a product.
    /// </summary>
    private static MinerView Carrier(GameObject parent, double share, BigNumber need, int number)
    {
        var m = new GameObject("Carrier" + number.ToString(CultureInfo.InvariantCulture), parent).AddComponent<MinerView>();
        m.capacity = need.Multiply(share);
        if (share == 0) m.capacity = new BigNumber();
        m.index = number;
        return m;
    }

    /// <summary>
    /// Lists the live miners under the elevator's walker parent. Carriers that a test itself puts
    /// under that parent count as walkers too, so tests of waiting carriers use a separate "Top"
    /// object.
    /// </summary>
    private static List<MinerView> Walkers() =>
        Elevator.walkerParent!.children.Select(g => g.GetComponent<MinerView>()).Where(m => m != null && EngineObject.Alive(m)).Select(m => m!).ToList();

    /// <summary>
    /// Loads are in shares of one walker's need. For "0.4 0 0.9" the first gives 0.4 and stays at
    /// 0, the empty one is dropped, and the third gives 0.6 and keeps 0.3. In these rows the look
    /// is the index of the last carrier drained without filling the walker (10 here, 11 for "0.3
    /// 0.3"), or 0 when the first giver is enough.
    /// </summary>
    [Theory]
    [InlineData("0.4 0 0.9", 1.0, "0 0.3", 10)]  // the first is emptied (and removed later), the empty one goes
    [InlineData("1.5", 1.0, "0.5", 0)]          // one carrier holds enough
    [InlineData("1 0.5", 1.0, "0 0.5", 0)]      // exactly enough: the visit ends there
    [InlineData("0.3 0.3", 0.6, "0 0", 11)]     // too little: the walker takes what there is
    [InlineData("0 0.5 0", 0.5, "0", 11)]        // empty carriers before and after the giver go
    public void A_walker_is_filled_from_the_waiting_carriers_in_order(string shares, double load, string left, int look)
    {
        using var run = Boot(Save(true));
        var view = Elevator;
        var need = LWarehouseManager.GetLoadPerTransporter(Store);
        var parent = new GameObject("Top");
        // Indices start at 10 so that a look taken from a carrier cannot be mistaken for the
        // default 0.
        var carriers = shares.Split(' ').Select((s, i) => Carrier(parent, double.Parse(s, CultureInfo.InvariantCulture), need, 10 + i)).ToList();
        ZGameDataMgr._elevatorDataMgr!.AddStoreMiners_CD(MineType.Gold, carriers);
        view.RefreshStoreText();
        view.time = Time.time; // no attempt of its own in between
        view.Go2Warehouse();

        var walker = Assert.Single(Walkers());
        Assert.Equal(load, Ratio(walker.capacity, need), 3);
        Assert.Equal(look, walker.index);
        Assert.Equal(1, Lift.InQueMiners);
        // The step gives dropped carriers time to be destroyed. After it the survivors are
        // compared in order, and each carrier no longer waiting must be dead.
        run.Host.Step();
        var waiting = Lift._storeMiners_CD.Cast<MinerView>().ToList();
        Assert.Equal(left.Split(' ').Select(s => double.Parse(s, CultureInfo.InvariantCulture)), waiting.Select(c => Math.Round(Ratio(c.capacity, need), 3)));
        Assert.All(carriers.Except(waiting), c => Assert.False(EngineObject.Alive(c)));
    }

    // at the shipped walking value 5 a walker queues 12 s after its 0.2 s start and, once paid, needs
    // 8 s more to leave the path; a movement skill of value 1 halves both
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_walker_queues_after_twelve_seconds_and_leaves_eight_seconds_after_its_pay_over_the_skill(bool skill)
    {
        using var run = Boot(Save(true));
        // The 12 s and 8 s below hold only for this walking value, so a changed configuration
        // fails here first and not in the timings.
        Assert.Equal(5f, LWarehouseManager.GetWalkingSpeed(Store));
        float buff = 1;
        if (skill)
        {
            var m = Wallet.GetManagerItem(MineType.Gold, Store.index)!;
            m._bufKind = EManagerBufKind.MovementSpeed;
            m._bufValue = 1f;
            Assert.True(m.Effective());
            buff = 2;
        }
        var view = Elevator;
        var need = LWarehouseManager.GetLoadPerTransporter(Store);
        ZGameDataMgr._elevatorDataMgr!.AddStoreMiners_CD(MineType.Gold, new[] { Carrier(new GameObject("Top"), 1, need, 0) });
        view.RefreshStoreText();
        view.time = Time.time;
        view.Go2Warehouse();
        double sent = Time.time;
        var walker = Assert.Single(Walkers());

        Assert.True(run.Host.StepUntil(() => walker.queued, 60 * 30));
        double queued = Time.time;
        // The 0.2 s start is not shortened by the skill, only the walk is: 0.2 + 12 = 12.2 s
        // without it and 0.2 + 6 = 6.2 s with it.
        Assert.InRange(queued - sent, 0.2 + 12 / buff - 2 * Frame, 0.2 + 12 / buff + 2 * Frame);

        // The walker leaves the queued state when it is paid, which makes this frame the start of
        // the way out.
        Assert.True(run.Host.StepUntil(() => !walker.queued, 60 * 3));
        double paid = Time.time;
        // done: put back for reuse (or destroyed), as an emptied carrier is
        Assert.True(run.Host.StepUntil(() => !((IOreCarrier)walker).IsAlive, 60 * 30));
        Assert.InRange(Time.time - paid, 8 / buff - 2 * Frame, 8 / buff + 2 * Frame);
    }

    /// <summary>
    /// With nothing to give, Go2Warehouse sends no walker, counts none, and leaves the empty
    /// carrier in the list. Empty carriers are dropped only once a walker finds ore, as the "0 0.5
    /// 0" row above shows.
    /// </summary>
    [Fact]
    public void Nothing_leaves_the_top_while_no_ore_waits()
    {
        using var run = Boot(Save(true));
        var need = LWarehouseManager.GetLoadPerTransporter(Store);
        var empty = new[] { Carrier(new GameObject("Top"), 0, need, 1) };
        ZGameDataMgr._elevatorDataMgr!.AddStoreMiners_CD(MineType.Gold, empty);
        Elevator.RefreshStoreText();
        Elevator.Go2Warehouse();
        Assert.Empty(Walkers());
        Assert.Equal(0, Lift.InQueMiners);
        Assert.Single(Lift._storeMiners_CD);
    }

    /// <summary>
    /// Six full carriers offer more work than two transporters can take, so only the limit can hold
    /// back the third walker. A payout lowers InQueMiners and thereby frees a place.
    /// </summary>
    [Fact]
    public void With_two_transporters_a_third_walker_leaves_only_after_the_warehouse_paid_one()
    {
        using var run = Boot(Save(true));
        Wallet.Upgrade(MineType.Gold, 9); // level 10: two transporters
        Assert.Equal(2, LWarehouseManager.GetTransporters(Store));
        var need = LWarehouseManager.GetLoadPerTransporter(Store);
        var parent = new GameObject("Top");
        ZGameDataMgr._elevatorDataMgr!.AddStoreMiners_CD(MineType.Gold,
            Enumerable.Range(0, 6).Select(i => Carrier(parent, 1, need, i)).ToList());
        Elevator.RefreshStoreText();

        var coins = Wallet.gameCoin.Clone();
        double firstPay = 0, thirdLeft = 0;
        int most = 0;
        var seen = new HashSet<MinerView>();
        Assert.True(run.Host.StepUntil(() =>
        {
            // Add answers true only for a walker not met before, so the time is taken once, on the
            // frame the third distinct walker appears. Zero in either time means that it has not
            // happened yet.
            foreach (var w in Walkers())
                if (seen.Add(w) && seen.Count == 3) thirdLeft = Time.time;
            if (firstPay == 0 && Wallet.gameCoin.IsBiggerAndNotEquals(coins)) firstPay = Time.time;
            most = Math.Max(most, Lift.InQueMiners);
            return thirdLeft > 0;
        }, 60 * 60));
        // Equality checks both sides: the limit of two was reached and was never exceeded.
        Assert.Equal(2, most);
        Assert.True(firstPay > 0 && thirdLeft >= firstPay, $"the third walker left at {thirdLeft:0.00}, the first payout came at {firstPay:0.00}");
    }

    /// <summary>
    /// Prestige 2 gives a multiplier of 3, so shares of 1, 2, 0 and 3 pay 3, 6, 0 and 9 loads. The
    /// empty walker still uses up its second and its place in the order.
    /// </summary>
    [Fact]
    public void Queued_walkers_are_paid_one_a_second_in_arrival_order_at_the_income_multiplier()
    {
        using var run = Boot(Save(true, prestige: 2));
        float multiplier = ZGameDataMgr.GetBuffValue(MineType.Gold);
        Assert.Equal(3f, multiplier);
        var house = House;
        var need = LWarehouseManager.GetLoadPerTransporter(Store);
        var shares = new[] { 1.0, 2.0, 0.0, 3.0 };
        var walkers = shares.Select((s, i) => Carrier(Elevator.walkerParent!, s, need, i)).ToList();
        // let the payout check that may be due now pass with an empty queue
        run.Host.StepSeconds(1.1);
        foreach (var w in walkers)
        {
            // The walkers skip the walk and enter the queue by hand, so flag, list and count must
            // be set together. The count has to match the list, since each payout takes one off:
            // 3, 2, 1, 0.
            w.queued = true;
            Wallet.AddTotalTransportation_CD(MineType.Gold, w);
        }
        ZGameDataMgr._elevatorDataMgr!.SetInQueMiners(MineType.Gold, walkers.Count);

        var pays = new List<(double at, double share, int inQue)>();
        int changes = 0;
        var last = Wallet.gameCoin.Clone();
        void OnCoins()
        {
            // The event reports no amount, so each pay is the difference from the last snapshot.
            // It is raised for the zero pay as well, which is why four changes are expected.
            changes++;
            pays.Add((Time.time, Ratio(Wallet.gameCoin.MinusNoChange(last), need), Lift.InQueMiners));
            last = Wallet.gameCoin.Clone();
        }
        Wallet.ChangeNum += OnCoins;
        int flutters = 0;
        Assert.True(run.Host.StepUntil(() =>
        {
            flutters = Math.Max(flutters, house.fluParent!.childCount);
            return Store.miners_CD.Count == 0 && pays.Count >= 4;
        }, 60 * 10));
        Wallet.ChangeNum -= OnCoins;

        Assert.Equal(new[] { 3.0, 6.0, 0.0, 9.0 }, pays.Select(p => Math.Round(p.share, 3)));
        Assert.Equal(new[] { 3, 2, 1, 0 }, pays.Select(p => p.inQue));
        for (int i = 1; i < pays.Count; i++) Assert.InRange(pays[i].at - pays[i - 1].at, 1.0, 1.0 + 3 * Frame);
        Assert.Equal(4, changes);
        run.Host.StepSeconds(1.5);
        Assert.Equal(0, house.flutterCount);
        Assert.True(flutters >= 1);
        Assert.All(walkers, w => Assert.False(w.queued));
    }

    // a floating number waits 0.2 s, and 0.2 s more for every number still waiting or rising: two paid
    // in one frame show at 0.2 s and 0.4 s, a third paid while those are under way at 0.6 s after its pay
    [Fact]
    public void Each_floating_number_waits_a_fifth_of_a_second_more_for_every_number_under_way()
    {
        using var run = Boot(Save(true));
        var house = House;
        var flu = house.fluParent!;
        // The test counts numbers by the children of this parent, so it must start empty. It also
        // relies on the first number still being there when the third appears, about 0.9 s after
        // the start.
        Assert.Equal(0, flu.childCount);
        double start = Time.time;
        house.StartCoroutine(house.ShowDiamondValue(new BigNumber(5)));
        house.StartCoroutine(house.ShowDiamondValue(new BigNumber(7)));
        var shown = new List<double>();
        double third = 0;
        Assert.True(run.Host.StepUntil(() =>
        {
            if (flu.childCount > shown.Count) shown.Add(Time.time);
            // At 0.3 s the first number is rising and the second still waiting, so two are under
            // way and the third waits 0.2 + 2 * 0.2 = 0.6 s.
            if (third == 0 && Time.time - start >= 0.3)
            {
                third = Time.time;
                house.StartCoroutine(house.ShowDiamondValue(new BigNumber(9)));
            }
            return shown.Count == 3;
        }, 60 * 3));
        Assert.InRange(shown[0] - start, 0.2 - 2 * Frame, 0.2 + 2 * Frame);
        Assert.InRange(shown[1] - start, 0.4 - 2 * Frame, 0.4 + 2 * Frame);
        Assert.InRange(shown[2] - third, 0.6 - 2 * Frame, 0.6 + 2 * Frame);
    }

    /// <summary>
    /// An empty walker is still processed: the coin event fires once, the queue empties and the
    /// count drops to 0, but the balance is unchanged and nothing floats up.
    /// </summary>
    [Fact]
    public void A_zero_walker_is_paid_nothing_and_shows_no_number()
    {
        using var run = Boot(Save(true));
        var house = House;
        // Lets a payout check that may be due pass with an empty queue, so that exactly one payout
        // falls in the 1.1 s measured below.
        run.Host.StepSeconds(1.1);
        var w = Carrier(Elevator.walkerParent!, 0, new BigNumber(1), 0);
        Wallet.AddTotalTransportation_CD(MineType.Gold, w);
        ZGameDataMgr._elevatorDataMgr!.SetInQueMiners(MineType.Gold, 1);
        var coins = Wallet.gameCoin.Clone();
        int raised = 0;
        void OnCoins() => raised++;
        Wallet.ChangeNum += OnCoins;
        run.Host.StepSeconds(1.1);
        Wallet.ChangeNum -= OnCoins;
        Assert.Equal(1, raised);
        Assert.Equal(coins.GetSaveString(), Wallet.gameCoin.GetSaveString());
        Assert.Equal(0, house.flutterCount);
        Assert.Equal(0, Lift.InQueMiners);
        Assert.Empty(Store.miners_CD);
    }

    /// <summary>
    /// Managers on both shafts, the elevator and the warehouse keep the mine going without a tap.
    /// The mine is left while walkers are under way, the moment when the saved count and the
    /// scene's objects could drift apart.
    /// </summary>
    [Fact]
    public void Leaving_for_another_mine_and_coming_back_the_ore_still_becomes_coins()
    {
        var store = Shafts(25, 5);
        store.SetString(GameSaveKey._PLAYER_SHAFT_MANAGER_KEY, SaveRecords.Join(
            Manager(EManagerBufKind.LoadingSpeed, 100000), Manager(EManagerBufKind.LoadingSpeed, 100001)));
        store.SetString(GameSaveKey._PLAYER_Elevator_MANAGER_KEY, Manager(EManagerBufKind.LoadingSpeed, GameConst._ELEVATOR_ID_BEGIN));
        store.SetString(GameSaveKey._PLAYER_Warehouse_MANAGER_KEY, Manager(EManagerBufKind.LoadingSpeed, GameConst._WAREHOUSE_ID_BEGIN));
        using var run = Boot(store);
        Mines.UnlockMine(MineType.Diamond);
        // play until walkers are under way, then leave
        Assert.True(run.Host.StepUntil(() => Lift.InQueMiners > 0, 60 * 120));
        Scenes.LoadScene("Mine2");
        run.StepUntilScene("Mine2");
        run.Host.StepSeconds(3);
        Assert.Equal(MineType.Diamond, Main.area);
        Assert.Equal(2, UserDefault.getInstance().getIntegerForKey(GameSaveKey._CUR_MINE_SCENE, 0));

        Scenes.LoadScene("Mine1");
        run.StepUntilScene("Mine1");
        run.Host.Step(2);
        // The walkers went with their scene, so the count must start again from 0. A leftover
        // count would hold transporter places that no walker could ever free.
        Assert.Equal(0, Lift.InQueMiners);
        var coins = Wallet.gameCoin.Clone();
        Assert.True(run.Host.StepUntil(() => Wallet.gameCoin.IsBiggerAndNotEquals(coins), 60 * 150), "no coins after coming back");
        // Carriers still waiting in the data must belong to living objects; a destroyed one left
        // in the list could not be handled by the new scene.
        Assert.All(Lift._storeMiners_CD, c => Assert.True(c.IsAlive));
    }

    /// <summary>
    /// One payout is followed through its floating number: it appears 0.2 s after the pay, stands
    /// at height 80 about 0.55 s later, and is gone after a further 0.4 s.
    /// </summary>
    [Fact]
    public void A_payout_floats_its_amount_from_a_spot_drawn_by_the_games_generator_then_fades_away()
    {
        using var run = Boot(Save(true));
        var house = House;
        run.Host.StepSeconds(1.1);
        var need = LWarehouseManager.GetLoadPerTransporter(Store);
        var w = Carrier(Elevator.walkerParent!, 2, need, 0);
        Wallet.AddTotalTransportation_CD(MineType.Gold, w);
        ZGameDataMgr._elevatorDataMgr!.SetInQueMiners(MineType.Gold, 1);
        // Seeding both generators with 7 makes the spot predictable. The order of draws matters, x
        // before y, each from -20 to 19, and nothing else may draw from the game's generator
        // between this seeding and the number's appearance.
        GameRandom.InitState(7);
        var draws = new System.Random(7);
        float x = draws.Next(-20, 20), y = draws.Next(-20, 20);

        var paid = Wallet.gameCoin.Clone();
        Assert.True(run.Host.StepUntil(() => Wallet.gameCoin.IsBiggerAndNotEquals(paid), 120));
        double payAt = Time.time;
        var pay = Wallet.gameCoin.MinusNoChange(paid);
        double shownAt = TimeWhen(run, () => house.fluParent!.childCount > 0, 60);
        Assert.InRange(shownAt - payAt, 0.2 - Frame, 0.2 + 2 * Frame);
        var number = house.fluParent!.children[0];
        Assert.Equal(x, number.transform.anchoredPosition.X);
        // The number may already be rising when it is first seen, so Y has room upwards, while X
        // must equal its draw exactly.
        Assert.InRange(number.transform.anchoredPosition.Y, y - 1, y + 15);
        Assert.Equal(pay.ToString2(), number.GetComponent<FlutterView>()!.valueText!.text);
        run.Host.StepSeconds(0.55);
        Assert.Equal(80f, number.transform.anchoredPosition.Y, 0.5f);
        run.Host.StepSeconds(0.4);
        Assert.False(EngineObject.Alive(number));
        Assert.Equal(0, house.flutterCount);
    }

    /// <summary>
    /// The ore is 0.9 s worth of loading: 0.9 s without the skill and 0.45 s with it. Unloading
    /// takes 0.9 s in both cases, because the loading skill does not apply to it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Loading_runs_at_the_loading_speed_times_the_skill_and_unloading_at_the_plain_speed(bool skill)
    {
        using var run = Boot(Save(false));
        var lift = Lift;
        var speed = LElevatorManager.GetLoadingSpeed(lift);
        if (skill)
        {
            ZGameDataMgr._elevatorDataMgr!.AddNewHireManager(MineType.Gold, out var m, false, lift.index);
            m._bufKind = EManagerBufKind.LoadingSpeed;
            m._bufValue = 1f;
            Main.RefreshManagers(EManagerType.Elevator, lift.index);
            Assert.True(m.Effective());
        }
        var ore = speed.Multiply(0.9); // below the capacity at level 1
        // The ore must fit into one load. Otherwise the car would leave with some still in the
        // box, and the wait for an empty box would not mark the end of loading.
        Assert.True(LElevatorManager.GetLoad(lift).IsBiggerAndNotEquals(ore));
        Mines.AddCollectCoin(MineType.Gold, 0, ore);
        TapCar(run);
        // Each wait steps the game onward, so the four must stay in the order of the trip: ore in
        // the car, box empty, ore in the store, car empty.
        double loadStart = TimeWhen(run, () => lift.loadGameCoin.IsBiggerThanZero(), 60 * 10);
        double loadEnd = TimeWhen(run, () => !Mines.GetCollectCoin(MineType.Gold, 0).IsBiggerThanZero(), 60 * 10);
        double unloadStart = TimeWhen(run, () => lift.storeGameCoin.IsBiggerThanZero(), 60 * 20);
        double unloadEnd = TimeWhen(run, () => !lift.loadGameCoin.IsBiggerThanZero(), 60 * 10);
        Assert.InRange(loadEnd - loadStart, 0.9 / (skill ? 2 : 1) - 2 * Frame, 0.9 / (skill ? 2 : 1) + 2 * Frame);
        Assert.InRange(unloadEnd - unloadStart, 0.9 - 2 * Frame, 0.9 + 2 * Frame);
        Assert.Equal(1.0, Ratio(lift.storeGameCoin, ore), 3);
    }

    /// <summary>
    /// Removing the manager stops a walker on its way in, queues it on the spot and removes one on
    /// its way out. The queued walker keeps its place in the count and is paid when a manager
    /// returns.
    /// </summary>
    [Fact]
    public void Without_the_warehouse_manager_walkers_queue_where_they_stand_leavers_go_and_payouts_wait_for_a_new_one()
    {
        using var run = Boot(Save(true));
        var view = Elevator;
        var need = LWarehouseManager.GetLoadPerTransporter(Store);
        var top = new GameObject("Top");
        ZGameDataMgr._elevatorDataMgr!.AddStoreMiners_CD(MineType.Gold, new[] { Carrier(top, 1, need, 0) });
        view.RefreshStoreText();
        view.time = Time.time;
        view.Go2Warehouse();
        var walker = Assert.Single(Walkers());
        // a walker walking out when the manager goes
        var leaver = Carrier(view.walkerParent!, 1, need, 1);
        leaver.dis2house = 0.7f * MinerView.HousePathLength;
        House.StartCoroutine(leaver.WalkingOut());
        // Three seconds bring the walker well into its 12 s walk but not to its end, so the
        // manager is lost halfway. The range below confirms this before anything is removed.
        run.Host.StepSeconds(3);
        Assert.False(walker.queued);
        float halfway = walker.dis2house;
        Assert.InRange(halfway, 1f, 0.6f * MinerView.HousePathLength);

        // Kept so that the same manager can be assigned again later. After each change
        // RefreshManagers is called, and the steps after it let the scene follow.
        var manager = Wallet.GetManagerItem(MineType.Gold, Store.index)!;
        Wallet.UnassignedManager(MineType.Gold, Store.index);
        Main.RefreshManagers(EManagerType.Warehouse, Store.index);
        run.Host.Step(2);
        Assert.True(walker.queued);
        Assert.Equal(halfway, walker.dis2house, 1f);
        Assert.Contains(walker, Store.miners_CD);
        Assert.False(EngineObject.Alive(leaver));

        var coins = Wallet.gameCoin.Clone();
        run.Host.StepSeconds(3);
        Assert.Equal(coins.GetSaveString(), Wallet.gameCoin.GetSaveString());
        Assert.Equal(1, Lift.InQueMiners);

        Wallet.AssignedManager(MineType.Gold, manager, Store.index);
        Main.RefreshManagers(EManagerType.Warehouse, Store.index);
        // Two frames are far less than the one-second payout rhythm, so this requires the waiting
        // payout to happen immediately.
        run.Host.Step(2);
        Assert.True(Wallet.gameCoin.IsBiggerAndNotEquals(coins), "the payout did not resume at once");
        Assert.Equal(0, Lift.InQueMiners);
    }

    /// <summary>
    /// Half a second after hiring, the manager has not yet started the car, so the tap comes first.
    /// When the delayed start falls due during that trip, it must not begin another.
    /// </summary>
    [Fact]
    public void A_tap_before_the_managers_delayed_start_runs_the_trip_and_the_delayed_start_adds_none()
    {
        using var run = Boot(Save(false));
        var view = Elevator;
        ZGameDataMgr._elevatorDataMgr!.AddNewHireManager(MineType.Gold, out _, false, Lift.index);
        Main.RefreshManagers(EManagerType.Elevator, Lift.index);
        run.Host.StepSeconds(0.5);
        Assert.False(view.working);
        TapCar(run);
        // a second tap during the trip changes nothing
        run.Host.StepSeconds(0.3);
        int at = view.index;
        run.Host.UI.Click(view.elevator!);
        run.Host.Step();
        Assert.True(view.index >= at);

        int last = view.index;
        bool wentBack = false;
        Assert.True(run.Host.StepUntil(() =>
        {
            // The stop index only grows on the way down, so a drop before the last stop would mean
            // that the trip had been started over.
            if (view.index < last) wentBack = true;
            last = view.index;
            return view.index == view.shaftCountOld_CD;
        }, 60 * 30));
        Assert.False(wentBack, "a second trip started in the middle of the first");
        // with the manager the next trip follows the unloading at once
        Assert.True(run.Host.StepUntil(() => view.index == 0 && view.working, 60 * 10));
    }
}
