using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.RedServer;

/// <summary>How the local server is set up.</summary>
public sealed class RedServerOptions
{
    /// <summary>The address the server is reached at, ending in "/" ("http://127.0.0.1:8790/").</summary>
    public string BaseUrl { get; init; } = "http://127.0.0.1:8790/";

    /// <summary>The pass phrase that deciphers the form field "data".</summary>
    public string PassPhrase { get; init; } = RedPacketData.DefaultPassPhrase;

    /// <summary>The clock of the server (local time); tests pass their own.</summary>
    public Func<DateTime> Now { get; init; } = () => DateTime.Now;

    /// <summary>Seed of the draws (wheel, quiz, raid and the simulated players).</summary>
    public int Seed { get; init; } = Environment.TickCount;

    /// <summary>The server list announces maintenance.</summary>
    public bool Maintenance { get; init; }

    /// <summary>The ban query bars every device.</summary>
    public bool BanDevices { get; init; }

    /// <summary>Receives one line per request (name and outcome); never the pass phrase or a body.</summary>
    public Action<string>? Log { get; init; }
}

/// <summary>
/// The logic of the local cash-reward server, callable in-process: every request of the module
/// (the server list under "/usercenter/", the module's requests under "/red/NAME.php"), the WeChat
/// OAuth stand-in under "/sns/" and avatar pictures. Requests carry an RC4-enciphered JSON body in the
/// form field "data"; replies are plain JSON. State is in memory: one player per device.
/// Thread-safe: every request runs under one lock.
/// </summary>
public sealed partial class RedServerLogic
{
    public const string JsonType = "application/json; charset=utf-8";
    public const string PngType = "image/png";
    public const string JpegType = "image/jpeg";

    /// <summary>An avatar address ending in ".jpg": the same picture as its ".png" address, as JPEG.</summary>
    private static bool IsJpegAvatar(string path) =>
        path.EndsWith(".jpg", StringComparison.OrdinalIgnoreCase) &&
        (path.StartsWith("/avatar/", StringComparison.Ordinal) || path.StartsWith("/red/avatar/", StringComparison.Ordinal));
    public const string TimeFormat = "yyyy-MM-dd HH:mm:ss";

    private readonly object _lock = new();
    private readonly RedServerOptions _options;
    private readonly Random _random;
    private readonly Dictionary<string, Func<Player, JsonObject, JsonObject>> _sessionRoutes;

    public RedServerLogic(RedServerOptions? options = null)
    {
        _options = options ?? new RedServerOptions();
        if (!_options.BaseUrl.EndsWith('/')) throw new ArgumentException("the base address must end with '/'", nameof(options));
        _random = new Random(_options.Seed);
        _sessionRoutes = SessionRoutes();
        _started = _options.Now();
    }

    /// <summary>The prefix the server list hands out.</summary>
    public string Prefix => _options.BaseUrl + "red/";

    /// <summary>The names of every request under the prefix (without ".php").</summary>
    public IReadOnlyCollection<string> RequestNames =>
        _sessionRoutes.Keys.Concat(["login", "queryredeemban", "queryversionupdate", "queryauthentication"]).ToArray();

    /// <summary>
    /// Answers one request. <paramref name="path"/> is the address path ("/red/login.php"),
    /// <paramref name="query"/> the query string without "?" (the OAuth endpoints read it),
    /// <paramref name="formBody"/> the URL-encoded form body (the module's requests read "data").
    /// </summary>
    public (int Status, string ContentType, byte[] Body) Handle(string path, string? query, string? formBody)
    {
        lock (_lock)
        {
            try
            {
                return Route(path ?? "", query ?? "", formBody ?? "");
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Say($"{path}: internal error {e.GetType().Name}: {e.Message}");
                return Reply(500, Error(0, "服务器内部错误"));
            }
        }
    }

