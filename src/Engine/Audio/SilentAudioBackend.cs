namespace Deepvein.Engine;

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

    /// <summary>Why there is no device was said where it was looked for: the first sound adds no line of its own.</summary>
    public void AbsenceSaid() => _reported = true;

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
