/*
 * Follows a task through the strip on the HUD and the window it opens: progress, finished state,
 * payment, the next task, the end of the chain and a mine other than Gold. TaskRig boots the game
 * and supplies either the game's own task table or a short one made for the test. A tap on the
 * strip has two outcomes, opening the window for an unfinished task and paying the prize for a
 * finished one, and the tests tell them apart by wallet, prompts, window and ad banner.
 */
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.Frame;
using Deepvein.Game.Menus;
using Deepvein.Game.Mine;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Model;
using Deepvein.Game.Tests.Startup;

namespace Deepvein.Game.Tests.Views;

public class TaskStripTests
{
    [Fact]
    public void An_open_task_shows_on_the_strip_and_its_window_shows_progress_prize_and_the_banner()
    {
        // The level is seeded before boot, so the task loads with 3 of its 5 levels already
        // counted.
        using var rig = new TaskRig(mine: g => g.Shafts[100000] = 3);
        var strip = rig.Strip;
        Assert.True(strip.gameObject.activeInHierarchy);
        Assert.False(string.IsNullOrEmpty(TaskRig.Des(5000)));
        Assert.Equal(TaskRig.Des(5000), strip.taskDes!.text);
        Assert.Equal(TaskMiniView.UnfinishedIcon, strip.statusImg!.sprite!.path);
        Assert.False(strip.maskImg!.activeSelf);

        var window = rig.OpenWindow();
        // a space parts the words from the count
        Assert.Equal("Upgrade shaft 1 to level 5 (3/5)", window.desText!.text);
        Assert.Equal(new BigNumber(200, 1).ToString2(), window.rewardText!.text);
        Assert.Equal(TaskInfoView.CoinIcon, window.rewardImg!.sprite!.path);
        Assert.True(rig.Sdk.IsBannerVisible);

        // a second tap while it is open changes nothing: one window, nothing paid
        var coins = TaskRig.Wallet.gameCoin.Clone();
        // Calls the handler itself and not the UI tap, so the check does not depend on whether the
        // open window covers the strip.
        strip.Click();
        rig.Host.Step(5);
        Assert.True(window.gameObject.activeSelf);
        Assert.True(coins.Equals(TaskRig.Wallet.gameCoin));
        Assert.Equal(5000, TaskRig.Tasks.curTask!.taskID);

        rig.Tap(rig.Host.FindAny("Canvas/TaskWindow/Panel/CloseButton")!);
        rig.Host.StepSeconds(1);
        Assert.False(window.gameObject.activeSelf);
        Assert.False(rig.Sdk.IsBannerVisible);
    }

    [Fact]
    public void A_task_reaching_its_goal_turns_the_strip_finished_at_once_and_a_tap_pays_and_shows_the_next_task()
    {
        // One level short of the goal of 5, so a single report completes the task.
        using var rig = new TaskRig(mine: g => g.Shafts[100000] = 4);
        var strip = rig.Strip;
        Assert.Equal(TaskState.UNCOMPLETED, TaskRig.Tasks.curTask!.taskState);

        // the upgrade dialog's report of the fifth level
        rig.Gold.Shafts[100000] = 5;
        TaskRig.Tasks.CompleteTarget(TaskType.Shaft, 100000, 1);
        // No frame is stepped after the report, so the strip has to refresh within the
        // CompleteTarget call.
        Assert.Equal(TaskMiniView.FinishedIcon, strip.statusImg!.sprite!.path);
        Assert.True(strip.maskImg!.activeSelf);

        // A clone keeps the amount from before the payment, whatever paying does to the wallet's
        // own number.
        var before = TaskRig.Wallet.gameCoin.Clone();
        rig.Tap(strip.gameObject);
        rig.Host.Step(5);
        Assert.False(rig.Window.gameObject.activeSelf);
        Assert.True(before.AddNoChange(new BigNumber(200, 1)).Equals(TaskRig.Wallet.gameCoin), TaskRig.Wallet.gameCoin.ToString());
        Assert.Contains(CommonUtils.FormatByKey("GetGameCoin", new BigNumber(200, 1).ToString2()), rig.Prompts());

        Assert.Equal(5001, TaskRig.Tasks.curTask!.taskID);
        Assert.Equal(TaskRig.Des(5001), strip.taskDes!.text);
        Assert.Equal(TaskMiniView.UnfinishedIcon, strip.statusImg.sprite!.path);
        Assert.False(strip.maskImg.activeSelf);

        // the chain moves on in the save too
        ZGameDataMgr._taskDataMgr!.SaveDataMgr();
        // Only the id is pinned; the progress stored after the separator is left open.
        Assert.StartsWith("5001===", UserDefault.getInstance().getStringForKey(GameSaveKey._PLAYER_CURRENT_TASK_INFO));
    }

