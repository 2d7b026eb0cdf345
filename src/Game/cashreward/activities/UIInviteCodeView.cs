using System.Globalization;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;

namespace Deepvein.Game.CashReward.Activities;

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
        var parent = RedPacketData.Instance?.Invite.parentInviteCode ?? "";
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
        var own = RedPacketData.Instance?.Invite.inviteCode ?? "";
        if (code.Length == 0 || code == own)
        {
            ViewContoller.ShowMessageUI(LocalizeUtil.GetText("Text_option_title"), "邀请码有误", 26, "");
            return;
        }
        RedPacketData.Instance?.SendBindInviteCodeRequest(code);
    }

    /// <summary>
    /// The binding succeeded with these points: a message and the locked look, while the screen exists.
    /// Below 0: bound without a prize paid to it (the bound code stands in the message).
    /// </summary>
    /// <param name="late">the binding's outcome was learnt long after the 提交 (a later reply, a later
    /// run): the player is told even when the screen is no longer open</param>
    public static void SubmitSuccessWin(int score, bool late = false)
    {
        var screen = _instance;
        bool open = screen != null && Alive(screen) && !screen._closed;
        if (!open && !late) return;
        ViewContoller.ShowMessageUI("绑定成功", score < 0
            ? BoundPrefix + (RedPacketData.Instance?.Invite.parentInviteCode ?? "")
            : LocalizeUtil.GetText("Text_exchange_tip_ap", score.ToString(CultureInfo.InvariantCulture), ""), 26, "");
        if (open) screen!.UpdateView();
    }

    public void CloseClick()
    {
        soundManager?.SoundUIQuit();
        CloseView();
    }
}
