/*
 * Tests the task strip, the task window and its Go button in a Gold mine booted headlessly.
 * TaskRig prepares the save, the mine's levels and a scripted ad SDK, boots the game and can then
 * swap in a task table of its own. The strip tests follow a task from progress to payment and on
 * to the next one, and the Go tests check which place a target leads to. Task table and data
 * managers are static, so a rig must be disposed to give the game's table back.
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

/// <summary>
/// The real Gold mine booted headlessly with the tutorial done and the goal seeds of a stand-in mine;
/// optionally a task table of the test's own in place of the game's, with its current task stored.
/// </summary>
internal sealed class TaskRig : IDisposable
{
    public GameRun Run { get; }
    /// <summary>
    /// Handed to the game by the factory set in the constructor, so tests can ask it whether the
    /// banner is visible.
    /// </summary>
    public ScriptedAdSdk Sdk { get; } = new();
    /// <summary>
    /// Source of the levels that goals start from. Tests set it through the mine callback before
    /// boot, or change it later to imitate an upgrade.
    /// </summary>
    public FakeGoldMine Gold { get; } = new();
    /// <summary>
    /// True once a custom table has replaced the game's; tells Dispose to load the game's table
    /// again.
    /// </summary>
    private readonly bool _ownTable;

    /// <param name="table">Rows "id,pid,target,prize,unit,type" of a task table; none keeps the game's.</param>
    /// <param name="current">The stored current task, "id===progress".</param>
    /// <param name="shafts">Shafts of the Gold mine in the save (at level 1); with a few the column can scroll.</param>
    public TaskRig(string? table = null, string? current = null, Action<FakeGoldMine>? mine = null, int shafts = 1)
    {
        // Runs first, so the levels are in place when the booting game reads them.
        mine?.Invoke(Gold);
        var store = new MemoryPreferenceStore();
        // Writes one five-field record per shaft with consecutive ids, so 3 shafts get the first
        // id plus 0, 1 and 2. For a single shaft nothing is stored and the game sets up the mine
        // itself.
        if (shafts > 1)
            store.SetString(GameSaveKey._PLAYER_SHAFT_KEY, SaveRecords.Join(Enumerable.Range(0, shafts)
                .SelectMany(i => new[] { "1", (GameConst._SHAFT_ID_BEGIN + i).ToString(System.Globalization.CultureInfo.InvariantCulture), "1", "0", "1" })));
        store.SetInt(GameSaveKey._PLAYER_GUIDE, 1);
        store.SetInt(GameSaveKey._PLAYER_SIGN_REWARD_FLAG, 1);
        // Has to be in the store before Boot, which loads the current task from it.
        if (current != null) store.SetString(GameSaveKey._PLAYER_CURRENT_TASK_INFO, current);
        Run = new GameRun(store: store);
        // This and the SDK factory are static hooks; they must be set before Boot, or the game
        // would start without the seeded mine and the scripted SDK.
        TaskDataMgr.SeedOverride = Gold;
        AdPlatform.CreateAdSdk = () => Sdk;
        Run.Boot();
        Run.StepUntilScene("Mine1");
        Run.Host.Step(2);
        if (table != null)
        {
            _ownTable = true;
            // Callers write six columns and the last two are filled with 0: "7000,0,5=0=1,10,1,2"
            // becomes "7000,0,5=0=1,10,1,2,0,0". Semicolons separate the rows.
            LTaskManager.ParseTaskFile(CSVTable.CreateTable("Task", "TaskID,PTID,Target,Prize,PrizeUnit,PrizeType,JumpID,Priority\n"
                + string.Join("\n", table.Split(';').Select(r => r + ",0,0"))));
            // Written again because the game has already booted on its own table and may have
            // replaced the stored task. It must precede LoadDataMgr, which reads it against the
            // new rows.
            if (current != null) UserDefault.getInstance().setStringForKey(GameSaveKey._PLAYER_CURRENT_TASK_INFO, current);
            Tasks.LoadDataMgr();
            // Switching the strip off and on makes it show the task just loaded; otherwise it
            // could keep the one from boot.
            Strip.gameObject.SetActive(false);
            Strip.gameObject.SetActive(true);
            Run.Host.Step();
        }
    }

    public HeadlessHost Host => Run.Host;
    /// <summary>
    /// Looked up on each access, so after a scene change it gives the hub of the current scene.
    /// </summary>
    public ViewManager Hub => Host.FindComponent<ViewManager>() ?? throw new InvalidOperationException("no hub");
    /// <summary>
    /// The game's own static manager, filled by booting; it is usable only while a rig is alive.
    /// </summary>
    public static TaskDataMgr Tasks => ZGameDataMgr._taskDataMgr!;
    public static WarehouseDataMgr Wallet => ZGameDataMgr._warehouseDataMgr!;
    /// <summary>
    /// The lookup must also find an inactive object, since tests read the strip after it has hidden
    /// itself.
    /// </summary>
    public TaskMiniView Strip => Host.FindAny("Canvas/HudBar/TaskStrip")!.GetComponent<TaskMiniView>()!;
    public TaskInfoView Window => Hub.taskInfo!.GetComponent<TaskInfoView>()!;

    /// <summary>
    /// Texts of the prompts present now, so a test can compare both their wording and their number.
    /// </summary>
    public List<string> Prompts() =>
        Host.Find("Canvas/Prompts")!.GetComponentsInChildren<PromptView>().Select(p => p.infoText!.text).ToList();

    /// <summary>
    /// Fails the test if the UI does not accept the click, then steps one frame so the game can
    /// react.
    /// </summary>
    public void Tap(GameObject go)
    {
        Assert.True(Host.UI.Click(go), $"'{go.name}' could not be tapped");
        Host.Step();
    }

    /// <summary>Taps the strip of an open task and waits for the window's pop-in.</summary>
    public TaskInfoView OpenWindow()
    {
        // Needs an unfinished task: on a finished one the tap pays the prize and the assertion
        // below fails.
        Tap(Strip.gameObject);
        Host.Step(30);
        Assert.True(Window.gameObject.activeSelf);
        return Window;
    }

    public static string Des(int id) => ConfigFileMgr.GetContentByKey("TaskDes" + id);

    /// <summary>
    /// The parsed table outlives the run, so leaving the custom one in place would leak its tasks
    /// into later tests.
    /// </summary>
    public void Dispose()
    {
        // the game's own table back for whoever boots next
        if (_ownTable) LTaskManager.LoadDataMgr();
        Run.Dispose();
    }
}

public class TaskStripTests
{
    [Fact]
    public void An_open_task_shows_on_the_strip_and_its_window_shows_progress_prize_and_the_banner()
    {
        // Three levels are seeded before boot, which is where the 3 in the window's "(3/5)" comes
        // from.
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
        // Goes straight to the handler, so it is reached even if the window lies over the strip.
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
        // Level 4 of 5 leaves the task one report away from its goal.
        using var rig = new TaskRig(mine: g => g.Shafts[100000] = 4);
        var strip = rig.Strip;
        Assert.Equal(TaskState.UNCOMPLETED, TaskRig.Tasks.curTask!.taskState);

        // the upgrade dialog's report of the fifth level
        rig.Gold.Shafts[100000] = 5;
        TaskRig.Tasks.CompleteTarget(TaskType.Shaft, 100000, 1);
        // Read without stepping a frame: the report itself must update the strip.
        Assert.Equal(TaskMiniView.FinishedIcon, strip.statusImg!.sprite!.path);
        Assert.True(strip.maskImg!.activeSelf);

        var before = TaskRig.Wallet.gameCoin.Clone();
        rig.Tap(strip.gameObject);
        rig.Host.Step(5);
        // A finished task is collected from the strip, so the same tap that would open the window
        // must leave it closed.
        Assert.False(rig.Window.gameObject.activeSelf);
        Assert.True(before.AddNoChange(new BigNumber(200, 1)).Equals(TaskRig.Wallet.gameCoin), TaskRig.Wallet.gameCoin.ToString());
        Assert.Contains(CommonUtils.FormatByKey("GetGameCoin", new BigNumber(200, 1).ToString2()), rig.Prompts());

        Assert.Equal(5001, TaskRig.Tasks.curTask!.taskID);
        Assert.Equal(TaskRig.Des(5001), strip.taskDes!.text);
        Assert.Equal(TaskMiniView.UnfinishedIcon, strip.statusImg.sprite!.path);
        Assert.False(strip.maskImg.activeSelf);

        // the chain moves on in the save too
        ZGameDataMgr._taskDataMgr!.SaveDataMgr();
        Assert.StartsWith("5001===", UserDefault.getInstance().getStringForKey(GameSaveKey._PLAYER_CURRENT_TASK_INFO));
    }

    /// <summary>
    /// Prize, unit and type are passed as one string; type 1 is coins, type 2 diamonds. The
    /// fraction of a diamond prize is dropped both in the payment and in the prompt.
    /// </summary>
    [Theory]
    // a coin prize of mantissa 1.5 in unit 2
    [InlineData("1.5,2,1", 1.5, 2, 0, "")]
    // a diamond prize of 2.5: two diamonds paid, and the prompt says two
    [InlineData("2.5,1,2", 0, 0, 2, "2")]
    [InlineData("10,1,2", 0, 0, 10, "10")]
    public void Collecting_pays_the_prize_in_its_kind_and_prompts_it(string prize, double mantissa, int unit, int diamonds, string shown)
    {
        // Goal 1 with stored progress 1 loads as completed, ready to collect; 7001 follows because
        // its second column names 7000.
        using var rig = new TaskRig(table: $"7000,0,5=0=1,{prize};7001,7000,5=0=3,1,1,1", current: "7000===1");
        Assert.Equal(TaskState.COMPLETED, TaskRig.Tasks.curTask!.taskState);
        var coins = TaskRig.Wallet.gameCoin.Clone();
        int gems = TaskRig.Wallet.gameMoney;

        rig.Tap(rig.Strip.gameObject);

        var paid = new BigNumber(mantissa, unit);
        Assert.True(coins.AddNoChange(paid).Equals(TaskRig.Wallet.gameCoin), TaskRig.Wallet.gameCoin.ToString());
        Assert.Equal(gems + diamonds, TaskRig.Wallet.gameMoney);
        var prompt = diamonds > 0 ? CommonUtils.FormatByKey("GetGameMoney", shown) : CommonUtils.FormatByKey("GetGameCoin", paid.ToString2());
        // Compares the whole list, so a second prompt for the same payment fails.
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
        // A one-row table, so the chain ends with this prize.
        using var rig = new TaskRig(table: "7000,0,5=0=1,10,1,2", current: "7000===1");
        rig.Tap(rig.Strip.gameObject);
        Assert.Null(TaskRig.Tasks.curTask);
        Assert.False(rig.Strip.gameObject.activeSelf);

        // Imitates other code enabling the strip; with no task left it has to switch itself off
        // again.
        rig.Strip.gameObject.SetActive(true);
        rig.Host.Step();
        Assert.False(rig.Strip.gameObject.activeSelf);

        rig.Hub.OpenTaskInfoView();
        rig.Host.Step(30);
        Assert.False(rig.Window.gameObject.activeSelf);
        Assert.False(rig.Sdk.IsBannerVisible);
        Assert.Single(rig.Prompts());

        ZGameDataMgr._taskDataMgr!.SaveDataMgr();
        // An ended chain is saved as id 0 with progress 0.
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
            // The first pass runs before any frame is stepped, so even a single visible frame of
            // the window would fail.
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

public class TaskGoTests
{
    /// <summary>
    /// Nothing still expects the window to close, but no dialog opens and the column stays where it
    /// was.
    /// </summary>
    public enum Lands { Dial, Upgrade, ManagerList, Scroll, Nothing }

    /// <summary>
    /// Targets starting with 1, 2 or 3 open the upgrade dialog for the id in the second field, 5
    /// opens the dial and 4 the manager list. A shaft target scrolls the mine instead when the
    /// shaft is not open or, as with 1=100001=1, the goal is level 1.
    /// </summary>
    [Theory]
    [InlineData("5=0=1", Lands.Dial, EManagerType.Shaft, 0)]
    [InlineData("2=200000=5", Lands.Upgrade, EManagerType.Elevator, 200000)]
    [InlineData("3=300000=5", Lands.Upgrade, EManagerType.Warehouse, 300000)]
    [InlineData("1=100000=5", Lands.Upgrade, EManagerType.Shaft, 100000)]
    [InlineData("1=100001=1", Lands.Scroll, EManagerType.Shaft, 0)]
    // a level goal on a shaft that is not open yet shows the shaft rather than an empty upgrade dialog
    [InlineData("1=100003=10", Lands.Scroll, EManagerType.Shaft, 0)]
    [InlineData("4=0=1", Lands.ManagerList, EManagerType.Shaft, 100000)]
    [InlineData("4=1=1", Lands.ManagerList, EManagerType.Elevator, 200000)]
    [InlineData("4=2=1", Lands.ManagerList, EManagerType.Warehouse, 300000)]
    [InlineData("4=7=1", Lands.Nothing, EManagerType.Shaft, 0)]
    [InlineData("9=0=1", Lands.Nothing, EManagerType.Shaft, 0)]
    public void Go_takes_the_player_to_the_place_of_the_task_and_closes_the_window_at_once(string target, Lands lands, EManagerType type, int index)
    {
        using var rig = new TaskRig(table: $"7000,0,{target},10,1,2", current: "7000===0", shafts: lands == Lands.Scroll ? 3 : 1);
        var window = rig.OpenWindow();
        var hub = rig.Hub;
        var column = rig.Host.FindComponent<MainView>()!.scrollContent!.transform;
        // Read before the tap, as the reference for both the moved and the unmoved case.
        float scroll = column.anchoredPosition.Y;

        rig.Tap(rig.Host.FindAny("Canvas/TaskWindow/Panel/GoButton")!);
        // Only the tap's single frame has passed, so the window cannot rely on a closing
        // animation.
        Assert.False(window.gameObject.activeSelf);
        rig.Host.StepSeconds(1);

        Assert.Equal(lands == Lands.Dial, hub.dial!.activeSelf);
        Assert.Equal(lands == Lands.Upgrade, hub.upgradeDialog!.activeSelf);
        Assert.Equal(lands == Lands.ManagerList, hub.managersList!.activeSelf);
        if (lands == Lands.Upgrade)
        {
            var up = hub.upgradeDialog.GetComponent<UpgradeView>()!;
            Assert.Equal(type, up.managerType);
            Assert.Equal(index, up.shaftIndex);
        }
        if (lands == Lands.ManagerList)
        {
            var list = hub.managersList.GetComponent<ManagersListView>()!;
            Assert.Equal(type, list.managerType);
            Assert.Equal(index, list.index);
        }
        // A scroll must exceed 1 unit to count, while all other destinations require the exact old
        // position.
        if (lands == Lands.Scroll) Assert.True(column.anchoredPosition.Y > scroll + 1, $"the mine stayed at {column.anchoredPosition.Y}");
        else Assert.Equal(scroll, column.anchoredPosition.Y);
        Assert.False(window.gameObject.activeSelf);
    }
}
