/*
 * Shows the share task's prize in points and yuan with its progress, and starts an invite from the
 * share button. Opening the screen runs Refresh, which fetches the task again and fills the three
 * texts; coming back from the background runs it once more. Both buttons end in CloseView, the
 * share button after starting InviteShare.
 */
using System.Globalization;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>The share screen: the daily share task's prize and progress, and the share button.</summary>
public class ShareView : NativeAdScreen
{
    public const int ShareTaskId = 50002;

    public Text? value, price, des;
    public RedPacketTaskModel? task;

    public override void InitView(ENUM_VIEWS id, IReadOnlyDictionary<string, object?> parameters) => InitView(id);

    public override void InitView(ENUM_VIEWS id)
    {
        eNUM_ = id;
        base.InitView(id);
        Refresh();
    }

    /// <summary>Shows the share task; without it the screen closes.</summary>
    public void Refresh()
    {
        task = RedPacketData.Instance?.GetTaskData(ShareTaskId);
        if (task == null)
        {
            // Leaves before the texts are written, since they read fields of the missing task.
            CloseView();
            return;
        }
        UICommissionView.Set(value, task.prize.ToString(CultureInfo.InvariantCulture));
        // Dividing by the float 10000f keeps the fraction: a prize of 5000 gives "0.50", where
        // integer division would give 0.
        UICommissionView.Set(price, LocalizeUtil.GetText("Text_exchange_rmb", (task.prize / 10000f).ToString("F2", CultureInfo.InvariantCulture)));
        UICommissionView.Set(des, RedPacketData.GetTaskName(RedPacketData.FinshCountID.SHARE_WXSHARELINK_COUNT, RedPacketData.TargetType.FINISH_COUNT) + "(" +
            task.target.targetFinishCount.ToString(CultureInfo.InvariantCulture) + "/" +
            task.target.targetCount.ToString(CultureInfo.InvariantCulture) + ")");
    }

    protected override void OnApplicationPause(bool paused)
    {
        // Alive keeps a resume from refreshing a destroyed screen.
        if (paused) Log.Info("切换到后台");
        else if (Alive(gameObject)) Refresh();
    }

    public void ShareClick()
    {
        Log.Info("ShareClick");
        soundManager?.SoundUIClick();
        InviteShare.Run();
        CloseView();
    }

    public void CloseClick()
    {
        soundManager?.SoundUIQuit();
        CloseView();
    }
}
