/*
 * Checks how stored prizes and slots, video outcomes, server replies and passing time decide what
 * the level prize screen and the sign-in strip show and send. Tests fill the static stores
 * LevelRedData and SignData first, because both views read them when they are built, then open the
 * view and tap its buttons. WaitFor and Until run the game until a request or a state arrives,
 * while Settle leaves time for something that must not happen. The last test works on the sign-in
 * store alone, without a rig.
 */
using Deepvein.Engine;
using Deepvein.Game.Ads;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Tests.Startup;
using System.Text.Json.Nodes;

namespace Deepvein.Game.Tests.CashReward;

/// <summary>The level red-packet screen opened through the shell, and the sign-in strip with its slots.</summary>
public class LevelRedSignTests
{
    /// <summary>
    /// In these tests status 1 marks a prize that can be claimed and status 2 one already claimed.
    /// The type defaults to 0, the one the screen claims.
    /// </summary>
    private static LevelRedModule Prize(int id, int points, int status, int type = 0) =>
        new() { prizeId = id, prize = points, status = status, type = type };

    /// <summary>
    /// The view is looked up in the scene after a frame, so a screen that failed to appear stops
    /// the test here with a clear assertion.
    /// </summary>
    private static UILevelUpRedView Open(SignWheelRig rig)
    {
        rig.Shell.CreateView(ENUM_VIEWS.LevelRedpack);
        rig.Host.Step();
        var view = rig.Host.FindComponent<UILevelUpRedView>();
        Assert.NotNull(view);
        return view!;
    }

    [Fact]
    public void The_level_red_packet_shows_the_first_claimable_prize_and_the_points_in_yuan()
    {
        using var rig = new SignWheelRig();
        rig.Red.Points.score = 12345;
        // Prize 7 is passed over because it is claimed. Of the two claimable ones, 9 wins over 4
        // because it stands first in the list; the lower id does not count.
        LevelRedData.Instance.UpdateLevelRedData(new[] { Prize(7, 100, 2), Prize(9, 5000, 1), Prize(4, 800, 1) });
        var view = Open(rig);
        Assert.Equal(9, view._prizeID);
        Assert.Equal("恭喜获得", view.labTitleText!.text);
        Assert.Equal("5000", view.labPoints!.text);
        // Both amounts divide by 10000: the prize of 5000 gives 0.5, and the balance of 12345
        // gives 1.2345.
        Assert.Equal("（≈0.5元）", view.labPointsRmb!.text);
        Assert.Equal("当前拥有:12345", view.labCurPoints!.text);
        Assert.Equal("（≈1.2345元）", view.labCurPointsRmb!.text);
        Assert.Equal("领取", view.labButton!.text);
        // The close button is held back at first and must appear after a little more than a second
        // of game time.
        Assert.False(view.closeButton!.activeSelf);
        rig.Host.StepSeconds(1.1);
        Assert.True(view.closeButton.activeSelf);
        rig.Tap(view.closeButton);
        rig.Host.Step();
        Assert.False(EngineObject.Alive(view));
        Assert.Empty(rig.Shell.views);
    }

    /// <summary>
    /// The cases cover a full four decimals, a whole yuan without a decimal point, a single
    /// decimal, and zero.
    /// </summary>
    [Theory]
    [InlineData(12345, "1.2345")]
    [InlineData(10000, "1")]
    [InlineData(5000, "0.5")]
    [InlineData(0, "0")]
    public void Yuan_are_written_without_trailing_zeros(int points, string expected)
    {
        Assert.Equal(expected, UILevelUpRedView.Yuan(points));
    }

    [Fact]
    public void A_completed_video_closes_the_screen_and_claims_the_prize()
    {
        using var rig = new SignWheelRig();
        LevelRedData.Instance.UpdateLevelRedData(new[] { Prize(9, 5000, 1) });
        // The reply returns prize 9 with status 2, and that is what takes it out of the claimable
        // prizes.
        rig.Server.On("claimlevelprize", "{\"result\":\"success\",\"prizeList\":[{\"prizeId\":9,\"level\":1,\"prize\":5000,\"status\":2,\"type\":0}]}");
        var view = Open(rig);
        rig.Tap(view.gameObject.FindChild("Panel/ClaimButton")!);
        var claim = rig.WaitFor("claimlevelprize").Single();
        Assert.Equal(9, claim.Body["prizeId"]!.GetValue<int>());
        Assert.Equal(0, claim.Body["type"]!.GetValue<int>());
        // By the time the claim has reached the server the screen is already closed; it does not
        // wait for the reply.
        Assert.False(EngineObject.Alive(view));
        // -1 is the id given when no prize of the type can be claimed.
        rig.Until(() => LevelRedData.Instance.GetLevelRedprizeId(0) == -1, "the claim reply marks the prize claimed");
    }

