/*
 * Puts the same hostile text into many replies of one game run and then walks through the screens
 * that show them. Kinds feeds the names of the texts to the main test, which writes the JSON with
 * J and the record builders, sets the faults, boots the game and visits cash centre, records,
 * notices, draws, raid, quiz and message window in turn. Gated checks a text for its expected
 * form, and Row adds the checks on the label that draws it. The screens are opened and closed in
 * sequence within a single run, so a step relies on the ones before it having left the game in
 * order. A second test lets the game run for a while and reads its log.
 */
using System.Globalization;
using System.Text;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.Tests.CashReward;

/// <summary>
/// Hostile texts from the local server in every place a name or text of a reply reaches the
/// screen (and the wheel's grand prize), through the real requests and replies of the running game: each list keeps its good
/// entries, and each text shows as it stands (no markup applied), on one line, cut to its place.
/// </summary>
public sealed class ServerTextGateTests
{
    private const string S = "\u25A1"; // the stand-in
    private const string Markup = "<color=#ff0000>RED</color><b>B</b>";

    // the texts stay here and the cases name them: a lone surrogate would not survive the test runner's case names
    private static readonly Dictionary<string, string> Hostile = new()
    {
        ["a lone surrogate"] = "矿\uD800主\uDC00",
        ["markup"] = Markup,
        ["line breaks"] = "第一行\n第二行\r\n第三行\u2028完",
        ["100,000 characters"] = new string('长', 100_000),
        ["200 marks"] = "e" + new string('\u0301', 200) + "x",
        ["C0 and C1 controls"] = "a\u0000b\u0007c\u001b[31md\u009be\u007ff\tg",
    };

    /// <summary>
    /// Only the names travel through the test runner; the test looks the text up again and Gated
    /// switches on the same names. A new entry in Hostile needs its own case there, or just the
    /// general checks apply to it.
    /// </summary>
    public static TheoryData<string> Kinds => new(Hostile.Keys);

    /// <summary>What each kind of text is once made fit to show in a row.</summary>
    private static void Gated(string where, string kind, string shown, int max = RedReply.MaxLineLength)
    {
        var quoted = Visible(shown);
        Assert.False(shown.Any(char.IsControl), $"{where}: a control character or a line break in '{quoted}'");
        Assert.True(WholePairs(shown), $"{where}: half a surrogate pair in '{quoted}'");
        // The extra one is for the ellipsis that follows a cut at max.
        Assert.True(shown.Length <= max + 1, $"{where}: {shown.Length} characters");
        switch (kind)
        {
            case "a lone surrogate":
                Assert.Equal("矿" + S + "主" + S, shown);
                break;
            case "markup":
                Assert.Equal(Markup, shown);
                break;
            case "line breaks":
                // A line break becomes one space whatever its form: the two characters of a
                // carriage return with line feed give a single space, as does U+2028.
                Assert.Equal("第一行 第二行 第三行 完", shown);
                break;
            case "100,000 characters":
                Assert.Equal(new string('长', max) + "…", shown);
                break;
            case "200 marks":
                // The marks beyond the limit are dropped from the letter that carries them, but
                // the text goes on: the x after them is kept and no ellipsis is added.
                Assert.Equal("e" + new string('\u0301', RedReply.MaxMarks) + "x", shown);
                break;
            case "C0 and C1 controls":
                // Controls vanish without a trace, except for the tab, which becomes a space. Of
                // the escape sequence just the escape character is a control, so its printable
                // rest "[31m" stays.
                Assert.Equal("abc[31mdef g", shown);
                break;
        }
    }

