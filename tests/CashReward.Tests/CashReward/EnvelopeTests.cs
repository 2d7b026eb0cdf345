/*
 * Checks the text layer between the game and its reward server, from outgoing body to classified
 * reply. RedJson and BuildCommonJson write the body, and CryptoBase turns it into RC4 text in hex.
 * For replies, RedReply.Parse feeds Classify, while Int, Flag and JsonBool read single values from
 * a parsed object. The readers differ in strictness, so each has its own cases. The tests share no
 * state and can run in any order.
 */
using System.Text;
using System.Text.Json.Nodes;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.Tests.CashReward;

public class EnvelopeTests
{
    [Fact]
    public void Rc4_matches_the_published_test_vectors()
    {
        // Key "Key", plain "Plaintext" and key "Wiki", plain "pedia" are the classic vectors.
        Assert.Equal("BBF316E8D940AF0AD3", CryptoBase.Instance.Encrypt("Plaintext", "Key"));
        // A second key of another length, used right after the first on the same shared instance,
        // shows that no key state carries over.
        Assert.Equal("1021BF0420", CryptoBase.Instance.Encrypt("pedia", "Wiki"));
        Assert.Equal("Plaintext", CryptoBase.Instance.Decrypt("BBF316E8D940AF0AD3", "Key"));
    }

    [Fact]
    public void Every_message_starts_the_key_stream_afresh_and_is_twice_its_length_in_hex()
    {
        var body = RedPacketData.BuildCommonJson("a", "b", "c");
        var first = CryptoBase.Instance.Encrypt(body, RedPacketData.DefaultPassPhrase)!;
        var second = CryptoBase.Instance.Encrypt(body, RedPacketData.DefaultPassPhrase)!;
        Assert.Equal(first, second);
        // RC4 keeps the byte count and each byte becomes two hex digits. This body is 38 ASCII
        // bytes, so 76 digits are expected.
        Assert.Equal(Encoding.UTF8.GetByteCount(body) * 2, first.Length);
        Assert.Matches("^[0-9A-F]+$", first);
    }

    [Theory]
    [InlineData("a", "b", "c", "{\"appId\":\"a\",\"deviceId\":\"b\",\"sid\":\"c\"}")]
    [InlineData("a", "b", null, "{\"appId\":\"a\",\"deviceId\":\"b\",\"sid\":null}")]
    [InlineData("金矿", "q\"\\\n\t", "x", "{\"appId\":\"\\u91d1\\u77ff\",\"deviceId\":\"q\\\"\\\\\\n\\t\",\"sid\":\"x\"}")]
    public void The_common_body_is_written_without_white_space_and_in_pure_ascii(string appId, string device, string? sid, string expected)
    {
        Assert.Equal(expected, RedPacketData.BuildCommonJson(appId, device, sid));
    }

    [Fact]
    public void Numbers_and_flags_are_written_plainly_in_the_order_added()
    {
        var json = new RedJson().Add("n", -12).Add("t", true).Add("f", false).Add("s", "\u0001").ToString();
        Assert.Equal("{\"n\":-12,\"t\":true,\"f\":false,\"s\":\"\\u0001\"}", json);
    }

    [Theory]
    [InlineData("{\"v\":5}", 5)]
    [InlineData("{\"v\":\"5\"}", 5)]
    [InlineData("{\"v\":\" -3 \"}", -3)]
    [InlineData("{\"v\":5.0}", 5)]
    public void Numbers_are_read_through_their_text(string reply, int expected)
    {
        var o = (JsonObject)JsonNode.Parse(reply)!;
        // The value goes through its text, so quoted and bare numbers read alike: " -3 " loses its
        // spaces and gives -3, and 5.0 still counts as the whole number 5.
        Assert.Equal(expected, o.Int("v"));
    }

    [Theory]
    [InlineData("{\"v\":true}", true)]
    [InlineData("{\"v\":\"TRUE\"}", true)]
    [InlineData("{\"v\":\"false\"}", false)]
    public void Flags_are_read_through_their_text(string reply, bool expected)
    {
        var o = (JsonObject)JsonNode.Parse(reply)!;
        Assert.Equal(expected, o.Flag("v"));
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("{\"v\":null}")]
    [InlineData("{\"v\":\"x\"}")]
    [InlineData("{\"v\":[1]}")]
    public void A_required_value_that_is_missing_or_malformed_stops_the_handler(string reply)
    {
        var o = (JsonObject)JsonNode.Parse(reply)!;
        // One exception type covers an absent key, a null, unreadable text and an array, so a
        // handler stops at the bad key instead of carrying on with a default.
        Assert.Throws<ReplyKeyException>(() => o.Int("v"));
        Assert.Throws<ReplyKeyException>(() => o.Flag("v"));
    }

    [Fact]
    public void Only_a_real_json_boolean_passes_where_one_is_required()
    {
        Assert.True(((JsonObject)JsonNode.Parse("{\"v\":true}")!).JsonBool("v"));
        // Flag would accept the quoted "true"; JsonBool looks at the JSON type and throws.
        Assert.Throws<ReplyKeyException>(() => ((JsonObject)JsonNode.Parse("{\"v\":\"true\"}")!).JsonBool("v"));
    }

    [Theory]
    [InlineData("error", ReplyKind.None)]
    [InlineData("<html>", ReplyKind.None)]
    [InlineData("[1,2]", ReplyKind.None)]
    [InlineData("{\"status\":-6}", ReplyKind.NoResult)]
    [InlineData("{\"result\":\"success\"}", ReplyKind.Success)]
    [InlineData("{\"result\":\"error\"}", ReplyKind.Error)]
    [InlineData("{\"result\":\"busy\"}", ReplyKind.Other)]
    // a name given twice, at any depth, makes the reply unreadable rather than failing a later lookup
    [InlineData("{\"result\":\"success\",\"result\":\"error\"}", ReplyKind.None)]
    [InlineData("{\"result\":\"success\",\"list\":[{\"a\":1,\"a\":2}]}", ReplyKind.None)]
    public void Replies_are_classified_by_their_result(string reply, ReplyKind expected)
    {
        // Parse's result goes straight into Classify, so text that is not a JSON object ends as
        // None. An object lacking "result" is NoResult even with a status, and an unknown result
        // word is Other.
        Assert.Equal(expected, RedReply.Classify(RedReply.Parse(reply)));
    }
}
