/*
 * Builds the treasure raid's interface in code: the main panel, its four overlays and the row of
 * its history list. BuildRaidPanel lays out the main panel, then has the other builders hang the
 * exchange, result, detail and history overlays on the same root. Each builder creates its
 * objects, stores the ones that change in the fields of a view component and binds the buttons to
 * that component's methods. Apart from a few fixed captions the texts start empty, so what the
 * player reads comes from the views. Positions are offsets from the parent's centre with y
 * pointing up, so each block's place depends on its neighbours' sizes.
 */
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;

namespace Deepvein.Game.CashReward.Activities;

public static partial class QuizRaidTemplates
{
    /// <summary>
    /// Fills <paramref name="root"/> with the raid panel and its success, result, history and detail
    /// panels and leaves it hidden; <paramref name="onRule"/> is what the rules button does.
    /// </summary>
    private static readonly Vector2 RaidButtonSize = new(400, 130);

    /// <summary>The room between the raid buttons' lower rim and the banner's top.</summary>
    private const float RaidButtonsClearance = 30f;

    /// <summary>
    /// Serves two registrations: the plain template passes no rules action, while the draws
    /// screen's slot passes one that calls ShowRules(2). Call it once per root, since a second call
    /// would add another view and a second set of children.
    /// </summary>
    public static RaidersViewaManager BuildRaidPanel(GameObject root, Action? onRule = null)
    {
        // The root is switched off before anything is added and is not switched on again here, so
        // showing the finished panel is up to the caller.
        root.SetActive(false);
        Screen(root);
        var view = root.AddComponent<RaidersViewaManager>();
        view.onRule = onRule;

        view._TextTitle = T("Title", root, 64, new Vector2(600, 100), new Vector2(0, 860), Gold, bold: true);
        UIFactory.Button("CloseButton", root, new Vector2(110, 110), new Vector2(470, 860), RedUI.S("UI/btn_close"), onClick: view.CloseButton);
        B("RuleButton", root, new Vector2(220, 80), new Vector2(-400, 860), "UI/btn_blue", view.RuleButton, out view._TextRule!, 32);

        var top = Box("Top", root, new Vector2(1000, 110), new Vector2(0, 730), PlateDark).gameObject;
        view._TextPeriod = T("TextPeriod", top, 40, new Vector2(460, 90), new Vector2(-240, 0), Color.white);
        // This caption is written here because the view gets no reference to it; only the amount
        // beside it is handed over.
        T("TicketTitle", top, 34, new Vector2(200, 90), new Vector2(170, 0)).text = "夺宝券:";
        // Figure keeps the amount on one line and lets it shrink from 40 down to 18, so a long
        // number stays within the 160 wide box.
        view._TextTicket = Figure(T("TextTicket", top, 40, new Vector2(160, 90), new Vector2(330, 0), Gold, TextAnchor.MiddleLeft, bold: true));
        B("HistoryButton", root, new Vector2(240, 80), new Vector2(380, 630), "UI/btn_yellow", view.HistoryButton, out var historyLabel, 32);
        historyLabel.text = "开奖历史";

        // The blocks below are stacked by hand: this one spans y 590 to 170, the brief rules 140
        // to -260 and my numbers -285 to -615. The history button above ends exactly at 590.
        // Changing one height means moving its neighbours too.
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
        // The frame spans x -160 to 280, which leaves 7 units before the progress figure starts at
        // 287. The fill is 12 smaller than the frame both ways, so a rim of 6 shows all round.
        var frame = UIFactory.Image("ProgressFrame", info, new Vector2(440, 44), new Vector2(60, -150), RedUI.S("UI/progress_frame"));
        frame.raycastTarget = false;
        view._ImageProgress = UIFactory.Image("Progress", frame.gameObject, new Vector2(428, 32), default, RedUI.S("UI/progress_fill"));
        // Filled mode lets the view draw just a share of the bar's sprite instead of resizing the
        // image.
        view._ImageProgress.type = ImageType.Filled;
        view._ImageProgress.raycastTarget = false;
        view._TextProgress = Figure(T("TextProgress", info, 32, new Vector2(210, 50), new Vector2(392, -150), Gold));

        var rules = Box("BriefRules", root, new Vector2(1000, 400), new Vector2(0, -60), PlateDark).gameObject;
        // The order is a contract with the view, which gets the texts by index. Entry 0 is the
        // gold heading; 1 and 2 are left labels whose bodies are 3 and 4, paired by equal y (100
        // and 20). Entry 5 labels the example, 6 and 7 caption its two times and 8 its number.
        // Inserting an entry in the middle shifts the later ones to other places.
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
        // The example's three values belong together and must change together. The times read as
        // 133458 and 135321, their product is 18059670018, and digits four to six from the right
        // give 670, just as RaidersData.GetRaidersResultDetail splits it.
        T("RuleFirst", rules, 26, new Vector2(200, 50), new Vector2(150, -60), Cyan, TextAnchor.MiddleLeft).text = "13:34:58";
        T("RuleLast", rules, 26, new Vector2(200, 50), new Vector2(150, -110), Cyan, TextAnchor.MiddleLeft).text = "13:53:21";
        T("RuleNumber", rules, 26, new Vector2(200, 50), new Vector2(420, -160), Cyan, TextAnchor.MiddleLeft).text = "670";

        var mine = Box("MyNumbers", root, new Vector2(1000, 330), new Vector2(0, -450), Plate).gameObject;
        view._TextMyTitle = T("TextMyTitle", mine, 32, new Vector2(900, 50), new Vector2(0, 130), Gold, TextAnchor.MiddleLeft);
        // The view needs both parts: the text to write the numbers into, and the content, which
        // has to be sized to that text for the box to scroll.
        var (numbers, content) = TextScroll(mine, new Vector2(940, 230), new Vector2(0, -35), 32);
        view._TextMyNumbers = numbers;
        view._MyNumbersContent = content;

        // the two raid buttons stand wholly above the banner the screen shows along the bottom edge
        float buttonsY = -UIGeometry.ReferenceSize.Y / 2 + AdStandInView.BannerHeight + RaidButtonsClearance + RaidButtonSize.Y / 2;
        // The y is a centre: from the screen's bottom edge up by the banner, the clearance of 30
        // and half the button's height, 65. With centres at -230 and 230 and a width of 400, the
        // pair keeps a gap of 60.
        B("ContinuityButton", root, RaidButtonSize, new Vector2(-230, buttonsY), "UI/btn_yellow", view.ContinuityBtn, out view._TextContinuity!, 44);
        B("OneButton", root, RaidButtonSize, new Vector2(230, buttonsY), "UI/btn_green", view.OneButton, out view._TextOne!, 44);

        // Later siblings draw over earlier ones, so the overlays are added after the main panel's
        // content in order to cover it.
        view._RaidersExchanderView = BuildExchanger(root);
        view._RaidersLotteryResultManager = BuildRaidResult(root);
        // Built before the history because the history view keeps a reference to it. That would
        // leave it beneath the history, hence the move to the last sibling place afterwards.
        var detail = BuildRaidDetail(root);
        view._RaidersHistoryManager = BuildRaidHistory(root, detail);
        // the detail panel opens over the history panel
        detail.gameObject.SetSiblingIndex(int.MaxValue);
        return view;
    }

