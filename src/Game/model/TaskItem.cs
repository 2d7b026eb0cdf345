using Deepvein.Game.Frame;

namespace Deepvein.Game.Model;

/// <summary>
/// One task of the chain: a configuration row of table "Task", and, as a copy, the current task
/// with its progress.
/// </summary>
public sealed class TaskItem
{
    /// <summary>The goal of a task.</summary>
    public readonly struct TaskTarget
    {
        /// <summary>The kind of goal; 0 when the configuration text was not kind=target=count.</summary>
        public readonly TaskType taskType;

        /// <summary>
        /// What the goal is about: a shaft's identifier (100000 + n), the elevator's or warehouse's
        /// identifier, a manager kind (0 shaft, 1 elevator, 2 warehouse), or 0 for the prize dial.
        /// </summary>
        public readonly int targetID;

        /// <summary>The level to reach, the number of hires or of spins.</summary>
        public readonly int count;

        public TaskTarget(TaskType taskType, int targetID, int count)
        {
            this.taskType = taskType;
            this.targetID = targetID;
            this.count = count;
        }
    }

    public int taskID { get; }

    /// <summary>The task this one follows; 0 starts the chain.</summary>
    public int pTID { get; }

    public TaskTarget target { get; }

    /// <summary>The prize: the mantissa of a coin prize or the number of diamonds.</summary>
    public float prize { get; }

    /// <summary>The units of a coin prize.</summary>
    public int prizeUnit { get; }

    public PrizeType prizeType { get; }

    public int jumpID { get; }

    public int priority { get; }

    public TaskState taskState { get; private set; } = TaskState.UNCOMPLETED;

    /// <summary>Progress toward <see cref="TaskTarget.count"/>; not capped at the goal.</summary>
    public int targetCount { get; private set; }

    public TaskItem(int taskID, int pTID, TaskTarget target, float prize, int prizeUnit, PrizeType prizeType, int jumpID, int priority)
    {
        this.taskID = taskID;
        this.pTID = pTID;
        this.target = target;
        this.prize = prize;
        this.prizeUnit = prizeUnit;
        this.prizeType = prizeType;
        this.jumpID = jumpID;
        this.priority = priority;
    }

    /// <summary>A copy of the row with no progress (UNCOMPLETED).</summary>
    public TaskItem Copy() => new(taskID, pTID, target, prize, prizeUnit, prizeType, jumpID, priority);

    /// <summary>While UNCOMPLETED: adds to the progress and becomes COMPLETED at the goal; answers whether it did.</summary>
    public bool AddTargetCount(int count)
    {
        if (taskState != TaskState.UNCOMPLETED) return false;
        targetCount = (int)Math.Clamp((long)targetCount + count, 0, int.MaxValue);
        if (targetCount < target.count) return false;
        taskState = TaskState.COMPLETED;
        return true;
    }

    /// <summary>The coin prize as an amount (mantissa <see cref="prize"/>, units <see cref="prizeUnit"/>).</summary>
    public BigNumber GetPrizeCoins() => new(prize, prizeUnit);

    /// <summary>The diamond prize: <see cref="prize"/> as a whole number.</summary>
    public int GetPrizeDiamonds() => (int)Math.Clamp(Math.Round((double)prize), 0, int.MaxValue);
}
