using System.Globalization;
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using EngineLog = Deepvein.Engine.Log;

namespace Deepvein.Game.Frame;

/// <summary>
/// The game's static toolbox. The game itself uses <see cref="Hide"/> (every close button) and
/// <see cref="SecondToHMS"/> (every duration text); the rest is a general kit.
/// </summary>
public sealed partial class CommonUtils : Singleton<CommonUtils>
{
    /// <summary>
    /// Closes a window: with its pop-out when it carries <see cref="WinAnimation"/>, otherwise by
    /// deactivating it at once. No window, no change.
    /// </summary>
    public static void Hide(GameObject? window)
    {
        if (window == null || !EngineObject.Alive(window)) return;
        var pop = window.GetComponent<WinAnimation>();
        if (pop != null && pop.enabled) pop.Hide();
        else window.SetActive(false);
    }

    /// <summary>A uniform whole number in [min, max) from the game's generator.</summary>
    public static int Random(int min, int max) => GameRandom.Range(min, max);

    /// <summary>A uniform number in [min, max] from the game's generator.</summary>
    public static float Random(float min, float max) => GameRandom.Range(min, max);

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

    public static void Log(string message) => EngineLog.Info(message);
    public static void LogFormat(string format, params object[] args) => EngineLog.Info(SafeFormat(format, args));
    public static void LogWarning(string message) => EngineLog.Warning(message);
    public static void LogWarningFormat(string format, params object[] args) => EngineLog.Warning(SafeFormat(format, args));
    public static void LogError(string message) => EngineLog.Error(message);
    public static void LogErrorFormat(string format, params object[] args) => EngineLog.Error(SafeFormat(format, args));

    private static string SafeFormat(string format, object[] args)
    {
        try { return string.Format(CultureInfo.InvariantCulture, format, args); }
        catch (FormatException) { return format; }
    }
}
