/*
 * Records which scene holds each root object and searches the loaded trees. Searches take the
 * active scene before the persistent one and go depth first, testing an object before its
 * children. The component searches skip inactive subtrees whole.
 */
namespace Deepvein.Engine;

public sealed partial class EngineRuntime
{
    internal void AdoptRoot(GameObject go)
    {
        var scene = _buildingScene ?? Scenes.ActiveScene ?? _persistent;
        AddRoot(go, scene);
    }

    internal void AddRoot(GameObject go, Scene? scene)
    {
        // Without a given scene, a root goes to the one being built, then the active one, then the
        // persistent one.
        scene ??= _buildingScene ?? Scenes.ActiveScene ?? _persistent;
        go._scene = scene;
        scene._roots.Add(go);
    }

    internal void RemoveRoot(GameObject go)
    {
        go._scene?._roots.Remove(go);
        go._scene = null;
    }

    internal void MakePersistent(GameObject root)
    {
        // A root awaiting destruction has already left its scene's roots; adding it here would put
        // it back in the tree.
        if (root._scene == _persistent || root._destroyPending) return;
        RemoveRoot(root);
        AddRoot(root, _persistent);
    }

    internal T? FindFirst<T>() where T : Component
    {
        var active = Scenes.ActiveScene;
        if (active != null)
            foreach (var r in active._roots) { var f = FindIn<T>(r); if (f != null) return f; }
        foreach (var r in _persistent._roots) { var f = FindIn<T>(r); if (f != null) return f; }
        return null;
    }

    private static T? FindIn<T>(GameObject go) where T : Component
    {
        if (!go._activeInHierarchy) return null;
        // A behaviour counts only while _enabledCalled is set, so one that has not yet been
        // enabled is passed over; other components need only an active object.
        foreach (var c in go._components)
            if (c is T t && !c.Gone && (c is not Behaviour b || b._enabledCalled)) return t;
        foreach (var child in go._children) { var f = FindIn<T>(child); if (f != null) return f; }
        return null;
    }

    /// <summary>
    /// Appends to the caller's list without clearing it, using the same test as FindIn.
    /// </summary>
    internal void FindAll<T>(List<T> list) where T : Component
    {
        var active = Scenes.ActiveScene;
        if (active != null) foreach (var r in active._roots) CollectActive(r, list);
        foreach (var r in _persistent._roots) CollectActive(r, list);
    }

    private static void CollectActive<T>(GameObject go, List<T> list) where T : Component
    {
        if (!go._activeInHierarchy) return;
        foreach (var c in go._components)
            if (c is T t && !c.Gone && (c is not Behaviour b || b._enabledCalled)) list.Add(t);
        foreach (var child in go._children) CollectActive(child, list);
    }

    /// <summary>The object at a path whose first segment is a root of a loaded scene.</summary>
    public GameObject? FindByPath(string path, bool activeOnly)
    {
        // "Menu/Panel/Title" splits into root "Menu" and rest "Panel/Title"; a path without a
        // slash names the root itself.
        int slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        var rest = slash < 0 ? "" : path[(slash + 1)..];
        foreach (var scene in LoadedScenes())
        {
            foreach (var r in scene._roots)
            {
                if (r.Gone || r.name != rootName) continue;
                var found = rest.Length == 0 ? r : r.FindChild(rest);
                // Roots may share a name, so a miss or an inactive match moves on to the next
                // root.
                if (found != null && (!activeOnly || found._activeInHierarchy)) return found;
            }
        }
        return null;
    }

    public IEnumerable<Scene> LoadedScenes()
    {
        if (Scenes.ActiveScene != null) yield return Scenes.ActiveScene;
        yield return _persistent;
    }
}
