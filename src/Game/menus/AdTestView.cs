/*
 * Drives the ad test screen: button handlers change state or call the ad facade, and Refresh
 * rewrites the labels from that state every frame, so handlers need not touch them. The event log
 * is the exception, redrawn as each attribution event arrives while the component is enabled.
 * Diamonds are paid only in the callback that Watch registers, not on the click.
 */
using System.Globalization;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;

namespace Deepvein.Game.Menus;

/// <summary>The buttons and texts of the ad test screen.</summary>
public sealed class AdTestView : MonoBehaviour
{
    public Text? diamonds;
    public Text? status;
    public Text? readyLabel;
    public Text? bannerLabel;
    public Text? events;

    /// <summary>Rewards granted on this screen.</summary>
    public int Granted { get; private set; }

    /// <summary>
    /// The last choice made here, not the facade's own state: it flips even when no facade is
    /// alive.
    /// </summary>
    private bool _banner;
    private readonly List<string> _lines = new();

    /// <summary>
    /// Looked up on each use, so a destroyed facade counts as null and the ad buttons do nothing.
    /// </summary>
    private static KorrinAdManager? Facade => EngineObject.Alive(KorrinAdManager.instance) ? KorrinAdManager.instance : null;

    protected override void OnEnable() => AttributionMgr.EventTracked += OnEvent;

    /// <summary>
    /// The event is static: without this, a disabled or destroyed view would stay referenced and
    /// still be called.
    /// </summary>
    protected override void OnDisable() => AttributionMgr.EventTracked -= OnEvent;

    protected override void Start()
    {
        var engine = CSingletonComponent<AppEngine>.Instance;
        if (engine != null && !engine.IsTicking) engine.StartGameLogic();
        Refresh();
        if (Settings.GetBool(AdTestScene.AutoWatchSetting, false)) Watch();
    }

    protected override void Update() => Refresh();

    public void Watch()
    {
        var facade = Facade;
        if (facade == null) return;
        // Set before the ad is requested, so a result reported during that call already has its
        // receiver.
        facade.SetAdsFinishedListener(state =>
        {
            if (state != AdFinishState.ADState_RewardedAdCompleted) return;
            // Counted even when there is no wallet to pay into.
            Granted++;
            ZGameDataMgr._warehouseDataMgr?.PlusGameMoney(AdTestScene.RewardDiamonds);
        });
        facade.ShowRewardedAd(AdTestScene.Placement, true, "normal");
    }

    public void ToggleReady()
    {
        if (StandIn is { } sdk) sdk.RewardedReady = !sdk.RewardedReady;
    }

    public void Interstitial() => Facade?.ShowInterstitialAd();

    public void ToggleBanner()
    {
        _banner = !_banner;
        if (_banner) Facade?.ShowBannerAd();
        else Facade?.HideBannerAd();
    }

    public void OpenOfferwall() => Facade?.ShowOfferwallPlacement(ADLocation.AdLocation_Offerwall);

    /// <summary>
    /// Null without a mediation manager or with another SDK type; ToggleReady then does nothing.
    /// </summary>
    private static DesktopAdSdk? StandIn => MediationAdManager.HasInstance ? MediationAdManager.Instance.Sdk as DesktopAdSdk : null;

    private void OnEvent(string name, string value)
    {
        _lines.Add(name + " = " + value);
        // Keeps the latest six: a seventh line drops the oldest.
        if (_lines.Count > 6) _lines.RemoveAt(0);
        if (events != null) events.text = string.Join("\n", _lines);
    }

    private void Refresh()
    {
        var wallet = ZGameDataMgr._warehouseDataMgr;
        if (diamonds != null) diamonds.text = wallet == null ? "Diamonds: –" : "Diamonds: " + wallet.gameMoney.ToString(CultureInfo.InvariantCulture);
        if (status != null) status.text = "Rewards granted: " + Granted.ToString(CultureInfo.InvariantCulture);
        if (readyLabel != null)
            readyLabel.text = StandIn is { } sdk ? (sdk.RewardedReady ? "Video ready: yes" : "Video ready: no") : "Video ready: (scripted)";
        if (bannerLabel != null) bannerLabel.text = _banner ? "Hide the banner" : "Show the banner";
    }
}
