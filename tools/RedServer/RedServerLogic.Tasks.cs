/*
 * Turns a player's reported events into points and vouchers, and lets the player spend them on
 * withdrawals. Events advance pending tasks; a finished round credits points or adds a voucher,
 * and a task's last round unlocks the tasks that name it as predecessor. A withdrawal then spends
 * points or one voucher and is appended to the player's record, which can be listed. The methods
 * change the player in place and take no lock themselves, relying on the one Handle holds around a
 * request.
 */
using System.Text.Json.Nodes;

namespace Deepvein.RedServer;

public sealed partial class RedServerLogic
{
    /// <summary>Withdrawal tiers: type, yuan, points. Type 10 is the one-yuan red packet, paid with a voucher.</summary>
    public static readonly (int Type, double Amount, int Score)[] TierTable =
        [(1, 10, 100_000), (2, 20, 200_000), (3, 50, 500_000), (10, 1, 0)];

    private JsonArray Tiers(Player p) => new(TierTable.Select(t => (JsonNode?)new JsonObject
    {
        ["type"] = t.Type,
        ["amount"] = t.Amount,
        ["score"] = t.Score,
        ["count"] = t.Type == 10 ? p.OneYuanVouchers : 0,
    }).ToArray());

    private static JsonArray TaskJson(Player p) => new(p.Tasks.Select(t => (JsonNode?)t.ToJson()).ToArray());

    /// <summary>
    /// Reads the score at call time, so credits must be applied to the player before this runs.
    /// </summary>
    private JsonObject WithScore(Player p, JsonObject reply, IEnumerable<int> credits)
    {
        reply["score"] = p.Score;
        reply["msgId"] = p.MsgId;
        reply["changeScoreList"] = Ints(credits);
        return reply;
    }

    /// <summary>The task list, with the points credited since the last one (quiz and raid prizes, commissions).</summary>
    private JsonObject TaskList(Player p, JsonObject body)
    {
        // The copy must precede the Clear, because the reply is built from these credits after the
        // pending list is emptied.
        var credits = p.PendingCredits.ToList();
        p.PendingCredits.Clear();
        p.UpdateEventPending = false;
        var reply = WithScore(p, Success(), credits);
        reply["taskList"] = TaskJson(p);
        return reply;
    }

    /// <summary>A player event counts towards the tasks that wait for it; finished rounds pay their prize.</summary>
    private JsonObject PlayerEvent(Player p, JsonObject body)
    {
        var type = Int(body, "targetType");
        var id = Int(body, "targetId");
        var extra = Int(body, "targetExtra") ?? 0;
        var count = Int(body, "finishCount");
        if (type == null || id == null || count == null || count < 1 || count > 100) return Error(0, "事件参数无效");
        var credits = new List<int>();
        // The filter is evaluated as the loop advances, so a task unlocked below that sits later
        // in the list and waits for the same target also receives this event.
        foreach (var task in p.Tasks.Where(t => t.TargetType == type && t.TargetId == id && t.Status == TaskState.Pending))
        {
            if (task.PaysExtraUpTo >= 0)
            {
                // Paid on each matching event, even if the round stays unfinished. With a cap of
                // 500, an extra of 800 pays 500 and a negative one pays nothing.
                int paid = Math.Clamp(extra, 0, task.PaysExtraUpTo);
                if (paid > 0)
                {
                    p.Credit(paid);
                    credits.Add(paid);
                }
            }
            // An event finishes at most one round per task: with a target of 3, a count of 5
            // completes one round and the surplus 2 is dropped.
            task.TargetFinishCount += count.Value;
            if (task.TargetFinishCount < task.TargetCount) continue;
            task.TaskFinishCount++;
            // Tasks with a cap of 0 or more were paid above, so the fixed prize goes only to those
            // with a negative cap.
            if (task.PaysExtraUpTo < 0 && task.Prize > 0)
            {
                p.Credit(task.Prize);
                credits.Add(task.Prize);
            }
            if (task.TaskId == TaskOneYuan) p.OneYuanVouchers++;
            if (task.TaskFinishCount >= task.TaskCount)
            {
                task.Status = TaskState.Completed;
                task.TargetFinishCount = task.TargetCount;
                foreach (var next in p.Tasks.Where(t => t.PreTaskId == task.TaskId && t.Status == TaskState.Locked))
                    next.Status = TaskState.Pending;
            }
            else task.TargetFinishCount = 0;
        }
        var reply = WithScore(p, Success(), credits);
        reply["redpacketList"] = Tiers(p);
        reply["taskList"] = TaskJson(p);
        return reply;
    }

    /// <summary>A withdrawal: decided by "retCode" (0 paid, -1 no such tier, -2 too few points, -3 WeChat not authenticated).</summary>
    private JsonObject Redeem(Player p, JsonObject body)
    {
        var type = Int(body, "type");
        var union = Text(body, "unionId") ?? "";
        // Without a match this yields the default tuple, whose Type 0 is what the next check
        // recognises.
        var tier = TierTable.FirstOrDefault(t => t.Type == type);
        if (type == null || tier.Type == 0 || (tier.Type == 10 && p.OneYuanVouchers <= 0))
            return RedeemRefused(-1, "没有该类型红包");
        if (p.Score < tier.Score) return RedeemRefused(-2, "积分不足");
        if (union.Length == 0 || !p.Authenticated || union != p.UnionId) return RedeemRefused(-3, "该微信账户未认证");
        if (tier.Type == 10)
        {
            p.OneYuanVouchers--;
            p.Task(TaskOneYuan)?.Restart();
        }
        // Every refusal returns before the first change, so a refused request leaves score,
        // vouchers and records untouched.
        p.Score -= tier.Score;
        p.MsgId++;
        p.RedeemCount++;
        p.Withdrawals.Add(new Withdrawal(Now, tier.Amount, "SUCCESS"));
        AddNotice($"恭喜玩家{p.DisplayName}成功提现{tier.Amount:0.##}元！");
        var reply = Success();
        reply["retCode"] = 0;
        reply["score"] = p.Score;
        reply["msgId"] = p.MsgId;
        reply["redeemCount"] = p.RedeemCount;
        reply["redpacketList"] = Tiers(p);
        return reply;
    }

    private static JsonObject RedeemRefused(int code, string message) =>
        new() { ["result"] = "error", ["retCode"] = code, ["retMsg"] = message };

    private static JsonObject RecordList(Player p, JsonObject body)
    {
        var reply = Success();
        // Redeem appends, so reversing lists the newest first; AsEnumerable selects the LINQ
        // Reverse, which leaves the stored order alone.
        reply["recordList"] = new JsonArray(p.Withdrawals.AsEnumerable().Reverse().Select(w => (JsonNode?)new JsonObject
        {
            ["payTime"] = TimeText(w.PayTime),
            ["amount"] = w.Amount,
            ["resultCode"] = w.ResultCode,
        }).ToArray());
        return reply;
    }
}
