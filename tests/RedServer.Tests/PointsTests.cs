/*
 * Tests how points travel from the in-process server to a client. A test logs in a device, sends
 * requests through its session, and compares the replies with the player object the server holds.
 * The nested client model replays replies by message number, which shows that a reply arriving
 * late cannot undo newer points. The other tests cover points credited between requests, the
 * limits on a reported red packet amount, and refused event counts.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.RedServer.Tests;

public class PointsTests
{
    /// <summary>Applies replies the way the client does: the newest message number wins.</summary>
    private sealed class ClientPoints
    {
        /// <summary>
        /// Start both from the login reply: a MsgId left at 0 would accept an older reply.
        /// </summary>
        public int Score, MsgId;

        public void Apply(JsonObject reply)
        {
            if (!reply.Has("score")) return;
            int id = reply.Int("msgId");
            // Strictly greater, so a reply repeating the number already held is skipped. That is
            // harmless as long as the server gives a new number to each change of the points.
            if (id > MsgId)
            {
                Score = reply.Int("score");
                MsgId = id;
            }
        }
    }

    [Fact]
    public void Message_numbers_grow_with_every_change_so_the_client_follows_the_servers_points()
    {
        var c = new TestClient();
        var s = c.Login("d");
        var points = new ClientPoints { Score = s.LoginReply.Int("score"), MsgId = s.LoginReply.Int("msgId") };
        // The initializer runs its elements in order, so the requests reach the server in this
        // sequence as the list is built. Signing slot 3 depends on the test clock standing at
        // 13:00.
        var replies = new List<JsonObject>
        {
            s.Ok("event", b => b.Add("targetType", 100).Add("targetId", 1000).Add("targetExtra", 0).Add("finishCount", 1)),
            s.Ok("sign", b => b.Add("signId", 3).Add("mode", 0)),
            s.Ok("rotatewheel", b => b.Add("seccode", 5)),
            s.Ok("submitnumber", b => b.Add("number", 7)),
            s.Ok("claimlevelprize", b => b.Add("prizeId", 1001).Add("type", 0)),
            s.Ok("event", b => b.Add("targetType", 100).Add("targetId", 2005).Add("targetExtra", 800).Add("finishCount", 1)),
            s.Ok("updateevent"),
        };
        // a late reply (the first one again) must not undo newer points
        foreach (var r in replies.Append(replies[0])) points.Apply(r);
        Assert.Equal(s.Player.Score, points.Score);
        Assert.Equal(s.Player.MsgId, points.MsgId);
        // each of the first six changed the points and so has a number of its own; the task list changed nothing
        var ids = replies.Select(r => r.Int("msgId")).ToList();
        for (int i = 1; i < 6; i++) Assert.True(ids[i] > ids[i - 1], $"message numbers {string.Join(",", ids)}");
        // An unchanged number tells the client that updateevent brought no new points, so Apply
        // skips that reply.
        Assert.Equal(ids[5], ids[6]);
    }

    [Fact]
    public void The_notice_list_carries_no_message_number_that_would_hide_a_pending_points_change()
    {
        var c = new TestClient();
        var s = c.Login("d");
        // The credit is announced by the heartbeat flag and delivered by updateevent. If the
        // notice list in between carried the new msgId, the client would take the later
        // updateevent as already seen and skip its score.
        s.Player.CreditLater(700);
        Assert.True(s.Ok("heartbeat").Flag("requestUpdateEvent"));
        Assert.False(s.Ok("/getnoticelist").Has("msgId"));
        var update = s.Ok("updateevent");
        Assert.Equal(700, update.Array("changeScoreList")[0]!.GetValue<int>());
        Assert.False(s.Ok("heartbeat").Flag("requestUpdateEvent"));
    }

    [Fact]
    public void A_random_red_packet_pays_at_most_twice_its_task_prize_and_counts_toward_the_task()
    {
        var c = new TestClient();
        var s = c.Login("d");
        int before = s.Player.Score;
        // The client reports the packet's amount in targetExtra. Reporting 1,000,000 raises the
        // score by just 2000, so the server caps the amount.
        var reply = s.Ok("event", b => b.Add("targetType", 100).Add("targetId", 2005).Add("targetExtra", 1_000_000).Add("finishCount", 1));
        Assert.Equal(before + 2000, reply.Int("score"));
        var task = s.Player.Task(RedServerLogic.TaskRandomRed)!;
        Assert.Equal(1, task.TargetFinishCount);
        // A negative amount still gets a success reply, but it takes no points away and lists no
        // change.
        var negative = s.Ok("event", b => b.Add("targetType", 100).Add("targetId", 2006).Add("targetExtra", -50).Add("finishCount", 1));
        Assert.Equal(before + 2000, negative.Int("score"));
        Assert.Empty(negative.Array("changeScoreList"));
    }

    /// <summary>
    /// Zero, a negative count and 101 are each refused. The request goes through Post because Ok
    /// would fail on the error reply.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(101)]
    public void An_event_with_an_unusable_count_changes_nothing(int count)
    {
        var c = new TestClient();
        var s = c.Login("d");
        var reply = s.Post("event", b => b.Add("targetType", 100).Add("targetId", 1005).Add("targetExtra", 0).Add("finishCount", count));
        Assert.Equal("error", reply.Text("result"));
        Assert.Equal(0, s.Player.Task(RedServerLogic.TaskShare)!.TargetFinishCount);
    }
}
