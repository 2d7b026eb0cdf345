using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;

namespace Deepvein.Game.CashReward.Core;

/// <summary>The bodies of the common window, also their positions in the frame's body list.</summary>
public enum WindowEnums
{
    WheelGetReward = 0,
    WheelAdTipWin = 1,
    QuizSubmitWin = 2,
    RadersTipWin = 3,
    SimpleTip = 4,
}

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

/// <summary>The wheel's prize body.</summary>
public class WheelGetRewardWindow : BaseWindow
{
}

/// <summary>The wheel's watch-an-ad confirmation, with a cancel button.</summary>
public class WheelWatchAdTipWindow : BaseWindow
{
}

/// <summary>A message with one button.</summary>
public class SimpleTipWindow : BaseWindow
{
    public static SimpleTipWindow? Instance;

    protected override void Awake() => Instance = this;
}

/// <summary>Builds the common window's frame and its five bodies.</summary>
public static class CommonWindowBuilder
{
    public const string CancelText = "取消";

    public static CommonWindowManager Build(GameObject parent)
    {
        var root = UIFactory.Stretched("CommonWindow", parent);
        var manager = root.AddComponent<CommonWindowManager>();
        var frame = UIFactory.Stretched("Frame", root);
        var (panel, title, close) = RedUI.Screen(frame, new Vector2(860, 640));
        close.onClick.AddListener(manager.CloseWindow);
        manager._TransformUI = frame;
        manager._TextTitle = title;
        manager._CloseBtn = close.gameObject;
        var wheelPrize = Body<WheelGetRewardWindow>(panel, "WheelGetReward", cancel: false, action: true);
        // the prize is the body's whole message: it stands large
        if (wheelPrize._TextDes != null)
        {
            wheelPrize._TextDes.fontSize = 84;
            wheelPrize._TextDes.fontStyle = FontStyle.Bold;
            wheelPrize._TextDes.color = RedUI.Red;
        }
        manager._WindowScripts.Add(wheelPrize);
        manager._WindowScripts.Add(Body<WheelWatchAdTipWindow>(panel, "WheelAdTip", cancel: true, action: true));
        manager._WindowScripts.Add(Body<Activities.QuizSubmitWindow>(panel, "QuizSubmit", cancel: true, action: true));
        manager._WindowScripts.Add(Body<Activities.RaidersTipWindow>(panel, "RaidersTip", cancel: false, action: false));
        manager._WindowScripts.Add(Body<SimpleTipWindow>(panel, "SimpleTip", cancel: false, action: true));
        frame.SetActive(false);
        return manager;
    }

    private static T Body<T>(GameObject panel, string name, bool cancel, bool action) where T : BaseWindow, new()
    {
        var go = UIFactory.Rect(name, panel, new Vector2(800, 520), new Vector2(0, -40));
        var body = go.AddComponent<T>();
        body._TextDes = RedUI.Label("Des", go, "", 38, new Vector2(740, 280), new Vector2(0, 80));
        if (action)
        {
            float x = cancel ? 170 : 0;
            var (btn, label) = RedUI.Btn("ActionButton", go, "", new Vector2(300, 110), new Vector2(x, -160));
            btn.onClick.AddListener(body.BtnCallCall);
            body._TextBtn = label;
        }
        if (cancel)
        {
            var (btn, _) = RedUI.Btn("CancelButton", go, CancelText, new Vector2(300, 110), new Vector2(-170, -160), "UI/btn_grey");
            btn.onClick.AddListener(body.BtnCancel);
        }
        go.SetActive(false);
        return body;
    }
}
