namespace Deepvein.Game.Model;

/// <summary>The outcome of paying for the next shaft in the unlock slot.</summary>
public enum ShaftPurchase
{
    /// <summary>The price was taken and the shaft added.</summary>
    Unlocked,
    /// <summary>The price of the thirtieth shaft was taken and luck failed: the mine lost its last four shafts.</summary>
    Failed,
    /// <summary>The coins do not reach the price; nothing was taken.</summary>
    NoEnoughCoin,
    /// <summary>The mine has all its shafts, or the table has no row for the next one; nothing was taken.</summary>
    NoNextShaft,
}
