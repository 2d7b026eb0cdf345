using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.Tests.CashReward;

/// <summary>
/// The draws and claims in the running mine scene against the local server and its faults: how many
/// requests they send, what one tap sends, and what the player is told when the server is down.
/// </summary>
public class DrawRequestsInSceneTests
{
    // a period past the rules' 1000 raids that is drawn only at its own limit of 1200, asking for the
    // previous period's settlement
    private const string PastTheRules =
        "patch:{\"catchNumberLimit\":1200,\"allPlayersCatchCount\":1100,\"requestSettlePreCatch\":true}";

    [Fact]
    public void A_raid_period_past_the_rules_count_is_asked_for_a_few_times_a_minute_and_settled_once()
    {
        using var run = new LocalServerRun().Boot();
        run.Bound();
        run.Faults.Set("getcatchdata", PastTheRules);
        run.Faults.Set("settleprecatch", "body:{\"result\":\"success\",\"activityId\":1,\"displayActivityId\":\"1\",\"beginTime\":\"2026-12-18 12:00:00\"," +
            "\"endTime\":\"2026-12-18 12:20:00\",\"firstCatchTime\":\"2026-12-18 12:00:05\",\"catchNumber\":7,\"prize\":50000,\"playerId\":0," +
            "\"catchCount\":0,\"nickname\":\"\",\"headImgUrl\":\"\",\"preNumberList\":[]}");
        run.Forget();
        var hub = run.OpenDraw("TreasureTile");
        var panel = hub.GetComponentInChildren<RaidersViewaManager>()!;
        Assert.True(panel.gameObject.activeInHierarchy);

        run.Pass(60);

        int periods = run.Of("getcatchdata").Count;
        Assert.InRange(periods, 3, 5); // the opening, at once at 0, then every 20 s
        Assert.Single(run.Of("settleprecatch"));
        Assert.Equal(0, panel._openTime);
        Assert.Equal("00:00:00", panel._TextEstimate!.text);
        Assert.True(panel._RaidersLotteryResultManager!.gameObject.activeSelf);

        // the next period settles the one before it, once
        run.Faults.Set("getcatchdata", PastTheRules.Replace("{", "{\"activityId\":424242,", StringComparison.Ordinal));
        run.Pass(21);
        Assert.Equal(2, run.Of("settleprecatch").Count);
        run.Pass(40);
        Assert.Equal(2, run.Of("settleprecatch").Count);
    }

    public static TheoryData<string, string> RepeatedTaps => new()
    {
        // what is tapped three times while the first request's reply is on its way, and the request
        { "sign", "sign" },
        { "raid", "exchangecatchnumber" },
        { "spin", "rotatewheel" },
    };

    [Theory]
    [MemberData(nameof(RepeatedTaps))]
    public void Taps_while_a_claim_waits_for_its_reply_send_nothing_more(string what, string request)
    {
        using var run = new LocalServerRun().Boot();
        run.Bound();
        GameObject button;
        switch (what)
        {
            case "sign":
                run.Tap(LocalServerRun.Group + "/BtnShop");
                run.Settle();
                // the slot of the hour, open for its claim
                button = LocalServerRun.Deep(run.Screen(ENUM_VIEWS.MAIN_QUARVEL)!.gameObject, "SignButton")!;
                break;
            case "raid":
                button = LocalServerRun.Deep(run.OpenDraw("TreasureTile"), "OneButton")!;
                break;
            default:
                button = LocalServerRun.Deep(run.OpenDraw("WheelTile"), "SpinButton")!;
                break;
        }
        run.Forget();
        using (run.LateReplies(request))
        {
            for (int tap = 0; tap < 3; tap++)
            {
                run.Host.UI.Click(button);
                run.Host.Step(2);
            }
            run.Arrived(); // a second request would be at the server by now
        }
        run.Settle();
        Assert.Single(run.Of(request));
    }

    private static GameObject DrawButton(LocalServerRun run, string what) => what switch
    {
        "spin" => LocalServerRun.Deep(run.OpenDraw("WheelTile"), "SpinButton")!,
        "raid" => LocalServerRun.Deep(run.OpenDraw("TreasureTile"), "OneButton")!,
        _ => LocalServerRun.Deep(run.OpenDraw("QuizTile"), "ButtonSubmit")!,
    };

