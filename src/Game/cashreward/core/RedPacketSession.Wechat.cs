using System.Text.Json.Nodes;
using Deepvein.Engine;
using Deepvein.Game.Frame;
using static Deepvein.Game.CashReward.Core.RedPacketData;

namespace Deepvein.Game.CashReward.Core;

// WeChat binding: the authentication query and the bind report.
public sealed partial class RedPacketSession
{
    /// <summary>The body of the authentication query: {"appId","unionId"}.</summary>
    public static string BuildCheckJson(string? appId, string? unionId) =>
        new RedJson().Add("appId", appId).Add("unionId", unionId).ToString();

    /// <summary>The body of the bind report: the common body and the four identity members.</summary>
    public static string BuildWechatBindJson(string? appId, string? deviceId, string? sid, string? uid, string? nickname, string? headimgurl, string? openid) =>
        RedJson.Common(appId, deviceId, sid).Add("unionId", uid).Add("nickname", nickname).Add("headImgUrl", headimgurl).Add("openId", openid).ToString();

    /// <summary>Asks whether the WeChat account is authenticated; the callback runs after a success.</summary>
    public void SendCheckRequest(string? unionId, Action? callback)
    {
        if (isBanLogin || _bIsWebStatus) return;
        _data.PostRaw(_data.GetUrl(CheckUrl), BuildCheckJson(AppID, unionId), reply => _data.HandleReply("Check", reply, o =>
        {
            isAuth = o.JsonBool("isAuth");
            callback?.Invoke();
        }, o =>
        {
            Log.Warning("Check Error");
            _data.RestartLogin(o);
        }));
    }

    /// <summary>
    /// Reports the WeChat identity to the server. Whatever the result, a status of -5 clears the
    /// identity again, and the binding guide closes.
    /// </summary>
    public void SendWechatBindRequest(string? uid, string? nickname, string? headimgurl, string? openid, Action? action = null)
    {
        if (isBanLogin || _bIsWebStatus) return;
        _data.PostRaw(_data.GetUrl(WechatBindUrl), BuildWechatBindJson(AppID, deviceID, sid, uid, nickname, headimgurl, openid), OnWechatBind);
    }

    private void OnWechatBind(object reply)
    {
        _data.LogReply("wechat bind", reply);
        var json = RedReply.Parse(reply);
        if (json == null)
        {
            // the server never heard of the binding: the player is told, the guide stays to try again
            WechatManager.TellBindFailed();
            return;
        }
        switch (RedReply.Classify(json))
        {
            case ReplyKind.Success:
                Log.Info("wechat bind success");
                break;
            case ReplyKind.Error:
                Guarded("wechat bind", () => _data.RestartLogin(json));
                if (!(json.TryInt("status", out var s) && (s == -6 || s == -5 && json.TryGetPropertyValue("retMsg", out var m) && RedReply.TextOf(m) is { Length: > 0 })))
                    WechatManager.TellBindFailed();
                break;
            default:
                WechatManager.TellBindFailed();
                break;
        }
        if (json.TryInt("status", out var status) && status == -5) WechatManager.SetUserInfo("", "", "", "");
        ViewContoller.CloseView(ENUM_VIEWS.RedGuide);
    }

    /// <summary>The bind button: asks for WeChat when it is not installed, else binds and then asks for authentication.</summary>
    public void SetPlayerWork()
    {
        if (!WechatManager.IsWXAppInstalled)
        {
            ViewContoller.ShowMessageUI(LocalizeUtil.GetText("Text_option_title"), "请安装微信", 30, "");
            return;
        }
        WechatManager.CheckBind(OnGetUnionIdCallback);
    }

    public void OnGetUnionIdCallback() => SendCheckRequest(WechatManager.GetUnionID(), OnCheckIsAuthCallback);

    public void OnCheckIsAuthCallback()
    {
    }

    public bool GetIsBindAccount() => WechatManager.WechatIsEffect();

    /// <summary>
    /// An avatar address: unchanged when it holds "http", else the server's prefix followed by it. An
    /// empty one stays empty (the row shows the default avatar): the bare prefix is no picture.
    /// </summary>
    public string GetHeadImgUrl(string? headUrl)
    {
        headUrl = headUrl?.Trim() ?? "";
        if (headUrl.Length == 0) return "";
        return headUrl.Contains("http", StringComparison.Ordinal) ? headUrl : _data.GetUrl(HeadImgUrl) + headUrl;
    }
}
