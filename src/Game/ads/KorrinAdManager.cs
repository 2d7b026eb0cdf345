using System.Globalization;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.Frame;

namespace Deepvein.Game.Ads;

/// <summary>
/// The ad facade: the single entry point through which the game shows ads. An object of the first
/// scene that survives every scene change, reached through <see cref="instance"/>; it must be awake
/// before the first scene's launcher starts.
/// <para>Every rewarded ad follows one pattern: the caller sets the completion listener
/// (<see cref="SetAdsFinishedListener"/>), asks for a video under a placement name
/// (<see cref="ShowRewardedAd"/>) and grants its reward only when the listener is called with
/// <see cref="AdFinishState.ADState_RewardedAdCompleted"/>. On the completion the facade first
/// closes the offline-earnings window, counts the ad toward the watched-ads achievement, then calls
/// the listener, then reports the watched ad to the attribution service. No video ready, a video
/// closed before its end, or one that fails to show: nothing is called.</para>
/// <para>One request completes at most once: the listener is consumed by the completion it
/// receives (set it again before every request), and a second reward report for the same video is
/// ignored, so a duplicate never pays twice.</para>
/// <para>It also shows an interstitial after some windows close (probability 0.3, once the tutorial
/// is finished), shows and hides the bottom banner for the windows that ask for it, turns offerwall
/// currency into diamonds (only after the offerwall confirmed the spend), and once per run compares
/// the device clock with a time service.</para>
/// </summary>
public partial class KorrinAdManager : BrindleHelper
{
    // ---- settings (keys and identifiers are secrets or build values: never literals, never logged) ----

    /// <summary>Setting holding the attribution developer key (a secret: never logged).</summary>
    public const string AttributionKeySetting = "attribution.key";
    /// <summary>Setting holding the ad network's application key (a secret: never logged).</summary>
    public const string MediationKeySetting = "mediation.appKey";
    /// <summary>Setting holding the store identifier of the game.</summary>
    public const string StoreIdSetting = "ads.storeId";
    /// <summary>Setting: address of the public time service (empty: the clock check is skipped).</summary>
    public const string TimeServiceSetting = "ads.timeServiceUrl";

    /// <summary>The eleven identifiers of the second ad network: settings "ads.network2.id1" to "ads.network2.id11".</summary>
    public static readonly IReadOnlyList<string> SecondNetworkIdSettings =
        Enumerable.Range(1, 11).Select(i => "ads.network2.id" + i.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>The fourteen identifier settings in the order <see cref="RecordIDFromServer"/> takes them.</summary>
    public static readonly IReadOnlyList<string> IdSettings =
        new[] { AttributionKeySetting, StoreIdSetting, MediationKeySetting }.Concat(SecondNetworkIdSettings).ToArray();

    /// <summary>Names of three ad networks (settings); nothing uses them.</summary>
    public static string AdsName_BU => Settings.Get("ads.networkName.bu", "adnet_bu");
    public static string AdsName_Mediation => Settings.Get("ads.networkName.mediation", "adnet_mediation");
    public static string AdsName_GDT => Settings.Get("ads.networkName.gdt", "adnet_gdt");

    public const float InterstitialProbability = 0.3f;

    /// <summary>A device clock further than this from the time service marks the player.</summary>
    public const double CheatToleranceSeconds = 86400;

    /// <summary>Localised text of the offerwall prompt, formatted with the diamonds.</summary>
    public const string OfferwallPromptKey = "GetGameMoney";

    /// <summary>The prompt of a video button pressed while no video is ready.</summary>
    public const string NoVideoPromptKey = "AdNotReady";

    public static KorrinAdManager? instance;

    /// <summary>The single completion listener; replaced by each <see cref="SetAdsFinishedListener"/>, consumed by its completion.</summary>
    public AD_FINISH_STATE? adsFinishListerner;

    /// <summary>Developer key the attribution service starts with.</summary>
    public string Attribution_key = Settings.Get(AttributionKeySetting, "");

    public string OfferWallPlacementID = "OfferWall";

    /// <summary>The offerwall placement, made once after the service connects.</summary>
    public IOfferwallPlacement? OfferWallPlacement;

    /// <summary>Set by the clock check: the network time, or the local time when the reply was empty.</summary>
    public DateTime? date;

    /// <summary>A non-empty time reply arrived.</summary>
    public bool isGetDate;

    /// <summary>Strength of the last vibration.</summary>
    public HapticKind _impactType = HapticKind.Light;

    /// <summary>Raised by <see cref="OnSplashClose"/>.</summary>
    public event Action? splashClose;

    private readonly Dictionary<string, string> _ids = new(StringComparer.Ordinal);
    private IOfferwallSdk? _offerwall;
    private MediationAdManager? _adapter;
    private IAdSdk? _sdkEvents;
    private bool _offerwallSubscribed;
    private bool _currencySubscribed;
    private bool _rewardPending;
    private int _offerwallSpendPending;
    private bool _offerwallBalanceDeferred;
    private bool _ratingOff;

    public KorrinAdManager()
    {
        instance = this;
        foreach (var name in IdSettings) _ids[name] = Settings.Get(name, "");
        _ids[AttributionKeySetting] = Attribution_key;
    }

    /// <summary>The offerwall service (made by <see cref="AdPlatform.CreateOfferwall"/> on first use).</summary>
    public IOfferwallSdk Offerwall => _offerwall ??= AdPlatform.CreateOfferwall();

    /// <summary>The ad network's application key.</summary>
    public string MediationKey => _ids[MediationKeySetting];

    /// <summary>Whether a rewarded video was shown and has not completed or failed yet.</summary>
    public bool IsRewardPending => _rewardPending;

    /// <summary>How many vibrations were asked for this run (there is no vibration motor on a desktop).</summary>
    public int VibrationCount { get; private set; }

    private MediationAdManager Adapter
    {
        get
        {
            if (_adapter == null || !Alive(_adapter)) _adapter = MediationAdManager.Instance;
            return _adapter;
        }
    }

    // ---- lifecycle ----

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        instance = this;
        AttributionMgr.Initialize();
        // no frame rate is set here: the desktop window draws at its own 60 a second

        var offerwall = Offerwall;
        Log.Info("KorrinAdManager: offerwall connected: " + (offerwall.IsConnected ? "yes" : "no"));
        if (!offerwall.IsConnected)
        {
            offerwall.ConnectSuccess += HandleOfferwallConnectSuccess;
            offerwall.ContentDismissed += HandleContentDismiss;
            _offerwallSubscribed = true;
            offerwall.Connect();
        }

        var adapter = Adapter;
        adapter.Init(MediationKey, false, false);
        adapter.LoadBanner(BannerSize.Standard, BannerPosition.Bottom);

        _sdkEvents = adapter.Sdk;
        _sdkEvents.BannerAdLoaded += OnBannerLoaded;
        _sdkEvents.InterstitialAdClosed += InterstitialAdClosedEvent;
        _sdkEvents.InterstitialAdLoadFailed += OnInterstitialLoadFailed;

        StartCoroutine(CheckOnlineTime());
    }

