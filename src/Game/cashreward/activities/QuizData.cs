using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>
/// The number quiz's store: the current period, the winners of all players, the player's own prizes
/// and the settled previous period. Reply handlers fill it; the quiz panels read it.
/// </summary>
public static class QuizData
{
    public static QuizModule _QuizModule = new();
    public static QuizHistoryModule _QuizHistoryModule = new();
    public static QuizHistoryModule _QuizMyHistoryModule = new();
    public static QuizSettlepreModule _QuizSettlepreModule = new();

    /// <summary>Fresh records (tests).</summary>
    /// <summary>A guess ("submitnumber") on its way.</summary>
    public static readonly InFlight SubmitRequest = new();

    public static void ResetForTests()
    {
        SubmitRequest.End();
        _QuizModule = new QuizModule();
        _QuizHistoryModule = new QuizHistoryModule();
        _QuizMyHistoryModule = new QuizHistoryModule();
        _QuizSettlepreModule = new QuizSettlepreModule();
    }

    /// <summary>Asks for the current period while the module is open.</summary>
    public static void SendGetQuizRequest()
    {
        if (RedPacketData.EntryOpen()) RedPacketData.Instance!.SendGetQuizRequest();
    }

    /// <summary>Asks for the winners (false) or the player's own prizes (true) while the module is open.</summary>
    public static void SendGetHistoryRequest(bool isSelf)
    {
        if (RedPacketData.EntryOpen()) RedPacketData.Instance!.SendGetQuizHistoryRequest(isSelf);
    }

    /// <summary>Asks for the settlement of the previous period while the module is open (the sender also waits for the server's leave).</summary>
    public static void SendSettlepreguessRequest()
    {
        if (RedPacketData.EntryOpen()) RedPacketData.Instance!.SendSettlepreguessRequest();
    }

    /// <summary>The period record from a quiz data or guess reply; every field is required, read in order.</summary>
    public static void UpdateQuizData(JsonObject reply)
    {
        var m = _QuizModule;
        m.activityId = reply.Int("activityId");
        m.beginTime = ReplyLists.TextOrEmpty(reply, "beginTime");
        m.endTime = ReplyLists.TextOrEmpty(reply, "endTime");
        m.activityStatus = reply.Int("activityStatus");
        m.prize = reply.Int("prize");
        m.countLimit = reply.Int("countLimit");
        m.allPlayersGuessCount = reply.Int("allPlayersGuessCount");
        m.cumulAllPlayersRotateCount = reply.Int("cumulAllPlayersRotateCount");
        var distribution = ReplyLists.Ints(reply, "numberDistriCountList");
        m.numberDistriCountList.Clear();
        m.numberDistriCountList.AddRange(distribution);
        var own = ReplyLists.Ints(reply, "numberList");
        m.numberList.Clear();
        m.numberList.AddRange(own);
    }

    public static QuizModule GetQuizData() => _QuizModule;

    /// <summary>Guesses left in this period (negative when the server counted more than it allows).</summary>
    /// <summary>Guesses left in the period; never below 0, even when the server lists more guesses than its limit.</summary>
    public static int GetLimitCount() => Math.Max(0, _QuizModule.countLimit - _QuizModule.numberList.Count);

    public static int GetAllPlayerQuizTimes() => _QuizModule.cumulAllPlayersRotateCount;

    /// <summary>All players' winners: totals, then the rows (emptied and refilled).</summary>
    public static void UpdateHistory(JsonObject reply)
    {
        var h = _QuizHistoryModule;
        h.totalPrize = reply.Int("totalPrize");
        h.totalRecordCount = reply.Int("totalRecordCount");
        var rows = reply.Array("recordList").Entries("recordList", o => new QuizHistoryItemModule
        {
            activityId = ReplyLists.IntOrNull(o, "activityId"),
            guessNumber = ReplyLists.IntOrNull(o, "guessNumber"),
            prize = ReplyLists.IntOrNull(o, "prize"),
            playerId = ReplyLists.IntOrNull(o, "playerId"),
            nickname = ReplyLists.LineOrEmpty(o, "nickname"),
            headImgUrl = ReplyLists.TextOrEmpty(o, "headImgUrl"),
        });
        h.recordList ??= new List<QuizHistoryItemModule>();
        h.recordList.Clear();
        h.recordList.AddRange(rows);
    }

    /// <summary>
    /// The player's prizes: the rows (emptied and refilled). Totals are taken too when the server
    /// sends them, so the panel's two lines show what the server counted.
    /// </summary>
    public static void UpdateMyHistory(JsonObject reply)
    {
        var h = _QuizMyHistoryModule;
        var rows = reply.Array("recordList").Entries("recordList", o => new QuizHistoryItemModule
        {
            activityId = ReplyLists.IntOrNull(o, "activityId"),
            guessNumber = ReplyLists.IntOrNull(o, "guessNumber"),
            prize = ReplyLists.IntOrNull(o, "prize"),
        });
        h.recordList ??= new List<QuizHistoryItemModule>();
        h.recordList.Clear();
        h.recordList.AddRange(rows);
        if (reply.TryInt("totalPrize", out var total)) h.totalPrize = total;
        if (reply.TryInt("totalRecordCount", out var count)) h.totalRecordCount = count;
    }

    /// <summary>The settled previous period; every field required, in order.</summary>
    public static void UpdateSetlepreData(JsonObject reply)
    {
        var s = _QuizSettlepreModule;
        s.activityId = reply.Int("activityId");
        s.beginTime = ReplyLists.LineOrEmpty(reply, "beginTime");
        s.endTime = ReplyLists.LineOrEmpty(reply, "endTime");
        s.guessNumber = reply.Int("guessNumber");
        s.prize = reply.Int("prize");
        s.playerId = reply.Int("playerId");
        s.guessCount = reply.Int("guessCount");
        s.nickname = ReplyLists.LineOrEmpty(reply, "nickname");
        s.headImgUrl = ReplyLists.TextOrEmpty(reply, "headImgUrl");
        var own = ReplyLists.Ints(reply, "preNumberList");
        s.preNumberList.Clear();
        s.preNumberList.AddRange(own);
    }

    public static QuizHistoryModule GetHistoryData() => _QuizHistoryModule;
    public static QuizHistoryModule GetMyHistoryData() => _QuizMyHistoryModule;
    public static QuizSettlepreModule GetQuizSettlepre() => _QuizSettlepreModule;

    /// <summary>The player's guesses, each after two spaces, with a line break after the fifth when there are more.</summary>
    public static string OwnGuessesText(IReadOnlyList<int> guesses)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < guesses.Count; i++)
        {
            sb.Append("  ").Append(guesses[i].ToString(CultureInfo.InvariantCulture));
            if (i == 4 && guesses.Count > 5) sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>Guesses as plain numbers separated by two spaces.</summary>
    public static string JoinedGuesses(IReadOnlyList<int> guesses) =>
        string.Join("  ", guesses.Select(static g => g.ToString(CultureInfo.InvariantCulture)));
}
