/*
 * Lets the Gold mine run by itself and watches the ore on its way from two shafts through the
 * elevator to the warehouse and into the wallet. Save builds a store with managers in place, Boot
 * starts the mine from it, and Play steps the game while recording payouts and broken limits in a
 * Watch. The tests then judge that record: with all managers, without the warehouse manager, and
 * after counts left from an earlier visit.
 */
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.Frame;
using Deepvein.Game.Mine;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Startup;

namespace Deepvein.Game.Tests.Scene;

/// <summary>The road of the ore from the shafts over the elevator to the warehouse, played headlessly.</summary>
public class OreRoadTests
{
    /// <summary>
    /// Builds one manager record of nine fields. The last but one names the workplace the manager
    /// is assigned to: a shaft id, or the first elevator or warehouse id.
    /// </summary>
    private static string Manager(int kind, int assign) =>
        SaveRecords.Join("1", kind.ToString(), "0", "Boss", "0", "0", "0", assign.ToString(), "1");

    /// <summary>
    /// Both shafts and the elevator always have a manager, so ore reaches the top in either case;
    /// only the sale depends on the parameter.
    /// </summary>
    private static MemoryPreferenceStore Save(bool warehouseManager)
    {
        var store = new MemoryPreferenceStore();
        store.SetString(GameSaveKey._PLAYER_SHAFT_KEY, SaveRecords.Join(
            "1", "100000", "25", "0", "1",
            "1", "100001", "5", "0", "1"));
        store.SetString(GameSaveKey._PLAYER_SHAFT_MANAGER_KEY, SaveRecords.Join(Manager(0, 100000), Manager(0, 100001)));
        store.SetString(GameSaveKey._PLAYER_Elevator_MANAGER_KEY, Manager(0, GameConst._ELEVATOR_ID_BEGIN));
        if (warehouseManager) store.SetString(GameSaveKey._PLAYER_Warehouse_MANAGER_KEY, Manager(0, GameConst._WAREHOUSE_ID_BEGIN));
        store.SetInt(GameSaveKey._PLAYER_GUIDE, 1);
        store.SetInt(GameSaveKey._PLAYER_SIGN_REWARD_FLAG, 1); // today's login reward is collected: no login window over the mine
        return store;
    }

    private static GameRun Boot(bool warehouseManager)
    {
        var run = new GameRun(store: Save(warehouseManager)).Boot();
        run.StepUntilScene("Mine1");
        run.Host.Step(2);
        return run;
    }

    private sealed class Watch
    {
        /// <summary>
        /// Game times at which the balance rose, in order; the payout test relies on that order to
        /// compare neighbours.
        /// </summary>
        public readonly List<double> payTimes = new();
        public bool overCapacity, overTransporters;
        public int maxWalkers;
    }

    /// <summary>Steps the game for <paramref name="seconds"/>, checking the car and the walkers every frame.</summary>
    private static Watch Play(GameRun run, double seconds)
    {
        var w = new Watch();
        var wallet = ZGameDataMgr._warehouseDataMgr!;
        var elevator = ZGameDataMgr._elevatorDataMgr!.GetElevatorByID(MineType.Gold);
        var house = wallet.GetWarehouseByID(MineType.Gold);
        var last = wallet.gameCoin.Clone();
        void OnCoins()
        {
            // Only a rise counts as a payout. The last balance is updated on every change, so a
            // drop would not hide the rise after it.
            if (wallet.gameCoin.IsBiggerAndNotEquals(last)) w.payTimes.Add(Time.time);
            last = wallet.gameCoin.Clone();
        }
        wallet.ChangeNum += OnCoins;
        double end = Time.time + seconds;
        run.Host.StepUntil(() =>
        {
            if (elevator.loadGameCoin.IsBiggerAndNotEquals(LElevatorManager.GetLoad(elevator))) w.overCapacity = true;
            // walkers not yet paid: walking in or queued
            int under = EngineObject.FindObjectsOfType<MinerView>()
                .Count(m => m.transform.parent?.gameObject.name == "Walkers" && (m.queued || m.dis2house <= 0.6f * MinerView.HousePathLength));
            w.maxWalkers = Math.Max(w.maxWalkers, under);
            // The game's own counter and the figures on screen are held to the same limit, so a
            // fault in either one shows up.
            if (elevator.InQueMiners > LWarehouseManager.GetTransporters(house) || under > LWarehouseManager.GetTransporters(house))
                w.overTransporters = true;
            // Game time normally ends the loop. The step limit beside it allows five seconds more
            // at 60 steps each, so it only catches a clock that lags behind.
            return Time.time >= end;
        }, (int)(60 * (seconds + 5)));
        // The handler is taken off again so that later balance changes no longer reach a finished
        // record.
        wallet.ChangeNum -= OnCoins;
        return w;
    }

