using System.Numerics;
using Deepvein.Engine;

namespace Deepvein.Game.Frame;

/// <summary>
/// The look of a window's frame (<see cref="WindowFrame"/>), whole: its shade, its panel, its title,
/// its close button and its pop-in, each a part with named fields. A look with no panel leaves the
/// screen's own content on the shade; one with no title or no close button leaves them to the screen.
/// </summary>
public sealed record WindowStyle
{
    /// <summary>
    /// The full-screen shade that blocks the taps meant for what lies beneath, in
    /// <paramref name="Colour"/>. With <paramref name="Picture"/> the blocker only catches input and a
    /// picture over it is the shade; with <paramref name="Twice"/> the blocker keeps the colour under
    /// the picture too, so the shade is darker than either alone.
    /// </summary>
    public sealed record ShadeLook(Color Colour, bool Picture = false, bool Twice = false)
    {
        /// <summary>A black shade at <paramref name="alpha"/>.</summary>
        public static ShadeLook Dim(float alpha, bool picture = false, bool twice = false) => new(new Color(0, 0, 0, alpha), picture, twice);
    }

    /// <summary>The panel: its picture (below Sprites/), its tint (none: as drawn), and whether the picture is nine-sliced.</summary>
    public sealed record PanelLook(string Picture = "UI/panel")
    {
        public Color? Tint { get; init; }

        public bool Sliced { get; init; }
    }

    /// <summary>
    /// The title: its backing picture (empty: the title stands on the panel itself, its
    /// <see cref="Lift"/> counted down from the panel's top edge), the backing's size and its drop
    /// from the panel's top edge; the title's type size, box width (0 or less: the panel's width plus
    /// it) and height, its lift on its backing, its colour, its outline (colour and distance; none:
    /// the outline's own) and whether it shrinks to fit its box.
    /// </summary>
    public sealed record TitleLook(int Size, float Width, float Lift)
    {
        public string Backing { get; init; } = "";

        public Vector2 BackingSize { get; init; }

        public float BackingDrop { get; init; }

        public float Height { get; init; } = 80;

        public Color Colour { get; init; } = Color.white;

        public bool Outlined { get; init; } = true;

        public Color? OutlineColour { get; init; }

        public Vector2? OutlineDistance { get; init; }

        public bool BestFit { get; init; }
    }

    /// <summary>The close button: its size and its inset from the panel's top right corner.</summary>
    public sealed record CloseLook(float Size, Vector2 Inset);

    /// <summary>What pops in as the window opens (and out through <see cref="CommonUtils.Hide"/>): nothing, the whole window, or its panel alone over a shade that stays.</summary>
    public enum PopInAt
    {
        None,
        Window,
        Panel,
    }

    public required ShadeLook Shade { get; init; }

    /// <summary>None: no panel, and the screen's own content stands on the shade.</summary>
    public PanelLook? Panel { get; init; } = new();

    /// <summary>None: no title in the frame.</summary>
    public TitleLook? Title { get; init; }

    /// <summary>None: no close button in the frame.</summary>
    public CloseLook? Close { get; init; }

    public PopInAt PopIn { get; init; }

    /// <summary>This look with its panel tinted (a screen that tints a bare panel its own colour; none: as drawn).</summary>
    public WindowStyle Tinted(Color? tint) => this with { Panel = (Panel ?? new PanelLook()) with { Tint = tint } };

    /// <summary>The achievements, daily login, prize dial, tasks, message, cards and chests windows.</summary>
    public static readonly WindowStyle TitleRibbon = new()
    {
        Shade = ShadeLook.Dim(0.6f),
        Title = new(50, 440, 10) { Backing = "Menus/title_ribbon", BackingSize = new Vector2(600, 118), BackingDrop = 10 },
        Close = new(100, new Vector2(30, 20)),
        PopIn = PopInAt.Window,
    };

    /// <summary>The shop, boosts, boost confirmation, chest purchase, ad boost, research, diamond store and settings windows.</summary>
    public static readonly WindowStyle NamePlate = new()
    {
        Shade = ShadeLook.Dim(0.72f, picture: true),
        Title = new(46, 480, 6) { Backing = "HUD/name_plate", BackingSize = new Vector2(520, 100), BackingDrop = 10 },
        Close = new(96, new Vector2(40, 30)),
        PopIn = PopInAt.Window,
    };

    /// <summary>The skill and the cool-down windows of a manager: a brown-outlined title on a ribbon.</summary>
    public static readonly WindowStyle ManagerRibbon = new()
    {
        Shade = ShadeLook.Dim(0.55f, picture: true),
        Title = new(46, 520, 8)
        {
            Backing = "UI/title_ribbon",
            BackingSize = new Vector2(680, 120),
            BackingDrop = 30,
            OutlineColour = new Color(0.35f, 0.18f, 0.05f, 0.9f),
        },
        Close = new(100, new Vector2(50, 40)),
        PopIn = PopInAt.Window,
    };

    /// <summary>The manager list: the manager ribbon, wider, its close button a little further in.</summary>
    public static readonly WindowStyle ManagerList = ManagerRibbon with
    {
        Title = ManagerRibbon.Title! with { BackingSize = new Vector2(760, 120), Width = 600 },
        Close = new(100, new Vector2(52, 40)),
    };

    /// <summary>The sale of a manager: the manager ribbon, a little wider.</summary>
    public static readonly WindowStyle ManagerSale = ManagerRibbon with
    {
        Title = ManagerRibbon.Title! with { BackingSize = new Vector2(700, 120), Width = 540 },
    };

