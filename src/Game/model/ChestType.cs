/*
 * Tells chest kinds apart for shop rows, contents rows and gain notices.
 */
namespace Deepvein.Game.Model;

public enum ChestType
{
    Free = 0,
    Common = 1,
    Rare = 2,
    Epic = 3,
    Legendary = 4,
    ADChest = 5,
}
