/*
 * Holds the raid history list, its rows, and the detail and result panels built on a shared base.
 * Enabling the history sends two requests; UpdateMyList or UpdateRecentList then turns the periods
 * stored in RaidersData into pooled rows. A row's button passes its period to
 * RaidersDetailManager. RaidersLotteryResultManager takes no argument and reads the last
 * settlement from RaidersData when enabled, so that data must be stored before the panel is shown.
 * The panels publish themselves through static Instance fields, which stay null until first set
 * up.
 */
using System.Globalization;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>One row of the raid history: period, time span, winning number and "详情".</summary>
public class RaidersHistoryItem : MonoBehaviour
{
    /// <summary>
    /// The period last given to UpdateItem; the button opens this one, so a reused row must be
    /// updated before it is shown.
    /// </summary>
    public RaidersSettlepreModule? _RaidersModule;
    public Text? _TextPeriod, _TextTime, _TextNumber, _TextButton;
    /// <summary>The detail panel the row's button opens (the history panel sets it).</summary>
    public RaidersDetailManager? _Detail;

    protected override void OnEnable() => QuizActivityManager.Set(_TextButton, "详情");

    public void UpdateItem(RaidersSettlepreModule period)
    {
        _RaidersModule = period;
        // The label is the display number with its suffix, so "12" is shown as "12期"; activityId
        // is not used for it.
        QuizActivityManager.Set(_TextPeriod, string.Format(CultureInfo.InvariantCulture, "{0}{1}", period.displayActivityId, "期"));
        QuizActivityManager.Set(_TextTime, string.Format(CultureInfo.InvariantCulture, "时间:{0}",
            string.Format(CultureInfo.InvariantCulture, "{0}-{1}", RaidersData.TimeOfDay(period.firstCatchTime), RaidersData.TimeOfDay(period.endTime))));
        QuizActivityManager.Set(_TextNumber, string.Format(CultureInfo.InvariantCulture, "中奖号:{0}", period.catchNumber));
    }

    public void BtnCallCall()
    {
        // Without a period there is nothing to open, so the press is ignored.
        if (_RaidersModule == null) return;
        // Falls back to the shared detail panel when the list gave the row none; if that is null
        // as well, nothing opens.
        var detail = _Detail ?? RaidersDetailManager.Instance;
        detail?.OpenDetailView(_RaidersModule);
    }
}

/// <summary>The raid history ("开奖历史") with the tabs "我的场次" and "最近场次".</summary>
public class RaidersHistoryManager : BrindleHelper
{
    public const string ItemTemplatePath = "Prefabs/Draws/RaidersHistoryItem";

    public static RaidersHistoryManager? Instance;

    /// <summary>
    /// True while the player's own tab is open; the tab handlers use it to ignore a press on the
    /// open tab.
    /// </summary>
    public bool _bIsSelf = true;
    /// <summary>
    /// Rows kept for reuse: Fill asks RowPool for the row at each index of this list.
    /// </summary>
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
        // Captions and Instance are set at the first enabling only; everything below this block
        // runs at each showing.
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
        // Rows from the previous showing are taken off before the requests go out, so old periods
        // do not stand in the list while the answers are awaited.
        RowPool.TakeOff(_ItemList, _PoolHolder);
        ViewContoller.instance?.ShowLoading();
        // Both tabs' data is requested up front, which lets a later tab switch redraw without a
        // request.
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
        // The sound plays even when the tab is already open, but the list is not rebuilt.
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