    private static RaidersExchanderView BuildExchanger(GameObject root)
    {
        var go = Overlay(root, "RaidersExchander", new Vector2(900, 900), out var title);
        // Overlay returns the full-screen object, and its framed plate is found by the name
        // Overlay gives it. If that name changes, every lookup like this one yields null at run
        // time.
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
        // Each overlay is hidden in its own right; otherwise showing the root would bring it up
        // together with the main panel.
        go.SetActive(false);
        return v;
    }

    /// <summary>The texts that the raid's detail and result panels share, from the top of the plate down.</summary>
    private static void PeriodTexts(RaidersPeriodPanel v, GameObject plate, float top)
    {
        // Every row hangs at a fixed distance below top, so one number moves the whole block. The
        // lowest edge is the icon's, at top - 600: -130 for the result's 470 and -80 for the
        // detail's 520.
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

    /// <summary>
    /// Builds the title and scrolling numbers as one group, 260 high and centred on y, and returns
    /// the group so a caller can show or hide it as a whole.
    /// </summary>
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
        // Starts 50 lower than in the detail panel to make room for the description line, whose
        // lower edge is at 510; the period text's upper edge is at 500.
        PeriodTexts(v, plate, 470);
        // The group reaches up to -210, 80 below the icon. The detail panel keeps the same 80 with
        // its own pair, 520 and -290, so top and y should move together.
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
        // Unlike the result panel, this view keeps the group itself, so it can switch the player's
        // numbers off for a period.
        v._ObjectMyPanel = MyNumbersPart(v, plate, -290);
        B("Button", plate, new Vector2(320, 110), new Vector2(0, -600), "UI/btn_green", v.CloseButton, out var ok);
        v._TextButton = ok;
        go.SetActive(false);
        return v;
    }

