namespace Deepvein.Game.Model.Config;

/// <summary>Holds the manager name tables. Its place in the table load order is fixed; the table itself arrives with its model.</summary>
public static class LNameManager
{
    public static void LoadDataMgr()
    {
    }
}
