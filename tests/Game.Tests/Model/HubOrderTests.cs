/*
 * Pins the order in which the game's tables and managers load, tick and save, by listening to the
 * Loading and Step events and comparing the names they report. The order matters because one
 * manager's load can act on another: the second test follows a warehouse payout into the wallet
 * and the achievements.
 */
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Frame;

namespace Deepvein.Game.Tests.Model;

public class HubOrderTests : ModelTest
{
    [Fact]
    public void Tables_managers_tick_and_save_run_in_their_fixed_orders()
    {
        var tables = new List<string>();
        LocalGameDataMgr.Loading += tables.Add;
        // The event is static and outlives the test, so the handler is removed even when loading
        // throws; otherwise later tests would go on adding to this list.
        try { LocalGameDataMgr.InitData(); }
        finally { LocalGameDataMgr.Loading -= tables.Add; }
        Assert.Equal(new[]
        {
            "LBoostManager", "LBarrierManager", "LShaftManager", "LElevatorManager", "LUnits", "LWarehouseManager",
            "LNameManager", "LAchievement", "LSignManager", "LResearchManager", "LMineManager", "LChestManager", "LTaskManager",
        }, tables);

        var steps = new List<string>();
        ZGameDataMgr.Step += steps.Add;
        try
        {
            ZGameDataMgr.InitData();
            Assert.Equal(new[]
            {
                "load MineDataMgr", "load ResearchDataMgr", "load AchievementMgr", "load SignRewardMgr", "load WarehouseDataMgr",
                "load ElevatorDataMgr", "load BoostMgr", "load BarrierDataManager", "load ChestDataMgr", "load TaskDataMgr",
            }, steps);

            // Emptied rather than replaced, because the handler is bound to this list object.
            steps.Clear();
            ZGameDataMgr.UpdateSec();
            Assert.Equal(new[]
            {
                "tick MineDataMgr", "tick ElevatorDataMgr", "tick WarehouseDataMgr", "tick BoostMgr", "tick BarrierDataManager", "tick ChestDataMgr",
            }, steps);

            steps.Clear();
            int flushes = Store.FlushCount;
            ZGameDataMgr.SaveData();
            Assert.Equal(new[]
            {
                "save SignRewardMgr", "save WarehouseDataMgr", "save ElevatorDataMgr", "save BoostMgr", "save AchievementMgr",
                "save BarrierDataManager", "save ResearchDataMgr", "save MineDataMgr", "save ChestDataMgr", "save TaskDataMgr",
            }, steps);
            // one flush, after every manager and the leave stamp have been written
            Assert.Equal(flushes + 1, Store.FlushCount);
            Assert.Equal(SaveRecords.FromDate(Clock.Now), Store.GetString(GameSaveKey._PLAYER_LOGOUT_TIME));

            // A reload during play goes through the barrier manager only.
            steps.Clear();
            ZGameDataMgr.reloadData();
            Assert.Equal(new[] { "load BarrierDataManager" }, steps);
        }
        finally
        {
            ZGameDataMgr.Step -= steps.Add;
        }
    }

    /// <summary>
    /// AchievementMgr loads before WarehouseDataMgr, so it can receive the report raised during the
    /// warehouse's load.
    /// </summary>
    [Fact]
    public void Each_manager_stands_in_its_field_before_its_load_so_the_warehouse_credit_reaches_the_achievements()
    {
        // a warehouse saved with goods not yet sold: its load pays them out and counts them as collected gold
        Store.SetString(GameSaveKey._PLAYER_GAME_COIN, "1===1");
        Store.SetString(GameSaveKey._PLAYER_WAREHOUSE_KEY, "1===4===2.5===2");

        StartGame();

        var gold = Reports.Where(r => r.Type == AchievementType.GOLD_COLLECT).ToList();
        Assert.Single(gold);
        Assert.Equal(2.5, gold[0].Amount.number, 9);
        Assert.Equal(2, gold[0].Amount.units);
        // The coin already owned is 0.001 in units 2, so 2.5 + 0.001 = 2.501 shows that the payout
        // is added to the saved wallet and made once.
        Assert.Equal(2.501, Wallet.gameCoin.number, 9);
        Assert.Equal(2, Wallet.gameCoin.units);
    }
}
