namespace Deepvein.Engine;

/// <summary>A piece of behaviour or data attached to a game object.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    /// <summary>What the engine's per-frame passes look for on an object, set once by the component's type.</summary>
    internal ComponentKinds _kind;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");

    internal void Attach(GameObject go) => _gameObject = go;

    internal bool IsAttached => _gameObject != null;

    public RectTransform transform => gameObject.transform;

    public override string name
    {
        get => _gameObject?.name ?? "";
        set { if (_gameObject != null) _gameObject.name = value; }
    }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public T AddComponent<T>() where T : Component, new() => gameObject.AddComponent<T>();

    /// <summary>Called once when the component is attached, before any lifecycle callback (engine-side setup).</summary>
    internal virtual void OnAttached() { }

    /// <summary>Called when the component is destroyed (engine-side teardown).</summary>
    internal virtual void OnDetached() { }
}
