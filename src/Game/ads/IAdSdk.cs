namespace Deepvein.Game.Ads;

/// <summary>
/// The ad network as the game sees it: start, load, show, hide, availability, and the events it
/// raises. Every event is raised on the main thread, in a later frame than the call that caused it
/// unless an implementation says otherwise.
/// <para>A rewarded video that plays to its end raises <see cref="RewardedVideoAdRewarded"/> and then
/// <see cref="RewardedVideoAdClosed"/>; one the player closes early raises only
/// <see cref="RewardedVideoAdClosed"/>; one that cannot be shown raises
/// <see cref="RewardedVideoAdShowFailed"/>.</para>
/// </summary>
public interface IAdSdk
{
    /// <summary>Starts the network with the application key (a secret: never logged).</summary>
    void Init(string appKey, bool trackNetworkState, bool adapterDebug);

    /// <summary>Checks the network's own set-up and logs what it finds.</summary>
    void ValidateIntegration();

    bool IsRewardedVideoAvailable();
    void ShowRewardedVideo();

    bool IsInterstitialReady();
    void LoadInterstitial();
    void ShowInterstitial();

    void LoadBanner(BannerSize size, BannerPosition position);
    void DisplayBanner();
    void HideBanner();

    /// <summary>Whether the banner is on screen now.</summary>
    bool IsBannerVisible { get; }

    void OnApplicationPause(bool paused);

    event Action<AdReward>? RewardedVideoAdRewarded;
    event Action<AdError>? RewardedVideoAdShowFailed;
    event Action? RewardedVideoAdClosed;
    event Action? InterstitialAdReady;
    event Action<AdError>? InterstitialAdLoadFailed;
    event Action? InterstitialAdClosed;
    event Action? BannerAdLoaded;
    event Action<AdError>? BannerAdLoadFailed;
}
