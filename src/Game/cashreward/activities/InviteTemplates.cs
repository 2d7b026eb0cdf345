/*
 * Lays out the invitation windows, the red-packet pop-ups and two small head-up pieces as object
 * trees, one builder for each template. Register stores the builders under their paths and has to
 * run before a template is looked up. A typical window builder makes the dim and the panel with
 * Frame, adds the view component to the root, puts the labels it creates into the view's fields,
 * and ties the buttons to the view's methods. The link between layout and view is made only here,
 * so a new label field stays null until its builder sets it. The builders share only constants and
 * helpers, so the order in which they are registered does not matter.
 */
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>
/// The screen templates of the invitation screens, the red-packet pop-ups, the watch-for-points
/// button and the notice bar, built in code on the 1080 x 1920 reference canvas.
/// </summary>
public static class InviteTemplates
{
    public const string ScoreVideoButtonPath = "Prefabs/ScoreVideoButton";
    public const string MarqueePath = "Prefabs/Marquee";

    private const string PanelSprite = "Sprites/UI/panel";
    private const string CloseSprite = "Sprites/UI/btn_close";
    private const string RedButton = "Sprites/UI/btn_red";
    private const string YellowButton = "Sprites/UI/btn_yellow";
    private const string GreenButton = "Sprites/UI/btn_green";
    private const string RowSprite = "Sprites/UI/row";
    private const string WellSprite = "Sprites/UI/slot_well";
    private const string WhiteSprite = "Sprites/UI/white";
    private const string RingSprite = "Sprites/UI/skill_ring";
    private const string AdIcon = "Sprites/UI/ad_icon";

    /// <summary>
    /// PacketRed tints the pop-ups' panels and Gold is for text on them; Ink is the default text
    /// colour, meant for the untinted panels.
    /// </summary>
    private static readonly Color PacketRed = new(0.84f, 0.16f, 0.14f, 1f);
    private static readonly Color Gold = new(1f, 0.87f, 0.42f, 1f);
    private static readonly Color Ink = new(0.25f, 0.13f, 0.06f, 1f);

    public static void Register()
    {
        // The null-forgiving marks state that PathOf knows each of these view ids; an id without a
        // path would hand a null key to the template store.
        Templates.Register(ViewTemplates.PathOf(ENUM_VIEWS.ENTER_CODE)!, BuildInviteCode);
        Templates.Register(ViewTemplates.PathOf(ENUM_VIEWS.COMMISSIONVIEW_RECORD)!, BuildCommission);
        // BuildCommissionRow returns the row, so it needs the lambda to fit a builder that returns
        // nothing.
        Templates.Register(UICommissionView.RowTemplatePath, root => BuildCommissionRow(root));
        Templates.Register(ViewTemplates.PathOf(ENUM_VIEWS.APPRENTICE)!, BuildApprentice);
        Templates.Register(ViewTemplates.PathOf(ENUM_VIEWS.Share)!, BuildShare);
        Templates.Register(ViewTemplates.PathOf(ENUM_VIEWS.RandRedpack)!, BuildRandom);
        Templates.Register(ViewTemplates.PathOf(ENUM_VIEWS.GainScore)!, BuildGainScore);
        Templates.Register(ViewTemplates.PathOf(ENUM_VIEWS.OneYuanRedpack)!, BuildOneYuan);
        Templates.Register(ViewTemplates.PathOf(ENUM_VIEWS.OpenRedpack)!, BuildLoginReward);
        Templates.Register(ViewTemplates.PathOf(ENUM_VIEWS.RedpacketReborn)!, BuildReborn);
        Templates.Register(ScoreVideoButtonPath, BuildScoreVideoButton);
        Templates.Register(MarqueePath, BuildMarquee);
    }

    // ---- shared pieces ----

    private static Sprite? S(string path) => Resources.LoadSprite(path);

    /// <summary>A full-screen dim that blocks taps beneath, and a panel in its middle (<see cref="WindowStyle.RedPacketPanel"/>).</summary>
    private static GameObject Frame(GameObject root, Vector2 size, Color? panelColor = null) =>
        WindowFrame.Build(root, size, Vector2.Zero, WindowStyle.RedPacketPanel.Tinted(panelColor)).panel;

    /// <summary>
    /// Text is left empty unless it is fixed by the layout; the view writes the rest when it is
    /// shown. Without a colour the label is Ink, which suits only a light background.
    /// </summary>
    private static Text Label(GameObject parent, string name, Vector2 size, Vector2 pos, int font = 40, Color? color = null,
        TextAnchor align = TextAnchor.MiddleCenter, string text = "")
    {
        var t = UIFactory.Text(name, parent, text, font, size, pos, align, color ?? Ink);
        return t;
    }

