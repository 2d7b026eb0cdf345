using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;
using Deepvein.Game.Menus;
using Deepvein.Game.Model;

namespace Deepvein.Game.Mine;

/// <summary>
/// Builds a mine scene in code: the scrolled mine column (surface, shafts, the rock below) under a
/// fixed head-up area, and the windows above them.
/// <para>The column is laid out in station units: one shaft is <see cref="MainView.height"/> units
/// high, drawn as a 300 pixel rock band, so the column is scaled by <see cref="UnitScale"/>.</para>
/// <para>This file holds the scene root (<see cref="Build"/>, which calls every group in drawing
/// order) and the placing helpers the groups share. Each group is a plain method in a file of its
/// own: the head-up display (.Hud), the upgrade dialog (.UpgradeDialog), the elevator (.Elevator),
/// the warehouse (.Warehouse), the registered templates (.Templates) and each group of windows.</para>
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

    private static void TopAnchor(RectTransform t, float y)
    {
        t.anchorMin = t.anchorMax = new Vector2(0.5f, 1);
        t.pivot = new Vector2(0.5f, 1);
        t.anchoredPosition = new Vector2(0, y);
    }

    // ---- the elevator and the warehouse, in the shaft container's space (shaft 0's top edge at y 165) ----

    private const float ShaftTopY = 165f;
    private static readonly float ElevatorX = U(100 - BandW / 2);
    private static readonly float GroundY = ShaftTopY + U(50);

    /// <summary>The height of the elevator's level button, at the top of the column.</summary>
    private static readonly float LevelButtonY = ShaftTopY - U(40);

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
