/*
 * Tests the task chain from seeding through progress and claiming to saving and restarting.
 * FakeGoldMine answers the seed questions, TaskTest installs it and offers helpers that change the
 * state and report each step, and the two test classes build on that. TaskChainTests plays the
 * shipped table; TaskSaveTests writes a short table of its own. A task takes its first count from
 * the seed source when it becomes current and grows by reports until it is completed, then waits
 * for ClaimTask. Tables and saved texts must be in place before StartGame.
 */
using Deepvein.Engine;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Frame;

namespace Deepvein.Game.Tests.Model;

/// <summary>
/// A stand-in Gold mine for the seeds of task goals: shaft and elevator levels and the shaft and
/// elevator hire counts are kept here; the warehouse figures are the real warehouse manager's.
/// </summary>
internal sealed class FakeGoldMine : ITaskSeedSource
{
    /// <summary>
    /// Answers the warehouse questions from the live game, so warehouse goals follow the real level
    /// and hire count.
    /// </summary>
    private readonly GoldMineSeeds _live = new();
    /// <summary>
    /// Only the first shaft exists at the start, at level 1; a shaft without an entry counts as not
    /// unlocked.
    /// </summary>
    public readonly Dictionary<int, int> Shafts = new() { [100000] = 1 };
    public int Elevator = 1;
    public int ShaftHires, ElevatorHires;

    /// <summary>
    /// Null tells an absent shaft apart from one with a level.
    /// </summary>
    public int? ShaftLevel(int shaftID) => Shafts.TryGetValue(shaftID, out int level) ? level : null;
    public int? ElevatorLevel() => Elevator;
    public int? WarehouseLevel() => _live.WarehouseLevel();

    /// <summary>
    /// The warehouse kind has no arm of its own and falls through to the live source.
    /// </summary>
    public int? HireCount(EManagerType kind) => kind switch
    {
        EManagerType.Shaft => ShaftHires,
        EManagerType.Elevator => ElevatorHires,
        _ => _live.HireCount(kind),
    };
}

public abstract class TaskTest : ModelTest
{
    internal readonly FakeGoldMine Gold = new();
    /// <summary>
    /// Never reset here, so a test that starts the game twice goes on counting; tests compare with
    /// a count taken earlier or with the total.
    /// </summary>
    protected int StatusEvents;

    /// <summary>
    /// The override is static and must be set before StartGame, since the first task is seeded
    /// during the start.
    /// </summary>
    protected TaskTest() => TaskDataMgr.SeedOverride = Gold;

    public override void Dispose()
    {
        // Cleared because a static value would outlive this test and feed its mine to later ones.
        TaskDataMgr.SeedOverride = null;
        base.Dispose();
    }

    /// <summary>
    /// Looked up on each use, so that after a restart the helpers and assertions reach the manager
    /// now in place.
    /// </summary>
    protected static TaskDataMgr Tasks => ZGameDataMgr._taskDataMgr!;

    protected override void OnStarted() => Tasks.statusChange += () => StatusEvents++;

    // what the views do, with the report each sends

    protected void UpgradeShaft(int id, int levels)
    {
        // The level serves later seeding and the report serves the current task; leaving one out
        // would make the two disagree. The shaft must already have an entry, because += reads it
        // first.
        Gold.Shafts[id] += levels;
        Tasks.CompleteTarget(TaskType.Shaft, id, levels);
    }

    protected void UnlockShaft(int id)
    {
        // Adds the entry at level 1 and reports a single step, which is enough for a goal of
        // unlocking this shaft.
        Gold.Shafts[id] = 1;
        Tasks.CompleteTarget(TaskType.Shaft, id, 1);
    }

    protected void UpgradeElevator(int levels)
    {
        Gold.Elevator += levels;
        Tasks.CompleteTarget(TaskType.Elevator, GameConst._ELEVATOR_ID_BEGIN, levels);
    }

