using System.Reflection;
using System.Runtime.InteropServices;

namespace Deepvein.Engine.Desktop;

/// <summary>
/// The keyboard and the clipboard straight from the window library's own SDL: its text events
/// whole (the window's own text event hands over one UTF-16 unit at a time and drops every
/// character beyond the first plane), its key events with their modifiers, and the clipboard's
/// text, which the window library does not pass on. Where that SDL or a call of it cannot be
/// found, <see cref="Available"/> is false and the window's own events serve (without paste).
/// </summary>
internal static class SdlInput
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int EventFilter(IntPtr userdata, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void EventWatchFn(EventFilter filter, IntPtr userdata);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetClipboardTextFn();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void FreeFn(IntPtr memory);

    // SDL2's event types and the layout of its keyboard and text events
    public const int KeyDownEvent = 0x300;
    public const int TextInputEvent = 0x303;
    private const int KeySymOffset = 20;   // type, timestamp, window, state, repeat, padding; then the scancode
    private const int KeyModOffset = 24;
    private const int TextOffset = 12;     // type, timestamp, window

    private static readonly IntPtr Library = Find();
    private static readonly EventWatchFn? AddWatch = Function<EventWatchFn>("SDL_AddEventWatch");
    private static readonly EventWatchFn? DelWatch = Function<EventWatchFn>("SDL_DelEventWatch");
    private static readonly GetClipboardTextFn? GetClipboard = Function<GetClipboardTextFn>("SDL_GetClipboardText");
    private static readonly FreeFn? Free = Function<FreeFn>("SDL_free");

    /// <summary>Whether the window library's SDL and its event watch were found.</summary>
    public static bool Available => AddWatch != null && DelWatch != null;

    /// <summary>Whether the clipboard can be read.</summary>
    public static bool HasClipboard => GetClipboard != null && Free != null;

    /// <summary>Starts handing every event the library queues to <paramref name="filter"/> (which must stay referenced).</summary>
    public static bool Watch(EventFilter filter)
    {
        if (!Available) return false;
        AddWatch!(filter, IntPtr.Zero);
        return true;
    }

    public static void Unwatch(EventFilter filter)
    {
        if (Available) DelWatch!(filter, IntPtr.Zero);
    }

    /// <summary>The clipboard's text (none when it is empty or cannot be read).</summary>
    public static string? ClipboardText()
    {
        if (!HasClipboard) return null;
        var text = GetClipboard!();
        if (text == IntPtr.Zero) return null;
        try
        {
            return Marshal.PtrToStringUTF8(text);
        }
        finally
        {
            Free!(text);
        }
    }

    public static int EventType(IntPtr sdlEvent) => Marshal.ReadInt32(sdlEvent);

    /// <summary>The text of a text event, decoded from its UTF-8 as a whole.</summary>
    public static string EventText(IntPtr sdlEvent) => Marshal.PtrToStringUTF8(sdlEvent + TextOffset) ?? "";

    /// <summary>The key code and the modifiers held of a key event.</summary>
    public static (int Key, int Modifiers) EventKey(IntPtr sdlEvent) =>
        (Marshal.ReadInt32(sdlEvent + KeySymOffset), Marshal.ReadInt16(sdlEvent + KeyModOffset) & 0xFFFF);

    private static T? Function<T>(string name) where T : Delegate =>
        Library != IntPtr.Zero && NativeLibrary.TryGetExport(Library, name, out var fn) ? Marshal.GetDelegateForFunctionPointer<T>(fn) : null;

    /// <summary>
    /// The SDL the window library loaded: the handle it keeps, else the library by its usual names
    /// (the loader hands back the copy already loaded).
    /// </summary>
    private static IntPtr Find()
    {
        var windowLibrary = typeof(Microsoft.Xna.Framework.Game).Assembly;
        try
        {
            if (windowLibrary.GetType("Sdl")?.GetField("NativeLibrary", BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)?.GetValue(null) is IntPtr kept &&
                kept != IntPtr.Zero)
                return kept;
        }
        catch (Exception e) when (e is TargetInvocationException or TypeInitializationException or FieldAccessException)
        {
        }
        string[] names = OperatingSystem.IsWindows() ? ["SDL2.dll"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
            : ["libSDL2-2.0.so.0", "libSDL2.so"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, windowLibrary, null, out var lib) || NativeLibrary.TryLoad(name, out lib)) return lib;
        }
        Log.Info("Desktop: the window library's SDL was not found; typing uses the window's text events, without paste");
        return IntPtr.Zero;
    }
}
