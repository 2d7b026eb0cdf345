using System.Globalization;
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;
using Deepvein.Game.Menus;
using Deepvein.Game.Model;

namespace Deepvein.Game.Mine;

/// <summary>
/// Builds a mine scene in code: the scrolled mine column (surface, shafts, the rock below) under a
/// fixed head-up area, and the templates of the shaft view and the miner figure.
/// <para>The column is laid out in station units: one shaft is <see cref="MainView.height"/> units
/// high, drawn as a 300 pixel rock band, so the column is scaled by <see cref="UnitScale"/>.</para>
/// </summary>
public static partial class MineSceneBuilder
{
    public const string ShaftItemTemplatePath = "Prefabs/Mine/ShaftItem";
    public const string MinerTemplatePath = "player/miner";
    public const string WalkerTemplatePath = ElevatorView.WalkerTemplatePath;
    public const string FlutterTemplatePath = WarehouseView.FlutterTemplatePath;

    /// <summary>Pixels per station unit.</summary>
    public const float UnitScale = 300f / 170f;
    public const float HudHeight = 200f;

    // the shaft band in pixels: the tunnel runs from the portal to the rock face, feet on the floor line
    private const float BandW = 1080f, BandH = 300f, FloorLinePx = 252f;
    // the ore crate stands against the elevator; a miner waiting to be sent stands just right of it
    private const float CrateX = 290f, WaitingMinerX = 418f;
    // the manager's ring on the tunnel's back wall: right of the waiting miner, above the level button, and
    // left of the middle of the tunnel, where a tap sets the miners off
    private const float ManagerSlotX = 508f, ManagerSlotY = 135f;

    private static float U(float px) => px / UnitScale;
    private static Vector2 UPos(float pxX, float pxY) => new(U(pxX - BandW / 2), U(BandH / 2 - pxY));

    public static void RegisterTemplates()
    {
        if (!Templates.Exists(MinerTemplatePath)) Templates.Register(MinerTemplatePath, BuildMiner);
        if (!Templates.Exists(ShaftItemTemplatePath)) Templates.Register(ShaftItemTemplatePath, BuildShaftItem);
        if (!Templates.Exists(WalkerTemplatePath)) Templates.Register(WalkerTemplatePath, BuildWalker);
        if (!Templates.Exists(FlutterTemplatePath)) Templates.Register(FlutterTemplatePath, BuildFlutter);
    }

    /// <summary>The objects every part of a mine scene is built against.</summary>
    public sealed record MineSceneParts(GameObject Root, GameObject Canvas, MainView Main, ViewManager ViewManager, MineType Area, int MineNumber, HudButtons Hud);

    /// <summary>The head-up buttons whose windows are built in their own files.</summary>
    public sealed record HudButtons(Button Map, Button Overview, Button Prestige, RectTransform CoinIcon, RectTransform DiamondIcon, GameObject Bar);

    private static Sprite? S(string path) => Resources.LoadSprite("Sprites/" + path);