    protected void UpgradeWarehouse(int levels)
    {
        // Goes through the real wallet, because the fake mine passes warehouse questions on to the
        // live game.
        Wallet.Upgrade(MineType.Gold, levels);
        Tasks.CompleteTarget(TaskType.Warehouse, GameConst._WAREHOUSE_ID_BEGIN, levels);
    }

    protected void Hire(EManagerType kind)
    {
        // Shaft and elevator hires are counted in the fake mine; the remaining kind goes to the
        // wallet, where the live source finds it.
        if (kind == EManagerType.Shaft) Gold.ShaftHires++;
        else if (kind == EManagerType.Elevator) Gold.ElevatorHires++;
        else Wallet.PlusHireCount(MineType.Gold);
        Tasks.CompleteTarget(TaskType.Manager, (int)kind, 1);
    }

    /// <summary>
    /// Only a report is sent, as no seed source holds a number of spins; progress of a spin goal
    /// therefore lives in the task alone.
    /// </summary>
    protected void Spin() => Tasks.CompleteTarget(TaskType.Dial, 0, 1);
}

/// <summary>The task chain on the shipped table.</summary>
public class TaskChainTests : TaskTest
{
    /// <summary>Claims the current task and checks that its prize, as the table gives it, reached the wallet.</summary>
    private void ClaimAndCheckPrize(int expectedTaskID)
    {
        // Held in a local because curTask is a different task, or null, once the claim succeeds.
        var task = Tasks.curTask!;
        Assert.Equal(expectedTaskID, task.taskID);
        Assert.Equal(TaskState.COMPLETED, task.taskState);
        var row = LTaskManager.GetTaskItem(expectedTaskID)!;
        // Cloned so that the claim cannot change the amount compared with afterwards.
        var coins = Wallet.gameCoin.Clone();
        int diamonds = Wallet.gameMoney;

        Assert.True(Tasks.ClaimTask());

        if (row.prizeType == PrizeType.Gold)
        {
            // Amounts are compared by their save text, the form in which they are stored.
            Assert.Equal(coins.AddNoChange(row.GetPrizeCoins()).GetSaveString(), Wallet.gameCoin.GetSaveString());
            Assert.Equal(diamonds, Wallet.gameMoney);
        }
        else
        {
            // Diamonds are whole numbers, so the table's prize is cast to int.
            Assert.Equal(diamonds + (int)row.prize, Wallet.gameMoney);
            Assert.Equal(coins.GetSaveString(), Wallet.gameCoin.GetSaveString());
        }
    }

    [Fact]
    public void A_scripted_run_completes_the_first_tasks_in_order_with_the_table_prizes()
    {
        StartGame();
        // the first task is seeded at once from the first Gold shaft's level
        Assert.Equal(5000, Tasks.curTask!.taskID);
        Assert.Equal(1, Tasks.curTask.targetCount);
        Assert.False(Tasks.ClaimTask()); // nothing to claim yet

        // Level 1 + 3 = 4 leaves the goal of 5 open; the next single level completes it and raises
        // the first event.
        UpgradeShaft(100000, 3);
        Assert.Equal(TaskState.UNCOMPLETED, Tasks.curTask.taskState);
        UpgradeShaft(100000, 1);            // level 5
        Assert.Equal(1, StatusEvents);
        ClaimAndCheckPrize(5000);            // 200 coins

        Hire(EManagerType.Shaft);
        ClaimAndCheckPrize(5001);            // 10 diamonds
        UnlockShaft(100001);
        ClaimAndCheckPrize(5002);            // 800 coins
        UpgradeElevator(4);
        ClaimAndCheckPrize(5003);
        Hire(EManagerType.Elevator);
        ClaimAndCheckPrize(5004);
        UpgradeWarehouse(4);
        ClaimAndCheckPrize(5005);
        Hire(EManagerType.Warehouse);
        ClaimAndCheckPrize(5006);
        // The shaft is at 5 from task 5000, and 5 more bring it to the 10 that task 5007 asks for.
        UpgradeShaft(100000, 5);             // level 10
        ClaimAndCheckPrize(5007);            // 1K coins
        Spin();
        ClaimAndCheckPrize(5008);
        UnlockShaft(100002);
        ClaimAndCheckPrize(5009);            // 10K coins

        // Tasks 5000 to 5009 are ten, and each reached its goal through a report rather than by
        // its seed.
        Assert.Equal(10, StatusEvents);
        Assert.Equal(5010, Tasks.curTask!.taskID);
        // the coin prizes counted as collected gold: 200 + 3 x 800 + 1000 + 10000
        Assert.Equal(new BigNumber(13600).GetSaveString(),
            ZGameDataMgr._achievementMgr!.GetAchievementItem(AchievementType.GOLD_COLLECT)!.completed.GetSaveString());
    }

