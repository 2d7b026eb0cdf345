namespace Deepvein.Game.Mine;

/// <summary>What the mine scene opens first when it is shown.</summary>
public enum SceneOpening
{
    /// <summary>Nothing: the tutorial is over, the player was not away long and today's login reward is claimed.</summary>
    None,
    /// <summary>The tutorial is not finished; it resumes at its stored step.</summary>
    Tutorial,
    /// <summary>The player was away for more than 15 seconds: the offline earnings.</summary>
    OfflineEarnings,
    /// <summary>Today's reward of the seven-day login is not claimed yet.</summary>
    LoginReward,
}
