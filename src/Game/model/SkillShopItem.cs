using Deepvein.Game.Frame;

namespace Deepvein.Game.Model;

/// <summary>One row of the point shop "SkillpointsCost": a pack of points for diamonds or for coins.</summary>
public sealed class SkillShopItem
{
    public int shopID { get; }

    /// <summary>Points received per purchase.</summary>
    public int pointGet { get; }

    public SkillpointType pointType { get; }

    /// <summary>The fixed price in diamonds.</summary>
    public int diamondCost { get; }

    private readonly BigNumber _goldCost;

    /// <summary>The factor a purchase with coins applies to the row's coin price (from the second purchase on).</summary>
    public float goldCostX { get; }

    public SkillShopItem(int shopID, int pointGet, SkillpointType pointType, int diamondCost, BigNumber goldCost, float goldCostX)
    {
        this.shopID = shopID;
        this.pointGet = pointGet;
        this.pointType = pointType;
        this.diamondCost = diamondCost;
        _goldCost = goldCost.Clone();
        this.goldCostX = goldCostX;
    }

    /// <summary>The base coin price (a copy; the row itself never changes).</summary>
    public BigNumber goldCost => _goldCost.Clone();
}
