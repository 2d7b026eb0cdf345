namespace Deepvein.Game.CashReward.Core;

/// <summary>Where a web page is shared.</summary>
public enum ShareScene
{
    session = 0,
    timeline = 1,
    favorite = 2,
    specified = 3,
}
