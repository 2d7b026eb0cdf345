/*
 * Checks the data hub that loads, ticks and saves the game's managers, working on a test store and
 * a clock the tests move by hand. A typical test writes raw save records, starts or restarts the
 * game so that the managers read them, then compares wallet, reports and store keys with the
 * expected values. The cases cover the fixed run orders, daily logins, seconds spent away from a
 * mine, combined income values and config tables loaded ahead on a worker thread. Records must be
 * stored and the clock set before the call that reads them. Static events outlive a test, so
 * listeners are removed in finally blocks.
 */
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Frame;

namespace Deepvein.Game.Tests.Model;

public class HubOrderTests : ModelTest
{
    [Fact]
    public void Tables_managers_tick_and_save_run_in_their_fixed_orders()
    {
        // The Loading event passes the name of the table being loaded, so the list records the
        // order as it happens.
        var tables = new List<string>();
        LocalGameDataMgr.Loading += tables.Add;
        try { LocalGameDataMgr.InitData(); }
        finally { LocalGameDataMgr.Loading -= tables.Add; }
        // Comparing whole sequences makes a missing, extra or swapped table fail alike. A table
        // added to the load has to be entered here at its place.
        Assert.Equal(new[]
        {
            "LBoostManager", "LBarrierManager", "LShaftManager", "LElevatorManager", "LUnits", "LWarehouseManager",
            "LNameManager", "LAchievement", "LSignManager", "LResearchManager", "LMineManager", "LChestManager", "LTaskManager",
        }, tables);

        var steps = new List<string>();
        // One event reports loads, ticks and saves, told apart by the first word of the message.
        // The list is cleared between phases so that each comparison sees one phase.
        ZGameDataMgr.Step += steps.Add;
        try
        {
            ZGameDataMgr.InitData();
            Assert.Equal(new[]
            {
                "load MineDataMgr", "load ResearchDataMgr", "load AchievementMgr", "load SignRewardMgr", "load WarehouseDataMgr",
                "load ElevatorDataMgr", "load BoostMgr", "load BarrierDataManager", "load ChestDataMgr", "load TaskDataMgr",
            }, steps);

            steps.Clear();
            ZGameDataMgr.UpdateSec();
            Assert.Equal(new[]
            {
                "tick MineDataMgr", "tick ElevatorDataMgr", "tick WarehouseDataMgr", "tick BoostMgr", "tick BarrierDataManager", "tick ChestDataMgr",
            }, steps);

            steps.Clear();
            // Loading may already have flushed the store, so the check below counts from this
            // baseline.
            int flushes = Store.FlushCount;
            ZGameDataMgr.SaveData();
            Assert.Equal(new[]
            {
                "save SignRewardMgr", "save WarehouseDataMgr", "save ElevatorDataMgr", "save BoostMgr", "save AchievementMgr",
                "save BarrierDataManager", "save ResearchDataMgr", "save MineDataMgr", "save ChestDataMgr", "save TaskDataMgr",
            }, steps);
            // one flush, after every manager and the leave stamp have been written
            Assert.Equal(flushes + 1, Store.FlushCount);
            // Holds because the test clock stands still between the save and this line.
            Assert.Equal(SaveRecords.FromDate(Clock.Now), Store.GetString(GameSaveKey._PLAYER_LOGOUT_TIME));

            // A reload runs one manager's load and leaves the others as they are; a second name in
            // the list would fail here.
            steps.Clear();
            ZGameDataMgr.reloadData();
            Assert.Equal(new[] { "load BarrierDataManager" }, steps);
        }
        finally
        {
            ZGameDataMgr.Step -= steps.Add;
        }
    }

