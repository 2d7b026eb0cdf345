/*
 * Lists the player's own quiz prizes. Showing the panel draws nothing: it starts the spinner,
 * sends the request and sets a timer that ends the spinner after 10 seconds. UpdateList, called
 * from elsewhere, then draws the stored list or the notice that there is none.
 */
using Deepvein.Engine;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>The player's own quiz prizes ("我的奖金").</summary>
public class QuizMyHistoryManager : QuizHistoryPanel<QuizMyHistoryManager, QuizMyHistoryItem>
{
    public const string ItemTemplatePath = "Prefabs/Draws/QuizMyHistoryItem";

    public GameObject? _PanelContent, _PanelNone;

    public QuizMyHistoryManager() : base(ItemTemplatePath)
    {
    }

    protected override void SetUp()
    {
        SetHeads("我的奖金", "奖金");
        _PanelContent?.SetActive(false);
        _PanelNone?.SetActive(false);
    }

    protected override void Shown()
    {
        ViewContoller.instance?.ShowLoading();
        QuizData.SendGetHistoryRequest(true);
        // Restarts the 10 seconds, so a timer left from an earlier call cannot end this spinner
        // early.
        CancelInvoke("StopLoading");
        Invoke("StopLoading", StopLoading, 10f);
    }

    protected override void OnDisable() => CancelInvoke("StopLoading");

    public void StopLoading() => ViewContoller.instance?.StopLoading();

    public void UpdateList()
    {
        var data = QuizData.GetMyHistoryData();
        ShowTotals(data);
        TakeOffRows();
        // Null (no reply yet) and an empty list both show the notice.
        if (data.recordList == null || data.recordList.Count == 0)
        {
            _PanelContent?.SetActive(false);
            _PanelNone?.SetActive(true);
            return;
        }
        _PanelContent?.SetActive(true);
        _PanelNone?.SetActive(false);
        FillRows(data.recordList, static (row, r) => row.UpdateItem(Period(r), r.guessNumber, RedPacketLanguage.GetMoneToTenThousand(r.prize)));
    }
}
