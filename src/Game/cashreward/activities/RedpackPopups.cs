/*
 * Runs the cash-reward pop-ups that show points or vouchers and ask for rewarded videos. A screen
 * fills its labels in InitView; its video button then passes a cached listener to RedpackAds.Show,
 * which registers it with the ad facade before requesting the video. The facade calls back with a
 * finish state, and only the completed state goes on to report an event or close the screen.
 * Prizes, points and vouchers are read from RedPacketData.Instance, with zero used when it is
 * absent. The pieces that register a listener give it back in OnDestroy.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>What the red-packet pop-ups share: the events they report and the rewarded-ad pattern.</summary>
internal static class RedpackAds
{
    /// <summary>
    /// First argument of the player events sent from here; the second (2005, 2006 or 2007) is what
    /// tells the random packet, the points button and the one-yuan screen apart.
    /// </summary>
    public const int FinishCount = 100;
    /// <summary>
    /// The three task numbers are keys for GetTaskData, so each must match a task the data object
    /// holds; a missing one gives a prize of 0, or the "not open" text on the one-yuan screen.
    /// </summary>
    public const int RandomTask = 52003;
    public const int WatchForPointsTask = 52004;
    public const int OneYuanTask = 52005;
    /// <summary>
    /// Keys both the voucher lookup and the exchange request, so the count on screen and the
    /// withdrawal concern the same tier.
    /// </summary>
    public const int OneYuanTier = 10;

    /// <summary>Sets the listener and asks for a video; without a facade nothing happens.</summary>
    public static void Show(AD_FINISH_STATE listener, string name, bool record, string place)
    {
        var ads = KorrinAdManager.instance;
        // A destroyed engine object can still be referenced, so the null test alone is not enough.
        // On this return the listener is never called and the calling screen stays as it was.
        if (ads == null || !EngineObject.Alive(ads))
        {
            Log.Warning($"red packet: no ad facade for the video '{name}'");
            return;
        }
        // Registered before the request, so a result that arrives during the call already finds
        // this listener.
        ads.SetAdsFinishedListener(listener);
        ads.ShowRewardedAd(name, record, place);
    }

    /// <summary>Takes the listener back when the piece goes, so a later video never runs a closed piece's reward.</summary>
    public static void Forget(AD_FINISH_STATE listener) => KorrinAdManager.instance?.ForgetListener(listener);

    /// <summary>
    /// A result of 0 means either an empty balance or no data object; callers cannot tell which.
    /// </summary>
    public static int Points() => RedPacketData.Instance?.GetAP() ?? 0;

    /// <summary>A single-precision amount in its general form, at most seven significant digits.</summary>
    public static string Yuan(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    public static string Digits(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A "score" parameter as a 32-bit int; 0 when absent or not a number.</summary>
    public static int ScoreOf(IReadOnlyDictionary<string, object?> parameters)
    {
        if (!parameters.TryGetValue("score", out var v) || v == null) return 0;
        // A long beyond the int range is clamped rather than wrapped: 3000000000 gives 2147483647.
        // The string "12" gives 12, but "1.5" does not parse as an integer and gives 0, as does a
        // boxed double.
        return v switch
        {
            int i => i,
            long l => (int)Math.Clamp(l, int.MinValue, int.MaxValue),
            string s when int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var p) => p,
            _ => 0,
        };
    }
}

/// <summary>The random red packet: a share of the task's prize, taken by closing, or doubled by a video.</summary>
public class RandRedpackView : NativeAdScreen
{
    /// <summary>
    /// Drawn once in InitView and reused by both ways of taking the packet, so the reported amount
    /// follows from the one shown.
    /// </summary>
    public int score;
    public Text? labScore, labTip;
    /// <summary>
    /// Created on the first click and kept, so that OnDestroy hands back the same delegate that was
    /// registered. Null means no video was asked for.
    /// </summary>
    private AD_FINISH_STATE? _listener;

    public override void InitView(ENUM_VIEWS id, IReadOnlyDictionary<string, object?> parameters) => InitView(id);

    public override void InitView(ENUM_VIEWS id)
    {
        InitTitle(id);
        // The clamp holds the share within 0.7 to 1.0 whatever the generator does at its bounds.
        // The cast below drops the fraction: a prize of 999 at 0.75 is 749.25 and gives 749.
        float r = Math.Clamp(GameRandom.Range(0.7f, 1.0f), 0.7f, 1.0f);
        int prize = RedPacketData.Instance?.GetTaskData(RedpackAds.RandomTask)?.prize ?? 0;
        score = (int)(r * prize);
        UICommissionView.Set(labScore, LocalizeUtil.GetText("Congratulation", RedpackAds.Digits(score)));
        int ap = RedpackAds.Points();
        // Ten thousand points count as one yuan, so 12500 points read as 1.25.
        UICommissionView.Set(labTip, LocalizeUtil.GetText("Approximate", RedpackAds.Digits(ap), RedpackAds.Yuan(ap / 10000f)));
    }

    /// <summary>Takes the plain packet.</summary>
    public void CloseClick()
    {
        soundManager?.SoundUIQuit();
        RedPacketData.SendPlayerEvent(RedpackAds.FinishCount, 2005, score, 1);
        CloseView();
    }

    /// <summary>Asks for the video that doubles the packet.</summary>
    public void RewardClick()
    {
        soundManager?.SoundUIClick();
        RedpackAds.Show(_listener ??= OnRewardedAdCompleted, "4XRandomRed", true, "normal");
    }

    public void OnRewardedAdCompleted(AdFinishState state)
    {
        Log.Error("OnRewardedAdCompleted " + state);
        // The video can end after the screen is gone; then nothing is reported.
        if (state != AdFinishState.ADState_RewardedAdCompleted || !Alive(gameObject)) return;
        // Reports and closes here instead of going through CloseClick, which would send the plain
        // packet as well.
        RedPacketData.SendPlayerEvent(RedpackAds.FinishCount, 2005, score * 2, 1);
        CloseView();
    }

    protected override void OnDestroy()
    {
        if (_listener != null) RedpackAds.Forget(_listener);
    }
}

/// <summary>
/// The watch-for-points button of the points button group: a share of the task's prize for a video,
/// offered for 15 seconds with a shrinking ring.
/// </summary>
public class ScoreVideoButton : BrindleHelper
{
    /// <summary>
    /// Both the number of one-second steps and the divisor of the ring's fill, so the ring starts
    /// full and ends empty for any positive value.
    /// </summary>
    public const int CountdownSeconds = 15;

    public int score;
    public Text? valueText;
    public Image? ring;
    private AD_FINISH_STATE? _listener;

    /// <summary>
    /// Runs on every activation, so each showing draws a new share and starts a new countdown. A
    /// prize of 500 at 0.875 is 437.5 and gives 437.
    /// </summary>
    protected override void OnEnable()
    {
        float r = Math.Clamp(GameRandom.Range(0.8f, 1.0f), 0.8f, 1.0f);
        score = (int)((RedPacketData.Instance?.GetTaskData(RedpackAds.WatchForPointsTask)?.prize ?? 0) * r);
        if (valueText != null) valueText.text = LocalizeUtil.GetText("RedpackTitle", RedpackAds.Digits(score));
        StartCoroutine(CoolDown());
    }

    public IEnumerator CoolDown()
    {
        int i = CountdownSeconds;
        if (ring != null) ring.fillAmount = i / (float)CountdownSeconds;
        // The ring drops after each wait: 14/15 after one second, 0 after fifteen, and only then
        // does the button hide.
        while (i > 0)
        {
            yield return new WaitForSeconds(1f);
            i--;
            if (ring != null) ring.fillAmount = i / (float)CountdownSeconds;
        }
        gameObject.SetActive(false);
    }

    public void Click()
    {
        soundManager?.SoundUIClick();
        RedpackAds.Show(_listener ??= OnRewardedAdCompleted, "RandomRed", true, "normal");
    }

    /// <summary>
    /// Reports the points and, once the server has credited them, shows them with the points held
    /// after the credit; also when the button has hidden itself meanwhile. A report that fails tells
    /// the player after the points were asked for again.
    /// </summary>
    public void OnRewardedAdCompleted(AdFinishState state)
    {
        Log.Error("OnRewardedAdCompleted " + state);
        if (state != AdFinishState.ADState_RewardedAdCompleted) return;
        // Copied because the callbacks run later: if the button is shown again meanwhile, OnEnable
        // redraws score, and the screen would name an amount other than the one reported.
        int earned = score;
        var record = RedPacketData.Instance;
        if (record != null && Alive(record))
        {
            record.SendPlayerEventRequest(RedpackAds.FinishCount, 2006, earned, 1,
                () => ViewContoller.instance?.CreateView(ENUM_VIEWS.GainScore, new Dictionary<string, object?> { ["score"] = earned }),
                failed => record.RecheckThenTell("watch-for-points", failed));
        }
        // Checked apart from the report above, which does not depend on the button still existing.
        if (Alive(gameObject)) gameObject.SetActive(false);
    }

    /// <summary>
    /// Done on destroy and not on disable: the countdown may hide the button while its video is
    /// still playing, and giving the listener back then would lose the reward.
    /// </summary>
    protected override void OnDestroy()
    {
        if (_listener != null) RedpackAds.Forget(_listener);
    }
}

/// <summary>The gained-points screen after the watch-for-points video.</summary>
public class GainScoreView : NativeAdScreen
{
    public Text? labScore, labTip;

    public override void InitView(ENUM_VIEWS id) => InitView(id, new Dictionary<string, object?>());

    public override void InitView(ENUM_VIEWS id, IReadOnlyDictionary<string, object?> parameters)
    {
        InitTitle(id);
        // Without a score the screen gets its title only and the labels keep their text; the
        // one-argument InitView always ends here.
        if (!parameters.ContainsKey("score")) return;
        UICommissionView.Set(labScore, LocalizeUtil.GetText("Congratulation", RedpackAds.Digits(RedpackAds.ScoreOf(parameters))));
        int ap = RedpackAds.Points();
        UICommissionView.Set(labTip, LocalizeUtil.GetText("Approximate", RedpackAds.Digits(ap), RedpackAds.Yuan(ap / 10000f)));
    }

    public void CloseClick()
    {
        soundManager?.SoundUIQuit();
        CloseView();
    }
}

/// <summary>The one-yuan red packet: vouchers to withdraw, or a video toward the next one.</summary>
public class UIOneYuanRedpack : NativeAdScreen
{
    public Button? videoBtn, withdrawBtn, recordBtn;
    public Text? countText, taskText;
    private AD_FINISH_STATE? _listener;
    /// <summary>
    /// The object actually subscribed to, kept so that OnDisable unsubscribes from that one even if
    /// Instance has changed since.
    /// </summary>
    private RedPacketData? _subscribed;

    protected override void OnEnable()
    {
        _subscribed = RedPacketData.Instance;
        if (_subscribed != null) _subscribed.TaskRefresh += ViewRefresh;
        base.OnEnable();
        // Refreshes at once, since task changes raised while the screen was disabled did not reach
        // it.
        ViewRefresh();
    }

    protected override void OnDisable()
    {
        if (_subscribed != null) _subscribed.TaskRefresh -= ViewRefresh;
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
        // Must come before the task check: it shows the video button whenever there are no
        // vouchers, and the branch for a closed activity then hides it again.
        SetBtnActive(n > 0);
        if (n > 0)
        {
            UICommissionView.Set(taskText, "当前拥有" + RedpackAds.Digits(n) + "个随机红包兑换券。");
            return;
        }
        var task = RedPacketData.Instance?.GetTaskData(RedpackAds.OneYuanTask);
        // Status 1 is handled like a missing task: neither offers a video.
        if (task == null || task.status == 1)
        {
            UICommissionView.Set(taskText, "活动暂未开启");
            videoBtn?.gameObject.SetActive(false);
            return;
        }
        // Ends with progress as finished/target, for example "(2/5)".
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
        RedpackAds.Show(_listener ??= OnRewardedAdCompleted, "yiyuan", false, "Yiyuan");
    }

    public void OnRewardedAdCompleted(AdFinishState state)
    {
        Log.Error("OnRewardedAdCompleted " + state);
        if (state != AdFinishState.ADState_RewardedAdCompleted || !Alive(gameObject)) return;
        CloseView();
        // The amount is 0 here, unlike the other events, which carry the points earned.
        RedPacketData.SendPlayerEvent(RedpackAds.FinishCount, 2007, 0, 1);
    }

    public void WithdrawClick()
    {
        soundManager?.SoundUIClick();
        // A failed condition leaves the screen open; otherwise it closes right after the request,
        // without waiting for the answer.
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

/// <summary>The first-login red packet: tapped open, it shows the points the player starts with.</summary>
public class UILoginReward : NativeAdScreen
{
    public GameObject? closedPacket;
    public GameObject? result;
    public CanvasGroup? resultGroup;
    public Text? amountText, tipText;
    public GameObject? closeButton;
    public Action? gameCallback;
    /// <summary>
    /// Set by the first tap and not reset here, so the opening animation cannot be started twice.
    /// </summary>
    public bool isClickRedpack;
    private bool _closed;

    public override void InitView(ENUM_VIEWS id) => InitView(id, new Dictionary<string, object?>());

    public override void InitView(ENUM_VIEWS id, IReadOnlyDictionary<string, object?> parameters)
    {
        InitTitle(id);
        // A value of another type becomes null, just like an absent one.
        gameCallback = parameters.TryGetValue("gameCallback", out var cb) ? cb as Action : null;
        float rmb = RedPacketData.Instance?.GetRMB() ?? 0f;
        if (amountText != null)
        {
            // Starts fully transparent; ShowResultAnimation fades the label in after the panel has
            // grown.
            amountText.color = new Color(0, 0, 0, 0);
            amountText.text = rmb.ToString("F2", CultureInfo.InvariantCulture) + "元";
        }
        if (tipText != null)
        {
            tipText.color = new Color(0, 0, 0, 0);
            tipText.text = LocalizeUtil.GetText("First_Redpack");
        }
        // Hidden until the opening has finished, when ShowCloseButton brings it back.
        closeButton?.SetActive(false);
        if (resultGroup != null) resultGroup.alpha = 0f;
        result?.SetActive(false);   // out of the way of the tap until it opens
        if (closedPacket != null)
        {
            closedPacket.transform.localScale = Vector2.Zero;
            closedPacket.transform.ScaleTo(1f, 1f);
        }
    }

    /// <summary>A tap on the closed packet: it shakes, then opens. Only the first tap counts.</summary>
    public void ButtonClick()
    {
        if (isClickRedpack) return;
        isClickRedpack = true;
        soundManager?.SoundUIClick();
        if (closedPacket == null)
        {
            ShowResultAnimation();
            return;
        }
        var t = closedPacket.transform;
        // Four turns of 0.3 s make a shake of 1.2 s before the result opens.
        Tweens.Sequence().SetTarget(t)
            .Append(t.RotateTo(5f, 0.3f))
            .Append(t.RotateTo(-10f, 0.3f))
            .Append(t.RotateTo(10f, 0.3f))
            .Append(t.RotateTo(-5f, 0.3f))
            .AppendCallback(ShowResultAnimation);
    }

    public void ShowResultAnimation()
    {
        // The shake's callback may come after the screen has been destroyed.
        if (!Alive(gameObject)) return;
        closedPacket?.SetActive(false);
        // With no panel to animate, the close button must be shown here, as the sequence that
        // would end by showing it is never built.
        if (result == null)
        {
            ShowCloseButton();
            return;
        }
        result.SetActive(true);
        var t = result.transform;
        t.localScale = new Vector2(0.5f, 0.5f);
        // The panel grows for 1 s while its group fades in during the first half. The labels
        // follow together in 0.5 s, so the close button appears after about 1.5 s.
        var seq = Tweens.Sequence().SetTarget(t).Append(t.ScaleTo(1f, 1f));
        if (resultGroup != null) seq.Join(resultGroup.FadeTo(1f, 0.5f));
        var texts = Tweens.Sequence().SetTarget(t);
        if (amountText != null) texts.Join(amountText.FadeTo(1f, 0.5f));
        if (tipText != null) texts.Join(tipText.FadeTo(1f, 0.5f));
        seq.Append(texts).AppendCallback(ShowCloseButton);
    }

    public void ShowCloseButton() => closeButton?.SetActive(true);

    /// <summary>Closes the packet, marks the first login done and starts the game's callback.</summary>
    public override void CloseView()
    {
        if (_closed) return;
        // Set before the closing work, so a repeated or nested call returns early and the game's
        // callback runs only once. The callback comes last, when the first login is already marked
        // done.
        _closed = true;
        soundManager?.SoundUIQuit();
        base.CloseView();
        LocalSaveMgr.FinishFirstLogin();
        CommutilMethod.MethodInvoke(gameCallback);
    }
}

/// <summary>The reborn screen: the points granted for the next stage of red-packet goals.</summary>
public class UIReborn : NativeAdScreen
{
    public int score;
    public GameObject? closeButton;
    public Text? labRebornTitle, labScore, labYuan, labCurrent, labCurrentYuan, labButton;
    private AD_FINISH_STATE? _listener;

    public override void InitView(ENUM_VIEWS id) => InitView(id, new Dictionary<string, object?>());

    public override void InitView(ENUM_VIEWS id, IReadOnlyDictionary<string, object?> parameters)
    {
        InitTitle(id);
        score = RedpackAds.ScoreOf(parameters);
        UpdateView();
        closeButton?.SetActive(false);
        // Holds the close button back for one second after the screen opens.
        Invoke(nameof(ShowCloseButton), ShowCloseButton, 1f);
    }

    public void UpdateView()
    {
        UICommissionView.Set(labRebornTitle, LocalizeUtil.GetText("red_level_1"));
        UICommissionView.Set(labScore, RedpackAds.Digits(score));
        // Uses the same rate of 10000 points to the yuan for the granted and the held points: 5000
        // reads as 0.5.
        UICommissionView.Set(labYuan, LocalizeUtil.GetText("Text_exchange_rmb", RedpackAds.Yuan(score / 10000f)));
        int ap = RedpackAds.Points();
        UICommissionView.Set(labCurrent, LocalizeUtil.GetText("red_level_2", RedpackAds.Digits(ap)));
        UICommissionView.Set(labCurrentYuan, LocalizeUtil.GetText("Text_exchange_rmb", RedpackAds.Yuan(ap / 10000f)));
        UICommissionView.Set(labButton, LocalizeUtil.GetText("sign_label_1"));
    }

    /// <summary>The button: a video; the points were granted with the reborn answer already.</summary>
    public void ShowReward()
    {
        soundManager?.SoundUIClick();
        RedpackAds.Show(_listener ??= OnRewardedAdCompleted, "reborn", false, "normal");
    }

    public void OnRewardedAdCompleted(AdFinishState state)
    {
        Log.Error("OnRewardedAdCompleted " + state);
        // Only closes the screen and sends no event, because a report here would add to points
        // already granted.
        if (state == AdFinishState.ADState_RewardedAdCompleted && Alive(gameObject)) CloseView();
    }

    public void ShowCloseButton() => closeButton?.SetActive(true);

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
