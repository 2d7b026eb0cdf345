using System.Globalization;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;

namespace Deepvein.Game.Menus;

/// <summary>
/// The task window: the current task's description with its progress and prize, and a go button that
/// takes the player to the place where the task is done. Gold mine only: elsewhere, or with no task,
/// it closes as soon as it opens.
/// </summary>
public class TaskInfoView : BrindleHelper
{
    public const string DiamondIcon = "Sprites/Icon/icon_diamond";
    public const string CoinIcon = "Sprites/Icon/icon_currency";

    /// <summary>The prize amount.</summary>
    public Text? rewardText;
    /// <summary>The prize icon.</summary>
    public Image? rewardImg;
    /// <summary>The description followed by the progress.</summary>
    public Text? desText;
    /// <summary>The bar under the description: the share of the goal reached.</summary>
    public Image? progressFill;
    /// <summary>The task shown, read each time the window opens.</summary>
    public TaskItem? taskItem;

    protected override void OnEnable()
    {
        taskItem = ZGameDataMgr._taskDataMgr?.curTask;
        if (taskItem != null && TaskMiniView.IsGoldMine(mainView))
        {
            RefreshView();
            KorrinAdManager.instance?.ShowBannerAd();
        }
        else gameObject.SetActive(false);
    }

    protected override void OnDisable() => KorrinAdManager.instance?.HideBannerAd();

    public void RefreshView()
    {
        var task = taskItem;
        if (task == null) return;
        if (desText != null) desText.text = DescriptionWithProgress(task);
        if (progressFill != null)
            progressFill.fillAmount = task.target.count <= 0 ? 1f : Math.Clamp((float)task.targetCount / task.target.count, 0f, 1f);
        bool diamonds = task.prizeType == PrizeType.Diamond;
        if (rewardImg != null)
        {
            var icon = Resources.LoadSprite(diamonds ? DiamondIcon : CoinIcon);
            if (icon != null) rewardImg.sprite = icon;
        }
        if (rewardText != null)
            rewardText.text = diamonds ? task.GetPrizeDiamonds().ToString(CultureInfo.InvariantCulture) : task.GetPrizeCoins().ToString2();
    }

    /// <summary>
    /// The description followed by "(progress/goal)": after a space where the description ends in a
    /// word of a spaced script ("Upgrade shaft 1 to level 5 (1/5)"), right after Chinese text.
    /// </summary>
    public static string DescriptionWithProgress(TaskItem task)
    {
        var des = TaskMiniView.Description(task);
        var count = "(" + task.targetCount.ToString(CultureInfo.InvariantCulture) + "/"
            + task.target.count.ToString(CultureInfo.InvariantCulture) + ")";
        bool spaced = des.Length > 0 && !char.IsWhiteSpace(des[^1]) && des[^1] < '\u2E80';
        return des + (spaced ? " " : "") + count;
    }

    /// <summary>The go button: opens or scrolls to where the task is done, then closes at once.</summary>
    public void GoClick()
    {
        soundManager?.SoundUIClick();
        var task = taskItem;
        var hub = viewManager;
        if (task != null && hub != null) Go(task.target, hub);
        gameObject.SetActive(false);
    }

    private void Go(TaskItem.TaskTarget goal, ViewManager hub)
    {
        var mine = mainView?.area ?? MineType.Gold;
        switch (goal.taskType)
        {
            case TaskType.Dial:
                hub.OpenDialView();
                break;
            case TaskType.Elevator:
                // the station's own id, as its upgrade button passes it, so its manager's discount applies
                hub.OpenUpgradeView(EManagerType.Elevator, ZGameDataMgr._elevatorDataMgr?.GetElevatorByID(mine).index ?? 1);
                break;
            case TaskType.Warehouse:
                hub.OpenUpgradeView(EManagerType.Warehouse, ZGameDataMgr._warehouseDataMgr?.GetWarehouseByID(mine).index ?? 1);
                break;
            case TaskType.Shaft:
                // a shaft still to be unlocked (or lost to a prestige) is shown, not upgraded
                if (goal.count == 1 || ZGameDataMgr._mineDataMgr?.GetShaftItemByIDAndIndex(mine, goal.targetID) == null)
                    mainView?.ShaftMoveCenter(goal.targetID);
                else
                    hub.OpenUpgradeView(EManagerType.Shaft, goal.targetID);
                break;
            case TaskType.Manager:
                switch (goal.targetID)
                {
                    case 0: hub.OpenManagerList(EManagerType.Shaft, 100000); break;
                    case 1: hub.OpenManagerList(EManagerType.Elevator, 200000); break;
                    case 2: hub.OpenManagerList(EManagerType.Warehouse, 300000); break;
                }
                break;
        }
    }

    /// <summary>The close button.</summary>
    public void Close()
    {
        soundManager?.SoundUIQuit();
        CommonUtils.Hide(gameObject);
    }
}