    private static Button Btn(GameObject parent, string name, Vector2 size, Vector2 pos, string sprite, Action onClick, string label = "", int font = 44) =>
        UIFactory.Button(name, parent, size, pos, S(sprite), label, font, onClick);

    /// <summary>
    /// Relies on the factory giving a button a child named "Text" even when its caption is empty,
    /// as it is for the buttons used with this. A button without that child would fail here, while
    /// the template is built.
    /// </summary>
    private static Text LabelOf(Button b) => b.gameObject.FindChild("Text")!.GetComponent<Text>()!;

    /// <summary>
    /// The button's centre lies 40 units inside the panel's top right corner, so its 110-unit
    /// square juts out by 15 on both sides. A panel of 900 x 760 puts it at (410, 340).
    /// </summary>
    private static void Close(GameObject panel, Vector2 size, Action onClick) =>
        Btn(panel, "Close", new Vector2(110, 110), new Vector2(size.X / 2 - 40, size.Y / 2 - 40), CloseSprite, onClick);

    // ---- invitation screens ----

    /// <summary>Most characters the code well takes from the keyboard.</summary>
    public const int InviteCodeLimit = 20;

    private static void BuildInviteCode(GameObject root)
    {
        var size = new Vector2(900, 760);
        var panel = Frame(root, size);
        // The view is added before the buttons because their handlers are bound to this very
        // object.
        var view = root.AddComponent<UIInviteCodeView>();
        view.labTitle = Label(panel, "Title", new Vector2(700, 90), new Vector2(0, 300), 52);
        view.labEnterCode1 = Label(panel, "EnterCode1", new Vector2(780, 70), new Vector2(0, 190), 36);
        // The well is the visible box and also the input field's target graphic; the typed text
        // and the prompt are its children, so they move with it.
        var well = UIFactory.Image("Input", panel, new Vector2(720, 110), new Vector2(0, 70), S(WellSprite));
        var field = well.gameObject.AddComponent<RedInputField>();
        field.targetGraphic = well;
        // codes are Latin letters and digits: spaces and stray characters never reach the well
        field.contentType = InputContent.Alphanumeric;
        // Together with the alphanumeric content type this bounds what can be typed, so the view
        // receives at most 20 letters and digits from the keyboard.
        field.characterLimit = InviteCodeLimit;
        view._TextInput = Label(well.gameObject, "Text", new Vector2(680, 100), Vector2.Zero, 40, Color.white);
        // The same label serves the field, which writes the typed characters into it, and the
        // view, which knows it as _TextInput.
        field.textComponent = view._TextInput;
        // the prompt's second line is the well's placeholder: it shows in the empty well and goes with the first character typed
        view.labEnterCode2 = Label(well.gameObject, "Placeholder", new Vector2(680, 100), Vector2.Zero, 34, new Color(0.85f, 0.78f, 0.68f, 1f));
        field.placeholder = view.labEnterCode2;
        view._InputField = field;
        view.labCode = Label(panel, "Code", new Vector2(780, 60), new Vector2(0, -90), 30);
        view.labTip = Label(panel, "Tip", new Vector2(780, 60), new Vector2(0, -160), 30, new Color(0.7f, 0.2f, 0.15f, 1f));
        view._BtnSubmit = Btn(panel, "Submit", new Vector2(360, 120), new Vector2(0, -270), RedButton, view.SubmitClick, "", 44);
        // The button is made without a caption; the view writes it through this label.
        view.labInvitebtn = LabelOf(view._BtnSubmit);
        Close(panel, size, view.CloseClick);
    }

