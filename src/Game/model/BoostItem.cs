namespace Deepvein.Game.Model;

/// <summary>
/// A boost: a configuration row, an owned entry (with its <see cref="count"/>), a running entry
/// (with its <see cref="lastForSecond"/>) or the ad boost. Views hold owned and running entries,
/// so the model changes them in place.
/// </summary>
public sealed class BoostItem
{
    /// <summary>Configuration id (column "Id"); 0 for the ad boost.</summary>
    public int boostID { get; }

    /// <summary>Income multiple added while the boost runs.</summary>
    public int multiple { get; }

    /// <summary>Price in diamonds; 0 marks a boost the shop grants for a rewarded ad.</summary>
    public int price { get; }

    /// <summary>Running seconds granted by one use.</summary>
    public int duration { get; }

    public LimitType limit { get; }

    /// <summary>Purchases allowed per day (Day) or ever (Forever).</summary>
    public int limitTimes { get; }

    /// <summary>Owned count of this id.</summary>
    public int count = 1;

    /// <summary>Remaining running seconds; may be negative right after loading.</summary>
    public int lastForSecond;

    public BoostItem(int boostID, int multiple, int price, int duration, LimitType limit, int limitTimes)
    {
        this.boostID = boostID;
        this.multiple = multiple;
        this.price = price;
        this.duration = duration;
        this.limit = limit;
        this.limitTimes = limitTimes;
    }

    /// <summary>The ad boost: only a multiple.</summary>
    public BoostItem(int multiple)
        : this(0, multiple, 0, 0, LimitType.None, 0)
    {
    }

    /// <summary>A fresh copy of the configuration values (count 1, not running).</summary>
    public BoostItem Copy() => new(boostID, multiple, price, duration, limit, limitTimes);

    /// <summary>One second less while above 0; whether it counted.</summary>
    public bool CountDown()
    {
        if (lastForSecond <= 0) return false;
        lastForSecond--;
        return true;
    }

    public override string ToString() => $"boost {boostID} x{multiple} ({count} owned, {lastForSecond} s)";
}
