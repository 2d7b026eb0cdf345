namespace Deepvein.Game.Model;

/// <summary>One card level ("CardLvData"): per quality the income multiplier at the level and the copies needed to leave it.</summary>
public sealed class CardLevelItem
{
    public int level;
    public float commonIncome;
    public int commonCost;
    public float rareIncome;
    public int rareCost;
    public float epicIncome;
    public int epicCost;
    public float legendaryIncome;
    public int legendaryCost;
}
