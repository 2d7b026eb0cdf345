/*
 * Runs the quiz's winners list, own prizes list, result panel and confirmation body on top of a
 * small row pool. The panels read the records kept by QuizData. On showing, the winners panel
 * draws the stored list and then asks for a new one, while the prizes panel only asks and leaves
 * the drawing to a later UpdateList call. Both lists take their old rows off, then fetch, place
 * and fill one pooled row per record. The result panel sends no request, so its settlement must be
 * stored before it is shown.
 */
using System.Globalization;
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>Row pools shared by the quiz and raid lists: rows are made only when a list outgrows its pool.</summary>
internal static class RowPool
{
    /// <summary>Row <paramref name="index"/> of the pool, made from the template under the container when missing.</summary>
    public static T? Row<T>(List<T> pool, int index, string? template, GameObject? container) where T : Component
    {
        while (pool.Count > index && (pool[index] == null || !EngineObject.Alive(pool[index]))) pool.RemoveAt(index);
        // An entry found here is alive, because destroyed ones at this index were removed above
        // and the later rows moved down. With a pool of a, destroyed, c and index 1, the destroyed
        // entry goes and c is returned.
        if (index < pool.Count) return pool[index];
        // Null tells the caller to stop filling; rows already in the pool are still served without
        // a template.
        if (template == null || container == null) return null;
        var go = EngineObject.Instantiate(template, container);
        var row = go?.GetComponent<T>();
        if (row == null)
        {
            // A copy without the wanted component cannot be pooled, so it is destroyed instead of
            // being left in the container.
            if (go != null) EngineObject.Destroy(go);
            return null;
        }
        // The new row goes to the end, which is the asked index only while callers count up from 0
        // and stop at the first null, as the list panels do.
        pool.Add(row);
        return row;
    }

    /// <summary>Hangs a row in the container at scale 1 and shows it.</summary>
    public static void Place(Component row, GameObject container)
    {
        // A reused row may be waiting in the pool holder, so it is hung in the container again on
        // each fill, not only when it is made.
        row.gameObject.SetParent(container);
        row.transform.localScale = Vector2.One;
        row.gameObject.SetActive(true);
    }

    /// <summary>Takes every pooled row off the list (hidden and out of the container).</summary>
    public static void TakeOff<T>(List<T> pool, GameObject? holder) where T : Component
    {
        foreach (var r in pool)
        {
            // Destroyed rows are skipped but stay in the pool; Row removes them when it reaches
            // their index.
            if (r == null || !EngineObject.Alive(r)) continue;
            r.gameObject.SetActive(false);
            // Without a holder the row stays under its old parent and is merely hidden.
            if (holder != null) r.gameObject.SetParent(holder);
        }
    }
}

/// <summary>A winners row: period, winning guess, winner and avatar.</summary>
public class QuizHistoryItem : MonoBehaviour
{
    public Text? _TextID, _TextNum, _TextName;
    public Image? _ImageIcon;

    public void UpdateItem(string id, int count, string name, string headUrl)
    {
        QuizActivityManager.Set(_TextID, id);
        QuizActivityManager.Set(_TextNum, count.ToString(CultureInfo.InvariantCulture));
        QuizActivityManager.Set(_TextName, name);
        // Before a RedPacketData instance exists, the picture address is taken unchanged from the
        // record.
        var record = RedPacketData.Instance;
        GetImage(record != null ? record.GetHeadImgUrl(headUrl) : headUrl);
    }

