/*
 * Builds the achievements, daily login and prize dial windows of the mine scene, with the head-up
 * buttons that open them. BuildRewardWindows is the entry: it registers the achievement cell
 * template, puts the buttons on the bar, then builds each window and gives its root to the view
 * manager. The window builders share one pattern: Window makes the frame, a view component goes on
 * the root, the children are created while their references are stored in the view's fields, and
 * the root is returned inactive. The template has to be registered before the achievements window
 * is built, because that window fetches it by path.
 */
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;
using Deepvein.Game.Menus;

namespace Deepvein.Game.Mine;

public static partial class MineSceneBuilder
{
    /// <summary>
    /// Key of the cell template. Registration and lookup both go through this constant, so the two
    /// cannot drift apart.
    /// </summary>
    public const string AchievementCellTemplatePath = "Prefabs/Menus/AchievementCell";

    /// <summary>Days of the login cycle laid out in the login window.</summary>
    public const int SignDays = 7;


    /// <summary>Canvas positions of the achievements, login and dial buttons, top to bottom, on the right edge.</summary>
    public static readonly Vector2 AchievementButtonAt = HudSlot(3), SignButtonAt = HudSlot(4), DialButtonAt = HudSlot(5);

    /// <summary>
    /// The achievements, daily login and prize dial windows, and their head-up buttons in the bottom row
    /// (the achievements button carries the claim badge).
    /// </summary>
    private static void BuildRewardWindows(MineSceneParts ctx)
    {
        // Skipped when the path is already registered, so building the scene a second time keeps
        // the existing template. BuildAchievementCell is passed as a callback and is not called
        // directly here.
        if (!Templates.Exists(AchievementCellTemplatePath)) Templates.Register(AchievementCellTemplatePath, BuildAchievementCell);
        var vm = ctx.ViewManager;

        var achBtn = UIFactory.Button("AchievementButton", ctx.Hud.Bar, new Vector2(140, 140), AchievementButtonAt, S("HUD/achievement_button"));
        HudLabel(achBtn, "HudAchievement");
        // The sound manager is read at the click, not now, so it may be assigned after this build.
        // While it is null the click is silent and the window still opens.
        achBtn.onClick.AddListener(() => { vm.soundManager?.SoundUIClick(); vm.OpenAchievement(); });
        // Centred 50 right and 50 up from the middle of a button that reaches 70 each way, so the
        // 56 wide badge spans 22 to 78 and sticks out of the corner by 8. It ignores raycasts so
        // that a click on it reaches the button beneath.
        var badge = UIFactory.Image("AchievementBadge", achBtn.gameObject, new Vector2(56, 56), new Vector2(50, 50), S("HUD/red_dot"));
        badge.raycastTarget = false;
        badge.gameObject.SetActive(false);
        vm.achievementEffect = badge.gameObject;

        var signBtn = UIFactory.Button("SignButton", ctx.Hud.Bar, new Vector2(140, 140), SignButtonAt, S("HUD/sign_button"));
        HudLabel(signBtn, "HudSign");
        signBtn.onClick.AddListener(() => { vm.soundManager?.SoundUIClick(); vm.OpenSignView(); });
        var dialBtn = UIFactory.Button("DialButton", ctx.Hud.Bar, new Vector2(140, 140), DialButtonAt, S("HUD/dial_button"));
        HudLabel(dialBtn, "HudDial");
        dialBtn.onClick.AddListener(() => { vm.soundManager?.SoundUIClick(); vm.OpenDialView(); });

        vm.achievement = BuildAchievementWindow(ctx.Canvas);
        vm.sign = BuildSignWindow(ctx.Canvas);
        vm.dial = BuildDialWindow(ctx.Canvas);
    }

