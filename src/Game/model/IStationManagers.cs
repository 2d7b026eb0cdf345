using Deepvein.Game.Frame;

namespace Deepvein.Game.Model;

/// <summary>
/// The managers of one station kind (shafts, the elevator or the warehouse), per mine: the three
/// data managers that keep them answer the same operations, so a view picks one by
/// <see cref="EManagerType"/> (<see cref="ZGameDataMgr.GetStationManagers"/>) and uses it alike.
/// </summary>
public interface IStationManagers
{
    /// <summary>The station kind of these managers.</summary>
    EManagerType ManagerType { get; }

    /// <summary>The skills a new manager is drawn from, in draw order.</summary>
    IReadOnlyList<EManagerBufKind> BuffPool { get; }

    /// <summary>Appends the mine's managers in hire order to <paramref name="list"/> (the list is not cleared).</summary>
    void GetManagerList(MineType mine, List<ManagerItem> list);

    /// <summary>The first manager of the mine that runs station <paramref name="id"/>, or none.</summary>
    ManagerItem? GetManagerItem(MineType mine, int id);

    /// <summary>Whether a manager of the mine runs station <paramref name="id"/>.</summary>
    bool HaveAssignID(MineType mine, int id);

    /// <summary>
    /// Hires a manager with a random title, skill, gender and name. A coin hire raises the hire
    /// count (the caller has taken the price); an ad hire does not and prices its resale as the
    /// second hire. The manager runs <paramref name="assignID"/> at once only after the tutorial
    /// and when nobody holds it.
    /// </summary>
    void AddNewHireManager(MineType mine, out ManagerItem manager, bool isAd, int assignID);

    /// <summary>Puts the manager on station <paramref name="id"/>; its holder is displaced and loses a running skill's time.</summary>
    void AssignedManager(MineType mine, ManagerItem manager, int id);

    /// <summary>Frees station <paramref name="id"/>; a running skill of its manager loses its time.</summary>
    void UnassignedManager(MineType mine, int id);

    /// <summary>Removes the manager (the hire count stays); answers whether it was one of the mine's.</summary>
    bool RemoveManager(MineType mine, ManagerItem manager);

    /// <summary>Managers bought with coins in the mine (0, stored, when absent).</summary>
    int GetHireManagerCount(MineType mine);

    void PlusHireCount(MineType mine);

    /// <summary>The price of the mine's next hire.</summary>
    BigNumber GetHireManagerCost(MineType mine);

    /// <summary>The price of a hire after <paramref name="count"/> coin hires (the table's progression).</summary>
    BigNumber GetHirePrice(int count);
}
