namespace Deepvein.Game.Model;

/// <summary>One row of the chest shop ("ChestShop"): the chest sold, its diamond price and purchase limit.</summary>
public sealed class ChestItem
{
    public ChestItem(int index, ChestType chestType, int price, LimitType limit, int limitTimes)
    {
        this.index = index;
        this.chestType = chestType;
        this.price = price;
        this.limit = limit;
        this.limitTimes = limitTimes;
    }

    /// <summary>Shop row index (column "Id").</summary>
    public int index { get; }

    public ChestType chestType { get; }

    /// <summary>Price in diamonds; 0 shows an ad panel in place of the price.</summary>
    public int price { get; }

    public LimitType limit { get; }

    /// <summary>Purchases allowed per day (Day) or ever (Forever).</summary>
    public int limitTimes { get; }
}
