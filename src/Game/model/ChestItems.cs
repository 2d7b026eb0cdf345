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

/// <summary>
/// The contents of one chest type ("ChestInfo"): the copies it yields in all, the number of distinct
/// cards, and for each rarer quality present its chance and copies as the two texts of its cell.
/// </summary>
public sealed class ChestInfo
{
    private readonly List<KeyValuePair<CardQuality, string[]>> _probability = new();

    public ChestInfo(ChestType chestType, int cards, int character)
    {
        this.chestType = chestType;
        this.cards = cards;
        this.character = character;
    }

    public ChestType chestType { get; }

    /// <summary>The chest type (the row key).</summary>
    public ChestType chestInfo => chestType;

    /// <summary>Total copies the chest yields.</summary>
    public int cards { get; }

    /// <summary>Distinct cards the chest yields.</summary>
    public int character { get; }

    /// <summary>For each rarer quality present, in the order Rare, Epic, Legendary: {chance, copies}.</summary>
    public IReadOnlyList<KeyValuePair<CardQuality, string[]>> probability => _probability;

    internal void AddChance(CardQuality quality, string chance, string copies) =>
        _probability.Add(new KeyValuePair<CardQuality, string[]>(quality, new[] { chance, copies }));
}

/// <summary>One card level ("CardLvData"): per quality the income multiplier at the level and the copies needed to leave it.</summary>
public sealed class CardLevelItem
{
    public int level;
    public float commonIncome;
    public int commonCost;
    public float rareIncome;
    public int rareCost;
    public float epicIncome;
    public int epicCost;
    public float legendaryIncome;
    public int legendaryCost;
}
