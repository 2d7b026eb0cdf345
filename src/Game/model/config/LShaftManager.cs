namespace Deepvein.Game.Model.Config;

/// <summary>Holds the shaft tables. Its place in the table load order is fixed; the table itself arrives with its model.</summary>
public static class LShaftManager
{
    public static void LoadDataMgr()
    {
    }
}
