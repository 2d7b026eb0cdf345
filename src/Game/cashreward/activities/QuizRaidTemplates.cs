using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>
/// The templates of the number quiz and the treasure raid. The draws screen builds the two panels
/// (each carries its own result, history and detail panels as children) and keeps them inactive;
/// its tiles show them. The common window takes the two bodies built here at their positions.
/// </summary>
public static class QuizRaidTemplates
{
    public const string QuizPanelPath = "Prefabs/Draws/QuizActivityManager";
    public const string RaidPanelPath = "Prefabs/Draws/RaidersViewaManager";

    private static readonly Color Ink = Color.FromHex("#4A2A12");
    private static readonly Color Gold = Color.FromHex("#FFE86A");
    private static readonly Color Cyan = Color.FromHex("#59DBEA");
    private static readonly Color Plate = Color.FromHex("#2B3A67");
    private static readonly Color PlateDark = Color.FromHex("#1C2747");

    public static void Register()
    {
        Templates.Register(QuizPanelPath, root => BuildQuizPanel(root));
        Templates.Register(RaidPanelPath, root => BuildRaidPanel(root));
        Templates.Register(QuizHistoryManager.ItemTemplatePath, BuildQuizHistoryRow);
        Templates.Register(QuizMyHistoryManager.ItemTemplatePath, BuildQuizMyHistoryRow);
        Templates.Register(RaidersHistoryManager.ItemTemplatePath, BuildRaidHistoryRow);
        // the draws screen gives each panel a hidden slot; the panels' rules buttons show its rules panel
        ScoreCenterManager.RegisterPanel(ScoreCenterManager.QuizPanelName,
            slot => BuildQuizPanel(slot, () => ScoreCenterManager.Instance?.ShowRules(1)));
        ScoreCenterManager.RegisterPanel(ScoreCenterManager.RaidersPanelName,
            slot => BuildRaidPanel(slot, () => ScoreCenterManager.Instance?.ShowRules(2)));
    }

    private static Text T(string name, GameObject parent, int size, Vector2 box, Vector2 pos, Color? color = null,
        TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        var t = UIFactory.Text(name, parent, "", size, box, pos, align, color ?? Color.white);
        if (bold) t.fontStyle = FontStyle.Bold;
        return t;
    }

    /// <summary>A figure from the server: one line, set smaller where a large one would not fit its box.</summary>
    private static Text Figure(Text t)
    {
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = Math.Min(18, t.fontSize);
        return t;
    }

    private static Button B(string name, GameObject parent, Vector2 size, Vector2 pos, string sprite, Action onClick, out Text label, int font = 40)
    {
        var b = UIFactory.Button(name, parent, size, pos, RedUI.S(sprite), "", font, onClick);
        label = b.GetComponentInChildren<Text>(true)!;
        label.color = Color.white;
        label.fontStyle = FontStyle.Bold;
        return b;
    }

    private static Image Box(string name, GameObject parent, Vector2 size, Vector2 pos, Color color, bool raycast = false)
    {
        var img = UIFactory.Image(name, parent, size, pos, RedUI.S("UI/panel"), color);
        img.raycastTarget = raycast;
        return img;
    }

    /// <summary>A full-screen dimmed root that takes the taps meant for what lies beneath (<see cref="WindowStyle.RedPacketFull"/>).</summary>
    private static void Screen(GameObject root) => WindowFrame.Build(root, Vector2.Zero, Vector2.Zero, WindowStyle.RedPacketFull);

    /// <summary>A framed overlay panel with a title (<see cref="WindowStyle.RedPacketPlate"/>); answers the overlay, whose plate is its child "Plate".</summary>
    private static GameObject Overlay(GameObject parent, string name, Vector2 size, out Text title)
    {
        var go = UIFactory.Stretched(name, parent);
        var (plate, t, _) = WindowFrame.Build(go, size, Vector2.Zero, WindowStyle.RedPacketPlate);
        plate.name = "Plate";
        title = t!;
        return go;
    }

    /// <summary>A vertical scroll list (<see cref="WindowFrame.ScrollList"/>): viewport, content with a layout that grows with its rows.</summary>
    private static GameObject List(GameObject parent, Vector2 size, Vector2 pos, float spacing = 10) =>
        WindowFrame.ScrollList(parent, size, pos, size.X, spacing);

    /// <summary>A scrolling box of one wrapping text (<see cref="WindowFrame.ScrollArea"/>) whose content the panels size to the text.</summary>
    private static (Text text, RectTransform content) TextScroll(GameObject parent, Vector2 size, Vector2 pos, int font)
    {
        var (_, content) = WindowFrame.ScrollArea(parent, size, pos, size.X, viewportName: "NumbersView");
        var text = UIFactory.Text("Numbers", content, "", font, new Vector2(size.X - 20, size.Y), default, TextAnchor.UpperLeft, Color.white);
        text.transform.Stretch();
        return (text, content.transform);
    }

