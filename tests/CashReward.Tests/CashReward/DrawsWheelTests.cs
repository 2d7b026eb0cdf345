/*
 * Drives the draws screen with taps, server replies and stepped time, and checks what the hub's
 * tiles, the wheel and the windows show. Each test makes a Draws, which starts the shell on a
 * SignWheelRig, waits out the start-up requests and gives short ways to the hub, the dial and the
 * spin button. A spin goes from the tap, past a daily cap and perhaps a video prompt, to a
 * rotatewheel request, the turn and the reward window. On the dial, isRotate is false while the
 * wheel turns and true while it rests; _bIsWheel is false once a new spin may start. Prizes, quiz
 * and raid data sit in static classes that the tests fill themselves.
 */
using System.Text.Json.Nodes;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.Tests.CashReward;

/// <summary>The draws screen built as the shell builds it: the hub's tiles and refresh, and the wheel's spin cycle.</summary>
public class DrawsWheelTests
{
    /// <summary>
    /// The order sets the sectors, 60 degrees each: prize 3 is at index 2 and so at 120 degrees,
    /// prize 6 at index 5 and 300. The first id is 70000, so an id cannot be used as an index.
    /// </summary>
    private const string SixPrizes = "[{\"prizeId\":70000,\"descr\":\"一万积分\",\"prize\":10000},{\"prizeId\":2,\"descr\":\"500积分\",\"prize\":500}," +
                                     "{\"prizeId\":3,\"descr\":\"300积分\",\"prize\":300},{\"prizeId\":4,\"descr\":\"200积分\",\"prize\":200}," +
                                     "{\"prizeId\":5,\"descr\":\"100积分\",\"prize\":100},{\"prizeId\":6,\"descr\":\"50积分\",\"prize\":50}]";

    private sealed class Draws : IDisposable
    {
        /// <summary>
        /// The shell is left uninitialised so that the constructor can set the login state and the
        /// wheel reply first; a logged-in player's requests leave during start-up.
        /// </summary>
        public SignWheelRig Rig { get; } = new(initializeShell: false);
        public ScoreCenterManager Center { get; }

        public Draws(bool loggedIn = true, string? wheelReply = null)
        {
            Rig.Red.Session.isLogin = loggedIn;
            if (wheelReply != null) Rig.Server.On("getwheeldata", wheelReply);
            // the shell builds the one draws screen once it is initialised and the gate is open
            Rig.Shell.Initialize();
            Rig.Until(() => EngineObject.Alive(Rig.Shell.scoreCenter), "the shell never built the draws screen");
            Center = Rig.Shell.scoreCenter!.GetComponent<ScoreCenterManager>()!;
            Assert.NotNull(Center);
            Rig.Host.Step();
            // the test begins once the start-up traffic is answered and handled: the shell's first round
            // and, for a logged-in player, the draws' first data (a late raid reply would hide the spinner
            // a spin shows)
            Rig.Until(() => Rig.Server.Of("updateevent").Count > 0 && Rig.Server.Of("getredeemrecord").Count > 0 &&
                            (!loggedIn || Rig.Server.Of("getcatchdata").Count > 0), "the start-up requests never left");
            Rig.Run.SettleRequests();
        }

        public DrawMainManager Hub => Center._TransformMain!.GetComponent<DrawMainManager>()!;
        public RedpackDialView Dial => Center._TransformRedpackDial!.GetComponent<RedpackDialView>()!;
        public GameObject Spin => Center._TransformRedpackDial!.FindChild("Panel/SpinButton")!;
        /// <summary>
        /// The angle of the wheel image in degrees. After a turn it rests on the prize's own angle,
        /// with the full turns taken off: a rotateAngle of 1920 ends as 120.
        /// </summary>
        public float WheelAngle => Dial.imgPiece!.transform.localRotation;

