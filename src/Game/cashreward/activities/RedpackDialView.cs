using System.Globalization;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>
/// The wheel panel of the draws screen: a six-sector wheel the server draws for. A spin asks the
/// server; its reply turns the wheel to the prize, and the prize is collected in a reward window.
/// Once today's spins reach a multiple of four the next spin needs a rewarded video first.
/// </summary>
public class RedpackDialView : MonoBehaviour
{
    /// <summary>Degrees of one sector.</summary>
    public const int SectorAngle = 60;

    /// <summary>Seconds after a spin tap at which a reply that did not come releases the wheel.</summary>
    public const float ReplyWaitSeconds = 10f;

    public static RedpackDialView? Instance;

    public Image? imgPiece;
    public int rotateAngle;
    public int time = 3;
    public int _cyclesNum = 5;
    public bool isRotate = true;
    public Text?[] TextRewards = Array.Empty<Text?>();
    public Text? _TextRotateCount;
    public Text? _TextCurScore;
    public Text? _TextBtn;
    public GameObject? _ImageBlack;
    public int _curPrizeId;
    public bool _bIsWheel;
    public int _addWheelScore;

    /// <summary>A spin request is out and its reply has not named a prize yet.</summary>
    public bool _bIsWaitingReply;

    /// <summary>The wheel turns to a prize the server paid, whose points show only once it is collected.</summary>
    public bool TurningToPrize => _bIsWheel && !_bIsWaitingReply;

    private bool _initialised;

    protected override void OnEnable()
    {
        Instance = this;
        if (!_initialised)
        {
            _initialised = true;
            InitView();
        }
        NSoundManager.Instance?.SoundUIOpen();
        UpdateText();
    }

