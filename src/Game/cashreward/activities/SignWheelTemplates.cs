/*
 * Builds the object trees of the draws screen, the wheel screen, the level red packet and the
 * sign-in strip in code. Register ties each builder to a template path; a builder takes a root
 * object, adds images, texts and buttons to it, attaches the screen's component and stores in that
 * component's fields the parts it works with later. The draws screen puts hub, dial, extra panels
 * and rules under one root, all hidden, with ScoreCenterManager holding the references. Sizes and
 * positions are offsets from the parent's centre unless a builder sets other anchors. The strip's
 * builder instantiates the slot's template, so that one has to be registered before a strip is
 * built.
 */
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>
/// The screen templates of the draws screen (hub, wheel, rules), the wheel screen, the level red
/// packet and the sign-in strip with its slot.
/// </summary>
public static class SignWheelTemplates
{
    /// <summary>The template of the sign-in strip, which the main panel places.</summary>
    public const string SignStripPath = "Prefabs/UISignView";

    /// <summary>
    /// Gold and Cream are for texts on dark or red ground, such as the score plate and the level
    /// red packet; they would be hard to read on the light panels.
    /// </summary>
    private static readonly Color Gold = new(1f, 0.91f, 0.42f, 1f);
    private static readonly Color Cream = new(1f, 0.97f, 0.88f, 1f);
    // texts on the light panels
    private static readonly Color Brown = Color.FromHex("#5A3A12");
    private static readonly Color Accent = Color.FromHex("#C0501A");

    /// <summary>
    /// Ties the paths to their builders. The path lookups assert a non-null result, so the views
    /// named here need a path in ViewTemplates.
    /// </summary>
    public static void Register()
    {
        Templates.Register(ScoreCenterManager.TemplatePath, BuildDrawsScreen);
        Templates.Register(ViewTemplates.PathOf(ENUM_VIEWS.WheelLuckyView)!, BuildWheelLuckyView);
        Templates.Register(ViewTemplates.PathOf(ENUM_VIEWS.WheelRuleTipManager)!, root =>
        {
            // BuildRules expects a root that already fills its parent. The draws screen passes it
            // a stretched layer, so the stretching is done here for the stand-alone template.
            root.transform.Stretch();
            BuildRules(root);
        });
        Templates.Register(ViewTemplates.PathOf(ENUM_VIEWS.LevelRedpack)!, BuildLevelRed);
        Templates.Register(UISignItem.TemplatePath, BuildSignItem);
        Templates.Register(SignStripPath, root => BuildSignStrip(root));
    }

    /// <summary>A count that stays on one line ("今日已玩:12次"): set smaller where a long count would not fit its width.</summary>
    private static Text OneLine(Text t)
    {
        // Best fit works down from the font size to a minimum. Math.Min keeps that minimum from
        // exceeding the size itself: a 32 text may shrink to 22, while an 18 text would stay at
        // 18.
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = Math.Min(22, t.fontSize);
        return t;
    }

    /// <summary>
    /// Makes a text that takes no pointer hits, so a button behind it still gets the tap. Asking
    /// for bold also adds an outline; callers that want bold without one, as for brown text on
    /// light ground, set fontStyle on the result instead.
    /// </summary>
    private static Text Label(GameObject parent, string name, string text, int size, Vector2 box, Vector2 pos, Color? color = null,
        TextAnchor anchor = TextAnchor.MiddleCenter, bool bold = false)
    {
        var t = UIFactory.Text(name, parent, text, size, box, pos, anchor, color ?? Color.white);
        t.raycastTarget = false;
        if (bold)
        {
            t.fontStyle = FontStyle.Bold;
            t.gameObject.AddComponent<Outline>();
        }
        return t;
    }

    /// <summary>
    /// Creates a button and then styles the caption that the factory put below it; the null check
    /// covers a button without one. Builders whose screen changes the caption later find it again
    /// with the same GetComponentInChildren call.
    /// </summary>
    private static Button Btn(GameObject parent, string name, string sprite, Vector2 size, Vector2 pos, string label, Action onClick, int font = 44)
    {
        var b = UIFactory.Button(name, parent, size, pos, RedUI.S(sprite), label, font, onClick);
        var t = b.gameObject.GetComponentInChildren<Text>();
        if (t != null)
        {
            t.color = Color.white;
            t.fontStyle = FontStyle.Bold;
            t.raycastTarget = false;
            t.gameObject.AddComponent<Outline>();
        }
        return b;
    }

