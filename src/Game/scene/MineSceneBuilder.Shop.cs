/*
 * Builds the shop, the boosts window, the purchase confirmation, the chest purchase, the ad boost
 * window and the two head-up buttons of the shop side. BuildShopWindows is the entry and its order
 * matters: the row templates are registered first, because the shop and boosts windows fetch them
 * by path, and the windows are created from bottom to top. The row and chip builders run as
 * template callbacks on an object they are given. The window builders create their own root, wire
 * its view and return it inactive. Texts with an empty key are handed to the views as references
 * to be written later.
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
    /// These five paths are the keys shared by RegisterShopTemplates and the window builders.
    /// </summary>
    public const string BoostShopItemTemplatePath = "Prefabs/Shop/BoostShopItem";
    public const string SkillpointShopItemTemplatePath = "Prefabs/Shop/SkillpointShopItem";
    public const string ChestShopItemTemplatePath = "Prefabs/Shop/ChestShopItem";
    public const string BoostItemTemplatePath = "Prefabs/Boosts/BoostItem";
    public const string BoostUsingTemplatePath = "Prefabs/Boosts/BoostUsing";

    /// <summary>Where the head-up boosts and shop buttons stand (left edge).</summary>
    public static readonly Vector2 BoostsButtonAt = HudSlot(1), ShopButtonAt = HudSlot(2);

    /// <summary>
    /// Width of the shop's banners and lists. The rows are made 20 narrower, 880, so they stand 10
    /// in from each side.
    /// </summary>
    private const float ShopRowWidth = 900f;
    private const float BoostsListWidth = 860f;

    private static readonly Color SoftInk = Color.FromHex("#8A6A48");

    /// <summary>The shop, the boosts window, the boost confirmation, the ad boost, the chest purchase and their head-up buttons.</summary>
    private static void BuildShopWindows(MineSceneParts ctx)
    {
        // Has to come first: the shop and boosts windows below look their row templates up while
        // they are being built.
        RegisterShopTemplates();
        var vm = ctx.ViewManager;

        var boostsBtn = HudRoundButton("BoostsButton", ctx.Hud.Bar, BoostsButtonAt, "HUD/boosts_button", "HudBoosts");
        boostsBtn.onClick.AddListener(vm.OpenBoostsView);
        var shopBtn = HudRoundButton("ShopButton", ctx.Hud.Bar, ShopButtonAt, "HUD/shop_button", "HudShop");
        shopBtn.onClick.AddListener(vm.OpenShop);
        // the chest badge: a gained chest lands on the shop button, and the badge stays while one is unopened
        var chestBadge = UIFactory.Image("ChestBadge", shopBtn.gameObject, new Vector2(56, 56), new Vector2(50, 50), S("HUD/red_dot"));
        chestBadge.raycastTarget = false;
        chestBadge.gameObject.SetActive(false);
        vm.chestPoint = chestBadge.gameObject;
        // Called only after the badge is assigned, because the view manager reaches the badge
        // through chestPoint. The badge was built hidden, and this gives it a chance to match the
        // present state at once.
        vm.RefreshChestPoint();

        // the shop opens above the boosts window, the confirmation above the shop
        vm.boostsView = BuildBoostsWindow(ctx.Canvas);
        vm.shopView = BuildShopWindow(ctx.Canvas);
        vm.confirmWin = BuildConfirmWindow(ctx.Canvas);
        vm.chestInfo = BuildChestInfoWindow(ctx.Canvas);
        // Unlike the other windows, this one is built only when the view manager has none yet, so
        // a window assigned earlier is kept.
        if (vm.AdBoost == null) vm.AdBoost = BuildAdBoostWindow(ctx.Canvas);
    }

    /// <summary>
    /// Each path is tested on its own, so a partly filled registry is completed and templates
    /// already present stay as they are. Each builder must match its path, as the windows expect a
    /// particular view on each template.
    /// </summary>
    private static void RegisterShopTemplates()
    {
        if (!Templates.Exists(BoostShopItemTemplatePath)) Templates.Register(BoostShopItemTemplatePath, BuildBoostShopRow);
        if (!Templates.Exists(SkillpointShopItemTemplatePath)) Templates.Register(SkillpointShopItemTemplatePath, BuildSkillpointShopRow);
        if (!Templates.Exists(ChestShopItemTemplatePath)) Templates.Register(ChestShopItemTemplatePath, BuildChestShopRow);
        if (!Templates.Exists(BoostItemTemplatePath)) Templates.Register(BoostItemTemplatePath, BuildOwnedBoostRow);
        if (!Templates.Exists(BoostUsingTemplatePath)) Templates.Register(BoostUsingTemplatePath, BuildRunningBoostChip);
    }

    private static Button HudRoundButton(string name, GameObject canvas, Vector2 at, string sprite, string labelKey)
    {
        // A sprite that cannot be found gives null, and the map button's picture is used in its
        // place, so the button stays visible.
        var b = UIFactory.Button(name, canvas, new Vector2(140, 140), at, S(sprite) ?? S("HUD/map_button"));
        HudLabel(b, labelKey);
        return b;
    }

    /// <summary>
    /// A list that sizes itself by its rows. The starting height of 20 equals the padding, 10 above
    /// and 10 below, so it is already right for an empty list. Two rows that keep a height of 190
    /// make it 20 + 2 * 190 + 14 = 414.
    /// </summary>
    private static GameObject RowList(string name, GameObject parent, float width, float y)
    {
        var go = TopRect(name, parent, width, 20, y);
        var layout = go.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 14;
        layout.padding = new RectOffset(0, 0, 10, 10);
        layout.childAlignment = TextAnchor.UpperCenter;
        go.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        return go;
    }

    /// <summary>
    /// The returned object is a band as high as ShopView.BannerHeight, with the ribbon, 84 high,
    /// centred in it. The view moves sections by that height, so the band and not the ribbon sets
    /// the spacing.
    /// </summary>
    private static GameObject SectionBanner(string name, GameObject parent, string key, float y)
    {
        var go = TopRect(name, parent, ShopRowWidth, ShopView.BannerHeight, y);
        var img = UIFactory.Image("Ribbon", go, new Vector2(ShopRowWidth, 84), new Vector2(0, 0), S("UI/section_banner"));
        img.raycastTarget = false;
        var t = Label("Text", img.gameObject, key, 40, new Vector2(600, 70), new Vector2(0, 2), TextAnchor.MiddleCenter, Color.white, bold: true);
        t.gameObject.AddComponent<Outline>();
        return go;
    }

    private static GameObject BuildShopWindow(GameObject canvas)
    {
        var (go, panel, close) = Window("ShopWindow", canvas, new Vector2(1000, 1560), new Vector2(0, 0), "ShopTitle", WindowStyle.NamePlate);
        var view = go.AddComponent<ShopView>();
        close.onClick.AddListener(view.Close);

        // The view needs the viewport as well as the content here, so both results are kept.
        var (viewport, content) = ScrollArea(panel, new Vector2(940, 1400), new Vector2(0, -40), ShopRowWidth);
        SectionBanner("Banner1", content, "ShopBoosts", 0);
        // The offsets from here on are those of empty lists, 20 high each. With B for the banner
        // height, list 1 starts at -B, banner 2 at -B - 20, list 2 at -2B - 20, banner 3 at -2B -
        // 40 and list 3 at -3B - 40. Once a list has rows these no longer hold, which is why the
        // view is given the lower banners and the lists. Banner 1 stays at the top and is not
        // handed over.
        view.content1 = RowList("Content1", content, ShopRowWidth, -ShopView.BannerHeight);
        view.banner2 = SectionBanner("Banner2", content, "ShopSkillpoints", -ShopView.BannerHeight - 20);
        view.content2 = RowList("Content2", content, ShopRowWidth, -2 * ShopView.BannerHeight - 20);
        view.banner3 = SectionBanner("Banner3", content, "ShopChests", -2 * ShopView.BannerHeight - 40);
        view.content3 = RowList("Content3", content, ShopRowWidth, -3 * ShopView.BannerHeight - 40);
        view.content = content;
        view.viewport = viewport;
        // Each list has a template of its own, and each template carries a different view type, so
        // these three must not be exchanged.
        view.shopItem = Templates.Get(BoostShopItemTemplatePath);
        view.skillpointItem = Templates.Get(SkillpointShopItemTemplatePath);
        view.chestItem = Templates.Get(ChestShopItemTemplatePath);
        go.SetActive(false);
        return go;
    }

    /// <summary>The buy button of a shop row: the price panel (diamond and price) and the ad panel (video and "Free").</summary>
    private static (Button buy, GameObject normal, GameObject ad, Text price) PriceButton(GameObject row, Vector2 at)
    {
        // Only the button is created here, and the click is bound by the caller, since each kind
        // of row has its own view with its own Buy. The same button serves both ways of paying.
        var buy = UIFactory.Button("BuyButton", row, new Vector2(250, 110), at, S("UI/btn_green"));
        var normal = UIFactory.Rect("NormalPanel", buy.gameObject, new Vector2(240, 100));
        Pic("Diamond", normal, new Vector2(64, 64), new Vector2(-70, 4), "Icons/diamond");
        var price = ButtonText("Price", normal, "", 44, new Vector2(150, 80), new Vector2(36, 4));
        var ad = UIFactory.Rect("AdPanel", buy.gameObject, new Vector2(240, 100));
        Pic("Video", ad, new Vector2(64, 64), new Vector2(-70, 4), "Icons/video");
        ButtonText("Free", ad, "ShopFree", 40, new Vector2(150, 80), new Vector2(36, 4));
        // The two panels lie exactly on top of each other, so one must be hidden whenever the
        // other shows. A row starts with its price visible.
        ad.SetActive(false);
        return (buy, normal, ad, price);
    }

    private static void BuildBoostShopRow(GameObject go)
    {
        go.transform.sizeDelta = new Vector2(ShopRowWidth - 20, 190);
        var bg = go.AddComponent<Image>();
        // Falls back to the plain row picture when the shop's own is missing. Slicing then
        // stretches either one to the row's size without distorting its border.
        bg.sprite = S("UI/shop_row") ?? S("UI/row");
        bg.type = ImageType.Sliced;
        bg.raycastTarget = false;
        var view = go.AddComponent<BoostShopItemView>();
        // Made before the icon and centred on the same point, so it lies behind. At 190 against
        // 150 it shows as a rim of 20 around the icon's box.
        Pic("Glow", go, new Vector2(190, 190), new Vector2(-345, 0), "UI/glow").color = new Color(1f, 0.85f, 0.3f, 0.55f);
        view.icon = Pic("Icon", go, new Vector2(150, 150), new Vector2(-345, 0), "Icon/icon_boost2");
        Label("IncomeLabel", go, "ShopBoostIncome", 30, new Vector2(360, 44), new Vector2(-60, 52), TextAnchor.MiddleLeft, SoftInk);
        Pic("Clock", go, new Vector2(48, 48), new Vector2(-215, 2), "Icons/clock");
        view.duration = Label("Duration", go, "", 42, new Vector2(320, 56), new Vector2(-20, 2), TextAnchor.MiddleLeft, Ink, bold: true);
        view.limit = Label("Limit", go, "", 30, new Vector2(360, 44), new Vector2(-60, -50), TextAnchor.MiddleLeft, Color.FromHex("#C0562A"));
        // Centred at 295 and 250 wide, the button covers 170 to 420, inside the row's edge at 440.
        // The texts on the left end at 140, which leaves a gap of 30.
        var (buy, normal, ad, price) = PriceButton(go, new Vector2(295, 0));
        buy.onClick.AddListener(view.Buy);
        view.normalPanel = normal;
        view.adPanel = ad;
        view.priceText = price;
    }

    private static void BuildChestShopRow(GameObject go)
    {
        go.transform.sizeDelta = new Vector2(ShopRowWidth - 20, 190);
        var bg = go.AddComponent<Image>();
        bg.sprite = S("UI/shop_row") ?? S("UI/row");
        bg.type = ImageType.Sliced;
        bg.raycastTarget = false;
        var view = go.AddComponent<ChestShopItemView>();
        // The size of 180 by 153 has the same proportions as the 300 by 255 picture in the chest
        // purchase window, so the same sprite looks alike in both.
        view.icon = Pic("Icon", go, new Vector2(180, 153), new Vector2(-335, 0), "chest/chest_1");
        view.limit = Label("Limit", go, "", 30, new Vector2(360, 44), new Vector2(-60, -40), TextAnchor.MiddleLeft, Color.FromHex("#C0562A"));
        var (buy, normal, ad, price) = PriceButton(go, new Vector2(295, 0));
        buy.onClick.AddListener(view.Buy);
        view.normalPanel = normal;
        view.adPanel = ad;
        view.priceText = price;
    }

    private static void BuildSkillpointShopRow(GameObject go)
    {
        // Taller than the other rows, at 220, to hold two buy buttons one above the other. They
        // cover 4 to 96 and -98 to -6, a gap of 10, and would not fit in a height of 190, which
        // reaches only 95 from the centre.
        go.transform.sizeDelta = new Vector2(ShopRowWidth - 20, 220);
        var bg = go.AddComponent<Image>();
        bg.sprite = S("UI/shop_row") ?? S("UI/row");
        bg.type = ImageType.Sliced;
        bg.raycastTarget = false;
        var view = go.AddComponent<SkillpointShopItemView>();

        view.skillpointIcon = Pic("Icon", go, new Vector2(130, 130), new Vector2(-345, 14), "Icon/icon_skillpoint_1");
        view.pointGetText = ButtonText("PointGet", go, "", 36, new Vector2(150, 46), new Vector2(-345, -72));
        // Hangs over the row's top left corner: its left edge is at -400 - 55 = -455, 15 beyond
        // the row, and its top is 7 above it. It follows the icon in order, so it covers part of
        // it, and it starts hidden.
        var badge = Pic("TenTimes", go, new Vector2(110, 110), new Vector2(-400, 62), "UI/value_badge");
        ButtonText("Text", badge.gameObject, "ShopValuePack", 24, new Vector2(100, 40), new Vector2(0, 0));
        badge.gameObject.SetActive(false);
        view.tenTimes = badge.gameObject;

        view.title = Label("Title", go, "", 38, new Vector2(400, 52), new Vector2(-50, 62), TextAnchor.MiddleLeft, Ink, bold: true);
        Label("OwnedLabel", go, "ShopOwned", 28, new Vector2(130, 40), new Vector2(-185, 4), TextAnchor.MiddleLeft, SoftInk);
        // The small icon beside the owned amount repeats the large one. They are separate fields
        // with the same starting sprite, so a change of skill point type has to be applied to
        // both.
        view.skillpointIcon2 = Pic("Icon2", go, new Vector2(44, 44), new Vector2(-92, 4), "Icon/icon_skillpoint_1");
        view.skillpointValue = Label("Value", go, "0", 32, new Vector2(200, 44), new Vector2(30, 4), TextAnchor.MiddleLeft, Ink, bold: true);
        Pic("Coin2", go, new Vector2(40, 40), new Vector2(-230, -56), "Icons/coin");
        view.goldValue = Label("GoldValue", go, "0", 28, new Vector2(300, 40), new Vector2(-55, -56), TextAnchor.MiddleLeft, SoftInk);

        var gold = UIFactory.Button("GoldButton", go, new Vector2(250, 92), new Vector2(295, 50), S("UI/btn_yellow"));
        Pic("Coin", gold.gameObject, new Vector2(52, 52), new Vector2(-80, 4), "Icons/coin");
        view.goldCost = ButtonText("GoldCost", gold.gameObject, "", 34, new Vector2(170, 70), new Vector2(30, 4));
        // The two buttons call different methods, one for each currency, and each has its own cost
        // text. The view also gets both buttons, so it can treat them separately.
        gold.onClick.AddListener(view.BuyByGold);
        view.goldBtn = gold;
        var dia = UIFactory.Button("DiamondButton", go, new Vector2(250, 92), new Vector2(295, -52), S("UI/btn_blue"));
        Pic("Diamond", dia.gameObject, new Vector2(52, 52), new Vector2(-80, 4), "Icons/diamond");
        view.diamondCost = ButtonText("DiamondCost", dia.gameObject, "", 36, new Vector2(170, 70), new Vector2(30, 4));
        dia.onClick.AddListener(view.BuyByDiamond);
        view.diamondBtn = dia;
    }

    private static GameObject BuildConfirmWindow(GameObject canvas)
    {
        var (go, panel, close) = Window("ConfirmWindow", canvas, new Vector2(820, 820), new Vector2(0, 40), "ConfirmTitle", WindowStyle.NamePlate);
        var view = go.AddComponent<ConfirmWinView>();
        close.onClick.AddListener(view.Close);
        // the prompts of a purchase show at the middle of the screen: the window keeps that band free
        Pic("Glow", panel, new Vector2(300, 300), new Vector2(0, 225), "UI/glow").color = new Color(1f, 0.8f, 0.3f, 0.7f);
        view.icon = Pic("Icon", panel, new Vector2(220, 220), new Vector2(0, 225), "Icon/icon_boost4");
        var info = Label("Info", panel, "", 40, new Vector2(700, 70), new Vector2(0, 70), TextAnchor.MiddleCenter, Ink, bold: true);
        view.infoText = info;
        // The plate's top edge is at -165 + 46 = -119, and the info text above ends at 70 - 35 =
        // 35. The strip between them, 154 high, is the band kept free for prompts. Moving either
        // one narrows it.
        var cost = Pic("CostPlate", panel, new Vector2(480, 92), new Vector2(0, -165), "HUD/counter_plate");
        Label("CostLabel", cost.gameObject, "ConfirmSpend", 40, new Vector2(200, 70), new Vector2(-140, 2), TextAnchor.MiddleRight, Color.white, bold: true);
        Pic("Diamond", cost.gameObject, new Vector2(68, 68), new Vector2(-2, 2), "Icons/diamond");
        view.valueText = Label("Value", cost.gameObject, "", 44, new Vector2(190, 70), new Vector2(135, 2), TextAnchor.MiddleLeft, Color.white, bold: true);
        var yes = UIFactory.Button("YesButton", panel, new Vector2(340, 120), new Vector2(0, -300), S("UI/btn_green"));
        ButtonText("Text", yes.gameObject, "ConfirmYes", 46, new Vector2(320, 100), new Vector2(0, 4));
        // Confirming goes through the view's Yes, while the corner button only calls Close.
        yes.onClick.AddListener(view.Yes);
        go.SetActive(false);
        return go;
    }

    private static GameObject BuildChestInfoWindow(GameObject canvas)
    {
        var (go, panel, close) = Window("ChestInfoWindow", canvas, new Vector2(820, 880), new Vector2(0, 40), "ChestInfoTitle", WindowStyle.NamePlate);
        var view = go.AddComponent<ChestInfoView>();
        close.onClick.AddListener(view.Close);
        view.chestTitle = Pic("ChestTitle", panel, new Vector2(540, 110), new Vector2(0, 270), "chest/chest_title_1");
        // The name is a child of the title picture, so it keeps its place on the ribbon when the
        // picture is moved.
        view.nameText = Label("Name", view.chestTitle.gameObject, "", 40, new Vector2(440, 80), new Vector2(0, 6), TextAnchor.MiddleCenter, Color.white, bold: true);
        view.nameText.gameObject.AddComponent<Outline>();
        // Drawn before the chest at the same centre, so the light shows around the picture and not
        // over it.
        Pic("Glow", panel, new Vector2(380, 380), new Vector2(0, 40), "UI/glow").color = new Color(1f, 0.85f, 0.4f, 0.6f);
        view.chestImg = Pic("Chest", panel, new Vector2(300, 255), new Vector2(0, 40), "chest/chest_1");
        var cost = Pic("CostPlate", panel, new Vector2(300, 80), new Vector2(0, -160), "HUD/counter_plate");
        Pic("Diamond", cost.gameObject, new Vector2(60, 60), new Vector2(-90, 0), "Icons/diamond");
        view.value = Label("Value", cost.gameObject, "", 42, new Vector2(180, 60), new Vector2(30, 0), TextAnchor.MiddleCenter, Color.white, bold: true);
        var buy = UIFactory.Button("BuyButton", panel, new Vector2(340, 120), new Vector2(0, -300), S("UI/btn_green"));
        ButtonText("Text", buy.gameObject, "ShopBuy", 46, new Vector2(320, 100), new Vector2(0, 4));
        buy.onClick.AddListener(view.Buy);
        go.SetActive(false);
        return go;
    }

    private static GameObject BuildBoostsWindow(GameObject canvas)
    {
        var (go, panel, close) = Window("BoostsWindow", canvas, new Vector2(960, 1500), new Vector2(0, -40), "BoostsTitle", WindowStyle.NamePlate);
        var view = go.AddComponent<BoostsView>();
        close.onClick.AddListener(view.Close);

        var (_, list) = ScrollArea(panel, new Vector2(900, 1170), new Vector2(0, 40), BoostsListWidth);
        view.scrollContet = list;
        view.listWidth = BoostsListWidth;
        // The list has no layout group or fitter here, and its parts are placed by hand. Its
        // height is therefore set directly, starting from the view's listMargin, and it has to be
        // raised when the contents grow or the lower part cannot be scrolled to.
        list.transform.sizeDelta = new Vector2(BoostsListWidth, view.listMargin);

        var running = TopRect("RunningHeader", list, BoostsListWidth, 60, -8);
        Label("Text", running, "BoostsRunning", 36, new Vector2(BoostsListWidth - 40, 56), default, TextAnchor.MiddleLeft, Ink, bold: true);
        var well = UIFactory.Image("RunningWell", list, new Vector2(BoostsListWidth, 210), default, S("UI/row"), new Color(0.88f, 0.76f, 0.6f, 1f));
        well.raycastTarget = false;
        var wt = well.transform;
        // Anchored and pivoted at the top, so the top edge stays 70 below the list's start and a
        // greater height extends the well downwards only.
        wt.anchorMin = wt.anchorMax = new Vector2(0.5f, 1);
        wt.pivot = new Vector2(0.5f, 1);
        wt.anchoredPosition = new Vector2(0, -70);
        view.runningWell = well.transform;
        // the running boosts in rows of three: every multiple and the ad boost can run at once, each
        // with its badge and its time; the well grows a row at a time and the owned list moves down
        var usingContent = TopRect("UsingContent", list, BoostsListWidth - 8, 200, -75);
        var grid = usingContent.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(BoostsView.ChipWidth, BoostsView.ChipHeight);
        grid.spacing = new Vector2(6, BoostsView.ChipRowSpacing);
        // Room for the chips: the list is 852 wide, less 12 of padding and, with three in a row,
        // two gaps of 6. That leaves 828, so ChipWidth can be 276 at most before a row runs past
        // the edge.
        grid.padding = new RectOffset(6, 6, 4, 4);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        // Columns, cell size and row gap come from BoostsView's constants, so the grid and the
        // view's own reckoning of rows use the same figures.
        grid.constraintCount = BoostsView.ChipsPerRow;
        grid.childAlignment = TextAnchor.UpperLeft;
        view.usingContent = usingContent;
        var hint = Label("EmptyHint", list, "BoostsNoneRunning", 32, new Vector2(BoostsListWidth - 80, 120), default, TextAnchor.MiddleCenter, Color.FromHex("#FFF1C8"));
        var ht = hint.transform;
        ht.anchorMin = ht.anchorMax = new Vector2(0.5f, 1);
        // Halfway down the well as first built: it starts at -70 and is 210 high, so its middle is
        // at -70 - 105 = -175.
        ht.anchoredPosition = new Vector2(0, -175);
        view.emptyHint = hint.gameObject;

        // The well as first built ends at -70 - 210 = -280, so this header starts 20 below it. The
        // header is 60 high and ends at -360, and the owned list begins 5 further down, at -365.
        var owned = TopRect("OwnedHeader", list, BoostsListWidth, 60, -300);
        Label("Text", owned, "BoostsOwned", 36, new Vector2(BoostsListWidth - 40, 56), default, TextAnchor.MiddleLeft, Ink, bold: true);
        view.ownedHeader = owned.transform;
        // under the header, moving with it: the owned list is empty while a boost runs
        var ownedHint = Label("EmptyHint", owned, BoostsView.OwnedEmptyKey, 32, new Vector2(BoostsListWidth - 80, BoostsView.OwnedEmptyHintHeight), new Vector2(0, -90), TextAnchor.MiddleCenter, SoftInk);
        // Starts hidden. Being a child of the header, it needs no moving of its own.
        ownedHint.gameObject.SetActive(false);
        view.ownedEmptyHint = ownedHint.gameObject;
        // The owned list is a sibling of the header, not its child. When the well grows, the two
        // have to be moved by the same amount, and the view holds a reference to each.
        view.content = RowList("OwnedContent", list, BoostsListWidth, -365);

        // The two buttons stand below the scroll area, which ends at 40 - 585 = -545, while their
        // top edge is at -590. At 400 wide and 215 either side of the middle, they leave 30
        // between them.
        var shop = UIFactory.Button("ShopButton", panel, new Vector2(400, 120), new Vector2(-215, -650), S("UI/btn_blue"));
        Pic("Cart", shop.gameObject, new Vector2(80, 80), new Vector2(-130, 4), "HUD/shop_button");
        ButtonText("Text", shop.gameObject, "BoostsToShop", 42, new Vector2(260, 100), new Vector2(40, 4));
        shop.onClick.AddListener(view.Open);
        // the ad boost's own window, which the mine opens by itself only once
        var ad = UIFactory.Button("AdBoostButton", panel, new Vector2(400, 120), new Vector2(215, -650), S("UI/btn_green"));
        Pic("Icon", ad.gameObject, new Vector2(90, 90), new Vector2(-130, 4), "Icon/icon_boost2");
        var adText = ButtonText("Text", ad.gameObject, "BoostsToAdBoost", 42, new Vector2(260, 100), new Vector2(40, 4));
        // The label is kept from wrapping, and a longer translation is set smaller instead, though
        // not below 28.
        adText.horizontalOverflow = HorizontalWrapMode.Overflow;
        adText.resizeTextForBestFit = true;
        adText.resizeTextMinSize = 28;
        ad.onClick.AddListener(view.OpenAdBoost);

        // Rows for owned boosts and chips for running ones are different templates with different
        // views, and each belongs to its own container.
        view.item = Templates.Get(BoostItemTemplatePath);
        view.usingItem = Templates.Get(BoostUsingTemplatePath);
        go.SetActive(false);
        return go;
    }

    private static void BuildOwnedBoostRow(GameObject go)
    {
        // The row is 840 wide. The use button covers 180 to 400, inside the edge at 420, and the
        // text beside it ends at 115.
        go.transform.sizeDelta = new Vector2(BoostsListWidth - 20, 170);
        var bg = go.AddComponent<Image>();
        bg.sprite = S("UI/shop_row") ?? S("UI/row");
        bg.type = ImageType.Sliced;
        bg.raycastTarget = false;
        var view = go.AddComponent<BoostItemView>();
        Pic("Glow", go, new Vector2(170, 170), new Vector2(-330, 0), "UI/glow").color = new Color(1f, 0.85f, 0.3f, 0.5f);
        view.icon = Pic("Icon", go, new Vector2(136, 136), new Vector2(-330, 0), "Icon/icon_boost2");
        view.left = Label("Left", go, "", 40, new Vector2(330, 54), new Vector2(-50, 30), TextAnchor.MiddleLeft, Ink, bold: true);
        Pic("Clock", go, new Vector2(42, 42), new Vector2(-195, -32), "Icons/clock");
        view.duration = Label("Duration", go, "", 32, new Vector2(300, 46), new Vector2(-10, -32), TextAnchor.MiddleLeft, SoftInk);
        var use = UIFactory.Button("UseButton", go, new Vector2(220, 100), new Vector2(290, 0), S("UI/btn_green"));
        ButtonText("Text", use.gameObject, "BoostsUse", 42, new Vector2(200, 90), new Vector2(0, 4));
        use.onClick.AddListener(view.Use);
    }

    private static void BuildRunningBoostChip(GameObject go)
    {
        // The grid gives its children the cell size, which comes from the same two constants. The
        // parts below stand at fixed offsets for that size, so they need checking when a constant
        // changes.
        go.transform.sizeDelta = new Vector2(BoostsView.ChipWidth, BoostsView.ChipHeight);
        var view = go.AddComponent<BoostUsingView>();
        Pic("Glow", go, new Vector2(150, 150), new Vector2(0, 30), "UI/glow").color = new Color(1f, 0.9f, 0.4f, 0.6f);
        view.icon = Pic("Icon", go, new Vector2(120, 120), new Vector2(0, 30), "Icon/icon_boost2");
        // As wide as the chip itself. The time box on it is 8 narrower, which leaves 4 at each
        // end.
        var plate = Pic("TimePlate", go, new Vector2(BoostsView.ChipWidth, 56), new Vector2(0, -64), "HUD/income_plate");
        // the longest remaining time ("1d 7h 59m 59s") keeps one line inside the plate at a readable size
        view.duration = Label("Duration", plate.gameObject, "", 36, new Vector2(BoostsView.ChipWidth - 8, 50), default, TextAnchor.MiddleCenter, Color.FromHex("#B8FF8A"));
        view.duration.horizontalOverflow = HorizontalWrapMode.Overflow;
        view.duration.resizeTextForBestFit = true;
        // The lower limit comes from the view, so the readable minimum is kept beside the chip's
        // other measures.
        view.duration.resizeTextMinSize = BoostsView.ChipTimeMinSize;
    }

    private static GameObject BuildAdBoostWindow(GameObject canvas)
    {
        var (go, panel, close) = Window("AdBoostWindow", canvas, new Vector2(860, 960), new Vector2(0, 40), "AdBoostTitle", WindowStyle.NamePlate);
        var view = go.AddComponent<AdBoostView>();
        close.onClick.AddListener(view.Close);
        Pic("Glow", panel, new Vector2(320, 320), new Vector2(0, 250), "UI/glow").color = new Color(1f, 0.8f, 0.3f, 0.7f);
        Pic("Icon", panel, new Vector2(220, 220), new Vector2(0, 250), "Icon/icon_boost2");
        Label("Info", panel, "AdBoostInfo", 36, new Vector2(720, 130), new Vector2(0, 60), TextAnchor.MiddleCenter, Ink, bold: true);

        var frame = Pic("ProgressFrame", panel, new Vector2(700, 60), new Vector2(0, -60), "UI/progress_frame");
        // The pale, half transparent bar is made first, so the solid bar covers it wherever both
        // are filled and only the part beyond shows. Created the other way round, the tint would
        // lie over the solid bar. Both have the same box, 8 inside the frame on each side, so
        // equal fill amounts end at the same point.
        var next = UIFactory.Image("Progress2", frame.gameObject, new Vector2(684, 44), default, S("UI/progress_fill"), new Color(0.55f, 1f, 0.55f, 0.5f));
        next.type = ImageType.Filled;
        next.raycastTarget = false;
        var now = UIFactory.Image("Progress1", frame.gameObject, new Vector2(684, 44), default, S("UI/progress_fill"));
        now.type = ImageType.Filled;
        now.raycastTarget = false;
        view.progress1 = now;
        view.progress2 = next;
        Label("Max", panel, "AdBoostMax", 26, new Vector2(700, 36), new Vector2(0, -110), TextAnchor.MiddleRight, SoftInk);

        var remaining = UIFactory.Rect("Remaining", panel, new Vector2(700, 70), new Vector2(0, -170));
        Label("Label", remaining, "AdBoostRemaining", 34, new Vector2(340, 60), new Vector2(-170, 0), TextAnchor.MiddleRight, SoftInk);
        // The view gets the holder of the caption and the time, so both can be shown or hidden
        // with one switch.
        view.remaining = remaining;
        view.remainingTime = Label("Time", remaining, "", 38, new Vector2(340, 60), new Vector2(180, 0), TextAnchor.MiddleLeft, Ink, bold: true);

        var ad = UIFactory.Button("AdButton", panel, new Vector2(400, 124), new Vector2(0, -320), S("UI/btn_green"));
        Pic("Video", ad.gameObject, new Vector2(70, 70), new Vector2(-120, 4), "Icons/video");
        // Built with an empty key and handed to the view, which lets the wording on the button
        // change with the state of the boost.
        view.adBtnText = ButtonText("Text", ad.gameObject, "", 42, new Vector2(260, 100), new Vector2(40, 4));
        ad.onClick.AddListener(view.WatchAD);
        view.adBtn = ad;
        go.SetActive(false);
        return go;
    }
}
