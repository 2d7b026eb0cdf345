using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;

namespace Deepvein.Game.Menus;

/// <summary>
/// A message window of the mine scene: a title, a text and an OK button. What follows the message
/// (for example reloading the mine) runs when the player closes it, once.
/// </summary>
public class TipWinView : BrindleHelper
{
    public Text? title;
    public Text? content;

    private Action? _onClose;

    /// <summary>Shows the message; <paramref name="onClose"/> runs when the player closes it.</summary>
    public void Show(string titleText, string contentText, Action? onClose)
    {
        if (title != null) title.text = titleText;
        if (content != null) content.text = contentText;
        _onClose = onClose;
        gameObject.SetActive(true);
    }

    /// <summary>The OK and close buttons.</summary>
    public void Close()
    {
        if (!gameObject.activeSelf) return;
        soundManager?.SoundUIQuit();
        var then = _onClose;
        _onClose = null;
        CommonUtils.Hide(gameObject);
        then?.Invoke();
    }
}
