using Deepvein.Engine;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;
using Deepvein.Game.Tests.Startup;

namespace Deepvein.Game.Tests.CashReward;

/// <summary>
/// The view shell's first round of data requests: once the shell is initialised and the gate is open,
/// it sends its nine periodic requests and the withdrawal-record request. Rigs wait for that round to be
/// answered and handled and then forget it, so that a test counts only the requests it caused (the
/// next round comes 300 seconds later).
/// </summary>
internal static class ShellRound
{
    public static void AwaitFirst(GameRun run, RedServer server)
    {
        Assert.True(run.StepUntil(() => server.Of("updateevent").Count > 0 && server.Of("getredeemrecord").Count > 0),
            "the shell's first round of requests never left");
        run.SettleRequests();
        run.Host.Step(2);
        server.Forget();
    }
}
