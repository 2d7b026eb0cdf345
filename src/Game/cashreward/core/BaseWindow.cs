using Deepvein.Engine;
using Deepvein.Engine.UI;

namespace Deepvein.Game.CashReward.Core;

/// <summary>
/// A body of the common window: it shows a message and a button label and keeps an action. The action
/// button closes the frame and then runs the action, so an action that opens another window keeps it;
/// a cancel button only closes the frame.
/// </summary>
public class BaseWindow : MonoBehaviour
{
    public Text? _TextDes;
    public Text? _TextBtn;
    public Action? _btnAction;

    public virtual void OpenWindow(string des, string btnstring, Action? action)
    {
        if (_TextDes != null) _TextDes.text = des ?? "";
        if (_TextBtn != null) _TextBtn.text = btnstring ?? "";
        _btnAction = action;
    }

    /// <summary>The action button.</summary>
    public virtual void BtnCallCall()
    {
        var action = _btnAction;
        _btnAction = null;
        CommonWindowManager.Live?.CloseWindow();
        action?.Invoke();
    }

    /// <summary>A cancel button: the frame closes, the action does not run.</summary>
    public void BtnCancel()
    {
        _btnAction = null;
        CommonWindowManager.Live?.CloseWindow();
    }
}
