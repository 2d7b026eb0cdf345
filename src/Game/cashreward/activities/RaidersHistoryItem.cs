/*
 * Binds one settled period to a list row: UpdateItem keeps the period and writes its texts, and
 * BtnCallCall later opens that same kept period in the detail panel.
 */
using System.Globalization;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>One row of the raid history: period, time span, winning number and "详情".</summary>
public class RaidersHistoryItem : MonoBehaviour
{
    public RaidersSettlepreModule? _RaidersModule;
    public Text? _TextPeriod, _TextTime, _TextNumber, _TextButton;
    /// <summary>The detail panel the row's button opens (the history panel sets it).</summary>
    public RaidersDetailManager? _Detail;

    protected override void OnEnable() => QuizActivityManager.Set(_TextButton, "详情");

    public void UpdateItem(RaidersSettlepreModule period)
    {
        _RaidersModule = period;
        RedText.SetLine(_TextPeriod, string.Format(CultureInfo.InvariantCulture, "{0}{1}", period.displayActivityId, "期"));
        RedText.SetLine(_TextTime, string.Format(CultureInfo.InvariantCulture, "时间:{0}",
            string.Format(CultureInfo.InvariantCulture, "{0}-{1}", RaidersData.TimeOfDay(period.firstCatchTime), RaidersData.TimeOfDay(period.endTime))));
        QuizActivityManager.Set(_TextNumber, string.Format(CultureInfo.InvariantCulture, "中奖号:{0}", period.catchNumber));
    }

    public void BtnCallCall()
    {
        // A row that was never filled ignores the press.
        if (_RaidersModule == null) return;
        // The panel given to the row wins; otherwise the static instance is used, which stays null
        // until a detail panel has been set up, and then the press does nothing.
        var detail = _Detail ?? RaidersDetailManager.Instance;
        detail?.OpenDetailView(_RaidersModule);
    }
}
