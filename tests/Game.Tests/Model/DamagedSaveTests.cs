/*
 * Feeds the model saves in which a field of a record cannot be read, and checks the exact state
 * that results. Each entry of s_cases holds a save key, its damaged text, a function that prints
 * the model, the text it must print and a fragment of the expected log line. The helper methods
 * are those printing functions; they read the static managers when called, so the same function
 * serves after each restart. The one test plants the text, starts the game, compares, and compares
 * again after two restarts.
 */
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Tests.Frame;

namespace Deepvein.Game.Tests.Model;

/// <summary>
/// Saves where one field of one record does not read: the record stays with that field's neutral
/// value, the records around it load as saved, and a save and a reload keep all of them.
/// </summary>
public class DamagedSaveTests : ModelTest
{
    /// <summary>A damaged save: the key, its text, what the model shows after loading it, and that view's expected value.</summary>
    public sealed record Damage(string Key, string Stored, Func<string> Observe, string Expected, string Logged);

    /// <summary>
    /// Read anew on each use, because a restart replaces the model and a kept reference would show
    /// the old one.
    /// </summary>
    private static MineDataMgr Mines => ZGameDataMgr._mineDataMgr!;

    /// <summary>
    /// Prints index, level and ore for each shaft. In the save a shaft has five fields: mine,
    /// index, level, ore number and ore units. An unreadable index is worked out from the
    /// neighbours: '10000?' after 100000 becomes 100001, and the lone shaft of mine 2 becomes
    /// 100000. An unreadable mine 'one' between Gold shafts stays Gold.
    /// </summary>
    private static string Shafts(MineType mine)
    {
        var list = new List<ShaftItem>();
        Mines.GetShaftDataList(mine, list);
        return string.Join(" ", list.Select(s => $"{s.index}:L{s.level}:{s.collect.GetSaveString()}"));
    }

    /// <summary>
    /// Skill, title, status, time, count, post and gender are printed for each manager. The time of
    /// an idle one is its title's full time and not the saved one: B is saved with 50 seconds, but
    /// with status 'busy' it loads as Idle and shows the 120 of its medium title. Where the title
    /// is unreadable and the status is fine, B becomes junior, stays in effect and keeps its 50.
    /// </summary>
    private static string Managers(EManagerType type, MineType mine)
    {
        var list = new List<ManagerItem>();
        ZGameDataMgr.GetStationManagers(type)!.GetManagerList(mine, list);
        return string.Join(" ", list.Select(m => $"{m._name}:{m._bufKind}:{m._title}:{m._status}:{m._timeLeftSec}:{m._count}:{m._assignObjectID}:{m._gender}"));
    }

    /// <summary>
    /// The save holds two amounts for each elevator, and the loaded store shows them added up:
    /// 1===1 and 2===1 give 3===1. An unreadable amount counts as zero, so 0===1 with x===3 gives
    /// 0===1 while the level 12 is kept.
    /// </summary>
    private static string Elevators() => string.Join(" ", new[] { MineType.Gold, MineType.Diamond, MineType.Ruby }.Select(m =>
    {
        var e = ZGameDataMgr._elevatorDataMgr!.GetElevatorByID(m);
        return $"L{e.level}:{e.storeGameCoin.GetSaveString()}";
    }));

    /// <summary>
    /// Levels come per mine, but the coins are one sum for all. Both warehouse cases expect the
    /// same 1.03===2, because each has the readable amounts 10===1 and 20===1, and neither the
    /// damaged NaN===4 nor the plain 0===1 adds anything.
    /// </summary>
    private static string Warehouses() =>
        string.Join(" ", new[] { MineType.Gold, MineType.Diamond, MineType.Ruby }.Select(m => "L" + ZGameDataMgr._warehouseDataMgr!.GetWarehouseByID(m).level))
        + " coins " + ZGameDataMgr._warehouseDataMgr!.gameCoin.GetSaveString();

    /// <summary>
    /// Progress and state are damaged separately: unreadable progress becomes 0===1, and the
    /// unreadable state 'done' becomes UNCOMPLETED, with the progress 5===1 kept.
    /// </summary>
    private static string Step(AchievementType t)
    {
        var s = ZGameDataMgr._achievementMgr!.GetAchievementItem(t)!;
        return $"{s.id}:{s.completed.GetSaveString()}:{s.state}";
    }

