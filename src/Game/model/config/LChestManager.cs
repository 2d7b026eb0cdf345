namespace Deepvein.Game.Model.Config;

/// <summary>Holds the chest and card tables. Its place in the table load order is fixed; the table itself arrives with its model.</summary>
public static class LChestManager
{
    public static void LoadDataMgr()
    {
    }
}
