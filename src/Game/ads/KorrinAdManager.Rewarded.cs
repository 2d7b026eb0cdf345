using Deepvein.Engine;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;

namespace Deepvein.Game.Ads;

public partial class KorrinAdManager
{
    /// <summary>Stores the completion listener, replacing the previous one.</summary>
    public void SetAdsFinishedListener(AD_FINISH_STATE? listener) => adsFinishListerner = listener;

    /// <summary>
    /// Takes back <paramref name="mine"/> when it is still the completion listener. The listener stays
    /// until a video completes, so a window that closes takes its own back: a video closed early and
    /// a later ad of another kind then never run the closed window's reward.
    /// </summary>
    public void ForgetListener(AD_FINISH_STATE mine)
    {
        if (adsFinishListerner != null && adsFinishListerner.Equals(mine)) adsFinishListerner = null;
    }

    /// <summary>
    /// A view's rewarded video: sets <paramref name="listener"/> as the completion listener and shows the
    /// video under <paramref name="placement"/>. Without an ad facade in the run it logs
    /// <paramref name="whenMissing"/> and answers false.
    /// </summary>
    public static bool ShowRewardedFor(AD_FINISH_STATE listener, string placement, string whenMissing, bool record = true)
    {
        var ads = instance;
        if (ads == null || !Alive(ads))
        {
            Log.Warning(whenMissing);
            return false;
        }
        ads.SetAdsFinishedListener(listener);
        ads.ShowRewardedAd(placement, record, "normal");
        return true;
    }

    /// <summary>
    /// Shows a rewarded video under the placement <paramref name="name"/> when one is ready and sends
    /// "LoadRewardedAd"; when none is ready nothing happens. <paramref name="record"/> and
    /// <paramref name="place"/> play no part.
    /// </summary>
    public void ShowRewardedAd(string name, bool record = true, string place = "normal")
    {
        var adapter = Adapter;
        if (!adapter.IsRewardedReady())
        {
            // a press on a video button must not pass in silence: the player hears why nothing plays
            Log.Info($"KorrinAdManager: no rewarded video ready for '{name}'; the player is told");
            viewManager?.ShowPrompt(ConfigFileMgr.GetContentByKey(NoVideoPromptKey));
            return;
        }
        _rewardPending = true;
        if (!adapter.ShowRewarded(name ?? "", OnRewardedAdCompleted, OnRewardedAdClosed))
        {
            _rewardPending = false;
            return;
        }
        AttributionMgr.TrackEvent(EventConst.LoadRewardedAd, "1");
    }

    /// <summary>Whether a rewarded video is available; <paramref name="place"/> is not used.</summary>
    public bool IsRewardReady(string place = "") => Adapter.IsRewardedReady();

    /// <summary>
    /// The reward of the video shown: closes the offline-earnings window (the offline seconds the
    /// player banked stay until they are collected), counts the watched ad, calls and consumes the listener, then sends the
    /// watched-ad events. A second report for the same video is ignored.
    /// </summary>
    public void OnRewardedAdCompleted()
    {
        if (!_rewardPending)
        {
            Log.Warning("KorrinAdManager: a second reward report for one rewarded video is ignored");
            return;
        }
        _rewardPending = false;

        var hub = viewManager;
        if (hub != null) hub.CloseOfflineView();
        else Log.Debug("KorrinAdManager: no dialog hub in this scene; no offline window to close");

        var achievements = ZGameDataMgr._achievementMgr;
        if (achievements != null) achievements.CompleteAchievement(AchievementType.WATCH_ADS, 1);
        else Log.Warning("KorrinAdManager: the model is not loaded; the watched ad is not counted toward its achievement");

        var listener = adsFinishListerner;
        adsFinishListerner = null;
        try
        {
            listener?.Invoke(AdFinishState.ADState_RewardedAdCompleted);
        }
        finally
        {
            AttributionMgr.TrackWatchAd();
        }
    }

    /// <summary>A video that failed to show: the music comes back as the music switch says; no listener call.</summary>
    public void OnRewardedAdClosed()
    {
        _rewardPending = false;
        var sound = soundManager;
        sound?.SetVolume(1f);
        sound?.SoundBGM();
    }

    public void OnRewardedVideoAdClicked()
    {
    }
}
