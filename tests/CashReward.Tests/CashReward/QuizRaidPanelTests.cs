/*
 * Drives the quiz and raid panels as a player would, against scripted server replies, and checks
 * their texts, windows and requests. QuizShown and RaidShown bring a panel to the state in which
 * most tests begin; both return a run that the caller disposes. A reply has to be set with
 * Server.On before the action that sends its request, and Request then picks up that request so
 * the test can look at what followed. Tests that expect silence call Flush first and then look at
 * what reached the server. The panels, the hub and the tests share the state in run.Record.
 */
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.CashReward.Core;
using static Deepvein.Game.Tests.CashReward.QuizRaidReplies;

namespace Deepvein.Game.Tests.CashReward;

public class QuizRaidPanelTests
{
    private const string QuizPath = "Canvas/Draws/QuizActivityManager";
    private const string RaidPath = "Canvas/Draws/RaidersViewaManager";

    /// <summary>
    /// The period is requested and received before the panel is shown, so its first drawing already
    /// has data. Points go into the record first because the submit button compares them with the
    /// cost. Without a period the default reply of Period is used.
    /// </summary>
    private static QuizRaidRun QuizShown(bool bound = true, string? period = null, int points = 1000)
    {
        var run = new QuizRaidRun(panels: true, bound: bound);
        run.Record.Points.score = points;
        run.Server.On("getguessdata", period ?? Period());
        QuizData.SendGetQuizRequest();
        run.Request("getguessdata");
        run.Quiz!.gameObject.SetActive(true);
        run.Host.Step();
        return run;
    }

