/*
 * Component-wise lerp and add behind the Vector2 tweens; it holds no state, so one instance serves
 * them all.
 */
using System.Numerics;

namespace Deepvein.Engine;

internal sealed class Vector2Math : ITweenMath<Vector2>
{
    public static readonly Vector2Math Instance = new();
    public Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    public Vector2 Add(Vector2 a, Vector2 b) => a + b;
}
