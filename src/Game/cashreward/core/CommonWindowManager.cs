using Deepvein.Engine;
using Deepvein.Engine.UI;

namespace Deepvein.Game.CashReward.Core;

/// <summary>
/// The common window of the draws: one frame with a title line, a close button and a set of
/// interchangeable bodies, of which exactly one shows at a time. Opening a window while one is open
/// replaces title, body and action at once; the earlier action is dropped.
/// </summary>
public class CommonWindowManager : MonoBehaviour
{
    public static CommonWindowManager? Instance;

    /// <summary>The frame's root; shown while a window is open.</summary>
    public GameObject? _TransformUI;
    public Text? _TextTitle;
    public GameObject? _CloseBtn;
    /// <summary>The bodies, in <see cref="WindowEnums"/> order.</summary>
    public List<BaseWindow> _WindowScripts = new();

    public CommonWindowManager() => Instance = this;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The live manager, or none.</summary>
    public static CommonWindowManager? Live => Alive(Instance) ? Instance : null;

    /// <summary>
    /// Shows the frame with its close button and title and the body of <paramref name="window"/>, which
    /// receives the message, the button's label and the action (closing the frame when none is given).
    /// </summary>
    public void OpenWindow(WindowEnums window, string title, string des, string btnString, Action? action = null) =>
        OpenWindow(window, title, des, btnString, action, plainText: false);

    /// <summary>
    /// As <see cref="OpenWindow(WindowEnums,string,string,string,Action?)"/>; with <paramref name="plainText"/>
    /// the message is a server's text: cut to a sane length, drawn without markup and shrunk to fit its box.
    /// </summary>
    public void OpenWindow(WindowEnums window, string title, string des, string btnString, Action? action, bool plainText)
    {
        if (plainText) des = RedReply.ServerText(des);
        action ??= CloseWindow;
        if (_TransformUI != null) _TransformUI.SetActive(true);
        SetCloseActive(true);
        SetTitle(title);
        for (int i = 0; i < _WindowScripts.Count; i++)
        {
            var body = _WindowScripts[i];
            if (!Alive(body)) continue;
            bool chosen = i == (int)window;
            body.gameObject.SetActive(chosen);
            if (!chosen) continue;
            if (body._TextDes != null)
            {
                body._TextDes.supportRichText = !plainText;
                body._TextDes.resizeTextForBestFit = plainText;
                body._TextDes.resizeTextMinSize = UIMessageTip.PlainMinFont;
            }
            body.OpenWindow(des, btnString, action);
        }
    }

    public void SetCloseActive(bool active)
    {
        if (_CloseBtn != null) _CloseBtn.SetActive(active);
    }

    /// <summary>Hides the frame.</summary>
    public void CloseWindow()
    {
        if (_TransformUI != null) _TransformUI.SetActive(false);
    }

    public void SetTitle(string title)
    {
        if (_TextTitle != null) _TextTitle.text = title ?? "";
    }

    /// <summary>Whether a window is open.</summary>
    public bool IsOpen => _TransformUI != null && _TransformUI.activeSelf;
}