    public static void Build(int mineNumber)
    {
        RegisterTemplates();
        var area = ZGameDataMgr.IsMine(mineNumber) ? (MineType)mineNumber : MineType.Gold;
        string art = ShaftItemView.MineArt(area);

        var root = new GameObject("MineRoot");
        SoundManager.AddTo(root);

        var canvas = UIFactory.Canvas("Canvas");
        UIFactory.Stretched("Background", canvas).AddComponent<Image>().color = new Color(0.18f, 0.13f, 0.09f);
        var viewManager = canvas.AddComponent<ViewManager>();
        _ = viewManager;

        // the mine column below the head-up area
        float columnH = UIGeometry.ReferenceSize.Y - HudHeight + 40f;
        var column = UIFactory.Rect("MineColumn", canvas, new Vector2(BandW, columnH), new Vector2(0, -(HudHeight - 40f) / 2));
        column.AddComponent<RectMask2D>();
        var scaled = UIFactory.Rect("Viewport", column, new Vector2(U(BandW), U(columnH)));
        scaled.transform.localScale = new Vector2(UnitScale, UnitScale);
        var dragArea = scaled.AddComponent<Image>();
        dragArea.color = new Color(0, 0, 0, 0);
        var scroll = scaled.AddComponent<ScrollRect>();
        scroll.vertical = true;
        scroll.horizontal = false;
        scroll.viewport = scaled.transform;

        var content = new GameObject("Content", scaled);
        var ct = content.transform;
        ct.anchorMin = new Vector2(0.5f, 1);
        ct.anchorMax = new Vector2(0.5f, 1);
        ct.pivot = new Vector2(0.5f, 1);
        ct.sizeDelta = new Vector2(U(BandW), 984);
        ct.anchoredPosition = Vector2.Zero;
        scroll.content = ct;

        float surfaceH = U(520);
        var surface = UIFactory.Image("Surface", content, new Vector2(U(BandW), surfaceH), default, S($"Mine/{art}/surface"));
        TopAnchor(surface.transform, 0);
        surface.raycastTarget = false;

        var bottom = UIFactory.Image("Bottom", content, new Vector2(U(BandW), U(520)), default, S($"Mine/{art}/bottom"));
        bottom.raycastTarget = false;
        var bt = bottom.transform;
        bt.anchorMin = bt.anchorMax = new Vector2(0.5f, 1);
        bt.pivot = new Vector2(0.5f, 1);

        var shaftContent = new GameObject("ShaftContent", content);
        TopAnchor(shaftContent.transform, -surfaceH - (U(BandH) / 2 + 80f));
        shaftContent.transform.sizeDelta = new Vector2(U(BandW), 1);

        var main = root.AddComponent<MainView>();
        main.area = area;
        main.scrollContent = content;
        main.shaftContent = shaftContent;
        main.shaftItemTemplate = Templates.Get(ShaftItemTemplatePath);
        main.bottomArt = bt;
        // more rock under it, so the last slot can be scrolled clear of the bottom row of buttons
        var bedrock = UIFactory.Image("Bedrock", bottom.gameObject, new Vector2(U(BandW), U(300)), default, S($"Mine/{art}/rock_band"), new Color(0.62f, 0.58f, 0.55f));
        bedrock.raycastTarget = false;
        bedrock.transform.anchorMin = bedrock.transform.anchorMax = new Vector2(0.5f, 0);
        bedrock.transform.pivot = new Vector2(0.5f, 1);
        bedrock.transform.anchoredPosition = Vector2.Zero;
        main.bottomPadding = U(300);
        main.surfaceHeight = surfaceH;
        WarehouseView.ResetRoad(area);
        BuildWarehouse(shaftContent, root, main, area);
        BuildElevator(shaftContent, main, area);

        var hud = BuildHud(canvas, root, main, area, mineNumber);
        var ctx = new MineSceneParts(root, canvas, main, viewManager, area, mineNumber, hud);
        BuildShaftUnlockParts(ctx);
        viewManager.upgradeDialog = BuildUpgradeDialog(canvas);
        // windows, in drawing order (a later window covers an earlier one)
        BuildManagerWindows(ctx);
        BuildOverviewWindow(ctx);
        BuildMapWindows(ctx);
        BuildOfflineWindow(ctx);
        BuildRewardWindows(ctx);
        BuildShopWindows(ctx);
        BuildTasks(ctx);
        BuildCards(ctx);
        BuildResearch(ctx);
        BuildCashRewardParts(ctx);
        viewManager.tipWin = BuildTipWindow(canvas);
        // the tutorial's cover, finger and dialogue stay above every window
        BuildGuide(ctx);
        BuildRewardEffects(ctx);

        // the prompts are drawn above every window
        if (!Templates.Exists(PromptView.TemplatePath)) PromptView.RegisterTemplate();
        var prompts = UIFactory.Rect("Prompts", canvas, new Vector2(1000, 400), new Vector2(0, 0));
        prompts.AddComponent<AboveWindows>();
        viewManager.promptTemplate = Templates.Get(PromptView.TemplatePath);
        viewManager.promptContent = prompts;
    }

    // The parts of the scene that come in their own files; each is left out until its file exists.
    static partial void BuildShaftUnlockParts(MineSceneParts ctx);
    static partial void BuildManagerWindows(MineSceneParts ctx);
    static partial void BuildOverviewWindow(MineSceneParts ctx);
    static partial void BuildMapWindows(MineSceneParts ctx);
    static partial void BuildOfflineWindow(MineSceneParts ctx);
    static partial void BuildCashRewardParts(MineSceneParts ctx);

