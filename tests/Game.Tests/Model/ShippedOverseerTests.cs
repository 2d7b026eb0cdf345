/*
 * Holds the shipped manager tables of the shaft, elevator and warehouse to one set of rules. Each
 * station's static lookups are kept as delegates beside the speed skill that station uses, so a
 * single loop checks hire prices, effect times and skill strength for the three.
 */
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Frame;

namespace Deepvein.Game.Tests.Model;

/// <summary>The shipped overseer tables.</summary>
public class ShippedOverseerTests : ModelTest
{
    [Fact]
    public void Each_station_s_overseers_cost_100_growing_3_then_10_and_get_stronger_with_rank()
    {
        var pools = new (Func<EManagerBufKind, int, float> Value, Func<int, int> Time, Func<int, BigNumber> Price, EManagerBufKind Speed)[]
        {
            (LShaftManager.GetBufValue, LShaftManager.GetEffectTime, LShaftManager.GetHireManagerCost, EManagerBufKind.MiningSpeed),
            (LElevatorManager.GetBufValue, LElevatorManager.GetEffectTime, LElevatorManager.GetHireManagerCost, EManagerBufKind.LoadingSpeed),
            (LWarehouseManager.GetBufValue, LWarehouseManager.GetEffectTime, LWarehouseManager.GetHireManagerCost, EManagerBufKind.LoadingSpeed),
        };
        foreach (var p in pools)
        {
            // An amount is number x 1000^(units - 1), so 27 with units 2 reads as 27000. Rounding
            // to 6 decimals takes out floating-point noise before the exact comparison.
            Assert.Equal(new[] { 100.0, 300, 900, 2700, 27000, 270000 },
                Enumerable.Range(0, 6).Select(k => Math.Round(p.Price(k).number * Math.Pow(1000, p.Price(k).units - 1), 6)));
            Assert.Equal(new[] { 60, 120, 180 }, Enumerable.Range(0, 3).Select(p.Time));
            for (int title = 0; title < 3; title++)
            {
                float discount = p.Value(EManagerBufKind.UpgradeCost, title);
                Assert.InRange(discount, 0.01f, 1f);
                Assert.True(p.Value(EManagerBufKind.MovementSpeed, title) > 0);
                Assert.True(p.Value(p.Speed, title) > 0);
                if (title > 0)
                {
                    // The upgrade skill is a factor on the price, so a stronger manager has a
                    // smaller value here, while the speed below must rise with the title.
                    Assert.True(discount < p.Value(EManagerBufKind.UpgradeCost, title - 1));
                    Assert.True(p.Value(p.Speed, title) > p.Value(p.Speed, title - 1));
                }
            }
        }
        // the 30th shaft manager stays far below what the deepest shafts cost
        Assert.True(LShaftManager.GetHireManagerCost(29).units < 12);
    }
}
