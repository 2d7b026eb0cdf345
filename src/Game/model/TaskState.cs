namespace Deepvein.Game.Model;

/// <summary>Where a task stands. A claimed task is replaced by the next one, so CLAIMED is never held.</summary>
public enum TaskState
{
    UNCOMPLETED = 1,
    COMPLETED = 2,
    CLAIMED = 3,
}
