using System.Globalization;
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;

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