    [Fact]
    public void Each_manager_stands_in_its_field_before_its_load_so_the_warehouse_credit_reaches_the_achievements()
    {
        // a warehouse saved with goods not yet sold: its load pays them out and counts them as collected gold
        Store.SetString(GameSaveKey._PLAYER_GAME_COIN, "1===1");
        // The last two fields are the unsold goods, 2.5 in units of 2, which is 2500. They come
        // back below as the reported amount.
        Store.SetString(GameSaveKey._PLAYER_WAREHOUSE_KEY, "1===4===2.5===2");

        StartGame();

        // The report arises while the warehouse is still loading. It can arrive only if the
        // achievements manager is already reachable through its field by then. Exactly one report
        // also shows that the goods are not counted twice.
        var gold = Reports.Where(r => r.Type == AchievementType.GOLD_COLLECT).ToList();
        Assert.Single(gold);
        Assert.Equal(2.5, gold[0].Amount.number, 9);
        Assert.Equal(2, gold[0].Amount.units);
        // 1 coin stored plus 2500 paid out is 2501, held as 2.501 in units of 2.
        Assert.Equal(2.501, Wallet.gameCoin.number, 9);
        Assert.Equal(2, Wallet.gameCoin.units);
    }
}

/// <summary>
/// A login counts when today's date is later than the stored login's date, whatever the hours
/// between them. One second past midnight is enough, while almost 24 hours within one day are not.
/// </summary>
public class LoginTests : ModelTest
{
    /// <summary>
    /// The row from 12/31/2024 to 12/31/2025 has the same day and month and an earlier time of day,
    /// so it passes only if the year takes part in the comparison.
    /// </summary>
    public static TheoryData<string?, DateTime, bool> Days => new()
    {
        // stored login (null: none), now, counted
        { null, new DateTime(2025, 3, 10, 9, 30, 0), true },
        { "03/10/2025 00:00:01", new DateTime(2025, 3, 10, 23, 59, 59), false },
        { "03/10/2025 23:59:59", new DateTime(2025, 3, 11, 0, 0, 1), true },
        { "12/31/2024 23:59:00", new DateTime(2025, 1, 1, 0, 0, 30), true },
        { "12/31/2024 08:00:00", new DateTime(2025, 12, 31, 7, 0, 0), true },
        // a clock turned back counts nothing until the stored day has passed
        { "03/10/2025 09:00:00", new DateTime(2025, 3, 2, 9, 0, 0), false },
        { "01/05/2026 09:00:00", new DateTime(2025, 6, 1, 9, 0, 0), false },
        // a stored date that cannot be read back is no date
        { "10.03.2025 09:00:00", new DateTime(2025, 3, 10, 9, 30, 0), true },
        { "", new DateTime(2025, 3, 10, 9, 30, 0), true },
    };

    [Theory]
    [MemberData(nameof(Days))]
    public void A_login_counts_once_per_later_calendar_day(string? stored, DateTime now, bool counted)
    {
        // With null the key stays absent, which is a different case from the row that stores an
        // empty string.
        if (stored != null) Store.SetString(GameSaveKey._PLAYER_LOGIN_TIME, stored);
        // The login is judged during the start, so both the stored date and the clock must be in
        // place before it.
        Clock.SetNow(now);

        StartGame();

        Assert.Equal(counted ? 1 : 0, ReportCount(AchievementType.LOGIN_COUNT));
        // A login that does not count leaves the stored date untouched. Moving it back with a
        // turned-back clock would let the same days count again.
        Assert.Equal(counted ? SaveRecords.FromDate(now) : stored, Store.GetString(GameSaveKey._PLAYER_LOGIN_TIME));
    }

    [Fact]
    public void Fresh_game_then_same_day_then_after_midnight_and_new_year()
    {
        Clock.SetNow(new DateTime(2025, 12, 31, 8, 0, 0));
        StartGame();
        Assert.Equal(1, ReportCount(AchievementType.LOGIN_COUNT));
        // The number 1 in units of 2 stands for 1 x 1000.
        Assert.Equal("1===2", Wallet.gameCoin.GetSaveString()); // 1000 coins

        Assert.Equal(100, Wallet.gameMoney);

        Clock.SetNow(new DateTime(2025, 12, 31, 23, 59, 58));
        // Zero after the earlier one shows that the report count starts afresh with a restart.
        Restart();
        Assert.Equal(0, ReportCount(AchievementType.LOGIN_COUNT));

        Clock.AdvanceSeconds(4); // 00:00:02 on New Year's Day
        Restart();
        Assert.Equal(1, ReportCount(AchievementType.LOGIN_COUNT));
        Assert.Equal("01/01/2026 00:00:02", Store.GetString(GameSaveKey._PLAYER_LOGIN_TIME));

        // The clock now reads 20:00:02 on the same New Year's Day, so this start adds nothing.
        Clock.Advance(TimeSpan.FromHours(20));
        Restart();
        Assert.Equal(0, ReportCount(AchievementType.LOGIN_COUNT));
    }
}