    /// <summary>
    /// Replaces the whole list: old rows go first, then one row is made for each period in the
    /// order given. An empty list therefore leaves the panel without rows.
    /// </summary>
    private void Fill(List<RaidersSettlepreModule> periods)
    {
        RowPool.TakeOff(_ItemList, _PoolHolder);
        if (_ScrollContent == null) return;
        for (int i = 0; i < periods.Count; i++)
        {
            var row = RowPool.Row(_ItemList, i, _ItemTemplate, _ScrollContent);
            // No row could be had for this index, so filling stops and the remaining periods are
            // not listed.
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

/// <summary>The texts that the period detail and the raid result share.</summary>
public abstract class RaidersPeriodPanel : BrindleHelper
{
    public Text? _TextPeriod, _TextPoolTitle, _TextPool, _TextFirstTime, _TextEndTime;
    public Text? _TextResultTitle, _TextResult, _TextExplain;
    public Text? _TextWinnerTitle, _TextCountTitle, _TextWinnerName, _TextCount;
    public Image? _ImageIcon;
    public Text? _TextMyTitle, _TextMyNumbers;
    public RectTransform? _MyNumbersContent;
    public Text? _TextTitle, _TextButton;

    private static string Wrap(string s) => string.Format(CultureInfo.InvariantCulture, "<color=ffffff>{0}</color>", s);

    /// <summary>
    /// Writes the period's number, pool and times. A displayActivityId of "12" gives "夺宝期数：12期",
    /// with only the 12 inside the colour tag.
    /// </summary>
    protected void FillPeriod(RaidersSettlepreModule p)
    {
        QuizActivityManager.Set(_TextPeriod, string.Format(CultureInfo.InvariantCulture, "夺宝期数：{0}期", Wrap(p.displayActivityId)));
        QuizActivityManager.Set(_TextPoolTitle, "本期奖金");
        QuizActivityManager.Set(_TextPool, RedPacketLanguage.GetMoneToTenThousand(p.prize));
        QuizActivityManager.Set(_TextFirstTime, string.Format(CultureInfo.InvariantCulture, "首次夺宝：{0}", Wrap(RaidersData.TimeOfDay(p.firstCatchTime))));
        QuizActivityManager.Set(_TextEndTime, string.Format(CultureInfo.InvariantCulture, "开奖时间：{0}", Wrap(RaidersData.TimeOfDay(p.endTime))));
    }

    protected void FillResult(RaidersSettlepreModule p)
    {
        QuizActivityManager.Set(_TextResultTitle, "本期中奖号码");
        QuizActivityManager.Set(_TextResult, p.catchNumber.ToString(CultureInfo.InvariantCulture));
        // The explanation is built from the same two times of day that FillPeriod shows, so both
        // parts of the panel agree.
        QuizActivityManager.Set(_TextExplain, RaidersData.GetRaidersResultDetail(RaidersData.TimeOfDay(p.firstCatchTime), RaidersData.TimeOfDay(p.endTime)));
    }

    /// <summary>
    /// Takes separate values instead of the period, because the result panel passes the player's
    /// own name and picture after a win.
    /// </summary>
    protected void FillWinner(string name, string avatarUrl, int count)
    {
        QuizActivityManager.Set(_TextWinnerTitle, "中奖玩家");
        QuizActivityManager.Set(_TextCountTitle, "本期夺宝次数");
        QuizActivityManager.Set(_TextWinnerName, name);
        QuizActivityManager.Set(_TextCount, count.ToString(CultureInfo.InvariantCulture));
        AvatarPicture.Load(avatarUrl, _ImageIcon);
    }

    protected void FillMine(RaidersSettlepreModule p)
    {
        QuizActivityManager.Set(_TextMyTitle, "我的夺宝号");
        QuizActivityManager.Set(_TextMyNumbers, RaidersData.NumberText(p.preNumberList));
        // Must follow the line that sets the numbers, since the content's height is measured from
        // the text.
        RaidersViewaManager.FitContent(_MyNumbersContent, _TextMyNumbers);
    }

    public void CloseButton()
    {
        soundManager?.SoundUIQuit();
        gameObject.SetActive(false);
    }
}

/// <summary>One settled raid period in detail ("夺宝详情").</summary>
public class RaidersDetailManager : RaidersPeriodPanel
{
    public static RaidersDetailManager? Instance;

    public RaidersSettlepreModule? _RaidersModule;
    public GameObject? _ObjectBackground;
    public GameObject? _ObjectMyPanel;

    /// <summary>
    /// Guards SetUp, which both OnEnable and OpenDetailView call.
    /// </summary>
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
        // Activating a separate background does not switch on this object itself, so that is done
        // here when needed.
        if (!gameObject.activeSelf) gameObject.SetActive(true);
        SetUp();
        _RaidersModule = period;
        FillPeriod(period);
        FillResult(period);
        FillWinner(period.nickname, period.headImgUrl, period.catchCount);
        // Only a period in which the player holds at least one block shows the section; null and
        // empty both hide it.
        bool mine = period.preNumberList is { Count: > 0 };
        _ObjectMyPanel?.SetActive(mine);
        if (mine) FillMine(period);
    }
}

/// <summary>The settled previous raid period after the settle reply: "中奖啦" or "猜错了".</summary>
public class RaidersLotteryResultManager : RaidersPeriodPanel
{
    public static RaidersLotteryResultManager? Instance;

    public RaidersSettlepreModule _RaidersSettlepre = new();
    public Text? _TextDes;
    /// <summary>
    /// Whether the player won. Player 42 wins when the period's playerId is 42; a playerId of 0 or
    /// a missing RedPacketData record counts as not won.
    /// </summary>
    public bool _bIdSuccess;

    protected override void OnEnable()
    {
        Instance = this;
        // Read anew at each enabling, so the panel shows whatever settlement is stored at that
        // moment.
        _RaidersSettlepre = RaidersData.GetSettlepreData();
        var p = _RaidersSettlepre;
        var record = RedPacketData.Instance;
        // a period without a winner (player 0) is nobody's win, not a not-yet-logged-in player's
        _bIdSuccess = record != null && p.playerId > 0 && record.GetPalyerId() == p.playerId;
        QuizActivityManager.Set(_TextButton, "知道了");
        QuizActivityManager.Set(_TextTitle, _bIdSuccess ? "中奖啦" : "猜错了");
        QuizActivityManager.Set(_TextDes, "真遗憾您没中奖，没关系，再接再厉！");
        // The consolation text is always written but stays visible only after a loss.
        _TextDes?.gameObject.SetActive(!_bIdSuccess);
        FillPeriod(p);
        FillResult(p);
        // After a win the name and picture come from WechatManager, while the raid count still
        // comes from the period.
        if (_bIdSuccess) FillWinner(WechatManager.GetUserName(), WechatManager.GetHeadImgUrl(), p.catchCount);
        else FillWinner(p.nickname, p.headImgUrl, p.catchCount);
        FillMine(p);
    }
}