    [Theory]
    [InlineData("spin", "rotatewheel", "http:500")]
    [InlineData("spin", "rotatewheel", "hang")]
    [InlineData("raid", "exchangecatchnumber", "http:503")]
    [InlineData("quiz", "submitnumber", "http:500")]
    public void A_draw_the_server_does_not_answer_says_so_once_and_leaves_everything_as_it_was(string what, string request, string fault)
    {
        using var run = new LocalServerRun().Boot();
        run.Bound();
        var button = DrawButton(run, what);
        int points = run.Red.GetAP(), tickets = run.Red.Raid._intPlayerTicket;
        run.Faults.Set(request, fault);
        run.Forget();

        run.Tap(button);
        if (what == "quiz") run.Tap(LocalServerRun.Deep(run.Shell.gameObject, "ActionButton")!); // the confirmation
        run.Settle();
        run.Host.Step(3);

        Assert.Single(run.Of(request));
        Assert.Equal(new[] { RedPrompt.NoAnswerText }, run.Prompts());
        Assert.Equal((points, tickets), (run.Red.GetAP(), run.Red.Raid._intPlayerTicket));
        Assert.False(run.Shell.loadingObject!.activeSelf);
        run.Host.StepSeconds(3);
        Assert.Empty(run.Prompts()); // a short prompt

        // a draw may have been carried out before its answer was lost: the points were asked for
        // again with a fresh login, which also took the WeChat identity the server holds (the test's
        // binding is the client's alone), so the player binds again
        Assert.Single(run.Of("login"));
        run.Bound();

        // the server is back: the same button works at once
        run.Faults.Clear(request);
        run.Tap(button);
        if (what == "quiz") run.Tap(LocalServerRun.Deep(run.Shell.gameObject, "ActionButton")!);
        run.Settle();
        Assert.Equal(2, run.Of(request).Count);
        Assert.Empty(run.Prompts());
    }

    private const string Prize9 = "{\"prizeId\":9,\"level\":10,\"prize\":800,\"status\":1,\"type\":0}";

    [Fact]
    public void An_empty_prize_list_takes_the_claimable_level_prize_away()
    {
        using var run = new LocalServerRun().Boot();
        run.Faults.Set("getlevelprizedata", "patch:{\"prizeList\":[" + Prize9 + "]}");
        LevelRedData.Instance.SendGetLevePrizeRequest(0);
        run.Settle();
        Assert.Equal(9, LevelRedData.Instance.GetLevelRedprizeId(0));

        run.Faults.Set("getlevelprizedata", "patch:{\"prizeList\":[]}");
        LevelRedData.Instance.SendGetLevePrizeRequest(0);
        run.Settle();
        Assert.Equal(-1, LevelRedData.Instance.GetLevelRedprizeId(0));
        Assert.Equal(0, LevelRedData.Instance.GetPrize(0, 9));
    }

    /// <summary>Opens the level red packet from its head-up button and claims it after its video.</summary>
    private static UILevelUpRedView ClaimFromTheScreen(LocalServerRun run)
    {
        run.Tap(LocalServerRun.Group + "/LevelRedBtn");
        var screen = (UILevelUpRedView)run.Screen(ENUM_VIEWS.LevelRedpack)!;
        string shown = screen.labPoints!.text;
        run.Tap(LocalServerRun.Deep(screen.gameObject, "ClaimButton")!);
        run.Host.Step(3);
        Assert.Null(run.Screen(ENUM_VIEWS.LevelRedpack)); // closed after the video
        screen.labPoints.text = shown;
        return screen;
    }

