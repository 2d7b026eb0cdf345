/*
 * Builds the templates for the two slots below the last shaft, the message window, and the small
 * helpers they are made with. BuildShaftUnlockParts registers BuildShaftLock and BuildShaftBarrier
 * as callbacks and hands the finished templates to ctx.Main. Each callback puts its view on the
 * object it is given, builds the children and stores their references in the view. Two scales meet
 * here: slots and backgrounds are measured in station units through U and UPos, while everything
 * inside a PixelPanel is measured in pixels. BuildTipWindow stands apart from the templates and
 * returns an inactive window on the canvas.
 */
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;

namespace Deepvein.Game.Mine;

// The two slots below the last shaft: the locked shaft for sale and the barrier in front of it.
public static partial class MineSceneBuilder
{
    public const string ShaftLockTemplatePath = "Prefabs/Mine/ShaftLock";
    public const string BarrierTemplatePath = "Prefabs/Mine/ShaftBarrier";

    private static void BuildShaftUnlockParts(MineSceneParts ctx)
    {
        // Each path is registered only if it is absent, and both lookups follow, since Get needs
        // the path to be there.
        if (!Templates.Exists(ShaftLockTemplatePath)) Templates.Register(ShaftLockTemplatePath, BuildShaftLock);
        if (!Templates.Exists(BarrierTemplatePath)) Templates.Register(BarrierTemplatePath, BuildShaftBarrier);
        ctx.Main.shaftLockTemplate = Templates.Get(ShaftLockTemplatePath);
        ctx.Main.barrierTemplate = Templates.Get(BarrierTemplatePath);
    }

    /// <summary>The message window: a title, a text and an OK button; inactive.</summary>
    private static GameObject BuildTipWindow(GameObject canvas)
    {
        var (go, panel, close) = Window("TipWindow", canvas, new Vector2(860, 640), new Vector2(0, 60), "ShaftUnlockFailTitle", WindowStyle.TitleRibbon);
        var view = go.AddComponent<Menus.TipWinView>();
        // The path names objects made by Window for the TitleRibbon style, so another style or a
        // renamed child would leave the title null. The next statement accepts null; if the title
        // is found, it clears the translation tag set through "ShaftUnlockFailTitle".
        view.title = panel.FindChild("TitleRibbon/Title")?.GetComponent<Text>();
        // the title is the message's own, not a fixed text of the window
        if (view.title?.GetComponent<i18n>() is { } fixedTitle) fixedTitle.m_tag = "";
        var content = UIFactory.Text("Content", panel, "", 38, new Vector2(720, 330), new Vector2(0, 30), TextAnchor.MiddleCenter, Color.FromHex("#5A3A1E"));
        content.raycastTarget = false;
        // a message longer than the window holds is set smaller until it fits
        content.resizeTextForBestFit = true;
        // Shrinking stops at 22, so a text that would need a smaller size than that does not fit
        // the box.
        content.resizeTextMinSize = 22;
        view.content = content;
        var ok = UIFactory.Button("OkButton", panel, new Vector2(320, 120), new Vector2(0, -220), S("UI/btn_green"));
        // The key "TipOk" is used twice, once for the text shown at once and again as the i18n tag
        // below. Change both together.
        var label = UIFactory.Text("Text", ok.gameObject, ConfigFileMgr.GetContentByKey("TipOk"), 44, new Vector2(280, 100), default, TextAnchor.MiddleCenter, Color.white);
        label.fontStyle = FontStyle.Bold;
        label.raycastTarget = false;
        label.gameObject.AddComponent<Outline>();
        label.gameObject.AddComponent<i18n>().m_tag = "TipOk";
        ok.onClick.AddListener(view.Close);
        close.onClick.AddListener(view.Close);
        go.SetActive(false);
        return go;
    }

    /// <summary>A slot the size of a shaft band, anchored like a shaft view.</summary>
    private static void SlotFrame(GameObject go)
    {
        go.transform.sizeDelta = new Vector2(U(BandW), U(BandH));
        // Anchored to the top centre of the parent with the pivot in the slot's middle. A slot's y
        // therefore measures from the parent's top edge to its middle: one lying flush with the
        // top stands at minus half its height.
        go.transform.anchorMin = go.transform.anchorMax = new Vector2(0.5f, 1);
        go.transform.pivot = new Vector2(0.5f, 0.5f);
    }