    private static void TopAnchor(RectTransform t, float y)
    {
        t.anchorMin = t.anchorMax = new Vector2(0.5f, 1);
        t.pivot = new Vector2(0.5f, 1);
        t.anchoredPosition = new Vector2(0, y);
    }

    /// <summary>The head-up buttons stand in one row along the bottom edge: map, boosts, shop, achievements, login, dial, overview.</summary>
    public const int HudSlots = 7;

    /// <summary>The two scroll buttons of the head-up display, right of the task strip.</summary>
    public static readonly Vector2 TopButtonAt = new(390, -728), BottomButtonAt = new(480, -728), ScrollButtonSize = new(84, 74);

    /// <summary>The height of the plate under the bottom row of buttons: up to the buttons' tops.</summary>
    public const float BarPlateHeight = 170f;

    /// <summary>The centre of button <paramref name="i"/> of the bottom row.</summary>
    public static Vector2 HudSlot(int i) => new(-450 + 150 * i, -UIGeometry.ReferenceSize.Y / 2 + 100);

    private static HudButtons BuildHud(GameObject canvas, GameObject root, MainView main, MineType area, int mineNumber)
    {
        float top = UIGeometry.ReferenceSize.Y / 2;
        var bar = UIFactory.Image("TopBar", canvas, new Vector2(1080, 150), new Vector2(0, top - 75), S("HUD/top_bar"));
        bar.raycastTarget = false;

        UIFactory.Image("CoinPlate", canvas, new Vector2(330, 80), new Vector2(-330, top - 60), S("HUD/counter_plate"));
        var coinIcon = UIFactory.Image("CoinIcon", canvas, new Vector2(96, 96), new Vector2(-470, top - 60), S("Icons/coin"));
        var coin = UIFactory.Text("CoinText", canvas, "0", 46, new Vector2(230, 70), new Vector2(-300, top - 60), TextAnchor.MiddleCenter, Color.white);
        coin.fontStyle = FontStyle.Bold;
        // the idle income: what the mine earns a second while the player is away
        UIFactory.Image("IncomePlate", canvas, new Vector2(340, 56), new Vector2(-330, top - 135), S("HUD/income_plate"));
        var idle = UIFactory.Text("IdleCoinText", canvas, "", 30, new Vector2(320, 50), new Vector2(-330, top - 135), TextAnchor.MiddleCenter, Color.FromHex("#B8FF8A"));

        UIFactory.Image("DiamondPlate", canvas, new Vector2(300, 80), new Vector2(340, top - 60), S("HUD/counter_plate"));
        var diamondIcon = UIFactory.Image("DiamondIcon", canvas, new Vector2(96, 96), new Vector2(210, top - 60), S("Icons/diamond"));
        // between the diamond and the plus, clear of both
        var diamond = UIFactory.Text("DiamondText", canvas, "0", 46, new Vector2(172, 70), new Vector2(348, top - 60), TextAnchor.MiddleCenter, Color.white);
        diamond.fontStyle = FontStyle.Bold;
        // the counters stay on one line whatever they hold: a long figure is set smaller, never wrapped
        foreach (var counter in new[] { coin, idle, diamond })
        {
            counter.horizontalOverflow = HorizontalWrapMode.Overflow;
            counter.resizeTextForBestFit = true;
            counter.resizeTextMinSize = 18;
        }
        UIFactory.Image("DiamondPlus", canvas, new Vector2(64, 64), new Vector2(470, top - 60), S("HUD/plus_button"));

        UIFactory.Image("MineNamePlate", canvas, new Vector2(340, 84), new Vector2(0, top - 60), S("HUD/name_plate"));
        // the name keeps a margin inside its plate: a long one ("Sapphire Mine") is set smaller, never past the ends
        var label = UIFactory.Text("MineName", canvas, GameBoot.MineScene(mineNumber), 44, new Vector2(290, 70), new Vector2(0, top - 58),
            TextAnchor.MiddleCenter, Color.white);
        label.fontStyle = FontStyle.Bold;
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 24;
        label.gameObject.AddComponent<Outline>();
        label.gameObject.AddComponent<i18n>().m_tag = "MineName" + mineNumber.ToString(CultureInfo.InvariantCulture);
        var prestige = UIFactory.Text("PrestigeLevel", canvas, "0", 30, new Vector2(80, 40), new Vector2(0, top - 120), TextAnchor.MiddleCenter, Color.FromHex("#FFD34D"));

        var badge = UIFactory.Image("BoostBadge", canvas, new Vector2(128, 128), new Vector2(460, top - 230), S("HUD/boost_badge"));
        badge.gameObject.SetActive(false);
        // the row of buttons along the bottom; every window is drawn above it
        var barRow = UIFactory.Stretched("HudBar", canvas);
        // the row stands on a plate of its own that covers the mine column beneath it, from the screen's
        // bottom edge to the buttons' tops (the top bar's look turned over: its rim faces the mine), and
        // takes the taps there, so nothing of a shaft shows or answers between the buttons and their labels
        var plate = UIFactory.Image("BarPlate", barRow, new Vector2(UIGeometry.ReferenceSize.X, BarPlateHeight),
            new Vector2(0, (BarPlateHeight - UIGeometry.ReferenceSize.Y) / 2), S("HUD/top_bar"));
        plate.transform.localRotation = 180f;
        var map = UIFactory.Button("MapButton", barRow, new Vector2(140, 140), HudSlot(0), S("HUD/map_button"));
        var overview = UIFactory.Button("OverviewButton", barRow, new Vector2(140, 140), HudSlot(HudSlots - 1), S("HUD/overview_button") ?? S("HUD/map_button"));
        HudLabel(map, "HudMap");
        HudLabel(overview, "HudOverview");
        // scrolling the mine to its top and to its last shaft, beside the task strip
        var toTop = UIFactory.Button("TopButton", barRow, ScrollButtonSize, TopButtonAt, S("UI/arrow"));
        toTop.transform.localRotation = 90f;
        var toBottom = UIFactory.Button("BottomButton", barRow, ScrollButtonSize, BottomButtonAt, S("UI/arrow"));
        toBottom.transform.localRotation = -90f;
        // the prestige window opens from the mine's name plate
        var prestigeBtn = UIFactory.Button("PrestigeButton", canvas, new Vector2(340, 130), new Vector2(0, top - 80), null);
        prestigeBtn.targetGraphic!.color = new Color(1, 1, 1, 0);

        main.mineName = label;
        main.prestigeLevel = prestige;
        main.boostImg = badge;

        var hub = canvas.GetComponent<ViewManager>();
        if (hub != null)
        {
            toTop.onClick.AddListener(() => { hub.soundManager?.SoundUIClick(); hub.MoveToTop(); });
            toBottom.onClick.AddListener(() => { hub.soundManager?.SoundUIClick(); hub.MoveToBottom(); });
        }

        var hud = root.AddComponent<MineHud>();
        hud.area = area;
        hud.coinText = coin;
        hud.diamondText = diamond;
        hud.idleCoinText = idle;
        return new HudButtons(map, overview, prestigeBtn, coinIcon.transform, diamondIcon.transform, barRow);
    }

