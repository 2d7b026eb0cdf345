using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.RedServer.Tests;

public class WechatTests
{
    /// <summary>
    /// Errors of these addresses are reported by errcode inside a reply of status 200, so the
    /// status check holds for the bad requests as well.
    /// </summary>
    private static JsonObject Get(TestClient c, string path, string query)
    {
        var answer = c.Raw(path, query, null);
        Assert.Equal(200, answer.Status);
        return answer.Json!;
    }

    [Fact]
    public void A_code_gives_tokens_whose_user_info_is_the_same_person_each_time()
    {
        var c = new TestClient();
        var token = Get(c, "/sns/oauth2/access_token", "appid=wx1&secret=abc&code=desk%20top&grant_type=authorization_code");
        Assert.Equal(RedServerLogic.TokenSeconds, token.Int("expires_in"));
        var openid = token.JsonText("openid");
        var info = Get(c, "/sns/userinfo", $"access_token={token.JsonText("access_token")}&openid={openid}");
        Assert.Equal(openid, info.JsonText("openid"));
        Assert.Equal(token.JsonText("unionid"), info.JsonText("unionid"));
        Assert.NotEmpty(info.JsonText("nickname"));
        Assert.StartsWith("http://127.0.0.1:8790/avatar/", info.JsonText("headimgurl"));

        var refreshed = Get(c, "/sns/oauth2/refresh_token", $"appid=wx1&grant_type=refresh_token&refresh_token={token.JsonText("refresh_token")}");
        Assert.Equal(openid, refreshed.JsonText("openid"));
        // The same code sent a second time must lead to the same unionid, so the identity depends
        // on the code and not on the call; the next check shows that another code gives another
        // person.
        var again = Get(c, "/sns/oauth2/access_token", "appid=wx1&secret=abc&code=desk%20top&grant_type=authorization_code");
        Assert.Equal(token.JsonText("unionid"), again.JsonText("unionid"));
        Assert.NotEqual(token.JsonText("unionid"), Get(c, "/sns/oauth2/access_token", "appid=wx1&secret=abc&code=other&grant_type=authorization_code").JsonText("unionid"));
    }

    /// <summary>
    /// Each row spoils one thing: no appid, no code, no secret, an unknown refresh token, an
    /// unknown access token. The expected errcode tells which one the server noticed.
    /// </summary>
    [Theory]
    [InlineData("/sns/oauth2/access_token", "secret=abc&code=x&grant_type=authorization_code", 40013)]
    [InlineData("/sns/oauth2/access_token", "appid=wx1&secret=abc&grant_type=authorization_code", 40029)]
    [InlineData("/sns/oauth2/access_token", "appid=wx1&code=x&grant_type=authorization_code", 40125)]
    [InlineData("/sns/oauth2/refresh_token", "appid=wx1&grant_type=refresh_token&refresh_token=nope", 40030)]
    [InlineData("/sns/userinfo", "access_token=nope&openid=x", 40001)]
    public void Bad_oauth_requests_answer_errcode_and_errmsg(string path, string query, int code)
    {
        var reply = Get(new TestClient(), path, query);
        Assert.Equal(code, reply.Int("errcode"));
        Assert.NotEmpty(reply.JsonText("errmsg"));
        Assert.False(reply.Has("access_token"));
    }

    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (var b in data)
        {
            crc ^= b;
            // The negated low bit is a mask: all ones when the bit is 1, which applies the
            // polynomial, and zero when it is 0, which leaves a plain shift.
            for (int k = 0; k < 8; k++) crc = (crc >> 1) ^ (0xEDB88320u & (uint)-(int)(crc & 1));
        }
        return ~crc;
    }

    [Theory]
    [InlineData("/avatar/ox.png")]
    [InlineData("/red/avatar/bot900003.png")]
    public void Avatars_are_small_valid_pngs(string path)
    {
        var answer = new TestClient().Raw(path, null, null);
        Assert.Equal(200, answer.Status);
        Assert.Equal(RedServerLogic.PngType, answer.ContentType);
        var png = answer.Body;
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        Assert.Equal("IHDR", Encoding.ASCII.GetString(png, 12, 4));
        // Width follows the 8 signature bytes, 4 length bytes and 4 type bytes, hence offset 16;
        // height is the next 4 bytes.
        Assert.Equal(AvatarPng.Size, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(AvatarPng.Size, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        // every chunk's checksum holds
        for (int at = 8; at < png.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            // The checksum covers the type and the data but not the length. For the 13 bytes of
            // IHDR at offset 8 that is 17 bytes from 12, with the checksum at 29 and the next
            // chunk at 33.
            var crc = Crc32(png.AsSpan(at + 4, length + 4));
            Assert.Equal(crc, BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length)));
            at += 12 + length;
        }
    }
}
