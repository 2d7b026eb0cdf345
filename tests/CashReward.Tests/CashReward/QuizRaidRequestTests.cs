/*
 * Drives the quiz and raid requests against a scripted server and checks what is sent, when
 * nothing may be sent, and what each reply does to the stored data and to the screens. Each test
 * first builds its own QuizRaidRun, then scripts replies by endpoint name with Server.On, calls a
 * sender and picks up the nth request of that name with Request(name, n). Results are read back
 * through the static QuizData and RaidersData, or from the hub, raid panel and pop-up window. A
 * test that expects silence calls Flush first, so that a late request cannot slip past the check.
 */
using Deepvein.Engine;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.CashReward.Core;
using static Deepvein.Game.Tests.CashReward.QuizRaidReplies;

namespace Deepvein.Game.Tests.CashReward;

public class QuizRaidRequestTests
{
    /// <summary>
    /// Compares raw text instead of parsed JSON, because the order of the fields is part of what is
    /// checked here.
    /// </summary>
    [Fact]
    public void Bodies_carry_the_common_fields_then_their_own_in_order()
    {
        using var run = new QuizRaidRun();
        run.Record.SendSubmitNumberRequest(123);
        run.Record.SendGetQuizHistoryRequest(true);
        run.Record.SendExchangerChatchNumRequest(3);
        RaidersData.SendGetPreCatchRequest();
        RaidersData.SendGetCatchWinRecordRequest(false);
        QuizData.SendGetQuizRequest();

        // Cutting the closing brace turns the common JSON into a prefix to which each request's
        // own field is appended. TrimEnd removes all trailing braces, so this works only while the
        // common part does not end in a nested object.
        string common = RedPacketData.BuildCommonJson(run.Record.Session.AppID, run.Record.Session.deviceID, "s1").TrimEnd('}');
        // Both sides of the comparisons take the device id from the session, so an empty one would
        // match unnoticed without this check.
        Assert.NotEmpty(run.Record.Session.deviceID);
        Assert.Equal(common + ",\"number\":123}", run.Request("submitnumber").RawBody);
        Assert.Equal(common + ",\"isSelf\":true}", run.Request("getguesswinningrecord").RawBody);
        Assert.Equal(common + ",\"count\":3}", run.Request("exchangecatchnumber").RawBody);
        // The wrapper takes no argument, yet its body carries isSelf as false.
        Assert.Equal(common + ",\"isSelf\":false}", run.Request("getprecatch").RawBody);
        Assert.Equal(common + ",\"isSelf\":false}", run.Request("getcatchwinningrecord").RawBody);
        // This request has no field of its own, so only the brace that was cut off goes back on.
        Assert.Equal(common + "}", run.Request("getguessdata").RawBody);
        Assert.Equal("/red/getguessdata.php", run.Request("getguessdata").Path);
    }

    /// <summary>
    /// Each name is turned into a condition by the test below. A name without a branch there would
    /// leave the way open, and the test would fail on the requests that get out.
    /// </summary>
    public static TheoryData<string> Blocks => new() { "ban", "maintenance", "gate" };

    [Theory]
    [MemberData(nameof(Blocks))]
    public void No_request_leaves_while_the_login_is_refused_or_the_server_is_down_and_the_wrappers_wait_for_the_gate(string block)
    {
        using var run = new QuizRaidRun(gateOpen: block != "gate");
        if (block == "ban") run.Record.Session.isBanLogin = true;
        if (block == "maintenance") run.Record.Session._bIsWebStatus = true;
        // Grants the settlement its own leave, so that its silence below can only come from the
        // block under test.
        run.Record.Quiz.requestSettlePreGuess = true;

        // the wrappers the screens call
        QuizData.SendGetQuizRequest();
        QuizData.SendGetHistoryRequest(true);
        QuizData.SendSettlepreguessRequest();
        RaidersData.SendGetTreasureDataRequest();
        RaidersData.SendExchangerChatchNumRequest(1);
        RaidersData.SendGetPreCatchRequest();
        RaidersData.SendGetCatchWinRecordRequest(false);
        // The gate case ends with the wrappers, since they are what waits for the gate. The direct
        // senders are tried only under the ban and the maintenance flag.
        if (block != "gate")
        {
            // and the senders themselves, which only the send guard holds back
            run.Record.SendGetQuizRequest();
            run.Record.SendSubmitNumberRequest(1);
            run.Record.SendGetQuizHistoryRequest(false);
            run.Record.SendSettlepreguessRequest();
            run.Record.SendGetTreasureDataRequest();
            run.Record.SendExchangerChatchNumRequest(1);
            run.Record.Raid.SendSetTlepreCatchRequest();
            run.Record.SendGetPreCatchRequest(false);
            run.Record.SendGetCatchWinRecordRequest(false);
        }
        // Gives anything wrongly sent the time to arrive, as an empty list right after the calls
        // would prove little.
        run.Flush();

        Assert.Empty(run.QuizRaidRequests);
    }

