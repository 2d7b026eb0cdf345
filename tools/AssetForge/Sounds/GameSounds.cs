namespace Deepvein.AssetForge.Sounds;

/// <summary>
/// Sounds/: the 18 game effects of the sound manager, 44100 Hz. Each is short (under 0.8 s), has a
/// soft attack and a clean tail, and has its own shape so the player can tell them apart.
/// </summary>
public static class GameSounds
{
    public const int Rate = 44100;

    public static void Build(Forge f)
    {
        f.Sound("unlock", Rate, Unlock());
        f.Sound("level_up", Rate, LevelUp());
        f.Sound("ui_click", Rate, UiClick());
        f.Sound("ui_quit", Rate, UiQuit());
        f.Sound("hire_click", Rate, HireClick());
        f.Sound("miner_click", Rate, MinerClick());
        f.Sound("skill_active", Rate, SkillActive());
        f.Sound("get_diamond", Rate, GetDiamond());
        f.Sound("get_gold", Rate, GetGold());
        f.Sound("dial", Rate, Dial());
        f.Sound("chest_open", Rate, ChestOpen());
        f.Sound("chest_deal", Rate, ChestDeal());
        f.Sound("chest_card", Rate, ChestCard());
        f.Sound("chest_drop", Rate, ChestDrop());
        f.Sound("chest_gain", Rate, ChestGain());
        f.Sound("chest_get", Rate, ChestGet());
        f.Sound("upgrade", Rate, Upgrade());
        f.Sound("shop_buy", Rate, ShopBuy());
    }

    // ---- building blocks ----

    /// <summary>Phase (in cycles) of an exponential sweep from f0 to f1 over <paramref name="span"/> seconds, then steady at f1.</summary>
    private static double Sweep(double t, double f0, double f1, double span)
    {
        double k = Math.Log(f1 / f0) / span;
        if (t <= span) return f0 * (Math.Exp(k * t) - 1) / k;
        return f0 * (Math.Exp(k * span) - 1) / k + f1 * (t - span);
    }

    /// <summary>A small bell: a fundamental with two inharmonic partials that die away faster.</summary>
    private static double Bell(double t, double freq, double decay) =>
        Math.Sin(Synth.Tau * freq * t) * Math.Exp(-t / decay)
        + 0.35 * Math.Sin(Synth.Tau * freq * 2.76 * t) * Math.Exp(-t / (decay * 0.45))
        + 0.15 * Math.Sin(Synth.Tau * freq * 5.40 * t) * Math.Exp(-t / (decay * 0.2));

    /// <summary>A round tone with two soft harmonics.</summary>
    private static double Round(double phase) =>
        Synth.Sine(phase) + 0.25 * Synth.Sine(2 * phase) + 0.08 * Synth.Sine(3 * phase);

    /// <summary>Seeded noise through a one-pole filter: low-passed (<paramref name="highPass"/> false) or high-passed.</summary>
    private static double[] FilteredNoise(uint seed, int count, double cutoff, bool highPass)
    {
        var noise = new Noise(seed);
        var o = new double[count];
        double a = Math.Exp(-Synth.Tau * cutoff / Rate);
        double low = 0;
        for (int i = 0; i < count; i++)
        {
            double n = noise.Next();
            low = (1 - a) * n + a * low;
            o[i] = highPass ? n - low : low;
        }
        return o;
    }

    /// <summary>Adds a filtered noise burst shaped by an envelope.</summary>
    private static void AddNoise(SoundBuffer b, double start, double length, uint seed, double cutoff, bool highPass,
        double gain, Func<double, double> envelope)
    {
        var n = FilteredNoise(seed, (int)Math.Ceiling(length * Rate) + 1, cutoff, highPass);
        b.Add(start, length, t => gain * n[Math.Min(n.Length - 1, (int)(t * Rate))] * envelope(t));
    }

    private static float[] Finish(SoundBuffer b, float peak)
    {
        b.Normalize(peak);
        b.FadeEnds(0.001, 0.01);
        return b.Samples;
    }

    // ---- the effects ----

