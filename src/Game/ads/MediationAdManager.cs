using System.Collections;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.Frame;

namespace Deepvein.Game.Ads;

/// <summary>
/// The thin layer between the ad facade and the ad network (<see cref="IAdSdk"/>): starts the
/// network once, shows rewarded videos and interstitials while remembering one set of callbacks,
/// loads and hides the banner, turns the network's events into those callbacks and reloads what
/// failed. In simulation mode (the setting "ads.simulated", or <see cref="m_isSimulated"/> set on
/// the object) it calls no network at all: every ad lasts a little over two seconds of real time and
/// then completes.
/// <para>The three callbacks are single values: each show replaces them and nothing clears them, so
/// a reward event that arrives after a second show calls the callbacks of the second request.</para>
/// <para>A failed interstitial or banner load is retried after a pause that doubles with each
/// failure in a row (1 s, 2 s, 4 s … at most 60 s) and starts again at 1 s after a load succeeds.</para>
/// </summary>
public class MediationAdManager : MonoBehaviour
{
    public const string ObjectName = "OSAdManager";
    public const string SimulatedSetting = "ads.simulated";

    /// <summary>Real seconds a simulated ad lasts (it ends in the first frame after them).</summary>
    public const float SimulatedSeconds = 2f;

    public const float FirstRetryDelay = 1f;
    public const float MaxRetryDelay = 60f;

    private static MediationAdManager? m_instance;
    private static EngineRuntime? s_runtime;

    /// <summary>The network was started.</summary>
    public bool m_init;
    /// <summary>An interstitial (or a simulated ad) is on screen.</summary>
    public bool m_isPlayingAd;
    /// <summary>Placement name of the last rewarded video shown.</summary>
    public string m_rewardedPlace = "";
    /// <summary>A banner was asked for and not hidden since.</summary>
    public bool m_needShow;
    /// <summary><see cref="ShowBanner"/> was not called yet.</summary>
    public bool m_isFirstShowBanner = true;
    /// <summary>A banner finished loading at least once.</summary>
    public bool m_isBannerReady;
    /// <summary>Simulation mode: no network calls, every ad is simulated.</summary>
    public bool m_isSimulated = Settings.GetBool(SimulatedSetting, false);

    public Action? m_rewardedAdCompleted;
    public Action? m_rewardedAdSkipped;
    public Action? m_interstitialAdCompleted;

    private IAdSdk? _sdk;
    private bool _subscribed;
    private readonly Backoff _interstitialRetry = new();
    private readonly Backoff _bannerRetry = new();

    /// <summary>The ad network this adapter talks to (made by <see cref="AdPlatform.CreateAdSdk"/> on first use).</summary>
    public IAdSdk Sdk => _sdk ??= AdPlatform.CreateAdSdk();

    /// <summary>
    /// The adapter: the kept one while it exists, else the first found in the loaded scenes, else a
    /// new object "OSAdManager" carrying one. It is kept across scene changes.
    /// </summary>
    public static MediationAdManager Instance
    {
        get
        {
            var rt = EngineRuntime.Current ?? throw new InvalidOperationException("the ad adapter needs a running engine");
            if (m_instance != null && EngineObject.Alive(m_instance) && s_runtime == rt) return m_instance;
            var found = FindObjectOfType<MediationAdManager>() ?? new GameObject(ObjectName).AddComponent<MediationAdManager>();
            DontDestroyOnLoad(found.gameObject);
            m_instance = found;
            s_runtime = rt;
            return found;
        }
    }

    /// <summary>Whether an adapter stands in the running engine (never makes one).</summary>
    /// <summary>The placement name of the rewarded video asked for last; "" when there is no adapter.</summary>
    public static string CurrentRewardedPlace => HasInstance ? m_instance!.m_rewardedPlace : "";

    public static bool HasInstance => m_instance != null && EngineObject.Alive(m_instance) && s_runtime == EngineRuntime.Current;

    /// <summary>
    /// Starts the network once (later calls do nothing): the application key, the network-state
    /// switch and the adapter-debug switch, an integration check and a first interstitial load.
    /// </summary>
    public void Init(string key, bool isDebug, bool trackNetworkState)
    {
        if (m_init) return;
        if (!m_isSimulated)
        {
            Sdk.Init(key, trackNetworkState, isDebug);
            Sdk.ValidateIntegration();
            Sdk.LoadInterstitial();
        }
        else Log.Warning("OSAdManager: simulation mode; no ad network is started");
        m_init = true;
    }

