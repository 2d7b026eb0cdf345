using Deepvein.Game.Frame;

namespace Deepvein.Game.CashReward.Core;

/// <summary>One row of the coin charge: an amount of game coins as mantissa and unit index.</summary>
public sealed class ModelAPItem
{
    public int ID;
    public double Number;
    public int Units;

    public ModelAPItem(int id, double num, int unit)
    {
        ID = id;
        Number = num;
        Units = unit;
    }

    public BigNumber ToBigNumber() => new(Number, Units);
}
