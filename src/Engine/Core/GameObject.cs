namespace Deepvein.Engine;

/// <summary>
/// A node of the object tree: a name, an active flag, a parent, ordered children (sibling order is
/// draw order), a rect transform and components.
/// </summary>
public sealed class GameObject : EngineObject
{
    private string _name;
    private bool _activeSelf = true;
    internal bool _activeInHierarchy;
    internal GameObject? _parent;
    internal Scene? _scene;
    internal readonly List<GameObject> _children = new();
    internal readonly List<Component> _components = new();

    /// <summary>The kinds among this object's components (those still in its list).</summary>
    internal ComponentKinds _kinds;

    /// <summary>
    /// Layout groups and size fitters on this object and every object below it: the UI pass's
    /// layout leaves a subtree without any alone.
    /// </summary>
    internal int _layoutsBelow;

    public RectTransform transform { get; }

    /// <summary>Creates an active root object in the scene being built, else the active scene.</summary>
    public GameObject(string name = "GameObject")
    {
        _name = name;
        transform = new RectTransform(this);
        var rt = EngineRuntime.Require();
        rt.AdoptRoot(this);
        _activeInHierarchy = true;
    }

    /// <summary>Creates an object under a parent.</summary>
    public GameObject(string name, GameObject? parent) : this(name)
    {
        if (parent != null) SetParent(parent);
    }

    public override string name { get => _name; set => _name = value ?? ""; }

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy;
    public GameObject? parent => _parent;
    public Scene? scene => Root._scene;
    public int childCount => _children.Count;
    public GameObject GetChild(int index) => _children[index];
    public IReadOnlyList<GameObject> children => _children;
    public IReadOnlyList<Component> components => _components;

    public GameObject Root
    {
        get
        {
            var g = this;
            while (g._parent != null) g = g._parent;
            return g;
        }
    }

    /// <summary>Activates or deactivates the object; components get Awake/OnEnable or OnDisable as the hierarchy state changes.</summary>
    public void SetActive(bool value)
    {
        if (_destroyed || _activeSelf == value) return;
        _activeSelf = value;
        RefreshActive();
    }

    internal void RefreshActive()
    {
        bool now = _activeSelf && !_destroyed && (_parent == null || _parent._activeInHierarchy);
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        var rt = EngineRuntime.Require();
        if (now)
        {
            for (int i = 0; i < _components.Count; i++)
            {
                if (!_activeInHierarchy) return; // a callback deactivated us again
                if (_components[i] is Behaviour b) rt.Sync(b);
            }
            for (int i = 0; i < _children.Count; i++)
            {
                if (!_activeInHierarchy) return;
                var child = _children[i];
                child.RefreshActive();
                i = IndexAfterCallbacks(child, i);
            }
        }
        else
        {
            for (int i = 0; i < _children.Count; i++)
            {
                var child = _children[i];
                child.RefreshActive();
                i = IndexAfterCallbacks(child, i);
            }
            for (int i = 0; i < _components.Count; i++)
                if (_components[i] is Behaviour b) rt.Sync(b);
        }
    }

    /// <summary>
    /// Where a walk over the children goes on after the callbacks of <paramref name="child"/> (at
    /// <paramref name="i"/>) ran: they may have destroyed or moved children before it, or the child itself,
    /// and no sibling may be passed over.
    /// </summary>
    internal int IndexAfterCallbacks(GameObject child, int i)
    {
        if (i < _children.Count && _children[i] == child) return i;
        int at = _children.IndexOf(child);
        return at >= 0 ? at : Math.Min(i, _children.Count) - 1;
    }

    /// <summary>Moves the object under a new parent (null makes it a root of its scene), as the last child.</summary>
    public void SetParent(GameObject? newParent)
    {
        if (Gone || newParent == _parent) return; // an object let go of stays out of the tree
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("an object cannot become its own descendant");
        var rt = EngineRuntime.Require();
        var scene = Root._scene;
        if (_parent != null) _parent.RemoveChild(this);
        else rt.RemoveRoot(this);
        _parent = newParent;
        if (newParent != null)
        {
            newParent._children.Add(this);
            newParent.CountLayouts(_layoutsBelow);
            _scene = null;
        }
        else
        {
            rt.AddRoot(this, scene);
        }
        RefreshActive();
    }

    /// <summary>Takes a child out of the children (when it is one), with its layouts.</summary>
    internal void RemoveChild(GameObject child)
    {
        if (_children.Remove(child)) CountLayouts(-child._layoutsBelow);
    }

    /// <summary>Adds layouts gained (or, negative, lost) below this object to it and its ancestors.</summary>
    private void CountLayouts(int change)
    {
        if (change == 0) return;
        for (var g = this; g != null; g = g._parent) g._layoutsBelow += change;
    }

    /// <summary>Takes a component out of the components, with its kind.</summary>
    internal void RemoveComponent(Component c)
    {
        if (!_components.Remove(c)) return;
        if (c._kind == ComponentKinds.Layout) CountLayouts(-1);
        var kinds = ComponentKinds.None;
        foreach (var other in _components) kinds |= other._kind;
        _kinds = kinds;
    }

    public int GetSiblingIndex()
    {
        if (_parent != null) return _parent._children.IndexOf(this);
        return _scene?._roots.IndexOf(this) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (Gone) return;
        var list = _parent?._children ?? _scene?._roots;
        if (list == null) return;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    /// <summary>The descendant at a slash-separated path of child names ("a/b/c"), active or not; null when none.</summary>
    public GameObject? FindChild(string path)
    {
        var current = this;
        int start = 0;
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            if (end > start)
            {
                GameObject? next = null;
                var span = path.AsSpan(start, end - start);
                foreach (var c in current._children)
                {
                    if (!c.Gone && span.SequenceEqual(c._name)) { next = c; break; }
                }
                if (next == null) return null;
                current = next;
            }
            if (slash < 0) break;
            start = slash + 1;
        }
        return current;
    }

    /// <summary>An active object at a path from a root of any loaded scene ("Canvas/Panel/Button").</summary>
    public static GameObject? Find(string path) => EngineRuntime.Require().FindByPath(path, activeOnly: true);

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponentInstance(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type} is not a concrete component type");
        var c = (Component)Activator.CreateInstance(type)!;
        AddComponentInstance(c);
        return c;
    }

    private void AddComponentInstance(Component c)
    {
        if (_destroyed) throw new InvalidOperationException($"cannot add a component to destroyed '{_name}'");
        c.Attach(this);
        _components.Add(c);
        _kinds |= c._kind;
        if (c._kind == ComponentKinds.Layout) CountLayouts(1);
        c.OnAttached();
        if (c is Behaviour b) EngineRuntime.Require().Sync(b);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (!c.Gone && c is T t) return t;
        return null;
    }

    /// <summary>First component of the type on this object or its descendants, depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        foreach (var c in _components)
            if (!c.Gone && c is T t) list.Add(t);
        foreach (var child in _children) child.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var g = this; g != null; g = g._parent)
        {
            var c = g.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The slash-separated path from the root ("Canvas/Panel/Button").</summary>
    public string Path => _parent == null ? _name : _parent.Path + "/" + _name;
}