    private static GameObject PoolHolder(GameObject parent)
    {
        var holder = new GameObject("RowPool", parent);
        holder.SetActive(false);
        return holder;
    }

    // ---- the quiz ----

    /// <summary>
    /// Fills <paramref name="root"/> with the quiz panel and its result, winners and prizes panels and
    /// leaves it hidden; <paramref name="onRule"/> is what the rules button does (the draws screen's rules panel).
    /// </summary>
    public static QuizActivityManager BuildQuizPanel(GameObject root, Action? onRule = null)
    {
        // built hidden, so that no showing runs before the panel is whole; showing it asks the server
        root.SetActive(false);
        Screen(root);
        var view = root.AddComponent<QuizActivityManager>();
        view.onRule = onRule;

        T("Title", root, 64, new Vector2(700, 100), new Vector2(0, 860), Gold, bold: true).text = "竞猜平均数";
        UIFactory.Button("CloseButton", root, new Vector2(110, 110), new Vector2(470, 860), RedUI.S("UI/btn_close"), onClick: view.CloseButton);
        B("RuleButton", root, new Vector2(220, 80), new Vector2(-400, 860), "UI/btn_blue", view.RuleButton, out view._TextRule!, 32);

        // period and draw time
        var top = Box("Period", root, new Vector2(1000, 120), new Vector2(0, 720), PlateDark).gameObject;
        view._TextPeriod = T("TextPeriod", top, 38, new Vector2(460, 100), new Vector2(-240, 0), Gold);
        view._TextTime = T("TextTime", top, 38, new Vector2(460, 100), new Vector2(240, 0), Gold);

        // pool, guesses, my guesses
        var info = Box("Info", root, new Vector2(1000, 330), new Vector2(0, 480), Plate).gameObject;
        view._TextMoneyTitle = T("TextMoneyTitle", info, 34, new Vector2(300, 60), new Vector2(-330, 110));
        view._TextMoney = Figure(T("TextMoney", info, 56, new Vector2(300, 80), new Vector2(-330, 40), Gold, bold: true));
        view._TextPersonTitle = T("TextPersonTitle", info, 34, new Vector2(300, 60), new Vector2(0, 110));
        view._TextPerson = Figure(T("TextPerson", info, 56, new Vector2(300, 80), new Vector2(0, 40), Gold, bold: true));
        B("PrizesButton", info, new Vector2(260, 90), new Vector2(330, 100), "UI/btn_yellow", view.PrizesButton, out view._TextBtnMoney!, 34);
        B("HistoryButton", info, new Vector2(260, 80), new Vector2(330, 10), "UI/btn_blue", view.HistoryButton, out var historyLabel, 28);
        historyLabel.text = "历史竞猜结果";
        view._TextMyQuize = T("TextMyQuize", info, 32, new Vector2(200, 120), new Vector2(-345, -95), Color.white, TextAnchor.MiddleLeft);
        view._TextQuizeNum = T("TextQuizeNum", info, 32, new Vector2(700, 120), new Vector2(100, -95), Gold, TextAnchor.MiddleLeft);

        // the reels and the submit button
        var reels = Box("Reels", root, new Vector2(1000, 470), new Vector2(0, 60), PlateDark).gameObject;
        view._TextDes = T("TextDes", reels, 32, new Vector2(900, 60), new Vector2(0, 195));
        view._ScrollDragManager = new ScrollDragManager[4];
        for (int i = 0; i < 4; i++) view._ScrollDragManager[i] = BuildReel(reels, i, new Vector2(-330 + i * 150, 20));
        var submit = B("ButtonSubmit", reels, new Vector2(260, 110), new Vector2(330, 20), "UI/btn_green", view.SendButtonCallBack, out view._TextBtnSend!, 44);
        view._ButtonSubmit = submit;
        T("CostTitle", reels, 30, new Vector2(180, 50), new Vector2(290, -75)).text = "消耗积分:";
        view._TextCost = T("TextCost", reels, 30, new Vector2(100, 50), new Vector2(420, -75), Gold, TextAnchor.MiddleLeft);

        // distribution of all guesses
        var dist = Box("Distribution", root, new Vector2(1000, 520), new Vector2(0, -460), Plate).gameObject;
        view._TextDistributed = T("TextDistributed", dist, 38, new Vector2(600, 70), new Vector2(0, 215), Gold, bold: true);
        const int buckets = 10;
        view._TextNum = new Text[buckets];
        view._ImageNum = new Image[buckets];
        for (int i = 0; i < buckets; i++)
        {
            float x = -405 + i * 90;
            var track = UIFactory.Image("Track" + i, dist, new Vector2(50, 150), new Vector2(x, -60), RedUI.S("UI/white"), new Color(1, 1, 1, 0.12f));
            track.raycastTarget = false;
            var bar = UIFactory.Image("Bar" + i, dist, new Vector2(50, 150), new Vector2(x, -60), RedUI.S("UI/white"), Cyan);
            bar.type = ImageType.Filled;
            bar.fillMethod = FillMethod.Vertical;
            bar.fillOrigin = FillOrigin.Bottom;
            bar.fillAmount = 0;
            bar.raycastTarget = false;
            view._ImageNum[i] = bar;
            // each count label sits just above the foot of its bar and rises with its share
            view._TextNum[i] = T("Num" + i, dist, 26, new Vector2(90, 40), new Vector2(x, -110), Color.white);
            T("Range" + i, dist, 22, new Vector2(90, 60), new Vector2(x, -175), new Color(1, 1, 1, 0.7f)).text =
                (i * 1000).ToString("0000", System.Globalization.CultureInfo.InvariantCulture) + "\n" +
                (i * 1000 + 999).ToString("0000", System.Globalization.CultureInfo.InvariantCulture);
        }

        view._LotteryResultManager = BuildQuizResult(root);
        view._QuizHistoryManager = BuildQuizHistory(root);
        view._QuizMyHistoryManager = BuildQuizMyHistory(root);
        return view;
    }