    protected override void OnEnable()
    {
        if (_currencySubscribed) return;
        _currencySubscribed = true;
        var o = Offerwall;
        o.AwardCurrencyResponse += HandleAwardCurrencyResponse;
        o.AwardCurrencyResponseFailure += HandleAwardCurrencyResponseFailure;
        o.SpendCurrencyResponse += HandleSpendCurrencyResponse;
        o.SpendCurrencyResponseFailure += HandleSpendCurrencyResponseFailure;
        o.GetCurrencyBalanceResponse += HandleGetCurrencyBalanceResponse;
        o.GetCurrencyBalanceResponseFailure += HandleGetCurrencyBalanceResponseFailure;
        o.EarnedCurrency += HandleEarnedCurrency;
    }

    protected override void OnDisable()
    {
        if (!_currencySubscribed || _offerwall == null) return;
        _currencySubscribed = false;
        var o = _offerwall;
        o.AwardCurrencyResponse -= HandleAwardCurrencyResponse;
        o.AwardCurrencyResponseFailure -= HandleAwardCurrencyResponseFailure;
        o.SpendCurrencyResponse -= HandleSpendCurrencyResponse;
        o.SpendCurrencyResponseFailure -= HandleSpendCurrencyResponseFailure;
        o.GetCurrencyBalanceResponse -= HandleGetCurrencyBalanceResponse;
        o.GetCurrencyBalanceResponseFailure -= HandleGetCurrencyBalanceResponseFailure;
        o.EarnedCurrency -= HandleEarnedCurrency;
    }

    protected override void OnDestroy()
    {
        if (_sdkEvents != null)
        {
            _sdkEvents.BannerAdLoaded -= OnBannerLoaded;
            _sdkEvents.InterstitialAdClosed -= InterstitialAdClosedEvent;
            _sdkEvents.InterstitialAdLoadFailed -= OnInterstitialLoadFailed;
            _sdkEvents = null;
        }
        if (_offerwallSubscribed && _offerwall != null)
        {
            _offerwall.ConnectSuccess -= HandleOfferwallConnectSuccess;
            _offerwall.ContentDismissed -= HandleContentDismiss;
            _offerwallSubscribed = false;
        }
        if (instance == this) instance = null;
    }
}