        /// <summary>Loads the six-prize wheel with today's spins and opens the wheel panel.</summary>
        public void OpenWheel(int today)
        {
            // The data goes in before the panel opens, so that the labels are filled from it. The
            // 10 is the count from which a spin's seccode is made; the spin test compares against
            // it.
            WheelData.UpdateData((JsonArray)JsonNode.Parse(SixPrizes)!, 10, today, 500);
            Center.OpenRedpackDial();
            Rig.Host.Step();
        }

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void Before_any_wheel_reply_the_hub_hides_the_wheel_tile_and_shows_zero_counts()
    {
        // The reply succeeds but names neither prizes nor an enabled wheel, so the hub has to show
        // its defaults although a request was answered.
        using var d = new Draws(wheelReply: "{\"result\":\"success\"}");
        d.Center.OpenMainView();
        d.Rig.Host.Step();
        var hub = d.Hub;
        Assert.False(hub._Wheel!.activeSelf);
        Assert.False(hub._ObjectQuiz!.activeSelf);
        Assert.False(hub._ObjectTreasure!.activeSelf);
        Assert.Equal("今日已玩:0次", hub._TextTimes!.text);
        Assert.Equal("超级大奖:", hub._TextReward!.text);
        Assert.Equal("0", hub._TextPerson!.text);
        Assert.Equal("竞猜奖金:10万积分起", hub._TextQuizeReward!.text);
        Assert.Equal(0f, hub._ImgaeTreasure!.fillAmount);
        // The banner may already be up or may need more frames, so the test steps on only when it
        // is not yet visible.
        Assert.True(d.Rig.Sdk.IsBannerVisible || d.Rig.Run.StepUntil(() => d.Rig.Sdk.IsBannerVisible), "the banner shows with the hub");
        d.Rig.Tap(d.Center._TransformMain!.FindChild("Panel/CloseButton")!);
        Assert.False(d.Center._TransformMain.activeSelf);
        // Closing must also stop the hub's periodic refresh, not just hide the panel.
        Assert.False(hub.IsUpdate());
        Assert.True(d.Rig.Run.StepUntil(() => !d.Rig.Sdk.IsBannerVisible), "the banner goes with the hub");
    }

    [Fact]
    public void The_rules_and_the_second_wheel_open_as_screens_of_the_shell()
    {
        using var d = new Draws();
        d.OpenWheel(0);
        d.Rig.Shell.CreateView(ENUM_VIEWS.WheelRuleTipManager);
        d.Rig.Host.Step();
        var rules = d.Rig.Shell.centerContainer!.GetComponentsInChildren<WheelRuleTipManager>().Single();
        Assert.Contains("一等奖:一万积分", rules._TextDes!.text);
        // The rules tip is not entered in dicViews, unlike the second wheel below, which is found
        // there under its own key until CloseView takes it out.
        Assert.False(d.Rig.Shell.dicViews!.ContainsKey(ENUM_VIEWS.WheelRuleTipManager));
        d.Rig.Tap(rules.gameObject.FindChild("RuleWindow/Panel/OkButton")!);
        d.Rig.Host.Step();
        // The reference itself is still set after the window is destroyed, so Alive is asked
        // instead of comparing with null.
        Assert.False(Deepvein.Engine.EngineObject.Alive(rules));

        d.Rig.Shell.CreateView(ENUM_VIEWS.WheelLuckyView);
        d.Rig.Host.Step();
        var lucky = d.Rig.Shell.bottomContainer!.GetComponentsInChildren<WheelLuckyView>().Single();
        Assert.Same(lucky, d.Rig.Shell.dicViews[ENUM_VIEWS.WheelLuckyView]);
        lucky.CloseView();
        d.Rig.Host.Step();
        Assert.False(d.Rig.Shell.dicViews.ContainsKey(ENUM_VIEWS.WheelLuckyView));
    }

    [Fact]
    public void A_player_who_logs_in_later_gets_the_draws_data_once_within_a_second()
    {
        using var d = new Draws(loggedIn: false, wheelReply: "{\"result\":\"success\"}");
        d.Rig.Host.StepSeconds(3);
        d.Rig.Settle();
        Assert.Empty(d.Rig.Server.Of("getwheeldata"));
        d.Rig.Red.Session.isLogin = true;
        // The login is polled about once a second, so 1.1 seconds covers one poll.
        d.Rig.Host.StepSeconds(1.1);
        d.Rig.WaitFor("getwheeldata");
        // The hub is not open, so a further request in these five seconds could only come from a
        // poll that failed to stop.
        d.Rig.Host.StepSeconds(5);
        d.Rig.Settle();
        Assert.Single(d.Rig.Server.Of("getwheeldata"));
    }

