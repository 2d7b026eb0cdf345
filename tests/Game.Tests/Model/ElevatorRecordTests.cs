/*
 * Covers what ElevatorDataMgr keeps for each mine, from the saved string through play to prestige.
 * A saved elevator is six fields joined by ===: mine, level, carried ore as number and units,
 * stored ore as number and units. Tests put text in Store before StartGame, because records are
 * read only as the game starts, then act through the manager and check the ElevatorItem behind it.
 * GetElevatorByID creates a missing elevator, so even a read through it changes what is saved.
 */
using Deepvein.Engine;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Frame;

namespace Deepvein.Game.Tests.Model;

/// <summary>The elevator of each mine: its record, its trip counters and figures, its save string.</summary>
public class ElevatorRecordTests : ModelTest
{
    private static ElevatorDataMgr Elevators => ZGameDataMgr._elevatorDataMgr!;

    /// <summary>
    /// Only the mine and the station vary. Station 200000 places the manager at the elevator, and 0
    /// leaves the manager without a post.
    /// </summary>
    private static string Manager(int mine, int station) =>
        SaveRecords.Join(mine.ToString(), "0", "1", "2_3", "60", "1", "0", station.ToString(), "1");

    /// <summary>
    /// The record carries 5 and stores 7, both with units 2, so the store becomes 12===2. The trip
    /// under way is not resumed: its ore is credited and its passengers are gone.
    /// </summary>
    [Fact]
    public void A_saved_record_adds_the_carried_ore_to_the_store_and_carries_nothing()
    {
        Store.SetString(GameSaveKey._PLAYER_ELEVATOR_KEY, "1===7===5===2===7===2");
        StartGame();

        var elevator = Elevators.GetElevatorByID(MineType.Gold);
        Assert.Equal(7, elevator.level);
        Assert.Equal(0, elevator.loadGameCoin.number);
        Assert.Equal("12===2", elevator.storeGameCoin.GetSaveString());
        Assert.Equal(0, elevator.InQueMiners);
        Assert.Empty(elevator._loadMiners);
    }

    [Fact]
    public void Elevators_round_trip_through_the_store_and_a_new_one_is_kept()
    {
        StartGame();
        var gold = Elevators.GetElevatorByID(MineType.Gold);
        gold.AddLevel(19);
        gold.AddStoreGameCoin(new BigNumber(2.5, 3));
        gold.AddLoadGameCoin(new BigNumber(40, 1));
        gold.InQueMiners = 3;
        Elevators.GetElevatorByID(MineType.Ruby); // asked for once: kept and saved at level 1

        Restart();

        // The text shows the state as saved, with the 40 still carried. Loading then adds it to
        // the store: 40 is 0.00004 in units 3, so 2.5 becomes 2.50004.
        Assert.Equal("1===20===40===1===2.5===3===3===1===0===1===0===1", Store.GetString(GameSaveKey._PLAYER_ELEVATOR_KEY));
        Assert.Equal(new[] { MineType.Gold, MineType.Ruby }, Elevators.ElevatorMines.ToArray());
        var back = Elevators.GetElevatorByID(MineType.Gold);
        Assert.Equal(20, back.level);
        Assert.Equal("2.50004===3", back.storeGameCoin.GetSaveString());
        // The queue length has no field in the record, so it starts again at zero.
        Assert.Equal(0, back.InQueMiners);
        Assert.Equal(1, Elevators.GetElevatorByID(MineType.Ruby).level);
    }

