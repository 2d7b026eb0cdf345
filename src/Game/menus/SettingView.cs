using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.Frame;

namespace Deepvein.Game.Menus;

/// <summary>The settings: the sound-effect and music switches, both stored and read by the sound manager.</summary>
public class SettingView : BrindleHelper
{
    public const string OnSprite = "textures/setting_on";
    public const string OffSprite = "textures/setting_off";

    /// <summary>The picture of the sound-effect switch.</summary>
    public Image? soundBtnImg;
    /// <summary>The picture of the music switch.</summary>
    public Image? musicBtnImg;

    protected override void OnEnable()
    {
        RefreshSound();
        RefreshMusic();
        KorrinAdManager.instance?.ShowBannerAd();
    }

    protected override void OnDisable() => KorrinAdManager.instance?.HideBannerAd();

    private static bool Stored(string key) => UserDefault.getInstance().getBoolForKey(key, true);

    private static void Show(Image? img, bool on)
    {
        if (img != null) img.sprite = Resources.LoadSprite("Sprites/" + (on ? OnSprite : OffSprite));
    }

    public void RefreshSound() => Show(soundBtnImg, Stored(GameSaveKey._SOUND_OFF_ON));

    public void RefreshMusic() => Show(musicBtnImg, Stored(GameSaveKey._MUSIC_OFF_ON));

    /// <summary>The sound switch; its click is played under the old setting.</summary>
    public void SoundBtnClick()
    {
        soundManager?.SoundUIClick();
        var store = UserDefault.getInstance();
        store.setBoolForKey(GameSaveKey._SOUND_OFF_ON, !Stored(GameSaveKey._SOUND_OFF_ON));
        store.SaveAll();
        RefreshSound();
    }

    /// <summary>The music switch: the music stops or starts at once.</summary>
    public void MusicBtnClick()
    {
        soundManager?.SoundUIClick();
        var store = UserDefault.getInstance();
        store.setBoolForKey(GameSaveKey._MUSIC_OFF_ON, !Stored(GameSaveKey._MUSIC_OFF_ON));
        store.SaveAll();
        soundManager?.SoundBGM();
        RefreshMusic();
    }

    /// <summary>The close button: the window goes at once, without its closing animation.</summary>
    public void Close()
    {
        soundManager?.SoundUIQuit();
        gameObject.SetActive(false);
    }
}