    /// <summary>A lock clacks open, then a bright rising arpeggio rings out.</summary>
    private static float[] Unlock()
    {
        var b = new SoundBuffer(Rate, 0.7);
        AddNoise(b, 0, 0.03, 11, 2500, true, 0.5, t => Synth.Envelope(t, 0.001, 0.008, 0.03, 0.005));
        b.Add(0, 0.05, t => 0.5 * Synth.Sine(Sweep(t, 900, 500, 0.04)) * Synth.Envelope(t, 0.001, 0.015, 0.05));
        int[] notes = { 72, 76, 79, 84 };
        for (int i = 0; i < notes.Length; i++)
        {
            double f = Synth.Midi(notes[i]);
            b.Add(0.06 + i * 0.07, 0.6 - i * 0.07, t => 0.5 * Bell(t, f, 0.22) * Synth.Envelope(t, 0.003, 0, 0.6 - i * 0.07, 0.08));
        }
        return Finish(b, 0.6f);
    }

    /// <summary>Five quick rising notes ending on a held octave with a shimmer.</summary>
    private static float[] LevelUp()
    {
        var b = new SoundBuffer(Rate, 0.75);
        int[] notes = { 67, 71, 74, 79, 83 };
        for (int i = 0; i < notes.Length; i++)
        {
            double f = Synth.Midi(notes[i]);
            double len = i == notes.Length - 1 ? 0.45 : 0.12;
            b.Add(i * 0.06, len, t => 0.5 * Synth.SoftPulse(f * t, 0.3, 6) * Synth.Envelope(t, 0.004, len * 0.6, len, 0.03));
        }
        double top = Synth.Midi(91);
        b.Add(0.3, 0.45, t => 0.25 * Synth.Sine(top * t) * (0.6 + 0.4 * Math.Sin(Synth.Tau * 12 * t)) * Synth.Envelope(t, 0.02, 0.15, 0.45, 0.05));
        return Finish(b, 0.55f);
    }

    /// <summary>A round, soft wooden "tock", about 50 ms.</summary>
    private static float[] UiClick()
    {
        var b = new SoundBuffer(Rate, 0.05);
        b.Add(0, 0.05, t => Round(Sweep(t, 1500, 1100, 0.02)) * Synth.Envelope(t, 0.001, 0.009, 0.05));
        AddNoise(b, 0, 0.006, 21, 3000, true, 0.15, t => Synth.Envelope(t, 0.0003, 0.0015, 0.006, 0.001));
        return Finish(b, 0.5f);
    }

    /// <summary>A soft falling "whoop" for closing a window.</summary>
    private static float[] UiQuit()
    {
        var b = new SoundBuffer(Rate, 0.16);
        b.Add(0, 0.16, t => Round(Sweep(t, 880, 380, 0.12)) * Synth.Envelope(t, 0.004, 0.05, 0.16, 0.03));
        return Finish(b, 0.5f);
    }

    /// <summary>A friendly two-note "ding-dong" upward.</summary>
    private static float[] HireClick()
    {
        var b = new SoundBuffer(Rate, 0.5);
        double f1 = Synth.Midi(76), f2 = Synth.Midi(81);
        b.Add(0, 0.3, t => Bell(t, f1, 0.12) * Synth.Envelope(t, 0.002, 0, 0.3, 0.05));
        b.Add(0.11, 0.39, t => Bell(t, f2, 0.16) * Synth.Envelope(t, 0.002, 0, 0.39, 0.06));
        return Finish(b, 0.55f);
    }

    /// <summary>A pickaxe on rock: a metallic "tink" over a short gritty crunch.</summary>
    private static float[] MinerClick()
    {
        var b = new SoundBuffer(Rate, 0.22);
        double[] partials = { 1870, 2940, 4120, 5350 };
        for (int i = 0; i < partials.Length; i++)
        {
            double f = partials[i], g = 1.0 / (1 + i);
            b.Add(0, 0.22, t => g * Math.Sin(Synth.Tau * f * t) * Math.Exp(-t / (0.05 / (1 + 0.5 * i))));
        }
        AddNoise(b, 0, 0.06, 31, 1200, false, 0.9, t => Synth.Envelope(t, 0.0005, 0.015, 0.06, 0.01));
        return Finish(b, 0.55f);
    }

