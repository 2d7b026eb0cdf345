/*
 * Builds the world map with its unlock window, the prestige window with its confirmation, and the
 * prestige star on the head-up display. BuildMapWindows is the entry: it stores the two main
 * windows in the ViewManager, binds the head-up buttons that open them and then styles the star.
 * The map is laid out from MapSites, where index i stands for mine number i + 1 and for the
 * MineType of that value; buttons, lock marks, cards, pin and travel chips all rely on this. The
 * unlock and confirmation windows are children of the window they belong to, so they disappear
 * along with it. Windows are returned inactive and fully wired to their views.
 */
using System.Globalization;
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;
using Deepvein.Game.Menus;
using Deepvein.Game.Model;

namespace Deepvein.Game.Mine;

// The world map with its unlock window, and the prestige window.
public static partial class MineSceneBuilder
{
    /// <summary>Size of the world map board (the picture "Map/world_map").</summary>
    public static readonly Vector2 MapBoardSize = new(1040, 1640);

    /// <summary>
    /// The five mine sites on the board, centre origin, y up; the map picture draws a clearing at each
    /// (AssetForge's MapSprites keeps the same places).
    /// </summary>
    public static readonly Vector2[] MapSites =
    {
        new(-210, -430), new(210, -200), new(-200, 90), new(220, 370), new(-120, 620),
    };

    /// <summary>
    /// Vertical centre of the board. The ribbon and the close button add it to half the board's
    /// height, so they follow when the board is moved or resized.
    /// </summary>
    private const float MapBoardY = -40f;

    private static void BuildMapWindows(MineSceneParts ctx)
    {
        // Kept in a local that the click handlers capture. They read soundManager at the moment of
        // the click, so one assigned after this call is still used, and without one the window
        // opens silently.
        var vm = ctx.ViewManager;
        vm.worldMap = BuildWorldMap(ctx);
        vm.prestigeWin = BuildPrestigeWindow(ctx);

        ctx.Hud.Map.onClick.AddListener(() =>
        {
            vm.soundManager?.SoundUIClick();
            vm.OpenWorldMap();
        });
        ctx.Hud.Prestige.onClick.AddListener(() =>
        {
            vm.soundManager?.SoundUIClick();
            vm.OpenPrestigeWin();
        });
        // Only restyles the level text that ctx.Main already holds, so that text has to exist
        // before this method is called.
        BuildPrestigeBadge(ctx);
    }


    /// <summary>
    /// A bold label with no text key, for names and amounts that code fills in later. The outline
    /// is on unless the caller turns it off.
    /// </summary>
    private static Text Value(GameObject parent, string name, int size, Vector2 box, Vector2 pos, Color color, TextAnchor align = TextAnchor.MiddleCenter, bool outline = true)
        => Label(name, parent, "", size, box, pos, align, color, bold: true, outline: outline);

    /// <summary>
    /// A picture that is only for show: it ignores raycasts, so it can lie on a button without
    /// taking its taps. Without a colour, null is passed on to the factory.
    /// </summary>
    private static Image Picture(GameObject parent, string name, string sprite, Vector2 size, Vector2 pos, Color? color = null)
    {
        var img = UIFactory.Image(name, parent, size, pos, S(sprite), color);
        img.raycastTarget = false;
        return img;
    }

    // ---- the head-up star: the prestige level of the mine, on the name plate ----

    private static void BuildPrestigeBadge(MineSceneParts ctx)
    {
        // With no level text there is nothing to decorate, and no star is drawn either.
        var level = ctx.Main.prestigeLevel;
        if (level == null) return;
        float top = UIGeometry.ReferenceSize.Y / 2;
        // A new child comes last and would cover the digits; taking over the level's sibling index
        // slips the star in just beneath them. That works only while both have the canvas as their
        // parent. The star hangs 118 below the top edge and the digits 114, so they sit 4 above
        // its centre.
        var star = Picture(ctx.Canvas, "PrestigeStar", "HUD/prestige_star", new Vector2(84, 84), new Vector2(0, top - 118));
        // under the level's digits and the plate's tap area
        star.gameObject.SetSiblingIndex(level.gameObject.GetSiblingIndex());
        level.color = Color.FromHex("#5A2E00");
        level.fontStyle = FontStyle.Bold;
        level.transform.anchoredPosition = new Vector2(0, top - 114);
        level.fontSize = 28;
    }

