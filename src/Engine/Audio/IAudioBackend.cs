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
