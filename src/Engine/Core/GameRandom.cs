namespace Deepvein.Engine;

/// <summary>The one shared random generator of the game; seedable so runs are reproducible.</summary>
public static class GameRandom
{
    private static System.Random _rng = new();

    public static int Seed { get; private set; }

    public static void InitState(int seed)
    {
        Seed = seed;
        _rng = new System.Random(seed);
    }

    /// <summary>A uniform integer in [lo, hi); lo when the range is empty.</summary>
    public static int Range(int lo, int hi) => hi <= lo ? lo : _rng.Next(lo, hi);

    /// <summary>A uniform float in [lo, hi] (both ends included).</summary>
    public static float Range(float lo, float hi)
    {
        if (hi <= lo) return lo;
        return lo + (float)(_rng.NextDouble() * (hi - lo));
    }

    /// <summary>A uniform float in [0, 1].</summary>
    public static float value => (float)_rng.NextDouble();
}
