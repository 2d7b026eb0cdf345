namespace Deepvein.Engine;

/// <summary>
/// Base of everything that lives in the object tree (game objects and their components).
/// Destroying is deferred to the end of the frame; afterwards the object tests as gone. From the
/// moment it is asked for, the object is out of the tree: no layout, finder or child count sees it.
/// </summary>
public abstract class EngineObject
{
    internal bool _destroyed;
    internal bool _destroyPending;

    public abstract string name { get; set; }

    /// <summary>Destroyed, or asked to be at the end of this frame: lookups and layouts pass over it.</summary>
    internal bool Gone => _destroyed || _destroyPending;

    /// <summary>False once the object was destroyed.</summary>
    public bool IsAlive => !_destroyed;

    /// <summary>True when the reference is set and the object was not destroyed.</summary>
    public static bool Alive(EngineObject? obj) => obj is { _destroyed: false };

    /// <summary>
    /// Destroys a game object (with its children) or one component at the end of this frame; it leaves
    /// its parent's children at once (see <see cref="EngineRuntime.QueueDestroy"/>).
    /// </summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj == null || obj._destroyed || obj._destroyPending) return;
        EngineRuntime.Require().QueueDestroy(obj);
    }

    /// <summary>Destroys at once (tests and teardown; game code prefers <see cref="Destroy"/>).</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj == null || obj._destroyed) return;
        EngineRuntime.Require().DestroyNow(obj);
    }

    /// <summary>Keeps the object's root across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject? obj)
    {
        var go = obj switch { GameObject g => g, Component c => c.gameObject, _ => null };
        if (go == null || go.Gone) return;
        EngineRuntime.Require().MakePersistent(go.Root);
    }

    /// <summary>Builds a fresh object tree from a template, optionally under a parent.</summary>
    public static GameObject Instantiate(Template template, GameObject? parent = null) =>
        EngineRuntime.Require().Instantiate(template, parent);

    /// <summary>Builds a fresh object tree from the template at a resource path; null (logged once) when none is registered.</summary>
    public static GameObject? Instantiate(string templatePath, GameObject? parent = null)
    {
        var t = Templates.Get(templatePath);
        return t == null ? null : Instantiate(t, parent);
    }

    /// <summary>First active and enabled component of the type across the loaded scenes.</summary>
    public static T? FindObjectOfType<T>() where T : Component => EngineRuntime.Require().FindFirst<T>();

    /// <summary>All active and enabled components of the type across the loaded scenes, in tree order.</summary>
    public static List<T> FindObjectsOfType<T>() where T : Component
    {
        var list = new List<T>();
        EngineRuntime.Require().FindAll(list);
        return list;
    }

    public override string ToString() => $"{GetType().Name}({name})";
}
