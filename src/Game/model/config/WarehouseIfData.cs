namespace Deepvein.Game.Model.Config;

/// <summary>One milestone row of the warehouse: its factors apply from its level on.</summary>
public readonly struct WarehouseIfData
{
    public WarehouseIfData(int level, float transporterLoad, float loadingspeed, int transporters, int reward)
    {
        this.level = level;
        this.transporterLoad = transporterLoad;
        this.loadingspeed = loadingspeed;
        this.transporters = transporters;
        this.reward = reward;
    }

    /// <summary>The milestone level (the row key).</summary>
    public readonly int level;
    /// <summary>Factor of the load per transporter from this level on.</summary>
    public readonly float transporterLoad;
    /// <summary>Factor of the loading speed from this level on.</summary>
    public readonly float loadingspeed;
    /// <summary>Number of transporters from this level on (replaces the count).</summary>
    public readonly int transporters;
    /// <summary>Diamonds paid when an upgrade passes this level.</summary>
    public readonly int reward;
}
