using System.Text.Json.Nodes;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.Frame;

namespace Deepvein.Game.CashReward.Core;

/// <summary>
/// The desktop's stand-in for the WeChat plug-in. A login answers with the identity of the settings
/// (cashReward.wechatUnionId, .wechatNickname, .wechatHeadImgUrl, .wechatOpenId) when a union
/// identifier is set there; otherwise it runs the OAuth road against the OAuth host of the setting
/// cashReward.wechatApiBase (the local server's stand-in): an access token for the login code, then
/// the user info. Sharing writes a log line and tells the player in a short prompt; "installed" is the setting cashReward.wechatInstalled.
/// </summary>
public sealed class DesktopWechatPlugin : IWechatPlugin
{
    public const string InstalledSetting = "cashReward.wechatInstalled";
    public const string UnionIdSetting = "cashReward.wechatUnionId";
    public const string NicknameSetting = "cashReward.wechatNickname";
    public const string HeadImgSetting = "cashReward.wechatHeadImgUrl";
    public const string OpenIdSetting = "cashReward.wechatOpenId";
    public const string LoginCodeSetting = "cashReward.wechatLoginCode";

    private string _appId = "", _secret = "";
    private IWechatListener? _listener;
    private bool _debug;

    public void initialize(string appId, string secret, IWechatListener listener)
    {
        _appId = appId;
        _secret = secret;
        _listener = listener;
    }

    public void setDebug(bool debug) => _debug = debug;

    public bool isWXAppInstalled() => Settings.GetBool(InstalledSetting, true);

    /// <summary>What the player is shown after a share: the desktop only pretends to share.</summary>
    public const string SharedPrompt = "已分享（桌面版模拟分享，未发往微信）";

    public void shareWebpage(int scene, string webpageUrl, string title, string description)
    {
        Log.Info($"WeChat (desktop): shared to scene {scene}: {title}");
        Activities.PopTip.ShowTip(SharedPrompt);
    }

    public void login(string state)
    {
        var listener = _listener;
        if (listener == null) return;
        var unionId = Settings.Get(UnionIdSetting, "");
        if (unionId.Length > 0)
        {
            listener.onLoginSuccess(Identity(Settings.Get(NicknameSetting, "矿工"), unionId, Settings.Get(HeadImgSetting, ""), Settings.Get(OpenIdSetting, "desktop-open-id")));
            return;
        }
        var form = new Dictionary<string, object?>
        {
            ["appid"] = _appId,
            ["secret"] = _secret,
            ["code"] = Settings.Get(LoginCodeSetting, "deepvein-desktop"),
            ["grant_type"] = "authorization_code",
        };
        HttpHelper.Request(WechatManager.tokenUrlString, MethodTypeInfo.GET, form, reply => OnToken(reply, listener), ResponseTypeInfo.TEXT);
    }

    private void OnToken(object reply, IWechatListener listener)
    {
        if (Read(reply, out var why) is not { } o || !o.TryGetPropertyValue("access_token", out var token) || RedReply.TextOf(token) is not { Length: > 0 } access)
        {
            listener.onLoginFailed(why ?? "no access token");
            return;
        }
        var openId = o.Text("openid") ?? "";
        var form = new Dictionary<string, object?> { ["access_token"] = access, ["openid"] = openId };
        HttpHelper.Request(WechatManager.userInfoUrlString, MethodTypeInfo.GET, form, r => OnUserInfo(r, listener), ResponseTypeInfo.TEXT);
    }

    private void OnUserInfo(object reply, IWechatListener listener)
    {
        if (Read(reply, out var why) is not { } o)
        {
            listener.onLoginFailed(why ?? "no user info");
            return;
        }
        if (_debug) Log.Debug("WeChat (desktop): user info arrived");
        listener.onLoginSuccess(Identity(o.Text("nickname") ?? "", o.Text("unionid") ?? "", o.Text("headimgurl") ?? "", o.Text("openid") ?? ""));
    }

    private static JsonObject? Read(object reply, out string? why)
    {
        why = null;
        if (reply is not string text || text == HttpHelper.ErrorText)
        {
            why = "the OAuth host did not answer";
            return null;
        }
        JsonObject? o = null;
        try
        {
            o = JsonNode.Parse(text) as JsonObject;
        }
        catch (System.Text.Json.JsonException)
        {
        }
        if (o == null)
        {
            why = "the OAuth reply is no JSON object";
            return null;
        }
        if (o.Has("errcode"))
        {
            why = "errcode " + (RedReply.TextOf(o["errcode"]) ?? "?");
            return null;
        }
        return o;
    }

    private static string Identity(string name, string unionId, string head, string openId) =>
        new JsonObject { ["name"] = name, ["unionId"] = unionId, ["headImageUrl"] = head, ["openId"] = openId }.ToJsonString();
}
