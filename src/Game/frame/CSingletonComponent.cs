using Deepvein.Engine;

namespace Deepvein.Game.Frame;

/// <summary>
/// Base of scene components that exist once: found in the loaded scenes or created on first use,
/// named after the class and kept across scene loads.
/// <para>Creation: exactly one active component of <typeparamref name="T"/> is adopted; several are
/// all destroyed and a fresh one is made; none makes a fresh one. A component placed in a scene
/// adopts itself when it wakes. Destroying the instance clears it, so the next use makes a new one.</para>
/// </summary>
public abstract class CSingletonComponent<T> : MonoBehaviour where T : CSingletonComponent<T>, new()
{
    protected static T? sInstance;
    protected static bool IsCreate;

    /// <summary>While set, <see cref="Instance"/> answers none.</summary>
    public static bool s_debugDestroy;

    // The engine the instance lives in: an instance left behind by an earlier engine run is forgotten.
    private static EngineRuntime? s_runtime;

    // Set on components this base destroys itself, so a search in the same frame passes over them.
    private bool _discarded;

    /// <summary>The one instance, created on first use; none while <see cref="s_debugDestroy"/> is set.</summary>
    public static T? Instance
    {
        get
        {
            if (s_debugDestroy) return null;
            ForgetStale();
            CreateInstance();
            return sInstance;
        }
    }

    /// <summary>Whether an instance stands right now (never creates one).</summary>
    public static bool HasInstance => EngineObject.Alive(sInstance) && s_runtime == EngineRuntime.Current;

    /// <summary>Finds, adopts or creates the instance; does nothing once creation has run.</summary>
    public static void CreateInstance()
    {
        ForgetStale();
        if (IsCreate) return;
        if (EngineRuntime.Current == null)
            throw new InvalidOperationException($"{typeof(T).Name} needs a running engine");
        IsCreate = true;
        s_runtime = EngineRuntime.Current;

        var found = FindLive();
        if (found.Count == 1)
        {
            var only = found[0];
            sInstance = only;
            only.gameObject.name = typeof(T).Name;
            DontDestroyOnLoad(only.gameObject);
            return;
        }
        if (found.Count > 1)
        {
            Log.Warning($"{typeof(T).Name}: {found.Count} objects found; all are destroyed and a fresh one is made");
            foreach (var c in found)
            {
                c._discarded = true;
                Destroy(c.gameObject);
            }
        }
        var go = new GameObject(typeof(T).Name);
        var made = go.AddComponent<T>();
        sInstance = made;
        DontDestroyOnLoad(go);
    }

    /// <summary>Destroys the instance's object and forgets it; the next use makes a new one.</summary>
    public static void ReleaseInstance()
    {
        var current = sInstance;
        if (current == null) return;
        current._discarded = true;
        if (EngineObject.Alive(current) && EngineRuntime.Current != null) Destroy(current.gameObject);
        sInstance = null;
        IsCreate = false;
        s_runtime = null;
    }

    /// <summary>An empty hook for derived classes; the base never calls it.</summary>
    public virtual void Init() { }

    protected override void Awake()
    {
        if (sInstance == null) CreateInstance();
    }

    protected override void OnDestroy()
    {
        // a duplicate destroyed after a fresh instance was made leaves that instance alone
        if (sInstance == this) Clear();
    }

    protected override void OnApplicationQuit()
    {
        if (sInstance == this) Clear();
    }

    private static void Clear()
    {
        sInstance = null;
        IsCreate = false;
        s_runtime = null;
    }

    private static void ForgetStale()
    {
        if (!IsCreate) return;
        if (s_runtime != EngineRuntime.Current || (sInstance != null && !EngineObject.Alive(sInstance))) Clear();
    }

    // Active components of T in the loaded scenes, including those still waking in a scene being loaded.
    private static List<T> FindLive()
    {
        var list = new List<T>();
        var rt = EngineRuntime.Current;
        if (rt == null) return list;
        foreach (var scene in rt.LoadedScenes())
        {
            foreach (var root in scene.rootObjects)
            {
                if (!EngineObject.Alive(root)) continue;
                foreach (var c in root.GetComponentsInChildren<T>())
                    if (c.enabled && !c._discarded && EngineObject.Alive(c)) list.Add(c);
            }
        }
        return list;
    }
}
