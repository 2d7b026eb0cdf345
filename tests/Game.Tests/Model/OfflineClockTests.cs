/*
 * Checks how the model counts the time a player is away from a mine, using two records per mine in
 * Store: a logout stamp and a number of stored seconds. Each test seeds the stored seconds or a
 * stamp, moves the test clock and then asks ZGameDataMgr. EnableShowLoginReward only answers
 * whether the reward window opens, while GetOfflineSecTime collects: it folds the absence into the
 * stored seconds and removes a past stamp. That is why the window is asked about before the
 * seconds are collected.
 */
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Frame;

namespace Deepvein.Game.Tests.Model;

public class OfflineClockTests : ModelTest
{
    public OfflineClockTests() => StartGame();

    /// <summary>
    /// The fallback of -1 tells a missing record from a stored 0, so expecting 0 also proves that
    /// the record was written.
    /// </summary>
    private int Stored(MineType mine) => Store.GetInt(GameSaveKey.OfflineSeconds((int)mine), -1);

    private bool HasStamp(MineType mine) => Store.HasKey(GameSaveKey.MineLogoutTime((int)mine));

    /// <summary>
    /// Absence and stored seconds are added before the comparison, and the limit itself stays
    /// closed: 14 + 1 = 15 does not open, 5.5 + 10 = 15.5 does. The fraction counts here, as 15.001
    /// shows, although collecting drops it.
    /// </summary>
    [Theory]
    [InlineData(15.0, 0, false)]
    [InlineData(15.001, 0, true)]
    [InlineData(14.0, 1, false)]
    [InlineData(5.5, 10, true)]
    [InlineData(0.0, 16, true)]
    public void The_window_opens_only_beyond_15_seconds_of_absence_and_stored_time(double away, int stored, bool opens)
    {
        Store.SetInt(GameSaveKey.OfflineSeconds(1), stored);
        ZGameDataMgr.SaveLogoutTime(MineType.Gold);
        Clock.AdvanceSeconds(away);

        Assert.Equal(opens, ZGameDataMgr.EnableShowLoginReward(MineType.Gold));
    }

    [Fact]
    public void No_stamp_no_window_even_with_stored_seconds()
    {
        Store.SetInt(GameSaveKey.OfflineSeconds(1), 500);
        Assert.False(ZGameDataMgr.EnableShowLoginReward(MineType.Gold));
        Assert.Equal(500, ZGameDataMgr.GetOfflineSecTime(MineType.Gold));
    }

    /// <summary>
    /// The cap is 72 * 3600 = 259200. 100 hours (360000 s) hits it alone, and 250000 stored plus
    /// 10800 away would make 260800, so the sum is capped and not just the absence.
    /// </summary>
    [Theory]
    [InlineData(0, 100 * 3600.0, 259200)]
    [InlineData(259200 - 9200, 3 * 3600.0, 259200)]
    [InlineData(0, 600.9, 600)]
    [InlineData(1000, 60, 1060)]
    public void Collecting_adds_whole_seconds_up_to_72_hours_and_deletes_the_stamp(int stored, double away, int expected)
    {
        Store.SetInt(GameSaveKey.OfflineSeconds(1), stored);
        ZGameDataMgr.SaveLogoutTime(MineType.Gold);
        Clock.AdvanceSeconds(away);

        Assert.Equal(expected, ZGameDataMgr.GetOfflineSecTime(MineType.Gold));
        Assert.Equal(expected, Stored(MineType.Gold));
        Assert.False(HasStamp(MineType.Gold));

        // With the stamp gone, further time has nothing to count from, so a second collection must
        // not grow.
        Clock.AdvanceSeconds(30);
        Assert.Equal(expected, ZGameDataMgr.GetOfflineSecTime(MineType.Gold));
    }

    [Fact]
    public void A_stamp_in_the_future_answers_the_stored_seconds_and_is_kept()
    {
        Store.SetInt(GameSaveKey.OfflineSeconds(1), 40);
        ZGameDataMgr.SaveLogoutTime(MineType.Gold);
        // Turning the clock back two hours puts the stamp ahead of now. The negative absence must
        // not be taken off the 40 stored seconds.
        Clock.Advance(TimeSpan.FromHours(-2));

        Assert.Equal(40, ZGameDataMgr.GetOfflineSecTime(MineType.Gold));
        Assert.True(HasStamp(MineType.Gold));
        Assert.Equal(40, Stored(MineType.Gold));
    }

