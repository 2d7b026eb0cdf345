/*
 * Checks what the Gold mine pays for time away, when it offers the payment and that it pays only
 * once. Most tests play a first run through CloseAfter, which returns the closing time, then boot
 * a second run from the same store with a later clock. The store is the link between runs: it
 * carries the managers, the logout time and the banked seconds. BackAfterTwoHours wraps this for
 * the tests that collect or watch an ad, while the last test uses pause and resume within one run.
 */
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.Ads;
using Deepvein.Game.Frame;
using Deepvein.Game.Menus;
using Deepvein.Game.Mine;
using Deepvein.Game.Model;
using Deepvein.Game.Tests.Startup;

namespace Deepvein.Game.Tests.Scene;

/// <summary>Closing the game, coming back later, and what the Gold mine opens then.</summary>
public class OfflineEarningsTests
{
    /// <summary>
    /// Income is given per ten seconds, so 100 over 7200 seconds is 100 x 720 = 72000, and a
    /// multiplier of 2.2 makes it 158400. The last row is exactly 72 hours: 100 x 25920 = 2592000.
    /// </summary>
    [Theory]
    [InlineData(100.0, 20, 1f, 200.0)]
    [InlineData(100.0, 7200, 1f, 72000.0)]
    [InlineData(100.0, 7200, 2.2f, 158400.0)]
    [InlineData(100.0, 259200, 1f, 2592000.0)]   // the 72-hour cap
    public void The_reward_is_the_ten_second_income_times_seconds_over_ten_times_the_multiplier(double income, int seconds, float buff, double expected)
    {
        var r = OfflineGainView.Reward(new BigNumber((long)income), seconds, buff);
        // The result is held as a number with a thousands step, where units 1 stands for the plain
        // number: 72 with units 2 would be 72 x 1000 = 72000. The tolerance is relative to the
        // expected value, since such a number may carry rounding.
        Assert.Equal(expected, r.number * Math.Pow(1000, r.units - 1), expected * 1e-5);
    }

    /// <summary>
    /// A hundred hours are 360000 seconds and must be cut to 259200.
    /// </summary>
    [Theory]
    [InlineData(20, 20)]
    [InlineData(7200, 7200)]
    [InlineData(100 * 3600, 259200)]
    public void Time_away_is_counted_up_to_72_hours(int away, int counted)
    {
        var store = ShaftSaves.Shafts(1);
        var closedAt = CloseAfter(store, manage: true);
        using var run = ShaftSaves.Boot(store, closedAt.AddSeconds(away));
        var view = run.Host.FindComponent<OfflineGainView>()!;
        // Booting takes a moment of game time, so up to two seconds more are accepted below the
        // cap. At the cap nothing may be added, so the range shrinks to one value.
        Assert.InRange(view.offlineSeconds, counted, counted + (counted < 259200 ? 2 : 0));
    }

    /// <summary>Plays the Gold mine (with managers at its three stations when asked), then closes the game; answers when.</summary>
    private static DateTime CloseAfter(MemoryPreferenceStore store, bool manage)
    {
        // Disposed when the method returns, so the first run is over before a test boots the
        // second on the same store.
        using var run = ShaftSaves.Boot(store);
        if (manage)
        {
            // A manager is needed at the shaft, the elevator and the warehouse alike. The check
            // below makes sure the mine has an income at all; with none, the offline window would
            // close by itself and the tests would have nothing to collect.
            ManagerMarket.HireForAd(EManagerType.Shaft, MineType.Gold, 100000);
            ManagerMarket.HireForAd(EManagerType.Elevator, MineType.Gold, ZGameDataMgr._elevatorDataMgr!.GetElevatorByID(MineType.Gold).index);
            ManagerMarket.HireForAd(EManagerType.Warehouse, MineType.Gold, ZGameDataMgr._warehouseDataMgr!.GetWarehouseByID(MineType.Gold).index);
            Assert.True(ZGameDataMgr.GetTotalExtraction(MineType.Gold).number > 0);
        }
        run.Host.Step();
        // Read before quitting, so that the tests add their time away to the moment of closing.
        var at = run.Host.Clock.Now;
        run.Host.Quit();
        return at;
    }

