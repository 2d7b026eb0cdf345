using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Deepvein.Engine.Platform;

/// <summary>
/// The C library calls of the platform layer, in one place. On Linux they are looked up in the
/// process's global scope, as a C program's own calls are: a library preloaded into the process
/// (a sandbox's, a test's fault shim) sees them too, where a lookup in the C library alone would go
/// around it.
/// </summary>
internal static class Posix
{
    public const int ReadOnly = 0, WriteOnly = 1, ReadWrite = 2;
    public const int Create = 0x40, Exclusive = 0x80, NoControllingTerminal = 0x100, Append = 0x400, NonBlocking = 0x800, CloseOnExec = 0x80000;
    public const int AtWorkingFolder = -100;
    public const int NotPermitted = 1, NoEntry = 2, IoError = 5, NoDeviceOrAddress = 6, AccessDenied = 13, Exists = 17,
        CrossDevice = 18, NotAFolder = 20, IsAFolder = 21, InvalidArgument = 22, NoSuchCall = 38, TooManyLinks = 40, NotSupported = 95;
    public const int TypeMask = 0xF000, RegularFile = 0x8000, Folder = 0x4000, Fifo = 0x1000, SymbolicLink = 0xA000,
        CharacterDevice = 0x2000, BlockDevice = 0x6000, Socket = 0xC000;

    private const int EmptyPath = 0x1000, NoFollowAt = 0x100, BasicStats = 0x7ff; // AT_EMPTY_PATH, AT_SYMLINK_NOFOLLOW, STATX_BASIC_STATS

    static Posix()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            NativeLibrary.SetDllImportResolver(typeof(Posix).Assembly,
                (name, _, _) => name == "libc" ? NativeLibrary.GetMainProgramHandle() : IntPtr.Zero);
        }
        catch (InvalidOperationException)
        {
            // a resolver of the assembly is set already: its own lookup stands
        }
    }

    /// <summary>O_NOFOLLOW, whose value differs between processor families.</summary>
    public static int NoFollow => WideFlags ? 0x8000 : 0x20000;

    /// <summary>O_DIRECTORY, whose value differs between processor families.</summary>
    public static int FolderOnly => WideFlags ? 0x4000 : 0x10000;

    private static bool WideFlags => RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64
        or Architecture.Armv6 or Architecture.Ppc64le;

    /// <summary>The errno of the last call made here, as its text.</summary>
    public static string Message(int errno) => Marshal.GetPInvokeErrorMessage(errno);

    public static int LastError => Marshal.GetLastPInvokeError();

    /// <summary>The type bits (S_IFMT) and the number of names of an open file or a name in a folder; null when the C library or kernel cannot tell.</summary>
    public static (int Type, uint Links)? Stat(int fd, string name = "", bool follow = false)
    {
        // struct statx has one layout on every processor family: stx_nlink (u32) at 16, stx_mode (u16) at 28
        var buffer = new byte[256];
        int result;
        try
        {
            result = PosixStatx(fd, name, (name.Length == 0 ? EmptyPath : 0) | (follow ? 0 : NoFollowAt), BasicStats, buffer);
        }
        catch (EntryPointNotFoundException)
        {
            return null; // a C library older than statx
        }
        if (result != 0)
        {
            int errno = LastError;
            // a kernel older than statx, or a sandbox that forbids the call: the same
            if (errno is NoSuchCall or NotPermitted) return null;
            throw new IOException(Message(errno), errno);
        }
        return (BitConverter.ToUInt16(buffer, 28) & TypeMask, BitConverter.ToUInt32(buffer, 16));
    }

    /// <summary>What a file of this type is, as a line says it ("a named pipe").</summary>
    public static string TypeName(int type) => type switch
    {
        Folder => "a folder",
        Fifo => "a named pipe",
        SymbolicLink => "a symbolic link",
        CharacterDevice or BlockDevice => "a device",
        Socket => "a socket",
        RegularFile => "a file",
        _ => "something else",
    };

    /// <summary>fsync of an open file: 0, or the errno the disk answered (the runtime's own flush hides it).</summary>
    public static int Sync(SafeFileHandle handle)
    {
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            return PosixFsync((int)handle.DangerousGetHandle()) == 0 ? 0 : LastError;
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    public static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "openat", SetLastError = true)]
    public static extern int OpenAt(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "mkdirat", SetLastError = true)]
    public static extern int MakeFolderAt(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);

    [DllImport("libc", EntryPoint = "unlinkat", SetLastError = true)]
    public static extern int UnlinkAt(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "rename", SetLastError = true)]
    public static extern int Rename([MarshalAs(UnmanagedType.LPUTF8Str)] string from, [MarshalAs(UnmanagedType.LPUTF8Str)] string to);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    public static extern int PosixFsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    public static extern int Close(int fd);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    public static extern int Flock(int fd, int operation);

    [DllImport("libc", EntryPoint = "_exit")]
    public static extern void Exit(int code);

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int PosixStatx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mask, byte[] buffer);
}
