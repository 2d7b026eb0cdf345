using System.Collections;
using System.Globalization;
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>
/// The treasure-raid panel ("夺宝奇兵") of the draws screen: the current period, its pool and
/// progress, my numbers, and the raid buttons. While the period is open a one-second routine counts
/// the estimated draw down; while it is drawing a twenty-second routine asks for the period again.
/// </summary>
public class RaidersViewaManager : BrindleHelper
{
    /// <summary>The panel; set the first time it is shown and kept.</summary>
    public static RaidersViewaManager? Instance;

    /// <summary>Raids after which the rules promise a draw (the estimate counts from it).</summary>
    public const int RulesLimit = 1000;

    public Text? _TextTicket, _TextRule, _TextTitle, _TextPeriod;
    public Text? _TextPoolTitle, _TextPool, _TextFirstTitle, _TextFirst, _TextNowTitle, _TextNow, _TextEstimateTitle, _TextEstimate;
    public Text? _TextProgressTitle, _TextProgress;
    public Image? _ImageProgress;
    public Text[] _TextBriefRules = Array.Empty<Text>();
    public Text? _TextMyTitle, _TextMyNumbers;
    public RectTransform? _MyNumbersContent;
    public Text? _TextContinuity, _TextOne;
    public RaidersExchanderView? _RaidersExchanderView;
    public RaidersLotteryResultManager? _RaidersLotteryResultManager;
    public RaidersHistoryManager? _RaidersHistoryManager;

    /// <summary>What the rules button does; the hosting draws screen sets it (the rules panel).</summary>
    public Action? onRule;

    public RaidersDataModule _RaidersData = new();
    public int _curCount;
    public int _openTime;
    public bool _bIsUpdate;
    public bool _bIsOpening;
    public bool _bIsTlepre;

    private Coroutine? _secondRoutine, _drawingRoutine;

    /// <summary>The fixed lines of the brief rules, in order.</summary>
    public static readonly string[] BriefRules =
    {
        "简要规则", "开奖时间:", "中奖号码:", "夺宝一次获得1个夺宝号，每场全服玩家累计夺宝1000次则立即开奖",
        "首次夺宝时间与最后1次夺宝时间乘积的右边4，5，6位", "例如:", "首次夺宝时间:", "最后一次夺宝时间:", "中奖号",
    };

    private static int Tickets => RedPacketData.Instance?.Raid._intPlayerTicket ?? 0;

    protected override void OnEnable()
    {
        if (Instance == null || !Alive(Instance) || Instance != this)
        {
            Instance = this;
            UpdateView();
        }
        _bIsTlepre = true;
        RaidersData.SendGetTreasureDataRequest();
        ViewContoller.instance?.ShowLoading();
        _curCount = Tickets;
        QuizActivityManager.Set(_TextTicket, _curCount.ToString(CultureInfo.InvariantCulture));
    }

    protected override void OnDisable()
    {
        _bIsUpdate = false;
        _bIsTlepre = false;
        _bIsOpening = false;
        StopRoutine(ref _secondRoutine);
        StopRoutine(ref _drawingRoutine);
        var hub = DrawMainManager.Instance;
        if (hub != null && Alive(hub)) hub.UpdateView();
    }

    private void StopRoutine(ref Coroutine? c)
    {
        if (c != null) StopCoroutine(c);
        c = null;
    }

    public bool GetTlepreState() => _bIsTlepre;

    private static string Clock(int seconds) => NCommonHelper.ConvertToTimeEx(seconds);

    private static int ServerSeconds => RedPacketData.Instance?.GetServerTime() ?? 0;