    private static class FillOrigin
    {
        public const int Bottom = 0;
    }

    /// <summary>A digit reel: a window of one cell that clips a strip of ten cells resting half a cell up.</summary>
    private static ScrollDragManager BuildReel(GameObject parent, int index, Vector2 pos)
    {
        const float cell = 181.7f;
        var window = UIFactory.Image("Reel" + index, parent, new Vector2(130, cell), pos, RedUI.S("UI/slot_well"));
        window.raycastTarget = true;
        window.gameObject.AddComponent<RectMask2D>();
        var reel = window.gameObject.AddComponent<ScrollDragManager>();
        var strip = UIFactory.Rect("Strip", window.gameObject, new Vector2(130, cell * 10), new Vector2(0, cell * 0.5f));
        reel._MovePanel = strip;
        reel._MovePanelRect = strip.transform;
        reel._CellHeight = cell;
        for (int k = 0; k < 10; k++)
        {
            var label = T("Digit" + k, strip, 110, new Vector2(130, cell), new Vector2(0, (4.5f - k) * cell), Ink, bold: true);
            label.text = k.ToString(System.Globalization.CultureInfo.InvariantCulture);
            reel._ListText.Add(label);
        }
        return reel;
    }

    private static LotteryResultManager BuildQuizResult(GameObject root)
    {
        var go = Overlay(root, "LotteryResult", new Vector2(960, 1300), out var title);
        var plate = go.transform.Find("Plate")!.gameObject;
        var v = go.AddComponent<LotteryResultManager>();
        v._TextTitle = title;
        v._TextDes = T("TextDes", plate, 32, new Vector2(860, 60), new Vector2(0, 480), Color.white);
        v._Textpriod = T("TextPeriod", plate, 36, new Vector2(860, 60), new Vector2(0, 400), Gold);
        v._TextMoneyName = T("TextMoneyName", plate, 32, new Vector2(400, 50), new Vector2(0, 330));
        v._TextMoney = T("TextMoney", plate, 60, new Vector2(600, 80), new Vector2(0, 265), Gold, bold: true);
        v._TextBeginTime = T("TextBeginTime", plate, 30, new Vector2(860, 50), new Vector2(0, 190));
        v._TextEndTime = T("TextEndTime", plate, 30, new Vector2(860, 50), new Vector2(0, 140));
        v._TextResultName = T("TextResultName", plate, 32, new Vector2(400, 50), new Vector2(0, 70));
        v._TextResult = T("TextResult", plate, 72, new Vector2(400, 90), new Vector2(0, 0), Gold, bold: true);
        v._ImageIcon = UIFactory.Image("Icon", plate, new Vector2(130, 130), new Vector2(-330, -150), RedUI.S("UI/slot_well"));
        v._ImageIcon.raycastTarget = false;
        v._TextPlayerTitle = T("TextPlayerTitle", plate, 30, new Vector2(300, 50), new Vector2(-60, -110), new Color(1, 1, 1, 0.7f), TextAnchor.MiddleLeft);
        v._TextPlayerName = T("TextPlayerName", plate, 34, new Vector2(300, 60), new Vector2(-60, -170), Color.white, TextAnchor.MiddleLeft);
        v._TextCountTitle = T("TextCountTitle", plate, 30, new Vector2(260, 50), new Vector2(300, -110), new Color(1, 1, 1, 0.7f));
        v._TextCount = T("TextCount", plate, 40, new Vector2(260, 60), new Vector2(300, -170), Gold);
        v._TextMyTitle = T("TextMyTitle", plate, 32, new Vector2(860, 50), new Vector2(0, -270));
        v._TextMyCount = T("TextMyCount", plate, 32, new Vector2(860, 120), new Vector2(0, -360), Gold);
        B("Button", plate, new Vector2(320, 110), new Vector2(0, -560), "UI/btn_green", v.CloseButton, out v._TextButton!);
        go.SetActive(false);
        return v;
    }

