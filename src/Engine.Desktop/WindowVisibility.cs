using System.Runtime.InteropServices;

namespace Deepvein.Engine.Desktop;

/// <summary>
/// Whether the window is minimised or hidden, asked of the window library (the game framework
/// reports focus changes only, and a window can lose the focus while it stays on screen).
/// </summary>
internal static class WindowVisibility
{
    private const uint Hidden = 0x8, Minimised = 0x40;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate uint GetWindowFlags(IntPtr window);

    private static readonly string[] LibraryNames =
        { "libSDL2-2.0.so.0", "libSDL2-2.0.0.dylib", "SDL2.dll", "libSDL2.so" };

    private static GetWindowFlags? _flags;
    private static bool _looked;

    /// <summary>True when the window is minimised or hidden; false when it shows or cannot be asked.</summary>
    public static bool IsOffScreen(IntPtr window)
    {
        if (window == IntPtr.Zero) return false;
        if (!_looked)
        {
            _looked = true;
            foreach (var name in LibraryNames)
            {
                if (!NativeLibrary.TryLoad(name, typeof(WindowVisibility).Assembly, null, out var handle)) continue;
                if (!NativeLibrary.TryGetExport(handle, "SDL_GetWindowFlags", out var export)) continue;
                _flags = Marshal.GetDelegateForFunctionPointer<GetWindowFlags>(export);
                break;
            }
            if (_flags == null) Log.Warning("Desktop: the window library cannot tell a minimised window; only focus changes are seen");
        }
        return _flags != null && (_flags(window) & (Hidden | Minimised)) != 0;
    }
}
