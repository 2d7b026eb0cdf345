/*
 * Plays AudioSource components against a SilentAudioBackend, which makes no sound but records the
 * voices and one-shots it is asked for. Tests drive a source, let time pass with Frames and then
 * compare the source's own state with the recorded voice. The backend is a global setting: the
 * constructor installs a new one for each test and Dispose takes it away, so records do not mix.
 */
using Deepvein.Engine;
using Deepvein.Engine.Tests.Core;

namespace Deepvein.Engine.Tests.Motion;

public class AudioTests : EngineTestBase
{
    private readonly SilentAudioBackend _silent = new();
    /// <summary>
    /// The lengths matter to the tests: the looped song lasts 30 s, while the short clips can run
    /// out within a few steps of 0.1 s.
    /// </summary>
    private readonly AudioClip _song = new("Sounds/music", "", 30f);
    private readonly AudioClip _coin = new("Sounds/coin", "", 0.5f);
    private readonly AudioClip _dig = new("Sounds/dig", "", 0.4f);

    public AudioTests() => Audio.Backend = _silent;

    public override void Dispose()
    {
        // Cleared before the base class cleans up, so the global setting does not outlive the
        // test.
        Audio.Backend = null;
        base.Dispose();
    }

    private AudioSource Source(AudioClip clip, bool loop = false)
    {
        var s = new GameObject("Speaker").AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = loop;
        return s;
    }

    [Fact]
    public void OneTimeClipStopsAfterItsLengthInUnscaledTime()
    {
        var s = Source(_coin);
        s.Play();
        Assert.True(s.isPlaying);
        var voice = Assert.Single(_silent.Voices);
        Assert.Same(_coin, voice.Clip);
        Rt.TimeScale = 0f; // a paused game still hears its clips end
        // 0.4 s leaves the 0.5 s clip playing and 0.6 s ends it. Neither check falls on 0.5 s
        // itself, where rounding could decide.
        Frames(4, 0.1f);
        Assert.True(s.isPlaying);
        Frames(2, 0.1f);
        Assert.False(s.isPlaying);
        Assert.True(voice.IsStopped);
    }

    [Fact]
    public void LoopPlaysUntilStopped_PlayAgainCutsTheOldVoice()
    {
        var s = Source(_song, loop: true);
        s.Play();
        Frames(5, 0.3f);
        // With the 1.5 s before, this makes 34.5 s, longer than the 30 s song, so only looping can
        // keep it playing.
        Frames(100, 0.33f);
        Assert.True(s.isPlaying);
        var first = _silent.Voices[0];
        Assert.True(first.Loop);
        s.Play();
        Assert.True(first.IsStopped);
        Assert.Single(_silent.PlayingVoices);
        s.Stop();
        Assert.False(s.isPlaying);
        Assert.Empty(_silent.PlayingVoices);
    }

    [Fact]
    public void OneShotsOverlapEachOtherAndTheClipPlaying()
    {
        var s = Source(_song, loop: true);
        s.volume = 0.8f;
        s.Play();
        s.PlayOneShot(_coin);
        s.PlayOneShot(_dig, 0.5f);
        // The scale is limited to 1 before it meets the source's volume: 0.8 times 2 gives 0.8,
        // not 1.6 or 1. The one above gives 0.8 times 0.5, or 0.4.
        s.PlayOneShot(_coin, 2f);
        Assert.True(s.isPlaying);
        Assert.Equal(new[] { ("Sounds/coin", 0.8f), ("Sounds/dig", 0.4f), ("Sounds/coin", 0.8f) },
            _silent.OneShots.Select(o => (o.clip.path, o.volume)).ToArray());
        s.PlayOneShot(null);
        Assert.Equal(3, _silent.OneShots.Count);
    }

    /// <summary>
    /// Volume is held between 0 and 1, with NaN taken as 0. It is set after Play, so the change
    /// must reach a voice already playing.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void VolumeIsClampedAndReachesTheVoice(float asked, float expected)
    {
        var s = Source(_song, loop: true);
        s.Play();
        s.volume = asked;
        Assert.Equal(expected, s.volume);
        Assert.Equal(expected, _silent.Voices[0].Volume);
    }

    [Fact]
    public void MuteSilencesTheVoiceAndSkipsOneShots()
    {
        var s = Source(_song, loop: true);
        s.volume = 0.6f;
        s.Play();
        s.mute = true;
        Assert.Equal(0f, _silent.Voices[0].Volume);
        s.PlayOneShot(_coin);
        // A muted one-shot is dropped, not sent at volume 0, so lifting the mute cannot make it
        // heard.
        Assert.Empty(_silent.OneShots);
        s.mute = false;
        Assert.Equal(0.6f, _silent.Voices[0].Volume);
    }

    [Fact]
    public void PauseHoldsTheClipsTime_DisableStopsIt()
    {
        var s = Source(_coin);
        s.Play();
        Frames(3, 0.1f);
        s.Pause();
        Assert.False(s.isPlaying);
        Assert.True(_silent.Voices[0].Paused);
        // A full second passes while paused, twice the clip's length, and must not count towards
        // its end.
        Frames(10, 0.1f);
        s.UnPause();
        Assert.True(s.isPlaying);
        Frames(1, 0.1f);
        Assert.True(s.isPlaying); // 0.4 s of 0.5 s played
        Frames(2, 0.1f);
        Assert.False(s.isPlaying);

        var music = Source(_song, loop: true);
        music.Play();
        music.gameObject.SetActive(false);
        Assert.False(music.isPlaying);
        Assert.True(_silent.Voices[^1].IsStopped);
    }

    [Fact]
    public void SilentBackendSaysOnceThatThereIsNoDevice()
    {
        using var warnings = new WarningLog();
        Assert.False(Audio.Backend.IsAvailable);
        var s = Source(_song, loop: true);
        s.Play();
        s.PlayOneShot(_coin);
        Audio.PlayOneShot(_dig, 0.3f);
        s.Play();
        // The message comes once for four calls through both AudioSource and Audio, yet both
        // one-shots are still recorded.
        Assert.Equal(1, warnings.Count(SilentAudioBackend.NoDeviceMessage));
        Assert.Equal(2, _silent.OneShots.Count);
    }

    [Fact]
    public void InactiveSourceDoesNotPlay_PlayOnEnablePlaysWhenActivated()
    {
        using var warnings = new WarningLog();
        var s = Source(_song, loop: true);
        s.gameObject.SetActive(false);
        s.Play();
        s.Play();
        Assert.False(s.isPlaying);
        Assert.Empty(_silent.Voices); // it could never be stopped by its clip's end
        Assert.Equal(1, warnings.Count("inactive"));
        s.playOnEnable = true;
        // The earlier refused calls are not remembered; playOnEnable is what starts the clip here.
        s.gameObject.SetActive(true);
        Assert.True(s.isPlaying);
    }

    [Fact]
    public void WithoutAClipNothingPlays()
    {
        var s = new GameObject("Speaker").AddComponent<AudioSource>();
        s.Play();
        Assert.False(s.isPlaying);
        Assert.Empty(_silent.Voices);
    }
}