    [Fact]
    public void A_refused_login_ends_the_wait_for_good()
    {
        using var d = new Draws(loggedIn: false, wheelReply: "{\"result\":\"success\"}");
        d.Rig.Red.Session.isBanLogin = true;
        // The refusal has to last longer than one poll, or the poll might never see it. After that
        // the wait is over, and the later login sends no request.
        d.Rig.Host.StepSeconds(2);
        d.Rig.Red.Session.isBanLogin = false;
        d.Rig.Red.Session.isLogin = true;
        d.Rig.Host.StepSeconds(3);
        d.Rig.Settle();
        Assert.Empty(d.Rig.Server.Of("getwheeldata"));
    }

    [Fact]
    public void The_shown_hub_refreshes_the_wheel_at_once_and_every_600_seconds_and_showing_again_restarts_the_period()
    {
        using var d = new Draws(wheelReply: "{\"result\":\"success\",\"wheelEnabled\":true,\"allPlayersRotateCount\":42,\"prizeList\":" + SixPrizes + "}");
        d.Rig.WaitFor("getwheeldata"); // the login poll, in full
        // The server having seen the request does not mean the reply has been handled; the hub may
        // be opened only once the data is loaded.
        d.Rig.Until(() => WheelData._bInitData, "the full reply loads the wheel");
        d.Center.OpenMainView();
        d.Rig.WaitFor("getwheeldata", 2);
        d.Rig.Until(() => d.Hub._TextPerson!.text == "42", "the update reply refreshes the wheel tile");
        Assert.Equal("超级大奖:一万积分", d.Hub._TextReward!.text);
        // Index 1 is the hub's own request, after the login poll's. It carries the common fields
        // and nothing more.
        Assert.Equal(d.Rig.CommonFields + "}", d.Rig.Server.Of("getwheeldata")[1].RawBody);

        // 599 and then 2 seconds bracket the 600-second period: no new request before it ends, one
        // right after.
        d.Rig.Host.StepSeconds(599);
        d.Rig.Settle();
        Assert.Equal(2, d.Rig.Server.Of("getwheeldata").Count);
        d.Rig.Host.StepSeconds(2);
        d.Rig.WaitFor("getwheeldata", 3);

        // hidden half-way through a period: nothing is asked while it is hidden
        d.Rig.Host.StepSeconds(300);
        d.Center._TransformMain!.SetActive(false);
        // Longer than a whole period, so a refresh that ran on while hidden would show up as a
        // fourth request.
        d.Rig.Host.StepSeconds(700);
        d.Rig.Settle();
        Assert.Equal(3, d.Rig.Server.Of("getwheeldata").Count);
        d.Center.OpenMainView();
        d.Rig.WaitFor("getwheeldata", 4);
        Assert.True(d.Hub._Wheel!.activeSelf);

        // the next refresh is a full period after the showing: neither where the first period's
        // rhythm falls (some 200 s on) nor where the period left off when hidden (some 300 s on)
        d.Rig.Host.StepSeconds(599);
        d.Rig.Settle();
        Assert.Equal(4, d.Rig.Server.Of("getwheeldata").Count);
        d.Rig.Host.StepSeconds(2);
        d.Rig.WaitFor("getwheeldata", 5);
    }

    [Fact]
    public void The_quiz_tile_never_counts_below_no_plays_left()
    {
        using var d = new Draws();
        // the server lists more guesses than its daily limit
        QuizData._QuizModule = new QuizModule { activityStatus = 1, countLimit = 2, numberList = { 1, 2, 3 } };
        d.Center.OpenMainView();
        d.Rig.Host.Step();
        d.Hub.UpdateQuiz();
        // Two allowed minus three made would be -1; both the label and GetLimitCount stop at 0.
        Assert.Equal("今日可玩：0次", d.Hub._TextQuizeCount!.text);
        Assert.Equal(0, QuizData.GetLimitCount());
    }

