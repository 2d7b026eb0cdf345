using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.Tests.CashReward;

/// <summary>
/// A screen's query met an expired session (-4): once the new login stands, the query is asked again
/// under it and the screen shows what the server holds, here the draws hub after spins and points it
/// never heard of.
/// </summary>
public class ExpiredSessionQueriesTests
{
    public static TheoryData<string> Expiries => new()
    {
        "getwheeldata#1=status:-4", // the server expires the session as the hub asks for the wheel
        "other device", // a second game on the same device logged in (taking the session) and spun
    };

    [Theory]
    [MemberData(nameof(Expiries))]
    public void After_the_new_login_the_draws_hub_shows_the_server_s_plays_and_points(string expiry)
    {
        using var run = new LocalServerRun().Boot();
        var player = run.Logic.PlayerOf(run.Red.Session.deviceID)!;
        // the draws screen has loaded the wheel at the login: the hub's own asks are updates from here
        Assert.True(WheelData._bInitData);
        Assert.Equal(0, WheelData.GetWheelRotateCount());

        // a spin and points the client never hears of
        string sid = run.Red.Session.sid!;
        if (expiry == "other device")
        {
            var login = Serve(run, "login", RedPacketSession.BuildLoginJson(run.Red.Session.AppID, run.Red.Session.deviceID, run.Red.Session.Version));
            sid = login["sid"]!.GetValue<string>();
        }
        var spin = Serve(run, "rotatewheel", RedPacketWheel.BuildWheelJson(run.Red.Session.AppID, run.Red.Session.deviceID, sid, WheelData.Seccode(WheelData._rotateCount)));
        Assert.Equal("success", spin["result"]!.GetValue<string>());
        player.Credit(4321);
        if (expiry != "other device")
        {
            var (route, fault) = (expiry[..expiry.IndexOf('=')], expiry[(expiry.IndexOf('=') + 1)..]);
            run.Faults.Set(route[..route.IndexOf('#')], fault, 1);
        }
        run.Forget();

        run.Tap(LocalServerRun.Group + "/BtnLottery");
        run.Until(() => run.Of("login").Count > 0 && run.Red.IsLogin() && run.Of("getwheeldata").Count >= 2, "the wheel was not asked again after the new login");
        run.Settle();
        run.Host.Step(2);

        // the server log: the query answered -4, a login, and the query once more under the new session
        var names = run.Received.Select(r => r.Name).Where(n => n is "getwheeldata" or "login").ToList();
        Assert.Equal(new[] { "getwheeldata", "login", "getwheeldata" }, names);
        Assert.Equal(run.Red.Session.sid, run.Of("getwheeldata")[^1].Body!["sid"]!.GetValue<string>());
        if (expiry == "other device")
        {
            // the quiz asked with the hub met the expiry too, and was asked again as well
            Assert.Equal(2, run.Of("getguessdata").Count);
        }

        var hub = DrawMainManager.Instance!;
        Assert.True(hub.IsUpdate());
        Assert.Equal(1, player.DailyRotateCount);
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, "今日已玩:{0}次", player.DailyRotateCount), hub._TextTimes!.text);
        // all players' spins: the server's count of the last answer (it grows by the minute), the spin behind the client's back in it
        Assert.Equal(WheelData.GetAllWheelRotateCount().ToString(CultureInfo.InvariantCulture), hub._TextPerson!.text);
        Assert.True(WheelData.GetAllWheelRotateCount() >= int.Parse(spin["allPlayersRotateCount"]!.ToString(), CultureInfo.InvariantCulture));
        Assert.Equal(player.Score, run.Red.GetAP());
        Assert.Equal(player.Score.ToString(CultureInfo.InvariantCulture), hub._TextScore!.text);
        // nothing was told: the player started nothing that failed
        Assert.Empty(run.Prompts());
    }

    /// <summary>
    /// A query's expired-session answer that comes after the new login already stands (it was sent under
    /// the old session): it is asked again at once under the new one, with no further login.
    /// </summary>
    [Fact]
    public void A_query_answered_minus_4_after_the_new_login_stood_is_asked_again_at_once()
    {
        using var run = new LocalServerRun().Boot();
        // a second game on the same device takes the session
        Serve(run, "login", RedPacketSession.BuildLoginJson(run.Red.Session.AppID, run.Red.Session.deviceID, run.Red.Session.Version));
        run.Forget();
        using (run.LateReplies("getguessdata"))
        {
            run.Tap(LocalServerRun.Group + "/BtnLottery");
            run.Until(() => run.Of("login").Count == 1 && run.Red.IsLogin() && run.Of("getwheeldata").Count == 2,
                "the expired wheel query brought no new login");
            Assert.Single(run.Of("getguessdata"));
        }
        run.Settle();
        run.Host.Step(2);
        run.Settle();

        var guesses = run.Of("getguessdata");
        Assert.Equal(2, guesses.Count);
        Assert.Equal(run.Red.Session.sid, guesses[^1].Body!["sid"]!.GetValue<string>());
        Assert.Single(run.Of("login"));
        var hub = DrawMainManager.Instance!;
        Assert.Equal(QuizData.GetAllPlayerQuizTimes().ToString(CultureInfo.InvariantCulture), hub._TextQuizePerson!.text);
    }

    /// <summary>
    /// The open draws hub, then a second game on the same device takes the session and spins; the expiry
    /// is met by a request that is no query of the hub (a heartbeat, a player event, the task list) and
    /// the next logins are answered -4 too: once one stands the hub shows the server's spins and points.
    /// </summary>
    [Theory]
    [InlineData("heartbeat")]
    [InlineData("event")]
    [InlineData("updateevent")]
    public void After_a_stretch_of_expired_answers_to_other_requests_the_open_hub_is_redrawn(string route)
    {
        using var run = new LocalServerRun().Boot();
        var player = run.Logic.PlayerOf(run.Red.Session.deviceID)!;
        run.Tap(LocalServerRun.Group + "/BtnLottery");
        run.Settle();
        var login = Serve(run, "login", RedPacketSession.BuildLoginJson(run.Red.Session.AppID, run.Red.Session.deviceID, run.Red.Session.Version));
        var sid = login["sid"]!.GetValue<string>();
        Serve(run, "rotatewheel", RedPacketWheel.BuildWheelJson(run.Red.Session.AppID, run.Red.Session.deviceID, sid, WheelData.Seccode(WheelData._rotateCount)));
        player.Credit(4321);
        run.Faults.Set("login", "status:-4", 2);
        run.Forget();

        switch (route)
        {
            case "heartbeat":
                run.Red.Session.HeartBeat();
                break;
            case "event":
                run.Red.Tasks.SendLoginEvent();
                break;
            default:
                run.Red.SendGetTaskListRequest();
                break;
        }
        run.Until(() => run.Of("login").Count == 3 && run.Red.IsLogin(), "no login stood after the expired ones");
        run.Settle();
        run.Host.Step(2);
        run.Settle();

        var hub = DrawMainManager.Instance!;
        Assert.Equal(1, player.DailyRotateCount);
        Assert.StartsWith("今日已玩:" + player.DailyRotateCount.ToString(CultureInfo.InvariantCulture), hub._TextTimes!.text);
        Assert.Equal(player.Score.ToString(CultureInfo.InvariantCulture), hub._TextScore!.text);
        Assert.Empty(run.Prompts());
    }

    /// <summary>One request served by the local server as another client sends it, its reply parsed.</summary>
    private static JsonObject Serve(LocalServerRun run, string route, string body)
    {
        var hex = CryptoBase.Instance.Encrypt(body, run.Red.EncryptPWD, EncoderMode.HexEncoder);
        var (_, _, reply) = run.Logic.Handle("/red/" + route + ".php", null, "data=" + hex);
        return (JsonObject)JsonNode.Parse(Encoding.UTF8.GetString(reply))!;
    }
}
