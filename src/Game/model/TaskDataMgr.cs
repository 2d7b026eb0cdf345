using Deepvein.Engine;
using Deepvein.Game.Frame;
using Deepvein.Game.Model.Config;

namespace Deepvein.Game.Model;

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