    /// <summary>A container in pixel units centred on a band position (the column is scaled to station units).</summary>
    private static GameObject PixelPanel(string name, GameObject parent, float pxX, float pxY, Vector2 sizePx)
    {
        var p = UIFactory.Rect(name, parent, sizePx, UPos(pxX, pxY));
        // The position goes through UPos but the size stays in pixels, because this scale converts
        // the panel and all its children. A child 300 wide comes out at 300 / UnitScale units, so
        // children must not be passed through U again.
        p.transform.localScale = new Vector2(1 / UnitScale, 1 / UnitScale);
        return p;
    }

    private static Text BoldLabel(string name, GameObject parent, string text, int size, Vector2 box, Vector2 pos, Color color)
    {
        // The key is left empty and the text is passed as a literal. Callers that want a
        // translated label add an i18n component themselves. The outline fetched on the next line
        // exists because this call asks for it.
        var t = Label(name, parent, "", size, box, pos, TextAnchor.MiddleCenter, color, bold: true, outline: true, text: text);
        t.gameObject.GetComponent<Outline>()!.effectDistance = new Vector2(3, -3);
        return t;
    }

    private static Image Art(string name, GameObject parent, Vector2 size, Vector2 pos, string sprite)
    {
        var img = UIFactory.Image(name, parent, size, pos, S(sprite));
        // Decoration must not catch clicks, or the pictures placed on the buttons would block
        // them.
        img.raycastTarget = false;
        return img;
    }

    private static Button SlicedButton(string name, GameObject parent, Vector2 size, Vector2 pos, string sprite)
    {
        var b = UIFactory.Button(name, parent, size, pos, S(sprite));
        // The same button sprites are used at several sizes, such as 300 by 104 and 220 by 100.
        // Slicing keeps their corners undistorted. A button whose target graphic is not an Image
        // is left as it is.
        if (b.targetGraphic is Image img) img.type = ImageType.Sliced;
        return b;
    }

