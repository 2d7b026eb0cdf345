namespace Deepvein.Engine;

/// <summary>Colours interpolate unclamped in time (Back and Elastic overshoot) but every channel stays in 0..1.</summary>
internal sealed class ColorMath : ITweenMath<Color>
{
    public static readonly ColorMath Instance = new();

    public Color Lerp(Color a, Color b, float t) => new(
        Math.Clamp(a.r + (b.r - a.r) * t, 0f, 1f),
        Math.Clamp(a.g + (b.g - a.g) * t, 0f, 1f),
        Math.Clamp(a.b + (b.b - a.b) * t, 0f, 1f),
        Math.Clamp(a.a + (b.a - a.a) * t, 0f, 1f));

    public Color Add(Color a, Color b) => new(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a);
}
