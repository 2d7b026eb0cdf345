namespace Deepvein.Game.Ads;

/// <summary>
/// Where the ad network and the offerwall service come from. A desktop build uses the on-screen
/// stand-ins; tests put a scripted network or service here before the facade wakes.
/// </summary>
public static class AdPlatform
{
    /// <summary>Makes the ad network the adapter talks to.</summary>
    public static Func<IAdSdk> CreateAdSdk { get; set; } = static () => new DesktopAdSdk();

    /// <summary>Makes the offerwall service the facade talks to.</summary>
    public static Func<IOfferwallSdk> CreateOfferwall { get; set; } = static () => new DesktopOfferwall();

    /// <summary>Back to the desktop stand-ins.</summary>
    public static void Reset()
    {
        CreateAdSdk = static () => new DesktopAdSdk();
        CreateOfferwall = static () => new DesktopOfferwall();
    }
}
