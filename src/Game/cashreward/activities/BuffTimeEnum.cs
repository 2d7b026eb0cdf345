namespace Deepvein.Game.CashReward.Activities;

/// <summary>The kinds of countdown of the cash-reward module.</summary>
public enum BuffTimeEnum
{
    SuppleSign = 1,
    AdCooldDownSeconds = 2,
    FlyPackRest = 3,
}