    /// <summary>A full-screen dimmed window with a framed panel, a title and, in the look's place, its close button.</summary>
    private static (GameObject window, GameObject panel, Text title, Button? close) Window(GameObject parent, string name, Vector2 size, Vector2 pos, string title,
        WindowStyle? style = null)
    {
        // The window object covers the whole parent and the panel sits inside it, so switching the
        // window off hides shade and panel together. The close button can be null, depending on
        // the style; callers on the default style assert that it is there.
        var go = UIFactory.Stretched(name, parent);
        var (panel, t, close) = WindowFrame.Build(go, size, pos, style ?? WindowStyle.RedPacketDraws, titleText: title);
        return (go, panel, t!, close);
    }

    // ---- the draws screen ----

    private static void BuildDrawsScreen(GameObject root)
    {
        root.transform.Stretch();
        var center = root.AddComponent<ScoreCenterManager>();
        // The controller has to exist before the hub, because the hub's tiles capture it in their
        // click handlers.
        var main = BuildHub(root, center);
        var dial = BuildDial(root);
        center._TransformMain = main;
        center._TransformRedpackDial = dial.gameObject;

        var panels = UIFactory.Stretched("Panels", root);
        center._PanelRoot = panels;
        // Gives each listed panel a full-size layer of its own, named after the panel, and runs
        // its builder on that layer.
        foreach (var (name, build) in ScoreCenterManager.Panels)
        {
            var slot = UIFactory.Stretched(name, panels);
            // One failing builder must not take down the whole draws screen: the error is logged,
            // the layer stays with whatever was built so far, and the loop goes on to the next
            // panel.
            try
            {
                build(slot);
            }
            catch (Exception e)
            {
                Log.Error($"ScoreCenterManager: the panel '{name}' could not be built: {e.Message}");
            }
            slot.SetActive(false);
        }

        // Added after the hub, the dial and the panels, so the rules lie over whichever of them
        // opened them.
        var rules = UIFactory.Stretched("Rules", root);
        center._RulePanel = BuildRules(rules);
        rules.SetActive(false);
        // The hub and the dial start hidden like the panels and the rules; the controller's
        // references are the way to show them.
        main.SetActive(false);
        dial.gameObject.SetActive(false);
    }

