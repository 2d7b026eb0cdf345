using Deepvein.Game.Frame;

namespace Deepvein.Game.Model;

/// <summary>
/// A barrier in front of a shaft: a row of the barrier chain, or a mine's current barrier. It
/// stands in front of the <see cref="index"/>-th shaft (while the mine has index - 1 shafts); once
/// paid it counts its seconds down and finishes.
/// </summary>
public sealed class BarrierItem
{
    /// <summary>The status changed through <see cref="ChangeState"/>, the tick or a load.</summary>
    public event BarrierStatusHandler? handler;

    public BarrierItem(int id, int index, int timeSecond, BigNumber barrierCost)
    {
        this.id = id;
        this.index = index;
        this.timeSecond = timeSecond;
        this.barrierCost = barrierCost;
    }

    /// <summary>Position in the chain, from 1.</summary>
    public int id { get; set; }

    /// <summary>The shaft (counted from 1) this barrier stands in front of.</summary>
    public int index { get; set; }

    /// <summary>Coins to pay to start unlocking (shared with the chain's row: never change it).</summary>
    public BigNumber barrierCost { get; set; }

    /// <summary>Seconds of unlocking left; may be negative after time away was taken off.</summary>
    public int timeSecond { get; set; }

    /// <summary>The status; writing it directly raises nothing.</summary>
    public BarrierStatus state { get; set; } = BarrierStatus.Locked;

    /// <summary>Takes over the values of <paramref name="other"/> (the cost object is shared); subscribers stay, nothing is raised.</summary>
    public void Copy(BarrierItem other)
    {
        id = other.id;
        index = other.index;
        timeSecond = other.timeSecond;
        barrierCost = other.barrierCost;
        state = other.state;
    }

    /// <summary>A separate record with the values of this one and no subscribers.</summary>
    public BarrierItem CopyItem()
    {
        var b = new BarrierItem(id, index, timeSecond, barrierCost);
        b.state = state;
        return b;
    }

    /// <summary>Sets a different status and raises <see cref="handler"/> with it.</summary>
    public void ChangeState(BarrierStatus s)
    {
        if (s == state) return;
        state = s;
        handler?.Invoke(s);
    }

    /// <summary>Takes seconds off the time left, never below 0 (the rewarded ad).</summary>
    public void ReduceSec(int seconds) => timeSecond = (int)Math.Max((long)timeSecond - seconds, 0);

    /// <summary>One second while unlocking; at 0 or less the barrier finishes.</summary>
    public void UpdateSec()
    {
        if (state != BarrierStatus.Unlocking) return;
        timeSecond--;
        if (timeSecond <= 0) ChangeState(BarrierStatus.Finish);
    }

    public override string ToString() => $"barrier {id} before shaft {index}: {state}, {timeSecond} s, {barrierCost.GetSaveString()}";
}