    [Fact]
    public void A_goal_already_met_when_its_task_becomes_current_is_complete_at_once_without_an_event()
    {
        StartGame();
        UpgradeShaft(100000, 9);   // level 10 long before task 5007
        // Reported while task 5000 is current, so it adds no progress; the level in the fake mine
        // is what task 5003 finds later.
        UpgradeElevator(9);        // elevator level 10
        ClaimAndCheckPrize(5000);
        Hire(EManagerType.Shaft);
        ClaimAndCheckPrize(5001);
        UnlockShaft(100001);
        int events = StatusEvents;
        ClaimAndCheckPrize(5002);

        Assert.Equal(5003, Tasks.curTask!.taskID);
        Assert.Equal(10, Tasks.curTask.targetCount);
        Assert.Equal(TaskState.COMPLETED, Tasks.curTask.taskState);
        // Completion by seeding raises no event, so code that listens to statusChange has to look
        // at the state after a claim too.
        Assert.Equal(events, StatusEvents);
    }

    [Theory]
    [InlineData(TaskType.Shaft, 100000, 4, 5)]   // the goal's shaft, in whatever mine the upgrade happened
    [InlineData(TaskType.Shaft, 100001, 4, 1)]   // another shaft
    [InlineData(TaskType.Elevator, 200000, 4, 1)] // another kind
    [InlineData(TaskType.Shaft, 100000, -3, 1)]  // no negative progress
    public void Only_reports_of_the_goals_kind_and_identifier_count(TaskType type, int id, int count, int expected)
    {
        StartGame();
        // The first task starts at 1: 1 + 4 = 5 for the matching report, and 1 for another shaft,
        // another kind or a negative count.
        Tasks.CompleteTarget(type, id, count);
        Assert.Equal(expected, Tasks.curTask!.targetCount);
    }

    [Fact]
    public void Progress_is_not_capped_and_a_completed_task_takes_no_more()
    {
        StartGame();
        UpgradeShaft(100000, 10);
        // The count keeps the surplus, 1 + 10 = 11 against a goal of 5, but is frozen once the
        // task is completed.
        Assert.Equal(11, Tasks.curTask!.targetCount);
        UpgradeShaft(100000, 10);
        Assert.Equal(11, Tasks.curTask.targetCount);
        Assert.Equal(1, StatusEvents);
    }

    [Fact]
    public void The_warehouse_goal_is_seeded_from_the_live_warehouse_without_a_stand_in()
    {
        // Takes out the fake mine set by the constructor, so that the game's own seed source is
        // used.
        TaskDataMgr.SeedOverride = null;
        Store.SetString(GameSaveKey._PLAYER_CURRENT_TASK_INFO, "5005===0");
        Store.SetString(GameSaveKey._PLAYER_WAREHOUSE_KEY, "1===6===0===1");
        StartGame();
        Assert.Equal(5005, Tasks.curTask!.taskID);
        // 6 is the figure in the warehouse save; the 0 saved with the task is not used for this
        // goal.
        Assert.Equal(6, Tasks.curTask.targetCount);
        Assert.Equal(TaskState.COMPLETED, Tasks.curTask.taskState);
    }
}