    /// <summary>The upgrade dialog: a full-screen input blocker with the panel on it, kept inactive.</summary>
    private static GameObject BuildUpgradeDialog(GameObject canvas)
    {
        // the title sits on the cream panel itself (no ribbon), so it is written in the panels' dark ink
        var (go, p, close) = Window("UpgradeDialog", canvas, new Vector2(960, 1180), new Vector2(0, -40), "", WindowStyle.PanelInk, out var title);
        var view = go.AddComponent<UpgradeView>();
        view.title = title;
        close.onClick.AddListener(view.Close);

        // the steps: three of fixed levels, and the most the coins pay for (its label in the player's language)
        string[] steps = { "x1", "x10", "x50", "Max" };
        view.stepButtons = new Button[steps.Length];
        for (int i = 0; i < steps.Length; i++)
        {
            int idx = i;
            var b = UIFactory.Button("Step" + steps[i], p, new Vector2(190, 86), new Vector2(-315 + i * 210, 420), S("UI/btn_green"));
            var label = UIFactory.Text("Label", b.gameObject, steps[i], 36, new Vector2(180, 80), default, TextAnchor.MiddleCenter, Color.white);
            label.fontStyle = FontStyle.Bold;
            if (i == 3)
            {
                label.gameObject.AddComponent<i18n>().m_tag = "LevelUpMax";
                label.text = UpgradeView.Text("LevelUpMax", steps[i]);
            }
            b.onClick.AddListener(() => view.SelectIndex(idx));
            view.stepButtons[i] = b;
        }

        // the rows
        // row 0 is centred on the container; the others follow below it
        var rows = UIFactory.Rect("Cells", p, new Vector2(820, 1), new Vector2(0, 320));
        view.cellContent = rows;

        // the milestone
        var ink = Color.FromHex("#5A3A1E");
        view.boostText = UIFactory.Text("NextBoost", p, "", 32, new Vector2(600, 56), new Vector2(-100, -240), TextAnchor.MiddleLeft, ink);
        var frame = UIFactory.Image("ProgressFrame", p, new Vector2(680, 52), new Vector2(-60, -300), S("UI/progress_frame"));
        frame.raycastTarget = false;
        var after = UIFactory.Image("ProBar2", frame.gameObject, new Vector2(664, 38), default, S("UI/progress_fill"), new Color(0.5f, 1f, 0.5f, 0.55f));
        after.type = ImageType.Filled;
        after.raycastTarget = false;
        var now = UIFactory.Image("ProBar1", frame.gameObject, new Vector2(664, 38), default, S("UI/progress_fill"));
        now.type = ImageType.Filled;
        now.raycastTarget = false;
        view.proBar1 = now;
        view.proBar2 = after;
        var dia = UIFactory.Image("Diamond", p, new Vector2(72, 72), new Vector2(330, -300), S("Icons/diamond"));
        dia.raycastTarget = false;
        view.diamondIcon = dia.gameObject;
        view.rewardText = UIFactory.Text("Reward", p, "", 34, new Vector2(100, 56), new Vector2(410, -300), TextAnchor.MiddleLeft, ink);

        // price and button
        view.stepText = UIFactory.Text("StepText", p, "", 34, new Vector2(300, 56), new Vector2(0, -385), TextAnchor.MiddleCenter, ink);
        var up = UIFactory.Button("UpgradeButton", p, new Vector2(420, 130), new Vector2(0, -480), S("UI/btn_green"));
        view.upgradeButton = up;
        view.upgradeImage = up.targetGraphic as Image;
        view.buttonOn = S("UI/btn_green");
        view.buttonOff = S("UI/btn_grey");
        up.onClick.AddListener(view.UpgradeClick);
        UIFactory.Image("Coin", up.gameObject, new Vector2(60, 60), new Vector2(-140, 0), S("Icons/coin")).raycastTarget = false;
        var need = UIFactory.Text("NeedValue", up.gameObject, "0", 42, new Vector2(280, 100), new Vector2(30, 0), TextAnchor.MiddleCenter, Color.white);
        need.fontStyle = FontStyle.Bold;
        need.gameObject.AddComponent<Outline>();
        view.needValue = need;
        view.cardItem = BuildUpgradeCardSlot(p);
        var fx = new GameObject("Effects", p);
        BuildUpgradeBurst(fx, up.transform.anchoredPosition);
        fx.SetActive(false);
        view.effects = fx;

        go.SetActive(false);
        return go;
    }

