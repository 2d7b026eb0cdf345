/*
 * Follows a rewarded video from the facade's request to the payment of the listener. The listener
 * sits in a single slot: setting one replaces the last, a completion uses it up, and a video that
 * ends without a reward leaves it in place. Around the listener a completion also closes the
 * offline window, counts the watched ad, reports the achievement and sends the tracking event, in
 * a fixed order. The tests choose the SDK's outcome, ask for a video, then step the host so that
 * the result can arrive.
 */
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.Ads;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;

namespace Deepvein.Game.Tests.Ads;

public class RewardedAdTests
{
    private static readonly string OfflineKey = GameSaveKey.OfflineSeconds(1);

    [Fact]
    public void A_completion_closes_the_offline_window_counts_the_ad_calls_the_listener_then_sends_the_watched_ad_events()
    {
        using var rig = new AdRig();
        var store = UserDefault.getInstance();
        var trace = new List<string>();
        // -1 marks a listener that did not run. The same value is the default when the store is
        // read, so a deleted key cannot pass for the banked 500.
        int offlineSecondsSeenByListener = -1;

        store.setIntegerForKey(OfflineKey, 500);
        rig.Hub.OpenOfflineView();
        rig.OfflineWindow.GetComponent<CloseWatcher>()!.Closed = () => trace.Add("offline closed");
        ZGameDataMgr._achievementMgr!.Reported += (t, n) => trace.Add($"achievement {t} {n.number}");
        // The event is static and outlives the rig, so the handler is removed in the finally
        // block; left attached, it would keep receiving events from later tests.
        AttributionMgr.EventTracked += Track;
        void Track(string name, string value) => trace.Add("event " + name);
        try
        {
            rig.Facade.SetAdsFinishedListener(state =>
            {
                trace.Add("listener " + state);
                // Read inside the callback as well as after the video, because the listener is
                // where the player's seconds are collected: closing the window first must not have
                // cleared them.
                offlineSecondsSeenByListener = store.getIntegerForKey(OfflineKey, -1);
            });
            rig.Facade.ShowRewardedAd("Offline", true, "normal");
            Assert.Equal(new[] { "event LoadRewardedAd" }, trace); // nothing else before the video's end
            rig.Host.Step(2);
        }
        finally
        {
            AttributionMgr.EventTracked -= Track;
        }

        Assert.Equal(new[]
        {
            "event LoadRewardedAd",
            "offline closed",
            "achievement WATCH_ADS 1",
            "listener ADState_RewardedAdCompleted",
            "event RewardedAdCompleted",
        }, trace);
        // the window closes, the banked seconds stay for the player to collect
        Assert.Equal(500, offlineSecondsSeenByListener);
        Assert.Equal(500, store.getIntegerForKey(OfflineKey, -1));
        Assert.False(rig.OfflineWindow.activeSelf);
        Assert.Equal(1, store.getIntegerForKey(GameSaveKey.WatchAD_Count, 0));
        Assert.Equal(1, rig.Sdk.CountOf("ShowRewardedVideo"));
    }

    [Fact]
    public void Without_a_dialog_hub_or_a_model_the_completion_still_calls_the_listener_and_sends_the_events()
    {
        using var rig = new AdRig(model: false);
        // The hub is destroyed and the host stepped before the video is asked for, so the
        // completion runs with neither a window to close nor a model to report to.
        EngineObject.Destroy(rig.Hub.gameObject);
        rig.Host.Step();
        int calls = 0;
        rig.Facade.SetAdsFinishedListener(_ => calls++);
        rig.Facade.ShowRewardedAd("DiamondStore");
        rig.Host.Step(2);

        Assert.Equal(1, calls);
        Assert.Equal(new[] { EventConst.LoadRewardedAd, EventConst.RewardedAdCompleted }, rig.Events);
    }

    [Fact]
    public void The_listener_is_consumed_so_a_duplicate_reward_report_or_a_later_video_never_pays_it_twice()
    {
        using var rig = new AdRig();
        int first = 0, second = 0;
        int reports = 0;
        ZGameDataMgr._achievementMgr!.Reported += (t, _) => { if (t == AchievementType.WATCH_ADS) reports++; };

        // two windows set their listeners one after the other: only the last one is paid
        rig.Facade.SetAdsFinishedListener(_ => first++);
        // Replaces the first listener instead of joining it, hence the expected pair (0, 1).
        rig.Facade.SetAdsFinishedListener(_ => second++);
        rig.Facade.ShowRewardedAd("HireManager");
        rig.Host.Step(2);
        Assert.Equal((0, 1), (first, second));

        // the network reports the same reward once more
        rig.Sdk.RaiseRewarded();
        rig.Host.Step(2);
        Assert.Equal((0, 1), (first, second));
        Assert.Equal(1, reports);
        Assert.Single(rig.Events, EventConst.RewardedAdCompleted);

        // a later video asked for without a new listener counts as watched but pays no old listener
        rig.Facade.ShowRewardedAd("Dial");
        rig.Host.Step(2);
        Assert.Equal((0, 1), (first, second));
        Assert.Equal(2, reports);
        Assert.Equal(2, rig.Events.Count(e => e == EventConst.RewardedAdCompleted));
        // The watch count follows completed videos, not paid listeners: two videos finished, one
        // listener was paid, and the duplicate report was not counted.
        Assert.Equal(2, UserDefault.getInstance().getIntegerForKey(GameSaveKey.WatchAD_Count, 0));
    }

