using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Deepvein.Engine.Platform;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Tests.Startup;

namespace Deepvein.Game.Tests.CashReward;

/// <summary>
/// A stand-in cash-reward server on the loopback interface. It deciphers the form field "data" with
/// the pass phrase, records every request and answers by request name ("login", "getsigndata"…):
/// a route the test set, else the session defaults below, else an error reply with status 0.
/// The server-list address is pointed at it through the environment while it lives.
/// </summary>
internal sealed class RedServer : IDisposable
{
    private static readonly string ListVariable = Settings.EnvironmentVariableName(RedPacketData.ServerListUrlSetting);

    private readonly object _lock = new();
    private readonly List<RedRequest> _received = new();
    private readonly Dictionary<string, Func<RedRequest, string?>> _routes = new(StringComparer.Ordinal);
    private readonly HashSet<string> _hanging = new(StringComparer.Ordinal);

    public LoopbackServer Http { get; }

    /// <summary>The address prefix the server list hands out ("http://127.0.0.1:port/red/").</summary>
    public string Prefix => Http.Url("/red/");

    public RedServer(bool pointServerList = true)
    {
        Http = new LoopbackServer((req, _) => Answer(req)) { WillHang = WillHang };
        if (pointServerList) Environment.SetEnvironmentVariable(ListVariable, Http.Url("/usercenter/getserverlist.php"));
        On("getserverlist", _ => $"{{\"result\":\"success\",\"serverList\":[{{\"status\":1,\"urlPrefix\":\"{Prefix}\"}}],\"isWhite\":false}}");
        On("queryredeemban", "{\"result\":\"success\",\"isBan\":false}");
        On("queryversionupdate", "{\"result\":\"success\",\"isUpdate\":false,\"downloadUrl\":\"\",\"content\":\"\"}");
        On("login", "{\"result\":\"success\",\"sid\":\"s1\",\"playerId\":7,\"score\":0,\"msgId\":1,\"redeemCount\":1," +
                    "\"initScore\":0,\"firstLogin\":false,\"serverTime\":\"2026-12-18 12:00:00\",\"unionId\":\"\"," +
                    "\"nickname\":\"\",\"headImgUrl\":\"\",\"wxshareUrl\":\"\",\"promptUpdate\":false}");
        On("heartbeat", "{\"result\":\"success\",\"requestClaimCommissionPrize\":false,\"requestGetNoticeList\":false," +
                        "\"requestUpdateEvent\":false,\"requestRebornScore\":false}");
    }

    /// <summary>
    /// Answers every request of this name with the text; a null text leaves the request hanging (the
    /// client is given a short time-out for it, <see cref="LoopbackServer.HangTimeout"/>).
    /// </summary>
    public RedServer On(string name, string? reply)
    {
        On(name, _ => reply);
        lock (_lock)
        {
            if (reply == null) _hanging.Add(name);
        }
        return this;
    }

    /// <summary>
    /// Leaves every request of this name unanswered while the test runs, the client keeping its usual
    /// time-out: for a test that watches the game wait for the reply, which must not give up first.
    /// </summary>
    public RedServer Unanswered(string name) => On(name, static _ => null);

    /// <summary>Answers every request of this name through the function.</summary>
    public RedServer On(string name, Func<RedRequest, string?> reply)
    {
        lock (_lock)
        {
            _routes[name] = reply;
            _hanging.Remove(name);
        }
        return this;
    }

    private bool WillHang(string path)
    {
        lock (_lock) return _hanging.Contains(System.IO.Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>The requests received so far, in order of arrival.</summary>
    public IReadOnlyList<RedRequest> Received
    {
        get
        {
            lock (_lock) return _received.ToList();
        }
    }

    /// <summary>Forgets the requests received so far (a rig's start-up traffic), keeping the routes.</summary>
    public void Forget()
    {
        lock (_lock) _received.Clear();
    }

    /// <summary>The requests of one name.</summary>
    public IReadOnlyList<RedRequest> Of(string name) => Received.Where(r => r.Name == name).ToList();

    private ServerReply? Answer(ReceivedRequest req)
    {
        var name = System.IO.Path.GetFileNameWithoutExtension(req.Path);
        var raw = Decipher(req.BodyText) ?? "";
        JsonObject body;
        try
        {
            body = JsonNode.Parse(raw) as JsonObject ?? new JsonObject();
        }
        catch (System.Text.Json.JsonException)
        {
            body = new JsonObject();
        }
        var request = new RedRequest(name, req.Path, body, raw);
        Func<RedRequest, string?>? route;
        lock (_lock)
        {
            _received.Add(request);
            _routes.TryGetValue(name, out route);
        }
        var text = route == null ? "{\"result\":\"error\",\"status\":0}" : route(request);
        return text == null ? null : ServerReply.Text(text);
    }

    /// <summary>The plain body of a posted form "data=HEX".</summary>
    public static string? Decipher(string form)
    {
        foreach (var pair in form.Split('&'))
        {
            int eq = pair.IndexOf('=');
            if (eq < 0 || WebUtility.UrlDecode(pair[..eq]) != "data") continue;
            var hex = WebUtility.UrlDecode(pair[(eq + 1)..]);
            return CryptoBase.Instance.Decrypt(hex, RedPacketData.DefaultPassPhrase);
        }
        return null;
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(ListVariable, null);
        Http.Dispose();
    }
}
