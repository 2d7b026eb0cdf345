namespace Deepvein.Game.Model;

/// <summary>
/// The live values of the Gold mine that a task's progress is seeded from whenever it becomes
/// current. Each answers none when the model has no such value, and the task keeps the count it had.
/// </summary>
public interface ITaskSeedSource
{
    /// <summary>The level of the Gold mine's shaft with that identifier, none when Gold has no such shaft.</summary>
    int? ShaftLevel(int shaftID);

    /// <summary>The level of the Gold mine's elevator.</summary>
    int? ElevatorLevel();

    /// <summary>The level of the Gold mine's warehouse.</summary>
    int? WarehouseLevel();

    /// <summary>The Gold mine's count of managers of that kind bought with coins.</summary>
    int? HireCount(EManagerType kind);
}
