/*
 * Builds the main panel, the task list and the withdrawal screens in code, along with the row
 * templates of the two lists. Register ties the builders to their template paths. A screen builder
 * calls Frame for the shade, panel, title and close button, which also attaches the view
 * component, then adds its parts with Lab, Btn, Plate and List and stores in the view those it
 * changes later. Captions read through T are looked up once, while the screen is built; texts left
 * empty are for the view to fill. The list screens fetch their row template while being built, so
 * the rows must be registered by then.
 */
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>
/// The screen templates of the main panel, the task list, the withdrawal with its exchange, record,
/// binding-guide and rule screens, and the rows of the two lists. Built in code on the 1080 x 1920
/// reference canvas.
/// </summary>
public static class TaskScreens
{
    /// <summary>
    /// Used twice, to register the row and to fetch it when the list screen is built, so both sides
    /// have to go through the constant.
    /// </summary>
    public const string TaskCellTemplatePath = "Prefabs/CashReward/UITaskCell";
    public const string RechargeCellTemplatePath = "Prefabs/CashReward/RechargeCell";

    /// <summary>The sign-in strip the main panel carries when its template is registered.</summary>
    public const string SignStripTemplatePath = "Prefabs/UISignView";

    /// <summary>
    /// Lab falls back to this ink when no colour is given.
    /// </summary>
    private static readonly Color Ink = Color.FromHex("#5A3A1E");
    private static readonly Color Gold = Color.FromHex("#FFE30E");
    private static readonly Color ValueInk = Color.FromHex("#D0401A");

    /// <summary>
    /// A dark plate behind the points line of the task list and the withdrawal screen: its yuan part
    /// comes in a light colour of its own, which the light panel would swallow.
    /// </summary>
    private static void ScorePill(GameObject panel, float textLeft, float y) =>
        Plate("ScorePlate", panel, new Vector2(600, 76), new Vector2(textLeft - 24 + 300, y), "HUD/counter_plate");

    /// <summary>Registers the templates (registering again is harmless).</summary>
    public static void Register()
    {
        // The rows come first because the task list and the record screen look them up. The path
        // lookups below assert a non-null result, so these views need a path in ViewTemplates.
        Templates.Register(TaskCellTemplatePath, BuildTaskCell);
        Templates.Register(RechargeCellTemplatePath, BuildRechargeCell);
        Templates.Register(ViewTemplates.PathOf(ENUM_VIEWS.MAIN_QUARVEL)!, BuildMainPanel);
        Templates.Register(ViewTemplates.PathOf(ENUM_VIEWS.TASK_VIEW)!, BuildTaskView);
        Templates.Register(ViewTemplates.PathOf(ENUM_VIEWS.WITH_DRAWAL)!, BuildWithdrawal);
        Templates.Register(ViewTemplates.PathOf(ENUM_VIEWS.Exchange)!, BuildExchange);
        Templates.Register(ViewTemplates.PathOf(ENUM_VIEWS.WITH_DRAWAL_RECORD)!, BuildRecord);
        Templates.Register(ViewTemplates.PathOf(ENUM_VIEWS.RedGuide)!, BuildGuide);
        Templates.Register(ViewTemplates.PathOf(ENUM_VIEWS.RedRuleView)!, BuildRule);
    }

    private static string T(string key) => LocalizeUtil.GetText(key);

    // ---- pieces ----

    /// <summary>A full-screen shade that takes the taps, a panel, a title ribbon and a close button (<see cref="WindowStyle.RedPacketScreen"/>).</summary>
    private static GameObject Frame<TView>(GameObject root, Vector2 size, out TView view) where TView : UIBaseView, new()
    {
        // Expects a style that yields both a title and a close button, as the two assertions below
        // show. The title goes into the view's labTitle, where the view or a builder sets its
        // text.
        var (panel, title, close) = WindowFrame.Build(root, size, Vector2.Zero, WindowStyle.RedPacketScreen);
        // A lambda cannot capture an out parameter, so the close handler uses this local and the
        // parameter is assigned from it afterwards.
        var v = root.AddComponent<TView>();
        v.labTitle = title!;
        close!.onClick.AddListener(() => v.CloseView());
        view = v;
        return panel;
    }

