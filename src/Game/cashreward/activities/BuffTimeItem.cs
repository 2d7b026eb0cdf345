using Deepvein.Game.Frame;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>One persistent countdown of the cash-reward module.</summary>
[Serializable]
public sealed class BuffTimeItem : ICountdown
{
    public BuffTimeEnum buffEnum { get; set; }

    /// <summary>Seconds left; others may change it while a timer counts it down.</summary>
    public int remainSeconds { get; set; }

    public int level { get; set; }
}
