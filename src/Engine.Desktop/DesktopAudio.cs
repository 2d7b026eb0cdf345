using Microsoft.Xna.Framework.Audio;

namespace Deepvein.Engine.Desktop;

/// <summary>
/// Sound through the window library's audio device. Without a device (a build machine, say) the
/// engine stays on its silent backend: <see cref="TryCreate"/> answers null and logs why.
/// </summary>
internal sealed class DesktopAudio : IAudioBackend
{
    private readonly Dictionary<string, SoundEffect?> _effects = new(StringComparer.Ordinal);

    private DesktopAudio() { }

    public static DesktopAudio? TryCreate()
    {
        try
        {
            // A short silent clip opens the device: without one this throws, and the engine stays silent.
            using var probe = new SoundEffect(new byte[64], 22050, AudioChannels.Mono);
            return new DesktopAudio();
        }
        catch (Exception e) when (e is NoAudioHardwareException or InvalidOperationException or DllNotFoundException or TypeInitializationException)
        {
            Log.Warning($"Audio: no device ({e.GetType().Name}): sound is silent");
            return null;
        }
    }

    public bool IsAvailable => true;

    private SoundEffect? Effect(AudioClip clip)
    {
        if (_effects.TryGetValue(clip.path, out var fx)) return fx;
        try
        {
            using var fs = File.OpenRead(clip.File);
            fx = SoundEffect.FromStream(fs);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException or NotSupportedException or NoAudioHardwareException)
        {
            Log.Warning($"Audio: cannot load '{clip.path}': {e.Message}");
            fx = null;
        }
        _effects[clip.path] = fx;
        return fx;
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        try { Effect(clip)?.Play(Math.Clamp(volume, 0f, 1f), 0f, 0f); }
        catch (InstancePlayLimitException) { /* too many sounds at once: skip this one */ }
    }

    public IAudioVoice StartVoice(AudioClip clip, float volume, bool loop)
    {
        var fx = Effect(clip);
        var inst = fx?.CreateInstance();
        if (inst != null)
        {
            inst.IsLooped = loop;
            inst.Volume = Math.Clamp(volume, 0f, 1f);
            try { inst.Play(); }
            catch (InstancePlayLimitException) { inst.Dispose(); inst = null; }
        }
        return new Voice(clip, inst, loop, volume);
    }

    private sealed class Voice : IAudioVoice
    {
        private readonly SoundEffectInstance? _inst;
        private float _volume;
        private bool _paused;
        private bool _stopped;

        public Voice(AudioClip clip, SoundEffectInstance? inst, bool loop, float volume)
        {
            Clip = clip;
            _inst = inst;
            Loop = loop;
            _volume = volume;
            _stopped = inst == null;
        }

        public AudioClip Clip { get; }
        public bool Loop { get; }

        public float Volume
        {
            get => _volume;
            set
            {
                _volume = Math.Clamp(value, 0f, 1f);
                if (_inst != null && !_inst.IsDisposed) _inst.Volume = _volume;
            }
        }

        public bool Paused
        {
            get => _paused;
            set
            {
                _paused = value;
                if (_inst == null || _inst.IsDisposed) return;
                if (value) _inst.Pause(); else if (_inst.State == SoundState.Paused) _inst.Resume();
            }
        }

        public bool IsStopped => _stopped || _inst == null || _inst.IsDisposed || (_inst.State == SoundState.Stopped && !_paused);

        public void Stop()
        {
            _stopped = true;
            if (_inst == null || _inst.IsDisposed) return;
            _inst.Stop();
            _inst.Dispose();
        }
    }
}
