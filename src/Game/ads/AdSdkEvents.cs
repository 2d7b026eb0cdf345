using Deepvein.Engine;

namespace Deepvein.Game.Ads;

/// <summary>
/// The events of an ad network of our own (<see cref="DesktopAdSdk"/>, <see cref="ScriptedAdSdk"/>),
/// with the calls that raise them and <see cref="Later"/>, which raises in the next frame as a real
/// network would.
/// </summary>
public abstract class AdSdkEvents
{
    public event Action<AdReward>? RewardedVideoAdRewarded;
    public event Action<AdError>? RewardedVideoAdShowFailed;
    public event Action? RewardedVideoAdClosed;
    public event Action? InterstitialAdReady;
    public event Action<AdError>? InterstitialAdLoadFailed;
    public event Action? InterstitialAdClosed;
    public event Action? BannerAdLoaded;
    public event Action<AdError>? BannerAdLoadFailed;

    protected void RaiseVideoRewarded(AdReward reward) => RewardedVideoAdRewarded?.Invoke(reward);
    protected void RaiseVideoShowFailed(AdError error) => RewardedVideoAdShowFailed?.Invoke(error);
    protected void RaiseVideoClosed() => RewardedVideoAdClosed?.Invoke();
    protected void RaiseInterstitialReady() => InterstitialAdReady?.Invoke();
    protected void RaiseInterstitialLoadFailed(AdError error) => InterstitialAdLoadFailed?.Invoke(error);
    protected void RaiseInterstitialClosed() => InterstitialAdClosed?.Invoke();
    protected void RaiseBannerLoaded() => BannerAdLoaded?.Invoke();
    protected void RaiseBannerLoadFailed(AdError error) => BannerAdLoadFailed?.Invoke(error);

    /// <summary>Runs <paramref name="action"/> in the engine's next frame (at once without a running engine).</summary>
    protected static void Later(Action action)
    {
        var rt = EngineRuntime.Current;
        if (rt != null) rt.Post(action);
        else action();
    }
}
