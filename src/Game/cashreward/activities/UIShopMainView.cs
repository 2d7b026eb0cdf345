using System.Collections;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>
/// The home screen of the cash-reward module: the points and their yuan, the WeChat name and avatar,
/// the player's invite code, the sign-in strip, and the buttons to the withdrawal, the task list and
/// the commission screen.
/// </summary>
public class UIShopMainView : UIBaseView
{
    /// <summary>The label keys of the four buttons, in button order.</summary>
    public static readonly string[] ButtonKeys = { "readpack_withdrawl", "score_task", "invite_friend", "share" };

    public Image? icon;
    public UISignView? uISignView;
    public List<Text> labBtnList = new();
    public Text? labMyScoreKey;
    public Text? labMyScoreValue;
    public Text? labredpackKey;
    public Text? labredpackValue;
    public Text? labObtainScore;
    public Text? labInviteCode;
    public Text? labMyName;

    protected override void OnEnable() => Ads.KorrinAdManager.instance?.ShowNativeAd();

    protected override void OnDisable() => Ads.KorrinAdManager.instance?.HideNativeAd();

    public override void InitView(ENUM_VIEWS id)
    {
        InitTitle(id);
        RedText.Set(labMyScoreKey, LocalizeUtil.GetText("myscore"));
        RedText.SetLine(labMyName, WechatManager.GetUserName());
        RedText.Set(labredpackKey, LocalizeUtil.GetText("redapck_money"));
        RedText.Set(labObtainScore, LocalizeUtil.GetText("get_score"));
        RedText.Set(labInviteCode, LocalizeUtil.GetText("inviet_code", ""));
        for (int i = 0; i < ButtonKeys.Length && i < labBtnList.Count; i++) RedText.Set(labBtnList[i], LocalizeUtil.GetText(ButtonKeys[i]));
        RefreshView();
        uISignView?.InitView();
        StartCoroutine(UpdateInvietCode());
    }

    public override void RefreshView()
    {
        int points = RedPacketData.Instance?.GetAP() ?? 0;
        RedText.Set(labMyScoreValue, RedText.Digits(points));
        RedText.Set(labredpackValue, LocalizeUtil.GetText("about_money", points / 10000f));
        var url = WechatManager.GetHeadImgUrl();
        if (WechatManager.WechatIsEffect() && !string.IsNullOrEmpty(url))
        {
            RedText.SetLine(labMyName, WechatManager.GetUserName());
            AsyncImageDownload.Instance.SetAsyncImage(url, icon);
        }
    }

    /// <summary>The four buttons: withdrawal, task list, commission, and sharing the invite link (with the avatar reloaded).</summary>
    public void ButtonClick(int index)
    {
        switch (index)
        {
            case 0:
                RedText.Open(ENUM_VIEWS.WITH_DRAWAL);
                break;
            case 1:
                RedText.Open(ENUM_VIEWS.TASK_VIEW);
                break;
            case 2:
                RedText.Open(ENUM_VIEWS.COMMISSIONVIEW_RECORD);
                break;
            case 3:
                var url = WechatManager.GetHeadImgUrl();
                Log.Debug("SetAsyncImage" + url);
                AsyncImageDownload.Instance.SetAsyncImage(url, icon);
                // the button reads 分享: it shares the invite link, as the invite screen's button does
                InviteShare.Run();
                break;
        }
    }

    /// <summary>The invite-code button: the screen to enter a friend's code.</summary>
    public void OpenCodeView() => RedText.Open(ENUM_VIEWS.ENTER_CODE);

    /// <summary>Fills in the player's own invite code once the invite data has brought it.</summary>
    public IEnumerator UpdateInvietCode()
    {
        string? code;
        while (string.IsNullOrEmpty(code = RedPacketData.Instance?.Invite.inviteCode)) yield return null;
        RedText.Set(labInviteCode, LocalizeUtil.GetText("inviet_code", code));
    }
}
