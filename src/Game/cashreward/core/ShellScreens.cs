using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.Frame;

namespace Deepvein.Game.CashReward.Core;

/// <summary>The message screen: a title, a text in a given font size, an optional tip line and an OK button.</summary>
public class UIMessageTip : UIBaseView
{
    public const int DefaultFont = 30;

    /// <summary>The parameter that marks the text as plain (a server's text): no markup, shrunk to fit its box.</summary>
    public const string PlainParameter = "plain";

    /// <summary>The smallest size a plain text shrinks to.</summary>
    public const int PlainMinFont = 12;

    public Text? textTitle;
    public Text? textMessage;
    public Text? textTip;
    public Action? callback;
    /// <summary>Seconds of a countdown.</summary>
    public int _interval;
    /// <summary>The countdown runs.</summary>
    public bool _isUpdate;

    public override void InitView(ENUM_VIEWS id, IReadOnlyDictionary<string, object?> parameters)
    {
        InitTitle(id);
        ShowMessage(TextParam(parameters, "title"), TextParam(parameters, "content"), FontParam(parameters), TextParam(parameters, "tip"));
        if (textMessage != null && TextParam(parameters, PlainParameter) == "true")
        {
            textMessage.supportRichText = false;
            textMessage.resizeTextForBestFit = true;
            textMessage.resizeTextMinSize = PlainMinFont;
        }
        if (parameters.TryGetValue("callback", out var cb) && cb is Action action) callback = action;
    }

    public override void InitView(ENUM_VIEWS id) => InitTitle(id);

    private static string TextParam(IReadOnlyDictionary<string, object?> p, string key) =>
        p.TryGetValue(key, out var v) && v != null ? Convert.ToString(v, CultureInfo.InvariantCulture) ?? "" : "";

    private static int FontParam(IReadOnlyDictionary<string, object?> p)
    {
        var text = TextParam(p, "font");
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var font) && font > 0 && font <= 200) return font;
        Log.Warning($"UIMessageTip: font '{text}' is no size; {DefaultFont} is used");
        return DefaultFont;
    }

    /// <summary>Fills and shows the screen; the tip line shows only when the tip is not empty.</summary>
    public void ShowMessage(string title, string content, int font, string tip)
    {
        CancelInvoke();
        gameObject.SetActive(true);
        if (textTitle != null) textTitle.text = title ?? "";
        if (textMessage != null)
        {
            textMessage.text = content ?? "";
            textMessage.fontSize = font;
        }
        if (textTip != null)
        {
            textTip.text = "";
            textTip.gameObject.SetActive(!string.IsNullOrEmpty(tip));
        }
    }

    /// <summary>The OK button: closes the screen, then runs the action.</summary>
    public void BtnOkClick()
    {
        soundManager?.SoundUIClick();
        var cb = callback;
        CloseView();
        cb?.Invoke();
    }

    protected override void OnEnable() => KorrinAdManager.instance?.ShowNativeAd();

    protected override void OnDisable()
    {
        _isUpdate = false;
        StopAllCoroutines();
        KorrinAdManager.instance?.HideNativeAd();
    }

    /// <summary>Starts a countdown of the given seconds shown in the tip line; the screen closes at 0.</summary>
    public void UpdateTime(int interval)
    {
        _interval = interval;
        _isUpdate = true;
        StartCoroutine(IsUpdate());
    }

    private IEnumerator IsUpdate()
    {
        while (_interval > 0)
        {
            yield return new WaitForSeconds(1f);
            _interval--;
            if (textTip != null)
            {
                textTip.gameObject.SetActive(true);
                textTip.text = CommutilMethod.ParseTimeSeconds(_interval, 0);
            }
        }
        CloseView();
    }
}

/// <summary>The new-version screen: the server's notice and a button to the download page.</summary>
public class UpdateVersion : UIBaseView
{
    public Text? content;
    public string url = "";

    public override void InitView(ENUM_VIEWS id, IReadOnlyDictionary<string, object?> parameters)
    {
        InitTitle(id);
        if (content != null) content.text = parameters.TryGetValue("content", out var c) ? c as string ?? "" : "";
        url = parameters.TryGetValue("url", out var u) ? u as string ?? "" : "";
    }