    [Theory]
    [InlineData(RewardedOutcome.NotReady)]
    [InlineData(RewardedOutcome.CloseEarly)]
    public void A_video_that_is_not_watched_leaves_the_screen_open_and_claims_nothing(RewardedOutcome outcome)
    {
        using var rig = new SignWheelRig();
        // Set before the tap, since the outcome is what the video reports back to the screen.
        rig.Sdk.Rewarded = outcome;
        LevelRedData.Instance.UpdateLevelRedData(new[] { Prize(9, 5000, 1) });
        var view = Open(rig);
        rig.Tap(view.gameObject.FindChild("Panel/ClaimButton")!);
        // A claim sent by mistake would need time to arrive, so the test waits before looking for
        // one.
        rig.Settle();
        Assert.True(EngineObject.Alive(view));
        Assert.Empty(rig.Server.Of("claimlevelprize"));
    }

    [Fact]
    public void Without_a_claimable_prize_the_screen_shows_zero_and_the_video_claims_nothing()
    {
        using var rig = new SignWheelRig();
        // An empty store and a store holding only claimed prizes are both "nothing to claim"; the
        // first is checked here, the second through the screen.
        Assert.Equal(-1, LevelRedData.Instance.GetLevelRedprizeId(0));
        LevelRedData.Instance.UpdateLevelRedData(new[] { Prize(7, 100, 2) });
        var view = Open(rig);
        Assert.Equal("0", view.labPoints!.text);
        rig.Tap(view.gameObject.FindChild("Panel/ClaimButton")!);
        rig.Settle();
        // A completed video closes the screen even with no prize behind it; only the request is
        // left out.
        Assert.False(EngineObject.Alive(view));
        Assert.Empty(rig.Server.Of("claimlevelprize"));
    }

    // ---- sign-in ----

    private static string Slot(int id, int hour, int prize, int rep, int status) =>
        $"{{\"signId\":{id},\"beginHour\":{hour},\"intervalHour\":4,\"prize\":{prize},\"repPrize\":{rep},\"status\":{status}}}";

    /// <summary>
    /// Joins slot objects into one array, the shape the store takes both for its first filling and
    /// for a reply.
    /// </summary>
    private static JsonArray Slots(params string[] slots) => (JsonArray)JsonNode.Parse("[" + string.Join(",", slots) + "]")!;

    /// <summary>
    /// Puts the strip on the canvas directly, without the shell, so InitView has to be called by
    /// hand. Items are made there from the slots then in the store, which is why tests fill
    /// SignData before calling this.
    /// </summary>
    private static UISignView Strip(SignWheelRig rig)
    {
        var go = EngineObject.Instantiate(SignWheelTemplates.SignStripPath, rig.Canvas)!;
        var strip = go.GetComponent<UISignView>()!;
        strip.InitView();
        rig.Host.Step();
        return strip;
    }

    /// <summary>
    /// State 0 has no button, 1 offers signing, 2 offers re-signing, and 3 and 4 are done. States 2
    /// and 4 show the re-sign prize, the others the full one. The yuan text changes too: 50 points
    /// are 0.005 yuan, written with two decimals as 0.01 in states 0 and 1, but in full in state 3.
    /// </summary>
    [Theory]
    [InlineData(0, 50, 20, "00:00", false, false, false, "x50", "（≈0.01元）")]
    [InlineData(1, 50, 20, "00:00", true, false, false, "x50", "（≈0.01元）")]
    [InlineData(2, 50, 20, "00:00", false, true, false, "x20", "（≈0.002元）")]
    [InlineData(3, 50, 20, "00:00", false, false, true, "x50", "（≈0.005元）")]
    [InlineData(4, 50, 20, "00:00", false, false, true, "x20", "（≈0.002元）")]
    public void A_slot_shows_its_buttons_prize_and_yuan_by_its_state(int status, int prize, int rep, string time, bool sign, bool resign, bool had,
        string value, string money)
    {
        using var rig = new SignWheelRig();
        SignData.SetSignData(Slots(Slot(1, 0, prize, rep, status)));
        // Items are looked up by sign id, not by position.
        var item = Strip(rig)._itemList[1];
        Assert.Equal(time, item._TextTime!.text);
        Assert.Equal(sign, item.signObj!.activeSelf);
        Assert.Equal(resign, item.ReSignObj!.activeSelf);
        Assert.Equal(had, item.HadSignObj!.activeSelf);
        Assert.Equal(had, item.hadSignLab!.activeSelf);
        Assert.Equal(value, item._TextValue!.text);
        Assert.Equal(money, item._TextMoney!.text);
        // A finished slot is dimmed to half.
        Assert.Equal(had ? 0.5f : 1f, item.itemAlpha!.alpha);
        Assert.Equal("领取", item.labSign!.text);
        Assert.Equal("补签", item.labReSign!.text);
    }

