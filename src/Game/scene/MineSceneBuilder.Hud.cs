using System.Globalization;
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;
using Deepvein.Game.Menus;
using Deepvein.Game.Model;

namespace Deepvein.Game.Mine;

public static partial class MineSceneBuilder
{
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
}
