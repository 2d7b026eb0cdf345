/*
 * Proves that managers, hire counts and skill timers come back unchanged after a save and a fresh
 * start. The long test hires across several stations and mines, brings skills into different
 * phases, and compares text snapshots taken before and after Restart; it then ticks on and checks
 * that saving twice gives the same texts. The short one writes a record by hand and starts the
 * game from it, so loading is tested without relying on saving.
 */
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Frame;

namespace Deepvein.Game.Tests.Model;

/// <summary>Every manager of every kind through a save and a start, under a culture that writes decimal commas.</summary>
public class ManagerSaveTests : ManagerTest
{
    private static readonly MineType[] AllMines = { MineType.Gold, MineType.Diamond, MineType.Ruby, MineType.Sapphire, MineType.Crystal };
    private static readonly EManagerType[] Kinds = { EManagerType.Shaft, EManagerType.Elevator, EManagerType.Warehouse };

    /// <summary>
    /// Walks kinds and mines in a fixed order, so two snapshots can be compared line by line; a
    /// mine without managers still adds its hire count.
    /// </summary>
    private static List<string> Snapshot()
    {
        var lines = new List<string>();
        foreach (var type in Kinds)
            foreach (var mine in AllMines)
            {
                lines.Add($"{type} {mine} hires {Station(type).GetHireManagerCount(mine)}");
                lines.AddRange(ManagersOf(type, mine).Select(Describe));
            }
        return lines;
    }

    [Fact]
    public void All_managers_hire_counts_and_running_timers_survive_a_save_and_a_start_in_de_DE()
    {
        // Stays in force to the end of the test, so saving and loading both run with a decimal
        // comma.
        using var culture = new CultureScope("de-DE");
        StartGame();
        FinishTutorial();
        // 5 * 1000^3, five thousand million, so that no coin hire fails for lack of money.
        SetCoins(new BigNumber(5, 4));
        GameRandom.InitState(11);

        Assert.True(ManagerMarket.HireForCoins(EManagerType.Shaft, MineType.Gold, Shaft0, out var s0));
        // The same shaft again: s0 already holds it, so this manager stays at station 0,
        // unassigned.
        Assert.True(ManagerMarket.HireForCoins(EManagerType.Shaft, MineType.Gold, Shaft0, out var waiting));
        var s1 = ManagerMarket.HireForAd(EManagerType.Shaft, MineType.Gold, Shaft0 + 1)!;
        Assert.True(ManagerMarket.HireForCoins(EManagerType.Elevator, MineType.Gold, Elevator, out var ele));
        var ware = ManagerMarket.HireForAd(EManagerType.Warehouse, MineType.Gold, Warehouse)!;
        Assert.True(ManagerMarket.HireForCoins(EManagerType.Warehouse, MineType.Sapphire, Warehouse, out var sapphire));
        ManagerMarket.HireForAd(EManagerType.Shaft, MineType.Crystal, Shaft0);
        Assert.Equal(0, waiting!._assignObjectID);
        Assert.Equal(Shaft0 + 1, s1._assignObjectID);

        // the elevator's skill cooling down, two skills running, the rest idle
        ele!.Effective();
        Tick(ele._effectTimeSec + 3);
        s0!.Effective();
        sapphire!.Effective();
        Tick(7);
        // Three ticks of cool-down passed before the other skills started and seven after: 3 + 7 =
        // 10.
        Assert.Equal((EManagerStatus.Cooling, ele._effectCoolTimeSec - 10), (ele._status, ele._timeLeftSec));
        Assert.Equal(EManagerStatus.Idle, ware._status);
        var before = Snapshot();
        // Guards the comparison below: without both phases present, it would say nothing about
        // running timers.
        Assert.Contains(before, l => l.Contains("Cooling", StringComparison.Ordinal));
        Assert.Contains(before, l => l.Contains("InEffect", StringComparison.Ordinal));

        Restart();

        Assert.Equal(before, Snapshot());
        // what was stored reads the same everywhere: whole numbers and "i_j" names only
        foreach (var key in new[] { GameSaveKey._PLAYER_SHAFT_MANAGER_KEY, GameSaveKey._PLAYER_Elevator_MANAGER_KEY, GameSaveKey._PLAYER_Warehouse_MANAGER_KEY })
            Assert.DoesNotContain(",", Store.GetString(key));

        // the timers go on where they stopped, and a second save writes the same texts
        var sapphireAfter = ManagersOf(EManagerType.Warehouse, MineType.Sapphire).Single();
        int left = sapphireAfter._timeLeftSec;
        Assert.Equal(EManagerStatus.InEffect, sapphireAfter._status);
        // Stops one second short, to show that the phase turns on the very last tick and not
        // before.
        Tick(left - 1);
        Assert.Equal(EManagerStatus.InEffect, sapphireAfter._status);
        Tick();
        Assert.Equal(EManagerStatus.Cooling, sapphireAfter._status);

        ZGameDataMgr.SaveData();
        var texts = Kinds.Select(k => Store.GetString(KeyOf(k))).ToList();
        // Loading and saving with no tick between must give the same text back.
        StartGame();
        ZGameDataMgr.SaveData();
        Assert.Equal(texts, Kinds.Select(k => Store.GetString(KeyOf(k))).ToList());
    }

    private static string KeyOf(EManagerType type) => type switch
    {
        EManagerType.Shaft => GameSaveKey._PLAYER_SHAFT_MANAGER_KEY,
        EManagerType.Elevator => GameSaveKey._PLAYER_Elevator_MANAGER_KEY,
        _ => GameSaveKey._PLAYER_Warehouse_MANAGER_KEY,
    };

    [Fact]
    public void A_manager_saved_in_effect_with_12_seconds_left_turns_cooling_12_ticks_after_the_start()
    {
        // Written before StartGame, which reads it. Mine 4 is read back as Sapphire, and the hire
        // count is stored apart under its own key as mine===count.
        Store.SetString(GameSaveKey._PLAYER_Elevator_MANAGER_KEY,
            Record(4, EManagerBufKind.MovementSpeed, EManagerTitle.MediumTitle, 12, EManagerStatus.InEffect, Elevator, "3_17", 2));
        Store.SetString(GameSaveKey._HIRE_ELEVATOR_MANAGER_COUNT, "4===3");
        StartGame();
        var m = ManagersOf(EManagerType.Elevator, MineType.Sapphire).Single();
        Assert.Equal("Dale Rockwell", LNameManager.ParseIndexToName(m._name));
        Assert.Equal(3, Station(EManagerType.Elevator).GetHireManagerCount(MineType.Sapphire));

        Tick(11);
        Assert.Equal((EManagerStatus.InEffect, 1), (m._status, m._timeLeftSec));
        Tick();
        // A medium title has a 120-second effect, and the cool-down is three times that: 360.
        Assert.Equal((EManagerStatus.Cooling, 360), (m._status, m._timeLeftSec));
    }
}
