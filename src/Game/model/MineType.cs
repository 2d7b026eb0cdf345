namespace Deepvein.Game.Model;

/// <summary>The five mines; the number keys every per-mine record and save key.</summary>
public enum MineType
{
    None = 0,
    Gold = 1,
    Diamond = 2,
    Ruby = 3,
    Sapphire = 4,
    Crystal = 5,
}
