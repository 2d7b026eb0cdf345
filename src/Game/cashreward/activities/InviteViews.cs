using System.Globalization;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>
/// The module's one-line text field: the engine's field (a press to edit, typed text, Backspace,
/// Enter), shown in <see cref="InputField.textComponent"/>, or the placeholder while it is empty.
/// </summary>
public class RedInputField : InputField
{
    /// <summary>Puts a whole text in as if the player had typed it; ignored while the field is not interactable.</summary>
    public void Type(string value)
    {
        if (interactable) text = value;
    }
}

/// <summary>Shows and hides the facade's native ad with the screen it sits on.</summary>
public abstract class NativeAdScreen : UIBaseView
{
    protected override void OnEnable() => KorrinAdManager.instance?.ShowNativeAd();

    protected override void OnDisable() => KorrinAdManager.instance?.HideNativeAd();
}

/// <summary>One row of the commission records.</summary>
public class UICommissionViewCell : MonoBehaviour
{
    public Text? labTime, labSon, labGrandson, labReaward;

    public void UpdateText(string date, string nickName, string relationShip, string reward)
    {
        if (labTime != null) labTime.text = date;
        if (labSon != null) labSon.text = nickName;
        if (labGrandson != null) labGrandson.text = relationShip;
        if (labReaward != null) labReaward.text = reward;
    }
}

/// <summary>The commission screen: the records of the friends brought in, the prizes, and the ways in.</summary>
public class UICommissionView : UIBaseView
{
    /// <summary>The row template the records are made from; <see cref="itemCell"/> is its sample in the screen.</summary>
    public const string RowTemplatePath = "Prefabs/UICommissionViewCell";

    public Text? labTime, labSon, labGrandson, labReaward;
    public Text? labInviteCodeRewardScore, labSharedReawardScore, labInput, labInviteCode, labInvite;
    public GameObject? itemCell;
    public GameObject? container;

    public override void InitView(ENUM_VIEWS id, IReadOnlyDictionary<string, object?> parameters) => InitView(id);

    public override void InitView(ENUM_VIEWS id)
    {
        InitTitle(id);
        Set(labTime, LocalizeUtil.GetText("commission_data"));
        Set(labSon, LocalizeUtil.GetText("commission_name"));
        Set(labGrandson, LocalizeUtil.GetText("commission_relationship"));
        Set(labReaward, LocalizeUtil.GetText("commission_reward"));
        Set(labInviteCodeRewardScore, "x" + ShareData.GetBingInvitePrize().ToString(CultureInfo.InvariantCulture));
        var task = RedPacketData.Instance?.GetTaskData(ShareData.ShareLevelTaskId);
        Set(labSharedReawardScore, "x" + (task?.prize ?? 10000).ToString(CultureInfo.InvariantCulture));
        Set(labInput, LocalizeUtil.GetText("commission_enter_code"));
        Set(labInviteCode, LocalizeUtil.GetText("commission_invite_code"));
        Set(labInvite, LocalizeUtil.GetText("commission_invite"));
        if (itemCell != null && container != null)
        {
            foreach (var record in ShareData.GetShareData())
            {
                var row = Instantiate(RowTemplatePath, container);
                if (row == null) break;
                row.transform.localScale = System.Numerics.Vector2.One;
                row.GetComponent<UICommissionViewCell>()?.UpdateText(record.addDate, record.nickName, record.mType, record.reward);
            }
            itemCell.SetActive(false);
        }
    }

    /// <summary>Opens the code-binding screen.</summary>
    public void EnterInviteCode()
    {
        soundManager?.SoundUIClick();
        ViewContoller.instance?.CreateView(ENUM_VIEWS.ENTER_CODE);
    }

    /// <summary>Opens the invite screen.</summary>
    public void Share()
    {
        soundManager?.SoundUIClick();
        ViewContoller.instance?.CreateView(ENUM_VIEWS.APPRENTICE);
    }

    public void CloseClick()
    {
        soundManager?.SoundUIQuit();
        CloseView();
    }

    internal static void Set(Text? label, string text)
    {
        if (label != null) label.text = text;
    }
}

/// <summary>Sharing the invite link through WeChat, from the invite screen and the share screen.</summary>
internal static class InviteShare
{
    /// <summary>Shares the link and counts the share at once; without WeChat a message says to install it.</summary>
    public static void Run()
    {
        if (!WechatManager.IsWXAppInstalled)
        {
            ViewContoller.ShowMessageUI(LocalizeUtil.GetText("Text_option_title"), "请安装微信", 30, "");
            return;
        }
        WechatManager.RequestShareInviteCode();
        RedPacketData.SendPlayerEvent((int)RedPacketData.TargetType.FINISH_COUNT, (int)RedPacketData.FinshCountID.SHARE_WXSHARELINK_COUNT, 0, 1);
    }
}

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
        string level = "10", prize = "10000", most = "30000";
        var task = RedPacketData.Instance?.GetTaskData(ShareData.ShareLevelTaskId);
        if (task != null)
        {
            level = task.target.targetExtra.ToString(CultureInfo.InvariantCulture);
            prize = task.prize.ToString(CultureInfo.InvariantCulture);
            most = ((long)task.prize * task.taskCount).ToString(CultureInfo.InvariantCulture);
        }
        var bind = ShareData.GetBingInvitePrize().ToString(CultureInfo.InvariantCulture);
        UICommissionView.Set(lbaInviteRule, LocalizeUtil.GetText("apprenticeView_rule_content", level, prize, most, bind));
        UICommissionView.Set(labInviteValue, RedPacketData.Instance?.inviteCode ?? "");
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

