using Deepvein.Game.Frame;

namespace Deepvein.Game.Model.Config;

/// <summary>One row of the prestige table: what prestiging from a level costs and pays, and each mine's income factor at it.</summary>
public sealed class MineLevelItem
{
    /// <summary>The prestige level (the row key).</summary>
    public int level;

    /// <summary>Diamonds paid for prestiging any mine from this level.</summary>
    public int prestigeReward;

    /// <summary>The income factor of each mine while its prestige level equals <see cref="level"/>.</summary>
    public float goldIncome, diamondIncome, rubyIncome, sapphireIncome, crystalIncome;

    /// <summary>The coins needed to prestige each mine from this level.</summary>
    public BigNumber goldCost = new(), diamondCost = new(), rubyCost = new(), sapphireCost = new(), crystalCost = new();

    /// <summary>The income factor of a mine at this level; none for a number that is no mine.</summary>
    public float? IncomeOf(MineType mine) => mine switch
    {
        MineType.Gold => goldIncome,
        MineType.Diamond => diamondIncome,
        MineType.Ruby => rubyIncome,
        MineType.Sapphire => sapphireIncome,
        MineType.Crystal => crystalIncome,
        _ => null,
    };

    /// <summary>The prestige price of a mine from this level; none for a number that is no mine.</summary>
    public BigNumber? CostOf(MineType mine) => mine switch
    {
        MineType.Gold => goldCost,
        MineType.Diamond => diamondCost,
        MineType.Ruby => rubyCost,
        MineType.Sapphire => sapphireCost,
        MineType.Crystal => crystalCost,
        _ => null,
    };
}