    /// <summary>
    /// An empty list prints nothing between the fixed words, hence the double space in "owned
    /// running" and the trailing space after "running " in the expected texts. An unreadable count
    /// becomes 1, so the boost stays owned, and the unreadable time of boost 503 becomes 3600.
    /// </summary>
    private static string BoostState() =>
        "owned " + string.Join(" ", ZGameDataMgr._boostMgr!.boostItems.Values.Select(b => $"{b.boostID}x{b.count}"))
        + " running " + string.Join(" ", ZGameDataMgr._boostMgr.boostsUsing.Select(b => $"{b.boostID}:{b.lastForSecond}"));

    /// <summary>
    /// The save gives mine, barrier, seconds left and status. An unreadable time for barrier 2
    /// becomes 3600. An unreadable status has no single neutral value: barrier 2 with 1200 seconds
    /// left loads as Unlocking, while barrier 1 with 600 left loads as Locked.
    /// </summary>
    private static string Barriers() => string.Join(" ", new[] { MineType.Gold, MineType.Diamond, MineType.Ruby }.Select(m =>
    {
        var b = ZGameDataMgr._barrierMgr!.GetBarrierInfo(m)!;
        return $"{b.id}:{b.timeSecond}:{b.state}";
    }));

    /// <summary>
    /// Owned cards come first, then the card in use for each type in enum order. An unreadable
    /// level becomes 1 with the card count kept, and an unreadable card in use for the second type
    /// comes back as 1100.
    /// </summary>
    private static string Cards() =>
        string.Join(" ", ZGameDataMgr._chestDataMgr!.cardOwnInfos.Values.Select(c => $"{c.id}:L{c.level}:{c.cardCount}"))
        + " using " + string.Join(" ", Enum.GetValues<CardType>().Select(t => ZGameDataMgr._chestDataMgr.GetUsingCardID(t)));

    /// <summary>
    /// Points are listed in enum order and levels for three fixed skills. Here the neutral value is
    /// 0 for both, so a damaged entry grants nothing.
    /// </summary>
    private static string Research() =>
        string.Join(" ", Enum.GetValues<SkillpointType>().Select(t => ZGameDataMgr._researchMgr!.GetSkillpointValue(t)))
        + " levels " + string.Join(" ", new[] { 101, 102, 103 }.Select(s => ZGameDataMgr._researchMgr!.GetSkillLevel(s)));