    /// <summary>The upgrade dialog: its title in the panels' dark ink on the cream panel itself, no backing.</summary>
    public static readonly WindowStyle PanelInk = new()
    {
        Shade = ShadeLook.Dim(0.55f),
        Title = new(46, 760, 70) { Colour = Color.FromHex("#5A3A1E"), Outlined = false },
        Close = new(96, new Vector2(50, 50)),
        PopIn = PopInAt.Window,
    };

    /// <summary>The mine overview: a name plate on the panel's top edge, its title shrunk to fit the plate.</summary>
    public static readonly WindowStyle OverviewPlate = new()
    {
        Shade = ShadeLook.Dim(0.55f),
        Title = new(46, 460, 4) { Backing = "HUD/name_plate", BackingSize = new Vector2(560, 100), BackingDrop = 68, BestFit = true },
        Close = new(96, new Vector2(50, 50)),
        PopIn = PopInAt.Window,
    };

    /// <summary>Offline earnings: a large white title with a deep outline on a nine-sliced panel.</summary>
    public static readonly WindowStyle PanelHeading = new()
    {
        Shade = ShadeLook.Dim(0.6f),
        Panel = new() { Sliced = true },
        Title = new(52, 700, 80) { Height = 90, OutlineDistance = new Vector2(3, -3) },
        Close = new(96, new Vector2(50, 55)),
        PopIn = PopInAt.Window,
    };

    /// <summary>
    /// The world map: a deep blue shade, twice over, and no panel: the map board is the window's own
    /// content (a button: a tap on the land between the mines), with its ribbon and close button.
    /// </summary>
    public static readonly WindowStyle WorldMap = new()
    {
        Shade = new(new Color(0.03f, 0.05f, 0.1f, 0.75f), Picture: true, Twice: true),
        Panel = null,
        PopIn = PopInAt.Window,
    };

    /// <summary>Prestige: the map's ribbon across the panel's top edge, over a darker shade.</summary>
    public static readonly WindowStyle MapRibbon = new()
    {
        Shade = ShadeLook.Dim(0.6f, picture: true, twice: true),
        Title = new(46, 540, 10) { Backing = "Map/ribbon", BackingSize = new Vector2(700, 136) },
        Close = new(100, new Vector2(40, 28)),
        PopIn = PopInAt.Window,
    };

    /// <summary>The mine unlock window over the world map: the map's ribbon on the unlock frame, the panel popping in over the map's shade.</summary>
    public static readonly WindowStyle MapUnlock = new()
    {
        Shade = ShadeLook.Dim(0.5f, picture: true, twice: true),
        Panel = new("Map/unlock_frame"),
        Title = new(48, 440, 10) { Backing = "Map/ribbon", BackingSize = new Vector2(600, 126), BackingDrop = 20, Height = 76 },
        Close = new(100, new Vector2(48, 50)),
        PopIn = PopInAt.Panel,
    };

    /// <summary>The prestige prompt: a bare panel, its text and buttons its own, popping in over a light shade.</summary>
    public static readonly WindowStyle MapPrompt = new()
    {
        Shade = ShadeLook.Dim(0.45f, picture: true, twice: true),
        PopIn = PopInAt.Panel,
    };

    /// <summary>The cash-reward module's small windows: its message, its pop-ups, the common window host.</summary>
    public static readonly WindowStyle RedPacket = new()
    {
        Shade = ShadeLook.Dim(0.6f),
        Title = new(46, 560, 8) { Backing = "UI/title_ribbon", BackingSize = new Vector2(620, 110), BackingDrop = 10 },
        Close = new(96, new Vector2(30, 20)),
    };

    /// <summary>The cash-reward module's large screens: its centre, tasks, withdrawal and its record, exchange, guide and rules.</summary>
    public static readonly WindowStyle RedPacketScreen = new()
    {
        Shade = ShadeLook.Dim(0.6f),
        Title = new(48, 520, 8) { Backing = "UI/title_ribbon", BackingSize = new Vector2(640, 118), BackingDrop = 10 },
        Close = new(100, new Vector2(30, 20)),
    };

    /// <summary>The cash-reward module's draws hub, its lucky wheel and the wheel's window.</summary>
    public static readonly WindowStyle RedPacketDraws = new()
    {
        Shade = ShadeLook.Dim(0.6f),
        Title = new(50, 500, 10) { Backing = "Menus/title_ribbon", BackingSize = new Vector2(600, 118), BackingDrop = 10 },
        Close = new(100, new Vector2(30, 20)),
    };

    /// <summary>The wheel's rules: the draws' look without a close button (its own button closes it).</summary>
    public static readonly WindowStyle RedPacketDrawsRules = RedPacketDraws with { Close = null };

    /// <summary>
    /// The quiz's and the raid's overlays (results, histories, details, exchange): a dark blue plate
    /// with its gold title on it; their close buttons are placed by each overlay.
    /// </summary>
    public static readonly WindowStyle RedPacketPlate = new()
    {
        Shade = ShadeLook.Dim(0.6f),
        Panel = new() { Tint = Color.FromHex("#2B3A67") },
        Title = new(52, -160, 70) { Height = 90, Colour = Color.FromHex("#FFE86A"), Outlined = false },
    };

    /// <summary>The quiz's and the raid's own screens: the whole screen a deep blue shade, their content placed on it by each.</summary>
    public static readonly WindowStyle RedPacketFull = new()
    {
        Shade = new(new Color(0.04f, 0.05f, 0.12f, 0.92f)),
        Panel = null,
    };

    /// <summary>The invitation screens and the module's packets: a bare panel (each screen tints it, <see cref="Tinted"/>), its texts and close button its own.</summary>
    public static readonly WindowStyle RedPacketPanel = new()
    {
        Shade = ShadeLook.Dim(0.6f),
    };
}
