/*
 * Builds reply bodies by plain string joining, so arguments land in the JSON unescaped and
 * unchecked. Period, QuizSettled and Raid return whole replies with their result field, while
 * RaidPeriod returns a bare object that Success can turn into a reply. Any extra text goes just
 * before the closing brace and must start with its own comma.
 */
namespace Deepvein.Game.Tests.CashReward;

/// <summary>Replies of the quiz and raid requests as a server would write them.</summary>
internal static class QuizRaidReplies
{
    /// <summary>
    /// The default distribution adds up to the default all (4+8+20+8 = 40); change both together to
    /// keep them consistent.
    /// </summary>
    public static string Period(int id = 12, int countLimit = 10, string own = "[5000,123]", bool settle = false,
        int all = 40, string distribution = "[4,0,0,0,8,20,8,0,0,0]", string extra = "") =>
        "{\"result\":\"success\",\"activityId\":" + id + ",\"beginTime\":\"2026-12-18 12:00:00\",\"endTime\":\"2026-12-18 18:00:00\"," +
        "\"activityStatus\":1,\"prize\":100000,\"countLimit\":" + countLimit + ",\"allPlayersGuessCount\":" + all +
        ",\"cumulAllPlayersRotateCount\":\"321\",\"numberDistriCountList\":" + distribution + ",\"numberList\":" + own +
        ",\"requestSettlePreGuess\":" + (settle ? "true" : "false") + extra + "}";

    /// <summary>
    /// RedServer's default login is player 7, so a winner of 7 makes that player the winner.
    /// </summary>
    public static string QuizSettled(int winner) =>
        "{\"result\":\"success\",\"activityId\":11,\"beginTime\":\"2026-12-18 06:00:00\",\"endTime\":\"2026-12-18 12:00:00\"," +
        "\"guessNumber\":\"4821\",\"prize\":100000,\"playerId\":" + winner + ",\"guessCount\":77,\"nickname\":\"矿工\"," +
        "\"headImgUrl\":\"/img/a.png\",\"preNumberList\":[5000,123,4999]}";

    /// <summary>
    /// Here prize is a quoted string, whereas RaidPeriod writes it as a number.
    /// </summary>
    public static string Raid(int all = 640, int limit = 1000, int countLimit = 10, string numbers = "[{\"number\":5,\"count\":2},{\"number\":120,\"count\":0}]",
        string extra = "") =>
        "{\"result\":\"success\",\"activityId\":301,\"activityStatus\":1,\"catchNumberLimit\":" + limit + ",\"prize\":\"50000\",\"countLimit\":" +
        countLimit + ",\"allPlayersCatchCount\":" + all + ",\"firstCatchTime\":\"2026-12-18 13:34:58\",\"displayActivityId\":\"8\"," +
        "\"numberList\":" + numbers + extra + "}";

    /// <summary>
    /// Empty numbers drops the preNumberList key altogether; "[]" sends an empty list.
    /// </summary>
    public static string RaidPeriod(int winner, string numbers = "[{\"number\":7,\"count\":1}]", string extra = "") =>
        "{\"activityId\":300,\"displayActivityId\":\"7\",\"catchNumber\":7,\"prize\":50000,\"playerId\":" + winner +
        ",\"catchCount\":\"12\",\"beginTime\":\"2026-12-18 13:00:00\",\"endTime\":\"2026-12-18 13:53:21\"," +
        "\"firstCatchTime\":\"2026-12-18 13:34:58\",\"nickname\":\"宝哥\",\"headImgUrl\":\"http://127.0.0.1:1/b.png\"" +
        (numbers.Length > 0 ? ",\"preNumberList\":" + numbers : "") + extra + "}";

    /// <summary>
    /// Cuts the opening brace and puts the result field first: {"a":1} becomes
    /// {"result":"success","a":1}. An empty object would leave a trailing comma.
    /// </summary>
    public static string Success(string periodObject) => "{\"result\":\"success\"," + periodObject[1..];
}
