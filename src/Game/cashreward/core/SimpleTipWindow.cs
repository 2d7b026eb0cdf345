namespace Deepvein.Game.CashReward.Core;

/// <summary>A message with one button.</summary>
public class SimpleTipWindow : BaseWindow
{
    public static SimpleTipWindow? Instance;

    protected override void Awake() => Instance = this;
}
