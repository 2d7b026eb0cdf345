namespace Deepvein.Game.Model.Config;

/// <summary>Holds the mine unlock and prestige tables. Its place in the table load order is fixed; the table itself arrives with its model.</summary>
public static class LMineManager
{
    public static void LoadDataMgr()
    {
    }
}
