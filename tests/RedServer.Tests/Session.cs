/*
 * Sends requests in the name of one logged-in device, adding the app, device and session ids to
 * the body before the test's own fields. Post returns whatever the server answered, and Ok builds
 * on it for requests that must succeed.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.RedServer.Tests;

/// <summary>One logged-in device.</summary>
internal sealed class Session(TestClient client, string device, string sid, JsonObject login)
{
    public string Device { get; } = device;
    public string Sid { get; } = sid;
    public JsonObject LoginReply { get; } = login;
    /// <summary>
    /// Looked up anew on each access, so a test reads and changes the server's current player.
    /// </summary>
    public Player Player => client.PlayerOf(Device);

    /// <summary>Posts a request with the common body and the given fields, as the module writes them.</summary>
    public JsonObject Post(string name, Func<RedJson, RedJson>? fields = null)
    {
        var body = RedJson.Common(TestClient.AppId, Device, Sid);
        if (fields != null) body = fields(body);
        return client.Post("/red/" + name + ".php", body);
    }

    public JsonObject Ok(string name, Func<RedJson, RedJson>? fields = null)
    {
        var reply = Post(name, fields);
        Assert.True(reply.Text("result") == "success", $"{name} answered {reply.ToJsonString()}");
        return reply;
    }
}
