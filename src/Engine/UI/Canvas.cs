namespace Deepvein.Engine.UI;

/// <summary>
/// A drawing surface: a root canvas covers the 1080 x 1920 reference canvas. Canvases draw in
/// ascending <see cref="sortingOrder"/>; a nested canvas with <see cref="overrideSorting"/> draws at its own order.
/// </summary>
public sealed class Canvas : MonoBehaviour
{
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

/// <summary>Fades and gates a subtree: alpha multiplies down, and it can stop input to its children.</summary>
public sealed class CanvasGroup : MonoBehaviour, IAlphaTarget
{
    private float _alpha = 1f;

    public float alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool interactable { get; set; } = true;
    public bool blocksRaycasts { get; set; } = true;
    public bool ignoreParentGroups { get; set; }
}

/// <summary>Clips the drawing and the input of its descendants to its own rectangle.</summary>
public class RectMask2D : MonoBehaviour
{
}

/// <summary>A clipping mask on an image; clips to the rectangle.</summary>
public sealed class Mask : RectMask2D
{
}
