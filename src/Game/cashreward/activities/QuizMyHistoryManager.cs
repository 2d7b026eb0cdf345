using System.Globalization;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>The player's own quiz prizes ("我的奖金").</summary>
public class QuizMyHistoryManager : BrindleHelper
{
    public const string ItemTemplatePath = "Prefabs/Draws/QuizMyHistoryItem";

    public static QuizMyHistoryManager? Instance;

    public Text? _TextMoney, _TextPerson;
    public Text? _TextTitle, _TextTitle_1, _TextTitle_2, _TextTitle_3;
    public GameObject? _ScrollContent;
    public string? _ItemTemplate = ItemTemplatePath;
    public List<QuizMyHistoryItem> _ItemList = new();
    public GameObject? _PoolHolder;
    public GameObject? _PanelContent, _PanelNone;

    private bool _setUp;

    protected override void OnEnable()
    {
        if (!_setUp)
        {
            _setUp = true;
            Instance = this;
            _ItemList.Clear();
            QuizActivityManager.Set(_TextTitle, "我的奖金");
            QuizActivityManager.Set(_TextTitle_1, "期数");
            QuizActivityManager.Set(_TextTitle_2, "中奖数");
            QuizActivityManager.Set(_TextTitle_3, "奖金");
            _PanelContent?.SetActive(false);
            _PanelNone?.SetActive(false);
        }
        ViewContoller.instance?.ShowLoading();
        QuizData.SendGetHistoryRequest(true);
        CancelInvoke("StopLoading");
        Invoke("StopLoading", StopLoading, 10f);
    }

    protected override void OnDisable() => CancelInvoke("StopLoading");

    public void StopLoading() => ViewContoller.instance?.StopLoading();

    public void UpdateList()
    {
        var data = QuizData.GetMyHistoryData();
        QuizActivityManager.Set(_TextMoney, string.Format(CultureInfo.InvariantCulture, "累计奖金:{0}", RedPacketLanguage.GetMoneToTenThousand(data.totalPrize)));
        QuizActivityManager.Set(_TextPerson, string.Format(CultureInfo.InvariantCulture, "获奖人数:{0}", data.totalRecordCount));
        RowPool.TakeOff(_ItemList, _PoolHolder);
        if (data.recordList == null || data.recordList.Count == 0)
        {
            _PanelContent?.SetActive(false);
            _PanelNone?.SetActive(true);
            return;
        }
        _PanelContent?.SetActive(true);
        _PanelNone?.SetActive(false);
        if (_ScrollContent == null) return;
        for (int i = 0; i < data.recordList.Count; i++)
        {
            var row = RowPool.Row(_ItemList, i, _ItemTemplate, _ScrollContent);
            if (row == null) break;
            RowPool.Place(row, _ScrollContent);
            var r = data.recordList[i];
            row.UpdateItem(r.activityId.ToString(CultureInfo.InvariantCulture) + "期", r.guessNumber, RedPacketLanguage.GetMoneToTenThousand(r.prize));
        }
    }

    public void CloseButton()
    {
        soundManager?.SoundUIQuit();
        gameObject.SetActive(false);
    }
}
