namespace Deepvein.Game.Model;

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
