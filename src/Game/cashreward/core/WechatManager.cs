using System.Text.Json;
using System.Text.Json.Nodes;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.Frame;

namespace Deepvein.Game.CashReward.Core;

/// <summary>
/// The module's WeChat identity (union and open identifiers, nickname and avatar address; bound when
/// all four are present), its binding through the plug-in, sharing, and the OAuth road to the
/// identity. One object kept across scenes; its state is static.
/// </summary>
public class WechatManager : MonoBehaviour
{
    public const string AppIdSetting = "cashReward.wechatAppId";
    public const string SecretSetting = "cashReward.wechatSecret";
    public const string StateSetting = "cashReward.wechatState";
    public const string ApiBaseSetting = "cashReward.wechatApiBase";
    public const string PublicUrlSetting = "cashReward.wechatPublicUrl";
    /// <summary>
    /// The application identifier and secret the local server's OAuth stand-in (tools/RedServer)
    /// accepts: made up for it, no real WeChat application's. A published build sets its own.
    /// </summary>
    public const string LocalStandInAppId = "wxd33b7e1a0c5f9e21";
    public const string LocalStandInSecret = "5e0a9c3f81d24b6e97a1c0f3d8b25e64";

    /// <summary>Told when a WeChat binding did not come through.</summary>
    public const string BindFailedMessage = "微信绑定失败，请稍后再试";
    public const string RefreshTokenKey = "wx_refresh_token";
    public const string TokenPath = "/sns/oauth2/access_token";
    public const string RefreshPath = "/sns/oauth2/refresh_token";
    public const string UserInfoPath = "/sns/userinfo";

    public static string appid = "";
    public static string secret = "";
    public static bool isWechatInstalled;
    public static string userName = "";
    public static string headimgurl = "";
    public static string wechatState = "";
    public static bool isWechatInit;

    /// <summary>
    /// The OAuth host: the setting cashReward.wechatApiBase, else the host of the configured server
    /// list (the local server answers both), so a server on any port serves the binding too.
    /// </summary>
    private static string ApiBase => Settings.Get(ApiBaseSetting, DefaultApiBase).TrimEnd('/');

    /// <summary>The scheme, host and port of the server-list address; the loopback's port 8790 when it is unreadable.</summary>
    public static string DefaultApiBase =>
        Uri.TryCreate(RedPacketData.GetServerListUrl, UriKind.Absolute, out var list) && list.Scheme is "http" or "https"
            ? list.GetLeftPart(UriPartial.Authority)
            : "http://127.0.0.1:8790";
    public static string tokenUrlString => ApiBase + TokenPath;
    public static string refreshUrlString => ApiBase + RefreshPath;
    public static string openPublicUrlString = Settings.Get(PublicUrlSetting, "");
    public static string userInfoUrlString => ApiBase + UserInfoPath;

    public static WechatManager? Instance;
    public static WechatTool? wechatSdk;
    public static string access_token = "", refresh_token = "";
    public static string openid = "", unionid = "";
    /// <summary>The action waiting for a completed identity; at most one.</summary>
    public static Action? Callback;

