using System.Numerics;
using Deepvein.Engine;

namespace Deepvein.Game.Frame;

/// <summary>
/// The look of a window's frame (<see cref="WindowFrame"/>): how dark the shade is (and whether it
/// is a picture of its own over the blocker or the blocker's own colour), the title's backing
/// picture, its size and its drop from the panel's top edge, the title's type size, box width, lift
/// on its backing and outline colour (none: the default outline), and the close button's size
/// (none: no close button in the frame) and inset from the panel's top right corner.
/// </summary>
public sealed record WindowStyle(
    float Shade, bool ShadePicture, string Backing, Vector2 BackingSize, float BackingDrop,
    int TitleSize, float TitleWidth, float TitleLift, Color? TitleOutline, float CloseSize, Vector2 CloseInset)
{
    /// <summary>The achievements, daily login, prize dial, tasks, message, cards and chests windows.</summary>
    public static readonly WindowStyle TitleRibbon =
        new(0.6f, false, "Menus/title_ribbon", new Vector2(600, 118), 10, 50, 440, 10, null, 100, new Vector2(30, 20));

    /// <summary>The shop, boosts, boost confirmation, chest purchase, ad boost, research, diamond store and settings windows.</summary>
    public static readonly WindowStyle NamePlate =
        new(0.72f, true, "HUD/name_plate", new Vector2(520, 100), 10, 46, 480, 6, null, 96, new Vector2(40, 30));

    /// <summary>The manager list, the sale, the skill and the cool-down windows (each sets its ribbon's width).</summary>
    public static readonly WindowStyle ManagerRibbon =
        new(0.55f, true, "UI/title_ribbon", new Vector2(680, 120), 30, 46, 520, 8, new Color(0.35f, 0.18f, 0.05f, 0.9f), 100, new Vector2(50, 40));

    /// <summary>The cash-reward module's small windows: its message, its pop-ups, the common window host.</summary>
    public static readonly WindowStyle RedPacket =
        new(0.6f, false, "UI/title_ribbon", new Vector2(620, 110), 10, 46, 560, 8, null, 96, new Vector2(30, 20));

    /// <summary>The cash-reward module's large screens: its centre, tasks, withdrawal and its record, exchange, guide and rules.</summary>
    public static readonly WindowStyle RedPacketScreen =
        new(0.6f, false, "UI/title_ribbon", new Vector2(640, 118), 10, 48, 520, 8, null, 100, new Vector2(30, 20));

    /// <summary>The cash-reward module's draws, lucky wheel and rules windows (their close buttons are placed by each screen).</summary>
    public static readonly WindowStyle RedPacketDraws =
        new(0.6f, false, "Menus/title_ribbon", new Vector2(600, 118), 10, 50, 500, 10, null, 0, new Vector2(30, 20));
}
