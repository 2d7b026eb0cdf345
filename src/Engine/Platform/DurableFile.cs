using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Deepvein.Engine.Platform;

/// <summary>
/// Small helpers for files that must never be left half written: replace-by-rename and
/// moving a damaged file aside so it is kept for inspection.
/// </summary>
internal static class DurableFile
{
    public const string TempSuffix = ".tmp";

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/>: writes "path.tmp", syncs it to
    /// the disk, renames it over the real file and syncs the folder. A crash at any point leaves
    /// either the old or the new file, never a torn one.
    /// When <paramref name="stopBeforeRename"/> is set the temp file is written and synced but not
    /// renamed (what a crash at that moment leaves behind) and false is answered.
    /// </summary>
    public static bool Replace(string path, ReadOnlySpan<byte> bytes, bool stopBeforeRename = false)
    {
        var temp = path + TempSuffix;
        try
        {
            // a temp file left by a crash keeps its old mode when opened again: start afresh, so the
            // file is the player's alone (0600), whatever the process's umask
            TryDelete(temp);
            using (var stream = new FileStream(temp, OwnerOnly(FileMode.CreateNew)))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            if (stopBeforeRename) return false;
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        SyncFolder(Path.GetDirectoryName(path));
        return true;
    }

    /// <summary>Options for a new file that only its owner may read and write (on systems with such modes).</summary>
    public static FileStreamOptions OwnerOnly(FileMode mode)
    {
        var options = new FileStreamOptions { Mode = mode, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return options;
    }

    /// <summary>
    /// Takes group and other access away from a file an older version made readable by everyone.
    /// Best effort: a file the process cannot change keeps its mode.
    /// </summary>
    public static void MakeOwnerOnly(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            var mode = File.GetUnixFileMode(path);
            const UnixFileMode others = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute |
                                        UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;
            if ((mode & others) != 0) File.SetUnixFileMode(path, mode & ~others);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"DurableFile: cannot make '{path}' readable by its owner only ({e.Message}); it keeps its mode");
        }
    }

    /// <summary>
    /// Renames a damaged file to "path.corrupt-YYYYMMDD-HHMMSS-fff" (a free name) and answers the new path.
    /// With <paramref name="copy"/> the file stays where it is and a copy is made instead, synced to
    /// the disk (the player's alone) before this answers, so a save renamed over the file next
    /// cannot outlast the copy.
    /// </summary>
    public static string SetAside(string path, bool copy = false)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = $"{path}.corrupt-{stamp}-{n}";
        if (copy)
        {
            var bytes = File.ReadAllBytes(path);
            using var stream = new FileStream(aside, OwnerOnly(FileMode.CreateNew));
            try
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            catch
            {
                stream.Dispose();
                TryDelete(aside); // a copy cut short by a full disk is no copy
                throw;
            }
            SyncFolder(Path.GetDirectoryName(aside));
        }
        else File.Move(path, aside, overwrite: false);
        return aside;
    }

    /// <summary>
    /// Opens a file to read it whole. Something else under its name (a named pipe, a socket) is an
    /// <see cref="IOException"/>, not a read that waits forever: on Linux the open itself does not
    /// wait for a pipe's writer.
    /// </summary>
    public static FileStream OpenToRead(string path)
    {
        FileStream? stream = null;
        if (OperatingSystem.IsLinux())
        {
            try
            {
                int fd = PosixOpen(path, ReadOnly | NonBlocking | CloseOnExec);
                if (fd >= 0) stream = new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read);
                // else the runtime's own open below reports why
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // no C library to ask
            }
        }
        stream ??= new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (!stream.CanSeek)
        {
            stream.Dispose();
            throw new IOException("it is not a regular file");
        }
        return stream;
    }

    private const int ReadOnly = 0, NonBlocking = 0x800, CloseOnExec = 0x80000;

    public static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Makes a rename inside <paramref name="folder"/> durable (POSIX systems keep directory entries
    /// in the folder's own data). Best effort: the rename itself is already atomic, so a failure here
    /// can only lose the newest write on power loss, never tear a file.
    /// </summary>
    private static void SyncFolder(string? folder)
    {
        if (string.IsNullOrEmpty(folder) || !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())) return;
        try
        {
            int fd = PosixOpen(folder, 0 /* read only */);
            if (fd < 0) return;
            try { PosixFsync(fd); }
            finally { PosixClose(fd); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            // no C library to ask: the rename stands without the extra sync
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int PosixOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int PosixFsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int PosixClose(int fd);
}
