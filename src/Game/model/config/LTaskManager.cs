using System.Globalization;
using Deepvein.Engine;
using Deepvein.Game.Frame;

namespace Deepvein.Game.Model.Config;

/// <summary>
/// The task table "Task": one row per task, each naming the task it follows ("PTID", 0 for the
/// first), so the rows form one chain.
/// </summary>
public static class LTaskManager
{
    public const string TaskTable = "Task";

    private static readonly OrderedDictionary<int, TaskItem> _taskInfos = new();

    public static void LoadDataMgr()
    {
        _taskInfos.Clear();
        ConfigTables.Read(TaskTable, ParseTaskFile);
    }

    internal static void ParseTaskFile(CSVTable? table)
    {
        if (table == null)
        {
            Log.Error("   tables  null  ");
            return;
        }
        foreach (var row in ConfigTables.Rows(table))
        {
            if (!ConfigTables.TryInt(row, "TaskID", out int id)
                || !ConfigTables.TryInt(row, "PTID", out int pid)
                || !ConfigTables.TryInt(row, "PrizeUnit", out int unit)
                || !ConfigTables.TryInt(row, "PrizeType", out int prizeType))
            {
                Log.Warning($"Config table '{TaskTable}', row '{row.MajorKey}': a cell is not an integer; the task is left out");
                continue;
            }
            float prize = ConfigTables.Float(TaskTable, row, "Prize", float.NaN);
            if (float.IsNaN(prize) || prize < 0 || !Enum.IsDefined(typeof(PrizeType), prizeType))
            {
                Log.Warning($"Config table '{TaskTable}', row '{row.MajorKey}': prize '{Cell(row, "Prize")}' of type {prizeType} is not usable; the task is left out");
                continue;
            }
            if (_taskInfos.ContainsKey(id))
            {
                Log.Warning($"Config table '{TaskTable}': task {id} appears twice; the first row is kept");
                continue;
            }
            // the two configuration numbers nothing reads fall back quietly
            ConfigTables.TryInt(row, "JumpID", out int jump);
            ConfigTables.TryInt(row, "Priority", out int priority);
            _taskInfos.Add(id, new TaskItem(id, pid, ParseTarget(row), prize, unit, (PrizeType)prizeType, jump, priority));
        }
    }

    private static string Cell(CSVDataObject row, string column) => row.HasValue(column) ? row.GetValue(column) : "";

    /// <summary>"kind=target=count"; anything else is a goal of kind 0 (logged) that no report matches.</summary>
    private static TaskItem.TaskTarget ParseTarget(CSVDataObject row)
    {
        var text = Cell(row, "Target");
        var parts = text.Split('=');
        if (parts.Length == 3
            && int.TryParse(parts[0].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int kind)
            && int.TryParse(parts[1].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int targetID)
            && int.TryParse(parts[2].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int count))
        {
            if (!Enum.IsDefined(typeof(TaskType), kind))
                Log.Warning($"Config table '{TaskTable}', row '{row.MajorKey}': goal kind {kind} is unknown; no report will match it");
            return new TaskItem.TaskTarget((TaskType)kind, targetID, count);
        }
        Log.Warning($"Config table '{TaskTable}', row '{row.MajorKey}': target '{text}' is not kind=target=count; the goal is empty");
        return default;
    }

    /// <summary>The first task in file order that follows no other (PTID 0); 0 when there is none.</summary>
    public static int GetDefaultTaskID()
    {
        foreach (var t in _taskInfos.Values)
            if (t.pTID == 0) return t.taskID;
        return 0;
    }

    /// <summary>The configuration row of a task (shared; the current task is a copy), or none.</summary>
    public static TaskItem? GetTaskItem(int taskID) => _taskInfos.TryGetValue(taskID, out var t) ? t : null;

    /// <summary>The first task in file order that follows <paramref name="taskID"/>, or none.</summary>
    public static TaskItem? GetNextTask(int taskID)
    {
        foreach (var t in _taskInfos.Values)
            if (t.pTID == taskID) return t;
        return null;
    }

    /// <summary>The rows in file order.</summary>
    public static IEnumerable<TaskItem> Tasks => _taskInfos.Values;
}
