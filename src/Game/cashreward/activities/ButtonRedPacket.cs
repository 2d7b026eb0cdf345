using System.Collections;
using System.Globalization;
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>
/// The cash-reward buttons of the game's head-up display: withdraw (the main panel), draws, invite and
/// the boost tip, with the timed lures (watch-for-points, the random and the level red packet sliding
/// across). Shown while the module's gate is open.
/// </summary>
public class ButtonRedPacket : BrindleHelper
{
    public const string TemplatePath = "Prefabs/ButtonRedPacket";
    public const int RandRedTaskId = 52003, ScoreVideoTaskId = 52004, OneYuanTaskId = 52005;

    public static ButtonRedPacket? instance;

    public Button? btnShop, btnLottery, btnInvite, btnBuff;
    public Text? labShop, labLottery, labInvite, labBuff;
    public GameObject? scoreVideo, redImg, levelRed, levelRedBtn, yiyuan;
    public float width;

    /// <summary>Sets of lure routines started so far (each <see cref="ShowButton"/> starts one more).</summary>
    public int routineSets;

    private float _lastRmb = float.NaN;
    private Vector2? _levelRedRest;

    protected override void Start()
    {
        instance = this;
        if (RedPacketData.EntryOpen()) ShowButton();
        else gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Shows (true) or hides (false) the live group.</summary>
    public static void SetActiveButton(bool flag)
    {
        Log.Info("SetActiveButton flag = " + (flag ? "True" : "False"));
        if (!flag) MarqueeController.HideShown();
        var group = instance;
        if (group == null || !Alive(group)) return;
        if (flag) group.ShowButton();
        else group.gameObject.SetActive(false);
    }

    public void ShowButton()
    {
        gameObject.SetActive(true);
        if (levelRedBtn != null)
        {
            // the bob always starts from the button's own place: a second showing restarts it there
            // rather than stacking a second bob on the first, which would carry the button over its neighbour
            var t = levelRedBtn.transform;
            _levelRedRest ??= t.anchoredPosition;
            t.KillTweens();
            t.anchoredPosition = _levelRedRest.Value;
            t.LocalMoveTo(_levelRedRest.Value + new Vector2(0, LevelRedBob), 1f).SetLoops(-1, LoopType.Yoyo);
        }
        routineSets++;
        StartCoroutine(UpdateTime());
        StartCoroutine(UpdateTime2());
        StartCoroutine(UpdateTime3());
        if (yiyuan != null) yiyuan.SetActive(false);
    }

    private IEnumerator UpdateTime()
    {
        yield return new WaitForSeconds(60f);
        while (true)
        {
            ShowScoreVideo();
            yield return new WaitForSeconds(120f);
        }
    }

    private IEnumerator UpdateTime2()
    {
        while (true)
        {
            yield return new WaitForSeconds(50f);
            ShowRandRed();
        }
    }

    private IEnumerator UpdateTime3()
    {
        yield return new WaitForSeconds(45f);
        while (true)
        {
            ShowLevelRedImg();
            yield return new WaitForSeconds(120f);
        }
    }

    private static bool TaskOpen(int id)
    {
        var data = RedPacketData.Instance;
        var task = data != null && Alive(data) ? data.GetTaskData(id) : null;
        return task != null && task.status != 1;
    }

    private static bool VideoReady() => KorrinAdManager.instance != null && KorrinAdManager.instance.IsRewardReady("normal");

    public void ShowScoreVideo()
    {
        if (TaskOpen(ScoreVideoTaskId) && VideoReady() && scoreVideo != null) scoreVideo.SetActive(true);
    }

    public void ShowRandRed()
    {
        if (!TaskOpen(RandRedTaskId) || !VideoReady() || redImg == null) return;
        Slide(redImg);
    }

    public void ShowLevelRedImg()
    {
        if (LevelRedData.Instance.GetLevelRedprizeId(0) == -1 || levelRed == null) return;
        Slide(levelRed);
    }

    private void Slide(GameObject lure)
    {
        width = transform.GetSize().X;
        lure.SetActive(true);
        var t = lure.transform;
        t.KillTweens();
        t.LocalMoveTo(t.anchoredPosition + new Vector2(width + 100, 0), 10f).SetLoops(2, LoopType.Yoyo);
    }

    protected override void Update()
    {
        UpdateText();
        // the scene's buttons are searched once a frame for both packets, and only when one is in sight
        List<Button>? buttons = null;
        GiveWay(redImg, ref buttons);
        GiveWay(levelRed, ref buttons);
    }

    /// <summary>Whether a packet lies within the display (between its slides it waits beyond the left edge).</summary>
    private bool OnDisplay(GameObject lure) =>
        !UIGeometry.WorldBounds(lure.transform).Intersect(UIGeometry.WorldBounds(transform)).IsEmpty;

    /// <summary>How a sliding red packet is drawn while it passes over one of the game's buttons.</summary>
    public const float GivingWayAlpha = 0.45f;

    /// <summary>
    /// A sliding red packet crosses the whole display, over the mine's buttons (the warehouse's and the
    /// elevator's upgrade buttons, the shafts' as the mine scrolls) and the column's. While it covers one,
    /// it lets presses through to what lies beneath and is drawn see-through, so that the button shows:
    /// a press meant for the mine never opens a red packet instead. Clear of every button it takes presses again.
    /// </summary>
    private void GiveWay(GameObject? lure, ref List<Button>? buttons)
    {
        // the buttons are looked up only while the packet is in sight
        if (lure == null || !lure.activeInHierarchy || lure.GetComponent<Image>() is not { } image || !OnDisplay(lure)) return;
        var bounds = UIGeometry.WorldBounds(lure.transform);
        bool over = false;
        foreach (var b in buttons ??= FindObjectsOfType<Button>())
        {
            var go = b.gameObject;
            if (go == lure || !b.IsInteractable() || b.targetGraphic is not { raycastTarget: true }) continue;
            if (!UIGeometry.WorldBounds(go.transform).Intersect(bounds).IsEmpty)
            {
                over = true;
                break;
            }
        }
        image.raycastTarget = !over;
        var c = image.color;
        image.color = new Color(c.r, c.g, c.b, over ? GivingWayAlpha : 1f);
        if (lure.transform.Find("Label")?.GetComponent<Text>() is { } label)
            label.color = new Color(label.color.r, label.color.g, label.color.b, over ? GivingWayAlpha : 1f);
    }

    /// <summary>The withdraw label with the points in yuan; the invite label from its localised format.</summary>
    public void UpdateText()
    {
        var data = RedPacketData.Instance;
        float rmb = data != null && Alive(data) ? data.GetRMB() : 0f;
        if (rmb == _lastRmb) return;
        _lastRmb = rmb;
        if (labShop != null) labShop.text = string.Format(CultureInfo.InvariantCulture, RedPacketLanguage.Text_button_redpacket, rmb);
        if (labInvite != null) labInvite.text = LocalizeUtil.GetText("share_game", rmb);
    }

    public void ShowRedPacketUI()
    {
        soundManager?.SoundUIClick();
        if (ViewContoller.SayWhileNoSession()) return;
        ViewContoller.instance?.OpenQuarvelView();
    }

    public void ShowLotteryView()
    {
        soundManager?.SoundUIClick();
        if (ViewContoller.SayWhileNoSession()) return;
        var hub = ViewContoller.instance?.scoreCenter;
        hub?.GetComponent<ScoreCenterManager>()?.OpenMainView();
    }

    public void ShowShareView()
    {
        soundManager?.SoundUIClick();
        if (ViewContoller.SayWhileNoSession()) return;
        ViewContoller.instance?.CreateView(ENUM_VIEWS.COMMISSIONVIEW_RECORD);
    }

    public void ShowBuffTip()
    {
        soundManager?.SoundUIClick();
        if (ViewContoller.SayWhileRefused()) return;
        ViewContoller.ShowMessageUI(LocalizeUtil.GetText("Text_option_title"), LocalizeUtil.GetText("obtainBuffMore"), 26, "");
    }

    public void ShowRandRedpack()
    {
        soundManager?.SoundUIClick();
        if (ViewContoller.SayWhileNoSession()) return;
        redImg?.SetActive(false);
        ViewContoller.instance?.CreateView(ENUM_VIEWS.RandRedpack);
    }

    public void ShowLevelRed()
    {
        soundManager?.SoundUIClick();
        if (ViewContoller.SayWhileNoSession()) return;
        redImg?.SetActive(false);
        levelRed?.SetActive(false);
        // the window offers only a prize that can be claimed: none while the one there is being claimed
        if (LevelRedData.Instance.SayWhileNothingToClaim((int)RedPacketData.LevelPrizeType.ALLTYPE)) return;
        ViewContoller.instance?.CreateView(ENUM_VIEWS.LevelRedpack);
    }

    public void ShowOneYuan()
    {
        soundManager?.SoundUIClick();
        if (ViewContoller.SayWhileNoSession()) return;
        ViewContoller.instance?.CreateView(ENUM_VIEWS.OneYuanRedpack);
    }

    // ---- the group's look ----

    /// <summary>
    /// Where the column of buttons stands on the head-up display: the right edge, clear of the shafts'
    /// tap areas (which end 115 units short of the screen's edge), between the warehouse's button and the bottom row.
    /// </summary>
    public const float ColumnX = 481f;
    /// <summary>Centres of withdraw, draws, invite, boost, level red packet, watch-for-points and one-yuan.</summary>
    public static readonly float[] ColumnY = { 240f, 105f, -35f, -175f, -350f, -490f, -630f };
    /// <summary>How far the level red packet button bobs upward; the slot above it leaves room for it.</summary>
    public const float LevelRedBob = 50f;
    /// <summary>The label plate under a round button: as wide as the screen edge allows.</summary>
    public static readonly Vector2 LabelSize = new(116, 38);

    /// <summary>Builds the group under the head-up layer; the group is a full-width layer, its buttons on the right edge.</summary>
    public static ButtonRedPacket Build(GameObject hudBar)
    {
        var go = UIFactory.Stretched("ButtonRedPacket", hudBar);
        var g = go.AddComponent<ButtonRedPacket>();
        (Button b, Text t) Round(string name, float y, string sprite, string text, Vector2? size = null)
        {
            var s = size ?? new Vector2(104, 104);
            var b = UIFactory.Button(name, go, s, new Vector2(ColumnX, y), RedUI.S(sprite));
            // a dark plate over the button's lower edge keeps the label readable on any background
            var at = new Vector2(0, -s.Y / 2 + 4);
            var plate = UIFactory.Image("LabelPlate", b.gameObject, LabelSize, at, RedUI.S("UI/panel"), new Color(0.16f, 0.07f, 0.03f, 0.82f));
            plate.SliceWhenBordered();
            plate.raycastTarget = false;
            var t = UIFactory.Text("Label", b.gameObject, text, 24, LabelSize - new Vector2(8, 4), at, TextAnchor.MiddleCenter, Color.white);
            t.fontStyle = FontStyle.Bold;
            t.raycastTarget = false;
            t.horizontalOverflow = HorizontalWrapMode.Overflow;
            t.resizeTextForBestFit = true;
            t.resizeTextMinSize = 14;
            return (b, t);
        }
        var shop = UIFactory.Button("BtnShop", go, new Vector2(110, 110), new Vector2(ColumnX, ColumnY[0]), RedUI.S("UI/btn_red"));
        var shopLab = UIFactory.Text("Label", shop.gameObject, "", 26, new Vector2(100, 90), default, TextAnchor.MiddleCenter, RedUI.Gold);
        shopLab.fontStyle = FontStyle.Bold;
        shopLab.raycastTarget = false;
        shopLab.resizeTextForBestFit = true;
        shopLab.resizeTextMinSize = 14;
        var shopOutline = shopLab.gameObject.AddComponent<Outline>();
        shopOutline.effectColor = new Color(0.3f, 0.02f, 0.02f, 0.9f);
        g.btnShop = shop;
        g.labShop = shopLab;
        shop.onClick.AddListener(g.ShowRedPacketUI);
        (g.btnLottery, g.labLottery) = Round("BtnLottery", ColumnY[1], "HUD/dial_button", "抽奖");
        g.btnLottery.onClick.AddListener(g.ShowLotteryView);
        (g.btnInvite, g.labInvite) = Round("BtnInvite", ColumnY[2], "HUD/achievement_button", "邀请");
        g.btnInvite.onClick.AddListener(g.ShowShareView);
        (g.btnBuff, g.labBuff) = Round("BtnBuff", ColumnY[3], "HUD/boosts_button", "加成");
        g.btnBuff.onClick.AddListener(g.ShowBuffTip);
        var (levelBtn, _) = Round("LevelRedBtn", ColumnY[4], "UI/btn_red", "升级红包", new Vector2(90, 90));
        levelBtn.onClick.AddListener(g.ShowLevelRed);
        g.levelRedBtn = levelBtn.gameObject;
        g.scoreVideo = PlaceScoreVideo(go);
        var (one, _) = Round("YiYuan", ColumnY[6], "UI/btn_red", "一元红包", new Vector2(90, 90));
        one.onClick.AddListener(g.ShowOneYuan);
        g.yiyuan = one.gameObject;
        g.yiyuan.SetActive(false);
        g.redImg = Lure(go, "RedImg", 360f, "红包", g.ShowRandRedpack);
        g.levelRed = Lure(go, "LevelRed", 480f, "升级红包", g.ShowLevelRed);
        return g;
    }

    /// <summary>The watch-for-points button drawn at this share of its template's size, to sit in the column.</summary>
    public const float ScoreVideoScale = 0.55f;

    /// <summary>
    /// The watch-for-points button in its slot of the column, hidden until the lure offers it; it
    /// hides itself when its ring has run down. Without its template the slot stays empty.
    /// </summary>
    private static GameObject? PlaceScoreVideo(GameObject group)
    {
        var button = Instantiate(InviteTemplates.ScoreVideoButtonPath, group);
        if (button == null)
        {
            Log.Warning("ButtonRedPacket: no watch-for-points button template; the slot stays empty");
            return null;
        }
        button.name = "ScoreVideo";
        button.SetActive(false);
        button.transform.anchoredPosition = new Vector2(ColumnX, ColumnY[5]);
        button.transform.localScale = new Vector2(ScoreVideoScale, ScoreVideoScale);
        return button;
    }

    // a lure starts just beyond the left edge and slides across the display and back
    private static GameObject Lure(GameObject group, string name, float y, string text, Action onClick)
    {
        var b = UIFactory.Button(name, group, new Vector2(110, 110), new Vector2(-UIGeometry.ReferenceSize.X / 2 - 60, y), RedUI.S("UI/btn_red"));
        var t = UIFactory.Text("Label", b.gameObject, text, 24, new Vector2(110, 60), default, TextAnchor.MiddleCenter, RedUI.Gold);
        t.raycastTarget = false;
        t.fontStyle = FontStyle.Bold;
        b.onClick.AddListener(onClick);
        b.gameObject.SetActive(false);
        return b.gameObject;
    }
}
