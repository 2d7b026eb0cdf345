namespace Deepvein.Game.CashReward.Core;

/// <summary>The wheel's prize body.</summary>
public class WheelGetRewardWindow : BaseWindow
{
}