    private static GameObject BuildWorldMap(MineSceneParts ctx)
    {
        var go = UIFactory.Stretched("WorldMap", ctx.Canvas);
        // Used for the frame style alone: the size is zero and the result is dropped, because the
        // board, ribbon and close button are made below.
        WindowFrame.Build(go, Vector2.Zero, Vector2.Zero, WindowStyle.WorldMap);
        var view = go.AddComponent<MineMapView>();

        var board = UIFactory.Button("Board", go, MapBoardSize, new Vector2(0, MapBoardY), S("Map/world_map"));
        // Pressing a button normally scales it. The board is the parent of the sites, cards and
        // pin, so a scale other than 1 would make the entire map jump at each tap.
        board.pressedScale = 1f;
        board.onClick.AddListener(view.EarthClick);
        var b = board.gameObject;

        // The view's arrays and both loops take their length from MapSites. A further site also
        // needs a matching MineType value and room in the travel strip, whose spacing is worked
        // out for five.
        int count = MapSites.Length;
        view.buttons = new Button[count];
        view.icons = new Image[count];
        view.wins = new GameObject[count];
        for (int i = 0; i < count; i++)
        {
            // Declared inside the loop so that each click handler captures its own number.
            // Capturing i instead would leave every handler with its final value, 5. For i = 2 the
            // button is "Mine3" and calls GotoMine(3).
            int mine = i + 1;
            var type = (MineType)mine;
            var site = MapSites[i];
            var button = UIFactory.Button("Mine" + mine.ToString(CultureInfo.InvariantCulture), b, new Vector2(230, 230), site, MineMapView.MineIcon(type));
            button.onClick.AddListener(() => view.GotoMine(mine));
            view.buttons[i] = button;

            var lockMark = Picture(button.gameObject, "Lock", "Map/lock_mark", new Vector2(120, 140), new Vector2(0, -6));
            // Despite its name, the array icons holds the lock marks; the mine's own picture is
            // the button's sprite. A mark is created for every mine, and the view decides which
            // ones stay visible.
            view.icons[i] = lockMark;

            // the card of a reachable mine: its name and its income (or its price while locked)
            var card = UIFactory.Image("Card", b, new Vector2(330, 118), site + new Vector2(0, -170), S("Map/info_plate"));
            // The card hangs on the board, not on the button, and its top edge reaches 4 into the
            // button's area (-111 against -115 below the site). Ignoring raycasts leaves that
            // strip to the button.
            card.raycastTarget = false;
            var info = card.gameObject.AddComponent<MineInfoView2>();
            info.mineType = type;
            info.mineName = Value(card.gameObject, "Name", 34, new Vector2(310, 50), new Vector2(0, 26), Color.white);
            Picture(card.gameObject, "Coin", "Icons/coin", new Vector2(50, 50), new Vector2(-122, -24));
            info.value = Value(card.gameObject, "Value", 32, new Vector2(250, 48), new Vector2(22, -24), Color.FromHex("#FFE27A"));
            // The cards are kept by mine index too, so the view can show or hide each one apart
            // from its button.
            view.wins[i] = card.gameObject;
        }

        // the mine shown now carries the pin
        if (ctx.MineNumber >= 1 && ctx.MineNumber <= count)
        {
            // MineNumber counts from 1, hence the - 1; a number outside 1 to 5 gets no pin. The
            // pin stands up and to the right of the site: for mine 2 at (210, -200) it is at (306,
            // -88).
            var pin = Picture(b, "HerePin", "Map/pin", new Vector2(96, 128), MapSites[ctx.MineNumber - 1] + new Vector2(96, 112));
            var rest = pin.transform.anchoredPosition;
            // Bobs 16 units up and back, 0.6 seconds each way; the loop count -1 repeats it
            // without end. For mine 2 that is between y -88 and -72.
            pin.transform.MoveYTo(rest.Y + 16, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }

        // the travel cards along the bottom edge
        var strip = UIFactory.Image("TravelStrip", b, new Vector2(980, 128), new Vector2(0, -MapBoardSize.Y / 2 + 84), S("Map/info_plate"));
        // The strip's centre is at -820 + 84 = -736, so its lower edge lies 20 above the board's.
        // Its top at -672 stays 13 below the lowest card, that of mine 1, which ends at -659.
        strip.raycastTarget = false;
        for (int i = 0; i < count; i++)
        {
            var type = (MineType)(i + 1);
            // Chips of 184 at a step of 196 leave gaps of 12. The centres run -392, -196, 0, 196,
            // 392, and the outer edges at 484 just fit the strip's half width of 490.
            var chip = UIFactory.Button("Travel" + (i + 1).ToString(CultureInfo.InvariantCulture), strip.gameObject, new Vector2(184, 116),
                new Vector2(-392 + i * 196, 0), null);
            chip.targetGraphic!.color = new Color(1, 1, 1, 0);
            var card = chip.gameObject.AddComponent<MineInfoView>();
            card.mineIcon = Picture(chip.gameObject, "Icon", "Icon/icon_mine1", new Vector2(84, 84), new Vector2(0, 14));
            card.mineName = Value(chip.gameObject, "Name", 22, new Vector2(184, 32), new Vector2(0, -42), Color.white);
            // Comes after the icon and the name are assigned, so that the card already has both
            // when it is given its mine.
            card.SetMineType(type);
            chip.onClick.AddListener(card.BtnClick);
            // The comparison with true turns a missing data manager into "locked" instead of an
            // error. The state is read at build time and decides both the grey icon and the small
            // lock.
            bool open = ZGameDataMgr._mineDataMgr?.IsMineUnlock(type) == true;
            card.mineIcon.grey = !open;
            if (!open) Picture(chip.gameObject, "Lock", "Map/lock_mark", new Vector2(42, 50), new Vector2(34, -2));
        }

        // title and close
        var ribbon = Picture(go, "Ribbon", "Map/ribbon", new Vector2(640, 132), new Vector2(0, MapBoardY + MapBoardSize.Y / 2 + 6));
        Label("Title", ribbon.gameObject, "WorldMap", 50, new Vector2(480, 80), new Vector2(0, 10), TextAnchor.MiddleCenter, Color.white, bold: true, outline: true);
        var close = UIFactory.Button("CloseButton", go, new Vector2(104, 104), new Vector2(466, MapBoardY + MapBoardSize.Y / 2 - 6), S("UI/btn_close"));
        close.onClick.AddListener(view.Close);

        // Built last and as a child of the map, so it is drawn over the board, the title and the
        // close button, and is hidden whenever the map is.
        view.unlockWin = BuildUnlockWindow(go);
        go.SetActive(false);
        return go;
    }

    private static GameObject BuildUnlockWindow(GameObject map)
    {
        var go = UIFactory.Stretched("UnlockWin", map);
        // The close button is nullable in the result because some frames are used without one;
        // here it is needed, as the listener below is attached to it at once.
        var (p, _, close) = WindowFrame.Build(go, new Vector2(840, 940), Vector2.Zero, WindowStyle.MapUnlock, titleKey: "Unlock");
        var view = go.AddComponent<UnlockWinView>();
        close!.onClick.AddListener(view.Close);

        Picture(p, "Glow", "UI/glow", new Vector2(460, 460), new Vector2(0, 210), Color.FromHex("#FFE07A"));
        // The sprite named here is only the first content. Icon, description and price all depend
        // on the mine that was tapped, so the view holds references to all three.
        view.mineIcon = Picture(p, "MineIcon", "Icon/icon_mine2", new Vector2(270, 270), new Vector2(0, 210));
        var des = UIFactory.Text("Des", p, "", 36, new Vector2(680, 130), new Vector2(0, 0), TextAnchor.MiddleCenter, Color.FromHex("#5A3A1E"));
        des.fontStyle = FontStyle.Bold;
        view.desText = des;

        var plate = UIFactory.Image("PricePlate", p, new Vector2(440, 92), new Vector2(0, -140), S("HUD/counter_plate"));
        plate.raycastTarget = false;
        // The coin is centred at -186 and its left edge at -228 sticks out 8 past the plate. The
        // value box is shifted right by 24 to make room for it.
        Picture(plate.gameObject, "Coin", "Icons/coin", new Vector2(84, 84), new Vector2(-186, 0));
        view.value = Value(plate.gameObject, "Value", 44, new Vector2(340, 80), new Vector2(24, 0), Color.FromHex("#FFE27A"));

        var unlock = UIFactory.Button("UnlockButton", p, new Vector2(440, 140), new Vector2(0, -310), S("UI/btn_green"));
        unlock.onClick.AddListener(view.UnlockBtnClick);
        Label("Text", unlock.gameObject, "Unlock", 50, new Vector2(400, 110), new Vector2(0, 4), TextAnchor.MiddleCenter, Color.white, bold: true, outline: true);

        go.SetActive(false);
        return go;
    }

    private static GameObject BuildPrestigeWindow(MineSceneParts ctx)
    {
        var (go, p, close) = Window("PrestigeWin", ctx.Canvas, new Vector2(960, 1380), new Vector2(0, -20), "", WindowStyle.MapRibbon, out var title);
        // The view is created before the texts and pictures because they are stored in its fields
        // as they are built, and it receives the title as well, since the title key is empty.
        var view = go.AddComponent<MinePrestigeView>();
        var ink = Color.FromHex("#5A3A1E");
        view.title = title;
        close.onClick.AddListener(view.Close);

        // the figure and the mine, with one star per level reached
        Picture(p, "Rays", "Map/rays", new Vector2(440, 440), new Vector2(-190, 430));
        view.manImg = Picture(p, "Man", "textures/poor", new Vector2(340, 340), new Vector2(-190, 430));
        view.iconImg = Picture(p, "MineIcon", "Icon/icon_mine1", new Vector2(230, 230), new Vector2(220, 470));
        // One star for each possible prestige level. The view's array and the loop follow the
        // constant, but the positions below are drawn up for five.
        view.stars = new Image[GameConst._MAX_PRESTIGE_LEVEL];
        for (int i = 0; i < view.stars.Length; i++)
        {
            // Lays the stars in a shallow arch around x 220, the centre of the mine picture. For i
            // = 0 to 4, x is 76, 148, 220, 292, 364 and y is 300, 304, 310, 304, 300.
            var pos = new Vector2(220 + (i - 2) * 72, 300 + (i == 2 ? 10 : i == 1 || i == 3 ? 4 : 0));
            var slot = Picture(p, "StarSlot" + i.ToString(CultureInfo.InvariantCulture), "UI/star_empty", new Vector2(68, 68), pos);
            // Lies exactly over its empty slot and is a child of it, so hiding the star uncovers
            // the slot. Only the star is handed to the view.
            view.stars[i] = Picture(slot.gameObject, "Star", "UI/star", new Vector2(68, 68), Vector2.Zero);
        }

        // now and next
        var leftSide = LevelCard(p, "Left", new Vector2(-250, 70), ink, out var curLevel, out var curIncome, Color.FromHex("#4FA0E8"));
        var rightSide = LevelCard(p, "Right", new Vector2(250, 70), ink, out var nextLevel, out var nextIncome, Color.FromHex("#39B54A"));
        view.left = leftSide;
        view.right = rightSide;
        view.curLevel = curLevel;
        view.curIncome = curIncome;
        view.nextLevel = nextLevel;
        view.nextIncome = nextIncome;
        // The cards' inner edges are at -70 and 70, so the 112 wide arrow fits between them with
        // 14 to spare on each side.
        view.arrow = Picture(p, "Arrow", "UI/arrow", new Vector2(112, 90), new Vector2(0, 70)).gameObject;

        var des = UIFactory.Text("Des", p, "", 32, new Vector2(820, 150), new Vector2(0, -150), TextAnchor.MiddleCenter, ink);
        view.desText = des;

        // the reward
        var bottom2 = UIFactory.Image("Bottom2", p, new Vector2(560, 92), new Vector2(0, -300), S("UI/row"));
        bottom2.raycastTarget = false;
        var b2 = bottom2.gameObject;
        Label("Label", b2, "PrestigeReward", 34, new Vector2(220, 70), new Vector2(-140, 0), TextAnchor.MiddleCenter, ink, bold: true);
        Picture(b2, "Diamond", "Icons/diamond", new Vector2(76, 76), new Vector2(40, 0));
        view.rewardText = Value(b2, "Reward", 42, new Vector2(200, 70), new Vector2(170, 0), Color.FromHex("#3FC8FF"), TextAnchor.MiddleLeft);
        // Replaces the x of 170 given in the line above. The left-aligned box now begins at 80,
        // just right of the diamond, which ends at 78.
        view.rewardText.transform.anchoredPosition = new Vector2(180, 0);
        view.bottom2 = b2;

        // the price on the prestige button
        var bottom1 = UIFactory.Rect("Bottom1", p, new Vector2(520, 170), new Vector2(0, -480));
        var button = UIFactory.Button("PrestigeButton", bottom1, new Vector2(500, 164), Vector2.Zero, S("UI/btn_yellow"));
        button.onClick.AddListener(view.PrestigeClick);
        Label("Text", button.gameObject, "Prestige", 46, new Vector2(440, 64), new Vector2(0, 32), TextAnchor.MiddleCenter, Color.white, bold: true, outline: true);
        Picture(button.gameObject, "Coin", "Icons/coin", new Vector2(58, 58), new Vector2(-120, -30));
        view.costText = Value(button.gameObject, "Cost", 38, new Vector2(300, 56), new Vector2(40, -30), Color.white);
        // The container is handed over, not the button, so that everything about the price can be
        // hidden in one step.
        view.bottom1 = bottom1;

        // the top level
        var max = UIFactory.Rect("MaxTip", p, new Vector2(820, 200), new Vector2(0, -380));
        Picture(max, "Glow", "UI/glow", new Vector2(700, 220), Vector2.Zero, Color.FromHex("#FFE07A"));
        Label("Text", max, "PrestigeMax", 50, new Vector2(800, 100), Vector2.Zero, TextAnchor.MiddleCenter, Color.FromHex("#FFB020"), bold: true, outline: true);
        // The notice covers y from -480 to -280 and so overlaps both the reward row (-346 to -254)
        // and the price button. It starts hidden, and the view must hide those two when it shows
        // this one.
        max.SetActive(false);
        view.maxTip = max;

        // Receives the view because its buttons call back into it, and comes last so that it is
        // drawn over the rest of the window.
        view.promptWin = BuildPrestigeConfirm(go, view, ctx.Area);
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Builds one side of the now and next comparison. The two changing texts go out to the caller
    /// for the view; accent colours only the level number, while the income has the same orange on
    /// both sides.
    /// </summary>
    private static GameObject LevelCard(GameObject parent, string name, Vector2 pos, Color ink, out Text level, out Text income, Color accent)
    {
        var card = UIFactory.Image(name, parent, new Vector2(360, 250), pos, S("Map/level_card"));
        card.raycastTarget = false;
        var c = card.gameObject;
        Label("LevelLabel", c, "PrestigeLevel", 30, new Vector2(300, 44), new Vector2(0, 88), TextAnchor.MiddleCenter, ink, bold: true);
        level = Value(c, "Level", 64, new Vector2(200, 76), new Vector2(0, 34), accent, outline: false);
        Label("IncomeLabel", c, "PrestigeIncome", 28, new Vector2(300, 40), new Vector2(0, -26), TextAnchor.MiddleCenter, ink);
        income = Value(c, "Income", 54, new Vector2(300, 70), new Vector2(0, -78), Color.FromHex("#FF9F1A"));
        return c;
    }

    private static GameObject BuildPrestigeConfirm(GameObject window, MinePrestigeView view, MineType area)
    {
        var go = UIFactory.Stretched("PromptWin", window);
        // Nothing but the panel is taken from the frame: the question has no title or close button
        // wired here, and is left through one of its two buttons.
        var (p, _, _) = WindowFrame.Build(go, new Vector2(780, 520), Vector2.Zero, WindowStyle.MapPrompt);
        // The mine's name is put into the text once, while building, so the window is tied to the
        // area passed in and the view needs no reference to the text.
        var text = UIFactory.Text("Text", p, CommonUtils.FormatByKey("PrestigeSure", MineMapView.MineName(area)), 38,
            new Vector2(660, 220), new Vector2(0, 80), TextAnchor.MiddleCenter, Color.FromHex("#5A3A1E"));
        text.fontStyle = FontStyle.Bold;
        var yes = UIFactory.Button("SureButton", p, new Vector2(300, 120), new Vector2(-170, -140), S("UI/btn_green"));
        yes.onClick.AddListener(view.SurePrestige);
        Label("Text", yes.gameObject, "Prestige", 42, new Vector2(280, 90), new Vector2(0, 4), TextAnchor.MiddleCenter, Color.white, bold: true, outline: true);
        // Mirrors the confirm button at the same height, with a gap of 40 between them. It calls
        // ClosePromptWin, while prestige itself is carried out only through SurePrestige.
        var no = UIFactory.Button("CancelButton", p, new Vector2(300, 120), new Vector2(170, -140), S("UI/btn_red"));
        no.onClick.AddListener(view.ClosePromptWin);
        Label("Text", no.gameObject, "PrestigeNo", 42, new Vector2(280, 90), new Vector2(0, 4), TextAnchor.MiddleCenter, Color.white, bold: true, outline: true);
        go.SetActive(false);
        return go;
    }
}
