namespace Deepvein.Game.Model.Config;

/// <summary>
/// Loads every configuration table of the economy, synchronously and in a fixed order, before the
/// first data manager is made.
/// </summary>
public static class LocalGameDataMgr
{
    /// <summary>How often the tables were loaded this run.</summary>
    public static int LoadCount { get; private set; }

    /// <summary>Called with each table manager's name as its load begins (tests follow the order).</summary>
    internal static event Action<string>? Loading;

    public static void InitData()
    {
        Load(nameof(LBoostManager), LBoostManager.LoadDataMgr);
        Load(nameof(LBarrierManager), LBarrierManager.LoadDataMgr);
        Load(nameof(LShaftManager), LShaftManager.LoadDataMgr);
        Load(nameof(LElevatorManager), LElevatorManager.LoadDataMgr);
        Load(nameof(LUnits), LUnits.LoadDataMgr);
        Load(nameof(LWarehouseManager), LWarehouseManager.LoadDataMgr);
        Load(nameof(LNameManager), LNameManager.LoadDataMgr);
        Load(nameof(LAchievement), LAchievement.LoadDataMgr);
        Load(nameof(LSignManager), LSignManager.LoadDataMgr);
        Load(nameof(LResearchManager), LResearchManager.LoadDataMgr);
        Load(nameof(LMineManager), LMineManager.LoadDataMgr);
        Load(nameof(LChestManager), LChestManager.LoadDataMgr);
        Load(nameof(LTaskManager), LTaskManager.LoadDataMgr);
        // each manager checked its own rows as it loaded; what spans tables is checked once here
        ConfigValidator.ValidateCrossTables();
        LoadCount++;
    }

    private static void Load(string name, Action load)
    {
        Loading?.Invoke(name);
        load();
    }
}