    /// <summary>
    /// Makes an empty text that takes no taps. The size is an upper bound: best fit may shrink the
    /// text to 20 to stay in its box, or not at all when the size is already 20 or less.
    /// </summary>
    private static Text Lab(string name, GameObject parent, int size, Vector2 box, Vector2 pos, Color? color = null,
        TextAnchor anchor = TextAnchor.MiddleCenter, bool bold = false, bool rich = true)
    {
        var t = UIFactory.Text(name, parent, "", size, box, pos, anchor, color ?? Ink);
        t.raycastTarget = false;
        // Callers switch rich text off for the player's name, the invite code and record times, so
        // that markup characters in them show as typed and cannot restyle the label.
        t.supportRichText = rich;
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = Math.Min(size, 20);
        if (bold) t.fontStyle = FontStyle.Bold;
        return t;
    }

    /// <summary>
    /// Makes the caption with Lab and not through the factory, so that it shrinks to fit. Its box
    /// is 30 narrower and 20 lower than the button: a 400 by 150 button leaves 370 by 130. The
    /// label is returned for callers that change it later.
    /// </summary>
    private static (Button button, Text label) Btn(string name, GameObject parent, Vector2 size, Vector2 pos, string sprite, string text,
        Action onClick, int fontSize = 44)
    {
        var b = UIFactory.Button(name, parent, size, pos, RedUI.S(sprite), onClick: onClick);
        var label = Lab("Text", b.gameObject, fontSize, size - new Vector2(30, 20), new Vector2(0, 4), Color.white, bold: true);
        label.text = text;
        label.gameObject.AddComponent<Outline>();
        return (b, label);
    }

