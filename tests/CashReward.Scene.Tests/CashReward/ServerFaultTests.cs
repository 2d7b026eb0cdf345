/*
 * Each test boots a LiveServerRun with scripted faults, waits for the module and mostly for a
 * login, lets time go by with Pass, and then compares what the server counted (Served) with the
 * session, message and log state of the client. A fault given to the constructor is a string of
 * the form "request#count=fault"; without a count it stays until cleared. Faults.Set adds one
 * later, so it has to come before the Pass that triggers the request. Settle lets replies on their
 * way be handled, so state read before it may still be old. The topics run from login back-off and
 * session expiry through server texts and stale numbers to withdrawals.
 */
using System.Text.Json.Nodes;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Tests.Shared;

namespace Deepvein.Game.Tests.CashReward;

/// <summary>
/// The module against the real local server and its faults: what a player meets when the points
/// server fails, stalls or answers nonsense.
/// </summary>
public class ServerFaultTests
{
    /// <summary>
    /// Each entry spoils the login in another way: a failing HTTP status, no answer, a body cut
    /// short or not JSON, a refusal by status, and replies that parse but carry an unusable msgId
    /// or sid. The last two matter because a well-formed reply must still not count as a login.
    /// </summary>
    public static TheoryData<string> BrokenLogins => new()
    {
        "http:500",
        "hang",
        "truncate",
        "nonjson",
        "status:0:服务器繁忙",
        "patch:{\"msgId\":null}",
        "patch:{\"sid\":12345}",
    };

    [Theory]
    [MemberData(nameof(BrokenLogins))]
    public void A_failed_login_is_retried_with_a_growing_wait_and_a_tap_meanwhile_says_the_service_is_being_reached(string fault)
    {
        // The count after the hash is how many logins the fault hits, so the first two fail and
        // the third is answered normally.
        using var run = new LiveServerRun(["login#2=" + fault]).Boot();
        run.ModuleShown();
        // Both halves are needed: the server counts the request when it serves it, while
        // _isSendLogin drops once the client has given the attempt up, which for a hang comes
        // later.
        run.Until(() => run.Served("login") == 1 && !run.Red.Session._isSendLogin, "the first login did not end");
        run.Settle();
        Assert.False(run.Red.IsLogin());

        // the withdraw and the draws buttons tell the player instead of doing nothing
        foreach (var button in new[] { "BtnShop", "BtnLottery" })
        {
            Assert.True(run.Host.Click(LiveServerRun.Hud + "/" + button), button);
            run.Host.Step();
            Assert.Equal(RedPacketData.ReachingServiceMessage, run.LastMessageText());
            run.Messages().Last().BtnOkClick();
            run.Host.Step();
        }
        Assert.False(run.Red.dicViews().ContainsKey(ENUM_VIEWS.MAIN_QUARVEL));

        // 2 s later the second try, which fails too; 4 s after that the third, which stands
        run.Pass(1.5);
        // The checks fall on both sides of each retry. Time passed since the first failure is 1.5,
        // 2.5, 5.5 and 7 s, while the retries are due near 2 s and near 2 + 4 = 6 s.
        Assert.Equal(1, run.Served("login"));
        run.Pass(1);
        Assert.Equal(2, run.Served("login"));
        run.Pass(3);
        Assert.Equal(2, run.Served("login"));
        run.Pass(1.5);
        run.LoggedIn();
        Assert.Equal(3, run.Served("login"));
        Assert.True(LocalSaveMgr.isDataBack);

        // the session works: the heartbeat follows and the withdraw button opens the main panel
        run.Pass(1.5);
        Assert.True(run.Served("heartbeat") >= 1);
        Assert.True(run.Host.Click(LiveServerRun.Hud + "/BtnShop"));
        run.Host.Step();
        Assert.True(run.Red.dicViews().ContainsKey(ENUM_VIEWS.MAIN_QUARVEL));

        // the back-off starts afresh only once the session has stood about a heartbeat period
        Assert.Equal(3, run.Red.Session.loginRetryStep);
        // The step stands at 3 after two failures and one success, so a login that succeeds does
        // not clear it by itself; the time the session then stands does.
        run.Pass(RedPacketData.SessionProvedAfter);
        Assert.Equal(0, run.Red.Session.loginRetryStep);
        // Still three logins: clearing the back-off must not send one of its own.
        Assert.Equal(3, run.Served("login"));
    }