    /// <summary>
    /// Template callback for the shaft on sale. The root gets its size and anchors from SlotFrame,
    /// and its position is left to whoever places the slot.
    /// </summary>
    private static void BuildShaftLock(GameObject go)
    {
        SlotFrame(go);
        var view = go.AddComponent<ShaftLockView>();
        var bg = UIFactory.Image("Bg", go, new Vector2(U(BandW), U(BandH)), default, S("Mine/Gold/shaft_locked"));
        bg.raycastTarget = false;
        view.bgImg = bg;

        var floorPlate = Art("FloorPlate", go, new Vector2(U(100), U(68)), UPos(300, 70), "Station/floor_plate");
        var floor = UIFactory.Text("Floor", floorPlate.gameObject, "2", 24, new Vector2(U(100), U(68)), default, TextAnchor.MiddleCenter, Color.white);
        floor.fontStyle = FontStyle.Bold;
        view.floorText = floor;

        var panel = PixelPanel("Panel", go, 640, 160, new Vector2(640, 230));
        Art("Board", panel, new Vector2(640, 230), Vector2.Zero, "Unlock/price_board");
        var title = BoldLabel("Title", panel, "Unlock", 40, new Vector2(400, 60), new Vector2(0, 50), Color.white);
        title.gameObject.AddComponent<i18n>().m_tag = "Unlock";

        // the buttons' row: the pay button stands in its middle, or beside the ad button (the view moves it)
        var row = UIFactory.Rect("Buttons", panel, new Vector2(640, 104), new Vector2(0, -38));
        // An empty holder around the pay button. The view gets the holder as well as the button,
        // so the button can be shifted with its coin and price as one piece.
        var btn1 = UIFactory.Rect("Btn1", row, new Vector2(300, 104), Vector2.Zero);
        var unlock = SlicedButton("UnlockButton", btn1, new Vector2(300, 104), Vector2.Zero, "UI/btn_green");
        unlock.onClick.AddListener(view.UnlockClick);
        Art("Coin", unlock.gameObject, new Vector2(62, 62), new Vector2(-105, 2), "Icons/coin");
        view.valueText = BoldLabel("Value", unlock.gameObject, "0", 40, new Vector2(210, 90), new Vector2(30, 2), Color.white);
        view.unlockBtn = unlock;
        view.btn1 = btn1;
        // Both looks of the pay button are fetched once here, so the view can swap sprites without
        // a lookup.
        view.buttonOn = S("UI/btn_green");
        view.buttonOff = S("UI/btn_grey");

        var ad = SlicedButton("AdButton", row, new Vector2(250, 104), new Vector2(160, 0), "UI/btn_yellow");
        ad.onClick.AddListener(view.ShowADReward);
        Art("AdIcon", ad.gameObject, new Vector2(64, 64), new Vector2(-75, 2), "Unlock/ad_icon");
        view.adcount = BoldLabel("AdCount", ad.gameObject, "(0/0)", 36, new Vector2(160, 90), new Vector2(35, 2), Color.white);
        view.btn2 = ad.gameObject;
        // Hidden at first because the two buttons share space: the pay button in the middle covers
        // -150 to 150, and this one covers 160 - 125 = 35 to 285. The pay button has to move left
        // before this one is shown.
        ad.gameObject.SetActive(false);

        var hand = Art("Hand", panel, new Vector2(98, 112), new Vector2(110, -136), "UI/hand");
        hand.gameObject.SetActive(false);
        // Bobs without end between -136 and -116, 0.45 seconds each way, so a full cycle takes 0.9
        // seconds. The tween is set up during the build, while the hand is still hidden.
        hand.transform.MoveYTo(-116, 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        view.hand = hand.gameObject;
    }

    private static void BuildShaftBarrier(GameObject go)
    {
        SlotFrame(go);
        var view = go.AddComponent<ShaftBarrierView>();
        var content = UIFactory.Rect("Content", go, new Vector2(U(BandW), U(BandH)));
        // Everything visible hangs under this child, so the picture can be switched off while the
        // root, which carries the view, stays active.
        view.content = content;
        var bg = UIFactory.Image("Bg", content, new Vector2(U(BandW), U(BandH)), default, S("Mine/Gold/shaft_barrier"));
        bg.raycastTarget = false;
        view.bgImg = bg;
        // chains across the rockfall, hung from the portal to the rock face
        var chains = PixelPanel("Chains", content, 600, 150, new Vector2(760, 230));
        Art("Chains", chains, new Vector2(760, 230), Vector2.Zero, "Unlock/barrier_chains");

        var panel = PixelPanel("Panel", content, 730, 160, new Vector2(520, 230));
        // The cost panel and the timer occupy the same place: this one covers -105 to 105 in
        // height, the timer -70 to 50. They are alternatives, and only one should be active at a
        // time.
        var cost = UIFactory.Rect("CostPanel", panel, new Vector2(470, 210));
        Art("Board", cost, new Vector2(470, 210), Vector2.Zero, "Unlock/price_board");
        Art("Coin", cost, new Vector2(56, 56), new Vector2(-110, 40), "Icons/coin");
        view.valueTxt = BoldLabel("Value", cost, "0", 38, new Vector2(240, 60), new Vector2(30, 40), Color.white);
        var pay = SlicedButton("PayButton", cost, new Vector2(270, 96), new Vector2(0, -44), "UI/btn_green");
        pay.onClick.AddListener(view.BarrierClick);
        var payLabel = BoldLabel("Label", pay.gameObject, "Unlock", 38, new Vector2(250, 86), new Vector2(0, 2), Color.white);
        payLabel.gameObject.AddComponent<i18n>().m_tag = "Unlock";
        view.barrierBtn = pay;
        view.costPanel = cost;
        view.buttonOn = S("UI/btn_green");
        view.buttonOff = S("UI/btn_grey");

        var timer = UIFactory.Rect("Timer", panel, new Vector2(520, 120), new Vector2(0, -10));
        var plate = UIFactory.Image("TimePlate", timer, new Vector2(290, 84), new Vector2(-110, 0), S("Station/value_plate"));
        plate.type = ImageType.Sliced;
        plate.raycastTarget = false;
        Art("Hourglass", timer, new Vector2(64, 74), new Vector2(-228, 0), "Unlock/hourglass");
        view.timeTxt = BoldLabel("Time", timer, "", 36, new Vector2(240, 80), new Vector2(-90, 2), Color.white);
        var ad = SlicedButton("AdButton", timer, new Vector2(220, 100), new Vector2(150, 0), "UI/btn_yellow");
        ad.onClick.AddListener(view.AdBtnClick);
        Art("AdIcon", ad.gameObject, new Vector2(60, 60), new Vector2(-62, 2), "Unlock/ad_icon");
        // The text comes from the view's AdSeconds constant, so the label follows a change of that
        // value.
        BoldLabel("Label", ad.gameObject, "-" + CommonUtils.SecondToHMS(ShaftBarrierView.AdSeconds), 32, new Vector2(140, 86), new Vector2(32, 2), Color.white);
        view.adBtn = ad;
        view.timePanel = timer;
        // Starting state: cost panel chosen, timer off, and the whole content hidden until
        // something activates it.
        timer.SetActive(false);
        content.SetActive(false);
    }
}
