/*
 * Shows one settled period that the caller hands in: OpenDetailView activates the panel, then
 * fills it through the inherited Fill methods. SetUp is reached from both OnEnable and
 * OpenDetailView, and its flag lets only the first call write the fixed captions.
 */
using Deepvein.Engine;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>One settled raid period in detail ("夺宝详情").</summary>
public class RaidersDetailManager : RaidersPeriodPanel
{
    public static RaidersDetailManager? Instance;

    public RaidersSettlepreModule? _RaidersModule;
    public GameObject? _ObjectBackground;
    public GameObject? _ObjectMyPanel;

    private bool _setUp;

    protected override void OnEnable() => SetUp();

    private void SetUp()
    {
        if (_setUp) return;
        _setUp = true;
        Instance = this;
        QuizActivityManager.Set(_TextTitle, "夺宝详情");
        QuizActivityManager.Set(_TextButton, "知道了");
    }

    public void OpenDetailView(RaidersSettlepreModule period)
    {
        (_ObjectBackground ?? gameObject).SetActive(true);
        // The background may be a different object, so the panel's own object is switched on
        // separately.
        if (!gameObject.activeSelf) gameObject.SetActive(true);
        SetUp();
        _RaidersModule = period;
        FillPeriod(period);
        FillResult(period);
        FillWinner(period.nickname, period.headImgUrl, period.catchCount);
        // A null or empty list hides the player's section.
        bool mine = period.preNumberList is { Count: > 0 };
        _ObjectMyPanel?.SetActive(mine);
        if (mine) FillMine(period);
    }
}
