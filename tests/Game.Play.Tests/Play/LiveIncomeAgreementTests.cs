using System.Globalization;
using Deepvein.EconomySim;
using Deepvein.Engine.Platform;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Tests.Scene;
using Xunit.Abstractions;

namespace Deepvein.Game.Tests.Play;

/// <summary>
/// The pacing tool's live income against the real mine scene: the scene is booted headlessly from a
/// save, played for ten minutes of game time, and the coins it pays must be those the tool works
/// out for the same state.
/// </summary>
public class LiveIncomeAgreementTests
{
    private readonly ITestOutputHelper _out;

    public LiveIncomeAgreementTests(ITestOutputHelper output) => _out = output;

    private static string I(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>A Gold mine save: the shafts' levels, the elevator's and warehouse's, every station managed.</summary>
    private static MemoryPreferenceStore Save(int[] shafts, int elevator, int warehouse, int prestige = 0, int boost = 0)
    {
        var store = MineSaves.Shafts(shafts);
        store.SetString(GameSaveKey._PLAYER_ELEVATOR_KEY, SaveRecords.Join("1", I(elevator), "0", "1", "0", "1"));
        store.SetString(GameSaveKey._PLAYER_WAREHOUSE_KEY, SaveRecords.Join("1", I(warehouse), "0", "1"));
        store.SetString(GameSaveKey._PLAYER_SHAFT_MANAGER_KEY, SaveRecords.Join(
            shafts.Select((_, i) => MineSaves.Manager(EManagerBufKind.MiningSpeed, GameConst._SHAFT_ID_BEGIN + i)).ToArray()));
        store.SetString(GameSaveKey._PLAYER_Elevator_MANAGER_KEY, MineSaves.Manager(EManagerBufKind.LoadingSpeed, GameConst._ELEVATOR_ID_BEGIN));
        store.SetString(GameSaveKey._PLAYER_Warehouse_MANAGER_KEY, MineSaves.Manager(EManagerBufKind.LoadingSpeed, GameConst._WAREHOUSE_ID_BEGIN));
        if (prestige > 0) store.SetString(GameSaveKey._PLAYER_MINE_PRESTIGE_INFO, SaveRecords.Join("1", I(prestige)));
        if (boost > 0) store.SetString(GameSaveKey._PLAYER_BOOST_USING_KEY, SaveRecords.Join(I(boost), "1800"));
        return store;
    }

    public static TheoryData<string> Saves => new() { "after the tutorial", "ten shafts", "late mine, boost running", "a slow elevator" };

    private static MemoryPreferenceStore SaveNamed(string name) => name switch
    {
        // the tutorial ends with the first shaft at level 10 and the three managers hired
        "after the tutorial" => Save(new[] { 10 }, 1, 1),
        "ten shafts" => Save(Enumerable.Range(0, 10).Select(i => 300 - 20 * i).ToArray(), 500, 460),
        // the first shaft's crate fills the car on every trip: the deeper shafts are never called at
        "a slow elevator" => Save(new[] { 60, 60, 60 }, 1, 200),
        _ => Save(Enumerable.Range(0, 14).Select(i => 400 - 20 * i).ToArray(), 690, 640, prestige: 1, boost: 500),
    };

    [Theory]
    [MemberData(nameof(Saves))]
    public void Ten_minutes_of_the_scene_pay_what_the_pacing_tool_works_out(string save)
    {
        // a frame of 1/30 s: the game's timings are whole frames, which the tool counts too
        using var run = MineSaves.Boot(SaveNamed(save), 1f / 30f);
        var wallet = ZGameDataMgr._warehouseDataMgr!;
        var flow = SceneIncome.Flow(MineType.Gold, run.Host.FixedDelta);
        var expected = flow.CoinsOver(600);
        var start = wallet.gameCoin.Clone();

        run.Host.StepSeconds(600);

        var earned = wallet.gameCoin.MinusNoChange(start);
        double ratio = Math.Pow(10, Simulator.Log10(earned) - Simulator.Log10(expected));
        _out.WriteLine($"{save}: simulated {expected}, measured {earned} ({ratio:0.000}); reached {flow.ShaftsReached} shafts, trip {flow.ElevatorTripSeconds:0.0} s, " +
                       $"shafts {Simulator.Amount(flow.ShaftsLog10)}/s ({Simulator.Amount(flow.ReachedLog10)}/s reached), walkers {Simulator.Amount(flow.WalkersLog10)}/s, x{flow.Multiplier}");
        // the bound docs/economy.md states; the four saves measure within 3 %
        double tolerance = Simulator.AgreementTolerancePercent / 100.0;
        Assert.InRange(ratio, 1 - tolerance, 1 + tolerance);
    }
}
