namespace Deepvein.Game.Model.Config;

/// <summary>Holds the elevator tables. Its place in the table load order is fixed; the table itself arrives with its model.</summary>
public static class LElevatorManager
{
    public static void LoadDataMgr()
    {
    }
}