    private static GameObject BuildHub(GameObject root, ScoreCenterManager center)
    {
        var size = new Vector2(1000, 1500);
        var (go, panel, _, close) = Window(root, "Main", size, new Vector2(0, -40), "积分抽奖");
        var hub = go.AddComponent<DrawMainManager>();
        // Closing hides the hub window and destroys nothing, so the same object can be shown
        // again.
        close!.onClick.AddListener(() => go.SetActive(false));

        var plate = UIFactory.Image("ScorePlate", panel, new Vector2(560, 90), new Vector2(0, 580), RedUI.S("HUD/counter_plate"));
        plate.raycastTarget = false;
        UIFactory.Image("Coin", plate.gameObject, new Vector2(70, 70), new Vector2(-230, 0), RedUI.S("Icons/coin")).raycastTarget = false;
        hub._TextScore = Label(plate.gameObject, "Score", "0", 48, new Vector2(420, 80), new Vector2(30, 0), Gold, bold: true);

        // Makes one game row that is itself a button, with its own smaller rules button on top.
        // The rules argument is the index handed to ShowRules: 0 for the wheel, 1 for the quiz, 2
        // for the treasure. Rows are 330 high and placed 360 apart (300, -60, -420), which leaves
        // gaps of 30.
        GameObject Tile(string name, float y, string title, string icon, Action open, int rules)
        {
            var tile = UIFactory.Image(name, panel, new Vector2(900, 330), new Vector2(0, y), RedUI.S("UI/row"));
            var b = tile.gameObject.AddComponent<Button>();
            b.targetGraphic = tile;
            b.onClick.AddListener(open);
            UIFactory.Image("Icon", tile.gameObject, new Vector2(170, 170), new Vector2(-330, 20), RedUI.S(icon)).raycastTarget = false;
            // Sets bold by hand because Label's bold option would add an outline to the brown
            // text.
            Label(tile.gameObject, "Title", title, 48, new Vector2(420, 70), new Vector2(-40, 110), Brown, TextAnchor.MiddleLeft).fontStyle = FontStyle.Bold;
            Btn(tile.gameObject, "RuleButton", "UI/btn_blue", new Vector2(150, 80), new Vector2(340, 110), "规则", () => center.ShowRules(rules), 34);
            return tile.gameObject;
        }

        var wheel = Tile("WheelTile", 300, "幸运大转盘", "HUD/dial_button", center.OpenRedpackDial, 0);
        hub._Wheel = wheel;
        // The box sits under the icon and spans x from -440 to -220, just 10 inside the row's left
        // edge at -450, so a long count has to shrink rather than spread.
        hub._TextTimes = OneLine(Label(wheel, "Times", "", 32, new Vector2(220, 100), new Vector2(-330, -105), Brown));
        hub._TextReward = Label(wheel, "Reward", "", 38, new Vector2(560, 60), new Vector2(60, 20), Accent, TextAnchor.MiddleLeft);
        Label(wheel, "PersonCaption", "全服已玩", 34, new Vector2(200, 50), new Vector2(-100, -80), Brown, TextAnchor.MiddleLeft);
        hub._TextPerson = Label(wheel, "Person", "0", 38, new Vector2(300, 50), new Vector2(150, -80), Accent, TextAnchor.MiddleLeft);

        // The handler passes a panel name and no object, since the panels are built after the hub.
        var quiz = Tile("QuizTile", -60, "竞猜平均数", "Menus/trophy", () => center.OpenPanel(ScoreCenterManager.QuizPanelName), 1);
        hub._ObjectQuiz = quiz;
        hub._TextQuizeCount = Label(quiz, "Count", "", 36, new Vector2(560, 60), new Vector2(60, 30), Brown, TextAnchor.MiddleLeft);
        hub._TextQuizeReward = Label(quiz, "Reward", "", 36, new Vector2(560, 60), new Vector2(60, -30), Accent, TextAnchor.MiddleLeft);
        Label(quiz, "PersonCaption", "全服已猜", 34, new Vector2(200, 50), new Vector2(-100, -100), Brown, TextAnchor.MiddleLeft);
        hub._TextQuizePerson = Label(quiz, "Person", "0", 38, new Vector2(300, 50), new Vector2(150, -100), Accent, TextAnchor.MiddleLeft);

        var raid = Tile("TreasureTile", -420, "夺宝奇兵", "Menus/chest", () => center.OpenPanel(ScoreCenterManager.RaidersPanelName), 2);
        hub._ObjectTreasure = raid;
        Label(raid, "Caption", "本期已夺宝", 34, new Vector2(220, 50), new Vector2(-100, 30), Brown, TextAnchor.MiddleLeft);
        hub._TextTreasure = Label(raid, "Count", "0", 38, new Vector2(300, 50), new Vector2(160, 30), Accent, TextAnchor.MiddleLeft);
        var frame = UIFactory.Image("Progress", raid, new Vector2(560, 44), new Vector2(60, -60), RedUI.S("UI/progress_frame"));
        frame.raycastTarget = false;
        // The bar is 548 by 32 in a frame of 560 by 44, a rim of 6 all round. As a filled image it
        // shows the share given by fillAmount, from 0 to 1, and starts empty.
        var fill = UIFactory.Image("Fill", frame.gameObject, new Vector2(548, 32), default, RedUI.S("UI/progress_fill"));
        fill.type = ImageType.Filled;
        fill.fillAmount = 0;
        fill.raycastTarget = false;
        hub._ImgaeTreasure = fill;
        return go;
    }

