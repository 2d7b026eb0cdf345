namespace Deepvein.AssetForge.Gfx;

/// <summary>A small seeded generator (SplitMix64) so every run scatters stones and noise the same way.</summary>
public sealed class Rng
{
    private ulong _state;

    public Rng(ulong seed) => _state = seed;

    /// <summary>A seed made from a name, so each picture has its own stream.</summary>
    public static Rng For(string name)
    {
        ulong h = 14695981039346656037UL;
        foreach (char c in name) { h ^= c; h *= 1099511628211UL; }
        return new Rng(h);
    }

    public ulong Next()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (Next() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform float in [lo, hi).</summary>
    public float Range(float lo, float hi) => lo + (float)NextDouble() * (hi - lo);

    /// <summary>Uniform int in [lo, hi).</summary>
    public int Range(int lo, int hi) => lo + (int)(NextDouble() * (hi - lo));

    /// <summary>Uniform in [-1, 1).</summary>
    public float Signed() => (float)(NextDouble() * 2.0 - 1.0);
}
