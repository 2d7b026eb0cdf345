/*
 * Runs the quiz panel from showing it to sending a guess. OnEnable stores the labels' resting
 * heights once, sends the settled-period request, redraws through UpdateView and sets the reels to
 * a random start. UpdateView fetches the quiz data into _quizModule first, and the UpdatePanel
 * methods then draw from it. SendButtonCallBack checks the player's account, remaining guesses and
 * points before it opens a confirmation, whose callback sends the number on the reels. The
 * distribution bars grow in coroutines kept in _bars, which are stopped before each redraw and
 * when the panel is hidden.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>
/// The number quiz panel of the draws screen: the current period, the pool, the guesses, the player's
/// own guesses, the distribution of all guesses and four digit reels to build a guess on.
/// </summary>
public class QuizActivityManager : BrindleHelper
{
    /// <summary>The panel; set the first time it is shown.</summary>
    public static QuizActivityManager? Instance;

    /// <summary>Height above its base that a full share lifts a count label.</summary>
    public const float LabelRise = 150f;

    public Text? _TextRule;
    public Text? _TextPeriod, _TextTime;
    public Text? _TextMoneyTitle, _TextMoney;
    public Text? _TextPersonTitle, _TextPerson;
    public Text? _TextBtnMoney;
    public Text? _TextMyQuize, _TextQuizeNum;
    public Text? _TextDes;
    public Text? _TextBtnSend;
    public Button? _ButtonSubmit;
    public Text? _TextCost;
    public Text? _TextDistributed;
    public Text[] _TextNum = Array.Empty<Text>();
    public Image[] _ImageNum = Array.Empty<Image>();
    public ScrollDragManager[] _ScrollDragManager = Array.Empty<ScrollDragManager>();
    public LotteryResultManager? _LotteryResultManager;
    /// <summary>The winners history and the player's prizes, shown by the panel's two buttons.</summary>
    public QuizHistoryManager? _QuizHistoryManager;
    public QuizMyHistoryManager? _QuizMyHistoryManager;

    /// <summary>What the rules button does; the draws screen that hosts the panel sets it (the rules panel).</summary>
    public Action? onRule;

    public List<RectTransform> _textRectList = new();
    /// <summary>
    /// Resting heights of the count labels, index for index with _textRectList; PlaceBar adds the
    /// lift to these.
    /// </summary>
    private float[] _labelBase = Array.Empty<float>();
    public QuizModule _quizModule = new();
    /// <summary>
    /// Points one guess costs: shown on the panel, and compared with the player's points both
    /// before and at the confirmation.
    /// </summary>
    public int _quizCost = 100;

    private readonly List<Coroutine> _bars = new();
    private bool _prepared;

    protected override void OnEnable()
    {
        // Runs on the first activation only. The heights have to be read before PlaceBar lifts a
        // label: read again later, a label standing 75 above its base would make that its new
        // base, and the labels would climb with each visit.
        if (!_prepared)
        {
            _prepared = true;
            Instance = this;
            _textRectList = _TextNum.Where(static t => t != null).Select(static t => t.transform).ToList();
            _labelBase = _textRectList.Select(static r => r.anchoredPosition.Y).ToArray();
        }
        _quizModule = QuizData.GetQuizData();
        QuizData.SendSettlepreguessRequest();
        UpdateView(true);
        InitNumber();
    }

    protected override void OnDisable()
    {
        StopBars();
        var hub = DrawMainManager.Instance;
        if (hub != null && Alive(hub)) hub.UpdateView();
    }

    /// <summary>Redraws every part; with <paramref name="progressAnim"/> the distribution grows from nothing.</summary>
    public void UpdateView(bool progressAnim)
    {
        _quizModule = QuizData.GetQuizData();
        UpdatePanelTop();
        UpdatePanel1();
        UpdatePanel2();
        UpdatePanel3();
        UpdatePanel4(progressAnim);
    }

    public void UpdatePanelTop() => Set(_TextRule, "详细规则");

    public void UpdatePanel1()
    {
        Set(_TextPeriod, string.Format(CultureInfo.InvariantCulture, "竞猜期数：{0}期",
            Wrap(_quizModule.activityId.ToString(CultureInfo.InvariantCulture))));
        Set(_TextTime, string.Format(CultureInfo.InvariantCulture, "开奖时间：{0}", Wrap(DrawTime(_quizModule.endTime))));
    }

    /// <summary>The draw's hour and minute ("18:00"); "--:--" when the server's text is no date and time.</summary>
    public static string DrawTime(string? endTime)
    {
        if (DateTime.TryParse(endTime, CultureInfo.InvariantCulture, DateTimeStyles.None, out var t))
            return string.Format(CultureInfo.InvariantCulture, "{0}:{1}", t.Hour.ToString("00", CultureInfo.InvariantCulture),
                t.Minute.ToString("00", CultureInfo.InvariantCulture));
        // Empty or null text gives the dashes silently; only text that is present but unreadable
        // is logged.
        if (!string.IsNullOrEmpty(endTime)) Log.Warning($"Quiz: draw time '{endTime}' is no date and time");
        return "--:--";
    }

    private static string Wrap(string s) => string.Format(CultureInfo.InvariantCulture, "<color=#ffffff>{0}</color>", s);

    public void UpdatePanel2()
    {
        Set(_TextMoneyTitle, "本期奖池");
        Set(_TextMoney, RedPacketLanguage.GetMoneToTenThousand(_quizModule.prize));
        Set(_TextPersonTitle, "当前人次");
        Set(_TextPerson, _quizModule.allPlayersGuessCount.ToString(CultureInfo.InvariantCulture));
        Set(_TextBtnMoney, "我的奖金");
        Set(_TextMyQuize, "我的竞猜：");
        Set(_TextQuizeNum, QuizData.OwnGuessesText(_quizModule.numberList));
    }

    public void UpdatePanel3()
    {
        Set(_TextDes, "上下滚动数字选择竞猜数");
        Set(_TextCost, _quizCost.ToString(CultureInfo.InvariantCulture));
        if (_ButtonSubmit != null) _ButtonSubmit.interactable = true;
        Set(_TextBtnSend, "提交");
    }

    /// <summary>A bucket's share of all guesses, 0 to 1 (0 while nobody has guessed).</summary>
    public float ShareOf(int bucket)
    {
        // A bucket the list does not reach counts as 0. With 30 guesses out of 120 the share is
        // 0.25; the clamp holds it at 1 if the bucket's count exceeds the total.
        int count = bucket < _quizModule.numberDistriCountList.Count ? _quizModule.numberDistriCountList[bucket] : 0;
        int all = _quizModule.allPlayersGuessCount;
        if (all <= 0 || count <= 0) return 0f;
        return Math.Clamp((float)count / all, 0f, 1f);
    }

    public void UpdatePanel4(bool progressAnim)
    {
        Set(_TextDistributed, "本期竞猜分布");
        // Growths from an earlier redraw would go on writing to the same bars and labels, so they
        // end before new ones start.
        StopBars();
        for (int i = 0; i < _TextNum.Length; i++)
        {
            int count = i < _quizModule.numberDistriCountList.Count ? _quizModule.numberDistriCountList[i] : 0;
            Set(_TextNum[i], count.ToString(CultureInfo.InvariantCulture));
            float share = ShareOf(i);
            var bar = i < _ImageNum.Length ? _ImageNum[i] : null;
            // Coroutines need an active panel; an inactive one gets the final share straight away.
            if (progressAnim && gameObject.activeInHierarchy)
            {
                // GrowBar waits before its first step and takes none for a share of 0, so the bar
                // is emptied here.
                PlaceBar(i, bar, 0f);
                _bars.Add(StartCoroutine(GrowBar(i, bar, share)));
            }
            else PlaceBar(i, bar, share);
        }
    }

    private void PlaceBar(int i, Image? bar, float share)
    {
        if (i < _textRectList.Count && i < _labelBase.Length)
        {
            var r = _textRectList[i];
            // Measured from the stored base, not from the current height, so repeated calls do not
            // add up: a share of 0.25 puts the label 37.5 above its base.
            r.anchoredPosition = new Vector2(r.anchoredPosition.X, _labelBase[i] + share * LabelRise);
        }
        if (bar != null) bar.fillAmount = share;
    }

    private IEnumerator GrowBar(int i, Image? bar, float share)
    {
        float current = 0f;
        while (current < share)
        {
            yield return new WaitForSeconds(0.01f);
            // Steps of 0.03, with the last one cut to end exactly on the share: 0.25 takes nine
            // steps, the ninth going from 0.24 to 0.25.
            current = Math.Min(current + 0.03f, share);
            PlaceBar(i, bar, current);
        }
    }

    private void StopBars()
    {
        foreach (var c in _bars) StopCoroutine(c);
        _bars.Clear();
    }

    /// <summary>Starts the reels at a random number from 4000 to 4499.</summary>
    public void InitNumber()
    {
        int number = GameRandom.Range(4000, 4500);
        int[] places = { 1000, 100, 10, 1 };
        // Reel 0 holds the thousands: 4217 sets the reels to 4, 2, 1 and 7.
        for (int i = 0; i < _ScrollDragManager.Length && i < places.Length; i++)
            _ScrollDragManager[i]?.SetNumber(number / places[i] % 10);
    }

    /// <summary>The guess on the reels.</summary>
    public int GetNumber()
    {
        int[] places = { 1000, 100, 10, 1 };
        int n = 0;
        // The reverse of InitNumber: reels at 4, 2, 1 and 7 give 4217. An unassigned reel adds
        // nothing, so its digit counts as 0.
        for (int i = 0; i < _ScrollDragManager.Length && i < places.Length; i++)
            if (_ScrollDragManager[i] != null) n += _ScrollDragManager[i].GetNumber() * places[i];
        return n;
    }

    /// <summary>The submit button: binding first, then guesses left, then points.</summary>
    public void SendButtonCallBack()
    {
        soundManager?.SoundUIClick();
        var windows = CommonWindowManager.Instance;
        var record = RedPacketData.Instance;
        if (windows == null || record == null) return;
        // One window opens per press, for the first condition that fails; the confirmation comes
        // only when all three hold. Points equal to the cost are enough, so 100 points pay for a
        // guess costing 100.
        if (!record.GetIsBindAccount())
        {
            windows.OpenWindow(WindowEnums.QuizSubmitWin, "提示", "竞猜平均数需要先进行账号认证，是否前往认证?", "确定", WetchatBindCallBack);
            windows.SetCloseActive(false);
        }
        else if (QuizData.GetLimitCount() <= 0)
        {
            windows.OpenWindow(WindowEnums.SimpleTip, "提示", "本期次数已用完", "知道了", null);
        }
        else if (record.GetAP() >= _quizCost)
        {
            windows.OpenWindow(WindowEnums.QuizSubmitWin, "确认",
                string.Format(CultureInfo.InvariantCulture, "是否提交您的竞猜数:{0}", GetNumber()), "提交", WindowCallBack);
            windows.SetCloseActive(false);
        }
        else
        {
            windows.OpenWindow(WindowEnums.SimpleTip, "提示", "积分不足", "知道了", null);
        }
    }

    /// <summary>The confirmation: the guess goes out while the points still cover it.</summary>
    public void WindowCallBack()
    {
        var record = RedPacketData.Instance;
        // Points may have been spent while the window was open, so they are compared again; if
        // they no longer suffice, nothing is sent. The number is read from the reels at this
        // moment.
        if (record != null && record.GetAP() >= _quizCost) record.SendSubmitNumberRequest(GetNumber());
    }

    /// <summary>The binding prompt: the account-binding guide.</summary>
    public void WetchatBindCallBack() => ViewContoller.instance?.CreateView(ENUM_VIEWS.RedGuide);

    /// <summary>Shows the settled previous period.</summary>
    public void OpenLotteryResult() => _LotteryResultManager?.gameObject.SetActive(true);

    public void RuleButton()
    {
        soundManager?.SoundUIClick();
        onRule?.Invoke();
    }

    public void HistoryButton()
    {
        soundManager?.SoundUIClick();
        _QuizHistoryManager?.gameObject.SetActive(true);
    }

    public void PrizesButton()
    {
        soundManager?.SoundUIClick();
        _QuizMyHistoryManager?.gameObject.SetActive(true);
    }

    public void CloseButton()
    {
        soundManager?.SoundUIQuit();
        // Deactivating the panel leads to OnDisable, which stops the bars and refreshes the draws
        // screen.
        gameObject.SetActive(false);
    }

    /// <summary>
    /// Lets a panel with unassigned labels still draw the rest; LotteryResultManager relies on it
    /// too.
    /// </summary>
    internal static void Set(Text? t, string s)
    {
        if (t != null) t.text = s;
    }
}
