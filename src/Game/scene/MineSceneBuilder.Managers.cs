/*
 * Builds the manager slot of a station and the four manager windows in code, without a stored
 * layout. Each builder creates the objects, adds a view component to the root, hands the parts to
 * the view's fields and binds the buttons to the view's methods; texts, icons and amounts that
 * change are left for the view to fill in. BuildManagerWindows first registers the row template,
 * then builds the windows and stores their roots, all inactive, in the ViewManager. CardParts is
 * shared by the list row and the sale window, WatchAdButton by the skill and cool-down windows.
 * Positions are offsets of an object's centre from its parent's centre, with y up, so sizes and
 * offsets must be changed together.
 */
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;
using Deepvein.Game.Menus;

namespace Deepvein.Game.Mine;

/// <summary>The manager slots of the stations and the manager windows: the list, the sale, the skill and the cool-down.</summary>
public static partial class MineSceneBuilder
{
    /// <summary>
    /// Key shared by BuildManagerWindows, which registers BuildManagerCell under it, and
    /// BuildManagersList, which fetches the template with it.
    /// </summary>
    public const string ManagerCellTemplatePath = "Prefabs/Mine/ManagerCell";

    /// <summary>
    /// Dark brown for text on the light panels of this class. The map and prestige windows spell
    /// out the same hex value themselves, so a change here does not reach them.
    /// </summary>
    private static readonly Color Ink = Color.FromHex("#5A3A1E");

    /// <summary>Height of the manager figure in station units.</summary>
    private const float ManagerFigureSize = 104f;

