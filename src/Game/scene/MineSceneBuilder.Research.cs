/*
 * Builds the research centre, the diamond store and the settings window, and binds the head-up
 * buttons that open them. BuildResearch is the entry: it registers the skill item template, places
 * the buttons, then calls the window builders and stores the roots on the ViewManager. Each window
 * builder adds its view component early, binds buttons to it, hands it the parts it needs and
 * returns the root inactive. The research tree is laid out from ResearchTreeRows as empty slots
 * carrying skill ids, and both the tree's view and the detail panel's view get the same item
 * template.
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
    /// Key under which BuildSkillItem is registered and later fetched, for the tree and for the
    /// detail panel.
    /// </summary>
    public const string SkillItemTemplatePath = "Prefabs/Research/SkillItem";

    /// <summary>
    /// The two small head-up buttons under the diamond counter, left of the running-boost badge
    /// (which stands at the right edge just below them and must stay in sight).
    /// </summary>
    public static readonly Vector2 ResearchButtonAt = new(220, 800), SettingButtonAt = new(340, 800);

    /// <summary>The tree's rows (one per mine, two skills each) and the skill still to come below them.</summary>
    public static readonly int[][] ResearchTreeRows =
    {
        new[] { 101, 102 }, new[] { 103, 104 }, new[] { 105, 106 }, new[] { 107, 108 }, new[] { 109, 110 }, new[] { 111 },
    };

    /// <summary>
    /// Slots are 220 high, so rows of 230 leave 10 between them. The two columns stand at x -170
    /// and 170.
    /// </summary>
    private const float TreeRowHeight = 230f, TreeColumnX = 170f;

    /// <summary>The research centre, the diamond store, the settings and their head-up entries.</summary>
    private static void BuildResearch(MineSceneParts ctx)
    {
        // Has to run before BuildResearchWindow, which fetches this template twice. A path already
        // registered is left as it is.
        if (!Templates.Exists(SkillItemTemplatePath)) Templates.Register(SkillItemTemplatePath, BuildSkillItem);
        var vm = ctx.ViewManager;

        var researchBtn = UIFactory.Button("ResearchButton", ctx.Hud.Bar, new Vector2(96, 96), ResearchButtonAt, S("HUD/research_button"));
        researchBtn.onClick.AddListener(vm.OpenResearchCenter);
        var settingBtn = UIFactory.Button("SettingButton", ctx.Hud.Bar, new Vector2(96, 96), SettingButtonAt, S("HUD/settings_button"));
        settingBtn.onClick.AddListener(vm.OpenSettingView);

        // the "+" beside the diamond counter opens the store
        var plus = ctx.Canvas.FindChild("DiamondPlus");
        // The plus sign is looked up by name on the canvas, so the head-up area must be built
        // before this. If it is not found, a warning is logged and building goes on, leaving the
        // store without this entry.
        if (plus != null)
        {
            // An existing Button is reused, so the object does not end up with two; its own Image
            // then becomes the button's graphic.
            var b = plus.GetComponent<Button>() ?? plus.AddComponent<Button>();
            b.targetGraphic = plus.GetComponent<Image>();
            b.onClick.AddListener(vm.OpenDiamondStore);
        }
        else Log.Warning("MineSceneBuilder: the head-up area has no DiamondPlus; the diamond store has no entry");

        vm.research = BuildResearchWindow(ctx.Canvas);
        // A diamond store that is already set is kept, whereas the research and settings windows
        // are built and assigned on each call.
        if (vm.diamondStore == null) vm.diamondStore = BuildDiamondStoreWindow(ctx.Canvas);
        vm.settingView = BuildSettingWindow(ctx.Canvas);
    }

    private static GameObject BuildResearchWindow(GameObject canvas)
    {
        var (go, panel, close) = Window("ResearchWindow", canvas, new Vector2(1000, 1640), new Vector2(0, -30), "ResearchTitle", WindowStyle.NamePlate);
        var view = go.AddComponent<ResearchCenterView>();
        close.onClick.AddListener(view.Close);

        // the points of each colour, the point shop and the reset button
        var bar = UIFactory.Rect("PointsBar", panel, new Vector2(940, 96), new Vector2(0, 690));
        var texts = new Text[3];
        for (int i = 0; i < 3; i++)
        {
            var chip = UIFactory.Image("Points" + (i + 1), bar, new Vector2(200, 76), new Vector2(-365 + 190 * i, 0), S("HUD/counter_plate"));
            chip.type = ImageType.Sliced;
            chip.raycastTarget = false;
            Pic("Icon", chip.gameObject, new Vector2(76, 76), new Vector2(-82, 2), "Icon/icon_skillpoint_" + (i + 1));
            texts[i] = Label("Value", chip.gameObject, "", 40, new Vector2(140, 64), new Vector2(26, 2), TextAnchor.MiddleCenter, Color.white, bold: true);
            texts[i].gameObject.AddComponent<Outline>();
            // a count of ten digits stays on one line inside the chip, set smaller
            texts[i].horizontalOverflow = HorizontalWrapMode.Overflow;
            texts[i].resizeTextForBestFit = true;
            texts[i].resizeTextMinSize = 18;
        }
        // The order must match the icon numbers used in the loop: icon_skillpoint_1 stands beside
        // the green value, 2 beside the red and 3 beside the blue.
        view.greenPointValue = texts[0];
        view.redPointValue = texts[1];
        view.bluePointValue = texts[2];
        var shop = UIFactory.Button("ShopButton", bar, new Vector2(170, 86), new Vector2(225, 0), S("UI/btn_green"));
        shop.onClick.AddListener(view.OpenSkillpointShop);
        Pic("Plus", shop.gameObject, new Vector2(44, 44), new Vector2(-52, 3), "HUD/plus_button");
        ButtonText("Text", shop.gameObject, "ResearchShop", 30, new Vector2(110, 60), new Vector2(22, 3));
        var reset = UIFactory.Button("ResetButton", bar, new Vector2(120, 86), new Vector2(390, 0), S("UI/btn_grey"));
        reset.onClick.AddListener(view.ResetClick);
        ButtonText("Text", reset.gameObject, "ResearchReset", 28, new Vector2(110, 60), new Vector2(0, 3));

        // the tree
        float treeHeight = ResearchTreeRows.Length * TreeRowHeight + 40;
        // Six rows give a content height of 6 * 230 + 40 = 1420 against a visible 1220, so the
        // last 200 are reached by scrolling.
        var treeArea = new Vector2(940, 1220);
        var treeAt = new Vector2(0, 20);
        var (treeViewport, content) = ScrollArea(panel, treeArea, treeAt, 940);
        view.treeViewport = treeViewport.transform;
        content.transform.sizeDelta = new Vector2(940, treeHeight);
        view.content = content;
        var well = UIFactory.Image("TreeBack", content, new Vector2(920, treeHeight - 10), Vector2.Zero, S("UI/slot_well"));
        well.type = ImageType.Sliced;
        well.raycastTarget = false;
        for (int r = 0; r < ResearchTreeRows.Length; r++)
        {
            var row = ResearchTreeRows[r];
            // children stand relative to the content's centre
            float y = treeHeight / 2 - 30 - TreeRowHeight * r - TreeRowHeight / 2;
            // Row centres run down from the content's middle: with a height of 1420 the first is
            // at 710 - 30 - 115 = 565 and the sixth at -585, which leaves 30 free at the top and
            // 10 at the bottom.
            bool pair = row.Length == 2;
            // The first five rows get a mine icon and a link between both columns, so each of them
            // must hold a pair. The limits 5 and 4 are fixed numbers: adding a mine row to
            // ResearchTreeRows means raising both, and the fifth row has no link down because the
            // single skill below is not joined to it.
            if (r < 5)
            {
                Pic("MineIcon" + (r + 1), content, new Vector2(110, 110), new Vector2(-380, y + 10), "Icon/icon_mine" + (r + 1));
                // a line from each row's first skill to its partner and down to the next row's first
                Link(content, new Vector2(-TreeColumnX, y + 20), new Vector2(TreeColumnX, y + 20));
                if (r < 4) Link(content, new Vector2(-TreeColumnX, y + 20), new Vector2(-TreeColumnX, y + 20 - TreeRowHeight));
            }
            for (int i = 0; i < row.Length; i++)
            {
                // A row with one skill is centred at x 0 instead of using a column.
                float x = pair ? (i == 0 ? -TreeColumnX : TreeColumnX) : 0;
                var slot = UIFactory.Rect("Slot" + row[i], content, new Vector2(180, 220), new Vector2(x, y));
                // The slot is an empty holder marked with its skill id. Slots join skillParents in
                // table order, from 101 to 111, and the item itself is not created here; the view
                // gets the template after the loop.
                slot.AddComponent<SkillID>().skillid = row[i];
                view.skillParents.Add(slot);
            }
        }
        view.skillItem = Templates.Get(SkillItemTemplatePath);

        // the detail panel rests low, half out of sight, and slides up when a skill is picked
        var infoArea = new Vector2(960, 370);
        var infoAt = new Vector2(0, -605);
        var mask = UIFactory.Rect("InfoArea", panel, infoArea, infoAt);
        // the raised panel fills its whole area, over the bottom of the tree's
        view.treeCoveredByPanel = Math.Max(0, infoAt.Y + infoArea.Y / 2 - (treeAt.Y - treeArea.Y / 2));
        // The mask clips whatever lies outside the area. The panel starts InfoPanelTravel below
        // the area's centre, so its lower part is cut off until it is raised.
        mask.AddComponent<RectMask2D>();
        var info = UIFactory.Image("InfoPanel", mask, new Vector2(950, 370), new Vector2(0, -ResearchCenterView.InfoPanelTravel), S("UI/shop_row"));
        info.type = ImageType.Sliced;
        view.infoPanel = info.gameObject;
        var bottom = info.gameObject.AddComponent<ResearchCenterBottomView>();
        var hide = UIFactory.Button("HideButton", info.gameObject, new Vector2(80, 80), new Vector2(420, 135), S("UI/arrow"));
        hide.transform.localRotation = -90f;
        hide.onClick.AddListener(view.HideInfo);
        var idle = Pic("IdleImg", info.gameObject, new Vector2(150, 150), new Vector2(-350, 80), "Research/idle");
        // The idle picture and the item holder occupy nearly the same spot, at y 80 and 70, so the
        // bottom view is given both and showing them together would overlap them.
        bottom.idleImg = idle.gameObject;
        bottom.itemParent = UIFactory.Rect("ItemParent", info.gameObject, new Vector2(180, 220), new Vector2(-350, 70));
        // Scaling shrinks the 180 by 220 item to 144 by 176, so the panel can use the tree's
        // template unchanged.
        bottom.itemParent.transform.localScale = new Vector2(0.8f, 0.8f);
        bottom.item = Templates.Get(SkillItemTemplatePath);
        var des = Label("SkillDes", info.gameObject, "", 34, new Vector2(600, 170), new Vector2(60, 80), TextAnchor.MiddleLeft, Ink);
        des.horizontalOverflow = HorizontalWrapMode.Wrap;
        bottom.skillDes = des;
        var cost = UIFactory.Rect("Cost", info.gameObject, new Vector2(260, 90), new Vector2(-120, -100));
        bottom.costGroup = cost;
        // The icon of the first point colour is only the starting picture; the view holds the
        // image along with the cost text.
        bottom.costImg = Pic("CostImg", cost, new Vector2(80, 80), new Vector2(-70, 0), "Icon/icon_skillpoint_1");
        bottom.costText = Label("CostText", cost, "", 46, new Vector2(160, 70), new Vector2(50, 0), TextAnchor.MiddleLeft, Ink, bold: true);
        var btn = UIFactory.Button("Btn", info.gameObject, new Vector2(300, 110), new Vector2(230, -100), S("UI/btn_green"));
        btn.onClick.AddListener(bottom.BtnClick);
        bottom.btnText = ButtonText("Text", btn.gameObject, "", 42, new Vector2(280, 80), new Vector2(0, 4));
        // The view keeps the button's whole object as well as its label, so it can act on either.
        bottom.btn = btn.gameObject;

        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Draws a bar 14 thick between two points, centred on their midpoint. From (-170, 585) to
    /// (170, 585) it is 340 by 14 at (0, 585); from (-170, 585) down to (-170, 355) it is 14 by 230
    /// at (-170, 470). Only level or upright links work: a slanted pair would come out as an
    /// upright bar at the midpoint.
    /// </summary>
    private static void Link(GameObject parent, Vector2 a, Vector2 b)
    {
        bool flat = MathF.Abs(a.Y - b.Y) < 1;
        var size = flat ? new Vector2(MathF.Abs(b.X - a.X), 14) : new Vector2(14, MathF.Abs(b.Y - a.Y));
        var line = Pic("Link", parent, size, (a + b) / 2, "UI/white");
        line.color = Color.FromHex("#C9A46C");
    }

    /// <summary>
    /// Fills the object it is given with a skill's tappable item. The glow, selection ring, unlock
    /// panel and upgrade arrow start hidden, and the SkillItemView holds a reference to each.
    /// </summary>
    private static void BuildSkillItem(GameObject go)
    {
        go.transform.sizeDelta = new Vector2(180, 220);
        var hit = go.AddComponent<Image>();
        // Fully transparent, this image draws nothing but gives the button a graphic over the
        // whole 180 by 220 item.
        hit.color = new Color(0, 0, 0, 0);
        var b = go.AddComponent<Button>();
        b.targetGraphic = hit;
        var view = go.AddComponent<SkillItemView>();

        var light = Pic("LightImg", go, new Vector2(260, 260), new Vector2(0, 22), "UI/glow");
        light.color = new Color(1f, 0.95f, 0.3f, 1f);
        // The ring is a child of the glow, so switching lightImg on or off takes both along.
        var ring = Pic("Ring", light.gameObject, new Vector2(176, 176), Vector2.Zero, "Research/select");
        ring.color = new Color(1f, 1f, 1f, 0.75f);
        view.lightImg = light.gameObject;
        light.gameObject.SetActive(false);
        var select = Pic("SelectImg", go, new Vector2(184, 184), new Vector2(0, 22), "Research/select");
        view.selectImg = select.gameObject;
        select.gameObject.SetActive(false);
        view.skillBg = Pic("SkillBg", go, new Vector2(160, 160), new Vector2(0, 22), "Research/tech_item_bg_green");
        view.mineIcon = Pic("MineIcon", go, new Vector2(112, 112), new Vector2(0, 26), "Research/skill_tobeopen");

        var unlock = UIFactory.Rect("UnlockPanel", go, new Vector2(180, 60), new Vector2(0, -78));
        view.unlockPanel = unlock;
        view.levelBg = Pic("LevelBg", unlock, new Vector2(176, 50), new Vector2(0, 0), "Research/star_bg_green");
        view.levelBg.type = ImageType.Sliced;
        // Stars step by 30 from x -60, which centres the row on its plate only for a count of five
        // (-60 to 60). Another StarCount needs a new starting offset.
        view.stars = new Image?[SkillItemView.StarCount];
        for (int i = 0; i < SkillItemView.StarCount; i++)
            view.stars[i] = Pic("Star" + i, unlock, new Vector2(32, 32), new Vector2(-60 + 30 * i, 0), "Research/img_star");
        var level = Label("CurLevel", go, "", 28, new Vector2(120, 40), new Vector2(0, -40), TextAnchor.MiddleCenter, Color.white, bold: true);
        level.gameObject.AddComponent<Outline>();
        // Moving the label under the unlock panel makes it hide and show with that panel. Passing
        // false keeps its local values rather than its place on screen, so the position is set
        // again: 40 above the panel's centre at -78 is -38, close to where it was created.
        level.transform.SetParent(unlock.transform, false);
        level.transform.anchoredPosition = new Vector2(0, 40);
        view.curLevel = level;
        unlock.SetActive(false);

        var up = Pic("UpgradeImg", go, new Vector2(56, 56), new Vector2(64, 86), "Station/upgrade_arrow");
        view.upgrageImg = up.gameObject;
        up.gameObject.SetActive(false);
    }

    /// <summary>
    /// Returns the store window inactive, with one row for watching a video and one for the offer
    /// wall. The rows sit at y -40 and -270 and are 200 high, which leaves 30 between them.
    /// </summary>
    private static GameObject BuildDiamondStoreWindow(GameObject canvas)
    {
        var (go, panel, close) = Window("DiamondStoreWindow", canvas, new Vector2(880, 900), new Vector2(0, 40), "DiamondStoreTitle", WindowStyle.NamePlate);
        var view = go.AddComponent<DiamondStoreView>();
        close.onClick.AddListener(view.Close);

        Pic("Glow", panel, new Vector2(340, 340), new Vector2(0, 220), "UI/glow").color = new Color(0.55f, 0.9f, 1f, 0.7f);
        Pic("Diamonds", panel, new Vector2(260, 260), new Vector2(0, 220), "Research/diamond_heap");

        var (videoRow, videoBtn) = StoreRow(panel, "VideoRow", -40, "DiamondStoreVideoDes", "Icons/video", "DiamondStoreWatch", "UI/btn_green");
        videoBtn.onClick.AddListener(view.WatchAD);
        var plus = Label("Amount", videoRow, "", 40, new Vector2(160, 50), new Vector2(-195, -50), TextAnchor.MiddleLeft, Color.FromHex("#2E8ACB"), bold: true);
        // The amount is taken from DiamondsPerAd, so the figure shown follows that constant.
        plus.text = "+" + DiamondStoreView.DiamondsPerAd;
        Pic("Diamond", videoRow, new Vector2(56, 56), new Vector2(-318, -50), "Icons/diamond");
        var (_, wallBtn) = StoreRow(panel, "OfferRow", -270, "DiamondStoreOfferDes", "Research/offer_wall", "DiamondStoreOfferWall", "UI/btn_blue");
        wallBtn.onClick.AddListener(view.OpenOfferWall);

        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Lays out a row's plate, description and button but binds no click. It returns the button for
    /// the caller to bind, and the row so that the caller can add extras such as the diamond
    /// amount.
    /// </summary>
    private static (GameObject row, Button btn) StoreRow(GameObject panel, string name, float y, string desKey, string icon, string btnKey, string btnSprite)
    {
        var bg = UIFactory.Image(name, panel, new Vector2(800, 200), new Vector2(0, y), S("UI/shop_row"));
        bg.type = ImageType.Sliced;
        bg.raycastTarget = false;
        var row = bg.gameObject;
        var des = Label("Des", row, desKey, 34, new Vector2(460, 110), new Vector2(-120, 25), TextAnchor.MiddleLeft, Ink, bold: true);
        des.horizontalOverflow = HorizontalWrapMode.Wrap;
        var btn = UIFactory.Button("Button", row, new Vector2(240, 110), new Vector2(255, 0), S(btnSprite));
        Pic("Icon", btn.gameObject, new Vector2(56, 56), new Vector2(-70, 4), icon);
        ButtonText("Text", btn.gameObject, btnKey, 36, new Vector2(150, 70), new Vector2(30, 4));
        return (row, btn);
    }

    private static GameObject BuildSettingWindow(GameObject canvas)
    {
        var (go, panel, close) = Window("SettingWindow", canvas, new Vector2(820, 640), new Vector2(0, 60), "SettingTitle", WindowStyle.NamePlate);
        var view = go.AddComponent<SettingView>();
        close.onClick.AddListener(view.Close);
        // The view must already be on the window, because each row binds one of its methods. The
        // switch images returned are stored on the view, so it can change how they look.
        view.soundBtnImg = SettingRow(panel, "SoundRow", 60, "Research/icon_sound", "SettingSound", view.SoundBtnClick);
        view.musicBtnImg = SettingRow(panel, "MusicRow", -150, "Research/icon_music", "SettingMusic", view.MusicBtnClick);
        go.SetActive(false);
        return go;
    }

    private static Image SettingRow(GameObject panel, string name, float y, string icon, string key, Action click)
    {
        var bg = UIFactory.Image(name, panel, new Vector2(720, 180), new Vector2(0, y), S("UI/shop_row"));
        bg.type = ImageType.Sliced;
        bg.raycastTarget = false;
        Pic("Icon", bg.gameObject, new Vector2(100, 100), new Vector2(-270, 0), icon);
        Label("Label", bg.gameObject, key, 40, new Vector2(300, 70), new Vector2(-60, 0), TextAnchor.MiddleLeft, Ink, bold: true);
        // The switch is created with the on sprite whatever the stored setting is, so showing a
        // setting that is off is left to the view.
        var sw = UIFactory.Button("Switch", bg.gameObject, new Vector2(180, 90), new Vector2(230, 0), S(SettingView.OnSprite));
        sw.onClick.AddListener(click);
        // The caller needs the switch's picture, not the button. The cast relies on
        // UIFactory.Button using an Image as its target graphic; another kind of graphic would
        // throw here.
        return (Image)sw.targetGraphic!;
    }
}