    /// <summary>
    /// Leaves the list empty. The view receives the container and the cell template, which is all
    /// it needs to fill the list with rows.
    /// </summary>
    private static GameObject BuildAchievementWindow(GameObject canvas)
    {
        var (go, panel, close) = Window("AchievementWindow", canvas, new Vector2(1000, 1560), new Vector2(0, -60), "AchievementTitle", WindowStyle.TitleRibbon);
        var view = go.AddComponent<AchievementView>();
        close.onClick.AddListener(view.Close);

        // The content height of 10 is only a starting value, since the size fitter below takes the
        // height from the layout group. With rows that keep their height of 190, three of them
        // give 3 * 190 + 2 * 14 + 20 = 618.
        var (_, content) = ScrollArea(panel, new Vector2(920, 1390), new Vector2(0, -50), 900, contentHeight: 10);
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 14;
        layout.padding = new RectOffset(0, 0, 10, 10);
        layout.childAlignment = TextAnchor.UpperCenter;
        content.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;

        view.content = content;
        view.cellObject = Templates.Get(AchievementCellTemplatePath);
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Fills an object supplied by the template registry rather than creating its own root. The
    /// cell is 890 wide in a list 900 wide, which leaves 5 free on each side.
    /// </summary>
    private static void BuildAchievementCell(GameObject go)
    {
        go.transform.sizeDelta = new Vector2(890, 190);
        var bg = go.AddComponent<Image>();
        bg.sprite = S("Menus/achievement_cell");
        bg.SliceWhenBordered();
        bg.raycastTarget = false;
        // Added before the children, so that each reference can be stored as its object is made
        // and the claim button can be bound to this cell's own GetReward.
        var cell = go.AddComponent<AchievementCellView>();

        UIFactory.Image("Trophy", go, new Vector2(120, 120), new Vector2(-365, 22), S("Menus/trophy")).raycastTarget = false;
        var reward = UIFactory.Image("RewardPlate", go, new Vector2(150, 48), new Vector2(-365, -58), S("Station/value_plate"));
        reward.raycastTarget = false;
        UIFactory.Image("Diamond", reward.gameObject, new Vector2(46, 46), new Vector2(-52, 0), S("Icons/diamond")).raycastTarget = false;
        var rv = UIFactory.Text("RewardValue", reward.gameObject, "X0", 30, new Vector2(100, 44), new Vector2(20, 0), TextAnchor.MiddleCenter, Color.white);
        rv.fontStyle = FontStyle.Bold;
        cell.rewardValue = rv;

        // The cell is laid out in three columns that do not overlap, measured from its centre: the
        // reward plate ends at -365 + 75 = -290, the description and progress bar run from -290 to
        // 180, and the claim button runs from 200 to 430. Widening one column means moving its
        // neighbours.
        var des = UIFactory.Text("Des", go, "", 34, new Vector2(470, 90), new Vector2(-55, 38), TextAnchor.MiddleLeft, Ink);
        des.fontStyle = FontStyle.Bold;
        cell.achievementDes = des;
        var frame = UIFactory.Image("ProgressFrame", go, new Vector2(470, 48), new Vector2(-55, -42), S("UI/progress_frame"));
        frame.raycastTarget = false;
        // The bar is 14 smaller than its frame both ways, which leaves a rim of 7 all round. The
        // Filled type is what lets a fill amount cut the image to a fraction of its width.
        var fill = UIFactory.Image("Progress", frame.gameObject, new Vector2(456, 34), default, S("UI/progress_fill"));
        fill.type = ImageType.Filled;
        fill.raycastTarget = false;
        cell.progress = fill;
        // Created after the fill and under the same frame, so the count is drawn on top of the
        // bar.
        var cond = UIFactory.Text("Cond", frame.gameObject, "0/0", 28, new Vector2(456, 44), default, TextAnchor.MiddleCenter, Color.white);
        cond.fontStyle = FontStyle.Bold;
        cond.gameObject.AddComponent<Outline>();
        cell.cond = cond;

        var btn = UIFactory.Button("ClaimButton", go, new Vector2(230, 110), new Vector2(315, 0), S("UI/btn_green"));
        btn.onClick.AddListener(cell.GetReward);
        cell.btn = btn;
        var ad = UIFactory.Image("AdMark", btn.gameObject, new Vector2(62, 48), new Vector2(-48, 3), S("Menus/ad_mark"));
        ad.raycastTarget = false;
        cell.adImage = ad.gameObject;
        // The label starts at the view's own LabelCentred position, so the builder and the view
        // agree on where the text stands when it is centred.
        var label = UIFactory.Text("Label", btn.gameObject, "", 36, new Vector2(130, 90), AchievementCellView.LabelCentred, TextAnchor.MiddleCenter, Color.white);
        label.fontStyle = FontStyle.Bold;
        label.gameObject.AddComponent<Outline>();
        cell.btnTxt = label;

        // the cash-reward marks of a cell; never shown
        var jifen = UIFactory.Text("JifenText", go, "", 26, new Vector2(200, 36), new Vector2(315, 70), TextAnchor.MiddleCenter, Color.FromHex("#FF5A3C"));
        jifen.gameObject.SetActive(false);
        // Both marks are built and stored although they stay hidden, so the view's fields are not
        // null.
        cell.jifenTxt = jifen.gameObject;
        var red = new GameObject("RedPacket", go);
        red.SetActive(false);
        cell.redPacket = red;
    }

    private static GameObject BuildSignWindow(GameObject canvas)
    {
        var (go, panel, close) = Window("SignWindow", canvas, new Vector2(1000, 1120), new Vector2(0, 20), "SignTitle", WindowStyle.TitleRibbon);
        var view = go.AddComponent<LoginSignView>();
        close.onClick.AddListener(view.Close);

        var hint = Label("Hint", panel, "SignDes", 34, new Vector2(860, 90), new Vector2(0, 410), TextAnchor.MiddleCenter, Ink, bold: true);
        hint.fontStyle = FontStyle.Normal;

        // Six parallel arrays share one index: entry i of each belongs to day i + 1. They are
        // allocated together at the same length, and the loop below fills each slot, so the view
        // can go through them with a single index.
        view.dayTexts = new Text[SignDays];
        view.valueTexts = new Text[SignDays];
        view.signedImgs = new GameObject[SignDays];
        view.jifenTexts = new GameObject[SignDays];
        view.redPackets = new GameObject[SignDays];
        view.todayMarks = new GameObject[SignDays];
        for (int i = 0; i < SignDays; i++)
        {
            // days 1 to 4 in the top row, 5 to 6 below them and the seventh, larger, beside
            bool big = i == SignDays - 1;
            Vector2 size = big ? new Vector2(420, 250) : new Vector2(200, 250);
            // Columns are 220 apart, a card of 200 plus a gap of 20. Days 1 to 4 stand at -330,
            // -110, 110 and 330, days 5 and 6 at -330 and -110. Day 7 is at -330 + 2 * 220 + 110 =
            // 220 and 420 wide, so it covers 10 to 430, exactly two columns, and ends level with
            // day 4. The arithmetic fits seven days only; another SignDays needs a new layout.
            Vector2 pos = i < 4 ? new Vector2(-330 + i * 220, 205) : new Vector2(-330 + (i - 4) * 220 + (big ? 110 : 0), -65);
            var card = UIFactory.Image("Day" + (i + 1), panel, size, pos, S("Menus/day_card")).gameObject;
            // Made first among the card's children, so the frame lies under the texts and
            // diamonds. It has the card's full size and therefore covers the card's own picture.
            var today = UIFactory.Image("Today", card, size, default, S("Menus/day_card_today"));
            today.raycastTarget = false;
            view.todayMarks[i] = today.gameObject;
            var day = UIFactory.Text("DayText", card, "", 32, new Vector2(size.X - 20, 50), new Vector2(0, 90), TextAnchor.MiddleCenter, Ink);
            day.fontStyle = FontStyle.Bold;
            view.dayTexts[i] = day;
            // The diamonds are spread around the card's centre. Three of them get x = -90, 0 and
            // 90, with the middle one raised from 10 to 22; a single one gets x = 0 and y = 10.
            // Dividing by 2f keeps an even number centred as well.
            int gems = big ? 3 : 1;
            for (int g = 0; g < gems; g++)
                UIFactory.Image("Diamond" + g, card, new Vector2(100, 100), new Vector2((g - (gems - 1) / 2f) * 90, 10 + (g == 1 ? 12 : 0)), S("Icons/diamond")).raycastTarget = false;
            var value = UIFactory.Text("Value", card, "X0", 40, new Vector2(size.X - 20, 56), new Vector2(0, -80), TextAnchor.MiddleCenter, Color.FromHex("#D2601A"));
            value.fontStyle = FontStyle.Bold;
            view.valueTexts[i] = value;
            // The shade reuses the card's sprite in a dark, partly transparent tint, so it matches
            // the card's outline. It has to come after the texts and diamonds to dim them, and the
            // mark is its child, so one switch shows or hides both.
            var shade = UIFactory.Image("Signed", card, size, default, S("Menus/day_card"), new Color(0.2f, 0.15f, 0.1f, 0.55f)).gameObject;
            UIFactory.Image("Mark", shade, new Vector2(120, 120), new Vector2(0, 5), S("Menus/signed_mark")).raycastTarget = false;
            shade.GetComponent<Image>()!.raycastTarget = false;
            shade.SetActive(false);
            view.signedImgs[i] = shade;
            var jifen = UIFactory.Text("JifenText", card, "", 24, new Vector2(180, 34), new Vector2(0, -118), TextAnchor.MiddleCenter, Color.FromHex("#FF5A3C"));
            jifen.gameObject.SetActive(false);
            view.jifenTexts[i] = jifen.gameObject;
            var red = new GameObject("RedPacket", card);
            red.SetActive(false);
            view.redPackets[i] = red;
        }

        var collect = UIFactory.Button("CollectButton", panel, new Vector2(360, 130), new Vector2(-200, -350), S("UI/btn_yellow"));
        collect.onClick.AddListener(view.SignClick);
        Label("Label", collect.gameObject, "Collect", 44, new Vector2(320, 100), new Vector2(0, 4), TextAnchor.MiddleCenter, Color.white, bold: true, outline: true);
        var twice = UIFactory.Button("CollectX2Button", panel, new Vector2(360, 130), new Vector2(200, -350), S("UI/btn_green"));
        twice.onClick.AddListener(view.ADSignClick);
        UIFactory.Image("AdMark", twice.gameObject, new Vector2(66, 52), new Vector2(-120, 4), S("Menus/ad_mark")).raycastTarget = false;
        Label("Label", twice.gameObject, "SignDouble", 40, new Vector2(230, 100), new Vector2(30, 4), TextAnchor.MiddleCenter, Color.white, bold: true, outline: true);
        // The order is part of the contract with the view: index 0 is the plain collect button,
        // index 1 the doubled one behind an ad.
        view.btns = new[] { collect, twice };

        go.SetActive(false);
        return go;
    }

    /// <summary>What each sector shows, sector 0 first: an icon and a label key or text.</summary>
    private static readonly (string icon, string? key, string text)[] DialSectors =
    {
        ("Icon/icon_boost2", null, ""),
        ("Menus/chest", "DialChest", ""),
        ("Icons/coin", "DialCoins", ""),
        ("Icons/diamond", null, "X30"),
        ("Icons/diamond", null, "X10"),
        ("Icon/icon_boost4", null, ""),
    };

    /// <summary>
    /// Only the wheel turns. The sectors are its children and go round with it, while the stand,
    /// hub and pointer are children of the panel and keep still. Creation order is drawing order:
    /// stand, wheel, hub, pointer.
    /// </summary>
    private static GameObject BuildDialWindow(GameObject canvas)
    {
        var (go, panel, close) = Window("DialWindow", canvas, new Vector2(1000, 1400), new Vector2(0, -20), "DialTitle", WindowStyle.TitleRibbon);
        var view = go.AddComponent<DialView>();
        close.onClick.AddListener(view.Close);

        var stand = UIFactory.Image("Stand", panel, new Vector2(520, 140), new Vector2(0, -300), S("Menus/dial_stand"));
        stand.raycastTarget = false;
        var wheel = UIFactory.Image("Wheel", panel, new Vector2(760, 760), new Vector2(0, 90), S("Menus/dial_wheel"));
        wheel.raycastTarget = false;
        for (int k = 0; k < DialSectors.Length; k++)
        {
            var (icon, key, text) = DialSectors[k];
            // sector k lies clockwise of the top by 60 k degrees, so the wheel turned by 60 k brings it under the pointer
            float a = -k * DialView.SectorAngle;
            // Angles are counted from the x axis, so 90 puts sector 0 at the top. For k = 1 the
            // angle is 90 - 60 = 30 degrees, and the holder lands at about (173, 100), up and to
            // the right. The number of entries in DialSectors times SectorAngle must make a full
            // turn, or sectors overlap or leave a gap.
            float rad = (90 + a) * MathF.PI / 180f;
            var holder = UIFactory.Rect("Sector" + k, wheel.gameObject, new Vector2(200, 260), new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * 200f);
            // Turning the holder by the same angle makes its local up point outwards. The icon
            // then sits at radius 200 + 20 = 220 and the label nearer the hub, at 200 - 62 = 138.
            holder.transform.localRotation = a;
            UIFactory.Image("Icon", holder, new Vector2(120, 120), new Vector2(0, 20), S(icon)).raycastTarget = false;
            // A key gives a label in the player's language, and a null key gives the literal text,
            // such as "X30".
            var t = key != null
                ? Label("Label", holder, key, 34, new Vector2(200, 50), new Vector2(0, -62), TextAnchor.MiddleCenter, Color.white, bold: true, outline: true)
                : UIFactory.Text("Label", holder, text, 40, new Vector2(200, 50), new Vector2(0, -62), TextAnchor.MiddleCenter, Color.white);
            t.fontStyle = FontStyle.Bold;
            // Label was asked for an outline and the plain text was not, so the check adds the
            // missing one without doubling the other.
            if (t.gameObject.GetComponent<Outline>() == null) t.gameObject.AddComponent<Outline>();
            // Sectors 0 and 5 have neither key nor text, so their icon stands alone.
            if (text.Length == 0 && key == null) t.gameObject.SetActive(false);
        }
        var hub = UIFactory.Image("Hub", panel, new Vector2(170, 170), new Vector2(0, 90), S("Menus/dial_hub"));
        hub.raycastTarget = false;
        // The wheel's centre is at 90 and its radius is 380, so the pointer's centre lies 20
        // inside the rim, at 450. Moving or resizing the wheel means changing the hub and this sum
        // too.
        var pointer = UIFactory.Image("Pointer", panel, new Vector2(120, 160), new Vector2(0, 90 + 380 - 20), S("Menus/dial_pointer"));
        pointer.raycastTarget = false;
        view.dialImg = wheel.gameObject;

        var pay = UIFactory.Button("SpinButton", panel, new Vector2(380, 130), new Vector2(-205, -520), S("UI/btn_yellow"));
        pay.onClick.AddListener(view.Dial);
        Label("Label", pay.gameObject, "DialSpin", 40, new Vector2(200, 100), new Vector2(-50, 4), TextAnchor.MiddleCenter, Color.white, bold: true, outline: true);
        UIFactory.Image("Diamond", pay.gameObject, new Vector2(60, 60), new Vector2(90, 4), S("Icons/diamond")).raycastTarget = false;
        // The price is read from the view component added above, so the label and the view start
        // from the same number. It is written once, at build time. The invariant culture keeps the
        // format independent of the device's language.
        var price = UIFactory.Text("Price", pay.gameObject, view.price.ToString(System.Globalization.CultureInfo.InvariantCulture), 40,
            new Vector2(80, 100), new Vector2(148, 4), TextAnchor.MiddleCenter, Color.white);
        price.fontStyle = FontStyle.Bold;
        price.gameObject.AddComponent<Outline>();
        var free = UIFactory.Button("AdSpinButton", panel, new Vector2(380, 130), new Vector2(205, -520), S("UI/btn_green"));
        free.onClick.AddListener(view.DialAD);
        UIFactory.Image("AdMark", free.gameObject, new Vector2(66, 52), new Vector2(-120, 4), S("Menus/ad_mark")).raycastTarget = false;
        Label("Label", free.gameObject, "DialFree", 40, new Vector2(240, 100), new Vector2(35, 4), TextAnchor.MiddleCenter, Color.white, bold: true, outline: true);
        view.btn1 = pay;
        view.btn2 = free;

        go.SetActive(false);
        return go;
    }
}
