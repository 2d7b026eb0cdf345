/*
 * Follows a manager's skill through idle, effect and cool-down, and checks what assigning,
 * unassigning, selling and loading do to its timer. The constructor stores records for two mines
 * and starts the game from them, so tests begin with known managers on known stations. A test then
 * fetches a manager by mine and station, calls Effective or Idle on it, moves time with Tick, and
 * reads status and seconds left; Watch also records status events, whose order relative to the
 * timer is part of what is checked.
 */
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Frame;

namespace Deepvein.Game.Tests.Model;

/// <summary>The skill's cycle on the one-second tick, assignment and displacement, on the shipped tables.</summary>
public class ManagerSkillTests : ManagerTest
{
    /// <summary>
    /// Holds the status together with the seconds left at the moment of the event, which shows
    /// whether the timer was stored before or after the announcement.
    /// </summary>
    private readonly List<(EManagerStatus Status, int Left)> _events = new();

    /// <summary>Gold: a MovementSpeed junior (60 s) on shaft 100000, an Idle senior (180 s) unassigned, an elevator junior.</summary>
    public ManagerSkillTests()
    {
        // Must be stored before StartGame. The skill's strength is not part of a record, so it
        // comes from the tables by skill and title.
        Store.SetString(GameSaveKey._PLAYER_SHAFT_MANAGER_KEY, SaveRecords.Join(
            Record(1, EManagerBufKind.MovementSpeed, EManagerTitle.JuniorTitle, 60, EManagerStatus.Idle, Shaft0, "0_0"),
            Record(1, EManagerBufKind.MiningSpeed, EManagerTitle.SeniorTitle, 180, EManagerStatus.Idle, 0, "1_1"),
            Record(2, EManagerBufKind.UpgradeCost, EManagerTitle.MediumTitle, 120, EManagerStatus.Idle, Shaft0, "2_2")));
        Store.SetString(GameSaveKey._PLAYER_Elevator_MANAGER_KEY,
            Record(1, EManagerBufKind.LoadingSpeed, EManagerTitle.JuniorTitle, 60, EManagerStatus.Idle, Elevator));
        StartGame();
    }

    /// <summary>
    /// Subscribes and returns the same manager, so it can wrap a lookup; events from before this
    /// call are missed.
    /// </summary>
    private ManagerItem Watch(ManagerItem m)
    {
        m.handler += s => _events.Add((s, m._timeLeftSec));
        return m;
    }

    /// <summary>
    /// Expects somebody on that station; with nobody there the lookup gives null and the test fails
    /// on first use.
    /// </summary>
    private static ManagerItem ShaftManager(MineType mine, int station) =>
        ZGameDataMgr._mineDataMgr!.GetManagerItem(mine, station)!;

    [Fact]
    public void The_skill_runs_its_effect_then_three_times_as_long_a_cool_down_on_the_tick()
    {
        var m = Watch(ShaftManager(MineType.Gold, Shaft0));
        Assert.Equal(0.5f, m._bufValue);

        Assert.True(m.Effective());
        Assert.Equal(EManagerStatus.InEffect, m._status);
        Assert.Equal(60, m._timeLeftSec);
        Assert.Equal(1, ReportCount(AchievementType.MANAGER_ACTIVE));
        Assert.Equal(0.5f, m.GetEffectValue(EManagerBufKind.MovementSpeed));
        // A manager gives its value for its own skill alone; asked about another one it answers 0.
        Assert.Equal(0f, m.GetEffectValue(EManagerBufKind.MiningSpeed));

        Tick(59);
        // 59 of 60 seconds have passed: one is left and the status has not changed yet.
        Assert.Equal((EManagerStatus.InEffect, 1), (m._status, m._timeLeftSec));
        Tick();
        // The 60th tick turns the phase and loads 3 * 60 = 180 in the same step, so no second is
        // lost between phases.
        Assert.Equal((EManagerStatus.Cooling, 180), (m._status, m._timeLeftSec));
        Assert.Equal(0f, m.GetEffectValue(EManagerBufKind.MovementSpeed));
        Tick(179);
        Assert.Equal((EManagerStatus.Cooling, 1), (m._status, m._timeLeftSec));
        Tick();
        Assert.Equal((EManagerStatus.Idle, 60), (m._status, m._timeLeftSec));
        // Idle time does not count down: 100 further ticks leave the next effect's 60 seconds
        // untouched.
        Tick(100);
        Assert.Equal((EManagerStatus.Idle, 60), (m._status, m._timeLeftSec));

        // each status is announced before the new phase's time is stored
        Assert.Equal(new[] { (EManagerStatus.InEffect, 60), (EManagerStatus.Cooling, 0), (EManagerStatus.Idle, 0) }, _events);
        // One activation is reported for the whole cycle; cooling and going idle add none.
        Assert.Equal(1, ReportCount(AchievementType.MANAGER_ACTIVE));
    }

