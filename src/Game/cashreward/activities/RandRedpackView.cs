using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>The random red packet: a share of the task's prize, taken by closing, or doubled by a video.</summary>
public class RandRedpackView : NativeAdScreen
{
    public int score;
    public Text? labScore, labTip;
    private AD_FINISH_STATE? _listener;

    public override void InitView(ENUM_VIEWS id, IReadOnlyDictionary<string, object?> parameters) => InitView(id);

    public override void InitView(ENUM_VIEWS id)
    {
        InitTitle(id);
        float r = Math.Clamp(GameRandom.Range(0.7f, 1.0f), 0.7f, 1.0f);
        int prize = RedPacketData.Instance?.GetTaskData(RedpackAds.RandomTask)?.prize ?? 0;
        // worked in double: a float product of a large prize rounds past the largest number
        score = (int)((double)r * prize);
        UICommissionView.Set(labScore, LocalizeUtil.GetText("Congratulation", RedpackAds.Digits(score)));
        RefreshView();
    }

    /// <summary>The player's points as they stand now (the packet's share stays as drawn).</summary>
    public override void RefreshView()
    {
        int ap = RedpackAds.Points();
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
        Log.Debug("OnRewardedAdCompleted " + state);
        if (state != AdFinishState.ADState_RewardedAdCompleted || !Alive(gameObject)) return;
        // twice the packet, stopping at the largest number rather than wrapping round to a negative one
        RedPacketData.SendPlayerEvent(RedpackAds.FinishCount, 2005, (int)Math.Min(int.MaxValue, 2L * score), 1);
        CloseView();
    }

    protected override void OnDestroy()
    {
        if (_listener != null) RedpackAds.Forget(_listener);
    }
}