/// <summary>
/// Time away from a mine is kept in two keys per mine: a stamp written on leaving and the seconds
/// collected so far. Collecting turns the stamp into seconds and deletes it, so the same absence
/// cannot be added twice.
/// </summary>
public class OfflineClockTests : ModelTest
{
    public OfflineClockTests() => StartGame();

    /// <summary>
    /// The default of -1 tells a missing key from a stored zero.
    /// </summary>
    private int Stored(MineType mine) => Store.GetInt(GameSaveKey.OfflineSeconds((int)mine), -1);

    private bool HasStamp(MineType mine) => Store.HasKey(GameSaveKey.MineLogoutTime((int)mine));

    /// <summary>
    /// The sum must be greater than 15: 14 away plus 1 stored is exactly 15 and stays closed, while
    /// 5.5 plus 10 is 15.5 and opens.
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

    /// <summary>
    /// Without a stamp there is no absence to show, so 500 stored seconds do not open the window,
    /// yet they can still be collected.
    /// </summary>
    [Fact]
    public void No_stamp_no_window_even_with_stored_seconds()
    {
        Store.SetInt(GameSaveKey.OfflineSeconds(1), 500);
        Assert.False(ZGameDataMgr.EnableShowLoginReward(MineType.Gold));
        Assert.Equal(500, ZGameDataMgr.GetOfflineSecTime(MineType.Gold));
    }

    /// <summary>
    /// 72 hours are 259200 seconds. 100 hours would be 360000 and are cut; 250000 stored plus 10800
    /// gives 260800 and is cut too. Fractions are dropped, so 600.9 adds 600.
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

