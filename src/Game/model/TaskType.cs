/*
 * Tells task goals apart, so only matching progress reports count.
 */
namespace Deepvein.Game.Model;

public enum TaskType
{
    Shaft = 1,
    Elevator = 2,
    Warehouse = 3,
    Manager = 4,
    /// <summary>
    /// Has no live seed value; the stored progress is used.
    /// </summary>
    Dial = 5,
}