    protected override void OnDisable()
    {
        NSoundManager.Instance?.SoundUIQuit();
        KorrinAdManager.instance?.ForgetListener(OnRewardedAdCompleted);
        if (DrawMainManager.Instance is { } hub && Alive(hub)) hub.UpdateView();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The sector labels from the prize table, the texts, the button label; the overlay hidden.</summary>
    public void InitView()
    {
        var table = WheelData.GetWheelData();
        for (int i = 0; i < TextRewards.Length; i++)
        {
            if (TextRewards[i] is not { } label || !table.TryGetValue(i, out var prize)) continue;
            // the server's prize text, shown as it stands
            label.supportRichText = false;
            label.text = prize.descr;
        }
        UpdateText();
        if (_TextBtn != null) _TextBtn.text = "抽奖";
        _ImageBlack?.SetActive(false);
    }

    public void UpdateText()
    {
        if (_TextRotateCount != null) _TextRotateCount.text = RotateCountText();
        if (_TextCurScore != null) _TextCurScore.text = ScoreText(Points());
    }

    private static string RotateCountText() =>
        "今日已玩:" + string.Format(CultureInfo.InvariantCulture, "<color=#FFE86A>{0}</color>", WheelData.GetWheelRotateCount()) + "次";

    private static string ScoreText(int points) => string.Format(CultureInfo.InvariantCulture, "当前积分:{0}", points);

    private static int Points() => RedPacketData.Instance is { } r && Alive(r) ? r.GetAP() : 0;

    /// <summary>The spin button.</summary>
    public void WheelCallBack()
    {
        if (_bIsWheel) return;
        int today = WheelData.GetWheelRotateCount();
        int cap = FunctionLimitData.GetRedpackDialMaxTimes();
        if (cap > 0 && today >= cap)
        {
            CommonWindowManager.Instance?.OpenWindow(WindowEnums.SimpleTip, "提示", "您今日抽奖次数已达上限，请明日再来！", "知道了", null);
            return;
        }
        if (today > 0 && today % 4 == 0)
        {
            OpenAdTipWindow();
            return;
        }
        _bIsWheel = true;
        _bIsWaitingReply = true;
        _ImageBlack?.SetActive(true);
        Invoke(nameof(WheelError), WheelError, ReplyWaitSeconds);
        ViewContoller.instance?.ShowLoading();
        WheelData.SendWheelRequest();
    }

    /// <summary>The video prompt; only a completed video spins.</summary>
    public void OpenAdTipWindow()
    {
        var windows = CommonWindowManager.Instance;
        if (windows == null) return;
        windows.OpenWindow(WindowEnums.WheelAdTipWin, "友情提示", "你的次数达到抽取次数的上限，观看完广告可继续抽取!", "继续抽取", ShowRewardedAd);
        windows.SetCloseActive(false);
    }

    public void ShowRewardedAd()
    {
        RedpackAds.Show(OnRewardedAdCompleted, "DialRed", false, "normal");
    }

    public void OnRewardedAdCompleted(AdFinishState state)
    {
        if (state != AdFinishState.ADState_RewardedAdCompleted || _bIsWheel) return;
        _bIsWheel = true;
        _bIsWaitingReply = true;
        _ImageBlack?.SetActive(true);
        WheelData.SendWheelRequest();
    }

    /// <summary>
    /// The spin reply: the prize and the points it won; <paramref name="credited"/> when the reply's
    /// points (held now) include them, otherwise the points are still the former ones.
    /// </summary>
    public void WheelUpdate(int prizeId, int addScore, bool credited = true)
    {
        _bIsWaitingReply = false;
        _bIsWheel = true;
        _curPrizeId = prizeId;
        _addWheelScore = addScore;
        int index = WheelData.GetPrizeIndex(prizeId);
        if (index == -1)
        {
            _ImageBlack?.SetActive(false);
            WindowCallBack();
            return;
        }
        // the win shows only once it is collected: the points held less what this reply credited (the
        // table's figure for the prize may differ from what the server paid)
        if (_TextCurScore != null) _TextCurScore.text = ScoreText(credited ? Points() - addScore : Points());
        if (_TextRotateCount != null) _TextRotateCount.text = RotateCountText();
        RunDial(index);
    }

    /// <summary>Turns the wheel to rest at <paramref name="index"/> × 60 degrees after five full turns.</summary>
    public void RunDial(int index)
    {
        if (!isRotate) return;
        isRotate = false;
        NSoundManager.Instance?.SoundWheelRun();
        rotateAngle = index * SectorAngle + _cyclesNum * 360;
        if (imgPiece == null)
        {
            EndTurn();
            return;
        }
        var t = imgPiece.transform;
        t.KillTweens();
        t.localRotation = ((t.localRotation % 360f) + 360f) % 360f;
        t.RotateTo(rotateAngle, time).SetEase(Ease.OutCubic).OnComplete(EndTurn);
    }

    private void EndTurn()
    {
        if (imgPiece != null) imgPiece.transform.localRotation = rotateAngle % 360;
        isRotate = true;
        _ImageBlack?.SetActive(false);
        OpenWindow();
    }

    /// <summary>The reward window; without a window host the prize is collected at once.</summary>
    public void OpenWindow()
    {
        var windows = CommonWindowManager.Instance;
        if (windows == null || !Alive(windows))
        {
            WindowCallBack();
            return;
        }
        windows.OpenWindow(WindowEnums.WheelGetReward, "转盘奖励", string.Format(CultureInfo.InvariantCulture, "X{0}", _addWheelScore), "领取", WindowCallBack);
        windows.SetCloseActive(false);
    }

    /// <summary>Collects the prize: the full points show and the pop-up tells what was credited.</summary>
    public void WindowCallBack()
    {
        NSoundManager.Instance?.SoundPayCash();
        _bIsWheel = false;
        // collected: the wheel and whatever else shows the points show them with the win
        if (RedPacketData.Instance is { } red && Alive(red)) red.ShowPoints();
        else UpdateText();
        ScoreCenterManager.ShowTipUI(_addWheelScore);
        _addWheelScore = 0;
        _curPrizeId = 0;
    }

    /// <summary>
    /// Hides the overlay (10 s after a spin tap, or on an error reply); a spin whose reply has not
    /// named a prize is given up, so the wheel can be spun again.
    /// </summary>
    public void WheelError()
    {
        _ImageBlack?.SetActive(false);
        if (!_bIsWaitingReply) return;
        _bIsWaitingReply = false;
        _bIsWheel = false;
    }

    /// <summary>A spin reply that named no prize (a failed transfer, no result, a broken reply).</summary>
    public void SpinFailed() => WheelError();

    /// <summary>The close button: only while the wheel stands still.</summary>
    public void BtnCloseCallback()
    {
        if (isRotate) gameObject.SetActive(false);
    }

    public void CloseCallBack()
    {
    }

    public void BuyCallBack()
    {
    }
}
