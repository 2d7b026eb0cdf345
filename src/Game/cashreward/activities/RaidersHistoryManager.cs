using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>The raid history ("开奖历史") with the tabs "我的场次" and "最近场次".</summary>
public class RaidersHistoryManager : BrindleHelper
{
    public const string ItemTemplatePath = "Prefabs/Draws/RaidersHistoryItem";

    public static RaidersHistoryManager? Instance;

    public bool _bIsSelf = true;
    public List<RaidersHistoryItem> _ItemList = new();
    public GameObject? _ScrollContent;
    public GameObject? _PoolHolder;
    public GameObject? _MyActive, _OtherActive;
    public string? _ItemTemplate = ItemTemplatePath;
    public Text? _TextMyTab, _TextOtherTab, _TextTitle;
    public RaidersDetailManager? _Detail;

    private bool _setUp;

    protected override void OnEnable()
    {
        if (!_setUp)
        {
            _setUp = true;
            Instance = this;
            QuizActivityManager.Set(_TextMyTab, "我的场次");
            QuizActivityManager.Set(_TextOtherTab, "最近场次");
            QuizActivityManager.Set(_TextTitle, "开奖历史");
        }
        _bIsSelf = true;
        Marks();
        RowPool.TakeOff(_ItemList, _PoolHolder);
        ViewContoller.instance?.ShowLoading();
        RaidersData.SendGetPreCatchRequest();
        RaidersData.SendGetCatchWinRecordRequest(false);
    }

    private void Marks()
    {
        _MyActive?.SetActive(_bIsSelf);
        _OtherActive?.SetActive(!_bIsSelf);
    }

    public void MyEvents()
    {
        soundManager?.SoundUIClick();
        if (_bIsSelf) return;
        _bIsSelf = true;
        Marks();
        UpdateMyList();
    }

    public void RecentEvents()
    {
        soundManager?.SoundUIClick();
        if (!_bIsSelf) return;
        _bIsSelf = false;
        Marks();
        UpdateRecentList();
    }

    public void UpdateMyList() => Fill(RaidersData.GetMyHistoryData());

    public void UpdateRecentList() => Fill(RaidersData.GetAllPlayerHistoryData());

    private void Fill(List<RaidersSettlepreModule> periods)
    {
        RowPool.TakeOff(_ItemList, _PoolHolder);
        if (_ScrollContent == null) return;
        for (int i = 0; i < periods.Count; i++)
        {
            var row = RowPool.Row(_ItemList, i, _ItemTemplate, _ScrollContent);
            if (row == null) break;
            row._Detail = _Detail;
            RowPool.Place(row, _ScrollContent);
            row.UpdateItem(periods[i]);
        }
    }

    public void CloseButton()
    {
        soundManager?.SoundUIQuit();
        gameObject.SetActive(false);
    }
}