/// <summary>The code-binding screen: a new player binds the code of the player who invited them, once.</summary>
public class UIInviteCodeView : NativeAdScreen
{
    /// <summary>The last binding screen made; kept when the screen goes.</summary>
    public static UIInviteCodeView? _instance;

    public const string BindOnceTip = "每个玩家账号只能绑定一次";

    /// <summary>The field's line once an inviter is bound, before the inviter's code.</summary>
    public const string BoundPrefix = "您已成功绑定邀请码";

    public Text? labEnterCode1, labEnterCode2, _TextInput, labCode, labTip, labInvitebtn;
    public Button? _BtnSubmit;
    public RedInputField? _InputField;
    private bool _closed;

    /// <summary>Closed screens (their object goes at the end of the frame) show no binding message.</summary>
    public override void CloseView()
    {
        _closed = true;
        base.CloseView();
    }

    protected override void Awake()
    {
        _instance = this;
        UICommissionView.Set(labTip, BindOnceTip);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateView();
    }

    public override void InitView(ENUM_VIEWS id, IReadOnlyDictionary<string, object?> parameters) => InitView(id);

    public override void InitView(ENUM_VIEWS id)
    {
        InitTitle(id);
        UICommissionView.Set(labEnterCode1, LocalizeUtil.GetText("enter_code"));
        UICommissionView.Set(labEnterCode2, LocalizeUtil.GetText("enter_code"));
        UICommissionView.Set(labTip, LocalizeUtil.GetText("bind_tip"));
        UICommissionView.Set(labInvitebtn, LocalizeUtil.GetText("sbumit"));
        UpdateView();
    }

    /// <summary>Open for a code while no inviter is bound; otherwise locked, showing the bound code.</summary>
    public void UpdateView()
    {
        var parent = RedPacketData.Instance?.parentInviteCode ?? "";
        bool open = parent.Length == 0;
        labEnterCode1?.gameObject.SetActive(open);
        if (_BtnSubmit != null) _BtnSubmit.interactable = open;
        if (_InputField != null) _InputField.interactable = open;
        // while no inviter is bound the field keeps what the player typed (a refused code can be
        // mended, not typed again); only the locked line of an earlier binding is taken away
        if (open)
        {
            if (_InputField != null && _InputField.text.StartsWith(BoundPrefix, StringComparison.Ordinal)) _InputField.text = "";
            if (_TextInput != null && _TextInput.text.StartsWith(BoundPrefix, StringComparison.Ordinal)) _TextInput.text = "";
            return;
        }
        var shown = BoundPrefix + parent;
        if (_InputField != null) _InputField.text = shown;
        if (_TextInput != null) _TextInput.text = shown;
    }

    public void SubmitClick()
    {
        soundManager?.SoundUIClick();
        var code = (_TextInput?.text ?? "").Trim();
        var own = RedPacketData.Instance?.inviteCode ?? "";
        if (code.Length == 0 || code == own)
        {
            ViewContoller.ShowMessageUI(LocalizeUtil.GetText("Text_option_title"), "邀请码有误", 26, "");
            return;
        }
        RedPacketData.Instance?.SendBindInviteCodeRequest(code);
    }

    /// <summary>The binding succeeded with these points: a message and the locked look, while the screen exists.</summary>
    public static void SubmitSuccessWin(int score)
    {
        var screen = _instance;
        if (screen == null || !Alive(screen) || screen._closed) return;
        ViewContoller.ShowMessageUI("绑定成功",
            LocalizeUtil.GetText("Text_exchange_tip_ap", score.ToString(CultureInfo.InvariantCulture), ""), 26, "");
        screen.UpdateView();
    }

    public void CloseClick()
    {
        soundManager?.SoundUIQuit();
        CloseView();
    }
}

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
            CloseView();
            return;
        }
        UICommissionView.Set(value, task.prize.ToString(CultureInfo.InvariantCulture));
        UICommissionView.Set(price, LocalizeUtil.GetText("Text_exchange_rmb", (task.prize / 10000f).ToString("F2", CultureInfo.InvariantCulture)));
        UICommissionView.Set(des, RedPacketData.GetTaskName(RedPacketData.FinshCountID.SHARE_WXSHARELINK_COUNT, RedPacketData.TargetType.FINISH_COUNT) + "(" +
            task.target.targetFinishCount.ToString(CultureInfo.InvariantCulture) + "/" +
            task.target.targetCount.ToString(CultureInfo.InvariantCulture) + ")");
    }

    protected override void OnApplicationPause(bool paused)
    {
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