    private static Image Plate(string name, GameObject parent, Vector2 size, Vector2 pos, string sprite)
    {
        var img = UIFactory.Image(name, parent, size, pos, RedUI.S(sprite));
        // Plates are decoration; taking taps would put them in the way of what lies behind.
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A vertical scrolling list (<see cref="WindowFrame.ScrollList"/>); returns its content container.</summary>
    private static GameObject List(GameObject panel, Vector2 size, Vector2 pos, float width) =>
        WindowFrame.ScrollList(panel, size, pos, width, 12, new RectOffset(0, 0, 8, 8));

    /// <summary>
    /// Lays out, from top to bottom, the player's avatar, name and invite code, the score plate,
    /// the sign-in strip, the points line and four buttons.
    /// </summary>
    private static void BuildMainPanel(GameObject root)
    {
        var panel = Frame<UIShopMainView>(root, new Vector2(1000, 1600), out var view);

        var avatarFrame = Plate("AvatarFrame", panel, new Vector2(170, 170), new Vector2(-370, 600), "UI/slot_well");
        var icon = UIFactory.Image("Icon", avatarFrame.gameObject, new Vector2(150, 150), Vector2.Zero, RedUI.S("Icon/icon_manager_male"));
        icon.raycastTarget = false;
        view.icon = icon;
        view.labMyName = Lab("Name", panel, 42, new Vector2(600, 70), new Vector2(30, 640), anchor: TextAnchor.MiddleLeft, bold: true, rich: false);
        var code = UIFactory.Button("InviteCode", panel, new Vector2(600, 70), new Vector2(30, 560), onClick: view.OpenCodeView);
        // Makes the button's own image invisible but keeps it as the area that takes the tap; the
        // visible part is the label added next.
        code.GetComponent<Image>()!.color = new Color(0, 0, 0, 0);
        view.labInviteCode = Lab("Text", code.gameObject, 34, new Vector2(600, 70), Vector2.Zero, anchor: TextAnchor.MiddleLeft, rich: false);

        var score = Plate("ScorePlate", panel, new Vector2(900, 240), new Vector2(0, 370), "UI/row");
        view.labMyScoreKey = Lab("ScoreKey", score.gameObject, 36, new Vector2(400, 60), new Vector2(-220, 60));
        // the values stand on the light plate in a deep red: gold would vanish into it
        view.labMyScoreValue = Lab("ScoreValue", score.gameObject, 64, new Vector2(400, 100), new Vector2(-220, -30), ValueInk, bold: true);
        view.labredpackKey = Lab("RedpackKey", score.gameObject, 36, new Vector2(400, 60), new Vector2(220, 60));
        view.labredpackValue = Lab("RedpackValue", score.gameObject, 52, new Vector2(400, 100), new Vector2(220, -30), ValueInk, bold: true);

        var sign = UIFactory.Rect("SignStrip", panel, new Vector2(920, 320), new Vector2(0, 60));
        // The strip is optional: without its template the area stays empty and uISignView is not
        // set. The path has to equal SignWheelTemplates.SignStripPath, otherwise the strip would
        // vanish with no error.
        if (Templates.Exists(SignStripTemplatePath))
        {
            var strip = EngineObject.Instantiate(SignStripTemplatePath, sign);
            // Looks for the view on the instance itself first, then among its children.
            view.uISignView = strip?.GetComponent<UISignView>() ?? strip?.GetComponentInChildren<UISignView>();
        }

        view.labObtainScore = Lab("ObtainScore", panel, 38, new Vector2(900, 60), new Vector2(0, -160), bold: true);
        // Sprite, label and click index go together by position, so reordering this array moves
        // the colours but not the actions.
        string[] sprites = { "UI/btn_red", "UI/btn_green", "UI/btn_blue", "UI/btn_yellow" };
        for (int i = 0; i < 4; i++)
        {
            // The loop variable is shared by the closures; without this copy a tap on any of the
            // four buttons would pass 4.
            int index = i;
            // Gives a grid of two by two: 0 at (-220, -340), 1 at (220, -340), 2 at (-220, -530)
            // and 3 at (220, -530).
            var at = new Vector2(i % 2 == 0 ? -220 : 220, i < 2 ? -340 : -530);
            var (_, label) = Btn("Button" + i, panel, new Vector2(400, 150), at, sprites[i], "", () => view.ButtonClick(index));
            // Added in loop order, so entry i is the caption of the button that calls
            // ButtonClick(i).
            view.labBtnList.Add(label);
        }
    }

    private static void BuildTaskView(GameObject root)
    {
        var panel = Frame<UITaskView>(root, new Vector2(1000, 1600), out var view);
        view.labMyScoreKey = Lab("ScoreKey", panel, 38, new Vector2(260, 70), new Vector2(-330, 640), anchor: TextAnchor.MiddleLeft);
        view.labMyScoreKey.text = T("myscore");
        // The first argument is the left edge of the value's text box: centre 150 less half of 640
        // gives -170. The plate, 600 wide, is then centred at 106 and starts at -194, 24 to the
        // left of the text. Moving or resizing the text means changing this sum too. The plate is
        // made before the text so that it lies behind it.
        ScorePill(panel, 150 - 320, 640);
        view.labMyScoreValue = Lab("ScoreValue", panel, 44, new Vector2(640, 70), new Vector2(150, 640), Color.white, anchor: TextAnchor.MiddleLeft, bold: true);
        view.labMoney = Lab("Money", panel, 30, new Vector2(640, 50), new Vector2(150, 590), anchor: TextAnchor.MiddleLeft);
        var content = List(panel, new Vector2(940, 1280), new Vector2(0, -110), 900);
        view.cellContainer = content;
        view.cellTemplate = Templates.Get(TaskCellTemplatePath);
        // Places a first row in the list at once, so the content already has a child before the
        // view adds rows. When the template is missing, itemcell is not set and the list starts
        // empty.
        if (view.cellTemplate != null) view.itemcell = EngineObject.Instantiate(view.cellTemplate, content);
    }

    /// <summary>
    /// Builds one task row: name above the progress bar, reward to the right, finished mark at the
    /// edge. The row is 890 wide to fit the list's 900.
    /// </summary>
    private static void BuildTaskCell(GameObject go)
    {
        go.transform.sizeDelta = new Vector2(890, 170);
        var bg = go.AddComponent<Image>();
        bg.sprite = RedUI.S("UI/row");
        bg.SliceWhenBordered();
        bg.raycastTarget = false;
        var cell = go.AddComponent<UITaskCell>();
        cell.textName = Lab("Name", go, 38, new Vector2(580, 60), new Vector2(-110, 38), anchor: TextAnchor.MiddleLeft, bold: true);
        var frame = Plate("ProgressFrame", go, new Vector2(560, 40), new Vector2(-120, -36), "UI/progress_frame");
        // The fill leaves a rim of 7 at the sides and 6 above and below in its 560 by 40 frame.
        // fillAmount, from 0 to 1, sets how much of it shows.
        var fill = UIFactory.Image("Progress", frame.gameObject, new Vector2(546, 28), Vector2.Zero, RedUI.S("UI/progress_fill"));
        fill.type = ImageType.Filled;
        fill.fillAmount = 0;
        fill.raycastTarget = false;
        cell.progress = fill;
        // Added to the frame after the fill, so the count stays readable on top of the bar.
        cell.textCount = Lab("Count", frame.gameObject, 26, new Vector2(540, 36), Vector2.Zero, Color.white, bold: true);
        cell.textReward = Lab("Reward", go, 34, new Vector2(220, 60), new Vector2(250, 0), Color.FromHex("#E0502A"), bold: true);
        cell.textReward.horizontalOverflow = HorizontalWrapMode.Overflow; // one line, set smaller where the prize is large
        // Goes below Lab's usual minimum of 20 to give a large prize more room to shrink.
        cell.textReward.resizeTextMinSize = 18;
        // Hidden until the view marks the task as finished; the view gets the object and not the
        // image, because it switches the whole mark.
        var over = Plate("Over", go, new Vector2(100, 100), new Vector2(395, 0), "Icon/icon_task_finished");
        over.gameObject.SetActive(false);
        cell.imageOver = over.gameObject;
    }

    // ---- withdrawal ----

    private static void BuildWithdrawal(GameObject root)
    {
        var panel = Frame<UICashWithdrawal>(root, new Vector2(1000, 1640), out var view);
        view.labMyScoreKey = Lab("ScoreKey", panel, 38, new Vector2(240, 70), new Vector2(-340, 660), anchor: TextAnchor.MiddleLeft);
        // Same sum as in the task list: 130 less half of 650 puts the text's left edge at -195, so
        // the plate starts at -219.
        ScorePill(panel, 130 - 325, 660);
        view.labMyScoreValue = Lab("ScoreValue", panel, 44, new Vector2(650, 70), new Vector2(130, 660), Color.white, anchor: TextAnchor.MiddleLeft, bold: true);
        var (_, record) = Btn("RecordButton", panel, new Vector2(260, 84), new Vector2(330, 570), "UI/btn_blue", "", view.OpenRecord, 34);
        view.labExchangeRecord = record;

        view.labWithdrawalMethod = Lab("Method", panel, 38, new Vector2(400, 60), new Vector2(-250, 480), anchor: TextAnchor.MiddleLeft, bold: true);
        var wx = Plate("WeixinRow", panel, new Vector2(920, 180), new Vector2(0, 350), "UI/row");
        var head = UIFactory.Image("HeadIcon", wx.gameObject, new Vector2(130, 130), new Vector2(-370, 0), RedUI.S("Icon/icon_manager_male"));
        head.raycastTarget = false;
        view.headIcon = head;
        view.labWeixin = Lab("Weixin", wx.gameObject, 36, new Vector2(300, 56), new Vector2(-140, 36), anchor: TextAnchor.MiddleLeft, bold: true);
        view.labName = Lab("Name", wx.gameObject, 32, new Vector2(300, 56), new Vector2(-140, -30), anchor: TextAnchor.MiddleLeft, rich: false);
        // Starts in the colour for an account that is not bound yet; the text itself is left to
        // the view.
        view.labBind = Lab("Bind", wx.gameObject, 32, new Vector2(160, 56), new Vector2(110, 0), UICashWithdrawal.UnboundInk);
        var (bindButton, _) = Btn("BindButton", wx.gameObject, new Vector2(200, 96), new Vector2(330, 0), "UI/btn_green", T("bind_button"), view.ClickBind, 34);
        view.btnBind = bindButton;

        view.labWithdrawalNum = Lab("Num", panel, 38, new Vector2(400, 60), new Vector2(-250, 200), anchor: TextAnchor.MiddleLeft, bold: true);
        // Both sprites have to be set before the loop, which creates the tiles with the normal
        // one. The view swaps them to show the chosen tile.
        view.select = RedUI.S("UI/btn_yellow");
        view.normal = RedUI.S("UI/slot_well");
        // Three amounts at x = -300, 0 and 300; tiles 280 wide leave gaps of 20. Each pass adds
        // one entry to each of the four view lists, so the same index means the same tile in all
        // of them and a tile must not skip a list.
        for (int i = 0; i < 3; i++)
        {
            // A copy per pass, as with the main panel's buttons; otherwise a tap on any tile would
            // pass 3.
            int index = i;
            var tile = UIFactory.Button("Tile" + i, panel, new Vector2(280, 210), new Vector2(-300 + 300 * i, 40), view.normal,
                onClick: () => view.ItemClick(index));
            view.imgSelectList.Add(tile.GetComponent<Image>()!);
            view.labMoneyList.Add(Lab("Money", tile.gameObject, 50, new Vector2(250, 80), new Vector2(0, 35), bold: true));
            view.labCondList.Add(Lab("Cond", tile.gameObject, 28, new Vector2(250, 50), new Vector2(0, -50)));
            // A translucent shade over the whole tile for a closed amount, hidden at first. It and
            // its text take no taps, so a tap on a closed tile still reaches ItemClick, and the
            // view has to deal with it there.
            var mark = UIFactory.Image("Closed", tile.gameObject, new Vector2(280, 210), Vector2.Zero, RedUI.S("UI/white"), new Color(0.2f, 0.2f, 0.2f, 0.55f));
            mark.raycastTarget = false;
            Lab("Text", mark.gameObject, 34, new Vector2(250, 60), Vector2.Zero, Color.white, bold: true).text = T("tier_closed");
            mark.gameObject.SetActive(false);
            view.exchargeLabList.Add(mark.gameObject);
        }

        view.labRule = Lab("Rule", panel, 30, new Vector2(900, 420), new Vector2(0, -300), anchor: TextAnchor.UpperLeft);
        view.labRule.resizeTextForBestFit = true;
        var (withdraw, _) = Btn("WithdrawButton", panel, new Vector2(520, 150), new Vector2(0, -640), "UI/btn_red", T("withdrawl_now"), view.WithdrawalClick, 50);
        // The button itself is kept, not its caption, which stays as set here.
        view.buttonExchange = withdraw;
    }

    private static void BuildExchange(GameObject root)
    {
        var panel = Frame<UIRedExchange>(root, new Vector2(820, 760), out var view);
        // Frame has already put the title into the view, so its fixed text can be set here.
        view.labTitle!.text = T("exchange_title");
        view.textMoney = Lab("Money", panel, 48, new Vector2(700, 80), new Vector2(0, 190), bold: true);
        Lab("ChargeKey", panel, 32, new Vector2(700, 50), new Vector2(0, 90)).text = T("exchange_charge");
        var coin = UIFactory.Image("Coin", panel, new Vector2(90, 90), new Vector2(-170, 10), RedUI.S("Icon/icon_currency"));
        coin.raycastTarget = false;
        view.imageCoin = coin;
        // Left-aligned from x = -110, so the amount keeps its place beside the coin, whose right
        // edge is at -125, whatever its length.
        view.textCharge = Lab("Charge", panel, 46, new Vector2(360, 80), new Vector2(70, 10), Color.FromHex("#E0502A"), TextAnchor.MiddleLeft, bold: true);
        Btn("ConfirmButton", panel, new Vector2(420, 130), new Vector2(0, -160), "UI/btn_green", T("exchange_confirm"), view.OnBtnExchangeEvent);
        var (_, rule) = Btn("RuleButton", panel, new Vector2(260, 80), new Vector2(0, -290), "UI/btn_blue", T("withdrawl_rule_button"), view.OnBtnRuleEvent, 32);
        rule.color = Color.white;
    }

    /// <summary>
    /// Builds the withdrawal record: a header line over a scrolling list of rows.
    /// </summary>
    private static void BuildRecord(GameObject root)
    {
        var panel = Frame<UIWithdrawalrRecord>(root, new Vector2(1000, 1560), out var view);
        var header = Plate("Header", panel, new Vector2(920, 90), new Vector2(0, 640), "UI/section_banner");
        // The three header columns use the same centres and widths as the labels in
        // BuildRechargeCell (-250 and 380, 100 and 220, 330 and 200). Change both together, or
        // headings and values drift apart.
        view.labTime = Lab("Time", header.gameObject, 36, new Vector2(380, 70), new Vector2(-250, 0), Color.white, bold: true);
        view.labNum = Lab("Num", header.gameObject, 36, new Vector2(220, 70), new Vector2(100, 0), Color.white, bold: true);
        view.labState = Lab("State", header.gameObject, 36, new Vector2(200, 70), new Vector2(330, 0), Color.white, bold: true);
        var content = List(panel, new Vector2(940, 1320), new Vector2(0, -90), 900);
        view.cellCotainer = content;
        view.cellTemplate = Templates.Get(RechargeCellTemplatePath);
        // As in the task list, a first row is placed at once, and none when the template is
        // missing.
        if (view.cellTemplate != null) view.itemCell = EngineObject.Instantiate(view.cellTemplate, content);
    }

    /// <summary>
    /// Builds one record row of time, amount and state. The colours start as the default ink.
    /// </summary>
    private static void BuildRechargeCell(GameObject go)
    {
        go.transform.sizeDelta = new Vector2(890, 100);
        var bg = go.AddComponent<Image>();
        bg.sprite = RedUI.S("UI/row");
        bg.SliceWhenBordered();
        bg.raycastTarget = false;
        var cell = go.AddComponent<RechargeCell>();
        cell.labTime = Lab("Time", go, 30, new Vector2(380, 70), new Vector2(-250, 0), rich: false);
        cell.labNum = Lab("Num", go, 32, new Vector2(220, 70), new Vector2(100, 0), bold: true);
        cell.labNum.horizontalOverflow = HorizontalWrapMode.Overflow; // one line, set smaller where long
        cell.labState = Lab("State", go, 32, new Vector2(200, 70), new Vector2(330, 0), bold: true);
    }

    /// <summary>
    /// Builds the window that leads to binding an account: a description that starts empty and a
    /// button that hands over to the view.
    /// </summary>
    private static void BuildGuide(GameObject root)
    {
        var panel = Frame<UIRedGuide>(root, new Vector2(900, 820), out var view);
        view.labDesc = Lab("Desc", panel, 36, new Vector2(760, 360), new Vector2(0, 80), anchor: TextAnchor.MiddleLeft);
        Btn("BindButton", panel, new Vector2(420, 130), new Vector2(0, -250), "UI/btn_green", T("bind_button"), view.OnBtnBindEvent);
    }

    private static void BuildRule(GameObject root)
    {
        // The view is discarded because nothing here has to be stored in it; Frame has already
        // connected its title and close button.
        var panel = Frame<UIRedRule>(root, new Vector2(940, 1240), out _);
        var text = Lab("RuleText", panel, 34, new Vector2(820, 1000), new Vector2(0, -40), anchor: TextAnchor.UpperLeft);
        // The rules are fixed text, set once. There is no scrolling: a longer text shrinks from 34
        // down to 20 to stay within 820 by 1000.
        text.text = T("withdrawl_rule_text");
    }
}
