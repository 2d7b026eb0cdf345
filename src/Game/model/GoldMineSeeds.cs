using Deepvein.Game.Frame;

namespace Deepvein.Game.Model;

/// <summary>
/// The seed values read from the hub's managers. The shaft and elevator figures come from
/// <see cref="MineDataMgr"/> and <see cref="ElevatorDataMgr"/> once those hold shafts, elevators
/// and hire counts; until then they answer none.
/// </summary>
public sealed class GoldMineSeeds : ITaskSeedSource
{
    private const MineType Gold = MineType.Gold;

    public int? ShaftLevel(int shaftID)
    {
        var mines = ZGameDataMgr._mineDataMgr;
        if (mines == null) return null;
        var shaft = mines.GetShaftItemByIDAndIndex(Gold, shaftID);
        if (shaft != null) return shaft.level;
        // a fresh game has no shaft list yet: its first shaft starts at level 1, the others are locked
        return shaftID == GameConst._SHAFT_ID_BEGIN && !mines.ShaftMines.Contains(Gold) ? 1 : 0;
    }

    public int? ElevatorLevel() => ZGameDataMgr._elevatorDataMgr?.GetElevatorByID(Gold).level;

    public int? WarehouseLevel()
    {
        var wallet = ZGameDataMgr._warehouseDataMgr;
        if (wallet == null) return null;
        // a mine without a warehouse yet would get a fresh one at level 1
        return wallet.WarehouseMines.Contains(Gold) ? wallet.GetWarehouseByID(Gold).level : 1;
    }

    public int? HireCount(EManagerType kind) => kind switch
    {
        EManagerType.Warehouse => ZGameDataMgr._warehouseDataMgr?.GetHireManagerCount(Gold),
        EManagerType.Shaft => ZGameDataMgr._mineDataMgr?.GetHireManagerCount(Gold),
        EManagerType.Elevator => ZGameDataMgr._elevatorDataMgr?.GetHireManagerCount(Gold),
        _ => null,
    };
}
