namespace Deepvein.Game.Ads;

/// <summary>How the next rewarded video of a <see cref="ScriptedAdSdk"/> ends.</summary>
public enum RewardedOutcome
{
    /// <summary>Watched to the end: the reward, then the close.</summary>
    Complete,
    /// <summary>Closed by the player before the reward: only the close.</summary>
    CloseEarly,
    /// <summary>No video is available; showing one anyway fails.</summary>
    NotReady,
    /// <summary>A video is available but fails to show.</summary>
    FailToShow,
}