    [Fact]
    public void The_settlement_goes_out_only_while_the_last_period_reply_asked_for_it()
    {
        using var run = new QuizRaidRun();
        // The reply handler captures this variable, so setting it to true later changes the next
        // period reply without scripting the server again.
        bool settle = false;
        run.Server.On("getguessdata", _ => Period(settle: settle));
        run.Server.On("settlepreguess", QuizSettled(9));

        QuizData.SendSettlepreguessRequest(); // before any period reply
        QuizData.SendGetQuizRequest();
        run.Request("getguessdata");
        // This call comes after a period reply that did not ask for the settlement, while the
        // first one came before any reply. Both must stay silent.
        QuizData.SendSettlepreguessRequest();
        run.Flush();
        Assert.Empty(run.Server.Of("settlepreguess"));

        settle = true;
        QuizData.SendGetQuizRequest();
        // The 2 stands for the second period request of this run, whose reply carries the changed
        // flag.
        run.Request("getguessdata", 2);
        Assert.True(run.Record.Quiz.requestSettlePreGuess);
        QuizData.SendSettlepreguessRequest();
        run.Request("settlepreguess");

        var s = QuizData.GetQuizSettlepre();
        Assert.Equal((11, 4821, 9, 77, "矿工"), (s.activityId, s.guessNumber, s.playerId, s.guessCount, s.nickname));
        // The comparison is ordered, so 5000, 123, 4999 also shows that the list is not sorted on
        // the way in.
        Assert.Equal(new[] { 5000, 123, 4999 }, s.preNumberList);
        // sending does not clear the leave: the next period reply does
        Assert.True(run.Record.Quiz.requestSettlePreGuess);
    }

    [Fact]
    public void A_settlement_error_is_logged_and_goes_to_the_error_handling()
    {
        using var run = new QuizRaidRun();
        // Sets the leave by hand in place of a period reply, otherwise the wrapper would send
        // nothing and there would be no error to handle.
        run.Record.Quiz.requestSettlePreGuess = true;
        run.Server.On("settlepreguess", "{\"result\":\"error\",\"status\":-6}");
        QuizData.SendSettlepreguessRequest();
        run.Request("settlepreguess");
        Assert.True(run.Run.Log.Has("Settlepreguess Error"));
        // Status -6 ends in the same flag that the maintenance case above sets, so further
        // requests are held back after it.
        Assert.True(run.Record.Session._bIsWebStatus);
    }

    [Fact]
    public void The_period_reply_fills_the_record_and_refreshes_the_hub_tile_only_while_the_hub_is_shown()
    {
        using var run = new QuizRaidRun();
        // One of the guesses is text, and the list must still come out as the integers 1, 2, 3.
        run.Server.On("getguessdata", Period(countLimit: 10, own: "[1,\"2\",3]"));
        QuizData.SendGetQuizRequest();
        run.Request("getguessdata");
        var q = QuizData.GetQuizData();
        Assert.Equal((12, 100000, 40, 321), (q.activityId, q.prize, q.allPlayersGuessCount, q.cumulAllPlayersRotateCount));
        Assert.Equal(new[] { 1, 2, 3 }, q.numberList);
        // The count left is the limit minus the player's own guesses: 10 − 3 = 7.
        Assert.Equal(7, QuizData.GetLimitCount());
        Assert.Equal(321, QuizData.GetAllPlayerQuizTimes());

        // shown, the hub asks for the period itself; a later reply redraws its tile
        run.ShowHub();
        // No sender is called for this second request, because showing the hub sends it. The later
        // requests are therefore numbered 3 and 4.
        run.Request("getguessdata", 2);
        run.Server.On("getguessdata", Period(countLimit: 12, own: "[1]"));
        QuizData.SendGetQuizRequest();
        run.Request("getguessdata", 3);
        // The new limit of 12 minus one own guess gives 11.
        Assert.Equal("今日可玩：11次", run.Hub._TextQuizeCount!.text);

        // hidden, it keeps what it showed
        run.ShowHub(false);
        run.Server.On("getguessdata", Period(countLimit: 20, own: "[1]"));
        QuizData.SendGetQuizRequest();
        run.Request("getguessdata", 4);
        // The store still follows the reply (20 − 1 = 19), while the hidden tile below stays at
        // 11. Only the redraw depends on the hub being visible.
        Assert.Equal(19, QuizData.GetLimitCount());
        Assert.Equal("今日可玩：11次", run.Hub._TextQuizeCount.text);
    }

