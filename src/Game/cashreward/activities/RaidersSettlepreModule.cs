namespace Deepvein.Game.CashReward.Activities;

/// <summary>A settled raid period (the last settlement, and the history rows).</summary>
public sealed class RaidersSettlepreModule
{
    public int activityId { get; set; }
    public string displayActivityId { get; set; } = "";
    public string beginTime { get; set; } = "";
    public string endTime { get; set; } = "";
    public string firstCatchTime { get; set; } = "";
    public int catchNumber { get; set; }
    public int prize { get; set; }
    public int playerId { get; set; }
    public int catchCount { get; set; }
    public string nickname { get; set; } = "";
    public string headImgUrl { get; set; } = "";
    /// <summary>My numbers in that period; none until a reply fills it.</summary>
    public Dictionary<int, int>? preNumberList { get; set; }
}
