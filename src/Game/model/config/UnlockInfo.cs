using Deepvein.Game.Frame;

namespace Deepvein.Game.Model.Config;

/// <summary>The price of unlocking a mine and the mine that must be unlocked before it.</summary>
public sealed class UnlockInfo
{
    public UnlockInfo(BigNumber cost, MineType pre)
    {
        this.cost = cost;
        this.pre = pre;
    }

    /// <summary>The coins that unlock the mine.</summary>
    public readonly BigNumber cost;

    /// <summary>The mine that must be unlocked before this one can be reached.</summary>
    public readonly MineType pre;
}
