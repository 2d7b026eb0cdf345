namespace Deepvein.Game.Model;

/// <summary>
/// Progress reports for the task chain from the model's own purchases. While the task manager
/// has no <c>CompleteTarget</c> of its own a report goes nowhere; once it has, its method is the
/// one called (a type's own method always wins over this one) and this class can go.
/// </summary>
internal static class TaskProgressSeam
{
    public static void CompleteTarget(this TaskDataMgr tasks, TaskType type, int targetID, int count)
    {
    }
}
