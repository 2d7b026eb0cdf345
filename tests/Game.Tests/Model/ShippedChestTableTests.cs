/*
 * Checks the tables the game ships with instead of tables made for a test: chests, cards and
 * barriers against their own Validate, barrier prices against shaft prices, and random draws from
 * every chest type.
 */
using Deepvein.Engine;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Frame;

namespace Deepvein.Game.Tests.Model;

/// <summary>The shipped chest and card tables.</summary>
public class ShippedChestTableTests : ModelTest
{
    [Fact]
    public void The_chest_card_and_barrier_tables_pass_their_checks()
    {
        // Validate returns its complaints, so an empty result is a pass.
        Assert.Empty(LChestManager.Validate());
        Assert.Empty(LBarrierManager.Validate());
        Assert.Equal(33, LChestManager.cardInfos.Count);
        Assert.Equal(6, LChestManager.chestInfos.Count);
    }

    [Fact]
    public void Every_barrier_costs_about_twice_the_shaft_behind_it()
    {
        foreach (var b in LBarrierManager.barrierItems.Values)
        {
            // The barrier index counts shafts from 1, hence the minus 1: index 1 would mean the
            // first shaft id. The cost must lie strictly between 1.9 and 2.1 times that shaft's
            // price.
            var shaft = LShaftManager.GetUnlockCost(GameConst._SHAFT_ID_BEGIN + b.index - 1);
            Assert.True(b.barrierCost.IsBiggerThan(shaft.Multiply(1.9)), $"barrier {b.id}");
            Assert.True(shaft.Multiply(2.1).IsBiggerThan(b.barrierCost), $"barrier {b.id}");
        }
    }

    [Fact]
    public void Many_chests_of_every_type_deal_their_copies_without_a_complaint()
    {
        using var log = new LogCapture();
        // A fixed seed repeats the same draws on each run, so a failure can be reproduced.
        GameRandom.InitState(99);
        foreach (var t in Enum.GetValues<ChestType>())
        {
            var info = LChestManager.GetChestInfo(t)!;
            for (int i = 0; i < 500; i++)
            {
                var draw = LChestManager.RandomCard(t);
                Assert.All(draw.Values, c => Assert.True(c >= 1));
                // The draw maps each card to its number of copies, so Count is the number of
                // different cards, which the chest's character value limits.
                Assert.True(draw.Count <= info.character);
            }
        }
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
    }
}
