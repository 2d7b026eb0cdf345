using Deepvein.EconomySim;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;

namespace Deepvein.Game.Tests.Model;

/// <summary>Greedy play on the shipped tables, paid what the mine scene pays, keeps the pace of an idle game.</summary>
public class EconomySimTests : ModelTest
{
    [Fact]
    public void The_first_hours_offer_purchases_often_and_the_shafts_come_at_an_idle_game_s_pace()
    {
        StartGame();
        var sim = new Simulator(Clock);
        sim.Run(9 * 3600);

        // the starting coins buy the first managers and upgrades at once, and no early wait is long
        Assert.True(sim.Purchases.Count(p => p <= 60) >= 5, "purchases in the first minute");
        Assert.True(sim.LongestGap(300) <= 60, $"longest wait in the first five minutes: {sim.LongestGap(300)} s");
        Assert.True(sim.LongestGap(600) <= 120, $"longest wait in the first ten minutes: {sim.LongestGap(600)} s");

        long At(int shafts) => sim.ShaftTimes.TryGetValue((MineType.Gold, 0, shafts), out long second) ? second : long.MaxValue;
        Assert.InRange(At(2), 3 * 60, 10 * 60);
        Assert.InRange(At(5), 3600, 3 * 3600);
        Assert.InRange(At(10), 5 * 3600, 9 * 3600);

        // income rises hour by hour and stays far from the end of the unit table
        double first = sim.Samples.First(s => s.Second == 600).Rate;
        double last = sim.Samples.Last().Rate;
        Assert.True(last > first + 1, $"coins per second from {first} to {last} (log10)");
        double units = 3.0 * LUnits.Units.Count;
        Assert.True(sim.MaxCoinsLog10 < units && sim.MaxPriceLog10 < units, $"amounts up to 1e{sim.MaxPriceLog10:0}");
    }

    // a person's play: one purchase per tap, where the tool's player buys all it can in a moment
    [Fact]
    public void A_player_held_to_one_purchase_per_act_buys_one_thing_at_a_time()
    {
        StartGame();
        ZGameDataMgr._warehouseDataMgr!.PlusGameCoin(new Deepvein.Game.Frame.BigNumber(5, 3)); // far more than the first purchases cost
        var person = new Simulator(Clock) { PurchasesPerAct = 1 };
        person.Play();
        Assert.Single(person.Purchases);
        person.Play();
        Assert.Equal(2, person.Purchases.Count);
        var tool = new Simulator(Clock);
        tool.Play();
        Assert.True(tool.Purchases.Count > 1, "the tool's player buys several things at once");
    }
}
