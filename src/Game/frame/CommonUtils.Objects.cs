using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;

namespace Deepvein.Game.Frame;

public sealed partial class CommonUtils
{
    // ---- objects ----

    /// <summary>Nothing to reset: the renderer has no per-object shaders.</summary>
    public static void ResetShader(GameObject? go)
    {
    }

    /// <summary>Destroys every child of the parent, the last first: they leave it at once (a list rebuilt in the same frame lays out only its new rows) and are torn down at the end of the frame. No parent, no change.</summary>
    public static void ClearChild(GameObject? parent)
    {
        if (parent == null || !EngineObject.Alive(parent)) return;
        for (int i = parent.childCount - 1; i >= 0; i--) EngineObject.Destroy(parent.GetChild(i));
    }

    /// <summary>Takes the object out of its layout and deactivates it.</summary>
    public static void RespawnLayoutItem(GameObject? go)
    {
        if (go == null || !EngineObject.Alive(go)) return;
        var element = go.GetComponent<LayoutElement>() ?? go.AddComponent<LayoutElement>();
        element.ignoreLayout = true;
        go.SetActive(false);
    }

    /// <summary>Each of the three coordinates differs by less than epsilon.</summary>
    public static bool EqualApproximately(Vector3 a, Vector3 b, float epsilon) =>
        Math.Abs(a.X - b.X) < epsilon && Math.Abs(a.Y - b.Y) < epsilon && Math.Abs(a.Z - b.Z) < epsilon;

    /// <summary>Lets go of memory nothing uses any more.</summary>
    public static void ClearMemory() => GC.Collect();
}
