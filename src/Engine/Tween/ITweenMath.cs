namespace Deepvein.Engine;

/// <summary>Interpolation and addition of a tweened value type.</summary>
internal interface ITweenMath<T>
{
    T Lerp(T a, T b, float t);
    T Add(T a, T b);
}
