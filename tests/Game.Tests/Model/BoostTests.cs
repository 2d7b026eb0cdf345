/*
 * Checks how boosts are bought, rewarded, used, run down, limited and saved, with expected times
 * worked out from the shipped table. An item moves from boostItems, the owned counts, to
 * boostsUsing, the running ones, while the ad boost is kept apart in adBoost. Ticks run the times
 * down and remove what has ended; time away comes off at the next start, counted from the last
 * save. OnStarted connects the three boost events to _events, so a test can compare exactly what
 * was announced since the latest start.
 */
using Deepvein.Engine;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Frame;

namespace Deepvein.Game.Tests.Model;

/// <summary>Boosts on the shipped table: 500 x2 (Day 5), 501 x3 (Day 3), 502 x4, 503 x5, 504 x10 (Day 5), 505 x50 (Forever 3), 506 x100 (Forever 1).</summary>
public class BoostTests : ModelTest
{
    /// <summary>
    /// Announcements as text, such as "use 503"; a dash stands for an event raised without a boost,
    /// as the ad boost and removals do.
    /// </summary>
    private readonly List<string> _events = new();

    protected override void OnStarted()
    {
        // A test that starts the game twice would otherwise still see the events of its first run.
        _events.Clear();
        Boosts.useBoost += b => _events.Add("use " + (b?.boostID.ToString() ?? "-"));
        Boosts.buyBoost += b => _events.Add("buy " + (b?.boostID.ToString() ?? "-"));
        Boosts.removeBoost += b => _events.Add("remove " + (b?.boostID.ToString() ?? "-"));
    }

    [Fact]
    public void Nothing_running_gives_effect_one_and_no_largest_multiple()
    {
        StartGame();
        // The effect is a factor, so 1 means no change, while the largest multiple reports 0 when
        // nothing runs.
        Assert.Equal(1, Boosts.GetBoostEffect());
        Assert.Equal(0, Boosts.GetMaxMultiples());
    }

    [Fact]
    public void Using_starts_a_boost_and_a_second_use_of_the_same_multiple_extends_it()
    {
        StartGame();
        Boosts.RewardBoostItem(503);
        Boosts.RewardBoostItem(503);
        Assert.Empty(_events); // rewards raise nothing

        Assert.True(Boosts.UseBoostItem(503));
        Assert.Equal(1, Boosts.boostItems[503].count);
        var running = Boosts.boostsUsing.Single();
        Assert.Equal(3600, running.lastForSecond);
        Assert.Equal(new[] { "use 503" }, _events);

        // One use of 503 gives 3600 s. The second use adds its time to the 30 s left on the same
        // running record, giving 3630, instead of starting another.
        Tick(3570); // 30 s left
        Assert.True(Boosts.UseBoostItem(503));
        Assert.Same(running, Boosts.boostsUsing.Single());
        Assert.Equal(30 + 3600, running.lastForSecond);
        Assert.Equal(new[] { "use 503" }, _events); // extending raises nothing
        Assert.False(Boosts.boostItems.ContainsKey(503)); // the last one owned is gone
        Assert.Equal(2, ReportCount(AchievementType.BOOST_USE));
    }

    [Fact]
    public void Using_a_boost_not_owned_changes_nothing()
    {
        StartGame();
        using var log = new LogCapture();
        Assert.False(Boosts.UseBoostItem(502));
        Assert.True(log.Has("没有boostID = 502的道具"));
        Assert.Empty(Boosts.boostsUsing);
        Assert.Equal(0, ReportCount(AchievementType.BOOST_USE));
    }

