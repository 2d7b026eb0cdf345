using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Model;

namespace Deepvein.Game.Mine;

public static partial class MineSceneBuilder
{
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
}
