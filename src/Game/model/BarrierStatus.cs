namespace Deepvein.Game.Model;

/// <summary>The state of the barrier in front of a shaft.</summary>
public enum BarrierStatus
{
    Locked = 0,
    Unlocking = 1,
    Finish = 2,
}
