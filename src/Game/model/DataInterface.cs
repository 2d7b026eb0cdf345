namespace Deepvein.Game.Model;

/// <summary>
/// Every data manager of the hub: it reads its save strings from the store and writes them back.
/// An absent or empty string gives the manager's fresh-game state.
/// </summary>
public interface DataInterface
{
    void LoadDataMgr();

    /// <summary>Writes the whole state into the store (not flushed).</summary>
    void SaveDataMgr();
}
