/*
 * Runs the game on a small task table of its own and checks what the chain writes to the store and
 * how it resumes from it. Table must be called before StartGame, and saved texts are put in the
 * store before the start that reads them. The fake mine Gold outlives a restart within a test, so
 * a changed level there is what the next start measures. Current tasks are saved as
 * identifier===progress.
 */
using Deepvein.Engine;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Frame;

namespace Deepvein.Game.Tests.Model;

/// <summary>Saving and restarting the task chain.</summary>
public class TaskSaveTests : TaskTest
{
    private readonly TempAssets _assets = new();

    public override void Dispose()
    {
        _assets.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// In the rows below, Target is kind=target=count and PTID is the task that comes before, with
    /// 0 for the first.
    /// </summary>
    private const string Header = "TaskID,PTID,Target,Prize,PrizeUnit,PrizeType,JumpID,Priority";

    /// <summary>Task 1: Gold shaft 100000 at level 5 (2.5K coins); task 2 after it: two spins (3 diamonds).</summary>
    private void Table(string rows = "1,0,1=100000=5,2.5,2,1,0,0\n2,1,5=0=2,3,1,2,0,0")
    {
        _assets.Write("Config/Task.csv", Header + "\n" + rows);
        LoadTablesFrom(_assets.Root);
    }

    [Theory]
    [InlineData(5, TaskState.COMPLETED, 5)]
    [InlineData(7, TaskState.COMPLETED, 7)]
    [InlineData(3, TaskState.UNCOMPLETED, 3)]  // the shaft stands lower now (after a prestige)
    public void A_completed_unclaimed_task_is_re_measured_after_a_restart(int levelAtRestart, TaskState state, int progress)
    {
        Table();
        StartGame();
        // The seed of 1 plus 4 reaches the goal of 5; the fake mine is then set to the same level
        // by hand, since the report does not change it.
        Tasks.CompleteTarget(TaskType.Shaft, 100000, 4);
        Gold.Shafts[100000] = 5;
        Assert.Equal(TaskState.COMPLETED, Tasks.curTask!.taskState);
        ZGameDataMgr.SaveData();
        Assert.Equal("1===5", Store.GetString(GameSaveKey._PLAYER_CURRENT_TASK_INFO));

        // The save still says 5, so a count of 7 or 3 after the next start can only come from the
        // mine.
        Gold.Shafts[100000] = levelAtRestart;
        StartGame();
        Assert.Equal(state, Tasks.curTask!.taskState);
        Assert.Equal(progress, Tasks.curTask.targetCount);
    }

    [Fact]
    public void Spins_survive_a_restart_and_claiming_the_last_task_finishes_the_chain_for_good()
    {
        Table();
        StartGame();
        Gold.Shafts[100000] = 5;
        Tasks.CompleteTarget(TaskType.Shaft, 100000, 4);
        Assert.True(Tasks.ClaimTask());
        Assert.Equal("3.5===2", Wallet.gameCoin.GetSaveString()); // 1000 + 2.5K
        // Spins are held nowhere in the fake mine, so the count of 1 after the restart must come
        // from the saved progress.
        Spin();
        Restart();
        Assert.Equal(2, Tasks.curTask!.taskID);
        Assert.Equal(1, Tasks.curTask.targetCount);
        Spin();
        int diamonds = Wallet.gameMoney;
        Assert.True(Tasks.ClaimTask());
        Assert.Equal(diamonds + 3, Wallet.gameMoney);

        Assert.Null(Tasks.curTask);
        // The last claimed identifier is stored apart from the current task, which is now null.
        Assert.Equal(2, Store.GetInt(GameSaveKey.LastTaskID, 0));
        Spin();
        Assert.False(Tasks.ClaimTask());
        Restart();
        // A finished chain is saved as 0===0, and this keeps it from starting over.
        Assert.Equal("0===0", Store.GetString(GameSaveKey._PLAYER_CURRENT_TASK_INFO));
        Assert.Null(Tasks.curTask);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("1===2===3")]
    [InlineData("x===4")]
    public void An_unreadable_saved_task_is_logged_and_the_chain_starts_again_at_its_first_task(string saved)
    {
        Table();
        // The three texts have no separator, one field too many and an identifier that is no
        // number.
        Store.SetString(GameSaveKey._PLAYER_CURRENT_TASK_INFO, saved);
        using var log = new LogCapture();
        StartGame();
        Assert.True(log.HasContaining("cannot be read"));
        Assert.Equal(1, Tasks.curTask!.taskID);
        // The count of 1 is the first shaft's level, seeded afresh.
        Assert.Equal(1, Tasks.curTask.targetCount);
    }

    [Fact]
    public void A_saved_task_the_table_does_not_have_is_kept_in_the_store()
    {
        Table();
        // The table has only tasks 1 and 2. The current task is null as after a finished chain,
        // yet saving must keep this text and not write 0===0.
        Store.SetString(GameSaveKey._PLAYER_CURRENT_TASK_INFO, "5003===2");
        using var log = new LogCapture();
        StartGame();
        Assert.Null(Tasks.curTask);
        Assert.True(log.HasContaining("task 5003 is not in the task table"));
        ZGameDataMgr.SaveData();
        Assert.Equal("5003===2", Store.GetString(GameSaveKey._PLAYER_CURRENT_TASK_INFO));

        // without any task table at all a fresh game writes nothing that would end the chain later
        Store.DeleteKey(GameSaveKey._PLAYER_CURRENT_TASK_INFO);
        using var empty = new TempAssets();
        LoadTablesFrom(empty.Root);
        // With no Task.csv in the empty root the key must stay absent, so a later start with a
        // table can still begin the chain.
        Restart();
        ZGameDataMgr.SaveData();
        Assert.False(Store.HasKey(GameSaveKey._PLAYER_CURRENT_TASK_INFO));
    }

    [Fact]
    public void A_target_that_is_not_three_numbers_is_logged_and_completes_at_once_so_the_chain_goes_on()
    {
        // Opened before Table, so that a message from the table load is caught too.
        using var log = new LogCapture();
        // The first target has two fields instead of three; its task gets kind 0 and counts as
        // completed, so claiming it leads on to task 2.
        Table("1,0,1=100000,5,1,1,0,0\n2,1,5=0=1,3,1,2,0,0");
        StartGame();
        Assert.True(log.HasContaining("is not kind=target=count"));
        Assert.Equal(0, (int)Tasks.curTask!.target.taskType);
        Assert.Equal(TaskState.COMPLETED, Tasks.curTask.taskState);
        Assert.True(Tasks.ClaimTask());
        Assert.Equal(2, Tasks.curTask!.taskID);
    }
}