    [Fact]
    public void An_oversized_login_reply_is_refused_and_the_module_carries_on()
    {
        // 40 << 20 is 41,943,040, which puts the padded reply beyond what the client accepts. Just
        // the first login is padded, so the retry can succeed.
        using var run = new LiveServerRun(["login#1=pad:" + (40 << 20)]).Boot();
        run.ModuleShown();
        run.Until(() => run.Served("login") == 1 && !run.Red.Session._isSendLogin, "the first login did not end");
        run.Settle();
        Assert.False(run.Red.IsLogin());
        Assert.True(run.Log.HasContaining("too large"), "the refusal is not in the log");
        // 2.5 s outlasts the first wait of 2 s, so the second login has been sent by now.
        run.Pass(2.5);
        run.LoggedIn();
        Assert.True(RedPacketData.EntryOpen());
    }

    [Fact]
    public void A_session_the_server_keeps_expiring_is_renewed_with_the_back_off_and_a_standing_one_resets_it()
    {
        // With no count the fault answers all heartbeats as expired until it is cleared below, so
        // each new session is lost at its first beat.
        using var run = new LiveServerRun(["heartbeat=status:-4"]).Boot();
        run.ModuleShown().LoggedIn();
        run.Pass(60);
        // The waits add up to 2 + 4 + 8 + 16 = 30 s and the next one would be 32 s, which no
        // longer fits into the 60 s. That gives the boot login, the one sent at once and four
        // delayed ones, six in all; the range leaves one more and two fewer for timing.
        int logins = run.Served("login");
        // at once, then after 2, 4, 8 and 16 s: never once a second
        Assert.InRange(logins, 4, 7);
        Assert.True(run.Red.Session.loginRetryStep >= 4);

        run.Server.Faults.Clear("heartbeat");
        // 65 s outlasts a pending wait of 32 s, so a session stands at the end of it, but not yet
        // for long enough to clear the back-off.
        run.Pass(65);
        Assert.True(run.Red.IsLogin());
        int settled = run.Served("login");
        // a session that stands resets the back-off once it has stood about a heartbeat period, not at its first beat
        Assert.True(run.Red.Session.loginRetryStep >= 4);
        run.Pass(RedPacketData.SessionProvedAfter + 2);
        Assert.Equal(0, run.Red.Session.loginRetryStep);
        // An unchanged login count shows that the step was cleared by one session standing, not by
        // another renewal.
        Assert.Equal(settled, run.Served("login"));
    }

    [Fact]
    public void The_heartbeat_keeps_its_period_while_another_window_has_the_focus()
    {
        using var run = new LiveServerRun().Boot();
        run.ModuleShown().LoggedIn();
        run.Pass(1.5);
        // The first heartbeat follows the login within 1.5 s; the period is measured from here.
        Assert.Equal(1, run.Served("heartbeat"));
        // another window takes the focus: the game is told and runs on (only minimising pauses it)
        run.Host.Runtime.SetFocus(false);
        run.Pass(357);
        // By now 358.5 s have passed since the login and the second beat is not due; 4 s more, at
        // 362.5 s, it must have come. The two checks enclose the period from both sides, so a beat
        // sped up or held back by the lost focus fails one of them.
        Assert.Equal(1, run.Served("heartbeat"));
        run.Pass(4);
        Assert.Equal(2, run.Served("heartbeat"));
        Assert.True(run.Red.IsLogin());
    }