    [Fact]
    public void Every_manager_of_every_mine_ticks_whichever_mine_is_shown()
    {
        var diamond = ShaftManager(MineType.Diamond, Shaft0);
        var elevator = ZGameDataMgr._elevatorDataMgr!.GetManagerItem(MineType.Gold, Elevator)!;
        diamond.Effective();
        elevator.Effective();

        Tick(60);

        // The medium title runs 120 seconds, so 60 are left, while the junior elevator manager has
        // just finished its 60.
        Assert.Equal((EManagerStatus.InEffect, 60), (diamond._status, diamond._timeLeftSec));
        Assert.Equal((EManagerStatus.Cooling, 180), (elevator._status, elevator._timeLeftSec));
        Assert.Equal(2, ReportCount(AchievementType.MANAGER_ACTIVE));
    }

    [Fact]
    public void Only_an_idle_manager_can_start_and_ending_early_resets_to_the_effect_time()
    {
        var m = Watch(ShaftManager(MineType.Gold, Shaft0));
        m.Idle(); // from Idle: nothing
        Assert.Empty(_events);

        m.Effective();
        Tick(60);
        Assert.Equal(EManagerStatus.Cooling, m._status);
        // A refused start returns false and leaves status, timer and report count alone, as the
        // next lines check.
        Assert.False(m.Effective());
        Assert.Equal((EManagerStatus.Cooling, 180), (m._status, m._timeLeftSec));
        Assert.Equal(1, ReportCount(AchievementType.MANAGER_ACTIVE));

        Tick(30);
        m.Idle(); // the cool-down window after its ad
        // Ending the cool-down at 150 of 180 skips the rest and loads the 60 seconds of the next
        // effect.
        Assert.Equal((EManagerStatus.Idle, 60), (m._status, m._timeLeftSec));

        m.Effective();
        Tick(20);
        m.Idle();
        Assert.Equal((EManagerStatus.Idle, 60), (m._status, m._timeLeftSec));
        // Idle() stores the time first, then announces
        Assert.Equal(new[]
        {
            (EManagerStatus.InEffect, 60), (EManagerStatus.Cooling, 0), (EManagerStatus.Idle, 60),
            (EManagerStatus.InEffect, 60), (EManagerStatus.Idle, 60),
        }, _events);
    }

    [Fact]
    public void Assigning_to_a_held_station_displaces_the_holder_and_its_running_skill_goes_into_cool_down()
    {
        var shafts = ZGameDataMgr._mineDataMgr!;
        var holder = Watch(ShaftManager(MineType.Gold, Shaft0));
        // Index 1 is the second gold record stored in the constructor, the unassigned senior with
        // 180 seconds.
        var newcomer = ManagersOf(EManagerType.Shaft, MineType.Gold)[1];
        holder.Effective();
        Tick(10);

        shafts.AssignedManager(MineType.Gold, newcomer, Shaft0);

        Assert.Same(newcomer, shafts.GetManagerItem(MineType.Gold, Shaft0));
        Assert.Equal(0, holder._assignObjectID);
        // Displacement zeroes the timer but leaves the status InEffect; the change to cooling is
        // made by the next tick.
        Assert.Equal((EManagerStatus.InEffect, 0), (holder._status, holder._timeLeftSec));
        Assert.Equal((EManagerStatus.Idle, 180), (newcomer._status, newcomer._timeLeftSec));
        Tick();
        Assert.Equal((EManagerStatus.Cooling, 180), (holder._status, holder._timeLeftSec));

        // moving a manager takes it from its station, status and timer as they are
        newcomer.Effective();
        Tick(5);
        shafts.AssignedManager(MineType.Gold, newcomer, Shaft0 + 2);
        // The old station becomes empty, since a manager holds one station at a time.
        Assert.Null(shafts.GetManagerItem(MineType.Gold, Shaft0));
        Assert.Equal((EManagerStatus.InEffect, 175, Shaft0 + 2), (newcomer._status, newcomer._timeLeftSec, newcomer._assignObjectID));

        // assigning the holder to its own station again keeps its skill running
        shafts.AssignedManager(MineType.Gold, newcomer, Shaft0 + 2);
        Assert.Equal((EManagerStatus.InEffect, 175), (newcomer._status, newcomer._timeLeftSec));
    }

