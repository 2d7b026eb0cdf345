namespace Deepvein.Game.Model.Config;

/// <summary>Holds the login reward table. Its place in the table load order is fixed; the table itself arrives with its model.</summary>
public static class LSignManager
{
    public static void LoadDataMgr()
    {
    }
}