    [Fact]
    public void The_tiles_follow_the_draws_state_and_the_raid_tile_fills_with_the_round()
    {
        using var d = new Draws();
        // Set after Draws has settled, so that no start-up reply still on its way can replace the
        // modules. The tile shows 10 - 3 = 7 plays left.
        QuizData._QuizModule = new QuizModule { activityStatus = 1, countLimit = 10, numberList = { 1, 2, 3 }, cumulAllPlayersRotateCount = 77 };
        RaidersData._RaidersDataModule = new RaidersDataModule { activityStatus = 1, catchNumberLimit = 1000, allPlayersCatchCount = 250 };
        d.Center.OpenMainView();
        d.Rig.Host.Step();
        Assert.True(d.Hub._ObjectQuiz!.activeSelf);
        Assert.True(d.Hub._ObjectTreasure!.activeSelf);
        Assert.Equal("今日可玩：7次", d.Hub._TextQuizeCount!.text);
        Assert.Equal("77", d.Hub._TextQuizePerson!.text);
        Assert.Equal("250", d.Hub._TextTreasure!.text);
        // The fill is the share of the round already caught: 250 of 1000.
        Assert.Equal(0.25f, d.Hub._ImgaeTreasure!.fillAmount, 3);
    }

    [Fact]
    public void Panels_of_other_draws_plug_in_by_name_and_their_tiles_show_them()
    {
        // Build is null when nothing is registered under the name; the finally block uses that to
        // choose between restoring and unregistering.
        var before = ScoreCenterManager.Panels.FirstOrDefault(p => p.Name == ScoreCenterManager.QuizPanelName).Build;
        // The registration comes before Draws, because the panels are built together with the
        // screen. The list is static and outlives the test, which is why it is put back at the
        // end.
        ScoreCenterManager.RegisterPanel(ScoreCenterManager.QuizPanelName, slot => UIFactory.Text("Marker", slot, "quiz", 30, new System.Numerics.Vector2(100, 50)));
        try
        {
            using var d = new Draws();
            QuizData._QuizModule = new QuizModule { activityStatus = 1 };
            d.Center.OpenMainView();
            d.Rig.Host.Step();
            var slot = d.Center._PanelRoot!.FindChild(ScoreCenterManager.QuizPanelName)!;
            Assert.False(slot.activeSelf);
            d.Rig.Tap(d.Hub._ObjectQuiz!);
            Assert.True(slot.activeSelf);
            Assert.NotNull(slot.FindChild("Marker"));
            // An unknown name is answered with false and does not throw.
            Assert.False(d.Center.OpenPanel("NoSuchPanel"));
        }
        finally
        {
            // the quiz's own panel, when it was registered, comes back
            if (before != null) ScoreCenterManager.RegisterPanel(ScoreCenterManager.QuizPanelName, before);
            else ScoreCenterManager.UnregisterPanel(ScoreCenterManager.QuizPanelName);
        }
    }

    [Fact]
    public void A_spin_turns_the_wheel_to_the_prize_and_the_reward_window_collects_it()
    {
        using var d = new Draws();
        d.Rig.Red.Points.score = 10300;
        // the reply waits until the test has seen the screen that waits for it
        using var seen = new Deepvein.Game.Tests.Startup.HeldGate();
        d.Rig.Server.On("rotatewheel", _ =>
        {
            seen.Pass(d.Rig.Server.Http.Hold);
            return "{\"result\":\"success\",\"rotateCount\":11,\"dailyRotateCount\":1,\"score\":10300,\"msgId\":9,\"changeScoreList\":[300],\"prizeId\":3}";
        });
        d.OpenWheel(0);
        Assert.Equal("500积分", d.Dial.TextRewards[1]!.text);
        Assert.Equal("当前积分:10300", d.Dial._TextCurScore!.text);
        Assert.Equal("抽奖", d.Dial._TextBtn!.text);

        // The handler is still held at the gate, so the overlay and the spinner checked next are
        // those of a spin without a reply.
        d.Rig.Tap(d.Spin);
        Assert.True(d.Dial._ImageBlack!.activeSelf);
        Assert.True(d.Rig.Shell.loadingObject!.activeSelf);
        seen.Open();
        var spin = d.Rig.WaitFor("rotatewheel").Single();
        // The code is made from the count before this spin, 10, and not from the 11 that the reply
        // brings.
        Assert.Equal(WheelData.Seccode(10), spin.Body["seccode"]!.GetValue<int>());
        d.Rig.Until(() => !d.Dial.isRotate, "the reply starts the turn");
        // Prize 3 is at index 2, so the target is 2 * 60 = 120 degrees after five full turns of
        // 360, which is 1920.
        Assert.Equal(2 * 60 + 1800, d.Dial.rotateAngle);
        Assert.Equal("当前积分:10000", d.Dial._TextCurScore.text); // the win shows once collected
        d.Dial.WheelCallBack(); // ignored while turning (the overlay also takes the taps)
        d.Dial.BtnCloseCallback(); // ignored while turning
        Assert.True(d.Dial.gameObject.activeSelf);

        d.Rig.Host.StepSeconds(3.1);
        Assert.True(d.Dial.isRotate);
        Assert.Equal(120f, d.WheelAngle, 1);
        Assert.False(d.Dial._ImageBlack.activeSelf);
        Assert.IsType<WheelGetRewardWindow>(d.Rig.ShownWindow());
        Assert.Equal("转盘奖励", d.Rig.WindowTitle());
        // With no close button, the window is left through its collect button, which is where the
        // new points appear and the wheel becomes free.
        Assert.False(CommonWindowManager.Instance!._CloseBtn!.activeSelf);
        Assert.Equal("X300", ((WheelGetRewardWindow)d.Rig.ShownWindow()!)._TextDes!.text);

        d.Rig.PressWindowButton("领取");
        Assert.Null(d.Rig.ShownWindow());
        Assert.False(d.Dial._bIsWheel);
        Assert.Equal("当前积分:10300", d.Dial._TextCurScore.text);
        Assert.Equal(1, WheelData.GetWheelRotateCount());
        // The calls made during the turn were ignored, so the server has seen one spin.
        Assert.Single(d.Rig.Server.Of("rotatewheel"));
    }