    [Fact]
    public void Running_boosts_add_and_the_ad_boost_adds_two()
    {
        StartGame();
        foreach (var id in new[] { 500, 501, 505 }) Boosts.RewardBoostItem(id);
        Boosts.UseBoostItem(500);
        Boosts.UseBoostItem(501);
        // Multiples are added, not multiplied: 2 + 3 = 5, then 7 with the ad boost and 57 with the
        // x50.
        Assert.Equal(5, Boosts.GetBoostEffect());
        Assert.Equal(3, Boosts.GetMaxMultiples());

        Boosts.WatchAdBoost();
        Assert.Equal(7, Boosts.GetBoostEffect());
        // The largest multiple is not a sum: the ad boost counts as 2 here, below the running x3.
        Assert.Equal(3, Boosts.GetMaxMultiples());

        Boosts.UseBoostItem(505);
        Assert.Equal(57, Boosts.GetBoostEffect());
        Assert.Equal(50, Boosts.GetMaxMultiples());
    }

    [Fact]
    public void Each_ad_adds_four_hours_up_to_thirty_two()
    {
        StartGame();
        for (int i = 1; i <= 7; i++) Boosts.WatchAdBoost();
        // An ad is worth 14400 s, so seven give 100800. After 100 ticks the eighth brings 115100,
        // and the ninth would reach 129500 but is held at 115200, which is 32 hours.
        Assert.Equal(7 * 14400, Boosts.adBoost.lastForSecond);
        Tick(100);
        Boosts.WatchAdBoost();
        Assert.Equal(8 * 14400 - 100, Boosts.adBoost.lastForSecond);
        Boosts.WatchAdBoost();
        Assert.Equal(115200, Boosts.adBoost.lastForSecond);
        Boosts.WatchAdBoost();
        Assert.Equal(115200, Boosts.adBoost.lastForSecond);
        // All ten ads are announced, including the last one, which added no time.
        Assert.Equal(10, _events.Count(e => e == "use -"));
        Assert.Equal(2, Boosts.GetMaxMultiples());
    }

    [Fact]
    public void Boosts_end_on_the_tick_with_one_event_per_tick()
    {
        StartGame();
        Boosts.RewardBoostItem(501); // 900 s
        Boosts.RewardBoostItem(500); // 1800 s
        Boosts.RewardBoostItem(504); // 1800 s
        Boosts.UseBoostItem(501);
        Boosts.UseBoostItem(500);
        Boosts.UseBoostItem(504);
        _events.Clear();

        // One second before the x3 ends, all three still count: 2 + 3 + 10 = 15. The next tick
        // removes the x3 and leaves 12.
        Tick(899);
        Assert.Empty(_events);
        Assert.Equal(15, Boosts.GetBoostEffect());
        Tick();
        Assert.Equal(new[] { "remove -" }, _events); // its last second passed: removed in the same tick
        Assert.Equal(12, Boosts.GetBoostEffect());

        // This reaches second 1799, one short of the end of both 1800 s boosts, so the list still
        // holds only the x3's removal.
        Tick(899);
        Assert.Single(_events);
        Tick();
        Assert.Equal(new[] { "remove -", "remove -" }, _events); // two due at once: one event
        Assert.Empty(Boosts.boostsUsing);
        Assert.Equal(1, Boosts.GetBoostEffect());
    }

    [Fact]
    public void The_ad_boost_running_out_is_announced()
    {
        StartGame();
        Boosts.WatchAdBoost();
        _events.Clear();
        // One second short of the four hours; the announcement belongs to the tick that reaches 0,
        // and later ticks must not repeat it.
        Tick(14399);
        Assert.Empty(_events);
        Tick();
        Assert.Equal(new[] { "remove -" }, _events);
        Tick(5);
        Assert.Single(_events);
        Assert.Equal(0, Boosts.adBoost.lastForSecond);
    }

