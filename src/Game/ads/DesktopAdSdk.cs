using Deepvein.Engine;
using Deepvein.Engine.Platform;

namespace Deepvein.Game.Ads;

/// <summary>
/// The ad network of a desktop build, drawn by the game itself on a canvas above everything else:
/// <list type="bullet">
/// <item>a rewarded video is a full-window overlay "Video" counting down <see cref="VideoSeconds"/>
/// seconds of real time, with a close button that is always active: watching to the end grants the
/// reward, closing early grants nothing;</item>
/// <item>an interstitial is an overlay whose close button becomes active after
/// <see cref="InterstitialCloseDelay"/> seconds;</item>
/// <item>the banner is a strip at the bottom of the window.</item>
/// </list>
/// <para>Settings: "ads.videoSeconds" (whole seconds, 5 when not set), "ads.rewardedReady" (false
/// makes every rewarded request find no video) and "ads.rewardedFails" (true: a video is offered as
/// ready, but the overlay opens only to say it failed, and the network reports the failure).
/// <see cref="RewardedReady"/> and <see cref="RewardedFails"/> change them while the game runs. The
/// overlay names the placement the game asked for.</para>
/// </summary>
public sealed class DesktopAdSdk : AdSdkEvents, IAdSdk
{
    public const string VideoSecondsSetting = "ads.videoSeconds";
    public const string RewardedReadySetting = "ads.rewardedReady";
    public const string RewardedFailsSetting = "ads.rewardedFails";
    public const int DefaultVideoSeconds = 5;
    public const float InterstitialCloseDelay = 2f;

    /// <summary>The reward the stand-in reports for a video watched to its end.</summary>
    public static readonly AdReward StandInReward = new("Reward", 1, "DefaultRewardedVideo");

    private AdStandInView? _view;
    private bool _interstitialLoaded;
    private bool _bannerLoaded;
    private bool _started;

    public DesktopAdSdk()
    {
        VideoSeconds = Math.Clamp(Settings.GetInt(VideoSecondsSetting, DefaultVideoSeconds), 1, 120);
        RewardedReady = Settings.GetBool(RewardedReadySetting, true);
        RewardedFails = Settings.GetBool(RewardedFailsSetting, false);
    }

    /// <summary>Whether a rewarded video that is shown fails to play (the network's "show failed").</summary>
    public bool RewardedFails { get; set; }

    /// <summary>Seconds a rewarded video runs before it grants its reward.</summary>
    public int VideoSeconds { get; set; }

    /// <summary>Whether a rewarded video is available; false is the network's "not ready".</summary>
    public bool RewardedReady { get; set; }

    /// <summary>Whether a rewarded video or an interstitial is on screen.</summary>
    public bool IsShowing => _view is { } v && EngineObject.Alive(v) && (v.VideoOpen || v.InterstitialOpen);

    public bool IsBannerVisible => _view is { } v && EngineObject.Alive(v) && v.BannerVisible;

    public void Init(string appKey, bool trackNetworkState, bool adapterDebug)
    {
        _started = true;
        Log.Info($"Ads: desktop stand-in started ({(string.IsNullOrEmpty(appKey) ? "no application key" : "application key set")}, " +
                 $"network-state tracking {(trackNetworkState ? "on" : "off")}, adapter debug {(adapterDebug ? "on" : "off")})");
    }

    public void ValidateIntegration() =>
        Log.Info("Ads: desktop stand-in: videos, interstitials and the banner are drawn by the game; nothing is fetched");

    public bool IsRewardedVideoAvailable() => _started && RewardedReady && !IsShowing;

    public void ShowRewardedVideo()
    {
        if (!IsRewardedVideoAvailable())
        {
            var why = !RewardedReady ? "no video is ready" : IsShowing ? "an ad is on screen" : "the network is not started";
            Later(() => RaiseVideoShowFailed(new AdError(why, 509)));
            return;
        }
        string placement = MediationAdManager.CurrentRewardedPlace;
        if (RewardedFails)
        {
            View().OpenFailedVideo(placement);
            Log.Info($"Ads: the video for '{placement}' failed to show (stand-in setting {RewardedFailsSetting})");
            Later(() => RaiseVideoShowFailed(new AdError("the video failed to show", 520)));
            return;
        }
        View().OpenVideo(VideoSeconds, placement);
    }

    public bool IsInterstitialReady() => _started && _interstitialLoaded && !IsShowing;

    public void LoadInterstitial()
    {
        Later(() =>
        {
            if (!_started)
            {
                RaiseInterstitialLoadFailed(new AdError("the network is not started", 510));
                return;
            }
            _interstitialLoaded = true;
            RaiseInterstitialReady();
        });
    }

    public void ShowInterstitial()
    {
        if (!IsInterstitialReady()) return;
        _interstitialLoaded = false;
        View().OpenInterstitial(InterstitialCloseDelay);
    }

    public void LoadBanner(BannerSize size, BannerPosition position)
    {
        Later(() =>
        {
            if (!_started)
            {
                RaiseBannerLoadFailed(new AdError("the network is not started", 606));
                return;
            }
            View().PlaceBanner(position);
            _bannerLoaded = true;
            RaiseBannerLoaded();
        });
    }

    public void DisplayBanner()
    {
        if (!_bannerLoaded) return;
        View().SetBanner(true);
    }

    public void HideBanner()
    {
        if (_view is { } v && EngineObject.Alive(v)) v.SetBanner(false);
    }

    public void OnApplicationPause(bool paused) => Log.Debug($"Ads: desktop stand-in {(paused ? "paused" : "resumed")}");

    // Called by the overlay.
    internal void VideoWatched()
    {
        RaiseVideoRewarded(StandInReward);
        RaiseVideoClosed();
    }

    internal void VideoClosedEarly() => RaiseVideoClosed();

    internal void InterstitialClosedByPlayer() => RaiseInterstitialClosed();

    private AdStandInView View()
    {
        if (_view == null || !EngineObject.Alive(_view)) _view = AdStandInView.Create(this);
        return _view;
    }
}
