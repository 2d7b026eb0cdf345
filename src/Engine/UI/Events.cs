using System.Numerics;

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
        if (_dirty) { _snapshot = _listeners.ToArray(); _dirty = false; }
        foreach (var l in _snapshot) l(value);
    }
}

/// <summary>One pointer event, in canvas units.</summary>
public sealed class PointerEventData
{
    public Vector2 position;
    public Vector2 pressPosition;
    public Vector2 delta;
    public Vector2 scrollDelta;
    public GameObject? pointerPress;
    public GameObject? pointerCurrentRaycast;
    public bool dragging;
    public bool eligibleForClick;
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }

/// <summary>Editing keys the platform hands to the focused control (printable characters come as text).</summary>
public enum EditKey { Backspace, Delete, Enter, Escape, Tab }

/// <summary>The object became the one that takes keyboard input (a press landed on it).</summary>
public interface ISelectHandler { void OnSelect(); }
/// <summary>The object stopped taking keyboard input (a press landed elsewhere, or it was let go).</summary>
public interface IDeselectHandler { void OnDeselect(); }
/// <summary>Receives the platform's text and editing keys while its object is selected.</summary>
public interface ITextInputHandler
{
    /// <summary>Characters the player typed (already composed by the platform's input method).</summary>
    void OnTextInput(string text);
    void OnEditKey(EditKey key);
}
