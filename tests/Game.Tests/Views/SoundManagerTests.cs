/*
 * Checks how the sound manager plays effects and background music, and how the two saved switches
 * govern them. The tests build a headless ViewScene, write a switch through UserDefault, call the
 * manager and read what the scene's sound device recorded. Effects are recorded as one-shots and
 * music as a voice, which is how the tests tell the two apart. The scene starts the music by
 * itself when the switch allows it, so a test that needs another starting state has to force it
 * first.
 */
using Deepvein.Engine;
using Deepvein.Game.Frame;

namespace Deepvein.Game.Tests.Views;

public class SoundManagerTests
{
    /// <summary>
    /// Throws when the component is missing, so a badly built scene fails with a message and not
    /// with a null dereference later in the test.
    /// </summary>
    private static SoundManager Manager(ViewScene scene) =>
        scene.Host.FindComponent<SoundManager>() ?? throw new InvalidOperationException("no sound manager");

    /// <summary>
    /// Method name and the clip path it must play. A new effect is covered only once it gets a row
    /// here; nameof turns a rename into a compile error.
    /// </summary>
    public static TheoryData<string, string> Effects => new()
    {
        { nameof(SoundManager.SoundUnlockBlock), "Sounds/unlock" },
        { nameof(SoundManager.SoundLevelUp), "Sounds/level_up" },
        { nameof(SoundManager.SoundUIClick), "Sounds/ui_click" },
        { nameof(SoundManager.SoundUIQuit), "Sounds/ui_quit" },
        { nameof(SoundManager.SoundHireClick), "Sounds/hire_click" },
        { nameof(SoundManager.SoundMinerClick), "Sounds/miner_click" },
        { nameof(SoundManager.SoundSkillActive), "Sounds/skill_active" },
        { nameof(SoundManager.SoundGetDiamond), "Sounds/get_diamond" },
        { nameof(SoundManager.SoundGetGold), "Sounds/get_gold" },
        { nameof(SoundManager.SoundDial), "Sounds/dial" },
        { nameof(SoundManager.SoundChestOpen), "Sounds/chest_open" },
        { nameof(SoundManager.SoundChestDeal), "Sounds/chest_deal" },
        { nameof(SoundManager.SoundChestCard), "Sounds/chest_card" },
        { nameof(SoundManager.SoundChestDrop), "Sounds/chest_drop" },
        { nameof(SoundManager.SoundChestGain), "Sounds/chest_gain" },
        { nameof(SoundManager.SoundChestGet), "Sounds/chest_get" },
        { nameof(SoundManager.SoundClickUpgrade), "Sounds/upgrade" },
        { nameof(SoundManager.SoundShopBuy), "Sounds/shop_buy" },
    };

    /// <summary>
    /// Finds a public method by name and calls it without arguments. An exception inside the effect
    /// arrives wrapped in TargetInvocationException.
    /// </summary>
    private static void Play(SoundManager manager, string operation) =>
        typeof(SoundManager).GetMethod(operation)!.Invoke(manager, null);

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_effect_plays_its_own_shipped_clip_only_while_the_sound_switch_is_on(string operation, string clip)
    {
        using var scene = new ViewScene();
        var manager = Manager(scene);
        // Counted before the first effect, so a voice opened by any of the calls below shows up in
        // the final comparison.
        int voices = scene.Sound.Voices.Count;

        Play(manager, operation); // never written: on
        Assert.Equal(new[] { clip }, scene.Played);
        // The path alone proves little: a clip can be named correctly and still be absent from the
        // build output.
        Assert.True(File.Exists(scene.Sound.OneShots[0].clip.File), $"{clip} is not shipped");
        Assert.Equal(1f, scene.Sound.OneShots[0].volume);

        UserDefault.getInstance().setBoolForKey(GameSaveKey._SOUND_OFF_ON, false);
        Play(manager, operation);
        // Still one entry, the play from before the switch went off, so the manager has to consult
        // the switch on each call.
        Assert.Single(scene.Played);

        UserDefault.getInstance().setBoolForKey(GameSaveKey._SOUND_OFF_ON, true);
        Play(manager, operation);
        Assert.Equal(2, scene.Played.Count);
        // effects never go through the music player
        Assert.Equal(voices, scene.Sound.Voices.Count);
    }