    private static QuizHistoryManager BuildQuizHistory(GameObject root)
    {
        var go = Overlay(root, "QuizHistory", new Vector2(1000, 1500), out var title);
        var plate = go.transform.Find("Plate")!.gameObject;
        var v = go.AddComponent<QuizHistoryManager>();
        v._TextTitle = title;
        UIFactory.Button("CloseButton", plate, new Vector2(100, 100), new Vector2(440, 690), RedUI.S("UI/btn_close"), onClick: v.CloseButton);
        v._TextMoney = T("TextMoney", plate, 34, new Vector2(440, 60), new Vector2(-240, 580), Gold);
        v._TextPerson = T("TextPerson", plate, 34, new Vector2(440, 60), new Vector2(240, 580), Gold);
        v._TextTitle_1 = T("Head1", plate, 32, new Vector2(280, 50), new Vector2(-320, 500));
        v._TextTitle_2 = T("Head2", plate, 32, new Vector2(280, 50), new Vector2(-40, 500));
        v._TextTitle_3 = T("Head3", plate, 32, new Vector2(280, 50), new Vector2(280, 500));
        v._ScrollContent = List(plate, new Vector2(940, 1180), new Vector2(-0, -120));
        v._PoolHolder = PoolHolder(go);
        go.SetActive(false);
        return v;
    }

    private static void BuildQuizHistoryRow(GameObject root)
    {
        root.transform.sizeDelta = new Vector2(920, 120);
        root.AddComponent<LayoutElement>().preferredHeight = 120;
        var bg = root.AddComponent<Image>();
        bg.sprite = RedUI.S("UI/row");
        bg.color = PlateDark;
        bg.raycastTarget = false;
        var row = root.AddComponent<QuizHistoryItem>();
        row._TextID = T("TextID", root, 32, new Vector2(260, 100), new Vector2(-320, 0));
        row._TextNum = T("TextNum", root, 36, new Vector2(240, 100), new Vector2(-40, 0), Gold, bold: true);
        row._ImageIcon = UIFactory.Image("Icon", root, new Vector2(90, 90), new Vector2(170, 0), RedUI.S("UI/slot_well"));
        row._ImageIcon.raycastTarget = false;
        row._TextName = T("TextName", root, 30, new Vector2(220, 100), new Vector2(340, 0), Color.white, TextAnchor.MiddleLeft);
    }

    private static QuizMyHistoryManager BuildQuizMyHistory(GameObject root)
    {
        var go = Overlay(root, "QuizMyHistory", new Vector2(1000, 1500), out var title);
        var plate = go.transform.Find("Plate")!.gameObject;
        var v = go.AddComponent<QuizMyHistoryManager>();
        v._TextTitle = title;
        UIFactory.Button("CloseButton", plate, new Vector2(100, 100), new Vector2(440, 690), RedUI.S("UI/btn_close"), onClick: v.CloseButton);
        v._TextMoney = T("TextMoney", plate, 34, new Vector2(440, 60), new Vector2(-240, 580), Gold);
        v._TextPerson = T("TextPerson", plate, 34, new Vector2(440, 60), new Vector2(240, 580), Gold);
        var content = UIFactory.Rect("PanelContent", plate, new Vector2(960, 1300), new Vector2(0, -80));
        v._PanelContent = content;
        v._TextTitle_1 = T("Head1", content, 32, new Vector2(280, 50), new Vector2(-320, 580));
        v._TextTitle_2 = T("Head2", content, 32, new Vector2(280, 50), new Vector2(-20, 580));
        v._TextTitle_3 = T("Head3", content, 32, new Vector2(280, 50), new Vector2(300, 580));
        v._ScrollContent = List(content, new Vector2(940, 1160), new Vector2(0, -40));
        var none = UIFactory.Rect("PanelNone", plate, new Vector2(900, 400), new Vector2(0, 0));
        T("Text", none, 40, new Vector2(900, 120), Vector2.Zero, new Color(1, 1, 1, 0.7f)).text = "暂无中奖记录";
        v._PanelNone = none;
        v._PoolHolder = PoolHolder(go);
        go.SetActive(false);
        return v;
    }

