namespace Deepvein.Game.Ads;

/// <summary>Banner sizes the ad network offers.</summary>
public enum BannerSize
{
    /// <summary>The network's standard banner.</summary>
    Standard = 0,
    /// <summary>A banner that adapts its size to the screen.</summary>
    Smart = 1,
}
