namespace Deepvein.Game.Model;

/// <summary>What a try to learn the next level of a skill came to.</summary>
public enum SkillLearnResult
{
    /// <summary>Points paid, level raised.</summary>
    Learned = 0,
    /// <summary>The tree has no row for the next level: the skill has ended.</summary>
    NoNextLevel = 1,
    /// <summary>The first level is not open yet (its effect is 0).</summary>
    NotOpen = 2,
    /// <summary>The prerequisite skill stands below the level it needs.</summary>
    ConditionNotMet = 3,
    /// <summary>Too few points of the level's colour ("NoEnoughSkillpoint").</summary>
    NotEnoughPoints = 4,
}
