namespace Deepvein.Game.Ads;

/// <summary>The facade's ad locations; only <see cref="AdLocation_Offerwall"/> opens anything.</summary>
public enum ADLocation
{
    AdLocation_Gift = 0,
    AdLocation_UnlockGun = 1,
    AdLocation_GameOver = 2,
    AdLocation_Reward = 3,
    AdLocation_Offerwall = 4,
}
