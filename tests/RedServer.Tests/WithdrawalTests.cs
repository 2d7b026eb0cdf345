/*
 * Tests paying out points and binding a WeChat account. Redeem sends a withdrawal and returns the
 * reply even when it is refused, so a test can read the retCode, while Bind must succeed. The
 * first test climbs through the refusals one condition at a time before a withdrawal is paid, then
 * looks at its traces in the record, the notices and the next login. The others cover the voucher
 * earned by opening packets and the rule that an account belongs to one device.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.RedServer.Tests;

public class WithdrawalTests
{
    /// <summary>
    /// An empty union stands for a player without WeChat: openId is then empty too and way is 2
    /// instead of 1.
    /// </summary>
    private static JsonObject Redeem(Session s, int type, string union) =>
        s.Post("redeem", b => b.Add("type", type).Add("unionId", union).Add("openId", union.Length > 0 ? "o" : "").Add("way", union.Length > 0 ? 1 : 2));

    private static void Bind(Session s) =>
        s.Ok("bindweixin", b => b.Add("unionId", "u-" + s.Device).Add("nickname", "小明").Add("headImgUrl", "http://x/a.png").Add("openId", "o-" + s.Device));

    [Fact]
    public void A_withdrawal_is_refused_by_code_until_the_account_is_bound_and_the_points_suffice()
    {
        var c = new TestClient();
        var s = c.Login("d");
        Assert.Equal(-1, Redeem(s, 7, "").Int("retCode"));
        Assert.Equal(-1, Redeem(s, 10, "").Int("retCode"));
        Assert.Equal(-2, Redeem(s, 1, "").Int("retCode"));
        // The points are tested before the binding: the same unbound request gave -2 with too few
        // points and gives -3 once there are enough.
        s.Player.Score = 100_000;
        Assert.Equal(-3, Redeem(s, 1, "").Int("retCode"));
        Assert.Equal(-3, Redeem(s, 1, "u-d").Int("retCode"));
        Bind(s);
        // Being bound is not enough; the unionId sent must be the one bound to this player.
        Assert.Equal(-3, Redeem(s, 1, "u-someone-else").Int("retCode"));
        // The refusals above must leave neither a deduction nor a record behind.
        Assert.Equal(100_000, s.Player.Score);
        Assert.Empty(s.Ok("getredeemrecord").Array("recordList"));

        var paid = Redeem(s, 1, "u-d");
        Assert.Equal(0, paid.Int("retCode"));
        // The withdrawal costs all 100,000 points and is recorded with the amount 10.
        Assert.Equal(0, paid.Int("score"));
        Assert.Equal(1, paid.Int("redeemCount"));
        var record = s.Ok("getredeemrecord").Array("recordList").ObjectAt(0, "recordList");
        Assert.Equal(10f, record.Float("amount"));
        Assert.Equal("SUCCESS", record.JsonText("resultCode"));
        Assert.Equal(c.Clock.ToString(RedServerLogic.TimeFormat, CultureInfo.InvariantCulture), record.JsonText("payTime"));
        // everyone hears of it on the marquee
        var other = c.Login("d2");
        Assert.Contains(other.Ok("/getnoticelist").Array("noticeList"), n => n!["content"]!.GetValue<string>().Contains("小明"));
        // the login of the next run restores the WeChat identity
        var again = c.Login("d");
        Assert.Equal("u-d", again.LoginReply.JsonText("unionId"));
        Assert.Equal("o-d", again.LoginReply.JsonText("openId"));
        Assert.Equal(1, again.LoginReply.Int("redeemCount"));
    }

    [Fact]
    public void Five_opened_packets_give_a_one_yuan_voucher_that_a_withdrawal_uses_up()
    {
        var c = new TestClient();
        var s = c.Login("d");
        Bind(s);
        JsonObject reply = null!;
        for (int i = 0; i < 5; i++)
            reply = s.Ok("event", b => b.Add("targetType", 100).Add("targetId", 2007).Add("targetExtra", 0).Add("finishCount", 1));
        // The loop keeps the last reply, so the voucher and the task are judged after the fifth
        // packet.
        var voucher = reply.Array("redpacketList").Select(t => (JsonObject)t!).Single(t => t.Int("type") == 10);
        Assert.Equal(1, voucher.Int("count"));
        var task = reply.Array("taskList").Select(t => (JsonObject)t!).Single(t => t.Int("taskId") == RedServerLogic.TaskOneYuan);
        Assert.Equal(TaskState.Completed, task.Int("status"));

        Assert.Equal(0, Redeem(s, 10, "u-d").Int("retCode"));
        Assert.Equal(0, s.Player.OneYuanVouchers);
        // Using the voucher puts the task back to pending, and with no voucher left the next
        // withdrawal of type 10 is refused with -1.
        Assert.Equal(TaskState.Pending, s.Player.Task(RedServerLogic.TaskOneYuan)!.Status);
        Assert.Equal(-1, Redeem(s, 10, "u-d").Int("retCode"));
    }

    [Fact]
    public void One_wechat_account_binds_one_device()
    {
        var c = new TestClient();
        var a = c.Login("a");
        var b = c.Login("b");
        a.Ok("bindweixin", x => x.Add("unionId", "u").Add("nickname", "n").Add("headImgUrl", "h").Add("openId", "o"));
        // Device b sends the very account that a has bound. Post is used since a refusal is
        // expected.
        var refused = b.Post("bindweixin", x => x.Add("unionId", "u").Add("nickname", "n").Add("headImgUrl", "h").Add("openId", "o"));
        Assert.Equal(-5, refused.Int("status"));
        Assert.NotEmpty(refused.JsonText("retMsg"));
        // The unionId is a free one this time, but the empty nickname gets the same refusal; after
        // both attempts b must still be unbound.
        Assert.Equal(-5, b.Post("bindweixin", x => x.Add("unionId", "v").Add("nickname", "").Add("headImgUrl", "h").Add("openId", "o")).Int("status"));
        Assert.Equal("", b.Player.UnionId);
    }
}
