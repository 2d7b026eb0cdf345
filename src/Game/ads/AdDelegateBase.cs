namespace Deepvein.Game.Ads;

/// <summary>
/// A holder of one callback and one event key. It shows no ad: every rewarded ad of the game goes
/// through <see cref="KorrinAdManager"/>.
/// </summary>
public static class AdDelegateBase
{
    public static Action? OnCompletedRewardVideo;
    public static string eventKey = "";

    /// <summary>Stores the callback and the event key and returns; nothing is shown and nothing is called.</summary>
    public static void ShowRewardedAd(Action? callback, string eventKey)
    {
        OnCompletedRewardVideo = callback;
        AdDelegateBase.eventKey = eventKey ?? "";
    }
}
