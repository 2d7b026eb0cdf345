using Deepvein.Engine.UI;

namespace Deepvein.Game.CashReward.Core;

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
