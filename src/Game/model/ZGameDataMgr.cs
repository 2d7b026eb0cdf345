using Deepvein.Engine;
using Deepvein.Game.Frame;

namespace Deepvein.Game.Model;

/// <summary>
/// The hub of the economy model: creates and loads the data managers, counts the daily login,
/// runs the per-second tick and saves everything. The data managers are added here as they are
/// built; until then the hub keeps only its own stamps.
/// </summary>
public static class ZGameDataMgr
{
    /// <summary>Whether <see cref="InitData"/> has run: nothing is saved before the model was loaded.</summary>
    public static bool IsLoaded { get; private set; }

    /// <summary>Ticks since the model was loaded.</summary>
    public static long TickCount { get; private set; }

    /// <summary>Creates and loads the data managers, then counts the login.</summary>
    public static void InitData()
    {
        TickCount = 0;
        LoginGame();
        IsLoaded = true;
    }

    /// <summary>Counts a login once per new day (arrives with the achievements).</summary>
    public static void LoginGame()
    {
    }

    /// <summary>The model's per-second tick.</summary>
    public static void UpdateSec()
    {
        TickCount++;
    }

    /// <summary>Writes every manager's state and the logout time, then flushes the store.</summary>
    public static void SaveData()
    {
        if (!IsLoaded)
        {
            // saving a model that was never loaded would write fresh state over the stored game
            Log.Warning("ZGameDataMgr: save skipped, the model is not loaded");
            return;
        }
        SaveLevelTime();
        UserDefault.getInstance().SaveAll();
    }

    /// <summary>After a pause: reloads the barrier manager (arrives with the barriers).</summary>
    public static void reloadData()
    {
    }

    /// <summary>Stores now as the app-wide leave stamp "Player_Logout_Time".</summary>
    public static void SaveLevelTime() =>
        UserDefault.getInstance().setStringForKey(GameSaveKey._PLAYER_LOGOUT_TIME, SaveRecords.FromDate(Clock.Now));

    /// <summary>Back to the state before <see cref="InitData"/> (tests).</summary>
    internal static void ResetForTests()
    {
        IsLoaded = false;
        TickCount = 0;
    }
}
