namespace Deepvein.Game.CashReward.Core;

/// <summary>States of the first-login reward under "IS_FIRST_LOGIN".</summary>
public enum LOGIN_REDPACK_STATE
{
    INIT = 0,
    WAIT_FINISH = 1,
    FINISH = 2,
}
