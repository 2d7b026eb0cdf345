using Deepvein.Engine;
using Deepvein.Game.Ads;

namespace Deepvein.Game.Menus;

public partial class ViewManager
{
    /// <summary>The research centre.</summary>
    public GameObject? research;
    /// <summary>The settings window.</summary>
    public GameObject? settingView;

    /// <summary>Opens the research centre unless it is open.</summary>
    public void OpenResearchCenter()
    {
        if (OpenOnce(research, nameof(research))) KorrinAdManager.instance?.ShowInterstitialAdProb();
    }

    /// <summary>Opens the settings unless they are open.</summary>
    public void OpenSettingView() => OpenOnce(settingView, nameof(settingView));
}
