/*
 * Holds one warehouse manager's values as a plain record: From fills it from a table row, mapping
 * the row's three generic skill columns to loading speed, and Copy gives out a record whose price
 * can be changed on its own.
 */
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

    /// <summary>The record of a manager table's row in force.</summary>
    public static WarehouseOverseer From(in OverseerRow r) => new()
    {
        price = r.Price,
        priceXBefore3 = r.PriceXBefore3,
        priceXAfter3 = r.PriceXAfter3,
        sellOff = r.SellOff,
        updatePrice1 = r.UpdatePrice1, updatePrice2 = r.UpdatePrice2, updatePrice3 = r.UpdatePrice3,
        walkingSpeed1 = r.WalkingSpeed1, walkingSpeed2 = r.WalkingSpeed2, walkingSpeed3 = r.WalkingSpeed3,
        loadingSpeed1 = r.Skill1, loadingSpeed2 = r.Skill2, loadingSpeed3 = r.Skill3,
        effectTime1 = r.EffectTime1, effectTime2 = r.EffectTime2, effectTime3 = r.EffectTime3,
    };

    /// <summary>
    /// Assigning the struct copies the number fields, but price is an object that both records
    /// would then share. Cloning it keeps a price change in one record out of the other, and a
    /// record without a price gets a new amount instead of null.
    /// </summary>
    public readonly WarehouseOverseer Copy()
    {
        var copy = this;
        copy.price = (price ?? new BigNumber()).Clone();
        return copy;
    }
}