    [Fact]
    public void Time_away_runs_saved_boosts_down_once_at_load()
    {
        StartGame();
        Boosts.RewardBoostItem(503);
        Boosts.RewardBoostItem(501);
        Boosts.UseBoostItem(503);
        Boosts.UseBoostItem(501);
        Tick(800); // 503: 2800 s left, 501: 100 s left
        Boosts.WatchAdBoost();
        ZGameDataMgr.SaveData();

        // Only whole seconds count, so 500 come off: 2800 becomes 2300 and 100 becomes -400. The
        // load keeps the spent boost in the list with its negative time, and the first tick
        // removes it.
        Clock.AdvanceSeconds(500.7);
        StartGame();

        Assert.Equal(new[] { 2300, -400 }, Boosts.boostsUsing.Select(b => b.lastForSecond).ToArray());
        Assert.Equal(14400 - 500, Boosts.adBoost.lastForSecond);
        Assert.Equal(5 + 2, Boosts.GetBoostEffect()); // the spent one contributes nothing

        Tick();
        Assert.Equal(new[] { "remove -" }, _events);
        Assert.Equal(503, Boosts.boostsUsing.Single().boostID);

        // away longer than the ad boost lasts: it ends at 0, never below
        ZGameDataMgr.SaveData();
        Clock.Advance(TimeSpan.FromDays(2));
        StartGame();
        Assert.Equal(0, Boosts.adBoost.lastForSecond);
    }

    [Fact]
    public void A_day_limit_starts_again_at_the_first_start_on_a_new_day_not_at_midnight()
    {
        // Ten minutes before midnight, so that the 20 minutes of ticks below cross into the next
        // day while the game is running.
        Clock.SetNow(new DateTime(2025, 3, 10, 23, 50, 0));
        StartGame();
        for (int i = 0; i < 5; i++) Assert.True(Boosts.BuyBoostItem(500));
        Assert.False(Boosts.IsCanBuyCountEnough(500));
        Assert.False(Boosts.BuyBoostItem(500));
        Assert.Equal(5, Boosts.boostItems[500].count);
        Assert.Equal(5, Boosts.GetBuyCount(500));

        Restart(); // same day
        Assert.Equal(5, Boosts.GetBuyCount(500));
        Assert.False(Boosts.BuyBoostItem(500));

        Tick(20 * 60); // past midnight while running
        Assert.False(Boosts.IsCanBuyCountEnough(500));
        Assert.Equal(5, Boosts.GetBuyCount(500));

        Restart(); // the first start of the new day
        Assert.Equal(0, Boosts.GetBuyCount(500));
        Assert.True(Boosts.IsCanBuyCountEnough(500));
        Assert.True(Boosts.BuyBoostItem(500));
        // Only the purchase count starts again; the five boosts already owned stay, and this one
        // makes six.
        Assert.Equal(6, Boosts.boostItems[500].count);
    }

    [Fact]
    public void A_forever_limit_counts_across_days_and_restarts()
    {
        StartGame();
        Assert.True(Boosts.BuyBoostItem(506));
        Assert.False(Boosts.IsCanBuyCountEnough(506));
        Assert.False(Boosts.BuyBoostItem(506));
        // A forever limit keeps its count in the store under a key of its own, "Boost" plus the
        // id. The refused second purchase must not raise it.
        Assert.Equal(1, Store.GetInt("Boost506"));

        Clock.Advance(TimeSpan.FromDays(400));
        Restart();
        Assert.False(Boosts.BuyBoostItem(506));
        Assert.Equal(1, Store.GetInt("Boost506"));

        for (int i = 0; i < 3; i++) Assert.True(Boosts.BuyBoostItem(505));
        Assert.False(Boosts.BuyBoostItem(505));
        Assert.Equal(3, Store.GetInt("Boost505"));
    }

    [Fact]
    public void Unlimited_boosts_always_sell_and_purchases_announce_the_owned_entry()
    {
        StartGame();
        // Collects the objects handed to the event, because _events holds only their ids and could
        // not show whether one is the stored entry.
        var bought = new List<BoostItem?>();
        Boosts.buyBoost += bought.Add;
        for (int i = 0; i < 20; i++) Assert.True(Boosts.BuyBoostItem(502));
        Assert.True(Boosts.IsCanBuyCountEnough(502));
        Assert.Equal(20, Boosts.boostItems[502].count);
        // the first purchase hands over the new owned entry, later ones a copy that is not stored
        Assert.Same(Boosts.boostItems[502], bought[0]);
        Assert.NotSame(Boosts.boostItems[502], bought[1]);
        Assert.Equal(20, _events.Count(e => e == "buy 502"));
    }

