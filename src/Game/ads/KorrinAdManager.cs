using System.Collections;
using System.Globalization;
using System.Text.Json;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;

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
public class KorrinAdManager : BrindleHelper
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

    public static KorrinAdManager? instance;

    /// <summary>The single completion listener; replaced by each <see cref="SetAdsFinishedListener"/>, consumed by its completion.</summary>
    public AD_FINISH_STATE? adsFinishListerner;

    /// <summary>Developer key the attribution service starts with.</summary>
    public string Attribution_key = Settings.Get(AttributionKeySetting, "");

    /// <summary>Frame rate applied at start-up.</summary>
    public int targetFrameRate = 30;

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
        Application.targetFrameRate = targetFrameRate;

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

    // ---- rewarded video ----

    /// <summary>Stores the completion listener, replacing the previous one.</summary>
    public void SetAdsFinishedListener(AD_FINISH_STATE? listener) => adsFinishListerner = listener;

    /// <summary>
    /// Takes back <paramref name="mine"/> when it is still the completion listener. The listener stays
    /// until a video completes, so a window that closes takes its own back: a video closed early and
    /// a later ad of another kind then never run the closed window's reward.
    /// </summary>
    public void ForgetListener(AD_FINISH_STATE mine)
    {
        if (adsFinishListerner != null && adsFinishListerner.Equals(mine)) adsFinishListerner = null;
    }

    /// <summary>
    /// A view's rewarded video: sets <paramref name="listener"/> as the completion listener and shows the
    /// video under <paramref name="placement"/>. Without an ad facade in the run it logs
    /// <paramref name="whenMissing"/> and answers false.
    /// </summary>
    public static bool ShowRewardedFor(AD_FINISH_STATE listener, string placement, string whenMissing, bool record = true)
    {
        var ads = instance;
        if (ads == null || !Alive(ads))
        {
            Log.Warning(whenMissing);
            return false;
        }
        ads.SetAdsFinishedListener(listener);
        ads.ShowRewardedAd(placement, record, "normal");
        return true;
    }

    /// <summary>
    /// Shows a rewarded video under the placement <paramref name="name"/> when one is ready and sends
    /// "LoadRewardedAd"; when none is ready nothing happens. <paramref name="record"/> and
    /// <paramref name="place"/> play no part.
    /// </summary>
    public void ShowRewardedAd(string name, bool record = true, string place = "normal")
    {
        var adapter = Adapter;
        if (!adapter.IsRewardedReady())
        {
            Log.Debug($"KorrinAdManager: no rewarded video ready for '{name}'");
            return;
        }
        _rewardPending = true;
        if (!adapter.ShowRewarded(name ?? "", OnRewardedAdCompleted, OnRewardedAdClosed))
        {
            _rewardPending = false;
            return;
        }
        AttributionMgr.TrackEvent(EventConst.LoadRewardedAd, "1");
    }

    /// <summary>Whether a rewarded video is available; <paramref name="place"/> is not used.</summary>
    public bool IsRewardReady(string place = "") => Adapter.IsRewardedReady();

    /// <summary>
    /// The reward of the video shown: closes the offline-earnings window (the offline seconds the
    /// player banked stay until they are collected), counts the watched ad, calls and consumes the listener, then sends the
    /// watched-ad events. A second report for the same video is ignored.
    /// </summary>
    public void OnRewardedAdCompleted()
    {
        if (!_rewardPending)
        {
            Log.Warning("KorrinAdManager: a second reward report for one rewarded video is ignored");
            return;
        }
        _rewardPending = false;

        var hub = viewManager;
        if (hub != null) hub.CloseOfflineView();
        else Log.Debug("KorrinAdManager: no dialog hub in this scene; no offline window to close");

        var achievements = ZGameDataMgr._achievementMgr;
        if (achievements != null) achievements.CompleteAchievement(AchievementType.WATCH_ADS, 1);
        else Log.Warning("KorrinAdManager: the model is not loaded; the watched ad is not counted toward its achievement");

        var listener = adsFinishListerner;
        adsFinishListerner = null;
        try
        {
            listener?.Invoke(AdFinishState.ADState_RewardedAdCompleted);
        }
        finally
        {
            AttributionMgr.TrackWatchAd();
        }
    }

    /// <summary>A video that failed to show: the music comes back as the music switch says; no listener call.</summary>
    public void OnRewardedAdClosed()
    {
        _rewardPending = false;
        var sound = soundManager;
        sound?.SetVolume(1f);
        sound?.SoundBGM();
    }

    public void OnRewardedVideoAdClicked()
    {
    }

    // ---- interstitials ----

    /// <summary>Does nothing; the dialog hub calls it whenever one of its windows opens.</summary>
    public void ShowInterstitialAdProb()
    {
    }

    /// <summary>Once the tutorial is finished, shows an interstitial with probability 0.3.</summary>
    public void ShowInterstitialAdProb2()
    {
        if (!UserDefault.getInstance().getBoolForKey(GameSaveKey._PLAYER_GUIDE, false)) return;
        if (GameRandom.value < InterstitialProbability) ShowInterstitialAd();
    }

    /// <summary>Shows an interstitial when one is ready; otherwise nothing.</summary>
    public void ShowInterstitialAd()
    {
        var adapter = Adapter;
        if (adapter.IsInterstitialReady()) adapter.ShowInterstitial("", InterstitialAdClosedEvent);
    }

    public void InterstitialAdClosedEvent()
    {
    }

    private void OnInterstitialLoadFailed(AdError error) =>
        Log.Error("KorrinAdManager: 聚合广告插屏加载失败 " + error);

    // ---- banner ----

    /// <summary>Shows the bottom banner (a window that asks for it calls this when it opens).</summary>
    public void ShowBannerAd() => Adapter.SetBannerVisible(true);

    /// <summary>Hides the bottom banner.</summary>
    public void HideBannerAd() => Adapter.SetBannerVisible(false);

    // a loaded banner stays hidden unless a window asked for it
    private void OnBannerLoaded()
    {
        var adapter = Adapter;
        if (!adapter.m_needShow) adapter.Sdk.HideBanner();
    }

    // ---- native and splash ----

    public void ShowNativeAd()
    {
    }

    public void HideNativeAd()
    {
    }

    public void ShowSplashAd()
    {
    }

    public void OnSplashClose() => splashClose?.Invoke();

    // ---- offerwall ----

    /// <summary>Shows the offerwall: only for <see cref="ADLocation.AdLocation_Offerwall"/> with a ready placement.</summary>
    public void ShowOfferwallPlacement(ADLocation location)
    {
        if (location != ADLocation.AdLocation_Offerwall) return;
        if (OfferWallPlacement is { IsContentReady: true } placement) placement.Show();
        else Log.Info("KorrinAdManager: the offerwall is not ready");
    }

    /// <summary>Locations below the offerwall: true; the offerwall: whether its placement is ready; anything else false.</summary>
    public bool IsOfferwallPlacementReady(ADLocation location)
    {
        if (location < ADLocation.AdLocation_Offerwall) return true;
        if (location == ADLocation.AdLocation_Offerwall) return OfferWallPlacement is { IsContentReady: true };
        return false;
    }

    public void HandleOfferwallConnectSuccess()
    {
        Log.Info("KorrinAdManager: offerwall connected");
        if (OfferWallPlacement == null)
        {
            OfferWallPlacement = Offerwall.CreatePlacement(OfferWallPlacementID);
            if (OfferWallPlacement != null) OfferWallPlacement.RequestContent();
            else Log.Warning($"KorrinAdManager: the offerwall made no placement '{OfferWallPlacementID}'");
        }
        Offerwall.RequestCurrencyBalance();
    }

    public void HandleContentDismiss(IOfferwallPlacement placement)
    {
        Log.Info("KorrinAdManager: offerwall closed: " + placement.Name);
        placement.RequestContent();
    }

    /// <summary>
    /// A balance of at least 1 is spent at the offerwall; the diamonds are added only when the
    /// spend is confirmed (<see cref="HandleSpendCurrencyResponse"/>). Without a loaded wallet nothing
    /// is spent. A balance that arrives while a spend waits for its answer is asked for again once
    /// that answer came, so one balance is never spent twice.
    /// </summary>
    public void HandleGetCurrencyBalanceResponse(string currency, int balance)
    {
        Log.Info($"KorrinAdManager: offerwall balance {balance.ToString(CultureInfo.InvariantCulture)} {currency}");
        if (balance < 1) return;
        if (ZGameDataMgr._warehouseDataMgr == null)
        {
            Log.Warning("KorrinAdManager: the wallet is not loaded; the offerwall balance stays at the offerwall");
            return;
        }
        if (_offerwallSpendPending > 0)
        {
            Log.Info("KorrinAdManager: an offerwall spend is still waiting for its answer; the balance is asked for again after it");
            _offerwallBalanceDeferred = true;
            return;
        }
        _offerwallSpendPending = balance;
        Offerwall.SpendCurrency(balance);
    }

    /// <summary>The offerwall confirmed a spend: the amount spent becomes diamonds, with a prompt and the offerwall event.</summary>
    public void HandleSpendCurrencyResponse(string currency, int amount)
    {
        Log.Info($"KorrinAdManager: offerwall spent {amount.ToString(CultureInfo.InvariantCulture)} {currency}");
        int asked = _offerwallSpendPending;
        _offerwallSpendPending = 0;
        AskDeferredBalance();
        if (asked <= 0)
        {
            Log.Warning("KorrinAdManager: the offerwall confirmed a spend the game did not ask for; nothing is added");
            return;
        }
        if (amount <= 0) return;
        if (amount != asked)
            Log.Warning($"KorrinAdManager: asked to spend {asked.ToString(CultureInfo.InvariantCulture)}, the offerwall spent {amount.ToString(CultureInfo.InvariantCulture)}; the amount spent is added");
        var wallet = ZGameDataMgr._warehouseDataMgr;
        if (wallet == null)
        {
            Log.Error($"KorrinAdManager: the wallet went away; {amount.ToString(CultureInfo.InvariantCulture)} spent offerwall {currency} are not added");
            return;
        }
        wallet.PlusGameMoney(amount);
        var hub = viewManager;
        if (hub != null) hub.ShowPrompt(FormatCount(ConfigFileMgr.GetContentByKey(OfferwallPromptKey), amount));
        AttributionMgr.TrackEvent(EventConst.OfferwallReward, "1");
    }

    public void HandleSpendCurrencyResponseFailure(string error)
    {
        Log.Warning("KorrinAdManager: offerwall spend failed: " + error + "; nothing is added, the balance stays at the offerwall");
        _offerwallSpendPending = 0;
        AskDeferredBalance();
    }

    private void AskDeferredBalance()
    {
        if (!_offerwallBalanceDeferred) return;
        _offerwallBalanceDeferred = false;
        Offerwall.RequestCurrencyBalance();
    }

    public void HandleAwardCurrencyResponse(string currency, int amount)
    {
        Log.Info($"KorrinAdManager: offerwall awarded {amount.ToString(CultureInfo.InvariantCulture)} {currency}");
        Offerwall.RequestCurrencyBalance();
    }

    public void HandleAwardCurrencyResponseFailure(string error) =>
        Log.Warning("KorrinAdManager: offerwall award failed: " + error);

    public void HandleGetCurrencyBalanceResponseFailure(string error) =>
        Log.Warning("KorrinAdManager: offerwall balance failed: " + error);

    public void HandleEarnedCurrency(string currency, int amount)
    {
        Log.Info($"KorrinAdManager: offerwall earned {amount.ToString(CultureInfo.InvariantCulture)} {currency}");
        Offerwall.ShowEarnedCurrencyAlert(currency, amount);
    }

    private static string FormatCount(string format, int amount)
    {
        var n = amount.ToString(CultureInfo.InvariantCulture);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, n);
        }
        catch (FormatException)
        {
            Log.Warning($"KorrinAdManager: the text '{OfferwallPromptKey}' is not a valid format; the count is shown alone");
            return n;
        }
    }

    // ---- clock check ----

    /// <summary>The network time when the clock check got one, else now.</summary>
    public DateTime GetDate() => date ?? Clock.Now;

    private IEnumerator CheckOnlineTime()
    {
        var address = Settings.Get(TimeServiceSetting, "").Trim();
        if (address.Length == 0)
        {
            Log.Info($"KorrinAdManager: no time service is set ({TimeServiceSetting}); the device clock is not checked");
            yield break;
        }
        if (!address.Contains("://", StringComparison.Ordinal)) address = "https://" + address;
        HttpResult? result = null;
        Http.Send(new HttpRequestData { Url = address, Method = "GET", Timeout = HttpHelper.RequestTimeout }, r => result = r);
        yield return new WaitUntil(() => result != null);
        if (!result!.Ok)
        {
            Log.Warning("webRequest.error: " + (result.Error ?? "HTTP " + result.StatusCode.ToString(CultureInfo.InvariantCulture)));
            yield break;
        }
        ApplyOnlineTime(result.Text);
    }

    /// <summary>
    /// Reads a time reply (two characters, then milliseconds since 1970-01-01 UTC): keeps the date and
    /// marks "player_cheat" when it is more than a day away from the device clock. An empty reply
    /// keeps the local time; an unreadable one is logged and changes nothing.
    /// </summary>
    internal void ApplyOnlineTime(string? text)
    {
        text ??= "";
        Log.Info("GetOnlineTime: " + (text.Length > 200 ? text[..200] + "…" : text));
        if (string.IsNullOrWhiteSpace(text))
        {
            date = Clock.Now;
            return;
        }
        var digits = text.Length > 2 ? text[2..].Trim() : "";
        if (!double.TryParse(digits, NumberStyles.Float, CultureInfo.InvariantCulture, out var ms) || !double.IsFinite(ms) ||
            Math.Abs(ms) > 1e14)
        {
            Log.Warning("KorrinAdManager: the time reply holds no number of milliseconds; the device clock is not checked");
            return;
        }
        isGetDate = true;
        var networkUtc = DateTime.UnixEpoch.AddMilliseconds(ms);
        // local as the game's clock has it
        date = DateTime.SpecifyKind(networkUtc + (Clock.Now - Clock.UtcNow), DateTimeKind.Local);
        if (Math.Abs((networkUtc - Clock.UtcNow).TotalSeconds) > CheatToleranceSeconds)
            UserDefault.getInstance().setBoolForKey(GameSaveKey._PLAYER_CHEAT, true);
        Log.Info("网络时间 ：" + date.Value.ToString("G", CultureInfo.InvariantCulture));
    }

    // ---- identifiers from the remote dictionary ----

    /// <summary>
    /// For each of the fourteen identifier settings, takes the dictionary's text under the setting's
    /// name when it is there and not empty, and keeps the current value otherwise. Nothing calls it:
    /// the settings stay in force.
    /// </summary>
    public void RecordIDFromServer(IReadOnlyDictionary<string, JsonElement> dictionary)
    {
        foreach (var name in IdSettings)
        {
            var text = GetIDStringByKey(dictionary, name);
            if (text.Length > 0) _ids[name] = text;
        }
        Attribution_key = _ids[AttributionKeySetting];
    }

    /// <summary>The value's text under <paramref name="key"/>, or "" when it is absent.</summary>
    public static string GetIDStringByKey(IReadOnlyDictionary<string, JsonElement> dictionary, string key)
    {
        if (dictionary == null || !dictionary.TryGetValue(key, out var value)) return "";
        return value.ValueKind switch
        {
            JsonValueKind.String => value.GetString() ?? "",
            JsonValueKind.Null or JsonValueKind.Undefined => "",
            _ => value.GetRawText(),
        };
    }

    // ---- vibration and rating (a desktop has neither) ----

    /// <summary>Vibrates once; the medium kind vibrates a second time 0.5 s later.</summary>
    public void PlayVibro(HapticKind kind)
    {
        _impactType = kind;
        Vibrate();
        if (kind == HapticKind.Medium) Invoke(nameof(PlaySecondVibro), PlaySecondVibro, 0.5f);
    }

    public void PlaySecondVibro() => Vibrate();

    public void PlayThirdVibro() => Vibrate();

    private void Vibrate()
    {
        VibrationCount++;
        Log.Debug("KorrinAdManager: vibration (" + _impactType + ")");
    }

    /// <summary>Asks for a store rating; a desktop has no rating dialog, so this only logs.</summary>
    public void RequestRating()
    {
        if (_ratingOff) return;
        Log.Info("KorrinAdManager: no store rating dialog on this platform");
    }

    /// <summary>The player's answer to the rating dialog; "rate" (3) switches further requests off.</summary>
    public void RateGameUserAction(int answer)
    {
        if (answer == 3) _ratingOff = true;
    }
}
