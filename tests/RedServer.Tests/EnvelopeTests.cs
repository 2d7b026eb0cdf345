/*
 * Exercises the enciphered form that wraps each request, then sessions and the server-wide
 * switches. TestClient.Form turns JSON text into that form; Raw sends it as given and exposes the
 * HTTP status, while the logged-in session objects fill in their own sid. Each test builds its own
 * client or RedServerLogic, so players and sessions from one case are not there in the next.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.RedServer.Tests;

public class EnvelopeTests
{
    /// <summary>
    /// The wrong_passwords row is a complete login under another pass phrase; the last three rows
    /// use the default phrase but hold an array, a string and a cut-off object.
    /// </summary>
    public static TheoryData<string?> BadForms => new()
    {
        null,
        "",
        "other=1",
        "data=",
        "data=XYZ",
        "data=ABC",
        TestClient.Form("{\"appId\":\"a\",\"deviceId\":\"d\",\"version\":\"1\"}", "wrong_passwords"),
        TestClient.Form("[1,2]"),
        TestClient.Form("\"text\""),
        TestClient.Form("{\"appId\":"),
    };

    [Theory]
    [MemberData(nameof(BadForms))]
    public void A_body_that_does_not_decipher_to_a_json_object_is_refused(string? form)
    {
        var c = new TestClient();
        // Login, a session request and the server list must give the same refusal, so the body is
        // rejected before anything particular to the route matters.
        foreach (var path in new[] { "/red/login.php", "/red/heartbeat.php", "/usercenter/getserverlist.php" })
        {
            var answer = c.Raw(path, null, form);
            Assert.Equal(400, answer.Status);
            Assert.Equal("{\"result\":\"error\",\"status\":0}", Encoding.UTF8.GetString(answer.Body));
        }
        // "d" is the device in the wrong_passwords row, so a login that ran despite the 400 would
        // show up here as a player.
        Assert.Null(c.Server.PlayerOf("d"));
    }

    [Fact]
    public void The_pass_phrase_is_the_servers_setting_and_never_reaches_the_log()
    {
        var c = new TestClient(pass: "silver_shovels1");
        var body = new RedJson().Add("appId", "a").Add("deviceId", "d").Add("version", "1").ToString();
        // The same body goes out twice: first under the default phrase, which this server must
        // refuse, then under its own.
        Assert.Equal(400, c.Raw("/red/login.php", null, TestClient.Form(body)).Status);
        var ok = c.Raw("/red/login.php", null, TestClient.Form(body, "silver_shovels1"));
        Assert.Equal("success", ok.Json!.Text("result"));
        // Proves that the log was written to, since the absence check below would also pass on an
        // empty log.
        Assert.Contains(c.Log, l => l.StartsWith("login: success", StringComparison.Ordinal));
        Assert.DoesNotContain(c.Log, l => l.Contains("silver_shovels1") || l.Contains(RedPacketData.DefaultPassPhrase));
    }

    [Theory]
    [InlineData("/red/nosuchrequest.php")]
    [InlineData("/elsewhere")]
    [InlineData("/sns/oauth2/unknown")]
    public void Unknown_addresses_answer_not_found(string path)
    {
        // The form deciphers to an empty object, so the 404 can only come from the path.
        Assert.Equal(404, new TestClient().Raw(path, null, TestClient.Form("{}")).Status);
    }

    [Fact]
    public void Only_the_newest_session_of_a_device_is_served_and_an_old_one_is_asked_to_log_in_again()
    {
        var c = new TestClient();
        var first = c.Login("d1");
        var second = c.Login("d1");
        // The second login for d1 replaced the first session, so the older sid now gets -4, the
        // same answer as a missing sid below.
        Assert.Equal(-4, first.Post("heartbeat").Int("status"));
        Assert.Equal("success", second.Post("heartbeat").Text("result"));
        Assert.Equal(-4, c.Post("/red/heartbeat.php", RedJson.Common(TestClient.AppId, "d1", null)).Int("status"));
        // the session of one device does not serve another
        Assert.Equal(-4, c.Post("/red/heartbeat.php", RedJson.Common(TestClient.AppId, "d2", second.Sid)).Int("status"));
        // The player belongs to the device, not to the session: logging in again keeps the
        // playerId and is no longer a first login.
        Assert.False(second.LoginReply.Flag("firstLogin"));
        Assert.True(first.LoginReply.Flag("firstLogin"));
        Assert.Equal(first.LoginReply.Int("playerId"), second.LoginReply.Int("playerId"));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Maintenance_and_ban_switches_reach_the_replies(bool maintenance, bool ban)
    {
        var c = new RedServerLogic(new RedServerOptions { Maintenance = maintenance, BanDevices = ban });
        JsonObject Post(string path, RedJson body) => (JsonObject)JsonNode.Parse(c.Handle(path, null, TestClient.Form(body.ToString())).Body)!;
        var list = Post("/usercenter/getserverlist.php", new RedJson().Add("appId", "a").Add("deviceId", "d"));
        Assert.Equal(maintenance ? 2 : 1, list.Array("serverList").ObjectAt(0, "serverList").Int("status"));
        Assert.Equal(ban, Post("/red/queryredeemban.php", new RedJson().Add("appId", "a").Add("version", "1")).JsonBool("isBan"));
        var login = Post("/red/login.php", new RedJson().Add("appId", "a").Add("deviceId", "d").Add("version", "1"));
        // A redeem ban does not block login: the row with only the ban set still expects success.
        Assert.Equal(maintenance ? "error" : "success", login.Text("result"));
        if (maintenance) Assert.Equal(-6, login.Int("status"));
    }
}
