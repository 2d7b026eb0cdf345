namespace Deepvein.Game.CashReward.Core;

/// <summary>The module's WeChat identity: union and open identifiers, nickname and avatar address.</summary>
public class WechatManager : Deepvein.Engine.MonoBehaviour
{
    /// <summary>WeChat has been initialised.</summary>
    public static bool isWechatInit;

    /// <summary>The public page shared with the "public" share.</summary>
    public static string openPublicUrlString = "";

    private static string unionid = "", userName = "", headimgurl = "", openid = "";

    public static void SetUserInfo(string? uid, string? name, string? headurl, string? openId)
    {
        unionid = uid ?? "";
        userName = name ?? "";
        headimgurl = headurl ?? "";
        openid = openId ?? "";
    }

    public static string GetUnionID() => unionid;
    public static string GetUserName() => userName;
    public static string GetHeadImgUrl() => headimgurl;
    public static string GetWXOpenid() => openid;

    /// <summary>Bound: all four values are present.</summary>
    public static bool WechatIsEffect() =>
        unionid.Length > 0 && userName.Length > 0 && headimgurl.Length > 0 && openid.Length > 0;
}
