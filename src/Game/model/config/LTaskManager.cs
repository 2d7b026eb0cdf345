namespace Deepvein.Game.Model.Config;

/// <summary>Holds the task table. Its place in the table load order is fixed; the table itself arrives with its model.</summary>
public static class LTaskManager
{
    public static void LoadDataMgr()
    {
    }
}