    // a server whose table names 500 for the prize but pays 300: the turn shows the points before the
    // 300 it paid, never a figure made up from the table (nor one wrapped past the largest number)
    [Theory]
    [InlineData(10300, "[300]", "当前积分:10000", "X300")]
    [InlineData(5600, "[100]", "当前积分:5500", "X100")]
    public void The_points_shown_while_turning_are_those_before_what_the_reply_paid(int score, string paid, string turning, string won)
    {
        using var d = new Draws();
        // One point off the reply's score on purpose: a label worked out from the local points
        // would show 9999 instead of 10300 - 300 = 10000.
        d.Rig.Red.Points.score = score - 1;
        d.Rig.Server.On("rotatewheel",
            $"{{\"result\":\"success\",\"dailyRotateCount\":1,\"score\":{score},\"msgId\":99,\"changeScoreList\":{paid},\"prizeId\":2}}");
        d.OpenWheel(0);
        // Must follow OpenWheel, which loads the plain table. The text "prize":500 occurs once, so
        // prize 2 alone now promises 2147483647, while the reply pays 300 or 100.
        WheelData.UpdateData((JsonArray)JsonNode.Parse(SixPrizes.Replace("\"prize\":500", "\"prize\":2147483647"))!, 10, 0, 500);
        d.Rig.Tap(d.Spin);
        d.Rig.Until(() => !d.Dial.isRotate, "the reply starts the turn");
        Assert.Equal(turning, d.Dial._TextCurScore!.text);
        d.Rig.Host.StepSeconds(3.1);
        Assert.Equal(won, ((WheelGetRewardWindow)d.Rig.ShownWindow()!)._TextDes!.text);
    }

    [Fact]
    public void A_spin_reply_without_score_shows_the_prize_it_names_and_the_wheel_turns_from_where_it_rests()
    {
        using var d = new Draws();
        d.Rig.Server.On("rotatewheel", "{\"result\":\"success\",\"dailyRotateCount\":1,\"prizeId\":6}");
        d.OpenWheel(0);
        // The wheel starts away from zero, as it would after an earlier win at 120 degrees.
        d.Dial.imgPiece!.transform.localRotation = 120;
        d.Rig.Tap(d.Spin);
        d.Rig.Until(() => !d.Dial.isRotate, "the reply starts the turn");
        d.Rig.Host.StepSeconds(1);
        // One second in, the angle must lie between the start at 120 and the target of 5 * 60 +
        // 1800 = 2100; a wheel that first jumped back to zero could fall below.
        Assert.InRange(d.WheelAngle, 120f, 2100f);
        d.Rig.Host.StepSeconds(2.1);
        Assert.Equal(300f, d.WheelAngle, 1);
        // the prize of the id the reply names, never 0
        Assert.Equal("X" + WheelData.GetPrizeById(6).ToString(System.Globalization.CultureInfo.InvariantCulture),
            ((WheelGetRewardWindow)d.Rig.ShownWindow()!)._TextDes!.text);
        // Keeps the comparison above meaningful: an unknown prize read as 0 on both sides would
        // pass as X0.
        Assert.NotEqual(0, WheelData.GetPrizeById(6));
    }

