/*
 * Tells a shared text (0) from a shared web page (1).
 */
namespace Deepvein.Game.CashReward.Core;

public enum ShareType
{
    text = 0,
    webPage = 1,
}
