using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Tests.Frame;
using Deepvein.Game.Tests.Startup;
using Deepvein.Game.Tests.Views;
using Deepvein.RedServer;

namespace Deepvein.Game.Tests.CashReward;

/// <summary>
/// The whole game in Chinese, played headless to its first mine, with its cash-reward module talking
/// over the loopback to the real local server (tools/RedServer) on a free port, whose faults the test
/// sets before or during the run. Game time moves by stepped frames on the fake clock.
/// </summary>
internal sealed class LiveServerRun : IDisposable
{
    private static readonly string ListVariable = Settings.EnvironmentVariableName(RedPacketData.ServerListUrlSetting);
    private static readonly string DataDir = Path.Combine(Path.GetTempPath(), "deepvein-live-server-tests-" + Environment.ProcessId);

    public const string Hud = "Canvas/HudBar/ButtonRedPacket";

    public RedServerHost Server { get; }
    public GameRun Game { get; }
    public List<string> ServerLog { get; } = new();

    /// <param name="faults">Fault lines set before the game starts ("login#2=http:500").</param>
    /// <remarks>
    /// A request the server is to hang (its route's next fault a hang) has the short
    /// <see cref="LoopbackServer.HungRequestTimeout"/>, so that the client gives up on it soon; every
    /// other request keeps the game's usual time-out. One short time-out for every request would also
    /// end the answered ones a loaded machine holds up past it (the state check's login after a hang,
    /// found timed out where it should have answered).
    /// </remarks>
    public LiveServerRun(IEnumerable<string>? faults = null)
    {
        AppInfo.Initialize(DataDir, null);
        var store = new MemoryPreferenceStore();
        store.SetInt(GameSaveKey._PLAYER_GUIDE, 1);
        store.SetInt(GameSaveKey._PLAYER_SIGN_REWARD_FLAG, 1);
        store.SetInt(LocalSaveMgr.FirstLoginKey, 2);
        Game = new GameRun(store: store);
        // the server's day and hour are the game's (its fake clock), never the machine's, which may pass midnight
        var clock = Game.Host.Clock;
        Server = RedServerHost.Start(url => new RedServerOptions
        {
            BaseUrl = url,
            Seed = 11,
            Now = () => clock.Now,
            Log = line =>
            {
                lock (ServerLog) ServerLog.Add(line);
            },
        });
        // the device has played before: no first-login packet covers the screen
        var login = RedPacketSession.BuildLoginJson(AppInfo.Identifier, AppInfo.DeviceId, AppInfo.Version);
        Server.Logic.Handle("/red/login.php", null, "data=" + CryptoBase.Instance.Encrypt(login, RedPacketData.DefaultPassPhrase));
        foreach (var line in faults ?? [])
            Assert.True(Server.Faults.TryApply(line, out var error), error);
        Environment.SetEnvironmentVariable(ListVariable, Server.ServerListUrl);
        var hangs = HangTimeout(Server.Faults, LoopbackServer.HungRequestTimeout);
        HttpHelper.TimeoutForAddress = url => LoopbackServer.HangTimeout(url) ?? hangs(url);
        Game.ServersHolding = () => LoopbackServer.AllHeld() + Server.Held;
        AppInfo.LanguageCode = "zh-CN";
    }

    /// <summary>
    /// The time-out of a request by its address: <paramref name="timeout"/> for one whose route's next
    /// fault is a hang, none (the usual one) for every other.
    /// </summary>
    private static Func<string, TimeSpan?> HangTimeout(FaultPlan faults, TimeSpan timeout) => url =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && RedServerLogic.RouteOf(uri.AbsolutePath) is { } route &&
        faults.Peek(route)?.Kind == FaultKind.Hang
            ? timeout
            : null;

    public HeadlessHost Host => Game.Host;

    public LogCapture Log => Game.Log;

    public RedPacketData Red => RedPacketData.Instance ?? throw new InvalidOperationException("no record");

    /// <summary>Boots to the first mine.</summary>
    public LiveServerRun Boot()
    {
        Game.Boot();
        Game.StepUntilScene("Mine1");
        return this;
    }

    public void Until(Func<bool> condition, string what) => Assert.True(Game.StepUntil(condition), what);

    /// <summary>Steps until the module's gate is open (the ban query answered) and its buttons show.</summary>
    public LiveServerRun ModuleShown()
    {
        Until(() => RedPacketData.EntryOpen() && Host.Find(Hud) != null, "the module's buttons never showed");
        return this;
    }

    public LiveServerRun LoggedIn()
    {
        Until(() => RedPacketData.Instance?.IsLogin() == true, "the login never stood");
        return this;
    }

    /// <summary>Lets every request in flight end and its reply be handled.</summary>
    public void Settle() => Game.SettleRequests();

    /// <summary>Moves game time on in steps of at most a second, letting what each step posts be answered.</summary>
    public void Pass(double seconds) => Game.PassWithReplies(seconds);

    /// <summary>Requests of the route the server received.</summary>
    public int Served(string route) => Server.Logic.Served(route);

    /// <summary>The message screens open now, newest last.</summary>
    public IReadOnlyList<UIMessageTip> Messages() =>
        EngineObject.FindObjectsOfType<UIMessageTip>().Where(m => m.gameObject.activeInHierarchy).ToList();

    public string? LastMessageText() => Messages().LastOrDefault()?.textMessage?.text;

    public void Dispose()
    {
        Game.Dispose();
        Server.Dispose();
        Environment.SetEnvironmentVariable(ListVariable, null);
    }
}
