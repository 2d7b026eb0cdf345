using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Deepvein.Engine;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>
/// The treasure raid's store: the current period, the last settled period and the two history lists.
/// Reply handlers fill it; the raid panels read it.
/// </summary>
public static class RaidersData
{
    /// <summary>The most numbers a number text spells out (a hostile block cannot flood the screen).</summary>
    public const int MaxNumbersShown = 5000;

    public static RaidersDataModule _RaidersDataModule = new();
    public static RaidersSettlepreModule _RaidersSettlepreModule = new();
    public static List<RaidersSettlepreModule> _AllPlayerHistoryList = new();
    public static List<RaidersSettlepreModule> _MyHistoryList = new();

    /// <summary>The period request ("getcatchdata") on its way.</summary>
    public static readonly InFlight PeriodRequest = new();
    /// <summary>The settlement request ("settleprecatch") on its way.</summary>
    public static readonly InFlight SettleRequest = new();
    /// <summary>A raid request ("exchangecatchnumber") on its way.</summary>
    public static readonly InFlight RaidRequest = new();

    // the current period when the previous one was last settled: a period is settled once, however
    // many period replies still carry the settlement flag
    private static int? s_settledDuring;
    private static int s_settlingDuring;

    /// <summary>
    /// Whether a period reply's settlement flag should be acted on: not while a settlement is on its
    /// way, nor once the settlement was made during the current period.
    /// </summary>
    public static bool ShouldSettle() => !SettleRequest.Busy && s_settledDuring != _RaidersDataModule.activityId;

    /// <summary>The settlement is sent (during the current period).</summary>
    public static void SettleSent() => s_settlingDuring = _RaidersDataModule.activityId;

    /// <summary>The settlement was answered; only a success counts the period as settled.</summary>
    public static void SettleAnswered(bool success)
    {
        SettleRequest.End();
        if (success) s_settledDuring = s_settlingDuring;
    }

    public static void ResetForTests()
    {
        PeriodRequest.End();
        SettleRequest.End();
        RaidRequest.End();
        s_settledDuring = null;
        _RaidersDataModule = new RaidersDataModule();
        _RaidersSettlepreModule = new RaidersSettlepreModule();
        _AllPlayerHistoryList = new List<RaidersSettlepreModule>();
        _MyHistoryList = new List<RaidersSettlepreModule>();
    }

    private static RedPacketData? Open() => RedPacketData.EntryOpen() ? RedPacketData.Instance : null;

    public static void SendGetTreasureDataRequest() => Open()?.SendGetTreasureDataRequest();
    public static void SendExchangerChatchNumRequest(int count) => Open()?.SendExchangerChatchNumRequest(count);
    public static void SendGetCatchWinRecordRequest(bool isSelf) => Open()?.SendGetCatchWinRecordRequest(isSelf);
    public static void SendGetPreCatchRequest() => Open()?.SendGetPreCatchRequest(false);

    /// <summary>The current period from a period or raid reply; every key required, in order.</summary>
    public static void UpdateRaidersData(JsonObject reply)
    {
        var m = _RaidersDataModule;
        m.activityId = reply.Int("activityId");
        m.activityStatus = reply.Int("activityStatus");
        m.catchNumberLimit = reply.Int("catchNumberLimit");
        m.prize = reply.Int("prize");
        m.countLimit = reply.Int("countLimit");
        m.allPlayersCatchCount = reply.Int("allPlayersCatchCount");
        m.firstCatchTime = ReplyLists.LineOrEmpty(reply, "firstCatchTime");
        m.displayActivityId = ReplyLists.LineOrEmpty(reply, "displayActivityId");
        ReplyLists.Blocks(reply, "numberList", m.numberList);
    }

    public static RaidersDataModule GetRaidersData() => _RaidersDataModule;

    /// <summary>The settled period from a settle reply; every key required, in order.</summary>
    public static void UpdateSetlepreData(JsonObject reply)
    {
        var s = _RaidersSettlepreModule;
        s.activityId = reply.Int("activityId");
        s.catchNumber = reply.Int("catchNumber");
        s.prize = reply.Int("prize");
        s.playerId = reply.Int("playerId");
        s.catchCount = reply.Int("catchCount");
        s.displayActivityId = ReplyLists.LineOrEmpty(reply, "displayActivityId");
        s.beginTime = ReplyLists.LineOrEmpty(reply, "beginTime");
        s.endTime = ReplyLists.LineOrEmpty(reply, "endTime");
        s.firstCatchTime = ReplyLists.LineOrEmpty(reply, "firstCatchTime");
        s.nickname = ReplyLists.LineOrEmpty(reply, "nickname");
        s.headImgUrl = ReplyLists.TextOrEmpty(reply, "headImgUrl");
        s.preNumberList ??= new Dictionary<int, int>();
        ReplyLists.Blocks(reply, "preNumberList", s.preNumberList);
    }

    public static RaidersSettlepreModule GetSettlepreData() => _RaidersSettlepreModule;