    [Fact]
    public void A_listener_that_asks_for_the_next_video_keeps_the_listener_it_sets()
    {
        using var rig = new AdRig();
        int calls = 0;
        // Sets itself again from inside its own call. The facade therefore has to empty the slot
        // before it calls the listener; emptying it afterwards would wipe the new registration and
        // stop the chain after one call.
        void Listener(AdFinishState s)
        {
            calls++;
            if (calls < 3)
            {
                rig.Facade.SetAdsFinishedListener(Listener);
                rig.Facade.ShowRewardedAd("loginSign");
            }
        }
        rig.Facade.SetAdsFinishedListener(Listener);
        rig.Facade.ShowRewardedAd("loginSign");
        rig.Host.Step(8);
        // The first two calls each ask for another video and the third does not, so one initial
        // request gives three calls and three shows.
        Assert.Equal(3, calls);
        Assert.Equal(3, rig.Sdk.CountOf("ShowRewardedVideo"));
    }

    [Theory]
    [InlineData(RewardedOutcome.CloseEarly, true)]
    [InlineData(RewardedOutcome.NotReady, false)]
    [InlineData(RewardedOutcome.FailToShow, true)]
    public void A_video_closed_early_not_ready_or_failing_to_show_calls_nothing(RewardedOutcome outcome, bool shown)
    {
        using var rig = new AdRig();
        var store = UserDefault.getInstance();
        store.setIntegerForKey(OfflineKey, 500);
        rig.Hub.OpenOfflineView();
        var sound = rig.Host.FindComponent<SoundManager>()!;
        // Music stopped and volume at 0.2 is a state the restore would visibly change, to playing
        // at volume 1, so the last two checks can tell a restore from no action.
        sound.audiobgm!.Stop();
        sound.SetVolume(0.2f);
        int reports = 0;
        ZGameDataMgr._achievementMgr!.Reported += (_, _) => reports++;
        int calls = 0;

        rig.Sdk.Rewarded = outcome;
        // A video that will be closed early or fail to show still counts as ready beforehand; the
        // facade learns of either only after asking for the show.
        Assert.Equal(outcome != RewardedOutcome.NotReady, rig.Facade.IsRewardReady("normal"));
        rig.Facade.SetAdsFinishedListener(_ => calls++);
        rig.Facade.ShowRewardedAd("Offline");
        rig.Host.Step(5);

        Assert.Equal(0, calls);
        Assert.Equal(0, reports);
        Assert.Equal(500, store.getIntegerForKey(OfflineKey, -1));
        Assert.True(rig.OfflineWindow.activeSelf);
        Assert.Equal(0, store.getIntegerForKey(GameSaveKey.WatchAD_Count, 0));
        // When no video is ready the request ends before the SDK's show call, and the load event
        // is not sent either.
        Assert.Equal(shown ? 1 : 0, rig.Sdk.CountOf("ShowRewardedVideo"));
        Assert.Equal(shown ? new[] { EventConst.LoadRewardedAd } : Array.Empty<string>(), rig.Events);
        // only a video closed early may still report its reward later
        Assert.Equal(outcome == RewardedOutcome.CloseEarly, rig.Facade.IsRewardPending);
        // a video that failed to show brings the music back; the others leave it alone
        bool restored = outcome == RewardedOutcome.FailToShow;
        Assert.Equal(restored ? 1f : 0.2f, sound.audiobgm.volume);
        Assert.Equal(restored, sound.audiobgm.isPlaying);
    }

    [Fact]
    public void A_listener_kept_through_a_video_closed_early_is_paid_by_the_next_completion()
    {
        using var rig = new AdRig();
        int calls = 0;
        // Set once for both videos: closing the first early must keep the slot filled, and the
        // second request does not set it again.
        rig.Facade.SetAdsFinishedListener(_ => calls++);
        rig.Sdk.Rewarded = RewardedOutcome.CloseEarly;
        rig.Facade.ShowRewardedAd("ShaftBarrier");
        rig.Host.Step(3);
        Assert.Equal(0, calls);

        rig.Sdk.Rewarded = RewardedOutcome.Complete;
        rig.Facade.ShowRewardedAd("ShaftBarrier");
        rig.Host.Step(3);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void In_simulation_mode_every_video_completes_after_two_seconds_of_real_time_even_with_the_game_time_stopped()
    {
        var variable = Settings.EnvironmentVariableName(MediationAdManager.SimulatedSetting);
        // Set before the rig is built, since the adapter is already simulated when the constructor
        // returns. The variable is process-wide, so the finally block clears it for the tests that
        // follow.
        Environment.SetEnvironmentVariable(variable, "true");
        try
        {
            using var rig = new AdRig();
            Assert.True(MediationAdManager.Instance.m_isSimulated);
            Assert.DoesNotContain("Init", rig.Sdk.Calls);
            Assert.True(rig.Facade.IsRewardReady());
            int calls = 0;
            rig.Facade.SetAdsFinishedListener(_ => calls++);
            // With the time scale at 0 a timer on game time would not advance, so the video can
            // only finish on unscaled time.
            rig.Run.Rt.TimeScale = 0f;
            rig.Facade.ShowRewardedAd("Adboost");
            Assert.True(MediationAdManager.Instance.IsPlayingAd());

            // 1.9 s and then 2.1 s in total bracket the two-second length from both sides.
            rig.Host.StepSeconds(1.9);
            Assert.Equal(0, calls);
            rig.Host.StepSeconds(0.2);
            Assert.Equal(1, calls);
            Assert.False(MediationAdManager.Instance.IsPlayingAd());
            Assert.DoesNotContain("ShowRewardedVideo", rig.Sdk.Calls);
        }
        finally
        {
            Environment.SetEnvironmentVariable(variable, null);
        }
    }
}
