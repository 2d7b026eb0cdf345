using Deepvein.Engine.Platform;

namespace Deepvein.Game.Model.Config;

/// <summary>One milestone row of the shafts: from its level on, its miners and walking value replace the previous ones and its factors multiply.</summary>
public readonly struct MiningIfData
{
    public MiningIfData(int level, int miners, float walkingSpeed, float miningSpeed, float workerCapacity, int reward)
    {
        this.level = level;
        this.miners = miners;
        this.walkingSpeed = walkingSpeed;
        this.miningSpeed = miningSpeed;
        this.workerCapacity = workerCapacity;
        this.reward = reward;
    }

    /// <summary>The milestone level (the row key).</summary>
    public readonly int level;
    /// <summary>Number of miners from this level on.</summary>
    public readonly int miners;
    /// <summary>Walking value from this level on.</summary>
    public readonly float walkingSpeed;
    /// <summary>Factor of the mining speed from this level on.</summary>
    public readonly float miningSpeed;
    /// <summary>Factor of the worker capacity from this level on.</summary>
    public readonly float workerCapacity;
    /// <summary>Diamonds paid when an upgrade passes this level.</summary>
    public readonly int reward;
}
