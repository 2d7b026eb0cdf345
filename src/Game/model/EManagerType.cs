namespace Deepvein.Game.Model;

/// <summary>The station kind a manager runs.</summary>
public enum EManagerType
{
    Shaft = 0,
    Elevator = 1,
    Warehouse = 2,
}