    private static void BuildCommission(GameObject root)
    {
        var size = new Vector2(980, 1500);
        var panel = Frame(root, size);
        var view = root.AddComponent<UICommissionView>();
        view.labTitle = Label(panel, "Title", new Vector2(700, 90), new Vector2(0, 680), 52);
        // the two prizes: binding a code, an apprentice's level
        view.labInput = Label(panel, "Input", new Vector2(420, 60), new Vector2(-220, 560), 32);
        view.labInviteCodeRewardScore = Label(panel, "InputReward", new Vector2(420, 70), new Vector2(-220, 490), 44, new Color(0.85f, 0.2f, 0.1f, 1f));
        view.labInvite = Label(panel, "Invite", new Vector2(420, 60), new Vector2(220, 560), 32);
        view.labSharedReawardScore = Label(panel, "InviteReward", new Vector2(420, 70), new Vector2(220, 490), 44, new Color(0.85f, 0.2f, 0.1f, 1f));
        // This caption is fixed, while the share button beside it is made empty and gets its text
        // from the view through labInviteCode.
        Btn(panel, "EnterCode", new Vector2(360, 110), new Vector2(-220, 380), YellowButton, view.EnterInviteCode, "填写邀请码", 38);
        var share = Btn(panel, "Share", new Vector2(360, 110), new Vector2(220, 380), RedButton, view.Share, "", 38);
        view.labInviteCode = LabelOf(share);
        // the record table
        var header = UIFactory.Image("Header", panel, new Vector2(900, 80), new Vector2(0, 270), S(RowSprite));
        // The four columns are 220 wide with centres at -340, -115, 115 and 340, which fills the
        // 900 of the row with gaps of 5. BuildCommissionRow repeats these numbers, so change both
        // together or the headings drift off their columns.
        view.labTime = Label(header.gameObject, "Time", new Vector2(220, 70), new Vector2(-340, 0), 30);
        view.labSon = Label(header.gameObject, "Son", new Vector2(220, 70), new Vector2(-115, 0), 30);
        view.labGrandson = Label(header.gameObject, "Grandson", new Vector2(220, 70), new Vector2(115, 0), 30);
        view.labReaward = Label(header.gameObject, "Reward", new Vector2(220, 70), new Vector2(340, 0), 30);
        // The list covers y from 220 down to -680: it starts 10 below the header and ends 70 above
        // the panel's lower edge. Its width of 900 matches the rows.
        view.container = WindowFrame.ScrollList(panel, new Vector2(900, 900), new Vector2(0, -230), 900, 8, viewportName: "Scroll");
        var sample = UIFactory.Rect("ItemCell", panel, new Vector2(900, 80));
        // Built by the same method as the registered row template, so the sample and the rows made
        // from that template look alike.
        BuildCommissionRow(sample);
        // The sample hangs on the panel, not in view.container, so it takes no place among the
        // list's rows.
        view.itemCell = sample;
        Close(panel, size, view.CloseClick);
    }

    private static GameObject BuildCommissionRow(GameObject row)
    {
        // The size is set here because the method also fills the bare root of the registered
        // template, which has not been given one.
        row.transform.sizeDelta = new Vector2(900, 80);
        var bg = row.AddComponent<Image>();
        bg.sprite = S(RowSprite);
        // The sprite may be missing, hence the null check; slicing is used only with a border,
        // which keeps the corners unstretched as the row widens.
        if (bg.sprite != null && bg.sprite.border != System.Numerics.Vector4.Zero) bg.type = ImageType.Sliced;
        bg.raycastTarget = false;
        var le = row.AddComponent<LayoutElement>();
        // The height appears twice: sizeDelta sizes a row standing on its own, and the layout
        // element tells a list's layout how much room to give it. Keep the two equal.
        le.preferredHeight = 80;
        var cell = row.AddComponent<UICommissionViewCell>();
        cell.labTime = Label(row, "Time", new Vector2(220, 70), new Vector2(-340, 0), 28);
        // This object is called Name and the next one Relation, though the cell's fields say son
        // and grandson; position alone ties them to the headings above.
        cell.labSon = Label(row, "Name", new Vector2(220, 70), new Vector2(-115, 0), 28);
        cell.labGrandson = Label(row, "Relation", new Vector2(220, 70), new Vector2(115, 0), 28);
        cell.labReaward = Label(row, "Reward", new Vector2(220, 70), new Vector2(340, 0), 28);
        return row;
    }