    /// <summary>
    /// One bad record must not cost the player the others. An unreadable level becomes 1, a level
    /// over the cap is lowered to it, and an unknown mine, a repeated mine or an incomplete tail is
    /// dropped.
    /// </summary>
    [Fact]
    public void Bad_elevator_records_are_logged_and_an_unreadable_level_reads_as_one()
    {
        using var log = new LogCapture();
        Store.SetString(GameSaveKey._PLAYER_ELEVATOR_KEY, SaveRecords.Join(
            "1", "x", "0", "1", "0", "1",        // unreadable level
            "9", "4", "0", "1", "0", "1",        // no such mine
            "2", "5000", "0", "1", "0", "1",     // above the cap
            "2", "3", "0", "1", "0", "1",        // a second Diamond record
            "3", "2"));                          // a partial tail
        StartGame();

        Assert.Equal(new[] { MineType.Gold, MineType.Diamond }, Elevators.ElevatorMines.ToArray());
        Assert.Equal(1, Elevators.GetElevatorByID(MineType.Gold).level);
        // Had the second Diamond record won, the level would be 3; the first one is kept.
        Assert.Equal(GameConst._MAX_ELEVATOR_LEVEL, Elevators.GetElevatorByID(MineType.Diamond).level);
        Assert.True(log.HasContaining("the elevator of mine 1: level 'x' cannot be read; read as 1"));
        Assert.True(log.HasContaining("mine 9, which does not exist"));
        Assert.True(log.HasContaining("a second elevator record for mine 2"));
    }

    /// <summary>
    /// True asks for the output as if managed, false for what the stage yields now. Diamond's
    /// manager has station 0, so its current output is zero, while Gold's is the full amount.
    /// </summary>
    [Fact]
    public void The_stage_output_counts_only_while_a_manager_holds_the_elevator()
    {
        Store.SetString(GameSaveKey._PLAYER_Elevator_MANAGER_KEY, SaveRecords.Join(Manager(1, 200000), Manager(2, 0)));
        StartGame();

        var full = Elevators.GetExtractionByID(MineType.Diamond, true);
        Assert.True(full.IsBiggerThanZero());
        Assert.Equal(0, Elevators.GetExtractionByID(MineType.Diamond, false).number);
        Assert.Equal(Elevators.GetExtractionByID(MineType.Gold, true).GetSaveString(),
            Elevators.GetExtractionByID(MineType.Gold, false).GetSaveString());

        var manager = Elevators.GetManagerItem(MineType.Gold, 200000)!;
        Assert.Equal(EManagerType.Elevator, manager._type);
        Assert.Equal(LElevatorManager.GetBufValue(EManagerBufKind.LoadingSpeed, 1), manager._bufValue);
        // The cooldown is three times the effect time, so a change to one moves the other.
        Assert.Equal(3 * manager._effectTimeSec, manager._effectCoolTimeSec);
    }

    /// <summary>
    /// Each call raises one event whatever its size: a subtraction cut off at zero still counts,
    /// and an upgrade of four levels raises ChangeLevel once.
    /// </summary>
    [Fact]
    public void Trip_counters_raise_their_events_and_never_go_below_zero()
    {
        StartGame();
        var elevator = Elevators.GetElevatorByID(MineType.Gold);
        int load = 0, store = 0, level = 0;
        elevator.ChangeLoadNum += () => load++;
        elevator.ChangeStoreNum += () => store++;
        elevator.ChangeLevel += () => level++;

        Elevators.AddLoadNum(MineType.Gold, new BigNumber(50, 1));
        Elevators.MinusLoadNum(MineType.Gold, new BigNumber(2, 3)); // more than it carries
        Elevators.AddStoreNum(MineType.Gold, new BigNumber(5, 1));
        Elevators.MinusStoreNum(MineType.Gold, new BigNumber(9, 1));
        Elevators.Upgrade(MineType.Gold, 4);

        Assert.Equal(0, elevator.loadGameCoin.number);
        Assert.Equal(0, elevator.storeGameCoin.number);
        Assert.Equal(5, elevator.level);
        Assert.Equal((2, 2, 1), (load, store, level));
        // The store is handed out as the live object, not a copy, so a caller that changes it
        // changes the elevator. A mine with no elevator reads as zero and gains no record, unlike
        // with GetElevatorByID.
        Assert.Same(elevator.storeGameCoin, Elevators.GetStoreNum(MineType.Gold));
        Assert.Equal(0, Elevators.GetStoreNum(MineType.Crystal).number);
        Assert.DoesNotContain(MineType.Crystal, Elevators.ElevatorMines);

        Elevators.SetInQueMiners(MineType.Gold, 2);
        // 2 - 3 would be -1; the setter holds it at zero.
        Elevators.SetInQueMiners(MineType.Gold, Elevators.GetInQueMiners(MineType.Gold) - 3);
        Assert.Equal(0, Elevators.GetInQueMiners(MineType.Gold));
    }

