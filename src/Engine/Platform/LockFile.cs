using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Deepvein.Engine.Platform;

/// <summary>
/// Opens a data folder's lock file, created when missing, and locks it exclusively. On Linux the
/// open never follows a symbolic link, not even one put in its place after the store looked (the
/// lock is written, and a link would have it write outside the folder): such a link is a
/// <see cref="LinkException"/>. What was opened must then be a regular file with no other name (a
/// hard link to a file elsewhere would be written through just the same, a named pipe cannot hold
/// the note): anything else is an <see cref="UnfitException"/>, before the file is locked or written.
/// Where the C library has no statx that check is left to the store. Elsewhere the store's own
/// checks before the open are what stands.
/// </summary>
internal static class LockFile
{
    /// <summary>The lock's name is a symbolic link.</summary>
    internal sealed class LinkException() : IOException("the lock file is a symbolic link");

    /// <summary>The lock's name is something the game does not write; the message says what.</summary>
    internal sealed class UnfitException(string problem) : IOException(problem);

    private const int ReadWrite = 2, Create = 0x40, CloseOnExec = 0x80000;
    private const int LockExclusive = 2, LockNoWait = 4;
    private const int TooManyLinks = 40, NotPermitted = 1, AccessDenied = 13;
    private const int OwnerReadWrite = 0x180; // 0600
    private const int NoSuchCall = 38; // ENOSYS
    private const int EmptyPath = 0x1000, BasicStats = 0x7ff; // AT_EMPTY_PATH, STATX_BASIC_STATS
    private const int TypeMask = 0xF000, RegularFile = 0x8000, Fifo = 0x1000;

    /// <summary>O_NOFOLLOW, whose value differs between processor families.</summary>
    private static int NoFollow => RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64
        or Architecture.Armv6 or Architecture.Ppc64le ? 0x8000 : 0x20000;

    /// <exception cref="IOException">the file cannot be opened or locked; a lock another handle holds
    /// has the runtime's own error code for it (EWOULDBLOCK as the HResult).</exception>
    public static FileStream Open(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                return OpenNoFollow(path);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // no C library to ask: the runtime's own open below
            }
        }
        return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
    }

    private static FileStream OpenNoFollow(string path)
    {
        int fd = PosixOpen(path, ReadWrite | Create | CloseOnExec | NoFollow, OwnerReadWrite);
        if (fd < 0) throw Failure(Marshal.GetLastPInvokeError(), path);
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            CheckFit(fd);
            // the lock the runtime takes for FileShare.None, so every way of opening it agrees
            if (PosixFlock(fd, LockExclusive | LockNoWait) != 0) throw Failure(Marshal.GetLastPInvokeError(), path);
            return new FileStream(handle, FileAccess.ReadWrite);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>Throws <see cref="UnfitException"/> unless <paramref name="fd"/> is a regular file with one name.</summary>
    private static void CheckFit(int fd)
    {
        // struct statx has one layout on every processor family: stx_nlink (u32) at 16, stx_mode (u16) at 28
        var buffer = new byte[256];
        int result;
        try
        {
            result = PosixStatx(fd, "", EmptyPath, BasicStats, buffer);
        }
        catch (EntryPointNotFoundException)
        {
            return; // a C library older than statx: the store's own check after the open stands
        }
        if (result != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            // a kernel older than statx, or a sandbox that forbids the call: the same
            if (errno is NoSuchCall or NotPermitted) return;
            throw new IOException(Marshal.GetPInvokeErrorMessage(errno), errno);
        }
        uint links = BitConverter.ToUInt32(buffer, 16);
        int type = BitConverter.ToUInt16(buffer, 28) & TypeMask;
        if (type != RegularFile)
            throw new UnfitException(type == Fifo ? "is a named pipe, not a regular file" : "is not a regular file");
        if (links != 1)
            throw new UnfitException($"is a hard link (the file has {links} names), which the game does not write through; remove it");
    }

    private static Exception Failure(int errno, string path) => errno switch
    {
        TooManyLinks => new LinkException(),
        NotPermitted or AccessDenied => new UnauthorizedAccessException($"Access to the path '{path}' is denied"),
        _ => new IOException(Marshal.GetPInvokeErrorMessage(errno), errno),
    };

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int PosixOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int PosixStatx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mask, byte[] buffer);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int PosixFlock(int fd, int operation);
}
