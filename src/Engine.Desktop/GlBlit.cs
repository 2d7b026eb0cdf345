using System.Runtime.InteropServices;

namespace Deepvein.Engine.Desktop;

/// <summary>
/// Copies a rectangle of one GL framebuffer to the one drawn on (glBlitFramebuffer), pixel for
/// pixel: a driver copies it as memory instead of shading every pixel as a textured quad does.
/// The read binding and the scissor test are put back as they were, so the window library's
/// own record of the GL state stays true. Where the calls cannot be found, <see cref="Available"/>
/// is false and callers draw a quad instead.
/// </summary>
internal static unsafe class GlBlit
{
    private const int FramebufferBinding = 0x8CA6, ReadFramebuffer = 0x8CA8, ReadFramebufferBinding = 0x8CAA;
    private const int ScissorTest = 0x0C11, ColorBufferBit = 0x4000, Nearest = 0x2600;

    private static readonly delegate* unmanaged<int, int*, void> GetIntegerv;
    private static readonly delegate* unmanaged<int, byte> IsEnabled;
    private static readonly delegate* unmanaged<int, void> Enable, Disable;
    private static readonly delegate* unmanaged<int, int, void> BindFramebuffer;
    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> BlitFramebuffer;

    public static bool Available { get; }

    static GlBlit()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;
        foreach (var name in new[] { "libGL.so.1", "libGL.so" })
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (!NativeLibrary.TryGetExport(lib, "glXGetProcAddressARB", out var gpa)) continue;
            var find = (delegate* unmanaged<byte*, IntPtr>)gpa;
            IntPtr F(string fn)
            {
                var bytes = System.Text.Encoding.ASCII.GetBytes(fn + "\0");
                fixed (byte* p = bytes) return find(p);
            }
            IntPtr gi = F("glGetIntegerv"), ie = F("glIsEnabled"), en = F("glEnable"), di = F("glDisable"), bf = F("glBindFramebuffer"), bl = F("glBlitFramebuffer");
            if (gi == 0 || ie == 0 || en == 0 || di == 0 || bf == 0 || bl == 0) continue;
            GetIntegerv = (delegate* unmanaged<int, int*, void>)gi;
            IsEnabled = (delegate* unmanaged<int, byte>)ie;
            Enable = (delegate* unmanaged<int, void>)en;
            Disable = (delegate* unmanaged<int, void>)di;
            BindFramebuffer = (delegate* unmanaged<int, int, void>)bf;
            BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)bl;
            Available = true;
            return;
        }
    }

    /// <summary>The framebuffer bound now (after the window library bound a render target, that target's).</summary>
    public static int Bound()
    {
        int id = 0;
        GetIntegerv(FramebufferBinding, &id);
        return id;
    }

    /// <summary>
    /// Copies the source rectangle of framebuffer <paramref name="from"/> into the destination
    /// rectangle of the framebuffer drawn on (GL rows: the first row is the lowest; a destination
    /// given top row first is copied upside down).
    /// </summary>
    public static void Copy(int from, int sx0, int sy0, int sx1, int sy1, int dx0, int dy0, int dx1, int dy1)
    {
        int read = 0;
        GetIntegerv(ReadFramebufferBinding, &read);
        bool scissor = IsEnabled(ScissorTest) != 0;
        if (scissor) Disable(ScissorTest);
        BindFramebuffer(ReadFramebuffer, from);
        BlitFramebuffer(sx0, sy0, sx1, sy1, dx0, dy0, dx1, dy1, ColorBufferBit, Nearest);
        BindFramebuffer(ReadFramebuffer, read);
        if (scissor) Enable(ScissorTest);
    }
}
