using Deepvein.Engine;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Frame;

namespace Deepvein.Game.Tests.Model;

/// <summary>
/// The chest draw, which takes the generator's numbers in this order: first the
/// roll for each better quality (a number below 100 against its chance), for each hit the pick among
/// that quality's ids not yet drawn; then, for every slot left, the pick among the common ids not yet
/// drawn followed by its copies (the last slot takes all copies left, without a draw).
/// </summary>
public class ChestDrawTests : ChestTableTest
{
    private static readonly int[] Commons = { 1000, 1001, 1002, 1003, 1004, 1100, 1200 };
    private static readonly int[] Rares = { 1010, 1011, 1012 };

    /// <summary>
    /// The draws of a common chest (20 copies in 3 slots, a Rare at three tenths with 2 copies) for
    /// six seeds, worked out by hand from the numbers the seeded generator gives in turn: the Rare
    /// roll (0..99, a hit below 30), the index of the Rare drawn (of 1010, 1011, 1012), then per
    /// Common slot the index among the Commons not yet drawn (of 1000, 1001, 1002, 1003, 1004, 1100,
    /// 1200) and, but for the last slot, its copies (2 up to half the copies left, exclusive); the last
    /// slot takes the copies left.
    /// </summary>
    [Theory]
    // roll 24: Rare #0 = 1010 ×2 (18 left); Common #3 = 1003, ×7 of 2..8 (11 left); #3 of the rest = 1004 ×11
    [InlineData(1, "1010x2 1003x7 1004x11")]
    // roll 77: no Rare; #2 = 1002 ×3 of 2..9 (17 left); #5 of the rest = 1200 ×2 of 2..7 (15 left); #1 = 1001 ×15
    [InlineData(2, "1002x3 1200x2 1001x15")]
    // roll 29 (the last hit): Rare #2 = 1012 ×2; #6 = 1200 ×3 of 2..8 (15 left); #3 of the rest = 1003 ×15
    [InlineData(3, "1012x2 1200x3 1003x15")]
    // roll 47: #0 = 1000 ×5 of 2..9 (15 left); #5 of the rest = 1200 ×2 of 2..6 (13 left); #0 = 1001 ×13
    [InlineData(11, "1000x5 1200x2 1001x13")]
    // roll 99: #2 = 1002 ×3 (17 left); #0 = 1000 ×5 of 2..7 (12 left); #0 of the rest = 1001 ×12
    [InlineData(12, "1002x3 1000x5 1001x12")]
    // roll 62: #3 = 1003 ×7 (13 left); #0 = 1000 ×3 of 2..5 (10 left); #2 of the rest = 1004 ×10
    [InlineData(40, "1003x7 1000x3 1004x10")]
    public void A_common_chest_draws_rolls_then_picks_then_copies_in_order(int seed, string expected)
    {
        Tables("1,20,3,0.3=2,,");
        GameRandom.InitState(seed);

        var draw = LChestManager.RandomCard(ChestType.Common).Select(p => $"{p.Key}x{p.Value}");
        Assert.Equal(expected, string.Join(" ", draw));
    }

    [Fact]
    public void A_rare_chance_of_three_tenths_puts_one_rare_card_into_about_three_draws_in_ten()
    {
        Tables("1,20,3,0.3=2,,");
        GameRandom.InitState(7);
        const int draws = 1000;
        int withRare = 0;
        for (int i = 0; i < draws; i++)
        {
            var draw = LChestManager.RandomCard(ChestType.Common);
            var rares = draw.Where(d => Rares.Contains(d.Key)).ToList();
            Assert.True(rares.Count <= 1, $"draw {i}: {rares.Count} rare cards");
            if (rares.Count == 1)
            {
                withRare++;
                Assert.Equal(2, rares[0].Value); // the row's copies of a Rare
            }
            Assert.All(draw.Keys.Where(id => !Rares.Contains(id)), id => Assert.Contains(id, Commons));
            Assert.Equal(20, draw.Values.Sum());
            Assert.Equal(3, draw.Count);
        }
        // 300 expected; the bounds are more than three standard deviations (about 14.5) wide
        Assert.InRange(withRare, 250, 350);
    }

    [Theory]
    // chest row, expected qualities in order
    [InlineData("4,150,2,1=15,1=8,1=2", new[] { 2, 3, 4 })]       // all rarer hit with character 2: no Common card
    [InlineData("4,30,1,1=5,,", new[] { 2 })]                     // character 1 and a hit: that card only
    [InlineData("4,30,3,0=5,,", new[] { 1, 1, 1 })]               // chance 0 never hits
    [InlineData("4,30,3,,,1=3", new[] { 4, 1, 1 })]               // chance 1 always hits
    public void Chances_of_one_and_zero_and_small_characters(string row, int[] qualities)
    {
        Tables(row);
        for (int seed = 0; seed < 20; seed++)
        {
            GameRandom.InitState(seed);
            var draw = LChestManager.RandomCard(ChestType.Legendary);
            Assert.Equal(qualities, draw.Keys.Select(id => (int)LChestManager.GetCardInfo(id)!.quality).ToArray());
        }
    }

    [Fact]
    public void A_quality_without_cards_and_a_chest_wanting_more_commons_than_exist_draw_what_they_can_and_log()
    {
        Tables("1,60,7,,1=3,", cards: "ID,CardType,Quality,ElevatorID\n1000,0,1,0\n1001,0,1,0\n1100,1,1,0\n1200,2,1,0");
        using var log = new LogCapture();
        GameRandom.InitState(5);
        var draw = LChestManager.RandomCard(ChestType.Common);
        Assert.Equal(new[] { 1000, 1001, 1100, 1200 }, draw.Keys.OrderBy(k => k));
        Assert.True(log.HasContaining("there is no Epic card to draw"));
        Assert.True(log.HasContaining("no Common card left to draw"));
        Assert.Empty(LChestManager.RandomCard(ChestType.Free)); // no contents configured
    }

    [Fact]
    public void The_start_up_check_reports_chests_the_cards_cannot_fill()
    {
        using var log = new LogCapture();
        Tables("1,8,3,0.5=2,,\n2,20,2,,1=3,\n3,40,9,,,",
            shop: "Id,Quality,DiamonCost,Limit,LimitTimes\n1,4,60,1,2\n2,1,10,2,0");
        var problems = LChestManager.Validate();
        foreach (var part in new[]
        {
            "chest type 1: with 0 rarer hits, 8 copies are left for 3 Common cards; at least 9",
            "chest type 3 deals 9 Common cards, but there are only 7",
            "row 1 sells chest type 4, which has no contents",
            "row 2 can never be bought",
        })
            Assert.Contains(problems, p => p.Contains(part, StringComparison.Ordinal));
        // a Rare hit leaves 6 copies for 2 Common cards: just enough
        Assert.DoesNotContain(problems, p => p.Contains("with 1 rarer hits", StringComparison.Ordinal));
        Assert.DoesNotContain(problems, p => p.Contains("chest type 2", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 6)]
    [InlineData(3, 9)]
    [InlineData(4, 15)]
    [InlineData(5, 27)]
    public void The_copies_a_chest_needs_so_every_common_card_gets_its_share(int cards, int needed)
    {
        Assert.Equal(needed, LChestManager.CopiesNeeded(cards));
        // with exactly that many, the largest possible draws still leave each later card its range
        int left = needed;
        for (int k = cards; k > 1; k--)
        {
            int half = (int)(left * 0.5);
            Assert.True(half > 2);
            left -= half - 1;
        }
        Assert.True(left >= 1);
    }
}
