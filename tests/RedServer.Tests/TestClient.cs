/*
 * Runs a server inside the test and speaks to it without a network. Post turns a body into an
 * enciphered form, passes it through Raw to the server's handler and returns the JSON object.
 * Login builds on Post and returns the Session that most tests work with.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.RedServer.Tests;

/// <summary>
/// Talks to the server in-process the way the module does: bodies written by the module's JSON writer,
/// enciphered under the pass phrase into the form field "data". The clock is the test's.
/// </summary>
internal sealed class TestClient
{
    public const string AppId = "deepvein.test";
    public DateTime Clock;
    public readonly RedServerLogic Server;
    public readonly List<string> Log = new();

    public TestClient(DateTime? start = null, int seed = 7, string pass = RedPacketData.DefaultPassPhrase)
    {
        Clock = start ?? new DateTime(2026, 12, 18, 13, 0, 0);
        // Now is a lambda over the Clock field, so setting Clock later moves the server's time at
        // once.
        Server = new RedServerLogic(new RedServerOptions { Now = () => Clock, Seed = seed, PassPhrase = pass, Log = Log.Add });
    }

    /// <summary>
    /// The cipher text is URL-encoded because characters such as + and = would change meaning in a
    /// form.
    /// </summary>
    public static string Form(string body, string pass = RedPacketData.DefaultPassPhrase) =>
        "data=" + WebUtility.UrlEncode(CryptoBase.Instance.Encrypt(body, pass));

    public Answer Raw(string path, string? query, string? form)
    {
        var (status, type, bytes) = Server.Handle(path, query, form);
        JsonObject? json = null;
        if (type.StartsWith("application/json", StringComparison.Ordinal))
        {
            try
            {
                // A body that is no valid JSON, or whose root is no object, leaves json null; Post
                // then fails on it, while Raw lets the test decide.
                json = JsonNode.Parse(Encoding.UTF8.GetString(bytes)) as JsonObject;
            }
            catch (System.Text.Json.JsonException)
            {
            }
        }
        return new Answer(status, type, json, bytes);
    }

    public JsonObject Post(string path, RedJson body)
    {
        var answer = Raw(path, null, Form(body.ToString()));
        // Refusals travel in the JSON too, so status 200 is expected even for an error result.
        Assert.Equal(200, answer.Status);
        return Assert.IsType<JsonObject>(answer.Json);
    }

    public JsonObject ServerList(string device) =>
        Post("/usercenter/getserverlist.php", new RedJson().Add("appId", AppId).Add("deviceId", device)
            .Add("serviceId", "scorecenter").Add("channelId", "deepvein_test").Add("version", "1.0"));

    public Session Login(string device)
    {
        var reply = Post("/red/login.php", new RedJson().Add("appId", AppId).Add("deviceId", device).Add("version", "1.0"));
        Assert.Equal("success", reply.Text("result"));
        return new Session(this, device, reply.JsonText("sid"), reply);
    }

    public Player PlayerOf(string device) => Assert.IsType<Player>(Server.PlayerOf(device));
}
