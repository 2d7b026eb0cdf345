namespace Deepvein.AssetForge.Sounds;

/// <summary>
/// Small deterministic synthesis kit: oscillators, envelopes, a seeded noise source and a
/// buffer that can wrap note tails around its end (for seamless loops).
/// </summary>
public sealed class SoundBuffer
{
    public readonly int Rate;
    public readonly float[] Samples;
    public readonly bool Loop;

    public SoundBuffer(int rate, double seconds, bool loop = false)
    {
        Rate = rate;
        Samples = new float[(int)Math.Round(seconds * rate)];
        Loop = loop;
    }

    public int Length => Samples.Length;

    /// <summary>Adds <paramref name="voice"/>(t) for t in [0, duration) seconds, starting at <paramref name="start"/> seconds.</summary>
    public void Add(double start, double duration, Func<double, double> voice)
    {
        int first = (int)Math.Round(start * Rate);
        int count = (int)Math.Ceiling(duration * Rate);
        for (int i = 0; i < count; i++)
        {
            int at = first + i;
            if (Loop) at = ((at % Length) + Length) % Length;
            else if (at < 0 || at >= Length) continue;
            Samples[at] += (float)voice(i / (double)Rate);
        }
    }

    /// <summary>Scales so the loudest sample has magnitude <paramref name="peak"/>.</summary>
    public void Normalize(float peak)
    {
        float max = 0;
        foreach (var s in Samples) max = Math.Max(max, Math.Abs(s));
        if (max <= 0) return;
        float k = peak / max;
        for (int i = 0; i < Samples.Length; i++) Samples[i] *= k;
    }

    /// <summary>Short fades at both ends so a one-shot starts and stops without a click.</summary>
    public void FadeEnds(double inSeconds, double outSeconds)
    {
        int a = (int)(inSeconds * Rate), b = (int)(outSeconds * Rate);
        for (int i = 0; i < a && i < Length; i++) Samples[i] *= i / (float)a;
        for (int i = 0; i < b && i < Length; i++) Samples[Length - 1 - i] *= i / (float)b;
    }

    /// <summary>A feedback echo computed around the loop, so the repeats wrap over the seam too.</summary>
    public void Echo(double delaySeconds, float feedback, int repeats)
    {
        int d = (int)Math.Round(delaySeconds * Rate);
        var dry = (float[])Samples.Clone();
        float gain = 1;
        for (int r = 1; r <= repeats; r++)
        {
            gain *= feedback;
            for (int i = 0; i < Length; i++)
            {
                int from = i - d * r;
                if (Loop) from = ((from % Length) + Length) % Length;
                else if (from < 0) continue;
                Samples[i] += dry[from] * gain;
            }
        }
    }
}

public static class Synth
{
    public const double Tau = Math.PI * 2;

    public static double Midi(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    public static double Sine(double phase) => Math.Sin(Tau * phase);

    /// <summary>Triangle wave, phase in cycles.</summary>
    public static double Triangle(double phase)
    {
        double p = phase - Math.Floor(phase);
        return p < 0.5 ? 4 * p - 1 : 3 - 4 * p;
    }

    /// <summary>A soft pulse wave built from its first harmonics (no aliasing, gentle chiptune colour).</summary>
    public static double SoftPulse(double phase, double duty, int harmonics)
    {
        double sum = 0;
        for (int k = 1; k <= harmonics; k++)
        {
            double roll = 1.0 / (1 + 0.35 * (k - 1));
            sum += Math.Sin(Math.PI * k * duty) / k * Math.Cos(Tau * k * phase) * roll;
        }
        return sum * 1.1;
    }

    /// <summary>Attack then exponential decay, with a short release at the end of <paramref name="length"/>.</summary>
    public static double Envelope(double t, double attack, double decay, double length, double release = 0.01)
    {
        if (t < 0 || t >= length) return 0;
        double a = attack > 0 ? Math.Min(1, t / attack) : 1;
        double d = decay > 0 ? Math.Exp(-Math.Max(0, t - attack) / decay) : 1;
        double r = release > 0 ? Math.Min(1, (length - t) / release) : 1;
        return a * d * r;
    }
}

/// <summary>Seeded white noise (xorshift), the same every run.</summary>
public sealed class Noise
{
    private uint _s;
    public Noise(uint seed) => _s = seed == 0 ? 0x9E3779B9u : seed;

    public double Next()
    {
        _s ^= _s << 13;
        _s ^= _s >> 17;
        _s ^= _s << 5;
        return _s / (double)uint.MaxValue * 2 - 1;
    }
}
