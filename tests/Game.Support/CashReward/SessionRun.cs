using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;
using Deepvein.Game.Tests.Frame;
using Deepvein.Game.Tests.Startup;

namespace Deepvein.Game.Tests.CashReward;

/// <summary>
/// A headless run with the cash-reward record placed in its scene (and the view shell when asked),
/// talking to a <see cref="RedServer"/>. The system language is Chinese and WeChat counts as
/// initialised unless the test says otherwise; the record's statics start fresh.
/// </summary>
internal sealed class SessionRun : IDisposable
{
    private static readonly string DataDir = Path.Combine(Path.GetTempPath(), "deepvein-session-tests-" + Environment.ProcessId);

    private readonly bool _fullGame;

    public RedServer Server { get; }
    public GameRun Game { get; }
    public ViewContoller? Shell { get; private set; }

    public SessionRun(Action<RedServer>? routes = null, bool wechatInit = true, string language = "zh-CN",
        MemoryPreferenceStore? store = null, bool withShell = false, bool fullGame = false)
    {
        _fullGame = fullGame;
        // the device identifier is kept in the data folder: a throw-away one, not the player's
        AppInfo.Initialize(DataDir, null);
        SessionScreen.Opened.Clear();
        Server = new RedServer();
        routes?.Invoke(Server);
        if (withShell)
        {
            foreach (var id in new[] { ENUM_VIEWS.MessageTip, ENUM_VIEWS.UpdateVersion })
                Templates.Register(ViewTemplates.PathOf(id)!, root => root.AddComponent<SessionScreen>());
        }
        Game = new GameRun(register: fullGame ? GameBoot.Register : rt =>
        {
            rt.Scenes.Register("Red", _ =>
            {
                if (withShell)
                {
                    var go = new GameObject("ViewContoller");
                    Shell = go.AddComponent<ViewContoller>();
                    Shell.centerContainer = new GameObject("Center", go);
                    Shell.bottomContainer = new GameObject("Bottom", go);
                    Shell.Initialize();
                }
                new GameObject("RedPacketData").AddComponent<RedPacketData>();
            });
            return "Red";
        }, store: store);
        WechatManager.isWechatInit = wechatInit;
        AppInfo.LanguageCode = language;
    }

    public RedPacketData Red => RedPacketData.Instance ?? throw new InvalidOperationException("no record");

    public HeadlessHost Host => Game.Host;

    public LogCapture Log => Game.Log;

    /// <summary>Builds the first scene; with the whole game, plays it to the mine and then places the record.</summary>
    public SessionRun Boot()
    {
        Game.Boot();
        if (_fullGame)
        {
            Game.StepUntilScene("Mine1");
            new GameObject("RedPacketData").AddComponent<RedPacketData>();
        }
        return this;
    }

    /// <summary>Steps frames, giving the loopback a moment between them, until the condition holds.</summary>
    public void Until(Func<bool> condition, string what) => Assert.True(Game.StepUntil(condition), what);

    /// <summary>Steps until the login reply was handled and the session is logged in.</summary>
    public SessionRun LoggedIn()
    {
        Until(() => RedPacketData.Instance?.IsLogin() == true, "the login did not succeed");
        return this;
    }

    /// <summary>Steps until the server has received this many requests of the name.</summary>
    public void UntilReceived(string name, int count) =>
        Until(() => Server.Of(name).Count >= count, $"'{name}' was not received {count} times (got {Server.Of(name).Count})");

    /// <summary>
    /// Lets every request in flight end and its reply be handled, with no game time passing beyond
    /// the frames this takes.
    /// </summary>
    public void Settle() => Game.SettleRequests();

    /// <summary>Waits, without stepping, until every request the game has on the network has reached the server.</summary>
    public void Arrived() => Game.AwaitArrival();

    /// <summary>Moves game time on, letting what each frame posts arrive and be answered.</summary>
    public void Pass(double seconds) => Game.PassWithReplies(seconds);

    public bool Logged(string message) => Log.Lines.Any(l => l.Message == message);

    public int LogCount(string message) => Log.Lines.Count(l => l.Message == message);

    public void Dispose()
    {
        Game.Dispose();
        Server.Dispose();
    }
}
