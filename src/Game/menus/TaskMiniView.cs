using System.Globalization;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;

namespace Deepvein.Game.Menus;

/// <summary>
/// The task strip of the head-up display (Gold mine only): the current task's description with an
/// open or finished icon. A tap collects the prize of a finished task and moves the chain on, or opens
/// the task window. Once the chain is over the strip hides itself for good.
/// </summary>
public class TaskMiniView : BrindleHelper
{
    public const string FinishedIcon = "Sprites/Icon/icon_task_finished";
    public const string UnfinishedIcon = "Sprites/Icon/icon_task_unfinished";

    /// <summary>The open or finished icon.</summary>
    public Image? statusImg;
    /// <summary>Laid over the strip while the prize can be collected.</summary>
    public GameObject? maskImg;
    /// <summary>The task's description.</summary>
    public Text? taskDes;
    /// <summary>The task shown; none once the chain is over.</summary>
    public TaskItem? taskItem;

    private TaskDataMgr? _listening;

    protected override void OnEnable()
    {
        Listen(ZGameDataMgr._taskDataMgr);
        if (IsGoldMine(mainView)) RefreshView();
        else gameObject.SetActive(false);
    }

    protected override void OnDisable() => Listen(null);

    private void Listen(TaskDataMgr? tasks)
    {
        if (_listening != null) _listening.statusChange -= RefreshView;
        _listening = tasks;
        if (tasks != null) tasks.statusChange += RefreshView;
    }

    /// <summary>Shows the current task, or hides the strip when there is none.</summary>
    public void RefreshView()
    {
        taskItem = ZGameDataMgr._taskDataMgr?.curTask;
        var task = taskItem;
        if (task == null)
        {
            gameObject.SetActive(false);
            return;
        }
        bool done = task.taskState == TaskState.COMPLETED;
        if (taskDes != null) taskDes.text = Description(task);
        if (statusImg != null)
        {
            var icon = Resources.LoadSprite(done ? FinishedIcon : UnfinishedIcon);
            if (icon != null) statusImg.sprite = icon;
        }
        if (maskImg != null && maskImg.activeSelf != done) maskImg.SetActive(done);
    }

    /// <summary>The strip's button: collects a finished task's prize, or opens the task window.</summary>
    public void Click()
    {
        soundManager?.SoundUIClick();
        var tasks = ZGameDataMgr._taskDataMgr;
        var task = tasks?.curTask;
        if (tasks == null || task == null) return;
        if (task.taskState != TaskState.COMPLETED)
        {
            viewManager?.OpenTaskInfoView();
            return;
        }
        if (!tasks.ClaimTask())
        {
            Log.Warning($"TaskMiniView: the prize of task {task.taskID} could not be paid");
            return;
        }
        string prompt;
        if (task.prizeType == PrizeType.Gold)
        {
            viewManager?.ShowGoldEffect();
            prompt = CommonUtils.FormatByKey("GetGameCoin", task.GetPrizeCoins().ToString2());
        }
        else
        {
            viewManager?.ShowDiamondEffect();
            // the prompt names the diamonds the wallet got, not the table's fraction
            prompt = CommonUtils.FormatByKey("GetGameMoney", task.GetPrizeDiamonds().ToString(CultureInfo.InvariantCulture));
        }
        viewManager?.ShowPrompt(prompt);
        RefreshView();
    }

    /// <summary>The localised description of a task ("TaskDes" followed by its id).</summary>
    public static string Description(TaskItem task) =>
        ConfigFileMgr.GetContentByKey("TaskDes" + task.taskID.ToString(CultureInfo.InvariantCulture));

    /// <summary>Tasks run only in the Gold mine.</summary>
    public static bool IsGoldMine(Mine.MainView? main) => main != null && main.area == MineType.Gold;
}
