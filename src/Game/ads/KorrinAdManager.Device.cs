using Deepvein.Engine;

namespace Deepvein.Game.Ads;

public partial class KorrinAdManager
{
    // ---- vibration and rating (a desktop has neither) ----

    /// <summary>Vibrates once; the medium kind vibrates a second time 0.5 s later.</summary>
    public void PlayVibro(HapticKind kind)
    {
        _impactType = kind;
        Vibrate();
        if (kind == HapticKind.Medium) Invoke(nameof(PlaySecondVibro), PlaySecondVibro, 0.5f);
    }

    public void PlaySecondVibro() => Vibrate();

    public void PlayThirdVibro() => Vibrate();

    private void Vibrate()
    {
        VibrationCount++;
        Log.Debug("KorrinAdManager: vibration (" + _impactType + ")");
    }

    /// <summary>Asks for a store rating; a desktop has no rating dialog, so this only logs.</summary>
    public void RequestRating()
    {
        if (_ratingOff) return;
        Log.Info("KorrinAdManager: no store rating dialog on this platform");
    }

    /// <summary>The player's answer to the rating dialog; "rate" (3) switches further requests off.</summary>
    public void RateGameUserAction(int answer)
    {
        if (answer == 3) _ratingOff = true;
    }
}
