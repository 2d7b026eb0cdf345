using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.Menus;
using Deepvein.Game.Model;
using Deepvein.Game.Tests.CashReward;

namespace Deepvein.Game.Tests.Views;

/// <summary>An achievement step that carries a cash-reward level prize, claimed in the running game from the local server.</summary>
public class AchievementPrizeTests
{
    [Fact]
    public void Claiming_a_step_with_a_level_prize_pays_its_diamonds_and_claims_the_prize_as_an_achievement_prize()
    {
        using var run = new LocalServerRun().Boot();
        var mgr = ZGameDataMgr._achievementMgr!;
        mgr.CompleteAchievement(AchievementType.UPDATE_WAREHOUSE, 10);
        var current = mgr.GetAchievementItem(AchievementType.UPDATE_WAREHOUSE)!;
        Assert.Equal(AchievementState.COMPLETED, current.state);
        const int prizeId = 2001; // the local server's first achievement prize, claimable

        var hub = run.Host.FindComponent<ViewManager>()!;
        hub.OpenAchievement();
        run.Host.Step(20);
        var cell = hub.achievement!.GetComponent<AchievementView>()!.cells
            .Select(c => c.GetComponent<AchievementCellView>()!).Single(c => c.info!.type == AchievementType.UPDATE_WAREHOUSE);
        // the same step, as a table that gives it a level prize would make it
        var withPrize = new AchievementItem(current.id, current.type, current.count.ToString2(), current.reward, false, prizeId);
        withPrize.completed = current.completed.Clone();
        withPrize.state = AchievementState.COMPLETED;
        cell.info = withPrize;
        cell.InitView();
        int diamonds = ZGameDataMgr._warehouseDataMgr!.gameMoney;
        run.Forget();

        Assert.True(run.Host.UI.Click(cell.btn!.gameObject));
        Assert.Equal(diamonds + current.reward, ZGameDataMgr._warehouseDataMgr.gameMoney);
        run.Until(() => run.Of("claimlevelprize").Count == 1, "no level-prize claim reached the server");
        var body = run.Of("claimlevelprize")[0].Body!;
        Assert.Equal(prizeId, body["prizeId"]!.GetValue<int>());
        Assert.Equal(AchievementCellView.PrizeTypeUser, body["type"]!.GetValue<int>());
        // the server's answer marks it claimed: the next claimable achievement prize is the second
        run.Until(() => LevelRedData.Instance.GetLevelRedprizeId(AchievementCellView.PrizeTypeUser) == prizeId + 1,
            "the claim's answer did not reach the level-prize store");
        Assert.NotEqual(current.id, cell.info!.id); // the chain moved on
    }
}
