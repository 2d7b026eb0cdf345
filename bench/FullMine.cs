using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;

namespace Deepvein.Bench;

/// <summary>
/// The save of a player far into the game, written through the model's own operations: all five
/// mines open, each with its 30 shafts at the top level (ten miners each), the elevator and the
/// warehouse at the top level, a manager on every station, the tutorial done, the Gold mine as the
/// current scene, and coins for every upgrade.
/// </summary>
public static class FullMine
{
    public const int Mines = 5;

    public static string AssetsRoot => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>
    /// Writes the save into the store file of <paramref name="dataDir"/>; with
    /// <paramref name="elevatorLevel"/> or <paramref name="warehouseLevel"/> every elevator or
    /// warehouse stays at that level instead of the top one.
    /// </summary>
    public static void Seed(string dataDir, int elevatorLevel = GameConst._MAX_ELEVATOR_LEVEL, int warehouseLevel = GameConst._MAX_WAREHOUSE_LEVEL)
    {
        Directory.CreateDirectory(dataDir);
        Resources.Root = AssetsRoot;
        using var store = new FilePreferenceStore(dataDir);
        store.DeleteAll();
        using (var rt = new EngineRuntime(new EngineOptions { Seed = 11, Store = store }))
        {
            // managers take their stations only once the tutorial is over
            store.SetInt(GameSaveKey._PLAYER_GUIDE, 1);
            LocalGameDataMgr.InitData();
            ZGameDataMgr.InitData();
            var shafts = ZGameDataMgr._mineDataMgr!;
            var elevators = ZGameDataMgr._elevatorDataMgr!;
            var wallet = ZGameDataMgr._warehouseDataMgr!;
            for (int n = 1; n <= Mines; n++)
            {
                var mine = (MineType)n;
                shafts.UnlockMine(mine);
                for (int i = 1; i < GameConst._SHAFT_MAX_COUNT; i++)
                    if (!shafts.UnlockShaftByIndex(mine, GameConst._SHAFT_ID_BEGIN + i))
                        throw new InvalidOperationException($"shaft {i} of mine {n} was not added");
                var list = new List<ShaftItem>();
                shafts.GetShaftDataList(mine, list);
                foreach (var shaft in list)
                {
                    shafts.Upgrade(mine, shaft.index, GameConst._MAX_SHAFT_LEVEL - shaft.level);
                    Hire(EManagerType.Shaft, mine, shaft.index);
                }
                int lift = elevatorLevel - elevators.GetElevatorByID(mine).level;
                if (lift > 0) elevators.Upgrade(mine, lift);
                Hire(EManagerType.Elevator, mine, elevators.GetElevatorByID(mine).index);
                int house = warehouseLevel - wallet.GetWarehouseByID(mine).level;
                if (house > 0) wallet.Upgrade(mine, house);
                Hire(EManagerType.Warehouse, mine, wallet.GetWarehouseByID(mine).index);
            }
            wallet.PlusGameCoin(new BigNumber(500, 30));
            UserDefault.getInstance().setIntegerForKey(GameSaveKey._CUR_MINE_SCENE, 1);
            ZGameDataMgr.SaveData();
        }
        // a fresh leave stamp would open the offline-earnings window over the mine on a later start
        store.DeleteKey(GameSaveKey._PLAYER_LOGOUT_TIME);
        for (int n = 1; n <= Mines; n++) store.DeleteKey(GameSaveKey.MineLogoutTime(n));
        store.Flush();
    }

    private static void Hire(EManagerType type, MineType mine, int station)
    {
        var m = ManagerMarket.HireForAd(type, mine, station)
                ?? throw new InvalidOperationException($"no {type} manager hired for {station} in mine {(int)mine}");
        if (m._assignObjectID != station)
            throw new InvalidOperationException($"the {type} manager of {station} in mine {(int)mine} did not take the station");
    }

    /// <summary>A copy of a seeded data folder (a run saves into its own folder).</summary>
    public static string CopyOf(string seeded)
    {
        var dir = Path.Combine(Path.GetTempPath(), "deepvein-bench-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(dir);
        File.Copy(Path.Combine(seeded, FilePreferenceStore.DefaultFileName), Path.Combine(dir, FilePreferenceStore.DefaultFileName));
        return dir;
    }

    public static void Remove(string dir)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
