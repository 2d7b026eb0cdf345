using System.Globalization;
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;

namespace Deepvein.Game.Menus;

/// <summary>One achievement chain's current step: reward, description, progress and the claim button.</summary>
public class AchievementCellView : BrindleHelper
{
    /// <summary>Rewarded-ad placement of a step that asks for an ad before it pays.</summary>
    public const string AdPlacement = "Achievement";

    /// <summary>Level-prize type of the achievement prizes.</summary>
    public const int PrizeTypeUser = 1;

    public Text? rewardValue;
    public Text? achievementDes;
    public Image? progress;
    public GameObject? adImage;
    public Text? cond;
    public Button? btn;
    public Text? btnTxt;
    public GameObject? jifenTxt;
    public GameObject? redPacket;

    /// <summary>The step shown.</summary>
    public AchievementItem? info;

    /// <summary>Label positions on the claim button: beside the ad mark, or centred.</summary>
    public static readonly Vector2 LabelBesideAd = new(78, 3), LabelCentred = new(0, 3);

    protected override void Start()
    {
        if (info != null) InitView();
    }

    public void InitView()
    {
        var item = info;
        if (item == null) return;
        if (rewardValue != null) rewardValue.text = "X" + item.reward.ToString(CultureInfo.InvariantCulture);
        if (cond != null) cond.text = Progress(item);
        if (achievementDes != null)
            achievementDes.text = ConfigFileMgr.GetContentByKey("AchievementDes" + ((int)item.type).ToString(CultureInfo.InvariantCulture));
        if (progress != null) progress.fillAmount = Math.Clamp(item.count.Amount(item.completed), 0f, 1f);
        adImage?.SetActive(item.needAd);
        if (btnTxt != null)
        {
            btnTxt.transform.anchoredPosition = item.needAd ? LabelBesideAd : LabelCentred;
            btnTxt.alignment = item.needAd ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter;
            btnTxt.text = ConfigFileMgr.GetContentByKey(item.state == AchievementState.CLAIMED ? "AchievementDone" : "Claim");
        }
        RefreshView();
        OnStateChange();
    }

    /// <summary>"done/target", the count stopping at the target: done past it is the target reached.</summary>
    public static string Progress(AchievementItem item)
    {
        var done = item.completed.IsBiggerAndNotEquals(item.count) ? item.count : item.completed;
        return done.ToString2() + "/" + item.count.ToString2();
    }

    /// <summary>The cash-reward marks stay hidden.</summary>
    public void RefreshView()
    {
        jifenTxt?.SetActive(false);
        redPacket?.SetActive(false);
    }

    public void OnStateChange()
    {
        if (btn == null || info == null) return;
        bool on = info.state == AchievementState.COMPLETED;
        btn.interactable = on;
        var img = btn.targetGraphic as Image;
        if (on) Util.Recovery(img);
        else Util.SetUIGray(img);
    }

    /// <summary>The claim button.</summary>
    public void GetReward()
    {
        var item = info;
        if (item == null || item.state != AchievementState.COMPLETED) return;
        soundManager?.SoundUIClick();
        if (!item.needAd)
        {
            OnRewardedAdCompleted(AdFinishState.ADState_RewardedAdCompleted);
            return;
        }
        KorrinAdManager.ShowRewardedFor(OnRewardedAdCompleted, AdPlacement, "AchievementCellView: no ad facade; the step waits for its ad", item.prizeID == 0);
    }

    /// <summary>Pays the step (after its ad when it asks for one) and moves the chain on.</summary>
    public void OnRewardedAdCompleted(AdFinishState state)
    {
        if (state != AdFinishState.ADState_RewardedAdCompleted) return;
        var mgr = ZGameDataMgr._achievementMgr;
        var item = info;
        // the cell may have been destroyed (window closed) while the ad played; the step is still paid
        if (mgr == null || item == null) return;
        int prizeId = item.prizeID;
        int reward = item.reward;
        // pays the diamonds and moves the chain on; refused (nothing paid) when the step is not the
        // chain's current COMPLETED step, so a second report never pays twice
        if (!mgr.Claim(ref item))
        {
            Log.Warning($"AchievementCellView: step {item.id} is not waiting to be claimed; nothing paid");
            info = mgr.GetAchievementItem(item.type) ?? item;
            if (Alive(this)) InitView();
            return;
        }
        var hub = viewManager;
        hub?.ShowPrompt(CommonUtils.FormatByKey("GetGameMoney", reward));
        if (prizeId != 0)
        {
            // the step's cash-reward prize is claimed once, without waiting for the answer here
            if (Deepvein.Game.CashReward.Core.RedPacketData.Instance == null)
                Log.Info($"AchievementCellView: level prize {prizeId} is due but the cash-reward module is not running; it is not claimed");
            Deepvein.Game.CashReward.Activities.LevelRedData.Instance.SendClaimLevelPrizeRequest(prizeId, PrizeTypeUser);
            hub?.RefreshAchievementCell();
        }
        info = item;
        if (Alive(this)) InitView();
        hub?.ShowDiamondEffect();
    }
}
