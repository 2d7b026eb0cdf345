/*
 * Keeps the labels and texts that the quiz history panels have in common, while row handling is
 * inherited. A subclass writes its heads with SetHeads, calls ShowTotals whenever it redraws, and
 * uses Period for the first column of its rows.
 */
using System.Globalization;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>A quiz history panel: the totals above three column heads, "期数", "中奖数" and a third.</summary>
public abstract class QuizHistoryPanel<TSelf, TRow> : HistoryListPanel<TSelf, TRow>
    where TSelf : QuizHistoryPanel<TSelf, TRow>
    where TRow : Component
{
    public Text? _TextMoney, _TextPerson;
    public Text? _TextTitle_1, _TextTitle_2, _TextTitle_3;

    protected QuizHistoryPanel(string itemTemplate) : base(itemTemplate)
    {
    }

    protected void SetHeads(string title, string thirdHead)
    {
        QuizActivityManager.Set(_TextTitle, title);
        QuizActivityManager.Set(_TextTitle_1, "期数");
        QuizActivityManager.Set(_TextTitle_2, "中奖数");
        QuizActivityManager.Set(_TextTitle_3, thirdHead);
    }

    /// <summary>
    /// The number of winners is the server's totalRecordCount, not a count of the rows, so the two
    /// can differ; 12 reads "获奖人数:12".
    /// </summary>
    protected void ShowTotals(QuizHistoryModule data)
    {
        QuizActivityManager.Set(_TextMoney, string.Format(CultureInfo.InvariantCulture, "累计奖金:{0}", RedPacketLanguage.GetMoneToTenThousand(data.totalPrize)));
        QuizActivityManager.Set(_TextPerson, string.Format(CultureInfo.InvariantCulture, "获奖人数:{0}", data.totalRecordCount));
    }

    /// <summary>The period of a record as its row names it.</summary>
    protected static string Period(QuizHistoryItemModule r) => r.activityId.ToString(CultureInfo.InvariantCulture) + "期";
}