    [Fact]
    public void An_expired_session_answer_to_a_request_of_an_earlier_session_leaves_the_current_one_standing()
    {
        using var run = new LiveServerRun().Boot();
        run.ModuleShown().LoggedIn();
        run.Pass(1.5);
        var red = run.Red;
        var current = red.Session.sid;
        int logins = run.Served("login");
        // The sid is swapped just for the call that sends the request, which makes it a request of
        // another session. The current one is put back before Settle lets the answer in, so the
        // client has to tell from the request, not from its present state, which session has
        // expired.
        red.Session.sid = "S-of-an-earlier-session";
        red.SendGetTaskListRequest();
        red.Session.sid = current;
        run.Settle();
        Assert.True(red.IsLogin());
        // 5 s is longer than the first back-off wait of 2 s, so a renewal started by mistake would
        // show in the login count, whether sent at once or delayed.
        run.Pass(5);
        Assert.Equal(logins, run.Served("login"));
        Assert.Equal(current, red.Session.sid);
    }

    [Fact]
    public void A_tier_type_listed_twice_does_not_stop_the_login()
    {
        // Type 1 comes twice with different amounts and another type between them, so the repeat
        // is not simply the neighbouring entry. The test asks for the log line and a working
        // session and leaves open which of the two entries is kept.
        var tiers = "[{\"type\":1,\"amount\":0.3,\"score\":3000,\"count\":1},{\"type\":2,\"amount\":5,\"score\":50000,\"count\":0}," +
                    "{\"type\":1,\"amount\":0.5,\"score\":5000,\"count\":2}]";
        using var run = new LiveServerRun(["login=patch:{\"redpacketList\":" + tiers + "}"]).Boot();
        run.ModuleShown().LoggedIn();
        run.Pass(1.5);
        Assert.True(run.Served("heartbeat") >= 1);
        Assert.True(run.Log.HasContaining("repeats the tier type 1"));
        Assert.Equal(1, run.Served("login"));
    }

    /// <summary>
    /// The first value is the fault on the rebornscore request, null for an untouched server that
    /// grants it; the second says whether the progress is then expected to be reset.
    /// </summary>
    public static TheoryData<string?, bool> RebornAnswers => new()
    {
        { null, true },
        { "http:500", false },
        { "status:0:稍后再试", false },
        { "nonjson", false },
        { "truncate", false },
    };

    [Theory]
    [MemberData(nameof(RebornAnswers))]
    public void Achievement_progress_is_reset_for_the_reborn_only_when_the_server_grants_it(string? fault, bool reset)
    {
        // The flag in the first heartbeat reply is what makes the client send rebornscore. It is
        // limited to one beat, which fits the single request expected below.
        var faults = new List<string> { "heartbeat#1=flag:requestRebornScore" };
        if (fault != null) faults.Add("rebornscore=" + fault);
        using var run = new LiveServerRun(faults).Boot();
        run.ModuleShown().LoggedIn();
        var achievements = ZGameDataMgr._achievementMgr!;
        achievements.CompleteAchievement(AchievementType.UPDATE_ALL, 5);
        // The same comparison with 5 serves before and after: it must hold once the progress is
        // made, and stop holding only where the server granted the reset.
        Assert.True(achievements.GetAchievementItem(AchievementType.UPDATE_ALL)!.completed.IsBiggerThan(new BigNumber(5)));

        run.Pass(1.5);
        Assert.Equal(1, run.Served("rebornscore"));
        Assert.Equal(!reset, achievements.GetAchievementItem(AchievementType.UPDATE_ALL)!.completed.IsBiggerThan(new BigNumber(5)));
    }

    [Theory]
    [InlineData("<color=red>警告</color> 积分<b>异常</b>")]
    [InlineData("<color=#FF0000>红</color>")]
    public void A_server_message_with_markup_is_shown_as_typed(string text)
    {
        using var run = new LiveServerRun().Boot();
        run.ModuleShown().LoggedIn();
        // Set after the login and before the first heartbeat, and for one reply, so the message
        // comes from that beat alone.
        run.Server.Faults.Set("heartbeat", "status:-5:" + text, 1);
        run.Pass(1.5);
        var label = run.Messages().Last().textMessage!;
        // Equal text alone would not do: with rich text on, the tags would be taken as formatting
        // and vanish from what is drawn.
        Assert.False(label.supportRichText);
        Assert.Equal(text, label.ShownText);
    }