/// <summary>Saving and restarting the task chain.</summary>
public class TaskSaveTests : TaskTest
{
    private readonly TempAssets _assets = new();

    public override void Dispose()
    {
        _assets.Dispose();
        base.Dispose();
    }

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
        Tasks.CompleteTarget(TaskType.Shaft, 100000, 4);
        Gold.Shafts[100000] = 5;
        Assert.Equal(TaskState.COMPLETED, Tasks.curTask!.taskState);
        ZGameDataMgr.SaveData();
        Assert.Equal("1===5", Store.GetString(GameSaveKey._PLAYER_CURRENT_TASK_INFO));

        // Changed after the save, so the stored 5 and the mine differ; the new start trusts the
        // mine, and a completed task can become uncompleted again.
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
        // One of two spins; the restart must bring it back from the save, as nothing else
        // remembers it.
        Spin();
        Restart();
        Assert.Equal(2, Tasks.curTask!.taskID);
        Assert.Equal(1, Tasks.curTask.targetCount);
        Spin();
        int diamonds = Wallet.gameMoney;
        Assert.True(Tasks.ClaimTask());
        Assert.Equal(diamonds + 3, Wallet.gameMoney);

        Assert.Null(Tasks.curTask);
        Assert.Equal(2, Store.GetInt(GameSaveKey.LastTaskID, 0));
        // With no current task left, a report is ignored and the claim that follows returns false.
        Spin();
        Assert.False(Tasks.ClaimTask());
        Restart();
        // The end of the chain is itself saved, which is why the restarted game does not return to
        // task 1.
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
        // Written before the start, which logs the text as unreadable and falls back to task 1
        // instead of failing.
        Store.SetString(GameSaveKey._PLAYER_CURRENT_TASK_INFO, saved);
        using var log = new LogCapture();
        StartGame();
        Assert.True(log.HasContaining("cannot be read"));
        Assert.Equal(1, Tasks.curTask!.taskID);
        Assert.Equal(1, Tasks.curTask.targetCount);
    }

    [Fact]
    public void A_saved_task_the_table_does_not_have_is_kept_in_the_store()
    {
        Table();
        // Task 5003 is missing from the two-row table, so there is no current task, but its text
        // with the progress of 2 must survive the next save.
        Store.SetString(GameSaveKey._PLAYER_CURRENT_TASK_INFO, "5003===2");
        using var log = new LogCapture();
        StartGame();
        Assert.Null(Tasks.curTask);
        Assert.True(log.HasContaining("task 5003 is not in the task table"));
        ZGameDataMgr.SaveData();
        Assert.Equal("5003===2", Store.GetString(GameSaveKey._PLAYER_CURRENT_TASK_INFO));

        // without any task table at all a fresh game writes nothing that would end the chain later
        Store.DeleteKey(GameSaveKey._PLAYER_CURRENT_TASK_INFO);
        // An empty root stands for a missing task table; writing 0===0 in that state would mark
        // the chain as finished.
        using var empty = new TempAssets();
        LoadTablesFrom(empty.Root);
        Restart();
        ZGameDataMgr.SaveData();
        Assert.False(Store.HasKey(GameSaveKey._PLAYER_CURRENT_TASK_INFO));
    }

    [Fact]
    public void A_target_that_is_not_three_numbers_is_logged_and_completes_at_once_so_the_chain_goes_on()
    {
        using var log = new LogCapture();
        // The target 1=100000 lacks its count. Completing the task at once lets the player claim
        // it and reach task 2 instead of being stuck.
        Table("1,0,1=100000,5,1,1,0,0\n2,1,5=0=1,3,1,2,0,0");
        StartGame();
        Assert.True(log.HasContaining("is not kind=target=count"));
        Assert.Equal(0, (int)Tasks.curTask!.target.taskType);
        Assert.Equal(TaskState.COMPLETED, Tasks.curTask.taskState);
        Assert.True(Tasks.ClaimTask());
        Assert.Equal(2, Tasks.curTask!.taskID);
    }
}
