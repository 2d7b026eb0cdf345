using Deepvein.Engine.Platform;
using Deepvein.Game.Frame;

namespace Deepvein.Game.Model.Config;

/// <summary>The shaft manager values: hire price and its growth, skill values and effect times by title.</summary>
public struct MiningOverseer
{
    public BigNumber price;
    public int priceXBefore3;
    public int priceXAfter3;
    public float sellOff;
    public float updatePrice1, updatePrice2, updatePrice3;
    public float walkingSpeed1, walkingSpeed2, walkingSpeed3;
    public float miningSpeed1, miningSpeed2, miningSpeed3;
    public int effectTime1, effectTime2, effectTime3;

    public readonly MiningOverseer Copy()
    {
        var copy = this;
        copy.price = (price ?? new BigNumber()).Clone();
        return copy;
    }
}
