namespace Deepvein.Game.Model;

/// <summary>A research effect: raises the income of the mine whose number is the value minus 499.</summary>
public enum ResearchPromote
{
    None = 0,
    Gold = 500,
    Diamond = 501,
    Ruby = 502,
    Sapphire = 503,
    Crystal = 504,
}
