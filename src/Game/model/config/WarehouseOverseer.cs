using Deepvein.Game.Frame;

namespace Deepvein.Game.Model.Config;

/// <summary>The warehouse manager values: hire price and its growth, skill values and effect times by title.</summary>
public struct WarehouseOverseer
{
    public BigNumber price;
    public int priceXBefore3;
    public int priceXAfter3;
    public float sellOff;
    public float updatePrice1, updatePrice2, updatePrice3;
    public float walkingSpeed1, walkingSpeed2, walkingSpeed3;
    public float loadingSpeed1, loadingSpeed2, loadingSpeed3;
    public int effectTime1, effectTime2, effectTime3;

    public readonly WarehouseOverseer Copy()
    {
        var copy = this;
        copy.price = (price ?? new BigNumber()).Clone();
        return copy;
    }
}
