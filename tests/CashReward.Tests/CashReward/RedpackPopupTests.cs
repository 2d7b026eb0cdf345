/*
 * Plays through the red-packet pop-ups on a stepped test host: the random packet, the
 * watch-for-points button, the one-yuan packet, the first-login packet and the reborn screen. Each
 * test sets task, tier or points data on an InviteRig, opens the view through the shell and steps
 * the host so that the view exists before it is read. It then clicks by scene path and compares
 * texts, reported events and whether the view is still open. Videos end as rig.Ads.Rewarded says,
 * so that outcome must be set before the click.
 */
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Tests.Views;

namespace Deepvein.Game.Tests.CashReward;

public class RedpackPopupTests
{
    [Fact]
    public void The_random_packet_is_taken_by_closing_with_its_drawn_share_of_the_prize()
    {
        using var rig = new InviteRig();
        rig.SetTask(52003, 1000);
        rig.Record.Points.score = 25000;
        rig.Shell.CreateView(ENUM_VIEWS.RandRedpack);
        rig.Host.Step();
        var view = rig.Screen<RandRedpackView>(ENUM_VIEWS.RandRedpack)!;

        // The share is drawn at random between 70 and 100 percent of the task's 1000, so the later
        // checks use view.score instead of a fixed figure.
        Assert.InRange(view.score, 700, 1000);
        Assert.Equal($"恭喜获得{view.score}积分", view.labScore!.text);
        // 10000 points are shown as one yuan, so 25000 gives 2.5.
        Assert.Equal("当前积分25000（≈2.5元）", view.labTip!.text);
        Assert.True(rig.Host.Click("Canvas/Center/RandRedpackView/Panel/Close"));
        rig.Host.Step();

        // Closing is what claims the packet, and the event carries the same score that the label
        // showed.
        Assert.Equal(new[] { $"100:2005:{view.score}:1" }, rig.AwaitEvents(1));
        Assert.Null(rig.Screen<RandRedpackView>(ENUM_VIEWS.RandRedpack));
        Assert.Contains("Sounds/ui_quit", rig.Scene.Played);
    }

    // the largest prize a server can name: the packet's share and its doubling stay positive figures
    [Fact]
    public void The_largest_random_packet_and_its_doubling_never_turn_negative()
    {
        using var rig = new InviteRig();
        rig.SetTask(52003, int.MaxValue);
        rig.Shell.CreateView(ENUM_VIEWS.RandRedpack);
        rig.Host.Step();
        var view = rig.Screen<RandRedpackView>(ENUM_VIEWS.RandRedpack)!;
        Assert.InRange(view.score, (int)(0.7 * int.MaxValue), int.MaxValue);

        rig.Ads.Rewarded = RewardedOutcome.Complete;
        rig.Host.Click("Canvas/Center/RandRedpackView/Panel/Video");
        rig.Host.Step(3);
        // Even the smallest share, about 1.5 billion, exceeds int.MaxValue when doubled. The
        // reported figure is therefore the cap, whatever share was drawn.
        Assert.Equal(new[] { $"100:2005:{int.MaxValue}:1" }, rig.AwaitEvents(1));
    }

    [Fact]
    public void The_random_packets_video_doubles_it_and_an_unfinished_video_leaves_it_open()
    {
        using var rig = new InviteRig();
        rig.SetTask(52003, 1000);
        rig.Shell.CreateView(ENUM_VIEWS.RandRedpack);
        rig.Host.Step();
        var view = rig.Screen<RandRedpackView>(ENUM_VIEWS.RandRedpack)!;

        rig.Ads.Rewarded = RewardedOutcome.CloseEarly;
        rig.Host.Click("Canvas/Center/RandRedpackView/Panel/Video");
        rig.Host.Step(3);
        // A video closed early reports nothing, so the packet can still be claimed by a second
        // try.
        Assert.Empty(rig.AwaitEvents(0));
        Assert.NotNull(rig.Screen<RandRedpackView>(ENUM_VIEWS.RandRedpack));

        rig.Ads.Rewarded = RewardedOutcome.Complete;
        rig.Host.Click("Canvas/Center/RandRedpackView/Panel/Video");
        rig.Host.Step(3);
        Assert.Equal(new[] { $"100:2005:{view.score * 2}:1" }, rig.AwaitEvents(1));
        Assert.Null(rig.Screen<RandRedpackView>(ENUM_VIEWS.RandRedpack));
    }