    [Fact]
    public void A_period_reply_missing_a_field_updates_up_to_it_and_refreshes_nothing()
    {
        using var run = new QuizRaidRun();
        run.Server.On("getguessdata", Period(countLimit: 10, own: "[1,2]"));
        run.ShowHub();
        run.Request("getguessdata");
        // Sets the starting point for the broken reply: 10 − 2 = 8 plays left.
        Assert.Equal("今日可玩：8次", run.Hub._TextQuizeCount!.text);

        // Cuts one field out of an otherwise complete reply. The text must match what Period
        // writes exactly. If it did not, Replace would change nothing, the reply would be applied
        // in full, and the check of the old guesses below would fail.
        run.Server.On("getguessdata", Period(id: 13, countLimit: 20, own: "[]").Replace("\"numberDistriCountList\":[4,0,0,0,8,20,8,0,0,0],", ""));
        QuizData.SendGetQuizRequest();
        run.Request("getguessdata", 2);
        var q = QuizData.GetQuizData();
        // Fields are stored one by one as they are read, so the id and the limit are already new,
        // while the guesses, read after the missing field, are still the old ones.
        Assert.Equal((13, 20), (q.activityId, q.countLimit));
        Assert.Equal(new[] { 1, 2 }, q.numberList);
        // A redraw from the half-updated store would show 20 − 2 = 18, so the old 8 proves that
        // none took place.
        Assert.Equal("今日可玩：8次", run.Hub._TextQuizeCount.text);
    }

    [Fact]
    public void A_guess_reply_applies_the_points_and_the_period()
    {
        using var run = new QuizRaidRun();
        run.Record.Points.score = 1000;
        // A guess is answered with a whole period plus the points fields, so one reply has to
        // update two stores. The score is the new total and not a difference: 1000 becomes 900.
        run.Server.On("submitnumber", Period(own: "[123]", extra: ",\"score\":900,\"msgId\":5,\"changeScoreList\":[]"));
        run.Record.SendSubmitNumberRequest(123);
        run.Request("submitnumber");
        Assert.Equal(900, run.Record.GetAP());
        Assert.Equal(new[] { 123 }, QuizData.GetQuizData().numberList);
    }

