/*
 * Builds the card and chest windows of a mine scene in code: the card collection, the chest window
 * and the chest-gained pop-up. BuildCards is the entry. It first registers the templates for the
 * repeated pieces (collection tile, chest page, dealt card), because the window builders fetch
 * them by path, and then hands each finished window to the scene's ViewManager. Each builder makes
 * the objects, adds the view component, fills the view's fields and wires its buttons to the
 * view's methods, so behaviour lives in the views and only layout lives here. Children are made
 * back to front, since a later sibling is drawn over an earlier one. The HUD's bottom bar must
 * exist beforehand, because the pop-up looks up its shop button.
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
    /// These paths are the keys under which the templates are both registered and fetched, so a
    /// changed path has to go through the constant and not through a literal.
    /// </summary>
    public const string CardListCellTemplatePath = "Prefabs/Cards/CardListCell";
    public const string ChestPageTemplatePath = "Prefabs/Cards/ChestPage";
    public const string DealtCardTemplatePath = "Prefabs/Cards/DealtCard";

    /// <summary>Size of a tile of the card collection.</summary>
    public static readonly Vector2 CardCellSize = new(210, 300);

    /// <summary>Card backgrounds stacked on a dealt card.</summary>
    public const int DealtCardBackgrounds = 3;

    private static readonly Color CardInk = Color.FromHex("#5A3A1E");

    /// <summary>The card collection, the chest window and the chest-gained pop-up.</summary>
    private static void BuildCards(MineSceneParts ctx)
    {
        // A path that is already registered keeps its template, so building another scene does not
        // register it twice. All three registrations come before the windows, whose builders call
        // Templates.Get on these paths.
        if (!Templates.Exists(CardListCellTemplatePath)) Templates.Register(CardListCellTemplatePath, BuildCardListCell);
        if (!Templates.Exists(ChestPageTemplatePath)) Templates.Register(ChestPageTemplatePath, BuildChestPage);
        if (!Templates.Exists(DealtCardTemplatePath)) Templates.Register(DealtCardTemplatePath, BuildDealtCard);
        var vm = ctx.ViewManager;
        vm.cardsList = BuildCardListWindow(ctx.Canvas);
        vm.chests = BuildChestWindow(ctx.Canvas);
        // Takes the whole context rather than just the canvas, because it also searches the HUD
        // bar for the shop button.
        vm.gainChest = BuildGainChestWindow(ctx);
    }

    /// <summary>
    /// Makes a bold label through Label and, when outlined, recolours the outline to a dark brown
    /// shared by the card windows. Labels that a view fills in at run time pass an empty key; fixed
    /// captions pass their text key.
    /// </summary>
    private static Text CardText(string name, GameObject parent, string key, int size, Vector2 box, Vector2 at, Color color,
        TextAnchor align = TextAnchor.MiddleCenter, bool outline = false)
    {
        var t = Label(name, parent, key, size, box, at, align, color, bold: true, outline: outline);
        // Relies on Label having added the Outline component because outline was passed on as
        // true; without the component this line would fail on null.
        if (outline) t.gameObject.GetComponent<Outline>()!.effectColor = new Color(0.2f, 0.1f, 0.05f, 0.9f);
        return t;
    }

    /// <summary>
    /// The room a label has on a chest's title ribbon of a given width: the band between the folded
    /// tails, less a margin on each side, so a long name ("Legendary chest") never touches the edges.
    /// </summary>
    internal static float RibbonTextWidth(float ribbonWidth) => ribbonWidth * 0.7f;

    /// <summary>A ribbon's label stays on one line and shrinks to its room when the name is long.</summary>
    private static Text RibbonLabel(Text t)
    {
        // Overflow keeps the name from wrapping, so best fit has to shrink the font instead of
        // breaking the line. It stops at 24, so a name still too long at that size runs past its
        // box. The same label is returned so that the call can wrap CardText.
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 24;
        return t;
    }

    /// <summary>
    /// Makes a picture that ignores taps, so decoration never blocks the button or toggle beneath
    /// it. Use UIFactory.Image directly where the picture itself must catch the tap. A null sprite
    /// leaves the picture empty for the view to fill.
    /// </summary>
    private static Image CardPic(string name, GameObject parent, Vector2 size, Vector2 at, string? sprite)
    {
        var img = UIFactory.Image(name, parent, size, at, sprite == null ? null : S(sprite));
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A copies bar: its frame, the fill (filled 0 to 1) and the text on it.</summary>
    private static (Image fill, Text text) CardBar(GameObject parent, Vector2 size, Vector2 at, int fontSize)
    {
        // The fill is 10 smaller than the frame in both directions, which leaves a border of 5 on
        // every side: a 600 x 50 bar has a 590 x 40 fill. The text is made after the fill and
        // therefore lies over it.
        var frame = CardPic("ProgressFrame", parent, size, at, "UI/progress_frame");
        var fill = CardPic("Progress", frame.gameObject, size - new Vector2(10, 10), default, "chest/card_progress_1");
        fill.type = ImageType.Filled;
        var text = CardText("ProText", frame.gameObject, "", fontSize, size, default, Color.white, outline: true);
        return (fill, text);
    }

    /// <summary>
    /// Lays out the collection from top to bottom: the tabs, the detail panel of one card, the
    /// scrolled tiles and two buttons. The view receives the references; the tiles themselves are
    /// not made here, only their template and container are handed over.
    /// </summary>
    private static GameObject BuildCardListWindow(GameObject canvas)
    {
        // its buttons at the bottom stand clear of the banner, which the windows that open it may show
        var size = new Vector2(1000, 1640);
        var (go, panel, close) = Window("CardListWindow", canvas, size, new Vector2(0, 40), "CardsTitle", WindowStyle.TitleRibbon);
        var view = go.AddComponent<CardListView>();
        close.onClick.AddListener(view.Close);
        // Positions count from the panel's centre, so the upper edge is at 820. The tabs then span
        // 735 to 605, the detail panel 595 to 265, the scroll area 250 to -630 and the buttons
        // -672 to -788. Changing one height means moving everything below it.
        float top = size.Y / 2;

        // the tabs: one per card slot
        var tabs = UIFactory.Rect("Tabs", panel, new Vector2(940, 130), new Vector2(0, top - 150));
        var group = tabs.AddComponent<ToggleGroup>();
        // One tab stays selected: tapping the selected tab again does not switch it off.
        group.allowSwitchOff = false;
        // The index ties everything together: tab i uses the sprite card_type_i and the text key
        // CardTab followed by i, and fills entry i of both arrays. The centres are at -310, 0 and
        // 310, so tabs 300 wide stand 10 apart.
        var toggles = new Toggle[3];
        var images = new RectTransform[3];
        for (int i = 0; i < 3; i++)
        {
            var tab = UIFactory.Rect("Tab" + i, tabs, new Vector2(300, 120), new Vector2(-310 + 310 * i, 0));
            // An invisible image gives the tab its tap area, because the pictures made by CardPic
            // take no taps.
            var hit = tab.AddComponent<Image>();
            hit.color = new Color(0, 0, 0, 0);
            var toggle = tab.AddComponent<Toggle>();
            var picture = UIFactory.Rect("Picture", tab, new Vector2(300, 120));
            var off = CardPic("Off", picture, new Vector2(290, 100), default, "UI/btn_grey");
            var on = CardPic("On", picture, new Vector2(290, 100), default, "UI/btn_yellow");
            on.gameObject.SetActive(false);
            CardPic("Icon", picture, new Vector2(80, 80), new Vector2(-95, 4), "chest/card_type_" + i);
            CardText("Name", picture, "CardTab" + i, 34, new Vector2(190, 80), new Vector2(36, 4), Color.white, outline: true);
            // The toggle drives only the yellow plate. The grey one has the same size and place
            // and was made earlier, so it stays put and is covered whenever the yellow one shows.
            toggle.graphic = on;
            toggle.group = group;
            _ = off;
            toggles[i] = toggle;
            // The view gets the inner picture, not the tab, so moving or scaling it leaves the tap
            // area where it is.
            images[i] = picture.transform;
        }
        view.toggles = toggles;
        view.images = images;

        // the detail panel
        var big = UIFactory.Image("CardDetail", panel, new Vector2(920, 330), new Vector2(0, top - 390), S("UI/row")).gameObject;
        big.GetComponent<Image>()!.raycastTarget = false;
        var detail = big.AddComponent<CarditemView2>();
        detail.qualityImg = CardPic("Quality", big, new Vector2(210, 300), new Vector2(-330, 0), "chest/card_bg_1");
        // The card and the lock are children of the quality picture: they move and hide with it,
        // and the lock, made last, covers the card.
        detail.cardImg = CardPic("Card", detail.qualityImg.gameObject, new Vector2(170, 170), new Vector2(0, 20), null);
        detail.lockImg = CardPic("Lock", detail.qualityImg.gameObject, new Vector2(210, 300), default, "chest/card_lock_1");
        var skeleton = UIFactory.Rect("Figure", big, new Vector2(200, 200), new Vector2(-330, 0));
        skeleton.SetActive(false);
        detail.skeleton = skeleton;
        detail.nameText = CardText("Name", big, "", 46, new Vector2(620, 64), new Vector2(110, 120), CardInk, TextAnchor.MiddleLeft);
        var pill = CardPic("QualityPlate", big, new Vector2(200, 48), new Vector2(-90, 64), "UI/white");
        pill.color = new Color(1, 1, 1, 0.75f);
        detail.qualityText = CardText("QualityText", pill.gameObject, "", 30, new Vector2(200, 48), default, Color.white);
        detail.additionText = CardText("Addition", big, "", 34, new Vector2(390, 48), new Vector2(215, 64), Color.FromHex("#2E8A2C"), TextAnchor.MiddleLeft);
        detail.desText = CardText("Des", big, "", 30, new Vector2(620, 90), new Vector2(110, -8), SoftInk, TextAnchor.MiddleLeft);
        // The bar sits in a holder of its own so that frame, fill and text can be hidden together
        // through proGO.
        var pro = UIFactory.Rect("ProPanel", big, new Vector2(620, 60), new Vector2(110, -105));
        var (bigFill, bigText) = CardBar(pro, new Vector2(600, 50), default, 30);
        detail.proGO = pro;
        detail.proImg = bigFill;
        detail.proText = bigText;
        view.itemBig = detail;

        // the tiles
        var (_, content) = ScrollArea(panel, new Vector2(940, 880), new Vector2(0, top - 1010), 920);
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.cellSize = CardCellSize;
        // a selected tile's Use button hangs below it: the rows stand far enough apart for it to clear
        // the level plate of the tile below
        grid.spacing = new Vector2(16, 96);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        // Four tiles of 210, three gaps of 16 and a padding of 16 on both sides make 920, the
        // width passed to ScrollArea. A different tile size, gap or column count has to keep that
        // sum.
        grid.constraintCount = 4;
        // The bottom padding makes room for the Use button of the last row. That button reaches 88
        // below its tile (centre -196, half height 42, tile edge -150), so 110 leaves 22 spare,
        // just as the row gap of 96 leaves 8.
        grid.padding = new RectOffset(16, 16, 16, 110);
        grid.childAlignment = TextAnchor.UpperCenter;
        // Lets the content grow with the number of rows the grid needs, so that the scroll area
        // can reach the last one.
        content.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        view.content = content;
        view.cardItem = Templates.Get(CardListCellTemplatePath);

        // to the shop's chests and to the chest window
        var shop = UIFactory.Button("ShopButton", panel, new Vector2(380, 116), new Vector2(-210, -top + 90), S("UI/btn_blue"));
        CardText("Text", shop.gameObject, "CardGetChests", 40, new Vector2(360, 90), new Vector2(0, 4), Color.white, outline: true);
        shop.onClick.AddListener(view.OpenShop);
        var open = UIFactory.Button("ChestButton", panel, new Vector2(380, 116), new Vector2(210, -top + 90), S("UI/btn_green"));
        CardPic("Chest", open.gameObject, new Vector2(90, 76), new Vector2(-130, 6), "chest/chest_1");
        CardText("Text", open.gameObject, "CardOpenChests", 40, new Vector2(260, 90), new Vector2(40, 4), Color.white, outline: true);
        open.onClick.AddListener(view.OpenChests);
        view.chestBtn = open.gameObject;

        // The window starts hidden; the ViewManager holds the reference through which it is shown.
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Template builder of a collection tile: it fills the object it is given and wires the tile's
    /// own view, so each copy answers its own taps.
    /// </summary>
    private static void BuildCardListCell(GameObject go)
    {
        go.transform.sizeDelta = CardCellSize;
        var cell = go.AddComponent<CardListCellView>();

        // Made with UIFactory.Image and not CardPic because this frame has to catch the tile's
        // taps; the pictures laid over it let them through.
        var frame = UIFactory.Image("Quality", go, CardCellSize, default, S("chest/card_bg_1"));
        var tap = go.AddComponent<Button>();
        tap.targetGraphic = frame;
        tap.onClick.AddListener(cell.Click);
        cell.qualityImg = frame;
        cell.cardImg = CardPic("Card", go, new Vector2(160, 160), new Vector2(0, 26), null);

        // Groups what belongs to an owned card (level, copies bar, bonus) so that one switch hides
        // it all. The lock is a sibling made afterwards and covers the whole tile.
        var unlock = UIFactory.Rect("Unlocked", go, CardCellSize);
        cell.lv = CardText("Level", unlock, "", 28, new Vector2(190, 40), new Vector2(0, 124), Color.white, outline: true);
        var (fill, count) = CardBar(unlock, new Vector2(176, 36), new Vector2(0, -78), 24);
        cell.proImg = fill;
        cell.count = count;
        cell.addition = CardText("Addition", unlock, "", 32, new Vector2(190, 44), new Vector2(0, -120), Color.FromHex("#FFE46A"), outline: true);
        cell.unlockGO = unlock;
        cell.lockImg = CardPic("Lock", go, CardCellSize, default, "chest/card_lock_1");

        // At 240 x 330 the ring stands out 15 beyond the tile on every side, within the row gap of
        // the grid.
        var ring = CardPic("Highlight", go, new Vector2(240, 330), default, "chest/card_select");
        ring.gameObject.SetActive(false);
        cell.bgImg = ring.gameObject;

        var use = CardPic("InUse", go, new Vector2(72, 72), new Vector2(80, 130), "chest/card_in_use");
        use.gameObject.SetActive(false);
        cell.use = use.gameObject;

        var btn = UIFactory.Button("UseButton", go, new Vector2(190, 84), new Vector2(0, -196), S("UI/btn_green"));
        // no text tag: the tile writes "Use" or "In use" itself, and a tag waking with the button would
        // write "Use" over the card in use
        cell.btnText = CardText("Text", btn.gameObject, "", 34, new Vector2(180, 70), new Vector2(0, 3), Color.white, outline: true);
        btn.onClick.AddListener(cell.UseClick);
        btn.gameObject.SetActive(false);
        cell.btn = btn;
    }

    private static GameObject BuildChestWindow(GameObject canvas)
    {
        var size = new Vector2(1000, 1240);
        var (go, panel, close) = Window("ChestWindow", canvas, size, new Vector2(0, 0), "ChestsTitle", WindowStyle.TitleRibbon);
        var view = go.AddComponent<ChestView>();
        close.onClick.AddListener(view.Close);

        // the pages, one in view at a time
        var window = UIFactory.Rect("Pages", panel, new Vector2(440, 1000), new Vector2(0, 0));
        // Clips the strip to one page. The mask, the strip and the page built by BuildChestPage
        // all measure 440 x 1000; a wider mask would let a neighbouring page show.
        window.AddComponent<RectMask2D>();
        var strip = UIFactory.Rect("Strip", window, new Vector2(440, 1000));
        view.content = strip;
        view.chestItem = Templates.Get(ChestPageTemplatePath);
        var pre = UIFactory.Button("PreButton", panel, new Vector2(110, 90), new Vector2(-340, 290), S("UI/arrow"));
        // Both arrows use the same sprite; the negative x scale mirrors it for the previous page.
        pre.transform.localScale = new Vector2(-1, 1);
        pre.onClick.AddListener(view.Previous);
        var next = UIFactory.Button("NextButton", panel, new Vector2(110, 90), new Vector2(340, 290), S("UI/arrow"));
        next.onClick.AddListener(view.Next);
        view.preBtn = pre.gameObject;
        view.nextBtn = next.gameObject;

        // the deal area covers the window; it is centred on the chest, so the cards come out of it
        var deal = UIFactory.Rect("CardContent", go, new Vector2(1080, 3000), new Vector2(0, 290));
        var catcher = deal.AddComponent<Image>();
        catcher.color = new Color(0, 0, 0, 0);
        // With raycasts off, the area lets taps through to the pages and arrows it covers. The
        // view's Click is reached only while this flag is on.
        catcher.raycastTarget = false;
        var dealTap = deal.AddComponent<Button>();
        dealTap.targetGraphic = catcher;
        // Keeps the area at full size while pressed; otherwise every card dealt into it would
        // shrink along with it.
        dealTap.pressedScale = 1f;
        dealTap.onClick.AddListener(view.Click);
        view.cardContent = deal;
        view.cardItem = Templates.Get(DealtCardTemplatePath);
        // under the third row of cards, where the page's Open button stood
        var hint = CardText("TapHint", panel, "ChestTapHint", 42, new Vector2(800, 60), new Vector2(0, -575), Color.FromHex("#5C3A1E"));
        hint.gameObject.SetActive(false);
        view.tapHint = hint.gameObject;
        // the close button stays above the deal area: a deal can be left at any time
        close.gameObject.SetParent(go);

        go.SetActive(false);
        return go;
    }

    private static void BuildChestPage(GameObject go)
    {
        // Has to match the Pages mask of the chest window, since the page is seen through it.
        go.transform.sizeDelta = new Vector2(440, 1000);
        var page = go.AddComponent<ChestItemView>();
        // Glow i is 420 + 40 * i across, so 420, 460 and 500. The larger two are wider than the
        // 440 page and are cut at its sides by the mask. All start hidden, and being made first
        // they lie behind the chest.
        var effects = new GameObject[3];
        string[] tints = { "#FFF3B0", "#D9A0FF", "#FFB347" };
        for (int i = 0; i < 3; i++)
        {
            var glow = CardPic("Effect" + i, go, new Vector2(420 + 40 * i, 420 + 40 * i), new Vector2(0, 290), "UI/glow");
            glow.color = Color.FromHex(tints[i]);
            glow.gameObject.SetActive(false);
            effects[i] = glow.gameObject;
        }
        page.effects = effects;
        // the title ribbon inside the page's mask; the count under the chest, clear of the ribbon
        page.chestTitleImg = CardPic("Title", go, new Vector2(400, 100), new Vector2(0, 445), "chest/chest_title_1");
        // On a ribbon 400 wide the label gets 280, which leaves 60 for the folded tail and margin
        // at either end.
        page.nameText = RibbonLabel(CardText("Name", page.chestTitleImg.gameObject, "", 40, new Vector2(RibbonTextWidth(400), 80), new Vector2(0, 6), Color.white, outline: true));
        page.chestImg = CardPic("Chest", go, new Vector2(300, 255), new Vector2(0, 280), "chest/chest_1");
        page.openImg = CardPic("Opened", go, new Vector2(300, 255), new Vector2(0, 280), "chest/chest_open_1");
        // The closed and the opened chest share size and place, so swapping them does not make the
        // chest jump. The page starts with the closed one.
        page.openImg.gameObject.SetActive(false);
        // the count across the page, on one line at any size a save can hold
        page.valueText = CardText("Count", go, "", 60, new Vector2(400, 80), new Vector2(0, 120), Color.white, outline: true);
        // The number stays on one line and shrinks from 60 down to 30 as it gets longer, instead
        // of wrapping onto the space below.
        page.valueText.horizontalOverflow = HorizontalWrapMode.Overflow;
        page.valueText.resizeTextForBestFit = true;
        page.valueText.resizeTextMinSize = 30;
        var open = UIFactory.Button("OpenButton", go, new Vector2(300, 116), new Vector2(0, -420), S("UI/btn_green"));
        CardText("Text", open.gameObject, "ChestOpen", 44, new Vector2(280, 90), new Vector2(0, 4), Color.white, outline: true);
        open.onClick.AddListener(page.Open);
        page.openBtn = open.gameObject;
    }

    private static void BuildDealtCard(GameObject go)
    {
        go.transform.sizeDelta = new Vector2(170, 230);
        // Gives the card a single alpha that applies to all of its children, so it can be faded as
        // a whole.
        go.AddComponent<CanvasGroup>();
        var tile = go.AddComponent<CardItemView3>();
        // Entry 0 is the front background: it is made last and not shifted, while entries 1 and 2
        // lie behind it at (8, 6) and (16, 12). The card picture, the lock and the texts must be
        // made after the backgrounds are ordered, or the front one would cover them.
        var bgs = new Image[DealtCardBackgrounds];
        // the last background is the front one; the others peek out behind it
        for (int i = DealtCardBackgrounds - 1; i >= 0; i--)
            bgs[i] = CardPic("Bg" + i, go, new Vector2(150, 214), new Vector2(8 * i, 6 * i), "chest/card_bg_1");
        // the first background is drawn in front
        bgs[0].transform.SetAsLastSibling();
        tile.bgImg = bgs;
        tile.cardImg = CardPic("Card", go, new Vector2(110, 110), new Vector2(0, 30), null);
        tile.lockImg = CardPic("Lock", go, new Vector2(150, 214), default, "chest/card_lock_1");
        tile.lvText = CardText("Level", go, "", 24, new Vector2(150, 34), new Vector2(0, 88), Color.white, outline: true);
        var (fill, text) = CardBar(go, new Vector2(140, 32), new Vector2(0, -48), 22);
        tile.proImg = fill;
        tile.proText = text;
        tile.countText = CardText("Count", go, "", 32, new Vector2(150, 40), new Vector2(0, -84), Color.FromHex("#FFE46A"), outline: true);
        var up = CardPic("LevelUp", go, new Vector2(64, 52), new Vector2(62, 96), "UI/arrow");
        // Reuses the arrow of the chest window's page buttons, given a quarter turn; it stays
        // hidden until the view shows it.
        up.transform.localRotation = 90;
        up.gameObject.SetActive(false);
        tile.levelUpImg = up.gameObject;
    }

    /// <summary>
    /// Splits the pop-up in two: everything that disappears with the tap hangs under the
    /// background, while the chest hangs beside it and stays visible for its flight.
    /// </summary>
    private static GameObject BuildGainChestWindow(MineSceneParts ctx)
    {
        var go = UIFactory.Stretched("GainChestWindow", ctx.Canvas);
        go.AddComponent<WinAnimation>();
        var view = go.AddComponent<GainChestView>();
        // the whole pop-up takes the tap, also while the chest flies; the shade goes with the tap
        var catcher = go.AddComponent<RaycastBlocker>();
        var tap = go.AddComponent<Button>();
        tap.targetGraphic = catcher;
        // The button sits on the root, so a press effect would shrink the whole pop-up.
        tap.pressedScale = 1f;
        tap.onClick.AddListener(view.Click);
        var bg = UIFactory.Stretched("Background", go);
        bg.AddComponent<RaycastBlocker>().color = new Color(0, 0, 0, 0.72f);
        // Hiding this one object removes the shade, the rays, the title and the texts together,
        // because all of them are its children.
        view.bgGO = bg;
        var rays = CardPic("Rays", bg, new Vector2(760, 760), new Vector2(0, 150), "UI/glow");
        rays.color = Color.FromHex("#FFE9A0");
        view.typeImg = CardPic("Title", bg, new Vector2(560, 130), new Vector2(0, 500), "chest/chest_title_0");
        view.titleText = RibbonLabel(CardText("TitleText", view.typeImg.gameObject, "", 50, new Vector2(RibbonTextWidth(560), 100), new Vector2(0, 8), Color.white, outline: true));
        view.desText = CardText("Des", bg, "", 44, new Vector2(900, 80), new Vector2(0, -160), Color.white, outline: true);
        CardText("TapHint", bg, "ChestTapHint", 34, new Vector2(800, 60), new Vector2(0, -300), Color.FromHex("#FFE46A"), outline: true);

        // Placed under the root, not the background, so that the chest outlasts it. Its height of
        // 150 matches the rays behind the chest and is subtracted again for the target below;
        // change all three together.
        var holder = UIFactory.Rect("ChestHolder", go, new Vector2(10, 10), new Vector2(0, 150));
        view.chestImg = CardPic("Chest", holder, new Vector2(420, 357), default, "chest/chest_0");
        // the chest lands on the shop button of the bottom row
        var shopAt = ShopButtonAt;
        // The target is a child of the holder, so the holder's offset is taken off: a shop button
        // at height y gets the local height y - 150, which lands at y again.
        var target = UIFactory.Rect("Target", holder, new Vector2(10, 10), shopAt - new Vector2(0, 150));
        view.target = target.transform;
        // Found by name, so renaming the button in the HUD bar breaks the link. When it is
        // missing, a warning is logged and chestBtn stays unset, but the target position is still
        // there and the window is still built.
        var shopButton = ctx.Hud.Bar.FindChild("ShopButton");
        if (shopButton != null) view.chestBtn = shopButton.transform;
        else Log.Warning("MineSceneBuilder: no shop button for the chest-gained pop-up to land on");
        go.SetActive(false);
        return go;
    }
}
