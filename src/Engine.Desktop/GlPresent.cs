using System.Runtime.InteropServices;

namespace Deepvein.Engine.Desktop;

/// <summary>
/// Shows rectangles of the window's back picture on the window without swapping it
/// (glXCopySubBufferMESA): the back picture keeps what was drawn on it, so the next frame paints
/// only what changed, and only those rectangles are copied to the X server. Offered by Mesa's
/// GLX; <see cref="Available"/> is false elsewhere (another GL library, EGL, no X display), and
/// the window then swaps as usual.
/// </summary>
internal static unsafe class GlPresent
{
    private static readonly delegate* unmanaged<IntPtr> GetCurrentDisplay;
    private static readonly delegate* unmanaged<IntPtr> GetCurrentDrawable;
    private static readonly delegate* unmanaged<IntPtr, int, byte*> QueryExtensionsString;
    private static readonly delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void> CopySubBuffer;
    private static readonly bool Found;

    static GlPresent()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;
        foreach (var name in new[] { "libGL.so.1", "libGL.so" })
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (!NativeLibrary.TryGetExport(lib, "glXGetCurrentDisplay", out var gd)
                || !NativeLibrary.TryGetExport(lib, "glXGetCurrentDrawable", out var gw)
                || !NativeLibrary.TryGetExport(lib, "glXQueryExtensionsString", out var qe)
                || !NativeLibrary.TryGetExport(lib, "glXGetProcAddressARB", out var gpa)) continue;
            var find = (delegate* unmanaged<byte*, IntPtr>)gpa;
            var bytes = "glXCopySubBufferMESA\0"u8;
            IntPtr cs;
            fixed (byte* p = bytes) cs = find(p);
            if (cs == 0) continue;
            GetCurrentDisplay = (delegate* unmanaged<IntPtr>)gd;
            GetCurrentDrawable = (delegate* unmanaged<IntPtr>)gw;
            QueryExtensionsString = (delegate* unmanaged<IntPtr, int, byte*>)qe;
            CopySubBuffer = (delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void>)cs;
            Found = true;
            return;
        }
    }

    /// <summary>
    /// Whether the GL context current on this thread is a GLX one whose display offers the copy
    /// (a library may hand out the function for any name: the display's extensions decide).
    /// </summary>
    public static bool Available()
    {
        if (!Found) return false;
        IntPtr display = GetCurrentDisplay(), drawable = GetCurrentDrawable();
        if (display == 0 || drawable == 0) return false;
        var extensions = Marshal.PtrToStringAnsi((IntPtr)QueryExtensionsString(display, 0)) ?? "";
        return extensions.Split(' ').Contains("GLX_MESA_copy_sub_buffer");
    }

    /// <summary>Shows a rectangle of the back picture (GL rows: the first row is the lowest) on the window.</summary>
    public static void Copy(int x, int y, int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        CopySubBuffer(GetCurrentDisplay(), GetCurrentDrawable(), x, y, width, height);
    }
}
