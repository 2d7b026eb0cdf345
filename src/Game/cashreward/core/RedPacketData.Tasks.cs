using System.Text.Json.Nodes;

namespace Deepvein.Game.CashReward.Core;

/// <summary>A screen's refresh event.</summary>
public delegate void RefreshViewHandle();

/// <summary>One withdrawal record.</summary>
public sealed class RecordItem
{
}

/// <summary>One task of the server.</summary>
public sealed class RedPacketTaskModel
{
    public int taskId;
    public int status;
}

/// <summary>One withdrawal tier of the server.</summary>
public sealed class ModelRedPacketItem
{
}

// Server tasks, player events, withdrawal requests and records.
public partial class RedPacketData
{
    /// <summary>Raised when the task list was rebuilt.</summary>
    public event RefreshViewHandle? TaskRefresh;

    public void SendGetTaskListRequest()
    {
    }

    public void SetRedpacketData(JsonArray list)
    {
    }

    /// <summary>The first task with the identifier, or none.</summary>
    public RedPacketTaskModel? GetTaskData(int taskid) => taskLisk.Find(t => t.taskId == taskid);

    /// <summary>Reports a player event through the one record; nothing without it.</summary>
    public static void SendPlayerEvent(int targetType, int finshCountID, int targetExtra, int finishCount) =>
        Instance?.SendPlayerEventRequest(targetType, finshCountID, targetExtra, finishCount);

    public void SendPlayerEventRequest(int targetType, int finshCountID, int targetExtra, int finishCount)
    {
    }

    public void SendGetExchangeRecordListRequest()
    {
    }

    internal void RaiseTaskRefresh() => TaskRefresh?.Invoke();
}