    public void GetImage(string url) => AvatarPicture.Load(url, _ImageIcon);
}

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

    /// <summary>
    /// Stays true after the first showing, so the fixed labels and Instance are set once and the
    /// pooled rows survive closing and reopening.
    /// </summary>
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
        // The stored winners are drawn before the request goes out, so a reopened panel shows the
        // last known list while it waits.
        UpdateList();
        // True from the end of this first draw until the panel is disabled; IsUpdate lets other
        // code ask whether the panel is open.
        _bIsUpdate = true;
        QuizData.SendGetHistoryRequest(false);
    }

    protected override void OnDisable() => _bIsUpdate = false;

    public bool IsUpdate() => _bIsUpdate;

    public void UpdateList()
    {
        // Taking every row off first keeps a shorter list clean: going from 8 records to 5, rows 5
        // to 7 stay hidden in the pool.
        RowPool.TakeOff(_ItemList, _PoolHolder);
        var data = QuizData.GetHistoryData();
        QuizActivityManager.Set(_TextMoney, string.Format(CultureInfo.InvariantCulture, "累计奖金:{0}", RedPacketLanguage.GetMoneToTenThousand(data.totalPrize)));
        QuizActivityManager.Set(_TextPerson, string.Format(CultureInfo.InvariantCulture, "获奖人数:{0}", data.totalRecordCount));
        // The totals are already written here, so they show even when there is no list or no
        // container for rows.
        if (data.recordList == null || _ScrollContent == null) return;
        for (int i = 0; i < data.recordList.Count; i++)
        {
            var row = RowPool.Row(_ItemList, i, _ItemTemplate, _ScrollContent);
            // A missing row means that none can be made, so later records would fail in the same
            // way.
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

/// <summary>A prizes row: period, winning guess, prize.</summary>
public class QuizMyHistoryItem : MonoBehaviour
{
    public Text? _TextID, _TextNum, _TextName;

    /// <summary>
    /// The third column takes finished text; the prizes panel passes the prize already formatted.
    /// </summary>
    public void UpdateItem(string id, int count, string name)
    {
        QuizActivityManager.Set(_TextID, id);
        QuizActivityManager.Set(_TextNum, count.ToString(CultureInfo.InvariantCulture));
        QuizActivityManager.Set(_TextName, name);
    }
}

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
    /// <summary>
    /// UpdateList shows one of the two and hides the other; both stay hidden from the first showing
    /// until it has run.
    /// </summary>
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
        // An earlier timer is dropped, so the spinner gets its full 10 seconds from this showing.
        // The name must be the same in Invoke and CancelInvoke, or the timer would not be found.
        CancelInvoke("StopLoading");
        Invoke("StopLoading", StopLoading, 10f);
    }

    /// <summary>
    /// Once the panel is closed, its timer must not stop a spinner that something else has shown.
    /// </summary>
    protected override void OnDisable() => CancelInvoke("StopLoading");

    public void StopLoading() => ViewContoller.instance?.StopLoading();

    public void UpdateList()
    {
        var data = QuizData.GetMyHistoryData();
        QuizActivityManager.Set(_TextMoney, string.Format(CultureInfo.InvariantCulture, "累计奖金:{0}", RedPacketLanguage.GetMoneToTenThousand(data.totalPrize)));
        QuizActivityManager.Set(_TextPerson, string.Format(CultureInfo.InvariantCulture, "获奖人数:{0}", data.totalRecordCount));
        RowPool.TakeOff(_ItemList, _PoolHolder);
        // No reply yet and a reply without rows are treated alike: the notice replaces the list,
        // and the totals above stay written.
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

/// <summary>The result of the settled previous quiz period: won ("中奖啦") or not ("猜错了").</summary>
public class LotteryResultManager : BrindleHelper
{
    public Text? _Textpriod, _TextMoneyName, _TextMoney, _TextBeginTime, _TextEndTime;
    public Text? _TextResultName, _TextResult, _TextPlayerTitle, _TextCountTitle, _TextPlayerName, _TextCount;
    public Image? _ImageIcon;
    public Text? _TextMyTitle, _TextMyCount, _TextTitle, _TextButton, _TextDes;
    public QuizSettlepreModule _QuizSettlepreData = new();
    public bool _bIdSuccess;

    protected override void OnEnable()
    {
        // This is the object that QuizData refills in place, not a copy, but the texts below are
        // written only on showing; a settlement that arrives while the panel is open does not
        // change them.
        _QuizSettlepreData = QuizData.GetQuizSettlepre();
        var record = RedPacketData.Instance;
        // a period without a winner (player 0) is nobody's win, not a not-yet-logged-in player's
        _bIdSuccess = record != null && _QuizSettlepreData.playerId > 0 && record.GetPalyerId() == _QuizSettlepreData.playerId;
        var d = _QuizSettlepreData;
        QuizActivityManager.Set(_TextButton, "知道了");
        QuizActivityManager.Set(_TextTitle, _bIdSuccess ? "中奖啦" : "猜错了");
        QuizActivityManager.Set(_TextDes, "真遗憾您没中奖，没关系，再接再厉！");
        // The consolation text is written either way and hidden from the winner.
        _TextDes?.gameObject.SetActive(!_bIdSuccess);
        QuizActivityManager.Set(_Textpriod, string.Format(CultureInfo.InvariantCulture, "竞猜期数：{0}期", Wrap(d.activityId.ToString(CultureInfo.InvariantCulture))));
        QuizActivityManager.Set(_TextMoneyName, "本期奖金");
        QuizActivityManager.Set(_TextMoney, RedPacketLanguage.GetMoneToTenThousand(d.prize));
        QuizActivityManager.Set(_TextBeginTime, string.Format(CultureInfo.InvariantCulture, "开始时间：{0}", Wrap(d.beginTime)));
        QuizActivityManager.Set(_TextEndTime, string.Format(CultureInfo.InvariantCulture, "结束时间：{0}", Wrap(d.endTime)));
        QuizActivityManager.Set(_TextResultName, "本期中奖结果");
        QuizActivityManager.Set(_TextResult, d.guessNumber.ToString(CultureInfo.InvariantCulture));
        QuizActivityManager.Set(_TextPlayerTitle, "中奖玩家");
        QuizActivityManager.Set(_TextCountTitle, "本期竞猜次数");
        QuizActivityManager.Set(_TextCount, d.guessCount.ToString(CultureInfo.InvariantCulture));
        // The winner sees the name and picture that WechatManager holds for them; everyone else
        // sees those sent with the settlement.
        QuizActivityManager.Set(_TextPlayerName, _bIdSuccess ? WechatManager.GetUserName() : d.nickname);
        GetImage(_bIdSuccess ? WechatManager.GetHeadImgUrl() : d.headImgUrl);
        QuizActivityManager.Set(_TextMyTitle, "我的竞猜数");
        // Guesses 12 and 3456 read "12  3456", without leading zeros; with no guesses the text is
        // empty.
        QuizActivityManager.Set(_TextMyCount, QuizData.JoinedGuesses(d.preNumberList));
    }

    // the colour of the winning details, as the result screens write it
    private static string Wrap(string s) => string.Format(CultureInfo.InvariantCulture, "<color=ffffff>{0}</color>", s);

    public void GetImage(string url) => AvatarPicture.Load(url, _ImageIcon);

    public void CloseButton()
    {
        soundManager?.SoundUIQuit();
        gameObject.SetActive(false);
    }
}

/// <summary>The quiz's confirmation body of the common window: a message, a submit button and "取消".</summary>
public class QuizSubmitWindow : BaseWindow
{
    /// <summary>
    /// Null until a body has run Awake; if several do, the last one is kept.
    /// </summary>
    public static QuizSubmitWindow? Instance;

    public Text? _TextBtnCancel;

    /// <summary>The submit button's label.</summary>
    public Text? _TextBtnsub
    {
        // A second name for the inherited _TextBtn, not a label of its own: writing either one
        // changes the same button text.
        get => _TextBtn;
        set => _TextBtn = value;
    }

    protected override void Awake()
    {
        Instance = this;
        QuizActivityManager.Set(_TextBtnCancel, "取消");
    }
}
