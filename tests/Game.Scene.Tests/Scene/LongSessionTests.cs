using Deepvein.Engine;
using Deepvein.Game.Frame;
using Deepvein.Game.Mine;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Startup;
using static Deepvein.Game.Tests.Scene.MineSaves;

namespace Deepvein.Game.Tests.Scene;

/// <summary>
/// A long idle session in a mine whose shafts outproduce its elevator, or whose elevator outruns
/// its warehouse (shafts at level 25, a manager everywhere), played headlessly.
/// </summary>
public class LongSessionTests
{
    private const int ShaftCount = 6;

    private static GameRun SlowElevatorMine()
    {
        var store = Shafts(Enumerable.Repeat(25, ShaftCount).ToArray());
        store.SetString(GameSaveKey._PLAYER_SHAFT_MANAGER_KEY, SaveRecords.Join(
            Enumerable.Range(0, ShaftCount).Select(i => Manager(EManagerBufKind.UpgradeCost, GameConst._SHAFT_ID_BEGIN + i))));
        store.SetString(GameSaveKey._PLAYER_Elevator_MANAGER_KEY, Manager(EManagerBufKind.UpgradeCost, GameConst._ELEVATOR_ID_BEGIN));
        store.SetString(GameSaveKey._PLAYER_Warehouse_MANAGER_KEY, Manager(EManagerBufKind.UpgradeCost, GameConst._WAREHOUSE_ID_BEGIN));
        return Boot(store);
    }

    /// <summary>Objects of the loaded scenes, active or not, and the figures among them.</summary>
    private static int Objects(GameRun run, HashSet<MinerView>? figures = null)
    {
        int n = 0;
        void Walk(GameObject go)
        {
            n++;
            if (figures != null && go.GetComponent<MinerView>() is { } figure) figures.Add(figure);
            foreach (var c in go.children) Walk(c);
        }
        foreach (var scene in new[] { run.Rt.Scenes.ActiveScene, run.Rt.PersistentScene })
            if (scene != null)
                foreach (var root in scene.rootObjects) Walk(root);
        return n;
    }

    private static double Value(BigNumber b) => b.number * Math.Pow(1000, b.units);

    private static int Live(IEnumerable<IOreCarrier> carriers) => carriers.Count(c => c.IsAlive);

    [Theory]
    [InlineData(1, true)]      // the car fills at the first shaft: the others never see it
    [InlineData(300, false)]   // the car takes everything up; the level-1 warehouse is the bottleneck
    public void The_objects_stay_as_many_as_after_the_first_minute_and_the_ore_dug_is_the_ore_paid_or_carried(int elevatorLevel, bool waitsAtShafts)
    {
        using var run = SlowElevatorMine();
        var lift = ZGameDataMgr._elevatorDataMgr!.GetElevatorByID(MineType.Gold);
        var shafts = ShaftViews().Select(v => v.shaftData!).ToList();
        if (elevatorLevel > 1) ZGameDataMgr._elevatorDataMgr.Upgrade(MineType.Gold, elevatorLevel - 1);
        Assert.Equal(elevatorLevel, lift.level);

        // what the miners put into the boxes: each rise of a box's counter is one miner's full load
        var loads = new int[shafts.Count];
        var last = shafts.Select(s => Value(s.collect)).ToArray();
        var handlers = shafts.Select((s, i) => (NumManipulationHandler)(() =>
        {
            // a load is small beside a full box: compared as plain numbers, not within a tolerance
            if (Value(s.collect) > last[i]) loads[i]++;
            last[i] = Value(s.collect);
        })).ToArray();
        for (int i = 0; i < shafts.Count; i++) shafts[i].ChangeNum += handlers[i];
        SetCoins(new BigNumber());

        run.Host.StepSeconds(60);
        var early = new HashSet<MinerView>();
        int afterMinute = Objects(run, early);
        int most = 0;
        bool topFull = false;
        for (int minute = 2; minute <= 6; minute++)
        {
            run.Host.StepSeconds(60);
            most = Math.Max(most, Objects(run));
            foreach (var s in shafts) Assert.InRange(Live(s.WaitElevator), 0, ShaftItemView.WaitingFigures);
            int top = Live(lift._storeMiners_CD);
            Assert.InRange(top, 0, 2 * ShaftItemView.WaitingFigures);
            topFull |= top >= ShaftItemView.WaitingFigures;
        }
        for (int i = 0; i < shafts.Count; i++) shafts[i].ChangeNum -= handlers[i];
        var late = new HashSet<MinerView>();
        Objects(run, late);
        late.ExceptWith(early);
        // spare figures serve again: only a passing peak of figures under way makes a new one
        Assert.True(late.Count <= ShaftCount, $"{late.Count} figures made after the first minute");

        // the ore piles up where the bottleneck is, in a few figures
        if (waitsAtShafts) Assert.Contains(shafts.Skip(1), s => Live(s.WaitElevator) == ShaftItemView.WaitingFigures);
        else Assert.True(topFull, "the ore never waited at the top");
        Assert.True(most <= afterMinute + afterMinute / 50, $"{afterMinute} objects after the first minute, {most} later");

        // no ore is lost or made on the way: dug = paid + what the carriers, riders, the top and the walkers hold
        var held = new BigNumber();
        foreach (var c in shafts.SelectMany(s => s.WaitElevator).Concat(lift._loadMiners).Concat(lift._storeMiners_CD))
            if (c.IsAlive) held.Add(c.capacity);
        // walkers walking in or queued; one walking out has been paid
        foreach (var w in EngineObject.FindObjectsOfType<MinerView>().Where(m => m.transform.parent?.gameObject.name == "Walkers"
                     && (m.queued || m.dis2house <= 0.6f * MinerView.HousePathLength)))
            held.Add(w.capacity);
        var dug = new BigNumber();
        for (int i = 0; i < shafts.Count; i++) dug.Add(LShaftManager.GetWorkerCapacity(shafts[i]).Multiply(loads[i]));
        var paid = Wallet.gameCoin.Clone();
        Assert.True(paid.IsBiggerThanZero(), "nothing was paid");
        Assert.Equal(1f, ZGameDataMgr.GetBuffValue(MineType.Gold));
        var total = paid.AddNoChange(held);
        double ratio = Value(total) / Value(dug);
        Assert.True(Math.Abs(ratio - 1) < 1e-9, $"dug {dug}, paid {paid}, held {held}: {ratio:R}");
    }
}
