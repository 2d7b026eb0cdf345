namespace Deepvein.Engine;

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
