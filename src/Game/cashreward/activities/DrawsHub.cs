using System.Collections;
using System.Globalization;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>
/// The draws screen's root: built once by the view shell, it asks for the three draws' data once the
/// player is logged in and shows its panels on request. Panels of other draws plug in by name
/// (<see cref="RegisterPanel"/>): each gets a hidden slot of that name under "Panels".
/// </summary>
public class ScoreCenterManager : MonoBehaviour
{
    /// <summary>The screen template of the draws screen.</summary>
    public const string TemplatePath = "Prefabs/ScoreCenterManager";

    /// <summary>The slot names of the quiz and raid panels, which their tiles show.</summary>
    public const string QuizPanelName = "QuizActivityManager", RaidersPanelName = "RaidersViewaManager";

    private static readonly List<(string Name, Action<GameObject> Build)> PanelBuilders = new();

    public static ScoreCenterManager? Instance;

    public GameObject? _TransformMain;
    public GameObject? _TransformRedpackDial;
    /// <summary>The rules panel of the three draws.</summary>
    public WheelRuleTipManager? _RulePanel;
    /// <summary>The parent of the plugged-in panels.</summary>
    public GameObject? _PanelRoot;

    /// <summary>
    /// Registers a panel of the draws screen: every draws screen built afterwards gets a hidden child
    /// <paramref name="name"/> under its panel root, filled by <paramref name="build"/>. Registering a
    /// name again replaces its builder.
    /// </summary>
    public static void RegisterPanel(string name, Action<GameObject> build)
    {
        PanelBuilders.RemoveAll(p => p.Name == name);
        PanelBuilders.Add((name, build));
    }

    internal static IReadOnlyList<(string Name, Action<GameObject> Build)> Panels => PanelBuilders;

    /// <summary>Forgets a panel's builder (tests).</summary>
    internal static void UnregisterPanel(string name) => PanelBuilders.RemoveAll(p => p.Name == name);

    protected override void Awake() => Instance = this;

    protected override void Start() => StartCoroutine(WaitForLogin());

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Once the player is logged in, the draws' data is asked for once; a refused login ends the wait.</summary>
    private IEnumerator WaitForLogin()
    {
        while (true)
        {
            var record = RedPacketData.Instance;
            if (record != null && Alive(record))
            {
                if (record.GetIsBanLogin()) yield break;
                if (record.IsLogin())
                {
                    SendGameDataRequest();
                    yield break;
                }
            }
            yield return new WaitForSeconds(1f);
        }
    }

    /// <summary>The wheel's, the quiz's and the raid's data, each only while the module gate is open.</summary>
    public void SendGameDataRequest()
    {
        WheelData.SendGetWheelDataRequest();
        QuizData.SendGetQuizRequest();
        RaidersData.SendGetTreasureDataRequest();
    }

    public void StartRed() => SendGameDataRequest();

    /// <summary>Shows the hub.</summary>
    public void OpenMainView() => _TransformMain?.SetActive(true);

    /// <summary>Shows the wheel panel.</summary>
    public void OpenRedpackDial() => _TransformRedpackDial?.SetActive(true);

    /// <summary>Shows a plugged-in panel by name; false when there is none.</summary>
    public bool OpenPanel(string name)
    {
        var slot = _PanelRoot?.FindChild(name);
        if (slot == null)
        {
            Log.Warning($"ScoreCenterManager: no panel '{name}' in the draws screen");
            return false;
        }
        slot.SetActive(true);
        return true;
    }

    /// <summary>Shows the rules of the wheel (0), the quiz (1) or the raid (2).</summary>
    public void ShowRules(int draw)
    {
        if (_RulePanel == null) return;
        _RulePanel.gameObject.SetActive(true);
        switch (draw)
        {
            case 0: _RulePanel.UpdateDialRuleView(); break;
            case 1: _RulePanel.UpdateQuizRuleView(); break;
            default: _RulePanel.UpdateRaidersRuleView(); break;
        }
    }

    /// <summary>The points pop-up for <paramref name="ap"/> points.</summary>
    public static void ShowTipUI(int ap) => MoneyPopTip.ShowAddMoney(ap);
}

/// <summary>The draws hub: the points and one tile per draw with its counters; refreshes while shown.</summary>
public class DrawMainManager : MonoBehaviour
{
    /// <summary>Seconds between refreshes of the wheel and quiz data while the hub is shown.</summary>
    public const float RefreshSeconds = 600f;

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
        _ObjectTreasure?.SetActive(RaidersData.GetRaidersData().activityStatus != 0);
        _ObjectQuiz?.SetActive(QuizData.GetQuizData().activityStatus != 0);
        _Wheel?.SetActive(RedPacketData.Instance is { } r && Alive(r) && r.wheelEnable);
        UpdateTotalCount();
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
        if (_ImgaeTreasure != null)
            _ImgaeTreasure.fillAmount = raid.catchNumberLimit > 0 ? Math.Clamp((float)raid.allPlayersCatchCount / raid.catchNumberLimit, 0f, 1f) : 0f;
    }

    public void UpdateLuckyDraw()
    {
        if (_TextTimes != null) _TextTimes.text = string.Format(CultureInfo.InvariantCulture, "今日已玩:{0}\n次", WheelData.GetWheelRotateCount());
        if (_TextReward != null) _TextReward.text = "超级大奖:" + WheelData.GetPrizeDes(PrizeID);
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

    private static int Points() => RedPacketData.Instance is { } r && Alive(r) ? r.GetAP() : 0;
}