    private static void BuildQuizMyHistoryRow(GameObject root)
    {
        root.transform.sizeDelta = new Vector2(920, 110);
        root.AddComponent<LayoutElement>().preferredHeight = 110;
        var bg = root.AddComponent<Image>();
        bg.sprite = RedUI.S("UI/row");
        bg.color = PlateDark;
        bg.raycastTarget = false;
        var row = root.AddComponent<QuizMyHistoryItem>();
        row._TextID = T("TextID", root, 32, new Vector2(260, 100), new Vector2(-320, 0));
        row._TextNum = T("TextNum", root, 36, new Vector2(240, 100), new Vector2(-20, 0), Gold, bold: true);
        row._TextName = T("TextName", root, 34, new Vector2(260, 100), new Vector2(300, 0), Color.white);
    }

    /// <summary>The quiz's confirmation body (position <see cref="WindowEnums.QuizSubmitWin"/> of the common window).</summary>
    public static QuizSubmitWindow BuildQuizSubmitBody(GameObject frame)
    {
        var go = UIFactory.Rect("QuizSubmitWin", frame, new Vector2(800, 500));
        // the common window is a light panel: its messages are dark
        var des = T("TextDes", go, 38, new Vector2(760, 240), new Vector2(0, 60), Ink);
        var submit = UIFactory.Button("SubmitButton", go, new Vector2(280, 110), new Vector2(160, -170), RedUI.S("UI/btn_green"), "", 40);
        var cancel = UIFactory.Button("CancelButton", go, new Vector2(280, 110), new Vector2(-160, -170), RedUI.S("UI/btn_grey"), "", 40);
        var body = go.AddComponent<QuizSubmitWindow>();
        body._TextDes = des;
        body._TextBtnsub = submit.GetComponentInChildren<Text>(true);
        body._TextBtnCancel = cancel.GetComponentInChildren<Text>(true);
        if (body._TextBtnCancel != null) body._TextBtnCancel.text = "取消";
        submit.onClick.AddListener(body.BtnCallCall);
        cancel.onClick.AddListener(body.BtnCancel);
        go.SetActive(false);
        return body;
    }

    /// <summary>The raid's text-only body (position <see cref="WindowEnums.RadersTipWin"/> of the common window).</summary>
    public static RaidersTipWindow BuildRaidersTipBody(GameObject frame)
    {
        var go = UIFactory.Rect("RadersTipWin", frame, new Vector2(800, 500));
        var body = go.AddComponent<RaidersTipWindow>();
        body._TextDes = T("TextDes", go, 38, new Vector2(760, 300), new Vector2(0, 0), Ink);
        go.SetActive(false);
        return body;
    }

    // ---- the raid ----

    /// <summary>
    /// Fills <paramref name="root"/> with the raid panel and its success, result, history and detail
    /// panels and leaves it hidden; <paramref name="onRule"/> is what the rules button does.
    /// </summary>
    private static readonly Vector2 RaidButtonSize = new(400, 130);

    /// <summary>The room between the raid buttons' lower rim and the banner's top.</summary>
    private const float RaidButtonsClearance = 30f;