    // ---- the elevator and the warehouse, in the shaft container's space (shaft 0's top edge at y 165) ----

    private const float ShaftTopY = 165f;
    private static readonly float ElevatorX = U(100 - BandW / 2);
    private static readonly float GroundY = ShaftTopY + U(50);

    /// <summary>The height of the elevator's level button, at the top of the column.</summary>
    private static readonly float LevelButtonY = ShaftTopY - U(40);

    private static void BuildElevator(GameObject shaftContent, MainView main, MineType area)
    {
        var go = new GameObject("Elevator", shaftContent);
        go.transform.sizeDelta = new Vector2(U(200), 1);
        go.transform.anchoredPosition = new Vector2(ElevatorX, 0);
        var view = go.AddComponent<ElevatorView>();
        view.area = area;
        view.height = main.height;
        main.elevator = go;

        var bg = new GameObject("ElevatorBg", go);
        bg.transform.anchoredPosition = new Vector2(0, ShaftTopY - main.height / 2);
        var shaft = new GameObject("ElevatorShaft", go);
        shaft.transform.anchoredPosition = new Vector2(0, ShaftTopY - main.height / 2);
        view.elevatorBg = bg;
        view.elevatorShaft = shaft;

        // the head frame stands on the ground above the column
        var head = UIFactory.Image("HeadFrame", go, new Vector2(U(300), U(440)), new Vector2(0, GroundY + U(440) / 2 - U(4)), S("Elevator/head_frame"));
        head.raycastTarget = false;
        float cableTop = GroundY + U(440) - U(40);
        var cable = UIFactory.Image("Cable", go, new Vector2(U(12), 10), new Vector2(0, cableTop), S("Elevator/cable"));
        cable.raycastTarget = false;
        cable.transform.pivot = new Vector2(0.5f, 1);
        view.cable = cable.transform;

        // the car: its floor stands on the shaft's floor line at a stop
        float carH = U(180);
        float floor0 = 80f + U(BandH / 2 - FloorLinePx);
        view.firstStop = new Vector2(0, floor0 + carH / 2 - U(4));
        view.originalPos = new Vector2(0, GroundY + carH / 2 - U(4));
        var car = UIFactory.Button("Car", go, new Vector2(U(160), carH), view.originalPos, S("Elevator/car"));
        car.onClick.AddListener(view.Click);
        view.elevator = car.gameObject;
        var cart = UIFactory.Image("Gold", car.gameObject, new Vector2(U(110), U(90)), new Vector2(0, -U(38)), S("Icon/mine1_quarter"));
        cart.raycastTarget = false;
        cart.gameObject.SetActive(false);
        view.gold = cart;
        // the load is shown on the cage, low enough to stay clear of the level button the car passes
        // under at the first stop (the button is drawn over the car there and takes every tap on it)
        float plateH = U(52);
        float buttonBottom = LevelButtonY - U(100) / 2 - view.firstStop.Y;
        var loadPlate = UIFactory.Image("LoadPlate", car.gameObject, new Vector2(U(170), plateH),
            new Vector2(0, Math.Min(carH / 2, buttonBottom) - U(8) - plateH / 2), S("Station/value_plate"));
        loadPlate.raycastTarget = false;
        view.loadText = UIFactory.Text("LoadText", loadPlate.gameObject, "0", 18, new Vector2(U(160), U(48)), default, TextAnchor.MiddleCenter, Color.white);
        view.loadText.fontStyle = FontStyle.Bold;
        var effect = new GameObject("Effect", car.gameObject);
        BuildCarEffect(effect, U(160), carH);
        effect.SetActive(false);
        view.effect = effect;

        // the waiting area at the top, beside the head frame
        var wait = UIFactory.Image("WaitMiners", go, new Vector2(U(128), U(104)), view.originalPos + new Vector2(U(190), U(60)), S("Icon/mine1_quarter"));
        wait.raycastTarget = false;
        wait.gameObject.SetActive(false);
        view.waitMiners = wait;
        var storePlate = UIFactory.Image("StorePlate", go, new Vector2(U(170), U(52)), view.originalPos + new Vector2(U(190), U(150)), S("Station/value_plate"));
        storePlate.raycastTarget = false;
        view.storeText = UIFactory.Text("StoreText", storePlate.gameObject, "0", 18, new Vector2(U(160), U(48)), default, TextAnchor.MiddleCenter, Color.white);
        view.storeText.fontStyle = FontStyle.Bold;

        // manager slot and level button at the top of the column
        var mv = BuildManagerSlot(go, new Vector2(U(10), GroundY + U(330)), -U(70), houseClick: false);
        view.manager = mv.gameObject;
        var up = UIFactory.Button("LevelButton", go, new Vector2(U(180), U(100)), new Vector2(U(30), LevelButtonY), S("Station/level_button"));
        up.onClick.AddListener(view.UpgradeClick);
        view.levelText = UIFactory.Text("Lv", up.gameObject, "1", 20, new Vector2(U(110), U(70)), new Vector2(U(20), 0), TextAnchor.MiddleCenter, Color.white);
        view.levelText.fontStyle = FontStyle.Bold;
        view.lev_button = up.gameObject;
        view.arrow = AffordableArrow(up.gameObject);

        // walkers walk in a parent on the ground: the path (-100, 0) to (550, 0) runs from the top of the
        // elevator past the warehouse door (queue at 290) and off the right edge
        var walkers = new GameObject("Walkers", shaftContent);
        float doorX = U(800 - BandW / 2), startX = ElevatorX + U(170);
        float s = (doorX - startX) / 390f;
        walkers.transform.sizeDelta = Vector2.One;
        walkers.transform.localScale = new Vector2(s, s);
        walkers.transform.anchoredPosition = new Vector2(startX - (-100 * s), GroundY + 50 * s);
        view.walkerParent = walkers;
        view.walkerTemplate = Templates.Get(WalkerTemplatePath);
    }

