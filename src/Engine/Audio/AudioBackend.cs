namespace Deepvein.Engine;

/// <summary>
/// The sound output. One-shots are fire-and-forget and may overlap freely; a voice is a clip playing
/// under control (a looping music track, or a source's clip) that can change volume, pause and stop.
/// Volumes are 0..1.
/// </summary>
public interface IAudioBackend
{
    /// <summary>False when there is no audio device (nothing is heard).</summary>
    bool IsAvailable { get; }

    /// <summary>Plays a clip once, overlapping whatever else plays.</summary>
    void PlayOneShot(AudioClip clip, float volume);

    /// <summary>Starts a controlled voice; a looping voice plays until stopped.</summary>
    IAudioVoice StartVoice(AudioClip clip, float volume, bool loop);
}

/// <summary>A clip playing under control.</summary>
public interface IAudioVoice
{
    AudioClip Clip { get; }
    bool Loop { get; }
    float Volume { get; set; }
    bool Paused { get; set; }
    /// <summary>True once stopped (a stopped voice cannot start again).</summary>
    bool IsStopped { get; }
    void Stop();
}

/// <summary>The sound output in use; silent until a backend with a device is installed.</summary>
public static class Audio
{
    private static IAudioBackend? _backend;

    /// <summary>The backend in use; setting null goes back to a silent one.</summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static IAudioBackend Backend
    {
        get => _backend ??= new SilentAudioBackend();
        set => _backend = value;
    }

    /// <summary>Plays a clip once on the current backend (a missing clip plays nothing).</summary>
    public static void PlayOneShot(AudioClip? clip, float volume = 1f)
    {
        if (clip == null) return;
        Backend.PlayOneShot(clip, AudioSource.ClampVolume(volume));
    }
}

/// <summary>
/// The backend without a device: says so once in the log and remembers what would have played, so
/// tests can check the game's sound.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public const string NoDeviceMessage = "no audio device: sound is silent";

    private readonly List<(AudioClip clip, float volume)> _oneShots = new();
    private readonly List<Voice> _voices = new();
    private bool _reported;

    /// <summary>How much is remembered: a long run without a device must not grow without bound.</summary>
    public const int RecordLimit = 512;

    public bool IsAvailable => false;

    /// <summary>The most recent one-shots asked for (up to <see cref="RecordLimit"/>), in order.</summary>
    public IReadOnlyList<(AudioClip clip, float volume)> OneShots => _oneShots;

    /// <summary>Every voice started, in order (stopped ones included).</summary>
    public IReadOnlyList<IAudioVoice> Voices => _voices;

    /// <summary>Voices started and not stopped.</summary>
    public IEnumerable<IAudioVoice> PlayingVoices => _voices.Where(v => !v.IsStopped);

    public void PlayOneShot(AudioClip clip, float volume)
    {
        Report();
        if (_oneShots.Count >= RecordLimit) _oneShots.RemoveRange(0, RecordLimit / 2);
        _oneShots.Add((clip, volume));
    }

    public IAudioVoice StartVoice(AudioClip clip, float volume, bool loop)
    {
        Report();
        var v = new Voice(clip, volume, loop);
        if (_voices.Count >= RecordLimit) _voices.RemoveAll(x => x.IsStopped);
        if (_voices.Count >= RecordLimit) _voices.RemoveRange(0, RecordLimit / 2);
        _voices.Add(v);
        return v;
    }

    private void Report()
    {
        if (_reported) return;
        _reported = true;
        Log.Warning(NoDeviceMessage);
    }

    private sealed class Voice : IAudioVoice
    {
        private float _volume;

        public Voice(AudioClip clip, float volume, bool loop)
        {
            Clip = clip;
            _volume = volume;
            Loop = loop;
        }

        public AudioClip Clip { get; }
        public bool Loop { get; }
        public float Volume { get => _volume; set => _volume = Math.Clamp(value, 0f, 1f); }
        public bool Paused { get; set; }
        public bool IsStopped { get; private set; }
        public void Stop() => IsStopped = true;
    }
}
