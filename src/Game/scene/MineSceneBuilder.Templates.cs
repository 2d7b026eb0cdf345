using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;

namespace Deepvein.Game.Mine;

public static partial class MineSceneBuilder
{
    private static void BuildShaftItem(GameObject go)
    {
        go.transform.sizeDelta = new Vector2(U(BandW), U(BandH));
        go.transform.anchorMin = go.transform.anchorMax = new Vector2(0.5f, 1);
        go.transform.pivot = new Vector2(0.5f, 0.5f);
        var view = go.AddComponent<ShaftItemView>();
        // a shaft's miners, buttons and figures stay within its band (the upgrade button pokes a
        // little below it): the shafts scrolled well out of view cost the frame nothing
        go.AddComponent<ViewCulling>().margin = U(BandH);

        var bg = UIFactory.Image("Bg", go, new Vector2(U(BandW), U(BandH)));
        bg.raycastTarget = false;
        view.bgImg = bg;

        // the tap area covers the tunnel
        var tap = UIFactory.Button("TapArea", go, new Vector2(U(760), U(230)), UPos(585, 150));
        tap.targetGraphic!.color = new Color(1, 1, 1, 0);
        tap.onClick.AddListener(view.Click);
        view.tapArea = tap.gameObject;

        var floorPlate = UIFactory.Image("FloorPlate", go, new Vector2(U(100), U(68)), UPos(CrateX, 70), S("Station/floor_plate"));
        floorPlate.raycastTarget = false;
        var floor = UIFactory.Text("Floor", floorPlate.gameObject, "1", 24, new Vector2(U(100), U(68)), default, TextAnchor.MiddleCenter, Color.white);
        floor.fontStyle = FontStyle.Bold;
        view.floor = floor;

        var box = UIFactory.Image("Box", go, new Vector2(U(176), U(136)), UPos(CrateX, FloorLinePx - 4 - 136 / 2f), S("Mine/Gold/box_empty"));
        box.raycastTarget = false;
        view.box = box.gameObject;
        view.boxImg = box;

        var plate = UIFactory.Image("ValuePlate", go, new Vector2(U(170), U(52)), UPos(CrateX, 128), S("Station/value_plate"));
        plate.raycastTarget = false;
        var value = UIFactory.Text("CoinValue", plate.gameObject, "0", 18, new Vector2(U(160), U(48)), default, TextAnchor.MiddleCenter, Color.white);
        value.fontStyle = FontStyle.Bold;
        view.coinValueText = value;

        // the manager slot in the tunnel's back wall
        var mv = BuildManagerSlot(go, UPos(ManagerSlotX, ManagerSlotY), U(ManagerSlotY - FloorLinePx), houseClick: false);
        view.manager = mv.gameObject;
        view.managerBtn = mv.gameObject;

        // the miners walk from the entrance (350) to the face (-180) in a mirrored parent; a miner
        // waiting to be sent (500) stands between the crate and the tunnel, clear of both
        var parent = new GameObject("Miners", go);
        float s = (930f - WaitingMinerX) / (MinerView.WaitingPos.X + 180f) / UnitScale;
        float faceX = U(930 - BandW / 2);
        parent.transform.anchoredPosition = new Vector2(faceX - 180 * s, U(BandH / 2 - FloorLinePx) + 8 * s);
        parent.transform.localScale = new Vector2(-s, s);
        parent.transform.sizeDelta = Vector2.One;
        view.minerParent = parent;
        view.minerTemplate = Templates.Get(MinerTemplatePath);

        var up = UIFactory.Button("UpgradeBtn", go, new Vector2(U(180), U(100)), UPos(640, 262), S("Station/level_button"));
        up.onClick.AddListener(view.UpgradeClick);
        var lv = UIFactory.Text("Lv", up.gameObject, "1", 20, new Vector2(U(110), U(70)), new Vector2(U(20), 0), TextAnchor.MiddleCenter, Color.white);
        lv.fontStyle = FontStyle.Bold;
        view.lvText = lv;
        view.upgradeBtn = up.gameObject;

        view.arrow = AffordableArrow(up.gameObject);

        var effect = new GameObject("Effect", go);
        BuildNewShaftBurst(effect);
        effect.SetActive(false);
        view.effect = effect;
    }

    private static readonly (string state, string folder, float fps)[] FigureStates =
    {
        ("Idle", "idle", 5), ("Work", "walk", 10), ("Sleep", "sleep", 3), ("Sat", "sat", 4), ("Dig", "work", 10), ("Carry", "carry", 10),
    };

    private static (string Root, (FrameAnimationState Body, FrameAnimationState Front)[] States)? _figureFrames;

    /// <summary>
    /// The figures' animation states, made once per assets folder and shared: every miner, carrier
    /// and manager figure has the same ones, and a mine makes hundreds of figures.
    /// </summary>
    private static (FrameAnimationState Body, FrameAnimationState Front)[] FigureFrames()
    {
        string root = Resources.Root;
        if (_figureFrames is { } known && known.Root == root) return known.States;
        var states = FigureStates.Select(s => (
            FrameAnimator.MakeState(s.state, Resources.LoadAllSprites("Sprites/player/body/" + s.folder), s.fps)!,
            FrameAnimator.MakeState(s.state, Resources.LoadAllSprites("Sprites/player/front/" + s.folder), s.fps)!)).ToArray();
        _figureFrames = (root, states);
        return states;
    }

    /// <summary>A layered worker figure: shadow, body, cloth, hair, front layer, sleep mark.</summary>
    public static void BuildFigure(GameObject go, float size)
    {
        go.transform.sizeDelta = new Vector2(size, size);
        var behv = go.AddComponent<minersBehavi>();
        var pivot = new Vector2(0.5f, 12f / 224f);
        Image Layer(string name)
        {
            var img = UIFactory.Image(name, go, new Vector2(size, size));
            img.transform.pivot = pivot;
            img.raycastTarget = false;
            return img;
        }
        var shadow = UIFactory.Image("Shadow", go, new Vector2(size * 120 / 224f, size * 28 / 224f), default, S("player/shadow"));
        shadow.raycastTarget = false;
        var body = Layer("Body");
        // undressed, these layers draw nothing (an image without a picture is a white square): a
        // manager is dressed half a second after it shows
        var cloth = Layer("Cloth");
        cloth.enabled = false;
        var hair = Layer("Hair");
        hair.enabled = false;
        var front = Layer("Front");
        var bodyAni = body.gameObject.AddComponent<FrameAnimator>();
        var frontAni = front.gameObject.AddComponent<FrameAnimator>();
        foreach (var (bodyState, frontState) in FigureFrames())
        {
            bodyAni.AddState(bodyState);
            frontAni.AddState(frontState);
        }
        var mark = UIFactory.Image("SleepMark", go, new Vector2(size * 0.5f, size * 0.47f), new Vector2(size * 0.1f, size * 0.95f), S("player/sleep_mark"));
        mark.raycastTarget = false;
        mark.gameObject.SetActive(false);
        behv.M_root = body.gameObject;
        behv.M_front = frontAni;
        behv.render_cloth = cloth;
        behv.render_hair = hair;
        behv.TRANS_Sleep_z = mark.gameObject;
    }

    private static void BuildMiner(GameObject go)
    {
        // the figure's own mirror undoes the miners' parent's, so the miner faces the rock face
        BuildFigure(go, 190f);
        go.transform.localScale = new Vector2(-1, 1);
        go.AddComponent<MinerView>();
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
}
