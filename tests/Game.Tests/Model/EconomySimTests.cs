using Deepvein.EconomySim;
using Deepvein.Game.Model;

namespace Deepvein.Game.Tests.Model;

/// <summary>Three simulated hours of greedy play on the shipped tables keep the early pacing.</summary>
public class EconomySimTests : ModelTest
{
    [Fact]
    public void The_first_hours_offer_purchases_often_and_income_grows()
    {
        StartGame();
        var sim = new Simulator(Clock);
        sim.Run(3 * 3600);

        // the starting coins buy the first managers and upgrades at once
        Assert.True(sim.Purchases.Count(p => p <= 60) >= 5, "purchases in the first minute");
        Assert.True(sim.LongestGap(300) <= 60, $"longest wait in the first five minutes: {sim.LongestGap(300)} s");
        Assert.True(sim.LongestGap(600) <= 120, $"longest wait in the first ten minutes: {sim.LongestGap(600)} s");
        Assert.True(sim.ShaftTimes.TryGetValue((MineType.Gold, 0, 2), out long second) && second <= 15 * 60,
            "a second shaft within a quarter of an hour");
        Assert.True(sim.ShaftTimes.TryGetValue((MineType.Gold, 0, 5), out long fifth) && fifth <= 3 * 3600,
            "five shafts within three hours");

        // income rises hour by hour and stays far from the double range
        double first = sim.Samples.First(s => s.Second == 600).Rate;
        double last = sim.Samples.Last().Rate;
        Assert.True(last > first + 1, $"coins per second from {first} to {last} (log10)");
        Assert.True(sim.MaxCoinsLog10 < 100 && sim.MaxPriceLog10 < 100);
    }
}
