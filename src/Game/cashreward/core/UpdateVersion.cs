using Deepvein.Engine.UI;

namespace Deepvein.Game.CashReward.Core;

/// <summary>The new-version screen: the server's notice and a button to the download page.</summary>
public class UpdateVersion : UIBaseView
{
    public Text? content;

    /// <summary>The most UTF-16 units and lines of the server's notice shown.</summary>
    public const int MaxContentLength = 400, MaxContentLines = 12;
    public string url = "";

    public override void InitView(ENUM_VIEWS id, IReadOnlyDictionary<string, object?> parameters)
    {
        InitTitle(id);
        if (content != null)
        {
            // the server's notice as it stands, its lines kept, cut to what the window holds
            content.supportRichText = false;
            content.text = RedReply.Gate(parameters.TryGetValue("content", out var c) ? c as string : null, MaxContentLength, MaxContentLines);
        }
        url = parameters.TryGetValue("url", out var u) ? u as string ?? "" : "";
    }

    public override void InitView(ENUM_VIEWS id) => InitTitle(id);

    /// <summary>Told when the download button finds no page it can open.</summary>
    public const string NoPageMessage = "无法打开下载页面，请前往商店更新";

    /// <summary>The download button: opens the page when there is one; otherwise tells the player so.</summary>
    public void GoDownload()
    {
        soundManager?.SoundUIClick();
        if (string.IsNullOrEmpty(url) || !UrlOpener.Open(url)) Activities.PopTip.ShowTip(NoPageMessage);
    }

    public void Close()
    {
        soundManager?.SoundUIQuit();
        CloseView();
    }
}
