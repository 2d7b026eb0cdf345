namespace Deepvein.Game.CashReward.Activities;

/// <summary>A winners or prizes list with its totals.</summary>
public sealed class QuizHistoryModule
{
    public int totalPrize;
    public int totalRecordCount;
    /// <summary>None before the first reply.</summary>
    public List<QuizHistoryItemModule>? recordList;
}
