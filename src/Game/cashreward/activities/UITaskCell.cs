/*
 * Fills one task row with a name, a reward, a count, a progress bar and a done mark. UITaskView
 * instantiates the row and calls InitData, which keeps the model and draws it through InitView.
 * Video tasks take a separate path because their row can stand for several tasks merged by
 * UITaskView, so it relies on the summed prizeTotal and taskFinishCount instead of the target's
 * own counts.
 */
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;
using static Deepvein.Game.CashReward.Core.RedPacketData;
using TaskStatus = Deepvein.Game.CashReward.Core.RedPacketData.TaskStatus;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>One row of the task list.</summary>
public class UITaskCell : MonoBehaviour
{
    /// <summary>The invitation task, named by how many apprentices have reached it.</summary>
    public const int ShareLevelTaskId = 50010;

    /// <summary>A video row shows its done mark from this count on.</summary>
    public const int VideoCountDone = 100;

    public Text? textName;
    public Text? textCount;
    public Text? textReward;
    public Image? progress;
    public GameObject? imageOver;
    public RedPacketTaskModel? data;

    public void InitData(RedPacketTaskModel item)
    {
        // The model is held by reference and may be the store's own task, so the row should only
        // read it.
        data = item;
        InitView();
    }

    public void InitView()
    {
        if (data == null) return;
        string name;
        if (data.taskId == ShareLevelTaskId)
            name = LocalizeUtil.GetText(data.taskFinishCount switch { 0 => "Text_task_share_1", 1 => "Text_task_share_2", _ => "Text_task_share_3" });
        else
            name = GetTaskName((FinshCountID)data.target.targetId, TargetType.FINISH_COUNT);
        RedText.Set(textName, name);

        bool done;
        if (data.target.targetId == (int)FinshCountID.WATCH_VIDIO_COUNT)
        {
            RedText.Set(textReward, LocalizeUtil.GetText("Task_count_ap", RedText.Digits(data.prizeTotal)));
            RedText.Set(textCount, RedText.Digits(data.taskFinishCount));
            // The cast avoids integer division: 40 videos fill 0.4 of the bar, where 40 / 100 in
            // integers would leave it at 0.
            if (progress != null) progress.fillAmount = data.taskFinishCount / (float)VideoCountDone;
            done = data.taskFinishCount >= VideoCountDone;
        }
        else
        {
            RedText.Set(textReward, LocalizeUtil.GetText("Text_exchange_tip_ap", RedText.Digits(data.prize), ""));
            RedText.Set(textCount, RedText.Digits(data.target.targetFinishCount) + "/" + RedText.Digits(data.target.targetCount));
            // a count of 0 would divide to no number; the bar then stays empty
            if (progress != null)
                progress.fillAmount = data.target.targetCount == 0 ? 0 : data.target.targetFinishCount / (float)data.target.targetCount;
            // Ordinary rows trust the task's status for the done mark, so a full bar alone does
            // not show it.
            done = data.status == (int)TaskStatus.COMPLETED;
        }
        imageOver?.SetActive(done);
    }
}
