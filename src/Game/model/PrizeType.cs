/*
 * Tells gold prizes from diamond ones; an unset value, 0, matches neither.
 */
namespace Deepvein.Game.Model;

public enum PrizeType
{
    Gold = 1,
    Diamond = 2,
}