        // With the stamp gone, 30 more seconds add nothing and a repeated call gives the same
        // answer.
        Clock.AdvanceSeconds(30);
        Assert.Equal(expected, ZGameDataMgr.GetOfflineSecTime(MineType.Gold));
    }

    [Fact]
    public void A_stamp_in_the_future_answers_the_stored_seconds_and_is_kept()
    {
        Store.SetInt(GameSaveKey.OfflineSeconds(1), 40);
        ZGameDataMgr.SaveLogoutTime(MineType.Gold);
        // Turning the clock back two hours puts the stamp in the future. The negative span must
        // not be subtracted from the 40 stored seconds.
        Clock.Advance(TimeSpan.FromHours(-2));

        Assert.Equal(40, ZGameDataMgr.GetOfflineSecTime(MineType.Gold));
        Assert.True(HasStamp(MineType.Gold));
        Assert.Equal(40, Stored(MineType.Gold));
    }

    [Fact]
    public void Time_spent_in_another_mine_counts_for_the_mine_left_and_uncollected_seconds_add_up()
    {
        // Leaving a mine stamps that mine alone, so Gold's time runs on while Diamond is being
        // played.
        ZGameDataMgr.SaveLogoutTime(MineType.Gold); // over to Diamond
        Clock.Advance(TimeSpan.FromMinutes(10));
        ZGameDataMgr.SaveLogoutTime(MineType.Diamond); // back to Gold

        Assert.True(ZGameDataMgr.EnableShowLoginReward(MineType.Gold));
        Assert.Equal(600, ZGameDataMgr.GetOfflineSecTime(MineType.Gold));
        Assert.Equal(0, ZGameDataMgr.GetOfflineSecTime(MineType.Diamond));

        // collected but neither taken nor voided: the next absence adds to it
        ZGameDataMgr.SaveLogoutTime(MineType.Gold);
        // 600 seconds collected before plus 300 now make 900.
        Clock.AdvanceSeconds(300);
        Assert.Equal(900, ZGameDataMgr.GetOfflineSecTime(MineType.Gold));

        // A fresh stamp is set first, to show that settling the reward clears both the stored
        // seconds and the stamp.
        ZGameDataMgr.SaveLogoutTime(MineType.Gold);
        ZGameDataMgr.GetOfflineRewardSuc(MineType.Gold);
        Assert.Equal(0, Stored(MineType.Gold));
        Assert.False(HasStamp(MineType.Gold));
        Assert.False(ZGameDataMgr.EnableShowLoginReward(MineType.Gold));
    }

    /// <summary>
    /// Stored seconds are brought into the range 0 to 259200 before they are used. With -5 stored
    /// and 9 seconds away the result is 9, not 4. With int.MaxValue stored, adding 100 hours must
    /// not overflow into a negative number.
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
        if (stampHours is double h) Store.SetString(GameSaveKey.MineLogoutTime(1), SaveRecords.FromDate(Clock.Now.AddHours(h)));

        Assert.Equal(opens, ZGameDataMgr.EnableShowLoginReward(MineType.Gold));
        Assert.Equal(collected, ZGameDataMgr.GetOfflineSecTime(MineType.Gold));
        // The second read shows that the first left a value within the limit and no stamp that
        // would count again.
        Assert.Equal(collected, ZGameDataMgr.GetOfflineSecTime(MineType.Gold));
    }

    [Fact]
    public void An_unreadable_stamp_is_logged_and_counts_as_none()
    {
        using var log = new LogCapture();
        Store.SetString(GameSaveKey.MineLogoutTime(3), "gestern");
        Store.SetInt(GameSaveKey.OfflineSeconds(3), 70);

        // 70 stored seconds would be enough for the window, so it is the unreadable stamp that
        // keeps it closed.
        Assert.False(ZGameDataMgr.EnableShowLoginReward(MineType.Ruby));
        Assert.Equal(70, ZGameDataMgr.GetOfflineSecTime(MineType.Ruby));
        Assert.True(log.HasContaining("'gestern' cannot be read"));
    }
}

public class CombinedValueTests : ModelTest
{
    public CombinedValueTests() => StartGame();

    [Fact]
    public void The_bottleneck_is_zero_while_a_stage_has_no_manager()
    {
        // The warehouse can yield something by its level, so the zero total below comes from the
        // missing managers and not from an empty stage.
        Wallet.Upgrade(MineType.Gold, 40);
        Assert.True(Wallet.GetExtractionByID(MineType.Gold, true).IsBiggerThanZero());

        var total = ZGameDataMgr.GetTotalExtraction(MineType.Gold);
        Assert.Equal(0, total.number);
        Assert.Equal(1, total.units);
    }

    [Fact]
    public void The_income_multiplier_adds_the_running_boosts()
    {
        // 1 is the neutral multiplier. The two items together give 5, and the ad boost lifts it to
        // 7, a sum and not a product. Different mines are asked because boosts apply across mines.
        Assert.Equal(1f, ZGameDataMgr.GetBuffValue(MineType.Gold));

        Boosts.RewardBoostItem(500);
        Boosts.RewardBoostItem(501);
        Boosts.UseBoostItem(500);
        Boosts.UseBoostItem(501);
        Assert.Equal(5f, ZGameDataMgr.GetBuffValue(MineType.Gold));
        Assert.Equal(5f, ZGameDataMgr.GetBuffValue(MineType.Crystal));

        Boosts.WatchAdBoost();
        Assert.Equal(7f, ZGameDataMgr.GetBuffValue(MineType.Sapphire));
    }