    /// <summary>Redraws from the store and the ticket count; starts the routine of the period's state.</summary>
    public void UpdateView()
    {
        _RaidersData = RaidersData.GetRaidersData();
        _curCount = Tickets;
        var d = _RaidersData;
        QuizActivityManager.Set(_TextTicket, _curCount.ToString(CultureInfo.InvariantCulture));
        QuizActivityManager.Set(_TextRule, "详细规则");
        QuizActivityManager.Set(_TextTitle, "夺宝奇兵");
        QuizActivityManager.Set(_TextPeriod, string.Format(CultureInfo.InvariantCulture, "今日第{0}期", "<color=59DBEA>" + d.displayActivityId + "</color>"));

        QuizActivityManager.Set(_TextPoolTitle, "本期奖池");
        QuizActivityManager.Set(_TextPool, RedPacketLanguage.GetMoneToTenThousand(d.prize));
        QuizActivityManager.Set(_TextFirstTitle, "首次夺宝时间:");
        QuizActivityManager.Set(_TextNowTitle, "当前时间");
        QuizActivityManager.Set(_TextEstimateTitle, "预计开奖");
        if (d.allPlayersCatchCount < d.catchNumberLimit)
        {
            QuizActivityManager.Set(_TextFirst, d.firstCatchTime ?? "");
            // past the rules' count (a period whose limit is larger) the estimate stays at 0
            _openTime = Math.Max(0, RulesLimit - d.allPlayersCatchCount);
            QuizActivityManager.Set(_TextNow, Clock(ServerSeconds));
            QuizActivityManager.Set(_TextEstimate, Clock(_openTime));
            _bIsOpening = false;
            // a hidden panel runs no routine; its next showing asks for the period again
            if (!_bIsUpdate && gameObject.activeInHierarchy)
            {
                _bIsUpdate = true;
                StopRoutine(ref _secondRoutine);
                _secondRoutine = StartCoroutine(EverySecond());
            }
        }
        else
        {
            if (!_bIsOpening && gameObject.activeInHierarchy)
            {
                _bIsOpening = true;
                StopRoutine(ref _drawingRoutine);
                _drawingRoutine = StartCoroutine(WhileDrawing());
            }
            _bIsUpdate = false;
            QuizActivityManager.Set(_TextFirst, "开奖中");
            QuizActivityManager.Set(_TextNow, "--:--:--");
            QuizActivityManager.Set(_TextEstimate, "--:--:--");
        }

        QuizActivityManager.Set(_TextProgressTitle, "累计夺宝次数");
        if (_ImageProgress != null)
            _ImageProgress.fillAmount = d.catchNumberLimit > 0 ? Math.Clamp((float)d.allPlayersCatchCount / d.catchNumberLimit, 0f, 1f) : 1f;
        QuizActivityManager.Set(_TextProgress, string.Format(CultureInfo.InvariantCulture, "{0}/{1}", d.allPlayersCatchCount, d.catchNumberLimit));

        for (int i = 0; i < _TextBriefRules.Length && i < BriefRules.Length; i++) QuizActivityManager.Set(_TextBriefRules[i], BriefRules[i]);

        QuizActivityManager.Set(_TextMyTitle, "您的夺宝号:");
        QuizActivityManager.Set(_TextMyNumbers, RaidersData.NumberText(d.numberList));
        FitContent(_MyNumbersContent, _TextMyNumbers);

        QuizActivityManager.Set(_TextContinuity, "连续夺宝");
        QuizActivityManager.Set(_TextOne, "夺宝一次");
    }

    /// <summary>How many numbers "连续夺宝" asks for: what the limit still allows, at most the tickets.</summary>
    public int ContinuityCount() => Math.Min(_RaidersData.countLimit - RaidersData.GetTotalCount(_RaidersData.numberList), _curCount);

    /// <summary>The scrolling content takes the text's preferred height; its width stays.</summary>
    internal static void FitContent(RectTransform? content, Text? text)
    {
        if (content == null || text == null) return;
        float width = text.transform.GetSize().X;
        float h = text.PreferredHeightFor(width > 0 ? width : content.sizeDelta.X);
        content.sizeDelta = new Vector2(content.sizeDelta.X, h);
    }

    /// <summary>Seconds between two period requests while the estimate stands at 0 and the period is still open.</summary>
    public const int RecheckSeconds = 20;

