/*
 * Builds the quiz screens in code, without prefab files for the panels. BuildQuizPanel makes the
 * main panel and calls the builders of the result, winners and prizes overlays, which become part
 * of the same root. Each panel builder creates its objects, adds the manager component, hands it
 * the labels and images it will write, and leaves the panel hidden. The row builders instead fill
 * a root they are given with one list row. Two further builders make bodies for the common window.
 * Texts assigned here are fixed ones; the managers write the others when they run.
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
    /// Fills <paramref name="root"/> with the quiz panel and its result, winners and prizes panels and
    /// leaves it hidden; <paramref name="onRule"/> is what the rules button does (the draws screen's rules panel).
    /// </summary>
    public static QuizActivityManager BuildQuizPanel(GameObject root, Action? onRule = null)
    {
        // built hidden, so that no showing runs before the panel is whole; showing it asks the server
        root.SetActive(false);
        Screen(root);
        // The view has to exist before the controls, since the buttons below bind to its methods
        // and their labels are stored in its fields.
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
        // This label goes to a local because its text is fixed on the next line; the labels stored
        // in the view are left for the view to write.
        B("HistoryButton", info, new Vector2(260, 80), new Vector2(330, 10), "UI/btn_blue", view.HistoryButton, out var historyLabel, 28);
        historyLabel.text = "历史竞猜结果";
        view._TextMyQuize = T("TextMyQuize", info, 32, new Vector2(200, 120), new Vector2(-345, -95), Color.white, TextAnchor.MiddleLeft);
        view._TextQuizeNum = T("TextQuizeNum", info, 32, new Vector2(700, 120), new Vector2(100, -95), Gold, TextAnchor.MiddleLeft);

        // the reels and the submit button
        var reels = Box("Reels", root, new Vector2(1000, 470), new Vector2(0, 60), PlateDark).gameObject;
        view._TextDes = T("TextDes", reels, 32, new Vector2(900, 60), new Vector2(0, 195));
        // Four reels of ten digits cover 0000 to 9999, the same span as the ten ranges of the
        // distribution below.
        view._ScrollDragManager = new ScrollDragManager[4];
        // The reels stand at x -330, -180, -30 and 120. Each is 130 wide, which leaves 20 between
        // neighbours and 15 before the submit button, whose left edge is at 200.
        for (int i = 0; i < 4; i++) view._ScrollDragManager[i] = BuildReel(reels, i, new Vector2(-330 + i * 150, 20));
        var submit = B("ButtonSubmit", reels, new Vector2(260, 110), new Vector2(330, 20), "UI/btn_green", view.SendButtonCallBack, out view._TextBtnSend!, 44);
        view._ButtonSubmit = submit;
        T("CostTitle", reels, 30, new Vector2(180, 50), new Vector2(290, -75)).text = "消耗积分:";
        view._TextCost = T("TextCost", reels, 30, new Vector2(100, 50), new Vector2(420, -75), Gold, TextAnchor.MiddleLeft);

        // distribution of all guesses
        var dist = Box("Distribution", root, new Vector2(1000, 520), new Vector2(0, -460), Plate).gameObject;
        view._TextDistributed = T("TextDistributed", dist, 38, new Vector2(600, 70), new Vector2(0, 215), Gold, bold: true);
        // Sets the size of both arrays and the number of columns. The spacing of 90 and the ranges
        // of 1000 are chosen for ten, so another count needs those changed too.
        const int buckets = 10;
        view._TextNum = new Text[buckets];
        view._ImageNum = new Image[buckets];
        for (int i = 0; i < buckets; i++)
        {
            // Runs from -405 to 405 in steps of 90, so the ten columns are centred in the box.
            float x = -405 + i * 90;
            // The track is the faint full-height background; the bar gets the same size and place,
            // so a full bar covers it exactly.
            var track = UIFactory.Image("Track" + i, dist, new Vector2(50, 150), new Vector2(x, -60), RedUI.S("UI/white"), new Color(1, 1, 1, 0.12f));
            track.raycastTarget = false;
            var bar = UIFactory.Image("Bar" + i, dist, new Vector2(50, 150), new Vector2(x, -60), RedUI.S("UI/white"), Cyan);
            // Only a filled image obeys fillAmount; with the vertical method and the bottom
            // origin, 0.25 shows the lowest quarter of the bar.
            bar.type = ImageType.Filled;
            bar.fillMethod = FillMethod.Vertical;
            bar.fillOrigin = FillOrigin.Bottom;
            // Bars start empty, so no share is shown before the view has set one.
            bar.fillAmount = 0;
            bar.raycastTarget = false;
            // Index i links the bar, its count label and its range text, so all three must be made
            // in the same pass.
            view._ImageNum[i] = bar;
            // each count label sits just above the foot of its bar and rises with its share
            view._TextNum[i] = T("Num" + i, dist, 26, new Vector2(90, 40), new Vector2(x, -110), Color.white);
            // Column 3 reads 3000 above 3999. The four-digit format matters for column 0, which
            // reads 0000 above 0999 like the digits on the reels.
            T("Range" + i, dist, 22, new Vector2(90, 60), new Vector2(x, -175), new Color(1, 1, 1, 0.7f)).text =
                (i * 1000).ToString("0000", System.Globalization.CultureInfo.InvariantCulture) + "\n" +
                (i * 1000 + 999).ToString("0000", System.Globalization.CultureInfo.InvariantCulture);
        }

        // The overlays are made after the panel's own parts, so they come later under the root and
        // can cover them. Each builder returns its overlay hidden, so showing the quiz does not
        // open them.
        view._LotteryResultManager = BuildQuizResult(root);
        view._QuizHistoryManager = BuildQuizHistory(root);
        view._QuizMyHistoryManager = BuildQuizMyHistory(root);
        // The root is still inactive here; the caller shows it once it is ready for the view to
        // start.
        return view;
    }

    /// <summary>
    /// Gives a name to the number that fillOrigin takes; for a vertical fill, 0 means growing from
    /// the bottom.
    /// </summary>
    private static class FillOrigin
    {
        public const int Bottom = 0;
    }

    /// <summary>A digit reel: a window of one cell that clips a strip of ten cells resting half a cell up.</summary>
    private static ScrollDragManager BuildReel(GameObject parent, int index, Vector2 pos)
    {
        // Window, strip and digits all take their height from this one value, and the reel gets it
        // as _CellHeight; a separate number in any of them would put the digits out of line with
        // the window.
        const float cell = 181.7f;
        var window = UIFactory.Image("Reel" + index, parent, new Vector2(130, cell), pos, RedUI.S("UI/slot_well"));
        window.raycastTarget = true;
        // Clips the strip to the window: of its 1817 units of height, 181.7 are visible, which is
        // one digit.
        window.gameObject.AddComponent<RectMask2D>();
        var reel = window.gameObject.AddComponent<ScrollDragManager>();
        var strip = UIFactory.Rect("Strip", window.gameObject, new Vector2(130, cell * 10), new Vector2(0, cell * 0.5f));
        reel._MovePanel = strip;
        reel._MovePanelRect = strip.transform;
        reel._CellHeight = cell;
        for (int k = 0; k < 10; k++)
        {
            // Digit k lies 4.5 - k cells from the middle of the strip, so 0 is at the top and 9 at
            // the bottom. Adding the strip's own half cell, digit 5 starts in the middle of the
            // window: 4.5 - 5 + 0.5 = 0.
            var label = T("Digit" + k, strip, 110, new Vector2(130, cell), new Vector2(0, (4.5f - k) * cell), Ink, bold: true);
            label.text = k.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Added from 0 to 9, so at the start the list index equals the digit shown.
            reel._ListText.Add(label);
        }
        return reel;
    }

    private static LotteryResultManager BuildQuizResult(GameObject root)
    {
        var go = Overlay(root, "LotteryResult", new Vector2(960, 1300), out var title);
        // The content hangs on the overlay's child named "Plate"; if Overlay named it differently,
        // nothing would be found and this line would throw.
        var plate = go.transform.Find("Plate")!.gameObject;
        // The manager sits on the overlay and not on the plate, so its CloseButton hides the
        // backdrop together with the content.
        var v = go.AddComponent<LotteryResultManager>();
        v._TextTitle = title;
        // The manager shows this line only when the player did not win, so its place at the top
        // stays blank for a winner.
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
        // The label needs no text here, because the manager writes it along with the others at
        // each showing.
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
        // The holder is made under the overlay rather than in the list, so that waiting rows are
        // out of the scroll container.
        v._PoolHolder = PoolHolder(go);
        go.SetActive(false);
        return v;
    }

    /// <summary>
    /// The first two columns stand at -320 and -40, under their heads. The third is shared: the
    /// picture at 170 and the name at 340 lie on either side of its head at 280, so moving a head
    /// means moving these too.
    /// </summary>
    private static void BuildQuizHistoryRow(GameObject root)
    {
        HistoryRow(root, 120);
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
        // The heads and the list are children of this object, so hiding it removes both at once;
        // the totals and the close button are on the plate and stay visible.
        var content = UIFactory.Rect("PanelContent", plate, new Vector2(960, 1300), new Vector2(0, -80));
        v._PanelContent = content;
        v._TextTitle_1 = T("Head1", content, 32, new Vector2(280, 50), new Vector2(-320, 580));
        v._TextTitle_2 = T("Head2", content, 32, new Vector2(280, 50), new Vector2(-20, 580));
        v._TextTitle_3 = T("Head3", content, 32, new Vector2(280, 50), new Vector2(300, 580));
        v._ScrollContent = List(content, new Vector2(940, 1160), new Vector2(0, -40));
        // Placed beside the content and not inside it, since it has to show while the content is
        // hidden.
        var none = UIFactory.Rect("PanelNone", plate, new Vector2(900, 400), new Vector2(0, 0));
        T("Text", none, 40, new Vector2(900, 120), Vector2.Zero, new Color(1, 1, 1, 0.7f)).text = "暂无中奖记录";
        v._PanelNone = none;
        v._PoolHolder = PoolHolder(go);
        go.SetActive(false);
        return v;
    }

    /// <summary>
    /// The columns at -320, -20 and 300 repeat the positions of the prizes panel's heads and must
    /// move with them.
    /// </summary>
    private static void BuildQuizMyHistoryRow(GameObject root)
    {
        HistoryRow(root, 110);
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
        // The buttons were made with empty labels; the argument true lets the search find the
        // label even when it is inactive.
        body._TextBtnsub = submit.GetComponentInChildren<Text>(true);
        body._TextBtnCancel = cancel.GetComponentInChildren<Text>(true);
        // The component was added before its label was assigned, so an Awake that ran at that
        // moment had nothing to write to; setting the text here covers that case.
        if (body._TextBtnCancel != null) body._TextBtnCancel.text = "取消";
        // Bound after the component exists, because both handlers are methods it inherits from its
        // window base.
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
        // Hidden like the quiz body, so that a newly built window does not show several bodies at
        // once.
        go.SetActive(false);
        return body;
    }
}