    [Fact]
    public void Panels_built_by_the_draws_screen_start_hidden_and_ask_nothing_until_shown()
    {
        using var run = new QuizRaidRun();
        // With this flag set the quiz has a reason to ask for the settlement, so the silence below
        // shows that a hidden panel holds back.
        run.Record.Quiz.requestSettlePreGuess = true;
        var parent = run.Host.Find("Canvas")!;
        var quiz = EngineObject.Instantiate(QuizRaidTemplates.QuizPanelPath, parent)!;
        var raid = EngineObject.Instantiate(QuizRaidTemplates.RaidPanelPath, parent)!;
        Assert.False(quiz.activeSelf || raid.activeSelf);
        // Gives a request that was wrongly started the chance to reach the server before the list
        // is checked for being empty.
        run.Flush();
        Assert.Empty(run.QuizRaidRequests);
        Assert.False(run.Loading.activeSelf);

        quiz.SetActive(true);
        raid.SetActive(true);
        run.Request("settlepreguess");
        run.Request("getcatchdata");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_panel_built_into_a_slot_of_the_draws_screen_shows_with_it_and_its_rules_button_runs_the_hosts_action(bool quiz)
    {
        using var run = new QuizRaidRun();
        run.Record.Quiz.requestSettlePreGuess = true;
        int rules = 0;
        var name = quiz ? "QuizActivityManager" : "RaidersViewaManager";
        // The slot exists before the panel does: the builder fills this object and hides it, and
        // the object's name becomes part of the click paths below.
        var slot = new GameObject(name, run.Host.Find("Canvas")!);
        if (quiz) QuizRaidTemplates.BuildQuizPanel(slot, () => rules++);
        else QuizRaidTemplates.BuildRaidPanel(slot, () => rules++);
        Assert.False(slot.activeSelf);
        run.Flush();
        Assert.Empty(run.QuizRaidRequests);

        slot.SetActive(true);
        run.Request(quiz ? "settlepreguess" : "getcatchdata");
        Assert.True(run.Host.Click("Canvas/" + name + "/RuleButton"));
        Assert.Equal(1, rules);
        run.ShowHub();
        run.ShowHub(false);
        // The hub has been shown once and its score is then blanked, so the number found after the
        // click can come only from the redraw that closing the panel causes.
        run.Hub._TextScore!.text = "";
        Assert.True(run.Host.Click("Canvas/" + name + "/CloseButton"));
        Assert.False(slot.activeSelf);
        Assert.Equal(run.Record.GetAP().ToString(), run.Hub._TextScore.text);
    }

    [Fact]
    public void The_quiz_panel_shows_the_period_and_grows_the_distribution()
    {
        using var run = QuizShown(period: Period(own: "[1,2,3,4,5,6,7]", all: 40));
        var q = run.Quiz!;
        Assert.Equal("竞猜期数：<color=#ffffff>12</color>期", q._TextPeriod!.text);
        Assert.Equal("开奖时间：<color=#ffffff>18:00</color>", q._TextTime!.text);
        // Two spaces go before each number and a new line starts after five, so seven guesses take
        // two rows.
        Assert.Equal("  1  2  3  4  5\n  6  7", q._TextQuizeNum!.text);
        Assert.Equal(("40", "100", "提交"), (q._TextPerson!.text, q._TextCost!.text, q._TextBtnSend!.text));
        Assert.InRange(q.GetNumber(), 4000, 4499);

        // bucket 5 holds 20 of 40 guesses: half a bar, its label lifted by 75 once the growth is done
        float baseY = q._textRectList[5].anchoredPosition.Y - q._ImageNum[5].fillAmount * QuizActivityManager.LabelRise;
        Assert.True(q._ImageNum[5].fillAmount < 0.5f);
        run.Host.StepSeconds(1);
        Assert.Equal(0.5f, q._ImageNum[5].fillAmount, 3);
        Assert.Equal(0.1f, q._ImageNum[0].fillAmount, 3);
        Assert.Equal(baseY + 75f, q._textRectList[5].anchoredPosition.Y, 1);
        Assert.Equal("20", q._TextNum[5].text);
    }

    [Fact]
    public void Showing_the_quiz_asks_for_the_settlement_and_a_won_period_shows_the_players_own_name()
    {
        using var run = new QuizRaidRun(panels: true);
        run.Server.On("getguessdata", Period(settle: true));
        // Winner 7 is the player of this run and is shown as "我"; winner 9 below is somebody else
        // and appears under the nickname from the reply.
        run.Server.On("settlepreguess", QuizSettled(winner: 7));
        QuizData.SendGetQuizRequest();
        run.Request("getguessdata");
        run.Quiz!.gameObject.SetActive(true);
        run.Request("settlepreguess");

        var result = run.Quiz._LotteryResultManager!;
        Assert.True(result.gameObject.activeSelf);
        Assert.True(result._bIdSuccess);
        Assert.Equal("中奖啦", result._TextTitle!.text);
        Assert.False(result._TextDes!.gameObject.activeSelf);
        Assert.Equal("我", result._TextPlayerName!.text);
        Assert.Equal("5000  123  4999", result._TextMyCount!.text);
        Assert.Equal("4821", result._TextResult!.text);

        // The new reply must be in place before the panel is shown again, because showing it is
        // what sends the second settlement request.
        run.Server.On("settlepreguess", QuizSettled(winner: 9));
        result.CloseButton();
        run.Quiz.gameObject.SetActive(false);
        run.Quiz.gameObject.SetActive(true);
        run.Request("settlepreguess", 2);
        // The same result panel is reused, so the loser's title and description must replace what
        // the win left behind.
        Assert.Equal("猜错了", result._TextTitle.text);
        Assert.True(result._TextDes.gameObject.activeSelf);
        Assert.Equal("矿工", result._TextPlayerName.text);
    }

    /// <summary>
    /// The rows pin the order of the checks. The first player is unbound and has no points either,
    /// yet is told about the binding. Ten guesses use up the period even with 5000 points. A guess
    /// costs 100: 99 points are refused and exactly 100 are enough.
    /// </summary>
    public static TheoryData<bool, string, int, WindowEnums, string, string> SubmitCases => new()
    {
        // bound, own guesses, points → body, title, message
        { false, "[]", 0, WindowEnums.QuizSubmitWin, "提示", "竞猜平均数需要先进行账号认证，是否前往认证?" },
        { true, "[1,2,3,4,5,6,7,8,9,10]", 5000, WindowEnums.SimpleTip, "提示", "本期次数已用完" },
        { true, "[1]", 99, WindowEnums.SimpleTip, "提示", "积分不足" },
        { true, "[1]", 100, WindowEnums.QuizSubmitWin, "确认", "是否提交您的竞猜数:" },
    };

    [Theory]
    [MemberData(nameof(SubmitCases))]
    public void The_submit_button_checks_binding_then_guesses_left_then_points(bool bound, string own, int points, WindowEnums body,
        string title, string message)
    {
        using var run = QuizShown(bound: bound, period: Period(own: own), points: points);
        Assert.True(run.Host.Click(QuizPath + "/Reels/ButtonSubmit"));
        Assert.True(run.WindowOpen);
        Assert.Equal(title, run.WindowTitle);
        Assert.True(run.Body(body).gameObject.activeSelf);
        // The plain tip is closed with the window's own close button; the confirmation hides it
        // and has its own submit and cancel buttons.
        Assert.Equal(body == WindowEnums.SimpleTip, run.CloseShown);
        string shown = body == WindowEnums.SimpleTip
            ? ((SimpleTipStandIn)run.Body(body))._TextDes!.text
            : ((QuizSubmitWindow)run.Body(body))._TextDes!.text;
        // Only the start is compared because the confirmation ends with the number on the reels,
        // which this test does not set.
        Assert.StartsWith(message, shown);
    }

    [Fact]
    public void One_confirmation_sends_one_guess_of_the_reels_number_and_the_window_is_gone()
    {
        using var run = QuizShown(period: Period(own: "[]"));
        var reels = run.Quiz!._ScrollDragManager;
        // The reels are set to 0, 1, 2, 3 from the first on. Read as one number that is 0123, so
        // the leading zero is lost and 123 is shown and sent.
        for (int i = 0; i < 4; i++) reels[i].SetNumber(i);
        run.Host.Click(QuizPath + "/Reels/ButtonSubmit");
        run.Host.Step();
        var confirm = (QuizSubmitWindow)run.Body(WindowEnums.QuizSubmitWin);
        Assert.Equal("是否提交您的竞猜数:123", confirm._TextDes!.text);
        Assert.Equal(("提交", "取消"), (confirm._TextBtnsub!.text, confirm._TextBtnCancel!.text));

        // Set before the click, since the click sends the guess. The reply carries the new list of
        // guesses and a score of 900, which is the 1000 points of the start less the cost of 100.
        run.Server.On("submitnumber", Period(own: "[123]", extra: ",\"score\":900,\"msgId\":3,\"changeScoreList\":[]"));
        Assert.True(run.Host.Click("Canvas/CommonWindow/Frame/QuizSubmitWin/SubmitButton"));
        // The window closes with the click itself, before the server's answer is awaited, which
        // leaves no button for a second guess.
        Assert.False(run.WindowOpen);
        var sent = run.Request("submitnumber");
        Assert.Equal(123, sent.Body["number"]!.GetValue<int>());
        // Lets a possible duplicate arrive before the requests are counted.
        run.Flush();
        Assert.Single(run.Server.Of("submitnumber"));
        Assert.Equal("  123", run.Quiz._TextQuizeNum!.text);
        Assert.Equal(900, run.Record.GetAP());
        // the redraw after a guess keeps the reels
        Assert.Equal(123, run.Quiz.GetNumber());
    }

    [Fact]
    public void Cancelling_the_confirmation_sends_nothing()
    {
        // No guesses made and the default 1000 points: both checks pass and the confirmation
        // opens, so there is something to cancel.
        using var run = QuizShown(period: Period(own: "[]"));
        run.Host.Click(QuizPath + "/Reels/ButtonSubmit");
        run.Host.Step();
        Assert.True(run.Host.Click("Canvas/CommonWindow/Frame/QuizSubmitWin/CancelButton"));
        Assert.False(run.WindowOpen);
        run.Flush();
        Assert.Empty(run.Server.Of("submitnumber"));
    }

    /// <summary>
    /// A drag of 30 falls back to the same digit and one of 40 goes on. Even 500 turns a single
    /// digit, so the distance beyond the threshold does not matter. Dragging up counts upwards and
    /// down counts downwards, and the digits wrap: 9 goes on to 0 and 0 goes back to 9.
    /// </summary>
    [Theory]
    [InlineData(4, 30f, 4)]
    [InlineData(4, 40f, 5)]
    [InlineData(4, 500f, 5)]
    [InlineData(4, -40f, 3)]
    [InlineData(9, 60f, 0)]
    [InlineData(0, -60f, 9)]
    public void A_reel_turns_one_digit_for_a_drag_past_a_fifth_of_a_cell(int start, float dy, int expected)
    {
        using var run = QuizShown();
        var reel = run.Quiz!._ScrollDragManager[0];
        reel.SetNumber(start);
        run.Host.Drag(QuizPath + "/Reels/Reel0", new Vector2(0, dy), steps: 8);
        // The digit settles in a glide after the drag; the reel is read once there has been time
        // for it to end.
        run.Host.StepSeconds(1.5);
        Assert.Equal(expected, reel.GetNumber());
        Assert.False(reel.isDragEndMove);
        // the strip is back at rest (glides end on whole units) with the digit in the middle label
        Assert.InRange(reel._MovePanelRect!.anchoredPosition.Y, reel._CellHeight * 0.5f - 0.5f, reel._CellHeight * 0.5f + 0.5f);
        Assert.Equal(expected.ToString(), reel._ListText[5].text);
    }

    [Fact]
    public void The_winners_list_reuses_its_rows_and_shows_only_the_newest_ones()
    {
        using var run = QuizShown();
        // Builds a reply with n winners. Record i belongs to period 10 + i, so the first row reads
        // period 11.
        string Rows(int n) => "{\"result\":\"success\",\"totalPrize\":250000,\"totalRecordCount\":" + n + ",\"recordList\":[" +
            string.Join(",", Enumerable.Range(1, n).Select(i => "{\"activityId\":" + (10 + i) + ",\"guessNumber\":" + i +
                ",\"prize\":1,\"playerId\":1,\"nickname\":\"p" + i + "\",\"headImgUrl\":\"x.png\"}")) + "]}";
        run.Server.On("getguesswinningrecord", Rows(5));
        Assert.True(run.Host.Click(QuizPath + "/Info/HistoryButton"));
        run.Request("getguesswinningrecord");
        var history = run.Quiz!._QuizHistoryManager!;
        Assert.True(history.IsUpdate());
        Assert.Equal(5, history._ScrollContent!.children.Count);
        // Large amounts are shown in units of ten thousand: 250000 becomes 25万.
        Assert.Equal("累计奖金:25万", history._TextMoney!.text);
        Assert.Equal("11期", history._ItemList[0]._TextID!.text);

        run.Server.On("getguesswinningrecord", Rows(3));
        history.CloseButton();
        Assert.False(history.IsUpdate());
        run.Host.Click(QuizPath + "/Info/HistoryButton");
        run.Request("getguesswinningrecord", 2);
        // Three records after five leave two rows switched off rather than destroyed, so the list
        // still holds five. Code that walks the rows has to tell the active ones from the spare
        // ones.
        Assert.Equal(3, history._ScrollContent.children.Count(c => c.activeSelf));
        Assert.Equal(5, history._ItemList.Count);
    }

    [Fact]
    public void The_prizes_panel_waits_behind_the_spinner_and_shows_the_empty_panel_for_no_prizes()
    {
        using var run = QuizShown();
        run.Server.On("getguesswinningrecord", "{\"result\":\"success\",\"recordList\":[]}");
        Assert.True(run.Host.Click(QuizPath + "/Info/PrizesButton"));
        // The spinner is checked between the click and the reply; the reply then has to take it
        // away again.
        Assert.True(run.Loading.activeSelf);
        run.Request("getguesswinningrecord");
        var mine = run.Quiz!._QuizMyHistoryManager!;
        Assert.False(run.Loading.activeSelf);
        Assert.True(mine._PanelNone!.activeSelf);
        Assert.False(mine._PanelContent!.activeSelf);
        Assert.Equal("我的奖金", mine._TextTitle!.text);
    }

    // ---- the raid ----

    private static QuizRaidRun RaidShown(string period, bool bound = true, int tickets = 3)
    {
        var run = new QuizRaidRun(panels: true, bound: bound);
        run.Record.Raid._intPlayerTicket = tickets;
        run.Server.On("getcatchdata", period);
        run.Raid!.gameObject.SetActive(true);
        run.Request("getcatchdata");
        return run;
    }

    [Fact]
    public void An_open_raid_counts_its_estimate_down_a_second_at_a_time()
    {
        using var run = RaidShown(Raid(all: 640));
        var raid = run.Raid!;
        Assert.False(run.Loading.activeSelf);
        Assert.Equal("今日第<color=59DBEA>8</color>期", raid._TextPeriod!.text);
        // The player's numbers are padded to three digits: 5 is shown as 005.
        Assert.Equal("005 006 007 120", raid._TextMyNumbers!.text);
        Assert.Equal("640/1000", raid._TextProgress!.text);
        Assert.Equal(0.64f, raid._ImageProgress!.fillAmount, 3);
        Assert.Equal("2026-12-18 13:34:58", raid._TextFirst!.text);
        // a refresh sets 1000 − 640 seconds; the running routine then takes one a second
        raid.UpdateView();
        Assert.Equal((360, "00:06:00"), (raid._openTime, raid._TextEstimate!.text));
        run.Host.StepSeconds(5);
        // Five seconds from 360 leave 355; one more or less is allowed because the step need not
        // line up with the routine's own seconds.
        Assert.InRange(raid._openTime, 354, 356);
        Assert.Equal(Deepvein.Game.Frame.NCommonHelper.ConvertToTimeEx(raid._openTime), raid._TextEstimate.text);
    }

    // the server's largest counts stay one line inside their labels: never a last digit on a line of its own
    [Fact]
    public void The_largest_figures_of_the_quiz_and_the_raid_stay_on_one_line_within_their_labels()
    {
        // Replace edits the reply as text, so its fragment must match the helper's output exactly.
        // If that output changes, nothing is replaced and the test goes on with the small prize.
        using (var quiz = QuizShown(period: Period(all: int.MaxValue).Replace("\"prize\":100000", "\"prize\":" + int.MaxValue)))
            AssertOneLine(quiz.Quiz!._TextPerson!, quiz.Quiz._TextMoney!);
        // One below the limit is the largest count that keeps the raid open; at the limit it would
        // be drawing. The raid's prize is a quoted string here, the quiz's a bare number.
        using var raid = RaidShown(Raid(all: int.MaxValue - 1, limit: int.MaxValue).Replace("\"prize\":\"50000\"", "\"prize\":\"" + int.MaxValue + "\""),
            tickets: int.MaxValue);
        raid.Host.Step();
        AssertOneLine(raid.Raid!._TextProgress!, raid.Raid._TextPool!, raid.Raid._TextTicket!);
    }

    /// <summary>
    /// Lays the text out in the label's own box and fails on a second line or on a line wider than
    /// the box, with half a unit of tolerance for rounding.
    /// </summary>
    private static void AssertOneLine(params Deepvein.Engine.UI.Text[] labels)
    {
        foreach (var label in labels)
        {
            var box = label.transform.sizeDelta;
            var layout = label.GetLayout(box.X, box.Y);
            Assert.True(layout.lines.Count == 1 && layout.width <= box.X + 0.5f,
                $"'{label.text}' takes {layout.lines.Count} lines {layout.width:0} wide in a label {box.X:0} wide");
        }
    }

    [Fact]
    public void A_full_raid_shows_the_draw_and_asks_again_every_twenty_seconds()
    {
        // 1000 of 1000 makes the period full, which is what starts the drawing state.
        using var run = RaidShown(Raid(all: 1000));
        var raid = run.Raid!;
        Assert.Equal(("开奖中", "--:--:--", "--:--:--"), (raid._TextFirst!.text, raid._TextNow!.text, raid._TextEstimate!.text));
        Assert.True(raid._bIsOpening);
        run.Host.StepSeconds(20.1);
        run.Request("getcatchdata", 2);

        // the period opens again: the drawing state ends
        run.Server.On("getcatchdata", Raid(all: 3));
        // The reply that reopens the period arrives only with the next question, so the drawing
        // state lasts for another twenty seconds.
        run.Host.StepSeconds(20.1);
        run.Request("getcatchdata", 3);
        Assert.False(raid._bIsOpening);
        Assert.True(raid._bIsUpdate);

        // Shows and hides the hub, then blanks its score, so that a score found after closing
        // proves a redraw.
        run.ShowHub();
        run.ShowHub(false);
        run.Hub._TextScore!.text = "";
        raid.CloseButton();
        Assert.False(raid._bIsUpdate || raid._bIsTlepre || raid._bIsOpening);
        // hiding the panel redraws the hub behind it
        Assert.Equal(run.Record.GetAP().ToString(), run.Hub._TextScore.text);
    }

    /// <summary>
    /// Again the order matters. The unbound player faces a full raid too, but hears about the
    /// binding. The third row sets the limit to 4, which the four numbers of the default raid
    /// already reach. The last has guesses left but no tickets.
    /// </summary>
    public static TheoryData<bool, string, int, WindowEnums, string, string> RaidCases => new()
    {
        { false, Raid(all: 1000), 3, WindowEnums.QuizSubmitWin, "提示", "夺宝奇兵需要先进行账号认证，是否前往认证?" },
        { true, Raid(all: 1000), 3, WindowEnums.SimpleTip, "提示", "开奖中，请稍等!" },
        { true, Raid(countLimit: 4), 3, WindowEnums.SimpleTip, "提示", "本期次数已用完" },
        { true, Raid(), 0, WindowEnums.RadersTipWin, "温馨提示", "观看视频广告就有机会获得夺宝券哦！" },
    };

    [Theory]
    [MemberData(nameof(RaidCases))]
    public void A_raid_that_cannot_go_out_explains_why_and_never_reaches_the_server(bool bound, string period, int tickets,
        WindowEnums body, string title, string message)
    {
        using var run = RaidShown(period, bound, tickets);
        Assert.True(run.Host.Click(RaidPath + "/OneButton"));
        Assert.True(run.WindowOpen);
        Assert.Equal(title, run.WindowTitle);
        Assert.True(run.Body(body).gameObject.activeSelf);
        // In contrast to the request to bind, both tips are closed with the window's own close
        // button.
        Assert.Equal(body != WindowEnums.QuizSubmitWin, run.CloseShown);
        string shown = body switch
        {
            WindowEnums.SimpleTip => ((SimpleTipStandIn)run.Body(body))._TextDes!.text,
            WindowEnums.RadersTipWin => ((RaidersTipWindow)run.Body(body))._TextDes!.text,
            _ => ((QuizSubmitWindow)run.Body(body))._TextDes!.text,
        };
        Assert.Equal(message, shown);
        run.Flush();
        Assert.Empty(run.Server.Of("exchangecatchnumber"));
    }

    /// <summary>
    /// The request asks for the smaller of two figures: what the limit leaves, here 10 less the 4
    /// numbers already held, and the tickets. Three tickets give 3; nine tickets give 6.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(9, 6)]
    public void The_continuous_raid_asks_for_what_the_limit_and_the_tickets_allow(int tickets, int asked)
    {
        using var run = RaidShown(Raid(countLimit: 10), tickets: tickets);
        run.Host.Click(RaidPath + "/ContinuityButton");
        Assert.Equal(asked, run.Request("exchangecatchnumber").Body["count"]!.GetValue<int>());
    }

    [Fact]
    public void The_raid_history_starts_on_my_periods_and_switches_tabs_from_the_store()
    {
        using var run = RaidShown(Raid());
        run.Server.On("getprecatch", "{\"result\":\"success\",\"recordList\":[" + RaidPeriod(7) + "]}");
        // Empty numbers mark periods the player took no part in, which the detail view below
        // depends on.
        run.Server.On("getcatchwinningrecord", "{\"result\":\"success\",\"recordList\":[" +
            RaidPeriod(1, numbers: "") + "," + RaidPeriod(2, numbers: "") + "," + RaidPeriod(3, numbers: "") + "]}");
        Assert.True(run.Host.Click(RaidPath + "/HistoryButton"));
        // Opening the history fetches both lists at once, so a change of tab has nothing left to
        // ask for.
        run.Request("getprecatch");
        run.Request("getcatchwinningrecord");
        var history = run.Raid!._RaidersHistoryManager!;
        Assert.True(history._MyActive!.activeSelf);
        Assert.False(history._OtherActive!.activeSelf);
        Assert.Single(history._ScrollContent!.children);
        var row = history._ItemList[0];
        Assert.Equal(("7期", "时间:13:34:58-13:53:21", "中奖号:7"), (row._TextPeriod!.text, row._TextTime!.text, row._TextNumber!.text));

        Assert.True(run.Host.Click(RaidPath + "/RaidersHistory/Plate/OtherTab"));
        Assert.Equal(3, history._ScrollContent.children.Count);
        Assert.True(history._OtherActive.activeSelf);

        // a recent period in detail: no numbers of mine
        history._ItemList[1].BtnCallCall();
        var detail = history._Detail!;
        Assert.True(detail.gameObject.activeSelf);
        Assert.False(detail._ObjectMyPanel!.activeSelf);
        // The two factors are the times 13:34:58 and 13:53:21 of the period written as digits.
        // Their product is 18059670018, and the three digits before the last three are coloured.
        Assert.Equal("133458x135321 = 18059<color=#ffffff>670</color>018", detail._TextExplain!.text);
        detail.CloseButton();

        Assert.True(run.Host.Click(RaidPath + "/RaidersHistory/Plate/MyTab"));
        Assert.Single(history._ScrollContent.children);
        history._ItemList[0].BtnCallCall();
        Assert.True(detail._ObjectMyPanel.activeSelf);
        Assert.Equal("007 008", detail._TextMyNumbers!.text);
        // After both tabs have been used the server must still have seen a single request for the
        // player's periods.
        run.Flush();
        Assert.Single(run.Server.Of("getprecatch"));
    }

    /// <summary>A tab of the raid history without periods says so; nothing is said while the lists are on their way.</summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    public void A_raid_history_tab_without_periods_says_there_are_none(int mine, int recent)
    {
        using var run = RaidShown(Raid());
        // The own rows carry numbers and the recent ones do not, as in the replies for the two
        // tabs.
        string List(int n, bool own) => "{\"result\":\"success\",\"recordList\":[" +
            string.Join(",", Enumerable.Range(1, n).Select(i => own ? RaidPeriod(i) : RaidPeriod(i, numbers: ""))) + "]}";
        run.Server.On("getprecatch", List(mine, true));
        run.Server.On("getcatchwinningrecord", List(recent, false));
        Assert.True(run.Host.Click(RaidPath + "/HistoryButton"));
        var history = run.Raid!._RaidersHistoryManager!;
        // Checked before the replies are picked up: an empty list that has not arrived yet must
        // not be reported as having no periods.
        Assert.False(history._PanelNone!.activeInHierarchy);
        run.Request("getprecatch");
        run.Request("getcatchwinningrecord");
        (bool shown, string text) Said() => (history._PanelNone!.activeInHierarchy, history._TextNone!.text);

        Assert.Equal(mine, history._ScrollContent!.children.Count);
        Assert.Equal(mine == 0, Said().shown);
        if (mine == 0) Assert.Equal("暂无参与记录", Said().text);
        Assert.True(run.Host.Click(RaidPath + "/RaidersHistory/Plate/OtherTab"));
        Assert.Equal(recent, history._ScrollContent.children.Count);
        Assert.Equal(recent == 0, Said().shown);
        if (recent == 0) Assert.Equal("暂无开奖记录", Said().text);
        // Going back checks that the message follows the tab in view. With 0 and 2 it has to come
        // back after the filled tab; with 1 and 0 it has to disappear again.
        Assert.True(run.Host.Click(RaidPath + "/RaidersHistory/Plate/MyTab"));
        Assert.Equal(mine == 0, Said().shown);
    }

    [Fact]
    public void A_history_rows_largest_winning_number_stays_on_one_line_clear_of_its_button()
    {
        using var run = RaidShown(Raid());
        // The number is swapped inside the reply's text, so the replaced fragment must stay the
        // same as what RaidPeriod writes. The equality check below would reveal a mismatch.
        run.Server.On("getprecatch", "{\"result\":\"success\",\"recordList\":[" +
            RaidPeriod(7).Replace("\"catchNumber\":7", "\"catchNumber\":" + int.MaxValue) + "]}");
        run.Server.On("getcatchwinningrecord", "{\"result\":\"success\",\"recordList\":[]}");
        Assert.True(run.Host.Click(RaidPath + "/HistoryButton"));
        run.Request("getprecatch");
        run.Request("getcatchwinningrecord");
        var row = run.Raid!._RaidersHistoryManager!._ItemList[0];
        Assert.Equal("中奖号:" + int.MaxValue, row._TextNumber!.text);
        AssertOneLine(row._TextNumber);
        var label = row._TextNumber.transform;
        var button = row.gameObject.FindChild("DetailButton")!.transform;
        // Compares the label's right edge with the button's left edge, each taken as the centre
        // plus or minus half the width.
        Assert.True(label.anchoredPosition.X + label.sizeDelta.X / 2 <= button.anchoredPosition.X - button.sizeDelta.X / 2,
            "the number runs under the detail button");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_period_nobody_won_is_not_the_players_win_before_the_login_gave_an_identifier(bool quiz)
    {
        using var run = new QuizRaidRun(panels: true);
        // Identifier 0 stands for a player not yet known and winner 0 for a period without one.
        // The two are equal, so comparing them alone would announce a win.
        run.Record.Session.playerId = 0;
        if (quiz)
        {
            // The quiz learns from its period data that a settlement is due and asks for it when
            // shown. The raid in the other branch fetches its data on being shown, and the
            // settlement follows from that reply.
            run.Server.On("getguessdata", Period(settle: true));
            run.Server.On("settlepreguess", QuizSettled(winner: 0));
            QuizData.SendGetQuizRequest();
            run.Request("getguessdata");
            run.Quiz!.gameObject.SetActive(true);
            run.Request("settlepreguess");
            var result = run.Quiz._LotteryResultManager!;
            Assert.Equal((false, "猜错了"), (result._bIdSuccess, result._TextTitle!.text));
        }
        else
        {
            run.Server.On("getcatchdata", Raid(extra: ",\"requestSettlePreCatch\":true"));
            run.Server.On("settleprecatch", Success(RaidPeriod(winner: 0)));
            run.Raid!.gameObject.SetActive(true);
            run.Request("settleprecatch");
            var result = run.Raid._RaidersLotteryResultManager!;
            Assert.Equal((false, "猜错了"), (result._bIdSuccess, result._TextTitle!.text));
        }
    }

    [Fact]
    public void The_raid_result_names_the_player_when_the_player_won()
    {
        using var run = new QuizRaidRun(panels: true);
        run.Server.On("getcatchdata", Raid(extra: ",\"requestSettlePreCatch\":true"));
        run.Server.On("settleprecatch", Success(RaidPeriod(winner: 7)));
        run.Raid!.gameObject.SetActive(true);
        var result = run.Raid!._RaidersLotteryResultManager!;
        // the first showing already asked for the settlement
        run.Request("settleprecatch");
        Assert.True(result.gameObject.activeSelf);
        Assert.Equal(("中奖啦", "我"), (result._TextTitle!.text, result._TextWinnerName!.text));
        Assert.False(result._TextDes!.gameObject.activeSelf);
        Assert.Equal("007 008", result._TextMyNumbers!.text);

        // a period is settled once: the settlement after this one comes with the next period
        run.Server.On("settleprecatch", Success(RaidPeriod(winner: 8)));
        run.Server.On("getcatchdata", Raid(extra: ",\"requestSettlePreCatch\":true").Replace("\"activityId\":301", "\"activityId\":302"));
        result.CloseButton();
        // Refreshes the data directly while the raid panel stays open, so the result panel has to
        // come up again without the raid being shown anew.
        RaidersData.SendGetTreasureDataRequest();
        run.Request("settleprecatch", 2);
        Assert.Equal(("猜错了", "宝哥"), (result._TextTitle.text, result._TextWinnerName.text));
        Assert.True(result._TextDes.gameObject.activeSelf);
    }
}
