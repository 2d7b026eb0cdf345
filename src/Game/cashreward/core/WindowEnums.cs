namespace Deepvein.Game.CashReward.Core;

/// <summary>The bodies of the common window, also their positions in the frame's body list.</summary>
public enum WindowEnums
{
    WheelGetReward = 0,
    WheelAdTipWin = 1,
    QuizSubmitWin = 2,
    RadersTipWin = 3,
    SimpleTip = 4,
}
