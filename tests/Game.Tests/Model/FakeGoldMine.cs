using Deepvein.Engine;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Frame;

namespace Deepvein.Game.Tests.Model;

/// <summary>
/// A stand-in Gold mine for the seeds of task goals: shaft and elevator levels and the shaft and
/// elevator hire counts are kept here; the warehouse figures are the real warehouse manager's.
/// </summary>
internal sealed class FakeGoldMine : ITaskSeedSource
{
    private readonly GoldMineSeeds _live = new();
    public readonly Dictionary<int, int> Shafts = new() { [100000] = 1 };
    public int Elevator = 1;
    public int ShaftHires, ElevatorHires;

    public int? ShaftLevel(int shaftID) => Shafts.TryGetValue(shaftID, out int level) ? level : null;
    public int? ElevatorLevel() => Elevator;
    public int? WarehouseLevel() => _live.WarehouseLevel();

    public int? HireCount(EManagerType kind) => kind switch
    {
        EManagerType.Shaft => ShaftHires,
        EManagerType.Elevator => ElevatorHires,
        _ => _live.HireCount(kind),
    };
}
