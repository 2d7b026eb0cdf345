/*
 * Plays the task chain on the shipped task table, so the task numbers from 5000 on, their goals
 * and their prizes come from that config. The helpers of TaskTest change the mine or the wallet
 * and report the same step to the task manager; ClaimAndCheckPrize then takes the prize and moves
 * the chain on. The report advances the current task, while the changed level or hire count seeds
 * a task that becomes current later. StartGame has to come first, because the task manager and the
 * wallet are read after it.
 */
using Deepvein.Engine;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Frame;

namespace Deepvein.Game.Tests.Model;

/// <summary>The task chain on the shipped table.</summary>
public class TaskChainTests : TaskTest
{
    /// <summary>Claims the current task and checks that its prize, as the table gives it, reached the wallet.</summary>
    private void ClaimAndCheckPrize(int expectedTaskID)
    {
        // The task, its row and both balances are taken before the claim, since ClaimTask replaces
        // curTask and changes the wallet.
        var task = Tasks.curTask!;
        Assert.Equal(expectedTaskID, task.taskID);
        Assert.Equal(TaskState.COMPLETED, task.taskState);
        var row = LTaskManager.GetTaskItem(expectedTaskID)!;
        var coins = Wallet.gameCoin.Clone();
        int diamonds = Wallet.gameMoney;

        Assert.True(Tasks.ClaimTask());

        // Either branch also checks that the other currency did not move.
        if (row.prizeType == PrizeType.Gold)
        {
            Assert.Equal(coins.AddNoChange(row.GetPrizeCoins()).GetSaveString(), Wallet.gameCoin.GetSaveString());
            Assert.Equal(diamonds, Wallet.gameMoney);
        }
        else
        {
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

        // The shaft starts at level 1, so 3 levels make 4, one short of the goal of 5.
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
        UpgradeShaft(100000, 5);             // level 10
        ClaimAndCheckPrize(5007);            // 1K coins
        Spin();
        ClaimAndCheckPrize(5008);
        UnlockShaft(100002);
        ClaimAndCheckPrize(5009);            // 10K coins

        // Each of the ten claimed tasks was completed by a report while it was current, which
        // raises one event apiece.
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
        // Task 5000 is current here, so this report counts for nothing; only the level 1 + 9 = 10
        // kept in Gold is left to seed task 5003.
        UpgradeElevator(9);        // elevator level 10
        ClaimAndCheckPrize(5000);
        Hire(EManagerType.Shaft);
        ClaimAndCheckPrize(5001);
        UnlockShaft(100001);
        // Counted just before the claim, so an event raised by seeding the next task would show up
        // as a difference.
        int events = StatusEvents;
        ClaimAndCheckPrize(5002);

        Assert.Equal(5003, Tasks.curTask!.taskID);
        Assert.Equal(10, Tasks.curTask.targetCount);
        Assert.Equal(TaskState.COMPLETED, Tasks.curTask.taskState);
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
        // Task 5000 stands at 1 from the shaft's level; a matching report of 4 makes 5, and the
        // others leave it at 1.
        Tasks.CompleteTarget(type, id, count);
        Assert.Equal(expected, Tasks.curTask!.targetCount);
    }

    [Fact]
    public void Progress_is_not_capped_and_a_completed_task_takes_no_more()
    {
        StartGame();
        UpgradeShaft(100000, 10);
        Assert.Equal(11, Tasks.curTask!.targetCount);
        // The first report took the count to 1 + 10 = 11, beyond the goal of 5; this one finds the
        // task completed and changes neither count nor events.
        UpgradeShaft(100000, 10);
        Assert.Equal(11, Tasks.curTask.targetCount);
        Assert.Equal(1, StatusEvents);
    }

    [Fact]
    public void The_warehouse_goal_is_seeded_from_the_live_warehouse_without_a_stand_in()
    {
        // The base constructor installed the fake mine, so it has to be removed before StartGame
        // seeds the task.
        TaskDataMgr.SeedOverride = null;
        // The saved progress is 0 while the warehouse save carries 6; a count of 6 shows that the
        // goal is measured from the warehouse and not restored.
        Store.SetString(GameSaveKey._PLAYER_CURRENT_TASK_INFO, "5005===0");
        Store.SetString(GameSaveKey._PLAYER_WAREHOUSE_KEY, "1===6===0===1");
        StartGame();
        Assert.Equal(5005, Tasks.curTask!.taskID);
        Assert.Equal(6, Tasks.curTask.targetCount);
        Assert.Equal(TaskState.COMPLETED, Tasks.curTask.taskState);
    }
}
