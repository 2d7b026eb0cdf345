using System.Runtime.InteropServices;

namespace Deepvein.Engine.Desktop;

/// <summary>
/// Hands the draws submitted so far to the GL driver (glFlush) without waiting for them, so that a
/// software rasteriser starts filling pixels on its threads at once rather than at the present.
/// Where the GL library or the call cannot be found it does nothing.
/// </summary>
internal static class GlFlush
{
    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate void FlushFn();

    private static readonly FlushFn? Flush = Find();

    public static void Start() => Flush?.Invoke();

    private static FlushFn? Find()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glFlush", out var fn)) return Marshal.GetDelegateForFunctionPointer<FlushFn>(fn);
        }
        Log.Info("Desktop: glFlush not found; frames are rasterised at the present");
        return null;
    }
}
