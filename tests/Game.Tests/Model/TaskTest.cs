/*
 * Gives the task tests a fake Gold mine and helpers that act as the views do. The constructor
 * installs the mine as the static seed source before a test starts the game, and Dispose takes it
 * out again. Each helper that changes a level or hire count does so before it reports the step.
 */
using Deepvein.Engine;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Frame;

namespace Deepvein.Game.Tests.Model;

public abstract class TaskTest : ModelTest
{
    internal readonly FakeGoldMine Gold = new();
    protected int StatusEvents;

    protected TaskTest() => TaskDataMgr.SeedOverride = Gold;

    public override void Dispose()
    {
        TaskDataMgr.SeedOverride = null;
        base.Dispose();
    }

    protected static TaskDataMgr Tasks => ZGameDataMgr._taskDataMgr!;

    protected override void OnStarted() => Tasks.statusChange += () => StatusEvents++;

    // what the views do, with the report each sends

    protected void UpgradeShaft(int id, int levels)
    {
        // Throws for a shaft that is not yet in the dictionary, so UnlockShaft has to come first.
        Gold.Shafts[id] += levels;
        Tasks.CompleteTarget(TaskType.Shaft, id, levels);
    }

    protected void UnlockShaft(int id)
    {
        Gold.Shafts[id] = 1;
        Tasks.CompleteTarget(TaskType.Shaft, id, 1);
    }

    protected void UpgradeElevator(int levels)
    {
        Gold.Elevator += levels;
        Tasks.CompleteTarget(TaskType.Elevator, GameConst._ELEVATOR_ID_BEGIN, levels);
    }

    protected void UpgradeWarehouse(int levels)
    {
        Wallet.Upgrade(MineType.Gold, levels);
        Tasks.CompleteTarget(TaskType.Warehouse, GameConst._WAREHOUSE_ID_BEGIN, levels);
    }

    /// <summary>
    /// The kind is also the reported identifier, so hiring one kind does not advance another kind's
    /// goal.
    /// </summary>
    protected void Hire(EManagerType kind)
    {
        if (kind == EManagerType.Shaft) Gold.ShaftHires++;
        else if (kind == EManagerType.Elevator) Gold.ElevatorHires++;
        else Wallet.PlusHireCount(MineType.Gold);
        Tasks.CompleteTarget(TaskType.Manager, (int)kind, 1);
    }

    protected void Spin() => Tasks.CompleteTarget(TaskType.Dial, 0, 1);
}