    /// <summary>
    /// Looked up at every use, so a test that boots twice reads the data manager of the current run
    /// and not one kept from before.
    /// </summary>
    private static WarehouseDataMgr Wallet => ZGameDataMgr._warehouseDataMgr!;

    /// <summary>
    /// The run is handed over alive, and the caller must dispose it; the view belongs to it and is
    /// of no use afterwards.
    /// </summary>
    private static (GameRun run, OfflineGainView view) BackAfterTwoHours()
    {
        var store = ShaftSaves.Shafts(1);
        var closedAt = CloseAfter(store, manage: true);
        var run = ShaftSaves.Boot(store, closedAt.AddHours(2));
        var view = run.Host.FindComponent<OfflineGainView>();
        Assert.NotNull(view);
        Assert.True(view.gameObject.activeSelf);
        run.Host.StepSeconds(0.5); // the window has popped in
        return (run, view);
    }

    private static string RewardShown(OfflineGainView view) => view.rewardText!.text;

    [Fact]
    public void Back_after_two_hours_the_window_pays_once_even_when_collect_is_tapped_again_while_it_closes()
    {
        var (run, view) = BackAfterTwoHours();
        using var _ = run;
        // Worked out again from income, counted seconds and buff, so the window's text is compared
        // with the formula and not with its own stored reward.
        var expected = OfflineGainView.Reward(ZGameDataMgr.GetTotalExtraction(MineType.Gold), view.offlineSeconds, ZGameDataMgr.GetBuffValue(MineType.Gold));
        Assert.InRange(view.offlineSeconds, 7200, 7202);
        Assert.Equal(expected.ToString(), RewardShown(view));

        var collect = view.gameObject.FindChild("Panel/CollectButton")!;
        // A clone keeps the old balance apart from the wallet, and AddNoChange gives the sum
        // without altering that clone.
        var before = Wallet.gameCoin.Clone();
        Assert.True(run.Host.UI.Click(collect));
        Assert.Equal(before.AddNoChange(expected).ToString(), Wallet.gameCoin.ToString());
        // Both traces of the time away must go, the banked seconds and the logout time; if either
        // stayed, the next start could offer the same hours again.
        Assert.Equal(0, run.Store.GetInt(GameSaveKey.OfflineSeconds(1)));
        Assert.False(run.Store.HasKey(GameSaveKey.MineLogoutTime(1)));

        // a second tap during the closing animation
        run.Host.Step();
        // The window has to be still open here, or the two taps that follow would hit nothing and
        // prove nothing. Both buttons are tried, as either could pay.
        Assert.True(view.gameObject.activeSelf);
        var after = Wallet.gameCoin.Clone();
        run.Host.UI.Click(collect);
        run.Host.UI.Click(view.gameObject.FindChild("Panel/AdButton")!);
        Assert.Equal(after.ToString(), Wallet.gameCoin.ToString());
        run.Host.StepSeconds(0.5);
        Assert.False(view.gameObject.activeSelf);
    }

