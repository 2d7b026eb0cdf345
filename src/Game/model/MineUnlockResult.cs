namespace Deepvein.Game.Model;

/// <summary>The outcome of unlocking a mine on the world map.</summary>
public enum MineUnlockResult
{
    /// <summary>The price was taken and the mine is open.</summary>
    Unlocked,
    /// <summary>The mine was open already; nothing was taken.</summary>
    AlreadyUnlocked,
    /// <summary>The mine before it is still locked; nothing was taken.</summary>
    NotReachable,
    /// <summary>The coins do not reach the price; nothing was taken.</summary>
    NoEnoughCoin,
}
