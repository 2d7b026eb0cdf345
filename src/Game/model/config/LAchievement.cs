namespace Deepvein.Game.Model.Config;

/// <summary>Holds the achievement table. Its place in the table load order is fixed; the table itself arrives with its model.</summary>
public static class LAchievement
{
    public static void LoadDataMgr()
    {
    }
}
