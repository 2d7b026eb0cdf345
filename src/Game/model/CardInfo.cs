namespace Deepvein.Game.Model;

/// <summary>
/// A card: a configuration card (level 0, no copies) or a card the player owns. Its id, slot,
/// quality and elevator number are fixed once made; only <see cref="Clone"/> rewrites them.
/// </summary>
public sealed class CardInfo
{
    /// <summary>Card id (configuration column "ID").</summary>
    public int id { get; private set; }

    /// <summary>The slot the card serves.</summary>
    public CardType cardType { get; private set; }

    public CardQuality quality { get; private set; }

    /// <summary>A configuration number kept with the card; nothing reads it.</summary>
    public int elevatorID { get; private set; }

    /// <summary>0 = not owned; an owned card starts at 1.</summary>
    public int level;

    /// <summary>Copies collected toward leaving the current level.</summary>
    public int cardCount;

    public CardInfo()
    {
    }

    public CardInfo(int id, CardType cardType, CardQuality quality, int elevatorID)
    {
        this.id = id;
        this.cardType = cardType;
        this.quality = quality;
        this.elevatorID = elevatorID;
    }

    /// <summary>Copies all six fields of <paramref name="from"/> into this card.</summary>
    public void Clone(CardInfo from)
    {
        id = from.id;
        cardType = from.cardType;
        quality = from.quality;
        elevatorID = from.elevatorID;
        level = from.level;
        cardCount = from.cardCount;
    }

    /// <summary>A separate copy of this card.</summary>
    public CardInfo Copy()
    {
        var c = new CardInfo();
        c.Clone(this);
        return c;
    }

    public override string ToString() => $"card {id} ({cardType}, {quality}) level {level}, {cardCount} copies";
}
