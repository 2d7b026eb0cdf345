using Deepvein.Engine;
using Deepvein.Game.Frame;
using Deepvein.Game.Model.Config;

namespace Deepvein.Game.Model;

/// <summary>
/// The live values of the Gold mine that a task's progress is seeded from whenever it becomes
/// current. Each answers none when the model has no such value, and the task keeps the count it had.
/// </summary>
public interface ITaskSeedSource
{
    /// <summary>The level of the Gold mine's shaft with that identifier, none when Gold has no such shaft.</summary>
    int? ShaftLevel(int shaftID);

    /// <summary>The level of the Gold mine's elevator.</summary>
    int? ElevatorLevel();

    /// <summary>The level of the Gold mine's warehouse.</summary>
    int? WarehouseLevel();

    /// <summary>The Gold mine's count of managers of that kind bought with coins.</summary>
    int? HireCount(EManagerType kind);
}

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

/// <summary>
/// The task chain: one current task at a time. Progress comes from the places where the player
/// acts (<see cref="CompleteTarget"/>); goals that measure a level or a hire count are seeded from
/// the Gold mine whenever a task becomes current. When the goal is reached the task is COMPLETED
/// and <see cref="statusChange"/> is raised; claiming pays the prize and moves the chain on.
/// <para>Saved under "Play_Current_Task_Info" as task id and progress joined by "===", or "0===0"
/// once the chain is finished.</para>
/// </summary>
public sealed class TaskDataMgr : DataInterface
{
    /// <summary>Raised when the current task becomes COMPLETED through a progress report.</summary>
    public TaskStatusChange? statusChange;

    /// <summary>The seed values tests put in place of the live model; none uses the hub's managers.</summary>
    internal static ITaskSeedSource? SeedOverride;

    private static readonly ITaskSeedSource s_goldMine = new GoldMineSeeds();

    private static ITaskSeedSource Seeds => SeedOverride ?? s_goldMine;

    /// <summary>The current task (a copy of its row carrying the progress), or none once the chain is finished.</summary>
    public TaskItem? curTask { get; private set; }

    /// <summary>The chain was finished (the last task claimed, or saved so).</summary>
    private bool _finished;

    // ---- load and save ----

    public void LoadDataMgr() => ParseCurTaskData();

    public void SaveDataMgr() => SaveCurTaskData();

    private void ParseCurTaskData()
    {
        curTask = null;
        _finished = false;
        var text = UserDefault.getInstance().getStringForKey(GameSaveKey._PLAYER_CURRENT_TASK_INFO);
        int id, progress;
        if (string.IsNullOrEmpty(text))
        {
            id = LTaskManager.GetDefaultTaskID();
            progress = 0;
        }
        else
        {
            var parts = SaveRecords.Fields(text);
            if (parts.Length == 2 && SaveRecords.TryInt(parts[0], out id))
            {
                // the task stays current; progress that does not read is none (a seeded goal is read again below)
                progress = SavedFields.Int(parts[1], 0, $"TaskDataMgr: task {id}", "progress");
                if (progress < 0)
                {
                    Log.Warning($"TaskDataMgr: saved progress {progress} is negative; read as 0");
                    progress = 0;
                }
                if (id == 0)
                {
                    _finished = true;
                    return;
                }
            }
            else
            {
                Log.Warning($"TaskDataMgr: the saved task '{text}' cannot be read; the chain starts again at its first task");
                id = LTaskManager.GetDefaultTaskID();
                progress = 0;
            }
        }

        var row = LTaskManager.GetTaskItem(id);
        if (row == null)
        {
            // kept as stored: the save is not overwritten until a table has the task again
            if (id != 0) Log.Warning($"TaskDataMgr: task {id} is not in the task table; no task is current");
            return;
        }
        curTask = row.Copy();
        InitCompleteCount(curTask, progress);
    }

