using Deepvein.Game.Ads;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>Shows and hides the facade's native ad with the screen it sits on.</summary>
public abstract class NativeAdScreen : UIBaseView
{
    protected override void OnEnable() => KorrinAdManager.instance?.ShowNativeAd();

    protected override void OnDisable() => KorrinAdManager.instance?.HideNativeAd();
}
