namespace Deepvein.Engine;

/// <summary>A range a value is drawn from uniformly (min = max for a fixed value).</summary>
public struct FloatRange
{
    public float min, max;

    public FloatRange(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    public FloatRange(float value) : this(value, value)
    {
    }

    internal readonly float Pick(System.Random random) =>
        max <= min ? min : min + (float)(random.NextDouble() * (max - min));
}
