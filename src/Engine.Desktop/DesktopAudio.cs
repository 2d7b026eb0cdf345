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
        QuietAlsa();
        try
        {
            // A short silent clip opens the device: without one this throws, and the engine stays silent.
            using var probe = new SoundEffect(new byte[64], 22050, AudioChannels.Mono);
            return new DesktopAudio();
        }
        catch (Exception e) when (e is NoAudioHardwareException or InvalidOperationException or DllNotFoundException or TypeInitializationException)
        {
            Log.Warning($"Audio: no sound device ({e.GetType().Name}): the game plays silent");
            return null;
        }
    }

    /// <summary>
    /// Sends what the ALSA library reports into the log file (at Debug) instead of the terminal:
    /// looking for a device on a machine without a sound card, it writes eight lines of its own
    /// that read like the game's errors. Where the library is not there, nothing is changed.
    /// </summary>
    private static unsafe void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            SetAlsaErrorHandler(&AlsaReport);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // no ALSA: nothing of it can reach the terminal
        }
    }

    [System.Runtime.InteropServices.DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern unsafe int SetAlsaErrorHandler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);

    [System.Runtime.InteropServices.DllImport("libasound.so.2", EntryPoint = "snd_strerror")]
    private static extern unsafe byte* AlsaErrorText(int error);

    /// <summary>
    /// ALSA's report (its further arguments, the values of the format, are not read: the format is
    /// logged as it stands). Nothing may leave a callback of the native library.
    /// </summary>
    [System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static unsafe void AlsaReport(byte* file, int line, byte* function, int error, byte* format)
    {
        try
        {
            static string Text(byte* s) => s == null ? "" : System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)s) ?? "";
            Log.Debug($"Audio: ALSA {Text(file)}:{line} ({Text(function)}) {Text(format)}" + (error != 0 ? $": {Text(AlsaErrorText(error))}" : ""));
        }
        catch (Exception)
        {
            // the report is lost, the sound library goes on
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