    public static RaidersViewaManager BuildRaidPanel(GameObject root, Action? onRule = null)
    {
        root.SetActive(false);
        Screen(root);
        var view = root.AddComponent<RaidersViewaManager>();
        view.onRule = onRule;

        view._TextTitle = T("Title", root, 64, new Vector2(600, 100), new Vector2(0, 860), Gold, bold: true);
        UIFactory.Button("CloseButton", root, new Vector2(110, 110), new Vector2(470, 860), RedUI.S("UI/btn_close"), onClick: view.CloseButton);
        B("RuleButton", root, new Vector2(220, 80), new Vector2(-400, 860), "UI/btn_blue", view.RuleButton, out view._TextRule!, 32);

        var top = Box("Top", root, new Vector2(1000, 110), new Vector2(0, 730), PlateDark).gameObject;
        view._TextPeriod = T("TextPeriod", top, 40, new Vector2(460, 90), new Vector2(-240, 0), Color.white);
        T("TicketTitle", top, 34, new Vector2(200, 90), new Vector2(170, 0)).text = "夺宝券:";
        view._TextTicket = Figure(T("TextTicket", top, 40, new Vector2(160, 90), new Vector2(330, 0), Gold, TextAnchor.MiddleLeft, bold: true));
        B("HistoryButton", root, new Vector2(240, 80), new Vector2(380, 630), "UI/btn_yellow", view.HistoryButton, out var historyLabel, 32);
        historyLabel.text = "开奖历史";

        var info = Box("Info", root, new Vector2(1000, 420), new Vector2(0, 380), Plate).gameObject;
        view._TextPoolTitle = T("TextPoolTitle", info, 34, new Vector2(400, 60), new Vector2(0, 160));
        view._TextPool = Figure(T("TextPool", info, 72, new Vector2(600, 100), new Vector2(0, 85), Gold, bold: true));
        view._TextFirstTitle = T("TextFirstTitle", info, 30, new Vector2(300, 50), new Vector2(-320, -10));
        view._TextFirst = T("TextFirst", info, 36, new Vector2(300, 60), new Vector2(-320, -70), Cyan);
        view._TextNowTitle = T("TextNowTitle", info, 30, new Vector2(300, 50), new Vector2(0, -10));
        view._TextNow = T("TextNow", info, 36, new Vector2(300, 60), new Vector2(0, -70), Cyan);
        view._TextEstimateTitle = T("TextEstimateTitle", info, 30, new Vector2(300, 50), new Vector2(320, -10));
        view._TextEstimate = T("TextEstimate", info, 36, new Vector2(300, 60), new Vector2(320, -70), Cyan);
        view._TextProgressTitle = T("TextProgressTitle", info, 30, new Vector2(300, 50), new Vector2(-320, -150));
        var frame = UIFactory.Image("ProgressFrame", info, new Vector2(440, 44), new Vector2(60, -150), RedUI.S("UI/progress_frame"));
        frame.raycastTarget = false;
        view._ImageProgress = UIFactory.Image("Progress", frame.gameObject, new Vector2(428, 32), default, RedUI.S("UI/progress_fill"));
        view._ImageProgress.type = ImageType.Filled;
        view._ImageProgress.raycastTarget = false;
        view._TextProgress = Figure(T("TextProgress", info, 32, new Vector2(210, 50), new Vector2(392, -150), Gold));

        var rules = Box("BriefRules", root, new Vector2(1000, 400), new Vector2(0, -60), PlateDark).gameObject;
        var rulePlaces = new (Vector2 size, Vector2 pos, int font, TextAnchor align)[]
        {
            (new(900, 50), new(0, 160), 36, TextAnchor.MiddleCenter),
            (new(200, 50), new(-370, 100), 28, TextAnchor.MiddleLeft),
            (new(200, 50), new(-370, 20), 28, TextAnchor.MiddleLeft),
            (new(700, 70), new(100, 100), 26, TextAnchor.MiddleLeft),
            (new(700, 70), new(100, 20), 26, TextAnchor.MiddleLeft),
            (new(200, 50), new(-370, -60), 28, TextAnchor.MiddleLeft),
            (new(300, 50), new(-100, -60), 26, TextAnchor.MiddleLeft),
            (new(300, 50), new(-100, -110), 26, TextAnchor.MiddleLeft),
            (new(200, 50), new(300, -160), 26, TextAnchor.MiddleLeft),
        };
        view._TextBriefRules = new Text[rulePlaces.Length];
        for (int i = 0; i < rulePlaces.Length; i++)
        {
            var (size, pos, font, align) = rulePlaces[i];
            view._TextBriefRules[i] = T("Rule" + i, rules, font, size, pos, i == 0 ? Gold : Color.white, align);
        }
        T("RuleFirst", rules, 26, new Vector2(200, 50), new Vector2(150, -60), Cyan, TextAnchor.MiddleLeft).text = "13:34:58";
        T("RuleLast", rules, 26, new Vector2(200, 50), new Vector2(150, -110), Cyan, TextAnchor.MiddleLeft).text = "13:53:21";
        T("RuleNumber", rules, 26, new Vector2(200, 50), new Vector2(420, -160), Cyan, TextAnchor.MiddleLeft).text = "670";

        var mine = Box("MyNumbers", root, new Vector2(1000, 330), new Vector2(0, -450), Plate).gameObject;
        view._TextMyTitle = T("TextMyTitle", mine, 32, new Vector2(900, 50), new Vector2(0, 130), Gold, TextAnchor.MiddleLeft);
        var (numbers, content) = TextScroll(mine, new Vector2(940, 230), new Vector2(0, -35), 32);
        view._TextMyNumbers = numbers;
        view._MyNumbersContent = content;

        // the two raid buttons stand wholly above the banner the screen shows along the bottom edge
        float buttonsY = -UIGeometry.ReferenceSize.Y / 2 + AdStandInView.BannerHeight + RaidButtonsClearance + RaidButtonSize.Y / 2;
        B("ContinuityButton", root, RaidButtonSize, new Vector2(-230, buttonsY), "UI/btn_yellow", view.ContinuityBtn, out view._TextContinuity!, 44);
        B("OneButton", root, RaidButtonSize, new Vector2(230, buttonsY), "UI/btn_green", view.OneButton, out view._TextOne!, 44);

        view._RaidersExchanderView = BuildExchanger(root);
        view._RaidersLotteryResultManager = BuildRaidResult(root);
        var detail = BuildRaidDetail(root);
        view._RaidersHistoryManager = BuildRaidHistory(root, detail);
        // the detail panel opens over the history panel
        detail.gameObject.SetSiblingIndex(int.MaxValue);
        return view;
    }

