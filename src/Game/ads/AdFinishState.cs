namespace Deepvein.Game.Ads;

/// <summary>What the ad facade reports to its completion listener. Only a rewarded completion is ever delivered.</summary>
public enum AdFinishState
{
    ADState_None = 0,
    ADState_InterstitialAdCompleted = 1,
    ADState_RewardedAdCompleted = 2,
}