    private static void BuildWarehouse(GameObject shaftContent, GameObject root, MainView main, MineType area)
    {
        var go = new GameObject("Warehouse", shaftContent);
        go.transform.sizeDelta = new Vector2(U(520), U(420));
        go.transform.anchoredPosition = new Vector2(U(800 + (260 - 240) - BandW / 2), GroundY + U(420) / 2 - U(4));
        var view = go.AddComponent<WarehouseView>();
        view.area = area;
        main.warehouse = go;
        var building = UIFactory.Button("Building", go, new Vector2(U(520), U(420)), default, S("Warehouse/building"));
        building.onClick.AddListener(view.WorkClick);

        // the warehouse manager stands on the ground before the building
        var mv = BuildManagerSlot(go, new Vector2(-U(330), -U(206) + U(70)), -U(70), houseClick: true);
        view.manager = mv.gameObject;
        var up = UIFactory.Button("LevelButton", go, new Vector2(U(180), U(100)), new Vector2(U(140), -U(160)), S("Station/level_button"));
        up.onClick.AddListener(view.UpgradeClick);
        view.levelText = UIFactory.Text("Lv", up.gameObject, "1", 20, new Vector2(U(110), U(70)), new Vector2(U(20), 0), TextAnchor.MiddleCenter, Color.white);
        view.levelText.fontStyle = FontStyle.Bold;
        view.arrow = AffordableArrow(up.gameObject);
        var flu = new GameObject("Flutters", go);
        flu.transform.sizeDelta = Vector2.One;
        flu.transform.anchoredPosition = new Vector2(-U(20), U(120));
        view.fluParent = flu;
        view.flutter = Templates.Get(FlutterTemplatePath);
        _ = root;
    }

