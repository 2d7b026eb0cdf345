using System.Numerics;
using Deepvein.Engine;

namespace Deepvein.Game.Frame;

/// <summary>
/// The look of a window's frame (<see cref="WindowFrame"/>): how dark the shade is (and whether it
/// is a picture of its own over the blocker or the blocker's own colour), the title's backing
/// picture (empty: the title stands on the panel itself, its lift counted down from the panel's top
/// edge), its size and its drop from the panel's top edge, the title's type size (0: no title), box
/// width (0 or less: the panel's width plus it), lift on its backing and outline colour (none: the
/// default outline), and the close button's size (0: no close button in the frame) and inset from
/// the panel's top right corner. The panel's picture and tint, the title's colour, whether it is
/// outlined and its box height are properties of their own.
/// </summary>
public sealed record WindowStyle(
    float Shade, bool ShadePicture, string Backing, Vector2 BackingSize, float BackingDrop,
    int TitleSize, float TitleWidth, float TitleLift, Color? TitleOutline, float CloseSize, Vector2 CloseInset)
{
    /// <summary>The shade's colour (none: black at <see cref="Shade"/>).</summary>
    public Color? ShadeColour { get; init; }

    /// <summary>
    /// With <see cref="ShadePicture"/>: the blocker keeps the shade's colour under the picture too, so
    /// the shade is darker than either alone (the world map's windows).
    /// </summary>
    public bool ShadeTwice { get; init; }

    /// <summary>The panel's picture (below Sprites/; empty: no panel, and the screen's own content stands on the shade).</summary>
    public string Panel { get; init; } = "UI/panel";

    /// <summary>The panel picture's tint (none: as drawn).</summary>
    public Color? PanelTint { get; init; }

    public Color TitleColor { get; init; } = Color.white;

    public bool TitleOutlined { get; init; } = true;

    public float TitleHeight { get; init; } = 80;

    /// <summary>The achievements, daily login, prize dial, tasks, message, cards and chests windows.</summary>
    public static readonly WindowStyle TitleRibbon =
        new(0.6f, false, "Menus/title_ribbon", new Vector2(600, 118), 10, 50, 440, 10, null, 100, new Vector2(30, 20));

    /// <summary>The shop, boosts, boost confirmation, chest purchase, ad boost, research, diamond store and settings windows.</summary>
    public static readonly WindowStyle NamePlate =
        new(0.72f, true, "HUD/name_plate", new Vector2(520, 100), 10, 46, 480, 6, null, 96, new Vector2(40, 30));

    /// <summary>The manager list, the sale, the skill and the cool-down windows (each sets its ribbon's width).</summary>
    public static readonly WindowStyle ManagerRibbon =
        new(0.55f, true, "UI/title_ribbon", new Vector2(680, 120), 30, 46, 520, 8, new Color(0.35f, 0.18f, 0.05f, 0.9f), 100, new Vector2(50, 40));

    /// <summary>The upgrade dialog: its title in the panels' dark ink on the cream panel itself, no backing.</summary>
    public static readonly WindowStyle PanelInk =
        new(0.55f, false, "", Vector2.Zero, 0, 46, 760, 70, null, 96, new Vector2(50, 50)) { TitleColor = Color.FromHex("#5A3A1E"), TitleOutlined = false };

    /// <summary>The mine overview: a name plate on the panel's top edge.</summary>
    public static readonly WindowStyle OverviewPlate =
        new(0.55f, false, "HUD/name_plate", new Vector2(560, 100), 68, 46, 460, 4, null, 96, new Vector2(50, 50));

    /// <summary>Offline earnings: a large white title on the panel itself (its outline set by the window).</summary>
    public static readonly WindowStyle PanelHeading =
        new(0.6f, false, "", Vector2.Zero, 0, 52, 700, 80, null, 96, new Vector2(50, 55)) { TitleHeight = 90 };

    /// <summary>Prestige: the map's ribbon across the panel's top edge, over a darker shade.</summary>
    public static readonly WindowStyle MapRibbon =
        new(0.6f, true, "Map/ribbon", new Vector2(700, 136), 0, 46, 540, 10, null, 100, new Vector2(40, 28)) { ShadeTwice = true };

    /// <summary>The mine unlock window over the world map: the map's ribbon on the unlock frame.</summary>
    public static readonly WindowStyle MapUnlock =
        new(0.5f, true, "Map/ribbon", new Vector2(600, 126), 20, 48, 440, 10, null, 100, new Vector2(48, 50))
        {
            ShadeTwice = true,
            Panel = "Map/unlock_frame",
            TitleHeight = 76,
        };

    /// <summary>The prestige prompt: a bare panel, its text and buttons its own, over a light shade.</summary>
    public static readonly WindowStyle MapPrompt =
        new(0.45f, true, "", Vector2.Zero, 0, 0, 0, 0, null, 0, Vector2.Zero) { ShadeTwice = true };

    /// <summary>The cash-reward module's small windows: its message, its pop-ups, the common window host.</summary>
    public static readonly WindowStyle RedPacket =
        new(0.6f, false, "UI/title_ribbon", new Vector2(620, 110), 10, 46, 560, 8, null, 96, new Vector2(30, 20));

    /// <summary>The cash-reward module's large screens: its centre, tasks, withdrawal and its record, exchange, guide and rules.</summary>
    public static readonly WindowStyle RedPacketScreen =
        new(0.6f, false, "UI/title_ribbon", new Vector2(640, 118), 10, 48, 520, 8, null, 100, new Vector2(30, 20));

    /// <summary>The cash-reward module's draws, lucky wheel and rules windows (their close buttons are placed by each screen).</summary>
    public static readonly WindowStyle RedPacketDraws =
        new(0.6f, false, "Menus/title_ribbon", new Vector2(600, 118), 10, 50, 500, 10, null, 0, new Vector2(30, 20));

    /// <summary>
    /// The quiz's and the raid's overlays (results, histories, details, exchange): a dark blue plate
    /// with its gold title on it; their close buttons are placed by each overlay.
    /// </summary>
    public static readonly WindowStyle RedPacketPlate =
        new(0.6f, false, "", Vector2.Zero, 0, 52, -160, 70, null, 0, Vector2.Zero)
        {
            PanelTint = Color.FromHex("#2B3A67"),
            TitleColor = Color.FromHex("#FFE86A"),
            TitleOutlined = false,
            TitleHeight = 90,
        };

    /// <summary>The quiz's and the raid's own screens: the whole screen a deep blue shade, their content placed on it by each.</summary>
    public static readonly WindowStyle RedPacketFull =
        new(0.92f, false, "", Vector2.Zero, 0, 0, 0, 0, null, 0, Vector2.Zero) { ShadeColour = new Color(0.04f, 0.05f, 0.12f, 0.92f), Panel = "" };

    /// <summary>The invitation screens and the module's packets: a bare panel (tinted by each screen), its texts and close button its own.</summary>
    public static readonly WindowStyle RedPacketPanel =
        new(0.6f, false, "", Vector2.Zero, 0, 0, 0, 0, null, 0, Vector2.Zero);
}
