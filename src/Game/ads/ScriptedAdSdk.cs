namespace Deepvein.Game.Ads;

/// <summary>
/// An ad network without a screen whose outcomes the caller chooses: for tests and headless runs.
/// Every event comes in the frame after the call that caused it (as a real network's would), and
/// every call is recorded in <see cref="Calls"/>.
/// </summary>
public sealed class ScriptedAdSdk : AdSdkEvents, IAdSdk
{
    private bool _started;
    private bool _interstitialLoaded;
    private bool _bannerLoaded;

    /// <summary>How each rewarded video ends.</summary>
    public RewardedOutcome Rewarded { get; set; } = RewardedOutcome.Complete;

    /// <summary>Interstitial loads fail while set.</summary>
    public bool InterstitialLoadFails { get; set; }

    /// <summary>Banner loads fail while set.</summary>
    public bool BannerLoadFails { get; set; }

    /// <summary>A shown interstitial closes by itself in the next frame (else <see cref="CloseInterstitial"/>).</summary>
    public bool AutoCloseInterstitial { get; set; } = true;

    /// <summary>The calls made, by name ("Init", "ShowRewardedVideo", "LoadInterstitial", "DisplayBanner", "Pause:True"…).</summary>
    public List<string> Calls { get; } = new();

    public int CountOf(string call) => Calls.Count(c => c == call);

    public bool IsBannerVisible { get; private set; }

    public void Init(string appKey, bool trackNetworkState, bool adapterDebug)
    {
        Calls.Add("Init");
        _started = true;
    }

    public void ValidateIntegration() => Calls.Add("ValidateIntegration");

    public bool IsRewardedVideoAvailable() => _started && Rewarded != RewardedOutcome.NotReady;

    public void ShowRewardedVideo()
    {
        Calls.Add("ShowRewardedVideo");
        switch (Rewarded)
        {
            case RewardedOutcome.Complete:
                Later(() =>
                {
                    RaiseVideoRewarded(DesktopAdSdk.StandInReward);
                    RaiseVideoClosed();
                });
                break;
            case RewardedOutcome.CloseEarly:
                Later(() => RaiseVideoClosed());
                break;
            case RewardedOutcome.NotReady:
                Later(() => RaiseVideoShowFailed(new AdError("no video is ready", 509)));
                break;
            case RewardedOutcome.FailToShow:
                Later(() => RaiseVideoShowFailed(new AdError("the video failed to show", 520)));
                break;
        }
    }

    /// <summary>Raises a reward event now, as a network that reports one twice would.</summary>
    public void RaiseRewarded() => RaiseVideoRewarded(DesktopAdSdk.StandInReward);

    public bool IsInterstitialReady() => _started && _interstitialLoaded;

    public void LoadInterstitial()
    {
        Calls.Add("LoadInterstitial");
        Later(() =>
        {
            if (InterstitialLoadFails) RaiseInterstitialLoadFailed(new AdError("no fill", 509));
            else
            {
                _interstitialLoaded = true;
                RaiseInterstitialReady();
            }
        });
    }

    public void ShowInterstitial()
    {
        Calls.Add("ShowInterstitial");
        if (!_interstitialLoaded) return;
        _interstitialLoaded = false;
        if (AutoCloseInterstitial) Later(() => RaiseInterstitialClosed());
    }

    /// <summary>The player closes the interstitial on screen.</summary>
    public void CloseInterstitial() => RaiseInterstitialClosed();

    public void LoadBanner(BannerSize size, BannerPosition position)
    {
        Calls.Add("LoadBanner:" + size + ":" + position);
        Later(() =>
        {
            if (BannerLoadFails) RaiseBannerLoadFailed(new AdError("no fill", 606));
            else
            {
                _bannerLoaded = true;
                RaiseBannerLoaded();
            }
        });
    }

    public void DisplayBanner()
    {
        Calls.Add("DisplayBanner");
        if (_bannerLoaded) IsBannerVisible = true;
    }

    public void HideBanner()
    {
        Calls.Add("HideBanner");
        IsBannerVisible = false;
    }

    public void OnApplicationPause(bool paused) => Calls.Add("Pause:" + paused);
}
