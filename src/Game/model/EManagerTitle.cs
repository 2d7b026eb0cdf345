namespace Deepvein.Game.Model;

/// <summary>A manager's rank; selects the level 1 to 3 columns of the overseer tables.</summary>
public enum EManagerTitle
{
    JuniorTitle = 0,
    MediumTitle = 1,
    SeniorTitle = 2,
}