    /// <summary>
    /// The fillers press on the window in different ways: the first two fill lines by their width,
    /// one with wide and one with narrower characters, while a line feed uses up a whole line for
    /// each character and tests the height.
    /// </summary>
    [Theory]
    [InlineData('长')]
    [InlineData('w')]
    [InlineData('\n')]
    public void A_huge_server_message_is_cut_and_stays_inside_its_window(char filler)
    {
        using var run = new LiveServerRun().Boot();
        run.ModuleShown().LoggedIn();
        run.Server.Faults.Set("heartbeat", "status:-5:开头" + new string(filler, 300_000), 1);
        run.Pass(1.5);
        var label = run.Messages().Last().textMessage!;
        Assert.StartsWith("开头", label.text);
        Assert.EndsWith("…", label.text);
        // The one extra character is the ellipsis put after the cut.
        Assert.True(label.text.Length <= RedReply.MaxServerTextLength + 1);
        var box = label.transform.GetSize();
        var layout = label.GetLayout(box.X, box.Y);
        Assert.True(layout.height <= box.Y + 0.5f, $"the text is {layout.height} high in a box of {box.Y}");
    }

    /// <summary>
    /// The repeated fillers make texts of 802, 402, 203 and 203 units, all over the limit. The
    /// heads differ in length so that the limit can land inside a filler rather than between two.
    /// </summary>
    [Theory]
    [InlineData("开头", "\U0001F468\u200D\U0001F469\u200D\U0001F467")] // a joined family emoji, 8 units
    [InlineData("开头", "\U0001F1E8\U0001F1F3")]                           // a flag, two regional letters
    [InlineData("开头x", "e\u0301")]                                        // a letter and its accent
    [InlineData("开头x", "\U0001F600")]                                     // a surrogate pair
    public void A_long_server_message_is_cut_between_whole_characters(string head, string filler)
    {
        var text = head + string.Concat(Enumerable.Repeat(filler, 100));
        using var run = new LiveServerRun().Boot();
        run.ModuleShown().LoggedIn();
        run.Server.Faults.Set("heartbeat", "status:-5:" + text, 1);
        run.Pass(1.5);
        var shown = run.Messages().Last().textMessage!.text;
        Assert.EndsWith("…", shown);
        var kept = shown[..^1];
        // Ordinal comparison is needed because a culture-aware one may pass over joiners and treat
        // accents as equal.
        Assert.StartsWith(kept, text, StringComparison.Ordinal);
        // Backing off to a whole character may cost at most one unit less than the filler has: up
        // to 7 for the 8-unit family, 1 for a surrogate pair. A shorter result would mean that too
        // much was thrown away.
        Assert.InRange(kept.Length, RedReply.MaxServerTextLength - filler.Length + 1, RedReply.MaxServerTextLength);
        // ParseCombiningCharacters returns the index at which each text element starts, so finding
        // the kept length among them proves that the cut falls on such a boundary.
        Assert.Contains(kept.Length, System.Globalization.StringInfo.ParseCombiningCharacters(text));
    }

    [Fact]
    public void Notices_never_take_the_message_number_back_so_a_stale_points_reply_cannot_win()
    {
        using var run = new LiveServerRun(["getnoticelist=patch:{\"msgId\":1}"]).Boot();
        run.ModuleShown().LoggedIn();
        run.Pass(1.5);
        Assert.True(run.Served("getnoticelist") >= 1);
        var red = run.Red;
        int index = red.Points.ScoreSessionIndex, points = red.GetAP();
        // The notice replies all carry msgId 1, so an index above 1 shows that they did not pull
        // the number back.
        Assert.True(index > 1);

        // The reply to the task list request is given the number just before the current one and a
        // score that would be obvious if taken over. The client must drop it by its number.
        run.Server.Faults.Set("updateevent", "patch:{\"msgId\":" + (index - 1) + ",\"score\":999999}", 1);
        red.SendGetTaskListRequest();
        run.Settle();
        Assert.Equal((index, points), (red.Points.ScoreSessionIndex, red.GetAP()));
    }

