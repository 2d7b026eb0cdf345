using Deepvein.Engine;
using Deepvein.Game.Ads;
using Deepvein.Game.Menus;
using Deepvein.Game.Model;
using Deepvein.Game.Tests.Startup;
using Deepvein.Game.Tests.Views;
using Deepvein.Tests.Shared;

namespace Deepvein.Game.Tests.Ads;

/// <summary>The ad test screen played headless over the desktop stand-ins, as a player would.</summary>
public sealed class AdTestSceneTests : IDisposable
{
    private const string Video = "AdStandIn/Video";
    private readonly GameRun _run;
    private readonly TempFolder _dir = new("adtest");

    public AdTestSceneTests()
    {
        _run = new GameRun(register: rt =>
        {
            GameBoot.Register(rt);
            return AdTestScene.SceneName;
        });
        // The event file is pointed into the temporary folder before Boot, so events tracked from
        // the first frame on land in a file this test owns.
        AttributionMgr.SinkFile = Path.Combine(_dir.Path, AttributionMgr.SinkFileName);
        _run.Boot();
        Host.Step(3);
    }

    private HeadlessHost Host => _run.Host;
    private AdTestView View => Host.FindComponent<AdTestView>()!;
    private int Diamonds => ZGameDataMgr._warehouseDataMgr!.gameMoney;

    public void Dispose()
    {
        // The run ends before its folder is deleted, because the event file it appends to lies in
        // there.
        _run.Dispose();
        _dir.Dispose();
    }

    [Fact]
    public void The_video_counts_down_closing_it_early_grants_nothing_and_watching_it_to_the_end_grants_the_reward()
    {
        int diamonds = Diamonds;
        Assert.Null(Host.Find(Video));

        Assert.True(Host.Click("Canvas/Watch"));
        Assert.NotNull(Host.Find(Video));
        Assert.Equal("Reward in 5 s", Host.ReadText(Video + "/Countdown"));
        // The countdown rounds up: 5 s less 2.5 s leaves 2.5 s, shown as 3.
        Host.StepSeconds(2.5);
        Assert.Equal("Reward in 3 s", Host.ReadText(Video + "/Countdown"));
        // the overlay covers the screen: the test button beneath takes no tap
        Assert.False(Host.Click("Canvas/Watch"));

        Assert.True(Host.Click(Video + "/Close"));
        Host.Step(2);
        Assert.Null(Host.Find(Video));
        Assert.Equal(0, View.Granted);
        Assert.Equal(diamonds, Diamonds);
        // Closing early leaves only the load event; the completion event comes with a video
        // watched to its end.
        Assert.Equal(new[] { EventConst.LoadRewardedAd }, _run.EventNames);

        Assert.True(Host.Click("Canvas/Watch"));
        // After 4.9 s the remaining 0.1 s still reads as 1 and the window is open. The next 0.2 s
        // brings the total to 5.1 s, past the 5 s length, and the window closes by itself and pays
        // once.
        Host.StepSeconds(4.9);
        Assert.NotNull(Host.Find(Video));
        Assert.Equal("Reward in 1 s", Host.ReadText(Video + "/Countdown"));
        Host.StepSeconds(0.2);
        Assert.Null(Host.Find(Video));
        Assert.Equal(1, View.Granted);
        Assert.Equal(diamonds + AdTestScene.RewardDiamonds, Diamonds);
        Assert.Equal("Rewards granted: 1", Host.ReadText("Canvas/Status"));
        Assert.Equal($"Diamonds: {diamonds + AdTestScene.RewardDiamonds}", Host.ReadText("Canvas/Diamonds"));
        Assert.Equal(new[] { EventConst.LoadRewardedAd, EventConst.LoadRewardedAd, EventConst.RewardedAdCompleted }, _run.EventNames);

        // The fields of a line are split by tabs and the event name is the second, index 1. The
        // expected names are spelled out here rather than taken from EventConst, so a change of a
        // constant's value shows up.
        var sink = File.ReadAllLines(AttributionMgr.SinkFile).Select(l => l.Split('\t')[1]).ToList();
        Assert.Equal(new[] { "LoadRewardedAd", "LoadRewardedAd", "RewardedAdCompleted" }, sink);
        Assert.Contains("RewardedAdCompleted = 1", Host.ReadText("Canvas/Events"));
    }

