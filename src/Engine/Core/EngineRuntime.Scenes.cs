/*
 * Builds object trees from templates and scene builders, and replaces the active scene. Each build
 * raises _suspendDepth, which holds Sync back until the tree is complete; Resume then wakes the
 * collected roots, each object before its children. The persistent scene stays through a scene
 * load.
 */
namespace Deepvein.Engine;

public sealed partial class EngineRuntime
{
    internal GameObject Instantiate(Template template, GameObject? parent)
    {
        _suspendDepth++;
        GameObject root;
        try
        {
            root = new GameObject(template.RootName);
            if (parent != null) root.SetParent(parent);
            try { template.Build(root); }
            catch (Exception e) { ReportException(e, $"template '{template.Path}'"); }
            _pendingSync.Add(root);
        }
        finally { Resume(); }
        return root;
    }

    private void Resume()
    {
        // Only the outermost build wakes objects; a nested one leaves its root in the pending
        // list.
        if (--_suspendDepth > 0) return;
        while (_pendingSync.Count > 0)
        {
            // Copied out because callbacks run by SyncTree may instantiate, which changes the
            // pending list.
            var batch = _pendingSync.ToArray();
            _pendingSync.Clear();
            foreach (var go in batch)
                if (!go._destroyed) SyncTree(go);
        }
    }

    private void SyncTree(GameObject go)
    {
        if (!go._activeInHierarchy) return;
        for (int i = 0; i < go._components.Count; i++)
        {
            if (!go._activeInHierarchy) return;
            if (go._components[i] is Behaviour b) Sync(b);
        }
        for (int i = 0; i < go._children.Count; i++)
        {
            if (!go._activeInHierarchy) return;
            var child = go._children[i];
            SyncTree(child);
            // Callbacks may have changed the children, so the position is taken again from the
            // child just visited.
            i = go.IndexAfterCallbacks(child, i);
        }
    }

    private void ProcessSceneLoad()
    {
        var name = Scenes._pending;
        if (name == null) return;
        // Cleared first, so a load requested while this one builds or wakes stays pending for a
        // later call.
        Scenes._pending = null;
        if (!Scenes.TryGetBuilder(name, out var build)) return;
        var old = Scenes.ActiveScene;
        if (old != null) UnloadScene(old);
        var scene = new Scene(name) { isLoaded = true };
        Scenes.ActiveScene = scene;
        _buildingScene = scene;
        _suspendDepth++;
        try
        {
            try { build(scene); }
            catch (Exception e) { ReportException(e, $"building scene '{name}'"); }
            _pendingSync.AddRange(scene._roots);
        }
        finally
        {
            // Cleared before Resume, so IsBuildingScene is already false when the new objects
            // wake.
            _buildingScene = null;
            Resume();
        }
        Log.Info($"Scene: '{name}' loaded at frame {FrameCount}");
        try { Scenes.RaiseLoaded(scene); }
        catch (Exception e) { ReportException(e, "sceneLoaded"); }
    }

    private void UnloadScene(Scene scene)
    {
        // Walks a copy because DestroyNow takes each root out of this list.
        foreach (var root in scene._roots.ToArray()) DestroyNow(root);
        scene._roots.Clear();
        if (scene != _persistent) scene.isLoaded = false;
    }
}
