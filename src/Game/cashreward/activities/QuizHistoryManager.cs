using System.Globalization;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>The winners history of all players ("历史竞猜结果").</summary>
public class QuizHistoryManager : BrindleHelper
{
    public const string ItemTemplatePath = "Prefabs/Draws/QuizHistoryItem";

    public static QuizHistoryManager? Instance;

    public Text? _TextMoney, _TextPerson;
    public Text? _TextTitle, _TextTitle_1, _TextTitle_2, _TextTitle_3;
    public GameObject? _ScrollContent;
    public string? _ItemTemplate = ItemTemplatePath;
    public List<QuizHistoryItem> _ItemList = new();
    /// <summary>Where rows wait while they are off the list.</summary>
    public GameObject? _PoolHolder;
    public bool _bIsUpdate;

    private bool _setUp;

    protected override void OnEnable()
    {
        if (!_setUp)
        {
            _setUp = true;
            Instance = this;
            _ItemList.Clear();
            QuizActivityManager.Set(_TextTitle, "历史竞猜结果");
            QuizActivityManager.Set(_TextTitle_1, "期数");
            QuizActivityManager.Set(_TextTitle_2, "中奖数");
            QuizActivityManager.Set(_TextTitle_3, "获奖用户");
            _bIsUpdate = false;
        }
        UpdateList();
        _bIsUpdate = true;
        QuizData.SendGetHistoryRequest(false);
    }

    protected override void OnDisable() => _bIsUpdate = false;

    public bool IsUpdate() => _bIsUpdate;

    public void UpdateList()
    {
        RowPool.TakeOff(_ItemList, _PoolHolder);
        var data = QuizData.GetHistoryData();
        QuizActivityManager.Set(_TextMoney, string.Format(CultureInfo.InvariantCulture, "累计奖金:{0}", RedPacketLanguage.GetMoneToTenThousand(data.totalPrize)));
        QuizActivityManager.Set(_TextPerson, string.Format(CultureInfo.InvariantCulture, "获奖人数:{0}", data.totalRecordCount));
        if (data.recordList == null || _ScrollContent == null) return;
        for (int i = 0; i < data.recordList.Count; i++)
        {
            var row = RowPool.Row(_ItemList, i, _ItemTemplate, _ScrollContent);
            if (row == null) break;
            RowPool.Place(row, _ScrollContent);
            var r = data.recordList[i];
            row.UpdateItem(r.activityId.ToString(CultureInfo.InvariantCulture) + "期", r.guessNumber, r.nickname, r.headImgUrl);
        }
    }

    public void CloseButton()
    {
        soundManager?.SoundUIQuit();
        gameObject.SetActive(false);
    }
}