    [Fact]
    public void Ids_outside_the_table_are_refused()
    {
        StartGame();
        Assert.False(Boosts.BuyBoostItem(999));
        // An unknown id counts as not buyable, unlike a known boost without a limit, and a reward
        // for it is ignored.
        Assert.False(Boosts.IsCanBuyCountEnough(999));
        Boosts.RewardBoostItem(999);
        Assert.Empty(Boosts.boostItems);
    }

    [Fact]
    public void Saved_boosts_load_with_repeated_ids_added_unknown_ids_dropped_and_an_unreadable_count_as_one()
    {
        // Read as pairs of id and count: the two entries for 503 add up to 5, 999 is unknown, the
        // x counts as 1, 502 is dropped for its count of 0, and the last 504 has no count. The
        // order of first appearance is kept.
        Store.SetString(GameSaveKey._PLAYER_BOOSTS_KEY, "503===2===999===1===503===3===501===x===502===0===500===1===504");
        Store.SetString(GameSaveKey._PLAYER_BOOST_USING_KEY, "500===60===999===60===zz===1");
        Store.SetString(GameSaveKey._PLAYER_AD_BOOST_KEY, "900000");
        // Purchase records come in threes: id, count and date. Today's 4 for 500 stands,
        // yesterday's 2 for 504 has lapsed, and the unreadable date makes 501 start at 0.
        Store.SetString(GameSaveKey._PLAYER_BOOST_BUY_KEY, SaveRecords.Join("500", "4", SaveRecords.FromDate(Clock.Now),
            "504", "2", SaveRecords.FromDate(Clock.Now.AddDays(-1)), "501", "1", "kaputt"));
        StartGame();

        Assert.Equal(new[] { (503, 5), (501, 1), (500, 1) }, Boosts.boostItems.Values.Select(b => (b.boostID, b.count)).ToArray());
        Assert.Equal(500, Boosts.boostsUsing.Single().boostID);
        Assert.Equal(115200, Boosts.adBoost.lastForSecond);
        Assert.Equal(4, Boosts.GetBuyCount(500));
        Assert.Equal(0, Boosts.GetBuyCount(504));
        Assert.Equal(0, Boosts.GetBuyCount(501));

        // Saving writes back only what was accepted, so the dropped entries are gone and the ad
        // time is stored at its limit. The running 60 s are intact because no tick has run.
        ZGameDataMgr.SaveData();
        Assert.Equal("503===5===501===1===500===1", Store.GetString(GameSaveKey._PLAYER_BOOSTS_KEY));
        Assert.Equal("500===60", Store.GetString(GameSaveKey._PLAYER_BOOST_USING_KEY));
        Assert.Equal("115200", Store.GetString(GameSaveKey._PLAYER_AD_BOOST_KEY));
    }