    [Fact]
    public void After_a_completed_ad_the_window_pays_twice_and_a_late_completion_pays_nothing_more()
    {
        var (run, view) = BackAfterTwoHours();
        using var _ = run;
        var reward = view.rewardValue.Clone();
        Assert.Equal("Double with an ad", view.adBtnText!.text);

        Assert.True(run.Host.UI.Click(view.gameObject.FindChild("Panel/AdButton")!));
        var ads = KorrinAdManager.instance!;
        Assert.True(ads.IsRewardPending);
        var before = Wallet.gameCoin.Clone();
        // Called directly instead of playing the video to its end. The balance is taken just
        // before, so the whole doubled reward has to come from this call.
        ads.OnRewardedAdCompleted(); // the network reports the reward
        Assert.Equal(before.AddNoChange(reward.Multiply(2)).ToString(), Wallet.gameCoin.ToString());
        // No frames are stepped in between: after an ad the window is gone at once, while a plain
        // collect leaves it open for its closing animation.
        Assert.False(view.gameObject.activeSelf);
        Assert.Equal(0, run.Store.GetInt(GameSaveKey.OfflineSeconds(1)));
        Assert.Contains(run.Host.Find("Canvas/Prompts")!.GetComponentsInChildren<Deepvein.Game.Menus.PromptView>(),
            p => p.infoText!.text == "You got " + reward.Multiply(2) + " coins");

        // the listener is consumed; a stale call of it pays nothing either
        var after = Wallet.gameCoin.Clone();
        // Goes past the ad manager straight to the view, so the view itself must know that it has
        // already paid.
        view.OnRewardedAdCompleted(AdFinishState.ADState_RewardedAdCompleted);
        Assert.Equal(after.ToString(), Wallet.gameCoin.ToString());
    }

    [Fact]
    public void Offline_time_kept_for_later_survives_a_video_watched_in_the_diamond_store_and_is_offered_again()
    {
        var (run, view) = BackAfterTwoHours();
        var store = run.Store;
        int banked = view.offlineSeconds;
        DateTime closedAt;
        // The block ends the first run before the second boot. The store and the banked seconds
        // are held outside it because the second half of the test needs them.
        using (run)
        {
            // closed without collecting: the seconds stay banked
            Assert.True(run.Host.UI.Click(view.gameObject.FindChild("Panel/CloseButton")!));
            run.Host.StepSeconds(0.5);
            Assert.False(view.gameObject.activeSelf);
            Assert.Equal(banked, store.GetInt(GameSaveKey.OfflineSeconds(1)));

            // an unrelated video, watched to its end
            int gems = Wallet.gameMoney;
            // The store's video uses rewarded ads as the offline window does. Its completion must
            // give diamonds only, and leave the banked seconds alone.
            run.Host.FindComponent<ViewManager>()!.OpenDiamondStore();
            run.Host.StepSeconds(0.5);
            Assert.True(run.Host.UI.Click(run.Host.Find("Canvas/DiamondStoreWindow/Panel/VideoRow/Button")!));
            Assert.NotNull(run.Host.Find("AdStandIn/Video"));
            run.Host.StepSeconds(5.3);
            run.Host.Step(2);
            Assert.Equal(gems + DiamondStoreView.DiamondsPerAd, Wallet.gameMoney);
            Assert.Equal(banked, store.GetInt(GameSaveKey.OfflineSeconds(1)));
            closedAt = run.Host.Clock.Now;
            run.Host.Quit();
        }

        // back a minute later: the kept time is offered again, with the minute added
        using var again = ShaftSaves.Boot(store, closedAt.AddMinutes(1));
        var next = again.Host.FindComponent<OfflineGainView>()!;
        Assert.True(next.gameObject.activeSelf);
        // Banked time and new time add up: 7200 banked gives 7260 to 7263. The more than six
        // seconds played between closing the window and quitting do not belong in the sum, and the
        // range is too narrow to let them in.
        Assert.InRange(next.offlineSeconds, banked + 60, banked + 63);
    }

    [Fact]
    public void An_ad_that_completes_after_a_plain_collect_pays_nothing_more()
    {
        var (run, view) = BackAfterTwoHours();
        using var _ = run;
        var reward = view.rewardValue.Clone();
        Assert.True(run.Host.UI.Click(view.gameObject.FindChild("Panel/AdButton")!));
        var before = Wallet.gameCoin.Clone();
        // Called directly while the ad is pending. The plain reward is paid and settles the
        // matter, so the completion that follows finds nothing left to double.
        view.Collect(); // the collect button, tapped while the ad is on its way
        Assert.Equal(before.AddNoChange(reward).ToString(), Wallet.gameCoin.ToString());
        KorrinAdManager.instance!.OnRewardedAdCompleted();
        Assert.Equal(before.AddNoChange(reward).ToString(), Wallet.gameCoin.ToString());
    }