    private void SaveCurTaskData()
    {
        string text;
        if (curTask != null) text = SaveRecords.Join(SaveRecords.FromInt(curTask.taskID), SaveRecords.FromInt(curTask.targetCount));
        else if (_finished) text = "0===0";
        else return; // nothing resolved at load: the stored text stays as it was
        UserDefault.getInstance().setStringForKey(GameSaveKey._PLAYER_CURRENT_TASK_INFO, text);
    }

    // ---- progress ----

    /// <summary>
    /// Seeds a task's progress: <paramref name="count"/>, replaced by the Gold mine's live value
    /// for level and hire goals when there is one, is added to an UNCOMPLETED task, which is
    /// COMPLETED when it reaches the goal. Raises nothing.
    /// </summary>
    public void InitCompleteCount(TaskItem? task, int count)
    {
        if (task == null) return;
        int seed = LiveValue(task.target) ?? count;
        task.AddTargetCount(Math.Max(seed, 0));
    }

    private static int? LiveValue(TaskItem.TaskTarget goal)
    {
        var seeds = Seeds;
        switch (goal.taskType)
        {
            case TaskType.Shaft: return seeds.ShaftLevel(goal.targetID);
            case TaskType.Elevator: return seeds.ElevatorLevel();
            case TaskType.Warehouse: return seeds.WarehouseLevel();
            case TaskType.Manager:
                return goal.targetID is >= (int)EManagerType.Shaft and <= (int)EManagerType.Warehouse
                    ? seeds.HireCount((EManagerType)goal.targetID) : null;
            default: return null;
        }
    }

    /// <summary>
    /// A progress report: the upgrade dialog (Shaft, Elevator or Warehouse; the station's
    /// identifier; the levels added), the shaft unlock slot (Shaft; the new shaft's identifier; 1),
    /// the manager list (Manager; the manager kind; 1) and the prize dial (Dial; 0; 1). It counts
    /// only toward an UNCOMPLETED current task of the same kind and identifier, in whatever mine.
    /// </summary>
    public void CompleteTarget(TaskType type, int targetID, int count)
    {
        var task = curTask;
        if (task == null || task.taskState != TaskState.UNCOMPLETED) return;
        if (task.target.taskType != type || task.target.targetID != targetID) return;
        if (count < 0)
        {
            Log.Warning($"TaskDataMgr: a report of {count} toward task {task.taskID} is ignored");
            return;
        }
        if (task.AddTargetCount(count)) OnTaskStatusChange();
    }

    /// <summary>
    /// After the prize of a COMPLETED task was paid: the next task of the chain becomes current
    /// and is seeded (a level goal already met is COMPLETED at once, without an event); after the
    /// last task none is current for good and "LastTaskID" holds its id.
    /// </summary>
    public void CompleteTask()
    {
        var task = curTask;
        if (task == null || task.taskState != TaskState.COMPLETED) return;
        var next = LTaskManager.GetNextTask(task.taskID);
        if (next != null)
        {
            curTask = next.Copy();
            InitCompleteCount(curTask, 0);
            return;
        }
        curTask = null;
        _finished = true;
        UserDefault.getInstance().setIntegerForKey(GameSaveKey.LastTaskID, task.taskID);
    }

    /// <summary>
    /// The task strip's claim: pays the COMPLETED current task's prize (coins through the wallet,
    /// which counts them as collected gold, or diamonds) and moves the chain on. False, and
    /// nothing paid, when no task is COMPLETED.
    /// </summary>
    public bool ClaimTask()
    {
        var task = curTask;
        var wallet = ZGameDataMgr._warehouseDataMgr;
        if (task == null || task.taskState != TaskState.COMPLETED || wallet == null) return false;
        if (task.prizeType == PrizeType.Gold) wallet.PlusGameCoin(task.GetPrizeCoins());
        else wallet.PlusGameMoney(task.GetPrizeDiamonds());
        CompleteTask();
        return true;
    }

    private void OnTaskStatusChange() => statusChange?.Invoke();
}
