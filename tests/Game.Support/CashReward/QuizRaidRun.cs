using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Tests.Startup;

namespace Deepvein.Game.Tests.CashReward;

/// <summary>
/// A headless scene for the quiz and raid: the record logged in against a <see cref="RedServer"/>,
/// the view shell with its spinner, the common window with its five bodies, a stand-in hub panel and,
/// when asked, the quiz and raid panels built from their templates (inactive, as the draws screen holds them).
/// </summary>
internal sealed class QuizRaidRun : IDisposable
{
    public RedServer Server { get; }
    public GameRun Run { get; }
    public RedPacketData Record { get; private set; } = null!;
    public ViewContoller Shell { get; private set; } = null!;
    public CommonWindowManager Windows { get; private set; } = null!;
    public DrawMainManager Hub { get; private set; } = null!;
    public QuizActivityManager? Quiz { get; private set; }
    public RaidersViewaManager? Raid { get; private set; }
    public GameObject Loading { get; private set; } = null!;

    private static readonly string DataDir = Path.Combine(Path.GetTempPath(), "deepvein-quizraid-tests-" + Environment.ProcessId);

    public QuizRaidRun(bool panels = false, bool bound = true, bool gateOpen = true)
    {
        // the device identifier and the avatar cache go to a throw-away data folder
        AppInfo.Initialize(DataDir, null);
        Server = new RedServer();
        Run = new GameRun(register: rt =>
        {
            QuizRaidTemplates.Register();
            rt.Scenes.Register("Draws", _ => Build(panels));
            return "Draws";
        });
        WechatManager.isWechatInit = true;
        AppInfo.LanguageCode = "zh-CN";
        Run.Boot();
        // the record's own session logs in against the server (player 7, session "s1")
        Assert.True(Run.StepUntil(() => RedPacketData.Instance is { Session.isLogin: true } r && r.GetRedPacketEntry()), "the session did not log in");
        Record = RedPacketData.Instance!;
        Settle();
        // the login reply names the WeChat account the server knows; the tests choose their own
        if (bound) WechatManager.SetUserInfo("u1", "我", "http://127.0.0.1:1/me.png", "o1");
        if (!gateOpen) Record.Session.isBan = true;
    }

    public HeadlessHost Host => Run.Host;

    private void Build(bool panels)
    {
        var canvas = UIFactory.Canvas("Canvas");
        var shellGo = new GameObject("ViewContoller", canvas);
        Shell = shellGo.AddComponent<ViewContoller>();
        Shell.centerContainer = UIFactory.Rect("Center", canvas, new Vector2(1080, 1920));
        Shell.bottomContainer = UIFactory.Rect("Bottom", canvas, new Vector2(1080, 1920));
        Loading = UIFactory.Rect("Loading", canvas, new Vector2(100, 100));
        Loading.SetActive(false);
        Shell.loadingObject = Loading;
        // the registry only: the shell's own refresh (the draws screen and its nine requests) stays off,
        // so a test sees only the requests it caused
        Shell.dicViews = new Dictionary<ENUM_VIEWS, UIBaseView>();

        // the draws hub, hidden as it starts; its quiz tile and points line are what the tests read
        var hubGo = new GameObject("DrawMain", canvas);
        hubGo.SetActive(false);
        Hub = hubGo.AddComponent<DrawMainManager>();
        Hub._TextScore = UIFactory.Text("Score", hubGo, "", 30, new Vector2(300, 60));
        Hub._TextQuizeCount = UIFactory.Text("QuizCount", hubGo, "", 30, new Vector2(300, 60));

        if (panels)
        {
            var draws = UIFactory.Rect("Draws", canvas, new Vector2(1080, 1920));
            Quiz = EngineObject.Instantiate(QuizRaidTemplates.QuizPanelPath, draws)!.GetComponent<QuizActivityManager>();
            Quiz!.gameObject.SetActive(false);
            Raid = EngineObject.Instantiate(QuizRaidTemplates.RaidPanelPath, draws)!.GetComponent<RaidersViewaManager>();
            Raid!.gameObject.SetActive(false);
        }

        // the common window last, so it lies above the panels
        Windows = CommonWindowFixture.Build(canvas);
        new GameObject("RedPacketData").AddComponent<RedPacketData>();
    }

    /// <summary>Shows the draws hub (which asks for the wheel and quiz data itself) or hides it.</summary>
    public void ShowHub(bool shown = true) => Hub.gameObject.SetActive(shown);

    /// <summary>Steps frames until the condition holds (replies arrive through the loopback server).</summary>
    public void Until(Func<bool> condition, string what)
    {
        Assert.True(Run.StepUntil(condition), $"timed out waiting for {what}");
    }

    /// <summary>Waits for the n-th request of a name and a few frames more, so its reply has been handled.</summary>
    public RedRequest Request(string name, int count = 1)
    {
        Until(() => Server.Of(name).Count >= count, $"request {name} #{count}");
        Settle();
        return Server.Of(name)[count - 1];
    }

    /// <summary>Runs frames until every reply in flight has been handled.</summary>
    public void Settle() => Run.SettleRequests();

    /// <summary>Sends a request the test does not care about and waits for it: requests sent before it have arrived by then.</summary>
    public void Flush()
    {
        int before = Server.Of("probe").Count;
        Record.PostRaw(Record.Session._urlPrefix + "probe.php", RedPacketData.BuildCommonJson("a", "b", "c"), _ => { });
        Until(() => Server.Of("probe").Count > before, "the flush request");
        Settle();
    }

    /// <summary>The requests of the quiz and the raid.</summary>
    public static readonly string[] Names =
    {
        "getguessdata", "submitnumber", "getguesswinningrecord", "settlepreguess", "getcatchdata",
        "exchangecatchnumber", "settleprecatch", "getprecatch", "getcatchwinningrecord",
    };

    public IEnumerable<RedRequest> QuizRaidRequests => Server.Received.Where(r => Names.Contains(r.Name));

    public bool WindowOpen => Windows._TransformUI!.activeSelf;
    public string WindowTitle => Windows._TextTitle!.text;
    public bool CloseShown => Windows._CloseBtn!.activeSelf;

    public BaseWindow Body(WindowEnums which) => Windows._WindowScripts[(int)which];

    public void Dispose()
    {
        Run.Dispose();
        Server.Dispose();
    }
}
