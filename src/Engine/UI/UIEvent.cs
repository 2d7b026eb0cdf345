/*
 * Calls listeners in the order they were added, passing no argument or one. Adding and removing
 * only edit the list and mark it dirty; the next Invoke copies it to a snapshot, reused until the
 * list changes again.
 */
namespace Deepvein.Engine.UI;

/// <summary>A list of listeners called in order (a listener removed during the call still runs this time).</summary>
public sealed class UIEvent
{
    private readonly List<Action> _listeners = new();
    private Action[] _snapshot = Array.Empty<Action>();
    private bool _dirty;

    public void AddListener(Action listener)
    {
        _listeners.Add(listener);
        _dirty = true;
    }

    public void RemoveListener(Action listener)
    {
        // Takes out the first match only, so a listener added twice stays registered once.
        _listeners.Remove(listener);
        _dirty = true;
    }

    public void Invoke()
    {
        if (_dirty) { _snapshot = _listeners.ToArray(); _dirty = false; }
        foreach (var l in _snapshot) l();
    }
}

/// <summary>A list of listeners taking one argument.</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    private Action<T>[] _snapshot = Array.Empty<Action<T>>();
    private bool _dirty;

    public void AddListener(Action<T> listener)
    {
        _listeners.Add(listener);
        _dirty = true;
    }

    public void RemoveListener(Action<T> listener)
    {
        _listeners.Remove(listener);
        _dirty = true;
    }

    public void Invoke(T value)
    {
        // A nested Invoke may replace the snapshot, but the outer loop keeps walking its own
        // array.
        if (_dirty) { _snapshot = _listeners.ToArray(); _dirty = false; }
        foreach (var l in _snapshot) l(value);
    }
}
