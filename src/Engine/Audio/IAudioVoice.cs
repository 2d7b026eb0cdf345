namespace Deepvein.Engine;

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