    [Fact]
    public void The_watch_for_points_ring_runs_down_in_fifteen_seconds_and_the_button_hides()
    {
        using var rig = new InviteRig();
        rig.SetTask(52004, 500);
        var button = EngineObject.Instantiate(InviteTemplates.ScoreVideoButtonPath, rig.Host.Find("Canvas"))!;
        var view = button.GetComponent<ScoreVideoButton>()!;

        // The share here starts at 80 percent: 400 to 500 out of 500.
        Assert.InRange(view.score, 400, 500);
        Assert.Equal($"看视频领{view.score}积分", view.valueText!.text);
        Assert.Equal(1f, view.ring!.fillAmount);
        rig.Host.StepSeconds(14.02);
        // The ring moves in whole seconds: after 14.02 s it shows 1/15 = 0.0667, while a smooth
        // countdown would show 0.98/15 = 0.0653. The four decimals tell the two apart.
        Assert.Equal(1f / 15, view.ring.fillAmount, 4);
        Assert.True(button.activeSelf);
        rig.Host.StepSeconds(1.0);
        Assert.False(button.activeSelf);
    }

    [Fact]
    public void The_watch_for_points_video_reports_the_points_and_opens_the_gained_points_screen_even_after_the_button_hid()
    {
        using var rig = new InviteRig();
        rig.SetTask(52004, 500);
        rig.Record.Points.score = 30000;
        var button = EngineObject.Instantiate(InviteTemplates.ScoreVideoButtonPath, rig.Host.Find("Canvas"))!;
        var view = button.GetComponent<ScoreVideoButton>()!;
        // Leaves 0.1 s on the countdown, so it runs out while the video started below is still
        // playing.
        rig.Host.StepSeconds(14.9);
        rig.Ads.Rewarded = RewardedOutcome.Complete;
        // The reply is built when the event arrives, so it can use the drawn score and the session
        // index of that moment. It names the new total, with a msgId one above the current index.
        rig.Server.On("event", _ => $"{{\"result\":\"success\",\"score\":{30000 + view.score},\"msgId\":{rig.Record.Points.ScoreSessionIndex + 1},\"changeScoreList\":[{view.score}]}}");

        Assert.True(rig.Host.Click(button.Path));
        rig.Host.StepSeconds(0.2);   // the countdown hides the button before the video ends
        rig.Host.Step(2);

        Assert.False(button.activeSelf);
        Assert.Equal(new[] { $"100:2006:{view.score}:1" }, rig.AwaitEvents(1));
        // the screen opens once the server has credited the points, and shows the points after the credit
        Assert.True(rig.Host.StepUntil(() => rig.Screen<GainScoreView>(ENUM_VIEWS.GainScore) != null), "no gained-points screen");
        var gained = rig.Screen<GainScoreView>(ENUM_VIEWS.GainScore)!;
        Assert.Equal($"恭喜获得{view.score}积分", gained.labScore!.text);
        Assert.StartsWith($"当前积分{30000 + view.score}（", gained.labTip!.text);
        rig.Host.Click("Canvas/Center/GainScore/Panel/Ok");
        rig.Host.Step();
        Assert.Null(rig.Screen<GainScoreView>(ENUM_VIEWS.GainScore));
    }

