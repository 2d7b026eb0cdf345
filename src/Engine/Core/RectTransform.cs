using System.Numerics;

namespace Deepvein.Engine;

/// <summary>
/// Placement of an object in its parent's rectangle: local position of the pivot, size, anchors,
/// pivot, scale (negative x mirrors) and z rotation in degrees. Hierarchy access forwards to the game object.
/// </summary>
public sealed class RectTransform
{
    private readonly GameObject _owner;

    internal RectTransform(GameObject owner) => _owner = owner;

    public GameObject gameObject => _owner;
    public string name { get => _owner.name; set => _owner.name = value; }

    /// <summary>Position of the pivot relative to the anchor reference point in the parent, in canvas units.</summary>
    public Vector2 anchoredPosition;
    /// <summary>Size in canvas units, added to the anchored span (with equal anchors this is the size).</summary>
    public Vector2 sizeDelta = new(100, 100);
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 localScale = Vector2.One;
    /// <summary>Rotation about z in degrees, counter-clockwise.</summary>
    public float localRotation;

    /// <summary>Alias of <see cref="anchoredPosition"/> (the object tree is 2D).</summary>
    public Vector2 localPosition
    {
        get => anchoredPosition;
        set => anchoredPosition = value;
    }

    public RectTransform? parent => _owner.parent?.transform;
    public int childCount => _owner.childCount;
    public RectTransform GetChild(int index) => _owner.GetChild(index).transform;
    public void SetParent(RectTransform? newParent, bool worldPositionStays = false) => _owner.SetParent(newParent?._owner);
    public RectTransform? Find(string path) => _owner.FindChild(path)?.transform;
    public void SetAsLastSibling() => _owner.SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => _owner.SetSiblingIndex(0);
    public void SetSiblingIndex(int index) => _owner.SetSiblingIndex(index);
    public int GetSiblingIndex() => _owner.GetSiblingIndex();
    public T? GetComponent<T>() where T : class => _owner.GetComponent<T>();

    /// <summary>Size of the rectangle given the parent's size (anchors stretch it).</summary>
    public Vector2 SizeIn(Vector2 parentSize) => (anchorMax - anchorMin) * parentSize + sizeDelta;
}
