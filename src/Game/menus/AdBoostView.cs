using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;

namespace Deepvein.Game.Menus;

/// <summary>
/// The ad boost window: the ad boost's remaining time out of at most 32 hours, on a bar that also
/// shows what one more video adds (4 hours), and the button that plays that video.
/// </summary>
public class AdBoostView : BrindleHelper
{
    /// <summary>Placement name of the rewarded ad that lengthens the ad boost.</summary>
    public const string AdPlacement = "Adboost";

    public Image? progress1;
    public Image? progress2;
    /// <summary>The panel of the remaining time.</summary>
    public GameObject? remaining;
    public Text? remainingTime;
    public Text? adBtnText;
    public Button? adBtn;
    /// <summary>Set while the ad boost runs; the display is cleared once when it has run out.</summary>
    public bool flag = true;

    protected override void OnEnable()
    {
        if (adBtnText != null) adBtnText.text = ConfigFileMgr.GetContentByKey("WatchAD");
        RefreshProgress();
    }

    /// <summary>
    /// The bar: the remaining time, and behind it the remaining time plus one more video. The second
    /// is drawn only beside time banked: alone it would read as banked time, and an empty bar must look empty.
    /// </summary>
    public void RefreshProgress()
    {
        float s = ZGameDataMgr._boostMgr?.adBoost.lastForSecond ?? 0;
        if (progress1 != null) progress1.fillAmount = s / GameConst._MAX_ADBOOST_SECOND;
        if (progress2 != null)
        {
            progress2.fillAmount = (s + GameConst._ADBOOST_SECOND_ONCE) / GameConst._MAX_ADBOOST_SECOND;
            ShowAhead(s > 0);
        }
    }

    private void ShowAhead(bool shown)
    {
        if (progress2 != null && progress2.gameObject.activeSelf != shown) progress2.gameObject.SetActive(shown);
    }

    protected override void Update()
    {
        int s = ZGameDataMgr._boostMgr?.adBoost.lastForSecond ?? 0;
        if (s > 0)
        {
            flag = true;
            if (remaining != null && !remaining.activeSelf) remaining.SetActive(true);
            if (remainingTime != null)
            {
                if (!remainingTime.gameObject.activeSelf) remainingTime.gameObject.SetActive(true);
                remainingTime.text = CommonUtils.SecondToHMS(s);
            }
            RefreshProgress();
        }
        else if (flag)
        {
            flag = false;
            ShowAhead(false);
            if (remaining != null && remaining.activeSelf) remaining.SetActive(false);
            if (remainingTime != null && remainingTime.gameObject.activeSelf) remainingTime.text = CommonUtils.SecondToHMS(0);
        }
    }

    /// <summary>The ad button.</summary>
    public void WatchAD()
    {
        soundManager?.SoundUIClick();
        KorrinAdManager.ShowRewardedFor(OnWatchAdCompleted, AdPlacement, "AdBoostView: no ad facade in this scene; no video to play");
    }

    /// <summary>A completed video adds four hours of ad boost, up to 32 hours.</summary>
    public void OnWatchAdCompleted(AdFinishState state)
    {
        if (state != AdFinishState.ADState_RewardedAdCompleted) return;
        ZGameDataMgr._boostMgr?.WatchAdBoost();
    }

    /// <summary>The close button.</summary>
    public void Close()
    {
        soundManager?.SoundUIQuit();
        CommonUtils.Hide(gameObject);
    }
}
