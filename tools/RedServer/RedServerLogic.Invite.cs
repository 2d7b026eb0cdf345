/*
 * Runs the invitation scheme, the watched videos and the notices of a logged-in player. Binding a
 * code pays the new player at once and books commissions for up to two generations above, which
 * wait on the earner until claimed. The heartbeat reports waiting commissions and, by comparing
 * version numbers, unread notices, so the client knows which of these handlers to call. The
 * handlers are reached through InSession, which has already found the player and rolled the daily
 * counts over.
 */
using System.Text.Json.Nodes;

namespace Deepvein.RedServer;

public sealed partial class RedServerLogic
{
    /// <summary>
    /// The prize goes to the player who enters a code, the first commission to that code's owner,
    /// the second to whoever invited the owner. A binding with both generations gives 5000 + 1000 +
    /// 500 = 6500 points, besides the invite task's prize.
    /// </summary>
    public const int BindInvitePrize = 5000, SonCommission = 1000, GrandsonCommission = 500;
    /// <summary>
    /// WatchVideo enforces the same limit that Limits announces, so change it here for both.
    /// </summary>
    public const int DailyVideoLimit = 20, VideoBuffMinutes = 10;

    private readonly List<string> _notices =
    [
        "欢迎来到金矿红包，挖矿赚积分，积分可提现到微信！",
        "每天签到、转盘、竞猜和夺宝都能获得大量积分。",
    ];
    private int NoticeVersion { get; set; } = 1;

    private void AddNotice(string text)
    {
        _notices.Add(text);
        // The two standing messages at index 0 and 1 stay, and the oldest added notice makes room:
        // the seventh added one brings the list to nine, so the first added one goes.
        if (_notices.Count > 8) _notices.RemoveAt(2);
        // Without the new number, Heartbeat would not ask players who have already read the list
        // to fetch it again.
        NoticeVersion++;
    }

    private static JsonObject Limits()
    {
        var reply = Success();
        reply["watchBan"] = false;
        reply["watchCountLimit"] = DailyVideoLimit;
        reply["watchIntervalLimit"] = 20;
        reply["oneYuanScoreLimit"] = 65000;
        reply["splash"] = "";
        reply["adpList"] = new JsonArray("net_a", "net_b");
        reply["adpList2"] = new JsonArray("net_a", "net_b");
        reply["adpList3"] = new JsonArray("net_b", "net_a");
        reply["advTriggerRate"] = 0.3;
        reply["systemLimit"] = new JsonArray(
            new JsonObject { ["watchInterval"] = 300, ["cumulTime"] = 0 },
            new JsonObject { ["watchInterval"] = 60, ["cumulTime"] = 600 },
            new JsonObject { ["watchInterval"] = 120, ["cumulTime"] = 1800 },
            new JsonObject { ["watchInterval"] = 90, ["cumulTime"] = 0 });
        return reply;
    }

    private JsonObject InviteData(Player p)
    {
        var reply = Success();
        reply["inviteCode"] = p.InviteCode;
        reply["parentInviteCode"] = p.ParentInviteCode;
        // The parts are simply joined, so the base address has to end with a slash.
        reply["wxshareLink"] = _options.BaseUrl + "share?code=" + p.InviteCode;
        reply["bindInvitePrize"] = BindInvitePrize;
        return reply;
    }