    /// <summary>
    /// The number is the count of spins already made today. 4 and 8 divide by four and bring the
    /// prompt, 5 does not, and 0 is left out although it divides too, so the first spin of a day
    /// starts at once.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    [InlineData(8, true)]
    public void Every_fourth_spin_of_the_day_asks_for_a_video_first(int today, bool prompt)
    {
        using var d = new Draws();
        d.Rig.Server.On("rotatewheel", "{\"result\":\"success\",\"prizeId\":2}");
        d.OpenWheel(today);
        d.Rig.Tap(d.Spin);
        if (!prompt)
        {
            d.Rig.WaitFor("rotatewheel");
            return;
        }
        Assert.IsType<WheelWatchAdTipWindow>(d.Rig.ShownWindow());
        Assert.Equal("友情提示", d.Rig.WindowTitle());
        Assert.False(CommonWindowManager.Instance!._CloseBtn!.activeSelf);
        // Gives a request sent by mistake time to arrive, so that the empty list below means
        // something.
        d.Rig.Settle();
        Assert.Empty(d.Rig.Server.Of("rotatewheel"));
        Assert.False(d.Dial._bIsWheel);

        d.Rig.PressWindowButton("继续抽取");
        Assert.Null(d.Rig.ShownWindow());
        d.Rig.WaitFor("rotatewheel");
        Assert.False(d.Rig.Shell.loadingObject!.activeSelf);
    }

    [Fact]
    public void A_video_closed_early_spins_nothing_and_the_cancel_button_closes_the_prompt()
    {
        using var d = new Draws();
        d.Rig.Sdk.Rewarded = RewardedOutcome.CloseEarly;
        d.OpenWheel(4);
        d.Rig.Tap(d.Spin);
        d.Rig.PressWindowButton("继续抽取");
        d.Rig.Settle();
        Assert.Empty(d.Rig.Server.Of("rotatewheel"));
        // The abandoned video left today's count at 4, so the next tap brings the prompt again.
        d.Rig.Tap(d.Spin);
        d.Rig.PressWindowButton("取消");
        Assert.Null(d.Rig.ShownWindow());
        Assert.False(d.Dial._bIsWheel);
    }

    /// <summary>
    /// The cap holds as soon as today's count reaches it: 3 of 3 is refused, 2 of 3 still spins. 0
    /// and -1 mean no cap, so three spins made do not matter. None of the counts divides by four,
    /// which keeps the video prompt out of the way.
    /// </summary>
    [Theory]
    [InlineData(3, 3, true)]
    [InlineData(3, 2, false)]
    [InlineData(0, 3, false)]
    [InlineData(-1, 3, false)]
    public void The_daily_cap_applies_only_when_it_is_above_zero(int cap, int today, bool capped)
    {
        using var d = new Draws();
        FunctionLimitData.SetRedpackDialMaxTimes(cap);
        d.Rig.Server.On("rotatewheel", "{\"result\":\"success\",\"prizeId\":2}");
        d.OpenWheel(today);
        d.Rig.Tap(d.Spin);
        if (!capped)
        {
            d.Rig.WaitFor("rotatewheel");
            return;
        }
        Assert.IsType<SimpleTipWindow>(d.Rig.ShownWindow());
        Assert.Equal("您今日抽奖次数已达上限，请明日再来！", ((SimpleTipWindow)d.Rig.ShownWindow()!)._TextDes!.text);
        d.Rig.PressWindowButton("知道了");
        Assert.Null(d.Rig.ShownWindow());
        d.Rig.Settle();
        Assert.Empty(d.Rig.Server.Of("rotatewheel"));
    }