    /// <summary>
    /// A station's manager slot: the empty "hire" picture, the manager's figure (feet at
    /// <paramref name="feetY"/> below the slot's centre), the skill and ad buttons, the count-down and the glow
    /// of a running skill. Sizes are in station units.
    /// </summary>
    private static ManagerView BuildManagerSlot(GameObject parent, Vector2 position, float feetY, bool houseClick)
    {
        // Edge length of the slot. The idle picture, glow, ring and house tap area are all scaled
        // from it, while the figure and the small buttons have sizes of their own.
        float size = U(140);
        var go = UIFactory.Rect("Manager", parent, new Vector2(size, size), position);
        // The view is added before the children because the click listeners below bind to its
        // methods.
        var mv = go.AddComponent<ManagerView>();

        var idle = UIFactory.Button("Idle", go, new Vector2(size, size), default, S("Station/manager_slot"));
        // The empty slot, the figure and the house area all lead to the same Click, so the view
        // itself has to tell an empty slot from a manned one.
        idle.onClick.AddListener(mv.Click);
        mv.idleImage = idle.gameObject;

        // Created before the figure, so the glow is drawn behind it. It is half as large again as
        // the slot and would cover neighbouring tap areas, hence no raycasts on it or on the ring.
        var glow = UIFactory.Image("Effect", go, new Vector2(size * 1.5f, size * 1.5f), new Vector2(0, -8), S("UI/glow"), new Color(1f, 0.85f, 0.25f, 0.85f));
        glow.raycastTarget = false;
        // The ring is a child of the glow, which sits 8 below the slot's centre. Adding 8 cancels
        // that offset: -8 + feetY + 8 puts the ring exactly at the manager's feet.
        var ring = UIFactory.Image("Ring", glow.gameObject, new Vector2(size * 1.1f, size * 0.36f), new Vector2(0, feetY + 8), S("UI/skill_ring"));
        ring.raycastTarget = false;
        glow.gameObject.AddComponent<SkillGlow>();
        glow.gameObject.SetActive(false);
        mv.effect = glow.gameObject;

        var fig = new GameObject("Mgr2d", go);
        // Must run before the GetComponent below, which can find the figure's behaviour only once
        // it has been put on the object.
        BuildFigure(fig, ManagerFigureSize);
        fig.transform.anchoredPosition = new Vector2(0, feetY);
        fig.SetActive(false);
        mv.mgr2d = fig;
        mv.ShaftMgr = fig.GetComponent<minersBehavi>();

        // The tap area is 62.4 wide and 98.8 high, and its centre is 46.8 above the feet. It
        // therefore reaches from 2.6 below the feet to 96.2 above them, which covers the body of a
        // figure 104 high.
        var click = UIFactory.Button("MgrClick", go, new Vector2(ManagerFigureSize * 0.6f, ManagerFigureSize * 0.95f), new Vector2(0, feetY + ManagerFigureSize * 0.45f));
        // The button is made without a picture, so its graphic is given zero alpha: it takes the
        // taps while the figure beneath stays visible.
        click.targetGraphic!.color = new Color(1, 1, 1, 0);
        click.onClick.AddListener(mv.Click);
        mv.mgrClick = click.gameObject;
        // A second invisible tap area around the feet, as wide as the slot and half as high. It is
        // built in every slot but switched on only where the caller passes houseClick.
        var house = UIFactory.Button("MgrClickHouse", go, new Vector2(size, size * 0.5f), new Vector2(0, feetY));
        house.targetGraphic!.color = new Color(1, 1, 1, 0);
        house.onClick.AddListener(mv.Click);
        house.gameObject.SetActive(houseClick);
        mv.mgrClickHouse = house.gameObject;

        var skeleton = new GameObject("Skeleton", go);
        skeleton.SetActive(false);
        mv.skeleton = skeleton;

        // Skill button and ad button have the same size and the same place (42, -30). Both start
        // hidden, and whoever shows one must hide the other, or the ad button lies on top and
        // takes the taps.
        var buff = UIFactory.Button("BuffBtn", go, new Vector2(52, 52), new Vector2(42, -30), S("UI/skill_button"));
        buff.onClick.AddListener(mv.BuffClick);
        // No sprite is given here; the view reaches the picture through buffImg. It ignores
        // raycasts so that a tap on the icon still presses the button around it.
        var icon = UIFactory.Image("Icon", buff.gameObject, new Vector2(36, 36), new Vector2(0, 1));
        icon.raycastTarget = false;
        buff.gameObject.SetActive(false);
        mv.buffBtn = buff.gameObject;
        mv.buffImg = icon;

        var ad = UIFactory.Button("AdBtn", go, new Vector2(52, 52), new Vector2(42, -30), S("UI/ad_button"));
        ad.onClick.AddListener(mv.ADClick);
        ad.gameObject.SetActive(false);
        mv.adBtn = ad.gameObject;

        // Count-down above the slot, empty and hidden at first. The dark outline keeps the white
        // digits readable over any background.
        var cool = UIFactory.Text("CoolText", go, "", 20, new Vector2(150, 28), new Vector2(0, 74), TextAnchor.MiddleCenter, Color.white);
        cool.fontStyle = FontStyle.Bold;
        cool.raycastTarget = false;
        var o = cool.gameObject.AddComponent<Outline>();
        o.effectColor = new Color(0, 0, 0, 0.85f);
        cool.gameObject.SetActive(false);
        mv.coolText = cool;
        return mv;
    }

    private static void BuildManagerWindows(MineSceneParts ctx)
    {
        // Has to come before BuildManagersList, which fetches the template while it builds. The
        // check skips the registration when the path is already known, for instance when the scene
        // is built a second time.
        if (!Templates.Exists(ManagerCellTemplatePath)) Templates.Register(ManagerCellTemplatePath, BuildManagerCell);
        ctx.ViewManager.managersList = BuildManagersList(ctx.Canvas);
        ctx.ViewManager.sellManagerWin = BuildSellWindow(ctx.Canvas);
        ctx.ViewManager.useBuff = BuildUseBuffWindow(ctx.Canvas);
        ctx.ViewManager.clearTime = BuildClearTimeWindow(ctx.Canvas);
    }


