using Deepvein.Engine;
using Deepvein.Game.Ads;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;

namespace Deepvein.Game.Menus;

/// <summary>The diamond store: diamonds for a rewarded video, and the offer wall, which pays in diamonds too.</summary>
public class DiamondStoreView : BrindleHelper
{
    /// <summary>Rewarded-ad placement of the store's video.</summary>
    public const string AdPlacement = "DiamondStore";
    /// <summary>Diamonds per completed video.</summary>
    public const int DiamondsPerAd = 20;

    protected override void OnEnable() => KorrinAdManager.instance?.ShowBannerAd();

    protected override void OnDisable() => KorrinAdManager.BannerWindowClosed(OnRewardlAdCompleted);

    /// <summary>The watch-a-video button.</summary>
    public void WatchAD()
    {
        soundManager?.SoundUIClick();
        KorrinAdManager.ShowRewardedFor(OnRewardlAdCompleted, AdPlacement, "DiamondStoreView: no ad facade; no video for diamonds");
    }

    /// <summary>A completed video pays <see cref="DiamondsPerAd"/> diamonds; any other end pays nothing.</summary>
    public void OnRewardlAdCompleted(AdFinishState state)
    {
        if (state != AdFinishState.ADState_RewardedAdCompleted) return;
        var wallet = ZGameDataMgr._warehouseDataMgr;
        if (wallet == null)
        {
            Log.Warning("DiamondStoreView: the wallet is not loaded; the video's diamonds cannot be paid");
            return;
        }
        wallet.PlusGameMoney(DiamondsPerAd);
        viewManager?.ShowPrompt(CommonUtils.FormatByKey("GetGameMoney", DiamondsPerAd));
    }

    /// <summary>The offer-wall button: the wall opens when its content is ready, otherwise nothing happens.</summary>
    public void OpenOfferWall()
    {
        soundManager?.SoundUIClick();
        KorrinAdManager.instance?.ShowOfferwallPlacement(ADLocation.AdLocation_Offerwall);
    }

    public void Close()
    {
        CommonUtils.Hide(gameObject);
        soundManager?.SoundUIQuit();
    }
}