    // a placement is the code's identifier of the video, no text for a player: it is logged, never shown
    [Fact]
    public void The_video_window_logs_the_placement_it_was_asked_for_and_shows_no_identifier()
    {
        using var log = new Deepvein.Game.Tests.Frame.LogCapture();
        Assert.True(Host.Click("Canvas/Watch"));
        Assert.NotNull(Host.Find(Video));
        Assert.Equal("", Host.ReadText(Video + "/Placement"));
        // Every text under the window is searched, not just the placement line, so the identifier
        // cannot turn up in another label unnoticed.
        foreach (var text in Host.Find(Video)!.GetComponentsInChildren<Deepvein.Engine.UI.Text>())
            Assert.DoesNotContain(AdTestScene.Placement, text.text, StringComparison.Ordinal);
        Assert.Equal(AdStandInView.WatchHint, Host.ReadText(Video + "/Hint"));
        Assert.True(log.HasContaining("placement '" + AdTestScene.Placement + "'"));
    }

    [Fact]
    public void Under_the_failing_video_setting_the_window_says_the_video_failed_and_nothing_is_granted_until_it_is_switched_off()
    {
        var variable = Deepvein.Engine.Platform.Settings.EnvironmentVariableName(DesktopAdSdk.RewardedFailsSetting);
        // The setting is read when the SDK is constructed, so the variable is needed only around
        // that call. It belongs to the whole process, hence the finally that clears it even when
        // the constructor throws.
        Environment.SetEnvironmentVariable(variable, "true");
        DesktopAdSdk sdk;
        try
        {
            sdk = new DesktopAdSdk();
        }
        finally
        {
            Environment.SetEnvironmentVariable(variable, null);
        }
        // The first SDK keeps the value it was built with although the variable is gone by now,
        // while a newly built one reads false.
        Assert.True(sdk.RewardedFails);
        Assert.False(new DesktopAdSdk().RewardedFails);

        // The game's own SDK was built without the variable, so its property is switched directly.
        var running = (DesktopAdSdk)MediationAdManager.Instance.Sdk;
        running.RewardedFails = true;
        int diamonds = Diamonds;
        Assert.Equal("Video ready: yes", Host.ReadText("Canvas/Ready"));
        Assert.True(Host.Click("Canvas/Watch"));
        Assert.NotNull(Host.Find(Video));
        Assert.Equal(AdStandInView.FailedHint, Host.ReadText(Video + "/Hint"));
        // nothing is loading and an id is no text for a player: no progress bar, no placement
        Assert.Equal("", Host.ReadText(Video + "/Placement"));
        Assert.Equal("", Host.ReadText(Video + "/Countdown"));
        Assert.Null(Host.Find(Video + "/Progress"));
        // Six seconds is longer than the 5 s a playing video takes, so a countdown running unseen
        // would have closed the window or paid by now.
        Host.StepSeconds(6);
        // the window stays until the player closes it, and nothing is granted
        Assert.NotNull(Host.Find(Video));
        Assert.Equal(0, View.Granted);
        Assert.False(KorrinAdManager.instance!.IsRewardPending);
        Assert.True(Host.Click(Video + "/Close"));
        Host.Step(2);
        Assert.Null(Host.Find(Video));
        Assert.Equal(diamonds, Diamonds);
        // A failed video still counts as loaded, but no completion event follows.
        Assert.Equal(new[] { EventConst.LoadRewardedAd }, _run.EventNames);

        // switched off: the next video plays and pays
        running.RewardedFails = false;
        Assert.True(Host.Click("Canvas/Watch"));
        Assert.Equal(AdStandInView.WatchHint, Host.ReadText(Video + "/Hint"));
        // 5.2 s is just past the 5 s length. The count of 1 also shows that the failed video
        // before it added nothing.
        Host.StepSeconds(5.2);
        Assert.Equal(1, View.Granted);
    }

