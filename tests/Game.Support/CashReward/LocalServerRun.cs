using System.Text;
using System.Text.Json.Nodes;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;
using Deepvein.Game.Tests.Startup;
using Deepvein.Game.Tests.Views;
using Deepvein.RedServer;

namespace Deepvein.Game.Tests.CashReward;

/// <summary>
/// The whole game booted headless in Chinese, with the module talking to the local cash-reward
/// server (tools/RedServer) on a loopback port of its own, a scripted ad network, the tutorial and
/// today's login reward done so the mine is free to play. The server's own fault plan
/// (<see cref="Faults"/>) shapes its replies by route, as on its command line.
/// </summary>
internal sealed class LocalServerRun : IDisposable
{
    private static readonly string ListVariable = Settings.EnvironmentVariableName(RedPacketData.ServerListUrlSetting);

    private readonly object _lock = new();
    private readonly List<LocalRequest> _received = new();
    private readonly Dictionary<string, HeldGate> _lateReplies = new(StringComparer.Ordinal);
    private RedServerLogic? _logic;

    public const string Group = "Canvas/HudBar/ButtonRedPacket";

    public LoopbackServer Http { get; }
    public RedServerLogic Logic => _logic!;
    public GameRun Game { get; private set; }
    public ScriptedAdSdk Ads { get; } = new();

    public FaultPlan Faults => Logic.Faults;

    /// <summary>How far the server's clock runs ahead of the game's (its draws fill and settle with it).</summary>
    public TimeSpan ServerAhead { get; set; }

    /// <param name="idsUrl">the identifier dictionary's address (by default a loopback port that refuses it)</param>
    public LocalServerRun(string language = "zh-CN", string? idsUrl = null)
    {
        // a request whose route's next fault is a hang, or a reply later than the short time-out (the server
        // runs the request, the client gives up first), is given up on soon; every other keeps the usual time-out
        Http = new LoopbackServer((req, _) => Answer(req))
        {
            WillHang = path => RedServerLogic.RouteOf(path) is { } route && _logic?.Faults.Peek(route) is { } fault &&
                (fault.Kind == FaultKind.Hang || fault.Kind == FaultKind.Delay &&
                 double.TryParse(fault.Argument, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var seconds) &&
                 seconds > LoopbackServer.HungRequestTimeout.TotalSeconds),
        };
        Environment.SetEnvironmentVariable(ListVariable, Http.Url("/usercenter/getserverlist.php"));
        var store = new MemoryPreferenceStore();
        store.SetInt(GameSaveKey._PLAYER_GUIDE, 1);
        store.SetInt(GameSaveKey._PLAYER_SIGN_REWARD_FLAG, 1);
        Game = new GameRun(idsUrl, store: store);
        // the server's day and hour are the game's (its fake clock), never the machine's, which may pass midnight
        var clock = Game.Host.Clock;
        _logic = new RedServerLogic(new RedServerOptions { BaseUrl = Http.Url("/"), Seed = 11, Now = () => Game.Host.Clock.Now + ServerAhead });
        AdPlatform.CreateAdSdk = () => Ads;
        AppInfo.LanguageCode = language;
    }

    public HeadlessHost Host => Game.Host;

    public RedPacketData Red => RedPacketData.Instance ?? throw new InvalidOperationException("no record");

    public ViewContoller Shell => ViewContoller.instance ?? throw new InvalidOperationException("no view shell");

    /// <summary>Boots to the mine, logs in and waits until the points buttons show.</summary>
    public LocalServerRun Boot()
    {
        Game.Boot();
        Game.StepUntilScene("Mine1");
        Until(() => RedPacketData.Instance?.IsLogin() == true, "the module did not log in to the local server");
        Until(() => Host.Find(Group) != null, "the points buttons did not show");
        Settle();
        // a new player's first login opens the first-login red packet over the mine: taken as a player would
        Until(() => Screen(ENUM_VIEWS.OpenRedpack) != null, "the first-login red packet did not open");
        Pass(1.5);
        Tap(Need(CashRewardBoot.CanvasName + "/CenterContainer/UILoginReward/Packet"));
        Pass(4);
        Tap(Need(CashRewardBoot.CanvasName + "/CenterContainer/UILoginReward/Close"));
        Host.Step(2);
        Assert.Null(Screen(ENUM_VIEWS.OpenRedpack));
        Settle();
        return this;
    }

    /// <summary>
    /// Quits the game in order (it saves) and starts it again on the same store against the same
    /// server, which keeps its players; waits until the mine shows and a login stands.
    /// </summary>
    public LocalServerRun Restart()
    {
        var store = Game.Store;
        Game.Host.Quit();
        Game.Dispose();
        Game = new GameRun(store: store);
        AdPlatform.CreateAdSdk = () => Ads;
        AppInfo.LanguageCode = "zh-CN";
        Game.Boot();
        Game.StepUntilScene("Mine1");
        Until(() => RedPacketData.Instance?.IsLogin() == true, "the restarted game did not log in to the local server");
        Settle();
        return this;
    }