    [Fact]
    public void Winning_records_fill_the_winners_or_the_players_prizes_and_the_own_request_always_stops_the_spinner()
    {
        using var run = new QuizRaidRun();
        // One endpoint serves both lists, so the scripted reply looks at isSelf in the request
        // body to choose between the player's own prizes and the winners.
        run.Server.On("getguesswinningrecord", r => r.Body["isSelf"]!.GetValue<bool>()
            ? "{\"result\":\"success\",\"recordList\":[{\"activityId\":3,\"guessNumber\":4500,\"prize\":150000}]}"
            : "{\"result\":\"success\",\"totalPrize\":300000,\"totalRecordCount\":2,\"recordList\":[" +
              "{\"activityId\":12,\"guessNumber\":\"4821\",\"prize\":100000,\"playerId\":9,\"nickname\":null,\"headImgUrl\":\"/a.png\"}," +
              "{\"activityId\":11,\"guessNumber\":5000,\"prize\":200000,\"playerId\":null,\"nickname\":\"乙\",\"headImgUrl\":null}]}");

        QuizData.SendGetHistoryRequest(false);
        run.Request("getguesswinningrecord");
        var all = QuizData.GetHistoryData();
        Assert.Equal((300000, 2), (all.totalPrize, all.totalRecordCount));
        // A guess number sent as text is read as a number, a null nickname becomes empty text and
        // a null player id becomes 0. Incomplete winners therefore stay in the list.
        Assert.Equal(new[] { (12, 4821, 9, ""), (11, 5000, 0, "乙") }, all.recordList!.Select(r => (r.activityId, r.guessNumber, r.playerId, r.nickname)));
        // The winners must not spill into the player's own list, which stays null until its own
        // reply arrives.
        Assert.Null(QuizData.GetMyHistoryData().recordList);

        run.Loading.SetActive(true);
        QuizData.SendGetHistoryRequest(true);
        run.Request("getguesswinningrecord", 2);
        Assert.Equal(new[] { (3, 4500, 150000) }, QuizData.GetMyHistoryData().recordList!.Select(r => (r.activityId, r.guessNumber, r.prize)));
        Assert.False(run.Loading.activeSelf);

        // a reply without "result" still ends the wait
        run.Server.On("getguesswinningrecord", "{\"busy\":1}");
        run.Loading.SetActive(true);
        QuizData.SendGetHistoryRequest(true);
        run.Request("getguesswinningrecord", 3);
        Assert.False(run.Loading.activeSelf);
        // The reply without a result ended the wait but left the one record from the earlier reply
        // in place.
        Assert.Single(QuizData.GetMyHistoryData().recordList!);
    }

    [Fact]
    public void The_raid_period_asks_for_the_settlement_only_while_the_raid_panel_is_shown()
    {
        using var run = new QuizRaidRun(panels: true);
        // The flag arrives as upper-case text and not as a JSON boolean, and it must still count
        // as set.
        run.Server.On("getcatchdata", Raid(extra: ",\"requestSettlePreCatch\":\"TRUE\""));
        // Adds the points fields behind the prize, so that the settlement reply also carries a new
        // score to apply.
        run.Server.On("settleprecatch", Success(RaidPeriod(winner: 7)).Replace("\"prize\":50000", "\"prize\":50000,\"score\":5000,\"msgId\":9,\"changeScoreList\":[]"));

        RaidersData.SendGetTreasureDataRequest();
        run.Request("getcatchdata");
        var d = RaidersData.GetRaidersData();
        Assert.Equal((301, 640, 1000, 50000, "8"), (d.activityId, d.allPlayersCatchCount, d.catchNumberLimit, d.prize, d.displayActivityId));
        // The table maps the first number of a block to the count of numbers that follow it.
        Assert.Equal(new[] { (5, 2), (120, 0) }, d.numberList.Select(kv => (kv.Key, kv.Value)));
        run.Flush();
        // The reply did ask for the settlement, but the panel is hidden, so no request may follow.
        Assert.Empty(run.Server.Of("settleprecatch"));

        // Activating the panel makes it ask for the period itself, and that second reply then sets
        // off the settlement without another call from the test.
        run.Raid!.gameObject.SetActive(true);
        run.Request("getcatchdata", 2);
        run.Request("settleprecatch");
        Assert.Equal(5000, run.Record.GetAP());
        Assert.Equal(7, RaidersData.GetSettlepreData().catchNumber);
        Assert.True(run.Raid._RaidersLotteryResultManager!.gameObject.activeSelf);
        Assert.False(run.Loading.activeSelf);
    }

    /// <summary>
    /// The code must lie between -5 and -1 and the message must not be empty. Both ends are covered
    /// (-5 and -1), as are the neighbours outside (-6 and 0), a positive code, and a code in range
    /// without text.
    /// </summary>
    [Theory]
    [InlineData(-5, "本期已满", true)]
    [InlineData(-1, "券不足", true)]
    [InlineData(-6, "维护", false)]
    [InlineData(0, "无", false)]
    [InlineData(2, "无", false)]
    [InlineData(-3, "", false)]
    public void A_refused_raid_shows_the_servers_message_only_for_codes_minus_five_to_minus_one(int code, string message, bool shown)
    {
        using var run = new QuizRaidRun();
        run.Server.On("exchangecatchnumber", "{\"result\":\"error\",\"status\":0,\"retCode\":" + code + ",\"retMsg\":\"" + message + "\"}");
        run.Loading.SetActive(true);
        RaidersData.SendExchangerChatchNumRequest(1);
        run.Request("exchangecatchnumber");
        // The spinner stops for each of these codes, whether or not a window opens.
        Assert.False(run.Loading.activeSelf);
        Assert.Equal(shown, run.WindowOpen);
        if (shown)
        {
            Assert.Equal("提示", run.WindowTitle);
            var tip = (SimpleTipStandIn)run.Body(WindowEnums.SimpleTip);
            Assert.True(tip.gameObject.activeSelf);
            Assert.Equal((message, "知道了"), (tip._TextDes!.text, tip._TextBtn!.text));
        }
    }

