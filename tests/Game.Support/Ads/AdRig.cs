using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.Frame;
using Deepvein.Game.Menus;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Startup;
using Deepvein.Game.Tests.Views;

namespace Deepvein.Game.Tests.Ads;

/// <summary>
/// A headless mine scene ("Mine1", and "Mine2" like it) with the ad facade, a dialog hub holding an
/// offline-earnings window ("Canvas/Offline", inactive), prompts and a sound manager, over a scripted
/// ad network and offerwall; the model loaded unless asked otherwise.
/// </summary>
internal sealed class AdRig : IDisposable
{
    public ScriptedAdSdk Sdk { get; }
    public ScriptedOfferwall Offerwall { get; } = new();
    public GameRun Run { get; }
    public SilentAudioBackend Sound { get; } = new();

    public AdRig(bool model = true, ScriptedAdSdk? sdk = null, int seed = 1)
    {
        Sdk = sdk ?? new ScriptedAdSdk();
        Run = new GameRun(register: rt =>
        {
            PromptView.RegisterTemplate();
            rt.Scenes.Register("Mine1", _ => Build());
            rt.Scenes.Register("Mine2", _ => Build());
            return "Mine1";
        });
        AdPlatform.CreateAdSdk = () => Sdk;
        AdPlatform.CreateOfferwall = () => Offerwall;
        Audio.Backend = Sound;
        GameRandom.InitState(seed);
        if (model)
        {
            // the model is there before the scene, as after the real launch
            LocalGameDataMgr.InitData();
            ZGameDataMgr.InitData();
            DiamondsAtStart = ZGameDataMgr._warehouseDataMgr!.gameMoney;
        }
        Run.Boot();
        Host.Step(2);
    }

    public HeadlessHost Host => Run.Host;
    public KorrinAdManager Facade => KorrinAdManager.instance ?? throw new InvalidOperationException("no facade");
    public ViewManager Hub => Host.FindComponent<ViewManager>() ?? throw new InvalidOperationException("no hub");
    public GameObject OfflineWindow => Host.FindAny("Canvas/Offline") ?? throw new InvalidOperationException("no offline window");
    public IReadOnlyList<string> Events => Run.EventNames;
    public int DiamondsAtStart { get; }
    /// <summary>Diamonds added since the rig started.</summary>
    public int DiamondsAdded => ZGameDataMgr._warehouseDataMgr!.gameMoney - DiamondsAtStart;

    private static void Build()
    {
        new GameObject(GameBoot.AdManagerObject).AddComponent<KorrinAdManager>();
        SoundManager.AddTo(new GameObject("SoundManager"));
        var canvas = UIFactory.Canvas("Canvas");
        var prompts = UIFactory.Rect("Prompts", canvas, new Vector2(1000, 400), new Vector2(0, 300));
        var offline = UIFactory.Image("Offline", canvas, new Vector2(800, 600)).gameObject;
        offline.AddComponent<CloseWatcher>();
        offline.SetActive(false);
        var hub = new GameObject("Hub", canvas).AddComponent<ViewManager>();
        hub.promptTemplate = Templates.Get(PromptView.TemplatePath);
        hub.promptContent = prompts;
        hub.offlineView = offline;
    }

    /// <summary>Texts of the prompts on screen.</summary>
    public List<string> Prompts() =>
        Host.Find("Canvas/Prompts")!.GetComponentsInChildren<PromptView>().Select(p => p.infoText!.text).ToList();

    public void Dispose() => Run.Dispose();
}