    private static RaidersExchanderView BuildExchanger(GameObject root)
    {
        var go = Overlay(root, "RaidersExchander", new Vector2(900, 900), out var title);
        var plate = go.transform.Find("Plate")!.gameObject;
        var v = go.AddComponent<RaidersExchanderView>();
        v._TextTitle = title;
        v._TextDes = T("TextDes", plate, 38, new Vector2(800, 60), new Vector2(0, 270), Color.white);
        var (numbers, content) = TextScroll(plate, new Vector2(800, 330), new Vector2(0, 40), 36);
        numbers.color = Gold;
        v._TextNumbers = numbers;
        v._NumbersContent = content;
        v._TextBottom = T("TextBottom", plate, 32, new Vector2(800, 60), new Vector2(0, -200), Color.white);
        B("Button", plate, new Vector2(320, 110), new Vector2(0, -330), "UI/btn_green", v.SetFalse, out var ok);
        ok.text = "知道了";
        go.SetActive(false);
        return v;
    }

    /// <summary>The texts that the raid's detail and result panels share, from the top of the plate down.</summary>
    private static void PeriodTexts(RaidersPeriodPanel v, GameObject plate, float top)
    {
        v._TextPeriod = T("TextPeriod", plate, 36, new Vector2(860, 60), new Vector2(0, top), Gold);
        v._TextPoolTitle = T("TextPoolTitle", plate, 32, new Vector2(400, 50), new Vector2(0, top - 70));
        v._TextPool = T("TextPool", plate, 60, new Vector2(600, 80), new Vector2(0, top - 135), Gold, bold: true);
        v._TextFirstTime = T("TextFirstTime", plate, 30, new Vector2(420, 50), new Vector2(-215, top - 210));
        v._TextEndTime = T("TextEndTime", plate, 30, new Vector2(420, 50), new Vector2(215, top - 210));
        v._TextResultTitle = T("TextResultTitle", plate, 32, new Vector2(400, 50), new Vector2(0, top - 280));
        v._TextResult = T("TextResult", plate, 72, new Vector2(400, 90), new Vector2(0, top - 350), Gold, bold: true);
        v._TextExplain = T("TextExplain", plate, 30, new Vector2(860, 50), new Vector2(0, top - 420), Color.FromHex("#8FA3C8"));
        v._ImageIcon = UIFactory.Image("Icon", plate, new Vector2(120, 120), new Vector2(-330, top - 540), RedUI.S("UI/slot_well"));
        v._ImageIcon.raycastTarget = false;
        v._TextWinnerTitle = T("TextWinnerTitle", plate, 30, new Vector2(300, 50), new Vector2(-60, top - 510), new Color(1, 1, 1, 0.7f), TextAnchor.MiddleLeft);
        v._TextWinnerName = T("TextWinnerName", plate, 34, new Vector2(300, 60), new Vector2(-60, top - 565), Color.white, TextAnchor.MiddleLeft);
        v._TextCountTitle = T("TextCountTitle", plate, 30, new Vector2(260, 50), new Vector2(300, top - 510), new Color(1, 1, 1, 0.7f));
        v._TextCount = T("TextCount", plate, 40, new Vector2(260, 60), new Vector2(300, top - 565), Gold);
    }

    private static GameObject MyNumbersPart(RaidersPeriodPanel v, GameObject plate, float y)
    {
        var part = UIFactory.Rect("MyPanel", plate, new Vector2(880, 260), new Vector2(0, y));
        v._TextMyTitle = T("TextMyTitle", part, 32, new Vector2(860, 50), new Vector2(0, 105));
        var (numbers, content) = TextScroll(part, new Vector2(860, 190), new Vector2(0, -30), 32);
        numbers.color = Gold;
        v._TextMyNumbers = numbers;
        v._MyNumbersContent = content;
        return part;
    }

