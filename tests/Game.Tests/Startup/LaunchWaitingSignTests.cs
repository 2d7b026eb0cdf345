using Deepvein.Engine;
using Deepvein.Game.Frame;

namespace Deepvein.Game.Tests.Startup;

public class LaunchWaitingSignTests
{
    private const string IdsPath = "/content/ids.json";

    private static string Label(GameRun run) =>
        run.Host.FindAny($"Canvas/{GameBoot.WaitingSignObject}/Plate/Label")!.GetComponent<Deepvein.Engine.UI.Text>()!.text;

    [Fact]
    public void A_launch_left_waiting_shows_it_is_connecting_after_two_seconds_until_it_moves_on()
    {
        // the first request is accepted and left unanswered until the test has seen the sign, then
        // its connection drops (as a time-out ends it for the game); the retry is answered
        using var seen = new HeldGate();
        LoopbackServer? server = null;
        server = new LoopbackServer((_, n) =>
        {
            if (n > 0) return ServerReply.Text("{}");
            seen.Pass(server!.Hold);
            return ServerReply.Dropped;
        });
        using var serverStops = server;
        using var run = new GameRun(server.Url(IdsPath), requestTimeout: GameRun.Patience).Boot();
        var sign = run.Host.FindComponent<LaunchWaitingSign>()!;

        run.Host.StepSeconds(LaunchWaitingSign.DelaySeconds - 0.1);
        Assert.False(sign.Showing);
        run.Host.StepSeconds(0.2);
        Assert.True(sign.Showing);
        var first = Label(run);
        Assert.StartsWith("Connecting", first);
        run.Host.StepSeconds(LaunchWaitingSign.DotSeconds);
        Assert.StartsWith("Connecting", Label(run));
        Assert.NotEqual(first, Label(run)); // it moves: the player sees the game is alive
        Assert.Equal(first.Length, Label(run).Length); // and the centred line does not shift

        seen.Open();
        Assert.True(run.StepUntil(() => !EngineObject.Alive(sign) || !sign.Showing));
        Assert.Equal(GameBoot.MineScene(1), run.ActiveScene); // it showed until the launch moved on
        Assert.False(EngineObject.Alive(sign));
    }

    [Fact]
    public void A_launch_answered_at_once_never_shows_the_sign()
    {
        using var server = LoopbackServer.Answering("{}");
        using var run = new GameRun(server.Url(IdsPath)).Boot();
        var sign = run.Host.FindComponent<LaunchWaitingSign>()!;
        bool shown = false;

        Assert.True(run.StepUntil(() =>
        {
            shown |= EngineObject.Alive(sign) && sign.Showing;
            return run.ActiveScene == GameBoot.MineScene(1);
        }));
        Assert.False(shown);
    }
}
