/*
 * Leaves the offline window open while the game is paused and checks that the new time away joins
 * the old without a second payment. A first run hires managers and quits, a second starts an hour
 * later, and a ten-minute pause follows before collecting.
 */
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.Ads;
using Deepvein.Game.Frame;
using Deepvein.Game.Menus;
using Deepvein.Game.Mine;
using Deepvein.Game.Model;
using Deepvein.Game.Tests.Startup;

namespace Deepvein.Game.Tests.Scene;

/// <summary>The offline window left open across a pause.</summary>
public class OfflineWindowAcrossPauseTests
{
    [Fact]
    public void A_window_left_open_counts_the_next_time_away_too_and_still_pays_once()
    {
        var store = ShaftSaves.Shafts(1);
        DateTime closedAt;
        using (var first = ShaftSaves.Boot(store))
        {
            // All three stations get a manager, so the mine has an income to pay for the time
            // away.
            ManagerMarket.HireForAd(EManagerType.Shaft, MineType.Gold, 100000);
            ManagerMarket.HireForAd(EManagerType.Elevator, MineType.Gold, ZGameDataMgr._elevatorDataMgr!.GetElevatorByID(MineType.Gold).index);
            ManagerMarket.HireForAd(EManagerType.Warehouse, MineType.Gold, ZGameDataMgr._warehouseDataMgr!.GetWarehouseByID(MineType.Gold).index);
            first.Host.Step();
            closedAt = first.Host.Clock.Now;
            first.Host.Quit();
        }
        using var run = ShaftSaves.Boot(store, closedAt.AddHours(1));
        var view = run.Host.FindComponent<OfflineGainView>()!;
        int before = view.offlineSeconds;
        Assert.InRange(before, 3600, 3602);

        run.Host.Pause();
        run.Host.AdvanceClock(TimeSpan.FromMinutes(10));
        run.Host.Resume();
        // The open window has to count on: 3600 seconds become 4200, with two seconds of slack.
        Assert.InRange(view.offlineSeconds, before + 600, before + 602);
        // Taken after the pause, so it covers both absences.
        var reward = view.rewardValue.Clone();
        var wallet = ZGameDataMgr._warehouseDataMgr!;
        var coins = wallet.gameCoin.Clone();
        view.Collect();
        // Follows with no frame in between, while the window is still closing; only the first call
        // may pay.
        view.Collect();
        Assert.Equal(coins.AddNoChange(reward).ToString(), wallet.gameCoin.ToString());
    }
}
