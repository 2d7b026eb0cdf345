namespace Deepvein.Game.CashReward.Core;

/// <summary>One task of the server.</summary>
public sealed class RedPacketTaskModel
{
    public int taskId;
    public int preTaskId;
    public int taskCount;
    public int taskFinishCount;
    /// <summary>The points the task pays.</summary>
    public int prize;
    /// <summary>A <see cref="RedPacketData.TaskStatus"/>.</summary>
    public int status;
    /// <summary>The points a video task paid so far; worked out by the task list, never by the server.</summary>
    public int prizeTotal;
    public RedPacketGameTarget target = new();
}
