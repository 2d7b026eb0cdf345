namespace Deepvein.Game.Ads;

/// <summary>Where a banner sits on the screen.</summary>
public enum BannerPosition
{
    Top = 1,
    Bottom = 2,
}
