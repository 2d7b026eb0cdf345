/*
 * Builds the mine's warehouse in the shaft container's space: the tappable building, its manager
 * slot, the level button and an anchor for flutters, all children of one object whose
 * WarehouseView receives the taps and references. Sizes are given in pixels and turned into
 * station units by U, because the column is scaled back up.
 */
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Model;

namespace Deepvein.Game.Mine;

public static partial class MineSceneBuilder
{
    private static void BuildWarehouse(GameObject shaftContent, GameObject root, MainView main, MineType area)
    {
        var go = new GameObject("Warehouse", shaftContent);
        go.transform.sizeDelta = new Vector2(U(520), U(420));
        // In pixels x is 800 + 20 - 540 = 280, so the 520 wide building ends at 540, the band's
        // right edge. Its base sinks 4 below GroundY, putting the ground at local y -206, from
        // which the manager's slot is measured.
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
        // The arrow ignores raycasts, so a tap on it still reaches the level button.
        view.arrow = AffordableArrow(up.gameObject);
        var flu = new GameObject("Flutters", go);
        flu.transform.sizeDelta = Vector2.One;
        flu.transform.anchoredPosition = new Vector2(-U(20), U(120));
        view.fluParent = flu;
        // Needs RegisterTemplates to have run, which Build does first.
        view.flutter = Templates.Get(FlutterTemplatePath);
        _ = root;
    }
}