    [Theory]
    // saved running boost, hours since the last save, seconds left after the load
    [InlineData("506===2147483647", 0.0, 600)]     // x100, one use ever: one duration
    [InlineData("505===99999", 0.0, 1800)]         // x50, three uses ever
    [InlineData("502===500000", 0.0, 115200)]      // no limit: the longest run the game grants
    [InlineData("502===7200", 0.0, 7200)]          // two uses stacked stay
    [InlineData("500===-30", 0.0, -30)]            // ended: gone at the next tick
    [InlineData("506===2147483647", 1.0, -3000)]   // the clamp comes first, then the time away
    public void A_running_boost_never_loads_with_more_than_it_can_hold(string saved, double awayHours, int left)
    {
        Store.SetString(GameSaveKey._PLAYER_BOOST_USING_KEY, saved);
        // Without this stamp no time away is taken off. In the last case 600 - 3600 gives -3000;
        // subtracting before the clamp would leave 2147480047, which would be cut to 600, and the
        // boost would run on.
        if (awayHours > 0) Store.SetString(GameSaveKey._PLAYER_LOGOUT_TIME, SaveRecords.FromDate(Clock.Now.AddHours(-awayHours)));
        StartGame();
        Assert.Equal(left, Boosts.boostsUsing.Single().lastForSecond);
        Tick();
        // One tick takes one second, so a boost survives it only with more than 1 s left; the
        // negative cases are removed here.
        Assert.Equal(left > 1, Boosts.boostsUsing.Count == 1);
        if (left > 1)
        {
            Restart();
            Assert.Equal(left - 1, Boosts.boostsUsing.Single().lastForSecond);
        }
    }

    [Fact]
    public void A_fresh_store_saves_empty_boost_records()
    {
        StartGame();
        ZGameDataMgr.SaveData();
        // The "?" default would come back if the key were missing, so this also shows that the
        // record was written.
        Assert.Equal("", Store.GetString(GameSaveKey._PLAYER_BOOSTS_KEY, "?"));
        Assert.Equal("", Store.GetString(GameSaveKey._PLAYER_BOOST_USING_KEY, "?"));
        Assert.Equal("0", Store.GetString(GameSaveKey._PLAYER_AD_BOOST_KEY));
        Assert.Equal("", Store.GetString(GameSaveKey._PLAYER_BOOST_BUY_KEY, "?"));
    }

    /// <summary>
    /// The limits follow from the time per use: 115200 / 3600 = 32 uses of 502 and 115200 / 1800 =
    /// 64 of 500. For 505 the three uses of 600 s give 1800, and none is refused.
    /// </summary>
    [Theory]
    // boost, uses tried, uses taken, seconds the running boost holds after them
    [InlineData(502, 40, 32, 115200)] // no limit: as far as the longest run the game grants
    [InlineData(505, 3, 3, 1800)]     // x50, three uses ever: all three fit
    [InlineData(500, 70, 64, 115200)] // x2, daily: the same longest run
    public void Uses_that_the_load_would_cut_are_refused_and_the_boost_stays_owned(int id, int tried, int taken, int held)
    {
        StartGame();
        for (int i = 0; i < tried; i++) Boosts.RewardBoostItem(id);
        int used = 0;
        for (int i = 0; i < tried; i++)
            if (Boosts.UseBoostItem(id)) used++;

        Assert.Equal(taken, used);
        var shown = Boosts.boostsUsing.Single().lastForSecond;
        Assert.Equal(held, shown);
        // A refused use must not consume the item: of 40 owned, 32 are used and 8 remain. When all
        // are used the entry is gone, hence the fallback to 0.
        Assert.Equal(tried - taken, Boosts.boostItems.TryGetValue(id, out var left) ? left.count : 0);
        if (tried > taken) Assert.True(Boosts.IsBoostFull(id));
        // Only uses that took effect count toward the achievement.
        Assert.Equal(taken, ReportCount(AchievementType.BOOST_USE));

        // every second the session showed survives a save and a start
        Restart();
        Assert.Equal(shown, Boosts.boostsUsing.Single().lastForSecond);
        Assert.Equal(tried - taken, Boosts.boostItems.TryGetValue(id, out left) ? left.count : 0);

        // once some of it has run, a use fits again
        if (tried > taken)
        {
            // Running for one full duration frees room for exactly one use, which brings the boost
            // back to the same limit: for 502, 115200 - 3600 + 3600.
            Tick(Boosts.boostsUsing.Single().duration);
            Assert.True(Boosts.UseBoostItem(id));
            Assert.Equal(held, Boosts.boostsUsing.Single().lastForSecond);
        }
    }
}