    private static GameObject BuildManagersList(GameObject canvas)
    {
        // The title key is empty and the title text is handed to the view, so the heading can be
        // set for each opening instead of being fixed here.
        var (go, p, close) = Window("ManagersList", canvas, new Vector2(1000, 1560), new Vector2(0, -40), "",
            WindowStyle.ManagerList, out var title);
        var view = go.AddComponent<ManagersListView>();
        view.title = title;
        close.onClick.AddListener(view.Close);

        // the assigned slot
        var well = UIFactory.Image("AssignedWell", p, new Vector2(900, 250), new Vector2(0, 520), S("UI/slot_well"));
        well.raycastTarget = false;
        // Has the size of one list row, 880 x 210, so the assigned manager's cell fills it
        // exactly. The well around it leaves 10 at the sides and 20 above and below.
        view.assignedContent = UIFactory.Rect("AssignedContent", well.gameObject, new Vector2(880, 210), new Vector2(0, 0));
        // Lies in the same well as the assigned cell and spans its middle, so the view must hide
        // it whenever a cell is shown there.
        var hint = Label("EmptyHint", well.gameObject, "NoManager", 36, new Vector2(820, 200), default, TextAnchor.MiddleCenter, new Color(1, 1, 1, 0.85f));
        view.emptyHint = hint.gameObject;

        // the free managers, scrolled
        var (_, content) = ScrollArea(p, new Vector2(900, 880), new Vector2(0, -70), 880, "UnassignedContent", 10);
        // Stacks the rows from the top, and the size fitter below makes the content as high as
        // they need. With rows of 210, three take 3 x 210 + 2 x 14 + 12 = 670 and fit the 880 high
        // area; four take 894, so the fourth row is the first that makes the list scroll.
        var vl = content.AddComponent<VerticalLayoutGroup>();
        vl.spacing = 14;
        vl.padding = new RectOffset(0, 0, 6, 6);
        vl.childAlignment = TextAnchor.UpperCenter;
        content.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        view.unassignedContent = content;
        // The view receives the template itself, not a finished row, since the number of managers
        // is unknown while the window is being built.
        view.cellObject = Templates.Get(ManagerCellTemplatePath);

        // hiring
        var bar = UIFactory.Image("HireBar", p, new Vector2(900, 190), new Vector2(0, -640), S("UI/slot_well"));
        bar.raycastTarget = false;
        // The two hire buttons share the 900 wide bar: this one covers x from -435 to 5, the ad
        // button from 30 to 430. Widening either one uses up the gap of 25 between them.
        var hire = UIFactory.Button("HireButton", bar.gameObject, new Vector2(440, 150), new Vector2(-215, 0), S("UI/btn_green"));
        hire.onClick.AddListener(view.HireManager);
        Label("Label", hire.gameObject, "Hire", 40, new Vector2(400, 56), new Vector2(0, 32), TextAnchor.MiddleCenter, Color.white, bold: true)
            .gameObject.AddComponent<Outline>();
        UIFactory.Image("Coin", hire.gameObject, new Vector2(58, 58), new Vector2(-90, -30), S("Icons/coin")).raycastTarget = false;
        // Left-aligned in a box starting at x -58, just right of the coin, whose edge is at -61; a
        // growing price therefore runs away from the coin. The text starts as "0" until the view
        // sets it.
        var cost = Label("CostText", hire.gameObject, "", 40, new Vector2(240, 56), new Vector2(62, -30), TextAnchor.MiddleLeft, Color.white, bold: true, text: "0");
        cost.gameObject.AddComponent<Outline>();
        view.hireBtn = hire;
        view.costText = cost;

        var adHire = UIFactory.Button("AdHireButton", bar.gameObject, new Vector2(400, 150), new Vector2(230, 0), S("UI/btn_blue"));
        adHire.onClick.AddListener(view.HireManagerByAd);
        UIFactory.Image("AdIcon", adHire.gameObject, new Vector2(76, 76), new Vector2(-130, 0), S("UI/ad_icon")).raycastTarget = false;
        Label("Label", adHire.gameObject, "HireFree", 38, new Vector2(260, 120), new Vector2(40, 0), TextAnchor.MiddleCenter, Color.white, bold: true)
            .gameObject.AddComponent<Outline>();
        view.adHireBtn = adHire;

        // Hidden only after everything is wired; the ViewManager keeps the returned root as its
        // handle for showing the window.
        go.SetActive(false);
        return go;
    }

