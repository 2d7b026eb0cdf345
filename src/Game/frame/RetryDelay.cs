namespace Deepvein.Game.Frame;

/// <summary>The wait before a retry that doubles with each failure in a row, up to a cap.</summary>
public static class RetryDelay
{
    /// <summary>
    /// No wait before any failure, <paramref name="first"/> seconds after one, then twice as long for
    /// each further failure, at most <paramref name="max"/>.
    /// </summary>
    public static float Doubling(float first, float max, int failures) =>
        failures <= 0 ? 0f : (float)Math.Min(max, first * Math.Pow(2, Math.Min(failures, 16) - 1));
}