    /// <summary>A power-up: a rising tone with a quickening wobble.</summary>
    private static float[] SkillActive()
    {
        var b = new SoundBuffer(Rate, 0.55);
        b.Add(0, 0.55, t =>
        {
            double wobble = 1 + 0.3 * Math.Sin(Synth.Tau * (6 * t + 14 * t * t));
            return Synth.SoftPulse(Sweep(t, 260, 1040, 0.4), 0.4, 5) * wobble * Synth.Envelope(t, 0.03, 0.3, 0.55, 0.06);
        });
        b.Add(0.35, 0.2, t => 0.3 * Bell(t, 2080, 0.08));
        return Finish(b, 0.5f);
    }

    /// <summary>Glassy high sparkles: three quick crystal bells.</summary>
    private static float[] GetDiamond()
    {
        var b = new SoundBuffer(Rate, 0.6);
        double[] notes = { Synth.Midi(96), Synth.Midi(100), Synth.Midi(103) };
        for (int i = 0; i < notes.Length; i++)
        {
            double f = notes[i];
            b.Add(i * 0.05, 0.5, t => 0.5 * Synth.Sine(f * t) * Math.Exp(-t / 0.18) * (0.8 + 0.2 * Math.Sin(Synth.Tau * 30 * t)));
        }
        AddNoise(b, 0, 0.25, 41, 7000, true, 0.08, t => Synth.Envelope(t, 0.01, 0.08, 0.25, 0.03));
        return Finish(b, 0.5f);
    }

    /// <summary>A coin "ching-ching": two bright bells a fourth apart.</summary>
    private static float[] GetGold()
    {
        var b = new SoundBuffer(Rate, 0.42);
        double f1 = Synth.Midi(83), f2 = Synth.Midi(88);
        b.Add(0, 0.2, t => Bell(t, f1, 0.06) * Synth.Envelope(t, 0.001, 0, 0.2, 0.03));
        b.Add(0.08, 0.34, t => Bell(t, f2, 0.11) * Synth.Envelope(t, 0.001, 0, 0.34, 0.05));
        return Finish(b, 0.55f);
    }

    /// <summary>The prize dial starts: a ratchet of ticks that speed up under a rising whoosh.</summary>
    private static float[] Dial()
    {
        var b = new SoundBuffer(Rate, 0.7);
        double at = 0, gap = 0.09;
        int n = 0;
        while (at < 0.62)
        {
            double f = 1400 + 60 * n;
            b.Add(at, 0.03, t => Round(f * t) * Synth.Envelope(t, 0.0005, 0.006, 0.03, 0.005));
            at += gap;
            gap = Math.Max(0.035, gap * 0.85);
            n++;
        }
        AddNoise(b, 0, 0.7, 51, 1800, false, 0.25, t => Synth.Envelope(t, 0.3, 0, 0.7, 0.2));
        return Finish(b, 0.5f);
    }

    /// <summary>A chest lid: a low wooden knock, then a warm chord blooming open.</summary>
    private static float[] ChestOpen()
    {
        var b = new SoundBuffer(Rate, 0.8);
        b.Add(0, 0.12, t => Synth.Sine(Sweep(t, 180, 90, 0.08)) * Synth.Envelope(t, 0.001, 0.04, 0.12, 0.02));
        AddNoise(b, 0, 0.05, 61, 900, false, 0.6, t => Synth.Envelope(t, 0.001, 0.012, 0.05, 0.01));
        int[] chord = { 60, 64, 67, 72 };
        foreach (var note in chord)
        {
            double f = Synth.Midi(note);
            b.Add(0.1, 0.7, t => 0.3 * Synth.Triangle(f * t) * Synth.Envelope(t, 0.08, 0.35, 0.7, 0.1));
        }
        return Finish(b, 0.55f);
    }

    /// <summary>A card slides onto the table: a short airy swish.</summary>
    private static float[] ChestDeal()
    {
        var b = new SoundBuffer(Rate, 0.13);
        AddNoise(b, 0, 0.13, 71, 2500, true, 1, t => Math.Sin(Math.PI * Math.Min(1, t / 0.13)) * Math.Exp(-t / 0.08));
        b.Add(0.09, 0.04, t => 0.25 * Synth.Sine(Sweep(t, 700, 500, 0.03)) * Synth.Envelope(t, 0.001, 0.01, 0.04));
        return Finish(b, 0.45f);
    }

