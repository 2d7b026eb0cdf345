using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;
using Deepvein.Game.Tests.Startup;
using Deepvein.RedServer;
using Deepvein.Tests.Shared;

namespace Deepvein.Game.Tests.CashReward;

/// <summary>
/// The server list asked again and again while the local server is away: the log tells it as it
/// starts failing, now and then while it lasts, and once when the server is there, at the same address.
/// </summary>
public sealed class ServerListRetryLogTests : IDisposable
{
    private static readonly string ListVariable = Settings.EnvironmentVariableName(RedPacketData.ServerListUrlSetting);
    private static readonly string DataDir = Path.Combine(Path.GetTempPath(), "deepvein-retry-log-tests-" + Environment.ProcessId);

    // bound and not listening: the server is away, requests are refused; listening on it later, the
    // server is there at the very address the game asks, which no other process could take meanwhile
    private readonly HeldPort _port = HeldPort.Any();
    private readonly GameRun _game;
    private RedServerHost? _server;

    public ServerListRetryLogTests()
    {
        AppInfo.Initialize(DataDir, null);
        Environment.SetEnvironmentVariable(ListVariable, Url);
        _game = new GameRun(register: rt =>
        {
            rt.Scenes.Register("Red", _ => new GameObject("RedPacketData").AddComponent<RedPacketData>());
            return "Red";
        });
        AppInfo.LanguageCode = "zh-CN";
    }

    public void Dispose()
    {
        _game.Dispose();
        Environment.SetEnvironmentVariable(ListVariable, null);
        if (_server != null) _server.Dispose();
        else _port.Dispose();
    }

    private string Url => _port.Url("/usercenter/getserverlist.php");

    private (LogLevel Level, string Message)[] About(string subject) =>
        _game.Log.Lines.Where(l => l.Message.StartsWith(subject, StringComparison.Ordinal)).ToArray();

    private (LogLevel Level, string Message)[] Transfer => About($"HttpHelper: POST {Url} ");
    private (LogLevel Level, string Message)[] List => About("RedPacketData: the server list ");

    [Fact]
    public void A_server_away_is_told_as_it_starts_every_ten_minutes_of_game_time_and_once_when_it_answers()
    {
        _game.Boot();
        _game.StepUntil(() => RedPacketData.Instance?.Session.serverListRetryStep >= 1);
        _game.SettleRequests();
        var first = Assert.Single(List);
        Assert.Equal((LogLevel.Warning, "RedPacketData: the server list brought no usable reply; asked again in 2 s"), first);
        Assert.StartsWith("failed: Connection refused", Assert.Single(Transfer).Message[$"HttpHelper: POST {Url} ".Length..]);

        // just under ten minutes: a dozen tries, not one more line (the reply that is no JSON is told once too)
        _game.PassWithReplies(590);
        int tries = RedPacketData.Instance!.Session.serverListRetryStep;
        Assert.InRange(tries, 12, 20);
        Assert.Single(List);
        Assert.Single(Transfer);
        Assert.Single(_game.Log.Lines, l => l.Message == "Http Request None");

        // past ten minutes: one reminder each, with the tries so far, and none again until ten more
        _game.PassWithReplies(70);
        Assert.Equal(2, List.Length);
        Assert.Matches(@"^RedPacketData: the server list brought no usable reply again: \d+ attempts in a row over 10 min \d+ s; asked again in 60 s$", List[1].Message);
        Assert.Equal(2, Transfer.Length);
        Assert.Matches(@" failed: Connection refused .* again: \d+ attempts in a row over 10 min \d+ s$", Transfer[1].Message);
        _game.PassWithReplies(520);
        Assert.Equal(2, List.Length);
        Assert.All(_game.Log.Lines, l => Assert.True(l.Level < LogLevel.Warning || l.Message.StartsWith("HttpHelper", StringComparison.Ordinal) ||
                                                     l.Message.StartsWith("RedPacketData: the server list", StringComparison.Ordinal) || l.Message == "Http Request None",
            "another warning: " + l.Message));

        // the local server is there, at the same address: the next try answers, told once; the module goes on
        _server = new RedServerHost(_port.Socket, url => new RedServerLogic(new RedServerOptions { BaseUrl = url, Seed = 5 }));
        _game.ServersHolding = () => LoopbackServer.AllHeld() + _server.Held;
        int failed = RedPacketData.Instance!.Session.serverListRetryStep;
        Assert.True(_game.StepUntil(() => RedPacketData.Instance!.Session.serverListRetryStep == 0), "the server list was not answered");
        _game.SettleRequests();
        var url = System.Text.RegularExpressions.Regex.Escape(Url);
        Assert.Equal(3, List.Length);
        Assert.Equal(LogLevel.Info, List[2].Level);
        Assert.Matches($@"^RedPacketData: the server list answered again after {failed} failed attempts over 20 min \d+ s$", List[2].Message);
        Assert.Equal(3, Transfer.Length);
        Assert.Matches($@"^HttpHelper: POST {url} answered again after {failed} failed attempts over 20 min \d+ s$", Transfer[2].Message);
        Assert.Equal(LogLevel.Info, Transfer[^1].Level);
        Assert.True(_game.StepUntil(() => RedPacketData.Instance!.IsLogin()), "the module did not log in to the local server");
        _game.PassWithReplies(120);
        Assert.Equal(3, List.Length);
        Assert.Equal(3, Transfer.Length);
    }
}
