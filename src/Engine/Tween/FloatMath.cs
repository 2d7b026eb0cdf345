/*
 * Implements stateless float interpolation and addition; a t above 1 extrapolates past b.
 */
namespace Deepvein.Engine;

internal sealed class FloatMath : ITweenMath<float>
{
    public static readonly FloatMath Instance = new();
    public float Lerp(float a, float b, float t) => a + (b - a) * t;
    public float Add(float a, float b) => a + b;
}
