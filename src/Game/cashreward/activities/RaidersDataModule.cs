namespace Deepvein.Game.CashReward.Activities;

/// <summary>The current treasure-raid period.</summary>
public sealed class RaidersDataModule
{
    public int activityId { get; set; }
    public string? firstCatchTime { get; set; }
    /// <summary>0 while the raid is off.</summary>
    public int activityStatus { get; set; }
    /// <summary>Raids of all players after which the period is drawn.</summary>
    public int catchNumberLimit { get; set; }
    /// <summary>The pool in points.</summary>
    public int prize { get; set; }
    /// <summary>The most numbers one player may hold in a period.</summary>
    public int countLimit { get; set; }
    /// <summary>My numbers as blocks: first number → how many follow it.</summary>
    public Dictionary<int, int> numberList { get; set; } = new();
    public int allPlayersCatchCount { get; set; }
    /// <summary>The period's number as shown.</summary>
    public string? displayActivityId { get; set; }
}
