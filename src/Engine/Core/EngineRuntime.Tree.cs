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
        if (root._scene == _persistent || root._destroyPending) return;
        RemoveRoot(root);
        AddRoot(root, _persistent);
    }
}