    [Theory]
    [InlineData("status:-5:已领取", true)]
    [InlineData("http:500", true)]
    // a success whose points are no newer than those held (one without them is re-checked, and this
    // server's patched list would call the prize claimable again)
    [InlineData("body:{\"result\":\"success\",\"score\":0,\"msgId\":0,\"changeScoreList\":[]}", false)]
    public void A_level_prize_being_claimed_is_not_claimable_again_until_the_reply(string reply, bool claimableAfter)
    {
        using var run = new LocalServerRun().Boot();
        run.Faults.Set("getlevelprizedata", "patch:{\"prizeList\":[" + Prize9 + "]}");
        LevelRedData.Instance.SendGetLevePrizeRequest(0);
        run.Settle();
        run.Faults.Set("claimlevelprize", "hang");
        run.Forget();

        Assert.Equal("800", ClaimFromTheScreen(run).labPoints!.text);
        run.Until(() => run.Of("claimlevelprize").Count == 1, "the claim did not reach the server");
        Assert.Equal(-1, LevelRedData.Instance.GetLevelRedprizeId(0));
        // tapped again while the claim is on its way: no window with nothing in it, the player is told why,
        // at each tap, and a second claim of the prize sends nothing
        for (int tap = 1; tap <= 2; tap++)
        {
            run.Tap(LocalServerRun.Group + "/LevelRedBtn");
            Assert.Null(run.Screen(ENUM_VIEWS.LevelRedpack));
            Assert.Equal(Enumerable.Repeat(LevelRedData.ClaimingText, tap), run.Prompts());
        }
        LevelRedData.Instance.SendClaimLevelPrizeRequest(9, 0);
        run.Host.Step(3);
        run.Arrived();
        Assert.Single(run.Of("claimlevelprize"));
        // the claim that never got its answer gives the prize back when it times out
        run.Until(() => LevelRedData.Instance.GetLevelRedprizeId(0) == 9, "the unanswered claim did not give the prize back");
        // and asks the server for the prizes and the points before it tells the player
        run.Settle();
        Assert.Contains(RedPrompt.NoAnswerText, run.Prompts());

        run.Faults.Set("claimlevelprize", reply);
        Assert.Equal("800", ClaimFromTheScreen(run).labPoints!.text);
        run.Settle();
        Assert.Equal(2, run.Of("claimlevelprize").Count);
        Assert.Equal(claimableAfter ? 9 : -1, LevelRedData.Instance.GetLevelRedprizeId(0));
    }

    /// <summary>
    /// The list changes while the claim's video plays (the shown prize claimed meanwhile, a larger one
    /// listed): the claim is for the prize the window showed, so nothing is claimed and the player is told.
    /// </summary>
    [Fact]
    public void A_level_prize_claim_is_for_the_prize_the_window_showed()
    {
        using var run = new LocalServerRun().Boot();
        run.Faults.Set("getlevelprizedata", "patch:{\"prizeList\":[" + Prize9 + "]}");
        LevelRedData.Instance.SendGetLevePrizeRequest(0);
        run.Settle();
        run.Forget();

        run.Tap(LocalServerRun.Group + "/LevelRedBtn");
        var screen = (UILevelUpRedView)run.Screen(ENUM_VIEWS.LevelRedpack)!;
        Assert.Equal("800", screen.labPoints!.text);
        Assert.True(run.Host.UI.Click(LocalServerRun.Deep(screen.gameObject, "ClaimButton")!));
        // while the video plays, a refresh lists prize 9 claimed and prize 10 claimable
        LevelRedData.Instance.UpdateLevelRedData(new[]
        {
            new LevelRedModule { prizeId = 9, level = 10, prize = 800, status = 2, type = 0 },
            new LevelRedModule { prizeId = 10, level = 20, prize = 1250, status = 1, type = 0 },
        });
        run.Host.Step(3);
        run.Settle();

        Assert.Null(run.Screen(ENUM_VIEWS.LevelRedpack));
        Assert.Empty(run.Of("claimlevelprize"));
        Assert.Equal(new[] { LevelRedData.NothingToClaimText }, run.Prompts());
        Assert.Equal(10, LevelRedData.Instance.GetLevelRedprizeId(0));
    }

    [Theory]
    [InlineData("submitnumber")]
    [InlineData("bindinvitecode")]
    [InlineData("getcatchdata")]
    public void A_request_asked_for_again_while_it_waits_for_its_reply_is_not_sent_twice(string request)
    {
        using var run = new LocalServerRun().Boot();
        run.Forget();
        using (run.LateReplies(request))
        {
            for (int ask = 0; ask < 3; ask++)
            {
                switch (request)
                {
                    case "submitnumber":
                        run.Red.SendSubmitNumberRequest(500);
                        break;
                    case "bindinvitecode":
                        run.Red.SendBindInviteCodeRequest("ABC123");
                        break;
                    default:
                        RaidersData.SendGetTreasureDataRequest();
                        break;
                }
                run.Host.Step(2);
            }
            run.Arrived(); // a second request would be at the server by now
        }
        run.Settle();
        Assert.Single(run.Of(request));
        RaidersData.SendGetTreasureDataRequest();
        run.Red.SendSubmitNumberRequest(500);
        run.Red.SendBindInviteCodeRequest("ABC123");
        run.Settle();
        Assert.Equal(2, run.Of(request).Count); // the reply freed it
    }
}
