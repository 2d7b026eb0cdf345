/*
 * Gives the module's screens named sound calls and hands the matching clip to the current
 * QuarvelLaunch instance. Awake makes the latest object the shared Instance, and the sound methods
 * all go through Play, which does nothing when there is no QuarvelLaunch.
 */
using Deepvein.Engine;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>The module's sound facade: every sound goes to the bridge, which plays none.</summary>
public class NSoundManager : MonoBehaviour
{
    private static NSoundManager? _instance;
    public static NSoundManager? Instance => Alive(_instance) ? _instance : null;

    public AudioSource? bgm, bgmSpeed, audiobgm, audiobgmSpeed;
    public AudioClip? effectPayCash, effectOnRoad, effectOnRoadReward, effectMerge, effectUnlock, effectLevelUp, effectLocationSwitch,
        effectUIClick, effectUIOpen, effectUIQuit, effectRewardClaim, effectCurrencyExchange, effectBallonShow, effecBoxOpen, effecWheelRun;
    public AudioClip[] AnimalSounds = Array.Empty<AudioClip>();

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        // A newer object may have taken over in Awake; destroying the older one must not clear it.
        if (_instance == this) _instance = null;
    }

    private static void Play(AudioClip? clip) => QuarvelLaunch.Instance?.PlaySoundEffect(clip);

    public void SoundPayCash() => Play(effectPayCash);
    public void SoundUIClick() => Play(effectUIClick);
    public void SoundUIOpen() => Play(effectUIOpen);
    public void SoundUIQuit() => Play(effectUIQuit);
    public void SoundWheelRun() => Play(effecWheelRun);
}
