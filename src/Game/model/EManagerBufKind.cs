namespace Deepvein.Game.Model;

/// <summary>The skill a manager carries.</summary>
public enum EManagerBufKind
{
    LoadingSpeed = 0,
    UpgradeCost = 1,
    MovementSpeed = 2,
    MiningSpeed = 3,
}
