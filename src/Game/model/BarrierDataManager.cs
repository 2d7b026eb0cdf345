namespace Deepvein.Game.Model;

/// <summary>
/// The barriers in front of the shafts. Its place in the hub's orders is fixed, and it is the one
/// manager reloaded when the application resumes; the barriers arrive later.
/// </summary>
public sealed class BarrierDataManager : DataInterface
{
    public void LoadDataMgr()
    {
    }

    public void SaveDataMgr()
    {
    }

    /// <summary>After a prestige of the mine: its barrier chain starts again at the first barrier (with the barriers).</summary>
    public void PrestigeSuccess(MineType mine)
    {
    }

    /// <summary>The per-second step of the unlocking barriers.</summary>
    public void UpdateSec()
    {
    }
}
