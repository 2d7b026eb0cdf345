using Deepvein.Engine;

namespace Deepvein.Game.Frame;

/// <summary>
/// The one player of the game's background music and its 18 sound effects, reached through the
/// view base. Every effect plays only while the stored switch "sound_off_on" is on; the music follows
/// "music_off_on". Both switches count as on while they were never written.
/// <para>Effects are fire-and-forget one-shots that may overlap; they do not go through the music
/// player, so music volume and music switch never touch them.</para>
/// </summary>
public class SoundManager : BrindleHelper
{
    /// <summary>Resource path of the music loop.</summary>
    public const string MusicClipPath = "Sounds/music_loop";

    /// <summary>The music player: a sound source holding the music clip (looping is set on it).</summary>
    public AudioSource? audiobgm;

    public AudioClip? effectUnlock;
    public AudioClip? effectLevelUp;
    public AudioClip? effectUIClick;
    public AudioClip? effectUIQuit;
    public AudioClip? effectHireClick;
    public AudioClip? effectMinerClick;
    public AudioClip? effectSkillActive;
    public AudioClip? effectDiamond;
    public AudioClip? effectGold;
    public AudioClip? effectDial;
    public AudioClip? effectChestOpen;
    public AudioClip? effectChestDeal;
    public AudioClip? effectChestCard;
    public AudioClip? effectChestDrop;
    public AudioClip? effectChestGain;
    public AudioClip? effectChestGet;
    public AudioClip? effectUpgrade;
    public AudioClip? effectShopBuy;

    /// <summary>Resource paths of the 18 effect clips, in the order of the clip fields.</summary>
    public static readonly IReadOnlyList<string> EffectClipPaths = new[]
    {
        "Sounds/unlock", "Sounds/level_up", "Sounds/ui_click", "Sounds/ui_quit", "Sounds/hire_click",
        "Sounds/miner_click", "Sounds/skill_active", "Sounds/get_diamond", "Sounds/get_gold", "Sounds/dial",
        "Sounds/chest_open", "Sounds/chest_deal", "Sounds/chest_card", "Sounds/chest_drop", "Sounds/chest_gain",
        "Sounds/chest_get", "Sounds/upgrade", "Sounds/shop_buy",
    };

    /// <summary>
    /// Puts a sound manager with its music player on <paramref name="go"/> and fills every clip from
    /// the shipped sounds. Its music starts when the object starts, if switched on.
    /// </summary>
    public static SoundManager AddTo(GameObject go)
    {
        var music = go.AddComponent<AudioSource>();
        music.clip = Resources.LoadAudioClip(MusicClipPath);
        music.loop = true;
        var manager = go.AddComponent<SoundManager>();
        manager.audiobgm = music;
        manager.LoadDefaultClips();
        return manager;
    }

    /// <summary>Fills every clip field still empty from <see cref="EffectClipPaths"/>.</summary>
    public void LoadDefaultClips()
    {
        effectUnlock ??= Resources.LoadAudioClip(EffectClipPaths[0]);
        effectLevelUp ??= Resources.LoadAudioClip(EffectClipPaths[1]);
        effectUIClick ??= Resources.LoadAudioClip(EffectClipPaths[2]);
        effectUIQuit ??= Resources.LoadAudioClip(EffectClipPaths[3]);
        effectHireClick ??= Resources.LoadAudioClip(EffectClipPaths[4]);
        effectMinerClick ??= Resources.LoadAudioClip(EffectClipPaths[5]);
        effectSkillActive ??= Resources.LoadAudioClip(EffectClipPaths[6]);
        effectDiamond ??= Resources.LoadAudioClip(EffectClipPaths[7]);
        effectGold ??= Resources.LoadAudioClip(EffectClipPaths[8]);
        effectDial ??= Resources.LoadAudioClip(EffectClipPaths[9]);
        effectChestOpen ??= Resources.LoadAudioClip(EffectClipPaths[10]);
        effectChestDeal ??= Resources.LoadAudioClip(EffectClipPaths[11]);
        effectChestCard ??= Resources.LoadAudioClip(EffectClipPaths[12]);
        effectChestDrop ??= Resources.LoadAudioClip(EffectClipPaths[13]);
        effectChestGain ??= Resources.LoadAudioClip(EffectClipPaths[14]);
        effectChestGet ??= Resources.LoadAudioClip(EffectClipPaths[15]);
        effectUpgrade ??= Resources.LoadAudioClip(EffectClipPaths[16]);
        effectShopBuy ??= Resources.LoadAudioClip(EffectClipPaths[17]);
    }

    /// <summary>The music starts, when switched on, as soon as the manager runs.</summary>
    protected override void Start() => SoundBGM();

    /// <summary>
    /// Applies the music switch: on and silent starts the music at volume 1; off and playing stops it
    /// with volume 0; otherwise nothing changes (the volume stays as it was).
    /// </summary>
    public void SoundBGM()
    {
        if (audiobgm == null) return;
        bool on = UserDefault.getInstance().getBoolForKey(GameSaveKey._MUSIC_OFF_ON, true);
        bool playing = audiobgm.isPlaying;
        if (on && !playing)
        {
            audiobgm.volume = 1f;
            audiobgm.Play();
        }
        else if (!on && playing)
        {
            audiobgm.volume = 0f;
            audiobgm.Stop();
        }
    }

    /// <summary>Sets the music volume (0 to 1).</summary>
    public void SetVolume(float volume)
    {
        if (audiobgm != null) audiobgm.volume = volume;
    }

    /// <summary>Silences the music and leaves it running.</summary>
    public void StopBGM() => SetVolume(0f);

    /// <summary>Whether effects play now ("sound_off_on", on while never written).</summary>
    public static bool EffectsOn => UserDefault.getInstance().getBoolForKey(GameSaveKey._SOUND_OFF_ON, true);

    public void SoundUIClick() => PlayEffect(effectUIClick);
    public void SoundUIQuit() => PlayEffect(effectUIQuit);
    public void SoundLevelUp() => PlayEffect(effectLevelUp);
    public void SoundUnlockBlock() => PlayEffect(effectUnlock);
    public void SoundHireClick() => PlayEffect(effectHireClick);
    public void SoundMinerClick() => PlayEffect(effectMinerClick);
    public void SoundSkillActive() => PlayEffect(effectSkillActive);
    public void SoundGetDiamond() => PlayEffect(effectDiamond);
    public void SoundGetGold() => PlayEffect(effectGold);
    public void SoundDial() => PlayEffect(effectDial);
    public void SoundChestOpen() => PlayEffect(effectChestOpen);
    public void SoundChestDeal() => PlayEffect(effectChestDeal);
    public void SoundChestCard() => PlayEffect(effectChestCard);
    public void SoundChestDrop() => PlayEffect(effectChestDrop);
    public void SoundChestGain() => PlayEffect(effectChestGain);
    public void SoundChestGet() => PlayEffect(effectChestGet);
    public void SoundClickUpgrade() => PlayEffect(effectUpgrade);
    public void SoundShopBuy() => PlayEffect(effectShopBuy);

    private static void PlayEffect(AudioClip? clip)
    {
        if (!EffectsOn) return;
        Audio.PlayOneShot(clip, 1f);
    }
}