    [Fact]
    public void A_spin_without_a_reply_is_given_up_after_ten_seconds_and_a_second_tap_meanwhile_is_ignored()
    {
        using var d = new Draws();
        // no answer within the test: the wheel's own ten seconds end the wait, not the request's time-out
        d.Rig.Server.Unanswered("rotatewheel");
        d.OpenWheel(0);
        d.Rig.Tap(d.Spin);
        d.Rig.WaitFor("rotatewheel");
        Assert.False(d.Rig.Host.UI.Click(d.Spin)); // the overlay takes the tap
        // Called directly to get past the overlay that swallowed the tap, so that the dial's own
        // check against a second spin is tested as well.
        d.Dial.WheelCallBack();
        d.Rig.Run.StepSettled();
        d.Rig.Run.AwaitArrival(); // a second spin would be at the server by now
        Assert.Single(d.Rig.Server.Of("rotatewheel"));
        // 9.5 and then 0.6 seconds bracket the ten-second limit: still waiting before it, released
        // after it.
        d.Rig.Host.StepSeconds(9.5);
        Assert.True(d.Dial._ImageBlack!.activeSelf);
        d.Rig.Host.StepSeconds(0.6);
        Assert.False(d.Dial._ImageBlack!.activeSelf);
        Assert.False(d.Dial._bIsWheel);
        d.Rig.Server.On("rotatewheel", "{\"result\":\"success\",\"prizeId\":2}");
        d.Rig.Tap(d.Spin);
        // Two requests in all: the abandoned one and this one, which shows that the wheel can be
        // spun again after the wait was given up.
        d.Rig.WaitFor("rotatewheel", 2);
    }

    /// <summary>
    /// Three ways to fail: the server refuses, the text cannot be parsed, or a success comes
    /// without a prizeId and so names no sector to turn to.
    /// </summary>
    [Theory]
    [InlineData("{\"result\":\"error\",\"status\":0}")]
    [InlineData("not json")]
    [InlineData("{\"result\":\"success\",\"dailyRotateCount\":1}")]
    public void A_failed_spin_releases_the_wheel_at_once(string reply)
    {
        using var d = new Draws();
        d.Rig.Server.On("rotatewheel", reply);
        d.OpenWheel(0);
        d.Rig.Tap(d.Spin);
        d.Rig.WaitFor("rotatewheel");
        d.Rig.Until(() => !d.Dial._bIsWheel, "the failed spin releases the wheel");
        Assert.False(d.Dial._ImageBlack!.activeSelf);
        // The wheel is at rest. No turn has to finish first, so the overlay is already gone as
        // well.
        Assert.True(d.Dial.isRotate);
        Assert.Null(d.Rig.ShownWindow());
    }

    [Fact]
    public void A_prize_outside_the_table_ends_the_spin_without_a_turn()
    {
        using var d = new Draws();
        // The reply is a success, but 999 is not among the six prizes, so there is no index from
        // which to work out an angle.
        d.Rig.Server.On("rotatewheel", "{\"result\":\"success\",\"prizeId\":999}");
        d.OpenWheel(0);
        d.Rig.Tap(d.Spin);
        d.Rig.Until(() => !d.Dial._bIsWheel, "the spin ends");
        Assert.True(d.Dial.isRotate);
        Assert.Null(d.Rig.ShownWindow());
        Assert.False(d.Dial._ImageBlack!.activeSelf);
    }

    [Fact]
    public void Hiding_the_wheel_refreshes_the_hub()
    {
        using var d = new Draws();
        d.Center.OpenMainView();
        d.OpenWheel(3);
        Assert.Equal("今日已玩:<color=#FFE86A>3</color>次", d.Dial._TextRotateCount!.text);
        // Changed while the wheel is open, so the hub's label can show 777 only if closing the
        // wheel refreshes it.
        d.Rig.Red.Points.score = 777;
        d.Dial.BtnCloseCallback();
        Assert.False(d.Dial.gameObject.activeSelf);
        Assert.Equal("777", d.Hub._TextScore!.text);
        Assert.Equal("今日已玩:3次", d.Hub._TextTimes!.text);
    }

    // today's count reads as one line in the hub's tile and on the wheel's plate, also where a long count
    // sets it smaller: never a lone "次" on a line of its own
    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    [InlineData(9999)]
    public void Todays_count_stays_on_one_line_within_its_label_in_the_hub_and_on_the_wheel(int today)
    {
        using var d = new Draws();
        d.Center.OpenMainView();
        d.OpenWheel(today);
        d.Rig.Host.Step();
        var count = today.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal($"今日已玩:<color=#FFE86A>{count}</color>次", d.Dial._TextRotateCount!.text);
        d.Dial.BtnCloseCallback();
        Assert.Equal($"今日已玩:{count}次", d.Hub._TextTimes!.text);
        foreach (var label in new[] { d.Dial._TextRotateCount, d.Hub._TextTimes })
        {
            var box = label.transform.sizeDelta;
            // The text is laid out in the label's own box, colour tags included, so wrapping shows
            // as a second line. The half unit in the width check allows for rounding.
            var layout = label.GetLayout(box.X, box.Y);
            Assert.Single(layout.lines);
            Assert.True(layout.width <= box.X + 0.5f, $"'{label.text}' runs {layout.width:0} wide in a label of {box.X:0}");
        }
    }

