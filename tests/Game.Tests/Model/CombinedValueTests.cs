/*
 * Checks figures that ZGameDataMgr combines from several parts of the model: a mine's total
 * extraction, its income multiplier and the research effect it reads. The constructor starts a
 * game, and xUnit builds a new instance per test, so each test acts on a freshly started one.
 */
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Frame;

namespace Deepvein.Game.Tests.Model;

public class CombinedValueTests : ModelTest
{
    public CombinedValueTests() => StartGame();

    [Fact]
    public void The_bottleneck_is_zero_while_a_stage_has_no_manager()
    {
        Wallet.Upgrade(MineType.Gold, 40);
        Assert.True(Wallet.GetExtractionByID(MineType.Gold, true).IsBiggerThanZero());

        // The upgraded warehouse alone extracts more than zero, so the zero total has to come from
        // another stage.
        var total = ZGameDataMgr.GetTotalExtraction(MineType.Gold);
        Assert.Equal(0, total.number);
        Assert.Equal(1, total.units);
    }

    [Fact]
    public void The_income_multiplier_adds_the_running_boosts()
    {
        Assert.Equal(1f, ZGameDataMgr.GetBuffValue(MineType.Gold));

        Boosts.RewardBoostItem(500);
        Boosts.RewardBoostItem(501);
        Boosts.UseBoostItem(500);
        Boosts.UseBoostItem(501);
        Assert.Equal(5f, ZGameDataMgr.GetBuffValue(MineType.Gold));
        Assert.Equal(5f, ZGameDataMgr.GetBuffValue(MineType.Crystal));

        // The ad boost adds 2 to the running 5; a doubling would give 10.
        Boosts.WatchAdBoost();
        Assert.Equal(7f, ZGameDataMgr.GetBuffValue(MineType.Sapphire));
    }

    [Theory]
    [InlineData(MineType.Gold, ResearchPromote.Gold)]
    [InlineData(MineType.Diamond, ResearchPromote.Diamond)]
    [InlineData(MineType.Crystal, ResearchPromote.Crystal)]
    [InlineData(MineType.None, ResearchPromote.None)]
    public void Each_mine_reads_its_own_research_effect(MineType mine, ResearchPromote promote) =>
        Assert.Equal(promote, ZGameDataMgr.PromoteOf(mine));
}