    private ServerReply? Answer(ReceivedRequest req)
    {
        var logic = _logic;
        if (logic == null) return ServerReply.Text("{}", 503);
        var name = System.IO.Path.GetFileNameWithoutExtension(req.Path);
        JsonObject? body = null;
        var form = req.BodyText;
        if (form.Length > 0)
        {
            try
            {
                body = logic.Decipher(form);
            }
            catch (Exception)
            {
            }
        }
        lock (_lock) _received.Add(new LocalRequest(name, body));
        var served = logic.Serve(req.Method, req.Path, req.Query, form);
        if (served.Hang) return null;
        HeldGate? gate;
        lock (_lock) _lateReplies.TryGetValue(name, out gate);
        // served, its reply kept back until the test lets it go
        gate?.Pass(Http.Hold);
        // a cut reply arrives as its first part only (the loopback announces what it sends); a late one
        // is kept back by the loopback, held while the game waits for it, and the game plays on meanwhile
        var sent = served.SendOnly is { } cut ? served.Body[..cut] : served.Body;
        return new ServerReply(served.Status, sent, served.ContentType) { Delay = served.Delay };
    }

    /// <summary>
    /// Keeps back the replies of this request name (the server has served the request) until the
    /// returned handle is disposed: the test decides when a reply "on its way" arrives, not the wall
    /// clock. The requests keep the game's usual time-out.
    /// </summary>
    public IDisposable LateReplies(string name)
    {
        var gate = new HeldGate();
        lock (_lock) _lateReplies[name] = gate;
        return new Releaser(() =>
        {
            lock (_lock)
            {
                if (_lateReplies.TryGetValue(name, out var current) && current == gate) _lateReplies.Remove(name);
            }
            gate.Open();
        });
    }

    private sealed class Releaser(Action release) : IDisposable
    {
        private int _done;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _done, 1) == 0) release();
        }
    }

    public IReadOnlyList<LocalRequest> Received
    {
        get
        {
            lock (_lock) return _received.ToList();
        }
    }

    public IReadOnlyList<LocalRequest> Of(string name) => Received.Where(r => r.Name == name).ToList();

    /// <summary>The player events of this identifier the server received, by their extra value.</summary>
    public IReadOnlyList<int> Events(int id) => Of("event")
        .Select(r => r.Body)
        .Where(b => b != null && Num(b, "targetId") == id)
        .Select(b => Num(b!, "targetExtra"))
        .ToList();

    private static int Num(JsonObject o, string key) =>
        o.TryGetPropertyValue(key, out var v) && v != null && int.TryParse(v.ToString(), out var n) ? n : int.MinValue;

    public void Forget()
    {
        lock (_lock) _received.Clear();
    }

    public void Until(Func<bool> condition, string what) => Assert.True(Game.StepUntil(condition), what);

    /// <summary>Lets every request in flight end and its reply be handled.</summary>
    public void Settle() => Game.SettleRequests();

    /// <summary>Waits, without stepping, until every request the game has on the network has reached the server.</summary>
    public void Arrived() => Game.AwaitArrival();

    /// <summary>Moves game time on frame by frame, letting what each frame posts be answered.</summary>
    public void Pass(double seconds) => Game.PassWithReplies(seconds);

    public GameObject Need(string path) => Host.Find(path) ?? throw new Xunit.Sdk.XunitException($"'{path}' is not shown");

    /// <summary>The first shown object of this name under the root, searched depth first.</summary>
    public static GameObject? Deep(GameObject root, string name)
    {
        foreach (var child in root.children)
        {
            if (!child.activeInHierarchy) continue;
            if (child.name == name) return child;
            if (Deep(child, name) is { } found) return found;
        }
        return null;
    }

    /// <summary>Taps a shown object through the pointer, as a player would (the topmost target under it gets the tap).</summary>
    public void Tap(GameObject go)
    {
        Assert.True(Host.UI.Click(go), $"'{go.name}' did not take the tap");
        Host.Step();
    }

    public void Tap(string path) => Tap(Need(path));

    /// <summary>The open module screen of this identifier, once its template has been built.</summary>
    public UIBaseView? Screen(ENUM_VIEWS id) =>
        Shell.dicViews != null && Shell.dicViews.TryGetValue(id, out var v) && EngineObject.Alive(v) && v.gameObject.activeInHierarchy ? v : null;

    /// <summary>The texts shown under an object, in tree order.</summary>
    public static List<string> Texts(GameObject root) =>
        root.GetComponentsInChildren<Text>().Where(t => t.gameObject.activeInHierarchy).Select(t => t.text).ToList();

    /// <summary>The player's WeChat identity as after a binding: the draws that need an account take part.</summary>
    public void Bound() => WechatManager.SetUserInfo("union-i29", "矿主", Http.Url("/avatar/p1.png"), "open-i29");

    /// <summary>Opens the draws hub from its head-up button and a panel of it from its tile.</summary>
    public GameObject OpenDraw(string tile)
    {
        Tap(Group + "/BtnLottery");
        Settle();
        var hub = Shell.scoreCenter ?? throw new Xunit.Sdk.XunitException("no draws screen");
        Tap(Deep(hub, tile) ?? throw new Xunit.Sdk.XunitException($"no tile '{tile}'"));
        Settle();
        return hub;
    }

    /// <summary>The floating prompts of the module shown now.</summary>
    public List<string> Prompts() => EngineObject.FindObjectsOfType<PopTip>()
        .Where(t => EngineObject.Alive(t) && t.gameObject.activeInHierarchy).Select(t => t.labTip?.text ?? "").ToList();

    public void Dispose()
    {
        Game.Dispose();
        lock (_lock)
        {
            foreach (var gate in _lateReplies.Values) gate.Open();
            _lateReplies.Clear();
        }
        Http.Dispose();
        Environment.SetEnvironmentVariable(ListVariable, null);
    }
}
