/*
 * Lists the winners of all players: each showing draws the list QuizData already holds and then
 * requests a newer one, which appears when UpdateList is called again.
 */
namespace Deepvein.Game.CashReward.Activities;

/// <summary>The winners history of all players ("历史竞猜结果").</summary>
public class QuizHistoryManager : QuizHistoryPanel<QuizHistoryManager, QuizHistoryItem>
{
    public const string ItemTemplatePath = "Prefabs/Draws/QuizHistoryItem";

    public bool _bIsUpdate;

    public QuizHistoryManager() : base(ItemTemplatePath)
    {
    }

    protected override void SetUp()
    {
        SetHeads("历史竞猜结果", "获奖用户");
        _bIsUpdate = false;
    }

    protected override void Shown()
    {
        UpdateList();
        _bIsUpdate = true;
        QuizData.SendGetHistoryRequest(false);
    }

    protected override void OnDisable() => _bIsUpdate = false;

    public bool IsUpdate() => _bIsUpdate;

    public void UpdateList()
    {
        TakeOffRows();
        var data = QuizData.GetHistoryData();
        ShowTotals(data);
        // The list is null until a reply has filled it; the old rows are off and the totals
        // written by then.
        if (data.recordList == null) return;
        FillRows(data.recordList, static (row, r) => row.UpdateItem(Period(r), r.guessNumber, r.nickname, r.headImgUrl));
    }
}