    /// <summary>A row's label: the gated text drawn as it stands, on one line within the label's width.</summary>
    private static void Row(string where, string kind, Text? label)
    {
        Assert.True(label != null && label.gameObject.activeInHierarchy, $"{where}: the label is not shown");
        Gated(where, kind, label!.text);
        Assert.False(label.supportRichText, $"{where}: the label reads markup");
        var size = label.transform.GetSize();
        // The layout is asked for at the label's real size, so the line count and the width below
        // are those the player would see.
        var layout = label.GetLayout(size.X, size.Y);
        Assert.Single(layout.lines);
        Assert.True(layout.width <= size.X + 0.5f, $"{where}: {layout.width} wide in a label of {size.X}");
        // A run with a colour of its own would mean that a tag was applied.
        Assert.All(layout.lines[0].runs, r => Assert.Null(r.color));
        // The label may shorten the text once more to fit its width, so the drawn text is either
        // the label's text or a beginning of it followed by an ellipsis.
        var drawn = layout.PlainText();
        if (drawn.EndsWith('…')) Assert.StartsWith(drawn[..^1], label.text, StringComparison.Ordinal);
        else Assert.Equal(label.text, drawn);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_hostile_text_in_each_place_keeps_its_list_and_shows_plain_on_one_line_cut(string kind)
    {
        // This is a complete JSON string with its quotes, so it is put into the bodies below
        // without any around it.
        var h = J(Hostile[kind]);
        using var run = new LocalServerRun();
        run.Faults.Set("login", $"patch:{{\"nickname\":{h}}}");
        // Of five entries three can be used: the bare 7 and the entry whose content is an array
        // must be left out without losing those around them. The later lists follow the same
        // pattern, with good entries on both sides of the bad one where order matters.
        run.Faults.Set("getnoticelist", $"patch:{{\"marqueeInterval\":5,\"noticeList\":[{{\"content\":\"早安\"}},{{\"content\":{h}}},7,{{\"content\":[1]}},{{\"content\":\"晚安\"}}]}}");
        run.Faults.Set("getcommissionprizerecord", "patch:{\"recordList\":[" + Commission("\"阿金\"") + "," + Commission(h) + ",7," + Commission("\"阿银\"") + "]}");
        run.Faults.Set("getredeemrecord", "patch:{\"recordList\":[" + Withdrawal("\"2019-09-18 10:00:00\"") + "," + Withdrawal(h) + ",\"x\"]}");
        // Period 3 has an array for its nickname and is the one to be dropped, which leaves
        // periods 1, 2 and 4.
        run.Faults.Set("getguesswinningrecord", "patch:{\"totalPrize\":3,\"totalRecordCount\":3,\"recordList\":[" +
                                                QuizWinner(1, "\"阿金\"") + "," + QuizWinner(2, h) + "," + QuizWinner(3, "[1]") + "," + QuizWinner(4, "\"阿银\"") + "]}");
        // The flag makes the client ask for settlepreguess when the quiz opens, and that reply
        // carries the hostile text twice, as the begin time and as the winner's name.
        run.Faults.Set("getguessdata", "patch:{\"requestSettlePreGuess\":true}");
        run.Faults.Set("settlepreguess", "body:{\"result\":\"success\",\"activityId\":7,\"beginTime\":" + h + ",\"endTime\":\"2019-09-18 12:00:00\"," +
                                         "\"guessNumber\":5,\"prize\":100,\"playerId\":99,\"guessCount\":3,\"nickname\":" + h + ",\"headImgUrl\":\"\",\"preNumberList\":[1,2]}");
        // Five plain prizes of 100 and one of 5000; the last is the grand prize named on the draws
        // screen and has the hostile description.
        run.Faults.Set("getwheeldata", "patch:{\"prizeList\":[" + string.Join(",", new[] { 70001, 70002, 70003, 70004, 70005 }.Select(id =>
            "{\"prizeId\":" + id.ToString(CultureInfo.InvariantCulture) + ",\"descr\":\"100积分\",\"prize\":100}")) + ",{\"prizeId\":70000,\"descr\":" + h + ",\"prize\":5000}]}");
        run.Faults.Set("getcatchwinningrecord", "patch:{\"recordList\":[" + RaidPeriod(1, h) + ",{\"activityId\":{}}," + RaidPeriod(2, "\"阿银\"") + "]}");
        // The faults have to be in place before this, as the login and the first requests after it
        // are sent while the game starts.
        run.Boot();

        // the login nickname: the login stands, the cash centre and the withdrawal screen show it
        Assert.True(run.Red.IsLogin());
        Gated("the nickname", kind, WechatManager.GetUserName());
        run.Tap(LocalServerRun.Group + "/BtnShop");
        run.Settle();
        var main = (UIShopMainView)run.Screen(ENUM_VIEWS.MAIN_QUARVEL)!;
        Row("the cash centre", kind, main.labMyName);
        run.Tap(LocalServerRun.Deep(main.gameObject, "Button0")!);
        run.Settle();
        var withdrawal = (UICashWithdrawal)run.Screen(ENUM_VIEWS.WITH_DRAWAL)!;
        Row("the withdrawal screen", kind, withdrawal.labName);

        // the withdrawal history: the damaged record is left out, the others kept
        run.Red.SendGetExchangeRecordListRequest();
        run.Settle();
        Assert.Equal(2, run.Red.GetRecordList().Count);
        run.Shell.CreateView(ENUM_VIEWS.WITH_DRAWAL_RECORD);
        run.Host.Step();
        var records = run.Screen(ENUM_VIEWS.WITH_DRAWAL_RECORD)!.gameObject.GetComponentsInChildren<RechargeCell>().Where(c => c.gameObject.activeInHierarchy).ToList();
        Assert.Equal(2, records.Count);
        // The good record comes first, so this also shows that the order of the reply is kept.
        Assert.Equal("2019-09-18 10:00:00", records[0].labTime!.text);
        Row("a withdrawal record", kind, records[1].labTime);

        // the commission list
        run.Shell.CreateView(ENUM_VIEWS.COMMISSIONVIEW_RECORD);
        run.Settle();
        var cells = run.Screen(ENUM_VIEWS.COMMISSIONVIEW_RECORD)!.gameObject.GetComponentsInChildren<UICommissionViewCell>().Where(c => c.gameObject.activeInHierarchy).ToList();
        // The array just counts the expected rows, three, with the empty string in the place of
        // the hostile one.
        Assert.Equal(new[] { "阿金", "", "阿银" }.Length, cells.Count);
        Assert.Equal("阿金", cells[0].labSon!.text);
        Row("a commission row", kind, cells[1].labSon);
        Assert.Equal("阿银", cells[2].labSon!.text);

        // the notices: the damaged ones left out, the hostile one a line of the bar
        Assert.Equal(3, run.Red.Notices.noticeList.Count);
        // Notices run along a bar and are not bound to a row, so they have the longer limit of
        // server texts.
        Gated("a notice", kind, run.Red.Notices.noticeList[1], RedReply.MaxServerTextLength);
        run.Until(() => run.Host.Find("Canvas/Marquee/Bg") != null, "the notice bar did not show");
        var bar = run.Need("Canvas/Marquee/Bg/Notice").GetComponent<Text>()!;
        Assert.False(bar.supportRichText);
        Assert.Equal(string.Join(MarqueeController.Separator, run.Red.Notices.noticeList), bar.text);
        // With no limit on the width nothing can wrap, so a second line could only come from a
        // line break left in one of the notices.
        Assert.Single(bar.GetLayout(float.PositiveInfinity).lines);

        // The screens are closed in the reverse of the order in which they were opened, the cash
        // centre last.
        foreach (var id in new[] { ENUM_VIEWS.COMMISSIONVIEW_RECORD, ENUM_VIEWS.WITH_DRAWAL_RECORD, ENUM_VIEWS.WITH_DRAWAL, ENUM_VIEWS.MAIN_QUARVEL })
            run.Shell.CloseView(run.Screen(id)!.gameObject);
        run.Host.Step(2);

        // the raid: the recent periods keep their good entries, the detail shows the winner in its place
        var hub = run.OpenDraw("TreasureTile");
        // (the draws screen names the wheel's grand prize, a server's text in a label that reads markup)
        var grand = EngineObject.FindObjectOfType<DrawMainManager>()!._TextReward!.GetLayout(float.PositiveInfinity).PlainText();
        Assert.StartsWith("超级大奖:", grand, StringComparison.Ordinal);
        // This label reads markup, so its raw text is no proof; the check takes what is drawn and
        // removes the fixed heading in front of the server's part.
        Gated("the wheel's grand prize", kind, grand["超级大奖:".Length..]);
        var raid = EngineObject.FindObjectOfType<RaidersViewaManager>()!;
        run.Tap(LocalServerRun.Deep(raid.gameObject, "HistoryButton")!);
        run.Settle();
        var history = EngineObject.FindObjectOfType<RaidersHistoryManager>()!;
        run.Tap(LocalServerRun.Deep(history.gameObject, "OtherTab")!);
        run.Settle();
        run.Host.Step(2);
        // The period whose activityId is an object is left out, and the hostile one stays first.
        Assert.Equal(2, RaidersData.GetAllPlayerHistoryData().Count);
        Gated("a raid winner", kind, RaidersData.GetAllPlayerHistoryData()[0].nickname);
        var periods = history.gameObject.GetComponentsInChildren<RaidersHistoryItem>().Where(r => r.gameObject.activeInHierarchy).ToList();
        Assert.Equal(2, periods.Count);
        run.Tap(LocalServerRun.Deep(periods[0].gameObject, "DetailButton")!);
        var detail = RaidersDetailManager.Instance!;
        Assert.True(detail.gameObject.activeInHierarchy, "the raid detail did not show");
        Row("the raid detail's winner", kind, detail._TextWinnerName);
        // Closed from the innermost window outwards, so that the draws screen is free again for
        // the next tile.
        detail.CloseButton();
        history.CloseButton();
        raid.CloseButton();
        run.Host.Step(2);

        // the quiz: the winners' history keeps its good rows, the result of the last period shows its winner
        run.Tap(LocalServerRun.Deep(hub, "QuizTile")!);
        run.Settle();
        var result = EngineObject.FindObjectOfType<LotteryResultManager>();
        // The result window comes up by itself on opening the quiz, through the settlement asked
        // for by the flag set above.
        Assert.True(result != null && result.gameObject.activeInHierarchy, "the quiz result did not show");
        Row("the quiz result's winner", kind, result!._TextPlayerName);
        var begin = result._TextBeginTime!;
        // Markup is expected to be on here, unlike in the rows, so the begin time is judged by its
        // drawn text after the heading.
        Assert.True(begin.supportRichText);
        var shownBegin = begin.GetLayout(float.PositiveInfinity).PlainText();
        Assert.StartsWith("开始时间：", shownBegin, StringComparison.Ordinal);
        Gated("the quiz result's begin time", kind, shownBegin["开始时间：".Length..]);
        result.CloseButton();
        run.Host.Step();
        run.Tap(LocalServerRun.Deep(hub, "HistoryButton")!);
        run.Settle();
        run.Host.Step(2);
        Assert.Equal(3, QuizData.GetHistoryData().recordList!.Count);
        // The order in which objects are found is not relied on, so the rows are sorted by their
        // number. Comparing them as text is enough for periods of a single digit.
        var winners = EngineObject.FindObjectsOfType<QuizHistoryItem>().Where(r => r.gameObject.activeInHierarchy).OrderBy(r => r._TextID!.text, StringComparer.Ordinal).ToList();
        Assert.Equal(3, winners.Count);
        Assert.Equal("阿金", winners[0]._TextName!.text);
        Row("a quiz winner", kind, winners[1]._TextName);
        Assert.Equal("阿银", winners[2]._TextName!.text);

        // a -5 message: shown as it stands, its lines kept, cut
        run.Faults.Set("getsigndata", "body:{\"result\":\"error\",\"status\":-5,\"retMsg\":" + h + "}");
        run.Red.SendSignDataRequest(true);
        run.Settle();
        var tip = (UIMessageTip)run.Screen(ENUM_VIEWS.MessageTip)!;
        Assert.False(tip.textMessage!.supportRichText);
        var message = tip.textMessage.text;
        // A message may have several lines, so the line feed is the one control character allowed
        // here.
        Assert.False(message.Any(c => char.IsControl(c) && c != '\n'), Visible(message));
        Assert.True(WholePairs(message) && message.Length <= RedReply.MaxServerTextLength + 1, Visible(message));
        // Gated expects line breaks to become spaces, which does not hold for a message: here each
        // form of break becomes a plain line feed. The other kinds come out as in a row, but with
        // the longer limit.
        if (kind == "line breaks") Assert.Equal("第一行\n第二行\n第三行\n完", message);
        else Gated("a -5 message", kind, message, RedReply.MaxServerTextLength);
    }

    [Fact]
    public void Thirty_seconds_of_play_with_a_broken_notice_and_a_huge_nickname_log_no_error_and_the_login_stands()
    {
        using var run = new LocalServerRun();
        run.Faults.Set("login", "patch:{\"nickname\":" + J(new string('名', 100_000)) + "}");
        run.Faults.Set("getnoticelist", "patch:{\"marqueeInterval\":5,\"noticeList\":[{\"content\":\"早安\"},{\"content\":" + J("欢迎\uD83D来到") + "}]}");
        run.Boot();
        run.Pass(30);
        Assert.True(run.Red.IsLogin());
        // A single login over the whole time shows that the huge nickname neither broke the reply
        // nor led to a retry.
        Assert.Equal(1, run.Logic.Served("login"));
        // The notice with the lone surrogate is repaired and kept, in contrast to entries of the
        // wrong type, which are dropped.
        Assert.Equal(new[] { "早安", "欢迎" + S + "来到" }, run.Red.Notices.noticeList);
        var lines = run.Game.Log.Lines.ToList();
        // Known lines are recognised by how they begin, since the rest of such a line may differ
        // from run to run.
        var errors = lines.Where(l => l.Level >= LogLevel.Error && !Routine.Any(r => l.Message.StartsWith(r, StringComparison.Ordinal))).Select(l => l.Message).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        // These phrases are looked for at all log levels, because a reply given up or an entry
        // dropped need not be logged as an error.
        Assert.DoesNotContain(lines, l => l.Message.Contains("reply stopped", StringComparison.Ordinal) || l.Message.Contains("left out", StringComparison.Ordinal));
    }

    /// <summary>The lines the game writes at the error level in this run: the identifier dictionary's address refuses it.</summary>
    private static readonly string[] Routine = { "=======================> 获取ID失败" };

    /// <summary>
    /// The nickname is raw JSON: a caller passes a string with its quotes, which also lets a value
    /// of another type be put in its place. The builders below take their texts the same way.
    /// </summary>
    private static string Commission(string nickname) =>
        "{\"addDate\":\"2019-09-18\",\"nickname\":" + nickname + ",\"type\":1,\"sumPrize\":\"100\"}";

    private static string Withdrawal(string time) => "{\"payTime\":" + time + ",\"amount\":1,\"resultCode\":\"SUCCESS\"}";

    private static string QuizWinner(int period, string nickname) =>
        "{\"activityId\":" + period.ToString(CultureInfo.InvariantCulture) + ",\"guessNumber\":5,\"prize\":100,\"playerId\":99,\"nickname\":" + nickname + ",\"headImgUrl\":\"\"}";

    private static string RaidPeriod(int period, string nickname) =>
        "{\"activityId\":" + period.ToString(CultureInfo.InvariantCulture) + ",\"displayActivityId\":\"" + period.ToString(CultureInfo.InvariantCulture) +
        "\",\"catchNumber\":5,\"prize\":100,\"playerId\":99,\"catchCount\":2,\"beginTime\":\"2019-09-18 10:00:00\",\"endTime\":\"2019-09-18 12:00:00\"," +
        "\"firstCatchTime\":\"2019-09-18 10:30:00\",\"nickname\":" + nickname + ",\"headImgUrl\":\"\"}";

    /// <summary>A text as JSON with every character beyond printable ASCII escaped, broken pairs as written.</summary>
    private static string J(string s)
    {
        var sb = new StringBuilder(s.Length * 6 + 2).Append('"');
        // Working on single UTF-16 units rather than whole characters is what lets a lone
        // surrogate through as its own escape; written raw, it would be replaced when the body is
        // encoded.
        foreach (var c in s)
        {
            if (c == '"' || c == '\\') sb.Append('\\').Append(c);
            else if (c < ' ' || c > '~') sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        return sb.Append('"').ToString();
    }

    private static bool WholePairs(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            // A high half followed by a low one is stepped over as a pair. Any other surrogate
            // ends the search, be it a high one before a normal character or at the end, or a low
            // one with nothing in front.
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) i++;
            else if (char.IsSurrogate(s[i])) return false;
        }
        return true;
    }

    /// <summary>
    /// Makes a text fit for a failure message: 60 characters at most, with controls and surrogates
    /// written as escapes so that the fault can be seen.
    /// </summary>
    private static string Visible(string s) =>
        string.Concat(s.Take(60).Select(c => char.IsControl(c) || char.IsSurrogate(c) ? $"\\u{(int)c:x4}" : c.ToString()));
}