    /// <summary>
    /// Builds the wheel window and returns its view, from which the caller takes the window object.
    /// The prize sectors hang below the wheel image and turn with it; hub, pointer and buttons hang
    /// below the panel and stay still.
    /// </summary>
    private static RedpackDialView BuildDial(GameObject root)
    {
        var size = new Vector2(1000, 1500);
        var (go, panel, _, close) = Window(root, "RedpackDial", size, new Vector2(0, -40), "幸运大转盘");
        var view = go.AddComponent<RedpackDialView>();
        // Unlike the hub's close button, this one goes through the view, which decides how to
        // close.
        close!.onClick.AddListener(view.BtnCloseCallback);

        view._TextCurScore = Label(panel, "CurScore", "", 44, new Vector2(600, 70), new Vector2(0, 590), Accent);
        var stand = UIFactory.Image("Stand", panel, new Vector2(520, 140), new Vector2(0, -330), RedUI.S("Menus/dial_stand"));
        stand.raycastTarget = false;
        var wheel = UIFactory.Image("Wheel", panel, new Vector2(760, 760), new Vector2(0, 60), RedUI.S("Menus/dial_wheel"));
        wheel.raycastTarget = false;
        view.imgPiece = wheel;
        // Entry k holds the label of sector k, so the length has to match the loop below and the
        // sector angle of 60 degrees.
        view.TextRewards = new Text?[6];
        for (int k = 0; k < 6; k++)
        {
            // sector k lies clockwise of the top by 60 k degrees: the wheel at 60 k brings it under the pointer
            float a = -k * RedpackDialView.SectorAngle;
            // Angles run counter-clockwise from the right, so 90 is the top. Sector 0 lands at (0,
            // 220); sector 1 has a = -60, hence 30 degrees, and lands near (190.5, 110), to the
            // upper right.
            float rad = (90 + a) * MathF.PI / 180f;
            var holder = UIFactory.Rect("Sector" + k, wheel.gameObject, new Vector2(220, 200), new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * 220f);
            // Turns the sector by the same angle in degrees, so its top points outward. Sector 3
            // hangs upside down at the bottom and reads upright once the wheel has turned it to
            // the top.
            holder.transform.localRotation = a;
            UIFactory.Image("Icon", holder, new Vector2(100, 100), new Vector2(0, 30), RedUI.S("Icons/coin")).raycastTarget = false;
            // a prize's name comes from the server at any length: it wraps and shrinks inside its own sector, clear of the coin
            var label = Label(holder, "Label", "", 34, new Vector2(180, 70), new Vector2(0, -55), Color.white, bold: true);
            label.resizeTextForBestFit = true;
            label.resizeTextMinSize = 16;
            view.TextRewards[k] = label;
        }
        UIFactory.Image("Hub", panel, new Vector2(170, 170), new Vector2(0, 60), RedUI.S("Menus/dial_hub")).raycastTarget = false;
        // The wheel's centre is at y = 60 and its radius is 380, so its top edge is at 440. The
        // pointer is 160 high around 420 and reaches down to 340, overlapping the rim by 100.
        UIFactory.Image("Pointer", panel, new Vector2(120, 160), new Vector2(0, 60 + 360), RedUI.S("Menus/dial_pointer")).raycastTarget = false;
        // today's count comes in a light colour of its own: it stands on a dark plate, not the light panel
        UIFactory.Image("RotateCountPlate", panel, new Vector2(230, 120), new Vector2(-330, -520), RedUI.S("HUD/counter_plate")).raycastTarget = false;
        view._TextRotateCount = OneLine(Label(panel, "RotateCount", "", 34, new Vector2(210, 110), new Vector2(-330, -520), Color.white));
        var spin = Btn(panel, "SpinButton", "UI/btn_yellow", new Vector2(380, 130), new Vector2(80, -520), "抽奖", view.WheelCallBack);
        // Kept so that the view can change the button's caption.
        view._TextBtn = spin.gameObject.GetComponentInChildren<Text>();
        // This builder is not given the controller, so it is looked up at the tap; without an
        // instance the tap does nothing. Index 0 is the one the hub's wheel row uses.
        Btn(panel, "RuleButton", "UI/btn_blue", new Vector2(150, 80), new Vector2(380, -520), "规则",
            () => ScoreCenterManager.Instance?.ShowRules(0), 34);

        // A fully transparent layer over the whole window, close button included. It starts
        // inactive; while the view has it active, it can take the taps without changing the
        // picture.
        var black = UIFactory.Stretched("Black", go);
        black.AddComponent<RaycastBlocker>().color = new Color(0, 0, 0, 0);
        view._ImageBlack = black;
        black.SetActive(false);
        return view;
    }

