namespace Deepvein.Game.Model.Config;

/// <summary>Holds the barrier table "blockUnlockCost". Its place in the table load order is fixed; the table itself arrives with its model.</summary>
public static class LBarrierManager
{
    public static void LoadDataMgr()
    {
    }
}