    [Fact]
    public void The_rules_panel_shows_each_draws_rules_with_line_breaks_and_ideographic_spaces()
    {
        using var d = new Draws();
        var rules = d.Center._RulePanel!;
        d.Center.ShowRules(0);
        Assert.Equal("", rules._TextDes!.text); // fewer than six prizes
        Assert.Equal("规则", rules._TextTitle!.text);
        Assert.Equal("知道了", rules._TextBtn!.text);

        // The wheel's rules name the prizes, so the six have to be loaded before the text can be
        // filled in.
        d.OpenWheel(0);
        d.Center.ShowRules(0);
        var text = rules._TextDes.text;
        Assert.Contains("一等奖:一万积分;\u3000二等奖:500积分", text);
        Assert.Contains("\n\n3.", text);
        // The rule texts mark their breaks with a written backslash and n; none may be left over
        // once they have become real line breaks. Plain spaces likewise have to be gone, with
        // ideographic ones in their place.
        Assert.DoesNotContain("\\n", text);
        Assert.DoesNotContain(" ", text);
        // The scrolled content has to grow with the text, or the later rules could not be reached.
        Assert.True(rules._RectTransformContent!.sizeDelta.Y > 100);

        // The index picks the draw: 0 the wheel, 2 the treasure raid, and 1 the rules that end
        // with the list of hours.
        d.Center.ShowRules(2);
        Assert.StartsWith("<color=#57D8E7>获取夺宝券:</color>\n", rules._TextDes.text);
        Assert.Contains("最后1次夺宝\u3000时间", rules._TextDes.text);
        d.Center.ShowRules(1);
        Assert.EndsWith("\n0:00\n6:00\n12:00\n18:00\n", rules._TextDes.text);
        d.Rig.Tap(rules.gameObject.FindChild("RuleWindow/Panel/OkButton")!);
        Assert.False(rules.gameObject.activeSelf);
    }

    [Fact]
    public void Fewer_than_six_prizes_label_only_their_own_sectors()
    {
        using var d = new Draws();
        WheelData.UpdateData((JsonArray)JsonNode.Parse("[{\"prizeId\":1,\"descr\":\"甲\",\"prize\":1},{\"prizeId\":2,\"descr\":\"乙\",\"prize\":2}]")!, 0, 0, 0);
        d.Center.OpenRedpackDial();
        d.Rig.Host.Step();
        // Two prizes fill the first two sectors in list order. The other four labels are there but
        // empty, so nothing from an earlier table may stay on them.
        Assert.Equal(new[] { "甲", "乙", "", "", "", "" }, d.Dial.TextRewards.Select(t => t!.text));
    }

    // the server names its prizes at whatever length: each name stays within its own sector
    [Theory]
    [InlineData("100积分")]
    [InlineData("超级无敌宇宙至尊大奖一二三四五六七八九十")]
    public void A_prize_name_of_any_length_stays_within_its_sector(string descr)
    {
        using var d = new Draws();
        // Six prizes with the same name, so each sector is tried with it; the second name is
        // twenty characters long.
        var list = string.Join(",", Enumerable.Range(0, 6).Select(k => $"{{\"prizeId\":{70000 + k},\"descr\":\"{descr}\",\"prize\":1}}"));
        WheelData.UpdateData((JsonArray)JsonNode.Parse("[" + list + "]")!, 0, 0, 0);
        d.Center.OpenRedpackDial();
        d.Rig.Host.Step();
        foreach (var label in d.Dial.TextRewards)
        {
            var box = label!.transform.sizeDelta;
            var layout = label.GetLayout(box.X, box.Y);
            // Both directions are checked, because a long name that wraps can be narrow enough and
            // still too tall for its sector.
            Assert.True(layout.width <= box.X + 0.5f && layout.height <= box.Y + 0.5f,
                $"'{label.text}' takes {layout.width:0}x{layout.height:0} in a label of {box.X:0}x{box.Y:0}");
        }
    }
}