    /// <summary>
    /// Hours are padded to two digits, and a negative hour reads as midnight.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(-3, "00:00")]
    [InlineData(8, "08:00")]
    [InlineData(18, "18:00")]
    public void A_slot_shows_its_opening_hour(int hour, string expected)
    {
        using var rig = new SignWheelRig();
        SignData.SetSignData(Slots(Slot(1, hour, 50, 20, 0)));
        Assert.Equal(expected, Strip(rig)._itemList[1]._TextTime!.text);
    }

    [Fact]
    public void The_claim_button_signs_routinely_and_the_reply_redraws_the_slot()
    {
        using var rig = new SignWheelRig();
        SignData.SetSignData(Slots(Slot(1, 8, 50, 20, 1), Slot(2, 12, 80, 30, 0)));
        // The strip also polls by itself; a reply without a slot list keeps that poll from
        // changing the slots under test.
        rig.Server.On("getsigndata", "{\"result\":\"success\"}");
        // Slot 1 comes back as signed, and slot 3 is new to the strip. The store may take it, but
        // the strip must still have two items.
        rig.Server.On("sign", "{\"result\":\"success\",\"signList\":[" + Slot(1, 8, 50, 20, 3) + "," + Slot(2, 12, 80, 30, 0) + "," + Slot(3, 16, 90, 40, 1) + "]}");
        var strip = Strip(rig);
        Assert.Equal(2, strip._itemList.Count);
        rig.Tap(strip._itemList[1].signObj!);
        var sign = rig.WaitFor("sign").Single();
        Assert.Equal(1, sign.Body["signId"]!.GetValue<int>());
        // Mode 0 is a routine signing; re-signing after a video sends 1.
        Assert.Equal(0, sign.Body["mode"]!.GetValue<int>());
        rig.Until(() => strip._itemList[1].HadSignObj!.activeSelf, "the reply redraws the claimed slot");
        Assert.False(strip._itemList[1].signObj!.activeSelf);
        Assert.Equal(2, strip._itemList.Count); // a new slot gets no item
        Assert.Equal(2, strip.container!.childCount);
    }

    [Fact]
    public void A_missed_slot_is_re_signed_after_a_completed_video_and_a_skipped_video_signs_nothing()
    {
        using var rig = new SignWheelRig();
        SignData.SetSignData(Slots(Slot(5, 8, 50, 20, 2)));
        rig.Server.On("getsigndata", "{\"result\":\"success\"}");
        rig.Server.On("sign", "{\"result\":\"success\",\"signList\":[" + Slot(5, 8, 50, 20, 4) + "]}");
        var strip = Strip(rig);
        var item = strip._itemList[5];

        // The skipped video comes first, so the second tap also shows that the button still works
        // after a failed try.
        rig.Sdk.Rewarded = RewardedOutcome.CloseEarly;
        rig.Tap(item.ReSignObj!);
        rig.Settle();
        Assert.Empty(rig.Server.Of("sign"));

        rig.Sdk.Rewarded = RewardedOutcome.Complete;
        rig.Tap(item.ReSignObj!);
        var sign = rig.WaitFor("sign").Single();
        Assert.Equal(5, sign.Body["signId"]!.GetValue<int>());
        Assert.Equal(1, sign.Body["mode"]!.GetValue<int>());
        Assert.Equal(5, strip._signid);
        rig.Until(() => item.HadSignObj!.activeSelf, "the re-sign reply redraws the slot");
        // State 4 pays the re-sign prize, hence 20 and not 50.
        Assert.Equal("x20", item._TextValue!.text);
    }

    [Fact]
    public void A_running_re_sign_countdown_holds_the_re_sign_buttons_and_shows_the_time()
    {
        using var rig = new SignWheelRig();
        // 3700 seconds are one hour, one minute and 40 seconds, the 01:01:40 expected on the
        // button.
        BuffTimeMgr.GetInstance().AddBuffTime(BuffTimeEnum.SuppleSign, 3700);
        SignData.SetSignData(Slots(Slot(5, 8, 50, 20, 2)));
        var strip = Strip(rig);
        UISignView.RefreshView();
        var item = strip._itemList[5];
        var button = item.ReSignObj!.GetComponent<Deepvein.Engine.UI.Button>()!;
        Assert.False(button.interactable);
        Assert.Equal("01:01:40", item.labReSign!.text);
        BuffTimeMgr.GetInstance().RemoveBuffItem(BuffTimeEnum.SuppleSign);
        // Removing the countdown does not redraw the button at once; a little over a second lets
        // the next update free it and restore its label.
        rig.Host.StepSeconds(1.1);
        Assert.True(button.interactable);
        Assert.Equal("补签", item.labReSign.text);
    }