    private static void BuildApprentice(GameObject root)
    {
        var size = new Vector2(940, 1280);
        var panel = Frame(root, size);
        var view = root.AddComponent<UIApprenticeView>();
        view.labTitle = Label(panel, "Title", new Vector2(700, 90), new Vector2(0, 570), 52);
        view.labInviteKey = Label(panel, "CodeKey", new Vector2(800, 60), new Vector2(0, 450), 34);
        var well = UIFactory.Image("CodeWell", panel, new Vector2(600, 120), new Vector2(0, 350), S(WellSprite));
        // The code is a child of the well and centred in it, so moving the well moves both.
        view.labInviteValue = Label(well.gameObject, "Code", new Vector2(580, 110), Vector2.Zero, 60, new Color(0.85f, 0.2f, 0.1f, 1f));
        view.labInviteTip = Label(panel, "CodeTip", new Vector2(820, 60), new Vector2(0, 250), 28);
        view.labInviteRewardNum = Label(panel, "RewardNum", new Vector2(800, 90), new Vector2(0, 160), 64, new Color(0.85f, 0.2f, 0.1f, 1f));
        view.labInviteTitle = Label(panel, "RuleTitle", new Vector2(800, 60), new Vector2(0, 60), 36);
        // Aligned to the top left, unlike the centred labels around it, because it holds running
        // text that grows downward from the upper edge of its box at y 10.
        view.lbaInviteRule = Label(panel, "Rule", new Vector2(820, 520), new Vector2(0, -250), 30, align: TextAnchor.UpperLeft);
        var invite = Btn(panel, "Invite", new Vector2(420, 130), new Vector2(0, -560), RedButton, view.InviteClick, "", 44);
        // The caption comes from the view, so the button is built empty and its label is handed
        // over.
        view.labInviteBtn = LabelOf(invite);
        Close(panel, size, view.CloseClick);
    }

    private static void BuildShare(GameObject root)
    {
        var size = new Vector2(880, 820);
        // The panel is tinted red, so each label below names gold or white instead of falling back
        // on Ink.
        var panel = Frame(root, size, PacketRed);
        var view = root.AddComponent<ShareView>();
        // The heading is fixed text, so no reference to it is kept; only the three labels after it
        // are filled by the view.
        Label(panel, "Heading", new Vector2(700, 90), new Vector2(0, 320), 50, Gold, text: "分享领红包");
        view.value = Label(panel, "Value", new Vector2(700, 130), new Vector2(0, 170), 96, Gold);
        view.price = Label(panel, "Price", new Vector2(700, 70), new Vector2(0, 60), 40, Color.white);
        view.des = Label(panel, "Des", new Vector2(760, 70), new Vector2(0, -40), 34, Color.white);
        Btn(panel, "ShareBtn", new Vector2(420, 130), new Vector2(0, -240), YellowButton, view.ShareClick, "分享", 48);
        Close(panel, size, view.CloseClick);
    }

    // ---- red-packet pop-ups ----

    private static void BuildRandom(GameObject root)
    {
        var size = new Vector2(760, 980);
        var panel = Frame(root, size, PacketRed);
        var view = root.AddComponent<RandRedpackView>();
        view.labScore = Label(panel, "Score", new Vector2(680, 200), new Vector2(0, 220), 56, Gold);
        view.labTip = Label(panel, "Tip", new Vector2(680, 120), new Vector2(0, 40), 32, Color.white);
        var video = Btn(panel, "Video", new Vector2(440, 130), new Vector2(0, -200), YellowButton, view.RewardClick, "翻倍领取", 44);
        // The icon sits on the button's left part (x from -200 to -140 of a half-width of 220) and
        // takes no taps itself, so a tap on it still reaches the button.
        UIFactory.Image("AdIcon", video.gameObject, new Vector2(60, 60), new Vector2(-170, 0), S(AdIcon)).raycastTarget = false;
        Close(panel, size, view.CloseClick);
    }

    private static void BuildGainScore(GameObject root)
    {
        var size = new Vector2(760, 760);
        var panel = Frame(root, size, PacketRed);
        var view = root.AddComponent<GainScoreView>();
        view.labScore = Label(panel, "Score", new Vector2(680, 200), new Vector2(0, 150), 56, Gold);
        view.labTip = Label(panel, "Tip", new Vector2(680, 120), new Vector2(0, -20), 32, Color.white);
        // This button and the corner cross call the same method, so both ways out play the same
        // sound and close the screen alike.
        Btn(panel, "Ok", new Vector2(360, 120), new Vector2(0, -220), YellowButton, view.CloseClick, "好的", 44);
        Close(panel, size, view.CloseClick);
    }

