namespace Deepvein.Game.Model.Config;

/// <summary>One milestone row of the elevator: its factors multiply the load and the loading speed from its level on.</summary>
public readonly struct ElevatorIfData
{
    public ElevatorIfData(int level, float load, float loadingspeed, int reward)
    {
        this.level = level;
        this.load = load;
        this.loadingspeed = loadingspeed;
        this.reward = reward;
    }

    /// <summary>The milestone level (the row key).</summary>
    public readonly int level;
    /// <summary>Factor of the load from this level on.</summary>
    public readonly float load;
    /// <summary>Factor of the loading speed from this level on.</summary>
    public readonly float loadingspeed;
    /// <summary>Diamonds paid when an upgrade passes this level.</summary>
    public readonly int reward;
}