    /// <summary>A card turns over: a crisp flick with a tiny rising blip.</summary>
    private static float[] ChestCard()
    {
        var b = new SoundBuffer(Rate, 0.11);
        AddNoise(b, 0, 0.02, 81, 4000, true, 1, t => Synth.Envelope(t, 0.0005, 0.004, 0.02, 0.003));
        b.Add(0.015, 0.09, t => 0.45 * Synth.Sine(Sweep(t, 900, 1600, 0.05)) * Synth.Envelope(t, 0.002, 0.03, 0.09, 0.02));
        return Finish(b, 0.45f);
    }

    /// <summary>A chest lands: a deep soft thud with a little rattle.</summary>
    private static float[] ChestDrop()
    {
        var b = new SoundBuffer(Rate, 0.35);
        b.Add(0, 0.35, t => Synth.Sine(Sweep(t, 150, 55, 0.2)) * Synth.Envelope(t, 0.002, 0.09, 0.35, 0.05));
        AddNoise(b, 0, 0.09, 91, 600, false, 0.8, t => Synth.Envelope(t, 0.001, 0.02, 0.09, 0.02));
        b.Add(0.05, 0.1, t => 0.15 * Bell(t, 1250, 0.03));
        return Finish(b, 0.6f);
    }

    /// <summary>A small fanfare: a quick pickup into a held major triad.</summary>
    private static float[] ChestGain()
    {
        var b = new SoundBuffer(Rate, 0.8);
        double pick = Synth.Midi(67);
        b.Add(0, 0.1, t => 0.5 * Synth.SoftPulse(pick * t, 0.25, 7) * Synth.Envelope(t, 0.005, 0.06, 0.1, 0.02));
        b.Add(0.1, 0.1, t => 0.5 * Synth.SoftPulse(pick * t, 0.25, 7) * Synth.Envelope(t, 0.005, 0.06, 0.1, 0.02));
        int[] chord = { 72, 76, 79 };
        foreach (var note in chord)
        {
            double f = Synth.Midi(note);
            b.Add(0.2, 0.6, t => 0.35 * Synth.SoftPulse(f * t, 0.25, 7) * (1 + 0.05 * Math.Sin(Synth.Tau * 5.5 * t))
                                 * Synth.Envelope(t, 0.01, 0.5, 0.6, 0.12));
        }
        return Finish(b, 0.55f);
    }

    /// <summary>The chest flies away: a rising whoosh that ends in a chime.</summary>
    private static float[] ChestGet()
    {
        var b = new SoundBuffer(Rate, 0.5);
        var n = FilteredNoise(101, (int)(0.35 * Rate) + 1, 1500, true);
        b.Add(0, 0.35, t => 0.6 * n[Math.Min(n.Length - 1, (int)(t * Rate))] * Math.Sin(Math.PI * t / 0.35));
        b.Add(0, 0.35, t => 0.3 * Synth.Sine(Sweep(t, 400, 1600, 0.35)) * Math.Sin(Math.PI * t / 0.35));
        b.Add(0.3, 0.2, t => 0.6 * Bell(t, Synth.Midi(88), 0.07));
        return Finish(b, 0.5f);
    }

    /// <summary>A short bright "pling" as a reward reaches its counter.</summary>
    private static float[] Upgrade()
    {
        var b = new SoundBuffer(Rate, 0.18);
        b.Add(0, 0.18, t => Round(Sweep(t, 1320, 1760, 0.02)) * Synth.Envelope(t, 0.001, 0.05, 0.18, 0.03));
        return Finish(b, 0.5f);
    }

    /// <summary>A cash register: a drawer click, then two coin bells.</summary>
    private static float[] ShopBuy()
    {
        var b = new SoundBuffer(Rate, 0.5);
        AddNoise(b, 0, 0.04, 111, 2000, true, 0.7, t => Synth.Envelope(t, 0.0005, 0.008, 0.04, 0.005));
        b.Add(0, 0.06, t => 0.4 * Synth.Sine(Sweep(t, 600, 300, 0.05)) * Synth.Envelope(t, 0.001, 0.02, 0.06));
        b.Add(0.07, 0.43, t => 0.6 * Bell(t, Synth.Midi(91), 0.12));
        b.Add(0.12, 0.38, t => 0.5 * Bell(t, Synth.Midi(86), 0.14));
        return Finish(b, 0.55f);
    }
}