    private IEnumerator EverySecond()
    {
        // the estimate at 0 asks for the period at once, then again every RecheckSeconds while it stays
        // there (a period past the rules' count is drawn only at its own limit)
        int untilAsk = 0;
        while (true)
        {
            if (!_bIsUpdate) yield break;
            QuizActivityManager.Set(_TextNow, Clock(ServerSeconds));
            if (_openTime <= 0)
            {
                if (untilAsk <= 0)
                {
                    RaidersData.SendGetTreasureDataRequest();
                    untilAsk = RecheckSeconds;
                }
                untilAsk--;
            }
            else
            {
                _openTime--;
                QuizActivityManager.Set(_TextEstimate, Clock(_openTime));
                if (_openTime <= 0)
                {
                    RaidersData.SendGetTreasureDataRequest();
                    untilAsk = RecheckSeconds - 1;
                }
            }
            yield return new WaitForSeconds(1f);
        }
    }

    private IEnumerator WhileDrawing()
    {
        yield return new WaitForSeconds(20f);
        while (true)
        {
            RaidersData.SendGetTreasureDataRequest();
            if (!_bIsOpening) yield break;
            yield return new WaitForSeconds(20f);
        }
    }

    public void OneButton() => ButtonCallBack(true);

    public void ContinuityBtn() => ButtonCallBack(false);

    /// <summary>A raid: binding, a full period, the limit and the tickets are checked in turn.</summary>
    public void ButtonCallBack(bool isOne)
    {
        soundManager?.SoundUIClick();
        var record = RedPacketData.Instance;
        var windows = CommonWindowManager.Instance;
        if (record == null) return;
        var d = _RaidersData;
        if (!record.GetIsBindAccount())
        {
            windows?.OpenWindow(WindowEnums.QuizSubmitWin, "提示", "夺宝奇兵需要先进行账号认证，是否前往认证?", "确定", WetchatBindCallBack);
            windows?.SetCloseActive(false);
        }
        else if (d.allPlayersCatchCount >= d.catchNumberLimit)
        {
            windows?.OpenWindow(WindowEnums.SimpleTip, "提示", "开奖中，请稍等!", "知道了", null);
        }
        else if (RaidersData.GetTotalCount(d.numberList) >= d.countLimit)
        {
            windows?.OpenWindow(WindowEnums.SimpleTip, "提示", "本期次数已用完", "知道了", null);
        }
        else if (_curCount <= 0)
        {
            GotoGetCoupon();
        }
        else
        {
            ViewContoller.instance?.ShowLoading();
            RaidersData.SendExchangerChatchNumRequest(isOne ? 1 : ContinuityCount());
        }
    }

    /// <summary>The tip that tickets come with rewarded videos.</summary>
    public void GotoGetCoupon()
    {
        var windows = CommonWindowManager.Instance;
        windows?.OpenWindow(WindowEnums.RadersTipWin, "温馨提示", "观看视频广告就有机会获得夺宝券哦！", "", null);
        windows?.SetCloseActive(true);
    }

    public void WetchatBindCallBack() => ViewContoller.instance?.CreateView(ENUM_VIEWS.RedGuide);

    /// <summary>The block just granted: the spinner goes and the success panel shows the numbers.</summary>
    public void ExchangeNumber(int begin, int count)
    {
        ViewContoller.instance?.StopLoading();
        _RaidersExchanderView?.ExchangeCount(begin, count, _openTime / 60);
    }

    public void OpenRaidersLotteryView() => _RaidersLotteryResultManager?.gameObject.SetActive(true);

    public void RuleButton()
    {
        soundManager?.SoundUIClick();
        onRule?.Invoke();
    }

    public void HistoryButton()
    {
        soundManager?.SoundUIClick();
        _RaidersHistoryManager?.gameObject.SetActive(true);
    }

    public void CloseButton()
    {
        soundManager?.SoundUIQuit();
        gameObject.SetActive(false);
    }
}
