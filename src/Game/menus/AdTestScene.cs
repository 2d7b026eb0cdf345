using System.Globalization;
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;

namespace Deepvein.Game.Menus;

/// <summary>
/// A test screen for the ads, reached only with --scene adtest: it wakes the ad facade and the
/// model, and offers buttons that ask for a rewarded video (placement "DiamondStore", 20 diamonds),
/// switch the video's availability, show an interstitial, the banner and the offerwall, with the
/// diamonds, the rewards granted and the latest attribution events on screen.
/// <para>The setting "adtest.autoWatch" asks for a rewarded video as soon as the screen starts (for
/// a screenshot of the video overlay).</para>
/// </summary>
public static class AdTestScene
{
    public const string SceneName = "adtest";
    public const string AutoWatchSetting = "adtest.autoWatch";
    public const string Placement = "DiamondStore";
    public const int RewardDiamonds = 20;

    public static void Register(EngineRuntime rt) => rt.Scenes.Register(SceneName, _ => Build());

    private static Sprite? S(string name) => Resources.LoadSprite("Sprites/UI/" + name);

    private static void Build()
    {
        if (!EngineObject.Alive(KorrinAdManager.instance))
            new GameObject(GameBoot.AdManagerObject).AddComponent<KorrinAdManager>();

        var canvas = UIFactory.Canvas("Canvas");
        UIFactory.Stretched("Background", canvas).AddComponent<Image>().color = Color.FromHex("#2E2218");
        var panel = UIFactory.Image("Panel", canvas, new Vector2(980, 1500), new Vector2(0, 60), S("panel"));
        panel.raycastTarget = false;
        UIFactory.Text("Title", canvas, "Ad test", 84, new Vector2(900, 120), new Vector2(0, 700), color: Color.FromHex("#5A3A12")).fontStyle = FontStyle.Bold;

        var view = canvas.AddComponent<AdTestView>();
        view.diamonds = UIFactory.Text("Diamonds", canvas, "", 52, new Vector2(900, 80), new Vector2(0, 580), color: Color.FromHex("#1F5F8B"));
        view.status = UIFactory.Text("Status", canvas, "", 46, new Vector2(900, 80), new Vector2(0, 500), color: Color.FromHex("#3B2A1A"));

        Button("Watch", canvas, "Watch a video (+" + RewardDiamonds.ToString(CultureInfo.InvariantCulture) + " diamonds)", "btn_green", 360, view.Watch);
        view.readyLabel = Button("Ready", canvas, "", "btn_blue", 220, view.ToggleReady).GetComponentInChildren<Text>();
        Button("Interstitial", canvas, "Show an interstitial", "btn_yellow", 80, view.Interstitial);
        view.bannerLabel = Button("Banner", canvas, "", "btn_yellow", -60, view.ToggleBanner).GetComponentInChildren<Text>();
        Button("Offerwall", canvas, "Open the offerwall", "btn_blue", -200, view.OpenOfferwall);

        UIFactory.Text("EventsTitle", canvas, "Attribution events", 40, new Vector2(860, 60), new Vector2(0, -320), color: Color.FromHex("#5A3A12"));
        view.events = UIFactory.Text("Events", canvas, "", 34, new Vector2(860, 300), new Vector2(0, -500), TextAnchor.UpperCenter, Color.FromHex("#3B2A1A"));

        // prompts of the offerwall
        if (!Templates.Exists(PromptView.TemplatePath)) PromptView.RegisterTemplate();
        var prompts = UIFactory.Rect("Prompts", canvas, new Vector2(1000, 400), new Vector2(0, 250));
        var hub = new GameObject("Hub", canvas).AddComponent<ViewManager>();
        hub.promptTemplate = Templates.Get(PromptView.TemplatePath);
        hub.promptContent = prompts;
    }

    private static Button Button(string name, GameObject parent, string label, string sprite, float y, Action onClick)
    {
        var b = UIFactory.Button(name, parent, new Vector2(760, 110), new Vector2(0, y), S(sprite), label, 40, onClick);
        var text = b.GetComponentInChildren<Text>()!;
        text.color = Color.white;
        text.gameObject.AddComponent<Outline>();
        return b;
    }
}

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

    private bool _banner;
    private readonly List<string> _lines = new();

    private static KorrinAdManager? Facade => EngineObject.Alive(KorrinAdManager.instance) ? KorrinAdManager.instance : null;

    protected override void OnEnable() => AttributionMgr.EventTracked += OnEvent;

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
        facade.SetAdsFinishedListener(state =>
        {
            if (state != AdFinishState.ADState_RewardedAdCompleted) return;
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

    private static DesktopAdSdk? StandIn => MediationAdManager.HasInstance ? MediationAdManager.Instance.Sdk as DesktopAdSdk : null;

    private void OnEvent(string name, string value)
    {
        _lines.Add(name + " = " + value);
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
