using Deepvein.Engine;
using Deepvein.Game.Frame;

namespace Deepvein.Game.Ads;

public partial class KorrinAdManager
{
    // ---- interstitials ----

    /// <summary>Does nothing; the dialog hub calls it whenever one of its windows opens.</summary>
    public void ShowInterstitialAdProb()
    {
    }

    /// <summary>Once the tutorial is finished, shows an interstitial with probability 0.3.</summary>
    public void ShowInterstitialAdProb2()
    {
        if (!UserDefault.getInstance().getBoolForKey(GameSaveKey._PLAYER_GUIDE, false)) return;
        if (GameRandom.value < InterstitialProbability) ShowInterstitialAd();
    }

    /// <summary>Shows an interstitial when one is ready; otherwise nothing.</summary>
    public void ShowInterstitialAd()
    {
        var adapter = Adapter;
        if (adapter.IsInterstitialReady()) adapter.ShowInterstitial("", InterstitialAdClosedEvent);
    }

    public void InterstitialAdClosedEvent()
    {
    }

    private void OnInterstitialLoadFailed(AdError error) =>
        Log.Error("KorrinAdManager: 聚合广告插屏加载失败 " + error);

    // ---- banner ----

    /// <summary>Shows the bottom banner (a window that asks for it calls this when it opens).</summary>
    public void ShowBannerAd() => Adapter.SetBannerVisible(true);

    /// <summary>Hides the bottom banner.</summary>
    public void HideBannerAd() => Adapter.SetBannerVisible(false);

    /// <summary>A window that shows the banner while it is open opens (nothing without an ad facade).</summary>
    public static void BannerWindowOpened()
    {
        var ads = instance;
        if (ads != null && Alive(ads)) ads.ShowBannerAd();
    }

    /// <summary>
    /// A window that shows the banner and offers a video closes: the banner hides and the window's
    /// <paramref name="listener"/> is taken back, so a video still showing pays nothing later
    /// through another window's ad (nothing without an ad facade).
    /// </summary>
    public static void BannerWindowClosed(AD_FINISH_STATE listener)
    {
        var ads = instance;
        if (ads == null || !Alive(ads)) return;
        ads.HideBannerAd();
        ads.ForgetListener(listener);
    }

    // a loaded banner stays hidden unless a window asked for it
    private void OnBannerLoaded()
    {
        var adapter = Adapter;
        if (!adapter.m_needShow) adapter.Sdk.HideBanner();
    }

    // ---- native and splash ----

    public void ShowNativeAd()
    {
    }

    public void HideNativeAd()
    {
    }

    public void ShowSplashAd()
    {
    }

    public void OnSplashClose() => splashClose?.Invoke();
}
