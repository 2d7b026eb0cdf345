using Deepvein.Engine;
using Deepvein.Game.Ads;

namespace Deepvein.Game.Menus;

public partial class ViewManager
{
    /// <summary>The mine overview window.</summary>
    public GameObject? managerOverview;

    /// <summary>Opens the mine overview unless it is open; it rebuilds itself from the model when it opens.</summary>
    public void OpenManagerOverview()
    {
        if (!OpenOnce(managerOverview, nameof(managerOverview))) return;
        var ads = KorrinAdManager.instance;
        if (Alive(ads)) ads!.ShowInterstitialAdProb();
    }
}
