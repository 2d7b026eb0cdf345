/*
 * Plays the WeChat side of the login: a code is exchanged for tokens, and an access token for the
 * user's profile. No user is stored beforehand, since the identity is computed from the code
 * itself, and the two token tables remember whom a token belongs to. Refusals follow WeChat's
 * habit of answering HTTP 200 with an errcode in the body, and an unknown address gets a 404.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace Deepvein.RedServer;

/// <summary>A WeChat user of the OAuth stand-in.</summary>
public sealed record WechatUser(string OpenId, string UnionId, string Nickname);

public sealed partial class RedServerLogic
{
    /// <summary>
    /// Sent to the client as expires_in: two hours.
    /// </summary>
    public const int TokenSeconds = 7200;
    private const int MaxTokens = 1000;

    /// <summary>
    /// Both tables map a token to its user and are filled together by Tokens, so a refresh token
    /// cannot be used as an access token or the other way round.
    /// </summary>
    private readonly Dictionary<string, WechatUser> _accessTokens = new(StringComparer.Ordinal);
    private readonly Dictionary<string, WechatUser> _refreshTokens = new(StringComparer.Ordinal);

    /// <summary>The same authorisation code always stands for the same WeChat user.</summary>
    public static WechatUser UserOfCode(string code)
    {
        // The 32 hash bytes give 64 hex digits; digits 0 to 26 and 27 to 53 make the two
        // identifiers, each 28 characters long with its prefix.
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(code));
        var hex = Convert.ToHexString(hash).ToLowerInvariant();
        // The first two hash bytes give 0 to 65535, reduced to four digits: 12345 becomes 2345,
        // and 7 is written 0007. Different users can share a nickname, so tell them apart by their
        // identifiers.
        int n = BitConverter.ToUInt16(hash, 0) % 10000;
        return new WechatUser("o" + hex[..27], "u" + hex[27..54], "矿主" + n.ToString("D4", CultureInfo.InvariantCulture));
    }

    /// <summary>The OAuth endpoints: GET, parameters in the query string, JSON in WeChat's field names.</summary>
    private (int, string, byte[]) OAuth(string path, Dictionary<string, string> q)
    {
        JsonObject reply;
        switch (path)
        {
            case "/sns/oauth2/access_token":
                // The checks run in order and the first failure decides the error. The code
                // pattern turns away a missing or empty code and one longer than 256 characters.
                if (string.IsNullOrEmpty(q.GetValueOrDefault("appid"))) reply = WxError(40013, "invalid appid");
                else if (string.IsNullOrEmpty(q.GetValueOrDefault("secret"))) reply = WxError(40125, "invalid appsecret");
                else if (q.GetValueOrDefault("grant_type") != "authorization_code") reply = WxError(40002, "invalid grant_type");
                else if (q.GetValueOrDefault("code") is not { Length: > 0 and <= 256 } code) reply = WxError(40029, "invalid code");
                else reply = Tokens(UserOfCode(code));
                break;
            case "/sns/oauth2/refresh_token":
                if (string.IsNullOrEmpty(q.GetValueOrDefault("appid"))) reply = WxError(40013, "invalid appid");
                else if (q.GetValueOrDefault("grant_type") != "refresh_token") reply = WxError(40002, "invalid grant_type");
                else if (!_refreshTokens.TryGetValue(q.GetValueOrDefault("refresh_token") ?? "", out var user)) reply = WxError(40030, "invalid refresh_token");
                else reply = Tokens(user);
                break;
            case "/sns/userinfo":
                // TryGetValue throws on a null key, so a missing token is looked up as an empty
                // string, which Tokens never issues because its tokens begin with a prefix.
                if (!_accessTokens.TryGetValue(q.GetValueOrDefault("access_token") ?? "", out var who))
                    reply = WxError(40001, "invalid credential, access_token is invalid or not latest");
                else if (q.GetValueOrDefault("openid") != who.OpenId) reply = WxError(40003, "invalid openid");
                else
                    reply = new JsonObject
                    {
                        ["openid"] = who.OpenId,
                        ["nickname"] = who.Nickname,
                        ["sex"] = 0,
                        ["province"] = "",
                        ["city"] = "",
                        ["country"] = "CN",
                        ["headimgurl"] = _options.BaseUrl + "avatar/" + who.OpenId + ".png",
                        ["privilege"] = new JsonArray(),
                        ["unionid"] = who.UnionId,
                    };
                break;
            default:
                Say($"{path}: unknown address");
                return Reply(404, WxError(40066, "invalid url"));
        }
        // Cutting off the prefix relies on the path being one of the three cases above; the
        // default case has already returned.
        Say($"{path["/sns/".Length..]}: {(reply.ContainsKey("errcode") ? "errcode " + reply["errcode"] : "ok")}");
        return Reply(200, reply);
    }

    private JsonObject Tokens(WechatUser user)
    {
        // Eight random bytes become 16 hex digits after the prefix.
        var access = "AT" + Convert.ToHexString(BitConverter.GetBytes(_random.NextInt64()));
        var refresh = "RT" + Convert.ToHexString(BitConverter.GetBytes(_random.NextInt64()));
        // A full table is emptied whole before the new token goes in, so the new one survives
        // while older ones are refused with 40001 or 40030. Until then a user's earlier tokens
        // keep working beside the new one.
        if (_accessTokens.Count >= MaxTokens) _accessTokens.Clear();
        if (_refreshTokens.Count >= MaxTokens) _refreshTokens.Clear();
        _accessTokens[access] = user;
        _refreshTokens[refresh] = user;
        return new JsonObject
        {
            ["access_token"] = access,
            ["expires_in"] = TokenSeconds,
            ["refresh_token"] = refresh,
            ["openid"] = user.OpenId,
            ["scope"] = "snsapi_userinfo",
            ["unionid"] = user.UnionId,
        };
    }

    private static JsonObject WxError(int code, string message) => new() { ["errcode"] = code, ["errmsg"] = message };
}