    private bool _subscribed;

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        Instance = this;
        appid = Settings.Get(AppIdSetting, LocalStandInAppId);
        secret = Settings.Get(SecretSetting, LocalStandInSecret);
        wechatState = Settings.Get(StateSetting, "deepvein_wx_login");
        if (string.IsNullOrEmpty(appid) || string.IsNullOrEmpty(secret))
        {
            Log.Error("数据不可为空");
            return;
        }
        try
        {
            WechatAndroid.Instance.Initialize(appid, secret);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or IOException)
        {
            Log.Error($"WechatManager: the plug-in did not start: {e.Message}");
            return;
        }
        WechatAndroid.Instance.OnLoginCallback += OnLoginCallback;
        _subscribed = true;
        isWechatInit = true;
    }

    protected override void Update() => WechatAndroid.Instance.Pump();

    protected override void OnDestroy()
    {
        if (_subscribed) WechatAndroid.Instance.OnLoginCallback -= OnLoginCallback;
        _subscribed = false;
        if (Instance == this) Instance = null;
    }

    /// <summary>Asks the plug-in each time; false without a plug-in.</summary>
    public static bool IsWXAppInstalled => WechatAndroid.Instance.IsWXAppInstalled();

    /// <summary>Runs the action once the account is bound: at once when it is, else after the plug-in login.</summary>
    public static void CheckBind(Action? callback)
    {
        Callback = callback;
        if (WechatIsEffect())
        {
            var cb = Callback;
            Callback = null;
            cb?.Invoke();
            return;
        }
        WechatAndroid.Instance.Login(wechatState);
    }

    /// <summary>The plug-in's login answer.</summary>
    public static void OnLoginCallback(bool result, string info)
    {
        if (!result)
        {
            Log.Error("WechatManager: login failed: " + info);
            TellBindFailed();
            return;
        }
        if (!WechatAndroid.RetrieveInfoFromLoginInfo(info, out var uid, out var name, out var head, out var open))
        {
            Log.Warning("WechatManager: the login answer lacks part of the identity; nothing stored");
            TellBindFailed();
            return;
        }
        SetUserInfo(uid, name, head, open);
        RunCallback();
        RedPacketData.Instance?.SendWechatBindRequest(unionid, userName, headimgurl, openid);
    }

    /// <summary>The player tapped bind and it did not come through: a short message (the waiting action stays for the next try).</summary>
    public static void TellBindFailed()
    {
        Activities.PopTip.ShowTip(BindFailedMessage);
    }

    private static void RunCallback()
    {
        var cb = Callback;
        Callback = null;
        cb?.Invoke();
    }

    public static void SetUserInfo(string? uid, string? name, string? headurl, string? openId)
    {
        unionid = uid ?? "";
        userName = name ?? "";
        headimgurl = headurl ?? "";
        openid = openId ?? "";
    }

    public static string GetUnionID() => unionid;
    /// <summary>
    /// The nickname as a row shows it: one line, cut (<see cref="RedReply.Line"/>). The name as the
    /// server or WeChat gave it stays in <see cref="userName"/>, which the binding sends back.
    /// </summary>
    public static string GetUserName() => RedReply.Line(userName);
    public static string GetHeadImgUrl() => headimgurl;
    public static string GetWXOpenid() => openid;

    /// <summary>Bound: all four values are present.</summary>
    public static bool WechatIsEffect() =>
        unionid.Length > 0 && userName.Length > 0 && headimgurl.Length > 0 && openid.Length > 0;

    // ---- sharing ----

    public static void RequestForShareWebPage(ShareScene scene, string url, string title, string description, string thumbDataPath)
    {
        if (Instance == null || !Alive(Instance))
        {
            Log.Error("wechat error0");
            return;
        }
        if (IsWXAppInstalled) WechatAndroid.Instance.ShareWebpage((int)scene, url ?? "", title ?? "", description ?? "");
        else Log.Info("wechat not installed");
    }

    /// <summary>Shares the invitation link to a chat.</summary>
    public static void RequestShareInviteCode() =>
        RequestForShareWebPage(ShareScene.session, RedPacketData.Instance?.Invite.wxshareLink ?? "", LocalizeUtil.GetText("Text_game_name"),
            LocalizeUtil.GetText("Text_share_friend"), "");

    public static void RequestShareWebWithPublic() =>
        RequestForShareWebPage(ShareScene.session, openPublicUrlString, LocalizeUtil.GetText("Text_game_name"),
            LocalizeUtil.GetText("bind_announcement_tip"), "");

    public static void RequestForLogin()
    {
        if (wechatSdk == null) Log.Error("wechat error");
        else wechatSdk.RequestLogin(wechatState);
    }

    public static void RequestForShareText(ShareScene scene, string content)
    {
        if (wechatSdk == null) Log.Error("wechat error");
        else wechatSdk.RequestShare(WechatShareMessage.Text(scene, content));
    }

    public static WechatTool? GetWechatTool() => wechatSdk;

    // ---- messages of the plug-in ----

    public void OnLoginRequestSuccess(string result)
    {
        Log.Info("OnLoginRequestSuccess result:" + (result ?? "").Split(',')[^1]);
        int comma = (result ?? "").IndexOf(',');
        if (comma < 0) return;
        var code = result![..comma];
        var state = result[(comma + 1)..];
        if (state != wechatState)
        {
            Log.Warning("Stste Error");
            return;
        }
        if (code.Length == 0)
        {
            Log.Error("Code Empty Error");
            return;
        }
        RequestForAccessToken(code);
    }

    public void OnCheckInstalled(string result)
    {
        Log.Info("OnCheckInstalled result:" + result);
        isWechatInstalled = result == "1";
    }

    public void OnSubscribeRequestResult(string result)
    {
        Log.Info("OnSubscribeRequestResult result:" + result);
        var parts = (result ?? "").Split(',');
        if (parts.Length > 1) Log.Info("action =" + parts[1]);
    }

    public void OnLoginRequestFail(string result) => Log.Info("OnLoginRequestFail result:" + result);
    public void OnShareRequestSuccess(string result) => Log.Info("OnShareRequestSuccess result:" + result);
    public void OnShareRequestFail(string result) => Log.Info("OnShareRequestFail result:" + result);

    // ---- the OAuth road ----

    /// <summary>Asks for the access token of a login code.</summary>
    public static void RequestForAccessToken(string code)
    {
        var form = new Dictionary<string, object?>
        {
            ["appid"] = appid,
            ["secret"] = secret,
            ["code"] = code,
            ["grant_type"] = "authorization_code",
        };
        HttpHelper.Request(tokenUrlString, MethodTypeInfo.GET, form, OnAccessToken, ResponseTypeInfo.TEXT);
    }

    private static void OnAccessToken(object reply)
    {
        if (CheckOAuthReply(reply, log: false) is not { } o || !o.Has("access_token")) return;
        if (!TakeTokens(o)) return;
        if (o.TryGetPropertyValue("unionid", out var u) && RedReply.TextOf(u) is { } replyUnion && unionid.Length > 0 && replyUnion != unionid)
        {
            ViewContoller.ShowMessageUI(LocalizeUtil.GetText("Text_option_title"), LocalizeUtil.GetText("Text_wechat_diffrent_tip"), 30, "");
            return;
        }
        RequestForUserInfo();
    }

    /// <summary>Renews the access token with the stored refresh token; nothing without one.</summary>
    public static void RequestForRefesh()
    {
        var stored = CredentialStore.Load(RefreshTokenKey);
        if (stored.Length == 0) return;
        var form = new Dictionary<string, object?>
        {
            ["appid"] = appid,
            ["grant_type"] = "refresh_token",
            ["refresh_token"] = stored,
        };
        HttpHelper.Request(refreshUrlString, MethodTypeInfo.GET, form, OnRefresh, ResponseTypeInfo.TEXT);
    }

    private static void OnRefresh(object reply)
    {
        if (CheckOAuthReply(reply, log: false) is not { } o || !o.Has("access_token")) return;
        if (!TakeTokens(o)) return;
        CredentialStore.Save(RefreshTokenKey, refresh_token);
        RequestForUserInfo();
    }

    private static bool TakeTokens(JsonObject o)
    {
        var a = o.Text("access_token");
        var r = o.Text("refresh_token");
        var id = o.Text("openid");
        if (a == null || r == null || id == null)
        {
            Log.Warning("WechatManager: the token reply lacks a token or the open identifier");
            return false;
        }
        access_token = a;
        refresh_token = r;
        openid = id;
        return true;
    }

    public static void RequestForUserInfo()
    {
        var form = new Dictionary<string, object?> { ["access_token"] = access_token, ["openid"] = openid };
        HttpHelper.Request(userInfoUrlString, MethodTypeInfo.GET, form, OnUserInfo, ResponseTypeInfo.TEXT);
    }

    private static void OnUserInfo(object reply)
    {
        if (CheckOAuthReply(reply, log: true) is not { } o) return;
        var id = o.Text("openid");
        var name = o.Text("nickname");
        var head = o.Text("headimgurl");
        if (id == null || name == null || head == null)
        {
            Log.Warning("WechatManager: the user info lacks a member; nothing stored");
            return;
        }
        openid = id;
        userName = name;
        headimgurl = head;
        if (o.Text("unionid") is { } u) unionid = u;
        RunCallback();
        RedPacketData.Instance?.SendWechatBindRequest(unionid, userName, headimgurl, openid);
    }

    private static JsonObject? CheckOAuthReply(object reply, bool log)
    {
        if (reply is string s && s == HttpHelper.ErrorText)
        {
            Log.Warning("Http Request Error");
            return null;
        }
        JsonObject? o = null;
        if (reply is string text)
        {
            try
            {
                o = JsonNode.Parse(text) as JsonObject;
            }
            catch (JsonException)
            {
            }
        }
        if (o == null)
        {
            Log.Warning("Http Request None");
            return null;
        }
        if (o.Has("errcode"))
        {
            Log.Warning("Error errcode:" + RedReply.TextOf(o["errcode"]) + ", errmsg:" + RedReply.TextOf(o["errmsg"]));
            return null;
        }
        // the reply holds the player's identifiers, name and picture: the log says only that it came
        if (log) Log.Info("WechatManager: the user info arrived for open identifier " + Shortened(o.Text("openid")));
        return o;
    }

    /// <summary>An identifier as the log may show it: its first four characters.</summary>
    public static string Shortened(string? id) =>
        string.IsNullOrEmpty(id) ? "(none)" : id.Length <= 4 ? new string('*', id.Length) : id[..4] + "…";

    /// <summary>Forgets the identity and the pending action (tests).</summary>
    internal static void ResetForTests()
    {
        SetUserInfo("", "", "", "");
        access_token = refresh_token = "";
        Callback = null;
        isWechatInit = false;
        isWechatInstalled = false;
        Instance = null;
        WechatAndroid.ResetForTests();
    }
}
