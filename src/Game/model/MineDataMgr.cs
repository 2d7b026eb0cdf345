using Deepvein.Game.Frame;

namespace Deepvein.Game.Model;

/// <summary>
/// The mines: unlocked mines, their shafts with levels, the shaft managers and the prestige
/// levels. Its place in the hub's load, tick and save orders is fixed; the mines and shafts
/// themselves arrive with the shaft model.
/// </summary>
public sealed class MineDataMgr : DataInterface
{
    public void LoadDataMgr()
    {
    }

    public void SaveDataMgr()
    {
    }

    /// <summary>The per-second step of the shaft managers.</summary>
    public void UpdateSec()
    {
    }

    /// <summary>The shaft stage's output; zero until the shafts exist.</summary>
    public BigNumber GetExtractionByID(MineType mine, bool ignoreManager) => new();

    /// <summary>The prestige income factor of the mine; 1 before the first prestige.</summary>
    public float GetPrestigeBuffValue(MineType mine) => 1f;
}
