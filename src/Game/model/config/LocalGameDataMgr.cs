namespace Deepvein.Game.Model.Config;

/// <summary>
/// Loads every configuration table of the economy, synchronously, before the first data manager
/// is made. The table managers are added here in their fixed order as they are built.
/// </summary>
public static class LocalGameDataMgr
{
    /// <summary>How often the tables were loaded this run.</summary>
    public static int LoadCount { get; private set; }

    public static void InitData()
    {
        LoadCount++;
    }
}
