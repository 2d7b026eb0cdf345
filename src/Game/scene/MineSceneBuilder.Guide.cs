using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;
using Deepvein.Game.Menus;
using Deepvein.Game.Model;

namespace Deepvein.Game.Mine;

// The first-run tutorial: its driver, the finger overlay and the foreman's dialogue box.
public static partial class MineSceneBuilder
{
    /// <summary>The dialogue keys of the tutorial, in the order its steps show them.</summary>
    public static readonly string[] GuideKeys =
        { "Guide01", "Guide02", "Guide03", "Guide04", "Guide05", "Guide06", "Guide12", "Guide07", "Guide09", "Guide10" };

    /// <summary>Drawing order of the dialogue box: above the overlay, its finger and what it lifts.</summary>
    public const int GuideDialogueOrder = Guide.FingerOrder + 1;

    // the fingertip in the finger picture (pivot, y up)
    private static readonly Vector2 FingerTipPivot = new(0.664f, 0.205f);

    private static void BuildGuide(MineSceneParts ctx)
    {
        GuideController.GoldShaftCount = static () => ZGameDataMgr._mineDataMgr?.GetShaftCount(MineType.Gold) ?? 1;
        var driver = ctx.Root.AddComponent<GuideController>();

        // the overlay: a dimming cover that takes every tap except on the lifted control
        var overlay = UIFactory.Stretched("Guide", ctx.Canvas);
        overlay.AddComponent<AboveWindows>();
        var cover = overlay.AddComponent<Canvas>();
        cover.sortingOrder = Guide.CoverOrder;
        cover.overrideSorting = true;
        overlay.AddComponent<Image>().color = new Color(0.03f, 0.02f, 0.01f, 0.62f);
        var guide = overlay.AddComponent<Guide>();

        // a clear guard over a lifted window: it takes the taps the cover would, so only the pointed
        // control (lifted higher still) is pressed
        var guard = UIFactory.Stretched("TapGuard", overlay);
        var guardCanvas = guard.AddComponent<Canvas>();
        guardCanvas.sortingOrder = Guide.GuardOrder;
        guardCanvas.overrideSorting = true;
        guard.AddComponent<RaycastBlocker>();
        guard.AddComponent<GuideTapGuard>().guide = guide;

        var marker = UIFactory.Rect("Finger", overlay, new Vector2(10, 10), Guide.HiddenPos);
        var fingerCanvas = marker.AddComponent<Canvas>();
        fingerCanvas.sortingOrder = Guide.FingerOrder;
        fingerCanvas.overrideSorting = true;
        var ring = Art("Ring", marker, new Vector2(150, 150), default, "Guide/ring");
        ring.color = new Color(1, 1, 1, 0.8f);
        ring.gameObject.AddComponent<GuideRingPulse>();
        var hand = new GameObject("Hand", marker);
        var handImage = Art("Picture", hand, new Vector2(220, 220), default, "Guide/finger");
        handImage.transform.pivot = FingerTipPivot;
        guide.target = marker.transform;
        guide.hand = hand.transform;

        // the scene's controls the finger points at
        var upgrade = ctx.ViewManager.upgradeDialog;
        guide.upgradeBtn = Child(upgrade, "UpgradeButton");
        guide.upgradeCloseBtn = Child(upgrade, "CloseButton");
        var list = ctx.ViewManager.managersList;
        guide.managersCloseBtn = Child(list, "CloseButton");
        guide.hireBtn = list?.GetComponent<ManagersListView>()?.hireBtn?.gameObject ?? Child(list, "HireButton");
        guide.elevatorManager = ctx.Main.elevator?.GetComponent<ElevatorView>()?.manager;
        guide.warehouseManager = ctx.Main.warehouse?.GetComponent<WarehouseView>()?.manager;
        foreach (var (name, go) in new[] { ("upgrade button", guide.upgradeBtn), ("upgrade close button", guide.upgradeCloseBtn),
                     ("hire button", guide.hireBtn), ("manager list close button", guide.managersCloseBtn),
                     ("elevator manager", guide.elevatorManager), ("warehouse manager", guide.warehouseManager) })
            if (go == null) Log.Warning($"MineSceneBuilder: the tutorial finds no {name}; its step points at nothing");
        overlay.SetActive(false);

        driver.guide = overlay;
        driver.guideDialog = BuildGuideDialogue(ctx.Canvas);
    }

    /// <summary>
    /// The dialogue box: the foreman and his words at the foot of the screen, over a light shade that
    /// takes the tap (anywhere) that moves the tutorial on, so no tap reaches the mine meanwhile.
    /// </summary>
    private static GameObject BuildGuideDialogue(GameObject canvas)
    {
        var go = UIFactory.Stretched("GuideDialogue", canvas);
        go.AddComponent<AboveWindows>();
        var layer = go.AddComponent<Canvas>();
        layer.sortingOrder = GuideDialogueOrder;
        layer.overrideSorting = true;
        go.AddComponent<Image>().color = new Color(0.03f, 0.02f, 0.01f, 0.3f);
        var box = go.AddComponent<GuideDialogue>();
        box.keys = (string[])GuideKeys.Clone();

        float bottom = -UIGeometry.ReferenceSize.Y / 2;
        var panel = UIFactory.Image("Box", go, new Vector2(1000, 330), new Vector2(30, bottom + 420), S("Guide/box"));
        panel.type = ImageType.Sliced;
        var p = panel.gameObject;
        var text = UIFactory.Text("Content", p, "", 44, new Vector2(640, 240), new Vector2(140, -10), TextAnchor.MiddleLeft, Color.FromHex("#4A2E18"));
        text.raycastTarget = false;
        text.lineSpacing = 1.15f;
        text.resizeTextForBestFit = true;
        box.content = text;
        var name = UIFactory.Image("NamePlate", p, new Vector2(360, 76), new Vector2(-20, 160), S("UI/title_ribbon"));
        name.type = ImageType.Sliced;
        name.raycastTarget = false;
        var label = BoldLabel("Name", name.gameObject, "Foreman", 34, new Vector2(320, 60), new Vector2(0, 4), Color.white);
        label.gameObject.AddComponent<i18n>().m_tag = "GuideName";
        label.text = UpgradeView.Text("GuideName", "Foreman");

        Art("Foreman", go, new Vector2(340, 340), new Vector2(-340, bottom + 640), "Guide/foreman");
        var next = Art("Next", p, new Vector2(48, 36), new Vector2(440, -120), "Guide/next");
        next.gameObject.AddComponent<GuideRingPulse>().bob = true;

        go.SetActive(false);
        return go;
    }

    private static GameObject? Child(GameObject? root, string name)
    {
        if (root == null) return null;
        foreach (var k in root.children)
        {
            if (k.name == name) return k;
            var deeper = Child(k, name);
            if (deeper != null) return deeper;
        }
        return null;
    }
}
