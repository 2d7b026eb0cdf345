using System.Reflection;
using System.Runtime.InteropServices;

namespace Deepvein.Engine.Desktop;

/// <summary>
/// The keyboard, the pointer and the clipboard straight from the window library's own SDL: its text events
/// whole (the window's own text event hands over one UTF-16 unit at a time and drops every
/// character beyond the first plane), its key events with their modifiers, its mouse events each
/// as it came (the window's mouse is a state, read once a frame), and the clipboard's
/// text, which the window library does not pass on. Where that SDL or a call of it cannot be
/// found, <see cref="Available"/> is false and the window's own events serve (without paste).
/// </summary>
internal static unsafe class SdlInput
{
    // SDL2's event types and the layout of its keyboard and text events
    public const int KeyDownEvent = 0x300;
    public const int TextInputEvent = 0x303;
    private const int KeySymOffset = 20;   // type, timestamp, window, state, repeat, padding; then the scancode
    private const int KeyModOffset = 24;
    private const int TextOffset = 12;     // type, timestamp, window

    // called through plain function pointers, with a static callback: no marshalling code is made
    // for them at run time (delegates would have it compiled while the window opens)
    private static readonly IntPtr Library = Find();
    private static readonly delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void> AddWatch =
        (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void>)Export("SDL_AddEventWatch");
    private static readonly delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void> DelWatch =
        (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void>)Export("SDL_DelEventWatch");
    private static readonly delegate* unmanaged[Cdecl]<IntPtr> GetClipboard = (delegate* unmanaged[Cdecl]<IntPtr>)Export("SDL_GetClipboardText");
    private static readonly delegate* unmanaged[Cdecl]<IntPtr, void> Free = (delegate* unmanaged[Cdecl]<IntPtr, void>)Export("SDL_free");
    private static readonly delegate* unmanaged[Cdecl]<byte*, byte*, int> SetHintCall = (delegate* unmanaged[Cdecl]<byte*, byte*, int>)Export("SDL_SetHint");

    /// <summary>The library's hint that the press which gives a window the focus reaches it too.</summary>
    public const string FocusClickThroughHint = "SDL_MOUSE_FOCUS_CLICKTHROUGH";

    /// <summary>Whether the window library's SDL and its event watch were found.</summary>
    public static bool Available => AddWatch != null && DelWatch != null;

    /// <summary>Whether the clipboard can be read.</summary>
    public static bool HasClipboard => GetClipboard != null && Free != null;

    /// <summary>
    /// Starts handing every event the library queues to <paramref name="onEvent"/>, on the thread
    /// that pumps the window's events; answers the watch to end with <see cref="Unwatch"/>, or
    /// zero when the library's watch is not there. What the handler throws stays in the game's log.
    /// </summary>
    public static IntPtr Watch(Action<IntPtr> onEvent)
    {
        if (!Available) return IntPtr.Zero;
        var watch = GCHandle.ToIntPtr(GCHandle.Alloc(onEvent));
        AddWatch(&OnEvent, watch);
        return watch;
    }

    public static void Unwatch(IntPtr watch)
    {
        if (watch == IntPtr.Zero) return;
        DelWatch(&OnEvent, watch);
        GCHandle.FromIntPtr(watch).Free();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int OnEvent(IntPtr watch, IntPtr sdlEvent)
    {
        try
        {
            if (GCHandle.FromIntPtr(watch).Target is Action<IntPtr> onEvent) onEvent(sdlEvent);
        }
        catch (Exception e)
        {
            // nothing may leave a callback of the native library
            Log.Warning($"Desktop: an input event could not be read ({e.GetType().Name}: {e.Message})");
        }
        return 1;
    }

    /// <summary>
    /// Sets a hint of the window library's SDL; a hint read as the window opens is set before the
    /// window library starts. False where the library or its call is not there.
    /// </summary>
    public static bool SetHint(string name, string value)
    {
        if (SetHintCall == null) return false;
        var n = System.Text.Encoding.UTF8.GetBytes(name + "\0");
        var v = System.Text.Encoding.UTF8.GetBytes(value + "\0");
        fixed (byte* pn = n, pv = v) return SetHintCall(pn, pv) != 0;
    }

    /// <summary>The clipboard's text (none when it is empty or cannot be read).</summary>
    public static string? ClipboardText()
    {
        if (!HasClipboard) return null;
        var text = GetClipboard();
        if (text == IntPtr.Zero) return null;
        try
        {
            return Marshal.PtrToStringUTF8(text);
        }
        finally
        {
            Free(text);
        }
    }

    public static int EventType(IntPtr sdlEvent) => Marshal.ReadInt32(sdlEvent);

    public static int ReadInt(IntPtr sdlEvent, int offset) => Marshal.ReadInt32(sdlEvent + offset);

    public static byte ReadByte(IntPtr sdlEvent, int offset) => Marshal.ReadByte(sdlEvent + offset);

    /// <summary>The text of a text event, decoded from its UTF-8 as a whole.</summary>
    public static string EventText(IntPtr sdlEvent) => Marshal.PtrToStringUTF8(sdlEvent + TextOffset) ?? "";

    /// <summary>The key code and the modifiers held of a key event.</summary>
    public static (int Key, int Modifiers) EventKey(IntPtr sdlEvent) =>
        (Marshal.ReadInt32(sdlEvent + KeySymOffset), Marshal.ReadInt16(sdlEvent + KeyModOffset) & 0xFFFF);

    /// <summary>A function of the window library's SDL, or zero.</summary>
    public static IntPtr Export(string name) =>
        Library != IntPtr.Zero && NativeLibrary.TryGetExport(Library, name, out var fn) ? fn : IntPtr.Zero;

    /// <summary>
    /// The SDL the window library loaded: the library by its usual names, found as the window
    /// library finds it (the loader hands back the copy already loaded), when its video is running;
    /// else the handle the window library keeps (which this look-up has it load, when it comes
    /// before the window, as the hints set before the window opens do).
    /// </summary>
    private static IntPtr Find()
    {
        var windowLibrary = typeof(Microsoft.Xna.Framework.Game).Assembly;
        string[] names = OperatingSystem.IsWindows() ? ["SDL2.dll"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
            : ["libSDL2-2.0.so.0", "libSDL2.so"];
        IntPtr found = IntPtr.Zero;
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, windowLibrary, null, out var lib) || NativeLibrary.TryLoad(name, out lib))
            {
                found = lib;
                break;
            }
        }
        // another copy of SDL than the window library's would never see the window's events
        if (found != IntPtr.Zero && VideoRunning(found)) return found;
        try
        {
            if (windowLibrary.GetType("Sdl")?.GetField("NativeLibrary", BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)?.GetValue(null) is IntPtr kept &&
                kept != IntPtr.Zero)
                return kept;
        }
        catch (Exception e) when (e is TargetInvocationException or TypeInitializationException or FieldAccessException)
        {
        }
        if (found != IntPtr.Zero) return found;
        Log.Info("Desktop: the window library's SDL was not found; typing uses the window's text events, without paste");
        return IntPtr.Zero;
    }

    private const uint InitVideo = 0x20;

    private static bool VideoRunning(IntPtr library) =>
        NativeLibrary.TryGetExport(library, "SDL_WasInit", out var wasInit) && (((delegate* unmanaged[Cdecl]<uint, uint>)wasInit)(InitVideo) & InitVideo) != 0;
}
