namespace Deepvein.AssetForge.Sounds;

/// <summary>
/// Sounds/music_loop: a calm chiptune arpeggio, 8 bars at 120 beats a minute (16 s), 22050 Hz.
/// Every note tail and echo wraps around the end, so the loop has no seam.
/// </summary>
public static class Music
{
    public const int Rate = 22050;
    private const double Eighth = 0.25; // seconds at 120 bpm

    // Chords of the eight bars as MIDI notes (root position, four tones) and bass roots.
    private static readonly int[][] Chords =
    {
        new[] { 60, 64, 67, 72 }, // C
        new[] { 57, 60, 64, 69 }, // Am
        new[] { 53, 57, 60, 65 }, // F
        new[] { 55, 59, 62, 67 }, // G
        new[] { 60, 64, 67, 72 }, // C
        new[] { 57, 60, 64, 69 }, // Am
        new[] { 50, 53, 57, 62 }, // Dm
        new[] { 55, 59, 62, 67 }, // G
    };
    private static readonly int[] Bass = { 48, 45, 41, 43, 48, 45, 38, 43 };
    private static readonly int[] ArpOrder = { 0, 1, 2, 3, 1, 2, 3, 2 };

    // Melody per bar: (start in eighths, length in eighths, MIDI note).
    private static readonly (int at, int len, int note)[][] Melody =
    {
        new[] { (0, 4, 76), (4, 2, 79), (6, 2, 76) },
        new[] { (0, 6, 72), (6, 2, 74) },
        new[] { (0, 4, 77), (4, 2, 76), (6, 2, 74) },
        new[] { (0, 6, 74), (6, 2, 71) },
        new[] { (0, 4, 76), (4, 2, 79), (6, 2, 84) },
        new[] { (0, 6, 81), (6, 2, 79) },
        new[] { (0, 4, 77), (4, 2, 76), (6, 2, 74) },
        new[] { (0, 6, 71), (6, 2, 74) },
    };

    public static void Build(Forge f) => f.Sound("music_loop", Rate, Render());

    private static float[] Render()
    {
        double bar = Eighth * 8;
        var lead = new SoundBuffer(Rate, bar * Chords.Length, loop: true);
        var dry = new SoundBuffer(Rate, bar * Chords.Length, loop: true);

        for (int b = 0; b < Chords.Length; b++)
        {
            double t0 = b * bar;
            // Arpeggio: soft 25% pulse, eighth notes.
            for (int i = 0; i < 8; i++)
            {
                double freq = Synth.Midi(Chords[b][ArpOrder[i]]);
                double accent = i % 2 == 0 ? 1.0 : 0.8;
                lead.Add(t0 + i * Eighth, 0.6, t => 0.16 * accent * Synth.SoftPulse(freq * t, 0.25, 6) * Synth.Envelope(t, 0.006, 0.16, 0.6, 0.05));
            }
            // Melody: a mellow sine with a little second harmonic and a slow vibrato.
            foreach (var (at, len, note) in Melody[b])
            {
                double freq = Synth.Midi(note);
                double dur = len * Eighth;
                lead.Add(t0 + at * Eighth, dur + 0.3, t =>
                {
                    double vib = 0.003 * Math.Sin(Synth.Tau * 5 * t) * Math.Min(1, t / 0.3);
                    double ph = freq * t * (1 + vib);
                    double env = Synth.Envelope(t, 0.02, 0.9, dur + 0.3, 0.25);
                    return 0.15 * (Synth.Sine(ph) + 0.25 * Synth.Sine(2 * ph) + 0.06 * Synth.Triangle(3 * ph)) * env;
                });
            }
            // Bass: triangle, root on beat one, fifth on beat three.
            foreach (var (beat, offset) in new[] { (0, 0), (4, 7) })
            {
                double freq = Synth.Midi(Bass[b] + offset);
                dry.Add(t0 + beat * Eighth, 4 * Eighth, t => 0.3 * Synth.Triangle(freq * t) * Synth.Envelope(t, 0.01, 0.8, 4 * Eighth, 0.08));
            }
        }
        // Soft hi-hat on the off-beats.
        var noise = new Noise(20240611);
        for (int i = 0; i < Chords.Length * 8; i++)
        {
            if (i % 2 == 0) continue;
            double last = 0;
            dry.Add(i * Eighth, 0.05, t =>
            {
                double n = noise.Next();
                double hp = n - last;
                last = n;
                return 0.025 * hp * Synth.Envelope(t, 0.001, 0.012, 0.05, 0.01);
            });
        }

        lead.Echo(3 * Eighth, 0.32f, 3);
        var mix = new float[dry.Length];
        for (int i = 0; i < mix.Length; i++) mix[i] = dry.Samples[i] + lead.Samples[i];
        float max = mix.Max(Math.Abs);
        float k = 0.3f / max; // quiet: peak about -10 dB below full scale
        for (int i = 0; i < mix.Length; i++) mix[i] *= k;
        return mix;
    }
}
