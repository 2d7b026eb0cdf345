using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;
using Deepvein.Game.Menus;
using Deepvein.Game.Tests.Frame;
using Deepvein.Game.Tests.Startup;

namespace Deepvein.Game.Tests.Views;

/// <summary>
/// A headless run of two small mine scenes ("Mine1", "Mine2") built like the game's: a sound manager,
/// a canvas with the dialog hub, a prompt container, a button ("Canvas/Upgrade") whose view plays the
/// click sound, and an achievements window ("Canvas/Window", inactive, with its pop animation and a
/// close button "Canvas/Window/Close"). The sound goes to a silent backend that records it.
/// </summary>
internal sealed class ViewScene : IDisposable
{
    public GameRun Run { get; }
    public SilentAudioBackend Sound { get; } = new();

    /// <param name="setUp">Sets what the test needs of the game's statics, after the run's reset and before its first scene.</param>
    public ViewScene(SceneParts? parts = null, Action<GameObject>? extra = null, Action? setUp = null)
    {
        parts ??= new SceneParts();
        Run = new GameRun(register: rt =>
        {
            PromptView.RegisterTemplate();
            rt.Scenes.Register("Mine1", _ => Build(parts, extra));
            rt.Scenes.Register("Mine2", _ => Build(parts, extra));
            return "Mine1";
        });
        Audio.Backend = Sound;
        setUp?.Invoke();
        Run.Boot();
        Run.Host.Step();
    }

    public HeadlessHost Host => Run.Host;

    public ViewManager Hub => Host.FindComponent<ViewManager>() ?? throw new InvalidOperationException("no hub");

    public GameObject Window => Host.FindAny("Canvas/Window") ?? throw new InvalidOperationException("no window");

    /// <summary>Paths of the one-shots played so far.</summary>
    public List<string> Played => Sound.OneShots.Select(s => s.clip.path).ToList();

    private static void Build(SceneParts parts, Action<GameObject>? extra)
    {
        if (parts.SoundManager) SoundManager.AddTo(new GameObject("SoundManager"));
        var canvas = UIFactory.Canvas("Canvas");
        var prompts = UIFactory.Rect("Prompts", canvas, new Vector2(1000, 400), new Vector2(0, 300));

        var upgrade = UIFactory.Button("Upgrade", canvas, new Vector2(300, 110), new Vector2(0, -600), label: "Up");
        var tap = upgrade.gameObject.AddComponent<TapView>();
        upgrade.onClick.AddListener(tap.Tap);

        var window = UIFactory.Image("Window", canvas, new Vector2(800, 900), Vector2.Zero).gameObject;
        window.AddComponent<WinAnimation>();
        var closeView = window.AddComponent<TapView>();
        UIFactory.Button("Close", window, new Vector2(120, 120), new Vector2(340, 390), onClick: closeView.Close);
        window.SetActive(false);

        if (parts.Hub)
        {
            var hub = new GameObject("Hub", canvas).AddComponent<ViewManager>();
            hub.promptTemplate = Templates.Get(PromptView.TemplatePath);
            hub.promptContent = prompts;
            hub.achievement = window;
        }
        if (parts.Guide)
        {
            var guide = new GameObject("Guide", canvas).AddComponent<GuideController>();
            var box = UIFactory.Image("Dialogue", canvas, new Vector2(900, 300), new Vector2(0, -300));
            var dialogue = box.gameObject.AddComponent<GuideDialogue>();
            dialogue.content = UIFactory.Text("Text", box.gameObject, "", 40, new Vector2(860, 260));
            box.gameObject.SetActive(false);
            guide.guideDialog = box.gameObject;
            var overlay = UIFactory.Rect("Overlay", canvas, new Vector2(10, 10));
            overlay.SetActive(false);
            guide.guide = overlay;
        }
        extra?.Invoke(canvas);
    }

    public void Dispose() => Run.Dispose();
}
