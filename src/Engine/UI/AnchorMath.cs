namespace Deepvein.Engine.UI;

internal static class AnchorMath
{
    /// <summary>0, 0.5 or 1 for left, centre, right.</summary>
    public static float X(TextAnchor a) => (int)a % 3 * 0.5f;

    /// <summary>0, 0.5 or 1 for upper, middle, lower (distance from the top).</summary>
    public static float YFromTop(TextAnchor a) => (int)a / 3 * 0.5f;
}