    /// <summary>
    /// The retCode decides where the text appears: -3 is in range and opens the raid window, -9 is
    /// out of range and leaves the text to the general message screen, and an empty text opens
    /// neither. The status is -5 in all three rows, so it cannot be what makes the difference.
    /// </summary>
    [Theory]
    [InlineData("{\"result\":\"error\",\"status\":-5,\"retCode\":-3,\"retMsg\":\"夺宝券不足\"}", true, false)]
    [InlineData("{\"result\":\"error\",\"status\":-5,\"retCode\":-9,\"retMsg\":\"夺宝券不足\"}", false, true)]
    [InlineData("{\"result\":\"error\",\"status\":-5,\"retCode\":-3,\"retMsg\":\"\"}", false, false)]
    public void A_refused_raid_tells_the_servers_text_once(string reply, bool inRaidWindow, bool inMessageScreen)
    {
        using var run = new QuizRaidRun();
        ShellTemplates.Register();
        run.Server.On("exchangecatchnumber", reply);
        RaidersData.SendExchangerChatchNumRequest(1);
        run.Request("exchangecatchnumber");
        run.Settle();
        Assert.Equal(inRaidWindow, run.WindowOpen);
        // A key in the dictionary is not enough, so the entry counts as open only if its object is
        // still alive.
        Assert.Equal(inMessageScreen, run.Shell.dicViews!.TryGetValue(ENUM_VIEWS.MessageTip, out var tip) && EngineObject.Alive(tip));
        if (inMessageScreen) Assert.Equal("夺宝券不足", ((UIMessageTip)tip!).textMessage!.text);
    }

    [Fact]
    public void A_granted_raid_takes_the_tickets_and_shows_the_block_just_granted()
    {
        using var run = new QuizRaidRun(panels: true);
        run.Record.Raid._intPlayerTicket = 5;
        run.Server.On("getcatchdata", Raid(all: 640));
        // The total rises from 640 to 643, which fits the new block: first number 41 and two more
        // after it.
        run.Server.On("exchangecatchnumber", Raid(all: 643, numbers: "[{\"number\":5,\"count\":2},{\"number\":41,\"count\":2}]", extra: ",\"ticket\":\"2\""));
        run.Raid!.gameObject.SetActive(true);
        run.Request("getcatchdata");

        run.Raid.ContinuityBtn();
        Assert.True(run.Loading.activeSelf);
        var sent = run.Request("exchangecatchnumber");
        // The default reply holds the blocks 5 with count 2 and 120 with count 0. A block holds
        // count + 1 numbers, so that is 3 + 1 = 4.
        Assert.Equal(5, sent.Body["count"]!.GetValue<int>()); // min(10 − 4 held, 5 tickets)

        // The ticket value in the reply is text and replaces the stored count. It is not
        // subtracted from it.
        Assert.Equal(2, run.Record.Raid._intPlayerTicket);
        Assert.False(run.Loading.activeSelf);
        var success = run.Raid._RaidersExchanderView!;
        Assert.True(success.gameObject.activeSelf);
        Assert.Equal("您成功提现了3个号码", success._TextDes!.text);
        // Only the block starting at 41 is listed, without the numbers 5 to 7 that were already
        // held, and each number is padded to three digits.
        Assert.Equal("041 042 043", success._TextNumbers!.text);
        Assert.Equal("记得<color=#57D8E7>5分钟</color>后回来看开奖结果", success._TextBottom!.text); // 360 s left
        Assert.Equal("2", run.Raid._TextTicket!.text);
    }

