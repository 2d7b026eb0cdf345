namespace Deepvein.Game.CashReward.Activities;

/// <summary>One prize of the lucky wheel.</summary>
public sealed class WheelModule
{
    public int prizeId { get; set; }
    /// <summary>The text shown on the wheel and in the rules.</summary>
    public string descr { get; set; } = "";
    /// <summary>The points won.</summary>
    public int prize { get; set; }
}
