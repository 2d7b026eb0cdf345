/*
 * Fills the labels of the invite screen from localized text, the level-sharing task and the
 * player's invite data, and handles its invite and close buttons. Both InitView overloads end in
 * the one-argument version, so the parameters are ignored. The labels are written only there, so a
 * later change in RedPacketData shows after the next InitView. InviteClick hands the sharing over
 * to InviteShare.
 */
using System.Globalization;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>The invite screen: the player's own code, the invitation rule and the invite button.</summary>
public class UIApprenticeView : UIBaseView
{
    public Text? labInviteKey, labInviteValue, labInviteBtn, labInviteTip, labInviteRewardNum, labInviteTitle, lbaInviteRule;

    public override void InitView(ENUM_VIEWS id, IReadOnlyDictionary<string, object?> parameters) => InitView(id);

    public override void InitView(ENUM_VIEWS id)
    {
        InitTitle(id);
        UICommissionView.Set(labInviteKey, LocalizeUtil.GetText("apprenticeView_code"));
        UICommissionView.Set(labInviteBtn, LocalizeUtil.GetText("apprenticeView_collect"));
        UICommissionView.Set(labInviteTip, LocalizeUtil.GetText("apprenticeView_code_tip"));
        UICommissionView.Set(labInviteTitle, LocalizeUtil.GetText("apprenticeView_rule_title"));
        // These stand in the rule and the reward label when RedPacketData or the task is missing.
        string level = "10", prize = "10000", most = "30000";
        var task = RedPacketData.Instance?.GetTaskData(ShareData.ShareLevelTaskId);
        if (task != null)
        {
            level = task.target.targetExtra.ToString(CultureInfo.InvariantCulture);
            prize = task.prize.ToString(CultureInfo.InvariantCulture);
            // Widened to long before multiplying, so a product above the int maximum is kept
            // whole; a prize of 10000 with a taskCount of 3 gives 30000.
            most = ((long)task.prize * task.taskCount).ToString(CultureInfo.InvariantCulture);
        }
        var bind = ShareData.GetBingInvitePrize().ToString(CultureInfo.InvariantCulture);
        UICommissionView.Set(lbaInviteRule, LocalizeUtil.GetText("apprenticeView_rule_content", level, prize, most, bind));
        UICommissionView.Set(labInviteValue, RedPacketData.Instance?.Invite.inviteCode ?? "");
        UICommissionView.Set(labInviteRewardNum, prize);
    }

    public void InviteClick()
    {
        Log.Info("share invite code");
        soundManager?.SoundUIClick();
        InviteShare.Run();
    }

    public void CloseClick()
    {
        soundManager?.SoundUIQuit();
        CloseView();
    }
}
