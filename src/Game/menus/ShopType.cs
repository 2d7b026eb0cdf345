namespace Deepvein.Game.Menus;

/// <summary>The section of the shop a window opens at.</summary>
public enum ShopType
{
    Boost = 1,
    SkillPoint = 2,
    Chest = 3,
}
