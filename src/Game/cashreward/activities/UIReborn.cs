/*
 * Presents the score passed in by the opener next to the player's current points, each with its
 * yuan value at 10000 points to one yuan. InitView stores the score, draws the labels and delays
 * the close button by a second. The main button plays a video, and a completed one merely closes
 * the screen. The ad listener is kept in a field so that OnDestroy can hand the same delegate to
 * RedpackAds.Forget.
 */
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;

namespace Deepvein.Game.CashReward.Activities;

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
        Invoke(nameof(ShowCloseButton), ShowCloseButton, 1f);
    }

    public override void RefreshView() => UpdateView();

    public void UpdateView()
    {
        UICommissionView.Set(labRebornTitle, LocalizeUtil.GetText("red_level_1"));
        UICommissionView.Set(labScore, RedpackAds.Digits(score));
        // Dividing by a float keeps the fraction: a score of 25000 gives 2.5, where integer
        // division would give 2.
        UICommissionView.Set(labYuan, LocalizeUtil.GetText("Text_exchange_rmb", RedpackAds.Yuan(score / 10000f)));
        // Points are read anew on each redraw while score stays as InitView set it, so RefreshView
        // brings only the current total up to date.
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
        Log.Debug("OnRewardedAdCompleted " + state);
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