    [Theory]
    [InlineData(MineType.Gold, ResearchPromote.Gold)]
    [InlineData(MineType.Diamond, ResearchPromote.Diamond)]
    [InlineData(MineType.Crystal, ResearchPromote.Crystal)]
    [InlineData(MineType.None, ResearchPromote.None)]
    public void Each_mine_reads_its_own_research_effect(MineType mine, ResearchPromote promote) =>
        Assert.Equal(promote, ZGameDataMgr.PromoteOf(mine));
}

/// <summary>
/// Loading ahead moves the table work off the calling thread, and the next InitData takes over the
/// result. The test compares names, threads, log order and values with those of an ordinary load.
/// </summary>
public class TablesAheadTests : ModelTest
{
    [Fact]
    public void The_tables_managers_loaded_ahead_are_taken_by_the_next_load_with_its_log_lines_in_place()
    {
        // These values come from the ordinary load and serve as the reference for the tables
        // loaded ahead.
        int shafts = LShaftManager.Count;
        var unlock = LShaftManager.GetUnlockCost(100001).ToString();
        int loads = LocalGameDataMgr.LoadCount;

        // as the launch does: the tables are read ahead, then their managers loaded ahead
        var tables = new List<(string Name, int Thread)>();
        void Seen(string name)
        {
            // The event fires on a worker thread while the test thread reads the list, hence the
            // lock.
            lock (tables) tables.Add((name, Environment.CurrentManagedThreadId));
        }
        var lines = new List<string>();
        // Kept in a variable so that the very same delegate can be removed again afterwards.
        Action<Deepvein.Engine.LogLevel, string> listener = (_, message) => { lock (lines) lines.Add(message); };
        LocalGameDataMgr.Loading += Seen;
        Deepvein.Engine.Log.AddListener(listener);
        try
        {
            CSVManager.ReadTablesAhead();
            LocalGameDataMgr.LoadAhead();
            // Waits for the worker, at most 30 seconds. Going on earlier would leave it open
            // whether the tables were ready when InitData asked for them.
            Assert.True(SpinWait.SpinUntil(() => LocalGameDataMgr.AheadDone, TimeSpan.FromSeconds(30)));
            Assert.Equal(13, tables.Count);
            // Marks a place in the log: lines held back from the worker must appear after it.
            Deepvein.Engine.Log.Info("before the load");
            LocalGameDataMgr.InitData();
        }
        finally
        {
            LocalGameDataMgr.Loading -= Seen;
            Deepvein.Engine.Log.RemoveListener(listener);
        }

        // loaded once (the load here took what was made ahead), in the fixed order, on a worker
        // thread, with the same tables as a load here
        Assert.Equal(13, tables.Count);
        Assert.Equal("LBoostManager", tables[0].Name);
        Assert.Equal("LTaskManager", tables[^1].Name);
        Assert.DoesNotContain(tables, t => t.Thread == Environment.CurrentManagedThreadId);
        // Loading ahead and taking the result count as one load together.
        Assert.Equal(loads + 1, LocalGameDataMgr.LoadCount);
        Assert.Equal(shafts, LShaftManager.Count);
        Assert.Equal(unlock, LShaftManager.GetUnlockCost(100001).ToString());
        // what the loads logged is written where the load is taken, after what came before it
        int marker = lines.IndexOf("before the load");
        int parse = lines.FindIndex(l => l.StartsWith("Config table 'miningLvData", StringComparison.Ordinal));
        // FindIndex gives -1 when the line is missing, which also fails this check once the marker
        // is found.
        Assert.True(marker >= 0 && parse > marker, $"marker {marker}, shaft table {parse}");

        // the next load is made here again
        tables.Clear();
        // What was loaded ahead is used up by one InitData, so this call loads the 13 tables
        // again, on the calling thread.
        LocalGameDataMgr.Loading += Seen;
        try { LocalGameDataMgr.InitData(); }
        finally { LocalGameDataMgr.Loading -= Seen; }
        Assert.Equal(13, tables.Count);
        Assert.All(tables, t => Assert.Equal(Environment.CurrentManagedThreadId, t.Thread));
    }
}
