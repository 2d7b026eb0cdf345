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
    public ScriptedAdSdk Sdk { get; } = new();
    public FakeGoldMine Gold { get; } = new();
    private readonly bool _ownTable;

    /// <param name="table">Rows "id,pid,target,prize,unit,type" of a task table; none keeps the game's.</param>
    /// <param name="current">The stored current task, "id===progress".</param>
    /// <param name="shafts">Shafts of the Gold mine in the save (at level 1); with a few the column can scroll.</param>
    public TaskRig(string? table = null, string? current = null, Action<FakeGoldMine>? mine = null, int shafts = 1)
    {
        mine?.Invoke(Gold);
        var store = new MemoryPreferenceStore();
        if (shafts > 1)
            store.SetString(GameSaveKey._PLAYER_SHAFT_KEY, SaveRecords.Join(Enumerable.Range(0, shafts)
                .SelectMany(i => new[] { "1", (GameConst._SHAFT_ID_BEGIN + i).ToString(System.Globalization.CultureInfo.InvariantCulture), "1", "0", "1" })));
        store.SetInt(GameSaveKey._PLAYER_GUIDE, 1);
        store.SetInt(GameSaveKey._PLAYER_SIGN_REWARD_FLAG, 1);
        if (current != null) store.SetString(GameSaveKey._PLAYER_CURRENT_TASK_INFO, current);
        Run = new GameRun(store: store);
        TaskDataMgr.SeedOverride = Gold;
        AdPlatform.CreateAdSdk = () => Sdk;
        Run.Boot();
        Run.StepUntilScene("Mine1");
        Run.Host.Step(2);
        if (table != null)
        {
            _ownTable = true;
            LTaskManager.ParseTaskFile(CSVTable.CreateTable("Task", "TaskID,PTID,Target,Prize,PrizeUnit,PrizeType,JumpID,Priority\n"
                + string.Join("\n", table.Split(';').Select(r => r + ",0,0"))));
            if (current != null) UserDefault.getInstance().setStringForKey(GameSaveKey._PLAYER_CURRENT_TASK_INFO, current);
            Tasks.LoadDataMgr();
            Strip.gameObject.SetActive(false);
            Strip.gameObject.SetActive(true);
            Run.Host.Step();
        }
    }

    public HeadlessHost Host => Run.Host;
    public ViewManager Hub => Host.FindComponent<ViewManager>() ?? throw new InvalidOperationException("no hub");
    public static TaskDataMgr Tasks => ZGameDataMgr._taskDataMgr!;
    public static WarehouseDataMgr Wallet => ZGameDataMgr._warehouseDataMgr!;
    public TaskMiniView Strip => Host.FindAny("Canvas/HudBar/TaskStrip")!.GetComponent<TaskMiniView>()!;
    public TaskInfoView Window => Hub.taskInfo!.GetComponent<TaskInfoView>()!;

    public List<string> Prompts() =>
        Host.Find("Canvas/Prompts")!.GetComponentsInChildren<PromptView>().Select(p => p.infoText!.text).ToList();

    public void Tap(GameObject go)
    {
        Assert.True(Host.UI.Click(go), $"'{go.name}' could not be tapped");
        Host.Step();
    }

    /// <summary>Taps the strip of an open task and waits for the window's pop-in.</summary>
    public TaskInfoView OpenWindow()
    {
        Tap(Strip.gameObject);
        Host.Step(30);
        Assert.True(Window.gameObject.activeSelf);
        return Window;
    }

    public static string Des(int id) => ConfigFileMgr.GetContentByKey("TaskDes" + id);

    public void Dispose()
    {
        // the game's own table back for whoever boots next
        if (_ownTable) LTaskManager.LoadDataMgr();
        Run.Dispose();
    }
}