    /// <summary>
    /// A null means that the tier or the task is not set up at all. Vouchers come first. Without
    /// them, a task with status 0 shows its progress, and a finished or missing task shows that the
    /// activity is not open.
    /// </summary>
    [Theory]
    [InlineData(2, null, "当前拥有2个随机红包兑换券。", true)]
    [InlineData(0, 0, "拆解红包满5次即可随机获得1~10w红包积分，可立马提现。(3/5)", false)]
    [InlineData(null, 1, "活动暂未开启", false)]
    [InlineData(null, null, "活动暂未开启", false)]
    public void The_one_yuan_packet_shows_the_vouchers_or_the_way_to_the_next(int? vouchers, int? taskStatus, string text, bool withdraw)
    {
        using var rig = new InviteRig();
        if (vouchers != null) rig.SetTier(10, vouchers.Value);
        if (taskStatus != null) rig.SetTask(52005, 0, taskStatus.Value, targetCount: 5, targetFinishCount: 3);

        rig.Shell.CreateView(ENUM_VIEWS.OneYuanRedpack);

        rig.Host.Step();
        var view = rig.Screen<UIOneYuanRedpack>(ENUM_VIEWS.OneYuanRedpack)!;

        Assert.Equal(text, view.taskText!.text);
        // A missing tier is shown as 0 vouchers, not as an empty label.
        Assert.Equal((vouchers ?? 0).ToString(), view.countText!.text);
        Assert.Equal(withdraw, view.withdrawBtn!.gameObject.activeSelf);
        Assert.Equal(withdraw, view.recordBtn!.gameObject.activeSelf);
        // The video button needs both conditions: no voucher to withdraw and a task with status 0.
        Assert.Equal(!withdraw && taskStatus == 0, view.videoBtn!.gameObject.activeSelf);
    }

    [Fact]
    public void The_one_yuan_packet_follows_the_task_list_and_its_buttons_do_their_part()
    {
        using var rig = new InviteRig();
        rig.SetTask(52005, 0, 0, targetCount: 5, targetFinishCount: 4);
        var coins = rig.Wallet().gameCoin;
        rig.Record.Withdrawal.playerExchangeTimes = 1;       // the next withdrawal costs coins
        rig.Shell.CreateView(ENUM_VIEWS.OneYuanRedpack);
        rig.Host.Step();
        var view = rig.Screen<UIOneYuanRedpack>(ENUM_VIEWS.OneYuanRedpack)!;
        const string root = "Canvas/Center/OneYuanRedpack/Panel/";

        rig.Host.Click(root + "Video");
        rig.Host.Step(3);
        Assert.Equal(new[] { "100:2007:0:1" }, rig.AwaitEvents(1));
        Assert.Null(rig.Screen<UIOneYuanRedpack>(ENUM_VIEWS.OneYuanRedpack));

        rig.Shell.CreateView(ENUM_VIEWS.OneYuanRedpack);

        rig.Host.Step();
        view = rig.Screen<UIOneYuanRedpack>(ENUM_VIEWS.OneYuanRedpack)!;
        rig.SetTier(10, 1);
        // The screen is already open at this point, so the new voucher has to reach its text
        // through the refresh event.
        rig.Record.Tasks.RaiseTaskRefresh();
        rig.Host.Step();
        Assert.Equal("当前拥有1个随机红包兑换券。", view.taskText!.text);

        coins.SetNumber(0);                       // fewer coins than the charge
        rig.Host.Click(root + "Withdraw");
        // Lets pending replies run out before the check that no redeem request was sent.
        rig.SettleReplies();
        Assert.Empty(rig.Server.Of("redeem"));
        // A withdrawal refused for lack of coins leaves the screen open, whereas the successful
        // one further down closes it.
        Assert.NotNull(rig.Screen<UIOneYuanRedpack>(ENUM_VIEWS.OneYuanRedpack));

        rig.Host.Click(root + "Record");
        Assert.NotNull(rig.Screen<RecordingScreen>(ENUM_VIEWS.WITH_DRAWAL_RECORD));
        rig.Screen<RecordingScreen>(ENUM_VIEWS.WITH_DRAWAL_RECORD)!.CloseView();
        rig.Host.Step();

        coins.SetNumber(999, 30);
        rig.Host.Click(root + "Withdraw");
        rig.Host.Step();
        // The type sent is the tier number 10, the same one the test gave a voucher to.
        Assert.Equal(10, rig.AwaitRequests("redeem").Single().Body["type"]!.GetValue<int>());
        Assert.Null(rig.Screen<UIOneYuanRedpack>(ENUM_VIEWS.OneYuanRedpack));
    }

