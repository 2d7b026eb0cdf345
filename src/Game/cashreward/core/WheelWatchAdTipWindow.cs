namespace Deepvein.Game.CashReward.Core;

/// <summary>The wheel's watch-an-ad confirmation, with a cancel button.</summary>
public class WheelWatchAdTipWindow : BaseWindow
{
}
