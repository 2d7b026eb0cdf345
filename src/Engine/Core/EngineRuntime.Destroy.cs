namespace Deepvein.Engine;

public sealed partial class EngineRuntime
{
    /// <summary>
    /// Queues an object for destruction at the end of the frame. A game object leaves its parent's
    /// children (or its scene's roots) at once, so from now on no layout, finder or child count sees
    /// it, whichever phase of the frame asks; it keeps its parent link, its components and its
    /// callbacks until it is torn down. A component stays attached but no lookup returns it.
    /// </summary>
    internal void QueueDestroy(EngineObject obj)
    {
        obj._destroyPending = true;
        _destroyQueue.Add(obj);
        if (obj is GameObject go)
        {
            if (go._parent != null) go._parent.RemoveChild(go);
            else go._scene?._roots.Remove(go);
        }
    }

    private void ProcessDestroys()
    {
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj._destroyed) return;
        if (obj is GameObject go)
        {
            MarkDestroyed(go);
            go.RefreshActive(); // OnDisable through the whole tree
            TearDown(go);
            if (go._parent != null)
            {
                if (!go._parent._destroyed) go._parent.RemoveChild(go);
                go._parent = null;
            }
            else RemoveRoot(go);
        }
        else if (obj is Component c)
        {
            if (c is Behaviour b)
            {
                b._destroyed = true;
                if (b._enabledCalled) Disable(b, stopRoutines: true);
                if (b._awoken) Call(b, static x => x.CallOnDestroy(), "OnDestroy");
                Routines.StopAll(b);
                Invokes.Cancel(b, null);
            }
            c._destroyed = true;
            if (c.IsAttached) c.gameObject.RemoveComponent(c);
            c.OnDetached();
            ObjectDestroyed?.Invoke(c);
        }
    }

    private static void MarkDestroyed(GameObject go)
    {
        go._destroyed = true;
        foreach (var child in go._children) MarkDestroyed(child);
    }

    private void TearDown(GameObject go)
    {
        foreach (var c in go._components)
        {
            if (c is Behaviour b)
            {
                if (b._enabledCalled) Disable(b, stopRoutines: true);
                if (b._awoken) Call(b, static x => x.CallOnDestroy(), "OnDestroy");
                Routines.StopAll(b);
                Invokes.Cancel(b, null);
                b._destroyed = true;
            }
            c._destroyed = true;
            c.OnDetached();
        }
        foreach (var child in go._children) TearDown(child);
        ObjectDestroyed?.Invoke(go);
        foreach (var c in go._components) ObjectDestroyed?.Invoke(c);
    }
}
