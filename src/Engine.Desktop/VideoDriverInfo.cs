using System.Runtime.InteropServices;

namespace Deepvein.Engine.Desktop;

/// <summary>
/// Names the windowing backend the window library picked ("x11", "wayland", "offscreen", ...).
/// Worth logging: with no display at all the library quietly falls back to an offscreen surface.
/// </summary>
internal static class VideoDriverInfo
{
    private delegate IntPtr GetCurrentVideoDriver();

    private static readonly string[] LibraryNames =
        { "libSDL2-2.0.so.0", "libSDL2-2.0.0.dylib", "SDL2.dll", "libSDL2.so" };

    public static string Current()
    {
        foreach (var name in LibraryNames)
        {
            if (!NativeLibrary.TryLoad(name, typeof(VideoDriverInfo).Assembly, null, out var handle)) continue;
            if (!NativeLibrary.TryGetExport(handle, "SDL_GetCurrentVideoDriver", out var export)) continue;
            var call = Marshal.GetDelegateForFunctionPointer<GetCurrentVideoDriver>(export);
            return Marshal.PtrToStringUTF8(call()) ?? "none";
        }
        return "unknown";
    }
}
