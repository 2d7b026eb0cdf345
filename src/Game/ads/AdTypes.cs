namespace Deepvein.Game.Ads;

/// <summary>What the ad facade reports to its completion listener. Only a rewarded completion is ever delivered.</summary>
public enum AdFinishState
{
    ADState_None = 0,
    ADState_InterstitialAdCompleted = 1,
    ADState_RewardedAdCompleted = 2,
}

/// <summary>The ad facade's completion listener.</summary>
public delegate void AD_FINISH_STATE(AdFinishState state);

/// <summary>The facade's ad locations; only <see cref="AdLocation_Offerwall"/> opens anything.</summary>
public enum ADLocation
{
    AdLocation_Gift = 0,
    AdLocation_UnlockGun = 1,
    AdLocation_GameOver = 2,
    AdLocation_Reward = 3,
    AdLocation_Offerwall = 4,
}

/// <summary>Strength of a vibration.</summary>
public enum HapticKind
{
    Light = 0,
    Medium = 1,
    Heavy = 2,
}

/// <summary>Banner sizes the ad network offers.</summary>
public enum BannerSize
{
    /// <summary>The network's standard banner.</summary>
    Standard = 0,
    /// <summary>A banner that adapts its size to the screen.</summary>
    Smart = 1,
}

/// <summary>Where a banner sits on the screen.</summary>
public enum BannerPosition
{
    Top = 1,
    Bottom = 2,
}

/// <summary>An error the ad network reports: a description and a code.</summary>
public readonly record struct AdError(string Description, int Code)
{
    public override string ToString() => Description + "   code = " + Code.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>The reward a rewarded video granted, as the ad network describes it.</summary>
public readonly record struct AdReward(string RewardName, int RewardAmount, string PlacementName);
