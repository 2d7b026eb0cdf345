using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.Ads;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Tests.Frame;

namespace Deepvein.Game.Tests.Startup;

/// <summary>
/// A headless run of the game (or of scenes a test registers) with fresh statics, a memory store,
/// the dictionary address pointed where the test says and short request time-outs.
/// </summary>
internal sealed class GameRun : IDisposable
{
    private static readonly string IdsVariable = Settings.EnvironmentVariableName(FirstLauncher.RequestUrlSetting);
    private static readonly string ServerListVariable = Settings.EnvironmentVariableName(Deepvein.Game.CashReward.Core.RedPacketData.ServerListUrlSetting);
    private readonly bool _pointedServerList;

    public HeadlessHost Host { get; }
    public MemoryPreferenceStore Store { get; }
    public LogCapture Log { get; } = new();

    public GameRun(string? idsUrl = null, Func<EngineRuntime, string>? register = null, MemoryPreferenceStore? store = null,
        TimeSpan? requestTimeout = null, bool rethrow = true, float fixedDelta = 1f / 60f)
    {
        AppInfo.LanguageCode = "en-US";
        FrameState.UseRepoAssets();
        AttributionMgr.ResetForTests();
        ZGameDataMgr.ResetForTests();
        HttpHelper.TimeoutOverride = requestTimeout ?? TimeSpan.FromMilliseconds(300);
        Environment.SetEnvironmentVariable(IdsVariable, idsUrl ?? LoopbackServer.RefusingUrl());
        // the cash-reward server list goes nowhere unless a test's stand-in server points it at itself
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(ServerListVariable)))
        {
            Environment.SetEnvironmentVariable(ServerListVariable, LoopbackServer.RefusingUrl("/usercenter/getserverlist.php"));
            _pointedServerList = true;
        }
        Store = store ?? new MemoryPreferenceStore();
        Host = new HeadlessHost(new HeadlessOptions
        {
            Register = register ?? GameBoot.Register,
            Store = Store,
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

    /// <summary>Steps frames (giving the network a moment between them) until the condition holds.</summary>
    public bool StepUntil(Func<bool> condition, double wallSeconds = 10)
    {
        var end = DateTime.UtcNow.AddSeconds(wallSeconds);
        while (!condition())
        {
            if (DateTime.UtcNow > end) return false;
            Thread.Sleep(1);
            Host.Step();
        }
        return true;
    }

    /// <summary>Lets every request in flight end and its reply be handled, with no game time passing beyond the frames this takes.</summary>
    public void SettleRequests()
    {
        for (int round = 0; round < 2; round++)
        {
            StepUntil(() => HttpHelper.poolItemList.All(i => !EngineObject.Alive(i) || i.isDone));
            // a request posted in the last frame reaches the loopback a moment later
            Thread.Sleep(30);
        }
        StepUntil(() => HttpHelper.poolItemList.All(i => !EngineObject.Alive(i) || i.isDone));
    }

    /// <summary>Moves game time on in steps of at most a second, letting what each step posts be answered.</summary>
    public void PassWithReplies(double seconds)
    {
        for (double left = seconds; left > 0; left -= 1)
        {
            Host.StepSeconds(Math.Min(1, left));
            SettleRequests();
        }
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
        HttpHelper.TimeoutOverride = null;
        AppInfo.LanguageCode = "";
        Log.Dispose();
    }
}
