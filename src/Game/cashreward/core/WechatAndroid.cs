using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Deepvein.Game.CashReward.Core;

/// <summary>
/// The bridge to the WeChat plug-in: it makes the plug-in object, forwards the module's calls and
/// raises <see cref="OnLoginCallback"/> for the plug-in's answers. Answers may come from any thread;
/// they wait in a queue until the main thread takes them (<see cref="Pump"/>, called every frame by
/// <see cref="WechatManager"/>).
/// </summary>
public sealed class WechatAndroid : IWechatListener
{
    private static WechatAndroid? _instance;

    /// <summary>Makes the plug-in object; the desktop stand-in unless a test or a platform sets another.</summary>
    public static Func<IWechatPlugin> PluginFactory { get; set; } = static () => new DesktopWechatPlugin();

    public static WechatAndroid Instance => _instance ??= new WechatAndroid();

    private IWechatPlugin? _androidWechat;
    private readonly ConcurrentQueue<(bool ok, string text)> _answers = new();

    /// <summary>A login answer: success flag and the info (success) or the reason (failure).</summary>
    public event Action<bool, string>? OnLoginCallback;

    public IWechatPlugin? Plugin => _androidWechat;

    public void Initialize(string appId, string secret)
    {
        _androidWechat = PluginFactory();
        _androidWechat.initialize(appId, secret, this);
    }

    public void Login(string state) => _androidWechat?.login(state);

    public void ShareWebpage(int scene, string url, string title, string description) =>
        _androidWechat?.shareWebpage(scene, url, title, description);

    public bool IsWXAppInstalled() => _androidWechat?.isWXAppInstalled() ?? false;

    public void SetDebug(bool debug) => _androidWechat?.setDebug(debug);

    public void onLoginSuccess(string info) => _answers.Enqueue((true, info ?? ""));

    public void onLoginFailed(string reason) => _answers.Enqueue((false, reason ?? ""));

    /// <summary>Hands the waiting answers to the subscribers, on the calling (main) thread.</summary>
    public void Pump()
    {
        while (_answers.TryDequeue(out var a)) OnLoginCallback?.Invoke(a.ok, a.text);
    }

    /// <summary>
    /// Reads the four identity members of a login answer; each present member sets its output (a
    /// member that is no text sets it to none). True only when all four are present.
    /// </summary>
    public static bool RetrieveInfoFromLoginInfo(string info, out string? unionId, out string? nickname, out string? headImageUrl, out string? openId)
    {
        unionId = nickname = headImageUrl = openId = "";
        JsonObject? o;
        try
        {
            o = JsonNode.Parse(info ?? "") as JsonObject;
        }
        catch (JsonException)
        {
            o = null;
        }
        if (o == null) return false;
        int found = 0;
        if (o.TryGetPropertyValue("name", out var n)) { nickname = TextOnly(n); found++; }
        if (o.TryGetPropertyValue("unionId", out var u)) { unionId = TextOnly(u); found++; }
        if (o.TryGetPropertyValue("headImageUrl", out var h)) { headImageUrl = TextOnly(h); found++; }
        if (o.TryGetPropertyValue("openId", out var i)) { openId = TextOnly(i); found++; }
        return found == 4;
    }

    private static string? TextOnly(JsonNode? node) =>
        node is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;

    /// <summary>Forgets the bridge (tests).</summary>
    internal static void ResetForTests() => _instance = null;
}