    public bool IsRewardedReady() => m_isSimulated || Sdk.IsRewardedVideoAvailable();

    /// <summary>
    /// Stores both callbacks, then shows a rewarded video. False (and no callback) when none is
    /// available. The placement name is kept but not passed to the network.
    /// </summary>
    public bool ShowRewarded(string place, Action? rewardedAdCompleted, Action? rewardedAdSkipped)
    {
        m_rewardedAdCompleted = rewardedAdCompleted;
        m_rewardedAdSkipped = rewardedAdSkipped;
        if (m_isSimulated)
        {
            Log.Warning("OSAdManager ShowRewarded: " + place);
            StartCoroutine(Simulate(rewardedAdCompleted));
            return true;
        }
        if (!Sdk.IsRewardedVideoAvailable())
        {
            Log.Warning("OSAdManager ShowRewarded: no video is ready for " + place);
            return false;
        }
        Log.Warning("OSAdManager ShowRewarded " + place);
        // kept before the network is asked, so a stand-in network can name the placement it shows
        m_rewardedPlace = place ?? "";
        Sdk.ShowRewardedVideo();
        return true;
    }

    public bool IsInterstitialReady() => m_isSimulated || Sdk.IsInterstitialReady();

    /// <summary>Stores the callback, then shows an interstitial when one is ready, else asks for a load.</summary>
    public void ShowInterstitial(string place, Action? interstitialAdCompleted)
    {
        m_interstitialAdCompleted = interstitialAdCompleted;
        if (m_isSimulated)
        {
            Log.Warning("OSAdManager ShowInterstitial " + place);
            StartCoroutine(Simulate(interstitialAdCompleted));
            return;
        }
        if (!Sdk.IsInterstitialReady())
        {
            Sdk.LoadInterstitial();
            return;
        }
        m_isPlayingAd = true;
        Sdk.ShowInterstitial();
    }

    /// <summary>Loads a banner of that size (smart when none is given) at that position.</summary>
    public void LoadBanner(BannerSize? size = null, BannerPosition position = BannerPosition.Bottom)
    {
        if (m_isSimulated) return;
        Sdk.LoadBanner(size ?? BannerSize.Smart, position);
    }

    /// <summary>Asks for the banner: displayed when one is loaded, else loaded (and kept hidden until asked again).</summary>
    public void ShowBanner(BannerSize size = BannerSize.Smart, BannerPosition position = BannerPosition.Bottom)
    {
        if (m_isSimulated)
        {
            Log.Warning("OSAdManager ShowBanner " + size + " " + position);
            return;
        }
        m_needShow = true;
        if (!m_isFirstShowBanner && m_isBannerReady)
        {
            Log.Info("OSAdManager: banner displayed");
            Sdk.DisplayBanner();
        }
        else
        {
            Log.Info("OSAdManager: banner loading");
            m_isFirstShowBanner = false;
            Sdk.LoadBanner(size, position);
        }
    }

    public void HideBanner()
    {
        m_needShow = false;
        Log.Info("OSAdManager: banner hidden");
        if (!m_isSimulated) Sdk.HideBanner();
    }

    /// <summary>
    /// Displays or hides the loaded banner at once and remembers the wish, so a banner that is
    /// (re)loaded later keeps to it.
    /// </summary>
    public void SetBannerVisible(bool visible)
    {
        m_needShow = visible;
        if (m_isSimulated) return;
        if (visible) Sdk.DisplayBanner();
        else Sdk.HideBanner();
    }

    public bool IsPlayingAd() => m_isPlayingAd;

    protected override void Awake()
    {
        if (m_instance == null || !EngineObject.Alive(m_instance) || s_runtime != EngineRuntime.Current)
        {
            m_instance = this;
            s_runtime = EngineRuntime.Current;
        }
        // at once, not when the object starts: the first load's answer may come before that
        Subscribe();
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        if (m_instance == this) m_instance = null;
    }

    protected override void OnApplicationPause(bool pause)
    {
        if (!m_isSimulated) Sdk.OnApplicationPause(pause);
    }

