namespace Deepvein.Game.Model;

/// <summary>The state of a manager's skill.</summary>
public enum EManagerStatus
{
    Idle = 0,
    InEffect = 1,
    Cooling = 2,
}