    /// <summary>
    /// Without managers there is no income, so the offline window has nothing to offer. If the
    /// login reward is already collected, the opening still counts as offline earnings although the
    /// window ends up closed; otherwise the login window takes the turn.
    /// </summary>
    [Theory]
    [InlineData(true, SceneOpening.OfflineEarnings)]
    [InlineData(false, SceneOpening.LoginReward)]   // the login reward takes the empty window's turn
    public void A_mine_without_managers_earns_nothing_away_the_window_clears_the_time_and_closes(bool signedToday, SceneOpening opened)
    {
        var store = ShaftSaves.Shafts(1, signedToday: signedToday);
        var closedAt = CloseAfter(store, manage: false);
        using var run = ShaftSaves.Boot(store, closedAt.AddHours(2));
        var main = run.Host.FindComponent<MainView>()!;
        Assert.Equal(opened, main.lastOpening);
        run.Host.StepSeconds(0.5);
        // FindAny is used for windows that may be inactive; the test needs the object itself to
        // read its flag.
        Assert.False(run.Host.FindAny("Canvas/OfflineWindow")!.activeSelf);
        Assert.Equal(0, run.Store.GetInt(GameSaveKey.OfflineSeconds(1)));
        Assert.Equal(!signedToday, run.Host.FindAny("Canvas/SignWindow")!.activeSelf);
    }

    /// <summary>
    /// The login reward is open in all four rows, so each row shows what outranks it. An unfinished
    /// tutorial wins even with two hours to collect; 20 seconds away are enough for the offline
    /// window and 10 are not.
    /// </summary>
    [Theory]
    [InlineData(false, 7200, SceneOpening.Tutorial)]
    [InlineData(true, 7200, SceneOpening.OfflineEarnings)]
    [InlineData(true, 20, SceneOpening.OfflineEarnings)]
    [InlineData(true, 10, SceneOpening.LoginReward)]
    public void On_entry_the_tutorial_comes_first_then_offline_earnings_then_the_login_reward(bool guideDone, int away, SceneOpening expected)
    {
        var store = ShaftSaves.Shafts(1, signedToday: false);
        var closedAt = CloseAfter(store, manage: true);
        // Written between the two runs, so only the second start sees it and the managers are
        // hired under the same conditions in every row.
        store.SetInt(GameSaveKey._PLAYER_GUIDE, guideDone ? 1 : 0);
        using var run = ShaftSaves.Boot(store, closedAt.AddSeconds(away));
        var main = run.Host.FindComponent<MainView>()!;
        Assert.Equal(expected, main.lastOpening);
        Assert.Equal(expected == SceneOpening.OfflineEarnings, run.Host.FindAny("Canvas/OfflineWindow")!.activeSelf);
        Assert.Equal(expected == SceneOpening.LoginReward, run.Host.FindAny("Canvas/SignWindow")!.activeSelf);
    }

    [Fact]
    public void A_pause_of_more_than_15_seconds_shows_the_offline_window_on_return_and_a_short_one_does_not()
    {
        var store = ShaftSaves.Shafts(1);
        CloseAfter(store, manage: true);
        using var run = ShaftSaves.Boot(store);
        var window = run.Host.FindAny("Canvas/OfflineWindow")!;
        Assert.False(window.activeSelf);

        run.Host.Pause();
        // Pausing must store the logout time just as closing does, because the time away is
        // measured from it on return.
        Assert.True(run.Store.HasKey(GameSaveKey.MineLogoutTime(1)));
        run.Host.AdvanceClock(TimeSpan.FromSeconds(10));
        run.Host.Resume();
        run.Host.Step();
        Assert.False(window.activeSelf);

        run.Host.Pause();
        run.Host.AdvanceClock(TimeSpan.FromSeconds(30));
        run.Host.Resume();
        run.Host.Step();
        Assert.True(window.activeSelf);
        // The ten seconds of the short pause are not carried over: the count is 30 or 31, not 40.
        Assert.InRange(window.GetComponent<OfflineGainView>()!.offlineSeconds, 30, 31);
    }
}