    [Fact]
    public void Effects_are_heard_at_full_volume_while_the_music_is_switched_off_and_silent()
    {
        using var scene = new ViewScene();
        var manager = Manager(scene);
        UserDefault.getInstance().setBoolForKey(GameSaveKey._MUSIC_OFF_ON, false);
        // The music is already running when the switch is written; this call is what applies it.
        manager.SoundBGM();
        Assert.False(manager.audiobgm!.isPlaying);
        Assert.Equal(0f, manager.audiobgm.volume);

        manager.SoundGetGold();
        manager.SoundGetGold(); // overlapping one-shots

        Assert.Equal(new[] { ("Sounds/get_gold", 1f), ("Sounds/get_gold", 1f) },
            scene.Sound.OneShots.Select(s => (s.clip.path, s.volume)));
    }

    [Fact]
    public void The_music_starts_with_the_manager_when_switched_on_and_stays_off_when_not()
    {
        using (var on = new ViewScene())
        {
            var music = Assert.Single(on.Sound.PlayingVoices);
            Assert.Equal(SoundManager.MusicClipPath, music.Clip.path);
            Assert.True(music.Loop);
            Assert.Equal(1f, music.Volume);
        }
        // The switch is written by the scene's setup callback, because once the constructor
        // returns the manager has already decided whether to start the music.
        using var off = new ViewScene(extra: _ => UserDefault.getInstance().setBoolForKey(GameSaveKey._MUSIC_OFF_ON, false));
        Assert.Empty(off.Sound.PlayingVoices);
    }

    public enum Music { Playing, Stopped }

    /// <summary>
    /// Starting stopped music sets the volume to 1, while music already playing keeps its 0.4.
    /// Switching off takes playing music to 0 but leaves stopped music at 0.4. A null switch means
    /// the key is absent, which counts as on.
    /// </summary>
    [Theory]
    // switch, music before, volume before -> playing after, volume after
    [InlineData(null, Music.Stopped, 0.4f, true, 1f)]
    [InlineData(true, Music.Stopped, 0.4f, true, 1f)]
    [InlineData(true, Music.Playing, 0.4f, true, 0.4f)]
    [InlineData(false, Music.Playing, 0.4f, false, 0f)]
    [InlineData(false, Music.Stopped, 0.4f, false, 0.4f)]
    public void SoundBGM_applies_the_music_switch(bool? musicSwitch, Music before, float volumeBefore, bool playingAfter, float volumeAfter)
    {
        using var scene = new ViewScene();
        var manager = Manager(scene);
        var music = manager.audiobgm!;
        if (before == Music.Stopped) music.Stop();
        else if (!music.isPlaying) music.Play();
        music.volume = volumeBefore;
        if (musicSwitch is { } value) UserDefault.getInstance().setBoolForKey(GameSaveKey._MUSIC_OFF_ON, value);
        else UserDefault.getInstance().DeleteKey(GameSaveKey._MUSIC_OFF_ON);

        manager.SoundBGM();

        Assert.Equal(playingAfter, music.isPlaying);
        Assert.Equal(volumeAfter, music.volume);
        // Counts voices in the whole scene, so a second track started beside the first would fail
        // too.
        Assert.Equal(playingAfter ? 1 : 0, scene.Sound.PlayingVoices.Count());
    }

    [Fact]
    public void StopBGM_silences_the_music_and_leaves_it_running()
    {
        using var scene = new ViewScene();
        var manager = Manager(scene);

        manager.StopBGM();

        Assert.True(manager.audiobgm!.isPlaying);
        Assert.Equal(0f, Assert.Single(scene.Sound.PlayingVoices).Volume);
        // Since the voice kept running, raising the volume is enough to hear it again; no restart
        // is needed.
        manager.SetVolume(0.7f);
        Assert.Equal(0.7f, manager.audiobgm.volume);
    }
}