    private static RaidersLotteryResultManager BuildRaidResult(GameObject root)
    {
        var go = Overlay(root, "RaidersLotteryResult", new Vector2(960, 1400), out var title);
        var plate = go.transform.Find("Plate")!.gameObject;
        var v = go.AddComponent<RaidersLotteryResultManager>();
        v._TextTitle = title;
        v._TextDes = T("TextDes", plate, 32, new Vector2(860, 60), new Vector2(0, 540), Color.white);
        PeriodTexts(v, plate, 470);
        MyNumbersPart(v, plate, -340);
        B("Button", plate, new Vector2(320, 110), new Vector2(0, -600), "UI/btn_green", v.CloseButton, out var ok);
        v._TextButton = ok;
        go.SetActive(false);
        return v;
    }

    private static RaidersDetailManager BuildRaidDetail(GameObject root)
    {
        var go = Overlay(root, "RaidersDetail", new Vector2(960, 1400), out var title);
        var plate = go.transform.Find("Plate")!.gameObject;
        var v = go.AddComponent<RaidersDetailManager>();
        v._TextTitle = title;
        v._ObjectBackground = plate;
        PeriodTexts(v, plate, 520);
        v._ObjectMyPanel = MyNumbersPart(v, plate, -290);
        B("Button", plate, new Vector2(320, 110), new Vector2(0, -600), "UI/btn_green", v.CloseButton, out var ok);
        v._TextButton = ok;
        go.SetActive(false);
        return v;
    }

    private static RaidersHistoryManager BuildRaidHistory(GameObject root, RaidersDetailManager detail)
    {
        var go = Overlay(root, "RaidersHistory", new Vector2(1000, 1500), out var title);
        var plate = go.transform.Find("Plate")!.gameObject;
        var v = go.AddComponent<RaidersHistoryManager>();
        v._TextTitle = title;
        v._Detail = detail;
        UIFactory.Button("CloseButton", plate, new Vector2(100, 100), new Vector2(440, 690), RedUI.S("UI/btn_close"), onClick: v.CloseButton);
        var my = UIFactory.Button("MyTab", plate, new Vector2(440, 100), new Vector2(-230, 560), RedUI.S("UI/btn_grey"), "", 38, v.MyEvents);
        v._TextMyTab = my.GetComponentInChildren<Text>(true);
        v._MyActive = UIFactory.Image("MyActive", my.gameObject, new Vector2(440, 100), default, RedUI.S("UI/btn_yellow")).gameObject;
        v._MyActive.GetComponent<Image>()!.raycastTarget = false;
        v._MyActive.SetSiblingIndex(0);
        var other = UIFactory.Button("OtherTab", plate, new Vector2(440, 100), new Vector2(230, 560), RedUI.S("UI/btn_grey"), "", 38, v.RecentEvents);
        v._TextOtherTab = other.GetComponentInChildren<Text>(true);
        v._OtherActive = UIFactory.Image("OtherActive", other.gameObject, new Vector2(440, 100), default, RedUI.S("UI/btn_yellow")).gameObject;
        v._OtherActive.GetComponent<Image>()!.raycastTarget = false;
        v._OtherActive.SetSiblingIndex(0);
        v._ScrollContent = List(plate, new Vector2(940, 1220), new Vector2(0, -110));
        var none = UIFactory.Rect("PanelNone", plate, new Vector2(900, 400), new Vector2(0, 0));
        v._TextNone = T("Text", none, 40, new Vector2(900, 120), Vector2.Zero, new Color(1, 1, 1, 0.7f));
        v._PanelNone = none;
        none.SetActive(false);
        v._PoolHolder = PoolHolder(go);
        go.SetActive(false);
        return v;
    }

    private static void BuildRaidHistoryRow(GameObject root)
    {
        root.transform.sizeDelta = new Vector2(920, 150);
        root.AddComponent<LayoutElement>().preferredHeight = 150;
        var bg = root.AddComponent<Image>();
        bg.sprite = RedUI.S("UI/row");
        bg.color = PlateDark;
        bg.raycastTarget = false;
        var row = root.AddComponent<RaidersHistoryItem>();
        row._TextPeriod = T("TextPeriod", root, 34, new Vector2(300, 60), new Vector2(-290, 35), Gold, TextAnchor.MiddleLeft, bold: true);
        row._TextTime = T("TextTime", root, 28, new Vector2(420, 50), new Vector2(-230, -35), Color.white, TextAnchor.MiddleLeft);
        // ends clear of the detail button beside it, however long the number
        row._TextNumber = Figure(T("TextNumber", root, 32, new Vector2(240, 60), new Vector2(100, 0), Color.white));
        var b = UIFactory.Button("DetailButton", root, new Vector2(200, 90), new Vector2(330, 0), RedUI.S("UI/btn_blue"), "", 34, row.BtnCallCall);
        row._TextButton = b.GetComponentInChildren<Text>(true);
    }
}