    private static void BuildOneYuan(GameObject root)
    {
        var size = new Vector2(820, 1000);
        var panel = Frame(root, size, PacketRed);
        var view = root.AddComponent<UIOneYuanRedpack>();
        Label(panel, "Heading", new Vector2(700, 90), new Vector2(0, 400), 50, Gold, text: "一元红包");
        var badge = UIFactory.Image("Badge", panel, new Vector2(240, 240), new Vector2(0, 190), S(WellSprite));
        // The count sits inside the round badge as its child and is kept a little smaller than it,
        // 220 against 240.
        view.countText = Label(badge.gameObject, "Count", new Vector2(220, 220), Vector2.Zero, 96, Gold);
        view.taskText = Label(panel, "Task", new Vector2(720, 200), new Vector2(0, -60), 32, Color.white);
        // The video button covers x from -210 to 210 at the same height as the withdraw (-350 to
        // -10) and record (40 to 340) buttons. It cannot be shown along with them without
        // overlapping, so the view is given all three to switch between.
        view.videoBtn = Btn(panel, "Video", new Vector2(420, 130), new Vector2(0, -290), YellowButton, view.InviteClick, "看视频拆红包", 40);
        view.withdrawBtn = Btn(panel, "Withdraw", new Vector2(340, 130), new Vector2(-180, -290), YellowButton, view.WithdrawClick, "立即提现", 40);
        view.recordBtn = Btn(panel, "Record", new Vector2(300, 130), new Vector2(190, -290), GreenButton, view.RecordClick, "提现记录", 40);
        Close(panel, size, view.CloseClick);
    }

    private static void BuildLoginReward(GameObject root)
    {
        // Frame is not used here because this pop-up has no single panel: the packet and the
        // result are two separate pieces over one dim, so the root and the dim are stretched by
        // hand.
        root.transform.Stretch();
        // The zero size is only a start; Stretch on the next line fits the dim to the root.
        var dim = UIFactory.Image("Mask", root, Vector2.Zero, color: new Color(0, 0, 0, 0.7f));
        dim.transform.Stretch();
        var view = root.AddComponent<UILoginReward>();
        // the closed packet: tap it
        var packet = UIFactory.Button("Packet", root, new Vector2(620, 860), new Vector2(0, 40), S(PanelSprite), onClick: view.ButtonClick);
        ((Image)packet.targetGraphic!).color = PacketRed;
        // The seal takes no taps, so touching the middle of the packet still presses the packet's
        // own button.
        UIFactory.Image("Seal", packet.gameObject, new Vector2(220, 220), new Vector2(0, -40), S(YellowButton)).raycastTarget = false;
        Label(packet.gameObject, "Open", new Vector2(200, 120), new Vector2(0, -40), 80, PacketRed, text: "開");
        Label(packet.gameObject, "Caption", new Vector2(560, 100), new Vector2(0, 280), 48, Gold, text: "新人红包");
        // The view gets the closed packet and the result as separate objects. Both are centred at
        // (0, 40) and both are built from the start, so it is for the view to decide which one is
        // seen.
        view.closedPacket = packet.gameObject;
        // the opened result
        var result = UIFactory.Image("Result", root, new Vector2(700, 700), new Vector2(0, 40), S(PanelSprite), new Color(1f, 0.95f, 0.85f, 1f));
        view.result = result.gameObject;
        // One group on the result lets the view fade its background, amount and tip together.
        view.resultGroup = result.gameObject.AddComponent<CanvasGroup>();
        view.amountText = Label(result.gameObject, "Amount", new Vector2(640, 180), new Vector2(0, 100), 110);
        view.tipText = Label(result.gameObject, "Tip", new Vector2(620, 160), new Vector2(0, -120), 36);
        // The cross hangs on the root and not on the packet or the result, so hiding either of
        // them leaves it in place; the view gets the object to show or hide it separately. It is
        // bound straight to CloseView, where the other windows here use CloseClick.
        var close = Btn(root, "Close", new Vector2(110, 110), new Vector2(330, 440), CloseSprite, view.CloseView);
        view.closeButton = close.gameObject;
    }

    private static void BuildReborn(GameObject root)
    {
        var size = new Vector2(800, 960);
        var panel = Frame(root, size, PacketRed);
        var view = root.AddComponent<UIReborn>();
        view.labRebornTitle = Label(panel, "Title", new Vector2(700, 90), new Vector2(0, 360), 52, Gold);
        view.labScore = Label(panel, "Score", new Vector2(700, 150), new Vector2(0, 220), 100, Gold);
        view.labYuan = Label(panel, "Yuan", new Vector2(700, 70), new Vector2(0, 110), 40, Color.white);
        view.labCurrent = Label(panel, "Current", new Vector2(700, 70), new Vector2(0, 10), 36, Color.white);
        view.labCurrentYuan = Label(panel, "CurrentYuan", new Vector2(700, 70), new Vector2(0, -60), 34, Color.white);
        var button = Btn(panel, "Reward", new Vector2(420, 130), new Vector2(0, -260), YellowButton, view.ShowReward, "", 46);
        view.labButton = LabelOf(button);
        // Close returns nothing, and this view needs the button's object, so the same size and
        // corner position are written out here: (360, 440) on this panel. Keep them in step with
        // Close.
        var close = Btn(panel, "Close", new Vector2(110, 110), new Vector2(size.X / 2 - 40, size.Y / 2 - 40), CloseSprite, view.CloseClick);
        view.closeButton = close.gameObject;
    }