    [Fact]
    public void Unassigning_keeps_a_cooling_or_idle_timer_and_unknown_stations_and_strangers_change_nothing()
    {
        var shafts = ZGameDataMgr._mineDataMgr!;
        var m = ShaftManager(MineType.Gold, Shaft0);
        m.Effective();
        // 60 ticks end the effect and one more takes the cool-down from 180 to 179.
        Tick(61);
        Assert.Equal((EManagerStatus.Cooling, 179), (m._status, m._timeLeftSec));

        shafts.UnassignedManager(MineType.Gold, Shaft0);
        Assert.Equal((EManagerStatus.Cooling, 179, 0), (m._status, m._timeLeftSec, m._assignObjectID));
        // Nobody holds this station id, and the next call names a mine without managers; both must
        // pass without an exception.
        shafts.UnassignedManager(MineType.Gold, 123456);
        shafts.UnassignedManager(MineType.Crystal, Shaft0);

        // a manager of another mine is not placed here, and the station's holder stays
        using var log = new LogCapture();
        var diamond = ShaftManager(MineType.Diamond, Shaft0);
        // Fills the station first, so the refused diamond manager would have had someone to
        // displace.
        shafts.AssignedManager(MineType.Gold, m, Shaft0 + 1);
        shafts.AssignedManager(MineType.Gold, diamond, Shaft0 + 1);
        Assert.Same(m, shafts.GetManagerItem(MineType.Gold, Shaft0 + 1));
        Assert.Equal(Shaft0, diamond._assignObjectID);
        Assert.True(log.HasContaining("is not one of mine 1's"));
    }

    [Fact]
    public void Selling_the_last_manager_of_a_mine_removes_the_mine_from_the_save()
    {
        var shafts = ZGameDataMgr._mineDataMgr!;
        var diamond = ShaftManager(MineType.Diamond, Shaft0);
        shafts.UnassignedManager(MineType.Diamond, Shaft0);

        var refund = ManagerMarket.SellManager(MineType.Diamond, diamond, ManagerMarket.SellFactor);

        // bought as the first hire of the shipped table: 100 coins, half back
        Assert.Equal(50.0, Plain(refund), 9);
        Assert.Empty(ManagersOf(EManagerType.Shaft, MineType.Diamond));
        ZGameDataMgr.SaveData();
        // Nine is the number of fields in a record; the first is the mine, so both records left
        // belong to mine 1.
        var stored = SaveRecords.Split(Store.GetString(GameSaveKey._PLAYER_SHAFT_MANAGER_KEY), 9);
        Assert.Equal(2, stored.Count);
        Assert.All(stored, r => Assert.Equal("1", r[0]));
    }

    [Fact]
    public void Stored_timers_longer_than_their_phase_are_cut_and_idle_ones_hold_the_effect_time()
    {
        // Loading cuts 5000 to the 60-second effect and 9999 to the 180-second cool-down, raises
        // the idle 7 to 60 and keeps 12, which fits its phase.
        Store.SetString(GameSaveKey._PLAYER_Warehouse_MANAGER_KEY, SaveRecords.Join(
            Record(1, EManagerBufKind.LoadingSpeed, EManagerTitle.JuniorTitle, 5000, EManagerStatus.InEffect, Warehouse),
            Record(1, EManagerBufKind.LoadingSpeed, EManagerTitle.JuniorTitle, 9999, EManagerStatus.Cooling, 0),
            Record(1, EManagerBufKind.LoadingSpeed, EManagerTitle.JuniorTitle, 7, EManagerStatus.Idle, 0),
            Record(1, EManagerBufKind.LoadingSpeed, EManagerTitle.JuniorTitle, 12, EManagerStatus.InEffect, 0)));
        using var log = new LogCapture();

        StartGame();

        Assert.Equal(new[] { 60, 180, 60, 12 }, ManagersOf(EManagerType.Warehouse, MineType.Gold).Select(m => m._timeLeftSec));
        // The two cut timers are logged; the corrected idle one does not add such a line.
        Assert.Equal(2, log.Lines.Count(l => l.Message.Contains("the phase lasts", StringComparison.Ordinal)));
    }
}