    private static void BuildFlutter(GameObject go)
    {
        go.transform.sizeDelta = new Vector2(U(300), U(60));
        go.AddComponent<CanvasGroup>();
        var fv = go.AddComponent<FlutterView>();
        var t = UIFactory.Text("Value", go, "0", 30, new Vector2(U(300), U(60)), default, TextAnchor.MiddleCenter, Color.white);
        t.fontStyle = FontStyle.Bold;
        t.gameObject.AddComponent<Outline>();
        fv.valueText = t;
    }

    private static void BuildWalker(GameObject go)
    {
        BuildFigure(go, 115f);
        var sack = UIFactory.Image("Sack", go, new Vector2(40, 40), new Vector2(-28, 55), S("player/sack"));
        sack.raycastTarget = false;
        go.AddComponent<MinerView>();
    }

    /// <summary>
    /// The arrow that shows the next level is affordable, on the left of the level button (whose
    /// picture is a plain plate, its number on the right): shown only while the next level can be
    /// paid for, inside the button, reaching neither the screen's edge nor the manager's badge beside it.
    /// </summary>
    private static Image AffordableArrow(GameObject levelButton)
    {
        var arrow = UIFactory.Image("Arrow", levelButton, new Vector2(U(62), U(74)), new Vector2(-U(52), U(10)), S("Station/upgrade_arrow"));
        arrow.raycastTarget = false;
        return arrow;
    }
}