    private (int, string, byte[]) Route(string path, string query, string formBody)
    {
        if (path == "/usercenter/getserverlist.php") return Module("getserverlist", formBody, ServerList);
        if (path.StartsWith("/sns/", StringComparison.Ordinal)) return OAuth(path, ParseForm(query));
        if (path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) &&
            (path.StartsWith("/avatar/", StringComparison.Ordinal) || path.StartsWith("/red/avatar/", StringComparison.Ordinal)))
        {
            Say("avatar " + Path.GetFileName(path));
            return (200, PngType, AvatarPng.For(Path.GetFileNameWithoutExtension(path)));
        }
        if (IsJpegAvatar(path))
        {
            Say("avatar " + Path.GetFileName(path));
            return (200, JpegType, AvatarPng.JpegFor(Path.GetFileNameWithoutExtension(path)));
        }
        if (path.StartsWith("/red/", StringComparison.Ordinal) && path.EndsWith(".php", StringComparison.Ordinal))
        {
            // the module writes a few addresses with a doubled slash ("red//getnoticelist.php")
            var name = path["/red/".Length..^".php".Length].TrimStart('/');
            switch (name)
            {
                case "login": return Module(name, formBody, Login);
                case "queryredeemban": return Module(name, formBody, QueryBan);
                case "queryversionupdate": return Module(name, formBody, VersionQuery);
                case "queryauthentication": return Module(name, formBody, QueryAuthentication);
            }
            if (_sessionRoutes.TryGetValue(name, out var route)) return Module(name, formBody, body => InSession(name, body, route));
        }
        Say($"{path}: unknown address");
        return Reply(404, Error(0, "没有这个请求"));
    }

    /// <summary>Deciphers the body and runs the request; a body that is not a JSON object is refused.</summary>
    private (int, string, byte[]) Module(string name, string formBody, Func<JsonObject, JsonObject> handler)
    {
        var body = Decipher(formBody);
        if (body == null)
        {
            Say($"{name}: refused, the field \"data\" is missing or does not decipher to a JSON object");
            return Reply(400, new JsonObject { ["result"] = "error", ["status"] = 0 });
        }
        var reply = handler(body);
        var result = reply["result"]?.ToString() ?? "?";
        var status = reply.TryGetPropertyValue("status", out var s) ? $" status {s}" : "";
        var code = reply.TryGetPropertyValue("retCode", out var c) ? $" retCode {c}" : "";
        Say($"{name}: {result}{status}{code}");
        return Reply(200, reply);
    }

    /// <summary>The JSON object in the form field "data", or none.</summary>
    public JsonObject? Decipher(string formBody)
    {
        var hex = ParseForm(formBody).GetValueOrDefault("data");
        if (string.IsNullOrEmpty(hex)) return null;
        var plain = CryptoBase.Instance.Decrypt(hex, _options.PassPhrase);
        if (plain == null) return null;
        try
        {
            return JsonNode.Parse(plain) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The fields of a URL-encoded form or query; the first of repeated names wins.</summary>
    public static Dictionary<string, string> ParseForm(string text)
    {
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var pair in text.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = pair.IndexOf('=');
            var key = WebUtility.UrlDecode(eq < 0 ? pair : pair[..eq]);
            var value = eq < 0 ? "" : WebUtility.UrlDecode(pair[(eq + 1)..]);
            fields.TryAdd(key, value);
        }
        return fields;
    }

    private void Say(string line) => _options.Log?.Invoke(line);

    private static (int, string, byte[]) Reply(int status, JsonObject json) =>
        (status, JsonType, Encoding.UTF8.GetBytes(json.ToJsonString()));

    /// <summary>An error reply; a status of -5 with a message makes the client show the message.</summary>
    private static JsonObject Error(int status, string? message = null)
    {
        var o = new JsonObject { ["result"] = "error", ["status"] = status };
        if (message != null) o["retMsg"] = message;
        return o;
    }

    private static JsonObject Success() => new() { ["result"] = "success" };

    private DateTime Now => _options.Now();

    private static string TimeText(DateTime t) => t.ToString(TimeFormat, CultureInfo.InvariantCulture);

    // Request values are read through their text, as the module writes them (numbers, flags, texts).
    private static string? Text(JsonObject body, string key) =>
        body.TryGetPropertyValue(key, out var n) && n is JsonValue v ? (v.TryGetValue<string>(out var s) ? s : v.ToJsonString()) : null;

    private static int? Int(JsonObject body, string key) =>
        int.TryParse(Text(body, key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : null;

    private static bool? Flag(JsonObject body, string key) =>
        bool.TryParse(Text(body, key), out var b) ? b : null;

    private static JsonArray Ints(IEnumerable<int> values) => new(values.Select(v => (JsonNode?)v).ToArray());
}