    /// <summary>A settled period of a history list, with or without my numbers.</summary>
    private static RaidersSettlepreModule ReadPeriod(JsonObject o, bool withNumbers)
    {
        var p = new RaidersSettlepreModule
        {
            activityId = ReplyLists.IntOrNull(o, "activityId"),
            displayActivityId = ReplyLists.LineOrEmpty(o, "displayActivityId"),
            catchNumber = ReplyLists.IntOrNull(o, "catchNumber"),
            prize = ReplyLists.IntOrNull(o, "prize"),
            playerId = ReplyLists.IntOrNull(o, "playerId"),
            catchCount = ReplyLists.IntOrNull(o, "catchCount"),
            beginTime = ReplyLists.LineOrEmpty(o, "beginTime"),
            endTime = ReplyLists.LineOrEmpty(o, "endTime"),
            firstCatchTime = ReplyLists.LineOrEmpty(o, "firstCatchTime"),
            nickname = ReplyLists.LineOrEmpty(o, "nickname"),
            headImgUrl = ReplyLists.TextOrEmpty(o, "headImgUrl"),
        };
        if (withNumbers)
        {
            p.preNumberList = new Dictionary<int, int>();
            if (o.Has("preNumberList")) ReplyLists.Blocks(o, "preNumberList", p.preNumberList);
        }
        return p;
    }

    /// <summary>The recent periods of all players, in the server's order (no numbers of mine).</summary>
    public static void UpdateAllPlayerHistory(JsonArray list)
    {
        var periods = list.Entries("recordList", o => ReadPeriod(o, false));
        _AllPlayerHistoryList.Clear();
        _AllPlayerHistoryList.AddRange(periods);
    }

    public static List<RaidersSettlepreModule> GetAllPlayerHistoryData() => _AllPlayerHistoryList;

    /// <summary>
    /// My periods from the getprecatch reply: the objects of "recordList" when it lists periods, each
    /// with its own numbers; else, when the reply carries a period at its top level, that one period.
    /// </summary>
    public static void UpdateMyHistory(JsonObject reply)
    {
        var list = reply.Array("recordList");
        var periods = new List<RaidersSettlepreModule>();
        if (list.Count > 0)
        {
            periods.AddRange(list.Entries("recordList", o => ReadPeriod(o, true)));
        }
        else if (reply.Has("activityId"))
        {
            periods.Add(ReadPeriod(reply, true));
        }
        _MyHistoryList.Clear();
        _MyHistoryList.AddRange(periods);
    }

    public static List<RaidersSettlepreModule> GetMyHistoryData() => _MyHistoryList;

    /// <summary>Numbers held: each block holds its count plus one.</summary>
    public static int GetTotalCount(Dictionary<int, int>? table)
    {
        if (table == null) return 0;
        long sum = 0;
        foreach (var v in table.Values) sum += (long)v + 1;
        return (int)Math.Min(sum, int.MaxValue);
    }

    /// <summary>
    /// Every number of the blocks in order, at least three digits each, joined by single spaces
    /// (at most <see cref="MaxNumbersShown"/> numbers).
    /// </summary>
    public static string NumberText(Dictionary<int, int>? table)
    {
        if (table == null) return "";
        var sb = new StringBuilder();
        int shown = 0;
        foreach (var (first, count) in table)
        {
            for (long n = first; n <= (long)first + count; n++)
            {
                if (shown == MaxNumbersShown) return sb.ToString();
                if (shown++ > 0) sb.Append(' ');
                sb.Append(n.ToString("000", CultureInfo.InvariantCulture));
            }
        }
        return sb.ToString();
    }

    /// <summary>"13:34:58" → 133458: each part from the last times 100 to its place.</summary>
    public static long ChangeRaidersTimeToInteger(string? time)
    {
        if (string.IsNullOrEmpty(time)) return 0;
        var parts = time.Split(':');
        long sum = 0, scale = 1;
        for (int k = parts.Length - 1; k >= 0; k--)
        {
            if (!int.TryParse(parts[k].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
            {
                Log.Warning($"Raid: time '{time}' is not hours, minutes and seconds; read as 0");
                return 0;
            }
            sum = unchecked(sum + v * scale);
            scale = unchecked(scale * 100);
        }
        return sum;
    }

    /// <summary>How the winning number comes out of the first and last raid times: the product with digits four to six highlighted.</summary>
    public static string GetRaidersResultDetail(string? first, string? last)
    {
        long a = ChangeRaidersTimeToInteger(first);
        long b = ChangeRaidersTimeToInteger(last);
        long p = unchecked(a * b);
        return string.Format(CultureInfo.InvariantCulture, "{0}x{1} = {2}<color=#ffffff>{3:000}</color>{4:000}",
            a, b, p / 1000000, p / 1000 % 1000, p % 1000);
    }

    /// <summary>A settled period's time text from character 11 on (the time of day); shorter texts as they are.</summary>
    public static string TimeOfDay(string? text)
    {
        text ??= "";
        return text.Length > 11 ? text[11..] : text;
    }
}
