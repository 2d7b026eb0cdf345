using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Tests.Startup;

namespace Deepvein.Game.Tests.CashReward;

/// <summary>
/// A headless scene with the cash-reward record (its session run to the login) against a <see cref="RedServer"/>, the view
/// shell with its containers and spinner, the ad facade over a scripted network and the templates of
/// the draws screen, the level red packet and the sign-in strip. The module gate is open.
/// </summary>
internal sealed class SignWheelRig : IDisposable
{
    private static readonly string DataDir = Path.Combine(Path.GetTempPath(), "deepvein-signwheel-tests-" + Environment.ProcessId);

    public RedServer Server { get; }
    public ScriptedAdSdk Sdk { get; } = new();
    public GameRun Run { get; }
    public ViewContoller Shell { get; private set; } = null!;
    public GameObject Canvas { get; private set; } = null!;

    /// <param name="initializeShell">Initialises the shell after the login, as the bridge does, and forgets
    /// its first round of requests; without it the test initialises the shell itself.</param>
    public SignWheelRig(bool initializeShell = true)
    {
        AppInfo.Initialize(DataDir, null);
        Server = new RedServer();
        Run = new GameRun(register: rt =>
        {
            rt.Scenes.Register("Red", _ => Build());
            return "Red";
        });
        FunctionLimitData.SetRedpackDialMaxTimes(0);
        QuizData._QuizModule = new QuizModule();
        RaidersData._RaidersDataModule = new RaidersDataModule();
        BuffTimeMgr.FolderForTests = DataDir;
        BuffTimeMgr.GetInstance().RemoveBuffItem(BuffTimeEnum.SuppleSign);
        AdPlatform.CreateAdSdk = () => Sdk;
        WechatManager.isWechatInit = true;
        AppInfo.LanguageCode = "zh-CN";
        Run.Boot();
        Assert.True(Run.StepUntil(() => RedPacketData.Instance is { Session.isLogin: true } r && r.GetRedPacketEntry()), "the session did not log in");
        Host.Step(2);
        if (initializeShell)
        {
            Shell.Initialize();
            ShellRound.AwaitFirst(Run, Server);
        }
    }

    private void Build()
    {
        SignWheelTemplates.Register();
        new GameObject("Ads").AddComponent<KorrinAdManager>();
        Canvas = UIFactory.Canvas("Canvas");
        var shellGo = UIFactory.Stretched("Shell", Canvas);
        Shell = shellGo.AddComponent<ViewContoller>();
        Shell.bottomContainer = UIFactory.Stretched("Bottom", shellGo);
        Shell.centerContainer = UIFactory.Stretched("Center", shellGo);
        Shell.topContainer = UIFactory.Stretched("Top", shellGo);
        Shell.loadingObject = UIFactory.Stretched("Loading", shellGo);
        Shell.loadingObject.SetActive(false);
        // the shell's canvas carries the module's one common window
        CommonWindowBuilder.Build(Canvas);
        new GameObject("RedPacketData").AddComponent<RedPacketData>();
    }

    /// <summary>The common body of the logged-in session as JSON text, without its closing brace.</summary>
    public string CommonFields => RedPacketData.BuildCommonJson(Red.Session.AppID, Red.Session.deviceID, Red.Session.sid).TrimEnd('}');

    public HeadlessHost Host => Run.Host;
    public RedPacketData Red => RedPacketData.Instance!;

    /// <summary>
    /// The shell's periodic rounds the server saw since the rig forgot the first one; each round sends
    /// one sign-data request of its own (with the same send guard as its limits request, which only the
    /// round sends).
    /// </summary>
    public int ShellRounds => Server.Of("getlimitedcond").Count;

    /// <summary>Steps until the server has seen <paramref name="count"/> requests of the name.</summary>
    public IReadOnlyList<RedRequest> WaitFor(string name, int count = 1)
    {
        Assert.True(Run.StepUntil(() => Server.Of(name).Count >= count), $"no {count} '{name}' request(s); got {Server.Of(name).Count}");
        return Server.Of(name);
    }

    /// <summary>Steps until the condition holds (replies arrive a few frames after the server answered).</summary>
    public void Until(Func<bool> condition, string what) => Assert.True(Run.StepUntil(condition), what);

    /// <summary>
    /// Steps frames, each followed by the answer of every request it sent, then lets the replies be
    /// handled: a request that was (not) sent has (not) arrived by then.
    /// </summary>
    public void Settle(int frames = 30)
    {
        for (int i = 0; i < frames; i++) Run.StepSettled();
        Run.SettleRequests();
    }

    public void Tap(GameObject go)
    {
        Assert.True(Host.UI.Click(go), $"'{go.name}' could not be tapped");
        Host.Step();
    }

    /// <summary>The body of the common window that shows, or none.</summary>
    public BaseWindow? ShownWindow()
    {
        var w = CommonWindowManager.Instance;
        if (w?._TransformUI == null || !w._TransformUI.activeInHierarchy) return null;
        return w._WindowScripts.FirstOrDefault(b => b.gameObject.activeSelf);
    }

    public string WindowTitle() => CommonWindowManager.Instance?._TextTitle?.text ?? "";

    /// <summary>Taps the shown body's button whose label reads <paramref name="label"/>.</summary>
    public void PressWindowButton(string label)
    {
        var body = ShownWindow() ?? throw new InvalidOperationException("no common window shows");
        var button = body.gameObject.GetComponentsInChildren<Button>()
            .FirstOrDefault(b => b.gameObject.GetComponentInChildren<Text>()?.text == label);
        Assert.NotNull(button);
        Tap(button!.gameObject);
    }

    public void Dispose()
    {
        Run.Dispose();
        Server.Dispose();
    }
}
