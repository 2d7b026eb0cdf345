/*
 * Follows invite codes from binding to payout, with sessions on one server acting as inviter and
 * invited. Binding pays the new friend at once, but the inviter's commission waits as a record
 * until it is claimed, and heartbeat flags that it is waiting.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.RedServer.Tests;

public class InviteTests
{
    [Fact]
    public void Binding_a_code_pays_the_friend_and_commissions_to_the_inviter_and_the_inviters_inviter()
    {
        var c = new TestClient();
        var grand = c.Login("grand");
        var parent = c.Login("parent");
        var son = c.Login("son");
        // The parent has to be bound first, so that the son's binding reaches two levels.
        parent.Ok("bindinvitecode", b => b.Add("inviteCode", grand.Player.InviteCode));
        int sonScore = son.Player.Score;
        // Lower case and surrounding spaces are added on purpose: the code must still match.
        var bound = son.Ok("bindinvitecode", b => b.Add("inviteCode", " " + parent.Player.InviteCode.ToLowerInvariant() + " "));
        Assert.Equal(parent.Player.InviteCode, bound.JsonText("parentInviteCode"));
        Assert.Equal(sonScore + RedServerLogic.BindInvitePrize, bound.Int("score"));
        // A player can bind only once; even another valid code gets -5.
        Assert.Equal(-5, son.Post("bindinvitecode", b => b.Add("inviteCode", grand.Player.InviteCode)).Int("status"));

        Assert.True(parent.Ok("heartbeat").Flag("requestClaimCommissionPrize"));
        var records = parent.Ok("getcommissionprizerecord").Array("recordList");
        Assert.Equal(1, ((JsonObject)records[0]!).Int("type"));
        var claim = parent.Ok("claimcommissionprize");
        Assert.Equal(RedServerLogic.SonCommission, claim.Array("changeScoreList")[0]!.GetValue<int>());
        Assert.False(parent.Ok("heartbeat").Flag("requestClaimCommissionPrize"));
        // With nothing left to claim, the call still succeeds but carries no score.
        Assert.False(parent.Ok("claimcommissionprize").Has("score"));
        Assert.Equal(1, parent.Player.Task(RedServerLogic.TaskInvite)!.TaskFinishCount);

        var grandRecords = grand.Ok("getcommissionprizerecord").Array("recordList").Select(r => ((JsonObject)r!).Int("type"));
        // Newest first: type 2 came from the son's binding, type 1 from the parent's earlier one.
        Assert.Equal([2, 1], grandRecords);
    }

    /// <summary>
    /// "own" is a marker, swapped for the player's real code, which exists only after login.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("NOSUCH")]
    [InlineData("own")]
    public void A_wrong_code_is_refused_with_a_message(string code)
    {
        var c = new TestClient();
        var s = c.Login("d");
        var reply = s.Post("bindinvitecode", b => b.Add("inviteCode", code == "own" ? s.Player.InviteCode : code));
        Assert.Equal(-5, reply.Int("status"));
        Assert.NotEmpty(reply.JsonText("retMsg"));
        Assert.Equal("", s.Player.ParentInviteCode);
    }
}