    /// <summary>
    /// The prize string fills the prize, unit and type columns, where type 1 pays coins and type 2
    /// diamonds. Diamonds are whole, so 2.5 pays 2.
    /// </summary>
    [Theory]
    // a coin prize of mantissa 1.5 in unit 2
    [InlineData("1.5,2,1", 1.5, 2, 0, "")]
    // a diamond prize of 2.5: two diamonds paid, and the prompt says two
    [InlineData("2.5,1,2", 0, 0, 2, "2")]
    [InlineData("10,1,2", 0, 0, 10, "10")]
    public void Collecting_pays_the_prize_in_its_kind_and_prompts_it(string prize, double mantissa, int unit, int diamonds, string shown)
    {
        // Stored progress 1 meets the goal of 1, so the task is complete as soon as it loads. Row
        // 7001 names 7000 as its predecessor and therefore comes next.
        using var rig = new TaskRig(table: $"7000,0,5=0=1,{prize};7001,7000,5=0=3,1,1,1", current: "7000===1");
        Assert.Equal(TaskState.COMPLETED, TaskRig.Tasks.curTask!.taskState);
        var coins = TaskRig.Wallet.gameCoin.Clone();
        int gems = TaskRig.Wallet.gameMoney;

        rig.Tap(rig.Strip.gameObject);

        var paid = new BigNumber(mantissa, unit);
        // In the diamond rows the mantissa is 0, so this proves the coins did not change; the next
        // check does the same for diamonds in the coin row.
        Assert.True(coins.AddNoChange(paid).Equals(TaskRig.Wallet.gameCoin), TaskRig.Wallet.gameCoin.ToString());
        Assert.Equal(gems + diamonds, TaskRig.Wallet.gameMoney);
        var prompt = diamonds > 0 ? CommonUtils.FormatByKey("GetGameMoney", shown) : CommonUtils.FormatByKey("GetGameCoin", paid.ToString2());
        Assert.Equal(new[] { prompt }, rig.Prompts());
        Assert.Equal(7001, TaskRig.Tasks.curTask!.taskID);
    }

    [Fact]
    public void The_window_shows_a_diamond_prize_with_the_diamond_icon()
    {
        using var rig = new TaskRig(table: "7000,0,5=0=3,15,1,2", current: "7000===1");
        var window = rig.OpenWindow();
        Assert.Equal("15", window.rewardText!.text);
        Assert.Equal(TaskInfoView.DiamondIcon, window.rewardImg!.sprite!.path);
        // a task without a description text shows its count alone, with no stray space
        Assert.Equal("(1/3)", window.desText!.text);
    }

    [Fact]
    public void After_the_last_task_the_strip_hides_for_good_and_the_window_will_not_open()
    {
        // The only row has no successor, so collecting its prize leaves no current task.
        using var rig = new TaskRig(table: "7000,0,5=0=1,10,1,2", current: "7000===1");
        rig.Tap(rig.Strip.gameObject);
        Assert.Null(TaskRig.Tasks.curTask);
        Assert.False(rig.Strip.gameObject.activeSelf);

        // Enabling the strip from outside makes it decide again, and without a task it must hide
        // itself by the next frame.
        rig.Strip.gameObject.SetActive(true);
        rig.Host.Step();
        Assert.False(rig.Strip.gameObject.activeSelf);

        rig.Hub.OpenTaskInfoView();
        rig.Host.Step(30);
        Assert.False(rig.Window.gameObject.activeSelf);
        Assert.False(rig.Sdk.IsBannerVisible);
        // The one prompt is the prize just paid; trying to open the window adds none.
        Assert.Single(rig.Prompts());

        ZGameDataMgr._taskDataMgr!.SaveDataMgr();
        // With no current task the save holds id 0 and progress 0.
        Assert.Equal("0===0", UserDefault.getInstance().getStringForKey(GameSaveKey._PLAYER_CURRENT_TASK_INFO));
    }

    [Fact]
    public void Outside_the_Gold_mine_the_strip_is_hidden_and_the_window_closes_at_once_without_a_banner()
    {
        using var rig = new TaskRig();
        Scenes.LoadScene("Mine2");
        rig.Host.Step(5);
        Assert.Equal("Mine2", rig.Run.ActiveScene);
        Assert.False(rig.Strip.gameObject.activeSelf);

        rig.Hub.OpenTaskInfoView();
        // shut before the next frame is drawn, and no frame after shows it or its banner
        for (int step = 0; step <= 30; step++)
        {
            // Checked before stepping, so step 0 is the state right after the call, with no frame
            // in between. The loop makes 31 checks, which would also catch a window or banner that
            // appears late.
            Assert.False(rig.Window.gameObject.activeSelf, $"the window is open {step} steps after the tap");
            Assert.False(rig.Sdk.IsBannerVisible, $"the banner shows {step} steps after the tap");
            rig.Host.Step();
        }

        // a goal reached meanwhile does not bring the strip back
        rig.Gold.Shafts[100000] = 5;
        TaskRig.Tasks.CompleteTarget(TaskType.Shaft, 100000, 4);
        rig.Host.Step();
        Assert.False(rig.Strip.gameObject.activeSelf);
    }
}