    [Fact]
    public void The_strip_asks_every_minute_while_shown_and_stops_when_hidden()
    {
        using var rig = new SignWheelRig();
        rig.Server.On("getsigndata", "{\"result\":\"success\",\"signList\":[]}");
        var strip = Strip(rig);
        var first = rig.WaitFor("getsigndata").Single();
        // The request adds nothing of its own: its body is the common fields and the closing
        // brace.
        Assert.Equal(rig.CommonFields + "}", first.RawBody);
        rig.Host.StepSeconds(60.5);
        rig.WaitFor("getsigndata", 2);
        // Hiding ends the polling for good. Each 200 seconds would hold three more polls, yet the
        // count stays at two even after the strip is shown again.
        strip.gameObject.SetActive(false);
        rig.Host.StepSeconds(200);
        strip.gameObject.SetActive(true);
        rig.Host.StepSeconds(200);
        rig.Settle();
        // The shell sends the same request on its own, so its rounds are subtracted to leave those
        // of the strip.
        Assert.Equal(2, rig.Server.Of("getsigndata").Count - rig.ShellRounds);
    }

    [Fact]
    public void A_dropped_slot_keeps_its_last_state_and_an_unknown_state_changes_nothing()
    {
        using var rig = new SignWheelRig();
        SignData.SetSignData(Slots(Slot(1, 8, 50, 20, 1), Slot(2, 12, 80, 30, 2)));
        var strip = Strip(rig);
        // The reply leaves out slot 1 and gives slot 2 a state the strip does not know. Slot 1
        // keeps its look; slot 2 stores the 9 but still shows the re-sign button and prize of
        // state 2.
        SignData.ReqSignRsp(Slots(Slot(2, 12, 80, 30, 9)));
        var kept = strip._itemList[1];
        Assert.True(kept.signObj!.activeSelf);
        Assert.Equal("x50", kept._TextValue!.text);
        var odd = strip._itemList[2];
        Assert.True(odd.ReSignObj!.activeSelf);
        Assert.Equal("x30", odd._TextValue!.text);
        Assert.Equal(9, odd._SignData!.status);
    }

    [Fact]
    public void With_the_gate_closed_the_strip_tries_three_times_and_then_stops()
    {
        using var rig = new SignWheelRig();
        // While the session is banned, tries are counted but no request goes out.
        rig.Red.Session.isBan = true;
        var strip = Strip(rig);
        Assert.Equal(1, strip._signTimes);
        // The first try is made on opening, and each further minute adds one: two after 61
        // seconds, three after another 60.
        rig.Host.StepSeconds(61);
        rig.Host.StepSeconds(60);
        Assert.Equal(3, strip._signTimes);
        // Lifting the ban comes too late: after the third try the strip does not start again, and
        // the server has seen only the shell's requests.
        rig.Red.Session.isBan = false;
        rig.Host.StepSeconds(300);
        rig.Settle();
        Assert.Equal(3, strip._signTimes);
        Assert.Equal(rig.ShellRounds, rig.Server.Of("getsigndata").Count);
    }

    [Fact]
    public void A_strip_opened_on_an_empty_store_stays_empty_after_replies()
    {
        using var rig = new SignWheelRig();
        rig.Server.On("getsigndata", "{\"result\":\"success\",\"signList\":[" + Slot(1, 8, 50, 20, 1) + "]}");
        var strip = Strip(rig);
        // The store fills from the reply, but a reply only redraws existing items and makes none,
        // so the strip stays empty.
        rig.Until(() => SignData.GetAllSignData().Count == 1, "the reply fills the store");
        rig.Settle();
        Assert.Empty(strip._itemList);
        Assert.Equal(0, strip.container!.childCount);
        Assert.False(strip.signItem!.gameObject.activeSelf);
    }

    [Fact]
    public void Malformed_slots_are_left_out_and_a_repeated_slot_keeps_its_place()
    {
        // The static state is reset by hand before and after, so slots left by another test cannot
        // get in and these do not stay behind.
        GameStatics.Reset();
        // Besides two good slots the array holds a bare number, an object with nothing but an id,
        // and slot 1 again with a prize of 60.
        SignData.SetSignData((JsonArray)JsonNode.Parse("[" + Slot(1, 8, 50, 20, 1) + ",7,{\"signId\":2}," + Slot(3, 9, 10, 5, 0) + "," +
                                                       Slot(1, 8, 60, 20, 3) + "]")!);
        Assert.Equal(new[] { 1, 3 }, SignData.GetAllSignData().Keys);
        // The repeated slot takes the later values but keeps its first position, so the keys still
        // read 1, 3.
        Assert.Equal(60, SignData.GetAllSignData()[1].prize);
        Assert.True(SignData.CheckSignData());
        // The kept slots have states 3 and 0, so neither can be signed or re-signed at this point.
        Assert.False(SignData.GetSignState());
        GameStatics.Reset();
    }
}
