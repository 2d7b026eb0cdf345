using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.Ads;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Tests.Frame;
using Deepvein.Tests.Shared;

namespace Deepvein.Game.Tests.Startup;

/// <summary>
/// A headless run of the game (or of scenes a test registers) with fresh statics, a memory store and
/// the dictionary address pointed where the test says. Every static the game holds is reset as the
/// run starts and again as it ends (<see cref="GameStatics.Reset"/>), so a test sets what it needs
/// after making the run, before <see cref="Boot"/>. Requests have the game's usual time-out; one that
/// a loopback server of the test is to leave unanswered gives up soon (<see cref="LoopbackServer.HangTimeout"/>).
/// </summary>
internal sealed class GameRun : IDisposable
{
    private static readonly string IdsVariable = Settings.EnvironmentVariableName(FirstLauncher.RequestUrlSetting);
    private static readonly string ServerListVariable = Settings.EnvironmentVariableName(Deepvein.Game.CashReward.Core.RedPacketData.ServerListUrlSetting);
    private readonly bool _pointedServerList;

    public HeadlessHost Host { get; }
    public MemoryPreferenceStore Store { get; }
    public LogCapture Log { get; } = new();

    /// <param name="playedStore">a store of another kind the game plays on instead of <see cref="Store"/>
    /// (the file store on a folder of the test's); <see cref="Store"/> then stays unused</param>
    public GameRun(string? idsUrl = null, Func<EngineRuntime, string>? register = null, MemoryPreferenceStore? store = null,
        TimeSpan? requestTimeout = null, bool rethrow = true, float fixedDelta = 1f / 60f, IPreferenceStore? playedStore = null)
    {
        GameStatics.Reset();
        AppInfo.LanguageCode = "en-US";
        HttpHelper.TimeoutOverride = requestTimeout;
        HttpHelper.TimeoutForAddress = LoopbackServer.HangTimeout;
        Environment.SetEnvironmentVariable(IdsVariable, idsUrl ?? HeldPort.RefusingUrl());
        // the cash-reward server list goes nowhere unless a test's stand-in server points it at itself
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(ServerListVariable)))
        {
            Environment.SetEnvironmentVariable(ServerListVariable, HeldPort.RefusingUrl("/usercenter/getserverlist.php"));
            _pointedServerList = true;
        }
        Store = store ?? new MemoryPreferenceStore();
        Host = new HeadlessHost(new HeadlessOptions
        {
            Register = register ?? GameBoot.Register,
            Store = playedStore ?? Store,
            RethrowExceptions = rethrow,
            FixedDelta = fixedDelta,
        });
    }

    public EngineRuntime Rt => Host.Runtime;

    public string? ActiveScene => Rt.Scenes.ActiveScene?.name;

    public GameRun Boot()
    {
        Host.Boot();
        return this;
    }

    /// <summary>
    /// A generous bound on a wait for the game or the network; it only ever fails a test, it is
    /// never what a test waits for.
    /// </summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>
    /// The requests the test's servers hold on purpose (a hang, a gate, a late reply): every
    /// loopback server of the process, and what a rig adds for a server of its own.
    /// </summary>
    public Func<int> ServersHolding { get; set; } = LoopbackServer.AllHeld;

    /// <summary>
    /// Waits, without stepping, until every request on the network has its result waiting on the
    /// main thread, but for those a server holds on purpose (a gate, a hang, a late reply): the
    /// game plays on while a server holds a request, as it would.
    /// </summary>
    public void AwaitNetwork()
    {
        if (Rt.RequestsRunning == 0) return;
        Assert.True(SpinWait.SpinUntil(() => Rt.RequestsRunning <= 0 || Rt.RequestsRunning == ServersHolding(), Patience),
            $"the requests on the network ({Rt.RequestsRunning}) were neither answered nor held by a server ({ServersHolding()}) within {Patience.TotalSeconds} s");
    }

    /// <summary>
    /// Waits, without stepping, until every request the client has on the network is in the
    /// server's hands on purpose or answered: a request the game sent has arrived by then, so a
    /// check that nothing more was sent can look.
    /// </summary>
    public void AwaitArrival() => AwaitNetwork();

    /// <summary>Steps one frame, then lets every request it left on the network be answered.</summary>
    public void StepSettled()
    {
        Host.Step();
        AwaitNetwork();
    }

    /// <summary>
    /// Steps frames until the condition holds. Before each frame every request on the network is
    /// answered, so the game time that passes is the frames the game needs, never how long the
    /// network or a loaded machine took; false when it does not hold within the bound (wall time, a
    /// failure only).
    /// </summary>
    public bool StepUntil(Func<bool> condition, double wallSeconds = 60)
    {
        var end = DateTime.UtcNow.AddSeconds(Math.Max(wallSeconds, Patience.TotalSeconds));
        AwaitNetwork();
        while (!condition())
        {
            if (DateTime.UtcNow > end) return false;
            StepSettled();
        }
        return true;
    }

    /// <summary>Every request the client sent has been answered and its reply handled by the game.</summary>
    public bool RequestsSettled =>
        Rt.RequestsRunning == 0 && Rt.RequestsUndelivered == 0 && HttpHelper.poolItemList.All(i => !EngineObject.Alive(i) || i.isDone);

    /// <summary>
    /// Lets every request in flight end and its reply be handled, stepping only the frames that
    /// takes (none when nothing is in flight).
    /// </summary>
    public void SettleRequests()
    {
        double from = Rt.UnscaledTimeNow;
        var end = DateTime.UtcNow + Patience;
        int idle = 0;
        AwaitNetwork();
        while (!RequestsSettled)
        {
            // fewer than no requests running is a count gone wrong: no wait for the network would hold again
            if (Rt.RequestsRunning < 0)
                Assert.Fail($"the runtime counts {Rt.RequestsRunning} requests running: {Unsettled()}");
            // every reply was handled and nothing is on its way, yet a runner stays busy: the frame after
            // the last reply ends every runner, so a second one is a runner that never will
            idle = Rt.RequestsRunning == 0 && Rt.RequestsUndelivered == 0 && !Rt.HasPosted ? idle + 1 : 0;
            if (idle > 2 || DateTime.UtcNow > end)
                Assert.Fail($"the requests in flight did not settle in {Rt.UnscaledTimeNow - from:0.#} s of game time: {Unsettled()}");
            StepSettled();
        }
    }

    /// <summary>What keeps the requests from settling, for a failure message.</summary>
    public string Unsettled()
    {
        var busy = HttpHelper.poolItemList.Where(i => EngineObject.Alive(i) && !i.isDone)
            .Select(i => HttpHelper.LoggableAddress(i.url)).ToList();
        return $"{Rt.RequestsRunning} on the network, {Rt.RequestsUndelivered} undelivered, runners busy: " +
               (busy.Count == 0 ? "none" : string.Join(", ", busy));
    }

    /// <summary>
    /// Moves game time on frame by frame, letting what each frame posts be answered and handled
    /// before the next: a reply arrives a fixed number of frames after its request.
    /// </summary>
    public void PassWithReplies(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / Host.FixedDelta - 1e-6);
        for (int i = 0; i < frames; i++) StepSettled();
        SettleRequests();
    }

    /// <summary>Steps until the scene is the active one; fails the test when it never becomes so.</summary>
    public void StepUntilScene(string scene)
    {
        Assert.True(StepUntil(() => ActiveScene == scene), $"scene '{scene}' was not reached; active: '{ActiveScene}'");
    }

    public IReadOnlyList<string> EventNames => AttributionMgr.RecentEvents.Select(e => e.Name).ToList();

    public void Dispose()
    {
        Host.Dispose();
        Environment.SetEnvironmentVariable(IdsVariable, null);
        if (_pointedServerList) Environment.SetEnvironmentVariable(ServerListVariable, null);
        GameStatics.Reset();
        Log.Dispose();
    }
}