    [Fact]
    public void With_every_manager_the_ore_becomes_coins_within_capacity_and_transporters_one_payout_per_second()
    {
        using var run = Boot(true);
        var wallet = ZGameDataMgr._warehouseDataMgr!;
        var start = wallet.gameCoin.Clone();
        var w = Play(run, 150);
        Assert.True(wallet.gameCoin.IsBiggerAndNotEquals(start), "no coins were paid");
        Assert.NotEmpty(w.payTimes);
        Assert.True(w.maxWalkers > 0);
        Assert.False(w.overCapacity, "the car loaded above its capacity");
        Assert.False(w.overTransporters, "more walkers were under way than the warehouse has transporters");
        // Payouts are a second apart, and 0.99 leaves room for rounding in the frame times. With
        // fewer than two payouts the loop checks nothing, so the test asks for at least one
        // beforehand.
        for (int i = 1; i < w.payTimes.Count; i++)
            Assert.True(w.payTimes[i] - w.payTimes[i - 1] >= 0.99, $"two payouts {w.payTimes[i] - w.payTimes[i - 1]:0.000} s apart");
        var text = run.Host.ReadText("Canvas/CoinText");
        Assert.Equal(wallet.gameCoin.ToString(), text);
    }

    [Fact]
    public void Without_a_warehouse_manager_nothing_is_sold_and_the_ore_waits_at_the_top()
    {
        using var run = Boot(false);
        var wallet = ZGameDataMgr._warehouseDataMgr!;
        var start = wallet.gameCoin.Clone();
        var w = Play(run, 120);
        Assert.Empty(w.payTimes);
        Assert.Equal(start.ToString(), wallet.gameCoin.ToString());
        Assert.Equal(0, w.maxWalkers);
        var elevator = ZGameDataMgr._elevatorDataMgr!.GetElevatorByID(MineType.Gold);
        // These two checks show that the ore did arrive. Without them, a mine that had stopped
        // altogether would pass as well.
        Assert.NotEmpty(elevator._storeMiners_CD);
        Assert.True(elevator.storeGameCoin.IsBiggerThanZero());
    }

    [Fact]
    public void A_stale_walker_count_from_an_earlier_visit_does_not_stop_the_income()
    {
        using var run = Boot(true);
        // a previous visit left walkers counted and queued whose figures are gone; the mine is opened again
        var elevators = ZGameDataMgr._elevatorDataMgr!;
        var house = ZGameDataMgr._warehouseDataMgr!.GetWarehouseByID(MineType.Gold);
        // The count is set to its limit, as if every transporter were under way. If it survived
        // the reload, no walker would ever be free to go and the income would stop.
        elevators.SetInQueMiners(MineType.Gold, LWarehouseManager.GetTransporters(house));
        // A bare object has no figure in the scene, so nothing could ever walk it out of the
        // queue; only a reset on opening the mine can remove it.
        house.AddTransportation_CD(new object());
        Scenes.LoadScene("Mine1");
        run.Host.Step(3);
        Assert.Equal(0, elevators.GetInQueMiners(MineType.Gold));
        Assert.Empty(house.miners_CD);
        var w = Play(run, 150);
        Assert.NotEmpty(w.payTimes);
    }
}
