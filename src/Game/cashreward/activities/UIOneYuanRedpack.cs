/*
 * Shows how many one-yuan vouchers the player holds and offers withdrawal or a rewarded video
 * depending on that count. ViewRefresh does the drawing; it runs on enable, on init and on each
 * TaskRefresh event, so the panel follows task changes while it is enabled. A video goes from
 * InviteClick through RedpackAds.Show to OnRewardedAdCompleted, which closes the panel and sends
 * the player event. The handlers given to the task event and to RedpackAds are taken back in
 * OnDisable and OnDestroy.
 */
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>The one-yuan red packet: vouchers to withdraw, or a video toward the next one.</summary>
public class UIOneYuanRedpack : NativeAdScreen
{
    public Button? videoBtn, withdrawBtn, recordBtn;
    public Text? countText, taskText;
    private AD_FINISH_STATE? _listener;
    /// <summary>
    /// Keeps the instance that was subscribed to, so OnDisable removes the handler from that same
    /// object even if RedPacketData.Instance has changed since.
    /// </summary>
    private RedPacketData? _subscribed;

    protected override void OnEnable()
    {
        _subscribed = RedPacketData.Instance;
        if (_subscribed != null) _subscribed.Tasks.TaskRefresh += ViewRefresh;
        base.OnEnable();
        ViewRefresh();
    }

    protected override void OnDisable()
    {
        if (_subscribed != null) _subscribed.Tasks.TaskRefresh -= ViewRefresh;
        _subscribed = null;
        base.OnDisable();
    }

    public override void InitView(ENUM_VIEWS id, IReadOnlyDictionary<string, object?> parameters) => InitView(id);

    public override void InitView(ENUM_VIEWS id)
    {
        InitTitle(id);
        ViewRefresh();
    }

    public void ViewRefresh()
    {
        int n = RedPacketData.Instance?.GetRedPacketData(RedpackAds.OneYuanTier)?.Count ?? 0;
        UICommissionView.Set(countText, RedpackAds.Digits(n));
        SetBtnActive(n > 0);
        if (n > 0)
        {
            UICommissionView.Set(taskText, "当前拥有" + RedpackAds.Digits(n) + "个随机红包兑换券。");
            return;
        }
        // Without vouchers the task decides. A missing task or status 1 hides the video button
        // that SetBtnActive(false) has just shown, so this check must stay after that call.
        var task = RedPacketData.Instance?.GetTaskData(RedpackAds.OneYuanTask);
        if (task == null || task.status == 1)
        {
            UICommissionView.Set(taskText, "活动暂未开启");
            videoBtn?.gameObject.SetActive(false);
            return;
        }
        UICommissionView.Set(taskText, "拆解红包满" + RedpackAds.Digits(task.target.targetCount) + "次即可随机获得1~10w红包积分，可立马提现。(" +
            RedpackAds.Digits(task.target.targetFinishCount) + "/" + RedpackAds.Digits(task.target.targetCount) + ")");
    }

    /// <summary>Withdraw and record buttons with vouchers, the video button without.</summary>
    public void SetBtnActive(bool hasVouchers)
    {
        withdrawBtn?.gameObject.SetActive(hasVouchers);
        recordBtn?.gameObject.SetActive(hasVouchers);
        videoBtn?.gameObject.SetActive(!hasVouchers);
    }

    /// <summary>The video button.</summary>
    public void InviteClick()
    {
        soundManager?.SoundUIClick();
        // The delegate is created once and reused, so Forget in OnDestroy receives the same one
        // that Show was given.
        RedpackAds.Show(_listener ??= OnRewardedAdCompleted, "yiyuan", false, "Yiyuan");
    }

    public void OnRewardedAdCompleted(AdFinishState state)
    {
        Log.Debug("OnRewardedAdCompleted " + state);
        // The result may arrive after the screen is gone, hence the Alive check; any other ad
        // state leaves the panel open.
        if (state != AdFinishState.ADState_RewardedAdCompleted || !Alive(gameObject)) return;
        CloseView();
        RedPacketData.SendPlayerEvent(RedpackAds.FinishCount, 2007, 0, 1);
    }

    public void WithdrawClick()
    {
        soundManager?.SoundUIClick();
        if (!CommutilMethod.CheckExchangeCondition()) return;
        RedPacketData.Instance?.SendPlayerExchangeRequest(RedpackAds.OneYuanTier);
        CloseView();
    }

    public void RecordClick()
    {
        soundManager?.SoundUIClick();
        ViewContoller.instance?.CreateView(ENUM_VIEWS.WITH_DRAWAL_RECORD);
    }

    public void CloseClick()
    {
        soundManager?.SoundUIQuit();
        CloseView();
    }

    protected override void OnDestroy()
    {
        if (_listener != null) RedpackAds.Forget(_listener);
    }
}
