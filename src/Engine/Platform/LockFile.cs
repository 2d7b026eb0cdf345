namespace Deepvein.Engine.Platform;

/// <summary>
/// Opens a data folder's lock file, created when missing, and locks it exclusively. The open is
/// <see cref="DataFile"/>'s: it never follows a symbolic link, not even one put in its place after
/// the store looked (the lock is written, and a link would have it write outside the folder), and
/// what it opens must be a regular file with no other name (a hard link to a file elsewhere would be
/// written through just the same, a named pipe cannot hold the note): anything else is a
/// <see cref="DataFile.RefusedException"/>, before the file is locked or written.
/// </summary>
internal static class LockFile
{
    private const int LockExclusive = 2, LockNoWait = 4;

    /// <exception cref="IOException">the file cannot be opened or locked; a lock another handle holds
    /// has the runtime's own error code for it (EWOULDBLOCK as the HResult).</exception>
    public static FileStream Open(string folder, string name)
    {
        var stream = DataFile.OpenToLock(folder, name);
        if (!OperatingSystem.IsLinux()) return stream; // the runtime's open took the lock (FileShare.None)
        try
        {
            // the lock the runtime takes for FileShare.None, so every way of opening it agrees
            if (Posix.Flock((int)stream.SafeFileHandle.DangerousGetHandle(), LockExclusive | LockNoWait) != 0)
            {
                int errno = Posix.LastError;
                throw new IOException(Posix.Message(errno), errno);
            }
            return stream;
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }
}
