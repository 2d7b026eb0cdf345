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

/// <summary>One offerwall placement: its name, whether its content is ready, and showing it.</summary>
public interface IOfferwallPlacement
{
    string Name { get; }
    bool IsContentReady { get; }
    void RequestContent();
    void Show();
}

/// <summary>
/// The offerwall service as the game sees it: the player earns a virtual currency by completing
/// offers; the game reads the balance and spends it. Callbacks arrive on the main thread.
/// </summary>
public interface IOfferwallSdk
{
    bool IsConnected { get; }
    void Connect();

    /// <summary>A placement of that name; none when the service cannot make one.</summary>
    IOfferwallPlacement? CreatePlacement(string name);

    void RequestCurrencyBalance();

    /// <summary>Spends that much of the balance; answered by a spend response or a spend failure.</summary>
    void SpendCurrency(int amount);

    /// <summary>The service's own notice that currency was earned.</summary>
    void ShowEarnedCurrencyAlert(string currency, int amount);

    event Action? ConnectSuccess;
    event Action<IOfferwallPlacement>? ContentDismissed;

    /// <summary>Currency was awarded to the player (currency, amount).</summary>
    event Action<string, int>? AwardCurrencyResponse;
    event Action<string>? AwardCurrencyResponseFailure;

    /// <summary>The balance (currency, balance).</summary>
    event Action<string, int>? GetCurrencyBalanceResponse;
    event Action<string>? GetCurrencyBalanceResponseFailure;

    /// <summary>A spend succeeded (currency, amount spent).</summary>
    event Action<string, int>? SpendCurrencyResponse;
    event Action<string>? SpendCurrencyResponseFailure;

    /// <summary>The service noticed newly earned currency (currency, amount).</summary>
    event Action<string, int>? EarnedCurrency;
}

/// <summary>
/// Where the ad network and the offerwall service come from. A desktop build uses the on-screen
/// stand-ins; tests put a scripted network or service here before the facade wakes.
/// </summary>
public static class AdPlatform
{
    /// <summary>Makes the ad network the adapter talks to.</summary>
    public static Func<IAdSdk> CreateAdSdk { get; set; } = static () => new DesktopAdSdk();

    /// <summary>Makes the offerwall service the facade talks to.</summary>
    public static Func<IOfferwallSdk> CreateOfferwall { get; set; } = static () => new DesktopOfferwall();

    /// <summary>Back to the desktop stand-ins.</summary>
    public static void Reset()
    {
        CreateAdSdk = static () => new DesktopAdSdk();
        CreateOfferwall = static () => new DesktopOfferwall();
    }
}
