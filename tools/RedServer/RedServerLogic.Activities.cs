/*
 * Answers the requests for the daily sign-in, the prize wheel and the red packets. Each handler
 * gets the player and, where it needs one, the request body. It checks the values first, so a
 * refusal returns before anything is changed. A claim or spin then marks the player's state,
 * credits the points and builds a reply that repeats the new state for the client. Sign-in status
 * is worked out from the clock on each request, while red packet status is stored on the packets
 * and moved on by UpdateLevelPrizes.
 */
using System.Text.Json.Nodes;

namespace Deepvein.RedServer;

public sealed partial class RedServerLogic
{
    // Sign-in: four slots a day, each open for six hours; a missed slot can be signed again after a video.
    public const int SignSlots = 4, SignIntervalHours = 6, SignPrize = 1000, SignRePrize = 500;
    /// <summary>
    /// SignLocked, SignPending and SignTimeout are worked out from the hour; only the two completed
    /// values are stored in SignClaims. A stored 0 means "not claimed", so a completed status must
    /// never be 0.
    /// </summary>
    public const int SignLocked = 0, SignPending = 1, SignTimeout = 2, SignCompleted = 3, SignRepCompleted = 4;

    // Wheel: six sectors; the daily limit of spins.
    public const int DailyRotateLimit = 50;
    /// <summary>
    /// The weights add up to 100, so each reads as a percentage here. The spin sums them itself, so
    /// a changed table need not keep that total.
    /// </summary>
    public static readonly (int PrizeId, string Descr, int Prize, int Weight)[] WheelPrizes =
    [
        // 70000 is the grand prize the draws screen names.
        (70001, "100积分", 100, 35), (70002, "200积分", 200, 25), (70003, "500积分", 500, 20),
        (70004, "1000积分", 1000, 12), (70005, "2000积分", 2000, 6), (70000, "5000积分", 5000, 2),
    ];

    public const int LevelPrizeCount = 20, AchievementPrizeCount = 10;
    public const int MinAppearInterval = 60, MaxAppearInterval = 180;

    /// <summary>
    /// Spins counted so far, on top of an invented start of 1200. Replies add one for each minute
    /// since the server started, so the total grows even when nobody spins.
    /// </summary>
    private int _allPlayersRotateCount = 1200;

    /// <summary>
    /// A stored claim wins over the clock. Otherwise slot 1 (06:00 to 12:00) is locked at 05:59,
    /// pending from 06:00 to 11:59 and timed out from 12:00 on.
    /// </summary>
    private int SignStatus(Player p, int slot)
    {
        if (p.SignClaims[slot] != 0) return p.SignClaims[slot];
        int hour = Now.Hour, begin = slot * SignIntervalHours;
        if (hour < begin) return SignLocked;
        return hour < begin + SignIntervalHours ? SignPending : SignTimeout;
    }

    private JsonArray SignList(Player p) => new(Enumerable.Range(0, SignSlots).Select(i => (JsonNode?)new JsonObject
    {
        ["signId"] = i + 1,
        ["beginHour"] = i * SignIntervalHours,
        ["intervalHour"] = SignIntervalHours,
        ["prize"] = SignPrize,
        ["repPrize"] = SignRePrize,
        ["status"] = SignStatus(p, i),
    }).ToArray());

    private JsonObject SignData(Player p)
    {
        var reply = Success();
        reply["signList"] = SignList(p);
        return reply;
    }

    /// <summary>Mode 0 claims the open slot, mode 1 a missed one (after the client's video).</summary>
    private JsonObject Sign(Player p, JsonObject body)
    {
        var id = Int(body, "signId");
        var mode = Int(body, "mode");
        // A missing value is null and fails these patterns too, so id.Value below cannot throw.
        if (id is not (>= 1 and <= SignSlots) || mode is not (0 or 1)) return Error(-5, "签到参数有误");
        // The client counts slots from 1, SignClaims from 0: signId 4 is index 3, the slot that
        // opens at 18:00.
        int slot = id.Value - 1, status = SignStatus(p, slot);
        int prize;
        if (mode == 0 && status == SignPending)
        {
            p.SignClaims[slot] = SignCompleted;
            prize = SignPrize;
        }
        else if (mode == 1 && status == SignTimeout)
        {
            p.SignClaims[slot] = SignRepCompleted;
            prize = SignRePrize;
        }
        else return Error(-5, status is SignCompleted or SignRepCompleted ? "该时段已签到" : "该时段暂不可签到");
        // The slot was marked above, so a repeated request finds a completed status and is refused
        // before it gets here.
        p.Credit(prize);
        var reply = WithScore(p, Success(), [prize]);
        reply["signList"] = SignList(p);
        return reply;
    }