    [Fact]
    public void Carriers_ride_up_wait_at_the_top_and_leave_once_empty()
    {
        StartGame();
        var elevator = Elevators.GetElevatorByID(MineType.Gold);
        int load = 0;
        elevator.ChangeLoadNum += () => load++;
        var a = new FakeCarrier(0);
        var b = new FakeCarrier(30);
        var c = new FakeCarrier(0);

        Elevators.AddLoadMiners_CD(MineType.Gold, new List<IOreCarrier> { a, b, c });
        // The carriers must join the top before they leave the car, because both calls are given
        // the elevator's own _loadMiners list, which the second one empties.
        Elevators.AddStoreMiners_CD(MineType.Gold, elevator._loadMiners);
        Elevators.MinusLoadMiners_CD(MineType.Gold, elevator._loadMiners);
        Assert.Empty(elevator._loadMiners);
        // One event for boarding and one for leaving, not one per carrier.
        Assert.Equal(2, load);
        Assert.Equal(new IOreCarrier[] { a, b, c }, elevator._storeMiners_CD);

        // The number is a place in the list, and places shift after a removal. Place 1 is b, which
        // stays because it holds 30; place 7 is ignored; removing a at place 0 moves c to place 1.
        // The last argument decides whether the removed figure is also destroyed, so c leaves the
        // list intact.
        Elevators.MinusStoreMiners_CD(MineType.Gold, 1, true);   // b still holds ore
        Elevators.MinusStoreMiners_CD(MineType.Gold, 7, true);   // no such place
        Elevators.MinusStoreMiners_CD(MineType.Gold, 0, true);
        Assert.True(a.Destroyed);
        Assert.False(b.Destroyed);
        Elevators.MinusStoreMiners_CD(MineType.Gold, 1, false);
        Assert.False(c.Destroyed);
        Assert.Equal(new IOreCarrier[] { b }, elevator._storeMiners_CD);

        // a figure destroyed with its scene is dropped when the list is read
        b.IsAlive = false;
        Assert.Empty(Elevators.GetStoreMiners_CD(MineType.Gold));
    }

    /// <summary>
    /// The hire counts are pairs of mine and count: 3 for Gold, 1 for Diamond. Prestige clears
    /// Gold's count with its managers, and the next GetElevatorByID makes a new elevator at level
    /// 1.
    /// </summary>
    [Fact]
    public void A_prestige_of_the_mine_removes_its_elevator_and_managers_only()
    {
        Store.SetString(GameSaveKey._PLAYER_Elevator_MANAGER_KEY, SaveRecords.Join(Manager(1, 200000), Manager(2, 200000)));
        Store.SetString(GameSaveKey._HIRE_ELEVATOR_MANAGER_COUNT, "1===3===2===1");
        StartGame();
        Elevators.Upgrade(MineType.Gold, 30);
        Elevators.AddStoreNum(MineType.Gold, new BigNumber(9, 1));

        Elevators.PrestigeSuccess(MineType.Gold);

        var fresh = Elevators.GetElevatorByID(MineType.Gold);
        Assert.Equal(1, fresh.level);
        Assert.Equal(0, fresh.storeGameCoin.number);
        Assert.Null(Elevators.GetManagerItem(MineType.Gold, 200000));
        Assert.Equal(0, Elevators.GetHireManagerCount(MineType.Gold));
        Assert.NotNull(Elevators.GetManagerItem(MineType.Diamond, 200000));
        Assert.Equal(1, Elevators.GetHireManagerCount(MineType.Diamond));
    }
}