    public override void InitView(ENUM_VIEWS id) => InitTitle(id);

    /// <summary>The download button: opens the page when there is one.</summary>
    public void GoDownload()
    {
        soundManager?.SoundUIClick();
        if (!string.IsNullOrEmpty(url)) UrlOpener.Open(url);
    }

    public void Close()
    {
        soundManager?.SoundUIQuit();
        CloseView();
    }
}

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
        var yes = yesCall;
        CloseView();
        yes?.Invoke();
    }

    public void ButtonCancelClick()
    {
        soundManager?.SoundUIQuit();
        noCall?.Invoke();
        CloseView();
    }
}

/// <summary>One announcement line that runs once across its container from right to left.</summary>
public class UIHorseRace : MonoBehaviour
{
    public const string TemplatePath = "Prefabs/UIHorseRace";

    public RectTransform? imgBg;
    public Text? labContent;
    /// <summary>Pixels per second.</summary>
    public float speed = 180f;
    /// <summary>The line's distance below the top of its container.</summary>
    public float afterHeight = 200f;

    public static UIHorseRace? CreateHorseRace(string text, GameObject container)
    {
        var go = Instantiate(TemplatePath, container);
        var line = go?.GetComponent<UIHorseRace>();
        line?.InitView(text);
        return line;
    }

    public void InitView(string text)
    {
        if (labContent != null) labContent.text = text ?? "";
        float s = labContent != null ? labContent.preferredWidth : 400f;
        transform.sizeDelta = new Vector2(s, 50);
        if (imgBg != null) imgBg.sizeDelta = new Vector2(s + 60, 50);
        if (labContent != null) labContent.transform.sizeDelta = new Vector2(s, 50);
        var parentSize = gameObject.parent != null ? gameObject.parent.transform.GetSize() : UIGeometry.ReferenceSize;
        float w = parentSize.X, h = parentSize.Y;
        transform.anchoredPosition = new Vector2(s / 2 + w / 2 + 100, h / 2 - afterHeight);
        float seconds = (s + w + 200) / Math.Max(1f, speed);
        transform.LocalMoveTo(new Vector2(-w / 2 - s / 2 - 100, h / 2 - afterHeight), seconds)
            .SetEase(Ease.Linear)
            .OnComplete(() => Destroy(gameObject));
    }
}

/// <summary>Developer hooks of the module; no scene of the game carries them.</summary>
public class TestWork : MonoBehaviour
{
    public GameObject? container;

    protected override void Start() => QuarvelLaunch.Instance?.SetGameBeginCallback(StartGuide);

    public void StartGuide() => Log.Error("开始新手引导");

    public void ShowLevelUpRedPackView() => ViewContoller.instance?.CreateView(ENUM_VIEWS.LevelRedpack);

    public void WatchVideo()
    {
        RedPacketData.Instance?.SendWatchVideoRequest("FLY_REDPACK", KorrinAdManager.AdsName_BU);
        RedPacketData.SendPlayerEvent(100, 1003, 0, 1);
    }
}

/// <summary>Opens web addresses with the desktop's handler; only http and https addresses are opened.</summary>
public static class UrlOpener
{
    /// <summary>What opens an address (tests replace it).</summary>
    public static Action<string> Handler { get; set; } = OpenWithDesktop;

    /// <summary>Opens the address when it is an absolute http(s) address; anything else is logged and dropped.</summary>
    public static bool Open(string address)
    {
        if (!Uri.TryCreate(address?.Trim(), UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning("UrlOpener: not a web address; nothing opened");
            return false;
        }
        try
        {
            Handler(uri.AbsoluteUri);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"UrlOpener: the address could not be opened: {e.Message}");
            return false;
        }
    }

    private static void OpenWithDesktop(string address)
    {
        var psi = OperatingSystem.IsWindows()
            ? new ProcessStartInfo(address) { UseShellExecute = true }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false, ArgumentList = { address } };
        using var _ = Process.Start(psi);
    }
}
