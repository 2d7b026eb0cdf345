namespace Deepvein.Engine;

/// <summary>
/// Plays a clip on <see cref="Audio.Backend"/>: one voice for <see cref="clip"/> (looping for music, or
/// once, after which <see cref="isPlaying"/> turns false when its length has passed in unscaled time),
/// plus any number of overlapping one-shots. Disabling or destroying the source stops its voice.
/// <see cref="loop"/> and <see cref="clip"/> take effect at the next <see cref="Play"/>. An inactive source
/// does not play its clip (set <see cref="playOnEnable"/> instead); one-shots go out regardless.
/// </summary>
public class AudioSource : MonoBehaviour
{
    private float _volume = 1f;
    private bool _mute;
    private IAudioVoice? _voice;
    private double _playedTime;
    private bool _paused;
    private bool _reportedInactive;

    public AudioClip? clip;
    public bool loop;
    /// <summary>Plays whenever the source becomes active and enabled.</summary>
    public bool playOnEnable;

    /// <summary>0..1 (clamped); applies at once to the clip playing.</summary>
    public float volume
    {
        get => _volume;
        set
        {
            _volume = ClampVolume(value);
            ApplyVolume();
        }
    }

    /// <summary>Silences the source (its voice keeps time, one-shots are skipped).</summary>
    public bool mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolume();
        }
    }

    /// <summary>True while the clip plays (not when paused or after a one-time clip has ended).</summary>
    public bool isPlaying => _voice != null && !_paused;
    /// <summary>Seconds the current clip has played (for a looping clip, in total).</summary>
    public float time => (float)_playedTime;

    /// <summary>Plays <see cref="clip"/> from the start, cutting the clip playing before. Without a clip nothing plays.</summary>
    public void Play()
    {
        StopVoice();
        if (clip == null) return;
        if (!isActiveAndEnabled)
        {
            if (!_reportedInactive) Log.Warning($"AudioSource on '{(IsAttached ? gameObject.Path : "?")}': cannot play while inactive");
            _reportedInactive = true;
            return;
        }
        _voice = Audio.Backend.StartVoice(clip, EffectiveVolume, loop);
        _playedTime = 0;
        _paused = false;
    }

    public void Stop() => StopVoice();

    /// <summary>Holds the clip where it is.</summary>
    public void Pause()
    {
        if (_voice == null) return;
        _paused = true;
        _voice.Paused = true;
    }

    public void UnPause()
    {
        if (_voice == null) return;
        _paused = false;
        _voice.Paused = false;
    }

    /// <summary>Plays a clip once at this source's volume times <paramref name="volumeScale"/>, overlapping everything else.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || _mute) return;
        Audio.Backend.PlayOneShot(oneShot, ClampVolume(_volume * ClampVolume(volumeScale)));
    }

    protected override void OnEnable()
    {
        if (playOnEnable) Play();
    }

    protected override void OnDisable() => StopVoice();

    protected override void Update()
    {
        if (_voice == null || _paused) return;
        if (_voice.IsStopped)
        {
            _voice = null;
            return;
        }
        _playedTime += Time.unscaledDeltaTime;
        if (!_voice.Loop && _playedTime >= _voice.Clip.length) StopVoice();
    }

    private float EffectiveVolume => _mute ? 0f : _volume;

    private void ApplyVolume()
    {
        if (_voice != null) _voice.Volume = EffectiveVolume;
    }

    private void StopVoice()
    {
        var v = _voice;
        _voice = null;
        _paused = false;
        v?.Stop();
    }

    /// <summary>A volume in 0..1; anything not a number is 0.</summary>
    internal static float ClampVolume(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
