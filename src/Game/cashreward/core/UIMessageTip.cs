using System.Collections;
using System.Globalization;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;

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