    private static void BuildScoreVideoButton(GameObject root)
    {
        root.transform.sizeDelta = new Vector2(200, 200);
        var view = root.AddComponent<ScoreVideoButton>();
        // The button sits on the root, but the face is its target graphic. The ring, the icon and
        // the plate have their raycasts turned off, so they do not take the tap from the face.
        var button = root.AddComponent<Button>();
        // 170 wide inside a ring of 200, which leaves a rim of 15 where the ring shows.
        var face = UIFactory.Image("Face", root, new Vector2(170, 170), Vector2.Zero, S(WellSprite), PacketRed);
        button.targetGraphic = face;
        button.onClick.AddListener(view.Click);
        var ring = UIFactory.Image("Ring", root, new Vector2(200, 200), Vector2.Zero, S(RingSprite), Gold);
        // A filled radial image draws only the part of the circle given by its fill amount, so the
        // view can show progress as an arc through view.ring.
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.raycastTarget = false;
        view.ring = ring;
        UIFactory.Image("AdIcon", root, new Vector2(70, 70), Vector2.Zero, S(AdIcon)).raycastTarget = false;
        // the offer under the ring, on a dark plate so it reads on any background; no wider than the
        // ring, so the button keeps to the head-up column it is placed in
        var plate = UIFactory.Image("ValuePlate", root, new Vector2(200, 84), new Vector2(0, -124), S(PanelSprite), new Color(0.16f, 0.07f, 0.03f, 0.82f));
        plate.SliceWhenBordered();
        plate.raycastTarget = false;
        var value = Label(plate.gameObject, "Value", new Vector2(192, 80), Vector2.Zero, 36, Gold);
        // An offer too long for the plate shrinks instead of spilling over its edges, down to size
        // 20.
        value.resizeTextForBestFit = true;
        value.resizeTextMinSize = 20;
        view.valueText = value;
    }

    private static void BuildMarquee(GameObject root)
    {
        root.transform.sizeDelta = new Vector2(400, 60);
        // The controller goes on the root and not on the bar, so it stays active while the bar is
        // switched off and can switch it on again.
        var view = root.AddComponent<MarqueeController>();
        var bg = UIFactory.Image("Bg", root, new Vector2(400, 60), Vector2.Zero, S(WhiteSprite), new Color(0, 0, 0, 0.55f));
        bg.raycastTarget = false;
        // Cuts the notice off at the bar's edges; without the mask the text would be seen running
        // past both ends.
        bg.gameObject.AddComponent<RectMask2D>();
        var notice = Label(bg.gameObject, "Notice", new Vector2(400, 56), Vector2.Zero, 32, Gold, TextAnchor.MiddleLeft);
        // Keeps a long notice on one line that runs on beyond its 400-unit box, where wrapping
        // would break it into rows the bar has no height for.
        notice.horizontalOverflow = HorizontalWrapMode.Overflow;
        // Notices are shown letter for letter, so markup inside one appears as plain characters
        // and does not change its look.
        notice.supportRichText = false;
        // Anchors and pivot all go to the middle of the left edge, so the x position is simply the
        // distance from the bar's left end to the start of the text.
        notice.transform.anchorMin = new Vector2(0, 0.5f);
        notice.transform.anchorMax = new Vector2(0, 0.5f);
        notice.transform.pivot = new Vector2(0, 0.5f);
        // Set after the anchors and the pivot, which decide what the position means. At 400 the
        // text begins exactly at the bar's right end, just out of sight; at 0 it would be flush
        // with the left end.
        notice.transform.anchoredPosition = new Vector2(400, 0);
        // The bar starts hidden, so no empty strip shows before there is a notice; the view gets
        // it as view.bg.
        bg.gameObject.SetActive(false);
        view.noticeCell = notice.gameObject;
        view.bg = bg.gameObject;
        // Has to equal the width of the root and the bar and the notice's starting x, all 400
        // here; change them together.
        view.marqueeWidth = 400;
    }
}