    /// <summary>One row of the manager list (880 x 210).</summary>
    private static void BuildManagerCell(GameObject go)
    {
        // The builder is handed a bare object and has to set the size itself. AssignedContent is
        // cut to the same 880 x 210, so change both together.
        go.transform.sizeDelta = new Vector2(880, 210);
        var frame = go.AddComponent<Image>();
        frame.sprite = S("UI/manager_row");
        frame.SliceWhenBordered();
        var cell = go.AddComponent<ManagerCellView>();
        // With the portrait centred at -335, its left edge is at -420, 20 inside the row. The text
        // column then runs from -225 to 175, which leaves 18 before the buttons begin at 193.
        CardParts(go, -335, out cell.portrait, out cell.rankMark, out cell.nameText, out cell.rankText, out cell.skillIcon, out cell.skillText, out cell.durationText);

        var assign = UIFactory.Button("AssignButton", go, new Vector2(230, 96), new Vector2(308, 42), S("UI/btn_green"));
        assign.onClick.AddListener(cell.AssignClick);
        var label = Label("Text", assign.gameObject, "", 36, new Vector2(220, 80), default, TextAnchor.MiddleCenter, Color.white, bold: true);
        label.gameObject.AddComponent<Outline>();
        cell.assignBtn = assign;
        cell.btnText = label;
        // Keeps the button's picture within the cell's reach. The cast yields null instead of
        // throwing if the graphic is not an Image.
        cell.assignImage = assign.targetGraphic as Image;
        // Stacked under the assign button: that one spans y from -6 to 90, this one from -92 to
        // -16, so both stay inside the row's half height of 105.
        var sell = UIFactory.Button("SellButton", go, new Vector2(230, 76), new Vector2(308, -54), S("UI/btn_red"));
        sell.onClick.AddListener(cell.SellClick);
        Label("Text", sell.gameObject, "Sell", 32, new Vector2(220, 70), default, TextAnchor.MiddleCenter, Color.white, bold: true)
            .gameObject.AddComponent<Outline>();
        cell.sellBtn = sell.gameObject;
    }

    /// <summary>The card of a manager: portrait with rank mark, name, rank, skill icon and text, duration.</summary>
    private static void CardParts(GameObject parent, float portraitX, out Image? portrait, out Image? rankMark, out Text? name, out Text? rank,
        out Image? skillIcon, out Text? skillText, out Text? duration)
    {
        // The out arguments are fields of the calling view, so the call itself does the wiring and
        // both kinds of card get the same layout. The pictures ignore raycasts so that they never
        // take a tap meant for something around them.
        var pic = UIFactory.Image("Portrait", parent, new Vector2(170, 170), new Vector2(portraitX, 6));
        pic.raycastTarget = false;
        portrait = pic;
        // Centred almost on the portrait's lower edge (-78 against -79) and created after it, so
        // the mark overlaps the picture like a badge.
        var mark = UIFactory.Image("RankMark", parent, new Vector2(140, 48), new Vector2(portraitX, -78));
        mark.raycastTarget = false;
        rankMark = mark;
        // x is the left edge of the text column and w its width. Positions are centres, so a
        // left-aligned box goes to x + w / 2: for portraitX -335, x is -225 and the name is
        // centred at -25.
        float x = portraitX + 110, w = 400;
        var n = Label("Name", parent, "", 38, new Vector2(w, 50), new Vector2(x + w / 2, 62), TextAnchor.MiddleLeft, Ink, bold: true);
        n.horizontalOverflow = HorizontalWrapMode.Overflow;
        // Long names are fitted by a smaller font, down to size 24, instead of being wrapped onto
        // the rank line below.
        n.resizeTextForBestFit = true;
        n.resizeTextMinSize = 24;
        name = n;
        rank = Label("Rank", parent, "", 30, new Vector2(w, 40), new Vector2(x + w / 2, 20), TextAnchor.MiddleLeft, Ink, bold: true);
        var icon = UIFactory.Image("SkillIcon", parent, new Vector2(58, 58), new Vector2(x + 29, -28));
        icon.raycastTarget = false;
        skillIcon = icon;
        // Starts 62 right of the column edge, 4 past the 58 wide icon, and is narrowed by the same
        // 62. Its right end therefore stays flush with the other lines at x + 400.
        var skill = Label("SkillText", parent, "", 30, new Vector2(w - 62, 44), new Vector2(x + 62 + (w - 62) / 2, -28), TextAnchor.MiddleLeft, Color.FromHex("#2E7D32"), bold: true);
        // long skill texts shrink to one line
        skill.horizontalOverflow = HorizontalWrapMode.Overflow;
        skill.resizeTextForBestFit = true;
        skill.resizeTextMinSize = 20;
        skillText = skill;
        duration = Label("Duration", parent, "", 26, new Vector2(w, 38), new Vector2(x + w / 2, -76), TextAnchor.MiddleLeft, Color.FromHex("#7A5A3A"));
    }

