/*
 * Fills the draws hub from data held elsewhere: RedPacketData gives the points and the wheel
 * switch, and RaidersData, WheelData and QuizData give the tiles' counters. Enabling the object
 * draws all labels, decides which tiles are visible, requests wheel and quiz data and starts the
 * repeating request; disabling it stops the repeat and hides the banner. The requests don't touch
 * the labels, so new figures appear only when UpdateView, or one of the methods under it, runs
 * again.
 */
using System.Globalization;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>The draws hub: the points and one tile per draw with its counters; refreshes while shown.</summary>
public class DrawMainManager : MonoBehaviour
{
    /// <summary>Seconds between refreshes of the wheel and quiz data while the hub is shown.</summary>
    public const float RefreshSeconds = 600f;

    /// <summary>
    /// Set on each enable and kept while the hub is hidden, so a non-null value does not mean it is
    /// on screen; IsUpdate tells that.
    /// </summary>
    public static DrawMainManager? Instance;

    public Text? _TextScore;
    public Text? _TextTimes;
    public Text? _TextReward;
    public Text? _TextPerson;
    public Text? _TextQuizeCount;
    public Text? _TextQuizeReward;
    public Text? _TextQuizePerson;
    public GameObject? _ObjectQuiz;
    public Text? _TextTreasure;
    public Image? _ImgaeTreasure;
    public GameObject? _ObjectTreasure;
    public GameObject? _Wheel;
    /// <summary>The wheel prize shown as the grand prize.</summary>
    public int PrizeID = 70000;
    public bool _bIsUpdate;

    protected override void OnEnable()
    {
        Instance = this;
        _bIsUpdate = true;
        UpdateScore();
        UpdateItem();
        // Tile visibility is decided only here: a status that changes while the hub is open shows
        // at the next enable.
        _ObjectTreasure?.SetActive(RaidersData.GetRaidersData().activityStatus != 0);
        _ObjectQuiz?.SetActive(QuizData.GetQuizData().activityStatus != 0);
        _Wheel?.SetActive(RedPacketData.Instance is { } r && Alive(r) && r.Wheel.wheelEnable);
        UpdateTotalCount();
        // The first repeat waits the full 600 seconds because the call above has already sent the
        // first requests.
        InvokeRepeating(nameof(UpdateTotalCount), UpdateTotalCount, RefreshSeconds, RefreshSeconds);
        KorrinAdManager.instance?.ShowBannerAd();
    }

    protected override void OnDisable()
    {
        CancelInvoke(nameof(UpdateTotalCount));
        _bIsUpdate = false;
        KorrinAdManager.instance?.HideBannerAd();
    }

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this hub's, so a hub enabled later stays
        // registered.
        if (Instance == this) Instance = null;
    }

    public void UpdateView()
    {
        UpdateScore();
        UpdateItem();
    }

    public void UpdateScore()
    {
        if (_TextScore != null) _TextScore.text = Points().ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateItem()
    {
        UpdateTreasure();
        UpdateLuckyDraw();
        UpdateQuiz();
    }

    /// <summary>The raid tile: all players' raids and how full the round is (empty while the round has no size).</summary>
    public void UpdateTreasure()
    {
        var raid = RaidersData.GetRaidersData();
        if (_TextTreasure != null) _TextTreasure.text = raid.allPlayersCatchCount.ToString(CultureInfo.InvariantCulture);
        // The cast keeps the division from truncating to whole numbers: 30 raids of 120 fill 0.25.
        // A count above the limit, such as 150 of 120, is held at 1.
        if (_ImgaeTreasure != null)
            _ImgaeTreasure.fillAmount = raid.catchNumberLimit > 0 ? Math.Clamp((float)raid.allPlayersCatchCount / raid.catchNumberLimit, 0f, 1f) : 0f;
    }

    public void UpdateLuckyDraw()
    {
        if (_TextTimes != null) _TextTimes.text = string.Format(CultureInfo.InvariantCulture, "今日已玩:{0}次", WheelData.GetWheelRotateCount());
        if (_TextReward != null) _TextReward.text = "超级大奖:" + RedText.Literal(WheelData.GetPrizeDes(PrizeID));
        if (_TextPerson != null) _TextPerson.text = WheelData.GetAllWheelRotateCount().ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateQuiz()
    {
        if (_TextQuizeCount != null) _TextQuizeCount.text = string.Format(CultureInfo.InvariantCulture, "今日可玩：{0}次", QuizData.GetLimitCount());
        if (_TextQuizeReward != null) _TextQuizeReward.text = "竞猜奖金:10万积分起";
        if (_TextQuizePerson != null) _TextQuizePerson.text = QuizData.GetAllPlayerQuizTimes().ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateTotalCount()
    {
        WheelData.SendGetWheelDataRequest();
        QuizData.SendGetQuizRequest();
    }

    public bool IsUpdate() => _bIsUpdate;

    public void HideBanner() => KorrinAdManager.instance?.HideBannerAd();

    /// <summary>
    /// Zero when the data object is missing or no longer alive.
    /// </summary>
    private static int Points() => RedPacketData.Instance is { } r && Alive(r) ? r.GetAP() : 0;
}