    /// <summary>
    /// Puts the manager on the root and the window below it, so the same builder serves the
    /// stand-alone screen and the rules layer of the draws screen. The frame's close button is
    /// ignored here; the confirm button calls BtnClose.
    /// </summary>
    private static WheelRuleTipManager BuildRules(GameObject root)
    {
        var size = new Vector2(940, 1400);
        var (go, panel, title, _) = Window(root, "RuleWindow", size, new Vector2(0, -20), "规则", WindowStyle.RedPacketDrawsRules);
        var rules = root.AddComponent<WheelRuleTipManager>();
        rules._TextTitle = title;
        var (_, content) = WindowFrame.ScrollArea(panel, new Vector2(840, 1080), new Vector2(0, 20), 820, contentHeight: 100);
        var text = UIFactory.Text("Des", content, "", 36, new Vector2(820, 100), default, TextAnchor.UpperLeft, Brown);
        text.raycastTarget = false;
        var tt = text.transform;
        // Anchor and pivot at the top centre make the text grow downward from the top of the
        // scroll content when its height changes. With a centred pivot a longer text would also
        // grow upward, out of the content.
        tt.anchorMin = tt.anchorMax = new Vector2(0.5f, 1);
        tt.pivot = new Vector2(0.5f, 1);
        rules._TextDes = text;
        // Content and text both start 100 high; the manager gets both transforms so that it can
        // size them to the text.
        rules._RectTransformContent = content.transform;
        rules._RectTransformText = tt;
        var ok = Btn(panel, "OkButton", "UI/btn_yellow", new Vector2(360, 120), new Vector2(0, -600), "知道了", rules.BtnClose);
        rules._TextBtn = ok.gameObject.GetComponentInChildren<Text>();
        return rules;
    }

    /// <summary>
    /// Builds a small window with a hint that sends the player to the points draw; the wheel itself
    /// is built by BuildDial.
    /// </summary>
    private static void BuildWheelLuckyView(GameObject root)
    {
        root.transform.Stretch();
        var size = new Vector2(900, 700);
        var (_, panel, _, close) = Window(root, "Window", size, default, "幸运大转盘");
        var view = root.AddComponent<WheelLuckyView>();
        close!.onClick.AddListener(view.CloseView);
        Label(panel, "Hint", "从积分抽奖进入转盘", 44, new Vector2(800, 200), default, Brown);
    }

    private static void BuildLevelRed(GameObject root)
    {
        // Takes just the panel from the frame: title and close button are made below, because the
        // view needs to reach them.
        var panel = WindowFrame.Build(root, new Vector2(820, 1040), new Vector2(0, 40),
            WindowStyle.RedPacketPanel.Tinted(new Color(0.92f, 0.3f, 0.25f, 1f))).panel;
        var view = root.AddComponent<UILevelUpRedView>();
        view.labTitleText = Label(panel, "Title", "", 60, new Vector2(700, 90), new Vector2(0, 400), Gold, bold: true);
        UIFactory.Image("Coin", panel, new Vector2(150, 150), new Vector2(0, 230), RedUI.S("Icons/coin")).raycastTarget = false;
        view.labPoints = Label(panel, "Points", "0", 90, new Vector2(700, 120), new Vector2(0, 80), Gold, bold: true);
        view.labPointsRmb = Label(panel, "PointsRmb", "", 40, new Vector2(700, 60), new Vector2(0, -10), Cream);
        view.labCurPoints = Label(panel, "CurPoints", "", 38, new Vector2(700, 60), new Vector2(0, -110), Cream);
        view.labCurPointsRmb = Label(panel, "CurPointsRmb", "", 34, new Vector2(700, 60), new Vector2(0, -170), Cream);
        // The caption starts empty and is kept in labButton for the view to fill. The ad mark sits
        // left of it, inside the button.
        var claim = Btn(panel, "ClaimButton", "UI/btn_yellow", new Vector2(420, 140), new Vector2(0, -360), "", view.ShowReward);
        UIFactory.Image("AdMark", claim.gameObject, new Vector2(66, 52), new Vector2(-150, 0), RedUI.S("Menus/ad_mark")).raycastTarget = false;
        view.labButton = claim.gameObject.GetComponentInChildren<Text>();
        // The panel reaches 410 to the right and 520 up from its centre, so this button of 100
        // sticks out by 20 at the corner. The view gets the object and can show or hide it.
        var close = UIFactory.Button("CloseButton", panel, new Vector2(100, 100), new Vector2(380, 490), RedUI.S("UI/btn_close"), onClick: view.CloseView);
        view.closeButton = close.gameObject;
    }

