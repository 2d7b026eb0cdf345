using Deepvein.Game.Frame;

namespace Deepvein.Game.Model;

/// <summary>
/// The elevator of every mine and the elevator managers. Its place in the hub's orders is fixed;
/// the elevators themselves arrive with the elevator model.
/// </summary>
public sealed class ElevatorDataMgr : DataInterface
{
    public void LoadDataMgr()
    {
    }

    public void SaveDataMgr()
    {
    }

    /// <summary>The per-second step of the elevator managers.</summary>
    public void UpdateSec()
    {
    }

    /// <summary>The elevator stage's output; zero until the elevators exist.</summary>
    public BigNumber GetExtractionByID(MineType mine, bool ignoreManager) => new();
}
