using System.Text.Json.Nodes;

namespace Deepvein.RedServer;

/// <summary>Task states as the module reads them.</summary>
public static class TaskState
{
    public const int Pending = 0, Completed = 1, Locked = 2;
}

/// <summary>
/// One server task. A round is done when the target count is reached; the task is finished after
/// <see cref="TaskCount"/> rounds. Daily tasks start again each day.
/// </summary>
public sealed class RedTask
{
    public int TaskId, PreTaskId, Prize, TaskCount = 1, TaskFinishCount, Status;
    public int TargetType = 100, TargetId, TargetExtra, TargetCount = 1, TargetFinishCount;
    public bool Daily;

    /// <summary>Each event pays its own extra value (clamped) instead of the prize at the end of a round.</summary>
    public int PaysExtraUpTo = -1;

    public JsonObject ToJson() => new()
    {
        ["taskId"] = TaskId,
        ["preTaskId"] = PreTaskId,
        ["prize"] = Prize,
        ["taskCount"] = TaskCount,
        ["taskFinishCount"] = TaskFinishCount,
        ["status"] = Status,
        ["target"] = new JsonArray(new JsonObject
        {
            ["targetType"] = TargetType,
            ["targetId"] = TargetId,
            ["targetExtra"] = TargetExtra,
            ["targetCount"] = TargetCount,
            ["targetFinishCount"] = TargetFinishCount,
            ["leftFinishCount"] = Math.Max(0, TargetCount - TargetFinishCount),
        }),
    };

    public void Restart()
    {
        TaskFinishCount = 0;
        TargetFinishCount = 0;
        if (Status != TaskState.Locked) Status = TaskState.Pending;
    }
}

/// <summary>One level prize (type 0: level red packets, type 1: achievement prizes).</summary>
public sealed class LevelPrize
{
    public const int Pending = 0, Claimable = 1, Claimed = 2;
    public int PrizeId, Level, Prize, Status, Type;

    public JsonObject ToJson() => new()
    {
        ["prizeId"] = PrizeId,
        ["level"] = Level,
        ["prize"] = Prize,
        ["status"] = Status,
        ["type"] = Type,
    };
}

/// <summary>One past withdrawal.</summary>
public sealed record Withdrawal(DateTime PayTime, double Amount, string ResultCode);

/// <summary>One commission earned from a friend.</summary>
public sealed record Commission(DateTime Date, string Nickname, int Type, int SumPrize);

/// <summary>The server's state of one device.</summary>
public sealed class Player
{
    public required string DeviceId;
    public required int PlayerId;
    public required string InviteCode;
    public string? Sid;
    public int Score, MsgId, InitScore;
    public bool LoggedInBefore;
    public int RedeemCount;
    public int OneYuanVouchers;
    public readonly List<Withdrawal> Withdrawals = new();
    public readonly List<RedTask> Tasks = new();
    public DateOnly TaskDay;

    /// <summary>Points credited outside the replies that carry them; the next task list announces them.</summary>
    public readonly List<int> PendingCredits = new();
    public bool UpdateEventPending, NoticePending;
    public int NoticeVersionSeen;
    public long EarnedTotal;
    public bool RebornDone;

    /// <summary>A heartbeat asked this player for the reborn on demand (a fault flag): it is granted without the threshold.</summary>
    public bool RebornOffered;

    public string ParentInviteCode = "";
    public int PendingCommission;
    public readonly List<string> PendingCommissionTips = new();
    public readonly List<Commission> Commissions = new();

    public string UnionId = "", Nickname = "", HeadImgUrl = "", OpenId = "";
    public bool Authenticated => UnionId.Length > 0;

    public int Tickets;
    public int VideosToday;
    public DateOnly VideoDay;
    public DateTime BuffBegin, BuffEnd;

    public DateOnly SignDay;
    /// <summary>Claimed state by sign slot: 0 not claimed, 3 claimed, 4 claimed by re-sign.</summary>
    public readonly int[] SignClaims = new int[RedServerLogic.SignSlots];

    public int RotateCount, DailyRotateCount;
    public DateOnly WheelDay;

    public readonly List<LevelPrize> LevelPrizes = new();
    public readonly List<LevelPrize> AchievementPrizes = new();

    /// <summary>Quiz periods and raid periods this player took part in whose result was not yet asked for.</summary>
    public readonly SortedSet<int> UnreportedQuiz = new(), UnreportedRaid = new();
    public int LastReportedQuiz, LastReportedRaid;

    public string DisplayName => Nickname.Length > 0 ? Nickname : "玩家" + PlayerId;

    public RedTask? Task(int id) => Tasks.FirstOrDefault(t => t.TaskId == id);

    /// <summary>Adds points (negative takes them); every change gets a new message number.</summary>
    public void Credit(int amount)
    {
        if (amount == 0) return;
        Score = Math.Max(0, Score + amount);
        MsgId++;
        if (amount > 0) EarnedTotal += amount;
    }

    /// <summary>Credits points the player learns of later, through the next task list.</summary>
    public void CreditLater(int amount)
    {
        if (amount <= 0) return;
        Credit(amount);
        PendingCredits.Add(amount);
        UpdateEventPending = true;
    }
}
