/*
 * Shows the points a video has just earned beside the player's present balance: InitView writes
 * the gain once from the "score" parameter, and RefreshView can then redraw the balance line at
 * each call.
 */
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>The gained-points screen after the watch-for-points video.</summary>
public class GainScoreView : NativeAdScreen
{
    public Text? labScore, labTip;

    public override void InitView(ENUM_VIEWS id) => InitView(id, new Dictionary<string, object?>());

    public override void InitView(ENUM_VIEWS id, IReadOnlyDictionary<string, object?> parameters)
    {
        InitTitle(id);
        if (!parameters.ContainsKey("score")) return;
        UICommissionView.Set(labScore, LocalizeUtil.GetText("Congratulation", RedpackAds.Digits(RedpackAds.ScoreOf(parameters))));
        _shown = true;
        RefreshView();
    }

    /// <summary>
    /// Set only once a score was supplied, so a screen opened without one keeps its title and
    /// RefreshView leaves labTip alone.
    /// </summary>
    private bool _shown;

    /// <summary>The player's points as they stand now.</summary>
    public override void RefreshView()
    {
        if (!_shown) return;
        int ap = RedpackAds.Points();
        // 10000 points count as one yuan: a balance of 25000 is passed on as 2.5.
        UICommissionView.Set(labTip, LocalizeUtil.GetText("Approximate", RedpackAds.Digits(ap), RedpackAds.Yuan(ap / 10000f)));
    }

    public void CloseClick()
    {
        soundManager?.SoundUIQuit();
        CloseView();
    }
}