    private JsonObject WheelData(Player p)
    {
        var reply = Success();
        reply["rotateCount"] = p.RotateCount;
        reply["dailyRotateCount"] = p.DailyRotateCount;
        // The same sum as in RotateWheel; change both together or the number jumps between the two
        // replies.
        reply["allPlayersRotateCount"] = _allPlayersRotateCount + (int)(Now - _started).TotalMinutes;
        reply["wheelEnabled"] = true;
        reply["prizeList"] = new JsonArray(WheelPrizes.Select(w => (JsonNode?)new JsonObject
        {
            ["prizeId"] = w.PrizeId,
            ["descr"] = w.Descr,
            ["prize"] = w.Prize,
        }).ToArray());
        reply["dailyRotateCountLimit"] = DailyRotateLimit;
        return reply;
    }

    /// <summary>
    /// A spin. The check value "seccode" must be a whole number of up to four digits; how the client
    /// derives it is the client's business, so any such value is taken.
    /// </summary>
    private JsonObject RotateWheel(Player p, JsonObject body)
    {
        if (Int(body, "seccode") is not (>= 0 and <= 9999)) return Error(0, "校验失败");
        if (p.DailyRotateCount >= DailyRotateLimit) return Error(-5, "您今日抽奖次数已达上限，请明日再来！");
        // Walks the table, taking off each weight until the roll falls inside one. A roll of 62
        // becomes 27 after the first sector and 2 after the second, which is below 20, so the
        // third sector (500 points) wins. The roll is below the sum of the weights, so a sector is
        // found and the first entry is only a starting value.
        int roll = _random.Next(WheelPrizes.Sum(w => w.Weight));
        var won = WheelPrizes[0];
        foreach (var w in WheelPrizes)
        {
            if (roll < w.Weight)
            {
                won = w;
                break;
            }
            roll -= w.Weight;
        }
        p.RotateCount++;
        p.DailyRotateCount++;
        _allPlayersRotateCount++;
        p.Credit(won.Prize);
        var reply = WithScore(p, Success(), [won.Prize]);
        reply["rotateCount"] = p.RotateCount;
        reply["dailyRotateCount"] = p.DailyRotateCount;
        reply["allPlayersRotateCount"] = _allPlayersRotateCount + (int)(Now - _started).TotalMinutes;
        reply["prizeId"] = won.PrizeId;
        return reply;
    }

    /// <summary>Level red packets open one at a time: the first one not yet claimed can be claimed.</summary>
    private static void UpdateLevelPrizes(Player p)
    {
        // Runs in list order and skips claimed packets. With the first two claimed, the third
        // becomes claimable and the rest pending; with all claimed, nothing changes.
        bool open = false;
        foreach (var prize in p.LevelPrizes)
        {
            if (prize.Status == LevelPrize.Claimed) continue;
            prize.Status = open ? LevelPrize.Pending : LevelPrize.Claimable;
            open = true;
        }
    }

    /// <summary>
    /// Type 2 is accepted but has no packets: its data reply is an empty list, and a claim on it
    /// finds nothing. A missing or unknown type gives null, which the callers turn into an error.
    /// </summary>
    private static List<LevelPrize>? PrizesOf(Player p, int? type) => type switch
    {
        0 => p.LevelPrizes,
        1 => p.AchievementPrizes,
        2 => new List<LevelPrize>(),
        _ => null,
    };

    private static JsonArray PrizeJson(List<LevelPrize> prizes) => new(prizes.Select(x => (JsonNode?)x.ToJson()).ToArray());

    private JsonObject LevelPrizeData(Player p, JsonObject body)
    {
        var prizes = PrizesOf(p, Int(body, "type"));
        if (prizes == null) return Error(0, "红包类型有误");
        var reply = Success();
        reply["prizeList"] = PrizeJson(prizes);
        reply["minAppearInterval"] = MinAppearInterval;
        reply["maxAppearInterval"] = MaxAppearInterval;
        return reply;
    }

    private JsonObject ClaimLevelPrize(Player p, JsonObject body)
    {
        var prizes = PrizesOf(p, Int(body, "type"));
        var id = Int(body, "prizeId");
        var prize = prizes?.FirstOrDefault(x => x.PrizeId == id);
        if (prizes == null || prize == null) return Error(-5, "红包不存在");
        if (prize.Status != LevelPrize.Claimable) return Error(-5, prize.Status == LevelPrize.Claimed ? "红包已领取" : "红包尚未解锁");
        // Must come before UpdateLevelPrizes, which skips claimed packets to find the next one to
        // open. Otherwise it would open this same packet again.
        prize.Status = LevelPrize.Claimed;
        // Only level packets open in a chain; claiming an achievement packet changes no other
        // packet here.
        if (prize.Type == 0) UpdateLevelPrizes(p);
        p.Credit(prize.Prize);
        var reply = WithScore(p, Success(), [prize.Prize]);
        // Built after the update, so the client sees the newly opened packet in the same reply.
        reply["prizeList"] = PrizeJson(prizes);
        return reply;
    }
}