    private static GameObject BuildSellWindow(GameObject canvas)
    {
        var (go, p, close) = Window("SellManager", canvas, new Vector2(920, 860), new Vector2(0, 0), "SellManager",
            WindowStyle.ManagerSale);
        var view = go.AddComponent<SellManagerView>();
        // Closing only goes through the view; the sale itself is started by one of the two buttons
        // at the foot.
        close.onClick.AddListener(view.Close);

        var card = UIFactory.Image("Card", p, new Vector2(820, 230), new Vector2(0, 170), S("UI/manager_row"));
        card.raycastTarget = false;
        // The portrait sits at -300 here, giving a left margin of 25 in the 820 wide card. The
        // text column ends at 210, and no buttons follow it as they do in the list row.
        CardParts(card.gameObject, -300, out view.portrait, out view.rankMark, out view.nameText, out view.rankText, out view.skillIcon, out view.skillText, out view.durationText);

        // Label, coin and amount read as one line: the right-aligned label ends at 90, the coin
        // covers 100 to 160, and the left-aligned amount starts at 160.
        Label("PriceLabel", p, "SellPrice", 34, new Vector2(400, 56), new Vector2(-110, -10), TextAnchor.MiddleRight, Ink, bold: true);
        UIFactory.Image("Coin", p, new Vector2(60, 60), new Vector2(130, -10), S("Icons/coin")).raycastTarget = false;
        view.priceText = Label("Price", p, "", 40, new Vector2(300, 56), new Vector2(310, -10), TextAnchor.MiddleLeft, Ink, bold: true, text: "0");

        // Plain sale on the left, ad sale on the right, placed at -200 and 200 with a gap of 40
        // between them.
        var sell = UIFactory.Button("Sell", p, new Vector2(360, 150), new Vector2(-200, -220), S("UI/btn_yellow"));
        sell.onClick.AddListener(view.Sell);
        Label("Label", sell.gameObject, "Sell", 38, new Vector2(320, 50), new Vector2(0, 32), TextAnchor.MiddleCenter, Color.white, bold: true).gameObject.AddComponent<Outline>();
        UIFactory.Image("Coin", sell.gameObject, new Vector2(50, 50), new Vector2(-90, -28), S("Icons/coin")).raycastTarget = false;
        // Each button shows its own amount, separate from the price line above, so the view has
        // three texts to fill: priceText, sellValue and adSellValue.
        view.sellValue = Label("Value", sell.gameObject, "", 36, new Vector2(200, 50), new Vector2(30, -28), TextAnchor.MiddleCenter, Color.white, bold: true, text: "0");
        view.sellValue.gameObject.AddComponent<Outline>();

        var adSell = UIFactory.Button("SellWithAD", p, new Vector2(360, 150), new Vector2(200, -220), S("UI/btn_blue"));
        adSell.onClick.AddListener(view.SellWithAD);
        UIFactory.Image("AdIcon", adSell.gameObject, new Vector2(60, 60), new Vector2(-130, 30), S("UI/ad_icon")).raycastTarget = false;
        Label("Label", adSell.gameObject, "SellAll", 28, new Vector2(240, 60), new Vector2(30, 32), TextAnchor.MiddleCenter, Color.white, bold: true).gameObject.AddComponent<Outline>();
        UIFactory.Image("Coin", adSell.gameObject, new Vector2(50, 50), new Vector2(-90, -28), S("Icons/coin")).raycastTarget = false;
        view.adSellValue = Label("Value", adSell.gameObject, "", 36, new Vector2(200, 50), new Vector2(30, -28), TextAnchor.MiddleCenter, Color.white, bold: true, text: "0");
        view.adSellValue.gameObject.AddComponent<Outline>();

        go.SetActive(false);
        return go;
    }