    [Fact]
    public void A_video_that_is_not_ready_opens_nothing()
    {
        Assert.Equal("Video ready: yes", Host.ReadText("Canvas/Ready"));
        Host.Click("Canvas/Ready");
        Host.Step();
        Assert.Equal("Video ready: no", Host.ReadText("Canvas/Ready"));

        Host.Click("Canvas/Watch");
        // The wait outlasts a full video, so a reward arriving late would be seen too. Not even a
        // load event is tracked.
        Host.StepSeconds(6);
        Assert.Null(Host.Find(Video));
        Assert.Equal(0, View.Granted);
        Assert.Empty(_run.EventNames);
    }

    [Fact]
    public void The_interstitial_can_be_closed_after_two_seconds_and_the_banner_follows_its_button()
    {
        Host.Click("Canvas/Interstitial");
        Assert.NotNull(Host.Find("AdStandIn/Interstitial"));
        // This press comes at once and the next after 1.5 s; both are ignored and the window
        // stays. Only the third, at 1.5 + 0.6 = 2.1 s, closes it.
        Host.Click("AdStandIn/Interstitial/Close");
        Host.StepSeconds(1.5);
        Host.Click("AdStandIn/Interstitial/Close");
        Assert.NotNull(Host.Find("AdStandIn/Interstitial"));
        Host.StepSeconds(0.6);
        Host.Click("AdStandIn/Interstitial/Close");
        Assert.Null(Host.Find("AdStandIn/Interstitial"));

        Assert.Null(Host.Find("AdStandIn/Banner"));
        Host.Click("Canvas/Banner");
        Assert.NotNull(Host.Find("AdStandIn/Banner"));
        Host.Click("Canvas/Banner");
        Assert.Null(Host.Find("AdStandIn/Banner"));
    }

    [Fact]
    public void Offers_completed_on_the_offerwall_become_diamonds()
    {
        int diamonds = Diamonds;
        Assert.True(Host.Click("Canvas/Offerwall"));
        Host.Step();
        Assert.Equal("Balance: 0 Gems", Host.ReadText("AdStandIn/Offerwall/Window/Balance"));
        Assert.Null(Host.Find(Earned));
        Assert.True(Host.Click("AdStandIn/Offerwall/Window/Offer"));
        // Both offers are pressed without a frame in between, so the game has had no chance to
        // collect and the balance adds up to 2 * 10 = 20.
        Assert.True(Host.Click("AdStandIn/Offerwall/Window/Offer"));
        Assert.Equal("Balance: 20 Gems", Host.ReadText("AdStandIn/Offerwall/Window/Balance"));
        // Within these frames the game turns the whole balance into diamonds, one for each gem.
        Host.Step(6);
        Assert.Equal(diamonds + 2 * DesktopOfferwall.OfferAmount, Diamonds);
        // the game spends the balance at once: the window says what the last offer earned
        Assert.Equal("Balance: 0 Gems", Host.ReadText("AdStandIn/Offerwall/Window/Balance"));
        Assert.Equal("You earned 10 Gems", Host.ReadText(Earned));
        // One event is sent for each completed offer, not one for the collected sum.
        Assert.Equal(new[] { AttributionMgr.DefaultOfferwallEvent, AttributionMgr.DefaultOfferwallEvent }, _run.EventNames);

        Assert.True(Host.Click("AdStandIn/Offerwall/Window/Close"));
        Assert.Null(Host.Find("AdStandIn/Offerwall"));
        Host.Step(2);
        Assert.True(Host.Click("Canvas/Offerwall"));
        Assert.NotNull(Host.Find("AdStandIn/Offerwall"));
        // The earned line belongs to one opening of the window: closing and reopening brings it
        // back without the line.
        Assert.Null(Host.Find(Earned));
    }

    /// <summary>
    /// Path of the line naming the last offer's gems; the object is absent until an offer has been
    /// paid out.
    /// </summary>
    private const string Earned = "AdStandIn/Offerwall/Window/Earned";
}