    // ---- sign-in ----

    /// <summary>Builds the sign-in strip (a row of slots) on <paramref name="root"/>; the main panel calls its <see cref="UISignView.InitView"/>.</summary>
    public static UISignView BuildSignStrip(GameObject root)
    {
        root.transform.sizeDelta = new Vector2(980, 300);
        var strip = root.AddComponent<UISignView>();
        var container = UIFactory.Stretched("Container", root);
        var layout = container.AddComponent<HorizontalLayoutGroup>();
        // At their own width of 180, five slots with four gaps of 12 take 948 of the strip's 980;
        // a sixth would need 1140.
        layout.spacing = 12;
        layout.childAlignment = TextAnchor.MiddleCenter;
        strip.container = container;
        // The pattern slot goes under the root and not into the container, so it takes no place in
        // the row. If no object comes back, signItem is null.
        var template = Instantiate(UISignItem.TemplatePath, root);
        strip.signItem = template?.GetComponent<UISignItem>();
        return strip;
    }

    private static GameObject? Instantiate(string path, GameObject parent) => EngineObject.Instantiate(path, parent);

    /// <summary>
    /// Builds one slot. The claim button, the re-sign button and the signed label share one place
    /// at y = -105, so at most one of them should be visible at a time.
    /// </summary>
    private static void BuildSignItem(GameObject root)
    {
        root.transform.sizeDelta = new Vector2(180, 290);
        var bg = root.AddComponent<Image>();
        bg.sprite = RedUI.S("Menus/day_card");
        bg.SliceWhenBordered();
        var item = root.AddComponent<UISignItem>();
        // One group on the root lets the view fade the entire slot, card and texts together,
        // through a single alpha.
        item.itemAlpha = root.AddComponent<CanvasGroup>();
        item._TextTime = Label(root, "Time", "", 36, new Vector2(170, 50), new Vector2(0, 110), Brown);
        item._TextTime.fontStyle = FontStyle.Bold;
        UIFactory.Image("Coin", root, new Vector2(70, 70), new Vector2(0, 45), RedUI.S("Icons/coin")).raycastTarget = false;
        item._TextValue = Label(root, "Value", "", 34, new Vector2(170, 44), new Vector2(0, -10), Accent);
        item._TextValue.fontStyle = FontStyle.Bold;
        item._TextMoney = Label(root, "Money", "", 24, new Vector2(176, 40), new Vector2(0, -50), Brown);
        var sign = Btn(root, "SignButton", "UI/btn_green", new Vector2(160, 70), new Vector2(0, -105), "", item.GetRewardCallBack, 32);
        item.signObj = sign.gameObject;
        item.labSign = sign.gameObject.GetComponentInChildren<Text>();
        var re = Btn(root, "ReSignButton", "UI/btn_blue", new Vector2(160, 70), new Vector2(0, -105), "", item.TimeOutCallBack, 32);
        item.ReSignObj = re.gameObject;
        item.labReSign = re.gameObject.GetComponentInChildren<Text>();
        // Lies on the coin's centre and is larger, 90 against 70, so a signed slot shows the mark
        // over the coin.
        var had = UIFactory.Image("HadSign", root, new Vector2(90, 90), new Vector2(0, 45), RedUI.S("Menus/signed_mark"));
        had.raycastTarget = false;
        item.HadSignObj = had.gameObject;
        var hadLab = Label(root, "HadSignLabel", "", 32, new Vector2(160, 60), new Vector2(0, -105), Brown);
        item.hadSignLab = hadLab.gameObject;
        item.labHadSign = hadLab;
        // Comes last, after the objects it switches have been assigned, and starts the slot with
        // all three states off.
        item.SetPanelActive(false, false, false);
    }
}