    /// <summary>
    /// Fields are joined by "===", with identifiers ahead of values. In the first case the middle
    /// shaft reads 1===100001===3===NaN===1: the ore becomes 0===1, while index 100001 and level 3
    /// are kept and the shafts on either side load unchanged. Number and units are judged as a
    /// pair, so 9===u also becomes 0===1. When adding a case, let the damaged field be followed by
    /// a good record, which shows that reading did not slip.
    /// </summary>
    private static readonly Dictionary<string, Damage> s_cases = new()
    {
        ["shaft ore"] = new(GameSaveKey._PLAYER_SHAFT_KEY,
            "1===100000===5===0===1===1===100001===3===NaN===1===1===100002===7===0===1",
            () => Shafts(MineType.Gold), "100000:L5:0===1 100001:L3:0===1 100002:L7:0===1", "ore 'NaN===1'"),
        ["shaft ore units"] = new(GameSaveKey._PLAYER_SHAFT_KEY,
            "1===100000===5===2===1===1===100001===3===9===u===1===100002===7===4===2",
            () => Shafts(MineType.Gold), "100000:L5:2===1 100001:L3:0===1 100002:L7:4===2", "ore '9===u'"),
        ["shaft level"] = new(GameSaveKey._PLAYER_SHAFT_KEY,
            "1===100000===5===0===1===1===100001===x===8===1===1===100002===7===0===1",
            () => Shafts(MineType.Gold), "100000:L5:0===1 100001:L1:8===1 100002:L7:0===1", "level 'x'"),
        ["shaft identifier"] = new(GameSaveKey._PLAYER_SHAFT_KEY,
            "1===100000===5===0===1===1===10000?===3===0===1===1===100002===7===0===1===2===?===4===0===1",
            () => Shafts(MineType.Gold) + " | " + Shafts(MineType.Diamond),
            "100000:L5:0===1 100001:L3:0===1 100002:L7:0===1 | 100000:L4:0===1", "identifier '10000?'"),
        ["shaft mine"] = new(GameSaveKey._PLAYER_SHAFT_KEY,
            "1===100000===5===0===1===one===100001===3===0===1===1===100002===7===0===1",
            () => Shafts(MineType.Gold), "100000:L5:0===1 100001:L3:0===1 100002:L7:0===1", "mine 'one'"),
        ["unlock flag"] = new(GameSaveKey._PLAYER_MINE_UNLOCK_INFO,
            "1===True===2===Tru===3===False===4===yes",
            () => string.Join(" ", new[] { MineType.Gold, MineType.Diamond, MineType.Ruby, MineType.Sapphire }.Select(m => Mines.IsMineUnlock(m))),
            // Diamond has saved shafts (it was played); Sapphire has none
            "True True False False", "unlock flag 'Tru'"),
        ["prestige level"] = new(GameSaveKey._PLAYER_MINE_PRESTIGE_INFO, "1===2===2===II===3===1",
            () => string.Join(" ", new[] { MineType.Gold, MineType.Diamond, MineType.Ruby }.Select(m => Mines.GetPrestigeLevel(m))),
            "2 0 1", "prestige level 'II'"),
        ["elevator ore"] = new(GameSaveKey._PLAYER_ELEVATOR_KEY,
            "1===4===1===1===2===1===2===12===0===1===x===3===3===6===0===1===5===2",
            Elevators, "L4:3===1 L12:0===1 L6:5===2", "stored ore 'x===3'"),
        ["elevator level"] = new(GameSaveKey._PLAYER_ELEVATOR_KEY,
            "1===4===1===1===2===1===2===-===0===1===7===2===3===6===0===1===5===2",
            Elevators, "L4:3===1 L1:7===2 L6:5===2", "level '-'"),
        ["warehouse delivery"] = new(GameSaveKey._PLAYER_WAREHOUSE_KEY,
            "1===3===10===1===2===9===NaN===4===3===5===20===1",
            Warehouses, "L3 L9 L5 coins 1.03===2", "delivered amount 'NaN===4'"),
        ["warehouse level"] = new(GameSaveKey._PLAYER_WAREHOUSE_KEY,
            "1===3===10===1===2===lvl===0===1===3===5===20===1",
            Warehouses, "L3 L1 L5 coins 1.03===2", "level 'lvl'"),
        ["shaft manager status"] = new(GameSaveKey._PLAYER_SHAFT_MANAGER_KEY,
            "1===1===0===A===60===1===1===100000===0===1===2===1===B===50===2===busy===100001===1===1===3===2===C===10===3===2===100002===0",
            () => Managers(EManagerType.Shaft, MineType.Gold),
            "A:UpgradeCost:JuniorTitle:InEffect:60:1:100000:Female B:MovementSpeed:MediumTitle:Idle:120:2:100001:Male C:MiningSpeed:SeniorTitle:Cooling:10:3:100002:Female",
            "status 'busy'"),
        ["elevator manager title"] = new(GameSaveKey._PLAYER_Elevator_MANAGER_KEY,
            "1===1===0===A===60===1===1===200000===0===1===2===boss===B===50===2===1===0===1",
            () => Managers(EManagerType.Elevator, MineType.Gold),
            "A:UpgradeCost:JuniorTitle:InEffect:60:1:200000:Female B:MovementSpeed:JuniorTitle:InEffect:50:2:0:Male",
            "title 'boss'"),
        ["warehouse manager skill"] = new(GameSaveKey._PLAYER_Warehouse_MANAGER_KEY,
            "1===2===0===A===60===1===0===0===0===1===9===1===B===50===2===0===0===1",
            () => Managers(EManagerType.Warehouse, MineType.Gold),
            "A:MovementSpeed:JuniorTitle:Idle:60:1:0:Female B:UpgradeCost:MediumTitle:Idle:120:2:0:Male",
            "skill '9'"),
        ["hire count"] = new(GameSaveKey._HIRE_SHAFT_MANAGER_COUNT, "1===4===2===four===3===1",
            () => string.Join(" ", new[] { MineType.Gold, MineType.Diamond, MineType.Ruby }.Select(m => Mines.GetHireManagerCount(m))),
            "4 0 1", "hire count 'four'"),
        ["achievement progress"] = new(GameSaveKey._ACHIEVEMENT_INFO,
            "10102===30===1===1===10202===x===1===1===10301===2===1===1===",
            () => Step(AchievementType.UPDATE_ALL) + " " + Step(AchievementType.UPDATE_MINERSHAFT) + " " + Step(AchievementType.UPDATE_WAREHOUSE),
            "10102:30===1:UNCOMPLETED 10202:0===1:UNCOMPLETED 10301:2===1:UNCOMPLETED", "progress 'x===1'"),
        ["achievement state"] = new(GameSaveKey._ACHIEVEMENT_INFO,
            "10102===60===1===2===10202===5===1===done===10301===2===1===1===",
            () => Step(AchievementType.UPDATE_ALL) + " " + Step(AchievementType.UPDATE_MINERSHAFT) + " " + Step(AchievementType.UPDATE_WAREHOUSE),
            "10102:60===1:COMPLETED 10202:5===1:UNCOMPLETED 10301:2===1:UNCOMPLETED", "state 'done'"),
        ["owned boost count"] = new(GameSaveKey._PLAYER_BOOSTS_KEY, "502===3===503===many===504===2",
            BoostState, "owned 502x3 503x1 504x2 running ", "count 'many'"),
        ["running boost time"] = new(GameSaveKey._PLAYER_BOOST_USING_KEY, "502===100===503===soon===504===50",
            BoostState, "owned  running 502:100 503:3600 504:50", "seconds left 'soon'"),
        ["barrier time"] = new(GameSaveKey._BARRIER_INFO, "1===1===300===1===2===2===later===1===3===1===600===0",
            Barriers, "1:300:Unlocking 2:3600:Unlocking 1:600:Locked", "seconds left 'later'"),
        ["barrier status"] = new(GameSaveKey._BARRIER_INFO, "1===1===300===1===2===2===1200===?===3===1===600===?",
            Barriers, "1:300:Unlocking 2:1200:Unlocking 1:600:Locked", "barrier 2 of mine 2: status '?'"),
        ["card level"] = new(GameSaveKey._PLAYER_CARDS_KEY, "1000===2===0===1100===high===1===1200===1===1",
            Cards, "1000:L2:0 1100:L1:1 1200:L1:1 using 1000 1100 1200", "level 'high'"),
        ["card in use"] = new(GameSaveKey._PLAYER_CARDS_USING_KEY, "0===1000===1===card===2===1200",
            Cards, "1000:L1:0 1100:L1:0 1200:L1:0 using 1000 1100 1200", "card in use 'card'"),
        ["skill points"] = new(GameSaveKey._PLAYER_SKILLPOINT_INFO_KEY, "1===5===2===lots===3===7",
            Research, "5 0 7 levels 0 0 0", "'2===lots'"),
        ["skill level"] = new(GameSaveKey._PLAYER_SKILLLEVEL_INFO_KEY, "101===2===102===top===103===1",
            Research, "0 0 0 levels 2 0 1", "'102===top'"),
        ["task progress"] = new(GameSaveKey._PLAYER_CURRENT_TASK_INFO, "5016===half",
            () => $"{ZGameDataMgr._taskDataMgr!.curTask!.taskID}:{ZGameDataMgr._taskDataMgr.curTask.targetCount}", "5016:0", "progress 'half'"),
    };

