using Deepvein.Engine;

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
        if (!TakeAhead()) LoadAll();
        LoadCount++;
    }

    private static void LoadAll()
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
    }

    private static readonly AssetsAhead<bool> _ahead = new();

    /// <summary>
    /// Loads the table managers ahead, in their order, on a worker thread (at launch, right after
    /// the tables are read ahead, while the window opens and the launch scene runs). The next
    /// <see cref="InitData"/> takes that load, waiting for it when it is not done and writing what
    /// it logged, instead of loading again. The managers' tables are theirs alone and nothing reads
    /// them before <see cref="InitData"/>; the worker reads the tables without the reader's scene object.
    /// </summary>
    public static void LoadAhead() => _ahead.Begin(() =>
    {
        ConfigTables.ReadingAhead = true;
        try { LoadAll(); }
        finally { ConfigTables.ReadingAhead = false; }
        return true;
    });

    /// <summary>Whether a load made ahead has finished and waits to be taken (tests).</summary>
    internal static bool AheadDone => _ahead.IsDone;

    /// <summary>Whether a load made ahead under the current assets folder was taken (false: none, or it failed).</summary>
    private static bool TakeAhead() => _ahead.TryTake(out _);

    private static void Load(string name, Action load)
    {
        Loading?.Invoke(name);
        load();
    }
}
