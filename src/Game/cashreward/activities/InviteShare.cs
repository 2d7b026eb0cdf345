using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>Sharing the invite link through WeChat, from the invite screen, the share screen and the main panel's 分享.</summary>
internal static class InviteShare
{
    /// <summary>
    /// Shares the link and reports the share, sent again until the server has it (or told); without
    /// WeChat a message says to install it.
    /// </summary>
    public static void Run()
    {
        if (!WechatManager.IsWXAppInstalled)
        {
            ViewContoller.ShowMessageUI(LocalizeUtil.GetText("Text_option_title"), "请安装微信", 30, "");
            return;
        }
        WechatManager.RequestShareInviteCode();
        RedPacketData.Instance?.SendShareReport();
    }
}