    /// <summary>
    /// Takes the finished detail panel so that the history view can reach it; both tabs share one
    /// scroll list and one notice for an empty list.
    /// </summary>
    private static RaidersHistoryManager BuildRaidHistory(GameObject root, RaidersDetailManager detail)
    {
        var go = Overlay(root, "RaidersHistory", new Vector2(1000, 1500), out var title);
        var plate = go.transform.Find("Plate")!.gameObject;
        var v = go.AddComponent<RaidersHistoryManager>();
        v._TextTitle = title;
        v._Detail = detail;
        UIFactory.Button("CloseButton", plate, new Vector2(100, 100), new Vector2(440, 690), RedUI.S("UI/btn_close"), onClick: v.CloseButton);
        var my = UIFactory.Button("MyTab", plate, new Vector2(440, 100), new Vector2(-230, 560), RedUI.S("UI/btn_grey"), "", 38, v.MyEvents);
        // Passing true includes inactive objects in the search, which matters because the root is
        // already switched off while this runs.
        v._TextMyTab = my.GetComponentInChildren<Text>(true);
        v._MyActive = UIFactory.Image("MyActive", my.gameObject, new Vector2(440, 100), default, RedUI.S("UI/btn_yellow")).gameObject;
        v._MyActive.GetComponent<Image>()!.raycastTarget = false;
        // The highlight is as large as the tab, so it goes to the first child place, where the
        // tab's label still draws on top of it.
        v._MyActive.SetSiblingIndex(0);
        var other = UIFactory.Button("OtherTab", plate, new Vector2(440, 100), new Vector2(230, 560), RedUI.S("UI/btn_grey"), "", 38, v.RecentEvents);
        v._TextOtherTab = other.GetComponentInChildren<Text>(true);
        v._OtherActive = UIFactory.Image("OtherActive", other.gameObject, new Vector2(440, 100), default, RedUI.S("UI/btn_yellow")).gameObject;
        v._OtherActive.GetComponent<Image>()!.raycastTarget = false;
        v._OtherActive.SetSiblingIndex(0);
        // The list spans y 500 to -720, 10 below the tabs and 30 above the plate's lower edge.
        v._ScrollContent = List(plate, new Vector2(940, 1220), new Vector2(0, -110));
        var none = UIFactory.Rect("PanelNone", plate, new Vector2(900, 400), new Vector2(0, 0));
        v._TextNone = T("Text", none, 40, new Vector2(900, 120), Vector2.Zero, new Color(1, 1, 1, 0.7f));
        v._PanelNone = none;
        none.SetActive(false);
        // The holder is inactive and sits outside the scroll content, so rows parked in it are
        // neither drawn nor counted in the list's layout.
        v._PoolHolder = PoolHolder(go);
        go.SetActive(false);
        return v;
    }

    /// <summary>
    /// Builds one row on the root it is given, registered under the history view's item path.
    /// HistoryRow sets the 150 height both as size and as preferred height, the latter being what
    /// the list's layout reads.
    /// </summary>
    private static void BuildRaidHistoryRow(GameObject root)
    {
        HistoryRow(root, 150);
        var row = root.AddComponent<RaidersHistoryItem>();
        row._TextPeriod = T("TextPeriod", root, 34, new Vector2(300, 60), new Vector2(-290, 35), Gold, TextAnchor.MiddleLeft, bold: true);
        row._TextTime = T("TextTime", root, 28, new Vector2(420, 50), new Vector2(-230, -35), Color.white, TextAnchor.MiddleLeft);
        // ends clear of the detail button beside it, however long the number
        row._TextNumber = Figure(T("TextNumber", root, 32, new Vector2(240, 60), new Vector2(100, 0), Color.white));
        // The button begins at x 230, 10 past the end of the number's box at 220, and that box
        // begins at -20, where the time's box ends. Widening any of the three makes them overlap.
        var b = UIFactory.Button("DetailButton", root, new Vector2(200, 90), new Vector2(330, 0), RedUI.S("UI/btn_blue"), "", 34, row.BtnCallCall);
        row._TextButton = b.GetComponentInChildren<Text>(true);
    }
}