    [Fact]
    public void The_first_login_packet_opens_on_the_first_tap_and_its_close_marks_the_first_login_and_runs_the_callback()
    {
        using var rig = new InviteRig();
        rig.Record.Points.score = 2500;
        int called = 0;
        rig.Shell.CreateView(ENUM_VIEWS.OpenRedpack, new Dictionary<string, object?> { ["gameCallback"] = (Action)(() => called++) });
        rig.Host.Step();
        var view = rig.Screen<UILoginReward>(ENUM_VIEWS.OpenRedpack)!;
        const string root = "Canvas/Center/UILoginReward/";

        Assert.Equal("0.25元", view.amountText!.text);
        Assert.Equal(0f, view.amountText.color.a);
        Assert.False(view.closeButton!.activeSelf);
        rig.Host.StepSeconds(1.05);
        Assert.Equal(1f, view.closedPacket!.transform.localScale.X, 3);

        Assert.True(rig.Host.Click(root + "Packet"));
        rig.Host.StepSeconds(0.6);
        // This tap comes 0.6 s into the shake. Had it started the shake again, only 0.7 s of the
        // 1.2 s would have passed at the check below, and the closed packet would still be
        // visible.
        view.ButtonClick();                              // a second tap starts nothing
        rig.Host.StepSeconds(0.7);
        Assert.False(view.closedPacket.activeSelf);      // the shake took 1.2 s
        rig.Host.StepSeconds(1.6);
        Assert.True(view.closeButton.activeSelf);
        Assert.Equal(1f, view.resultGroup!.alpha, 3);
        Assert.Equal(1f, view.amountText.color.a, 3);
        Assert.Equal(0f, view.amountText.color.r);

        rig.Host.Click(root + "Close");
        rig.Host.Step();
        // Exactly one call is expected, so the ignored second tap must not have led to a second
        // callback.
        Assert.Equal(1, called);
        Assert.Equal(2, PlayerPrefs.GetInt("IS_FIRST_LOGIN"));
        Assert.Null(rig.Screen<UILoginReward>(ENUM_VIEWS.OpenRedpack));
    }

    [Fact]
    public void The_reborn_screen_shows_the_granted_and_current_points_and_its_video_closes_it()
    {
        using var rig = new InviteRig();
        rig.Record.Points.score = 12345;
        // The granted points come in through the view's arguments, while the current points come
        // from the record. Both are turned into yuan at 10000 to one without rounding, so 12345
        // gives 1.2345.
        rig.Shell.CreateView(ENUM_VIEWS.RedpacketReborn, new Dictionary<string, object?> { ["score"] = 8800 });
        rig.Host.Step();
        var view = rig.Screen<UIReborn>(ENUM_VIEWS.RedpacketReborn)!;

        Assert.Equal(new[] { "恭喜获得", "8800", "（≈0.88元）", "当前拥有:12345", "（≈1.2345元）", "领取" },
            new[] { view.labRebornTitle, view.labScore, view.labYuan, view.labCurrent, view.labCurrentYuan, view.labButton }.Select(t => t!.text));
        // The close button is held back at first and has appeared by 1.05 s.
        Assert.False(view.closeButton!.activeSelf);
        rig.Host.StepSeconds(1.05);
        Assert.True(view.closeButton.activeSelf);

        rig.Host.Click("Canvas/Center/UIReborn/Panel/Reward");
        rig.Host.Step(3);
        Assert.Null(rig.Screen<UIReborn>(ENUM_VIEWS.RedpacketReborn));
        // The video closes this screen without reporting an event, unlike the random packet.
        Assert.Empty(rig.AwaitEvents(0));
    }

    [Fact]
    public void A_closed_pop_up_takes_its_video_listener_back()
    {
        using var rig = new InviteRig();
        rig.SetTask(52003, 1000);
        rig.Shell.CreateView(ENUM_VIEWS.RandRedpack);
        rig.Host.Step();
        // An unfinished video keeps the pop-up open, so the close below happens on a view that has
        // already started a video.
        rig.Ads.Rewarded = RewardedOutcome.CloseEarly;
        rig.Host.Click("Canvas/Center/RandRedpackView/Panel/Video");
        rig.Host.Step(2);
        rig.Host.Click("Canvas/Center/RandRedpackView/Panel/Close");
        rig.Host.Step(2);

        // The ad manager is reached through a static instance and outlives the view, so a listener
        // left here could call into a closed pop-up.
        Assert.Null(KorrinAdManager.instance!.adsFinishListerner);
        Assert.Single(rig.AwaitEvents(1));
    }
}
