namespace Deepvein.Game.Model;

/// <summary>
/// The task chain. Its load seeds the current task from the Gold mine's stations, so the hub
/// loads it last; the tasks arrive later.
/// </summary>
public sealed class TaskDataMgr : DataInterface
{
    public void LoadDataMgr()
    {
    }

    public void SaveDataMgr()
    {
    }
}
