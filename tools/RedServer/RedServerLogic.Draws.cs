/*
 * Runs two simulated draws, a number quiz in fixed half-hour periods and a treasure raid that ends
 * once its numbers are sold out. No timer drives them: the handlers call Quiz or Raid, which catch
 * up with the clock by playing the bots' moves, settling overdue periods and opening the next.
 * Settling picks the winner, pays a real player and notes the period in the unreported set of each
 * real player who took part. The settle requests read that set and clear it. Settled periods are
 * kept oldest first, up to a limit, for the record lists.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Deepvein.RedServer;

/// <summary>One period of the number quiz. Simulated players guess through the period as well.</summary>
internal sealed class QuizPeriod
{
    public int Id;
    public DateTime Begin, End;
    /// <summary>
    /// Holds the bots' guesses for the whole period from its start, some with times still to come.
    /// Read it through VisibleGuesses for anything shown as the current state.
    /// </summary>
    public readonly List<(int Owner, int Number, DateTime At)> Guesses = new();
    public bool Settled;
    /// <summary>
    /// Filled in by SettleQuizPeriod. WinnerId 0 means nobody won, and the record list leaves such
    /// periods out.
    /// </summary>
    public int Result, WinnerId, Prize;
}

/// <summary>One block of raid numbers: <see cref="Size"/> numbers from <see cref="First"/> on.</summary>
internal sealed record RaidBlock(int Owner, int First, int Size, DateTime At);

/// <summary>One period of the treasure raid; drawn 20 seconds after the last of its numbers is taken.</summary>
internal sealed class RaidPeriod
{
    /// <summary>
    /// Id runs on without a break, while DisplayId starts again at 1 each day. Numbers are handed
    /// out in order, so Taken is also the highest number taken.
    /// </summary>
    public int Id, DisplayId, Taken;
    public DateTime Begin, NextBotAt;
    /// <summary>
    /// All three are null until TakeNumbers sets them: FirstAt with the first block, LastAt with
    /// each block, DrawAt once the period is full.
    /// </summary>
    public DateTime? FirstAt, LastAt, DrawAt;
    public readonly List<RaidBlock> Blocks = new();
    public bool Settled;
    public int Result, WinnerId;
    public bool Full => Taken >= RedServerLogic.RaidLimit;
}

public sealed partial class RedServerLogic
{
    public const int QuizMinutes = 30, QuizCost = 100, QuizCountLimit = 10, QuizBasePrize = 50_000, QuizBuckets = 10;
    public const int RaidLimit = 1000, RaidCountLimit = 10, RaidPrize = 50_000, RaidDrawSeconds = 20;
    /// <summary>
    /// Ids from here on are bots, which have no Player object. Real player ids must stay below it,
    /// or their winnings and reports would be skipped.
    /// </summary>
    public const int FirstBotId = 900_001;
    private const int KeptPeriods = 50;

    private QuizPeriod? _quiz;
    /// <summary>
    /// Counts settled periods only; QuizRecord adds the current period's visible guesses itself.
    /// </summary>
    private int _quizTotalGuesses;
    private readonly List<QuizPeriod> _quizSettled = new();
    private RaidPeriod? _raid;
    /// <summary>
    /// The day the newest raid period began, used to restart the display number.
    /// </summary>
    private DateOnly _raidDay;
    private readonly List<RaidPeriod> _raidSettled = new();

    private static bool IsBot(int id) => id >= FirstBotId;
    private static string BotName(int id) => "矿工" + (id % 10000).ToString("D4", CultureInfo.InvariantCulture);
    /// <summary>
    /// Players are keyed by device, so this searches them all; it gives null for an id nobody has.
    /// </summary>
    private Player? ById(int id) => _byDevice.Values.FirstOrDefault(p => p.PlayerId == id);
    private string NameOf(int id) => id == 0 ? "" : IsBot(id) ? BotName(id) : ById(id)?.DisplayName ?? "";

    private string HeadOf(int id)
    {
        if (id == 0) return "";
        if (!IsBot(id) && ById(id) is { HeadImgUrl.Length: > 0 } p) return p.HeadImgUrl;
        // absolute: the module loads pictures only from absolute addresses
        return _options.BaseUrl + (IsBot(id) ? "avatar/bot" : "avatar/p") + id.ToString(CultureInfo.InvariantCulture) + ".png";
    }

    /// <summary>
    /// One of 200 bots, 900001 to 900200, named by their last four digits: 900001 ends in 0001.
    /// </summary>
    private int RandomBot() => FirstBotId + _random.Next(200);

    // ---- number quiz ----

    private QuizPeriod Quiz()
    {
        var now = Now;
        if (_quiz == null)
        {
            // Rounds down to the half hour, so a server started at 14:47 opens with the period
            // from 14:30 to 15:00.
            var start = new DateTime(_started.Year, _started.Month, _started.Day, _started.Hour, _started.Minute < 30 ? 0 : 30, 0, _started.Kind);
            _quiz = NewQuizPeriod(1, start);
        }
        for (int guard = 0; now >= _quiz.End; guard++)
        {
            SettleQuizPeriod(_quiz);
            var begin = _quiz.End;
            // After a long idle time, 49 periods are played one by one, then whole periods are
            // skipped. If the last one ended at 10:00 and it is now 13:10, 190 / 30 gives 6 whole
            // periods, so the next begins at 13:00 and the loop ends. Skipped periods use no ids.
            if (guard > 48) begin = begin.AddMinutes(Math.Floor((now - begin).TotalMinutes / QuizMinutes) * QuizMinutes);
            _quiz = NewQuizPeriod(_quiz.Id + 1, begin);
        }
        return _quiz;
    }

    private QuizPeriod NewQuizPeriod(int id, DateTime begin)
    {
        var q = new QuizPeriod { Id = id, Begin = begin, End = begin.AddMinutes(QuizMinutes) };
        // Between 20 and 59 bot guesses, their times drawn in advance across the whole period.
        int bots = 20 + _random.Next(40);
        for (int i = 0; i < bots; i++)
            q.Guesses.Add((RandomBot(), _random.Next(10000), begin.AddSeconds(_random.NextDouble() * QuizMinutes * 60)));
        q.Guesses.Sort((a, b) => a.At.CompareTo(b.At));
        return q;
    }

    private List<(int Owner, int Number, DateTime At)> VisibleGuesses(QuizPeriod q)
    {
        var now = Now;
        // A bot's guess shows once its time has come or the period is settled; a real player's
        // guess shows at once.
        return q.Guesses.Where(g => !IsBot(g.Owner) || g.At <= now || q.Settled).ToList();
    }

    /// <summary>
    /// Half of each visible guess's cost goes into the pool: 40 guesses give 50,000 + 40 * 50 =
    /// 52,000. The prize therefore grows as bot guesses come due.
    /// </summary>
    private int QuizPool(QuizPeriod q) => QuizBasePrize + QuizCost / 2 * VisibleGuesses(q).Count;

    /// <summary>The result is one of the period's guesses, drawn at random; its first guesser wins the pool.</summary>
    private void SettleQuizPeriod(QuizPeriod q)
    {
        q.Prize = QuizPool(q);
        q.Settled = true;
        _quizTotalGuesses += q.Guesses.Count;
        if (q.Guesses.Count == 0) q.Result = _random.Next(10000);
        else
        {
            // Draws a guess, not a number, so a number guessed twice is twice as likely and the
            // result has a winner.
            q.Result = q.Guesses[_random.Next(q.Guesses.Count)].Number;
            q.WinnerId = q.Guesses.First(g => g.Number == q.Result).Owner;
        }
        if (!IsBot(q.WinnerId) && ById(q.WinnerId) is { } winner) winner.CreditLater(q.Prize);
        // Distinct, because one player may have guessed several times. The ids added here make
        // QuizData ask the client to settle.
        foreach (var owner in q.Guesses.Select(g => g.Owner).Where(o => !IsBot(o)).Distinct())
            ById(owner)?.UnreportedQuiz.Add(q.Id);
        _quizSettled.Add(q);
        if (_quizSettled.Count > KeptPeriods) _quizSettled.RemoveAt(0);
    }

    private JsonObject QuizRecord(Player p, JsonObject reply)
    {
        var q = Quiz();
        var visible = VisibleGuesses(q);
        var buckets = new int[QuizBuckets];
        // Each bucket covers 1000 numbers: 999 falls in bucket 0, 1000 in bucket 1 and 9999 in
        // bucket 9.
        foreach (var g in visible) buckets[g.Number * QuizBuckets / 10000]++;
        reply["activityId"] = q.Id;
        reply["beginTime"] = TimeText(q.Begin);
        reply["endTime"] = TimeText(q.End);
        reply["activityStatus"] = 1;
        reply["prize"] = QuizPool(q);
        reply["countLimit"] = QuizCountLimit;
        reply["allPlayersGuessCount"] = visible.Count;
        reply["cumulAllPlayersRotateCount"] = _quizTotalGuesses + visible.Count;
        reply["numberDistriCountList"] = Ints(buckets);
        reply["numberList"] = Ints(q.Guesses.Where(g => g.Owner == p.PlayerId).Select(g => g.Number));
        return reply;
    }

    private JsonObject QuizData(Player p)
    {
        // Brings the periods up to date first: settling may add to UnreportedQuiz, which is read
        // just below.
        Quiz();
        var reply = Success();
        reply["requestSettlePreGuess"] = p.UnreportedQuiz.Count > 0;
        return QuizRecord(p, reply);
    }

    private JsonObject SubmitNumber(Player p, JsonObject body)
    {
        var number = Int(body, "number");
        if (number is not (>= 0 and <= 9999)) return Error(-5, "竞猜号码有误");
        // Fetched before the checks, so the limit counts guesses in the period open now and not in
        // one that has just ended.
        var q = Quiz();
        if (q.Guesses.Count(g => g.Owner == p.PlayerId) >= QuizCountLimit) return Error(-5, "本期竞猜次数已用完");
        if (p.Score < QuizCost) return Error(-5, "积分不足");
        q.Guesses.Add((p.PlayerId, number.Value, Now));
        p.Credit(-QuizCost);
        var reply = WithScore(p, Success(), [-QuizCost]);
        return QuizRecord(p, reply);
    }

    private JsonObject QuizRecords(Player p, JsonObject body)
    {
        var self = Flag(body, "isSelf");
        if (self == null) return Error(0, "参数有误");
        Quiz();
        // Reversed to put the newest first. The total and the count cover all matching periods
        // still kept, while the list stops at 20.
        var won = _quizSettled.Where(q => q.WinnerId != 0 && (!self.Value || q.WinnerId == p.PlayerId)).Reverse().ToList();
        var reply = Success();
        reply["totalPrize"] = won.Sum(q => q.Prize);
        reply["totalRecordCount"] = won.Count;
        reply["recordList"] = new JsonArray(won.Take(20).Select(q => (JsonNode?)new JsonObject
        {
            ["activityId"] = q.Id,
            ["guessNumber"] = q.Result,
            ["prize"] = q.Prize,
            ["playerId"] = q.WinnerId,
            ["nickname"] = NameOf(q.WinnerId),
            ["headImgUrl"] = HeadOf(q.WinnerId),
        }).ToArray());
        return reply;
    }

    /// <summary>The newest settled period the player guessed in and has not yet seen; older ones are passed over.</summary>
    private JsonObject SettleQuiz(Player p)
    {
        Quiz();
        // With nothing unreported, the last reported period is used again, so a repeated request
        // gets the same answer while that period is kept.
        int id = p.UnreportedQuiz.Count > 0 ? p.UnreportedQuiz.Max : p.LastReportedQuiz;
        var q = _quizSettled.FirstOrDefault(x => x.Id == id);
        // Clears the older ids as well, so they are not offered later.
        p.UnreportedQuiz.Clear();
        if (q == null) return Error(0, "没有待结算的竞猜");
        p.LastReportedQuiz = q.Id;
        var reply = Success();
        reply["activityId"] = q.Id;
        reply["beginTime"] = TimeText(q.Begin);
        reply["endTime"] = TimeText(q.End);
        reply["guessNumber"] = q.Result;
        reply["prize"] = q.Prize;
        reply["playerId"] = q.WinnerId;
        reply["guessCount"] = q.Guesses.Count;
        reply["nickname"] = NameOf(q.WinnerId);
        reply["headImgUrl"] = HeadOf(q.WinnerId);
        reply["preNumberList"] = Ints(q.Guesses.Where(g => g.Owner == p.PlayerId).Select(g => g.Number));
        return reply;
    }

    // ---- treasure raid ----

    private RaidPeriod Raid()
    {
        var now = Now;
        _raid ??= NewRaidPeriod(1, _started);
        for (int guard = 0; ; guard++)
        {
            var r = _raid;
            while (!r.Full && r.NextBotAt <= now)
            {
                // Bots buy at their own simulated times, not at the time of the request, so after
                // a pause the blocks look as if bought live. With 1 to 3 numbers every 0.2 to 1
                // second, bots alone fill a period in about five minutes.
                TakeNumbers(r, RandomBot(), 1 + _random.Next(3), r.NextBotAt);
                r.NextBotAt = r.NextBotAt.AddSeconds(0.2 + _random.NextDouble() * 0.8);
            }
            // A full period stays current until its draw time, so clients can see it waiting.
            if (!r.Full || now < r.DrawAt) return r;
            SettleRaidPeriod(r);
            // The next period begins at the draw, so the time since then is played through too.
            // After 21 such steps it begins now instead, which bounds the work after a long pause.
            _raid = NewRaidPeriod(r.Id + 1, guard > 20 ? now : r.DrawAt!.Value);
        }
    }

    private RaidPeriod NewRaidPeriod(int id, DateTime begin)
    {
        var day = DateOnly.FromDateTime(begin);
        // Reads _raid while it is still the previous period, so the caller may replace it only
        // afterwards. Period 57 is followed by 58 on the same day, but by 1 if the new one begins
        // on another day.
        int display = day == _raidDay && _raid != null ? _raid.DisplayId + 1 : 1;
        _raidDay = day;
        return new RaidPeriod { Id = id, DisplayId = display, Begin = begin, NextBotAt = begin.AddSeconds(1) };
    }

    /// <summary>Takes up to <paramref name="count"/> numbers of the period; returns the block, or none when it is full.</summary>
    private static RaidBlock? TakeNumbers(RaidPeriod r, int owner, int count, DateTime at)
    {
        // Cuts the request to what is left: asking for 3 with 999 taken gives only number 1000.
        // Callers must use the block's size, not the count they asked for.
        count = Math.Min(count, RaidLimit - r.Taken);
        if (count <= 0) return null;
        // Starts right after the last number taken, so the blocks cover 1 to Taken with no gap or
        // overlap. SettleRaidPeriod relies on this to find a winner.
        var block = new RaidBlock(owner, r.Taken + 1, count, at);
        r.Blocks.Add(block);
        r.Taken += count;
        r.FirstAt ??= at;
        r.LastAt = at;
        if (r.Full) r.DrawAt = at.AddSeconds(RaidDrawSeconds);
        return block;
    }

    /// <summary>Time of day as HHMMSS, the way the rule reads it.</summary>
    public static long TimeNumber(DateTime t) => t.Hour * 10000L + t.Minute * 100L + t.Second;

    /// <summary>
    /// The winning number: digits four to six from the right of the product of the first and the last
    /// raid's times (HHMMSS); 000 stands for number 1000.
    /// </summary>
    public static int WinningNumber(DateTime first, DateTime last)
    {
        // Times 14:05:30 and 14:10:12 give 140530 * 141012 = 19816416360; without its last three
        // digits that is 19816416, and the remainder by 1000 is 416. The product needs a long, as
        // it can pass 55 billion.
        long p = TimeNumber(first) * TimeNumber(last);
        int w = (int)(p / 1000 % 1000);
        return w == 0 ? RaidLimit : w;
    }

    /// <summary>
    /// Call only for a full period: both times are then set, and some block holds any result from 1
    /// to 1000.
    /// </summary>
    private void SettleRaidPeriod(RaidPeriod r)
    {
        r.Settled = true;
        r.Result = WinningNumber(r.FirstAt!.Value, r.LastAt!.Value);
        r.WinnerId = r.Blocks.First(b => b.First <= r.Result && r.Result < b.First + b.Size).Owner;
        if (!IsBot(r.WinnerId) && ById(r.WinnerId) is { } winner)
        {
            // The prize is paid here, at the draw. SettleRaid later only reports it and makes no
            // credit of its own.
            winner.Credit(RaidPrize);
            winner.UpdateEventPending = true;
        }
        foreach (var owner in r.Blocks.Select(b => b.Owner).Where(o => !IsBot(o)).Distinct())
            ById(owner)?.UnreportedRaid.Add(r.Id);
        _raidSettled.Add(r);
        if (_raidSettled.Count > KeptPeriods) _raidSettled.RemoveAt(0);
    }

    /// <summary>Blocks as the module reads them: the first number and how many follow it.</summary>
    private static JsonArray BlocksOf(RaidPeriod r, int owner) => new(r.Blocks.Where(b => b.Owner == owner)
        .Select(b => (JsonNode?)new JsonObject { ["number"] = b.First, ["count"] = b.Size - 1 }).ToArray());

    /// <summary>
    /// Adds up numbers, not blocks, as one purchase may hold several.
    /// </summary>
    private static int HeldBy(RaidPeriod r, int owner) => r.Blocks.Where(b => b.Owner == owner).Sum(b => b.Size);

    private JsonObject RaidRecord(Player p, JsonObject reply)
    {
        var r = Raid();
        reply["activityId"] = r.Id;
        // 2 while the period is sold out and waits for its draw, 1 while numbers can still be
        // taken.
        reply["activityStatus"] = r.Full ? 2 : 1;
        reply["catchNumberLimit"] = RaidLimit;
        reply["prize"] = RaidPrize;
        reply["countLimit"] = RaidCountLimit;
        reply["allPlayersCatchCount"] = r.Taken;
        reply["firstCatchTime"] = r.FirstAt is { } f ? TimeText(f) : "";
        reply["displayActivityId"] = r.DisplayId.ToString(CultureInfo.InvariantCulture);
        reply["numberList"] = BlocksOf(r, p.PlayerId);
        return reply;
    }

    private JsonObject RaidData(Player p)
    {
        // Must run before UnreportedRaid is read, since it may settle a period the player was in.
        Raid();
        var reply = Success();
        reply["requestSettlePreCatch"] = p.UnreportedRaid.Count > 0;
        return RaidRecord(p, reply);
    }

    /// <summary>Raid numbers for tickets; refusals carry "retCode" -1 to -4 and a message.</summary>
    private JsonObject ExchangeRaidNumbers(Player p, JsonObject body)
    {
        var count = Int(body, "count");
        // Also lets the bots catch up to now, so the player's block follows every bot purchase
        // already due.
        var r = Raid();
        if (count is not (>= 1 and <= RaidCountLimit)) return RaidRefused(-4, "夺宝次数有误");
        if (r.Full) return RaidRefused(-3, "开奖中，请稍等!");
        if (HeldBy(r, p.PlayerId) + count > RaidCountLimit) return RaidRefused(-2, "本期次数已用完");
        if (p.Tickets < count) return RaidRefused(-1, "夺宝券不足");
        // Not null: the period is not full and the count is at least 1.
        var block = TakeNumbers(r, p.PlayerId, count.Value, Now)!;
        // Charges for the numbers received. With one number left, a request for three costs one
        // ticket.
        p.Tickets -= block.Size;
        var reply = Success();
        reply["ticket"] = p.Tickets;
        return RaidRecord(p, reply);
    }

    private static JsonObject RaidRefused(int code, string message) =>
        new() { ["result"] = "error", ["retCode"] = code, ["retMsg"] = message };

    /// <summary>
    /// Writes into the object it is given, so the same fields can stand at the top of a reply or in
    /// a list entry. Without a player, "preNumberList" is left out.
    /// </summary>
    private JsonObject SettledRaid(RaidPeriod r, JsonObject o, int? player)
    {
        o["activityId"] = r.Id;
        o["displayActivityId"] = r.DisplayId.ToString(CultureInfo.InvariantCulture);
        o["catchNumber"] = r.Result;
        o["prize"] = RaidPrize;
        o["playerId"] = r.WinnerId;
        o["catchCount"] = HeldBy(r, r.WinnerId);
        o["beginTime"] = TimeText(r.Begin);
        // The end shown is the time of the last purchase, not of the draw 20 seconds later.
        o["endTime"] = TimeText(r.LastAt!.Value);
        o["firstCatchTime"] = TimeText(r.FirstAt!.Value);
        o["nickname"] = NameOf(r.WinnerId);
        o["headImgUrl"] = HeadOf(r.WinnerId);
        if (player is { } id) o["preNumberList"] = BlocksOf(r, id);
        return o;
    }

    /// <summary>The newest settled period the player raided in and has not yet seen, with the prize when won.</summary>
    private JsonObject SettleRaid(Player p)
    {
        Raid();
        int id = p.UnreportedRaid.Count > 0 ? p.UnreportedRaid.Max : p.LastReportedRaid;
        // Must be read before the set is cleared. It is false when an already reported period is
        // sent again, so the prize is listed only the first time.
        bool fresh = p.UnreportedRaid.Contains(id);
        var r = _raidSettled.FirstOrDefault(x => x.Id == id);
        p.UnreportedRaid.Clear();
        if (r == null) return Error(0, "没有待结算的夺宝");
        p.LastReportedRaid = r.Id;
        var reply = WithScore(p, Success(), fresh && r.WinnerId == p.PlayerId ? [RaidPrize] : []);
        return SettledRaid(r, reply, p.PlayerId);
    }

    /// <summary>
    /// The player's previous period: its fields at the top level and, in "recordList", every settled
    /// period the player raided in (newest first), each with the player's numbers.
    /// </summary>
    private JsonObject PreviousRaid(Player p)
    {
        Raid();
        // Covers at most the 20 newest of the kept periods and leaves the unreported set alone, so
        // looking here does not use up a pending result.
        var mine = _raidSettled.Where(r => r.Blocks.Any(b => b.Owner == p.PlayerId)).Reverse().Take(20).ToList();
        var reply = Success();
        // A player with no settled period gets just an empty "recordList", without the period
        // fields.
        if (mine.Count > 0) SettledRaid(mine[0], reply, p.PlayerId);
        reply["recordList"] = new JsonArray(mine.Select(r => (JsonNode?)SettledRaid(r, new JsonObject(), p.PlayerId)).ToArray());
        return reply;
    }

    private JsonObject RaidRecords()
    {
        Raid();
        var reply = Success();
        // The same for every player, so no player id is passed and no own numbers are included.
        reply["recordList"] = new JsonArray(_raidSettled.AsEnumerable().Reverse().Take(20)
            .Select(r => (JsonNode?)SettledRaid(r, new JsonObject(), null)).ToArray());
        return reply;
    }
}
