using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>The raid's text-only body of the common window; the frame's close button closes it.</summary>
public class RaidersTipWindow : BaseWindow
{
    public static RaidersTipWindow? Instance;

    protected override void OnEnable() => Instance = this;

    /// <summary>Only the message: the body has no button of its own.</summary>
    public override void OpenWindow(string des, string btnstring, Action? action)
    {
        QuizActivityManager.Set(_TextDes, des ?? "");
        _btnAction = null;
    }
}