    [Fact]
    public void Previous_raids_fill_my_list_only_with_a_record_list_and_an_error_still_redraws_it()
    {
        using var run = new QuizRaidRun();
        // A successful reply without a record list adds nothing and does not stop the spinner, as
        // the two checks below show.
        run.Server.On("getprecatch", Success(RaidPeriod(winner: 3)));
        run.Loading.SetActive(true);
        RaidersData.SendGetPreCatchRequest();
        run.Request("getprecatch");
        Assert.Empty(RaidersData.GetMyHistoryData());
        Assert.True(run.Loading.activeSelf);

        // the period at the top level beside an empty record list
        run.Server.On("getprecatch", Success(RaidPeriod(winner: 3, extra: ",\"recordList\":[]")));
        RaidersData.SendGetPreCatchRequest();
        run.Request("getprecatch", 2);
        Assert.False(run.Loading.activeSelf);
        var mine = Assert.Single(RaidersData.GetMyHistoryData());
        // The record list is empty here, so the single entry can only have been read from the top
        // level of the reply.
        Assert.Equal(("7", 7, 3), (mine.displayActivityId, mine.catchNumber, mine.playerId));
        Assert.Equal(new[] { (7, 1) }, mine.preNumberList!.Select(kv => (kv.Key, kv.Value)));

        // or my periods as the objects of the record list
        run.Server.On("getprecatch", "{\"result\":\"success\",\"recordList\":[" + RaidPeriod(1) + "," + RaidPeriod(2, numbers: "") + "]}");
        RaidersData.SendGetPreCatchRequest();
        run.Request("getprecatch", 3);
        // The new list replaces the previous entry instead of being added to it, and it keeps the
        // server's order.
        Assert.Equal(new[] { 1, 2 }, RaidersData.GetMyHistoryData().Select(p => p.playerId));
        // In the player's own list, a period without numbers gets an empty table and not null.
        Assert.Empty(RaidersData.GetMyHistoryData()[1].preNumberList!);

        run.Server.On("getprecatch", "{\"result\":\"error\",\"status\":0}");
        run.Loading.SetActive(true);
        RaidersData.SendGetPreCatchRequest();
        run.Request("getprecatch", 4);
        Assert.False(run.Loading.activeSelf);
        // An error stops the spinner, but the two periods stored before it are kept.
        Assert.Equal(2, RaidersData.GetMyHistoryData().Count);
    }

    [Fact]
    public void Recent_raids_are_replaced_by_each_record_list_and_kept_otherwise()
    {
        using var run = new QuizRaidRun();
        run.Server.On("getcatchwinningrecord", "{\"result\":\"success\",\"recordList\":[" + RaidPeriod(1, numbers: "") + "," + RaidPeriod(2, numbers: "") + "]}");
        RaidersData.SendGetCatchWinRecordRequest(false);
        run.Request("getcatchwinningrecord");
        Assert.Equal(new[] { 1, 2 }, RaidersData.GetAllPlayerHistoryData().Select(p => p.playerId));
        // Unlike the player's own raids, these records leave the table null when no numbers come
        // with them, so code that reads this list must allow for null.
        Assert.All(RaidersData.GetAllPlayerHistoryData(), p => Assert.Null(p.preNumberList));

        run.Server.On("getcatchwinningrecord", "{\"result\":\"success\"}");
        RaidersData.SendGetCatchWinRecordRequest(false);
        run.Request("getcatchwinningrecord", 2);
        Assert.Equal(2, RaidersData.GetAllPlayerHistoryData().Count);
    }

    /// <summary>
    /// The first two replies are not JSON at all. The third parses, but its result is neither
    /// success nor error.
    /// </summary>
    [Theory]
    [InlineData("error")]
    [InlineData("<html>")]
    [InlineData("{\"result\":\"later\"}")]
    public void Malformed_replies_change_nothing(string reply)
    {
        using var run = new QuizRaidRun(panels: true);
        foreach (var name in new[] { "getguessdata", "submitnumber", "getcatchdata", "exchangecatchnumber" }) run.Server.On(name, reply);
        QuizData.SendGetQuizRequest();
        run.Record.SendSubmitNumberRequest(5);
        RaidersData.SendGetTreasureDataRequest();
        RaidersData.SendExchangerChatchNumRequest(1);
        run.Request("exchangecatchnumber");
        run.Flush();
        // The run starts with empty stores, so an id of 0 means that nothing was written.
        Assert.Equal(0, QuizData.GetQuizData().activityId);
        Assert.Equal(0, RaidersData.GetRaidersData().activityId);
        Assert.False(run.WindowOpen);
    }
}
