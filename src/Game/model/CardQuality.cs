/*
 * Card rarity; with the level it selects upgrade cost and income.
 */
namespace Deepvein.Game.Model;

public enum CardQuality
{
    /// <summary>
    /// Starts at 1, so an unset quality (0) matches no member.
    /// </summary>
    Common = 1,
    Rare = 2,
    Epic = 3,
    Legendary = 4,
}