    /// <summary>
    /// Passes the names alone, since a case holds a delegate, which xUnit cannot serialise as
    /// theory data; the test looks the case up by its name.
    /// </summary>
    public static TheoryData<string> Cases => new(s_cases.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void One_unreadable_field_keeps_its_record_at_the_neutral_value_through_a_save_and_a_reload(string name)
    {
        var damage = s_cases[name];
        // the Diamond mine was played: it has a shaft
        if (damage.Key != GameSaveKey._PLAYER_SHAFT_KEY) Store.SetString(GameSaveKey._PLAYER_SHAFT_KEY, "2===100000===3===0===1");
        // Planted before StartGame, because the model takes its state from the store as it starts.
        Store.SetString(damage.Key, damage.Stored);
        using var log = new LogCapture();
        StartGame();
        Assert.Equal(damage.Expected, damage.Observe());
        // One line, and no more, may contain the fragment, which quotes the unreadable text so
        // that the log points to the damaged field.
        Assert.Single(log.Lines, l => l.Message.Contains(damage.Logged, StringComparison.Ordinal));

        // The first restart shows that the neutral value reads back as itself and that its
        // neighbours were saved with it.
        Restart();
        Assert.Equal(damage.Expected, damage.Observe());
        // A second round catches a value that drifts with each save, such as an amount added again
        // on every load.
        Restart();
        Assert.Equal(damage.Expected, damage.Observe());
    }
}
