/*
 * Asks the player to confirm or refuse, with the two actions handed in by the opener as
 * parameters. InitView stores them and fills the fixed localised texts; either button then closes
 * the window and runs its action, if one was given.
 */
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;

namespace Deepvein.Game.CashReward.Core;

/// <summary>The yes/no screen: it records its identifier but does not push itself on the stack.</summary>
public class SimpleInfoCheckWindow : UIBaseView
{
    public Text? labCancel;
    public Text? labOk;
    public Text? labTip;
    public Action? yesCall;
    public Action? noCall;

    public override void InitView(ENUM_VIEWS id, IReadOnlyDictionary<string, object?> parameters)
    {
        eNUM_ = id;
        if (parameters.TryGetValue("yesCall", out var y) && y is Action yes) yesCall = yes;
        if (parameters.TryGetValue("noCall", out var n) && n is Action no) noCall = no;
        if (labCancel != null) labCancel.text = LocalizeUtil.GetText("CancelStr");
        if (labOk != null) labOk.text = LocalizeUtil.GetText("ContinueLottery");
        if (labTitle != null) labTitle.text = LocalizeUtil.GetText("FriendTip");
        if (labTip != null) labTip.text = LocalizeUtil.GetText("LotteryCondition");
    }

    public void ButtonOKClick()
    {
        soundManager?.SoundUIClick();
        // Held in a local so that it runs after the window has closed and can open another screen.
        var yes = yesCall;
        CloseView();
        yes?.Invoke();
    }

    public void ButtonCancelClick()
    {
        soundManager?.SoundUIQuit();
        // Unlike yesCall, this runs while the window is still open.
        noCall?.Invoke();
        CloseView();
    }
}
