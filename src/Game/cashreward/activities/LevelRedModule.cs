namespace Deepvein.Game.CashReward.Activities;

/// <summary>One level prize of the cash-reward server.</summary>
public sealed class LevelRedModule
{
    /// <summary>0 level red packets, 1 achievement prizes.</summary>
    public int type { get; set; }
    public int prizeId { get; set; }
    public int level { get; set; }
    /// <summary>Points.</summary>
    public int prize { get; set; }
    /// <summary>0 pending, 1 claimable, 2 claimed.</summary>
    public int status { get; set; }
}