    [Fact]
    public void Time_spent_in_another_mine_counts_for_the_mine_left_and_uncollected_seconds_add_up()
    {
        ZGameDataMgr.SaveLogoutTime(MineType.Gold); // over to Diamond
        Clock.Advance(TimeSpan.FromMinutes(10));
        ZGameDataMgr.SaveLogoutTime(MineType.Diamond); // back to Gold

        Assert.True(ZGameDataMgr.EnableShowLoginReward(MineType.Gold));
        Assert.Equal(600, ZGameDataMgr.GetOfflineSecTime(MineType.Gold));
        Assert.Equal(0, ZGameDataMgr.GetOfflineSecTime(MineType.Diamond));

        // collected but neither taken nor voided: the next absence adds to it
        ZGameDataMgr.SaveLogoutTime(MineType.Gold);
        // Collecting removed the earlier stamp, so only the 300 new seconds join the 600 already
        // stored.
        Clock.AdvanceSeconds(300);
        Assert.Equal(900, ZGameDataMgr.GetOfflineSecTime(MineType.Gold));

        // A fresh stamp is set first so that taking the reward has both records to clear, not only
        // the seconds.
        ZGameDataMgr.SaveLogoutTime(MineType.Gold);
        ZGameDataMgr.GetOfflineRewardSuc(MineType.Gold);
        Assert.Equal(0, Stored(MineType.Gold));
        Assert.False(HasStamp(MineType.Gold));
        Assert.False(ZGameDataMgr.EnableShowLoginReward(MineType.Gold));
    }

    /// <summary>
    /// A negative stored value counts as 0: -5 with a stamp 0.0025 h (9 s) old gives 9, not 4. The
    /// int.MaxValue row also shows that adding an absence to the largest int does not wrap round.
    /// </summary>
    [Theory]
    // stored seconds, stamp (none, or hours from now), whether the window opens, seconds collected
    [InlineData(2000000000, 24.0, true, 259200)]      // a stamp a day in the future
    [InlineData(2000000000, null, false, 259200)]
    [InlineData(2000000000, -1.0, true, 259200)]
    [InlineData(int.MaxValue, -100.0, true, 259200)]
    [InlineData(259201, null, false, 259200)]
    [InlineData(-5, 2.0, false, 0)]
    [InlineData(-5, -0.0025, false, 9)]              // 9 s ago: too short for the window
    public void Stored_offline_seconds_never_count_for_more_than_72_hours_on_any_path(int stored, double? stampHours, bool opens, int collected)
    {
        Store.SetInt(GameSaveKey.OfflineSeconds(1), stored);
        // The stamp is written straight to the store, because SaveLogoutTime could not place it at
        // a chosen offset. A null leaves the mine without one.
        if (stampHours is double h) Store.SetString(GameSaveKey.MineLogoutTime(1), SaveRecords.FromDate(Clock.Now.AddHours(h)));

        Assert.Equal(opens, ZGameDataMgr.EnableShowLoginReward(MineType.Gold));
        Assert.Equal(collected, ZGameDataMgr.GetOfflineSecTime(MineType.Gold));
        Assert.Equal(collected, ZGameDataMgr.GetOfflineSecTime(MineType.Gold));
    }

    [Fact]
    public void An_unreadable_stamp_is_logged_and_counts_as_none()
    {
        using var log = new LogCapture();
        Store.SetString(GameSaveKey.MineLogoutTime(3), "gestern");
        Store.SetInt(GameSaveKey.OfflineSeconds(3), 70);

        Assert.False(ZGameDataMgr.EnableShowLoginReward(MineType.Ruby));
        Assert.Equal(70, ZGameDataMgr.GetOfflineSecTime(MineType.Ruby));
        Assert.True(log.HasContaining("'gestern' cannot be read"));
    }
}