    private static GameObject BuildUseBuffWindow(GameObject canvas)
    {
        var (go, p, close) = Window("UseBuff", canvas, new Vector2(880, 760), new Vector2(0, 0), "UseSkill", WindowStyle.ManagerRibbon);
        var view = go.AddComponent<UseBuffWinView>();
        close.onClick.AddListener(view.Close);
        var badge = UIFactory.Image("IconBadge", p, new Vector2(190, 190), new Vector2(0, 150), S("UI/skill_button"));
        badge.raycastTarget = false;
        // Built without a sprite, since the skill to show depends on the manager whose button was
        // pressed; the view gets the picture to fill.
        view.icon = UIFactory.Image("Icon", badge.gameObject, new Vector2(130, 130), new Vector2(0, 2));
        view.icon.raycastTarget = false;
        view.des = Label("Des", p, "", 36, new Vector2(760, 150), new Vector2(0, -40), TextAnchor.MiddleCenter, Ink, bold: true);
        // A description may take several lines here, unlike the skill text on a card, which is
        // shrunk to stay on one.
        view.des.horizontalOverflow = HorizontalWrapMode.Wrap;
        WatchAdButton(p, view.WatchAD);
        go.SetActive(false);
        return go;
    }

    /// <summary>The "watch an ad" button at the foot of the skill and cool-down windows.</summary>
    private static void WatchAdButton(GameObject panel, Action onClick)
    {
        // The fixed offset suits both callers because their panels are both 760 high: the button's
        // lower edge is at -310, 70 above the panel's foot at -380. Another panel height would
        // need another offset.
        var watch = UIFactory.Button("WatchButton", panel, new Vector2(420, 140), new Vector2(0, -240), S("UI/btn_blue"));
        watch.onClick.AddListener(onClick);
        UIFactory.Image("AdIcon", watch.gameObject, new Vector2(70, 70), new Vector2(-140, 0), S("UI/ad_icon")).raycastTarget = false;
        Label("Label", watch.gameObject, "WatchAd", 40, new Vector2(280, 100), new Vector2(40, 0), TextAnchor.MiddleCenter, Color.white, bold: true).gameObject.AddComponent<Outline>();
    }

    private static GameObject BuildClearTimeWindow(GameObject canvas)
    {
        var (go, p, close) = Window("ClearTime", canvas, new Vector2(880, 760), new Vector2(0, 0), "CoolDown", WindowStyle.ManagerRibbon);
        var view = go.AddComponent<ClearTimeWinView>();
        close.onClick.AddListener(view.Close);
        // Fixed wording from its key, so the view gets no reference to it; only the gain below
        // changes.
        var des = Label("Des", p, "ClearCoolDes", 36, new Vector2(760, 120), new Vector2(0, 170), TextAnchor.MiddleCenter, Ink, bold: true);
        des.horizontalOverflow = HorizontalWrapMode.Wrap;
        var gain = UIFactory.Image("Increase", p, new Vector2(700, 170), new Vector2(0, 0), S("UI/slot_well"));
        gain.raycastTarget = false;
        Label("Label", gain.gameObject, "ClearCoolGain", 30, new Vector2(660, 50), new Vector2(0, 40), TextAnchor.MiddleCenter, Color.white, bold: true);
        UIFactory.Image("Coin", gain.gameObject, new Vector2(64, 64), new Vector2(-110, -28), S("Icons/coin")).raycastTarget = false;
        var value = Label("IncreaseValue", gain.gameObject, "", 46, new Vector2(320, 64), new Vector2(80, -28), TextAnchor.MiddleCenter, Color.FromHex("#FFE27A"), bold: true, text: "0");
        value.gameObject.AddComponent<Outline>();
        // The whole well is handed over as an object, so label, coin and amount can be shown or
        // hidden together, apart from the amount text itself.
        view.increase = gain.gameObject;
        view.increaseValue = value;
        WatchAdButton(p, view.WatchAD);
        go.SetActive(false);
        return go;
    }
}
