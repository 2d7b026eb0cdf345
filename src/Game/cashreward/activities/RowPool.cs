using System.Numerics;
using Deepvein.Engine;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>Row pools shared by the quiz and raid lists: rows are made only when a list outgrows its pool.</summary>
internal static class RowPool
{
    /// <summary>Row <paramref name="index"/> of the pool, made from the template under the container when missing.</summary>
    public static T? Row<T>(List<T> pool, int index, string? template, GameObject? container) where T : Component
    {
        while (pool.Count > index && (pool[index] == null || !EngineObject.Alive(pool[index]))) pool.RemoveAt(index);
        if (index < pool.Count) return pool[index];
        if (template == null || container == null) return null;
        var go = EngineObject.Instantiate(template, container);
        var row = go?.GetComponent<T>();
        if (row == null)
        {
            if (go != null) EngineObject.Destroy(go);
            return null;
        }
        pool.Add(row);
        return row;
    }

    /// <summary>Hangs a row in the container at scale 1 and shows it.</summary>
    public static void Place(Component row, GameObject container)
    {
        row.gameObject.SetParent(container);
        row.transform.localScale = Vector2.One;
        row.gameObject.SetActive(true);
    }

    /// <summary>Takes every pooled row off the list (hidden and out of the container).</summary>
    public static void TakeOff<T>(List<T> pool, GameObject? holder) where T : Component
    {
        foreach (var r in pool)
        {
            if (r == null || !EngineObject.Alive(r)) continue;
            r.gameObject.SetActive(false);
            if (holder != null) r.gameObject.SetParent(holder);
        }
    }
}
