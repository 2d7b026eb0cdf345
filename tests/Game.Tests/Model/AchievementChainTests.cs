/*
 * Tests the achievement rules on a table small enough to choose targets, chain ends and broken
 * rows freely. Table writes the CSV, loads it and starts the game, in that order; a test that
 * needs earlier progress puts the save string into Store first, since it is read at the start.
 * Steps of one chain have consecutive ids and the same type. Progress gathers on the chain's
 * current step, and a claim pays it and moves to the next id if that still belongs to the chain.
 */
using Deepvein.Engine;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Frame;

namespace Deepvein.Game.Tests.Model;

/// <summary>Achievement rules on a small table of their own.</summary>
public class AchievementChainTests : ModelTest
{
    private readonly TempAssets _assets = new();

    public override void Dispose()
    {
        _assets.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Looked up on each access, so it follows the manager of the latest start; use it only after
    /// Table or StartGame.
    /// </summary>
    private static AchievementMgr Achievements => ZGameDataMgr._achievementMgr!;

    /// <summary>
    /// The condition cell holds type=target, so "102=50" asks chain 102 for 50.
    /// </summary>
    private const string Header = "id,condition,rewardCount,needAds,PrizeID";

    /// <summary>Chain 102: step 5 (50), step 6 (100); chain 103 follows at id 7, so step 6 ends chain 102.</summary>
    private void Table(string rows = "5,102=50,7,0,0\n6,102=100,9,1,3\n7,103=10,3,0,0\n8,103=20,4,0,0")
    {
        _assets.Write("Config/achievement.csv", Header + "\n" + rows);
        LoadTablesFrom(_assets.Root);
        StartGame();
    }

    /// <summary>
    /// 49.991 is 0.009 short of the target 50 and passes; 49.98 is 0.02 short and does not.
    /// </summary>
    [Theory]
    [InlineData(49.995, AchievementState.COMPLETED)]
    [InlineData(49.991, AchievementState.COMPLETED)]
    [InlineData(49.98, AchievementState.UNCOMPLETED)]
    [InlineData(50, AchievementState.COMPLETED)]
    public void A_target_counts_as_reached_within_a_hundredth(double progress, AchievementState expected)
    {
        Table();
        Achievements.CompleteAchievement(AchievementType.UPDATE_MINERSHAFT, new BigNumber(progress, 1));
        Assert.Equal(expected, Achievements.GetAchievementItem(AchievementType.UPDATE_MINERSHAFT)!.state);
    }

    [Fact]
    public void Claiming_step_five_with_progress_120_makes_step_six_current_and_complete()
    {
        Table();
        // 120 exceeds both targets, 50 and 100. Progress belongs to the chain and is not used up
        // by a step, so step 6 is complete as soon as it becomes current.
        Achievements.CompleteAchievement(AchievementType.UPDATE_MINERSHAFT, 120);
        var info = Achievements.GetAchievementItem(AchievementType.UPDATE_MINERSHAFT)!;
        Assert.Equal(5, info.id);
        // The argument is passed by ref and comes back as the new current step.
        Achievements.NextAchievement(ref info);
        Assert.Equal(6, info.id);
        Assert.Equal(AchievementState.COMPLETED, info.state);
        Assert.Equal(120, info.completed.number);
        Assert.True(info.needAd);
        Assert.Equal(3, info.prizeID);
    }

    [Fact]
    public void The_last_step_stays_current_and_claimed_while_its_progress_keeps_growing()
    {
        Table();
        Achievements.CompleteAchievement(AchievementType.UPDATE_MINERSHAFT, 150);
        var info = Achievements.GetAchievementItem(AchievementType.UPDATE_MINERSHAFT)!;
        // Pays step 5 and moves to step 6, which 150 already completes, so the next claim can
        // follow directly.
        Assert.True(Achievements.Claim(ref info));
        var last = info;
        int diamonds = Wallet.gameMoney;
        Assert.True(Achievements.Claim(ref info)); // id 7 belongs to chain 103: the chain ends
        Assert.Equal(diamonds + 9, Wallet.gameMoney);
        // With no step left, the caller keeps the same object in state CLAIMED and does not get
        // null.
        Assert.Same(last, info);
        Assert.Same(last, Achievements.GetAchievementItem(AchievementType.UPDATE_MINERSHAFT));
        Assert.Equal(AchievementState.CLAIMED, info.state);

        Achievements.CompleteAchievement(AchievementType.UPDATE_MINERSHAFT, 50);
        // 150 + 50: counting goes on after the end, but the state must not return to COMPLETED, or
        // the step could be paid again.
        Assert.Equal(200, info.completed.number);
        Assert.Equal(AchievementState.CLAIMED, info.state);
        Assert.False(Achievements.Claim(ref info)); // paid once only
        Assert.Equal(diamonds + 9, Wallet.gameMoney);
        Assert.False(Achievements.HaveAchievementComplete());
    }

    [Fact]
    public void Malformed_rows_are_skipped_and_a_chain_without_steps_ignores_counts()
    {
        using var log = new LogCapture();
        // One good row, then one fault per row: no "=" in the condition, a target that is no
        // number, an unknown type, a reward that is no integer, and an id already taken. For the
        // repeated id 5 the first row wins, so chain 105 does not appear.
        Table("5,102=50,7,0,0\n6,102,9,0,0\n7,103=ten,3,0,0\n8,999=5,1,0,0\n9,104=5,x,0,0\n5,105=1,1,0,0");
        Assert.Equal(new[] { AchievementType.UPDATE_MINERSHAFT }, Achievements.GetAchievemenList().Keys);
        Assert.True(log.HasContaining("condition '102' is not type=target"));
        Assert.True(log.HasContaining("target 'ten'"));
        Assert.True(log.HasContaining("'999' is no achievement type"));
        Assert.True(log.HasContaining("a cell is not an integer"));

        // A count for a chain without steps is ignored; it neither throws nor creates a step.
        Achievements.CompleteAchievement(AchievementType.UPDATE_ELEVATOR, 5);
        Assert.Null(Achievements.GetAchievementItem(AchievementType.UPDATE_ELEVATOR));
    }

    [Fact]
    public void A_missing_table_leaves_no_steps_and_the_saved_progress_untouched()
    {
        const string saved = "10103===77===1===1===";
        Store.SetString(GameSaveKey._ACHIEVEMENT_INFO, saved);
        // Nothing was written to this folder, so the achievement table is missing.
        LoadTablesFrom(_assets.Root);
        StartGame();
        Assert.Empty(Achievements.GetAchievemenList());
        Achievements.CompleteAchievement(AchievementType.UPDATE_ALL, 5);
        Assert.False(Achievements.HaveAchievementComplete());
        // A reset normally writes the save at once. Without a table, neither it nor SaveData may
        // do so, because the empty list would wipe the player's stored progress.
        Achievements.ResetAchievementData();
        ZGameDataMgr.SaveData();
        Assert.Equal(saved, Store.GetString(GameSaveKey._ACHIEVEMENT_INFO));
    }

    [Fact]
    public void A_target_lowered_since_the_save_is_met_at_load()
    {
        // Each record is id, number, unit and state. Step 5 was saved as unfinished at 60, but the
        // table asks for only 50, so the load must work out the state again. Step 7 has 2 of 10
        // and an unknown state.
        Store.SetString(GameSaveKey._ACHIEVEMENT_INFO, "5===60===1===1===7===2===1===7===");
        using var log = new LogCapture();
        Table();
        Assert.Equal(AchievementState.COMPLETED, Achievements.GetAchievementItem(AchievementType.UPDATE_MINERSHAFT)!.state);
        var third = Achievements.GetAchievementItem(AchievementType.UPDATE_WAREHOUSE)!;
        Assert.Equal(AchievementState.UNCOMPLETED, third.state);
        Assert.True(log.HasContaining("step 7: state '7' cannot be read; read as UNCOMPLETED"));
    }
}