    /// <summary>
    /// The two bodies are refusals the server stated, one of them with the result "success", where
    /// the negative retCode has to decide. After the other four the client cannot know whether the
    /// withdrawal was paid, which is why the test ends differently for them.
    /// </summary>
    public static TheoryData<string> FailedWithdrawals => new()
    {
        "http:500",
        "nonjson",
        "truncate",
        "body:{\"result\":\"success\",\"retCode\":-2}",
        "body:{\"result\":\"error\",\"retCode\":-9,\"status\":0}",
        "hang",
    };

    [Theory]
    [MemberData(nameof(FailedWithdrawals))]
    public void A_withdrawal_takes_its_coin_charge_on_sending_gives_it_back_when_not_paid_and_waits_for_its_answer(string fault)
    {
        // only the withdrawal a hang holds is given up on soon: the state check's login after it has the usual time-out
        using var run = new LiveServerRun(["redeem#1=" + fault]).Boot();
        run.ModuleShown().LoggedIn();
        var red = run.Red;
        var wallet = ZGameDataMgr._warehouseDataMgr!;
        red.Withdrawal.playerExchangeTimes = 1; // the second withdrawal is charged by the second row
        var charge = RedPacketConfig.GetItemDataXmlDataById(2).ToBigNumber();
        Assert.True(charge.number > 0);
        wallet.gameCoin.SetNumber(500, 4);
        var before = wallet.gameCoin.ToString();

        Assert.True(red.CheckExchangeCondition());
        red.SendPlayerExchangeRequest(1);
        // the charge is taken at once: coins spent meanwhile cannot leave the withdrawal unpaid
        Assert.Equal(new BigNumber(500, 4).MinusNoChange(charge).ToString(), wallet.gameCoin.ToString());
        // a second tap while the first is on its way posts nothing
        red.SendPlayerExchangeRequest(1);
        run.Settle();
        Assert.Equal(1, run.Served("redeem"));
        // The flag must be down again after a failure, as it is what holds back a second request;
        // left up, no later withdrawal could be sent.
        Assert.False(red.Withdrawal._isSendRedeem);
        Assert.Equal(before, wallet.gameCoin.ToString());
        if (fault.StartsWith("body:", StringComparison.Ordinal))
        {
            // a refusal the server stated: nothing to ask again
            Assert.Equal(1, run.Served("login"));
            Assert.Equal(1, red.Withdrawal.playerExchangeTimes);
            return;
        }
        // the withdrawal may have been paid before its answer was lost: the count is asked for again
        // (a fresh login) and is now the server's, which paid none
        run.Until(() => run.Served("login") == 2 && !red.Session._isSendLogin, "the withdrawal count was not asked for again");
        run.Settle();
        // The 1 set by hand above has become 0, which can only have come from the reply to the
        // fresh login.
        Assert.Equal(0, red.Withdrawal.playerExchangeTimes);
    }

    [Fact]
    public void Without_a_coin_amount_the_withdrawal_condition_is_not_met()
    {
        using var run = new LiveServerRun().Boot();
        run.ModuleShown().LoggedIn();
        var wallet = ZGameDataMgr._warehouseDataMgr;
        try
        {
            // The manager is a static field that other tests use as well, so it is put back in the
            // finally block even when the assertion fails.
            ZGameDataMgr._warehouseDataMgr = null;
            Assert.False(run.Red.CheckExchangeCondition());
        }
        finally
        {
            ZGameDataMgr._warehouseDataMgr = wallet;
        }
    }
}
