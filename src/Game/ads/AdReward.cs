namespace Deepvein.Game.Ads;

/// <summary>The reward a rewarded video granted, as the ad network describes it.</summary>
public readonly record struct AdReward(string RewardName, int RewardAmount, string PlacementName);
