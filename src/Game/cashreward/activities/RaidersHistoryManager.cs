/*
 * Lists settled raid periods in two tabs on top of HistoryListPanel. Shown returns to the player's
 * own tab, clears the rows and sends both requests, but draws nothing itself. Rows appear when
 * UpdateMyList or UpdateRecentList reads the lists held by RaidersData. Switching tabs sends no
 * request and only redraws from those lists.
 */
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>The raid history ("开奖历史") with the tabs "我的场次" and "最近场次".</summary>
public class RaidersHistoryManager : HistoryListPanel<RaidersHistoryManager, RaidersHistoryItem>
{
    public const string ItemTemplatePath = "Prefabs/Draws/RaidersHistoryItem";

    /// <summary>
    /// True while the player's own tab is open. Marks and the empty-list text in Fill read it, so
    /// it has to change before either runs.
    /// </summary>
    public bool _bIsSelf = true;
    public GameObject? _MyActive, _OtherActive;
    public Text? _TextMyTab, _TextOtherTab;
    public RaidersDetailManager? _Detail;
    /// <summary>Shown in place of the rows when the tab has no period to list.</summary>
    public GameObject? _PanelNone;
    public Text? _TextNone;

    public const string NoMyPeriodsText = "暂无参与记录", NoRecentPeriodsText = "暂无开奖记录";

    public RaidersHistoryManager() : base(ItemTemplatePath)
    {
    }

    protected override void SetUp()
    {
        QuizActivityManager.Set(_TextMyTab, "我的场次");
        QuizActivityManager.Set(_TextOtherTab, "最近场次");
        QuizActivityManager.Set(_TextTitle, "开奖历史");
    }

    protected override void Shown()
    {
        _bIsSelf = true;
        Marks();
        TakeOffRows();
        _PanelNone?.SetActive(false);   // nothing is said until the list has come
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

    /// <summary>
    /// Neither update method looks at _bIsSelf, so a caller must pick the one that matches the
    /// marked tab.
    /// </summary>
    public void UpdateMyList() => Fill(RaidersData.GetMyHistoryData());

    public void UpdateRecentList() => Fill(RaidersData.GetAllPlayerHistoryData());

    private void Fill(List<RaidersSettlepreModule> periods)
    {
        TakeOffRows();
        FillRows(periods, (row, period) =>
        {
            // Hands the row its detail panel, so its button need not fall back to the static
            // instance.
            row._Detail = _Detail;
            row.UpdateItem(period);
        });
        // a tab without periods says so rather than leaving a blank panel
        if (_TextNone != null) _TextNone.text = _bIsSelf ? NoMyPeriodsText : NoRecentPeriodsText;
        _PanelNone?.SetActive(periods.Count == 0);
    }
}
