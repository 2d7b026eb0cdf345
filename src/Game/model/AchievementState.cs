namespace Deepvein.Game.Model;

/// <summary>Where a step of an achievement chain stands.</summary>
public enum AchievementState
{
    UNCOMPLETED = 1,
    COMPLETED = 2,
    CLAIMED = 3,
}