    private void Subscribe()
    {
        if (_subscribed) return;
        _subscribed = true;
        var sdk = Sdk;
        sdk.RewardedVideoAdRewarded += OnRewarded;
        sdk.RewardedVideoAdShowFailed += OnRewardedShowFailed;
        sdk.RewardedVideoAdClosed += OnRewardedClosed;
        sdk.InterstitialAdReady += OnInterstitialReady;
        sdk.InterstitialAdClosed += OnInterstitialClosed;
        sdk.InterstitialAdLoadFailed += OnInterstitialLoadFailed;
        sdk.BannerAdLoaded += OnBannerLoaded;
        sdk.BannerAdLoadFailed += OnBannerLoadFailed;
    }

    private void Unsubscribe()
    {
        if (!_subscribed || _sdk == null) return;
        _subscribed = false;
        _sdk.RewardedVideoAdRewarded -= OnRewarded;
        _sdk.RewardedVideoAdShowFailed -= OnRewardedShowFailed;
        _sdk.RewardedVideoAdClosed -= OnRewardedClosed;
        _sdk.InterstitialAdReady -= OnInterstitialReady;
        _sdk.InterstitialAdClosed -= OnInterstitialClosed;
        _sdk.InterstitialAdLoadFailed -= OnInterstitialLoadFailed;
        _sdk.BannerAdLoaded -= OnBannerLoaded;
        _sdk.BannerAdLoadFailed -= OnBannerLoadFailed;
    }

    private void OnRewarded(AdReward reward)
    {
        m_isPlayingAd = false;
        m_rewardedAdCompleted?.Invoke();
        Log.Info("OSAdManager: rewarded " + reward.RewardName);
        Log.Info("OSAdManager: reward amount " + reward.RewardAmount);
        Log.Info("OSAdManager: placement " + reward.PlacementName);
    }

    private void OnRewardedShowFailed(AdError error)
    {
        Log.Error("RewardedVideoAdShowFailedEvent " + error);
        m_isPlayingAd = false;
        m_rewardedAdSkipped?.Invoke();
    }

    private void OnRewardedClosed() => Log.Debug("OSAdManager: rewarded video closed");

    private void OnInterstitialReady() => _interstitialRetry.Reset();

    private void OnInterstitialClosed()
    {
        m_isPlayingAd = false;
        Sdk.LoadInterstitial();
        m_interstitialAdCompleted?.Invoke();
    }

    private void OnInterstitialLoadFailed(AdError error)
    {
        Log.Error("InterstitialAdLoadFailedEvent " + error);
        Retry(_interstitialRetry, "interstitial", () => Sdk.LoadInterstitial());
    }

    private void OnBannerLoaded()
    {
        Log.Info("BannerAdLoadedEvent ");
        _bannerRetry.Reset();
        m_isBannerReady = true;
        if (!m_needShow) Sdk.HideBanner();
    }

    private void OnBannerLoadFailed(AdError error)
    {
        Log.Error("BannerAdLoadFailedEvent " + error);
        Retry(_bannerRetry, "banner", () => Sdk.LoadBanner(BannerSize.Smart, BannerPosition.Bottom));
    }

    /// <summary>Schedules one reload after the back-off's next pause; a reload already waiting absorbs further failures.</summary>
    private void Retry(Backoff backoff, string what, Action load)
    {
        if (backoff.Waiting) return;
        float delay = backoff.Next();
        Log.Info($"OSAdManager: {what} load retried in {delay:0.#} s");
        if (!isActiveAndEnabled)
        {
            backoff.Waiting = false;
            return;
        }
        StartCoroutine(RetryAfter(backoff, delay, load));
    }

    private static IEnumerator RetryAfter(Backoff backoff, float delay, Action load)
    {
        yield return new WaitForSecondsRealtime(delay);
        backoff.Waiting = false;
        load();
    }

    private IEnumerator Simulate(Action? callback)
    {
        m_isPlayingAd = true;
        float start = Time.unscaledTime;
        while (Time.unscaledTime - start <= SimulatedSeconds) yield return WaitForEndOfFrame.Instance;
        m_isPlayingAd = false;
        callback?.Invoke();
    }

    /// <summary>Pauses between reloads: 1 s after the first failure, doubling up to 60 s.</summary>
    private sealed class Backoff
    {
        private int _failures;
        public bool Waiting;

        public float Next()
        {
            Waiting = true;
            return RetryDelay.Doubling(FirstRetryDelay, MaxRetryDelay, ++_failures);
        }

        public void Reset() => _failures = 0;
    }
}
