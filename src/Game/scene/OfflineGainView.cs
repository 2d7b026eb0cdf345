using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;

namespace Deepvein.Game.Mine;

/// <summary>
/// The offline-earnings window of a mine: what the mine's managed stations earned while the player
/// was away (at most 72 hours), paid once, or twice after a rewarded ad. Each opening pays at most
/// once: a second tap during the closing animation, or an ad that completes after a collect, pays
/// nothing more.
/// </summary>
public class OfflineGainView : BrindleHelper
{
    /// <summary>The ad placement of the doubled collect.</summary>
    public const string AdPlacement = "Offline";

    public Text? rewardText;
    public Text? adBtnText;
    /// <summary>Optional: the time away shown under the reward.</summary>
    public Text? timeText;
    public BigNumber rewardValue = new();
    /// <summary>Seconds away counted by the last refresh.</summary>
    public int offlineSeconds;
    /// <summary>Whether the reward of this opening was paid (or voided).</summary>
    public bool collected { get; private set; } = true;

    private MineType Mine => mainView?.area ?? MineType.Gold;

    /// <summary>
    /// The offline reward: the mine's ten-second income times (seconds / 10) times its income
    /// multiplier, the factor in single precision.
    /// </summary>
    public static BigNumber Reward(BigNumber tenSecondIncome, int seconds, float buff)
    {
        float factor = seconds / 10f * buff;
        return tenSecondIncome.Multiply(factor);
    }

    protected override void OnEnable() => RefreshView();

    protected override void OnDisable() => KorrinAdManager.instance?.HideBannerAd();

    /// <summary>Counts the time away into the mine's offline seconds and computes the reward.</summary>
    public void RefreshView()
    {
        if (adBtnText != null) adBtnText.text = ConfigFileMgr.GetContentByKey("CollectX2");
        if (!ZGameDataMgr.IsLoaded)
        {
            Log.Warning("OfflineGainView: the model is not loaded; nothing to pay");
            collected = true;
            CommonUtils.Hide(gameObject);
            return;
        }
        var mine = Mine;
        offlineSeconds = ZGameDataMgr.GetOfflineSecTime(mine);
        var income = ZGameDataMgr.GetTotalExtraction(mine);
        if (!(income.number > 0))
        {
            // without managers at every station the mine earns nothing while away
            ZGameDataMgr.GetOfflineRewardSuc(mine);
            collected = true;
            rewardValue = new BigNumber();
            CommonUtils.Hide(gameObject);
            return;
        }
        KorrinAdManager.instance?.ShowBannerAd();
        rewardValue = Reward(income, offlineSeconds, ZGameDataMgr.GetBuffValue(mine));
        collected = false;
        if (rewardText != null) rewardText.text = rewardValue.ToString();
        if (timeText != null) timeText.text = CommonUtils.SecondToHMS(offlineSeconds);
    }

    /// <summary>The collect button: pays the reward once and closes.</summary>
    public void Collect()
    {
        if (!TakeReward()) return;
        ZGameDataMgr._warehouseDataMgr?.PlusGameCoin(rewardValue);
        soundManager?.SoundUIClick();
        var hub = viewManager;
        hub?.ShowGoldEffect();
        hub?.ShowPrompt(CommonUtils.FormatByKey("GetGameCoin", rewardValue.ToString()));
        Close();
    }

    /// <summary>The ad button: the reward twice once a rewarded ad completes.</summary>
    public void CollectWithAd()
    {
        soundManager?.SoundUIClick();
        if (collected) return;
        KorrinAdManager.ShowRewardedFor(OnRewardedAdCompleted, AdPlacement, "OfflineGainView: no ad facade; no ad shown");
    }

    public void OnRewardedAdCompleted(AdFinishState state)
    {
        Log.Debug("OnRewardedAdCompleted " + state);
        if (state != AdFinishState.ADState_RewardedAdCompleted) return;
        if (!TakeReward())
        {
            Log.Warning("OfflineGainView: the offline reward of this opening was already paid; the ad pays nothing more");
            return;
        }
        Log.Debug("离线奖金 " + rewardValue);
        var doubled = rewardValue.Multiply(2);
        ZGameDataMgr._warehouseDataMgr?.PlusGameCoin(doubled);
        var hub = viewManager;
        hub?.ShowPrompt(CommonUtils.FormatByKey("GetGameCoin", doubled.ToString()));
        hub?.ShowGoldEffect();
        Close();
    }

    /// <summary>Marks this opening's reward paid and clears the mine's offline time; false when it was paid already.</summary>
    private bool TakeReward()
    {
        if (collected) return false;
        collected = true;
        if (ZGameDataMgr.IsLoaded) ZGameDataMgr.GetOfflineRewardSuc(Mine);
        return true;
    }

    /// <summary>Closes the window; the cash-reward module may then offer its share screen.</summary>
    public void Close()
    {
        CommonUtils.Hide(gameObject);
        ViewContoller.instance?.ShowShare();
    }
}