    private static JsonObject CommissionRecords(Player p)
    {
        var reply = Success();
        // Newest first. AsEnumerable selects the LINQ Reverse, which leaves the stored list in its
        // order of earning.
        reply["recordList"] = new JsonArray(p.Commissions.AsEnumerable().Reverse().Select(c => (JsonNode?)new JsonObject
        {
            ["addDate"] = c.Date.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture),
            ["nickname"] = c.Nickname,
            ["type"] = c.Type,
            ["sumPrize"] = c.SumPrize,
        }).ToArray());
        return reply;
    }

    /// <summary>Pays the commissions earned since the last claim; without any the reply carries no points.</summary>
    private static JsonObject ClaimCommission(Player p)
    {
        var reply = Success();
        if (p.PendingCommission <= 0) return reply;
        // The amount is kept before the counter is cleared, because both the credit and the reply
        // need it. After one commission of each kind the reply holds one change of 1500 but two
        // tips, "1000" and "500".
        int amount = p.PendingCommission;
        p.PendingCommission = 0;
        p.Credit(amount);
        reply["score"] = p.Score;
        reply["msgId"] = p.MsgId;
        reply["changeScoreList"] = Ints([amount]);
        // ToArray copies the tips into the reply before the list is emptied below.
        reply["gotTipList"] = new JsonArray(p.PendingCommissionTips.Select(t => (JsonNode?)t).ToArray());
        p.PendingCommissionTips.Clear();
        return reply;
    }

    /// <summary>Binds the inviter once: the new player gets the binding prize, the inviter and the inviter's inviter commissions.</summary>
    private JsonObject BindInviteCode(Player p, JsonObject body)
    {
        // Generated codes are upper case, so a code typed in lower case or with spaces around it
        // still matches.
        var code = (Text(body, "inviteCode") ?? "").Trim().ToUpperInvariant();
        if (p.ParentInviteCode.Length > 0) return Error(-5, "每个玩家账号只能绑定一次");
        if (code.Length == 0 || code == p.InviteCode) return Error(-5, "邀请码有误");
        if (!_byInviteCode.TryGetValue(code, out var parent)) return Error(-5, "邀请码不存在");
        // Refuses a pair who would be each other's inviter and so earn from each other. All
        // refusals come before the first change, so a refused binding leaves every player as they
        // were.
        if (parent.ParentInviteCode == p.InviteCode) return Error(-5, "不能互相绑定邀请码");
        p.ParentInviteCode = code;
        p.Credit(BindInvitePrize);
        Earn(parent, p, 1, SonCommission);
        // Each binding pays the full task prize, not a share of it: with a count of 3 and a prize
        // of 3000, three bindings bring 9000, and the task then closes to further ones.
        if (parent.Task(TaskInvite) is { Status: TaskState.Pending } invite)
        {
            invite.TaskFinishCount++;
            parent.CreditLater(invite.Prize);
            if (invite.TaskFinishCount >= invite.TaskCount) invite.Status = TaskState.Completed;
        }
        if (parent.ParentInviteCode.Length > 0 && _byInviteCode.TryGetValue(parent.ParentInviteCode, out var grand) && grand != p)
            Earn(grand, p, 2, GrandsonCommission);
        var reply = WithScore(p, Success(), [BindInvitePrize]);
        reply["parentInviteCode"] = p.ParentInviteCode;
        return reply;
    }

    private void Earn(Player earner, Player from, int type, int amount)
    {
        // The record is the lasting history, while the sum and the tips wait for ClaimCommission.
        // The sum and the tips must grow together, or the tips would not add up to the points
        // paid.
        earner.Commissions.Add(new Commission(Now, from.DisplayName, type, amount));
        earner.PendingCommission += amount;
        earner.PendingCommissionTips.Add(amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>A watched video gives a raid ticket and a ten-minute buff; past the daily limit only a tip.</summary>
    private JsonObject WatchVideo(Player p, JsonObject body)
    {
        var reply = Success();
        if (p.VideosToday >= DailyVideoLimit)
        {
            reply["action"] = 3;
            reply["tip"] = "今日观看视频次数已达上限，请明日再来！";
            return reply;
        }
        p.VideosToday++;
        p.Tickets++;
        var now = Now;
        // The start moves only when no buff is running, and must be decided before the end
        // changes. Videos at 12:00 and 12:04 give one buff from 12:00 to 12:20; one at exactly
        // 12:20 begins a new buff.
        if (now >= p.BuffEnd) p.BuffBegin = now;
        p.BuffEnd = (now >= p.BuffEnd ? now : p.BuffEnd).AddMinutes(VideoBuffMinutes);
        reply["action"] = 1;
        reply["tip"] = "";
        reply["ticket"] = p.Tickets;
        reply["changeTicketList"] = Ints([1]);
        return reply;
    }

    private JsonObject VideoBuff(Player p)
    {
        // The end is exclusive, matching WatchVideo, which starts a new buff at that very moment.
        bool inBuff = Now < p.BuffEnd;
        var reply = Success();
        reply["buffStatus"] = inBuff ? 1 : 0;
        reply["beginTime"] = inBuff ? TimeText(p.BuffBegin) : "";
        reply["endTime"] = inBuff ? TimeText(p.BuffEnd) : "";
        return reply;
    }

    private JsonObject Notices(Player p)
    {
        // Both marks are needed: Heartbeat sets the flag again while the seen version is behind
        // the current one.
        p.NoticePending = false;
        p.NoticeVersionSeen = NoticeVersion;
        var reply = Success();
        reply["marqueeSpeed"] = 1.0;
        reply["marqueeInterval"] = 180;
        // no "msgId": the client would take it as the last points message and then skip the points
        // change it has not seen yet
        reply["noticeList"] = new JsonArray(_notices.Select(n => (JsonNode?)new JsonObject { ["content"] = n }).ToArray());
        return reply;
    }
}
