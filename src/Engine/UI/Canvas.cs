namespace Deepvein.Engine.UI;

/// <summary>
/// A drawing surface: a root canvas covers the 1080 x 1920 reference canvas. Canvases draw in
/// ascending <see cref="sortingOrder"/>; a nested canvas with <see cref="overrideSorting"/> draws at its own order.
/// </summary>
public sealed class Canvas : MonoBehaviour
{
    public Canvas() => _kind = ComponentKinds.Canvas;

    private int _sortingOrder;

    public int sortingOrder
    {
        get => _sortingOrder;
        set { _sortingOrder = value; UISystem.Current?.MarkCanvasOrderDirty(); }
    }

    private bool _overrideSorting;

    /// <summary>A nested canvas that overrides sorting draws, and takes input, as a layer of its own at <see cref="sortingOrder"/>.</summary>
    public bool overrideSorting
    {
        get => _overrideSorting;
        set
        {
            if (_overrideSorting == value) return;
            _overrideSorting = value;
            UISystem.Current?.MarkCanvasOrderDirty();
        }
    }

    /// <summary>Registration order, to keep equal sort orders stable.</summary>
    internal long _serial;

    protected override void OnEnable() => UISystem.Require().Register(this);
    protected override void OnDisable() => UISystem.Current?.Unregister(this);

    /// <summary>Whether this canvas starts its own draw layer (a root, or a nested one that overrides sorting).</summary>
    internal bool IsLayer => gameObject.parent == null || overrideSorting;
}
