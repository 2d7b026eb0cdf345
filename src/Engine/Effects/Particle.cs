using System.Numerics;

namespace Deepvein.Engine;

/// <summary>One live particle. Position is relative to the emitter, in canvas units (y up); rotation in degrees.</summary>
public struct Particle
{
    public Vector2 position;
    public Vector2 velocity;
    public float size;
    public Color color;
    public float rotation;
    public float angularVelocity;
    public float age;
    public float lifetime;

    /// <summary>Age as a share of the lifetime, 0..1.</summary>
    public readonly float NormalizedAge => lifetime > 0f ? Math.Min(1f, age / lifetime) : 1f;
}
