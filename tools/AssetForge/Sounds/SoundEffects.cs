namespace Deepvein.AssetForge.Sounds;

/// <summary>Sounds/: the short interface effects, 44100 Hz.</summary>
public static class SoundEffects
{
    public const int Rate = 44100;

    public static void Build(Forge f)
    {
        f.Sound("click", Rate, Click());
        f.Sound("pop", Rate, Pop());
    }

    /// <summary>A short wooden tick: a falling sine blip with a tiny noise transient, about 60 ms.</summary>
    private static float[] Click()
    {
        var b = new SoundBuffer(Rate, 0.06);
        b.Add(0, 0.06, t =>
        {
            double f0 = 1900, f1 = 850;
            double k = Math.Log(f1 / f0) / 0.03;
            double phase = f0 * (Math.Exp(k * Math.Min(t, 0.03)) - 1) / k + (t > 0.03 ? f1 * (t - 0.03) : 0);
            return Synth.Sine(phase) * Synth.Envelope(t, 0.0015, 0.012, 0.06);
        });
        b.Add(0, 0.06, t => 0.35 * Synth.Sine(3200 * t) * Synth.Envelope(t, 0.0005, 0.004, 0.06));
        var noise = new Noise(1234);
        double last = 0;
        b.Add(0, 0.008, t =>
        {
            double n = noise.Next();
            double hp = n - last;
            last = n;
            return 0.18 * hp * Synth.Envelope(t, 0.0003, 0.002, 0.008, 0.001);
        });
        b.Normalize(0.55f);
        b.FadeEnds(0.0005, 0.004);
        return b.Samples;
    }

    /// <summary>A round bubble pop for windows: a quick upward sweep with a soft tail, about 150 ms.</summary>
    private static float[] Pop()
    {
        var b = new SoundBuffer(Rate, 0.15);
        b.Add(0, 0.15, t =>
        {
            // Frequency rises from 320 to 980 Hz over 45 ms, then settles a little lower.
            double phase = t < 0.045
                ? 320 * t + (980 - 320) * t * t / (2 * 0.045)
                : 320 * 0.045 + (980 - 320) * 0.045 / 2 + (t - 0.045) * 900;
            double env = Synth.Envelope(t, 0.004, 0.045, 0.15, 0.02);
            return (Synth.Sine(phase) + 0.22 * Synth.Sine(2 * phase) + 0.08 * Synth.Sine(3 * phase)) * env;
        });
        b.Normalize(0.6f);
        b.FadeEnds(0.001, 0.01);
        return b.Samples;
    }
}
