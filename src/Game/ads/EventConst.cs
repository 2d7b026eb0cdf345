namespace Deepvein.Game.Ads;

/// <summary>Names of the attribution events the game sends, and a few it keeps but never sends.</summary>
public static class EventConst
{
    public const string GameStart = "game_start";
    public const string RecordIDSuccess = "id_init";
    /// <summary>Followed by the mine's number, "_" and the floor.</summary>
    public const string UnlockShaftMine = "unlockMine";
    public const string UseBoostItemX50 = "use50x";
    public const string UseBoostItemX100 = "use100x";
    public const string RewardedAdCompleted = "RewardedAdCompleted";
    public const string LoadRewardedAd = "LoadRewardedAd";

    /// <summary>The event sent when offerwall currency became diamonds (a setting).</summary>
    public static string OfferwallReward => AttributionMgr.OfferwallEventName;

    // kept, never sent
    public const string ShowSplashInterstitialAd = "ShowSplashInterstitialAd";
    public const string ShowInterstitialAd = "ShowInterstitialAd";
    public const string ShowBannerAd = "ShowBannerAd";
    public const string ShowPlacement = "ShowPlacement";
    public const string RewardedAdSkipped = "RewardedAdSkipped";
    public const string InterstitialAdCompleted = "InterstitialAdCompleted";
    public const string PlayRewardedAd = "ad_reward_click";
    public const string PlayRewardedAdFailed = "ad_reward_click_fail";
    public const string AdLoadFailed = "ad_reward_load_fail_";
    public const string PlayRewardedAdStarted = "ad_reward_play";
    public const string RedInitSuccess = "red_init";

    public static int TraceAdTime = 3;
    public static int LastPlayTraceTime = 0;
    public static int LastPlayFailedTraceTime = 0;
}
