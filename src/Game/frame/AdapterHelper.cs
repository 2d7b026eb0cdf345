using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;

namespace Deepvein.Game.Frame;

/// <summary>
/// Canvas fitting by screen shape, placed on a canvas: when the object starts, a screen wider (for
/// its height) than the reference resolution takes the match factor <see cref="value1"/>, any other
/// screen <see cref="value2"/>. It does nothing afterwards.
/// <para>The engine letterboxes the 1080 x 1920 reference canvas into the window, so the factor is
/// kept on this component (<see cref="matchWidthOrHeight"/>) for layouts that want it.</para>
/// </summary>
public class AdapterHelper : MonoBehaviour
{
    /// <summary>Match factor for screens wider than the reference.</summary>
    public int value1;
    /// <summary>Match factor for every other screen.</summary>
    public int value2;

    /// <summary>The factor chosen when the object started.</summary>
    public float matchWidthOrHeight { get; private set; }

    /// <summary>The screen's width and height in pixels; the host sets it (the reference size when not).</summary>
    public static Func<Vector2> ScreenSize { get; set; } = static () => UIGeometry.ReferenceSize;

    /// <summary>The canvas reference resolution.</summary>
    public static Vector2 ReferenceResolution => UIGeometry.ReferenceSize;

    protected override void Start() => matchWidthOrHeight = Choose(ScreenSize(), ReferenceResolution);

    /// <summary>The factor for a screen of that size against the reference resolution.</summary>
    public float Choose(Vector2 screen, Vector2 reference)
    {
        if (!(screen.X > 0 && screen.Y > 0 && float.IsFinite(screen.X) && float.IsFinite(screen.Y)))
        {
            Log.Warning($"AdapterHelper: screen size {screen.X} x {screen.Y} is not usable; match factor {value2}");
            return value2;
        }
        return screen.X / screen.Y > reference.X / reference.Y ? value1 : value2;
    }
}
