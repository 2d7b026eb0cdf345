using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Deepvein.Engine.Platform;

/// <summary>
/// Opens a data folder's lock file, created when missing, and locks it exclusively. On Linux the
/// open never follows a symbolic link, not even one put in its place after the store looked (the
/// lock is written, and a link would have it write outside the folder): such a link is a
/// <see cref="LinkException"/>. Elsewhere the store's own check before the open is what stands.
/// </summary>
internal static class LockFile
{
    /// <summary>The lock's name is a symbolic link.</summary>
    internal sealed class LinkException() : IOException("the lock file is a symbolic link");

    private const int ReadWrite = 2, Create = 0x40, CloseOnExec = 0x80000;
    private const int LockExclusive = 2, LockNoWait = 4;
    private const int TooManyLinks = 40, NotPermitted = 1, AccessDenied = 13;
    private const int OwnerReadWrite = 0x180; // 0600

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

    private static Exception Failure(int errno, string path) => errno switch
    {
        TooManyLinks => new LinkException(),
        NotPermitted or AccessDenied => new UnauthorizedAccessException($"Access to the path '{path}' is denied"),
        _ => new IOException(Marshal.GetPInvokeErrorMessage(errno), errno),
    };

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int PosixOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int PosixFlock(int fd, int operation);
}
